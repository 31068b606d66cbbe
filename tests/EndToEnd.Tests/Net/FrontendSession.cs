/*
 * Starts a game server in this process over a temporary folder and takes a raw client through
 * three connections: the first creates a user, the second trades its id and password for a token,
 * and the third logs in with that token and names the café. A session comes only from StartAsync,
 * which returns once the server has gone quiet, so a test reads answers to its own messages.
 * ReturnAsync swaps the connection while server, store and user stay the same.
 */
using LocalServer.Game;
using LocalServer.Store;

namespace EndToEnd.Tests.Net;

/// <summary>A new guest logged in to LocalServer's frontend, with a named café.</summary>
internal sealed class FrontendSession : IAsyncDisposable
{
    private readonly TempFolder folder;
    private readonly GameServer server;

    /// <summary>
    /// The token from ForwardToFrontend, kept as received so that ReturnAsync can log in again
    /// without a new guest login.
    /// </summary>
    private readonly object token;

    private FrontendSession(TempFolder folder, PlayerStore store, GameServer server, RawClient client, uint userId, object token)
    {
        this.token = token;
        this.folder = folder;
        Store = store;
        this.server = server;
        Client = client;
        UserId = userId;
    }

    public PlayerStore Store { get; }

    /// <summary>The kinds of message the server has sent in this session's run.</summary>
    public SentKinds Sent => server.Sent;

    /// <summary>
    /// ReturnAsync replaces this client, so a reference taken before that call points to a disposed
    /// one.
    /// </summary>
    public RawClient Client { get; private set; }

    public uint UserId { get; }

    public Player Player => Store.Find(UserId)!;

    public static async Task<FrontendSession> StartAsync(bool developer = false, Action<GameService>? configure = null, double clockSpeed = 1,
        LocalServer.Game.Shop.ShopForm shopForm = LocalServer.Game.Shop.ShopForm.ById)
    {
        var folder = new TempFolder("purrhaven-rows-");
        var store = new PlayerStore(folder.Path);
        GameService game = LocalServer.Program.BuildGame(store, Path.Combine(CafeHarness.RepoRoot(), "content"), clockSpeed, developer: developer, shopForm: shopForm);
        // The raw test client keeps no keep-alive of its own: the server's pings would come between a test's answers.
        game.PingAfter = TimeSpan.FromMinutes(1);
        game.DropAfter = TimeSpan.FromMinutes(2);
        // Runs after the two times above, so a test can override them; FrontendPort and SignIn are
        // set later and replace what it put there.
        configure?.Invoke(game);
        var server = new GameServer { Session = game.RunAsync };
        server.Start();
        game.FrontendPort = server.Port;
        game.SignIn = new LocalServer.Account.SignInTokenService(new byte[32]);

        WireMessage made;
        await using (RawClient login = await RawClient.ConnectAsync(server.Port))
        {
            await login.SendAsync("NewUser", 3UL);
            made = await login.ExpectAsync("NewUserData");
        }

        WireMessage forward;
        await using (RawClient login = await RawClient.ConnectAsync(server.Port))
        {
            await login.SendAsync("LoginGuestNew", 3UL, 0UL, made["user_id"], made["password"], "test", "id", 0UL, 0UL, "");
            forward = await login.ExpectAsync("ForwardToFrontend");
        }

        RawClient client = await RawClient.ConnectAsync(server.Port);
        await client.SendAsync("LoginWithToken", 3UL, forward["token"], "id");
        await client.ExpectAsync("SceneCreateName");
        await client.SendAsync("CreateName", "Mochi");
        await client.ExpectAsync("SceneCafe");
        // The id is a boxed ulong, so it must be unboxed as ulong before it is narrowed; a direct
        // cast to uint would throw.
        var session = new FrontendSession(folder, store, server, client, (uint)(ulong)made["user_id"]!, forward["token"]!);
        await session.AnswersAsync();
        return session;
    }

    /// <summary>The player comes back on a new connection with the same sign-in; what the server sent until it fell quiet.</summary>
    public async Task<List<WireMessage>> ReturnAsync()
    {
        await Client.DisposeAsync();
        Client = await RawClient.ConnectAsync(server.Port);
        await Client.SendAsync("LoginWithToken", 3UL, token, "id");
        return await AnswersAsync();
    }

    /// <summary>What the server sent until it fell quiet.</summary>
    public async Task<List<WireMessage>> AnswersAsync(int quietMs = 400)
    {
        var answers = new List<WireMessage>();
        while (true)
        {
            // Each message gets a new timer, so messages 300 ms apart are read to the last one,
            // however long that takes in all.
            using var quiet = new CancellationTokenSource(TimeSpan.FromMilliseconds(quietMs));
            try
            {
                answers.Add(await Client.NextAsync(quiet.Token));
            }
            catch (OperationCanceledException)
            {
                return answers;
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        // The server stops before the store its sessions use, and the folder goes last because the
        // store's data lies in it.
        await Client.DisposeAsync();
        await server.DisposeAsync();
        Store.Dispose();
        folder.Dispose();
    }
}
