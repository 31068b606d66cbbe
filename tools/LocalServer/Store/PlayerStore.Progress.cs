namespace LocalServer.Store;

/// <summary>Per-player progress values by key (a story room's last state, ...), one row each.</summary>
public sealed partial class PlayerStore
{
    public string? FindProgress(uint userId, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        using (Reading())
        {
            using var read = Command(null, "SELECT value FROM progress WHERE user_id = $id AND key = $key;", ("$id", (long)userId), ("$key", key));
            return read.ExecuteScalar() as string;
        }
    }

    public IReadOnlyDictionary<string, string> FindProgress(uint userId, IReadOnlyCollection<string> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var found = new Dictionary<string, string>();
        if (keys.Count == 0)
        {
            return found;
        }

        // The keys go in as parameters, never into the statement's text.
        (string, object)[] parameters = [("$id", (long)userId), .. keys.Select(static (k, i) => ("$k" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), (object)(k ?? throw new ArgumentException("a key is null", nameof(keys)))))];
        string inList = string.Join(", ", parameters.Skip(1).Select(static p => p.Item1));
        using (Reading())
        {
            using var read = Command(null, "SELECT key, value FROM progress WHERE user_id = $id AND key IN (" + inList + ");", parameters);
            using var row = read.ExecuteReader();
            while (row.Read())
            {
                found[row.GetString(0)] = row.GetString(1);
            }
        }

        return found;
    }

    public void SaveProgress(uint userId, string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Write(tx => WriteProgress(tx, userId, key, value));
    }

    /// <summary>
    /// Marks the key as taken; true only the first time (one free price, one reward). The mark is asked for before
    /// the request's own change, so it does not take the progress value the request carries.
    /// </summary>
    public bool TakeOnce(uint userId, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool taken = false;
        Change(tx =>
        {
            using var insert = Command(tx, "INSERT OR IGNORE INTO progress(user_id, key, value) VALUES($id, $key, '1');", ("$id", (long)userId), ("$key", key));
            taken = insert.ExecuteNonQuery() == 1;
        }, carry: false);
        return taken;
    }

    private static readonly AsyncLocal<RideAlong?> riding = new();

    /// <summary>
    /// Until disposed, the next change made in this flow of work (a request's own change) writes the progress value
    /// in its own transaction, so a crash cannot keep one without the other. <see cref="ICarriedProgress.IsTaken"/> of the handle tells
    /// whether a change took it; if none did, the caller stores the value itself.
    /// </summary>
    public ICarriedProgress CarryProgress(uint userId, string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        var ride = new RideAlong(userId, key, value, riding.Value);
        riding.Value = ride;
        return ride;
    }

    private sealed class RideAlong(uint userId, string key, string value, RideAlong? before) : ICarriedProgress
    {
        private int state;

        public bool IsTaken => Volatile.Read(ref state) == 2;

        public void WriteWith(PlayerStore store, Microsoft.Data.Sqlite.SqliteTransaction tx)
        {
            if (Volatile.Read(ref state) == 0)
            {
                store.WriteProgress(tx, userId, key, value);
            }
        }

        public void Taken() => Interlocked.CompareExchange(ref state, 2, 0);

        public void Dispose()
        {
            Interlocked.CompareExchange(ref state, 1, 0);
            riding.Value = before;
        }
    }

    private void WriteProgress(Microsoft.Data.Sqlite.SqliteTransaction tx, uint userId, string key, string value) =>
        Execute(tx, "INSERT OR REPLACE INTO progress(user_id, key, value) VALUES($id, $key, $value);", ("$id", (long)userId), ("$key", key), ("$value", value));
}
