using System.Net;
using System.Net.Sockets;

namespace Zop;

/// <summary>
/// The game-server protocol over one TCP connection. Socket completions run on pool threads and only touch this
/// client's buffers, queue and state under its lock; every event is queued and run on the main thread by
/// <see cref="NetworkProcess"/>, one per frame. One client serves one connection and is not reused.
/// </summary>
public class TcpPacketClientV2 : PacketClient, IFrameSink
{
    public const int RECV_BUFF_SIZE = 4096;
    public const int HEAD_BUFF_SIZE = 4;
    public const int SEND_BUFF_SIZE = 4096;

    /// <summary>
    /// Received bytes waiting for the main thread above which no further receive is started until it has caught
    /// up; the peer is held back by the stream's own flow control instead of filling memory.
    /// </summary>
    internal const int RECV_QUEUE_MAX = 1 << 20;

    /// <summary>
    /// Outgoing bytes the client holds at most. A peer that stops reading must not make the buffer grow without
    /// bound: past this the connection is closed (and the game's loss handling reconnects).
    /// </summary>
    public const int SEND_BUFF_MAX = 1 << 20;

    /// <summary>The largest payload a frame's 16-bit length can describe.</summary>
    public const int PAYLOAD_MAX = 65535;

    /// <summary>Milliseconds one address may take to accept, by default.</summary>
    public const int CONNECT_TIMEOUT_MS = 10000;

    /// <summary>Milliseconds the name resolution may hold the calling thread, by default.</summary>
    public const int RESOLVE_TIMEOUT_MS = 10000;

    public enum State
    {
        DISCONNECTED = 0,
        CONNECTING = 1,
        CONNECTED = 2,
        DISCONNECTING = 3,
    }

    private enum EventKind
    {
        Established,
        Error,
        Packet,
        Lost,
        Unregister,
    }

    private readonly record struct QueuedEvent(EventKind Kind, PacketReader? Reader);

    // Re-entrant: the disconnect step is reached from completions that hold it and from Close().
    private readonly Lock lock_ = new();
    private Socket? Socket_;
    private readonly byte[] RecvBuff_ = new byte[RECV_BUFF_SIZE];
    private bool sendInFlight_;
    private readonly FrameAssembler assembler_ = new();
    private readonly Queue<QueuedEvent> EvenQueue_ = new();
    private readonly string host_;
    private readonly int port_;
    private readonly NetworkProcess Process_;
    private readonly byte[] SendHeadBuff_ = new byte[HEAD_BUFF_SIZE];
    private byte[] SendBuff_ = new byte[SEND_BUFF_SIZE];
    private int SendSize_;
    private PacketWriter? PacketWriter_;
    private volatile State State_ = State.DISCONNECTED;

    // Set once the connection is over (lost, failed or closed for overflow): later sends are dropped, not held.
    private bool ended_;
    private int queuedBytes_;
    private TaskCompletionSource? resumeReceive_;
    private PacketClientListener? listener_;

    public TcpPacketClientV2(string host, int port)
        : this(host, port, NetworkProcess.GetInstance())
    {
    }

    /// <summary>A client pumped by the given process instead of the shared one (tests).</summary>
    public TcpPacketClientV2(string host, int port, NetworkProcess process)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(process);
        host_ = host;
        port_ = port;
        Process_ = process;
    }

    public State CurrentState => State_;

    /// <summary>How long one address may take to accept before the next is tried (or the connect fails).</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromMilliseconds(CONNECT_TIMEOUT_MS);

    /// <summary>How long the name resolution may hold the calling thread before the connect fails.</summary>
    public TimeSpan ResolveTimeout { get; init; } = TimeSpan.FromMilliseconds(RESOLVE_TIMEOUT_MS);

    /// <summary>Outgoing bytes not yet confirmed sent.</summary>
    public int PendingSendBytes
    {
        get
        {
            lock (lock_)
            {
                return SendSize_;
            }
        }
    }

    /// <summary>Events waiting for the main thread.</summary>
    internal int QueuedEventCount
    {
        get
        {
            lock (lock_)
            {
                return EvenQueue_.Count;
            }
        }
    }

    public void SetListener(PacketClientListener listener) => listener_ = listener;

    /// <summary>
    /// Starts the connect: the name resolution (at most <see cref="ResolveTimeout"/>) and the connect to each
    /// resolved address in turn run off the calling thread. The client is registered with the network process at
    /// once; it leaves it after its last event, whether the attempt succeeded or failed.
    /// </summary>
    public void Connect()
    {
        if (State_ != State.DISCONNECTED || ended_)
        {
            throw new InvalidOperationException("Invalid State");
        }

        State_ = State.CONNECTING;
        Process_.Add(this);
        _ = RunConnect();
    }

    // A resolver that never answers must not keep the attempt open for good: past the limit the connect fails.
    private async Task<IPAddress[]> ResolveAsync()
    {
        if (IPAddress.TryParse(host_, out IPAddress? literal))
        {
            return [literal];
        }

        try
        {
            using var limit = new CancellationTokenSource(ResolveTimeout);
            Task<IPAddress[]> lookup = Dns.GetHostAddressesAsync(host_, limit.Token);
            if (await Task.WhenAny(lookup, Task.Delay(ResolveTimeout, limit.Token)).ConfigureAwait(false) == lookup)
            {
                return await lookup.ConfigureAwait(false);
            }

            Engine.Log.Warning($"cannot resolve {host_}: no answer within {ResolveTimeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is SocketException or ArgumentException or OperationCanceledException)
        {
            Engine.Log.Warning("cannot resolve " + host_ + ": " + e.Message);
        }

        return [];
    }

    public void Send(PacketWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.GetContent(out byte[] b, out int length);
        if (length < 2)
        {
            throw new ArgumentException("a message starts with its 2-byte id", nameof(writer));
        }

        CheckPayload(length - 2);
        var payload = BeginSend(b[0] | (b[1] << 8));
        payload.WriteData(b, 2, length - 2);
        EndSend();
    }

    /// <summary>Starts a frame: returns the client's own payload writer. Main thread only.</summary>
    public PacketWriter BeginSend(int packet_id)
    {
        PacketWriter_ ??= new PacketWriter();
        PacketWriter_.Clear();
        SendHeadBuff_[2] = (byte)packet_id;
        SendHeadBuff_[3] = (byte)(packet_id >> 8);
        return PacketWriter_;
    }

    /// <summary>Frames what was written since <see cref="BeginSend"/> and queues it for sending.</summary>
    public void EndSend()
    {
        var writer = PacketWriter_;
        if (writer is null)
        {
            return;
        }

        try
        {
            writer.GetContent(out byte[] payload, out int length);
            CheckPayload(length);
            lock (lock_)
            {
                if (ended_ || State_ == State.DISCONNECTING)
                {
                    return;
                }

                int need = SendSize_ + length + HEAD_BUFF_SIZE;
                if (need > SEND_BUFF_MAX)
                {
                    Engine.Log.Warning($"Outgoing data to {host_}:{port_} passed {SEND_BUFF_MAX} bytes unsent; closing the connection.");
                    Close();
                    ended_ = true;
                    return;
                }

                if (need > SendBuff_.Length)
                {
                    int capacity = SendBuff_.Length;
                    while (capacity < need)
                    {
                        capacity += SEND_BUFF_SIZE;
                    }

                    // A send in flight keeps reading the old array; its bytes are the same in the new one.
                    byte[] grown = new byte[capacity];
                    Buffer.BlockCopy(SendBuff_, 0, grown, 0, SendSize_);
                    SendBuff_ = grown;
                }

                SendHeadBuff_[0] = (byte)length;
                SendHeadBuff_[1] = (byte)(length >> 8);
                Buffer.BlockCopy(SendHeadBuff_, 0, SendBuff_, SendSize_, HEAD_BUFF_SIZE);
                Buffer.BlockCopy(payload, 0, SendBuff_, SendSize_ + HEAD_BUFF_SIZE, length);
                SendSize_ += length + HEAD_BUFF_SIZE;
                StartSend();
            }
        }
        finally
        {
            writer.Clear();
        }
    }

    /// <summary>Runs the oldest queued event on the calling (main) thread; false when there was none.</summary>
    public bool ProcessEvents()
    {
        QueuedEvent e;
        lock (lock_)
        {
            if (!EvenQueue_.TryDequeue(out e))
            {
                return false;
            }

            if (e.Kind == EventKind.Packet)
            {
                queuedBytes_ -= QueuedCost(e.Reader!);
                if (queuedBytes_ < RECV_QUEUE_MAX)
                {
                    ResumeReceive();
                }
            }
        }

        var listener = listener_;
        switch (e.Kind)
        {
            case EventKind.Established:
                listener?.OnConnectionEstablished();
                break;
            case EventKind.Error:
                listener?.OnConnectionError();
                break;
            case EventKind.Packet:
                listener?.OnPacketReceived(e.Reader!);
                break;
            case EventKind.Lost:
                listener?.OnConnectionLost();
                break;
            case EventKind.Unregister:
                Process_.Remove(this);
                break;
        }

        return true;
    }

    /// <summary>
    /// Ends an established connection through the disconnect step (one connection-lost event follows). Before the
    /// connection exists, and once it is ending, it changes nothing: an attempt under way runs to its own end,
    /// which <see cref="ConnectTimeout"/> bounds.
    /// </summary>
    public void Close()
    {
        lock (lock_)
        {
            PostDisconnect();
        }
    }

    void IFrameSink.OnMessage(byte[] message)
    {
        var reader = new PacketReader(message);
        queuedBytes_ += QueuedCost(reader);
        EvenQueue_.Enqueue(new QueuedEvent(EventKind.Packet, reader));
    }

    // A queued packet costs its bytes plus the reader and queue slot, so that a flood of empty frames counts too.
    private static int QueuedCost(PacketReader reader) => reader.Remaining + 64;

    /// <summary>Lets a receive loop held back by a full queue go on. Under the lock.</summary>
    private void ResumeReceive()
    {
        resumeReceive_?.TrySetResult();
        resumeReceive_ = null;
    }

    private static void CheckPayload(int length)
    {
        if (length > PAYLOAD_MAX)
        {
            throw new ArgumentException("message payload of " + length + " bytes exceeds " + PAYLOAD_MAX + " bytes");
        }
    }

    private async Task RunConnect()
    {
        IPAddress[] addresses = await ResolveAsync().ConfigureAwait(false);
        // Every address is tried in turn: a host name that resolves to an address nobody listens on first
        // (localhost as ::1 against a server bound to 127.0.0.1) must not fail the whole connect.
        foreach (var address in addresses)
        {
            Socket socket;
            try
            {
                socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            }
            catch (SocketException)
            {
                continue;
            }

            lock (lock_)
            {
                Socket_ = socket;
            }

            try
            {
                using var limit = new CancellationTokenSource(ConnectTimeout);
                await socket.ConnectAsync(new IPEndPoint(address, port_), limit.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException or ArgumentException or OperationCanceledException)
            {
                socket.Dispose();
                continue;
            }

            lock (lock_)
            {
                State_ = State.CONNECTED;
                EvenQueue_.Enqueue(new QueuedEvent(EventKind.Established, null));
                _ = ReceiveLoop(socket);
                StartSend();
            }

            return;
        }

        lock (lock_)
        {
            Socket_?.Dispose();
            State_ = State.DISCONNECTED;
            ended_ = true;
            EvenQueue_.Enqueue(new QueuedEvent(EventKind.Error, null));
            EvenQueue_.Enqueue(new QueuedEvent(EventKind.Unregister, null));
        }
    }

    private async Task ReceiveLoop(Socket socket)
    {
        try
        {
            while (true)
            {
                int n = await socket.ReceiveAsync(RecvBuff_.AsMemory(), SocketFlags.None).ConfigureAwait(false);
                Task? resume = null;
                lock (lock_)
                {
                    if (n <= 0)
                    {
                        PostDisconnect();
                        return;
                    }

                    assembler_.Feed(RecvBuff_.AsSpan(0, n), this);
                    if (queuedBytes_ >= RECV_QUEUE_MAX && State_ == State.CONNECTED)
                    {
                        resumeReceive_ = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                        resume = resumeReceive_.Task;
                    }
                }

                if (resume is not null)
                {
                    await resume.ConfigureAwait(false);
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
        {
            lock (lock_)
            {
                PostDisconnect();
            }
        }
    }

    /// <summary>Starts sending the pending bytes unless a send is in flight. Under the lock.</summary>
    private void StartSend()
    {
        if (sendInFlight_ || SendSize_ == 0 || State_ != State.CONNECTED || Socket_ is null)
        {
            return;
        }

        sendInFlight_ = true;
        _ = SendLoop(Socket_, SendBuff_, SendSize_);
    }

    private async Task SendLoop(Socket socket, byte[] buffer, int count)
    {
        while (true)
        {
            int sent;
            try
            {
                sent = await socket.SendAsync(buffer.AsMemory(0, count), SocketFlags.None).ConfigureAwait(false);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                sent = -1;
            }

            lock (lock_)
            {
                if (sent <= 0)
                {
                    sendInFlight_ = false;
                    PostDisconnect();
                    return;
                }

                // Bytes appended meanwhile follow the unsent rest of the earlier ones, in order.
                SendSize_ -= sent;
                Buffer.BlockCopy(SendBuff_, sent, SendBuff_, 0, SendSize_);
                if (SendSize_ == 0 || State_ != State.CONNECTED)
                {
                    sendInFlight_ = false;
                    return;
                }

                buffer = SendBuff_;
                count = SendSize_;
            }
        }
    }

    /// <summary>The disconnect step; under the lock. Does nothing unless connected.</summary>
    private void PostDisconnect()
    {
        if (State_ != State.CONNECTED)
        {
            return;
        }

        ended_ = true;

        // A receive loop held back by a full queue must run on to see the end of the stream.
        ResumeReceive();
        var socket = Socket_!;
        if (socket.Connected)
        {
            State_ = State.DISCONNECTING;
            try
            {
                socket.Shutdown(SocketShutdown.Both);
            }
            catch (SocketException e)
            {
                Engine.Log.Warning("socket shutdown failed: " + e.Message);
            }

            ThreadPool.UnsafeQueueUserWorkItem(static client => client.FinishDisconnect(), this, preferLocal: false);
            return;
        }

        socket.Dispose();
        State_ = State.DISCONNECTED;
        EvenQueue_.Enqueue(new QueuedEvent(EventKind.Lost, null));
        EvenQueue_.Enqueue(new QueuedEvent(EventKind.Unregister, null));
    }

    private void FinishDisconnect()
    {
        lock (lock_)
        {
            State_ = State.DISCONNECTED;
            Socket_?.Dispose();
            EvenQueue_.Enqueue(new QueuedEvent(EventKind.Lost, null));
            EvenQueue_.Enqueue(new QueuedEvent(EventKind.Unregister, null));
        }
    }
}
