using Microsoft.Data.Sqlite;

namespace LocalServer.Store;

/// <summary>The café's part of the store: one row per player with its level, experience and the rest as a document.</summary>
public sealed partial class PlayerStore
{
    /// <summary>The schema version this store migrates to.</summary>
    public const int SchemaVersion = 2;

    /// <summary>The inventory kind of the café's items (energy drinks, cat snacks, ...).</summary>
    public const string CafeItemKind = "item";

    /// <summary>The player's café document, or null before the first visit.</summary>
    public string? FindCafe(uint userId)
    {
        using (Reading())
        {
            using var read = Command(null, "SELECT data FROM cafe WHERE user_id = $id;", ("$id", (long)userId));
            return read.ExecuteScalar() as string;
        }
    }

    /// <summary>The player's café items (item id → quantity), in id order.</summary>
    public SortedDictionary<int, uint> FindCafeItems(uint userId)
    {
        var items = new SortedDictionary<int, uint>();
        using (Reading())
        {
            using var read = Command(null, "SELECT item_id, quantity FROM inventory WHERE user_id = $id AND item_kind = $kind;",
                ("$id", (long)userId), ("$kind", CafeItemKind));
            using SqliteDataReader row = read.ExecuteReader();
            while (row.Read())
            {
                items[checked((int)row.GetInt64(0))] = (uint)Math.Clamp(row.GetInt64(1), 0, uint.MaxValue);
            }
        }

        return items;
    }

    /// <summary>
    /// Stores the café document with the currencies and items it changed, in one transaction; an item whose
    /// quantity became 0 leaves the inventory; progress documents given go with them.
    /// </summary>
    public void SaveCafe(uint userId, string data, IReadOnlyDictionary<string, uint>? currencies = null, IReadOnlyDictionary<int, uint>? items = null, IReadOnlyDictionary<string, string>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        Write(tx =>
        {
            Execute(tx, "INSERT OR REPLACE INTO cafe(user_id, data) VALUES($id, $data);", ("$id", (long)userId), ("$data", data));
            foreach ((string key, string value) in progress ?? new Dictionary<string, string>())
            {
                WriteProgress(tx, userId, key, value);
            }

            PutCurrenciesAndItems(tx, userId, currencies, items);
        });
    }

    /// <summary>Sets the name and the place together (the name chosen sends the player to the café).</summary>
    public void SetNameAndPlace(uint userId, string name, string place)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(place);
        Write(tx => Execute(tx, "UPDATE players SET display_name = $name, place = $place WHERE user_id = $id;",
            ("$id", (long)userId), ("$name", name), ("$place", place)));
    }

    /// <summary>Where the player is: the mode whose scene the next login shows.</summary>
    public void SetPlace(uint userId, string place)
    {
        ArgumentNullException.ThrowIfNull(place);
        Write(tx => Execute(tx, "UPDATE players SET place = $place WHERE user_id = $id;", ("$id", (long)userId), ("$place", place)));
    }

    // Each step runs in its own transaction together with the version it reaches.
    private void Migrate()
    {
        int version;
        using (Reading())
        {
            using var read = Command(null, "SELECT value FROM meta WHERE key = 'schema_version';");
            version = read.ExecuteScalar() is byte[] bytes && bytes.Length == 4 ? BitConverter.ToInt32(bytes) : 1;
        }

        if (version < 2)
        {
            Change(tx =>
            {
                Execute(tx, """
                    CREATE TABLE IF NOT EXISTS cafe(
                        user_id INTEGER PRIMARY KEY REFERENCES players(user_id),
                        data TEXT NOT NULL);
                    """);
                SetVersion(tx, 2);
            });
        }
    }

    private void SetVersion(SqliteTransaction tx, int version) =>
        Execute(tx, "INSERT OR REPLACE INTO meta(key, value) VALUES('schema_version', $v);", ("$v", BitConverter.GetBytes(version)));
}
