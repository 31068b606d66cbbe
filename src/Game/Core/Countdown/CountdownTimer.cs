using Engine.Core;

/// <summary>
/// Base of the per-frame countdowns against an end time: reports progress while time remains and times out once
/// per end time. Storing an end time again re-arms it. Derived components call <see cref="OnUpdate"/> each frame.
/// </summary>
public abstract class CountdownTimer : Component
{
    protected DateTime? timer;
    protected bool timeout;

    /// <summary>Source of "now", on the same clock as the game state's end times.</summary>
    public Func<DateTime> Clock { get; set; } = static () => ServerClock.Now;

    public virtual void TimeoutAction() => timeout = true;

    public abstract void SetupTimer(DateTime? timer, Action? action);

    public abstract void SetupTimer(DateTime? timer, string? text, string? timeOutText);

    public abstract void InprogressAction(double remainingTime, bool showFullTimer);

    protected void SetupTimer(DateTime? timer)
    {
        this.timer = timer;
        timeout = false;
    }

    protected void UpdateTimer(DateTime? timer)
    {
        this.timer = timer;
        timeout = false;
    }

    protected void OnUpdate()
    {
        if (timer is not { } end)
        {
            return;
        }

        double remaining = ServerClock.Remaining(end, Clock());
        if (remaining > 0)
        {
            InprogressAction(remaining, false);
        }
        else if (!timeout)
        {
            TimeoutAction();
        }
    }
}
