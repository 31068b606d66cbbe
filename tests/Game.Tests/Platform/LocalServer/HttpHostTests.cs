/*
 * Checks HttpHost at the byte level: Raw writes a request by hand over TCP and returns the reply
 * text, so malformed requests can be tried too. The one mapped route answers with the length of
 * the body it got. The settings test at the end parses text and does not use the host.
 */
using System.Net.Sockets;
using System.Text;
using LocalServer.Http;

namespace Game.Tests.Platform;

public sealed class HttpHostTests : IDisposable
{
    private readonly HttpHost host = new();

    public HttpHostTests()
    {
        host.Map("POST", "/a", r => HttpHostResponse.Text(200, "got " + r.Body.Length));
        host.Start();
    }

    public void Dispose() => host.Dispose();

    private async Task<string> Raw(string request)
    {
        using var client = new TcpClient();
        await client.ConnectAsync("127.0.0.1", host.Port);
        NetworkStream stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.ASCII);
        // Reading to the end finishes only when the server closes the connection, so the host has
        // to close after its reply.
        return await reader.ReadToEndAsync();
    }

    /// <summary>
    /// A known path with an unmapped method gives 405 and an unknown path 404. The 400 cases are a
    /// huge declared length, a chunked body, a missing Host header and an unreadable request line.
    /// </summary>
    [Theory]
    [InlineData("POST /a HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Length: 3\r\n\r\nabc", "HTTP/1.1 200 OK", "got 3")]
    [InlineData("GET /a HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n", "HTTP/1.1 405", "")]
    [InlineData("POST /elsewhere HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n", "HTTP/1.1 404", "")]
    [InlineData("POST /a HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Length: 99999999\r\n\r\n", "HTTP/1.1 400", "")]
    [InlineData("POST /a HTTP/1.1\r\nHost: 127.0.0.1\r\nTransfer-Encoding: chunked\r\n\r\n", "HTTP/1.1 400", "")]
    [InlineData("POST /a HTTP/1.1\r\nContent-Length: 3\r\n\r\nabc", "HTTP/1.1 400", "")]
    [InlineData("garbage\r\n\r\n", "HTTP/1.1 400", "")]
    public async Task Requests_are_routed_by_method_and_path_and_oversized_ones_refused(string request, string statusLine, string body)
    {
        string reply = await Raw(request);
        Assert.StartsWith(statusLine, reply);
        Assert.EndsWith(body, reply);
        Assert.Contains("Connection: close", reply, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task A_head_over_the_limit_is_refused_and_the_host_serves_on()
    {
        // The filler alone is as long as the allowed head, so the request line and header names
        // push it over.
        string big = new('x', HttpHost.MaxHeadBytes);
        Assert.StartsWith("HTTP/1.1 431", await Raw("POST /a HTTP/1.1\r\nHost: 127.0.0.1\r\nX-Filler: " + big + "\r\n\r\n"));
        Assert.EndsWith("got 0", await Raw("POST /a HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Length: 0\r\n\r\n"));
    }

    [Fact]
    public void The_service_settings_file_gives_the_collector_key()
    {
        var s = ServiceSettingsFile.Parse("QUORVANEGameID: \"12\"\nExceptionCollectorAccessKey: \"abc\"\n");
        Assert.Equal((12, "abc"), (s.CollectorGameId, s.CollectorAccessKey));
        // Printing the settings must not reveal the key.
        Assert.DoesNotContain("abc", s.ToString());
        Assert.Equal((0, ""), (ServiceSettingsFile.Parse("other: 1").CollectorGameId, ServiceSettingsFile.Parse("").CollectorAccessKey));
    }
}
