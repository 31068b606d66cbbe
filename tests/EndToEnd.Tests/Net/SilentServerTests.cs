namespace EndToEnd.Tests.Net;

/// <summary>
/// The client against servers that accept and never answer, over real sockets. The client's clocks run ten times
/// the wall clock, so the 10 s limits and the 5 s and 10 s delays of the tries take a tenth of the time.
/// </summary>
[Collection(NetCollection.Name)]
public sealed class SilentServerTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "e2e-silent-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public async Task A_login_server_that_never_answers_is_given_up_in_its_limit_and_retried_until_the_lost_dialog()
    {
        await using var hole = new BlackHoleServer();
        using var client = new TestClient(hole.Port, Path.Combine(root, "client")) { TimeWarp = 10, UnixFromWorld = true };
        client.Game.DoSaveCurrentUserLogin(new UserLogin("gt", "100001", "pw"));
        client.Frame();
        double start = client.Now;
        client.Start();

        (List<double> accepts, double lostAt, bool noticeAllAlong) = RunUntilLost(client, hole, 0);

        // The login try and three tries 0, 5 and 10 s after each failed one, each failing after 10 s of no answer.
        Assert.Equal(4, accepts.Count);
        double[] expected = [0, 10, 25, 45];
        for (int i = 0; i < 4; i++)
        {
            Assert.InRange(accepts[i] - start, expected[i] - 1, expected[i] + 1.5);
        }

        Assert.InRange(lostAt - start, 54, 57);
        Assert.True(noticeAllAlong, "the connecting notice was not up from the first connect to the lost dialog");
    }

    [Fact]
    public async Task A_frontend_gone_silent_and_then_a_silent_login_server_end_in_the_lost_dialog_in_the_times_of_the_tries()
    {
        await using LocalGame server = LocalGame.Start(Path.Combine(root, "server"), passwordIterations: 1000);
        await using var proxy = new BlackHoleServer(forwardTo: server.Port);
        using var client = new TestClient(proxy.Port, Path.Combine(root, "client")) { TimeWarp = 10, UnixFromWorld = true };
        client.Start();
        client.RunUntil(() => client.Game.LastSceneMessage is not null, 20, "logged in");
        uint userId = (uint)client.State.GetUserId();

        // The frontend stops writing and the login server (behind the proxy) takes connections and never answers.
        proxy.Swallow = true;
        Assert.True(server.Service.Silence(userId));
        double silentFrom = client.Now;
        int before = proxy.Accepted;

        (List<double> accepts, double lostAt, _) = RunUntilLost(client, proxy, before);

        // The keep-alive gives up after 10 s of silence (looked at once a second), then the three tries.
        Assert.Equal(before + 3, proxy.Accepted);
        Assert.InRange(accepts[0] - silentFrom, 9, 12);
        Assert.InRange(lostAt - silentFrom, 54, 57.5);
        Assert.DoesNotContain(client.UI.Dialogs, d => d.Shown.TextKey == "connection_error");
    }

    // Frames until the lost dialog, noting when the server took each new connection and whether the notice was up.
    private static (List<double> Accepts, double LostAt, bool NoticeAllAlong) RunUntilLost(TestClient client, BlackHoleServer server, int seen)
    {
        var accepts = new List<double>();
        bool notice = true;
        client.RunUntil(
            () =>
            {
                for (; seen < server.Accepted; seen++)
                {
                    accepts.Add(client.Now);
                }

                bool lost = client.OpenDialog("connection_lost");
                notice &= lost || accepts.Count == 0 || client.OpenDialog("connecting");
                return lost;
            },
            15,
            "the connection-lost dialog");
        return (accepts, client.Now, notice);
    }
}
