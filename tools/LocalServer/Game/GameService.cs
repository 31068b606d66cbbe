using System.Collections.Concurrent;
using LocalServer.Game.Login;
using LocalServer.Store;
using Microsoft.Data.Sqlite;

namespace LocalServer.Game;

/// <summary>
/// LocalServer's game server logic over the player store: each connection is a login-server or a frontend
/// conversation, told apart by its first message (both roles share one port). Tests can drop connections at
/// chosen points of the login flow and silence a player's session.
/// </summary>
public sealed class GameService
{
    public const ulong ProtocolVersion = 3;

    /// <summary>
    /// The protocol version logins must speak; a test sets another to meet a client of an older version, as a
    /// server updated before its clients does.
    /// </summary>
    public ulong AcceptedProtocolVersion { get; set; } = ProtocolVersion;

    /// <summary>Answers a login of another protocol version with InvalidProtocolVersion; true when it did.</summary>
    public async Task<bool> RefusedVersion(ServerConnection connection, WireMessage request)
    {
        ArgumentNullException.ThrowIfNull(connection);
        ArgumentNullException.ThrowIfNull(request);
        if (request["version"] is ulong version && version == AcceptedProtocolVersion)
        {
            return false;
        }

        await connection.SendAsync("InvalidProtocolVersion").ConfigureAwait(false);
        return true;
    }

    /// <summary>How long a new connection may wait before its first message.</summary>
    public static readonly TimeSpan FirstMessageTimeout = TimeSpan.FromSeconds(30);

    private readonly ConcurrentDictionary<uint, ServerConnection> sessions = new();
    private readonly LoginServer login;
    private readonly FrontendServer frontend;

    public GameService(IPlayerStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Store = store;
        Tokens = new AccessTokens(SecretFile.LoadOrCreate(store.Folder, SecretFile.TokenKeyName), latest: store);
        login = new LoginServer(this);
        frontend = new FrontendServer(this);
    }

    /// <summary>Points of the login flow where a test can drop the connection.</summary>
    public enum FaultPoint
    {
        Accepted,
        BeforeForward,
        AfterForward,
        BeforeUserData,
        AfterUserData,
        AfterScene,

        /// <summary>After a frontend request was handled, before anything else of it runs (a crash there).</summary>
        AfterRequest,
    }

    public IPlayerStore Store { get; }

    /// <summary>The café's server side; without it every player stays at name creation.</summary>
    public Cafe.CafeServer? Cafe { get; init; }

    /// <summary>The inbox's server side; without it inbox requests go unanswered.</summary>
    public Inbox.InboxServer? Inbox { get; init; }

    /// <summary>The cooking competition's server side; without it the competition cannot be entered.</summary>
    public MasterChef.MasterChefServer? MasterChef { get; init; }

    /// <summary>The novel rooms' server side; without it rooms cannot be entered.</summary>
    public Novel.NovelServer? Novel { get; init; }

    /// <summary>The new player's tutorial; without it no tutorial runs.</summary>
    public Tutorial.TutorialServer? Tutorial { get; init; }

    /// <summary>The chat rooms' server side; without it chat rooms cannot be entered.</summary>
    public Chat.ChatServer? Chat { get; init; }

    /// <summary>The gacha's server side; without it gacha requests go unanswered.</summary>
    public Gacha.GachaServer? Gacha { get; init; }

    /// <summary>The shop's server side; without it shop requests go unanswered.</summary>
    public Shop.ShopServer? Shop { get; init; }

    /// <summary>The phone's server side; without it the phone cannot be entered.</summary>
    public Phone.PhoneServer? Phone { get; init; }

    public AccessTokens Tokens { get; }

    /// <summary>The most an old save's upload may bring (from the master data when there is one).</summary>
    public TransferLimits TransferLimits { get; init; } = TransferLimits.StartOnly;

    /// <summary>New guests per address (a burst, then one as the window moves on).</summary>
    public LocalServer.Account.Throttle NewGuests { get; init; } = new(30, TimeSpan.FromMinutes(1));

    /// <summary>Refused logins (wrong password, refused provider token) per address.</summary>
    public LocalServer.Account.Throttle LoginFailures { get; init; } = new(20, TimeSpan.FromMinutes(1));

    /// <summary>Refused logins per account, whatever the address.</summary>
    public LocalServer.Account.Throttle AccountFailures { get; init; } = new(10, TimeSpan.FromMinutes(5));

    /// <summary>Frontend logins with a token that does not check out, per address.</summary>
    public LocalServer.Account.Throttle TokenFailures { get; init; } = new(20, TimeSpan.FromMinutes(1));

    /// <summary>Whether the developer console's server commands are answered (LocalServer's developer option).</summary>
    public bool DeveloperMode { get; init; }

    /// <summary>The frontend's table of requests, for tools and tests.</summary>
    public FrontendRoutes Routes => frontend.Routes;

    /// <summary>Checks a publisher-account login (e-mail, access token, app id) before it is bound; none refuses every binding.</summary>
    public Func<string, string, string, bool>? VerifyQuorvane { get; set; }

    /// <summary>The stand-in token service of the LINE and Google sign-ins; none refuses those logins.</summary>
    public LocalServer.Account.SignInTokenService? SignIn { get; set; }

    /// <summary>The frontend address sent with <c>ForwardToFrontend</c>: this server, on loopback.</summary>
    public string FrontendHost { get; init; } = "127.0.0.1";

    public int FrontendPort { get; set; }

    /// <summary>Asked at each point of the login flow; true drops the connection there.</summary>
    public Func<FaultPoint, bool>? Fault { get; set; }

    /// <summary>PBKDF2 rounds of new guest passwords (made by the server, random: see <see cref="PasswordHash.GeneratedIterations"/>).</summary>
    public int PasswordIterations { get; init; } = PasswordHash.GeneratedIterations;

    public bool IsOnline(uint userId) => sessions.ContainsKey(userId);

    /// <summary>The newest news folder on the board; a player who has not been shown it gets the board opened once.</summary>
    public string? LatestNews { get; set; }

    /// <summary>The progress key of the news folder the player was last shown.</summary>
    public const string NewsShownKey = "news_shown";

    /// <summary>
    /// How long a player's client may be quiet before the server pings it: the client's own keep-alive figure, so a
    /// client that hears the server often (and so never pings) is still asked whether it is there.
    /// </summary>
    public TimeSpan PingAfter { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>How long a quiet client has, ping included, before its session is dropped: the client's own give-up time.</summary>
    public TimeSpan DropAfter { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The free prices of the tutorial's lessons (its premium draw, its instant break) hold once per lesson step and
    /// only in the scene of that step: a player cannot draw for free again and again, nor from another scene. Call
    /// it once the tutorial has given the café and the gacha their free prices.
    /// </summary>
    public void GuardLessonPrices(Tutorial.TutorialServer tutorial, Tutorial.TutorialScript script)
    {
        ArgumentNullException.ThrowIfNull(tutorial);
        ArgumentNullException.ThrowIfNull(script);
        bool Holds(uint userId)
        {
            int step = tutorial.Step(userId);
            return step < script.Entries.Count
                && sessions.TryGetValue(userId, out ServerConnection? session) && session.Scene == script.Entries[step].Scene
                && Store.TakeOnce(userId, LessonPricePrefix + step.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        if (Gacha?.FreeDraw is { } draw)
        {
            Gacha.FreeDraw = (userId, gacha, option) => draw(userId, gacha, option) && Holds(userId);
        }

        if (Cafe?.FreeInstantBreak is { } instantBreak)
        {
            Cafe.FreeInstantBreak = userId => instantBreak(userId) && Holds(userId);
        }
    }

    /// <summary>The progress key of a lesson step whose free price was taken.</summary>
    public const string LessonPricePrefix = "lesson_price/";

    /// <summary>Closes the player's session from the server's side.</summary>
    public bool Kick(uint userId)
    {
        if (sessions.TryGetValue(userId, out ServerConnection? session))
        {
            session.Drop();
            return true;
        }

        return false;
    }

    /// <summary>The player's session stops writing anything (it still reads), as a server that hangs.</summary>
    public bool Silence(uint userId)
    {
        if (sessions.TryGetValue(userId, out ServerConnection? session))
        {
            session.GoSilent();
            return true;
        }

        return false;
    }

    public async Task RunAsync(ServerConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        try
        {
            if (await FaultAsync(connection, FaultPoint.Accepted).ConfigureAwait(false))
            {
                return;
            }

            WireMessage first = await connection.ExpectAsync(null, FirstMessageTimeout).ConfigureAwait(false);
            while (first.Name == "Ping")
            {
                await connection.SendAsync("Pong").ConfigureAwait(false);
                first = await connection.ExpectAsync(null, FirstMessageTimeout).ConfigureAwait(false);
            }

            if (LoginServer.Handles(first.Name))
            {
                await login.RunAsync(connection, first).ConfigureAwait(false);
                await LingerAsync(connection).ConfigureAwait(false);
            }
            else if (first.Name == "LoginWithToken")
            {
                // A 32-bit signature is only as strong as the number of guesses it is allowed.
                string address = connection.RemoteAddress.ToString();
                if (TokenFailures.IsBlocked(address))
                {
                    ServerLog.Warn("frontend login refused: too many bad tokens from " + address);
                    await connection.SendAsync("Error", "token_invalid", string.Empty, 1UL).ConfigureAwait(false);
                    return;
                }

                if (Tokens.Verify(first["token"]) is null)
                {
                    TokenFailures.TryTake(address);
                }

                await frontend.RunAsync(connection, first).ConfigureAwait(false);
            }
            else
            {
                ServerLog.Warn("connection opened with " + first.Name + "; closed");
            }
        }
        catch (Exception e) when (e is ConnectionClosedException or TimeoutException or IOException or ObjectDisposedException or OperationCanceledException)
        {
            // The client went away, stayed silent or was superseded by a newer login: the ordinary end of a session.
            ServerLog.Debug("session ended: " + e.Message);
        }
        catch (InvalidOperationException e)
        {
            ServerLog.Warn("session refused: " + e.Message);
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or KeyNotFoundException or ArgumentException or FormatException)
        {
            ServerLog.Error("session failed: " + e.GetType().Name + ": " + e.Message);
        }
        finally
        {
            connection.LeaveTurn();
            connection.Drop();
        }
    }

    internal async Task<bool> FaultAsync(ServerConnection connection, FaultPoint point)
    {
        if (Fault?.Invoke(point) != true)
        {
            return false;
        }

        ServerLog.Info("fault: connection dropped at " + point);
        connection.Drop();
        await Task.Yield();
        return true;
    }

    /// <summary>
    /// Makes this the player's session; an earlier one is told and closed. Returns once a request of the earlier
    /// session that is still being handled has finished, holding the player's turn (see
    /// <see cref="ServerConnection.TakeTurnsAsync"/>).
    /// </summary>
    internal async Task Attach(uint userId, ServerConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        ServerConnection? earlier = null;
        sessions.AddOrUpdate(userId, connection, (_, old) =>
        {
            earlier = old;
            return connection;
        });
        if (earlier is not null && earlier != connection)
        {
            ServerLog.Info("user " + userId + " logged in elsewhere; closing the earlier session");
            try
            {
                await earlier.SendAsync("Error", "login_other_device", string.Empty, 2UL).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
            {
            }

            earlier.Drop();
        }

        await connection.TakeTurnsAsync(turns.GetOrAdd(userId, static _ => new SemaphoreSlim(1, 1))).ConfigureAwait(false);
    }

    // One turn per player, shared by all of its sessions: its requests are handled one at a time.
    private readonly ConcurrentDictionary<uint, SemaphoreSlim> turns = new();

    internal void Detach(uint userId, ServerConnection connection) =>
        sessions.TryRemove(new KeyValuePair<uint, ServerConnection>(userId, connection));

    // After its answer the login conversation waits for the client to leave (pings answered), at most a while.
    private static async Task LingerAsync(ServerConnection connection)
    {
        while (true)
        {
            WireMessage message = await connection.ExpectAsync(null, FirstMessageTimeout).ConfigureAwait(false);
            if (message.Name == "Ping")
            {
                await connection.SendAsync("Pong").ConfigureAwait(false);
            }
        }
    }
}
