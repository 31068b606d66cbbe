/*
 * Drives a GameConnector through its transport listener and checks what it logs, dispatches and
 * reports. FakePacketClient stands for the network, the hub receives decoded messages, and the
 * three callbacks append to calls, so a test can compare the exact sequence of reports. Time comes
 * from the now field, so no test has to wait.
 */
using Engine;
using Zop;

namespace Game.Tests.Protocol;

public class GameConnectorTests
{
    private readonly FakePacketClient client = new();
    private readonly DelegateReceiver hub = new();
    private readonly List<string> calls = [];
    private readonly GameConnector connector;
    /// <summary>
    /// The Clock lambda reads this field on each call, so assigning it moves the connector's time.
    /// </summary>
    private long now = 1000;

    public GameConnectorTests()
    {
        connector = new GameConnector(
            client,
            hub,
            c => calls.Add("established"),
            (logout, c) => calls.Add("lost " + logout),
            c => calls.Add("error"))
        {
            Clock = () => now,
        };
    }

    /// <summary>
    /// Enters below the framing: the bytes start with the id, low byte first, and carry no length
    /// header.
    /// </summary>
    private void Receive(params byte[] message) => client.Listener!.OnPacketReceived(new PacketReader(message));

    [Fact]
    public void A_frame_that_fails_to_decode_is_logged_with_id_and_length_and_the_next_one_is_dispatched()
    {
        using var log = new LogCapture();
        var golds = new List<uint>();
        hub.OnUpdateGold += g => golds.Add(g);
        client.Listener!.OnConnectionEstablished();
        now = 1005;
        // Id 1002 needs a four-byte amount but only three bytes follow. The receive time still
        // advances, as the next check shows.
        Receive(0xEA, 0x03, 0x40, 0xE2, 0x01);
        Assert.Equal(1005, connector.GetLastRecvTime());
        // The complete amount 40 E2 01 00 is 0x0001E240, or 123456. It gets through because the
        // failed frame neither closed nor disconnected anything.
        Receive(0xEA, 0x03, 0x40, 0xE2, 0x01, 0x00);
        Assert.Equal([123456u], golds);
        var entry = Assert.Single(log.Entries, e => e.Type == LogType.Exception);
        Assert.Contains("packet 1002 of 5 bytes", entry.Message);
        Assert.True(connector.Connected());
        Assert.Equal(0, client.Closes);
    }

    [Fact]
    public void A_detached_connector_whose_connect_succeeds_late_closes_it_and_tells_nobody()
    {
        client.Connect();
        // Cleanup comes while the connect is still pending. The late success must then lead to one
        // close in total, and the loss after it must stay silent.
        connector.Cleanup();
        client.Listener!.OnConnectionEstablished();
        client.Listener!.OnConnectionLost();

        Assert.Equal(1, client.Closes);
        Assert.False(connector.Connected());
        Assert.Empty(calls);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_skips_the_handlers_after_it()
    {
        using var log = new LogCapture();
        var order = new List<string>();
        hub.OnPing += () => order.Add("first");
        hub.OnPing += () => throw new InvalidOperationException("handler broke");
        hub.OnPing += () => order.Add("third");
        Receive(0xC8, 0x00);
        // The exception stops the remaining handlers of this event, but it is logged and does not
        // escape to the transport that delivered the packet.
        Assert.Equal(["first"], order);
        Assert.Contains(log.Entries, e => e.Type == LogType.Exception && e.Message.Contains("handler broke"));
    }

    [Fact]
    public void Unknown_ids_only_update_the_receive_time_and_a_cleaned_up_connector_ignores_everything()
    {
        now = 50;
        Receive(7, 0, 1);
        Assert.Equal(50, connector.GetLastRecvTime());
        connector.Cleanup();
        // Moves the clock on after the cleanup; the ping and the late connection below must then
        // reach neither the hub's handler nor the callbacks.
        now = 60;
        int raised = 0;
        hub.OnPing += () => raised++;
        Receive(0xC8, 0x00);
        client.Listener!.OnConnectionEstablished();
        Assert.Equal(0, raised);
        Assert.Empty(calls);
    }

    [Fact]
    public void A_loss_after_logout_is_reported_as_the_users()
    {
        client.Listener!.OnConnectionEstablished();
        connector.Logout();
        Assert.False(connector.Connected());
        Assert.Equal(1, client.Closes);
        client.Listener.OnConnectionLost();
        // A second connection shows that the logout mark does not carry over: its loss is reported
        // with False.
        client.Listener.OnConnectionEstablished();
        client.Listener.OnConnectionLost();
        Assert.Equal(["established", "lost True", "established", "lost False"], calls);
    }

    [Fact]
    public void A_failed_connect_reports_only_the_error()
    {
        connector.Connect();
        client.Listener!.OnConnectionError();
        Assert.Equal(1, client.Connects);
        // No "lost" entry may follow, since the connection was never established.
        Assert.Equal(["error"], calls);
        Assert.False(connector.Connected());
    }
}
