namespace RoomCommand;

/// <summary>
/// The novel's and chat's text filter: a script text is a localisation key; its text gets the player's
/// name for "{me}" and the staff members' feeling texts for their placeholders.
/// </summary>
public static class StoryTextFilter
{
    private static readonly string[] FeelingOwners = ["raph", "khans", "bear"];

    /// <param name="orgMsg">The text as the script gives it, looked up as a key.</param>
    /// <param name="getText">The localisation look-up; gives the key itself when it has no text.</param>
    /// <param name="name">The player's display name.</param>
    public static string Apply(string orgMsg, Func<string, string> getText, string name)
    {
        ArgumentNullException.ThrowIfNull(orgMsg);
        ArgumentNullException.ThrowIfNull(getText);
        string text = (getText(orgMsg) ?? orgMsg).Replace("{me}", name ?? string.Empty, StringComparison.Ordinal);
        if (!text.Contains("{string:", StringComparison.Ordinal))
        {
            return text;
        }

        for (int i = 1; i <= 5; i++)
        {
            foreach (string owner in FeelingOwners)
            {
                string key = owner + "_feeling_" + i;
                string placeholder = "{string:" + key + "}";
                if (text.Contains(placeholder, StringComparison.Ordinal))
                {
                    text = text.Replace(placeholder, getText(key) ?? key, StringComparison.Ordinal);
                }
            }
        }

        return text;
    }
}
