/*
 * Covers how the cat controller copes with an activity table that has gaps or speeds it can't use:
 * it falls back to idle, or to a minimum speed, and logs a warning. Each test opens the log
 * capture before it builds the cat, because setup already enters the idle state and may warn. The
 * cat fixture and the full table come from CafeCatControllerTests.
 */
using static CafeCatController;

namespace Game.Tests.Cafe;

public class CafeCatControllerLogTests
{
    [Fact]
    public void A_draw_that_no_threshold_covers_sends_the_cat_to_idle_with_a_warning()
    {
        using var log = new LogCapture();
        // The copied dictionary replaces only the Sit entry, so the table shared with the other
        // tests stays as it is.
        var cat = new CafeCatControllerTests.Cat(CafeCatControllerTests.Graph with
        {
            Activity = new Dictionary<CatState, StateData>(CafeCatControllerTests.Graph.Activity)
            {
                [CatState.Sit] = CafeCatControllerTests.Next(1f, 1f, (CatState.Sleep, 0.5f)),
            },
        });
        cat.Controller.ChangeState(CatState.Sit);
        // Queued after the state change, so that no draw made on entering Sit can take it. 0.75
        // lies above the only threshold, 0.5, and therefore matches nothing.
        cat.Random.Values.Enqueue(0.75f);

        // Just past the one second stay, which is when the next state is drawn.
        cat.Scheduler.Run(1.05f);

        Assert.Equal(CatState.Idle, cat.Controller.State);
        Assert.Contains("State Sit cann't find next state (0.75)", log.Warnings);
    }

    [Fact]
    public void A_state_without_an_activity_entry_falls_back_to_idle_with_a_warning()
    {
        using var log = new LogCapture();
        var cat = new CafeCatControllerTests.Cat(new Config
        {
            WalkSpeed = 100f,
            RunSpeed = 100f,
            Activity = new Dictionary<CatState, StateData>
            {
                [CatState.Idle] = CafeCatControllerTests.Next(1f, 1f, (CatState.Sit, 0.5f), (CatState.Action, 1f)),
            },
        });

        // 0.1 is within Sit's threshold of 0.5, but Sit has no entry of its own, so the cat is
        // back in idle within the same run.
        cat.Random.Values.Enqueue(0.1f);
        cat.Scheduler.Run(1.05f);
        Assert.Equal(CatState.Idle, cat.Controller.State);
        Assert.Contains("State Sit has no activity entry; idling", log.Warnings);

        // An action's end looks up the missing entry too.
        cat.Random.Values.Enqueue(0.9f);
        cat.Scheduler.Run(1.05f);
        Assert.Equal(CatState.Action, cat.Controller.State);
        cat.Figure!.EndAction();
        Assert.Equal(CatState.Idle, cat.Controller.State);
        Assert.Contains("State Action has no activity entry; idling", log.Warnings);
    }

    [Fact]
    public void Without_an_idle_entry_the_cat_idles_until_tapped()
    {
        using var log = new LogCapture();
        var cat = new CafeCatControllerTests.Cat(new Config { WalkSpeed = 100f, RunSpeed = 100f });

        cat.Scheduler.Run(100f);

        Assert.Equal(CatState.Idle, cat.Controller.State);
        // Nothing is scheduled, so no amount of time alone can move the cat on.
        Assert.Equal(0, cat.Controller.PendingTaskCount);
        Assert.Contains("State Idle has no activity entry; idling", log.Warnings);
    }

    [Fact]
    public void Speeds_of_zero_or_less_fall_back_to_a_minimum()
    {
        using var log = new LogCapture();
        var cat = new CafeCatControllerTests.Cat(CafeCatControllerTests.Graph with { WalkSpeed = 0f, RunSpeed = -1f });
        cat.Random.WithValues(0.5f, 0.5f);

        cat.Controller.ChangeState(CatState.Move);

        // With a speed of zero the move would never arrive; the long time limit leaves room for a
        // very slow minimum.
        Assert.True(cat.Scheduler.RunUntil(() => cat.Controller.State != CatState.Move, maxSeconds: 1000f));
        Assert.Contains(log.Warnings, w => w.Contains("Cat walk speed 0 is not positive"));
        Assert.Contains(log.Warnings, w => w.Contains("Cat run speed -1 is not positive"));
    }
}
