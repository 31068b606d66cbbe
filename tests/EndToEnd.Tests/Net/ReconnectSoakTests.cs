using LocalServer.Game;
using Xunit.Abstractions;

namespace EndToEnd.Tests.Net;

[Collection(NetCollection.Name)]
public sealed class ReconnectSoakTests(ITestOutputHelper output) : IDisposable
{
    public const int Disconnects = 200;

    private readonly string root = Path.Combine(Path.GetTempPath(), "e2e-soak-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Each round closes the live session from the server's side and then drops the client's next login once, at a
    /// random point of the flow. Every round must end logged in again with the player unchanged and no dialog. The
    /// client's clock runs fifty times the wall clock, so the 5 s and 10 s retry delays take a fiftieth of the time.
    /// </summary>
    [Fact]
    public async Task Two_hundred_disconnects_in_the_login_flow_each_end_logged_in_with_the_player_unchanged()
    {
        await using LocalGame server = LocalGame.Start(Path.Combine(root, "server"), passwordIterations: 1000);
        using var client = new TestClient(server.Port, Path.Combine(root, "client")) { TimeWarp = 50 };
        client.Start();
        client.RunUntil(() => client.Game.LastSceneMessage is not null, 20, "logged in");
        uint userId = (uint)client.State.GetUserId();
        uint[] before = Currencies(client);

        var rng = new Random(2501);
        GameService.FaultPoint[] points = Enum.GetValues<GameService.FaultPoint>();
        int fired = 0;
        double longest = 0;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        for (int round = 0; round < Disconnects; round++)
        {
            GameService.FaultPoint point = points[rng.Next(points.Length)];
            int armed = 1;
            server.Service.Fault = p => p == point && Interlocked.Exchange(ref armed, 0) == 1;
            int scenes = client.SceneMessages;
            client.RunUntil(() => server.Service.Kick(userId), 10, "the session to kick");
            double dropped = client.Now;
            client.RunUntil(() => armed == 0 && client.SceneMessages > scenes && server.Service.IsOnline(userId), 60, $"recovery from a drop at {point} (round {round})");
            fired++;
            longest = Math.Max(longest, client.Now - dropped);
            Assert.Equal(userId, (uint)client.State.GetUserId());
            Assert.Equal(before, Currencies(client));
        }

        Assert.Equal(Disconnects, fired);
        Assert.DoesNotContain(client.UI.Dialogs, d => d.Shown.Kind != GameDialog.Kinds.Notice);
        Assert.Equal(1, server.Store.CountPlayers());
        output.WriteLine($"{fired} faulted logins recovered; longest recovery {longest:F2} s of client time; {wall.Elapsed.TotalSeconds:F1} s wall in all");
    }

    private static uint[] Currencies(TestClient client) =>
        Enum.GetValues<GameType.CurrencyType>().Select(client.State.GetCurrency).ToArray();
}
