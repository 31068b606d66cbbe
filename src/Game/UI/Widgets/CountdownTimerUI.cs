/*
 * Setup stores the end time, label and texts, and Update then compares the end with the clock each
 * frame. Above zero it rewrites the label; at zero or below it writes the time-out text and raises
 * the timeout event once. The timeout flag holds that single shot until a set-up or update call
 * clears it.
 */
using Engine.Core;
using Zop.Localization;

/// <summary>
/// A visible countdown label: writes a prefix and the remaining time in its form each frame, then the prefix and
/// the time-out text once when the end passes; raises its events every frame.
/// </summary>
public class CountdownTimerUI : Component
{
    public TimerEvent updateTimeEvent = new();
    public TimeoutEvent timeoutEvent = new();
    public TimeEmptyEvent timeEmptyEvent = new();
    public LocalizedText? timerText;
    public LocalizedStringTime.Type type;

    private DateTime? timer;
    private bool timeout;
    private object timeOutText = new NonLocalizedString(string.Empty);
    private object descTime = new NonLocalizedString(string.Empty);

    public TimerEvent OnUpdateTime
    {
        get => updateTimeEvent;
        set => updateTimeEvent = value ?? new TimerEvent();
    }

    public TimeoutEvent OnTimeout
    {
        get => timeoutEvent;
        set => timeoutEvent = value ?? new TimeoutEvent();
    }

    public TimeEmptyEvent OnTimeEmpty
    {
        get => timeEmptyEvent;
        set => timeEmptyEvent = value ?? new TimeEmptyEvent();
    }

    /// <summary>Source of "now", on the same clock as the game state's end times.</summary>
    public Func<DateTime> Clock { get; set; } = static () => ServerClock.Now;

    public void SetupFullTimer(DateTime? timer, LocalizedText? text, object? timeOutText, object? descTime, bool getShortTimer)
    {
        // Only switches to the short form; passing false keeps whatever type is already set,
        // including Short from an earlier call.
        if (getShortTimer)
        {
            type = LocalizedStringTime.Type.Short;
        }

        this.timer = timer;
        timeout = false;
        timerText = text;
        this.timeOutText = timeOutText ?? new NonLocalizedString(string.Empty);
        this.descTime = descTime ?? new NonLocalizedString(string.Empty);
    }

    /// <summary>
    /// Moves the end time and re-arms the timeout, keeping the label, texts and form from the last
    /// set-up.
    /// </summary>
    public void UpdateTimerUI(DateTime? timer)
    {
        timeout = false;
        this.timer = timer;
    }

    protected override void Update()
    {
        // With no end time the empty event is raised each frame and the label keeps its last text.
        if (timer is not { } end)
        {
            timeEmptyEvent.Invoke();
            return;
        }

        double remaining = ServerClock.Remaining(end, Clock());
        updateTimeEvent.Invoke(remaining);
        if (remaining > 0)
        {
            if (Alive(timerText))
            {
                timerText!.SetText(new LocalizedStringFormat("{0}{1}", [descTime, new LocalizedStringTime(type, remaining)]));
            }
        }
        else if (!timeout)
        {
            // Set before the event, so a handler that starts a new countdown is not overwritten
            // afterwards.
            timeout = true;
            if (Alive(timerText))
            {
                timerText!.SetText(new LocalizedStringFormat("{0}{1}", [descTime, timeOutText]));
            }

            timeoutEvent.Invoke();
        }
    }
}
