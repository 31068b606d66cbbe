/// <summary>
/// Keyed countdowns in whole seconds of game time, as the game core's countdown timers give them.
/// Starting an id that is running restarts it; a countdown calls back once when it runs out.
/// </summary>
public interface ICafeCountdownTimer
{
    void StartCountdown(string id, int seconds, Action callback);

    void CancelCountdown(string id);

    bool IsRunning(string id);

    /// <summary>Ends the timer object; every countdown on it stops.</summary>
    void Cleanup();
}
