using Engine;
using Engine.Core;

/// <summary>
/// Runs one-shot countdowns under keys: each waits a number of seconds of game time and then calls its callback
/// once. Starting under a key that has a countdown replaces it; cancelling drops it without a call. Main thread.
/// </summary>
/// <remarks>
/// Countdowns are timed by the component's own update, not a task each: a heartbeat restarted every second would
/// otherwise make an iterator, a wait and a task a second. Ended countdowns are kept for the next start.
/// </remarks>
public class CountdownTimer2<T> : Component
    where T : notnull
{
    private readonly Dictionary<T, Countdown> countdowns = [];
    private readonly Stack<Countdown> spare = new();
    private readonly List<Countdown> due = [];

    /// <summary>Replaces any countdown under the key with a new one of <paramref name="seconds"/> seconds.</summary>
    public void StartCountdown(T key, int seconds, Action? callback)
    {
        CancelCountdown(key);
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Countdown not started: '{Owner?.Name}' is inactive.");
            return;
        }

        Countdown countdown = spare.Count > 0 ? spare.Pop() : new Countdown();
        countdown.Key = key;
        countdown.Due = Owner.World.Time.Time + Math.Max(seconds, 0);
        countdown.Frame = Owner.World.Time.FrameCount;
        countdown.Callback = callback;
        countdowns[key] = countdown;
    }

    public bool IsRunning(T key) => countdowns.ContainsKey(key);

    public void CancelCountdown(T key)
    {
        if (countdowns.Remove(key, out Countdown? countdown))
        {
            Recycle(countdown);
        }
    }

    /// <summary>Destroys the carrying object at the end of the frame, which stops every countdown on it.</summary>
    public void Cleanup()
    {
        Forget();
        Owner.Destroy();
    }

    // Hiding the object stops its countdowns for good; forget them so IsRunning tells the truth and a key can restart.
    protected override void OnDisable() => Forget();

    protected override void OnDestroy() => Forget();

    protected override void Update()
    {
        // A countdown started in this frame (even of zero seconds) ends on a later one, never inside StartCountdown.
        double now = Owner.World.Time.Time;
        int frame = Owner.World.Time.FrameCount;
        due.Clear();
        foreach (Countdown countdown in countdowns.Values)
        {
            if (countdown.IsDue(now, frame))
            {
                due.Add(countdown);
            }
        }

        foreach (Countdown countdown in due)
        {
            // A callback before it may have cancelled or restarted this key (a restarted one is not due yet).
            if (!IsActiveAndEnabled || !countdowns.TryGetValue(countdown.Key, out Countdown? current) || !ReferenceEquals(current, countdown) || !countdown.IsDue(now, frame))
            {
                continue;
            }

            countdowns.Remove(countdown.Key);
            Action? callback = countdown.Callback;
            Recycle(countdown);
            try
            {
                callback?.Invoke();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Exception(e);
            }
        }

        due.Clear();
    }

    private void Forget()
    {
        foreach (Countdown countdown in countdowns.Values)
        {
            Recycle(countdown);
        }

        countdowns.Clear();
    }

    private void Recycle(Countdown countdown)
    {
        countdown.Key = default!;
        countdown.Callback = null;
        spare.Push(countdown);
    }

    private sealed class Countdown
    {
        public T Key = default!;
        public double Due;
        public int Frame;
        public Action? Callback;

        public bool IsDue(double now, int frame) => Frame < frame && now >= Due;
    }
}
