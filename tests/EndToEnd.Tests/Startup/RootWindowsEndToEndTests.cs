/*
 * Plays the client's start-up, login, café, phone and version windows against a LocalServer, and
 * checks what the client's world then shows. Each test starts its own StartupRig, takes a client
 * from it, and follows an action with a RunUntil on the state that action should bring, because
 * messages and scene changes take frames. Actions are taps on drawn buttons, direct OnClick calls,
 * or server messages injected through Raise. The helpers at the end look up texts, buttons and the
 * menu by what is active in the hierarchy, so hidden windows count as absent.
 */
using Engine.Platform;
using Engine.UI;
using LocalServer.Game;
using Zop;
using Zop.Localization;

namespace EndToEnd.Tests.Startup;

/// <summary>
/// The root's windows as a player meets them against LocalServer, with the client started through the real
/// registration and its dialogs drawn: what each server message or tap puts on screen.
/// </summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class RootWindowsEndToEndTests
{
    /// <summary>
    /// Checks the wiring from two sides: the errors logged while the client starts, and the slots
    /// read from the game once the first-open screen is up.
    /// </summary>
    [Fact]
    public async Task The_real_registration_leaves_no_hook_window_or_mode_slot_unset()
    {
        await using StartupRig rig = StartupRig.Start();
        using StartupRig.Client client = rig.NewClientWithDialogs();
        var errors = new List<string>();
        void OnLog(string message, string stackTrace, Engine.LogType type)
        {
            // Errors with another beginning are let through, so a failure here points at an unset
            // slot and not at unrelated logging.
            if (type == Engine.LogType.Error && message.StartsWith("start-up left unset", StringComparison.Ordinal))
            {
                errors.Add(message);
            }
        }

        // MessageLogged is a static event, so the handler is taken off in the finally block; after
        // a failed wait it would otherwise go on listening during later tests.
        Engine.Log.MessageLogged += OnLog;
        try
        {
            client.RunUntil(() => client.Shown == Game.SceneFirstOpen, "the first-open screen");
        }
        finally
        {
            Engine.Log.MessageLogged -= OnLog;
        }

        IReadOnlyList<(string Name, bool Set)> slots = StartupWiring.Slots(client.Game!);
        // An empty slot list could leave nothing unset and pass the checks below, so two known
        // names are looked for first.
        Assert.Contains(slots, s => s.Name == "Game.Modes.CreateName");
        Assert.Contains(slots, s => s.Name == "DialogBuilder.Windows.Inbox");
        Assert.Empty(StartupWiring.Unset(client.Game!));
        Assert.Empty(errors);
    }

    /// <summary>
    /// Logs one guest in and then walks a table of steps. A step starts from the windows the one
    /// before it left, so steps cannot be reordered or dropped on their own.
    /// </summary>
    [Fact]
    public async Task Server_messages_and_taps_show_the_players_windows()
    {
        await using StartupRig rig = StartupRig.Start();
        using StartupRig.Client client = rig.NewClientWithDialogs();

        // A new guest: the account window, then the create-name window; the chosen name is on the café's top bar.
        client.RunUntil(() => client.Shown == Game.SceneFirstOpen, "first open");
        client.ConfirmFirstOpen();
        client.RunUntil(() => client.Shown == Game.SceneLogin, "login");

        // The new guest's account and its login wait under the loading overlay.
        bool loading = false;
        // The flag is only ever raised: the overlay may come and go within one wait, and a single
        // look after the login would miss it.
        void Sample() => loading |= client.Host.World.FindFirst<UILoadingNew>() is { IsAlive: true };
        // Hooked before the login starts, because the overlay belongs to the time between the
        // login and the café.
        client.Host.World.Updated += Sample;
        client.LoginAsNewGuest();
        client.RunUntil(() => client.Shown == Game.SceneCafe, "the café");
        client.Host.World.Updated -= Sample;
        Assert.True(loading, "the loading overlay over the login");
        client.RunUntil(() => Shows(client, StartupRig.Client.PlayerName), "the chosen name on the top bar");
        // The top bar proves the name is drawn; this proves the game state holds exactly that
        // name, since Shows also accepts it inside a longer text.
        Assert.Equal(StartupRig.Client.PlayerName, client.Game!.GetGameState().GetDisplayName());

        // The cast fails at once if the rig runs on another platform object. Its Browser flag
        // decides whether a link can be opened.
        var browser = (Engine.Tests.Support.FakePlatform)Engine.Platform.PlatformServices.Current;
        (string What, Action Do, Func<bool> Sees)[] steps =
        [
            ("the terms' Privacy Policy, with no browser to open it, shows its address", () =>
            {
                client.RunUntil(() => client.Host.World.FindFirst<UITermOfService>() is { policyButton.Owner.ActiveInHierarchy: true }, "the terms");
                // Stays off after this step, so the address notice is still up for the copy step;
                // it is turned on again before the terms are accepted.
                browser.Browser = false;
                client.Host.World.FindFirst<UITermOfService>()!.policyButton!.OnClick.Invoke();
            }, () => Shows(client, Link.POLICY_LINK)),
            ("its copy button puts the address on the clipboard", () => Press(client, "ReportCopy"),
                () => Engine.Input.Clipboard.Current.GetText() == Link.POLICY_LINK && Shows(client, Text("CopyIdComplete"))),
            ("the notices close and the terms are accepted", () =>
            {
                // Two notices stand over each other with the same confirm label. Press takes the
                // last match, the copy notice, and the wait after it keeps the second Press from
                // hitting that same notice while it closes.
                Press(client, "DialogButtonConfirm");
                client.RunUntil(() => !Shows(client, Text("CopyIdComplete")), "the copy notice closed");
                Press(client, "DialogButtonConfirm");
                client.RunUntil(() => !Shows(client, Link.POLICY_LINK), "the address notice closed");
                browser.Browser = true;
                client.AcceptTerms();
            }, () => client.Host.World.FindFirst<UITermOfService>() is not { IsAlive: true, Owner.ActiveInHierarchy: true }),
            ("a reward message shows its rewards", () => Raise(client, "Reward", 0UL, new object?[] { new WireRecord("RewardData", 2UL, 5UL) }),
                () => Shows(client, "+5")),
            ("its confirm button closes it", () => Press(client, "DialogButtonConfirm"), () => !Shows(client, "+5")),
            ("a button tap asks for its click sound", () => { }, () => client.Sounds!.Started.Any(s => s.Clip == "click1")),
            ("an unread count puts a badge on the menu's inbox", () =>
            {
                // The count is sent before the menu is known to be open. Badge gives null while
                // the menu is closed, so it is OpenMenu that lets the condition become "3".
                Raise(client, "InboxUnread", 3UL);
                OpenMenu(client);
            }, () => Badge(client, "Inbox") == "3"),
            ("the menu's News opens the notice board", () => OpenMenu(client).news!.OnClick.Invoke(),
                () => client.Host.World.Find(Utility.NoticeObjectName) is { IsAlive: true }),
            ("the board closes", () => client.Host.World.Find(Utility.NoticeObjectName)!.GetComponent<NoticeBoardCloser>()!.Close(),
                () => client.Host.World.Find(Utility.NoticeObjectName) is null),
            ("the server's open-news request opens it too", () => Raise(client, "OpenNoticeWindow"),
                () => client.Host.World.Find(Utility.NoticeObjectName) is { IsAlive: true }),
            ("and it closes", () => client.Host.World.Find(Utility.NoticeObjectName)!.GetComponent<NoticeBoardCloser>()!.Close(),
                () => client.Host.World.Find(Utility.NoticeObjectName) is null),
            ("the menu's Inbox opens the inbox", () => (Menu(client) ?? OpenMenu(client)).inbox!.OnClick.Invoke(),
                () => client.Host.World.FindFirst<UIInboxWindow>() is { Owner.ActiveInHierarchy: true }),
            ("the inbox closes", () => client.Host.World.FindFirst<UIInboxWindow>()!.DoClose(),
                () => client.Host.World.FindFirst<UIInboxWindow>() is null),
            ("Download all data shows its progress and its end", () => DownloadAll(client),
                () => Shows(client, Text("all_data_have_been_loaded"))),
            ("the end notice closes", () => Press(client, "DialogButtonConfirm"), () => !Shows(client, Text("all_data_have_been_loaded"))),
            ("Switch account asks first", () => OpenMenu(client).switchAccount!.OnClick.Invoke(),
                () => Shows(client, Text("switch_account_confirm"))),
            ("and confirmed, goes to the login menu", () => Press(client, "DialogButtonConfirm"),
                () => client.Host.World.FindFirst<UILoginNew>() is { Owner.ActiveInHierarchy: true }),
        ];
        // The first step turns the browser off and the third turns it on, so a failure between
        // them needs the finally block to put it back.
        try
        {
            for (int i = 0; i < steps.Length; i++)
            {
                // The action runs once and its condition is then polled; What names the step that
                // was waited for.
                steps[i].Do();
                client.RunUntil(steps[i].Sees, steps[i].What);
                // Indexes count from zero: 3 is the reward message and 5 the click sound, saved as
                // pictures 0 and 2. A step inserted before them shifts which moments are drawn.
                if (i is 3 or 5)
                {
                    client.Host.Step(30);
                    client.Host.RenderToPng(Path.Combine(Path.GetTempPath(), "purrhaven-root-windows-" + (i - 3) + ".png"));
                }
            }
        }
        finally
        {
            browser.Browser = true;
        }

        // The saved login went with the switch: the login menu stays until the player picks an account.
        client.Host.RunFor(5);
        // A login resumed by itself would have had the run just above to leave this scene. The
        // menu is checked as well, because the scene could stay while its window closed.
        Assert.Equal(Game.SceneLogin, client.Shown);
        Assert.True(client.Host.World.FindFirst<UILoginNew>() is { Owner.ActiveInHierarchy: true }, "the login menu stays");
    }

    // A new guest plays the café to level 2; collecting that level's rewards brings LocalServer's question to keep the
    // café safe with an account, which the café holds until the player has collected a dish, and its answer opens
    // the account window.
    [Fact]
    public async Task LocalServer_asks_a_guest_at_cafe_level_two_to_bind_an_account_after_the_next_dish()
    {
        // The raised clock speed lets the café's way to level 2 and the cooking of a dish fit into
        // the waits below.
        await using StartupRig rig = StartupRig.Start(clockSpeed: 20);
        using StartupRig.Client client = rig.NewClientWithDialogs();
        SceneCafeState state = client.EnterCafeAsNewGuest();
        // LocalServer's store keeps progress by user id, so the id lets the test read the server's
        // record beside what the client shows.
        uint user = (uint)state.GameState.GetUserId();
        client.Host.RunFor(3);

        // The floor serves and bills on its own until the café reaches level 2.
        Assert.True(client.Host.RunUntil(() => client.Host.World.FindFirst<UICafeLevelUpNew>() is { buttonConfirm.Owner.ActiveInHierarchy: true }, TimeSpan.FromSeconds(90)),
            "the level-up window; café " + rig.Game.Store.FindCafe(user));
        // The record is missing before the tap and present after it, which ties it to collecting
        // the rewards and not to reaching the level.
        Assert.Null(rig.Game.Store.FindProgress(user, LocalServer.Game.Cafe.CafeServer.BindAskedKey));
        CafeModesEndToEndTests.Tap(client, client.Host.World.FindFirst<UICafeLevelUpNew>()!.buttonConfirm!);
        client.RunUntil(() => rig.Game.Store.FindProgress(user, LocalServer.Game.Cafe.CafeServer.BindAskedKey) is not null, "the level's rewards collected");
        // An absence says something only after the question has had time to appear, so the café
        // runs on for a while before the check.
        client.Host.RunFor(2);
        Assert.False(Shows(client, Text("ask_bind_account")), "the question waits in the café");

        // A dish cooked from the staff window and collected from its cooking tab.
        state = client.Host.World.FindFirst<SceneCafe2>()!.State!;
        CafeModesEndToEndTests.Tap(client, client.Host.World.FindFirst<UICafeMenuNew>()!.Buttonstaff!);
        client.RunUntil(() => client.Host.World.FindFirst<UICafeStaffManagementWindow>() is { Owner.ActiveInHierarchy: true }, "the staff window");
        client.Host.Step(5);
        // The window's object is kept so that the buttons are searched by name beneath it, not in
        // the whole world, where another window could hold the same names.
        Engine.Core.SceneObject staff = client.Host.World.FindFirst<UICafeStaffManagementWindow>()!.Owner;
        CafeModesEndToEndTests.Tap(client, staff.FindDeepChild("CookButton")!.GetComponent<Engine.UI.Widgets.Button>()!);
        Press(client, "DialogButtonConfirm");
        // The state was read again from the scene after the level-up, so this list belongs to the
        // café now shown. One entry means the confirmed dish has reached the client.
        client.RunUntil(() => state.ConvertCookDatasToList().Count == 1, "the dish cooking");
        CafeModesEndToEndTests.Tap(client, staff.FindDeepChild("TabItemCook")!.GetComponent<Engine.UI.Widgets.Toggle>()!);
        client.RunUntil(() => client.Host.World.FindFirst<UIStaffCookTopic>() is { deliveryButton.Owner.ActiveInHierarchy: true, getFoodButton.Owner.ActiveInHierarchy: true },
            "the dish ready to collect");
        CafeModesEndToEndTests.Tap(client, client.Host.World.FindFirst<UIStaffCookTopic>()!.getFoodButton!);
        // Waited for before the question, so that a failure tells whether the dish was not
        // collected or the question did not follow it.
        client.RunUntil(() => client.Host.World.FindFirst<UIGotItemNew>() is not null, "the dish collected");
        client.RunUntil(() => Shows(client, Text("ask_bind_account")), "LocalServer's question to bind an account");
        client.Host.Step(30);
        client.Host.RenderToPng(Path.Combine(Path.GetTempPath(), "purrhaven-root-windows-bind-account.png"));

        // The button is found by its label's text key, and the tap goes to where it is drawn, so
        // the question must really be reachable on screen.
        CafeModesEndToEndTests.Tap(client, Labelled(client, "BindingAccount")!);
        client.RunUntil(() => client.Host.World.FindFirst<UIBindAccount>() is { Owner.ActiveInHierarchy: true }, "the account window");
    }

    /// <summary>
    /// Uses two clients on one rig: the first creates and saves the guest, the second comes back as
    /// that guest.
    /// </summary>
    [Fact]
    public async Task LocalServer_greets_a_returning_player_with_the_news_board_and_the_inbox_badge()
    {
        await using StartupRig rig = StartupRig.Start();
        rig.Game.Service.LatestNews = "2026-12-01";
        // The using block ends the first client before the second is made, so the two do not
        // overlap and the second has to rely on the saved login.
        using (StartupRig.Client first = rig.NewClientWithDialogs())
        {
            first.EnterCafeAsNewGuest();
        }

        // The next start logs the saved guest in; LocalServer opens the news published since and counts the café club's mail.
        using StartupRig.Client client = rig.NewClientWithDialogs();
        client.RunUntil(() => client.Host.World.Find(Utility.NoticeObjectName) is { IsAlive: true }, "the news board LocalServer opened");
        client.Host.World.Find(Utility.NoticeObjectName)!.GetComponent<NoticeBoardCloser>()!.Close();
        client.RunUntil(() => client.Shown == Game.SceneCafe, "the café");
        OpenMenu(client);
        // The count comes from LocalServer itself, with no message raised by the test. The menu
        // has to be open first, since Badge reads the number from it.
        client.RunUntil(() => Badge(client, "Inbox") == "1", "the inbox badge with LocalServer's count");
    }

    // A desktop window twice as wide as high takes the built-in safe area of a tall screen: the café's top bar comes
    // down out of its top inset.
    [Fact]
    public async Task In_a_wide_window_the_cafe_top_bar_keeps_out_of_the_top_inset()
    {
        await using StartupRig rig = StartupRig.Start();
        using StartupRig.Client client = rig.NewClientWithDialogs(1600, 720);
        client.EnterCafeAsNewGuest();
        client.RunUntil(() => client.Host.World.FindFirst<UICafeTop2>() is { Owner.ActiveInHierarchy: true }, "the top bar");
        // The bar's position is read after a further run, not in the first frame in which the bar
        // is active.
        client.Host.RunFor(3);
        Engine.Core.SceneObject bar = client.Host.World.FindFirst<UICafeTop2>()!.Owner.Find("Bar")!;
        // The inset is scaled to the window's height: 63 / 1125 x 720 = 40.32. The sign is
        // negative because the bar moves down, and 0.05 allows for float rounding.
        Assert.Equal(-63f / 1125f * 720f, RectTransform.Of(bar).AnchoredPosition.Y, 0.05f);
        client.Host.RenderToPng(Path.Combine(Path.GetTempPath(), "purrhaven-cafe-wide-window.png"));
    }

    [Fact]
    public async Task A_thai_player_is_asked_to_update_in_thai()
    {
        await using StartupRig rig = StartupRig.Start();
        // Set before the client is made, so its first version check already finds the newer
        // version.
        rig.Version.Current = "9.1.0";
        using StartupRig.Client client = rig.NewClientWithDialogs();
        // Written before the waits below drive the start-up, so the language is in place when the
        // prompt's texts are chosen.
        Preferences.SetString(Database.LanguagePreferenceKey, "th");
        client.RunUntil(() => client.Shown == Game.SceneFirstOpen, "first open");
        client.ConfirmFirstOpen();
        // The expected texts come from the message class itself, so a changed wording needs no
        // change here.
        var thai = new Zop.InAppUpdate.MessageTh();
        client.RunUntil(() => Shows(client, thai.Title) && Shows(client, thai.UpdateButton), "the update prompt in Thai");
        // Split keeps the text up to the first line break; the title and the button were already
        // matched in the wait.
        Assert.True(Shows(client, thai.MessageSuggestionUpdate.Split('\n')[0]), "the suggestion's first line");
        client.Host.RenderToPng(Path.Combine(Path.GetTempPath(), "purrhaven-update-prompt-th.png"));
    }

    // The login menu and its terms dialog come up with the check's answer: the prompt is drawn over both, so the
    // player's tap on "Not yet" where it is drawn puts it off, and the terms are there underneath.
    [Fact]
    public async Task The_update_suggestion_is_drawn_over_the_login_menu_and_put_off_with_a_tap()
    {
        await using StartupRig rig = StartupRig.Start();
        rig.Version.Current = "9.1.0";
        using StartupRig.Client client = rig.NewClientWithDialogs();
        client.RunUntil(() => client.Shown == Game.SceneFirstOpen, "first open");
        client.ConfirmFirstOpen();
        // The three windows must be up together: with the menu or the terms still missing, the tap
        // would prove nothing about which one is drawn on top.
        client.RunUntil(() => client.Host.World.FindFirst<Zop.InAppUpdate.InAppUpdateDialog>() is { Owner.ActiveInHierarchy: true }
            && client.Host.World.FindFirst<UILoginNew>() is { Owner.ActiveInHierarchy: true } && client.Host.World.FindFirst<UITermOfService>() is { Owner.ActiveInHierarchy: true },
            "the prompt, the login menu and the terms");
        client.Host.RunFor(1);
        client.Host.RenderToPng(Path.Combine(Path.GetTempPath(), "purrhaven-update-prompt-login.png"));
        // Kept before the tap, because a search afterwards could not tell a closed prompt from one
        // that was never found; IsAlive is asked of this same object.
        Engine.Core.SceneObject prompt = client.Host.World.FindFirst<Zop.InAppUpdate.InAppUpdateDialog>()!.Owner;
        // A tap by position is needed here. Calling OnClick directly would close the prompt even
        // if the login menu covered it.
        client.Tap(prompt.FindDeepChild(Zop.InAppUpdate.InAppUpdateDialog.CancelName)!.GetComponent<Engine.UI.Widgets.Button>()!);
        client.Host.Step(2);
        Assert.False(prompt.IsAlive, "the tap on the prompt's \"Not yet\" did not reach it");
        // The tap must close the prompt alone, without passing through to the terms underneath.
        Assert.True(client.Host.World.FindFirst<UITermOfService>() is { Owner.ActiveInHierarchy: true }, "the terms dialog went with it");
    }

    /// <summary>
    /// Leads a player through many windows while a sampler gathers the component types in the
    /// world, then checks that set against the expected list.
    /// </summary>
    [Fact]
    public async Task The_windows_a_player_opens_carry_their_presentation_components()
    {
        await using StartupRig rig = StartupRig.Start();
        using StartupRig.Client client = rig.NewClientWithDialogs();
        // Grows over the whole visit, so a component counts even if its window closed long before
        // the end.
        var met = new HashSet<Type>();
        bool tipShown = false;
        void Sample()
        {
            // Inactive objects count too: the test proves that the components are attached, not
            // that each one was visible.
            met.UnionWith(client.Host.World.FindAll<Engine.Core.Component>(includeInactive: true).Select(c => c.GetType()));

            // A slide counts as shown above 0.9 alpha, so the picture is not taken in mid-fade,
            // and tipShown keeps later frames from saving it again.
            if (!tipShown && client.Host.World.FindFirst<Zop.UIKit.SlideShow>() is { } tips
                && tips.slide.Any(t => t.GetComponent<Engine.UI.CanvasGroup>() is { Alpha: > 0.9f }))
            {
                tipShown = true;
                client.Host.RenderToPng(Path.Combine(Path.GetTempPath(), "purrhaven-loading-tip.png"));
            }
        }

        // Hooked before the first wait, because the loading scene and its tips are over once the
        // first-open screen is shown.
        client.Host.World.Updated += Sample;

        // The loading scene's tips, the first open, then the login's language choice with its flags.
        client.RunUntil(() => client.Shown == Game.SceneFirstOpen, "first open");
        client.ConfirmFirstOpen();
        client.RunUntil(() => client.Host.World.FindFirst<UILoginBackground>()?.button is not null, "the login screen");
        client.Host.World.FindFirst<UILoginBackground>()!.button!.OnClick.Invoke();
        // The count is part of the condition because All is true for an empty list. The sprites
        // are waited for as well, since a flag can exist before its picture.
        client.RunUntil(() => client.Host.World.FindAll<LanguageImage>() is { Count: 5 } flags && flags.All(f => f.GetComponent<Image>()!.Sprite is not null),
            "the language choice with its flags");
        client.Host.World.FindFirst<UIDialogSelectLanguage>()!.GetComponent<UIDialogHost>()!.buttonClose!.OnClick.Invoke();

        // A new guest into the café: its top bar and menu; the menu; a shortage asks with gold icon buttons.
        client.LoginAsNewGuest();
        client.RunUntil(() => client.Shown == Game.SceneCafe, "the café");
        client.AcceptTerms();
        OpenMenu(client).mission!.OnClick.Invoke();
        client.RunUntil(() => client.Host.World.FindFirst<UIMissionNew>() is { Owner.ActiveInHierarchy: true }, "the missions with their tabs");
        client.Host.World.FindFirst<UIMissionNew>()!.DoClose();
        // The shortage is raised as a message, so the guest need not really run out of keys for
        // the dialog with the gold buttons to come up.
        Raise(client, "CurrencyDialog", 0UL, (ulong)GameType.CurrencyType.KEY);
        client.RunUntil(() => client.Host.World.FindFirst<IconAndTextLayout>() is { Owner.ActiveInHierarchy: true }, "the gold buttons");
        client.Host.Step(10);

        // A version published meanwhile: the phone checks once it is set up and asks to update.
        Assert.Null(client.Host.World.FindFirst<Zop.InAppUpdate.InAppUpdateDialog>());
        // No prompt was up until now, so the one that follows must come from the check made on
        // entering the phone.
        rig.Version.Current = "9.1.0";
        NetworkHelper.SendEnterPhone();
        // The scene is found before its Phone is set, and the theme and images below are read from
        // that Phone.
        client.RunUntil(() => client.Host.World.FindFirst<ScenePhone>() is { Phone: not null }, "the phone");
        client.RunUntil(() => client.Host.World.FindFirst<Zop.InAppUpdate.InAppUpdateDialog>() is not null, "the phone's update prompt");
        client.Host.World.FindFirst<Zop.InAppUpdate.InAppUpdateDialog>()!.Owner.FindDeepChild(Zop.InAppUpdate.InAppUpdateDialog.CancelName)!.GetComponent<Engine.UI.Widgets.Button>()!.OnClick.Invoke();
        client.RunUntil(() => client.Host.World.FindFirst<Zop.InAppUpdate.InAppUpdateDialog>() is null, "the update prompt put off");

        // The phone takes the novel-pass look while a pass is active.
        Zop.UIThemeChanger.ThemeChangerController theme = client.Host.World.FindFirst<ScenePhone>()!.Phone!.GetComponent<Zop.UIThemeChanger.ThemeChangerController>()!;
        Image body = client.Host.World.FindFirst<ScenePhone>()!.Phone!.Owner.Find("Body")!.GetComponent<Image>()!;
        Image rail = body.Owner.Find("Rail")!.GetComponent<Image>()!;
        client.Host.RunFor(3);
        // The plain look is checked first, so the later change can be put down to the pass
        // message.
        Assert.Equal(NovelPassTheme.Novel, theme.Theme);
        client.Host.RenderToPng(Path.Combine(Path.GetTempPath(), "purrhaven-phone-novel.png"));
        // With 3600 the pass is active and the theme becomes NovelPass; the same message with 0
        // further down ends it and brings Novel back.
        Raise(client, "UpdateStoryPassActiveTime", "novel_pass", 3600UL, 0UL);
        client.RunUntil(() => theme.Theme == NovelPassTheme.NovelPass, "the novel-pass look");
        client.Host.RunFor(1);
        // The theme value could change without the pictures following, so the sprite names of both
        // images are checked too.
        Assert.Contains("BodyPass", body.Sprite!.Name, StringComparison.Ordinal);
        Assert.Contains("HeaderPass", rail.Sprite!.Name, StringComparison.Ordinal);
        client.Host.RenderToPng(Path.Combine(Path.GetTempPath(), "purrhaven-phone-novel-pass.png"));
        Raise(client, "UpdateStoryPassActiveTime", "novel_pass", 0UL, 0UL);
        client.RunUntil(() => theme.Theme == NovelPassTheme.Novel, "the novel look again");
        // The two names are joined so that one check covers both images: "Pass" in either would
        // fail it.
        Assert.DoesNotContain("Pass", body.Sprite!.Name + rail.Sprite!.Name, StringComparison.Ordinal);

        // The sister game's pictures slide on by themselves.
        client.Host.World.FindFirst<ScenePhone>()!.Phone!.KelporaButton!.OnClick.Invoke();
        client.RunUntil(() => client.Host.World.FindFirst<ScrollRectSnap>() is { Owner.ActiveInHierarchy: true }, "the promotion's pictures");
        client.RunUntil(() => client.Host.World.FindFirst<ScrollRectSnap>()!.CurrentIndex == 1, "the next picture");
        client.Host.World.Updated -= Sample;

        Type[] expected =
        [
            typeof(Zop.UIKit.SlideShow), typeof(Zop.UIKit.SelectableTransition), typeof(Zop.UIThemeChanger.ThemeChangerController),
            typeof(Zop.UIThemeChanger.ThemeChangerImage), typeof(Zop.UIThemeChanger.ThemeChangerAuto), typeof(Zop.UIKit.ImageAsyncLoading),
            typeof(WidescreenScale), typeof(NotchExpand), typeof(NotchShrink), typeof(LanguageImage), typeof(IconAndTextLayout),
            typeof(ImageLoadingAnimation), typeof(AutoEnable), typeof(DelayShow), typeof(CrossFadeObject), typeof(GraphicGroup), typeof(UITabItem), typeof(ScrollRectSnap),
        ];
        // Gathers the names of the types not met, so a failure lists them together. Types are
        // compared exactly: a subclass does not count for its base class.
        Assert.Empty(expected.Where(t => !met.Contains(t)).Select(t => t.Name));
    }

    // LocalServer ends the café's session: the client reconnects by itself, its login's connection waiting under the
    // loading overlay, which goes once the login server answers; the café comes back without a lost-connection dialog.
    [Fact]
    public async Task A_session_LocalServer_drops_reconnects_under_the_loading_overlay_which_then_goes()
    {
        await using StartupRig rig = StartupRig.Start();
        using StartupRig.Client client = rig.NewClientWithDialogs();
        client.EnterCafeAsNewGuest();
        uint user = (uint)client.Game!.GetGameState().GetUserId();
        client.Host.RunFor(3);
        // No overlay may be left from the first login, or the flag below would be raised by it and
        // not by the reconnect.
        Assert.Null(UILoadingNew.Current);

        bool loading = false;
        void Sample() => loading |= UILoadingNew.Current is { Owner.ActiveInHierarchy: true };
        int scenes = 0;
        // Counting starts after the café is entered, so a count above zero means a scene message
        // that came later than that.
        client.Game.OnSceneMessage += _ => scenes++;
        client.Host.World.Updated += Sample;
        try
        {
            // Kick must report true: with no session to end, the waits below would be testing
            // nothing.
            Assert.True(rig.Game.Service.Kick(user));
            client.RunUntil(() => loading, "the loading overlay over the reconnect's login");
            // The old café may still be in the world, so its state alone proves little. The new
            // scene message and the server's own view of the user show that the session is back.
            client.RunUntil(() => scenes > 0 && rig.Game.Service.IsOnline(user) && client.Host.World.FindFirst<SceneCafe2>()?.State is not null, "the café again");
            client.RunUntil(() => UILoadingNew.Current is null, "the overlay gone");
        }
        finally
        {
            client.Host.World.Updated -= Sample;
        }

        // Compares text keys, not drawn texts, so the check does not depend on the language.
        Assert.DoesNotContain(client.UI.Dialogs, d => d.Shown.TextKey is "connection_lost" or "connection_error");
    }

    // A server that speaks a newer protocol than this client refuses its login: the version dialog, drawn over
    // everything, offers the store page and quitting; neither closes it.
    [Fact]
    public async Task A_server_of_another_protocol_version_shows_the_version_dialog_with_store_and_quit()
    {
        await using StartupRig rig = StartupRig.Start();
        // One above the constant, so the refusal still happens when the client's protocol version
        // is raised.
        rig.Game.Service.AcceptedProtocolVersion = GameService.ProtocolVersion + 1;
        using StartupRig.Client client = rig.NewClientWithDialogs();
        var browser = (Engine.Tests.Support.FakePlatform)Engine.Platform.PlatformServices.Current;
        client.RunUntil(() => client.Shown == Game.SceneFirstOpen, "first open");
        client.ConfirmFirstOpen();
        client.RunUntil(() => client.Host.World.FindFirst<UILoginNew>() is { otherWayButton.Owner.ActiveInHierarchy: true }, "the login menu");
        // The terms stand over the login menu and have to be accepted first, since the taps below
        // go by position.
        client.RunUntil(() => client.Host.World.FindFirst<UITermOfService>() is { confirmButton.Owner.ActiveInHierarchy: true }, "the terms");
        client.Host.RunFor(2);
        CafeModesEndToEndTests.Tap(client, client.Host.World.FindFirst<UITermOfService>()!.confirmButton!);
        client.Host.RunFor(2);
        CafeModesEndToEndTests.Tap(client, client.Host.World.FindFirst<UILoginNew>()!.otherWayButton!);
        client.RunUntil(() => client.Host.World.FindFirst<UILoginGuestDialog>() is not null, "the guest dialog");
        client.Host.Step(30);
        // Creating the guest sends the login, which is where the server's refusal reaches the
        // client.
        CafeModesEndToEndTests.Tap(client, client.Host.World.FindFirst<UILoginGuestDialog>()!.Owner.FindDeepChild("Create")!.GetComponent<Engine.UI.Widgets.Button>()!);
        client.RunUntil(() => Shows(client, Text("protocol_version_content_mobile")), "the protocol-version dialog");
        Assert.True(Shows(client, Text("protocol_version_title")), "its title");
        client.Host.Step(30);
        client.Host.RenderToPng(Path.Combine(Path.GetTempPath(), "purrhaven-protocol-version.png"));

        // Links opened earlier stay in the list, so the new one is recognised by the count growing
        // past this number.
        int opened = browser.OpenedLinks.Count;
        CafeModesEndToEndTests.Tap(client, Labelled(client, "DialogButtonConfirm")!);
        client.RunUntil(() => browser.OpenedLinks.Count > opened, "the store page opened");
        // The last entry is the link just opened. A prefix is compared, so anything added after
        // the page's address is accepted.
        Assert.StartsWith(Zop.InAppUpdate.InAppUpdate.StoreProductPage, browser.OpenedLinks[^1], StringComparison.Ordinal);
        Assert.True(Shows(client, Text("protocol_version_content_mobile")), "the dialog stays");

        // With no browser on the machine, the store button tells the page's address, as the terms' links do.
        browser.Browser = false;
        try
        {
            CafeModesEndToEndTests.Tap(client, Labelled(client, "DialogButtonConfirm")!);
            client.RunUntil(() => Shows(client, Text("LinkNotOpened")) && Shows(client, Zop.InAppUpdate.InAppUpdate.StoreProductPage), "the store page's address told");
            client.Host.Step(30);
            // The version dialog and the notice now share a confirm label. Labelled gives the last
            // match, the notice, and the wait below shows that it was the one closed.
            CafeModesEndToEndTests.Tap(client, Labelled(client, "DialogButtonConfirm")!);
            client.RunUntil(() => !Shows(client, Text("LinkNotOpened")), "the address notice closed");
        }
        finally
        {
            browser.Browser = true;
        }

        Assert.True(Shows(client, Text("protocol_version_content_mobile")), "the dialog stays");
        // Checked just before the tap, so that the request found afterwards can be put down to the
        // quit button.
        Assert.False(client.Host.World.QuitRequested);
        CafeModesEndToEndTests.Tap(client, Labelled(client, "DialogButtonQuit")!);
        Assert.True(client.Host.World.QuitRequested, "quit asked of the window");
        Assert.Null(client.Host.World.FindFirst<UIUserID>());
    }

    /// <summary>
    /// Looks the key up in the client's own text centre, so expected texts follow the current
    /// language. The UI component type has the same name: FindAll&lt;Text&gt; means the type,
    /// Text(key) this method.
    /// </summary>
    private static string Text(string key) => LocalizedTextCenter.GetText(key, null);

    /// <summary>
    /// Matches part of a text, so "+5" would also be found in "+50", and a wait for a text to go
    /// lasts until no active text contains it.
    /// </summary>
    private static bool Shows(StartupRig.Client client, string text) =>
        client.Host.World.FindAll<Text>().Any(t => t.Owner.ActiveInHierarchy && t.Value.Contains(text, StringComparison.Ordinal));

    // Taps the shown button labelled with that key's text, the topmost one when several are.
    private static void Press(StartupRig.Client client, string key)
    {
        // Waits first, because the button may still be on its way. The click is then invoked
        // directly, so it works even where another window covers the button.
        client.RunUntil(() => Labelled(client, key) is not null, "a button labelled " + key);
        Labelled(client, key)!.OnClick.Invoke();
    }

    /// <summary>
    /// The label must equal the text exactly and sit directly under its button; a text nested
    /// deeper is passed over. Gives null when no active label fits, which Press uses as its waiting
    /// condition.
    /// </summary>
    private static Engine.UI.Widgets.Button? Labelled(StartupRig.Client client, string key) => client.Host.World.FindAll<Text>()
        .Where(t => t.Value == Text(key) && t.Owner.ActiveInHierarchy)
        .Select(t => t.Owner.Parent?.GetComponent<Engine.UI.Widgets.Button>())
        .LastOrDefault(b => b is not null);

    /// <summary>
    /// A menu that exists but is hidden counts as closed and gives null.
    /// </summary>
    private static UIAdditionalMenu? Menu(StartupRig.Client client) =>
        client.Host.World.FindFirst<UIAdditionalMenu>() is { Owner.ActiveInHierarchy: true } menu ? menu : null;

    private static UIAdditionalMenu OpenMenu(StartupRig.Client client)
    {
        // A menu already open is returned as it is, so callers can ask for it without knowing what
        // the step before left behind.
        if (Menu(client) is { } open)
        {
            return open;
        }

        // Needs the café's own menu, so in another scene this wait cannot succeed.
        client.RunUntil(() => client.Host.World.FindFirst<UICafeMenuNew>()?.ButtonAdditionalMenu is not null, "the café menu");
        client.Host.World.FindFirst<UICafeMenuNew>()!.ButtonAdditionalMenu!.OnClick.Invoke();
        client.RunUntil(() => Menu(client) is not null, "the additional menu");
        return Menu(client)!;
    }

    /// <summary>
    /// Null when the menu is closed, the badge is hidden or it has no count, so a comparison with
    /// "3" fails in each case. The number is returned as the text drawn.
    /// </summary>
    private static string? Badge(StartupRig.Client client, string button) =>
        Menu(client)?.Owner.Find("Panel/" + button + "/Badge") is { ActiveInHierarchy: true } badge ? badge.Find("Count")?.GetComponent<Text>()?.Value : null;

    // The prompt's accept, when anything is left to download; the progress window follows the download to its end.
    private static void DownloadAll(StartupRig.Client client)
    {
        OpenMenu(client).download!.OnClick.Invoke();
        // Two outcomes end the wait: the prompt, or the end notice straight away when nothing is
        // left to download. In the second case the block below is skipped.
        client.RunUntil(() => client.Host.World.FindFirst<UIAskLoadAllBundle>() is not null || Shows(client, Text("all_data_have_been_loaded")), "the download prompt");
        if (client.Host.World.FindFirst<UIAskLoadAllBundle>() is { AcceptBtn: { } accept })
        {
            accept.OnClick.Invoke();
            // A short download can finish before its progress window is seen, so the end notice is
            // accepted here as well.
            client.RunUntil(() => client.Host.World.FindFirst<UILoadingAllBundle>() is { IsSetup: true } || Shows(client, Text("all_data_have_been_loaded")),
                "the download's progress");
        }
    }

    /// <summary>
    /// The array is passed on as the message's values and not wrapped again. A list inside a
    /// message, like the reward's, therefore has to be its own object?[] beside another value;
    /// given alone, it would be spread out.
    /// </summary>
    private static void Raise(StartupRig.Client client, string message, params object?[] values) => client.Raise(message, values);
}
