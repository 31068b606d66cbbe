/*
 * Checks how the localization code picks a language, joins and loads text tables, words durations
 * and redraws labels. The tests call into static state (the system language delegate, the text
 * centre, the label's Japanese switch), so each one sets what it needs and that state is put back
 * afterwards. Table loads over a MemoryBundle finish on a MainThreadQueue: a test starts the load,
 * pumps the queue until its callback has run, and then reads texts with GetText. The label tests
 * use a HeadlessHost and step it so that components start before they are examined.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.Platform;
using Engine.UI;
using Zop.Localization;

namespace Game.Tests.Data;

public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so this object exists before the preference store
    /// below is made, and xUnit builds a new set for each test case.
    /// </summary>
    private readonly OwnServices services = new();

    private readonly PreferenceStore preferences = DataTest.NewPreferences();
    /// <summary>
    /// Captured before any test body can replace the delegate, so that Dispose has the value to
    /// restore.
    /// </summary>
    private readonly Func<int> systemLanguage = LanguageHelper.SystemLanguage;

    /// <summary>
    /// xUnit calls this after each test case. Both targets are static, so a value left behind would
    /// leak into whichever test runs next.
    /// </summary>
    public void Dispose()
    {
        LanguageHelper.SystemLanguage = systemLanguage;
        LocalizedTextCenter.Setup(null, null);
    }

    /// <summary>
    /// A stored choice counts when it is the exact language name: "ja" wins over system code 36,
    /// while "JA" and the numeric text "2" are passed over and the result is en. With nothing
    /// stored the system code decides: 39 gives vi and 20 gives id, while 6 and 40 give en, which
    /// is also the fallback passed in.
    /// </summary>
    [Theory]
    [InlineData("ja", 36, Database.Language.ja)]
    [InlineData("JA", 22, Database.Language.en)]
    [InlineData("2", 22, Database.Language.en)]
    [InlineData(null, 6, Database.Language.en)]
    [InlineData(null, 40, Database.Language.en)]
    [InlineData(null, 39, Database.Language.vi)]
    [InlineData(null, 20, Database.Language.id)]
    public void The_stored_choice_wins_then_the_system_language_then_the_default(string? stored, int system, Database.Language expected)
    {
        // The null rows write nothing, so they cover a preference that is absent, not one that is
        // empty.
        if (stored is not null)
        {
            preferences.SetString(Database.LanguagePreferenceKey, stored);
        }

        LanguageHelper.SystemLanguage = () => system;
        Assert.Equal(expected, Database.DetectLanguage(Database.Language.en));
    }

    /// <summary>
    /// Goes through two steps, culture to platform language and platform language to code. The
    /// region is dropped (th-TH gives th) and nb becomes no, but zh and zh-Hans differ: the bare
    /// form gives zh and the script form gives en. A culture such as hi-IN also ends at en.
    /// </summary>
    [Theory]
    [InlineData("zh-Hans", "en")]
    [InlineData("zh", "zh")]
    [InlineData("th-TH", "th")]
    [InlineData("nb-NO", "no")]
    [InlineData("hi-IN", "en")]
    public void System_cultures_map_to_the_platform_language_codes(string culture, string code) =>
        Assert.Equal(code, LanguageHelper.CodeOf(LanguageHelper.FromCulture(new System.Globalization.CultureInfo(culture))));

    /// <summary>
    /// The story text comes first and the main text second, and for the shared key "both" the main
    /// value replaces the story value. A byte order mark, a %YAML line and --- markers are skipped,
    /// and a key without a value yields an empty string, not null. Within a single text a repeated
    /// key is refused with an exception, so the leniency holds just between the two texts.
    /// </summary>
    [Fact]
    public void Joining_text_files_tolerates_marks_markers_and_a_key_in_both()
    {
        using var log = new DataLog();
        Dictionary<string, string> joined = Database.JoinText(["\uFEFF---\nstory: s\nboth: from story\n", "%YAML 1.1\n---\nmain: m\nboth: from main\nempty:\n"]);
        Assert.Equal(("s", "m", "from main", string.Empty), (joined["story"], joined["main"], joined["both"], joined["empty"]));
        Assert.Single(log.Warnings);
        Assert.Throws<TableRejectedException>(() => Database.LoadText("a: 1\na: 2\n"));
    }

    /// <summary>
    /// The bundle holds one story key and one main key, so both texts resolve once the two loads
    /// are joined. A key in neither table comes back as itself.
    /// </summary>
    [Fact]
    public void The_full_load_joins_story_and_main_whichever_arrives_first()
    {
        var queue = new MainThreadQueue();
        var bundle = new MemoryBundle(queue, new Dictionary<string, string>
        {
            [Database.StoryTextPath(Database.Language.en)] = "s: story\n",
            [Database.MainTextPath(Database.Language.en)] = "m: main\n",
        });
        var db = new Database(bundle, queue) { LanguageConfig = Database.Language.en };
        bool done = false;
        db.LoadLocalization(() => done = true);
        Assert.True(DataTest.Pump(queue, () => done));
        Assert.Equal(("story", "main", "missing"), (db.GetText("s"), db.GetText("m"), db.GetText("missing")));

        // Without this reset the pump condition would already be true and the next assertion could
        // run before the second load ends.
        done = false;
        db.LoadLocalizationNoneStory(() => done = true);
        Assert.True(DataTest.Pump(queue, () => done));
        // The load without story replaces the earlier table instead of adding to it: "s" had the
        // text "story" and now falls back to its key.
        Assert.Equal("s", db.GetText("s"));
    }

    /// <summary>
    /// Guards against a slow, older load overwriting a newer choice. The language asked for last
    /// must own the table, the setting and the stored preference, whatever order the loads finish
    /// in.
    /// </summary>
    [Fact]
    public void Two_quick_language_changes_end_with_the_language_asked_for_last()
    {
        var queue = new MainThreadQueue();
        var files = new Dictionary<string, string>();
        foreach (Database.Language l in Enum.GetValues<Database.Language>())
        {
            // The ja table gets 20000 filler keys (k0 to k19999) and the others just k0, which is
            // what makes the first request slower than the second.
            files[Database.MainTextPath(l)] = "hello: " + l + "\n" + string.Concat(Enumerable.Range(0, l == Database.Language.ja ? 20000 : 1).Select(i => $"k{i}: v\n"));
            files[Database.StoryTextPath(l)] = "story: " + l + "\n";
        }

        var db = new Database(new MemoryBundle(queue, files), queue) { LanguageConfig = Database.Language.th };
        var events = new List<Database.Language>();
        db.SubscribeUpdateLanguage(events.Add);
        int actions = 0;

        // The first (larger) table parses longer, so its completion arrives last.
        db.ChangeLanguage(Database.Language.ja, () => actions++, loadNoneStory: false, force: false);
        // Asked for before the queue is pumped, so both changes are in flight together.
        db.ChangeLanguage(Database.Language.vi, () => actions++, loadNoneStory: false, force: false);
        // Waiting for two actions shows that the overtaken request still calls back; a caller
        // waiting on it is not left hanging.
        Assert.True(DataTest.Pump(queue, () => actions == 2));
        Assert.Equal("vi", db.GetText("hello"));
        Assert.Equal(Database.Language.vi, db.LanguageConfig);
        Assert.Equal("vi", preferences.GetString(Database.LanguagePreferenceKey));
        // Subscribers hear of both changes, in the order they were requested, even though the ja
        // table does not stay.
        Assert.Equal([Database.Language.ja, Database.Language.vi], events);

        // vi is already current and force is false, so the action runs before ChangeLanguage
        // returns (nothing is pumped here) and subscribers get no third event.
        db.ChangeLanguage(Database.Language.vi, () => actions++, loadNoneStory: false, force: false);
        Assert.Equal(3, actions);
        Assert.Equal(2, events.Count);
    }

    /// <summary>
    /// With no table loaded, GetText must neither throw nor return null: the key itself is shown
    /// and a warning tells why.
    /// </summary>
    [Fact]
    public void Before_any_table_texts_are_their_keys_with_a_warning()
    {
        var queue = new MainThreadQueue();
        var db = new Database(new MemoryBundle(queue), queue);
        using var log = new DataLog();
        Assert.Equal("retry", db.GetText("retry"));
        Assert.Contains("Localization system not ready", log.Warnings);
    }

    /// <summary>
    /// The overload that takes a language reads the built-in resources and finishes before it
    /// returns, so nothing is pumped. The memory bundle is empty, which rules it out as the source
    /// of the texts.
    /// </summary>
    [Fact]
    public void The_built_in_table_of_every_language_loads_at_once()
    {
        var queue = new MainThreadQueue();
        var db = new Database(new MemoryBundle(queue), queue);
        Engine.Resources.BuiltInResources.Folder = new Engine.Resources.ResourceFolder(DataTest.Resources);
        db.LoadLocalization(Database.Language.ja);
        Assert.Equal("再試行", db.GetText("retry"));
        db.LoadLocalization(Database.Language.th);
        Assert.Equal("ลองอีกครั้ง", db.GetText("retry"));
    }

    /// <summary>
    /// Full and Short pass each unit from the largest non-zero one down, while Mini passes just the
    /// largest. 3725 s is 1 h 2 min 5 s, so Full gives 1, 2, 5 and Mini gives 1; 90061 s is 86400 +
    /// 3600 + 60 + 1, hence four ones. Zero still yields a seconds text. 59.9996 is rounded before
    /// the unit is chosen, so it becomes one minute and not 59 seconds.
    /// </summary>
    [Theory]
    [InlineData(LocalizedStringTime.Type.Full, 3725, "FullHoursTimer", new[] { 1, 2, 5 })]
    [InlineData(LocalizedStringTime.Type.Mini, 3725, "HoursTimer", new[] { 1 })]
    [InlineData(LocalizedStringTime.Type.Short, 59, "AbbrSecondsTimer", new[] { 59 })]
    [InlineData(LocalizedStringTime.Type.Full, 0, "FullSecondsTimer", new[] { 0 })]
    [InlineData(LocalizedStringTime.Type.Short, 90061, "AbbrDaysTimer", new[] { 1, 1, 1, 1 })]
    [InlineData(LocalizedStringTime.Type.Mini, 59.9996, "MinutesTimer", new[] { 1 })]
    public void Durations_choose_their_timer_key_and_arguments(LocalizedStringTime.Type type, double seconds, string key, int[] args)
    {
        var text = (LocalizedString)LocalizedStringTime.ToLocalizedString(type, seconds);
        Assert.Equal(key, text.Text);
        Assert.Equal(args, text.Param!.Cast<int>());
    }

    /// <summary>
    /// Digital wraps at a day: 25 hours shows as 01:00:00. The worded forms get their pattern from
    /// the text centre when ToString runs, so the table set up at that moment decides the language.
    /// </summary>
    [Fact]
    public void Digital_durations_show_the_hours_of_the_day_and_texts_format_through_the_table()
    {
        Assert.Equal("01:02:05", LocalizedStringTime.ToLocalizedString(LocalizedStringTime.Type.Digital, 3725).ToString());
        Assert.Equal("01:00:00", LocalizedStringTime.ToLocalizedString(LocalizedStringTime.Type.Digital, 25 * 3600).ToString());
        (Database db, _, _) = DataTest.LoadSample(Database.Language.ja);
        LocalizedTextCenter.Setup(db.GetText, [new GameType.TextAdjuster()]);
        Assert.Equal("1時間2分5秒", new LocalizedStringTime(LocalizedStringTime.Type.Full, 3725).ToString());
        (Database en, _, _) = DataTest.LoadSample(Database.Language.en);
        // Setup replaces the earlier lookup, so the Japanese table no longer takes part in the
        // texts below.
        LocalizedTextCenter.Setup(en.GetText, [new GameType.TextAdjuster()]);
        Assert.Equal("1 minute 29 seconds", new LocalizedStringTime(LocalizedStringTime.Type.Full, 89).ToString());
        // 7201 s is 2 h 0 min 1 s. The zero in the middle is kept, and each unit takes its own
        // singular or plural.
        Assert.Equal("2 hours 0 minutes 1 second", new LocalizedStringTime(LocalizedStringTime.Type.Full, 7201).ToString());
        Assert.Equal("1 day", new LocalizedStringTime(LocalizedStringTime.Type.Mini, 90061).ToString());
        Assert.Equal("7 x", new LocalizedStringFormat("{0} x", [7]).ToString());
        Assert.True(new NonLocalizedString(null).IsEmpty);
    }

    /// <summary>
    /// Each row gives a normal size and the smaller size expected in the Japanese font, for example
    /// 30 to 28. Size 3 shows the lower bound: it is raised to 5, and going back also gives 5,
    /// which is why the last size check uses Math.Max(size, 5).
    /// </summary>
    [Theory]
    [InlineData(30, 28)]
    [InlineData(26, 24)]
    [InlineData(24, 23)]
    [InlineData(20, 19)]
    [InlineData(12, 11)]
    [InlineData(3, 5)]
    public void Switching_a_label_to_the_Japanese_font_and_back_restores_its_size(int size, int japanese)
    {
        using var host = new HeadlessHost();
        bool isJapanese = false;
        // Dispose does not restore this delegate, so it is kept here and put back in the finally
        // block even when an assertion fails.
        Func<bool> previous = LocalizedText.IsJapanese;
        LocalizedText.IsJapanese = () => isJapanese;
        try
        {
            SceneObject label = host.World.CreateObject("label");
            Text text = label.AddComponent<Text>();
            text.Font = LocalizedText.NormalFont;
            text.FontSize = size;
            text.Value = "retry";
            LocalizedText localized = label.AddComponent<LocalizedText>();
            // One frame passes with the normal font, so Japanese arrives as a change and not as
            // the starting state.
            host.Step();
            isJapanese = true;
            // Flipping the flag changes nothing by itself; UpdateText makes the labels read it
            // again.
            LocalizedTextCenter.UpdateText();
            Assert.Equal((LocalizedText.JapaneseFont, japanese), (text.Font, text.FontSize));
            isJapanese = false;
            LocalizedTextCenter.UpdateText();
            Assert.Equal((LocalizedText.NormalFont, Math.Max(size, 5)), (text.Font, text.FontSize));
            // After two redraws the label must still hold its key, not a text it has displayed.
            Assert.Equal("retry", ((LocalizedString)localized.LocalizedString).Text);
        }
        finally
        {
            LocalizedText.IsJapanese = previous;
        }
    }

    /// <summary>
    /// JapaneseStep says how many sizes to take off. The stepped line height may differ from the
    /// normal one by at most half of what one size adds in the Japanese face, which means that no
    /// other whole size would fit better.
    /// </summary>
    [Fact]
    public void A_Japanese_label_takes_the_line_height_of_the_same_label_in_the_normal_face()
    {
        Engine.Text.FontFace normal = Engine.Text.FontLibrary.Get(LocalizedText.NormalFont).Regular;
        Engine.Text.FontFace japanese = Engine.Text.FontLibrary.Get(LocalizedText.JapaneseFont).Regular;
        // If both names led to the same face, the range check below would be met by a step of zero
        // and prove nothing.
        Assert.NotSame(normal, japanese);
        float Line(Engine.Text.FontFace f, int size) => (f.Ascent + f.Descent + f.LineGap) * size;
        for (int size = 12; size <= 56; size++)
        {
            int stepped = size - LocalizedText.JapaneseStep(size);
            Assert.InRange(Line(japanese, stepped) - Line(normal, size), -Line(japanese, 1) / 2, Line(japanese, 1) / 2);
        }
    }

    /// <summary>
    /// A label uses the text it holds at its first frame as its key. SetText then replaces key and
    /// arguments, and a timer component on the same object writes to the same label.
    /// </summary>
    [Fact]
    public void Localised_labels_take_their_own_text_as_the_key_and_follow_set_texts()
    {
        using var host = new HeadlessHost();
        // The lookup answers null for anything but "hello", so the number and the timer below do
        // not depend on a table entry.
        LocalizedTextCenter.Setup(key => key == "hello" ? "Hello {0}" : null, null);
        SceneObject label = host.World.CreateObject("label");
        Text text = label.AddComponent<Text>();
        text.Value = "hello";
        LocalizedText localized = label.AddComponent<LocalizedText>();
        int updates = 0;
        localized.OnUpdateText += () => updates++;
        host.Step();
        // Without arguments the pattern is shown as it stands, placeholder included.
        Assert.Equal("Hello {0}", text.Value);
        localized.SetText("hello", ["cat"]);
        Assert.Equal("Hello cat", text.Value);
        localized.SetText(42);
        Assert.Equal("42", text.Value);
        LocalizedTextTime timer = label.AddComponent<LocalizedTextTime>();
        timer.ShowType = LocalizedStringTime.Type.Digital;
        timer.SetTime(61);
        Assert.Equal("00:01:01", text.Value);
        // The handler was attached before the first frame, so the total spans the first
        // translation, both SetText calls and the timer's updates.
        Assert.Equal(5, updates);
    }
}
