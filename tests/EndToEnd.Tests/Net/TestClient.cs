using System.Diagnostics;
using Engine.Core;
using Engine.Hosts;
using Engine.Platform;

namespace EndToEnd.Tests.Net;

/// <summary>
/// The game's root object in a headless world, against a server on loopback. Frames run on this thread with the
/// world's clock following the wall clock (or a multiple of it); sockets deliver in the background.
/// </summary>
internal sealed class TestClient : IDisposable
{
    private readonly HeadlessHost host;
    private readonly Stopwatch wall = Stopwatch.StartNew();
    private double lastWall;

    public TestClient(int port, string dataFolder)
    {
        host = new HeadlessHost(dataFolder: dataFolder);
        Game = HeadlessGame.Start(host, UI, () => UnixFromWorld
            ? UnixBase + (long)Math.Floor(host.World.Time.RealtimeSinceStartup)
            : DateTimeOffset.UtcNow.ToUnixTimeSeconds() + UnixOffset);
        Game.NetworkController.Initialize(
            new Dictionary<string, IReadOnlyList<GameNetwork.EndPoint>> { ["local"] = [new GameNetwork.EndPoint("127.0.0.1", port)] },
            "local");
        Game.OnSceneMessage += _ => SceneMessages++;
    }

    public Game Game { get; }

    public HeadlessHost Host => host;

    public LoggingGameUI UI { get; } = new();

    public int SceneMessages { get; private set; }

    /// <summary>Seconds added to the Unix clock of receive times and the keep-alive.</summary>
    public long UnixOffset { get; set; }

    /// <summary>
    /// The Unix clock of receive times, the keep-alive and the answer limits follows the world's real time (and so
    /// <see cref="TimeWarp"/>) instead of the wall clock.
    /// </summary>
    public bool UnixFromWorld { get; set; }

    private static readonly long UnixBase = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>World seconds per wall second.</summary>
    public double TimeWarp { get; set; } = 1;

    public PreferenceStore Preferences => host.PreferenceStore;

    public string DataFolder => host.DataFolder;

    /// <summary>World real time in seconds.</summary>
    public double Now => host.World.Time.RealtimeSinceStartup;

    public GameStateWritable State => Game.GetGameState();

    public World World => host.World;

    /// <summary>What a start with the login scene would do: the saved login, else a new guest.</summary>
    public void Start()
    {
        if (Game.AlreadyLogin())
        {
            Game.DoLoginWithCurrentUser();
        }
        else
        {
            Game.LoginController.NewGuestAccount();
        }
    }

    public void RunUntil(Func<bool> done, double wallSeconds, string what)
    {
        double deadline = wall.Elapsed.TotalSeconds + wallSeconds;
        while (!done())
        {
            if (wall.Elapsed.TotalSeconds > deadline)
            {
                string dialogs = string.Join("; ", UI.Dialogs.Select(d => $"{d.Shown.Kind} {d.Shown.TextKey} open={d.IsOpen}"));
                throw new TimeoutException($"{what} did not happen within {wallSeconds} s; dialogs: {dialogs}");
            }

            Thread.Sleep(2);
            Frame();
        }
    }

    /// <summary>Runs frames for a while of wall time.</summary>
    public void RunFor(double wallSeconds)
    {
        double end = wall.Elapsed.TotalSeconds + wallSeconds;
        RunUntil(() => wall.Elapsed.TotalSeconds >= end, wallSeconds + 5, "waiting");
    }

    public void Frame()
    {
        double now = wall.Elapsed.TotalSeconds;
        double step = Math.Max(0.001, (now - lastWall) * TimeWarp);
        lastWall = now;
        World.Current = host.World;
        host.StepBy(step);
    }

    public bool OpenDialog(string textKey) => UI.Open.Any(d => d.Shown.TextKey == textKey);

    public void Dispose()
    {
        Game.OnApplicationQuit();
        for (int i = 0; i < 5; i++)
        {
            Frame();
        }

        host.Dispose();
    }
}
