namespace LocalServer.Account;

/// <summary>
/// Counts events per key (an address, an account) in a sliding window and refuses more than <see cref="Limit"/>
/// of them within <see cref="Window"/>. Keys whose window has passed are forgotten, so memory stays bounded by
/// the keys that are active. Thread-safe.
/// </summary>
public sealed class Throttle(int limit, TimeSpan window, Func<DateTimeOffset>? clock = null)
{
    private const int PruneAbove = 10_000;

    private readonly Lock gate = new();
    private readonly Dictionary<string, Queue<DateTimeOffset>> seen = new(StringComparer.Ordinal);
    private readonly Func<DateTimeOffset> clock = clock ?? (static () => DateTimeOffset.UtcNow);

    public int Limit { get; } = limit > 0 ? limit : throw new ArgumentOutOfRangeException(nameof(limit));

    public TimeSpan Window { get; } = window > TimeSpan.Zero ? window : throw new ArgumentOutOfRangeException(nameof(window));

    /// <summary>Counts one event for the key; false (and not counted) when the key is over its limit.</summary>
    public bool TryTake(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        DateTimeOffset now = clock();
        lock (gate)
        {
            if (seen.Count > PruneAbove)
            {
                Prune(now);
            }

            if (!seen.TryGetValue(key, out Queue<DateTimeOffset>? times))
            {
                times = new Queue<DateTimeOffset>();
                seen[key] = times;
            }

            Expire(times, now);
            if (times.Count >= Limit)
            {
                return false;
            }

            times.Enqueue(now);
            return true;
        }
    }

    /// <summary>Whether the key is at its limit now, without counting.</summary>
    public bool IsBlocked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (!seen.TryGetValue(key, out Queue<DateTimeOffset>? times))
            {
                return false;
            }

            Expire(times, clock());
            return times.Count >= Limit;
        }
    }

    private void Expire(Queue<DateTimeOffset> times, DateTimeOffset now)
    {
        while (times.Count > 0 && now - times.Peek() >= Window)
        {
            times.Dequeue();
        }
    }

    private void Prune(DateTimeOffset now)
    {
        foreach ((string key, Queue<DateTimeOffset> times) in seen.ToArray())
        {
            Expire(times, now);
            if (times.Count == 0)
            {
                seen.Remove(key);
            }
        }
    }
}
