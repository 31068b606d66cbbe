using System.Globalization;
using Engine;

/// <summary>
/// Enumeration members from master-data texts: the exact member name, or a decimal number taken as the member's value.
/// Anything else logs an error and gives the member with value 0; never throws.
/// </summary>
public static class EnumText
{
    public static T Convert<T>(string? text)
        where T : struct, Enum
    {
        if (text is not null)
        {
            string trimmed = text.Trim();
            if (trimmed.Length > 0 && (char.IsAsciiDigit(trimmed[0]) || trimmed[0] is '-' or '+')
                && int.TryParse(trimmed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
            {
                return (T)Enum.ToObject(typeof(T), number);
            }

            if (Names<T>.ByName.TryGetValue(text, out T named))
            {
                return named;
            }
        }

        Log.Error($"Requested value '{text}' was not found in {typeof(T).Name}.");
        return default;
    }

    /// <summary>The member the text names exactly (or its number), without logging; false otherwise.</summary>
    public static bool TryConvert<T>(string? text, out T member)
        where T : struct, Enum
    {
        member = default;
        if (text is null)
        {
            return false;
        }

        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
        {
            member = (T)Enum.ToObject(typeof(T), number);
            return true;
        }

        return Names<T>.ByName.TryGetValue(text, out member);
    }

    private static class Names<T>
        where T : struct, Enum
    {
        public static readonly Dictionary<string, T> ByName = Enum.GetValues<T>().ToDictionary(m => m.ToString(), m => m, StringComparer.Ordinal);
    }
}
