/*
 * Drives the string-keyed and uint-keyed countdown timers through a headless host instead of
 * waiting on real time. Each test creates the host first and the timer second, starts countdowns
 * with callbacks, then advances simulated time with RunFor or Step before checking which callbacks
 * ran and what IsRunning says. Tests that measure durations use a 0.25-second step and run lengths
 * that leave a margin around the expiry.
 */
using Engine.Core;
using Engine.Hosts;

namespace Game.Tests.Core;

public class CountdownTimer2Tests
{
    [Fact]
    public void Restarting_a_key_replaces_its_countdown_and_only_the_new_callback_runs()
    {
        using var host = new HeadlessHost(fixedStep: 0.25);
        CountdownTimerString timer = CountdownTimerString.New("t");
        var log = new List<string>();

        timer.StartCountdown("k", 5, () => log.Add("f"));
        host.RunFor(2);
        timer.StartCountdown("k", 5, () => log.Add("g"));
        // The clock is now at 6.5 s. The first countdown would have ended at 5 s, so an empty log
        // proves the restart removed it, while the second has run only 4.5 of its 5 s.
        host.RunFor(4.5);
        Assert.Empty(log);
        Assert.True(timer.IsRunning("k"));

        host.RunFor(1);
        Assert.Equal(["g"], log);
        Assert.False(timer.IsRunning("k"));
    }

    [Fact]
    public void Zero_seconds_calls_back_on_a_later_frame_with_the_key_already_forgotten()
    {
        using var host = new HeadlessHost();
        CountdownTimerUint timer = CountdownTimerUint.New();
        // Starts as true, so the last assertion passes only if the callback ran and saw the key
        // already gone.
        bool runningInside = true;
        int calls = 0;

        timer.StartCountdown(7, 0, () =>
        {
            calls++;
            runningInside = timer.IsRunning(7);
        });
        // Even a zero-length countdown must not call back from inside StartCountdown; it needs a
        // frame.
        Assert.Equal(0, calls);

        host.Step(3);
        Assert.Equal(1, calls);
        Assert.False(runningInside);
    }

    [Fact]
    public void Callback_may_restart_its_own_key()
    {
        using var host = new HeadlessHost(fixedStep: 0.25);
        CountdownTimerString timer = CountdownTimerString.New();
        int calls = 0;
        void Again()
        {
            calls++;
            timer.StartCountdown("k", 1, Again);
        }

        timer.StartCountdown("k", 1, Again);
        // Each callback starts the next second, giving expiries near 1, 2 and 3 s and leaving a
        // fourth countdown running.
        host.RunFor(3.1);

        Assert.Equal(3, calls);
        Assert.True(timer.IsRunning("k"));
    }

    [Fact]
    public void Keys_run_independently_cancel_drops_one_and_cleanup_drops_all()
    {
        using var host = new HeadlessHost(fixedStep: 0.25);
        CountdownTimerString timer = CountdownTimerString.New();
        var log = new List<string>();
        timer.StartCountdown("a", 2, () => log.Add("a"));
        timer.StartCountdown("b", 2, () => log.Add("b"));
        timer.StartCountdown("c", 2, () => log.Add("c"));

        timer.CancelCountdown("a");
        // Cancelling an unknown key must neither throw nor disturb the others.
        timer.CancelCountdown("missing");
        host.RunFor(2.5);
        // Sorting keeps the check independent of which key ends first within their shared frame.
        Assert.Equal(["b", "c"], log.Order());

        log.Clear();
        timer.StartCountdown("a", 2, () => log.Add("a"));
        timer.StartCountdown("b", 2, () => log.Add("b"));
        timer.Cleanup();
        host.RunFor(2.5);
        Assert.Empty(log);
        Assert.False(timer.Owner.IsAlive);
    }

    [Fact]
    public void Hiding_the_timer_drops_its_stopped_countdowns_so_a_key_can_be_started_again()
    {
        using var host = new HeadlessHost(fixedStep: 0.25);
        CountdownTimerUint timer = new SceneObject("cat").AddComponent<CountdownTimerUint>();
        int calls = 0;
        void StartIfIdle()
        {
            // If hiding left the key registered, the second StartIfIdle would skip the start and
            // the count would stay at 0.
            if (!timer.IsRunning(1))
            {
                timer.StartCountdown(1, 2, () => calls++);
            }
        }

        StartIfIdle();
        timer.Owner.SetActive(false);
        host.RunFor(3);
        Assert.False(timer.IsRunning(1));

        timer.Owner.SetActive(true);
        StartIfIdle();
        host.RunFor(2.5);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Time_scale_zero_holds_countdowns()
    {
        using var host = new HeadlessHost(fixedStep: 0.25);
        CountdownTimerString timer = CountdownTimerString.New();
        int calls = 0;
        timer.StartCountdown("k", 2, () => calls++);

        host.World.Time.TimeScale = 0;
        // Five seconds of host time outlast the 2 s countdown, so only the zero scale can be
        // holding it.
        host.RunFor(5);
        Assert.Equal(0, calls);

        host.World.Time.TimeScale = 1;
        host.RunFor(2.5);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void New_makes_a_new_persistent_object_each_time()
    {
        using var host = new HeadlessHost();

        CountdownTimerString a = CountdownTimerString.New();
        CountdownTimerString b = CountdownTimerString.New();
        CountdownTimerString c = CountdownTimerString.New("Named");

        Assert.Equal("CountdownTimer", a.Owner.Name);
        Assert.NotSame(a.Owner, b.Owner);
        Assert.Equal("Named", c.Owner.Name);
    }
}
