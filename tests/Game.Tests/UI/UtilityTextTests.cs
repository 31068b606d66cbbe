/*
 * Checks the text helpers of Utility: durations, money, server end times, story placeholders and
 * enum names. The constructor loads the English texts into a database that the duration and
 * placeholder helpers read. Duration cases travel as short string keys, which the Text method
 * turns into the real call while a chosen culture is active. Tests that change the current culture
 * restore it in a finally block, so a failed assertion cannot affect later tests.
 */
using System.Globalization;
using Engine.Core;
using Engine.Hosts;
using Engine.Templates;
using Game.Tests.Data;

namespace Game.Tests.UI;

public sealed class UtilityTextTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly HeadlessHost host = new();
    private readonly Database database;

    public UtilityTextTests()
    {
        // The fake bundle serves assets through this library, so the library has to exist before
        // the database, and the database before its texts are loaded.
        var library = new TemplateLibrary(host.World, Engine.Resources.ResourceFolder.FindDefault());
        database = new Database(new Data.Resources.FakeAssetBundle(host.World.MainThread, library), host.World.MainThread);
        database.LoadLocalization(Database.Language.en);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each row holds a key for Text, the expected result and a note. 3725 is 3600 + 2 * 60 + 5,
    /// hence 1 hour 2 minutes 5 seconds. Larger units that are zero are left out, but zeros after
    /// the first unit shown stay, as in 86400. Fractions are cut, so 59.6 gives 59. In the colour
    /// row 0.5 * 255 = 127.5 becomes 80 in hex and 0.8 * 255 = 204 becomes CC.
    /// </summary>
    public static TheoryData<string, string, string> Texts => new()
    {
        { "full 3725", "1 hour 2 minutes 5 seconds", "one of a unit takes its singular" },
        { "full 89", "1 minute 29 seconds", "" },
        { "short 3725", "1h 2m 5s", "" },
        { "full 59.6", "59 seconds", "" },
        { "full 86400", "1 day 0 hours 0 minutes 0 seconds", "" },
        { "full 172861", "2 days 0 hours 1 minute 1 second", "" },
        { "single 3725", "1 hour", "" },
        { "single 120", "2 minutes", "" },
        { "single 0", "0 seconds", "" },
        { "digital 3725 hours", "01:02:05", "" },
        { "digital 65", "01:05", "" },
        { "digital 90061 hours", "01:01:01", "days are not shown" },
        { "currency 5/20", "5/20", "" },
        { "colour", "<color=#FF8000CC>hi</color>", "" },
    };

    // Fixed formats read the same whatever the machine's culture; the current culture only groups money.
    [Theory]
    [MemberData(nameof(Texts))]
    public void Time_and_number_texts_are_the_same_under_any_culture(string what, string expected, string note)
    {
        // The note only labels the row for the reader; no assertion depends on it.
        _ = note;
        // de-DE swaps the group and decimal separators and th-TH defaults to the Buddhist
        // calendar, so a helper that formats with the current culture is likely to show up here.
        foreach (string culture in new[] { "en-US", "de-DE", "th-TH" })
        {
            CultureInfo before = CultureInfo.CurrentCulture;
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            try
            {
                // Text runs inside the try, so the formatting itself happens under the switched
                // culture.
                Assert.Equal(expected, Text(what));
            }
            finally
            {
                CultureInfo.CurrentCulture = before;
            }
        }
    }

    [Theory]
    [InlineData("en-US", "1,234,567")]
    [InlineData("de-DE", "1.234.567")]
    [InlineData("th-TH", "1,234,567")]
    public void Money_is_grouped_by_the_current_culture(string culture, string expected)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            Assert.Equal(expected, Utility.CurrencyFormat(1234567m));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Server_durations_become_end_times_on_the_monotonic_clock()
    {
        // Zero seconds means no end time, and a missing end time reads back as zero seconds.
        Assert.Null(Utility.ConvertSecondToDateTime(0));
        Assert.Equal(0, Utility.ConvertTimerToSecond(null));
        // The fraction is cut, not rounded. The spare 0.9 second also absorbs the time that passes
        // between the two clock readings.
        Assert.Equal(10, Utility.ConvertTimerToSecond(ServerClock.Now.AddSeconds(10.9)));
        // The clock moves on between the two conversions, so a cut result of 59 is as valid as 60.
        Assert.InRange(Utility.ConvertTimerToSecond(Utility.ConvertSecondToDateTime(60)), 59, 60);
        // An end time in the past stays negative instead of being clamped to zero, which lets
        // callers tell expired from absent.
        Assert.True(Utility.ConvertTimerToSecond(ServerClock.Now.AddSeconds(-5)) < 0);
    }

    [Fact]
    public void Story_placeholders_are_filled_and_unknown_ones_stay()
    {
        // The message is itself looked up by key. {me} takes the player name and {string:key}
        // takes the text under that key; raph_feeling_6 has no entry here, so its placeholder must
        // survive unchanged.
        var texts = new Dictionary<string, string>
        {
            ["msg"] = "Hi {me}! {string:raph_feeling_1} {string:bear_feeling_5} {string:raph_feeling_6}",
            ["raph_feeling_1"] = "glad",
            ["bear_feeling_5"] = "sleepy",
        };
        database.ReplaceTexts(texts);
        Assert.Equal("Hi Mali! glad sleepy {string:raph_feeling_6}", Utility.ExcuteFunctionInMessage("msg", database, "Mali"));
    }

    [Fact]
    public void Enum_names_convert_exactly_and_anything_else_gives_zero()
    {
        Assert.Equal(Utility.SortingLayers.NovelCharacter1, Utility.ConvertStringToEnum<Utility.SortingLayers>("NovelCharacter1"));
        Assert.Equal(Utility.SortingLayers.Default, Utility.ConvertStringToEnum<Utility.SortingLayers>("dialog"));
        // Enum.Parse would accept a number such as "13" as an enum value; this conversion must
        // reject it and return the zero member.
        Assert.Equal(Utility.SortingLayers.Default, Utility.ConvertStringToEnum<Utility.SortingLayers>("13"));
    }

    /// <summary>
    /// The member data is static and cannot reach the instance's database, so rows carry keys and
    /// the calls are made here. A key without an arm throws, so a mistyped row fails instead of
    /// passing unnoticed.
    /// </summary>
    private string Text(string what) => what switch
    {
        "full 3725" => Utility.GetFullTimeString(3725, database, false),
        "short 3725" => Utility.GetFullTimeString(3725, database, true),
        "full 89" => Utility.GetFullTimeString(89, database, false),
        "full 59.6" => Utility.GetFullTimeString(59.6, database, false),
        "full 86400" => Utility.GetFullTimeString(86400, database, false),
        "full 172861" => Utility.GetFullTimeString(172861, database, false),
        "single 3725" => Utility.GetSingleUnitTime(3725, database),
        "single 120" => Utility.GetSingleUnitTime(120, database),
        "single 0" => Utility.GetSingleUnitTime(0, database),
        "digital 3725 hours" => Utility.GetDigitalTime(3725, true),
        "digital 65" => Utility.GetDigitalTime(65, false),
        "digital 90061 hours" => Utility.GetDigitalTime(90061, true),
        "currency 5/20" => Utility.CurrencyFormat(5m, 20m),
        "colour" => Utility.AddColorToText("hi", new Color(1f, 0.5f, 0f, 0.8f)),
        _ => throw new ArgumentException(what),
    };
}
