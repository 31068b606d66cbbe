/*
 * These tests open dialogs through DialogBuilder and the static UIDialog in the headless world
 * that DialogHarness sets up, step the host, and check the result. They find parts by node path,
 * invoke button events directly or tap Escape, then read back liveness, texts and callback counts.
 * xUnit makes a new instance of the class for each case, so each case gets its own harness,
 * released in Dispose. QuitApplication, OpenShop and ModeRequestTimeout are static and outlive a
 * harness, so the tests that change them reset them in a finally block.
 */
using Engine.Core;
using Engine.Input;
using Engine.UI.Widgets;
using Game.Tests.Data;
using Zop.Localization;
using static Game.Tests.UI.Dialogs.DialogHarness;
using C = GameType.CurrencyType;
using T = UIDialog.Theme;

namespace Game.Tests.UI.Dialogs;

public sealed class DialogBuilderTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so this is constructed before the harness below.
    /// </summary>
    private readonly OwnServices services = new();

    private readonly DialogHarness h = new();

    /// <summary>
    /// xUnit calls this after a failed case too. The harness replaces process-wide state such as
    /// the preference store, text table and culture, and its Dispose puts that back for the next
    /// test.
    /// </summary>
    public void Dispose() => h.Dispose();

    /// <summary>
    /// The first column selects the arm of the switch in the test; the other columns are what the
    /// finished dialog must show. Labels and titles are the English texts, since the harness
    /// defaults to English, not the keys passed to the builder.
    /// </summary>
    public static TheoryData<string, string, string, string[], bool> Operations => new()
    {
        // operation, frame, title text, button labels, close button shown
        { "NoticeWithKey", "CafeDialog", "Notice", ["OK"], true },
        { "NoticeWithKey-closed", "NovelDialog", "Notice", ["OK"], false },
        { "Notice", "NovelDialog", "Notice", ["Cancel"], true },
        { "Notice-buttons", "CafeDialog", "Notice", ["Cancel", "OK"], false },
        { "Notice-empty", "CafeDialog", "Notice", [], true },
        { "Reward", "CafeDialog", "Rewards", ["OK"], false },
        { "Mission-locked", "CafeDialog", "Notice", ["OK"], false },
        { "ProtocolError", "NovelDialog", "New version", ["Quit game", "OK"], false },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_opens_its_frame_with_its_title_content_and_buttons(string operation, string frame, string title, string[] buttons, bool closeShown)
    {
        DialogBuilder b = h.Builder;
        // In the notice arms the last argument hides the close button, so it is the opposite of
        // the closeShown column. The locked mission call may return null, in which case the notice
        // it opened is looked up in the scene; its callback throws, so the case fails if that
        // callback runs. The last arm takes every other name, so a new row needs an arm of its
        // own.
        SceneObject? dialog = operation switch
        {
            "NoticeWithKey" => b.NewDialogNoticeWithKey(T.Cafe, "DialogNoticeTitle", "exit_game", null, false),
            "NoticeWithKey-closed" => b.NewDialogNoticeWithKey(T.Novel, "DialogNoticeTitle", "exit_game", null, true),
            "Notice" => b.NewDialogNotice(T.Novel, "DialogNoticeTitle", "exit_game", "DialogButtonCancel", null, false),
            "Notice-buttons" => b.NewDialogNotice(T.Cafe, "DialogNoticeTitle", "exit_game", [new("DialogButtonCancel"), new("DialogButtonConfirm")], true, true),
            "Notice-empty" => b.NewDialogNotice(T.Cafe, "DialogNoticeTitle", "exit_game", [], false, false),
            "Reward" => b.NewDialogReward(T.Cafe, "DialogRewardTitle", "", [new("currency_gold", "gold_icon", "10", "")], null),
            "Mission-locked" => b.NewMissionDialog([], [], _ => throw new InvalidOperationException("missions are locked")) ?? FindDialog(),
            _ => UIDialog.NewDialogProtocolError(T.Novel, static url => Utility.OpenLink(url)),
        };
        h.Host.Step();

        Assert.NotNull(dialog);
        // The object is named after the translated title, for example "Dialog-Rewards" for the key
        // DialogRewardTitle.
        Assert.Equal("Dialog-" + title, dialog.Name);
        Assert.NotNull(dialog.GetComponent<DialogObject>());
        Assert.Equal(frame, FrameOf(dialog));
        Assert.Equal(title, TextAt(dialog, "Panel/Ribbon/Title"));
        // The row itself must stay active even for "Notice-empty", which has no buttons in it.
        Assert.True(Node(dialog, "Panel/Buttons").ActiveSelf);
        // Compares count and order as well as text; an empty expected list demands a row without
        // children.
        Assert.Equal(buttons, Buttons(dialog).Select(x => TextAt(x, "Text")));
        Assert.Equal(closeShown, Node(dialog, "Panel/Close").ActiveSelf);
        // Content blocks are instantiated templates, hence the "(Clone)" names. A reward shows a
        // plus sign, the quantity, a space and the unit: "10" with an empty unit gives "+10 ",
        // trailing space included.
        string content = operation == "Reward" ? TextAt(dialog, "Panel/Content/DialogContentReward(Clone)/Quantity") : TextAt(dialog, "Panel/Content/DialogContentText(Clone)/Text");
        Assert.Equal(operation switch { "Reward" => "+10 ", "Mission-locked" => "Missions open at a higher café level.", "ProtocolError" => "Please update the game to keep playing.", _ => "Quit the game?" }, content);
        Assert.Equal("Dialog", dialog.GetComponent<Engine.UI.Canvas>()!.SortingLayerName);
    }

    [Fact]
    public void A_button_runs_its_callback_once_and_closes_unless_told_to_stay()
    {
        int stays = 0, closes = 0;
        // The first button opts out of closing with closeDialog: false; the second leaves the
        // default, which closes the dialog.
        SceneObject dialog = h.Builder.NewDialogNotice(T.Cafe, "DialogNoticeTitle", "exit_game", [new("DialogButtonCancel", () => stays++, closeDialog: false), new("DialogButtonConfirm", () => closes++)], false, false);
        Button stay = Buttons(dialog)[0].GetComponent<Button>()!;
        stay.OnClick.Invoke();
        h.Host.Step();
        Assert.True(dialog.IsAlive);
        // A pressed button is disabled even when its dialog stays open, and this is what keeps its
        // callback to a single run.
        Assert.False(stay.Interactable);
        Buttons(dialog)[1].GetComponent<Button>()!.OnClick.Invoke();
        h.Host.Step();
        Assert.Equal((1, 1), (stays, closes));
        Assert.False(dialog.IsAlive);
        Assert.Null(dialog.Parent?.Find("FreezeGround"));
    }

    // Escape over a notice closes the notice, not the scene's quit question below it; a notice without a close
    // button ignores the back key.
    [Fact]
    public void The_back_key_closes_a_closeable_notice_and_leaves_an_uncloseable_one()
    {
        int quits = 0;
        // Stands in for the scene's quit question at the bottom of the back-key actions, reached
        // only when nothing above it takes the key.
        AndroidBackButton.AddBottomAction(new AndroidBackButton.BackAction(() => quits++, false));
        // The locked notice is opened first so that it lies beneath the closeable one. The first
        // Escape must therefore close the upper notice.
        SceneObject locked = h.Builder.NewDialogNoticeWithKey(T.Cafe, "DialogNoticeTitle", "exit_game", null, true);
        SceneObject open = h.Builder.NewDialogNoticeWithKey(T.Cafe, "DialogNoticeTitle", "exit_game", null, false);
        h.Host.Step();
        h.Host.TapKey(Key.Escape);
        Assert.False(open.IsAlive);
        Assert.True(locked.IsAlive);
        Assert.Equal(0, quits);
        // With only the locked notice left, the key passes through it to the bottom action, so
        // quits goes from 0 to 1 while the notice lives on.
        h.Host.TapKey(Key.Escape);
        Assert.True(locked.IsAlive);
        Assert.Equal(1, quits);
    }

    [Fact]
    public void The_protocol_error_dialog_stays_through_repeated_clicks_and_its_quit_button_quits()
    {
        int quits = 0;
        Action quitBefore = UIDialog.QuitApplication;
        // Replaced by a counter so that the quit button does not end the test process.
        UIDialog.QuitApplication = () => quits++;
        try
        {
            SceneObject dialog = UIDialog.NewDialogProtocolError(T.Novel, static url => Utility.OpenLink(url));
            Button store = Buttons(dialog)[1].GetComponent<Button>()!;
            // Unlike an ordinary notice button, this one must neither close the dialog nor become
            // disabled, so the player can go to the store again.
            for (int i = 0; i < 3; i++)
            {
                store.OnClick.Invoke();
                h.Host.Step();
            }

            Assert.True(dialog.IsAlive && store.Interactable);
            Buttons(dialog)[0].GetComponent<Button>()!.OnClick.Invoke();
            // No step is needed before this check, because the click calls QuitApplication
            // synchronously.
            Assert.Equal(1, quits);
        }
        finally
        {
            UIDialog.QuitApplication = quitBefore;
        }
    }

    [Fact]
    public void The_mode_menu_without_a_connection_leaves_input_free_and_runs_on_close_once()
    {
        int closes = 0;
        h.Builder.NewDialogModeMenu(true, false, true, () => closes++);
        // Opening the menu may block input for a while; it has to be free again within 30 frames.
        Assert.True(h.Host.RunUntil(() => !UIGlobalBlock.IsBlocking, maxFrames: 30));
        // The menu is found among the scene's root objects by prefix, which allows for a suffix
        // after the template name. Single also fails the test if two menus were opened.
        SceneObject menu = h.Host.World.Scenes.ActiveScene!.RootObjects.Single(r => r.Name.StartsWith("ModeMenuDialog", StringComparison.Ordinal));
        Assert.False(Node(menu, "Panel/Modes/Cafe").ActiveSelf);
        ButtonAt(menu, "Panel/Modes/Phone").OnClick.Invoke();
        h.Host.Step();
        Assert.False(UIGlobalBlock.IsBlocking);
        Assert.False(menu.IsAlive);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void A_sent_mode_request_blocks_input_until_the_time_out_and_an_unsent_one_not_at_all()
    {
        TimeSpan saved = DialogBuilder.ModeRequestTimeout;
        // The timeout is static, so it is saved, shortened to two seconds for this test and
        // restored at the end.
        DialogBuilder.ModeRequestTimeout = TimeSpan.FromSeconds(2);
        try
        {
            int sent = 0;
            // Without a connection the request delegate is not called and the input blocker never
            // goes up.
            DialogBuilder.EnterMode(() => sent++, null, connected: false);
            Assert.Equal(0, sent);
            Assert.False(UIGlobalBlock.IsBlocking);

            DialogBuilder.EnterMode(() => sent++, null, connected: true);
            Assert.Equal(1, sent);
            Assert.True(UIGlobalBlock.IsBlocking);
            h.Host.RunFor(1);
            Assert.True(UIGlobalBlock.IsBlocking);
            // 1 + 1.5 = 2.5 seconds have now passed, beyond the two-second limit, so the block
            // must have lifted although no answer came.
            h.Host.RunFor(1.5);
            Assert.False(UIGlobalBlock.IsBlocking);
        }
        finally
        {
            DialogBuilder.ModeRequestTimeout = saved;
        }
    }

    [Fact]
    public void A_text_content_dialog_runs_on_close_once_by_any_way_out_and_the_fatal_error_sits_above_dialogs()
    {
        int closes = 0, confirms = 0;
        h.Builder.NewDialogTextContent("download_data", "all_data_have_been_loaded", "DialogButtonConfirm", () => confirms++, false, () => closes++);
        // The argument "x" fills the placeholder in the translated message, which is checked
        // below.
        h.Builder.NewDialogFatalError("addressable-failed", new LocalizedString("err-connect-to-asset-server", ["x"]), "retry", null);
        h.Host.Step(2);
        SceneObject[] dialogs = [.. h.Host.World.Scenes.ActiveScene!.RootObjects.Where(r => r.GetComponent<UITextContent>() is not null)];
        Assert.Equal(2, dialogs.Length);
        // The sorting layer tells the two dialogs apart; the fatal error is drawn on its own
        // layer.
        SceneObject fatal = dialogs.Single(d => d.GetComponent<Engine.UI.Canvas>()!.SortingLayerName == "FatalError");
        Assert.False(Node(fatal, "Panel/Close").ActiveSelf);
        Assert.Equal("Could not load x from the server.", TextAt(fatal, "Panel/Content"));
        // The fatal error has no close button and lets the key through, so Escape closes the text
        // dialog beneath. That runs its on-close callback but not its confirm callback, giving (1,
        // 0).
        h.Host.TapKey(Key.Escape);
        Assert.Equal((1, 0), (closes, confirms));
        Assert.True(fatal.IsAlive);
        ButtonAt(fatal, "Panel/Confirm").OnClick.Invoke();
        h.Host.Step();
        Assert.False(fatal.IsAlive);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void Cost_rows_mark_enough_offer_gold_or_the_shop_and_lock_the_confirm_button()
    {
        var tabs = new List<int>();
        UIDialog.OpenShop = tabs.Add;
        try
        {
            // Each row gives the amount held, then the cost. Gold 100 against 50 is enough; silver
            // 10 against 30, crystal 0 against 5 and bell 0 against 999 fall short, and each of
            // these shows a different state.
            SceneObject dialog = UIDialog.NewDialogContentUseCurrency(T.Cafe, "DialogNoticeTitle", "exit_game",
                [new(C.GOLD, "gold_icon", 100, 50), new(C.SILVER, "silver_icon", 10, 30), new(C.CRYSTAL, "crystal_icon", 0, 5), new(C.BELL, "bell_icon", 0, 999)], null, null, null);
            // The first child of the content is the text block, so the cost rows start at the
            // second.
            SceneObject[] rows = [.. Node(dialog, "Panel/Content").Children.Skip(1)];
            // Lists the active state nodes of a row; a row showing two states at once would give a
            // joined name and fail the comparison.
            string Shown(SceneObject row) => string.Join(",", new[] { "Sufficient", "Insufficient", "Buy", "BuyWithGold" }.Where(n => Node(row, n).ActiveSelf));
            Assert.Equal(["Sufficient", "BuyWithGold", "Insufficient", "Buy"], rows.Select(Shown));
            Assert.Equal("x10", TextAt(rows[1], "BuyWithGold/Reward/Value"));
            Button confirm = Buttons(dialog)[0].GetComponent<Button>()!;
            // One row that falls short is enough to matter here: three of the four do, so
            // confirming is locked.
            Assert.False(confirm.Interactable);

            // Buying leaves for the shop: it passes the item tab to OpenShop and closes this
            // dialog.
            ButtonAt(rows[3], "Buy").OnClick.Invoke();
            h.Host.Step();
            Assert.Equal([UIDialog.ShopTabItem], tabs);
            Assert.False(dialog.IsAlive);
        }
        finally
        {
            UIDialog.OpenShop = null;
        }
    }

    /// <summary>
    /// Judges the theme by the panel's sprite name; anything without "Novel" in it counts as the
    /// café frame.
    /// </summary>
    private string FrameOf(SceneObject dialog) => dialog.GetComponent<DialogObject>()!.Owner.Find("Panel")!.GetComponent<Engine.UI.Image>()!.Sprite!.Name.Contains("Novel", StringComparison.Ordinal) ? "NovelDialog" : "CafeDialog";

    /// <summary>
    /// Takes the last matching root object, for a dialog whose builder call returned null.
    /// </summary>
    private SceneObject FindDialog() => h.Host.World.Scenes.ActiveScene!.RootObjects.Last(r => r.Name.StartsWith("Dialog-", StringComparison.Ordinal));
}
