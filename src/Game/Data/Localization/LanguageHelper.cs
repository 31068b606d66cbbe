using System.Globalization;

/// <summary>The system language as a two-letter code, by the platform's numbering of system languages.</summary>
public static class LanguageHelper
{
    private static readonly string[] Codes =
    [
        "af", "ar", "eu", "be", "bg", "ca", "zh", "cs", "da", "nl",
        "en", "et", "fo", "fi", "fr", "de", "el", "he", "hu", "is",
        "id", "it", "ja", "ko", "lv", "lt", "no", "pl", "pt", "ro",
        "ru", "sr", "sk", "sl", "es", "sv", "th", "tr", "uk", "vi",
    ];

    /// <summary>The system language's number; replaceable for tests. Desktop: from the user's UI culture.</summary>
    private static readonly Engine.Core.Scoped<Func<int>> systemLanguageSlot = new(static () => () => FromCulture(CultureInfo.CurrentUICulture));

    public static Func<int> SystemLanguage
    {
        get => systemLanguageSlot.Value;
        set => systemLanguageSlot.Value = value;
    }

    public static string GetISOLanguageCode() => CodeOf(SystemLanguage());

    /// <summary>0..39 by the table; every other number (Chinese simplified 40, traditional 41, Hindi 42, unknown 43, ...) is "en".</summary>
    public static string CodeOf(int systemLanguage) =>
        systemLanguage >= 0 && systemLanguage < Codes.Length ? Codes[systemLanguage] : "en";

    /// <summary>The platform number of a culture: simplified and traditional Chinese are 40 and 41, an unlisted language 43.</summary>
    public static int FromCulture(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        string two = culture.TwoLetterISOLanguageName;
        if (two == "zh")
        {
            string name = culture.Name;
            if (name.Contains("Hant", StringComparison.Ordinal) || name.EndsWith("-TW", StringComparison.Ordinal) || name.EndsWith("-HK", StringComparison.Ordinal))
            {
                return 41;
            }

            return name.Length > 2 ? 40 : 6;
        }

        if (two is "nb" or "nn")
        {
            two = "no";
        }

        if (two is "hr" or "bs")
        {
            two = "sr";
        }

        if (two == "hi")
        {
            return 42;
        }

        int index = Array.IndexOf(Codes, two);
        return index >= 0 ? index : 43;
    }
}
