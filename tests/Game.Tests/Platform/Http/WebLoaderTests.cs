/*
 * Drives WebLoader's static loading functions with a local HttpHost and a HeadlessHost.
 * Completions made by Note write into seen, and the tests read that list to check order, count and
 * data. WebLoader is static, so it is reset before and after each test.
 */
using Engine.Hosts;
using LocalServer.Http;
using Zop;

namespace Game.Tests.Platform;

public sealed class WebLoaderTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly HttpHost server = new();
    private readonly HeadlessHost host = new();
    private readonly List<string> seen = [];
    /// <summary>
    /// Counts requests to /flaky, which answers 500 to the first and 200 from the second on. The
    /// handler may run on another thread, hence Interlocked and Volatile.
    /// </summary>
    private int misses;

    public WebLoaderTests()
    {
        server.Map("GET", "/one", _ => HttpHostResponse.Text(200, "1"))
            .Map("GET", "/two", _ => HttpHostResponse.Text(200, "2"))
            .Map("GET", "/flaky", _ => Interlocked.Increment(ref misses) <= 1 ? HttpHostResponse.Text(500, "x") : HttpHostResponse.Text(200, "ok"));
        server.Start();
        WebLoader.Reset();
    }

    public void Dispose()
    {
        WebLoader.Reset();
        server.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Records tag, response and argument, where the argument is the tag's length: "bb" with reply
    /// 2 gives bb:2:2.
    /// </summary>
    private WebLoader.Callback Note(string tag) => new((r, args) => seen.Add(tag + ":" + r.responseData + ":" + args[0]), [tag.Length]);

    [Fact]
    public void Queued_loads_run_one_after_another_and_call_their_completions()
    {
        WebLoader.LoadURLDynamic(server.BaseUrl + "/one", [Note("a")], [Note("fail")], WebLoader.LoadFlag.QUEUE);
        WebLoader.LoadURLDynamic(server.BaseUrl + "/two", [Note("bb")], [Note("fail")], WebLoader.LoadFlag.QUEUE);
        Assert.True(host.PumpUntil(() => seen.Count == 2, 10));
        Assert.Equal(["a:1:1", "bb:2:2"], seen);
        Assert.NotNull(host.World.Find("WebLoader"));
    }

    [Fact]
    public void A_failed_load_reports_after_ten_seconds_and_the_retrying_form_tries_again()
    {
        WebLoader.LoadURLDynamic("http://127.0.0.1:1/", [Note("ok")], [Note("failed")], WebLoader.LoadFlag.IMMEDIATELY);
        Assert.True(host.PumpUntil(() => host.World.Tasks.Count > 0, 5));
        // The condition never holds, so this just pumps for 0.3 s; the failure must not be
        // reported yet.
        host.PumpUntil(() => false, 0.3);
        Assert.Empty(seen);
        host.RunFor(10.5);
        Assert.Equal(["failed::6"], seen);
        Assert.NotNull(host.World.Find("LoadURLProcessV2"));

        seen.Clear();
        WebLoader.LoadURLDynamic(server.BaseUrl + "/flaky", [Note("retried")], WebLoader.LoadFlag.QUEUE);
        // The 500 has to be in before RunFor covers the ten-second delay that follows a failure.
        host.PumpUntil(() => Volatile.Read(ref misses) == 1, 10);
        host.PumpUntil(() => false, 0.3);
        host.RunFor(10.5);
        Assert.True(host.PumpUntil(() => seen.Count == 1, 10));
        Assert.Equal(["retried:ok:7"], seen);
    }
}
