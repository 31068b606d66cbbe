/*
 * Turns seconds into a timer text by rounding to milliseconds, splitting into days, hours, minutes
 * and seconds, and letting the largest non-zero unit pick the key.
 */
using Zop.Localization;

/// <summary>A duration shown as a localised timer text.</summary>
public readonly record struct LocalizedStringTime(LocalizedStringTime.Type type, double time)
{
    public enum Type
    {
        Full = 0,
        Short = 1,
        Mini = 2,
        Digital = 3,
    }

    public static ILocalizedString ToLocalizedString(Type type, double time)
    {
        // NaN and infinities count as 0. Only milliseconds are rounded, so 59.9996 becomes 60000
        // ms, one minute, while 59.9 still shows 59 seconds.
        long ms = double.IsFinite(time) ? (long)Math.Round(Math.Clamp(time, -9e15, 9e15) * 1000, MidpointRounding.AwayFromZero) : 0;
        var span = TimeSpan.FromMilliseconds(Math.Max(ms, 0));
        int d = (int)Math.Min(span.TotalDays, int.MaxValue);
        int h = span.Hours;
        int m = span.Minutes;
        int s = span.Seconds;
        // For 3700 seconds h, m and s are 1, 1 and 40: Full and Short pass all three, Mini only
        // the hour.
        return type switch
        {
            Type.Full => d > 0 ? Key("FullDaysTimer", d, h, m, s) : h > 0 ? Key("FullHoursTimer", h, m, s) : m > 0 ? Key("FullMinutesTimer", m, s) : Key("FullSecondsTimer", s),
            Type.Short => d > 0 ? Key("AbbrDaysTimer", d, h, m, s) : h > 0 ? Key("AbbrHoursTimer", h, m, s) : m > 0 ? Key("AbbrMinutesTimer", m, s) : Key("AbbrSecondsTimer", s),
            Type.Mini => d > 0 ? Key("DaysTimer", d) : h > 0 ? Key("HoursTimer", h) : m > 0 ? Key("MinutesTimer", m) : Key("SecondsTimer", s),
            Type.Digital => new LocalizedStringFormat("{0:00}:{1:00}:{2:00}", [h, m, s]),
            _ => new LocalizedStringFormat("{0}", [time]),
        };
    }

    public override string ToString() => ToLocalizedString(type, time).ToString() ?? string.Empty;

    /// <summary>
    /// The cast boxes each int, because an int array cannot serve as a list of objects.
    /// </summary>
    private static LocalizedString Key(string key, params int[] values) => new(key, [.. values.Cast<object?>()]);
}
