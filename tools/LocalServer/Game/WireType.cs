namespace LocalServer.Game;

public enum WireKind
{
    Uint8,
    Uint16,
    Uint32,
    Int8,
    Int32,
    VaryUlong,
    String,
    LongString,
    Record,
    Array,
    Ignored,
}

/// <summary>One field encoding of the catalogue: a primitive, a record, an array of a type, or an ignored list.</summary>
public sealed class WireType
{
    private WireType(WireKind kind, string text)
    {
        Kind = kind;
        Text = text;
    }

    public WireKind Kind { get; }

    /// <summary>The catalogue's spelling, e.g. "RewardData[][]".</summary>
    public string Text { get; }

    /// <summary>For records: the record's name.</summary>
    public string? RecordName { get; private init; }

    /// <summary>For arrays: the element type.</summary>
    public WireType? Element { get; private init; }

    /// <summary>For ignored lists: the types of one item, in order.</summary>
    public IReadOnlyList<WireType> Items { get; private init; } = [];

    public static WireType Parse(string text, Func<string, bool> isRecord, IReadOnlyDictionary<string, IReadOnlyList<string>> ignoredLists)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(isRecord);
        ArgumentNullException.ThrowIfNull(ignoredLists);
        if (text.EndsWith("[]", StringComparison.Ordinal))
        {
            return new WireType(WireKind.Array, text) { Element = Parse(text[..^2], isRecord, ignoredLists) };
        }

        if (text.StartsWith("ignored:", StringComparison.Ordinal))
        {
            if (!ignoredLists.TryGetValue(text[8..], out var items))
            {
                throw new InvalidDataException("unknown ignored list " + text);
            }

            return new WireType(WireKind.Ignored, text) { Items = items.Select(i => Parse(i, isRecord, ignoredLists)).ToArray() };
        }

        if (Enum.TryParse<WireKind>(text, out var kind) && kind is not (WireKind.Record or WireKind.Array or WireKind.Ignored))
        {
            return new WireType(kind, text);
        }

        if (isRecord(text))
        {
            return new WireType(WireKind.Record, text) { RecordName = text };
        }

        throw new InvalidDataException("unknown wire type " + text);
    }

    public override string ToString() => Text;
}
