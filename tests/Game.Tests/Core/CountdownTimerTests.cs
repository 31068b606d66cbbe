/*
 * Checks the base countdown's update through a probe subclass that logs its in-progress and
 * timeout hooks. The clock reads a captured variable, so the test moves time by assigning it, and
 * updates happen only when Tick is called by hand.
 */
using Engine;
using Engine.Core;
using Engine.Hosts;

namespace Game.Tests.Core;

public class CountdownTimerTests
{
    private sealed class ProbeTimer : CountdownTimer
    {
        public List<string> Log { get; } = [];

        public override void SetupTimer(DateTime? timer, Action? action) => SetupTimer(timer);

        public override void SetupTimer(DateTime? timer, string? text, string? timeOutText)
        {
        }

        public override void InprogressAction(double remainingTime, bool showFullTimer) => Log.Add($"left {remainingTime}");

        public override void TimeoutAction()
        {
            base.TimeoutAction();
            Log.Add("timeout");
        }

        public void Tick() => OnUpdate();

        public void Move(DateTime? end) => UpdateTimer(end);
    }

    [Fact]
    public void Times_out_once_per_end_time_and_re_arms_when_given_one_again()
    {
        using var host = new HeadlessHost();
        var now = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        ProbeTimer timer = new SceneObject("t").AddComponent<ProbeTimer>();
        timer.Clock = () => now;

        // No end time is set yet, so this tick must log nothing.
        timer.Tick();
        timer.SetupTimer(now.AddSeconds(2), null);
        timer.Tick();
        now = now.AddSeconds(3);
        timer.Tick();
        // A second tick past the same end stays silent.
        timer.Tick();
        // An end already one second past re-arms the timer, so the next tick logs the second
        // timeout.
        timer.Move(now.AddSeconds(-1));
        timer.Tick();

        Assert.Equal(["left 2", "timeout", "timeout"], timer.Log);
    }
}
