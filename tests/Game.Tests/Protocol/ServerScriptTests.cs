/*
 * Runs a scripted GameServer against the real client stack over loopback TCP. The script works in
 * the background on the server side while the test thread pumps NetworkProcess, which delivers the
 * events to the hub's handlers. Sends go through NetworkHelper, whose connector is static and
 * therefore has to be set before the first send and cleared at the end.
 */
using LocalServer.Game;
using Zop;

namespace Game.Tests.Protocol;

public sealed class ServerScriptTests
{
    private readonly OwnServices services = new();

    [Fact]
    public async Task A_scripted_server_answers_splits_goes_silent_and_drops()
    {
        await using var server = new GameServer();
        server.Start();
        var process = new NetworkProcess();
        var hub = new DelegateReceiver();
        var seen = new List<string>();
        hub.OnNewUserData += (id, password) => seen.Add("user " + id);
        hub.OnUpdateGold += gold => seen.Add("gold " + gold);
        hub.OnPong += () => seen.Add("pong");
        bool lost = false;
        var connector = new GameConnector(new TcpPacketClientV2("127.0.0.1", server.Port, process), hub, null, (_, _) => lost = true, null);
        NetworkHelper.Setup(connector);
        try
        {
            connector.Connect();
            var connection = await server.AcceptAsync();
            var script = new ServerScript()
                .Expect("NewUser")
                .Reply("NewUserData", 42u, "pw")
                .Split([1, 3], TimeSpan.FromMilliseconds(10), server.Codec.Catalogue.ServerMessage("UpdateGold", 5u))
                .Coalesce(server.Codec.Catalogue.ServerMessage("UpdateGold", 6u), server.Codec.Catalogue.ServerMessage("UpdateGold", 7u))
                .Expect("Ping")
                .Silent()
                .Reply("Pong")
                .Delay(20)
                .Drop();
            // Not awaited yet: the script waits for messages that this thread sends only further
            // down.
            var run = script.RunAsync(connection);
            Pump.Until(process, connector.Connected);
            NetworkHelper.SendNewUser(3);
            Pump.Until(process, () => seen.Count == 4);
            NetworkHelper.SendPing();
            Pump.Until(process, () => lost);
            await run;
            // No "pong" appears although the script has a Reply for it, because Silent comes first
            // and suppresses it.
            Assert.Equal(["user 42", "gold 5", "gold 6", "gold 7"], seen);
            Assert.Equal(3UL, script.Matched[0]["version"]);
        }
        finally
        {
            // Keeps later tests from sending through this test's connector.
            NetworkHelper.Setup(null);
        }
    }
}
