/*
 * Tests the daily and weekly mission countdowns and the immutable mission rows. Each timer test
 * builds a Missions fixture, whose constructor wires the controller to fake timers and runs Setup,
 * then advances the manual scheduler and reads Sent, where 0 stands for a daily request and 1 for
 * a weekly one. Now is a fixed value, so the displayed end times can be compared exactly; only the
 * scheduler's clock moves.
 */
using static CafeShopMissionController;
using CafeMission = CafeShopMissionController.MissionData;

namespace Game.Tests.Cafe;

public class CafeShopMissionControllerTests
{
    private static readonly DateTime Now = new(2026, 12, 26, 10, 0, 0, DateTimeKind.Local);

    private sealed class Missions
    {
        public Missions(ulong daily, ulong weekly)
        {
            // Scheduler, Timers and Sent are set by property initializers, which run before the
            // constructor body, so the delegates and Setup can use them at once.
            Controller = new CafeShopMissionController(new Config
            {
                NewCountdownTimer = name =>
                {
                    var timer = new FakeCountdownTimer(name, Scheduler);
                    Timers.Add(timer);
                    return timer;
                },
                SendUpdateRegenMission = Sent.Add,
                Now = () => Now,
            });
            Controller.Setup(new CafeMissionData { Timer = daily }, new CafeMissionData { Timer = weekly });
        }

        public ManualScheduler Scheduler { get; } = new();

        public List<FakeCountdownTimer> Timers { get; } = [];

        public List<int> Sent { get; } = [];

        public CafeShopMissionController Controller { get; }
    }

    [Fact]
    public void Each_period_asks_for_its_new_missions_exactly_once_when_its_countdown_runs_out()
    {
        var m = new Missions(daily: 60, weekly: 600);
        Assert.Equal(["CountdownTimerDailyMission", "CountdownTimerWeeklyMission"], m.Timers.Select(t => t.Name));
        Assert.Equal(Now.AddSeconds(60), m.Controller.DailyMissionUITimer);
        Assert.Equal(Now.AddSeconds(600), m.Controller.WeeklyMissionUITimer);

        // The clock reaches 59.5 here and 60.5 after the next run, so the 60-second mark is
        // crossed in between. The later 600 seconds pass the weekly end without a second daily
        // request.
        m.Scheduler.Run(59.5f, 0.5f);
        Assert.Empty(m.Sent);
        m.Scheduler.Run(1f, 0.5f);
        Assert.Equal([0], m.Sent);

        m.Scheduler.Run(600f, 0.5f);
        Assert.Equal([0, 1], m.Sent);
        Assert.False(m.Timers[0].IsRunning("DAILY"));
    }

    [Fact]
    public void Starting_a_countdown_again_keeps_one_timed_from_the_second_start()
    {
        var m = new Missions(daily: 60, weekly: 600);
        m.Scheduler.Run(30f, 0.5f);

        m.Controller.UpdateDailyMissionTimerStart(60);
        // The restart at 30 moves the end to 90. The clock is now at 89, well past the first end
        // at 60, and the next run takes it to 91.
        m.Scheduler.Run(59f, 0.5f);
        Assert.Empty(m.Sent);
        m.Scheduler.Run(2f, 0.5f);

        Assert.Equal([0], m.Sent);
    }

    [Fact]
    public void A_period_with_no_time_left_at_set_up_asks_for_its_new_missions_at_the_next_frame_and_shows_no_end()
    {
        var m = new Missions(daily: 0, weekly: 120);
        Assert.Null(m.Controller.DailyMissionUITimer);
        // Setup itself sends nothing even with zero seconds left; the request waits for the
        // scheduler's next step.
        Assert.Empty(m.Sent);

        m.Scheduler.Run(0.1f, 0.1f);
        Assert.Equal([0], m.Sent);
        m.Scheduler.Run(10f);
        Assert.Equal([0], m.Sent);
        Assert.True(m.Timers[1].IsRunning("WEEKLY"));
    }

    [Fact]
    public void Cleaning_up_the_timers_stops_every_pending_request()
    {
        var m = new Missions(daily: 5, weekly: 5);

        m.Controller.CountdownTimerDailyMission!.Cleanup();
        m.Controller.CountdownTimerWeeklyMission!.Cleanup();
        m.Scheduler.Run(10f);

        Assert.Empty(m.Sent);
    }

    /// <summary>
    /// The seconds are capped at int.MaxValue, about 68 years, which still gives a valid end time.
    /// An unchecked cast of ulong.MaxValue to int would give -1, and adding the full value to a
    /// DateTime would throw.
    /// </summary>
    [Fact]
    public void A_huge_server_time_is_clamped_instead_of_overflowing()
    {
        var m = new Missions(daily: ulong.MaxValue, weekly: 1);

        Assert.Equal(int.MaxValue, m.Timers[0].Starts.Single().Seconds);
        Assert.NotNull(m.Controller.DailyMissionUITimer);
    }

    [Fact]
    public void Row_updates_replace_one_field_and_keep_the_rest()
    {
        Action<object> icon = _ => { };
        var row = new CafeMission(3, "desc", 1, 5, new Dictionary<Action<object>, int> { [icon] = 10 },
            CafeMission.MissionStatus.INPROGRESS, CafeMission.MissionType.WEEKLY);

        // Reaching 5 of 5 does not change the status; that takes a separate UpdateStatus call.
        // Each update returns a new row that shares the Rewards dictionary, and the first row
        // keeps its progress of 1.
        CafeMission progressed = row.UpdateProgress(5);
        CafeMission claimed = progressed.UpdateStatus(CafeMission.MissionStatus.REWARD);

        Assert.Equal((5, CafeMission.MissionStatus.INPROGRESS), (progressed.Progress, progressed.Status));
        Assert.Equal((5, CafeMission.MissionStatus.REWARD, CafeMission.MissionType.WEEKLY, 3, 5), (claimed.Progress, claimed.Status, claimed.Type, claimed.Id, claimed.MaxProgress));
        Assert.Same(row.Rewards, claimed.Rewards);
        Assert.Equal(1, row.Progress);
    }
}
