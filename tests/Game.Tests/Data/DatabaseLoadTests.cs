/*
 * Checks how Database loads its tables from a bundle and what its lookups give when data is
 * missing. The load tests alter the files of a MemoryBundle, start a load and call DataTest.Pump,
 * since results arrive through the queue that Pump drains. The lookup tests open a DataLog once
 * the store exists and compare both the fallback and the warning. Tests that load the sample and
 * then change tables use LoadSampleFresh, which keeps the tables shared with other tests as they
 * were.
 */
using Engine.Core;

namespace Game.Tests.Data;

public sealed class DatabaseLoadTests
{
    private readonly OwnServices services = new();

    [Fact]
    public void A_load_queue_calls_back_once_after_its_last_completion_in_any_order()
    {
        var completions = new List<Action>();
        int called = 0;
        // Each fake load only stores its completion, so the test chooses when and in what order
        // the 35 loads finish.
        var loads = Enumerable.Range(0, 35).Select(_ => (Action<Action>)(done => completions.Add(done))).ToList();
        var queue = new LoadQueue(loads, () => called++);
        queue.StartLoad();
        // AsEnumerable selects LINQ's Reverse, which walks a copy; List's own Reverse reorders in
        // place and returns nothing. Skip(1) holds back the last completion, so 34 of the 35 run
        // here.
        foreach (Action done in completions.AsEnumerable().Reverse().Skip(1))
        {
            done();
        }

        Assert.Equal(0, called);
        // The held-back completion is the 35th. This passes only if StartLoad had started all the
        // loads without waiting for earlier ones to finish.
        completions[^1]();
        Assert.Equal(1, called);
    }

    /// <summary>
    /// Pairs an address with text the load must reject there: two staff rows sharing id 1, a config
    /// with a single field, a scalar for path, an unclosed bracket, and bare text in place of a
    /// table.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { Database.StaffDataPath, "- {id: 1, name: a, grade: 1, regen_time: 1, image: i, model: m, msg: x}\n- {id: 1, name: b, grade: 1, regen_time: 1, image: i, model: m, msg: x}\n" },
        { Database.CafeConfigDataPath, "- customer_max: 3\n" },
        { Database.SoundDataPath, "- {group: bgm, path: not-a-list}\n" },
        { Database.MainTextPath(Database.Language.en), "a: [unclosed\n" },
        { Database.CurrencyShopDataPath, "just a text\n" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_rejected_file_ends_the_load_with_its_error_and_a_retry_that_loads_once_mended(string address, string text)
    {
        var queue = new MainThreadQueue();
        var bundle = new MemoryBundle(queue, DataTest.SampleFiles);
        // Kept for the retry. The bundle has its own copy of the sample files, so breaking one
        // here does not reach other tests.
        string good = bundle.Files[address];
        bundle.Files[address] = text;
        var db = new Database(bundle, queue) { LanguageConfig = Database.Language.en };
        bool done = false;
        DatabaseLoadError? failure = null;
        using var log = new DataLog();
        db.LoadData(() => done = true, e => failure = e);
        // Waits for either outcome, so a load that wrongly succeeds fails at the next assertion
        // instead of running into the time limit.
        Assert.True(DataTest.Pump(queue, () => failure is not null || done));
        Assert.False(done);
        Assert.Equal(address, failure!.FileName);
        Assert.NotEmpty(log.Errors);

        bundle.Files[address] = good;
        failure.Retry();
        // Cleared only after Retry has been called on it. Left set, it would end the next Pump at
        // once, before the retried load could finish.
        failure = null;
        Assert.True(DataTest.Pump(queue, () => failure is not null || done));
        Assert.True(done);
    }

    [Fact]
    public void Files_the_bundles_cannot_deliver_end_the_load_with_a_failure_not_a_wait()
    {
        var queue = new MainThreadQueue();
        var bundle = new MemoryBundle(queue, DataTest.SampleFiles);
        // One file is absent and another is listed as broken. The load must report them together,
        // 1 + 1 = 2, rather than stop at the first.
        bundle.Files.Remove(Database.RewardDataPath);
        bundle.Broken.Add(Database.StoryTextPath(Database.Language.en));
        var db = new Database(bundle, queue) { LanguageConfig = Database.Language.en };
        DatabaseLoadError? failure = null;
        db.LoadData(() => Assert.Fail("reported as loaded"), e => failure = e);
        Assert.True(DataTest.Pump(queue, () => failure is not null));
        Assert.Equal(2, failure!.FailedCount);
    }

    [Fact]
    public void The_server_list_reports_a_missing_or_rejected_file_with_a_retry()
    {
        var queue = new MainThreadQueue();
        // Starts with no files at all, so the first request for the server list fails as missing.
        // The second fails on content, an entry whose name is empty.
        var bundle = new MemoryBundle(queue);
        var db = new Database(bundle, queue);
        DatabaseLoadError? failure = null;
        bool listed = false;
        db.LoadServerList(() => listed = true, e => failure = e);
        Assert.True(DataTest.Pump(queue, () => failure is not null));
        bundle.Files[Database.ServerDataPath] = "- name:\n";
        failure = null;
        db.LoadServerList(() => listed = true, e => failure = e);
        Assert.True(DataTest.Pump(queue, () => failure is not null));
        // The mended text goes in before Retry, which reads the file again and reports through the
        // callbacks of the failed call. The first server has no name and its channel no port,
        // hence "Unknown Server" and port 0. Of th, TH, 3 and xx a single th remains.
        bundle.Files[Database.ServerDataPath] = "- {channel: [{host: h}], local: [th, TH, 3, xx]}\n- name: b\n  local: [en]\n";
        failure!.Retry();
        Assert.True(DataTest.Pump(queue, () => listed));
        Assert.Equal("Unknown Server", db.GetServerData()[0].Name);
        Assert.Equal(new GameNetwork.EndPoint("h", 0), db.GetServerData()[0].ChannelList.Single());
        Assert.Equal([Database.Language.th], db.GetServerData()[0].Languages);
        Assert.Empty(db.GetServerData()[1].Languages);
    }

    [Fact]
    public void A_second_load_starts_from_empty_tables_and_files_are_released()
    {
        (Database db, MemoryBundle bundle, MainThreadQueue queue) = DataTest.LoadSampleFresh();
        Assert.NotEmpty(db.avatar);
        db.LoadData(() => { });
        // Nothing has drained the queue since LoadData was called, so these checks prove that the
        // call itself empties the tables, before any file arrives.
        Assert.Empty(db.avatar);
        Assert.Empty(db.cafeCustomerRate);
        Assert.True(DataTest.Pump(queue, () => db.avatar.Count > 0));
        // Requests and releases are both counted over the two loads, so a file kept by either one
        // would make the numbers differ.
        Assert.Equal(bundle.Requests.Count, bundle.Released);
    }

    [Fact]
    public void Misses_fall_back_to_the_default_with_a_warning_or_throw_without_one()
    {
        (Database db, _, _) = DataTest.LoadSampleFresh();
        // Opened after the sample load, so the warnings checked below come from the lookups alone.
        using var log = new DataLog();
        Assert.Equal(0, db.GetStaffData(999).Id);
        Assert.Equal(1, db.GetFoodGradeData(Database.FoodData.FoodGrade.A, 9).GradeType);
        Assert.Equal(0, db.GetRewardDataByCurrency((GameType.CurrencyType)77).Id);
        // A missing character is made up from the key asked for: the key doubles as its name, and
        // only the model is a fixed default.
        Database.CharacterData ghost = db.GetCharacterData("ghost");
        Assert.Equal(("ghost", "figure_default", "ghost"), (ghost.Key, ghost.Model, ((Zop.Localization.LocalizedString)ghost.Name).Text));
        Assert.Equal(new Database.EffectData("nothing", "nothing", "nothing"), db.GetEffectData("nothing"));
        Assert.Equal("Default", db.GetCafeActorHumanBodyPoolData("nobody").Id);
        Assert.Equal("default", db.GetCafeLevelData(99).Desc);
        Assert.Empty(db.GetCurrencyShopData(GameType.CurrencyType.PLATINUM));
        Assert.Equal(string.Empty, db.GetGachaShopData("none").Id);
        Assert.Empty(db.GetSoundData("none"));
        Assert.Null(db.GetSound("none", "x"));
        Assert.Equal(0, db.LookupVideoShopWithPrefab(string.Empty).Id);
        Assert.Null(db.LookupVideoShopWithPrefab("nope").ShopInfo.PrefabName);
        Assert.Contains("staff data 999 not found", log.Warnings);
        Assert.Contains("food grade data A9 not found", log.Warnings);
        Assert.Contains("currency data 77 not found", log.Warnings);
        Assert.Contains("character data ghost not found", log.Warnings);
        Assert.Contains("cafe level data 99 not found", log.Warnings);
        Assert.Contains("currency shop data PLATINUM not found", log.Warnings);
        // An unknown effect also echoes its name in all three fields, but counts as normal and
        // logs nothing.
        Assert.DoesNotContain(log.Warnings, w => w.Contains("effect data", StringComparison.Ordinal));

        // Entry 0 is what a missed reward falls back to. With it gone the lookup has nothing to
        // return and throws, which is why this test needs tables of its own.
        db.reward.Remove(0);
        Assert.Equal("reward data 5000 not found", Assert.Throws<KeyNotFoundException>(() => db.GetRewardData(5000)).Message);
        // The list's count is the first index past its end, so this checks the exact boundary.
        Assert.Throws<ArgumentOutOfRangeException>(() => db.GetGalleryByIndex(db.GetGalleryList().Count));
        Assert.Equal(-1, db.GetCafeCatActiveSlotUnlockLevel(9));
    }

    [Fact]
    public void Draws_from_empty_lists_give_defaults_with_warnings()
    {
        var queue = new MainThreadQueue();
        // Never loaded, so every table starts empty and each draw below meets an empty list.
        var db = new Database(new MemoryBundle(queue), queue);
        using var log = new DataLog();
        Assert.Equal(0, db.RandomCafeCustomer().Id);
        Assert.Equal(string.Empty, db.GetBreakingMessage());
        // The pools hold only "Default", so the unknown names x and y must fall back to it. Its
        // empty lists each give "default", while the single entry "f" is the only possible draw,
        // which makes the random result predictable.
        db.cafeActorHumanDynamicBodyPool["Default"] = new Database.CafeActorHumanBodyPoolData("Default", "bone", [], []);
        db.cafeActorHumanDynamicHeadPool["Default"] = new Database.CafeActorHumanHeadPoolData("Default", ["f"], []);
        CafeActorHuman.ModelData look = db.GenerateCafeActorHuman("x", "y");
        Assert.Equal("Dynamic-Body:x(default,default)-Head:y(f,default)", look.Id);
        Assert.Equal(new Database.EffectData("sparkle", "sparkle", "sparkle"), db.GetEffectData("sparkle"));
        Assert.True(log.Warnings.Count >= 6);
        // Unlike the single draws, asking for the whole staff list of an empty store throws
        // instead of giving a default.
        Assert.Throws<InvalidOperationException>(() => db.GetStaffDatas());
    }

    /// <summary>
    /// Hex 80 is 128, and 128 / 255 = 0.50196. Six digits give alpha 1, and eight take alpha from
    /// the last pair. A leading # gives all zeros including alpha, whereas "zz" gives opaque black.
    /// </summary>
    [Theory]
    [InlineData("FF8000", 1f, 0.50196f, 0f, 1f)]
    [InlineData("FF800080", 1f, 0.50196f, 0f, 0.50196f)]
    [InlineData("#FF8000", 0f, 0f, 0f, 0f)]
    [InlineData("zz", 0f, 0f, 0f, 1f)]
    public void Html_colours_read_six_or_eight_hex_digits(string text, float r, float g, float b, float a)
    {
        Color c = Database.HtmlColorToColor(text);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }
}
