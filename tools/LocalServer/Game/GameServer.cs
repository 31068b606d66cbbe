using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;

namespace LocalServer.Game;

/// <summary>
/// The loopback game server (login and frontend alike: both speak the same protocol). Bound to 127.0.0.1 only.
/// Each accepted connection either runs <see cref="Session"/> or waits in <see cref="AcceptAsync"/> for a test
/// to script it.
/// </summary>
public sealed class GameServer : IAsyncDisposable
{
    private readonly TcpListener listener;
    private readonly Channel<ServerConnection> accepted = Channel.CreateUnbounded<ServerConnection>();
    private readonly List<ServerConnection> connections = [];
    private readonly CancellationTokenSource stop = new();
    private Task? acceptTask;

    public GameServer(int port = 0, Catalogue? catalogue = null)
    {
        Codec = new WireCodec(catalogue ?? Catalogue.Default);
        listener = new TcpListener(IPAddress.Loopback, port);
    }

    public WireCodec Codec { get; }

    /// <summary>Runs for each new connection when set; otherwise connections queue for <see cref="AcceptAsync"/>.</summary>
    public Func<ServerConnection, Task>? Session { get; set; }

    /// <summary>The kinds of message this server's connections have sent.</summary>
    public SentKinds Sent { get; init; } = new();

    /// <summary>Seeded faults on every connection (off when null).</summary>
    public FaultInjector? Faults { get; init; }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>Open connections beyond which new ones are closed at once.</summary>
    public int MaxConnections { get; init; } = 1024;

    /// <summary>Open connections from one address beyond which its new ones are closed at once.</summary>
    public int MaxConnectionsPerAddress { get; init; } = 256;

    /// <summary>Connections closed at once because a cap was reached.</summary>
    public int Refused => refused;

    private int refused;

    public void Start()
    {
        listener.Start();
        acceptTask = Task.Run(AcceptLoop);
    }

    /// <summary>The next connection that no session took.</summary>
    public async Task<ServerConnection> AcceptAsync(TimeSpan? timeout = null)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        cts.CancelAfter(timeout ?? ServerConnection.DefaultTimeout);
        try
        {
            return await accepted.Reader.ReadAsync(cts.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException("no client connected");
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync().ConfigureAwait(false);
        listener.Stop();
        if (acceptTask is not null)
        {
            await acceptTask.ConfigureAwait(false);
        }

        ServerConnection[] all;
        lock (connections)
        {
            all = connections.ToArray();
        }

        foreach (var c in all)
        {
            await c.DisposeAsync().ConfigureAwait(false);
        }

        stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await listener.AcceptSocketAsync(stop.Token).ConfigureAwait(false);
            }
            catch (SocketException e) when (!stop.IsCancellationRequested)
            {
                // One aborted connection (or a brief lack of handles) must not stop the server for good.
                ServerLog.Warn("accept failed (" + e.SocketErrorCode + "); still listening");
                try
                {
                    await Task.Delay(100, stop.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    break;
                }

                continue;
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                break;
            }

            if (!Admit(socket))
            {
                continue;
            }

            var connection = new ServerConnection(socket, Codec, Faults, Sent);
            lock (connections)
            {
                connections.Add(connection);
            }

            var session = Session;
            if (session is null)
            {
                accepted.Writer.TryWrite(connection);
            }
            else
            {
                _ = RunSession(session, connection);
            }
        }

        accepted.Writer.TryComplete();
    }

    // Counts what is open (closed connections are forgotten here) and refuses a connection over a cap.
    private bool Admit(Socket socket)
    {
        IPAddress address = (socket.RemoteEndPoint as IPEndPoint)?.Address ?? IPAddress.None;
        bool admitted;
        lock (connections)
        {
            connections.RemoveAll(static c => c.Closed);
            admitted = connections.Count < MaxConnections && connections.Count(c => c.RemoteAddress.Equals(address)) < MaxConnectionsPerAddress;
        }

        if (!admitted)
        {
            if (Interlocked.Increment(ref refused) % 100 == 1)
            {
                ServerLog.Warn("too many connections (" + MaxConnections + " in all, " + MaxConnectionsPerAddress + " per address); refusing new ones");
            }

            socket.Close(0);
        }

        return admitted;
    }

    private static async Task RunSession(Func<ServerConnection, Task> session, ServerConnection connection)
    {
        try
        {
            await session(connection).ConfigureAwait(false);
        }
        catch (Exception e) when (e is ConnectionClosedException or TimeoutException or IOException or ObjectDisposedException or OperationCanceledException)
        {
            ServerLog.Debug("session ended: " + e.Message);
            connection.Drop();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            ServerLog.Warn("session ended: " + e.Message);
            connection.Drop();
        }
    }
}
