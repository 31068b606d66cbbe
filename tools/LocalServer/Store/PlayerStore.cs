using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace LocalServer.Store;

/// <summary>
/// The players of LocalServer in one SQLite file (WAL journal, full sync): accounts with their salted password
/// hashes, currencies, inventories and progress. Every change runs in one transaction, so a process killed in the
/// middle leaves the last committed state. All values go in as parameters, never as SQL text. Thread-safe.
/// </summary>
public sealed partial class PlayerStore : IDisposable
{
    public const string FileName = "players.db";

    /// <summary>Guest user ids start above this.</summary>
    public const long FirstUserId = 100000;

    private readonly SqliteConnection db;
    private readonly Lock gate = new();

    public PlayerStore(string folder, TimeSpan commitStall = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        CommitStall = commitStall;
        db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        db.Open();
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=FULL;");
        Execute("PRAGMA foreign_keys=ON;");
        Execute("PRAGMA busy_timeout=5000;");
        Change(tx =>
        {
            Execute(tx, """
                CREATE TABLE IF NOT EXISTS meta(key TEXT PRIMARY KEY, value BLOB NOT NULL);
                CREATE TABLE IF NOT EXISTS players(
                    user_id INTEGER PRIMARY KEY AUTOINCREMENT,
                    password_salt BLOB NOT NULL,
                    password_hash BLOB NOT NULL,
                    password_iterations INTEGER NOT NULL,
                    display_name TEXT NOT NULL DEFAULT '',
                    place TEXT NOT NULL,
                    created INTEGER NOT NULL);
                CREATE TABLE IF NOT EXISTS currencies(
                    user_id INTEGER NOT NULL REFERENCES players(user_id),
                    kind TEXT NOT NULL,
                    amount INTEGER NOT NULL,
                    PRIMARY KEY(user_id, kind));
                CREATE TABLE IF NOT EXISTS inventory(
                    user_id INTEGER NOT NULL REFERENCES players(user_id),
                    item_kind TEXT NOT NULL,
                    item_id INTEGER NOT NULL,
                    quantity INTEGER NOT NULL,
                    PRIMARY KEY(user_id, item_kind, item_id));
                CREATE TABLE IF NOT EXISTS progress(
                    user_id INTEGER NOT NULL REFERENCES players(user_id),
                    key TEXT NOT NULL,
                    value TEXT NOT NULL,
                    PRIMARY KEY(user_id, key));
                """);
            Execute(tx, "INSERT INTO sqlite_sequence(name, seq) SELECT 'players', $first WHERE NOT EXISTS (SELECT 1 FROM sqlite_sequence WHERE name = 'players');", ("$first", FirstUserId));
        });
        Migrate();

        // The token key once lived here; it lives in a file of its own now, and a copy of the store signs nothing.
        Change(tx => Execute(tx, "DELETE FROM meta WHERE key = 'token_key';"));
    }

    public string FilePath { get; }

    /// <summary>A pause inside every change before it commits (fault injection for crash tests).</summary>
    public TimeSpan CommitStall { get; }

    /// <summary>Currencies of a new guest, in the order of <see cref="Player.CurrencyNames"/>.</summary>
    public static IReadOnlyList<uint> StartCurrencies { get; } = [1000, 0, 500, 20, 0, 0, 0, 5, 5, 0];

    /// <summary>The folder of the store, where its secrets and outbox live beside it.</summary>
    public string Folder => Path.GetDirectoryName(FilePath)!;

    /// <summary>
    /// Creates a guest with its password hash and the start currencies, in one transaction. A guest made by a
    /// client's own request (<paramref name="mayTransfer"/>) may later take in that installation's old save.
    /// </summary>
    public Player CreateGuest(PasswordHash password, bool mayTransfer = false)
    {
        ArgumentNullException.ThrowIfNull(password);
        long id = 0;
        Change(tx => id = InsertGuest(tx, password, mayTransfer));
        return Find(checked((uint)id))!;
    }

    private long InsertGuest(SqliteTransaction tx, PasswordHash password, bool mayTransfer)
    {
        long id;
        using (var insert = Command(tx, """
            INSERT INTO players(password_salt, password_hash, password_iterations, place, created)
            VALUES($salt, $hash, $iterations, $place, $created) RETURNING user_id;
            """,
            ("$salt", password.Salt),
            ("$hash", password.Hash),
            ("$iterations", password.Iterations),
            ("$place", Player.CreateNamePlace),
            ("$created", DateTimeOffset.UtcNow.ToUnixTimeSeconds())))
        {
            id = (long)insert.ExecuteScalar()!;
        }

        Stall();
        for (int i = 0; i < Player.CurrencyNames.Length; i++)
        {
            Execute(tx, "INSERT INTO currencies(user_id, kind, amount) VALUES($id, $kind, $amount);",
                ("$id", id), ("$kind", Player.CurrencyNames[i]), ("$amount", (long)StartCurrencies[i]));
        }

        if (mayTransfer)
        {
            WriteProgress(tx, checked((uint)id), TransferAllowedKey, "1");
        }

        return id;
    }

    public Player? Find(uint userId)
    {
        lock (gate)
        {
            string name;
            string place;
            using (var read = Command(null, "SELECT display_name, place FROM players WHERE user_id = $id;", ("$id", (long)userId)))
            using (var row = read.ExecuteReader())
            {
                if (!row.Read())
                {
                    return null;
                }

                name = row.GetString(0);
                place = row.GetString(1);
            }

            var currencies = new uint[Player.CurrencyNames.Length];
            using (var read = Command(null, "SELECT kind, amount FROM currencies WHERE user_id = $id;", ("$id", (long)userId)))
            using (var row = read.ExecuteReader())
            {
                while (row.Read())
                {
                    int index = Array.IndexOf(Player.CurrencyNames, row.GetString(0));
                    if (index >= 0)
                    {
                        currencies[index] = (uint)Math.Clamp(row.GetInt64(1), 0, uint.MaxValue);
                    }
                }
            }

            return new Player(userId, name, place, currencies);
        }
    }

    public PasswordHash? FindPassword(uint userId)
    {
        lock (gate)
        {
            using var read = Command(null, "SELECT password_salt, password_hash, password_iterations FROM players WHERE user_id = $id;", ("$id", (long)userId));
            using var row = read.ExecuteReader();
            return row.Read() ? new PasswordHash((byte[])row[0], (byte[])row[1], row.GetInt32(2)) : null;
        }
    }

    public void SetCurrency(uint userId, string kind, uint amount)
    {
        if (Array.IndexOf(Player.CurrencyNames, kind) < 0)
        {
            throw new ArgumentException("unknown currency " + kind, nameof(kind));
        }

        Change(tx => Execute(tx, "INSERT OR REPLACE INTO currencies(user_id, kind, amount) VALUES($id, $kind, $amount);",
            ("$id", (long)userId), ("$kind", kind), ("$amount", (long)amount)));
    }

    public void SetDisplayName(uint userId, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Change(tx => Execute(tx, "UPDATE players SET display_name = $name WHERE user_id = $id;", ("$id", (long)userId), ("$name", name)));
    }

    public int CountPlayers()
    {
        lock (gate)
        {
            using var read = Command(null, "SELECT COUNT(*) FROM players;");
            return (int)(long)read.ExecuteScalar()!;
        }
    }

    /// <summary>Rows of other tables whose player does not exist (0 in a consistent store).</summary>
    public int CountOrphanedRows()
    {
        lock (gate)
        {
            using var read = Command(null, """
                SELECT (SELECT COUNT(*) FROM currencies WHERE user_id NOT IN (SELECT user_id FROM players))
                     + (SELECT COUNT(*) FROM inventory WHERE user_id NOT IN (SELECT user_id FROM players))
                     + (SELECT COUNT(*) FROM progress WHERE user_id NOT IN (SELECT user_id FROM players));
                """);
            return (int)(long)read.ExecuteScalar()!;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            db.Dispose();
        }
    }

    private void Change(Action<SqliteTransaction> change)
    {
        lock (gate)
        {
            using SqliteTransaction tx = db.BeginTransaction();
            change(tx);
            tx.Commit();
        }
    }

    private void Stall()
    {
        if (CommitStall > TimeSpan.Zero)
        {
            Console.WriteLine("LocalServer: store: holding a transaction open");
            Thread.Sleep(CommitStall);
        }
    }

    private void Execute(string sql)
    {
        using var command = Command(null, sql);
        command.ExecuteNonQuery();
    }

    private void Execute(SqliteTransaction tx, string sql, params (string Name, object Value)[] values)
    {
        using var command = Command(tx, sql, values);
        command.ExecuteNonQuery();
    }

    private SqliteCommand Command(SqliteTransaction? tx, string sql, params (string Name, object Value)[] values)
    {
        SqliteCommand command = db.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        foreach ((string name, object value) in values)
        {
            command.Parameters.AddWithValue(name, value);
        }

        return command;
    }
}
