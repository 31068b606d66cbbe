/*
 * Tests TcpPacketClientV2 over real loopback sockets: framing, ordering, limits in both
 * directions, and how connections start and end. The client queues what it receives, and a
 * listener sees it only when the test thread runs a frame through NetworkProcess.Tick or calls
 * ProcessEvents, so the tests decide when events arrive. Most tests start from Pump.Connect, which
 * returns after the "established" event has been delivered; those about failed attempts use Dial
 * and watch the attempt end. A client stays in process.Clients until its connection is over, which
 * makes an empty list the usual sign of completion.
 */
using System.Net;
using System.Net.Sockets;
using LocalServer.Game;
using Zop;

namespace Game.Tests.Protocol;

[RunsLong]
public sealed class TcpPacketClientTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so server and process are not
    /// shared between tests.
    /// </summary>
    private readonly GameServer server = new();
    private readonly NetworkProcess process = new();

    public Task InitializeAsync()
    {
        server.Start();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    private static WireMessage Gold(uint gold) => WireBridge.Catalogue.ServerMessage("UpdateGold", gold);

    [Fact]
    public void Coalesced_frames_are_handed_over_one_per_client_per_frame()
    {
        var (a, listenerA, serverA) = Pump.Connect(server, process);
        var (b, listenerB, serverB) = Pump.Connect(server, process);
        Pump.Wait(serverA.SendCoalescedAsync(Gold(1), Gold(2), Gold(3)));
        Pump.Wait(serverB.SendCoalescedAsync(Gold(4), Gold(5)));
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Waits until all packets are queued before the first frame, so that the counts below
        // depend on the frames alone and not on network timing.
        while ((a.QueuedEventCount < 3 || b.QueuedEventCount < 2) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
        }

        for (int frame = 1; frame <= 3; frame++)
        {
            process.Tick();
            // Pump.Connect has already delivered "established", hence the 1. Client b has only two
            // packets, so after frame 3 the counts are 4 and 3.
            Assert.Equal(1 + frame, listenerA.Events.Count);
            Assert.Equal(1 + Math.Min(frame, 2), listenerB.Events.Count);
        }

        Assert.Equal([1u, 2u, 3u], listenerA.Packets.Select(p => Gold(p)));
        Assert.Equal([4u, 5u], listenerB.Packets.Select(p => Gold(p)));
    }

    /// <summary>
    /// Checks the id (1002 is UpdateGold) and returns the amount. Reading moves the reader forward,
    /// so a packet can go through here only once.
    /// </summary>
    private static uint Gold(PacketReader p)
    {
        Assert.Equal(1002u, p.ReadUint16());
        return p.ReadUint32();
    }

    [Fact]
    public void Frames_split_across_writes_are_reassembled()
    {
        var (_, listener, connection) = Pump.Connect(server, process);
        var chat = WireBridge.Catalogue.ServerMessage("SceneChat", "l", "t", new string('x', 10000), "s");
        // Cuts inside the first header, right after it, inside the big payload and inside the last header.
        Pump.Wait(connection.WriteSplitAsync(
            [.. WireBridge.Codec.Frame(Gold(7)), .. WireBridge.Codec.Frame(chat), .. WireBridge.Codec.Frame(Gold(8))],
            [1, 4, 5, 2000, 9000, 10010, 10022], TimeSpan.FromMilliseconds(15)));
        Pump.Until(process, () => listener.Packets.Count == 3);
        Assert.Equal(7u, Gold(listener.Packets[0]));
        Assert.Equal(WireBridge.Codec.Encode(chat), listener.Packets[1].Bytes());
        Assert.Equal(8u, Gold(listener.Packets[2]));
    }

    [Fact]
    public void Every_server_message_travels_from_the_servers_encoder_to_its_event()
    {
        var process2 = process;
        var hub = new DelegateReceiver();
        var capture = new EventCapture(hub);
        var client = new TcpPacketClientV2("127.0.0.1", server.Port, process2);
        var connector = new GameConnector(client, hub, null, null, null);
        connector.Connect();
        var connection = Pump.Wait(server.AcceptAsync());
        Pump.Until(process2, connector.Connected);

        var rng = new Random(8);
        var sent = WireBridge.Catalogue.ServerMessages.Select(d => WireBridge.RandomServerMessage(d, rng)).ToArray();
        // Everything leaves in one write, yet each message takes a frame of its own to be
        // delivered, so the pump below runs at least as many frames as there are messages.
        Pump.Wait(connection.SendCoalescedAsync(sent));
        Pump.Until(process2, () => capture.Raised.Count == sent.Length);
        for (int i = 0; i < sent.Length; i++)
        {
            Assert.Equal(sent[i].Name, capture.Raised[i].Name);
            ServerMessageTests.AssertArgs(sent[i], capture.Raised[i].Args);
        }
    }

    [Fact]
    public void Every_client_message_reaches_the_servers_decoder_in_order()
    {
        var (client, _, connection) = Pump.Connect(server, process);
        var rng = new Random(9);
        var expected = new List<(string, object?[])>();
        foreach (var def in WireBridge.Catalogue.ClientMessages)
        {
            object?[] values = def.Fields.Select(f => WireBridge.RandomValue(f.Type, rng)).ToArray();
            // Nothing is read on the server until all messages are sent, so the second loop also
            // proves that they kept their order.
            client.Send(WireBridge.Create(def, values));
            expected.Add((def.Name, values));
        }

        foreach (var (name, values) in expected)
        {
            var got = Pump.Wait(connection.ExpectAsync(name));
            // Zero trailing bytes means the server's decoder used up the whole body, so both sides
            // agree on the layout and not just on the leading fields.
            Assert.Equal(0, got.TrailingBytes);
            Assert.Equal(WireBridge.Show(values), WireBridge.Show(got.Values));
        }
    }

    [Fact]
    public void A_burst_sent_while_sends_are_in_flight_arrives_complete_and_in_order()
    {
        var (client, _, connection) = Pump.Connect(server, process);
        for (uint i = 0; i < 3000; i++)
        {
            // The dot after the number ends it: "1." does not match a message starting with "10.",
            // so a skipped or swapped message is noticed.
            client.Send(ApiTranslator.CreateDevCmd(i.ToString(System.Globalization.CultureInfo.InvariantCulture) + new string('.', 200)));
        }

        for (uint i = 0; i < 3000; i++)
        {
            var got = Pump.Wait(connection.ExpectAsync("DevCmd"));
            Assert.StartsWith(i.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".", (string)got.Values[0]!);
        }
    }

    /// <summary>
    /// 512 messages of 16000 bytes make 8,192,000 bytes of payload, which has to stay well above
    /// RECV_QUEUE_MAX for the client to hold back at all.
    /// </summary>
    private const int FloodCount = 512;
    private const int FloodPayload = 16000;

    /// <summary>Starts a server write far larger than the client may hold and waits until the client holds back.</summary>
    private static (Task Write, long Held) Flood(TcpPacketClientV2 client, ServerConnection connection)
    {
        var stream = new List<byte>();
        for (int i = 0; i < FloodCount; i++)
        {
            var message = new byte[FloodPayload + 2];
            message[0] = 0xE9;
            message[1] = 0x03;
            // The running index sits right behind the two id bytes, so the receiver can check
            // completeness and order.
            BitConverter.TryWriteBytes(message.AsSpan(2), i);
            stream.AddRange(WireCodec.FrameBytes(message));
        }

        var write = connection.WriteAsync([.. stream]);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while ((long)client.QueuedEventCount * FloodPayload < TcpPacketClientV2.RECV_QUEUE_MAX && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
        }

        // Gives a client that keeps on reading time to overshoot; without the pause the upper
        // bound on the held amount would prove little. The write is returned unfinished, since it
        // can complete only once the client drains its queue.
        Thread.Sleep(200);
        return (write, (long)client.QueuedEventCount * FloodPayload);
    }

    [Fact]
    public void A_peer_streaming_faster_than_the_frames_run_is_held_back_not_buffered()
    {
        var (client, listener, connection) = Pump.Connect(server, process);
        var (write, held) = Flood(client, connection);
        // The lower bound shows that the client really filled up, the upper one that it stopped
        // reading soon after.
        Assert.InRange(held, TcpPacketClientV2.RECV_QUEUE_MAX, 2L * TcpPacketClientV2.RECV_QUEUE_MAX);

        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (listener.Packets.Count < FloodCount && DateTime.UtcNow < deadline)
        {
            // Drains the client directly instead of one event per frame, and sleeps only when
            // there was nothing to process. Draining lets reading resume, which in turn lets the
            // server's write finish.
            if (!client.ProcessEvents())
            {
                Thread.Sleep(1);
            }
        }

        Pump.Wait(write);
        Assert.Equal(Enumerable.Range(0, FloodCount), listener.Packets.Select(p => BitConverter.ToInt32(p.Bytes(), 2)));
    }

    [Fact]
    public void Closing_while_the_peer_is_held_back_ends_with_one_loss()
    {
        var (client, listener, connection) = Pump.Connect(server, process);
        // The write is dropped on purpose: the connection closes under it, so it may never
        // complete normally.
        _ = Flood(client, connection);
        client.Close();
        // The longer limit leaves room for packets still queued ahead of the loss, which is
        // delivered last.
        Pump.Until(process, () => process.Clients.Count == 0, 20000);
        Assert.Equal(["established", "lost"], listener.Events.Where(e => e != "packet"));
        Assert.Equal("lost", listener.Events[^1]);
        Assert.Equal(TcpPacketClientV2.State.DISCONNECTED, client.CurrentState);
    }

    [Fact]
    public void Payloads_over_65535_bytes_are_refused_before_anything_is_queued()
    {
        var (client, _, connection) = Pump.Connect(server, process);
        var tooBig = new PacketWriter();
        tooBig.WriteUint16(9000);
        tooBig.WriteData(new byte[65536], 0, 65536);
        Assert.Throws<ArgumentException>(() => client.Send(tooBig));
        // A refused message must leave nothing behind, or its partial frame would corrupt the
        // stream for the valid message sent next.
        Assert.Equal(0, client.PendingSendBytes);

        // Exactly 65535 bytes frame with length FF FF: a DevCmd of 8415 bytes followed by filler.
        var max = ApiTranslator.CreateDevCmd(new string('a', 8415));
        // The length field does not count the two id bytes, hence the - 2. The command takes 2 +
        // 8415 bytes, so 57118 bytes of filler bring the payload to exactly 65535, and the server
        // reports the same 57118 as trailing.
        max.WriteData(new byte[65535 - (max.GetLength() - 2)], 0, 65535 - (max.GetLength() - 2));
        client.Send(max);
        var got = Pump.Wait(connection.ExpectAsync("DevCmd"));
        Assert.Equal(65535 - 2 - 8415, got.TrailingBytes);
    }

    /// <summary>
    /// Starts an attempt without waiting for its outcome. The listener is set before Connect so
    /// that no event can be missed.
    /// </summary>
    private static RecordingListener Dial(TcpPacketClientV2 client)
    {
        var listener = new RecordingListener();
        client.SetListener(listener);
        client.Connect();
        return listener;
    }

    /// <summary>The attempt ends (within 5 s) with exactly one error and no registration left.</summary>
    private void EndsWithOneError(TcpPacketClientV2 client, RecordingListener listener)
    {
        Pump.Until(process, () => process.Clients.Count == 0, 5000);
        // One more frame would bring out a second event that was still waiting.
        process.Tick();
        Assert.Equal(["error"], listener.Events);
        Assert.Equal(TcpPacketClientV2.State.DISCONNECTED, client.CurrentState);
    }

    [Fact]
    public void A_refused_connect_reports_one_error_and_leaves_no_registration()
    {
        // Binding to port 0 yields a free port; once the probe has stopped, nothing listens there
        // and the connect is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var client = new TcpPacketClientV2("127.0.0.1", port, process);
        EndsWithOneError(client, Dial(client));
    }

    /// <summary>
    /// Both values lie just outside the range 0 to 65535. The error has to arrive through the
    /// listener like any other failed connect, not as an exception from Connect.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(65536)]
    public void A_port_out_of_range_reports_one_error_instead_of_hanging(int port)
    {
        var client = new TcpPacketClientV2("127.0.0.1", port, process);
        EndsWithOneError(client, Dial(client));
    }

    [Fact]
    public void Closing_while_connecting_changes_nothing_and_the_attempt_still_ends_in_its_time()
    {
        using var pending = new PendingListener();
        var limit = TimeSpan.FromMilliseconds(400);
        var client = new TcpPacketClientV2("127.0.0.1", pending.Port, process) { ConnectTimeout = limit };
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var listener = Dial(client);
        Thread.Sleep(50);
        client.Close();
        client.Close();
        // Close has no effect during an attempt: the state stays CONNECTING and no event is
        // raised. The elapsed time checked at the end shows that the timeout ended the attempt,
        // not Close.
        Assert.Equal(TcpPacketClientV2.State.CONNECTING, client.CurrentState);
        Assert.Empty(listener.Events);

        EndsWithOneError(client, listener);
        Assert.True(watch.Elapsed >= limit * 0.9, $"ended after {watch.Elapsed.TotalMilliseconds} ms, before its time limit");
    }

    [Fact]
    public void A_listener_that_never_accepts_fails_the_connect_when_its_time_is_up()
    {
        using var pending = new PendingListener();
        var limit = TimeSpan.FromMilliseconds(300);
        var client = new TcpPacketClientV2("127.0.0.1", pending.Port, process) { ConnectTimeout = limit };
        var watch = System.Diagnostics.Stopwatch.StartNew();
        EndsWithOneError(client, Dial(client));

        // The tenth of tolerance absorbs timer inaccuracy: with a limit of 300 ms, anything from
        // 270 ms passes.
        Assert.True(watch.Elapsed >= limit * 0.9, $"failed after {watch.Elapsed.TotalMilliseconds} ms");
        Assert.Equal(TimeSpan.FromSeconds(10), new TcpPacketClientV2("127.0.0.1", 1, process).ConnectTimeout);
    }

    [Fact]
    public void A_peer_that_stops_reading_gets_the_connection_closed_at_the_outgoing_cap_with_one_log_line()
    {
        // The small receive buffer, never read from, makes the peer's side fill up early so that
        // data backs up into the client.
        using var silent = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 4096 };
        silent.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        silent.Listen(1);
        var client = new TcpPacketClientV2("127.0.0.1", ((IPEndPoint)silent.LocalEndPoint!).Port, process);
        var listener = Dial(client);
        using Socket peer = Pump.Wait(silent.AcceptAsync());
        Pump.Until(process, () => listener.Events.Count > 0);

        using var log = new LogCapture();
        var big = new PacketWriter();
        big.WriteUint16(9000);
        big.WriteData(new byte[60000], 0, 60000);
        int sends = 0;

        // The kernel takes a few megabytes before the client has to hold anything; 60 MB bounds the loop.
        while (client.CurrentState == TcpPacketClientV2.State.CONNECTED && sends < 1000)
        {
            client.Send(big);
            sends++;
            // The cap has to hold after each send, including the one that closes the connection.
            Assert.InRange(client.PendingSendBytes, 0, TcpPacketClientV2.SEND_BUFF_MAX);
        }

        // Sends after the close must neither grow the buffer nor log again; the single warning
        // asserted below covers these as well.
        for (int i = 0; i < 20; i++)
        {
            client.Send(big);
        }

        Assert.InRange(client.PendingSendBytes, 0, TcpPacketClientV2.SEND_BUFF_MAX);
        Pump.Until(process, () => process.Clients.Count == 0);
        Assert.Equal(["established", "lost"], listener.Events);
        Assert.Single(log.Warnings, w => w.Contains("closing the connection", StringComparison.Ordinal));
    }

    [Fact]
    public void A_server_that_drops_the_connection_gives_one_loss_then_unregistration()
    {
        var (client, listener, connection) = Pump.Connect(server, process);
        connection.Drop();
        Pump.Until(process, () => process.Clients.Count == 0);
        process.Tick();
        Assert.Equal(["established", "lost"], listener.Events);
        // Closing after the loss is a no-op, so the listener still has two events.
        client.Close();
        process.Tick();
        Assert.Equal(2, listener.Events.Count);
    }

    [Fact]
    public void Close_ends_an_established_connection_once()
    {
        var (client, listener, connection) = Pump.Connect(server, process);
        client.Close();
        client.Close();
        Pump.Until(process, () => process.Clients.Count == 0);
        Assert.Equal(["established", "lost"], listener.Events);
        // The server learns of the close over the socket and on its own threads, so its flag is
        // polled instead of being checked at once.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!connection.Closed && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
        }

        Assert.True(connection.Closed);
    }
}

/// <summary>
/// Checks that a World drives the transport: GetInstance returns the same NetworkProcess for the
/// same world, and each RunFrame hands over one queued event.
/// </summary>
public sealed class NetworkProcessComponentTests
{
    [Fact]
    public async Task The_persistent_network_object_runs_client_events_once_per_frame()
    {
        await using var server = new GameServer();
        server.Start();
        var world = new Engine.Core.World();
        var process = NetworkProcess.GetInstance(world);
        Assert.Same(process, NetworkProcess.GetInstance(world));
        Assert.NotNull(world.Find(NetworkProcess.ObjectName));

        var client = new TcpPacketClientV2("127.0.0.1", server.Port, process);
        var listener = new RecordingListener();
        client.SetListener(listener);
        client.Connect();
        var connection = await server.AcceptAsync();
        await connection.SendCoalescedAsync(
            WireBridge.Catalogue.ServerMessage("Ping"), WireBridge.Catalogue.ServerMessage("Ping"));
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // No frame has run yet, so "established" is still queued along with the two pings, which
        // makes three.
        while (client.QueuedEventCount < 3 && DateTime.UtcNow < deadline)
        {
            await Task.Delay(1);
        }

        for (int frame = 1; frame <= 3; frame++)
        {
            world.RunFrame(1 / 60.0);
            Assert.Equal(frame, listener.Events.Count);
        }

        Assert.Equal(["established", "packet", "packet"], listener.Events);
    }
}

/// <summary>A loopback listener whose accept queue is full, so that further connects stay pending until closed.</summary>
internal sealed class PendingListener : IDisposable
{
    private readonly Socket listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    /// <summary>
    /// Keeps the connecting sockets referenced until Dispose, so that they go on occupying the
    /// accept queue.
    /// </summary>
    private readonly List<Socket> fillers = [];

    public PendingListener()
    {
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(0);
        Port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        // Nobody calls Accept, so with a backlog of 0 a few connects are enough to fill the queue.
        // Their tasks are ignored because some may stay pending until the sockets are disposed.
        for (int i = 0; i < 4; i++)
        {
            var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            fillers.Add(filler);
            _ = filler.ConnectAsync(IPAddress.Loopback, Port);
        }

        // Lets the fillers take their places before a test connects; otherwise the test's own
        // connect might still be accepted by the kernel.
        Thread.Sleep(100);
    }

    public int Port { get; }

    public void Dispose()
    {
        fillers.ForEach(f => f.Dispose());
        listener.Dispose();
    }
}
