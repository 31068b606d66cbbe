using System.Globalization;
using System.Text;

namespace RoomCommand;

/// <summary>
/// Formats server texts with arguments. Unlike <see cref="string.Format(string, object[])"/> it never
/// throws: a placeholder that is malformed or names a missing argument is left in the text as it stands.
/// "{{" and "}}" are the literal braces.
/// </summary>
public static class SafeFormat
{
    public static string Format(string format, IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(format);
        ArgumentNullException.ThrowIfNull(args);
        var output = new StringBuilder(format.Length);
        int i = 0;
        while (i < format.Length)
        {
            char c = format[i];
            if ((c == '{' || c == '}') && i + 1 < format.Length && format[i + 1] == c)
            {
                output.Append(c);
                i += 2;
                continue;
            }

            if (c == '{')
            {
                int close = format.IndexOf('}', i + 1);
                if (close > i && TryPlaceholder(format.AsSpan(i + 1, close - i - 1), args, out string? value))
                {
                    output.Append(value);
                    i = close + 1;
                    continue;
                }
            }

            output.Append(c);
            i++;
        }

        return output.ToString();
    }

    // Accepts "n", "n,align" and "n:format" with n an index into args.
    private static bool TryPlaceholder(ReadOnlySpan<char> body, IReadOnlyList<string> args, out string? value)
    {
        value = null;
        int end = 0;
        while (end < body.Length && char.IsAsciiDigit(body[end]))
        {
            end++;
        }

        if (end == 0 || end > 4 || !int.TryParse(body[..end], NumberStyles.None, CultureInfo.InvariantCulture, out int index)
            || index >= args.Count || body.Contains('{'))
        {
            return false;
        }

        if (end == body.Length)
        {
            value = args[index];
            return true;
        }

        if (body[end] != ',' && body[end] != ':')
        {
            return false;
        }

        try
        {
            value = string.Format(CultureInfo.InvariantCulture, "{0" + body[end..].ToString() + "}", args[index]);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
