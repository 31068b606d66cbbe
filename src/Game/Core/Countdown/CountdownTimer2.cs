using System.Collections;
using Engine.Core;
using Engine.Tasks;

/// <summary>
/// Runs one-shot countdowns under keys: each waits a number of seconds of game time and then calls its callback
/// once. Starting under a key that has a countdown replaces it; cancelling drops it without a call. Main thread.
/// </summary>
public class CountdownTimer2<T> : Component
    where T : notnull
{
    private readonly Dictionary<T, TaskHandle> tasks = [];

    /// <summary>Replaces any countdown under the key with a new one of <paramref name="seconds"/> seconds.</summary>
    public void StartCountdown(T key, int seconds, Action? callback)
    {
        CancelCountdown(key);
        TaskHandle handle = StartTask(Countdown(key, seconds, callback));
        if (handle.IsRunning)
        {
            tasks[key] = handle;
        }
    }

    public bool IsRunning(T key) => tasks.ContainsKey(key);

    public void CancelCountdown(T key)
    {
        if (tasks.Remove(key, out TaskHandle? handle))
        {
            StopTask(handle);
        }
    }

    /// <summary>Destroys the carrying object at the end of the frame, which stops every countdown on it.</summary>
    public void Cleanup()
    {
        foreach (TaskHandle handle in tasks.Values)
        {
            StopTask(handle);
        }

        tasks.Clear();
        Owner.Destroy();
    }

    // Hiding the object stops its tasks for good; forget them so IsRunning tells the truth and a key can restart.
    protected override void OnDisable() => tasks.Clear();

    protected override void OnDestroy() => tasks.Clear();

    private void RemoveInDic(T key) => tasks.Remove(key);

    private IEnumerator Countdown(T key, int seconds, Action? callback)
    {
        // A zero or negative length still waits for the next frame, so a callback never runs inside StartCountdown.
        yield return seconds > 0 ? new WaitForSeconds(seconds) : null;
        RemoveInDic(key);
        callback?.Invoke();
    }
}
