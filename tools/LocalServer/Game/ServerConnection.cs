using System.Buffers.Binary;
using System.Net.Sockets;
using System.Threading.Channels;

namespace LocalServer.Game;

/// <summary>
/// One client connection of the game server. A reader task cuts the incoming stream into frames and decodes
/// each with the server's codec; the scripting operations let a test or a session expect messages, reply,
/// write raw, split or coalesced frames, pause, drop the connection or go silent.
/// </summary>
public sealed class ServerConnection : IAsyncDisposable
{
    /// <summary>How long an expectation waits when no time is given.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly Socket socket;
    private readonly NetworkStream stream;
    private readonly Channel<WireMessage> incoming = Channel.CreateUnbounded<WireMessage>();
    private readonly SemaphoreSlim writeGate = new(1, 1);
    private readonly CancellationTokenSource stop = new();
    private readonly Task readTask;
    private volatile bool silent;

    internal ServerConnection(Socket socket, WireCodec codec, FaultInjector? faults = null)
    {
        Faults = faults;
        this.socket = socket;
        socket.NoDelay = true;
        stream = new NetworkStream(socket, ownsSocket: true);
        Codec = codec;
        readTask = Task.Run(ReadLoop);
    }

    public WireCodec Codec { get; }

    /// <summary>Every decoded client message so far, in arrival order.</summary>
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

    /// <summary>Frames that did not decode (unknown id or wrong layout), as id and payload.</summary>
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

    private readonly List<WireMessage> received = [];
    private readonly List<byte[]> rejected = [];

    /// <summary>The next client message; fails when it is not <paramref name="name"/> (any name when null).</summary>
    public async Task<WireMessage> ExpectAsync(string? name = null, TimeSpan? timeout = null)
    {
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
            throw new InvalidOperationException("expected " + (name ?? "a message") + ", but the client closed the connection");
        }

        if (name is not null && message.Name != name)
        {
            throw new InvalidOperationException("expected " + name + ", got " + message);
        }

        return message;
    }

    /// <summary>Sends one server message given by the values of its named fields.</summary>
    public Task SendAsync(string name, params object?[] namedValues) => SendAsync(Codec.Catalogue.ServerMessage(name, namedValues));

    public Task SendAsync(WireMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        byte[] frame = Codec.Frame(message);
        FaultInjector.Fault fault = Faults?.Next(this, frame) ?? FaultInjector.Fault.None;
        NoteScene(message);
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
            NoteScene(m);
        }

        return fault.Kind == FaultInjector.FaultKind.None ? WriteAsync(frames) : WriteFaultyAsync(fault, frames);
    }

    /// <summary>The bad network of a run under faults; none by default.</summary>
    internal FaultInjector? Faults { get; init; }

    private async Task WriteFaultyAsync(FaultInjector.Fault fault, byte[] frame)
    {
        if (fault.Kind == FaultInjector.FaultKind.Drop)
        {
            Console.WriteLine("LocalServer: fault: connection dropped");
            Drop();
            throw new IOException("connection dropped by the fault option");
        }

        if (fault.Delay > TimeSpan.Zero)
        {
            await Task.Delay(fault.Delay).ConfigureAwait(false);
        }

        if (fault.Stray is { } stray)
        {
            await WriteAsync(stray).ConfigureAwait(false);
        }

        await WriteAsync(frame).ConfigureAwait(false);
    }

    /// <summary>The scene message sent last ("SceneCafe", "ScenePhone", ...): where the client now is.</summary>
    public string? Scene { get; private set; }

    private void NoteScene(WireMessage message)
    {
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

    /// <summary>From now on nothing is written; incoming messages are still read and recorded.</summary>
    public void GoSilent() => silent = true;

    /// <summary>Closes the connection from the server's side.</summary>
    public void Drop()
    {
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
                        received.Add(decoded);
                    }

                    incoming.Writer.TryWrite(decoded);
                }
                catch (WireFormatException e)
                {
                    Console.Error.WriteLine("LocalServer: bad client message: " + e.Message);
                    lock (received)
                    {
                        rejected.Add(message);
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
