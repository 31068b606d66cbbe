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

    /// <summary>Answers a login of another protocol version with InvalidProtocolVersion; true when it did.</summary>
    public static async Task<bool> RefusedVersion(ServerConnection connection, WireMessage request)
    {
        if (request["version"] is ulong version && version == ProtocolVersion)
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

    public GameService(PlayerStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Store = store;
        Tokens = new AccessTokens(store.SigningKey());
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
    }

    public PlayerStore Store { get; }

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

    /// <summary>PBKDF2 rounds of new guest passwords.</summary>
    public int PasswordIterations { get; init; } = PasswordHash.DefaultIterations;

    public bool IsOnline(uint userId) => sessions.ContainsKey(userId);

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
                await frontend.RunAsync(connection, first).ConfigureAwait(false);
            }
            else
            {
                Console.WriteLine("LocalServer: connection opened with " + first.Name + "; closed");
            }
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException or IOException or SqliteException or InvalidCastException or KeyNotFoundException)
        {
            // The client went away, stayed silent, or sent what the conversation does not allow: the last is said.
            if (e is SqliteException or InvalidCastException or KeyNotFoundException or InvalidOperationException)
            {
                Console.Error.WriteLine("LocalServer: session failed: " + e.Message);
            }
        }
        finally
        {
            connection.Drop();
        }
    }

    internal async Task<bool> FaultAsync(ServerConnection connection, FaultPoint point)
    {
        if (Fault?.Invoke(point) != true)
        {
            return false;
        }

        Console.WriteLine("LocalServer: fault: connection dropped at " + point);
        connection.Drop();
        await Task.Yield();
        return true;
    }

    /// <summary>Makes this the player's session; an earlier one is told and closed.</summary>
    internal async Task Attach(uint userId, ServerConnection connection)
    {
        ServerConnection? earlier = null;
        sessions.AddOrUpdate(userId, connection, (_, old) =>
        {
            earlier = old;
            return connection;
        });
        if (earlier is not null && earlier != connection)
        {
            Console.WriteLine("LocalServer: user " + userId + " logged in elsewhere; closing the earlier session");
            try
            {
                await earlier.SendAsync("Error", "login_other_device", string.Empty, 2UL).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
            {
            }

            earlier.Drop();
        }
    }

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
