/*
 * Listens on a loopback port, accepts one connection, reads once from it and writes back a
 * prepared text byte for byte, so a client can be tested against broken HTTP. The work runs in the
 * background from Once until Dispose stops the listener.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Platform;

/// <summary>A loopback server that answers one connection with fixed bytes, however malformed.</summary>
internal sealed class RawReply : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which Url reads back.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);

    private RawReply(string reply)
    {
        listener.Start();
        _ = Task.Run(async () =>
        {
            try
            {
                using TcpClient client = await listener.AcceptTcpClientAsync();
                NetworkStream stream = client.GetStream();
                byte[] request = new byte[16 * 1024];
                _ = await stream.ReadAsync(request);
                await stream.WriteAsync(Encoding.Latin1.GetBytes(reply));
                await stream.FlushAsync();
                // Holds the connection open briefly so the client can read the reply before the
                // close.
                await Task.Delay(200);
            }
            catch (Exception e) when (e is SocketException or IOException or ObjectDisposedException)
            {
            }
        });
    }

    public string Url => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture) + "/";

    public static RawReply Once(string reply) => new(reply);

    public void Dispose() => listener.Stop();
}
