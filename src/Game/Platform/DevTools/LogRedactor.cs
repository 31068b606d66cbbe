using System.Text.RegularExpressions;

namespace Zop;

/// <summary>
/// Masks the value of every password, token, one-time code or secret written as "name = value", "name: value" or
/// a JSON member, so a log line that carries one by mistake never reaches the screen or the clipboard.
/// </summary>
public static partial class LogRedactor
{
    public const string Hidden = "***";

    public static string Mask(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0)
        {
            return text;
        }

        try
        {
            return Secret().Replace(text, m => m.Groups["name"].Value + m.Groups["sep"].Value + Hidden);
        }
        catch (RegexMatchTimeoutException)
        {
            // A line too tangled to check is not shown at all.
            return Hidden;
        }
    }

    [GeneratedRegex("""(?<name>\b\w*(?:pass(?:word|wd)?|pwd|token|otp|one[_-]?time[_-]?code|secret|api[_-]?key|access[_-]?key)\w*)(?<sep>["']?\s*[:=]\s*["']?)(?<value>[^\s"',;&}\]]+)""", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, matchTimeoutMilliseconds: 200)]
    private static partial Regex Secret();
}
