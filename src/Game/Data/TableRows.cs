using System.Globalization;
using Engine.Yaml;

/// <summary>
/// The reading rules every master-data table shares. Required columns: absent (or, for numbers, unparsable) skips
/// the row; present but empty rejects the file. Strict numbers must parse or the file is rejected.
/// </summary>
internal static class TableRows
{
    public static YamlReaderOptions Options { get; } = new() { MaxInputLength = 32 * 1024 * 1024, MaxNodes = 8_000_000 };

    /// <summary>Size of the pieces a large file is cut into to be read at once.</summary>
    public const int PieceChars = 256 * 1024;

    /// <summary>How this thread reads tables: the measurements compare the store with one-thread reading.</summary>
    public enum ReadMode
    {
        Pieces = 0,
        Whole = 1,
        GeneralReader = 2,
    }

    [ThreadStatic]
    private static ReadMode mode;

    public static ReadMode Mode
    {
        get => mode;
        set => mode = value;
    }

    public static YamlValue? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length <= Options.MaxInputLength && mode != ReadMode.GeneralReader)
        {
            bool read = mode == ReadMode.Whole
                ? FastYaml.TryRead(text, Options.MaxNodes, out YamlValue? document)
                : FastYaml.TryReadInPieces(text, Options.MaxNodes, PieceChars, out document);
            if (read)
            {
                return document;
            }
        }

        try
        {
            return YamlReader.Read(text, Options);
        }
        catch (YamlFormatException e)
        {
            throw new TableRejectedException(e.Message, e);
        }
    }

    /// <summary>A list of rows; an empty document is an empty table, any other form rejects the file.</summary>
    public static IEnumerable<YamlMap> Rows(string text)
    {
        YamlValue? doc = Parse(text);
        if (doc is null || doc.IsNull)
        {
            return [];
        }

        if (doc is not YamlList list)
        {
            throw new TableRejectedException("the table is not a list of rows");
        }

        return list.Select(item => item as YamlMap ?? throw new TableRejectedException("a row is empty or not a mapping"));
    }

    /// <summary>One mapping; an empty document is an empty mapping.</summary>
    public static YamlMap Mapping(string text)
    {
        YamlValue? doc = Parse(text);
        return doc is null || doc.IsNull ? new YamlMap() : doc as YamlMap ?? throw new TableRejectedException("the table is not a mapping");
    }

    public static bool IsEmpty(YamlValue value) => value is YamlText t && string.IsNullOrEmpty(t.Text);

    /// <summary>A present value that is empty rejects the file; absent gives false.</summary>
    public static bool TryValue(YamlMap row, string key, out YamlValue value)
    {
        if (!row.TryGetValue(key, out value))
        {
            return false;
        }

        if (IsEmpty(value))
        {
            throw new TableRejectedException($"column \"{key}\" is empty");
        }

        return true;
    }

    public static bool TryText(YamlMap row, string key, out string text)
    {
        text = string.Empty;
        if (!TryValue(row, key, out YamlValue value))
        {
            return false;
        }

        text = value.Text ?? throw new TableRejectedException($"column \"{key}\" is not a text");
        return true;
    }

    public static bool TryInt(YamlMap row, string key, out int number)
    {
        number = 0;
        return TryValue(row, key, out YamlValue value) && ParseInt(value.Text, out number);
    }

    public static bool TryFloat(YamlMap row, string key, out float number)
    {
        number = 0;
        return TryValue(row, key, out YamlValue value) && ParseFloat(value.Text, out number);
    }

    /// <summary>An optional text; absent or empty gives the default.</summary>
    public static string OptionalText(YamlMap row, string key, string fallback) =>
        row.TryGetValue(key, out YamlValue v) && !IsEmpty(v) && v.Text is { } t ? t : fallback;

    public static bool ParseInt(string? text, out int number) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out number);

    public static bool ParseFloat(string? text, out float number) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out number);

    public static bool ParseDouble(string? text, out double number) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out number);

    /// <summary>A whole number that must parse; an empty element gives 0 when allowed.</summary>
    public static int StrictInt(YamlValue value, string what, bool emptyIsZero = true)
    {
        if (IsEmpty(value) && emptyIsZero)
        {
            return 0;
        }

        return ParseInt(value.Text, out int n) ? n : throw new TableRejectedException($"{what} is not a whole number");
    }

    public static float StrictFloat(YamlValue value, string what)
    {
        if (IsEmpty(value))
        {
            return 0;
        }

        return ParseFloat(value.Text, out float n) ? n : throw new TableRejectedException($"{what} is not a number");
    }

    /// <summary>An optional sequence of strict whole numbers; absent gives an empty list, another form rejects the file.</summary>
    public static List<int> StrictIntList(YamlMap row, string key)
    {
        if (!row.TryGetValue(key, out YamlValue v) || IsEmpty(v))
        {
            return [];
        }

        YamlList list = v as YamlList ?? throw new TableRejectedException($"column \"{key}\" is not a sequence");
        return [.. list.Select(e => StrictInt(e, key))];
    }

    public static YamlList? OptionalList(YamlMap row, string key)
    {
        if (!row.TryGetValue(key, out YamlValue v) || IsEmpty(v))
        {
            return null;
        }

        return v as YamlList ?? throw new TableRejectedException($"column \"{key}\" is not a sequence");
    }

    public static YamlMap? OptionalMap(YamlMap row, string key)
    {
        if (!row.TryGetValue(key, out YamlValue v) || IsEmpty(v))
        {
            return null;
        }

        return v as YamlMap ?? throw new TableRejectedException($"column \"{key}\" is not a mapping");
    }

    public static void AddUnique<TKey, TValue>(Dictionary<TKey, TValue> table, TKey key, TValue value)
        where TKey : notnull
    {
        if (!table.TryAdd(key, value))
        {
            throw new TableRejectedException($"key \"{key}\" is given twice");
        }
    }
}
