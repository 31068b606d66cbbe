using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace LocalServer.Store;

/// <summary>
/// The players of LocalServer in one SQLite file (WAL journal, full sync): accounts with their salted password
/// hashes, currencies, inventories and progress. Every change runs in one transaction, so a process killed in the
/// middle leaves the last committed state. All values go in as parameters, never as SQL text. Thread-safe.
/// In its usual form reads run at once on a pool of reader connections (WAL lets them run beside the writer), and
/// changes go to one writer thread that commits whatever changes are waiting together, so they share one sync;
/// each change is a savepoint of its own, so one that fails takes nothing of the others with it, and a request
/// gathers what it stores into one such change (see <see cref="GatherChanges"/>). The
/// <see cref="StoreForm.SingleConnection"/> form keeps one connection under one lock and syncs every change on its own.
/// </summary>
public sealed partial class PlayerStore : IDisposable, IPlayerStore
{
    public const string FileName = "players.db";

    /// <summary>Guest user ids start above this.</summary>
    public const long FirstUserId = 100000;

    /// <summary>Changes one commit may take together.</summary>
    public const int MaxGroup = 256;

    private readonly SqliteConnection db;
    private readonly Lock gate = new();
    private readonly string readerConnection;
    private readonly ConcurrentBag<SqliteConnection> readers = [];
    private readonly BlockingCollection<Work>? queue;
    private readonly Thread? writer;
    private readonly Thread? checkpointer;
    private readonly ManualResetEventSlim closing = new();
    private bool disposed;
    private int closed;
    private readonly Dictionary<string, KeptCommand> prepared = new(StringComparer.Ordinal);

    [ThreadStatic]
    private static (PlayerStore Store, SqliteConnection Connection)? reading;

    public PlayerStore(string folder, TimeSpan commitStall = default, StoreForm form = StoreForm.Grouped)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        CommitStall = commitStall;
        Form = form;
        string connection = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
        readerConnection = connection;
        db = new SqliteConnection(connection);
        db.Open();
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=FULL;");
        Execute("PRAGMA foreign_keys=ON;");
        Execute("PRAGMA busy_timeout=5000;");
        // The writer's pages stay in memory: a change then reads no page back from the file.
        Execute("PRAGMA cache_size=-32768;");
        if (form == StoreForm.Grouped)
        {
            queue = new BlockingCollection<Work>();
            writer = new Thread(WriteLoop) { IsBackground = true, Name = "store writer" };
            writer.Start();

            // The WAL is copied back into the file by a checkpointer of its own, beside the writer, not inside its commits.
            Execute("PRAGMA wal_autocheckpoint=0;");
            checkpointer = new Thread(CheckpointLoop) { IsBackground = true, Name = "store checkpointer" };
            checkpointer.Start();
        }

        try
        {
            CreateSchema();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    private void CreateSchema()
    {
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

    /// <summary>How the store commits: grouped by one writer (the default) or one connection and one sync per change.</summary>
    public StoreForm Form { get; }

    /// <summary>A pause inside every change before it commits (fault injection for crash tests).</summary>
    public TimeSpan CommitStall { get; }

    /// <summary>Currencies of a new guest, in the order of <see cref="Player.CurrencyNames"/>.</summary>
    public static IReadOnlyList<uint> StartCurrencies => Player.StartCurrencies;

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
        using (Reading())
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
        using (Reading())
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

        Write(tx => Execute(tx, "INSERT OR REPLACE INTO currencies(user_id, kind, amount) VALUES($id, $kind, $amount);",
            ("$id", (long)userId), ("$kind", kind), ("$amount", (long)amount)));
    }

    public void SetDisplayName(uint userId, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Write(tx => Execute(tx, "UPDATE players SET display_name = $name WHERE user_id = $id;", ("$id", (long)userId), ("$name", name)));
    }

    public int CountPlayers()
    {
        using (Reading())
        {
            using var read = Command(null, "SELECT COUNT(*) FROM players;");
            return (int)(long)read.ExecuteScalar()!;
        }
    }

    /// <summary>Rows of other tables whose player does not exist (0 in a consistent store).</summary>
    public int CountOrphanedRows()
    {
        using (Reading())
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
        if (Interlocked.Exchange(ref closed, 1) == 1)
        {
            return;
        }

        if (queue is not null)
        {
            queue.CompleteAdding();
            writer!.Join();
            closing.Set();
            checkpointer!.Join();
            queue.Dispose();
        }

        closing.Dispose();

        lock (gate)
        {
            disposed = true;
            foreach (KeptCommand kept in prepared.Values)
            {
                kept.Release = true;
                kept.Dispose();
            }

            db.Dispose();
            while (readers.TryTake(out SqliteConnection? reader))
            {
                reader.Dispose();
            }
        }
    }

    // A change whose caller reads what it did: it commits now, with whatever its flow of work has gathered before it;
    // with carry, it also takes the progress value its flow of work carries (see CarryProgress).
    private void Change(Action<SqliteTransaction> change, bool carry = true)
    {
        RideAlong? ride = carry ? riding.Value : null;
        if (Gathered() is { } gathered)
        {
            gathered.Add(change, ride);
            gathered.Commit();
            return;
        }

        Commit(Part.Of(this, change, ride));
    }

    // A change that answers nothing: a flow of work that gathers its changes commits it later with the others.
    private void Write(Action<SqliteTransaction> change)
    {
        if (Gathered() is { } gathered)
        {
            gathered.Add(change, riding.Value);
            return;
        }

        Commit(Part.Of(this, change, riding.Value));
    }

    // Runs one unit of change in a transaction of its own (single form) or as one savepoint of the writer's group.
    private void Commit(Part part)
    {
        if (queue is null)
        {
            lock (gate)
            {
                using SqliteTransaction tx = db.BeginTransaction();
                part.Change(tx);
                tx.Commit();
                part.Committed?.Invoke();
            }

            return;
        }

        if (Thread.CurrentThread == writer)
        {
            throw new InvalidOperationException("a store change cannot start another change");
        }

        using var work = new Work(part);
        queue.Add(work);
        work.Done.Wait();
        work.Failure?.Throw();
    }

    // The one writer: takes whatever changes wait, runs each in a savepoint and commits them with one sync.
    private void WriteLoop()
    {
        var group = new List<Work>(MaxGroup);
        foreach (Work first in queue!.GetConsumingEnumerable())
        {
            group.Clear();
            group.Add(first);
            while (group.Count < MaxGroup && queue.TryTake(out Work? more))
            {
                group.Add(more);
            }

            try
            {
                using SqliteTransaction tx = db.BeginTransaction();
                foreach (Work work in group)
                {
                    // Kept prepared, as the changes' own statements are: a savepoint costs no parse.
                    Execute(tx, "SAVEPOINT change;");
                    try
                    {
                        work.Part.Change(tx);
                        Execute(tx, "RELEASE change;");
                    }
                    catch (Exception e)
                    {
                        work.Failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
                        Execute(tx, "ROLLBACK TO change;");
                        Execute(tx, "RELEASE change;");
                    }
                }

                tx.Commit();
                foreach (Work work in group)
                {
                    if (work.Failure is null)
                    {
                        work.Part.Committed?.Invoke();
                    }
                }
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                foreach (Work work in group)
                {
                    work.Failure ??= System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
                }
            }
            finally
            {
                foreach (Work work in group)
                {
                    work.Done.Set();
                }
            }
        }
    }

    // A prepared command of the writer: its user's "using" leaves it prepared; the store disposes it at the end.
    private sealed class KeptCommand : SqliteCommand
    {
        public bool Release { get; set; }

        protected override void Dispose(bool disposing)
        {
            if (Release)
            {
                base.Dispose(disposing);
            }
        }
    }

    private void CheckpointLoop()
    {
        using var connection = new SqliteConnection(readerConnection);
        connection.Open();
        using SqliteCommand checkpoint = connection.CreateCommand();
        checkpoint.CommandText = "PRAGMA busy_timeout=5000; PRAGMA wal_checkpoint(PASSIVE);";
        while (!closing.Wait(CheckpointPeriod))
        {
            try
            {
                checkpoint.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                Console.Error.WriteLine("LocalServer: store: checkpoint failed: " + e.Message);
            }
        }
    }

    /// <summary>How often the checkpointer copies the WAL into the file.</summary>
    public static readonly TimeSpan CheckpointPeriod = TimeSpan.FromMilliseconds(250);

    private sealed class Work(Part part) : IDisposable
    {
        public Part Part { get; } = part;

        public System.Runtime.ExceptionServices.ExceptionDispatchInfo? Failure { get; set; }

        public ManualResetEventSlim Done { get; } = new();

        public void Dispose() => Done.Dispose();
    }

    private long reads;

    /// <summary>Reads made so far (tests count what one request reads by it).</summary>
    public long Reads => Interlocked.Read(ref reads);

    /// <summary>A read of the store: on a reader connection of its own, or under the one lock in the single form.</summary>
    private ReadScope Reading()
    {
        Interlocked.Increment(ref reads);
        CommitGathered();
        if (queue is null)
        {
            gate.Enter();
            return new ReadScope(this, null, null);
        }

        if (reading is { } outer && outer.Store == this)
        {
            return new ReadScope(null, null, null);
        }

        if (!readers.TryTake(out SqliteConnection? connection))
        {
            connection = new SqliteConnection(readerConnection);
            connection.Open();
            using SqliteCommand pragma = connection.CreateCommand();
            pragma.CommandText = "PRAGMA busy_timeout=5000; PRAGMA query_only=1;";
            pragma.ExecuteNonQuery();
        }

        (PlayerStore, SqliteConnection)? before = reading;
        reading = (this, connection);
        return new ReadScope(this, connection, before);
    }

    private readonly struct ReadScope(PlayerStore? store, SqliteConnection? rented, (PlayerStore, SqliteConnection)? before) : IDisposable
    {
        public void Dispose()
        {
            if (store is null)
            {
                return;
            }

            if (rented is null)
            {
                store.gate.Exit();
                return;
            }

            reading = before;
            if (store.disposed)
            {
                rented.Dispose();
            }
            else
            {
                store.readers.Add(rented);
            }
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

    // A command in the change's transaction, or a read on this thread's reader connection (the writer's otherwise).
    // The writer's commands are kept prepared: only one change at a time uses them.
    private SqliteCommand Command(SqliteTransaction? tx, string sql, params (string Name, object Value)[] values)
    {
        SqliteCommand command;
        if (tx is not null && tx.Connection == db)
        {
            if (!prepared.TryGetValue(sql, out KeptCommand? kept))
            {
                kept = new KeptCommand { Connection = db, CommandText = sql };
                prepared[sql] = kept;
            }

            kept.Parameters.Clear();
            command = kept;
        }
        else
        {
            SqliteConnection connection = tx?.Connection ?? (reading is { } r && r.Store == this ? r.Connection : db);
            command = connection.CreateCommand();
            command.CommandText = sql;
        }

        command.Transaction = tx;
        foreach ((string name, object value) in values)
        {
            command.Parameters.AddWithValue(name, value);
        }

        return command;
    }
}
