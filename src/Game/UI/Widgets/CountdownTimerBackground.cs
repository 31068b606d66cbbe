/// <summary>An invisible countdown that only calls its callback, once, when the end time passes.</summary>
public class CountdownTimerBackground : CountdownTimer
{
    /// <summary>
    /// Invoked from TimeoutAction; null means the timeout is handled by the base alone.
    /// </summary>
    private Action? timeOutAction;

    public override void SetupTimer(DateTime? timer, Action? action)
    {
        SetupTimer(timer);
        timeOutAction = action;
    }

    /// <summary>
    /// Does nothing, not even store the time: there is no label to write to.
    /// </summary>
    public override void SetupTimer(DateTime? timer, string? text, string? timeOutText)
    {
    }

    public void UpdateTimerBackground(DateTime? timer) => UpdateTimer(timer);

    public override void InprogressAction(double remainingTime, bool showFullTimer)
    {
    }

    /// <summary>
    /// The base handles the timeout first, so the callback runs after it.
    /// </summary>
    public override void TimeoutAction()
    {
        base.TimeoutAction();
        timeOutAction?.Invoke();
    }

    protected override void Update() => OnUpdate();
}
