using System.Globalization;
using System.Text;
using Engine;
using Engine.Core;

/// <summary>Small shared jobs of every screen: number and time texts, colour tags, story placeholders, conversions.</summary>
public static partial class Utility
{
    /// <summary>The game's sorting layers; a canvas goes on one by the value's name.</summary>
    public enum SortingLayers
    {
        Default = 0,
        CafeBackground = 1,
        CafeForeground = 2,
        Window = 3,
        NovelBackground = 4,
        NovelCharacter1 = 5,
        NovelCharacter2 = 6,
        NovelCharacter3 = 7,
        NovelCharacter4 = 8,
        NovelEffect = 9,
        NovelForeground = 10,
        EndingImage = 11,
        Loading = 12,
        Dialog = 13,
        FatalError = 14,
        FadeScene = 15,
    }

    /// <summary>Group separators of the current culture, no decimals.</summary>
    public static string CurrencyFormat(decimal value) => string.Format(CultureInfo.CurrentCulture, "{0:N0}", value);

    public static string CurrencyFormat(decimal value, decimal limit) => CurrencyFormat(value) + "/" + CurrencyFormat(limit);

    /// <summary>The text in a colour tag, the colour as RRGGBBAA.</summary>
    public static string AddColorToText(string text, Color color) =>
        "<color=#" + Hex(color.R) + Hex(color.G) + Hex(color.B) + Hex(color.A) + ">" + text + "</color>";

    public static string UppercaseFirstLetter(string str)
    {
        if (string.IsNullOrEmpty(str))
        {
            return str;
        }

        return char.ToUpper(str[0], CultureInfo.CurrentCulture) + str[1..];
    }

    /// <summary>"hh:mm:ss" or "mm:ss" of the duration; days are not shown.</summary>
    public static string GetDigitalTime(double sec, bool showHour)
    {
        TimeSpan t = Split(sec);
        return showHour
            ? string.Create(CultureInfo.InvariantCulture, $"{t.Hours:00}:{t.Minutes:00}:{t.Seconds:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{t.Minutes:00}:{t.Seconds:00}");
    }

    /// <summary>The duration from its largest unit down, through the "Full…" (or, short, "Abbr…") timer texts.</summary>
    public static string GetFullTimeString(double sec, Database database, bool getShort)
    {
        ArgumentNullException.ThrowIfNull(database);
        string prefix = getShort ? "Abbr" : "Full";
        TimeSpan t = Split(sec);
        return t.Days >= 1 ? Timer(database, prefix + "DaysTimer", t.Days, t.Hours, t.Minutes, t.Seconds)
            : t.Hours >= 1 ? Timer(database, prefix + "HoursTimer", t.Hours, t.Minutes, t.Seconds)
            : t.Minutes >= 1 ? Timer(database, prefix + "MinutesTimer", t.Minutes, t.Seconds)
            : Timer(database, prefix + "SecondsTimer", t.Seconds);
    }

    /// <summary>The duration in its largest unit only.</summary>
    public static string GetSingleUnitTime(double sec, Database database)
    {
        ArgumentNullException.ThrowIfNull(database);
        TimeSpan t = Split(sec);
        return t.Days >= 1 ? Timer(database, "DaysTimer", t.Days)
            : t.Hours >= 1 ? Timer(database, "HoursTimer", t.Hours)
            : t.Minutes >= 1 ? Timer(database, "MinutesTimer", t.Minutes)
            : Timer(database, "SecondsTimer", t.Seconds);
    }

    /// <summary>A story message: its text with "{me}" as the player's name and the staff feeling placeholders filled.</summary>
    public static string ExcuteFunctionInMessage(string orgMsg, Database database, string name)
    {
        ArgumentNullException.ThrowIfNull(database);
        var text = new StringBuilder(database.GetText(orgMsg));
        text.Replace("{me}", StoryRichText.Escape(name));
        for (int i = 1; i <= 5; i++)
        {
            foreach (string staff in FeelingStaff)
            {
                string key = staff + "_feeling_" + i.ToString(CultureInfo.InvariantCulture);
                text.Replace("{string:" + key + "}", database.GetText(key));
            }
        }

        return text.ToString();
    }

    /// <summary>The end time of a server duration on the monotonic server clock; none for 0 or fewer seconds.</summary>
    public static DateTime? ConvertSecondToDateTime(int timer) => ServerClock.EndTime(ServerClock.Now, timer);

    /// <summary>Whole seconds from now to the time (negative once passed); 0 without a time.</summary>
    public static int ConvertTimerToSecond(DateTime? timer)
    {
        if (timer is not { } end)
        {
            return 0;
        }

        double seconds = ServerClock.Remaining(end.Kind == DateTimeKind.Local ? end.ToUniversalTime() : end, ServerClock.Now);
        return (int)Math.Clamp(Math.Truncate(seconds), int.MinValue, int.MaxValue);
    }

    /// <summary>The value of <typeparamref name="T"/> named exactly <paramref name="value"/>; its zero value (logged) otherwise.</summary>
    public static T ConvertStringToEnum<T>(string value) where T : struct, Enum
    {
        // By name only: Enum.TryParse would also take numbers and comma lists.
        if (value is not null && Array.IndexOf(Enum.GetNames<T>(), value) >= 0)
        {
            return Enum.Parse<T>(value);
        }

        Log.Error("'" + value + "' is no " + typeof(T).Name);
        return default;
    }

    private static readonly string[] FeelingStaff = ["raph", "khans", "bear"];

    // Rounded to whole milliseconds, the fraction of a second dropped; a negative duration splits into negatives.
    private static TimeSpan Split(double sec)
    {
        if (double.IsNaN(sec))
        {
            return TimeSpan.Zero;
        }

        double ms = Math.Round(Math.Clamp(sec, -TimeSpan.MaxValue.TotalSeconds + 1, TimeSpan.MaxValue.TotalSeconds - 1) * 1000.0);
        return TimeSpan.FromMilliseconds(ms);
    }

    private static string Timer(Database database, string key, params int[] values)
    {
        string format = database.GetText(key);
        try
        {
            return Zop.Localization.PluralFormat.Format(CultureInfo.InvariantCulture, format, [.. values.Cast<object?>()]);
        }
        catch (FormatException)
        {
            Log.Warning("the timer text '" + key + "' is no format for " + values.Length + " values");
            return format;
        }
    }

    private static string Hex(float channel) => ((int)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f)).ToString("X2", CultureInfo.InvariantCulture);
}
