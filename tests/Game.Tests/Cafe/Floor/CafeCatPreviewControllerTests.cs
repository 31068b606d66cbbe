/*
 * Checks the preview cat, which has no clock: poses last until a tap, and only an action ends by
 * itself, with its animation. A tap either hands over a waiting gift or picks one of the other
 * poses through RandomRange. Make runs Setup, so the idle pose and its sound come before anything
 * a test does.
 */
using static CafeCatPreviewController;

namespace Game.Tests.Cafe;

public class CafeCatPreviewControllerTests
{
    /// <summary>
    /// Returns the preview with the queues and lists its callbacks use. Picks may be queued after
    /// Setup, and an empty queue gives the lowest value allowed.
    /// </summary>
    private static (CafeCatPreviewController Preview, FakeCatFigure? Figure, List<string> Events, Queue<int> Picks) Make(bool withFigure = true)
    {
        var figure = withFigure ? new FakeCatFigure() : null;
        var events = new List<string>();
        var picks = new Queue<int>();
        var preview = new CafeCatPreviewController(figure);
        preview.Setup(new Param
        {
            PlaySound = () => events.Add("sound"),
            ReceiveGift = () => events.Add("gift"),
            NewBalloon = () => events.Add("balloon"),
            RemoveBalloon = () => events.Add("no balloon"),
            RandomRange = (min, max) => picks.Count > 0 ? picks.Dequeue() : min,
        });
        return (preview, figure, events, picks);
    }

    [Theory]
    [InlineData(0, CatState.Idle)]
    [InlineData(1, CatState.Sit)]
    [InlineData(2, CatState.Sleep)]
    public void A_tap_in_an_action_changes_the_pose_at_once_and_the_old_action_end_does_nothing(int pick, CatState expected)
    {
        var (preview, figure, _, picks) = Make();
        preview.ChangeState(CatState.Action);
        picks.Enqueue(pick);

        preview.OnAction();
        // Arrives after the tap has already left the action. If it still counted, Sit and Sleep
        // would turn back into Idle.
        figure!.EndAction();

        Assert.Equal(expected, preview.State);
    }

    [Fact]
    public void An_action_returns_to_idle_and_poses_wait_for_a_tap()
    {
        var (preview, figure, events, picks) = Make();
        Assert.Equal(CatState.Idle, preview.State);

        // From Idle the choices are Sit, Sleep and Action, so 2 picks Action.
        picks.Enqueue(2);
        preview.OnAction();
        Assert.Equal(CatState.Action, preview.State);
        figure!.EndAction();

        Assert.Equal(CatState.Idle, preview.State);
        Assert.Equal(["idle", "action", "idle"], figure.Calls);
        // One sound for each pose entered: idle in Setup, the action, and idle again.
        Assert.Equal(3, events.Count(e => e == "sound"));
    }

    [Fact]
    public void A_tap_with_a_gift_hands_it_over_and_keeps_the_pose()
    {
        var (preview, _, events, _) = Make();
        preview.ChangeState(CatState.Sleep);
        preview.SetHaveGift(true);
        // Clears the earlier sounds and the new balloon. The tap then adds no sound, because the
        // pose doesn't change.
        events.Clear();

        preview.OnAction();

        Assert.Equal(CatState.Sleep, preview.State);
        Assert.Equal(["no balloon", "gift"], events);
        Assert.False(preview.HaveGift);
    }

    [Fact]
    public void Without_a_figure_the_pose_still_changes_and_plays_its_sound()
    {
        var (preview, _, events, picks) = Make(withFigure: false);
        // Idle is left out of the choices, so 1 means Sleep here.
        picks.Enqueue(1);

        preview.OnAction();

        Assert.Equal(CatState.Sleep, preview.State);
        // One sound from Setup and one from the tap, both without a figure.
        Assert.Equal(["sound", "sound"], events);
    }
}
