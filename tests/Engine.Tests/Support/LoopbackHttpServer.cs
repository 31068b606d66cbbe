using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Engine.Tests.Support;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for tests: serves registered byte bodies and counts requests. It answers
/// only under a path of its own, so a late request another test's client sends to a port this one now reuses
/// is neither served nor counted.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly string own = "/" + Guid.NewGuid().ToString("N");
    private readonly ConcurrentDictionary<string, Func<(int Status, byte[] Body)>> routes = new();

    public LoopbackHttpServer()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}{own}/");
        listener.Start();
        _ = Task.Run(Serve);
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}{own}";

    public ConcurrentQueue<string> Requests { get; } = new();

    public void Map(string path, byte[] body, int status = 200) => routes[path] = () => (status, body);

    public void Map(string path, Func<(int, byte[])> answer) => routes[path] = answer;

    public void Dispose() => listener.Close();

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await listener.GetContextAsync();
            }
            catch (Exception)
            {
                return;
            }

            string path = ctx.Request.Url!.AbsolutePath[own.Length..];
            Requests.Enqueue(path);
            (int status, byte[] body) = routes.TryGetValue(path, out var answer) ? answer() : (404, "not found"u8.ToArray());
            ctx.Response.StatusCode = status;
            ctx.Response.ContentLength64 = body.Length;
            await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        }
    }
}
