/*
 * Runs the static exception collector against an in-process HTTP endpoint and checks which texts
 * become reports, what each report holds and how repeats are handled. The constructor maps and
 * starts the endpoint, points ServiceSettings at it and resets the collector, so each test begins
 * before Setup. Reports are sent by tasks in the headless host's world, and therefore tests must
 * step frames before looking at the endpoint.
 */
using System.Text.Json;
using Engine;
using Engine.Hosts;
using LocalServer.Http;
using Zop;

namespace Game.Tests.Platform;

public sealed class ExceptionCollectorTests : IDisposable
{
    private readonly OwnServices services = new();

    private const string Key = "0123456789abcdef0123456789abcdef01234567";
    private readonly HttpHost server = new();
    /// <summary>
    /// Built with the same number and key that the tests pass to Setup.
    /// </summary>
    private readonly ExceptionCollectorEndpoint collector = new(42, Key);
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the settings as they were
    /// before the test replaces them, ready for Dispose to put back.
    /// </summary>
    private readonly ServiceSettings previousSettings = ServiceSettings.Current;

    public ExceptionCollectorTests()
    {
        collector.MapTo(server);
        server.Start();
        // Needs the server's base address, so it follows the start of the server.
        ServiceSettings.Current = new ServiceSettings { CollectorEndpoint = server.BaseUrl + "/" };
        DeviceProperties.Current = new DeviceProperties { Model = "n/a", Name = "n/a", ProcessorCount = 2 };
        ExceptionCollector.Reset();
    }

    public void Dispose()
    {
        ExceptionCollector.Reset();
        ServiceSettings.Current = previousSettings;
        DeviceProperties.Current = null!;
        server.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Lets outstanding work finish so that a surplus report would have arrived: a few frames start
    /// queued tasks, the wait runs until the world has no tasks or five seconds pass, and the last
    /// frames pick up anything completed during the sleep.
    /// </summary>
    private void Settle()
    {
        host.Step(3);
        host.PumpUntil(() => ExceptionCollector._ExceptionCollector is null || host.World.Tasks.Count == 0, 5);
        Thread.Sleep(50);
        host.Step(3);
    }

    /// <summary>
    /// Both errors come from the same statement, so a stack trace captured with them does not make
    /// the second look like a new failure.
    /// </summary>
    private static void LogSameErrorTwice()
    {
        for (int i = 0; i < 2; i++)
        {
            Log.Error("the same failure");
        }
    }

    [Fact]
    public void The_same_error_twice_in_a_run_is_reported_once_and_warnings_not_at_all()
    {
        ExceptionCollector.Setup(42, "1.0.7", Key, "client-9");
        Log.Warning("only a warning");
        Log.Info("only a message");
        LogSameErrorTwice();
        // Waits for the first report, then settles, because a wrongly sent second one would come
        // later.
        Assert.True(host.PumpUntil(() => collector.Reports.Count >= 1, 10));
        Settle();
        string report = Assert.Single(collector.Reports);
        using JsonDocument doc = JsonDocument.Parse(report);
        Assert.StartsWith("the same failure\n", doc.RootElement.GetProperty("message").GetString());
        Assert.DoesNotContain(ExceptionCollector._ExceptionSubmitter!.occurredError, t => t.StartsWith("only a"));
    }

    [Fact]
    public void A_report_carries_its_members_in_order_and_no_user_before_login()
    {
        ExceptionCollector.Setup(42, "1.0.7", Key, "client-9");
        ExceptionCollector.SendExceptionCollector("first");
        Assert.True(host.PumpUntil(() => collector.Reports.Count == 1, 10));
        using JsonDocument doc = JsonDocument.Parse(collector.Reports[0]);
        // EnumerateObject yields members in document order, so this fails on a changed order as
        // well as on a missing or extra member.
        Assert.Equal(["key", "version", "platform", "device", "clientId", "username", "message"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        JsonElement r = doc.RootElement;
        Assert.Equal((Key, "1.0.7", "android", "client-9"), (r.GetProperty("key").GetString(), r.GetProperty("version").GetString(), r.GetProperty("platform").GetString(), r.GetProperty("clientId").GetString()));
        // Before login the member is present with a JSON null rather than left out.
        Assert.Equal(JsonValueKind.Null, r.GetProperty("username").ValueKind);
        // Text sent explicitly gets this heading line, whereas a logged error starts with its own
        // message.
        Assert.Equal("ExceptionCollector: \nfirst", r.GetProperty("message").GetString());
        Assert.StartsWith("Device\nType: Desktop\nOS\n", r.GetProperty("device").GetString());
    }

    [Fact]
    public void Sent_texts_are_reported_once_with_the_user_named_after_login()
    {
        ExceptionCollector.Setup(42, "1.0.7", Key, "client-9");
        // The name is set after Setup, since it throws before, and ahead of the first send so that
        // the report carries it.
        ExceptionCollector.SetUsername("user|5");
        ExceptionCollector.SendExceptionCollector("twice");
        ExceptionCollector.SendExceptionCollector("twice");
        Assert.True(host.PumpUntil(() => collector.Reports.Count >= 1, 10));
        Settle();
        using JsonDocument doc = JsonDocument.Parse(Assert.Single(collector.Reports));
        Assert.Equal("user|5", doc.RootElement.GetProperty("username").GetString());
    }

    [Fact]
    public void Before_setup_the_operations_refuse_and_send_nothing()
    {
        var e = Assert.Throws<InvalidOperationException>(() => ExceptionCollector.SetUsername("user|1"));
        Assert.Equal("ExceptionCollector Not Initial [call Setup() first]", e.Message);
        Assert.Throws<InvalidOperationException>(() => ExceptionCollector.SetClientId("c"));
        Assert.Throws<InvalidOperationException>(() => ExceptionCollector.SendExceptionCollector("x"));
        // Logging without Setup must neither throw nor lead to a report; the frames give one the
        // chance to go out.
        Log.Error("before setup");
        host.Step(3);
        Assert.Empty(collector.Reports);
    }

    [Fact]
    public async Task A_second_setup_changes_nothing_and_errors_from_other_threads_are_reported()
    {
        ExceptionCollector.Setup(42, "1.0.7", Key, "client-9");
        ExceptionSubmitter first = ExceptionCollector._ExceptionSubmitter!;
        // Every argument differs from the first call, yet the submitter stays the same instance
        // and no second collector object appears in the world.
        ExceptionCollector.Setup(43, "9", "other", "other");
        Assert.Same(first, ExceptionCollector._ExceptionSubmitter);
        Assert.Single(host.World.AllObjects(), o => o.Name == ExceptionCollector.ObjectName);
        // The error is raised on a pool thread, while the report goes out as the test thread steps
        // frames.
        await Task.Run(() => Log.Error("from a worker"));
        Assert.True(host.PumpUntil(() => collector.Reports.Count == 1, 10));
    }

    [Fact]
    public void A_failed_upload_is_dropped_and_the_text_stays_reported()
    {
        // Nothing is expected to listen on this port, so the upload fails. It replaces the
        // constructor's endpoint before Setup is called.
        ServiceSettings.Current = new ServiceSettings { CollectorEndpoint = "http://127.0.0.1:1" };
        ExceptionCollector.Setup(42, "1.0.7", Key, "client-9");
        ExceptionCollector.SendExceptionCollector("lost");
        Settle();
        host.PumpUntil(() => host.World.Tasks.Count == 0, 10);
        // The text is remembered with its heading even though the upload failed, so a lost report
        // still counts as reported.
        Assert.Contains("ExceptionCollector: \nlost", ExceptionCollector._ExceptionSubmitter!.occurredError);
    }
}
