using System.Globalization;
using EndToEnd.Tests.Net;

namespace EndToEnd.Tests.Journey;

/// <summary>
/// A player's way through the game in the real window, by taps on what the screens show: from a fresh data folder
/// through every screen that can be reached, a quit, and a second start that finds everything again; then the
/// same way over a bad network, which must end in the same stored state.
/// </summary>
[Collection(NetCollection.Name)]
public sealed class JourneyTests
{
    // A step that waits on something that never comes must fail the run, not hold CI until its limit.
    private const int Timeout = 40 * 60 * 1000;

    // What the journey spends its gold on: the shop's starter pack and one premium draw.
    private const long StarterPackGold = 50, PremiumDrawGold = 30;

    // Both runs start together, each with its own server, client and display, so the two take the time of one;
    // the fault-free run serves both tests, the second compares the run under faults with it.
    // The server's clock for the slow player: 20 to 60 s of game time before each tap pass in under 2 s.
    private const int SlowClockSpeed = 30;

    // The slow and the restless player's tutorials run alongside.
    // What neither journey reaches, each with why.
    private static readonly Dictionary<string, string> NotReached = new(StringComparer.Ordinal)
    {
        ["request BindAppleID"] = "Apple and Facebook sign-in: no provider on a desktop; LocalServer refuses them",
        ["request BindFacebook"] = "Apple and Facebook sign-in: no provider on a desktop; LocalServer refuses them",
        ["request LoginAppleID"] = "Apple and Facebook sign-in: no provider on a desktop; LocalServer refuses them",
        ["request LoginAppleIDNew"] = "Apple and Facebook sign-in: no provider on a desktop; LocalServer refuses them",
        ["request LoginFacebook"] = "Apple and Facebook sign-in: no provider on a desktop; LocalServer refuses them",
        ["request LoginFacebookNew"] = "Apple and Facebook sign-in: no provider on a desktop; LocalServer refuses them",
        ["template CafeCharacter/Balloon/QueueFullLeft"] = "a customer never shows the full-queue balloon: the kind is only in the balloons' table (a customer turned away by a full café shows the long wait)",
        ["template CafeCharacter/Balloon/QueueFullRight"] = "a customer never shows the full-queue balloon: the kind is only in the balloons' table (a customer turned away by a full café shows the long wait)",
        ["feature NotifyMissionWeeklyGetReward"] = "the sample's only weekly mission asks for 50 dishes cooked, more than any run cooks",
        ["request GotoMissionWindow"] = "no window of the client sends it: the café's windows are opened from elsewhere through GotoSceneWithParams (LocalServer answers it all the same)",
        ["request GotoStaffWindow"] = "no window of the client sends it: the café's windows are opened from elsewhere through GotoSceneWithParams (LocalServer answers it all the same)",
        ["template NewUI/Dialog/SelectReward"] = "nothing in the game opens the plain reward picker or reward display; the competition's ingredient choice is its own picker (MasterChefSelectReward)",
        ["template NewUI/Template/DialogContentItemList"] = "the dialogs' item-list row has no caller in the game",
        ["template NewUI/Template/DialogContentItemListWithDesc"] = "the dialogs' item-list row has no caller in the game",
        ["template NewUI/Template/DialogContentRemainItem"] = "the one-currency spend notice with what remains has no caller in the game: every spend goes through the spend dialog",
        ["request ActionInvNovel"] = "no window sends it: a story item is used through the use dialog's count (ActionInvNovelBulk)",
        ["request DevCmd"] = "the developer console is off in this build",
        ["request GmCmd"] = "the developer console is off in this build",
        ["template NewUI/LogController"] = "the developer console is off in this build",
        ["template NewUI/MasterChef/DevMiniGameBobber"] = "the bobber bar's tuning bench is a scene of a developer build only (DevMiniGameBobberSceneTests)",
        ["template NewUI/Template/DevTools/LogOptionToggle"] = "the developer console is off in this build",
        ["request DataPack1"] = "sent only when an old installation's save is found at the first start; both journeys start clean",
        ["request DataPack2"] = "sent only when an old installation's save is found at the first start; both journeys start clean",
        ["request ShopBuy"] = "no window sends it: goods are bought by id (ShopBuyWithID); LocalServer still answers the form by slot",
        ["request ShopVideoBuy"] = "no window sends it: a video good is paid by id (ShopBuyWithID); LocalServer still answers the form by slot",
        ["request ShopGachaBuy"] = "no window sends it: draws go by the gacha's id (ShopGachaBuyV2); LocalServer still answers the form by slot",
        ["scene gallery-buttons"] = "the developer gallery, opened only with --scene",
        ["scene gallery-figure"] = "the developer gallery, opened only with --scene",
        ["scene gallery-grid"] = "the developer gallery, opened only with --scene",
        ["scene gallery-list"] = "the developer gallery, opened only with --scene",
        ["scene gallery-sliders"] = "the developer gallery, opened only with --scene",
        ["scene gallery-text"] = "the developer gallery, opened only with --scene",
        ["scene gallery-text-fields"] = "the developer gallery, opened only with --scene",
        ["scene gallery-toggles"] = "the developer gallery, opened only with --scene",
        ["scene gallery-widgets"] = "the developer gallery, opened only with --scene",
        ["scene ui-gallery"] = "the developer gallery, opened only with --scene",
        ["scene PreConsent"] = "the start-up never shows the tracking-consent screen; it is kept for a start-up that asks the platform's tracking consent",
        ["template NewUI/PreConsent"] = "the start-up never shows the tracking-consent screen; it is kept for a start-up that asks the platform's tracking consent",
        ["request LoginGuest"] = "the earlier form of the guest login: this client signs guests in with LoginGuestNew",
        ["request LoginLINE"] = "the earlier form of the LINE login: this client signs in with LoginLINENew",
        ["request BindGoogle"] = "the account window binds LINE, Apple and a QUORVANE ID; a Google account is only signed in with",
        ["template NewUI/Dialog/DialogFacebookTransfer"] = "the builder's account-transfer choice: nothing in the game opens it",
        ["request UpdateStoryPassSaleTime"] = "nothing sells a story pass (the contest's first chest gives one): the phone's key refill hands its dialog no sale time and no way to buy, and no shop row sells one, so no sale runs out",
    };

    // What the journeys do not go to yet: each a way a player has that no journey takes. The list only shrinks.
    private static readonly string[] NotToured = [];

    // The touring players: each a new guest of its own who follows the tutorial, then goes one way through the
    // windows the two journeys leave aside. They run side by side.
    private static readonly (string Name, Func<PlayerJourney, Func<string>, Task> Way)[] Tours =
    [
        ("tour", static (journey, userId) => journey.TourAsync(userId)),
        ("tour-shop", static (journey, userId) => journey.TourShopAsync(userId)),
        ("tour-account", static (journey, _) => journey.TourAccountAsync()),
        ("tour-story", static (journey, userId) => journey.TourStoryAsync(userId)),
        ("tour-cafe", static (journey, userId) => journey.TourCafeAsync(userId)),
        ("tour-timers", static (journey, _) => journey.TourTimersAsync()),
        ("tour-last", static (journey, userId) => journey.TourLastAsync(userId)),
    ];

    /// <summary>The timers' tour's server clock: a game day in 86.4 s.</summary>
    public const int TimersClockSpeed = 1000;

    // What a tour's server and client start with beyond the defaults, written into a folder of the run's own.
    private static readonly Dictionary<string, Func<string, (string[] Server, string? SdkFile)>> TourSetUps = new(StringComparer.Ordinal)
    {
        ["tour-shop"] = PlayerJourney.ShopTourSetUp,
        // Used key refills come back within the tour, so the phone's countdown asks for them again.
        ["tour-story"] = static _ => (["--key-refill-minutes", "2"], null),
        // A faster café clock, for shifts that end within the tour.
        ["tour-cafe"] = static _ => (["--clock-speed", PlayerJourney.CafeTourClockSpeed.ToString(CultureInfo.InvariantCulture)], null),
        // A game day's countdown ends within the tour, and a video can be watched and its cool-down run.
        // A cat's bowl empties within the tour, draws that bring a new cat, and the news in its slider frame.
        ["tour-last"] = PlayerJourney.LastTourSetUp,
        // A heart's half hour is 1.8 s at this speed: over before the player is back from the room that spent it, so the
        // phone never counted it down when the machine was busy; 500 game minutes are 30 s, run out on the phone.
        ["tour-timers"] = static folder => (["--clock-speed", TimersClockSpeed.ToString(CultureInfo.InvariantCulture), "--heart-minutes", "500"], AdsFilledSdk(folder)),
    };

    // All runs start together. PURRHAVEN_JOURNEY_RUNS (names, comma-separated: clean, faulty,
    // slow, escape, curious and the tours' names) starts only those, for a local try of one run with the test that
    // reads it; the tests of the others then fail on it. Unset, all start.
    private static readonly Lazy<(Task<Run> Clean, Task<Run> Faulty, Task<StoredPlayer> Slow, Task<StoredPlayer> Escape, Task<CuriousRun.Result> Curious, IReadOnlyDictionary<string, Task<GameCensus>> Tours)> Runs = new(() => (
        Chosen("clean", () => PlayAsync(faultSeed: null)), Chosen("faulty", () => PlayAsync(faultSeed: 7)),
        Chosen("slow", () => TutorialOnlyAsync("slow-", "slow:" + SlowClockSpeed.ToString(CultureInfo.InvariantCulture), SlowClockSpeed)),
        Chosen("escape", () => TutorialOnlyAsync("escape-", "escape", 1)),
        Chosen("curious", () => CuriousRun.PlayAsync(TutorialSteps())),
        Tours.ToDictionary(static t => t.Name, static t => Chosen(t.Name, () => TourAsync(t.Name, t.Way)), StringComparer.Ordinal)));

    [Fact(Timeout = Timeout)]
    public async Task A_new_player_goes_through_the_tutorial_and_every_screen_and_the_next_start_resumes_with_all_of_it()
    {
        Run run = await Runs.Value.Clean;

        string decided = run.AfterQuit.Decided();
        Assert.Equal("phone", run.AfterQuit.Place);
        Assert.Contains("tutorial=" + TutorialSteps(), decided, StringComparison.Ordinal);
        Assert.Equal(PlayerStoreStart("gold") - StarterPackGold - PremiumDrawGold, run.AfterQuit.Decided("gold"));
        Assert.Contains("starter_pack", decided, StringComparison.Ordinal);
        Assert.Contains("StallSold=[0]", decided, StringComparison.Ordinal);
        Assert.Contains("BestScore", decided, StringComparison.Ordinal);
        Assert.Contains("novel:r9001", decided, StringComparison.Ordinal);
        Assert.Contains("chat:c9001", decided, StringComparison.Ordinal);
        Assert.DoesNotContain("cooks=none", decided, StringComparison.Ordinal);
        Assert.Contains("cats=1,1,true", decided, StringComparison.Ordinal);

        // The second start loses nothing: what the player decided is as it was, and what the café earns only grows.
        Assert.Equal(decided, run.AfterResume.Decided());
        Assert.True(run.AfterResume.Currencies["silver"] >= run.AfterQuit.Currencies["silver"]);
        Assert.StartsWith("ok", run.Stats, StringComparison.Ordinal);
        Assert.Contains(" 08-bobber-bar=", run.Stats, StringComparison.Ordinal);
        Assert.Contains(" 09-simon=", run.Stats, StringComparison.Ordinal);
        Console.WriteLine("journey frames (median/worst ms/count per screen): " + run.Stats);
        Console.WriteLine("journey client restarts in the tutorial: " + (run.Restarts.Count == 0 ? "none" : string.Join("; ", run.Restarts)));
    }

    [Fact(Timeout = Timeout)]
    public async Task The_journey_over_a_bad_network_completes_and_ends_in_the_same_stored_state()
    {
        Run clean = await Runs.Value.Clean;
        Run faulty = await Runs.Value.Faulty;

        Assert.Equal(clean.AfterQuit.Decided(), faulty.AfterQuit.Decided());
        Assert.Equal(clean.AfterResume.Decided(), faulty.AfterResume.Decided());
        Console.WriteLine("journey under faults: " + faulty.ServerFaults + "; frames " + faulty.Stats);
    }

    [Fact(Timeout = Timeout)]
    public async Task A_slow_player_and_one_who_presses_Escape_at_every_step_end_the_tutorial_as_the_quick_player_does()
    {
        string quick = Tutorial((await Runs.Value.Clean).AfterTutorial);

        Assert.Equal(quick, Tutorial(await Runs.Value.Slow));
        Assert.Equal(quick, Tutorial(await Runs.Value.Escape));
    }

    [Fact(Timeout = Timeout)]
    public async Task A_touring_player_goes_through_the_windows_the_journeys_leave_aside_and_deletes_the_account_last()
    {
        GameCensus tour = await Runs.Value.Tours["tour"];

        Assert.True(tour.Reached("template", "NewUI/Dialog/DialogConfirmDeleteAccount"), "the tour did not come to the account's deletion");
        Assert.True(tour.Reached("template", "NewUI/LoginGuest"), "the tour did not reach the guest sign-in after the account was gone");
    }

    [Fact(Timeout = Timeout)]
    public async Task A_player_touring_the_shop_the_draws_and_the_contest_buys_draws_watches_and_claims_as_the_game_shows_it()
    {
        GameCensus tour = await Runs.Value.Tours["tour-shop"];

        (string Kind, string Name)[] musts =
        [
            ("request", "ShopBuyWithID"), ("request", "ShopStallReset"), ("request", "MasterChefChangeCompetition"), ("request", "MasterChefPlayStageWithPlatinum"),
            ("feature", "InterstitialAds"), ("template", "NewUI/GachaResultDialog"), ("template", "NewUI/Dialog/KelporaPromoteDialog"),
            ("template", "NewUI/Dialog/MasterChefSelectReward"), ("template", "NewUI/MasterChef/CompetitionRewardDialog"),
        ];
        string[] missed = [.. musts.Where(e => !tour.Reached(e.Kind, e.Name)).Select(static e => e.Kind + " " + e.Name)];
        Assert.True(missed.Length == 0, "the shop tour did not reach: " + string.Join(", ", missed));
    }

    [Fact(Timeout = Timeout)]
    public async Task A_touring_player_binds_the_account_signs_in_with_each_provider_and_sees_the_loading_screen_in_every_language()
    {
        GameCensus tour = await Runs.Value.Tours["tour-account"];

        (string Kind, string Name)[] wanted =
        [
            ("request", "BindLINE"), ("request", "BindQUORVANEID"), ("request", "LoginLINENew"), ("request", "LoginQUORVANEIDNew"), ("request", "LoginGoogle"),
            ("template", "QUORVANEID"), ("template", "NewUI/Dialog/DialogReport"), ("template", "NewUI/InAppUpdate"), ("template", "NewUI/Dialog/DialogSelectServer"),
            ("template", "NewUI/UIWaiting/th/UIWaiting"), ("template", "NewUI/UIWaiting/ja/UIWaiting"), ("template", "NewUI/UIWaiting/id/UIWaiting"), ("template", "NewUI/UIWaiting/vi/UIWaiting"),
        ];
        string[] missed = [.. wanted.Where(e => !tour.Reached(e.Kind, e.Name)).Select(static e => e.Kind + " " + e.Name)];
        Assert.True(missed.Length == 0, "the account's tour did not reach: " + string.Join(", ", missed));
    }

    [Fact(Timeout = Timeout)]
    public async Task A_story_touring_player_answers_a_chat_where_it_reads_opens_a_story_with_gold_and_resets_a_part()
    {
        GameCensus tour = await Runs.Value.Tours["tour-story"];

        Assert.True(tour.Reached("request", "ChatChoice"), "the chat's answer, tapped where it reads, was not sent");
        Assert.True(tour.Reached("template", "NewUI/Template/Chat/MessageRight"), "the answer did not show in the player's own bubble");
        Assert.True(tour.Reached("template", "NewUI/ChatZoomImage"), "the chat's picture was not zoomed");
        Assert.True(tour.Reached("request", "UnlockRoomWithGold"), "the staff story was not opened with gold");
        Assert.True(tour.Reached("request", "ResetStoryPart"), "the story part was not reset");
        Assert.True(tour.Reached("request", "UpdateRefillKeyWithGold"), "the key refills' lock ran out without the phone asking for them again");
    }

    [Fact(Timeout = Timeout)]
    public async Task A_cafe_touring_player_runs_the_staff_cats_and_missions_as_a_player_does()
    {
        GameCensus tour = await Runs.Value.Tours["tour-cafe"];

        string[] missed = [.. new[]
        {
            "request StaffFoodUnlock", "template NewUI/ResultUnlockFood", "request StaffCookCompleteDelivery", "request StaffCookCancel",
            "feature NotifyManageComplete", "request StaffUseItem", "request StaffBreakCancel", "feature NotifyBreakComplete",
            "request CatGetReward", "request CatActiveCancel", "request MissionGetReward", "request CallCustomerSuccess",
            "feature NotifyMissionDailyGetReward", "template NewUI/Dialog/DialogStaffLackEnergy",
            "template CafeCharacter/Balloon/LongWaitLeft", "template CafeCharacter/Balloon/LongWaitRight",
        }.Where(e => e.Split(' ', 2) is [string kind, string name] && !tour.Reached(kind, name))];
        Assert.True(missed.Length == 0, "the café tour did not reach: " + string.Join(", ", missed));
        Assert.True(tour.Reached("template", "CafeCharacter/Balloon/CatGiftLeft") || tour.Reached("template", "CafeCharacter/Balloon/CatGiftRight"), "the café tour saw no cat's gift");
    }

    [Fact(Timeout = Timeout)]
    public async Task A_player_who_waits_where_each_countdown_shows_has_the_client_ask_the_server_again_and_answer_its_pings()
    {
        GameCensus timers = await Runs.Value.Tours["tour-timers"];

        string[] asked = ["UpdateRegenKey", "UpdateRegenHeart", "UpdateRegenGachaSilver", "UpdateRegenMission", "UpdateRegenStall", "UpdateRegenVideo", "UpdateRegenVideoReset",
            "UpdateRegenShopPromotion", "UpdateRegenStaffCook", "UpdateRegenStaffManage", "UpdateRegenStaffBreak", "Pong"];
        string[] missed = [.. asked.Where(r => !timers.Reached("request", r))];
        Assert.True(missed.Length == 0, "the timers' tour never sent " + string.Join(", ", missed));
    }

    [Fact(Timeout = Timeout)]
    public async Task A_last_touring_player_holds_the_bobber_for_the_contests_stars_draws_a_new_cat_and_sees_the_slider_news_and_both_gift_sides()
    {
        GameCensus tour = await Runs.Value.Tours["tour-last"];

        string[] missed = [.. new[]
        {
            "request MasterChefGetProgressReward", "feature NotifyMasterChef", "request ReadyNoifyGachaCatAck", "template Zop.Notice/Notice",
            "template CafeCharacter/Balloon/CatGiftLeft", "template CafeCharacter/Balloon/CatGiftRight", "request UpdateStoryPassActiveTime",
        }.Where(e => e.Split(' ', 2) is [string kind, string name] && !tour.Reached(kind, name))];
        Assert.True(missed.Length == 0, "the last tour did not reach: " + string.Join(", ", missed));
    }

    [Fact(Timeout = Timeout)]
    public async Task The_journeys_and_the_tour_reach_every_window_request_feature_and_scene_but_the_few_kept_with_their_reason()
    {
        GameCensus reached = (await Runs.Value.Clean).Census.With((await Runs.Value.Faulty).Census);
        foreach (Task<GameCensus> tour in Runs.Value.Tours.Values)
        {
            reached = reached.With(await tour);
        }

        (string figures, IReadOnlyList<string> missed) = reached.Against(NotReached.Concat(NotToured.Select(static n => KeyValuePair.Create(n, "not toured yet"))).ToDictionary());
        Console.WriteLine("journey census (reached/total): " + figures);
        string[] toured = [.. NotToured.Where(n => n.Split(' ', 2) is [string kind, string name] && reached.Reached(kind, name))];
        if (toured.Length > 0)
        {
            Console.WriteLine("journey census: reached now, off the not-toured list: " + string.Join(", ", toured));
        }

        Assert.True(missed.Count == 0, "never reached by any journey:\n" + string.Join("\n", missed));
    }

    [Fact(Timeout = Timeout)]
    public async Task A_curious_player_who_taps_anything_over_a_bad_network_meets_no_error_dead_screen_or_unclosable_window()
    {
        CuriousRun.Result run = await Runs.Value.Curious;

        string said = $"curious player (seed {run.Seed.ToString(CultureInfo.InvariantCulture)}, rerun with PURRHAVEN_CURIOUS_SEED): ";
        Console.WriteLine(said + string.Join(" | ", run.Answers) + "; client starts " + run.Starts.ToString(CultureInfo.InvariantCulture) + "; frames " + run.Frames);
        Assert.All(run.Answers, a => Assert.True(a.StartsWith("ok", StringComparison.Ordinal) || a.StartsWith("ended", StringComparison.Ordinal) || a.StartsWith("note", StringComparison.Ordinal), said + a));
        Assert.True(run.LanguageChanged, said + "the language could not be changed from the menu");
        // The bad network sends messages cut short on purpose; the client says so and drops them.
        string[] errors = [.. run.ClientLog.Split('\n').Where(static l => l.Contains("[Exception]", StringComparison.Ordinal) && !l.Contains("failed to decode", StringComparison.Ordinal)),
            .. run.ServerLog.Split('\n').Where(static l => l.StartsWith("LocalServer: error:", StringComparison.Ordinal))];
        Assert.True(errors.Length == 0, said + "errors in the logs:\n" + string.Join("\n", errors.Take(20)));
    }

    // What the tutorial's own lessons decide: the step reached, the gold, the staff and cats and which are at work,
    // the rooms read and the draw's card; not the story keys and hearts, which the faster clock gives back sooner.
    private static string Tutorial(StoredPlayer player) =>
        string.Join("\n", player.Decided().Split('\n').Where(static l => !l.StartsWith("key=", StringComparison.Ordinal) && !l.StartsWith("heart=", StringComparison.Ordinal)));

    private static Task<StoredPlayer> TutorialOnlyAsync(string prefix, string pace, int clockSpeed) =>
        NewGuestAsync(prefix, pace, ["--clock-speed", clockSpeed.ToString(CultureInfo.InvariantCulture)], null, static (_, _) => Task.CompletedTask, static (serverData, _) => StoredPlayer.Read(serverData));

    // A new guest who follows the tutorial, then goes one way through the windows the journeys leave aside; what it reached.
    private static Task<GameCensus> TourAsync(string name, Func<PlayerJourney, Func<string>, Task> way) =>
        NewGuestAsync(name + "-", string.Empty, [], TourSetUps.GetValueOrDefault(name), (journey, serverData) => way(journey, () => StoredPlayer.UserId(serverData)), (_, clientData) =>
        {
            var census = GameCensus.Read(clientData);
            File.WriteAllLines(Path.Combine(DrivenClient.ShotFolder, name + "-census.txt"), census.Lines());
            return census;
        });

    /// <summary>
    /// A new guest with a server and a client of their own: the first open, the tutorial at <paramref name="pace"/>,
    /// then <paramref name="more"/>; once the client has closed, <paramref name="result"/> reads the server's and the
    /// client's data folders. <paramref name="setUp"/>, when given, adds server options and the client's SDK settings.
    /// </summary>
    private static async Task<T> NewGuestAsync<T>(string prefix, string pace, string[] serverOptions, Func<string, (string[] Server, string? SdkFile)>? setUp,
        Func<PlayerJourney, string, Task> more, Func<string, string, T> result)
    {
        using var folder = new TempFolder("purrhaven-" + prefix);
        string serverData = Directory.CreateDirectory(folder["server"]).FullName;
        string clientData = Directory.CreateDirectory(folder["client"]).FullName;
        (string[] Server, string? SdkFile) extra = setUp?.Invoke(Directory.CreateDirectory(folder["setup"]).FullName) ?? ([], null);
        using LocalServerProcess server = LocalServerProcess.Start(LocalServerProcess.FreePort(), serverData,
            ["--content", Path.Combine(CafeHarness.RepoRoot(), "content"), "--http-port", LocalServerProcess.FreePort().ToString(CultureInfo.InvariantCulture),
            "--gacha-seed", "18", .. serverOptions, .. extra.Server]);
        Task<DrivenClient> Start() => DrivenClient.StartAsync(clientData, server.ReadyFile, sdkSettings: extra.SdkFile);
        await using (var journey = new PlayerJourney(await Start(), Start, prefix, () => StoredPlayer.Read(serverData), TutorialSteps()) { TutorialPace = pace })
        {
            try
            {
                await journey.FirstOpenAsync();
                await journey.TutorialAsync();
                await more(journey, serverData);
            }
            finally
            {
                await File.WriteAllTextAsync(Path.Combine(DrivenClient.ShotFolder, prefix + "server.txt"), server.Output);
                await File.WriteAllTextAsync(Path.Combine(DrivenClient.ShotFolder, prefix + "client.txt"), journey.Client.Output);
            }
        }

        return result(serverData, clientData);
    }

    /// <summary>The built-in desktop SDK settings with ads that load (and <paramref name="values"/> for remote config), as a file in <paramref name="folder"/>.</summary>
    internal static string AdsFilledSdk(string folder, string values = "{}")
    {
        string builtIn = File.ReadAllText(Path.Combine(CafeHarness.RepoRoot(), "content", "Resources", "Settings", "desktop-sdk.yaml"));
        string filled = builtIn.Replace("fill: false", "fill: true", StringComparison.Ordinal).Replace("  values: {}", "  values: " + values, StringComparison.Ordinal);
        Assert.NotEqual(builtIn, filled);
        string file = Path.Combine(folder, "desktop-sdk.yaml");
        File.WriteAllText(file, filled);
        return file;
    }

    private static Task<T> Chosen<T>(string run, Func<Task<T>> start) =>
        Environment.GetEnvironmentVariable("PURRHAVEN_JOURNEY_RUNS") is not { } only || only.Split(',', StringSplitOptions.TrimEntries).Contains(run, StringComparer.Ordinal)
            ? start()
            : Task.FromException<T>(new Xunit.Sdk.XunitException("the " + run + " run was not started: PURRHAVEN_JOURNEY_RUNS is " + only));

    private static int TutorialSteps() =>
        LocalServer.Game.Tutorial.TutorialScript.Load(Path.Combine(CafeHarness.RepoRoot(), "content", "tutorial", "new-player.yaml")).Entries.Count;

    private static long PlayerStoreStart(string currency) =>
        LocalServer.Store.PlayerStore.StartCurrencies[Array.IndexOf(LocalServer.Store.Player.CurrencyNames, currency)];

    private static async Task<Run> PlayAsync(int? faultSeed)
    {
        using var folder = new TempFolder("purrhaven-journey-");
        string serverData = Directory.CreateDirectory(folder["server"]).FullName;
        string clientData = Directory.CreateDirectory(folder["client"]).FullName;
        var options = new List<string>
        {
            "--content", Path.Combine(CafeHarness.RepoRoot(), "content"),
            "--http-port", LocalServerProcess.FreePort().ToString(CultureInfo.InvariantCulture),
            // Seeded so that the tutorial's draw gives its chef and the journey's own draw a second one.
            "--gacha-seed", "18",
        };
        if (faultSeed is { } seed)
        {
            options.AddRange(["--faults", seed.ToString(CultureInfo.InvariantCulture)]);
        }

        using LocalServerProcess server = LocalServerProcess.Start(LocalServerProcess.FreePort(), serverData, [.. options]);
        string prefix = faultSeed is null ? string.Empty : "faults-";
        string stats;
        IReadOnlyList<string> restarts;
        StoredPlayer afterTutorial;
        Task<DrivenClient> Start() => DrivenClient.StartAsync(clientData, server.ReadyFile);
        await using (var journey = new PlayerJourney(await Start(), Start, prefix, () => StoredPlayer.Read(serverData), TutorialSteps()))
        {
            try
            {
                await journey.FirstOpenAsync();
                await journey.TutorialAsync();
                afterTutorial = StoredPlayer.Read(serverData);
                await journey.ThroughTheGameAsync();
                stats = await journey.Client.StatsAsync();
                await File.WriteAllTextAsync(Path.Combine(DrivenClient.ShotFolder, prefix + "frames.txt"), stats.Replace(' ', '\n'));
                await journey.QuitAsync();
                restarts = journey.Restarts;
            }
            finally
            {
                // Both sides' words, for a run that went wrong.
                await File.WriteAllTextAsync(Path.Combine(DrivenClient.ShotFolder, prefix + "server.txt"), server.Output);
                await File.WriteAllTextAsync(Path.Combine(DrivenClient.ShotFolder, prefix + "client.txt"), journey.Client.Output);
            }
        }

        StoredPlayer afterQuit = StoredPlayer.Read(serverData);
        await using (var resumed = new PlayerJourney(await Start(), Start, prefix, () => StoredPlayer.Read(serverData), TutorialSteps()))
        {
            await resumed.ResumedAsync(afterQuit.Place);
        }

        StoredPlayer afterResume = StoredPlayer.Read(serverData);
        var census = GameCensus.Read(clientData);
        await File.WriteAllLinesAsync(Path.Combine(DrivenClient.ShotFolder, prefix + "census.txt"), census.Lines());
        return new Run(afterQuit, afterResume, afterTutorial, stats, faultSeed is null ? string.Empty : server.CountPrinted("fault: connection dropped") + " connections dropped", restarts, census);
    }

    private sealed record Run(StoredPlayer AfterQuit, StoredPlayer AfterResume, StoredPlayer AfterTutorial, string Stats, string ServerFaults, IReadOnlyList<string> Restarts, GameCensus Census);
}
