/*
 * Plays many simulated guests against a LocalServer process that it starts itself, then either
 * prints throughput figures or kills the server and checks its SQLite store. Program parses the
 * command line and gives each run or round a new data folder, a Server and a Run. Run takes its
 * Players through joining, entering and looping, and waits for all of them between phases. Each
 * Player remembers the amounts the server last told it. Check compares those with the stored rows,
 * so it must run after play has ended and before the folder is deleted.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Text.Json;
using LocalServer.Game;
using LocalServer.Game.Cafe;
using Microsoft.Data.Sqlite;

namespace LoadTool;

/// <summary>
/// LocalServer under load, as players play it: N new guests at once, each naming itself, entering the café and
/// looping bill, tip, cook, instant cook, shop buy, premium draw and a story piece with 100–300 ms to think
/// between requests. Starts its own LocalServer (the build beside this tool) on a fresh data folder.
///
///   LoadTool run --players N [--seconds 30] [--store grouped|single]
///   LoadTool kill [--players 200] [--times 10] [--store grouped|single]
///
/// "run" prints one JSON line: stored requests per second, answer times (p50, p99), new guests per second and the
/// load average. "kill" kills the server with SIGKILL at a random point of such a run, again and again, and checks
/// the store after each kill: its integrity, that what every answered request changed is stored, and that no row
/// is left without its player.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var options = Options.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine("usage: LoadTool run --players N [--seconds 30] [--store grouped|single] | kill [--players N] [--times 10] [--store grouped|single]");
            return 2;
        }

        // Above its minimum the thread pool adds threads only slowly. Hundreds of players waking
        // together would then wait for a thread, and that wait would count as answer time.
        ThreadPool.SetMinThreads(256, 256);
        return options.Mode == "kill" ? await KillAsync(options) : await RunAsync(options);
    }

    private static async Task<int> RunAsync(Options options)
    {
        string data = Path.Combine(Path.GetTempPath(), "loadtool-" + Guid.NewGuid().ToString("N"));
        using var server = Server.Start(data, options.Store);
        try
        {
            var run = new Run(server.Port, options.Players, TimeSpan.FromSeconds(options.Seconds));
            await run.PlayAsync(CancellationToken.None);
            Console.WriteLine(JsonSerializer.Serialize(run.Figures(options.Store)));
            return 0;
        }
        finally
        {
            // The server is stopped before its data folder is removed. The using declaration
            // releases the process handle later, when the method is left.
            server.Stop();
            Directory.Delete(data, recursive: true);
        }
    }

    private static async Task<int> KillAsync(Options options)
    {
        int failures = 0;
        for (int round = 1; round <= options.Times; round++)
        {
            string data = Path.Combine(Path.GetTempPath(), "loadtool-kill-" + Guid.NewGuid().ToString("N"));
            var server = Server.Start(data, options.Store);
            var run = new Run(server.Port, options.Players, TimeSpan.FromSeconds(30));
            using var stop = new CancellationTokenSource();
            Task playing = run.PlayAsync(stop.Token);
            // A point from 3 up to 15 seconds after the start: a random 0.5 gives 9. The run would
            // last at least 30 seconds, so players are still busy then. Joining and entering count
            // towards this delay, so with many players the kill may come before some have entered.
            double at = 3 + (Random.Shared.NextDouble() * 12);
            await Task.Delay(TimeSpan.FromSeconds(at));
            server.Kill();
            // Cancelled only after the kill, so that requests are cut off by the server's death
            // and not by the players stopping first.
            stop.Cancel();
            try
            {
                // Waits until no player is running any more, since Check reads what they recorded.
                // Cancellation and broken connections are the expected end here; any other
                // exception still stops the tool.
                await playing;
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException)
            {
            }

            // Waits for the process to exit before its database is opened.
            server.Dispose();
            Check check = Check.Store(data, run);
            Console.WriteLine(JsonSerializer.Serialize(new { round, killed_at_s = Math.Round(at, 1), check.Integrity, check.Players, check.Answered, check.Matched, check.InFlight, check.Mismatched, check.Orphans, ok = check.Ok }));
            failures += check.Ok ? 0 : 1;
            // A pooled connection can keep a database file open after it is disposed, which could
            // get in the way of deleting the folder.
            SqliteConnection.ClearAllPools();
            Directory.Delete(data, recursive: true);
        }

        // A failed round does not end the loop; it only turns the exit code to 1 after all rounds
        // have been played.
        return failures == 0 ? 0 : 1;
    }

    private sealed record Options(string Mode, int Players, int Seconds, string Store, int Times)
    {
        public static Options? Parse(string[] args)
        {
            if (args.Length == 0 || args[0] is not ("run" or "kill"))
            {
                return null;
            }

            // "run" has no default number of players: the 0 fails the test at the end, so
            // --players must be given. "kill" starts from 200.
            int players = args[0] == "kill" ? 200 : 0, seconds = 30, times = 10;
            string store = "grouped";
            // Options are read as name and value pairs, hence the step of two. A last name without
            // a value is not looked at.
            for (int i = 1; i + 1 < args.Length; i += 2)
            {
                switch (args[i])
                {
                    case "--players": players = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                    case "--seconds": seconds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                    case "--times": times = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                    // Any other store name fails the guard and falls to the default case, which
                    // leads to the usage text.
                    case "--store" when args[i + 1] is "grouped" or "single": store = args[i + 1]; break;
                    default: return null;
                }
            }

            return players > 0 ? new Options(args[0], players, seconds, store, times) : null;
        }
    }
}

/// <summary>A LocalServer process of the build beside this tool, on loopback, with the limits per address lifted.</summary>
internal sealed class Server : IDisposable
{
    private readonly Process process;

    private Server(Process process, int port)
    {
        this.process = process;
        Port = port;
    }

    public int Port { get; }

    /// <summary>
    /// Returns only once the server has written its ready file, so the caller can connect straight
    /// away. The data folder must be new, since a ready file left from earlier would end the wait
    /// too soon.
    /// </summary>
    public static Server Start(string data, string store)
    {
        Directory.CreateDirectory(data);
        string ready = Path.Combine(data, "ready.json");
        string root = RepoRoot();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = root,
        };
        // Port 0 lets the system pick a free port, which is read back from the ready file. The
        // limits are raised because all the players connect from the same address.
        foreach (string a in (string[])[Path.Combine(AppContext.BaseDirectory, "LocalServer.dll"), "--port", "0", "--ready-file", ready, "--data", data,
            "--content", Path.Combine(root, "content"), "--store", store, "--guests-per-minute", "10000000", "--max-connections", "100000",
            "--max-connections-per-address", "100000"])
        {
            start.ArgumentList.Add(a);
        }

        var process = Process.Start(start)!;
        // The output is read and thrown away. If nobody read the redirected streams, their pipes
        // would fill up and the server would block on a write.
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var limit = Stopwatch.StartNew();
        while (!File.Exists(ready))
        {
            // A server that exits early ends the wait at once; one that hangs is given 60 seconds.
            if (process.HasExited || limit.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new InvalidOperationException("LocalServer did not start");
            }

            Thread.Sleep(50);
        }

        using var json = JsonDocument.Parse(File.ReadAllText(ready));
        return new Server(process, json.RootElement.GetProperty("game").GetInt32());
    }

    /// <summary>
    /// Returns without waiting for the process to end; Dispose does the waiting.
    /// </summary>
    public void Kill() => process.Kill();

    public void Stop()
    {
        // .NET's Process.Kill is forceful, so the polite signal is sent through the Unix kill
        // command. A server still running ten seconds later is killed.
        if (!process.HasExited)
        {
            // SIGTERM: LocalServer's ordinary stop.
            Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
            if (!process.WaitForExit(10_000))
            {
                process.Kill();
            }
        }
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
        }

        // Once this returns, the process has ended and its files are closed, which KillAsync
        // relies on before it reads the store.
        process.WaitForExit();
        process.Dispose();
    }

    public static string RepoRoot()
    {
        string? dir = AppContext.BaseDirectory;
        // BaseDirectory ends with a separator, so the first step up only strips that and tests the
        // same folder again. Above the root GetDirectoryName gives null, which ends the loop.
        while (dir is not null && !File.Exists(Path.Combine(dir, "Purrhaven.slnx")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        return dir ?? throw new InvalidOperationException("run the tool from inside the repository");
    }
}

/// <summary>One run of N simulated players against a server, and what they saw.</summary>
internal sealed class Run(int port, int players, TimeSpan length)
{
    /// <summary>
    /// An answer holding a message with one of these exact names counts as answered but not as
    /// stored.
    /// </summary>
    private static readonly string[] Refusals = ["DialogCode", "CurrencyDialog", "Error"];
    private readonly List<double> answers = [];
    /// <summary>
    /// Guards answers, answered and stored, because players finish requests on different pool
    /// threads.
    /// </summary>
    private readonly Lock gate = new();
    private long stored;
    private long answered;
    private double guestSeconds;
    private double playSeconds;

    public List<Player> Players { get; } = [];

    public async Task PlayAsync(CancellationToken cancel)
    {
        // Rules and starter progress are loaded once and shared by the players; what a player
        // changes, such as its shelf, it copies for itself.
        var rules = CafeRules.Load(Path.Combine(Server.RepoRoot(), "content", "bundles"));
        CafeProgress starter = CafeProgress.Starter(rules);
        for (int i = 0; i < players; i++)
        {
            Players.Add(new Player(i, rules, starter));
        }

        // Every player is a new guest at once: how fast guests are made is a figure of its own.
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Players.Select(p => p.JoinAsync(port, cancel)));
        // Covers joining only. The entering that follows is in neither of the two measured times.
        guestSeconds = clock.Elapsed.TotalSeconds;
        await Task.WhenAll(Players.Select(p => p.EnterAsync(port, cancel)));

        clock.Restart();
        // The end is set once everyone is in the café, so the length is spent on play alone.
        DateTime end = DateTime.UtcNow + length;
        await Task.WhenAll(Players.Select(p => p.LoopAsync(end, this, cancel)));
        // Measured instead of taken from length, because the last answers may arrive after the end
        // time.
        playSeconds = clock.Elapsed.TotalSeconds;
    }

    public void Note(double milliseconds, bool wasStored)
    {
        lock (gate)
        {
            answers.Add(milliseconds);
            answered++;
            stored += wasStored ? 1 : 0;
        }
    }

    public static bool Refused(IEnumerable<WireMessage> answer) => answer.Any(m => Refusals.Contains(m.Name));

    public object Figures(string store)
    {
        double[] sorted;
        lock (gate)
        {
            sorted = [.. answers.Order()];
        }

        // Picks one element of the sorted times without interpolating: with 200 answers, At(0.50)
        // takes index 100. Min keeps the index inside the array, and a run without answers gives
        // 0.
        double At(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        // The property names become the keys of the printed JSON. The load figure is the
        // one-minute average, the first field of /proc/loadavg; it exists only on Linux and covers
        // the whole machine, this tool included.
        return new
        {
            store,
            players,
            seconds = Math.Round(playSeconds, 1),
            stored_per_s = Math.Round(stored / playSeconds),
            answered_per_s = Math.Round(answered / playSeconds),
            p50_ms = Math.Round(At(0.50), 1),
            p99_ms = Math.Round(At(0.99), 1),
            guests_per_s = Math.Round(players / guestSeconds),
            load = File.ReadAllText("/proc/loadavg").Split(' ')[0],
        };
    }
}

/// <summary>One simulated player: a new guest, its name, its café, and the loop of requests it plays.</summary>
internal sealed class Player(int index, CafeRules rules, CafeProgress starter)
{
    /// <summary>
    /// One codec serves all players at once, from whatever threads their tasks run on.
    /// </summary>
    private static readonly WireCodec Codec = new(Catalogue.Default);
    /// <summary>
    /// This player's view of its shelf, begun from the starter progress and updated from answers by
    /// RequestAsync. The index in the list is the slot number sent to the server.
    /// </summary>
    private readonly List<(ulong Food, ulong Quantity)> shelf = [.. starter.Shelf.Select(s => ((ulong)s.FoodId, (ulong)s.Quantity))];
    private readonly int staff = starter.Staffs.Count > 0 ? starter.Staffs[0].Id : 0;
    private readonly int customer = rules.Customers.Count > 0 ? rules.Customers.Min() : 0;
    private TcpClient? tcp;
    private NetworkStream? stream;

    public uint UserId { get; private set; }

    /// <summary>The currencies as the last answered request left them (absolute values from the answers).</summary>
    public Dictionary<string, ulong> Seen { get; } = [];

    /// <summary>A request was sent and not answered when the run stopped.</summary>
    public bool InFlight { get; private set; }

    /// <summary>
    /// Becomes true only after the answer to EnterCafe. Check skips the other players, whose name
    /// and café may not have been stored yet.
    /// </summary>
    public bool Entered { get; private set; }

    /// <summary>
    /// Must finish before EnterAsync, which logs in with the id and password kept here. The
    /// connection is closed again afterwards.
    /// </summary>
    public async Task JoinAsync(int port, CancellationToken cancel)
    {
        using (var login = new TcpClient())
        {
            await login.ConnectAsync("127.0.0.1", port, cancel);
            NetworkStream s = login.GetStream();
            await SendAsync(s, "NewUser", GameService.ProtocolVersion);
            WireMessage data = await ExpectAsync(s, "NewUserData", cancel);
            // The value is boxed as a ulong and can only be unboxed as one, so it is narrowed to
            // uint in a second cast.
            UserId = (uint)(ulong)data["user_id"]!;
            Password = (string)data["password"]!;
        }
    }

    private string Password { get; set; } = "";

    /// <summary>
    /// Uses two connections: the first exchanges id and password for a token and closes, the second
    /// presents the token and stays open for the play.
    /// </summary>
    public async Task EnterAsync(int port, CancellationToken cancel)
    {
        WireRecord token;
        using (var login = new TcpClient())
        {
            await login.ConnectAsync("127.0.0.1", port, cancel);
            NetworkStream s = login.GetStream();
            await SendAsync(s, "LoginGuestNew", GameService.ProtocolVersion, 0UL, (ulong)UserId, Password, "loadtool", "load-" + index, 0UL, 0UL, "");
            token = (WireRecord)(await ExpectAsync(s, "ForwardToFrontend", cancel))["token"]!;
        }

        tcp = new TcpClient();
        await tcp.ConnectAsync("127.0.0.1", port, cancel);
        stream = tcp.GetStream();
        await SendAsync(stream, "LoginWithToken", GameService.ProtocolVersion, token, "load-" + index);
        await ExpectAsync(stream, "SceneCreateName", cancel);
        await RequestAsync("CreateName", cancel, "Player" + index.ToString(CultureInfo.InvariantCulture));
        await RequestAsync("EnterCafe", cancel);
        Entered = true;
    }

    public async Task LoopAsync(DateTime end, Run run, CancellationToken cancel)
    {
        try
        {
            while (DateTime.UtcNow < end && !cancel.IsCancellationRequested)
            {
                // Takes the first slot that still holds food. Answers keep the shelf current, so
                // an emptied slot is passed over in the next round; with no food at all, only bill
                // and tip are left out.
                int slot = shelf.FindIndex(s => s.Quantity > 0);
                if (slot >= 0)
                {
                    await PlayAsync(run, end, cancel, "CafeBill", (ulong)0, (ulong)slot, (ulong)customer);
                    await PlayAsync(run, end, cancel, "CafeTip", (ulong)0, (ulong)slot, (ulong)customer);
                }

                await PlayAsync(run, end, cancel, "StaffCook", (ulong)staff, (ulong)0);
                await PlayAsync(run, end, cancel, "StaffCookInstantComplete", (ulong)staff, (ulong)0);
                await PlayAsync(run, end, cancel, "StaffCookComplete", (ulong)staff, (ulong)0);
                await PlayAsync(run, end, cancel, "ShopStallBuy", (ulong)0);
                await PlayAsync(run, end, cancel, "ShopGachaBuyV2", "premium_gold", (ulong)0);
                await PlayAsync(run, end, cancel, "EnterRoom", "r0100");
                await PlayAsync(run, end, cancel, "ExitRoom");
            }
        }
        finally
        {
            // Runs however the loop ends, whether by time, cancellation or a lost server, so the
            // connection does not stay open.
            tcp?.Dispose();
        }
    }

    private async Task PlayAsync(Run run, DateTime end, CancellationToken cancel, string name, params object?[] values)
    {
        // Next(201) gives 0 to 200, so the pause is 100 to 300 ms. It comes before the clock
        // starts and is not part of the answer time.
        await Task.Delay(100 + Random.Shared.Next(201), cancel);
        // Time may have run out during the pause; checking again keeps a new request from starting
        // after the end.
        if (DateTime.UtcNow >= end)
        {
            return;
        }

        var clock = Stopwatch.StartNew();
        List<WireMessage> answer = await RequestAsync(name, cancel, values);
        // The time runs until the Pong, so it includes the ping sent behind the request. A refused
        // request is counted as answered too.
        run.Note(clock.Elapsed.TotalMilliseconds, !Run.Refused(answer));
    }

    // A request and everything the server sent for it: the player's requests are answered in order, so a ping
    // sent after it is answered once the request was handled.
    private async Task<List<WireMessage>> RequestAsync(string name, CancellationToken cancel, params object?[] values)
    {
        // Cleared only after the whole answer has been applied to Seen and the shelf. If sending
        // or reading throws, it stays true, and Check counts the player separately instead of
        // comparing half-known amounts.
        InFlight = true;
        await SendAsync(stream!, name, values);
        await SendAsync(stream!, "Ping");
        var answer = new List<WireMessage>();
        while (true)
        {
            WireMessage message = await NextAsync(stream!, cancel);
            if (message.Name == "Pong")
            {
                break;
            }

            answer.Add(message);
        }

        foreach (WireMessage m in answer)
        {
            // Only a lone ulong under the message name of a known currency is taken as an amount.
            // Amounts are absolute, so the last one in an answer simply replaces those before it.
            if (m.Name.StartsWith("Update", StringComparison.Ordinal) && m.Values is [ulong amount] && CurrencyOf(m.Name) is { } kind)
            {
                Seen[kind] = amount;
            }
            else if (m.Name == "UpdateShelfFood" && m.Values is [ulong at, WireRecord { Values: [ulong food, ulong quantity] }] && (int)at < shelf.Count)
            {
                shelf[(int)at] = (food, quantity);
            }
            else if (m.Name == "SceneCafe" && m.Values is [WireRecord { Values: [_, object?[] slots] }, ..])
            {
                // The café scene lists the shelf in full, so the old list is replaced and not
                // merged.
                shelf.Clear();
                shelf.AddRange(slots.OfType<WireRecord>().Select(static r => ((ulong)r.Values[0]!, (ulong)r.Values[1]!)));
            }
        }

        InFlight = false;
        return answer;
    }

    /// <summary>
    /// Works backwards by building the message name of each known currency until one matches. Null
    /// means the message is about something else.
    /// </summary>
    private static string? CurrencyOf(string message) =>
        LocalServer.Store.Player.CurrencyNames.FirstOrDefault(kind => CafeTurn.CurrencyMessage(kind) == message);

    private static Task SendAsync(NetworkStream stream, string name, params object?[] values) =>
        stream.WriteAsync(Codec.Frame(Catalogue.Default.ClientMessage(name, values))).AsTask();

    /// <summary>
    /// Skips messages with other names until the wanted one comes. The 60 seconds cover the whole
    /// wait, not each message, and running out shows as a cancellation.
    /// </summary>
    private static async Task<WireMessage> ExpectAsync(NetworkStream stream, string name, CancellationToken cancel)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(TimeSpan.FromSeconds(60));
        while (true)
        {
            WireMessage message = await NextAsync(stream, limit.Token);
            if (message.Name == name)
            {
                return message;
            }
        }
    }

    private static async Task<WireMessage> NextAsync(NetworkStream stream, CancellationToken cancel)
    {
        byte[] head = new byte[4];
        await stream.ReadExactlyAsync(head, cancel);
        // The first two bytes hold a little-endian length that leaves out the four-byte head; the
        // other two already belong to the message. A length of 10 thus needs a 12-byte buffer,
        // with 10 bytes still to read. A connection closed midway throws an EndOfStreamException,
        // which KillAsync catches as an IOException.
        var message = new byte[BinaryPrimitives.ReadUInt16LittleEndian(head) + 2];
        (message[0], message[1]) = (head[2], head[3]);
        await stream.ReadExactlyAsync(message.AsMemory(2), cancel);
        return Codec.DecodeServer(message);
    }
}

/// <summary>What a killed server's store holds against what its players were answered.</summary>
internal sealed record Check(string Integrity, int Players, int Answered, int Matched, int InFlight, int Mismatched, long Orphans)
{
    /// <summary>
    /// Players with a request in flight do not count against the store, because either outcome is
    /// allowed for them.
    /// </summary>
    public bool Ok => Integrity == "ok" && Mismatched == 0 && Orphans == 0;

    public static Check Store(string data, Run run)
    {
        // Read-only, so the check cannot alter the data it judges; unpooled, so that disposing
        // really closes the file.
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(data, LocalServer.Store.PlayerStore.FileName),
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        db.Open();
        // SQLite answers a single row "ok" for a sound database. Otherwise the first problem it
        // reports becomes Integrity, and Ok is false.
        string integrity = Scalar(db, "PRAGMA integrity_check;") as string ?? "?";
        // Adds up the rows of four tables whose user_id has no row in players.
        long orphans = (long)Scalar(db, """
            SELECT (SELECT COUNT(*) FROM currencies WHERE user_id NOT IN (SELECT user_id FROM players))
                 + (SELECT COUNT(*) FROM inventory WHERE user_id NOT IN (SELECT user_id FROM players))
                 + (SELECT COUNT(*) FROM progress WHERE user_id NOT IN (SELECT user_id FROM players))
                 + (SELECT COUNT(*) FROM cafe WHERE user_id NOT IN (SELECT user_id FROM players));
            """)!;
        int answered = 0, matched = 0, inFlight = 0, mismatched = 0;
        foreach (Player player in run.Players.Where(static p => p.Entered))
        {
            // Counts players who entered, not requests, and equals matched, mismatched and
            // in-flight players together.
            answered++;
            if (player.InFlight)
            {
                // The request in hand may or may not have been committed: either state is whole.
                inFlight++;
                continue;
            }

            // A missing row gives null, fails the long pattern and so counts as a mismatch.
            // Currencies the player was never told about are not compared. The display name must
            // be stored and not empty, which also tests a player that saw no amounts.
            bool same = player.Seen.All(seen => Scalar(db, "SELECT amount FROM currencies WHERE user_id = $id AND kind = $kind;",
                ("$id", (long)player.UserId), ("$kind", seen.Key)) is long amount && (ulong)amount == seen.Value)
                && Scalar(db, "SELECT display_name FROM players WHERE user_id = $id;", ("$id", (long)player.UserId)) is string { Length: > 0 };
            matched += same ? 1 : 0;
            mismatched += same ? 0 : 1;
        }

        return new Check(integrity, run.Players.Count, answered, matched, inFlight, mismatched, orphans);
    }

    /// <summary>
    /// Gives the first column of the first row, or null when there is no row; SQLite integers
    /// arrive as long, which the callers' casts and patterns expect.
    /// </summary>
    private static object? Scalar(SqliteConnection db, string sql, params (string, object)[] values)
    {
        using SqliteCommand command = db.CreateCommand();
        command.CommandText = sql;
        foreach ((string name, object value) in values)
        {
            command.Parameters.AddWithValue(name, value);
        }

        return command.ExecuteScalar();
    }
}
