using System.Formats.Nrbf;
using Zop;

namespace Compat;

/// <summary>
/// Reads the members of the old local save from decoded class records. A member that is absent reads as its
/// empty value (the records of older installs lack some); a member of the wrong shape throws
/// <see cref="SerializeException"/>, so the whole record counts as none. Lengths are bounded by the stream itself.
/// </summary>
internal static class LegacyReader
{
    /// <summary>More entries than any old save held; a longer collection is a forged one.</summary>
    public const int MaxEntries = 100_000;

    public static string Prop(string name) => RecordClass.BackingField(name);

    public static SerializationRecord? Raw(ClassRecord r, string member) => r.HasMember(member) ? r.GetSerializationRecord(member) : null;

    public static string? String(ClassRecord r, string member) => r.HasMember(member) ? r.GetString(member) : null;

    public static int Int(ClassRecord r, string member) => r.HasMember(member) ? r.GetInt32(member) : 0;

    public static bool Bool(ClassRecord r, string member) => r.HasMember(member) && r.GetBoolean(member);

    public static ClassRecord? Class(ClassRecord r, string member) => r.HasMember(member) ? r.GetClassRecord(member) : null;

    /// <summary>A wrapped integer (an object whose one member is "v"), or a plain one; absent reads as 0.</summary>
    public static int Wrapped(ClassRecord r, string member) => r.HasMember(member) ? WrappedValue(r.GetRawValue(member)) : 0;

    public static int WrappedValue(object? value) => value switch
    {
        null => 0,
        int i => i,
        ClassRecord c when c.HasMember("v") => c.GetInt32("v"),
        ClassRecord c when c.HasMember("value__") => c.GetInt32("value__"),
        _ => throw new SerializeException("not a wrapped integer"),
    };

    /// <summary>The items of a one-dimensional array member; null when absent.</summary>
    public static IReadOnlyList<object?>? Array(ClassRecord r, string member) =>
        r.HasMember(member) && r.GetRawValue(member) is { } raw ? Items(raw) : null;

    public static IReadOnlyList<object?> Items(object raw)
    {
        IReadOnlyList<object?> items = raw switch
        {
            SZArrayRecord<SerializationRecord> objects => [.. objects.GetArray().Select(Unwrap)],
            SZArrayRecord<int> ints => [.. ints.GetArray().Select(static i => (object?)i)],
            SZArrayRecord<string> strings => strings.GetArray(),
            ArrayRecord { Rank: 1 } jagged when jagged.TypeNameMatches(typeof(int[][])) => [.. jagged.GetArray(typeof(int[][]), allowNulls: true).Cast<object?>()],
            ArrayRecord { Rank: 1 } jagged when jagged.TypeNameMatches(typeof(object[])) => [.. ((object?[])jagged.GetArray(typeof(object[]), allowNulls: true)).Select(Unwrap)],
            _ => throw new SerializeException("not an array"),
        };
        return items.Count > MaxEntries ? throw new SerializeException("array too long") : items;
    }

    /// <summary>The items of a list member (its array "_items", of which "_size" count); null when absent.</summary>
    public static IReadOnlyList<object?>? List(ClassRecord r, string member)
    {
        return Class(r, member) is { } list ? ListOf(list) : null;
    }

    public static IReadOnlyList<object?> ListOf(ClassRecord list)
    {
        int size = list.GetInt32("_size");
        IReadOnlyList<object?> items = list.GetRawValue("_items") is { } raw ? Items(raw) : [];
        if (size < 0 || size > items.Count)
        {
            throw new SerializeException("list size outside its items");
        }

        return [.. items.Take(size)];
    }

    /// <summary>The entries of a dictionary member in its order; null when absent, empty when it never held one.</summary>
    public static IReadOnlyList<(object? Key, object? Value)>? Dictionary(ClassRecord r, string member)
    {
        return Class(r, member) is { } dict ? DictionaryOf(dict) : null;
    }

    public static IReadOnlyList<(object? Key, object? Value)> DictionaryOf(ClassRecord dict)
    {
        if (!dict.HasMember("KeyValuePairs") || dict.GetRawValue("KeyValuePairs") is not { } raw)
        {
            return [];
        }

        return [.. Items(raw).Select(static p => p is ClassRecord pair
            ? (Unwrap(pair.GetRawValue("key")), Unwrap(pair.GetRawValue("value")))
            : throw new SerializeException("not a dictionary entry"))];
    }

    /// <summary>A dictionary keyed by whole numbers whose values are records.</summary>
    public static List<(int Key, ClassRecord? Value)>? IntDictionary(ClassRecord r, string member) =>
        Dictionary(r, member)?.Select(static e => (e.Key is int k ? k : throw new SerializeException("not a number key"), e.Value as ClassRecord)).ToList();

    /// <summary>A dictionary of text to wrapped integers; keys that are null are refused.</summary>
    public static Dictionary<string, int>? TextToWrapped(ClassRecord r, string member) =>
        Class(r, member) is { } dict ? TextToWrappedOf(dict) : null;

    public static Dictionary<string, int> TextToWrappedOf(ClassRecord dict)
    {
        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach ((object? key, object? value) in DictionaryOf(dict))
        {
            result[key as string ?? throw new SerializeException("not a text key")] = WrappedValue(value);
        }

        return result;
    }

    public static int[] IntArray(ClassRecord r, string member) =>
        Array(r, member)?.Select(static v => WrappedValue(v)).ToArray() ?? [];

    // Primitive members come back as their record; the values wanted here are the plain ones.
    private static object? Unwrap(object? value) => value switch
    {
        PrimitiveTypeRecord p => p.Value,
        _ => value,
    };
}
