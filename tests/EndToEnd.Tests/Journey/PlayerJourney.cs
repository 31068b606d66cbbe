using System.Globalization;
using RoomStatus = GameType.RoomData.RoomStatus;

namespace EndToEnd.Tests.Journey;

/// <summary>
/// The player's way through every screen, by taps, as steps that each start and end in the café. A step whose
/// screen goes away under it (a dropped connection brings the player back to the café) is taken again from the
/// café, and every step checks the store for what is already done, so taking one again changes nothing the first
/// try committed.
/// </summary>
internal sealed partial class PlayerJourney(DrivenClient started, Func<Task<DrivenClient>> restart, string shotPrefix, Func<StoredPlayer> stored, int tutorialSteps)
    : IAsyncDisposable
{
    private const int Tries = 3;

    // The language menu's entries and the text table each stands for.
    private static readonly Dictionary<string, string> LanguageCodes = new(StringComparer.Ordinal)
    {
        ["English"] = "en", ["Thai"] = "th", ["Japanese"] = "ja", ["Indonesian"] = "id", ["Vietnamese"] = "vi",
    };

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, IReadOnlyDictionary<string, string>> TextTables = new(StringComparer.Ordinal);

    // The language the player reads now: English from the first open until a switch in the menu.
    private string language = "en";

    // The shop's thanks for a purchase, a notice's title and a dialog's confirm button, as the game writes them now.
    private string PurchaseNotice => Caption("DialogSuccessPurchase");

    private string NoticeTitle => Caption("DialogNoticeTitle");

    private string ConfirmCaption => Caption("DialogButtonConfirm");

    /// <summary>The game's own text of a key in the language the player reads, from the game's text table.</summary>
    private string Caption(string key)
    {
        IReadOnlyDictionary<string, string> table = TextTables.GetOrAdd(language, static code =>
            Database.LoadText(File.ReadAllText(Path.Combine(Net.CafeHarness.RepoRoot(), "content", "bundles", "database", "localize", code, code + ".yaml"))));
        return table.TryGetValue(key, out string? text) ? text : throw new Xunit.Sdk.XunitException($"no text '{key}' in the {language} table");
    }

    /// <summary>An entry of the language menu tapped: the captions read in that language from here.</summary>
    private async Task ChooseLanguageAsync(string entry)
    {
        await TapAsync(entry);
        language = LanguageCodes[entry];
    }

    private DrivenClient client = started;

    /// <summary>The client the journey drives now (a new one after a restart).</summary>
    public DrivenClient Client => client;

    /// <summary>How many times the client stalled and was started again, with what it showed.</summary>
    public List<string> Restarts { get; } = [];

    /// <summary>The follower's pace through the tutorial: empty (quick), "slow:CLOCKSPEED" or "escape".</summary>
    public string TutorialPace { get; init; } = string.Empty;

    public ValueTask DisposeAsync() => client.DisposeAsync();

    // A screen is on display since its screenshot, until a tap leaves it.
    private bool shown;

    /// <summary>From the first open (Thai, then English) through the terms and a new guest into the café.</summary>
    public async Task FirstOpenAsync()
    {
        await TapAsync("Language-th", 60);
        await client.SendAsync("frames 20");
        await ScreenAsync("01-first-open-th");
        await TapAsync("Language-en");
        await client.SendAsync("frames 20");
        await ScreenAsync("01-first-open");
        await TapAsync("Start");
        await client.ReadyAsync("Play as a guest");
        await ScreenAsync("02-terms");
        await TapAsync("Accept");
        await client.ReadyAsync("Play as a guest");
        await ScreenAsync("02-login");
        await TapAsync("Play as a guest");
        await TapAsync("New guest");
        await client.ReadyAsync("Start playing", 30);
        Guest = (await LabelAsync("Panel/UserName/Text"), await LabelAsync("Panel/Password/Text"));
        await ScreenAsync("02-new-guest");
        await TapAsync("Start playing", 30);

        // A new player chooses a name before the café opens.
        await client.ReadyAsync("=CreateName", 30);
        await TapAsync("=Name");
        await client.SendAsync("type " + PlayerName);
        await client.SendAsync("frames 10");
        await ScreenAsync("02-create-name");
        await TapAsync("=Confirm");
    }

    /// <summary>The id and password the new-guest window shows the player to keep, as read off the screen.</summary>
    public (string Id, string Password)? Guest { get; private set; }

    private async Task<string> LabelAsync(string name)
    {
        string answer = await client.SendAsync("text " + name);
        return answer.StartsWith("ok ", StringComparison.Ordinal) ? answer["ok ".Length..] : throw new Xunit.Sdk.XunitException("no label " + name + " on screen: " + answer);
    }

    /// <summary>The name the journey's player chooses.</summary>
    public const string PlayerName = "Mali";

    /// <summary>
    /// Follows the new player's tutorial, whatever lessons it holds, until the server has stored its last step:
    /// the client's follower taps what the tutorial points at and through its stories.
    /// </summary>
    public async Task TutorialAsync()
    {
        await client.WaitAsync("ButtonMission", 90);

        // A new player's tutorial opens in the prologue's story room; its first lines are the tutorial's picture.
        await AppearsAsync("TapArea", 60);
        await client.SendAsync("frames 60");
        await ScreenAsync("03-tutorial");
        var limit = System.Diagnostics.Stopwatch.StartNew();
        int lastStep = -1;
        bool readOn = false;
        var sinceProgress = System.Diagnostics.Stopwatch.StartNew();
        while (TutorialStep() < tutorialSteps)
        {
            // Reading on waits out the follower's free spell, so its quiet spell is longer.
            string answer = await client.SendAsync("tutorial 60 " + (readOn ? "8 readon" : "4") + " " + TutorialPace, 120);
            int step = TutorialStep();

            // A tap where the hand is drawn that reaches nothing the lesson waits for: the hand is wrong, not the player.
            if (answer.StartsWith("miss", StringComparison.Ordinal))
            {
                string missed = shotPrefix + "tutorial-miss";
                await client.ScreenAsync(missed);
                throw new Xunit.Sdk.XunitException($"the tutorial's hand at step {step} is not on what the lesson waits for: {answer}");
            }


            // A quiet spell with no stored progress: the tutorial leaves the player free, who reads on in the phone.
            readOn = step == lastStep;
            if (step != lastStep)
            {
                lastStep = step;
                sinceProgress.Restart();
            }

            // The follower answers after a spell of its own: a quiet one ("ok") or its time used up ("timeout") while
            // the lessons still run. A reconnect or a slow answer leaves a quiet spell too; only a long time with no
            // stored progress is stuck.
            bool answered = answer.StartsWith("ok", StringComparison.Ordinal) || answer.StartsWith("timeout", StringComparison.Ordinal);
            if (!answered || sinceProgress.Elapsed > TimeSpan.FromSeconds(90) || limit.Elapsed > TimeSpan.FromMinutes(10))
            {
                string stuck = shotPrefix + "tutorial-stuck-" + Restarts.Count.ToString(CultureInfo.InvariantCulture);
                await client.ScreenAsync(stuck);
                await File.WriteAllTextAsync(Path.Combine(DrivenClient.ShotFolder, stuck + ".txt"), answer + "\n" + client.Output);
                if (Restarts.Count > 0 || limit.Elapsed > TimeSpan.FromMinutes(10))
                {
                    throw new Xunit.Sdk.XunitException($"the tutorial stopped at step {step} of {tutorialSteps}: {answer}\n{client.Output}");
                }

                // A client that stopped answering the tutorial is closed and started again, as a player would; the
                // server resumes the tutorial at its stored step. Said aloud: it is a fault of the client.
                Restarts.Add($"step {step}: {answer}");
                Console.WriteLine($"journey {shotPrefix}: the client stalled in the tutorial at step {step} ({answer}); started again");
                await client.DisposeAsync();
                client = await restart();
                sinceProgress.Restart();
            }
        }

        await ScreenAsync("04-tutorial-done");

        // The last lesson leads from the café's menu into the competition; the player goes back to the café from there.
        if (await AppearsAsync("SelectCompetition", 30))
        {
            await BackToCafeAsync("Mode");
        }
        else if (await InPhoneAsync())
        {
            await LeavePhoneAsync();
        }

        await InCafeAsync();
        await ScreenAsync("04-cafe");
    }

    /// <summary>Every screen behind the café, each a step of its own; the phone last, where the player quits.</summary>
    public async Task ThroughTheGameAsync()
    {
        await StepAsync("serve and bill a customer", ServeAsync);
        await StepAsync("feed a cat", FeedCatAsync);
        await StepAsync("missions", MissionsAsync);
        await StepAsync("inbox", InboxAsync);
        await StepAsync("the shop and its market stall", ShopAsync);

        // The draw brings a second member of staff, so the contest's two-dish stage can be cooked; a chef then
        // sent to the stove is busy in the café and could not cook in the contest.
        await StepAsync("a draw", DrawAsync);
        await StepAsync("the competition", CompetitionAsync);
        await StepAsync("assign a cook", CookAsync);
        await StepAsync("settings", SettingsAsync);
        await StepAsync("language", LanguageAsync);
        await StepAsync("the phone: a chat room, a main-story room in the novel and the gallery", PhoneAsync, inPhone: true);
    }

    /// <summary>Quits as a player does: the back key asks whether to leave the game, and the answer closes it.</summary>
    public async Task QuitAsync()
    {
        for (int i = 0; !await AppearsAsync("DialogTextContent(Clone)", 3); i++)
        {
            if (i == 4)
            {
                throw new Xunit.Sdk.XunitException("the back key did not ask whether to quit");
            }

            await client.KeyAsync("Escape");
        }

        await ScreenAsync("21-quit");
        await client.LastTapAsync("DialogTextContent(Clone)/Panel/Confirm");
        await client.ExitedAsync(20);
    }

    /// <summary>The second start: logged in and back where the player left, without any login screen.</summary>
    public async Task ResumedAsync(string place)
    {
        if (place == "phone")
        {
            await client.ReadyAsync("ChangePart", 90);
        }
        else
        {
            await InCafeAsync(90);
        }

        Assert.False(await client.ShowsAsync("Play as a guest"), "the second start asked for a login again");
        await client.SendAsync("frames 30");
        await ScreenAsync("20-resumed");
    }

    private int TutorialStep() =>
        stored().Progress.TryGetValue("tutorial-step", out string? s) && int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;

    private async Task ServeAsync()
    {
        // Customers come in and are served on the café's own clock; one who has eaten waits for the player to bill
        // them, and now and then leaves a tip to take.
        await TapAsync("Balloon-Finish", 120);
        if (await AppearsAsync("Balloon-Tip", 10))
        {
            await TapAsync("Balloon-Tip");
        }

        await client.SendAsync("frames 30");
        await ScreenAsync("05-cafe-tip");
    }

    // One stage of two dishes, cooked by two chefs: a bobber-bar game, then a Simon game, left to run out untouched,
    // so that both runs score alike. A step taken again after the stage was played does not play it twice.
    private async Task CompetitionAsync()
    {
        await EndChefShiftAsync();
        await TapAsync("ButtonModeMenu");
        await TapAsync("DiamondChef");
        await client.ReadyAsync("Noodle Night", 60);
        await client.SendAsync("frames 30");
        await ScreenAsync("06-competition");
        if (stored().Progress.GetValueOrDefault("masterchef", string.Empty).Contains("BestScore", StringComparison.Ordinal))
        {
            await BackToCafeAsync("Mode");
            return;
        }

        // Two dishes need two chefs; a player with one member of staff cooks the one-dish stage (a bobber bar only).
        bool twoChefs = stored().StaffCount > 1;
        await TapAsync(twoChefs ? "Noodle Night" : "Fluffy Pancakes");
        await client.ReadyAsync("Start cooking!", 20);
        await client.SendAsync("frames 20");
        await ScreenAsync("07-competition-stage");
        for (int slot = 0; slot < (twoChefs ? 2 : 1); slot++)
        {
            // A filled slot keeps its name, so each dish's slot goes by its row.
            await TapAsync("Slots/Chef#" + (slot + 1).ToString(CultureInfo.InvariantCulture));
            await client.ReadyAsync("Select", 20);

            // The first row is no chef of the player's; a chef already cooking another dish is not offered again, so
            // the second row is a free chef for every dish.
            await TapAsync("List/Item(Clone)#2");
            if (slot == 0)
            {
                await client.SendAsync("frames 20");
                await ScreenAsync("07-competition-chef");
            }

            await TapAsync("Select");
            await client.SendAsync("frames 20");
        }

        await TapAsync("Play");
        await TapAsync("Energy");
        await client.ReadyAsync("Get ready!", 60);
        await ScreenAsync("08-bobber-bar-ready");
        await TapAsync("Get ready!");
        await client.SendAsync("frames 120");
        await ScreenAsync("08-bobber-bar");
        await GameOverAsync();
        if (twoChefs)
        {
            await client.ReadyAsync("Get ready!", 90);
            await ScreenAsync("09-simon-ready");
            await TapAsync("Get ready!");
            await client.SendAsync("frames 120");
            await ScreenAsync("09-simon");
            await GameOverAsync();
        }
        else
        {
            Console.WriteLine("journey " + shotPrefix + ": one member of staff, so no two-dish stage and no Simon game");
        }

        // The result's stars, score and best score play in before it is looked at.
        await client.ReadyAsync("OK", 90);
        await client.SendAsync("frames 180");
        await ScreenAsync("10-competition-result");
        await TapAsync("OK");
        await client.ReadyAsync("Mode", 60);
        await BackToCafeAsync("Mode");
    }

    /// <summary>
    /// A mini game played to its end banner: what comes after it (the next game's loading, the result) is the next
    /// screen's opening, not the game's own frames.
    /// </summary>
    private async Task GameOverAsync()
    {
        await client.SendAsync("wait game_end(Clone) 90", 120);
        if (shown)
        {
            shown = false;
            await client.LeaveAsync();
        }
    }

    private async Task FeedCatAsync()
    {
        await TapAsync("ButtonOpenCatWindow");
        await client.ReadyAsync("Preview", 20);

        // A resting cat is sent to the café first: only a cat there can be fed (its feed button shows once the server
        // agrees). The window's controls go by their tutorial names where it has them.
        string feed = await client.ShowsAsync("=ButtonFeed") ? "=ButtonFeed" : "=Feed";
        if (!await AppearsAsync(feed, 2))
        {
            await TapAsync(await client.ShowsAsync("=PutOn") ? "=PutOn" : "Info/Active");
            await client.ReadyAsync(feed, 30);
        }

        await TapAsync(feed);
        await client.ReadyAsync("Use", 30);
        await client.SendAsync("frames 20");
        await ScreenAsync("11-cat-feed");
        await TapAsync("Use");
        await client.SendAsync("frames 30");
        await ScreenAsync("11-cat-fed");
        await CloseWindowAsync();
    }

    private async Task CookAsync()
    {
        await TapAsync("ButtonOpenStaffWindow");
        await client.ReadyAsync("Staff", 20);
        await client.SendAsync("frames 20");
        await ScreenAsync("12-staff");
        await StartCookingAsync();
        await TapAsync("Cooking");
        await client.SendAsync("frames 20");
        await ScreenAsync("12-staff-cooking");
        await CloseWindowAsync();
    }

    // The staff tab's cook button and its price, unless a dish is on the stove already (a step taken again).
    private async Task StartCookingAsync()
    {
        if (!stored().CafeJson.Contains("\"Cooks\":[{", StringComparison.Ordinal))
        {
            await TapAsync(await client.ShowsAsync("=CookButton") ? "=CookButton" : "Cook");
            await TapAsync(await AppearsAsync("SpendResourceConfirmButton", 5) ? "SpendResourceConfirmButton" : "OK");
        }
    }

    private async Task MissionsAsync()
    {
        await TapAsync("ButtonMission");
        await client.ReadyAsync("CloseWindowButton", 20);
        await client.SendAsync("frames 20");
        await ScreenAsync("13-missions");
        await TapAsync("CloseWindowButton");
    }

    private async Task InboxAsync()
    {
        await TapAsync("Inbox");
        Assert.True(await AppearsAsync("CloseWindowButton", 20) || await AppearsAsync("Close", 5), "the inbox did not open");
        await client.SendAsync("frames 20");
        await ScreenAsync("14-inbox");
        await CloseWindowAsync();
    }

    private async Task ShopAsync()
    {
        await TapAsync("More");
        await client.ReadyAsync("Settings", 20);
        await ScreenAsync("15-menu");
        await TapAsync("Shop");
        await client.ReadyAsync("Deals", 30);
        await client.SendAsync("frames 20");
        await ScreenAsync("15-shop");

        // A step taken again does not buy twice: the store tells whether the first try's purchase went through.
        if (!stored().Decided().Contains("starter_pack", StringComparison.Ordinal))
        {
            await TapAsync("50");
            await client.ReadyAsync("SpendResourceConfirmButton", 20);
            await ScreenAsync("15-shop-confirm");
            await SpendAsync();
            await TapAsync("OK", 30);
        }

        await TapAsync("Market stall");
        await client.ReadyAsync("Restock", 20);
        await client.SendAsync("frames 20");
        await ScreenAsync("16-market-stall");
        if (!stored().ShopJson.Contains("\"StallSold\":[0", StringComparison.Ordinal))
        {
            await TapAsync("StallGoods(Clone)");
            await SpendAsync();
            await TapAsync("OK", 30);
        }

        await CloseWindowAsync();
    }

    // The tutorial leaves the only chef serving in the café; a chef at work cannot cook in the contest, so the
    // player ends her shift first.
    private async Task EndChefShiftAsync()
    {
        if (stored().CafeJson.Contains("\"Manages\":[{", StringComparison.Ordinal))
        {
            await TapAsync("ButtonOpenStaffWindow");
            await client.ReadyAsync("TabItemManage", 20);
            await TapAsync("TabItemManage");
            await TapAsync("Managing-1/Stop");
            await TapAsync("OK");
            await client.SendAsync("frames 20");
            await CloseWindowAsync();
        }
    }

    private long? goldBeforeDraw;

    private async Task DrawAsync()
    {
        await TapAsync("ButtonOpenShopWindow");
        await client.ReadyAsync("Draw", 30);
        await client.SendAsync("frames 20");
        await ScreenAsync("17-gacha");
        // A step taken again does not draw twice: the gold the first try found is still there until a draw is paid.
        goldBeforeDraw ??= stored().Currencies["gold"];
        if (stored().Currencies["gold"] == goldBeforeDraw)
        {
            // The premium draw, one at a time; its free first draw went in the tutorial.
            await TapAsync("GachaItem-premium_gold/Draw");
            await TapAsync("Gacha-Button-0");
            await SpendAsync();

            await RevealAsync("17-gacha-got");
        }

        await CloseWindowAsync();
    }

    /// <summary>A draw's reveal: a tap opens the capsule, then the card shows what came out (<paramref name="screen"/>).</summary>
    private async Task RevealAsync(string screen)
    {
        for (int i = 0; i < 6 && !await AppearsAsync("OK", 3); i++)
        {
            await client.SendAsync("click OpenGacha/Open 2");
        }

        // The card of what came out, then the draw's reward page, each taken with its OK.
        await ScreenAsync(screen);
        for (int i = 0; i < 4 && await AppearsAsync("OK", 4); i++)
        {
            await TapAsync("OK");
        }

        // A new member of staff greets the player in a short story, tapped through.
        for (int i = 0; i < 10 && await AppearsAsync("TapArea", 3); i++)
        {
            await client.SendAsync("click TapArea 2");
        }
    }

    private async Task SettingsAsync()
    {
        await TapAsync("More");
        await TapAsync("Setting");
        await client.ReadyAsync("Sound/Toggle", 20);
        await TapAsync("Sound/Toggle");
        await client.SendAsync("frames 20");
        await ScreenAsync("18-settings");
        await CloseWindowAsync();
    }

    private async Task LanguageAsync()
    {
        await TapAsync("More");
        await TapAsync("SwitchLanguage");
        await ChooseLanguageAsync("Thai");
        await InCafeAsync();
        await TapAsync("More");
        await client.ReadyAsync("SwitchLanguage", 20);
        await ScreenAsync("18-menu-th");
        await TapAsync("SwitchLanguage");
        await ChooseLanguageAsync("English");
        await InCafeAsync();
    }

    private async Task OpenPhoneAsync()
    {
        if (await InPhoneAsync())
        {
            return;
        }

        // The phone up but out of a tap's reach has no way to the café either: say what lies over it.
        if (await client.ShowsAsync("ChangePart"))
        {
            throw new Xunit.Sdk.XunitException("the phone is shown but out of reach: " + await client.SendAsync("ready ChangePart 1"));
        }

        await InCafeAsync();
        await TapAsync("ButtonModeMenu");
        await TapAsync("Phone");
        await client.WaitAsync("ChangePart", 60);

        // The terms card shows on the phone's first opening only.
        if (await AppearsAsync("Accept", 2))
        {
            await TapAsync("Accept", 20);
        }
    }

    private async Task DayOneAsync()
    {
        await OpenPhoneAsync();
        await TapAsync("MainStory", 20);
        await TapAsync("Day 1", 20);
        await client.SendAsync("frames 20");
    }

    // The rooms the tutorial has the player read.
    private static readonly string[] TutorialRooms = ["r0101", "r0102a", "r0102b", "r0107"];

    // Leaving a room brings the player back to the phone (or the café), so each room starts from the phone again.
    private async Task PhoneAsync()
    {
        await DayOneAsync();

        // A drop between a lesson's tap on a room and the room's opening (the paid room's, most often) leaves that
        // room unread. The player reads it now, as any story cut short, so that the run ends where a fault-free one
        // does; the follower reads a room to its end and takes the way out.
        foreach (string room in TutorialRooms.Where(r => stored().RoomStatus(r) is not RoomStatus.Complete))
        {
            Console.WriteLine("journey " + shotPrefix + ": the tutorial's room " + room + " was left unread; reading it");
            await TapAsync("story-room-" + room, 20);
            await client.SendAsync("tutorial 60 3", 90);
            await DayOneAsync();
            Assert.Equal(RoomStatus.Complete, stored().RoomStatus(room));
        }

        await ScreenAsync("19-phone");
        if (!stored().Progress.ContainsKey("chat:c9001"))
        {
            await TapAsync("story-room-c9001");
            await client.ReadyAsync("Exit", 30);
            await client.SendAsync("frames 120");
            await ScreenAsync("19-chat");
            await TapAsync("Exit");
            await TapAsync("OK");
            await client.SendAsync("frames 60");
            await DayOneAsync();
        }

        await EnterLockedRoomAsync("r9001");
        await client.SendAsync("frames 120");
        await ScreenAsync("19-novel");
        await TapAsync("Back");
        await TapAsync("OK");
        await client.SendAsync("frames 60");

        await OpenPhoneAsync();
        await TapAsync("Gallery", 20);
        await client.SendAsync("frames 60");
        await ScreenAsync("19-gallery");
        await TapAsync("MainStory", 20);
        await client.ReadyAsync("ChangePart", 20);
    }

    /// <summary>Into a room from its row: a locked one opens with a key once; reading asks for a heart the first time only.</summary>
    private async Task EnterLockedRoomAsync(string room)
    {
        await TapAsync("story-room-" + room);

        // Over a slow network either window may come late, so the room is entered once the novel shows, answering what
        // comes first.
        var limit = System.Diagnostics.Stopwatch.StartNew();
        var sinceRoomTap = System.Diagnostics.Stopwatch.StartNew();
        while (!await AppearsAsync("Skip", 1))
        {
            if (limit.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new Xunit.Sdk.XunitException("the novel room did not open");
            }

            if (await AppearsAsync("Unlock", 0.2))
            {
                await TapAsync("Unlock");
                await UnlockedAsync(room);
            }
            else if (await AppearsAsync("OK", 0.2))
            {
                // The heart's confirmation, or a notice the server sent.
                await TapAsync("OK");
            }
            else if (sinceRoomTap.Elapsed > TimeSpan.FromSeconds(8) && await AppearsAsync("story-room-" + room, 0.2))
            {
                // The room's row once more, once a tap on it has had time to open the room.
                await TapAsync("story-room-" + room);
                sinceRoomTap.Restart();
            }
        }
    }

    /// <summary>
    /// The room unlocked where the game keeps it, and time for the answer to reach the phone, which until then still
    /// shows the room locked (a second unlock would be refused).
    /// </summary>
    private async Task UnlockedAsync(string room)
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (stored().RoomStatus(room) is null or RoomStatus.Locked && limit.Elapsed < TimeSpan.FromSeconds(20))
        {
            await client.SendAsync("frames 10");
        }

        double heldBack = LocalServer.Game.FaultInjector.MaxDelay.TotalSeconds;
        await AppearsAsync("story-room-" + room, heldBack);
        await client.SendAsync("frames " + ((int)(heldBack * 60)).ToString(CultureInfo.InvariantCulture), heldBack + 30);
    }

    // After a room or a scene change: the phone or the café, once one of them has settled.
    private async Task<bool> InPhoneAsync(double seconds = 60)
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (limit.Elapsed.TotalSeconds < seconds)
        {
            if (await AppearsAsync("ChangePart", 1))
            {
                return true;
            }

            if (await AppearsAsync("ButtonMission", 1))
            {
                return false;
            }

            await DismissAsync();
        }

        return false;
    }

    // The phone's way to the café: its café tab where it has one, else the mode menu.
    private async Task LeavePhoneAsync()
    {
        if (!(await client.SendAsync("click Footer/Cafe 3")).StartsWith("ok", StringComparison.Ordinal))
        {
            await TapAsync("Modes");
            await TapAsync("Cafe");
        }

        await InCafeAsync();
    }

    /// <summary>
    /// The spend confirm's own button, then its going: that button reads "OK" as the notice after it does, and a tap
    /// on the confirm still fading out would leave the notice to come up over the next screen.
    /// </summary>
    private async Task SpendAsync()
    {
        await TapAsync(await AppearsAsync("SpendResourceConfirmButton", 5) ? "SpendResourceConfirmButton" : "Confirm");
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (await client.ShowsAsync("SpendResourceConfirmButton") && limit.Elapsed.TotalSeconds < 10)
        {
            await client.SendAsync("frames 5");
        }
    }

    // A window's close button: by its tutorial name where the window has one.
    private async Task CloseWindowAsync() => await TapAsync(await client.ShowsAsync("CloseWindowButton") ? "CloseWindowButton" : "Close");

    private async Task BackToCafeAsync(string modeButton)
    {
        await TapAsync(modeButton);
        await TapAsync("Cafe");
        await InCafeAsync();
    }

    private async Task StepAsync(string what, Func<Task> step, bool inPhone = false)
    {
        for (int attempt = 1; ; attempt++)
        {
            if (!(inPhone && await client.ShowsAsync("ChangePart")))
            {
                await InCafeAsync();
            }

            try
            {
                await step();
                if (!inPhone)
                {
                    await InCafeAsync();
                }

                return;
            }
            catch (Xunit.Sdk.XunitException e) when (attempt < Tries)
            {
                // The screen went away under the step (a reconnect shows the café again); take it again from there.
                Console.WriteLine($"journey {shotPrefix}: '{what}' taken again (try {attempt + 1}): {e.Message.Split('\n')[0]}");
                string retry = shotPrefix + "retry-" + attempt.ToString(CultureInfo.InvariantCulture) + "-" + what.Split(' ', ':')[^1];
                await client.ScreenAsync(retry);
                await File.WriteAllTextAsync(Path.Combine(DrivenClient.ShotFolder, retry + ".txt"), e.Message);
                if (!inPhone || !await client.ShowsAsync("ChangePart"))
                {
                    await LeaveToCafeAsync();
                }
            }
        }
    }

    // From wherever a failed step left the player: the competition's or the phone's way back, else closing windows.
    private async Task LeaveToCafeAsync()
    {
        for (int i = 0; i < 4 && !await AppearsAsync("ButtonMission", 2); i++)
        {
            if (await DismissAsync())
            {
            }
            else if (await client.ShowsAsync("Mode") && await client.ShowsAsync(Caption("mc_stage_noodle")))
            {
                await client.SendAsync("click Close 2");
                await client.SendAsync("click Close 2");
                await client.SendAsync("click Mode 5");
                await client.SendAsync("click Cafe 5");
            }
            else if (await client.ShowsAsync("ChangePart"))
            {
                await LeavePhoneAsync();
            }
            else
            {
                await client.SendAsync("click Close 2");
                await client.SendAsync("click CloseWindowButton 2");
            }
        }
    }

    /// <summary>Back in the café with nothing over it, closing the level-up window wherever it pops up.</summary>
    private async Task InCafeAsync(double seconds = 60)
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (!(await client.SendAsync("ready ButtonMission 2")).StartsWith("ok", StringComparison.Ordinal))
        {
            // What came up by itself goes first; a window left open under it is closed after.
            if (!await DismissAsync() && limit.Elapsed.TotalSeconds > 10)
            {
                await client.SendAsync("click " + ConfirmCaption + " 1");
                await client.SendAsync("click CloseWindowButton 1");
                await client.SendAsync("click Close 1");
            }

            if (limit.Elapsed.TotalSeconds > seconds)
            {
                await client.ScreenAsync(shotPrefix + "not-in-cafe");
                await client.ReadyAsync("ButtonMission", 1);
            }
        }
    }

    // What comes up by itself: the level-up window, a short story over the screen.
    private async Task<bool> DismissAsync()
    {
        if (await DismissLevelUpAsync())
        {
            return true;
        }

        // A draw's capsule or page a step taken again left up is opened and taken.
        if ((await client.SendAsync("reveal")).StartsWith("ok", StringComparison.Ordinal))
        {
            return true;
        }

        // A purchase's notice come up late, over the next screen, or a notice the server sent (a request refused).
        if ((await client.ShowsAsync(PurchaseNotice) || await client.ShowsAsync(NoticeTitle))
            && (await client.SendAsync("click " + ConfirmCaption + " 1")).StartsWith("ok", StringComparison.Ordinal))
        {
            return true;
        }

        // A short story over the café (a new member of staff greeting the player) is read on.
        if (await client.ShowsAsync("TapArea"))
        {
            await client.SendAsync("click TapArea 2");
            return true;
        }

        return false;
    }

    private async Task<bool> DismissLevelUpAsync()
    {
        if (!await client.ShowsAsync("LevelUp/Panel/Confirm"))
        {
            return false;
        }

        await client.SendAsync("click LevelUp/Panel/Confirm 5");
        return true;
    }

    /// <summary>A tap on the named object (or caption) once it shows; a level-up window that comes up over it is closed.</summary>
    private async Task TapAsync(string target, double seconds = 15)
    {
        // The frames from here until the next screen is shown are its opening, kept apart from the shown screen's own.
        if (shown)
        {
            shown = false;
            await client.LeaveAsync();
        }

        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            double patience = Math.Clamp(seconds - limit.Elapsed.TotalSeconds, 0.5, 5);
            string answer = await client.SendAsync("click " + target + " " + patience.ToString(CultureInfo.InvariantCulture), patience + 30);
            if (answer.StartsWith("ok", StringComparison.Ordinal))
            {
                return;
            }

            // Something put away buys time, but only so much: a story's tap area is always there in the novel.
            bool dismissed = await DismissAsync();
            if (limit.Elapsed.TotalSeconds >= (dismissed ? seconds + 30 : seconds))
            {
                throw new Xunit.Sdk.XunitException("tap on " + target + ": " + answer + "\n--- the client's last lines ---\n" + string.Join("\n", client.Output.Split('\n').TakeLast(40)));
            }
        }
    }

    private async Task<bool> AppearsAsync(string name, double seconds)
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            double patience = Math.Clamp(seconds - limit.Elapsed.TotalSeconds, 0.5, 5);
            if ((await client.SendAsync("ready " + name + " " + patience.ToString(CultureInfo.InvariantCulture), patience + 30)).StartsWith("ok", StringComparison.Ordinal))
            {
                return true;
            }

            // The café's level-up, come up by itself over what is awaited, is put away; a story is left alone.
            bool dismissed = await DismissLevelUpAsync();
            if (limit.Elapsed.TotalSeconds >= (dismissed ? seconds + 10 : seconds))
            {
                return false;
            }
        }
    }

    // The screen's buttons and their captions beside its picture, for a step that went wrong.
    private async Task ButtonsAsync(string screen) =>
        await File.WriteAllTextAsync(Path.Combine(DrivenClient.ShotFolder, shotPrefix + screen + "-buttons.txt"), (await client.SendAsync("buttons")).Replace(" | ", "\n", StringComparison.Ordinal));

    private async Task ScreenAsync(string screen)
    {
        shown = true;
        await client.ScreenAsync(shotPrefix + screen);
    }
}
