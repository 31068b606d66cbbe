using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace LocalServer.Http;

/// <summary>
/// The stand-in web services' HTTP host on loopback, on Kestrel. Endpoints are added with <see cref="Map"/> before
/// or after <see cref="Start"/>; each connection carries one request and is closed after the reply. Request
/// heads and bodies are size-limited.
/// </summary>
public sealed class HttpHost : IDisposable
{
    public const int MaxHeadBytes = 16 * 1024;
    public const int MaxBodyBytes = 1024 * 1024;

    /// <summary>Connections served at once; more are closed as they come, so a flood cannot pile up handlers.</summary>
    public const int MaxConnections = 256;

    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(30);

    private readonly Dictionary<(string Method, string Path), Func<HttpHostRequest, Task<HttpHostResponse>>> routes = [];
    private readonly Lock gate = new();
    private readonly int requestedPort;
    private WebApplication? app;
    private Task? started;
    private int port;

    /// <summary>Listens on 127.0.0.1; port 0 picks a free port (see <see cref="Port"/> after start).</summary>
    public HttpHost(int port = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, 65535);
        requestedPort = port;
        this.port = port;
    }

    public int Port => port;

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

    /// <summary>
    /// Listens at once (a port in use fails here, as a socket's bind does) and hands the listening socket to
    /// Kestrel, which serves from it as soon as it has started; connections made meanwhile wait in the backlog.
    /// </summary>
    public void Start()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, requestedPort));
            socket.Listen(MaxConnections);
        }
        catch
        {
            socket.Dispose();
            throw;
        }

        port = ((IPEndPoint)socket.LocalEndPoint!).Port;
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        ulong handle = (ulong)socket.SafeHandle.DangerousGetHandle();
        builder.WebHost.UseKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxConcurrentConnections = MaxConnections;
            k.Limits.MaxRequestHeadersTotalSize = MaxHeadBytes;
            k.Limits.MaxRequestLineSize = MaxHeadBytes;
            // The body's own limit answers as every other refused request does (below).
            k.Limits.MaxRequestBodySize = null;
            k.Limits.RequestHeadersTimeout = RequestTimeout;
            k.Limits.KeepAliveTimeout = RequestTimeout;
            k.ListenHandle(handle);
        });
        WebApplication web = builder.Build();
        web.Run(Serve);

        // Kestrel owns the descriptor from here and closes it when it stops.
        socket.SafeHandle.SetHandleAsInvalid();
        app = web;
        started = web.StartAsync();
        started.ContinueWith(static t => LocalServer.Game.ServerLog.Error("HTTP services did not start: " + t.Exception!.GetBaseException().Message),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }

    /// <summary>Stops serving; the host winds down in the background, as a closed listener's connections do.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref app, null) is { } web)
        {
            Task start = started ?? Task.CompletedTask;
            _ = start.ContinueWith(async _ =>
            {
                await web.StopAsync().ConfigureAwait(false);
                await web.DisposeAsync().ConfigureAwait(false);
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        }
    }

    private async Task Serve(HttpContext context)
    {
        context.Response.Headers.Connection = "close";

        // Refused as Kestrel refuses a malformed request: answered and closed, its body never waited for.
        HttpHostResponse response = await ReadRequest(context).ConfigureAwait(false) is { } request
            ? await Dispatch(request).ConfigureAwait(false)
            : throw new BadHttpRequestException("request refused", StatusCodes.Status400BadRequest);
        context.Response.StatusCode = response.Status;
        context.Response.ContentType = response.ContentType;
        context.Response.ContentLength = response.Body.Length;
        try
        {
            await context.Response.Body.WriteAsync(response.Body, context.RequestAborted).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
            // The peer went away; nothing to answer.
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

    // A request as the endpoints take it; none for one without a length that fits (chunked bodies included).
    private static async Task<HttpHostRequest?> ReadRequest(HttpContext context)
    {
        HttpRequest r = context.Request;
        if (r.Headers.ContainsKey("Transfer-Encoding") || r.ContentLength is > MaxBodyBytes)
        {
            return null;
        }

        byte[] body = new byte[r.ContentLength ?? 0];
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
            timeout.CancelAfter(RequestTimeout);
            await r.Body.ReadExactlyAsync(body, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or EndOfStreamException or BadHttpRequestException)
        {
            return null;
        }

        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (KeyValuePair<string, Microsoft.Extensions.Primitives.StringValues> h in r.Headers)
        {
            headers[h.Key] = h.Value.ToString();
        }

        string query = r.QueryString.HasValue ? r.QueryString.Value![1..] : "";
        return new HttpHostRequest(r.Method.ToUpperInvariant(), r.Path.HasValue ? r.Path.Value! : "/", query, headers, body)
        {
            RemoteAddress = context.Connection.RemoteIpAddress?.ToString() ?? "",
        };
    }
}
