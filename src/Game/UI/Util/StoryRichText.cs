/// <summary>Keeps outside text (a player's chosen name) from being read as rich-text tags.</summary>
public static class StoryRichText
{
    // A zero-width space after each "<" keeps the bracket visible while no tag reader matches it.
    public static string Escape(string? text) =>
        string.IsNullOrEmpty(text) ? string.Empty : text.Replace("<", "<\u200B", StringComparison.Ordinal);
}
