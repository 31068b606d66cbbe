namespace Engine.Yaml;

/// <summary>
/// Limits that keep hostile documents (huge texts, deep nesting, alias bombs) from costing more than a
/// real one. Node counts include what aliases expand to, so a consumer walking the result never sees more.
/// </summary>
public sealed record YamlReaderOptions
{
    public static readonly YamlReaderOptions Default = new();

    /// <summary>Largest accepted input, in UTF-16 code units (bytes for byte input).</summary>
    public int MaxInputLength { get; init; } = 16 * 1024 * 1024;

    /// <summary>Deepest accepted nesting of lists and maps; a top-level list is depth 1.</summary>
    public int MaxDepth { get; init; } = 64;

    /// <summary>Most nodes (scalars, lists, maps, keys included, aliases expanded) over the whole input.</summary>
    public int MaxNodes { get; init; } = 2_000_000;

    /// <summary>Most alias references over the whole input.</summary>
    public int MaxAliases { get; init; } = 10_000;
}
