using System.Text;

public static partial class Utility
{
    private const string BlankBackground = "- type: background\n  background: blank\n\n";
    private const string EndRoom = "- type: end_room\n\n";

    /// <summary>
    /// A staff member's greeting scene: blank background, the grade effect when there is one, the member with the
    /// message, the end. Names and messages come from master data, so each goes in as a quoted scalar: a colon, a
    /// hash, a dash, a quote or a line feed in them stays text and never adds or breaks a command.
    /// </summary>
    public static string[] StaffNovelGen(string? staffImage, string? message, string? effect)
    {
        string m = string.IsNullOrEmpty(message) ? "''" : Quote(message);
        string c = Quote(staffImage ?? string.Empty);
        string character = "- type: character\n  character: " + c + "\n  position: center\n  act: still\n\n- type: novel_msg\n  msg: " + m + "\n  character: " + c + "\n";
        return string.IsNullOrEmpty(effect)
            ? [BlankBackground, character, EndRoom]
            : [BlankBackground, "\n- type: foregroundmini\n  foregroundmini: " + Quote(effect) + "\n\n", character, EndRoom];
    }

    /// <summary>The lines of a tutorial story scene framed as a scene of their own.</summary>
    public static string[] StaffTutorialNovelPrepare(string? data) => [BlankBackground, data ?? string.Empty, EndRoom];

    public static string StaffNovelBlankBG() => BlankBackground;

    public static string StaffNovelEnd() => EndRoom;

    // A YAML double-quoted scalar: backslash, quote and control characters escaped, everything else as it is.
    private static string Quote(string text)
    {
        var s = new StringBuilder(text.Length + 2).Append('"');
        foreach (char ch in text)
        {
            switch (ch)
            {
                case '"': s.Append("\\\""); break;
                case '\\': s.Append("\\\\"); break;
                case '\n': s.Append("\\n"); break;
                case '\r': s.Append("\\r"); break;
                case '\t': s.Append("\\t"); break;
                default:
                    if (char.IsControl(ch))
                    {
                        s.Append("\\u").Append(((int)ch).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        s.Append(ch);
                    }

                    break;
            }
        }

        return s.Append('"').ToString();
    }
}
