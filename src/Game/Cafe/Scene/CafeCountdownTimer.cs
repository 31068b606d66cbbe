using Engine.Core;

/// <summary>The floor models' keyed countdowns over a persistent <see cref="CountdownTimerString"/> object of the world.</summary>
public sealed class CafeCountdownTimer : ICafeCountdownTimer
{
    private readonly CountdownTimerString timer;

    public CafeCountdownTimer(string name) => timer = CountdownTimerString.New(name);

    public void StartCountdown(string id, int seconds, Action callback) => timer.StartCountdown(id, seconds, callback);

    public void CancelCountdown(string id)
    {
        if (Component.Alive(timer))
        {
            timer.CancelCountdown(id);
        }
    }

    public bool IsRunning(string id) => Component.Alive(timer) && timer.IsRunning(id);

    public void Cleanup()
    {
        if (Component.Alive(timer))
        {
            timer.Cleanup();
        }
    }
}
