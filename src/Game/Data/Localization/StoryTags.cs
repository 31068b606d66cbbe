/// <summary>
/// The rich-text tags story texts may carry: name=value (color, size), b, i and the four closings. Anything else
/// between brackets, "=" and "&lt;" included, is text.
/// </summary>
public static class StoryTags
{
    private static readonly string[] ClosingTags = ["/b", "/i", "/color", "/size"];

    /// <summary>Whether the text between a pair of brackets is a tag.</summary>
    public static bool IsTag(string body) =>
        body is "b" or "i" || ClosingTags.Contains(body) || body.Split('=') is [{ Length: > 0 } name, { Length: > 0 }] && !name.Contains('<', StringComparison.Ordinal);

    /// <summary>Opens a tag, or closes the newest open one of its kind; a closing tag with nothing to close is ignored.</summary>
    public static void Apply(string body, List<string> openTags, List<string> closeTags)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(openTags);
        ArgumentNullException.ThrowIfNull(closeTags);
        if (ClosingTags.Contains(body))
        {
            int match = closeTags.LastIndexOf("<" + body + ">");
            if (match >= 0)
            {
                closeTags.RemoveAt(match);
                openTags.RemoveAt(match);
            }
        }
        else
        {
            openTags.Add("<" + body + ">");
            closeTags.Add("</" + (body is "b" or "i" ? body : body.Split('=')[0]) + ">");
        }
    }
}
