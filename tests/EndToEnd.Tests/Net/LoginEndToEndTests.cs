/*
 * Runs the whole client against a server over loopback sockets and checks login, saved
 * credentials, keep-alive, reconnecting and a second device. Most tests start a LocalGame and a
 * TestClient, which moves on only while RunUntil or RunFor drives it. One test puts a bare
 * listening socket in the server's place, and one uses the player store alone. Server and client
 * data lie in separate folders under one root per test, so a second client or store on the same
 * folder acts as a restart.
 */
using System.Net;
using System.Net.Sockets;
using LocalServer.Store;
using Zop;

namespace EndToEnd.Tests.Net;

/// <summary>
/// Tests in one xunit collection don't run in parallel, which matters because starting a game
/// replaces the process-wide preferences and credentials.
/// </summary>
[Collection(NetCollection.Name)]
public sealed class LoginEndToEndTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "e2e-login-" + Guid.NewGuid().ToString("N"));

    public LoginEndToEndTests() => Directory.CreateDirectory(root);

    private string ServerData => Path.Combine(root, "server");

    private string ClientData => Path.Combine(root, "client");

    public void Dispose()
    {
        // Pooled SQLite connections keep the database file open after the store is disposed, and
        // on some systems an open file can't be deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public async Task A_new_guest_reaches_its_first_scene_and_a_second_start_reuses_the_saved_login()
    {
        await using LocalGame server = LocalGame.Start(ServerData);
        uint userId;
        string password;
        using (var first = new TestClient(server.Port, ClientData))
        {
            first.Start();
            first.RunUntil(() => first.Game.LastSceneMessage == "CreateName", 20, "the first scene message");

            userId = (uint)first.State.GetUserId();
            // Ids given to guests lie above FirstUserId.
            Assert.True(userId > PlayerStore.FirstUserId);
            Assert.Equal(1000u, first.State.GetCurrency(GameType.CurrencyType.GOLD));
            Assert.Equal([userId.ToString()], first.UI.UserIdWindows);
            UserLogin saved = first.Game.DoGetCurrentUserLogin()!;
            Assert.Equal(("gt", userId.ToString()), (saved.type, saved.username));
            password = saved.password!;
            Assert.Equal(16, password.Length);
            // The scene message alone doesn't show that the start has settled, so the client runs
            // on until its overlays and notices are gone.
            first.RunUntil(() => first.UI.OpenLoadingOverlays == 0 && !first.UI.Open.Any(), 5, "overlays and notices closed");
        }

        // The secret is in the credential file only; the preferences and the server's file never hold it.
        Assert.DoesNotContain(password, File.ReadAllText(Path.Combine(ClientData, "preferences.json")));
        // Gives the absence checks their worth: they would also pass for a password that was saved
        // nowhere.
        Assert.Contains(password, File.ReadAllText(Path.Combine(ClientData, "credentials.json")));
        Assert.DoesNotContain(password, Convert.ToBase64String(File.ReadAllBytes(server.Store.FilePath)) + File.ReadAllText(server.Store.FilePath));

        using var second = new TestClient(server.Port, ClientData);
        // The login is read from the client folder the first client left behind, before any
        // connection is made.
        Assert.True(second.Game.AlreadyLogin());
        second.Start();
        second.RunUntil(() => second.Game.LastSceneMessage == "CreateName", 20, "the scene message of the saved login");
        Assert.Equal(userId, (uint)second.State.GetUserId());
        Assert.Empty(second.UI.UserIdWindows);
        // A single player in the store shows that the second start logged in to the same account
        // instead of creating another guest.
        Assert.Equal(1, server.Store.CountPlayers());
    }

    [Fact]
    public async Task A_wrong_password_shows_the_login_error_and_drops_the_saved_login_without_reconnecting()
    {
        await using LocalGame server = LocalGame.Start(ServerData);
        // The account exists under a different password, so the password is the only thing wrong
        // with the login.
        Player player = server.Store.CreateGuest(PasswordHash.Create("right-password"));
        using var client = new TestClient(server.Port, ClientData);
        client.Game.DoSaveCurrentUserLogin(new UserLogin("gt", player.UserId.ToString(), "wrong-password"));

        client.Start();
        client.RunUntil(() => client.OpenDialog("login_failed"), 20, "the login error");
        // Half a second more, so that a reconnect or a connection dialog would have time to show
        // up in the checks below.
        client.RunFor(0.5);

        Assert.False(client.Game.AlreadyLogin());
        Assert.Null(client.Game.LastSceneMessage);
        Assert.DoesNotContain(client.UI.Dialogs, d => d.Shown.TextKey is "connection_lost" or "connection_error");
        client.UI.Open.Single(d => d.Shown.TextKey == "login_failed").Press();
        Assert.Equal(1, client.UI.LoginSceneLoads);
    }

    [Fact]
    public async Task A_silent_frontend_is_pinged_then_closed_by_the_keep_alive_and_the_client_logs_in_again()
    {
        await using LocalGame server = LocalGame.Start(ServerData);
        using var client = new TestClient(server.Port, ClientData);
        client.Start();
        client.RunUntil(() => client.Game.LastSceneMessage is not null, 20, "logged in");
        uint userId = (uint)client.State.GetUserId();
        // Each completed login brings a scene message, so a count above this one means that the
        // client has logged in again.
        int scenes = client.SceneMessages;
        Assert.True(server.Service.Silence(userId));

        // Six seconds of silence: a ping goes out and gets no answer; five more: the keep-alive gives up.
        client.UnixOffset += 6;
        // The client's clock is moved instead of waiting. At this point the ping is unanswered but
        // the connection must still stand, so the scene count may not change.
        client.RunFor(1.5);
        Assert.Equal(scenes, client.SceneMessages);
        client.UnixOffset += 5;
        client.RunUntil(() => client.SceneMessages > scenes, 20, "the login after the keep-alive time-out");

        Assert.Equal(userId, (uint)client.State.GetUserId());
        Assert.DoesNotContain(client.UI.Dialogs, d => d.Shown.TextKey is "connection_lost" or "connection_error");
    }

    [Fact]
    public async Task A_server_that_stops_reading_is_dropped_at_the_outgoing_cap_and_the_client_logs_in_again()
    {
        // The small receive buffer fills soon because nothing here reads from the accepted socket,
        // and what the client sends then piles up on its own side.
        using var silent = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 4096 };
        silent.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        silent.Listen(4);
        using var client = new TestClient(((IPEndPoint)silent.LocalEndPoint!).Port, ClientData);
        // No account stands behind this login: the listener accepts connections but never answers.
        client.Game.DoSaveCurrentUserLogin(new UserLogin("gt", "100001", "pw"));
        using var log = new LogLines();
        bool? connected = null;
        client.Game.NetworkController.ConnectToLogin(ok => connected = ok, ignoreDialog: true);
        using Socket first = await silent.AcceptAsync().WaitAsync(TimeSpan.FromSeconds(10));
        client.RunUntil(() => connected == true, 10, "the first connection");

        // The kernel takes a few megabytes before the client has to hold anything; 64 MB bounds the loop.
        var transport = (TcpPacketClientV2)client.Game.NetworkController.Network.CurrentConnector!.GetClient();
        // 8000 commands of 8000 characters make up the 64 MB. The loop normally ends earlier, when
        // the client closes the connection and its state is no longer CONNECTED.
        string command = new('x', 8000);
        for (int i = 0; i < 8000 && transport.CurrentState == TcpPacketClientV2.State.CONNECTED; i++)
        {
            NetworkHelper.SendDevCmd(command);
        }

        // Accepting only now misses nothing, since a reconnect made during the loop waits in the
        // listener's backlog.
        Task<Socket> second = silent.AcceptAsync();
        client.RunUntil(() => second.IsCompleted, 10, "the reconnect");
        using Socket again = await second;

        // Exactly one warning: the cap closes the connection once and doesn't report again for
        // later commands.
        Assert.Single(log.Warnings, w => w.Contains("closing the connection", StringComparison.Ordinal));
        Assert.DoesNotContain(client.UI.Dialogs, d => d.Shown.TextKey is "connection_lost" or "connection_error");
    }

    [Fact]
    public async Task A_second_client_of_the_same_account_ends_the_first_session_which_then_stays_down()
    {
        await using LocalGame server = LocalGame.Start(ServerData);
        using var client = new TestClient(server.Port, ClientData);
        client.Start();
        client.RunUntil(() => client.Game.LastSceneMessage is not null, 20, "logged in");
        UserLogin saved = client.Game.DoGetCurrentUserLogin()!;

        await using (var other = await RawClient.ConnectAsync(server.Port))
        {
            // The saved username is the user id as text, while the message carries it as a number,
            // hence the parse.
            await other.SendAsync("LoginGuestNew", 3UL, 0UL, ulong.Parse(saved.username!), saved.password, "test", "id", 0UL, 0UL, "");
            var forward = await other.ExpectAsync("ForwardToFrontend");
            // The port comes as a boxed ulong and must be unboxed as that before it is narrowed to
            // int.
            await using var frontend = await RawClient.ConnectAsync((int)(ulong)forward["port"]!);
            await frontend.SendAsync("LoginWithToken", 3UL, forward["token"], "other-device");
            var data = await frontend.ExpectAsync("UserData");
            Assert.Equal((ulong)client.State.GetUserId(), data["user_id"]);

            client.RunUntil(() => client.OpenDialog("login_other_device"), 20, "the other-device error");
            int scenes = client.SceneMessages;
            // Gives a wrong reconnect a second to happen; the unchanged scene count and the
            // missing connector then show that the first client stays down and doesn't throw the
            // other one out in turn.
            client.RunFor(1);
            Assert.Equal(scenes, client.SceneMessages);
            Assert.Null(client.Game.NetworkController.Network.CurrentConnector);
        }
    }

    [Fact]
    public void The_player_store_keeps_players_across_a_restart()
    {
        uint id;
        using (var store = new PlayerStore(ServerData))
        {
            // Verify below is given no iteration count, so the stored hash has to carry it.
            id = store.CreateGuest(PasswordHash.Create("pw", 1000)).UserId;
            store.SetCurrency(id, "gold", 4321);
            store.SetDisplayName(id, "Mia");
        }

        // Drops the pooled connections, so the second store opens the file anew and sees what was
        // really written.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        using var reopened = new PlayerStore(ServerData);
        Player player = reopened.Find(id)!;
        // Silver was never set, so 500 is the amount a new guest starts with; gold and the name
        // are the values written before the restart.
        Assert.Equal(("Mia", 4321u, 500u), (player.DisplayName, player.Currency("gold"), player.Currency("silver")));
        Assert.True(reopened.FindPassword(id)!.Verify("pw"));
        // Passwords are case-sensitive.
        Assert.False(reopened.FindPassword(id)!.Verify("PW"));
    }
}
