/*
 * Checks the life of the static connecting notice: its minimum time on screen, its automatic close
 * and its hold on the back key. The constructor hands it a logging UI and a component in a
 * headless world, whose time the tests move on with RunFor. The notice and the back-button actions
 * are shared static state, so they are cleared around each test.
 */
using Engine.Core;
using Engine.Hosts;

namespace Game.Tests.Core.Network;

public sealed class ConnectingTests : IDisposable
{
    private readonly OwnServices services = new();

    /// <summary>
    /// Attribute arguments must be constants, and the third row of the timing test adds one frame.
    /// </summary>
    private const double Frame = 0.05;
    private readonly HeadlessHost host = new(fixedStep: Frame);
    private readonly LoggingGameUI ui = new();

    public ConnectingTests()
    {
        AndroidBackButton.Reset();
        Hovra.Connecting.Setup(ui, host.World.CreateObject("notice-host").AddComponent<NoticeHost>());
    }

    public void Dispose()
    {
        // The notice is closed while the host that carries its component still exists.
        Hovra.Connecting.Close();
        AndroidBackButton.Reset();
        host.Dispose();
    }

    [Theory]
    [InlineData(0.0, 0.35, 0.45)] // asked at once: stays its 0.4 s
    [InlineData(0.3, 0.65, 0.75)] // asked early: 0.4 s after the ask, not after the notice
    [InlineData(0.5, 0.5, 0.5 + Frame)] // asked late: the next frame
    public void The_notice_stays_up_at_least_the_minimum_time_once_asked_to_close(double askAt, double openAt, double closedBy)
    {
        Hovra.Connecting.Create("connecting", -1);
        LoggingGameUI.Dialog shown = ui.Dialogs.Single();
        host.RunFor(askAt);
        Hovra.Connecting.CloseDelay();

        // Second row: asked at 0.3, the notice is still open at 0.65 and must be gone by 0.75,
        // because 0.3 + 0.4 is 0.7.
        host.RunFor(openAt - askAt);
        Assert.True(shown.IsOpen);
        // The extra microsecond absorbs rounding in the subtraction.
        host.RunFor(closedBy - openAt + 1e-6);
        Assert.False(shown.IsOpen);
        Assert.Null(Hovra.Connecting.UI);
    }

    [Fact]
    public void A_second_notice_while_one_is_shown_changes_nothing_and_the_back_key_does_not_close_it()
    {
        Hovra.Connecting.Create("connecting", -1);
        IDialogHandle? first = Hovra.Connecting.UI;
        Hovra.Connecting.Create("other_text", 1);
        // Two seconds outlast the one-second close asked for by the second call, so that timeout
        // must have been ignored along with its text.
        host.RunFor(2);
        ui.Dialogs.Single().Back();

        Assert.Same(first, Hovra.Connecting.UI);
        LoggingGameUI.Dialog shown = ui.Dialogs.Single();
        Assert.True(shown.IsOpen);
        Assert.Equal((GameDialog.Kinds.Notice, "DialogNoticeTitle", "connecting"), (shown.Shown.Kind, shown.Shown.TitleKey, shown.Shown.TextKey));
    }

    [Fact]
    public void A_notice_with_an_automatic_close_goes_by_itself()
    {
        Hovra.Connecting.Create("connecting", 1);
        // The checks at 0.9 and 1.1 seconds bracket the one-second close.
        host.RunFor(0.9);
        Assert.NotNull(Hovra.Connecting.UI);
        host.RunFor(0.2);
        Assert.Null(Hovra.Connecting.UI);
        Assert.False(ui.Dialogs.Single().IsOpen);
    }

    [Fact]
    public void The_back_key_does_nothing_while_the_notice_is_up_and_reaches_the_window_below_again_once_it_has_gone()
    {
        var presses = new List<string>();
        AndroidBackButton.AddBottomAction(new AndroidBackButton.BackAction(() => presses.Add("quit?"), false));
        AndroidBackButton.AddAction(new AndroidBackButton.BackAction(() => presses.Add("window"), true));

        Hovra.Connecting.Create("connecting", -1);
        AndroidBackButton.InvokeAction();
        // The second press shows that the first one did not use up the notice's block.
        AndroidBackButton.InvokeAction();
        Assert.Empty(presses);
        Assert.True(ui.Dialogs.Single().IsOpen);

        Hovra.Connecting.CloseDelay();
        host.RunFor(0.5);
        AndroidBackButton.InvokeAction();
        AndroidBackButton.InvokeAction();
        // One press removes the window's action, so the next press reaches the bottom one.
        Assert.Equal(["window", "quit?"], presses);
    }

    private sealed class NoticeHost : Component;
}
