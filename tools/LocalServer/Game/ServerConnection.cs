using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;

namespace LocalServer.Game;

/// <summary>
/// One client connection of the game server. A reader task cuts the incoming stream into frames and decodes
/// each with the server's codec; the scripting operations let a test or a session expect messages, reply,
/// write raw, split or coalesced frames, pause, drop the connection or go silent. Memory per connection is
/// bounded: at most <see cref="QueueLimit"/> messages wait to be handled (the reader stops reading until there is
/// room, so a flooding client is held back by TCP) and only the last <see cref="RecordLimit"/> are kept for
/// inspection.
/// </summary>
public sealed class ServerConnection : IAsyncDisposable
{
    /// <summary>How long an expectation waits when no time is given.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly Socket socket;
    private readonly NetworkStream stream;
    /// <summary>Decoded messages that may wait for the session before the reader pauses.</summary>
    public const int QueueLimit = 64;

    /// <summary>How many of the latest received (and of the latest rejected) messages are kept for inspection.</summary>
    public const int RecordLimit = 256;

    private readonly Channel<WireMessage> incoming = Channel.CreateBounded<WireMessage>(
        new BoundedChannelOptions(QueueLimit) { FullMode = BoundedChannelFullMode.Wait, SingleReader = false, SingleWriter = true });
    private readonly SemaphoreSlim writeGate = new(1, 1);
    private readonly CancellationTokenSource stop = new();

    // Cancelled when the connection is dropped: a held-back write of a superseded session ends at once, so the
    // player's newer session does not wait out its delay for the turn.
    private readonly CancellationTokenSource droppedSource = new();
    private readonly Task readTask;
    private readonly SentKinds? sent;
    private volatile bool silent;
    private volatile bool dropped;

    internal ServerConnection(Socket socket, WireCodec codec, FaultInjector? faults = null, SentKinds? sent = null)
    {
        Faults = faults;
        this.sent = sent;
        this.socket = socket;
        socket.NoDelay = true;
        stream = new NetworkStream(socket, ownsSocket: true);
        RemoteAddress = (socket.RemoteEndPoint as IPEndPoint)?.Address ?? IPAddress.None;
        Codec = codec;
        readTask = Task.Run(ReadLoop);
    }

    public WireCodec Codec { get; }

    /// <summary>The peer's address (for limits per address).</summary>
    public IPAddress RemoteAddress { get; }

    /// <summary>The latest decoded client messages (at most <see cref="RecordLimit"/>), in arrival order.</summary>
    public IReadOnlyList<WireMessage> Received
    {
        get
        {
            lock (received)
            {
                return received.ToArray();
            }
        }
    }

    /// <summary>The latest frames that did not decode (unknown id or wrong layout), as id and payload.</summary>
    public IReadOnlyList<byte[]> Rejected
    {
        get
        {
            lock (received)
            {
                return rejected.ToArray();
            }
        }
    }

    /// <summary>True once the client closed its side or the connection failed.</summary>
    public bool Closed { get; private set; }

    private readonly Queue<WireMessage> received = new();
    private readonly Queue<byte[]> rejected = new();

    /// <summary>The next client message; fails when it is not <paramref name="name"/> (any name when null).</summary>
    public async Task<WireMessage> ExpectAsync(string? name = null, TimeSpan? timeout = null)
    {
        // Asking for the next message means the last one is handled: its player's other sessions may go on.
        LeaveTurn();
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        cts.CancelAfter(timeout ?? DefaultTimeout);
        WireMessage message;
        try
        {
            message = await incoming.Reader.ReadAsync(cts.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException("expected " + (name ?? "a message") + ", got nothing");
        }
        catch (ChannelClosedException)
        {
            throw new ConnectionClosedException("expected " + (name ?? "a message") + ", but the client closed the connection");
        }

        if (name is not null && message.Name != name)
        {
            throw new InvalidOperationException("expected " + name + ", got " + message);
        }

        if (turns is { } gate)
        {
            await gate.WaitAsync(stop.Token).ConfigureAwait(false);
            holdsTurn = true;
            if (dropped)
            {
                // Superseded while it waited: a newer session has the player now.
                LeaveTurn();
                throw new ConnectionClosedException("the connection was closed before " + message.Name + " could be handled");
            }
        }

        return message;
    }

    private SemaphoreSlim? turns;
    private bool holdsTurn;

    /// <summary>
    /// From now on every message this connection hands out waits for the player's turn, shared by all of the
    /// player's sessions, and keeps it until the next message is asked for or <see cref="LeaveTurn"/>: so one
    /// player's requests never interleave, not even those of a session that was superseded mid-request. Returns
    /// holding the turn.
    /// </summary>
    internal async Task TakeTurnsAsync(SemaphoreSlim playerTurns)
    {
        ArgumentNullException.ThrowIfNull(playerTurns);
        LeaveTurn();
        turns = playerTurns;
        await playerTurns.WaitAsync(stop.Token).ConfigureAwait(false);
        holdsTurn = true;
    }

    /// <summary>Gives the player's turn back when this connection holds it (at the end of its session).</summary>
    internal void LeaveTurn()
    {
        if (holdsTurn)
        {
            holdsTurn = false;
            turns!.Release();
        }
    }

    /// <summary>Sends one server message given by the values of its named fields.</summary>
    public Task SendAsync(string name, params object?[] namedValues) => SendAsync(Codec.Catalogue.ServerMessage(name, namedValues));

    public Task SendAsync(WireMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        byte[] frame = Codec.Frame(message);
        FaultInjector.Fault fault = Faults?.Next(this, frame) ?? FaultInjector.Fault.None;
        NoteSent(message);
        return fault.Kind == FaultInjector.FaultKind.None ? WriteAsync(frame) : WriteFaultyAsync(fault, frame);
    }

    /// <summary>Several messages in one write, so that they reach the client coalesced.</summary>
    public Task SendCoalescedAsync(params WireMessage[] messages)
    {
        ArgumentNullException.ThrowIfNull(messages);
        byte[] frames = messages.SelectMany(Codec.Frame).ToArray();
        FaultInjector.Fault fault = Faults?.Next(this, frames) ?? FaultInjector.Fault.None;
        foreach (WireMessage m in messages)
        {
            NoteSent(m);
        }

        return fault.Kind == FaultInjector.FaultKind.None ? WriteAsync(frames) : WriteFaultyAsync(fault, frames);
    }

    /// <summary>The bad network of a run under faults; none by default.</summary>
    internal FaultInjector? Faults { get; init; }

    private async Task WriteFaultyAsync(FaultInjector.Fault fault, byte[] frame)
    {
        if (fault.Kind == FaultInjector.FaultKind.Drop)
        {
            ServerLog.Info("fault: connection dropped");
            Drop();
            throw new IOException("connection dropped by the fault option");
        }

        if (fault.Delay > TimeSpan.Zero)
        {
            await Task.Delay(fault.Delay, droppedSource.Token).ConfigureAwait(false);
        }

        if (fault.Stray is { } stray)
        {
            await WriteAsync(stray).ConfigureAwait(false);
        }

        await WriteAsync(frame).ConfigureAwait(false);
    }

    /// <summary>The scene message sent last ("SceneCafe", "ScenePhone", ...): where the client now is.</summary>
    public string? Scene { get; private set; }

    private void NoteSent(WireMessage message)
    {
        sent?.Note(message.Name);
        if (message.Name.StartsWith("Scene", StringComparison.Ordinal) && !message.Name.EndsWith("Ack", StringComparison.Ordinal))
        {
            Scene = message.Name;
        }
    }

    /// <summary>Writes bytes cut at the given offsets, pausing between pieces so that they arrive apart.</summary>
    public async Task WriteSplitAsync(byte[] bytes, IEnumerable<int> cuts, TimeSpan pause)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        int start = 0;
        foreach (int cut in cuts.Append(bytes.Length))
        {
            if (cut > start)
            {
                await WriteAsync(bytes[start..cut]).ConfigureAwait(false);
                start = cut;
                if (start < bytes.Length)
                {
                    await Task.Delay(pause).ConfigureAwait(false);
                }
            }
        }
    }

    /// <summary>Writes raw bytes (frames or anything else) unless the connection went silent.</summary>
    public async Task WriteAsync(byte[] bytes)
    {
        BeforeWrite?.Invoke();
        if (silent)
        {
            return;
        }

        await writeGate.WaitAsync().ConfigureAwait(false);
        try
        {
            await stream.WriteAsync(bytes).ConfigureAwait(false);
            await stream.FlushAsync().ConfigureAwait(false);
        }
        finally
        {
            writeGate.Release();
        }
    }

    /// <summary>Asked before anything is written to the client, in the flow of work that writes (the store commits what its request gathered).</summary>
    internal Action? BeforeWrite { get; set; }

    /// <summary>From now on nothing is written; incoming messages are still read and recorded.</summary>
    public void GoSilent() => silent = true;

    /// <summary>Closes the connection from the server's side.</summary>
    public void Drop()
    {
        dropped = true;
        try
        {
            droppedSource.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }

        try
        {
            socket.Shutdown(SocketShutdown.Both);
        }
        catch (SocketException)
        {
        }
        catch (ObjectDisposedException)
        {
        }

        stream.Dispose();
    }

    public async ValueTask DisposeAsync()
    {
        Drop();
        await stop.CancelAsync().ConfigureAwait(false);
        try
        {
            await readTask.ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }

        stop.Dispose();
        droppedSource.Dispose();
        writeGate.Dispose();
    }

    private async Task ReadLoop()
    {
        var head = new byte[4];
        try
        {
            while (true)
            {
                if (!await Fill(head).ConfigureAwait(false))
                {
                    break;
                }

                int payload = BinaryPrimitives.ReadUInt16LittleEndian(head);
                var message = new byte[payload + 2];
                message[0] = head[2];
                message[1] = head[3];
                if (!await Fill(message.AsMemory(2)).ConfigureAwait(false))
                {
                    break;
                }

                try
                {
                    var decoded = Codec.DecodeClient(message);
                    lock (received)
                    {
                        Keep(received, decoded);
                    }

                    await incoming.Writer.WriteAsync(decoded, stop.Token).ConfigureAwait(false);
                }
                catch (WireFormatException e)
                {
                    ServerLog.Warn("bad client message: " + e.Message);
                    lock (received)
                    {
                        Keep(rejected, message);
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
        }
        finally
        {
            Closed = true;
            incoming.Writer.TryComplete();

            // The client is gone: release the socket now, not when the server stops.
            Drop();
        }
    }

    private static void Keep<T>(Queue<T> kept, T item)
    {
        if (kept.Count >= RecordLimit)
        {
            kept.Dequeue();
        }

        kept.Enqueue(item);
    }

    private async Task<bool> Fill(Memory<byte> target)
    {
        int got = 0;
        while (got < target.Length)
        {
            int n = await stream.ReadAsync(target[got..], stop.Token).ConfigureAwait(false);
            if (n == 0)
            {
                return false;
            }

            got += n;
        }

        return true;
    }
}

/// <summary>The client closed its side (or the connection was dropped) while the server waited for a message: an ordinary end.</summary>
public sealed class ConnectionClosedException(string message) : InvalidOperationException(message);
