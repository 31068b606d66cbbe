using System.Globalization;
using System.Text.Json;
using LocalServer.Game;

namespace LocalServer;

/// <summary>
/// Loopback stand-in for the servers the client talks to. Options: --port N (game server port, 0 for a free one),
/// --http-port N (HTTP services), --ready-file FILE (written as {"game":PORT,"http":PORT} once listening), --content DIR,
/// --data DIR (the player store's folder; a fresh temporary one when not given), --stall-commit-ms N (fault for crash
/// tests: every store change pauses N ms before it commits), --clock-speed X (café and phone timings run X times faster), --key-refill-minutes N (how long used key refills take
/// to come back, in game minutes; a day when not given), --heart-minutes N (how long a heart takes to come back, in game
/// minutes; 30 when not given), --gacha-seed N (draws from a random source seeded with N),
/// --guests-per-minute N (new guests one address may make per minute, 30), --max-connections N (open game connections in all, 1024),
/// --max-connections-per-address N (256), --store grouped|single (how the store commits: grouped by one writer, the default, or the
/// earlier single connection with one sync per change, kept to compare under load). One-time codes of the account service go to outbox.txt (mode 0600) in the data folder;
/// a version.json put there while it runs ({"require": "...", "current": "..."}) is the version file it then serves.
/// --dev (the developer console's server commands are answered), --fresh-store-if-damaged (a player store that cannot be read is
/// moved aside and a fresh one started; without it LocalServer stops and says what is wrong), --sent-kinds FILE (each kind of
/// server message is written to FILE, one a line, the first time it is sent: what a run really sent), --shop-form id|template (the shop's
/// wire form: goods by id, the default, or the first form that names them by template), --progression FILE (when each
/// feature opens, read from FILE in place of the content's progression/features.yaml), --news FOLDER (the published news folder the
/// board shows, one of content/news's; the latest when not given). Without --port, a data folder keeps the
/// game port of its last run, so a client still running finds a restarted LocalServer again.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        // A store change waits for its commit on the thread that asked; with many players a few dozen such waits
        // are normal, and the pool must not wait seconds to add the threads the other requests need meanwhile.
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 256), io);
        int port = 0;
        int httpPort = 0;
        string content = "content";
        string? readyFile = null;
        string? dataDir = null;
        int stallMs = 0;
        double clockSpeed = 1;
        TimeSpan? keyRefillPeriod = null;
        TimeSpan? heartPeriod = null;
        int? gachaSeed = null;
        int? faultSeed = null;
        int guestsPerMinute = 30;
        int maxConnections = 1024;
        int maxPerAddress = 256;
        bool developer = false;
        bool freshStore = false;
        Store.StoreForm storeForm = Store.StoreForm.Grouped;
        string? sentFile = null;
        string? progressionFile = null;
        string? newsFolder = null;
        Game.Shop.ShopForm shopForm = Game.Shop.ShopForm.ById;
        for (int i = 0; i < args.Length; i++)
        {
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--port" when next is not null && int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out int p) && p <= 65535:
                    port = p;
                    i++;
                    break;
                case "--ready-file" when next is not null:
                    readyFile = next;
                    i++;
                    break;
                case "--http-port" when next is not null && int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out int hp) && hp <= 65535:
                    httpPort = hp;
                    i++;
                    break;
                case "--data" when next is not null:
                    dataDir = next;
                    i++;
                    break;
                case "--stall-commit-ms" when next is not null && int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out int ms) && ms <= 600_000:
                    stallMs = ms;
                    i++;
                    break;
                case "--clock-speed" when next is not null && double.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out double speed) && speed is > 0 and <= 10_000:
                    clockSpeed = speed;
                    i++;
                    break;
                case "--key-refill-minutes" when next is not null && int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out int minutes) && minutes is > 0 and <= 100_000:
                    keyRefillPeriod = TimeSpan.FromMinutes(minutes);
                    i++;
                    break;
                case "--heart-minutes" when next is not null && int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out int heartMinutes) && heartMinutes is > 0 and <= 100_000:
                    heartPeriod = TimeSpan.FromMinutes(heartMinutes);
                    i++;
                    break;
                case "--gacha-seed" when next is not null && int.TryParse(next, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed):
                    gachaSeed = seed;
                    i++;
                    break;
                case "--faults" when next is not null && int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out int faultValue):
                    faultSeed = faultValue;
                    i++;
                    break;
                case "--guests-per-minute" when next is not null && int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out int guests) && guests > 0:
                    guestsPerMinute = guests;
                    i++;
                    break;
                case "--max-connections" when next is not null && int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out int all) && all > 0:
                    maxConnections = all;
                    i++;
                    break;
                case "--max-connections-per-address" when next is not null && int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out int per) && per > 0:
                    maxPerAddress = per;
                    i++;
                    break;
                case "--sent-kinds" when next is not null:
                    sentFile = next;
                    i++;
                    break;
                case "--dev":
                    developer = true;
                    break;
                case "--progression" when next is not null:
                    progressionFile = next;
                    i++;
                    break;
                case "--shop-form" when next is "id" or "template":
                    shopForm = next == "template" ? Game.Shop.ShopForm.ByTemplate : Game.Shop.ShopForm.ById;
                    i++;
                    break;
                case "--store" when next is "grouped" or "single":
                    storeForm = next == "single" ? Store.StoreForm.SingleConnection : Store.StoreForm.Grouped;
                    i++;
                    break;
                case "--fresh-store-if-damaged":
                    freshStore = true;
                    break;
                case "--news" when next is not null:
                    newsFolder = next;
                    i++;
                    break;
                case "--content" when next is not null:
                    content = next;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine("usage: LocalServer [--port N] [--http-port N] [--ready-file FILE] [--content DIR] [--data DIR] [--stall-commit-ms N] [--clock-speed X] [--key-refill-minutes N] [--heart-minutes N] [--gacha-seed N] [--faults SEED] [--dev] [--fresh-store-if-damaged] [--sent-kinds FILE] [--guests-per-minute N] [--max-connections N] [--max-connections-per-address N] [--store grouped|single] [--shop-form id|template] [--progression FILE] [--news FOLDER]");
                    return 2;
            }
        }

        if (newsFolder is not null && !News.NewsBoardEndpoint.Published(Path.Combine(content, "news")).Contains(newsFolder, StringComparer.Ordinal))
        {
            Console.Error.WriteLine("LocalServer: --news " + newsFolder + " is no published news folder of " + Path.Combine(content, "news"));
            return 2;
        }

        string? tempData = null;
        if (dataDir is null)
        {
            tempData = dataDir = Path.Combine(Path.GetTempPath(), "localserver-" + Guid.NewGuid().ToString("N"));
        }

        using Store.PlayerStore? opened = StoreFile.Open(dataDir, TimeSpan.FromMilliseconds(stallMs), freshStore, storeForm);
        if (opened is not { } store)
        {
            return 4;
        }

        GameService game = BuildGame(store, content, clockSpeed, gachaSeed, developer, guestsPerMinute, shopForm, keyRefillPeriod, progressionFile, newsFolder, heartPeriod);
        FaultInjector? faults = faultSeed is { } fs ? new FaultInjector(fs) : null;
        await using GameServer server = await StoreFile.StartGameServerAsync(dataDir, port, tempData is null, s => new GameServer(s)
        {
            Session = game.RunAsync,
            Faults = faults,
            MaxConnections = maxConnections,
            MaxConnectionsPerAddress = maxPerAddress,
            Sent = new SentKinds { File = sentFile },
        }).ConfigureAwait(false);
        game.FrontendPort = server.Port;
        ServerLog.Info("players kept in " + store.FilePath);
        using var http = new Http.HttpHost(httpPort);
        Account.AccountServiceEndpoint account = MapHttpServices(http, content, server.Port, Path.Combine(store.Folder, OutboxName), Path.Combine(store.Folder, PublishedVersionName), newsFolder);
        game.VerifyQuorvane = account.VerifyToken;
        game.SignIn = new Account.SignInTokenService(System.Security.Cryptography.HMACSHA256.HashData(
            Store.SecretFile.LoadOrCreate(store.Folder, Store.SecretFile.TokenKeyName), "signin"u8),
            Path.Combine(store.Folder, SignInAccountsName));
        game.SignIn.MapTo(http);
        if (game.Shop is not null)
        {
            new Http.VideoQuotaEndpoint(game.Shop.Quota).MapTo(http);
        }

        try
        {
            http.Start();
        }
        catch (System.Net.Sockets.SocketException e) when (e.SocketErrorCode == System.Net.Sockets.SocketError.AddressAlreadyInUse)
        {
            Console.Error.WriteLine($"LocalServer: the HTTP port {httpPort} is taken by another program; choose another, e.g. PURRHAVEN_HTTP_PORT={httpPort + 1} ./play.sh");
            return 3;
        }
        Console.WriteLine("LocalServer: HTTP services on " + http.BaseUrl);
        Console.WriteLine("LocalServer: game server on 127.0.0.1:" + server.Port.ToString(CultureInfo.InvariantCulture));
        if (readyFile is not null)
        {
            string json = JsonSerializer.Serialize(new Dictionary<string, int> { ["game"] = server.Port, ["http"] = http.Port });
            string temp = readyFile + ".tmp";
            await File.WriteAllTextAsync(temp, json).ConfigureAwait(false);
            File.Move(temp, readyFile, overwrite: true);
        }

        using var quit = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            quit.Cancel();
        };
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, c =>
            {
                c.Cancel = true;
                quit.Cancel();
            });
        try
        {
            await Task.Delay(Timeout.Infinite, quit.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }

        if (faults is not null)
        {
            Console.WriteLine($"LocalServer: faults: {faults.Delays} held back, {faults.Strays} unexpected, {faults.Drops} dropped");
        }

        if (tempData is not null)
        {
            store.Dispose();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(tempData, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        return 0;
    }

    /// <summary>LocalServer's game over a content folder, every mode wired as <c>./play.sh</c> plays it.</summary>
    public static GameService BuildGame(Store.PlayerStore store, string content, double clockSpeed = 1, int? gachaSeed = null, bool developer = false, int guestsPerMinute = 30,
        Game.Shop.ShopForm shopForm = Game.Shop.ShopForm.ById, TimeSpan? keyRefillPeriod = null, string? progressionFile = null, string? newsFolder = null, TimeSpan? heartPeriod = null)
    {
        string bundlesDir = Path.Combine(content, "bundles");
        Game.Cafe.CafeServer? cafe = Directory.Exists(bundlesDir) ? new Game.Cafe.CafeServer(store, Game.Cafe.CafeRules.Load(bundlesDir, clockSpeed, progressionFile)) { FoodRules = Game.Staff.StaffFoodRules.Load(bundlesDir) } : null;
        Game.Tutorial.TutorialScript script = Game.Tutorial.TutorialScript.Load(Path.Combine(content, "tutorial", "new-player.yaml"));
        var tutorial = new Game.Tutorial.TutorialServer(store, script);
        var stories = Game.Phone.StoryServers.Create(store, Path.Combine(content, "stories"), cafe, clockSpeed, keyRefillPeriod, heartPeriod);
        var game = new GameService(store)
        {
            TransferLimits = cafe is null ? Game.Login.TransferLimits.StartOnly : Game.Login.TransferLimits.Load(bundlesDir, cafe.Rules),
            NewGuests = new Account.Throttle(guestsPerMinute, TimeSpan.FromMinutes(1)),
            Tutorial = tutorial,
            Cafe = cafe,
            Inbox = new Game.Inbox.InboxServer(store),
            Shop = cafe is null ? null : new Game.Shop.ShopServer(store, cafe, Game.Shop.ShopRules.Load(bundlesDir), form: shopForm),
            MasterChef = new Game.MasterChef.MasterChefServer(store) { Ingredients = cafe?.Rules.FoodMaterials, StoryPass = stories.Phone.Pass },
            Gacha = Directory.Exists(bundlesDir) ? new Game.Gacha.GachaServer(store, Game.Gacha.GachaRules.Load(bundlesDir), gachaSeed is { } s ? new Random(s) : null)
            {
                Cafe = cafe,
                FreeDrawPeriod = TimeSpan.FromHours(24 / clockSpeed),
            } : null,
            DeveloperMode = developer,
            LatestNews = newsFolder ?? (News.NewsBoardEndpoint.Published(Path.Combine(content, "news")) is [.., string latest] ? latest : null),
            Novel = stories.Novel,
            Chat = stories.Chat,
            Phone = stories.Phone,
        };
        if (cafe is not null)
        {
            tutorial.HoldCafe(cafe);
        }

        tutorial.LeadThrough(cafe, stories.Phone, stories.Novel);
        if (game.Gacha is { } gacha)
        {
            tutorial.GiveFreeDraw(gacha);
        }

        game.GuardLessonPrices(tutorial, script);
        return game;
    }

    /// <summary>The file in the data folder where the sign-in stand-ins keep their providers' accounts (owner-only).</summary>
    public const string SignInAccountsName = "signin-accounts.txt";

    /// <summary>The file in the data folder where the account service's one-time codes are "mailed" (owner-only).</summary>
    public const string OutboxName = "outbox.txt";

    /// <summary>The version file operators publish in the data folder while the server runs (a newer client is out).</summary>
    public const string PublishedVersionName = "version.json";

    /// <summary>
    /// Every HTTP service the client talks to, on one loopback host. One-time codes go to the owner-only
    /// <paramref name="outbox"/> file, never to the log; without one they are not delivered at all.
    /// </summary>
    public static Account.AccountServiceEndpoint MapHttpServices(Http.HttpHost http, string content, int gameServerPort, string? outbox = null, string? publishedVersion = null, string? newsFolder = null)
    {
        string settingsPath = Path.Combine(content, Http.ServiceSettingsFile.RelativePath);
        Http.ServiceSettingsFile settings = File.Exists(settingsPath)
            ? Http.ServiceSettingsFile.Parse(File.ReadAllText(settingsPath))
            : new Http.ServiceSettingsFile(0, string.Empty);
        new Http.ExceptionCollectorEndpoint(settings.CollectorGameId, settings.CollectorAccessKey).MapTo(http);
        new Http.CampaignTrackerEndpoint("cfe", "utm_source=localserver&utm_campaign=sample").MapTo(http);
        string bundles = Path.Combine(content, "bundles");
        if (Directory.Exists(bundles))
        {
            new GameData.GameDataSite(bundles, gameServerPort).MapTo(http);
        }

        return Account.PlatformEndpoints.Map(http, new Account.PlatformEndpointOptions
        {
            NewsContentFolder = Path.Combine(content, "news"),
            NewsFolder = newsFolder,
            PublishedVersionFile = publishedVersion,
            OtpSent = outbox is null ? null : (email, code) =>
            {
                Store.SecretFile.Append(outbox, FormattableString.Invariant($"{DateTimeOffset.UtcNow:O} to {email}: {code}\n"));
                ServerLog.Info("a one-time code was mailed; it is in " + outbox);
            },
        }).Account;
    }
}
