/*
 * Checks the café's money and stock from the client's messages through to the player store. One
 * test runs the server in the test process and follows a bill, a tip and a second entry; the other
 * starts the server as a separate program with a fast clock and lets a player return to offline
 * takings. Both create the player through the normal name step, and the second also edits the
 * server's database between its two logins.
 */
using LocalServer.Game;
using LocalServer.Game.Cafe;
using LocalServer.Game.Tutorial;
using LocalServer.Store;
using Microsoft.Data.Sqlite;

namespace EndToEnd.Tests.Net;

[Collection(NetCollection.Name)]
public sealed class CafeEndToEndTests : IDisposable
{
    private readonly TempFolder root = new("purrhaven-cafe-");

    public void Dispose() => root.Dispose();

    [Fact]
    public async Task A_player_enters_the_cafe_pays_a_bill_and_the_silver_and_shelf_are_kept()
    {
        string bundles = Path.Combine(CafeHarness.RepoRoot(), "content", "bundles");
        using var store = new PlayerStore(root["server"]);
        var service = new GameService(store) { Cafe = new CafeServer(store, CafeRules.Load(bundles, clockSpeed: 100)) };
        await using var server = new GameServer(0) { Session = service.RunAsync };
        server.Start();
        service.FrontendPort = server.Port;

        using var client = new TestClient(server.Port, root["client"]);
        (CafeShop Cafe, StaffData[] Staffs)? scene = null;
        // Keeps the latest café scene, so setting the variable back to null lets a later wait tell
        // a new scene from the old one.
        client.Game.GetReceiver().OnSceneCafe += (cafe, _, staffs, _, _, _, _, _) => scene = (cafe, staffs);
        // Zero stands for no update seen yet, which the wait after the bills relies on.
        uint silverSeen = 0;
        client.Game.GetReceiver().OnUpdateSilver += s => silverSeen = s;
        client.Start();
        client.RunUntil(() => client.Game.LastSceneMessage == "CreateName", 20, "name creation");
        uint userId = (uint)client.State.GetUserId();
        uint silver = store.Find(userId)!.Currency("silver");

        NetworkHelper.SendCreateName("Mali");
        client.RunUntil(() => scene is not null, 10, "the café scene");
        Assert.Equal(10u, scene!.Value.Cafe.shelf[0].quantity);
        Assert.Equal("Mali", store.Find(userId)!.DisplayName);

        // A bill for a table the café lacks, or a customer type that does not exist, is refused.
        NetworkHelper.SendCafeBill(9, 0, 1);
        NetworkHelper.SendCafeBill(0, 0, 999);
        NetworkHelper.SendCafeBill(0, 0, 1);
        // Three bills were sent but only the last is valid, so the first update must already be
        // the starting silver plus 10.
        client.RunUntil(() => silverSeen != 0, 10, "the silver update");
        Assert.Equal(silver + 10, silverSeen);
        Assert.Equal(silver + 10, store.Find(userId)!.Currency("silver"));

        // The tip follows its own bill once.
        NetworkHelper.SendCafeTip(0, 0, 1);
        // The repeated tip must pay nothing: 10 for the bill and 2 for one tip make 12, where a
        // second payment would make 14.
        NetworkHelper.SendCafeTip(0, 0, 1);
        client.RunUntil(() => silverSeen == silver + 12, 10, "the tip");
        // Messages on one connection are handled in order, so once the scene comes back the
        // repeated tip has been dealt with and the totals below are final.
        NetworkHelper.SendEnterCafe();
        scene = null;
        client.RunUntil(() => scene is not null, 10, "the café scene again");
        // One bill sold one portion, so the shelf went from 10 to 9 and the new scene shows the
        // kept count.
        Assert.Equal(9u, scene!.Value.Cafe.shelf[0].quantity);
        Assert.Equal(silver + 12, store.Find(userId)!.Currency("silver"));
        Assert.Equal(1u, scene.Value.Cafe.info.exp);
    }

    [Fact]
    public void The_program_at_a_thousand_times_speed_pays_offline_takings_when_the_player_comes_back_a_second_later()
    {
        // The server is a separate process and gets its port on the command line, so a free one
        // has to be found beforehand.
        int port = LocalServerProcess.FreePort();
        string clientData = root["client"];
        using var server = LocalServerProcess.Start(port, root["server"],
            "--content", Path.Combine(CafeHarness.RepoRoot(), "content"), "--clock-speed", "1000");
        // Disposing this client ends the session, and the time away counts from there.
        using (var first = new TestClient(port, clientData))
        {
            bool inCafe = false;
            first.Game.GetReceiver().OnSceneCafe += (_, _, _, _, _, _, _, _) => inCafe = true;
            first.Start();
            first.RunUntil(() => first.Game.LastSceneMessage == "CreateName", 20, "name creation");
            NetworkHelper.SendCreateName("Mali");
            first.RunUntil(() => inCafe, 10, "the café scene");
        }

        // The café's own lessons hold its floor (the scripted guest needs the shelf's food), so this player is
        // one who has finished the tutorial.
        FinishTutorials(root["server"]);

        // A second of real time is 1000 game seconds away: the shelf's 10 portions of dish 1 sell at 10 silver.
        Thread.Sleep(1000);
        using var second = new TestClient(port, clientData);
        (uint Sell, uint Point)? offline = null;
        second.Game.GetReceiver().OnCafeOfflineDialog += (_, sell, point, _) => offline = (sell, point);
        second.Start();
        // The dialog and the balance are both awaited, since the balance may change at a different
        // moment; 600 already includes the 100 from the shelf.
        second.RunUntil(() => offline is not null && second.State.GetCurrency(GameType.CurrencyType.SILVER) == 600, 20, "the offline takings");
        Assert.Equal((100u, 0u), offline);
    }

    /// <summary>
    /// Marks the tutorial finished for each stored player by writing to the database of the running
    /// server. It has to run after the name step, when the player's row exists, and before the next
    /// login.
    /// </summary>
    private static void FinishTutorials(string serverData)
    {
        // Without pooling, disposing the connection really closes the file, so no handle lingers
        // beside the server's own.
        var connection = new SqliteConnectionStringBuilder { DataSource = Path.Combine(serverData, PlayerStore.FileName), Pooling = false };
        using var db = new SqliteConnection(connection.ToString());
        db.Open();
        using SqliteCommand finish = db.CreateCommand();
        // The server may hold a lock on the same file, so the statement waits up to five seconds
        // for it; REPLACE overwrites a step already recorded.
        finish.CommandText = "PRAGMA busy_timeout=5000; INSERT OR REPLACE INTO progress(user_id, key, value) SELECT user_id, $key, '9999' FROM players;";
        finish.Parameters.AddWithValue("$key", TutorialServer.StepKey);
        finish.ExecuteNonQuery();
    }
}
