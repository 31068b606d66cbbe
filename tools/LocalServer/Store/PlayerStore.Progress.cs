namespace LocalServer.Store;

/// <summary>Per-player progress values by key (a story room's last state, ...), one row each.</summary>
public sealed partial class PlayerStore
{
    public string? FindProgress(uint userId, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            using var read = Command(null, "SELECT value FROM progress WHERE user_id = $id AND key = $key;", ("$id", (long)userId), ("$key", key));
            return read.ExecuteScalar() as string;
        }
    }

    public void SaveProgress(uint userId, string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Change(tx => WriteProgress(tx, userId, key, value));
    }

    /// <summary>Marks the key as taken; true only the first time (one free price, one reward).</summary>
    public bool TakeOnce(uint userId, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool taken = false;
        Change(tx =>
        {
            using var insert = Command(tx, "INSERT OR IGNORE INTO progress(user_id, key, value) VALUES($id, $key, '1');", ("$id", (long)userId), ("$key", key));
            taken = insert.ExecuteNonQuery() == 1;
        });
        return taken;
    }

    private void WriteProgress(Microsoft.Data.Sqlite.SqliteTransaction tx, uint userId, string key, string value) =>
        Execute(tx, "INSERT OR REPLACE INTO progress(user_id, key, value) VALUES($id, $key, $value);", ("$id", (long)userId), ("$key", key), ("$value", value));
}
