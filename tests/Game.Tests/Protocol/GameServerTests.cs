using System.Net;
using System.Net.Sockets;
using LocalServer.Game;

namespace Game.Tests.Protocol;

public sealed class GameServerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_connection_the_client_ended_is_closed_on_the_server_side(bool withSession)
    {
        await using var server = new GameServer();
        if (withSession)
        {
            server.Session = DefaultSession.RunAsync;
        }

        server.Start();
        using var peer = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveTimeout = 5000 };
        await peer.ConnectAsync(IPAddress.Loopback, server.Port);
        peer.Shutdown(SocketShutdown.Send);

        // The server's end of the stream, not a timeout: its socket was released with the client's.
        Assert.Equal(0, peer.Receive(new byte[16]));
    }
}
