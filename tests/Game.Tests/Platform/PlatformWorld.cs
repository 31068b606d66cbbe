/*
 * Builds a headless engine host and points the process-wide preference store, credential store,
 * SDK settings and log event at it, so tests can drive platform code one frame at a time.
 * Construction wires those statics, Start opens the loopback HTTP host, Run hands a task to a
 * component in the world, and PumpUntil steps frames until a condition holds. Dispose detaches the
 * log listener and puts default SDK settings back.
 */
using System.Collections;
using System.Diagnostics;
using Engine;
using Engine.Core;
using Engine.Hosts;
using Engine.Platform;
using LocalServer.Http;
using Sdk;

namespace Game.Tests.Platform;

/// <summary>
/// A headless world whose preferences and credentials are the process-wide ones, an in-process loopback HTTP
/// host, a component to run per-frame tasks on, and the engine log captured.
/// </summary>
internal sealed class PlatformWorld : IDisposable
{
    private readonly List<(string Message, LogType Type)> logs = [];
    /// <summary>
    /// Held both while adding and while copying, so a message logged on another thread cannot
    /// change the list in the middle of a read.
    /// </summary>
    private readonly Lock gate = new();

    public PlatformWorld(string? dataFolder = null, DesktopSdkConfig? sdk = null)
    {
        Host = new HeadlessHost(dataFolder: dataFolder);
        Preferences.Store = Host.PreferenceStore;
        CredentialStore.Current = Host.Credentials;
        DesktopSdkConfig.Current = sdk ?? new DesktopSdkConfig();
        Runner = Host.World.CreateObject("test-runner").AddComponent<TaskRunner>();
        Log.MessageLogged += OnLog;
    }

    public HeadlessHost Host { get; }

    public HttpHost Server { get; } = new();

    public TaskRunner Runner { get; }

    public string Url => Server.BaseUrl;

    public IReadOnlyList<(string Message, LogType Type)> Logs
    {
        get
        {
            lock (gate)
            {
                return [.. logs];
            }
        }
    }

    public string LogText => string.Join("\n", Logs.Select(l => l.Message));

    public PlatformWorld Start()
    {
        Server.Start();
        return this;
    }

    public void Run(IEnumerator task) => Runner.StartTask(task);

    /// <summary>
    /// The condition is tested before each step, so one that already holds costs no frame. The
    /// limit is real time, not game time; passing a condition that never holds simply runs frames
    /// for that long and returns false.
    /// </summary>
    public bool PumpUntil(Func<bool> done, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }

            Host.Step();
            Thread.Sleep(1);
        }

        return true;
    }

    /// <summary>Runs a request task and returns what its callback received (exactly once).</summary>
    public T Call<T>(Func<Action<T>, IEnumerator> start)
        where T : class
    {
        var calls = new List<T>();
        Run(start(calls.Add));
        Assert.True(PumpUntil(() => calls.Count > 0), "the callback never ran");
        // Three more frames give a second callback the chance to arrive, which Assert.Single would
        // then catch.
        Host.Step(3);
        return Assert.Single(calls);
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        Server.Dispose();
        Host.Dispose();
        DesktopSdkConfig.Current = new DesktopSdkConfig();
    }

    private void OnLog(string message, string stackTrace, LogType type)
    {
        lock (gate)
        {
            logs.Add((message, type));
        }
    }

    internal sealed class TaskRunner : Component
    {
    }
}
