namespace Zop;

/// <summary>The console log's set of enabled tags; kept for the tag-based log, which nothing reads yet.</summary>
public static class ConsoleLog
{
    private static readonly Engine.Core.Scoped<HashSet<string>> _TagsSlot = new(() => new HashSet<string>(StringComparer.Ordinal));

    private static HashSet<string> _Tags => _TagsSlot.Value;

    public static IReadOnlyCollection<string> Tags => _Tags;

    public static void EnabledTag(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        _Tags.Add(tag);
    }
}
