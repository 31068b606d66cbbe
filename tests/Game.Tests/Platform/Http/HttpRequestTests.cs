/*
 * Checks HttpRequest.Get and Post against a local HttpHost whose routes give fixed replies, a late
 * one or an echo. Requests that go out on the network pass through Run, which steps a HeadlessHost
 * until the callback fires and returns the recorded calls. Requests that fail during set-up are
 * sent without stepping, so their callback has to run before Get returns. xUnit builds a new
 * instance for each test case, so cases share no server or host.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LocalServer.Http;
using Zop;
using Engine.Hosts;
using HttpRequestError = Zop.HttpRequestError;

namespace Game.Tests.Platform;

public sealed class HttpRequestTests : IDisposable
{
    private readonly HttpHost server = new();
    private readonly HeadlessHost host = new();

    public HttpRequestTests()
    {
        server.Map("GET", "/ok", _ => HttpHostResponse.Text(200, "hello"))
            .Map("GET", "/missing", _ => HttpHostResponse.Text(404, "no such page"))
            .Map("GET", "/boom", _ => HttpHostResponse.Text(500, "it broke"))
            .Map("GET", "/slow", async _ =>
            {
                // Well past the 200 ms limit of the time-out test, yet inside the ten seconds Run
                // waits, so an ignored limit would show as status 200.
                await Task.Delay(3000);
                return HttpHostResponse.Text(200, "late");
            })
            .Map("POST", "/echo", r => HttpHostResponse.Text(200, r.Header("Content-Type") + "|" + r.Header("X-Game") + "|" + r.BodyText));
        server.Start();
    }

    public void Dispose()
    {
        server.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Sends one request and collects each callback with the thread it ran on. The whole list is
    /// returned so that callers can use Assert.Single to catch a missing as well as a repeated
    /// callback.
    /// </summary>
    private List<(HttpRequestError? Error, HttpRequestResult? Result, int Thread)> Run(Action<Action<HttpRequestError?, HttpRequestResult?>> send)
    {
        var calls = new List<(HttpRequestError?, HttpRequestResult?, int)>();
        send((e, r) => calls.Add((e, r, Environment.CurrentManagedThreadId)));
        var clock = Stopwatch.StartNew();
        // After ten seconds without a callback the list stays empty, and the caller's
        // Assert.Single fails instead of the test hanging.
        while (calls.Count == 0 && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.Step();
            Thread.Sleep(2);
        }

        // Three more steps give a repeated callback the chance to land in the list.
        host.Step(3);
        return calls;
    }

    [Theory]
    [InlineData("/ok", 200, null, "hello")]
    [InlineData("/missing", 404, HttpRequestErrorCode.ProtocolError, "no such page")]
    [InlineData("/boom", 500, HttpRequestErrorCode.ProtocolError, "it broke")]
    public void Answers_reach_the_callback_once_on_the_main_thread_with_status_and_body(string path, long status, HttpRequestErrorCode? code, string body)
    {
        var calls = Run(cb => HttpRequest.Get(server.BaseUrl + path, null, cb));
        var (error, result, thread) = Assert.Single(calls);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        // A 200 brings no error object, so this compares null with null; 404 and 500 bring both an
        // error and a result with the body.
        Assert.Equal(code, error?.errorCode);
        Assert.Equal(status, result!.responseCode);
        Assert.Equal(body, result.responseData);
        if (error is not null)
        {
            Assert.Contains(status.ToString(), error.errorString);
        }
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error_with_status_zero()
    {
        // Port 0 lets the system pick a free port. Once the listener stops, nobody listens there
        // and the connection is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var (error, result, _) = Assert.Single(Run(cb => HttpRequest.Get($"http://127.0.0.1:{port}/", null, cb)));
        Assert.Equal(HttpRequestErrorCode.ConnectionError, error!.errorCode);
        Assert.Equal(0, result!.responseCode);
    }

    [Fact]
    public void A_server_that_does_not_answer_in_time_is_a_connection_error()
    {
        var (error, result, _) = Assert.Single(Run(cb => HttpRequest.Get(server.BaseUrl + "/slow", null, cb, TimeSpan.FromMilliseconds(200))));
        Assert.Equal(HttpRequestErrorCode.ConnectionError, error!.errorCode);
        Assert.Equal("Request timeout", error.errorString);
        Assert.Equal(0, result!.responseCode);
    }

    [Fact]
    public void Post_sets_every_header_including_the_content_type_and_sends_the_form()
    {
        var headers = new Dictionary<string, string> { ["Content-Type"] = "application/json", ["X-Game"] = "cfe" };
        var (error, result, _) = Assert.Single(Run(cb => HttpRequest.Post(server.BaseUrl + "/echo", null, headers, cb)));
        Assert.Null(error);
        Assert.Equal("application/json|cfe|", result!.responseData);

        var form = new[] { KeyValuePair.Create("email", "a b@c"), KeyValuePair.Create("app_id", "cfe") };
        (error, result, _) = Assert.Single(Run(cb => HttpRequest.Post(server.BaseUrl + "/echo", form, null, cb)));
        Assert.Null(error);
        // The echo joins content type, X-Game and body with bars. No X-Game was sent, so the bars
        // touch; form encoding turns the space into + and @ into %40.
        Assert.Equal("application/x-www-form-urlencoded||email=a+b%40c&app_id=cfe", result!.responseData);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("file:///etc/passwd")]
    public void A_request_that_cannot_be_set_up_fails_at_once_without_a_result(string url)
    {
        var calls = new List<(HttpRequestError?, HttpRequestResult?)>();
        HttpRequest.Get(url, null, (e, r) => calls.Add((e, r)));
        var (error, result) = Assert.Single(calls);
        Assert.Equal(HttpRequestErrorCode.ExceptionError, error!.errorCode);
        Assert.Null(result);
    }
    [Fact]
    public void A_redirect_to_an_unreadable_address_still_reaches_the_callback()
    {
        // The redirect leads to a file address. This failure comes after sending, so unlike a bad
        // start address it gives UnexpectedError and a result with status 0.
        using var raw = RawReply.Once("HTTP/1.1 302 Found\r\nLocation: file:///etc/passwd\r\nContent-Length: 0\r\n\r\n");
        var (error, result, _) = Assert.Single(Run(cb => HttpRequest.Get(raw.Url, null, cb)));
        Assert.Equal(HttpRequestErrorCode.UnexpectedError, error!.errorCode);
        Assert.Equal(0, result!.responseCode);
    }

    /// <summary>
    /// One value is negative, the other about 1157 days. Both must fail during set-up, although the
    /// address itself is good.
    /// </summary>
    [Theory]
    [InlineData(-5)]
    [InlineData(100_000_000_000)]
    public void A_time_out_out_of_range_fails_at_once_instead_of_never_answering(long milliseconds)
    {
        var calls = new List<(HttpRequestError?, HttpRequestResult?)>();
        HttpRequest.Get(server.BaseUrl + "/ok", null, (e, r) => calls.Add((e, r)), TimeSpan.FromMilliseconds(milliseconds));
        var (error, result) = Assert.Single(calls);
        Assert.Equal(HttpRequestErrorCode.ExceptionError, error!.errorCode);
        Assert.Null(result);
    }
}
