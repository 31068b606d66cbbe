/*
 * Replaces the real countdown timer in mission tests by turning each countdown into a wait on the
 * shared scheduler, kept under its id until it ends or is cancelled. Starts keeps cancelled
 * entries too, so tests can read what was asked for.
 */
namespace Game.Tests.Cafe;

/// <summary>Keyed countdowns on the manual clock: a restart cancels the running one; 0 seconds runs out next frame.</summary>
internal sealed class FakeCountdownTimer(string name, ManualScheduler scheduler) : ICafeCountdownTimer
{
    private readonly Dictionary<string, ICafeTask> running = [];

    public string Name { get; } = name;

    public bool CleanedUp { get; private set; }

    public List<(string Id, int Seconds)> Starts { get; } = [];

    public void StartCountdown(string id, int seconds, Action callback)
    {
        CancelCountdown(id);
        Starts.Add((id, seconds));
        running[id] = scheduler.Wait(seconds, () =>
        {
            // The id is removed before the callback runs, so a callback that starts the same id
            // again keeps its new entry.
            running.Remove(id);
            callback();
        });
    }

    public void CancelCountdown(string id)
    {
        if (running.Remove(id, out ICafeTask? task))
        {
            task.Stop();
        }
    }

    public bool IsRunning(string id) => running.ContainsKey(id);

    public void Cleanup()
    {
        CleanedUp = true;
        foreach (ICafeTask task in running.Values)
        {
            task.Stop();
        }

        running.Clear();
    }
}
