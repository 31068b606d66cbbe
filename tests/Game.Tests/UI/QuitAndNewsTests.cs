/*
 * Presses the back key and opens the news from code, then inspects the text dialogs left in the
 * active scene. Each back press goes to the topmost entry of a stack, and host steps follow it so
 * that dialogs are built or removed before TextDialogs is read. The news tests count how often the
 * loading overlay is shown and closed. Notice and Utility.ShowLoading are static, so the
 * constructor and Dispose put them into a neutral state around each test.
 */
using Engine.Core;
using Engine.UI;
using Game.Tests.Data;
using Game.Tests.UI.Dialogs;
using Zop;
using static Game.Tests.UI.Dialogs.DialogHarness;

namespace Game.Tests.UI;

/// <summary>The quit question at the bottom of the back-key stack, and the news board's answer when it cannot open.</summary>
public sealed class QuitAndNewsTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly DialogHarness h = new();

    public QuitAndNewsTests() => Notice.Reset();

    public void Dispose()
    {
        Notice.Reset();
        // Leaves an overlay that does nothing, so the counting one from a news test does not leak
        // into later tests.
        Utility.ShowLoading = static () => static () => { };
        h.Dispose();
    }

    /// <summary>
    /// Evaluated afresh on each use. Dialogs waiting to be destroyed are left out, so a closed
    /// question no longer counts.
    /// </summary>
    private SceneObject[] TextDialogs => [.. h.Host.World.Scenes.ActiveScene!.RootObjects.Where(r => r.IsAlive && !r.IsDestroyPending && r.GetComponent<UITextContent>() is not null)];

    [Fact]
    public void The_quit_question_answers_the_back_key_beneath_the_windows_as_often_as_asked_and_quits_on_confirm()
    {
        int windowCloses = 0;
        AndroidBackButton.AddAction(new AndroidBackButton.BackAction(() => windowCloses++, true));
        // The quit action is registered after the window's, yet the first press below still
        // reaches the window: the quit entry goes to the bottom of the stack, not the top.
        Utility.SetQuitGameAction(h.Builder);

        AndroidBackButton.InvokeAction();
        h.Host.Step(2);
        Assert.Equal((1, 0), (windowCloses, TextDialogs.Length));

        // Asks twice, because the quit entry must survive being used; an entry that was spent
        // would leave the second round without a dialog.
        for (int ask = 0; ask < 2; ask++)
        {
            AndroidBackButton.InvokeAction();
            h.Host.Step(2);
            SceneObject question = Assert.Single(TextDialogs);
            Assert.Equal("Quit the game?", TextAt(question, "Panel/Content"));
            Assert.True(Node(question, "Panel/Close").ActiveSelf);

            // The question's own back entry sits above the permanent one and closes it.
            AndroidBackButton.InvokeAction();
            h.Host.Step(2);
            Assert.Empty(TextDialogs);
        }

        // Closing the question with the back key, twice by now, must not count as a confirmation.
        Assert.False(h.Host.World.QuitRequested);
        AndroidBackButton.InvokeAction();
        h.Host.Step(2);
        ButtonAt(Assert.Single(TextDialogs), "Panel/Confirm").OnClick.Invoke();
        Assert.True(h.Host.World.QuitRequested);
    }

    // Following the hand must never quit the game: over a lesson it moves onto a lifted notice's button, not onto
    // the quit question the back key brought up.
    [Fact]
    public void Over_a_lesson_the_hand_moves_onto_a_lifted_notice_but_never_onto_the_quit_question()
    {
        var block = new SceneObject("Block");
        // Puts the hand's canvas on the first tutorial layer, as during a lesson, while the target
        // sits on an ordinary canvas of its own.
        block.AddComponent<Canvas>().SortingLayerName = Utility.TutorialLayers[0];
        var lesson = new SceneObject("Lesson");
        lesson.AddComponent<Canvas>();
        var target = new SceneObject("Target", lesson);
        RectTransform.Of(target).SizeDelta = new System.Numerics.Vector2(120, 40);
        var hand = new SceneObject("Hand", block);
        RectTransform.Of(hand).SizeDelta = new System.Numerics.Vector2(60, 60);
        UITutorialPointer pointer = hand.AddComponent<UITutorialPointer>();
        pointer.SetTarget(target);
        Utility.SetQuitGameAction(h.Builder);

        AndroidBackButton.InvokeAction();
        h.Host.Step(2);
        TutorialNoticeLayer.Lift(h.Host.World);
        h.Host.Step(2);
        SceneObject question = Assert.Single(TextDialogs);
        Assert.Equal("TutorialDialog", question.GetComponent<Canvas>()!.SortingLayerName);
        // Lifting did move the question to the tutorial dialog layer, so being lifted is not
        // enough to attract the hand: it stays on the lesson's target.
        Assert.Same(target, pointer.Aimed?.Owner);

        // Closes the quit question first, so that the notice opened next is the one the hand can
        // react to.
        AndroidBackButton.InvokeAction();
        h.Host.Step(2);
        h.Builder.NewDialogNoticeWithKey(UIDialog.Theme.Cafe, "DialogNoticeTitle", "exit_game", null, false);
        h.Host.Step(2);
        TutorialNoticeLayer.Lift(h.Host.World);
        h.Host.Step(2);
        // The notice has been lifted in the same way, and now the hand leaves the target for the
        // notice's button.
        Assert.StartsWith("ButtonWithText", pointer.Aimed?.Owner.Name, StringComparison.Ordinal);
    }

    /// <summary>
    /// Whether the player is told depends on fromServer alone: false gives one dialog and true
    /// gives none, for both reasons. The overlay must close in all four cases.
    /// </summary>
    [Theory]
    [InlineData(false, "not set up", true)]
    [InlineData(true, "not set up", false)]
    [InlineData(false, "failed load", true)]
    [InlineData(true, "failed load", false)]
    public void A_board_that_cannot_open_closes_the_overlay_and_tells_only_the_player(bool fromServer, string why, bool told)
    {
        int shown = 0, hidden = 0;
        // Counts an opening when the overlay is asked for and a closing when the returned action
        // runs.
        Utility.ShowLoading = () =>
        {
            shown++;
            return () => hidden++;
        };
        // The other reason needs no preparation, as the constructor has already reset Notice. This
        // one sets a URL on the local machine, so the load fails without an outside network.
        if (why == "failed load")
        {
            Notice.Setup("http://127.0.0.1:9/{0}/news_release.json", null);
        }

        Utility.OpenNews(h.Builder, Database.Language.en, fromServer);
        // A failed load may take a while to report, so the wait is generous but bounded.
        Assert.True(h.Host.RunUntil(() => hidden > 0, TimeSpan.FromSeconds(20)), why + ": the overlay stayed");
        // The extra steps give a second closing or a second dialog time to show up before
        // counting.
        h.Host.Step(3);
        Assert.Equal((1, 1), (shown, hidden));
        SceneObject[] dialogs = TextDialogs;
        Assert.Equal(told ? 1 : 0, dialogs.Length);
        if (told)
        {
            Assert.Equal("The news could not be opened. Please try again later.", TextAt(dialogs[0], "Panel/Content"));
            Assert.False(Node(dialogs[0], "Panel/Close").ActiveSelf);
        }
    }
}
