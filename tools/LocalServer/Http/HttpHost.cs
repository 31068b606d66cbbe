using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace LocalServer.Http;

/// <summary>
/// A small HTTP/1.1 host on loopback for the stand-in web services. Endpoints are added with
/// <see cref="Map"/> before or after <see cref="Start"/>; each connection carries one request and is
/// closed after the reply. Request heads and bodies are size-limited.
/// </summary>
public sealed class HttpHost : IDisposable
{
    public const int MaxHeadBytes = 16 * 1024;
    public const int MaxBodyBytes = 1024 * 1024;

    /// <summary>Connections served at once; more are closed as they come, so a flood cannot pile up handlers.</summary>
    public const int MaxConnections = 256;

    private int serving;

    private readonly Dictionary<(string Method, string Path), Func<HttpHostRequest, Task<HttpHostResponse>>> routes = [];
    private readonly Lock gate = new();
    private readonly CancellationTokenSource stop = new();
    private readonly TcpListener listener;
    private Task? acceptLoop;

    /// <summary>Listens on 127.0.0.1; port 0 picks a free port (see <see cref="Port"/> after start).</summary>
    public HttpHost(int port = 0)
    {
        listener = new TcpListener(IPAddress.Loopback, port);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public string BaseUrl => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

    public HttpHost Map(string method, string path, Func<HttpHostRequest, HttpHostResponse> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return Map(method, path, r => Task.FromResult(handler(r)));
    }

    public HttpHost Map(string method, string path, Func<HttpHostRequest, Task<HttpHostResponse>> handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(handler);
        lock (gate)
        {
            routes[(method.ToUpperInvariant(), path)] = handler;
        }

        return this;
    }

    public void Start()
    {
        listener.Start();
        acceptLoop = Task.Run(AcceptLoop);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        // The loop may still read the token while it winds down: free the source after it has ended.
        if (acceptLoop is null)
        {
            stop.Dispose();
        }
        else
        {
            acceptLoop.ContinueWith(_ => stop.Dispose(), TaskScheduler.Default);
        }
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false);
            }
            catch (SocketException e) when (!stop.IsCancellationRequested)
            {
                // One aborted connection (or a brief lack of handles) must not stop the server for good.
                LocalServer.Game.ServerLog.Warn("HTTP accept failed (" + e.SocketErrorCode + "); still listening");
                try
                {
                    await Task.Delay(100, stop.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }

                continue;
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            if (Interlocked.Increment(ref serving) > MaxConnections)
            {
                Interlocked.Decrement(ref serving);
                client.Dispose();
                continue;
            }

            _ = Task.Run(async () =>
            {
                try
                {
                    await Serve(client).ConfigureAwait(false);
                }
                finally
                {
                    Interlocked.Decrement(ref serving);
                }
            });
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
                timeout.CancelAfter(TimeSpan.FromSeconds(30));
                HttpHostRequest? request = await ReadRequest(stream, timeout.Token).ConfigureAwait(false);
                if (request is not null && client.Client.RemoteEndPoint is System.Net.IPEndPoint peer)
                {
                    request = request.From(peer.Address.ToString());
                }

                HttpHostResponse response = request is null
                    ? HttpHostResponse.Text(400, "bad request")
                    : await Dispatch(request).ConfigureAwait(false);
                await WriteResponse(stream, response, stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The peer went away or took too long; nothing to answer.
            }
        }
    }

    private async Task<HttpHostResponse> Dispatch(HttpHostRequest request)
    {
        Func<HttpHostRequest, Task<HttpHostResponse>>? handler;
        bool pathKnown;
        lock (gate)
        {
            routes.TryGetValue((request.Method, request.Path), out handler);
            pathKnown = routes.Keys.Any(k => k.Path == request.Path);
        }

        if (handler is null)
        {
            return pathKnown ? HttpHostResponse.Text(405, "method not allowed") : HttpHostResponse.Text(404, "not found");
        }

        try
        {
            return await handler(request).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            LocalServer.Game.ServerLog.Error($"http handler {request.Method} {request.Path} failed: {e.Message}");
            return HttpHostResponse.Text(500, "internal error");
        }
    }

    private static async Task<HttpHostRequest?> ReadRequest(NetworkStream stream, CancellationToken cancel)
    {
        var head = new List<byte>(1024);
        byte[] one = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            if (head.Count >= MaxHeadBytes || await stream.ReadAsync(one, cancel).ConfigureAwait(false) == 0)
            {
                return null;
            }

            head.Add(one[0]);
        }

        string[] lines = Encoding.ASCII.GetString([.. head]).Split("\r\n");
        string[] start = lines[0].Split(' ');
        if (start.Length != 3 || !start[2].StartsWith("HTTP/1.", StringComparison.Ordinal))
        {
            return null;
        }

        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0)
            {
                headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
            }
        }

        if (headers.ContainsKey("Transfer-Encoding"))
        {
            return null;
        }

        int length = 0;
        if (headers.TryGetValue("Content-Length", out string? text)
            && (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out length) || length > MaxBodyBytes))
        {
            return null;
        }

        byte[] body = new byte[length];
        int filled = 0;
        while (filled < length)
        {
            int read = await stream.ReadAsync(body.AsMemory(filled), cancel).ConfigureAwait(false);
            if (read == 0)
            {
                return null;
            }

            filled += read;
        }

        string target = start[1];
        int q = target.IndexOf('?', StringComparison.Ordinal);
        string path = q < 0 ? target : target[..q];
        string query = q < 0 ? "" : target[(q + 1)..];
        return new HttpHostRequest(start[0].ToUpperInvariant(), Uri.UnescapeDataString(path), query, headers, body);
    }

    private static bool EndsWithBlankLine(List<byte> head) =>
        head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n';

    private static async Task WriteResponse(NetworkStream stream, HttpHostResponse response, CancellationToken cancel)
    {
        string reason = response.Status switch
        {
            200 => "OK",
            204 => "No Content",
            400 => "Bad Request",
            401 => "Unauthorized",
            403 => "Forbidden",
            404 => "Not Found",
            405 => "Method Not Allowed",
            429 => "Too Many Requests",
            500 => "Internal Server Error",
            _ => "Status",
        };
        string head = $"HTTP/1.1 {response.Status.ToString(CultureInfo.InvariantCulture)} {reason}\r\n"
            + $"Content-Type: {response.ContentType}\r\n"
            + $"Content-Length: {response.Body.Length.ToString(CultureInfo.InvariantCulture)}\r\n"
            + "Connection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), cancel).ConfigureAwait(false);
        await stream.WriteAsync(response.Body, cancel).ConfigureAwait(false);
        await stream.FlushAsync(cancel).ConfigureAwait(false);
    }
}
