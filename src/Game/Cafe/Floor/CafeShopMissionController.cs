using System.Collections.ObjectModel;

/// <summary>
/// The client's copy of the daily and weekly mission periods, with one countdown per period that asks the server
/// to regenerate the period's missions when it runs out.
/// </summary>
public sealed partial class CafeShopMissionController
{
    public sealed record Config
    {
        /// <summary>Creates a persistent countdown timer object of that name.</summary>
        public required Func<string, ICafeCountdownTimer> NewCountdownTimer { get; init; }

        /// <summary>Asks the server to regenerate a period (0 daily, 1 weekly).</summary>
        public Action<int>? SendUpdateRegenMission { get; init; }

        /// <summary>The local time now.</summary>
        public Func<DateTime> Now { get; init; } = () => DateTime.Now;
    }

    public const string CountdownTimerDailyMissionName = "CountdownTimerDailyMission";
    public const string CountdownTimerWeeklyMissionName = "CountdownTimerWeeklyMission";

    private readonly Config config;

    public CafeShopMissionController(Config config)
    {
        ArgumentNullException.ThrowIfNull(config);
        this.config = config;
    }

    public ICafeCountdownTimer? CountdownTimerDailyMission { get; private set; }

    public ICafeCountdownTimer? CountdownTimerWeeklyMission { get; private set; }

    public CafeMissionData DailyMissionData { get; private set; } = new();

    public CafeMissionData WeeklyMissionData { get; private set; } = new();

    /// <summary>When the daily period ends; none when it has no time left.</summary>
    public DateTime? DailyMissionUITimer { get; private set; }

    public DateTime? WeeklyMissionUITimer { get; private set; }

    public void Setup(CafeMissionData dailyMission, CafeMissionData weeklyMission)
    {
        ArgumentNullException.ThrowIfNull(dailyMission);
        ArgumentNullException.ThrowIfNull(weeklyMission);
        DailyMissionData = dailyMission;
        WeeklyMissionData = weeklyMission;
        CountdownTimerDailyMission = config.NewCountdownTimer(CountdownTimerDailyMissionName);
        CountdownTimerWeeklyMission = config.NewCountdownTimer(CountdownTimerWeeklyMissionName);
        long daily = Seconds(dailyMission.Timer);
        long weekly = Seconds(weeklyMission.Timer);
        UpdateDailyMissionTimerStart(daily);
        UpdateWeeklyMissionTimerStart(weekly);
        SetupDailyMissionUITimer(daily);
        SetupWeeklyMissionUITimer(weekly);
    }

    /// <summary>(Re)starts the daily countdown; a period with no time left has none.</summary>
    public void UpdateDailyMissionTimerStart(long seconds) =>
        StartPeriod(CountdownTimerDailyMission, MissionData.MissionType.DAILY, seconds);

    public void UpdateWeeklyMissionTimerStart(long seconds) =>
        StartPeriod(CountdownTimerWeeklyMission, MissionData.MissionType.WEEKLY, seconds);

    public void SetupDailyMissionUITimer(long seconds) => DailyMissionUITimer = EndTime(seconds);

    public void SetupWeeklyMissionUITimer(long seconds) => WeeklyMissionUITimer = EndTime(seconds);

    private void StartPeriod(ICafeCountdownTimer? timer, MissionData.MissionType type, long seconds)
    {
        if (timer is null)
        {
            return;
        }

        // A period with no time left runs out at the next frame and asks for its new missions; a later report of no
        // time left is the scene state's to cancel.
        int missionType = (int)type;
        timer.StartCountdown(type.ToString(), (int)Math.Clamp(seconds, 0, int.MaxValue), () => config.SendUpdateRegenMission?.Invoke(missionType));
    }

    private DateTime? EndTime(long seconds) => seconds <= 0 ? null : config.Now().AddSeconds(Math.Min(seconds, int.MaxValue));

    private static long Seconds(ulong seconds) => seconds > long.MaxValue ? long.MaxValue : (long)seconds;
}
