namespace Zop;

/// <summary>The console log's set of enabled tags; kept for the tag-based log, which nothing reads yet.</summary>
public static class ConsoleLog
{
    private static readonly HashSet<string> _Tags = new(StringComparer.Ordinal);

    public static IReadOnlyCollection<string> Tags => _Tags;

    public static void EnabledTag(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        _Tags.Add(tag);
    }
}
