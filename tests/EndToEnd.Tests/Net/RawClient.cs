/*
 * Speaks the framed protocol over a plain loopback TCP socket. ConnectAsync opens the socket,
 * SendAsync frames a client message by name, and NextAsync cuts the server's byte stream back into
 * messages, which ExpectAsync filters by name. Reads consume the stream, so there must be one
 * reader at a time.
 */
using System.Buffers.Binary;
using System.Net.Sockets;
using LocalServer.Game;

namespace EndToEnd.Tests.Net;

/// <summary>A bare protocol client for the test's side of a conversation (a second device), with LocalServer's codec.</summary>
internal sealed class RawClient : IAsyncDisposable
{
    private static readonly WireCodec Codec = new(Catalogue.Default);
    private readonly TcpClient tcp;
    private readonly NetworkStream stream;

    private RawClient(TcpClient tcp)
    {
        this.tcp = tcp;
        stream = tcp.GetStream();
    }

    public static async Task<RawClient> ConnectAsync(int port)
    {
        var tcp = new TcpClient();
        await tcp.ConnectAsync("127.0.0.1", port);
        return new RawClient(tcp);
    }

    public Task SendAsync(string name, params object?[] values) =>
        stream.WriteAsync(Codec.Frame(Catalogue.Default.ClientMessage(name, values))).AsTask();

    public async Task<WireMessage> ExpectAsync(string name, double seconds = 10)
    {
        // One limit covers the whole wait, however many other messages arrive; those skipped are
        // dropped and cannot be read later.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        while (true)
        {
            WireMessage decoded = await NextAsync(limit.Token);
            if (decoded.Name == name)
            {
                return decoded;
            }
        }
    }

    /// <summary>The next message the server sent, whatever it is.</summary>
    public async Task<WireMessage> NextAsync(CancellationToken cancel)
    {
        byte[] head = new byte[4];
        await stream.ReadExactlyAsync(head, cancel);
        // The length leaves out the message's first two bytes, which came with the head: a length
        // of 5 makes a 7-byte message with 5 bytes still to read.
        var message = new byte[BinaryPrimitives.ReadUInt16LittleEndian(head) + 2];
        (message[0], message[1]) = (head[2], head[3]);
        await stream.ReadExactlyAsync(message.AsMemory(2), cancel);
        return Codec.DecodeServer(message);
    }

    public ValueTask DisposeAsync()
    {
        tcp.Dispose();
        return ValueTask.CompletedTask;
    }
}
