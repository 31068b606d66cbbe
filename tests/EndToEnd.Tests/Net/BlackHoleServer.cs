using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace EndToEnd.Tests.Net;

/// <summary>
/// A server on loopback that accepts every connection and never answers: it reads what comes and sends nothing.
/// Given a port to forward to, it passes connections through to it instead, until <see cref="Swallow"/> is set.
/// </summary>
internal sealed class BlackHoleServer : IAsyncDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentBag<Socket> sockets = [];
    private readonly int? forwardTo;
    private readonly Task accepting;
    private int accepted;

    public BlackHoleServer(int? forwardTo = null)
    {
        this.forwardTo = forwardTo;
        listener.Start();
        accepting = AcceptLoop();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>Connections accepted so far.</summary>
    public int Accepted => Volatile.Read(ref accepted);

    /// <summary>New connections are swallowed from now on (forwarded ones go on).</summary>
    public bool Swallow { get; set; }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        listener.Stop();
        foreach (Socket s in sockets)
        {
            s.Dispose();
        }

        try
        {
            await accepting;
        }
        catch (OperationCanceledException)
        {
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
                socket = await listener.AcceptSocketAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            sockets.Add(socket);
            Interlocked.Increment(ref accepted);
            _ = forwardTo is int port && !Swallow ? Forward(socket, port) : Pipe(socket, null);
        }
    }

    private async Task Forward(Socket client, int port)
    {
        var server = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        sockets.Add(server);
        try
        {
            await server.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port), stop.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException)
        {
            client.Dispose();
            return;
        }

        _ = Pipe(client, server);
        _ = Pipe(server, client);
    }

    // Copies what arrives on one side to the other, or to nowhere.
    private async Task Pipe(Socket from, Socket? to)
    {
        byte[] buffer = new byte[4096];
        try
        {
            int n;
            while ((n = await from.ReceiveAsync(buffer, SocketFlags.None, stop.Token)) > 0)
            {
                if (to is not null)
                {
                    await to.SendAsync(buffer.AsMemory(0, n), SocketFlags.None, stop.Token);
                }
            }

            to?.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            to?.Dispose();
        }
    }
}
