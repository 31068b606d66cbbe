using System.Globalization;

namespace Zop.Localization;

/// <summary>
/// Formats a text with its arguments, where a format item "{0:one|other}" writes the word that goes with the number:
/// the first for exactly 1, the second for any other count ("{0} {0:minute|minutes}"). Texts of languages whose
/// nouns do not change with the count simply never use it; every other format item is formatted as usual.
/// </summary>
public sealed class PluralFormat : IFormatProvider, ICustomFormatter
{
    private readonly CultureInfo culture;

    private PluralFormat(CultureInfo culture) => this.culture = culture;

    public static string Format(CultureInfo culture, string format, params object?[] args) =>
        string.Format(new PluralFormat(culture), format, args);

    public object? GetFormat(Type? formatType) =>
        formatType == typeof(ICustomFormatter) ? this : culture.GetFormat(formatType);

    public string Format(string? format, object? arg, IFormatProvider? formatProvider)
    {
        if (format is not null && format.IndexOf('|', StringComparison.Ordinal) is int bar and >= 0 && Count(arg) is { } count)
        {
            return count == 1 ? format[..bar] : format[(bar + 1)..];
        }

        return arg switch
        {
            IFormattable formattable => formattable.ToString(format, culture),
            null => string.Empty,
            _ => arg.ToString() ?? string.Empty,
        };
    }

    private static decimal? Count(object? arg) => arg switch
    {
        int or long or uint or ulong or short or ushort or byte or sbyte or decimal => Convert.ToDecimal(arg, CultureInfo.InvariantCulture),
        double d when double.IsFinite(d) => (decimal)d,
        float f when float.IsFinite(f) => (decimal)f,
        _ => null,
    };
}
