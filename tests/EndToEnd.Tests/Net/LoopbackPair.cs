using System.Net;
using System.Net.Sockets;
using LocalServer.Game;

namespace EndToEnd.Tests.Net;

/// <summary>LocalServer's side of one loopback connection and a bare client on the other end.</summary>
internal sealed class LoopbackPair : IAsyncDisposable
{
    private RawClient client = null!;

    public ServerConnection Server { get; private set; } = null!;

    public static async Task<LoopbackPair> CreateAsync()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var pair = new LoopbackPair();
        Task<Socket> accept = listener.AcceptSocketAsync();
        pair.client = await RawClient.ConnectAsync(((IPEndPoint)listener.LocalEndpoint).Port);
        pair.Server = new ServerConnection(await accept, new WireCodec(Catalogue.Default));
        return pair;
    }

    /// <summary>A request as the client would send it.</summary>
    public WireMessage Client(string name, params object?[] values) => Catalogue.Default.ClientMessage(name, values);

    public Task<WireMessage> Expect(string name) => client.ExpectAsync(name);

    /// <summary>Everything the server sent up to now, in order: a marker sent last ends the read.</summary>
    public async Task<List<WireMessage>> Drain(double seconds = 10)
    {
        await Server.SendAsync("Pong");
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        var sent = new List<WireMessage>();
        for (WireMessage m = await client.NextAsync(limit.Token); m.Name != "Pong"; m = await client.NextAsync(limit.Token))
        {
            sent.Add(m);
        }

        return sent;
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        await client.DisposeAsync();
    }
}
