/*
 * Answers HTTP requests on the loopback address with what GameDataSite returns. Start opens the
 * listener and runs AcceptLoop, which hands each connection to a Serve task; Serve gets the
 * request head from ReadHead, asks the site for the answer, writes it and closes the connection.
 * The stop token source is shared by the loop and the connections being served, so DisposeAsync
 * can end both. Call Start before using Port or BaseUrl.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace LocalServer.GameData;

/// <summary>
/// A minimal HTTP/1.1 host on 127.0.0.1 for the game-data site: GET and HEAD only, one request per connection,
/// request heads capped in size and time.
/// </summary>
public sealed class GameDataHttpHost : IAsyncDisposable
{
    /// <summary>
    /// Also the size of the buffer in ReadHead, so the blank line that ends the head must fit in it
    /// too.
    /// </summary>
    public const int MaxHeadBytes = 8 * 1024;

    private readonly TcpListener listener;
    private readonly GameDataSite site;
    private readonly CancellationTokenSource stop = new();
    private Task? loop;

    public GameDataHttpHost(GameDataSite site, int port = 0)
    {
        this.site = site ?? throw new ArgumentNullException(nameof(site));
        listener = new TcpListener(IPAddress.Loopback, port);
    }

    /// <summary>
    /// With port 0 the system picks a free port when the listener starts; until then this gives 0.
    /// </summary>
    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public string BaseUrl => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

    public void Start()
    {
        listener.Start();
        loop = AcceptLoop(stop.Token);
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync().ConfigureAwait(false);
        listener.Stop();
        // Null if Start was never called. Awaiting the loop before disposing the token source
        // keeps the source alive while the loop uses it.
        if (loop is not null)
        {
            try
            {
                await loop.ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
            }
        }

        stop.Dispose();
    }

    private async Task AcceptLoop(CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // Not awaited, so a slow client does not hold up the next accept.
            _ = Task.Run(() => Serve(client, token), token);
        }
    }

    private async Task Serve(TcpClient client, CancellationToken token)
    {
        using (client)
        {
            try
            {
                // One limit of 10 seconds covers reading the head and writing the answer together;
                // stopping the host cancels it sooner.
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
                timeout.CancelAfter(TimeSpan.FromSeconds(10));
                NetworkStream stream = client.GetStream();
                string? head = await ReadHead(stream, timeout.Token).ConfigureAwait(false);
                GameDataResponse response;
                bool withBody = true;
                if (head is null)
                {
                    response = new GameDataResponse(400, "text/plain; charset=utf-8", "bad request"u8.ToArray());
                }
                else
                {
                    // The request line must split into exactly three parts, or the method stays
                    // empty and the answer is 405. Example: "GET /a?b=1 HTTP/1.1" gives GET and,
                    // once the query is cut, /a.
                    string[] first = head.Split("\r\n", 2)[0].Split(' ');
                    string method = first.Length == 3 ? first[0] : string.Empty;
                    if (method is not ("GET" or "HEAD"))
                    {
                        response = new GameDataResponse(405, "text/plain; charset=utf-8", "method not allowed"u8.ToArray());
                    }
                    else
                    {
                        // HEAD gets the same header as GET, with the Content-Length of the full
                        // body, but no body.
                        withBody = method == "GET";
                        string target = first[1];
                        int query = target.IndexOf('?', StringComparison.Ordinal);
                        response = site.Handle(query >= 0 ? target[..query] : target, BaseUrl);
                    }
                }

                // A status without an entry is sent as "Bad Request", so a new status needs its
                // own entry.
                string reason = response.Status switch { 200 => "OK", 404 => "Not Found", 405 => "Method Not Allowed", _ => "Bad Request" };
                string header = $"HTTP/1.1 {response.Status.ToString(CultureInfo.InvariantCulture)} {reason}\r\nContent-Type: {response.ContentType}\r\nContent-Length: {response.Body.Length.ToString(CultureInfo.InvariantCulture)}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header), timeout.Token).ConfigureAwait(false);
                if (withBody)
                {
                    await stream.WriteAsync(response.Body, timeout.Token).ConfigureAwait(false);
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away or took too long; nothing to answer.
            }
        }
    }

    /// <summary>
    /// Returns the text before the blank line, or null if the client closes first or the buffer
    /// fills without one.
    /// </summary>
    private static async Task<string?> ReadHead(NetworkStream stream, CancellationToken token)
    {
        var buffer = new byte[MaxHeadBytes];
        int length = 0;
        while (length < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false);
            if (n == 0)
            {
                return null;
            }

            length += n;
            // Searches everything received so far, because the four-byte terminator can be split
            // over two reads.
            int end = buffer.AsSpan(0, length).IndexOf("\r\n\r\n"u8);
            if (end >= 0)
            {
                return Encoding.ASCII.GetString(buffer, 0, end);
            }
        }

        return null;
    }
}
