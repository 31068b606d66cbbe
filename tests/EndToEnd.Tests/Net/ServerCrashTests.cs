/*
 * Kills a LocalServer process during a client's session or inside an open transaction, and checks
 * what survives. KilledAndBack holds the session scenario, and the two tests that use it differ in
 * how the server is started and brought back: on a port they choose, or on the one kept in its
 * data folder. The transaction test works on the store directly before and after the kill. Each
 * test instance has its own temporary root, created by the constructor and deleted by Dispose.
 */
using LocalServer.Store;

namespace EndToEnd.Tests.Net;

[Collection(NetCollection.Name)]
public sealed class ServerCrashTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "e2e-crash-" + Guid.NewGuid().ToString("N"));

    public ServerCrashTests()
    {
        Directory.CreateDirectory(ServerData);
        Directory.CreateDirectory(ClientData);
    }

    private string ServerData => Path.Combine(root, "server");

    private string ClientData => Path.Combine(root, "client");

    public void Dispose()
    {
        // Pooled SQLite connections keep the database files open, which can make deleting the
        // folder fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void A_server_killed_mid_session_is_reconnected_to_when_it_comes_back_and_nothing_is_lost()
    {
        int port = LocalServerProcess.FreePort();
        KilledAndBack(() => LocalServerProcess.Start(port, ServerData), () => LocalServerProcess.StartRetrying(port, ServerData));
    }

    [Fact]
    public void A_server_restarted_without_a_port_on_its_data_folder_is_found_again_by_the_running_client()
    {
        // Filled in by the started callback below, which runs before the restart that compares
        // against it.
        int? port = null;
        KilledAndBack(() => LocalServerProcess.StartOnKeptPort(ServerData), () =>
        {
            for (int attempt = 0; ; attempt++)
            {
                LocalServerProcess again = LocalServerProcess.StartOnKeptPort(ServerData);

                // The killed server's port may linger a moment; a start that took another is tried again.
                if (again.GamePort == port || attempt >= 20)
                {
                    Assert.Equal(port, again.GamePort);
                    return again;
                }

                again.Dispose();
                // Puts the first server's port back for the next try, which would otherwise go by
                // what the start just disposed left in the file.
                File.WriteAllText(Path.Combine(ServerData, LocalServer.StoreFile.PortFileName), port.ToString());
                Thread.Sleep(250);
            }
        }, started => port = started.GamePort);
    }

    private void KilledAndBack(Func<LocalServerProcess> start, Func<LocalServerProcess> restart, Action<LocalServerProcess>? started = null)
    {
        LocalServerProcess server = start();
        started?.Invoke(server);
        try
        {
            using var client = new TestClient(server.GamePort, ClientData);
            client.Start();
            client.RunUntil(() => client.Game.LastSceneMessage is not null, 30, "logged in");
            int userId = client.State.GetUserId();
            uint gold = client.State.GetCurrency(GameType.CurrencyType.GOLD);
            // Noted before the kill, so that a higher count later proves a new login and not the
            // first one.
            int scenes = client.SceneMessages;

            server.Kill();
            client.RunUntil(() => client.OpenDialog("connecting"), 10, "the connecting notice");
            client.RunFor(1);
            server.Dispose();
            // Assigned to the same variable so that the finally block disposes the new process.
            server = restart();

            // The first try (at once) failed against the dead server; the second comes 5 s later and gets through.
            client.RunUntil(() => client.SceneMessages > scenes, 30, "the login after the restart");
            Assert.Equal((userId, gold), (client.State.GetUserId(), client.State.GetCurrency(GameType.CurrencyType.GOLD)));
            Assert.DoesNotContain(client.UI.Dialogs, d => d.Shown.TextKey is "connection_lost" or "connection_error");
            client.RunUntil(() => !client.UI.Open.Any(), 5, "the notice closed");
        }
        finally
        {
            server.Dispose();
        }
    }

    [Fact]
    public async Task A_server_killed_inside_a_transaction_leaves_the_last_committed_state()
    {
        uint kept;
        using (var store = new PlayerStore(ServerData))
        {
            // A player committed beforehand gives the test a known state that must outlast the
            // kill.
            kept = store.CreateGuest(PasswordHash.Create("pw", 1000)).UserId;
        }

        // Lets go of the test's own pooled connections before the server process opens the same
        // database.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        int port = LocalServerProcess.FreePort();
        // The 60 s stall is far longer than the 20 s allowed for reaching it, so the kill lands
        // while the transaction is still open.
        using (var server = LocalServerProcess.Start(port, ServerData, "--stall-commit-ms", "60000"))
        {
            await using var raw = await RawClient.ConnectAsync(port);
            await raw.SendAsync("NewUser", 3UL);
            var limit = System.Diagnostics.Stopwatch.StartNew();
            while (!server.Printed("holding a transaction open"))
            {
                Assert.True(limit.Elapsed < TimeSpan.FromSeconds(20), "the server never reached the stalled commit");
                await Task.Delay(20);
            }

            server.Kill();
        }

        using var reopened = new PlayerStore(ServerData);
        // The one player is the guest created first, still with 500 silver; the NewUser cut off
        // before its commit must leave neither a player nor orphaned rows.
        Assert.Equal(1, reopened.CountPlayers());
        Assert.Equal(500u, reopened.Find(kept)!.Currency("silver"));
        Assert.Equal(0, reopened.CountOrphanedRows());
    }
}
