/*
 * Feeds console lines to CommandDispatcherStatic in a developer build and waits for the effect of
 * each in the captured log, in the messages the server received or in the client's state. The
 * server is a LocalGame in the same process, and the client reaches it over its port. All lines
 * share one session and the static console state, so their order matters. That static state is
 * reset before and after the test, and the log is finally searched for secrets.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Engine;
using Engine.Platform;
using LocalServer.Game;
using Zop;

namespace EndToEnd.Tests.Net;

/// <summary>
/// Classes in one xunit collection do not run in parallel, which matters here because the log, the
/// dispatcher and the console are static.
/// </summary>
[Collection(NetCollection.Name)]
public sealed class DevConsoleEndToEndTests : IDisposable
{
    private const string Code = "4821";
    private readonly string root = Path.Combine(Path.GetTempPath(), "e2e-console-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A field initializer runs before the constructor body, so the developer settings are in place
    /// when ResetTools first runs; Dispose resets the tools before it takes them away.
    /// </summary>
    private readonly IDisposable build = DevToolsBuild.UseOnThisThread(BuildSettings.Parse($"DeveloperTools: \"true\"\nDeveloperModeCode: \"{Code}\"\nConsoleCodeWord: \"kyx\"\n"));
    /// <summary>
    /// The server's session handler adds connections while the test thread reads them, hence a
    /// concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<ServerConnection> connections = new();
    private readonly List<(string Message, LogType Type)> logged = [];
    private readonly int thread = Environment.CurrentManagedThreadId;

    public DevConsoleEndToEndTests()
    {
        Directory.CreateDirectory(root);
        ResetTools();
        Log.MessageLogged += OnLog;
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        ResetTools();
        build.Dispose();
        // Pooled SQLite connections can keep the database files open, and the folder could then
        // not be deleted on every platform.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(root, recursive: true);
    }

    private static void ResetTools()
    {
        LogManager.Reset();
        CommandDispatcherStatic.Reset();
        DevConsole.ResetForTests();
    }

    private void OnLog(string message, string stack, LogType type)
    {
        // Log lines raised on other threads, such as the server's, are dropped: they are not the
        // client's output, and the list is not made for concurrent writes.
        if (Environment.CurrentManagedThreadId == thread)
        {
            logged.Add((message, type));
        }
    }

    /// <summary>
    /// Searches the connections in the order they were made and gives the newest message of that
    /// name, or null if the client never sent one, which is what the bind_facebook line expects.
    /// </summary>
    private WireMessage? LastFromClient(string name) =>
        connections.SelectMany(c => c.Received).LastOrDefault(m => m.Name == name);

    [Fact]
    public async Task A_developer_build_runs_a_table_of_commands_against_the_local_server()
    {
        await using LocalGame server = LocalGame.Start(Path.Combine(root, "server"));
        Func<ServerConnection, Task> session = server.Server.Session!;
        // Wrapped before the client starts, so the first connection is recorded too; the original
        // handler still does the work.
        server.Server.Session = c =>
        {
            connections.Enqueue(c);
            return session(c);
        };
        using var client = new TestClient(server.Port, Path.Combine(root, "client"));
        client.Start();
        client.RunUntil(() => client.Game.LastSceneMessage == "CreateName", 20, "the first scene message");
        client.RunFor(0.2);
        DevConsole.SetEnable(true);
        Assert.True(DevConsole.IsEnable);

        // Each line, then what the log, the server or the client shows for it.
        (string Line, Func<bool> Done)[] table =
        [
            ("version", () => Logged("version: " + BuildInfo.Version + " server: 0")),
            ("server 5", () => Logged("server: '5' is no channel of server group 'local' (0 to 0)", LogType.Error) && client.Game.NetworkController.ServerChannel == 0),
            ("server ../1", () => Logged("server: '../1' is no channel of server group 'local' (0 to 0)", LogType.Error)),
            ("server 0", () => Logged("server = 0")),
            ("dev  add_gold   100", () => LastFromClient("DevCmd")?["command"] as string == "add_gold 100"),
            ("gm kick 12", () => LastFromClient("GmCmd")?["command"] as string == "kick 12"),
            ("main_story 3", () => LastFromClient("MainStory")?["day"] is 3UL),
            ("enter_room", () => LastFromClient("EnterRoom")?["label"] as string == string.Empty),
            ("bind_facebook 1001", () => LastFromClient("BindFacebook") is null),
            ("devmode 1234", () => !Logged("dev mode on") && !Preferences.HasKey(DevConsole.devMode)),
            ("log", () => !Logged("debug send_choice : False")),
            ("devmode " + Code, () => Logged("dev mode on") && DevConsole.IsDevMode && DebugLog.IsEnableLog),
            ("log SEND_choice 1", () => Logged("debug send_choice : True")),
            ("log 0", () => Logged("debug buy_gacha : False")),
            ("speed 4", () => client.Game.World.Time.TimeScale == 4f && client.Game.IgnoreTimeScale),
            ("speed 0", () => client.Game.World.Time.TimeScale == 1f && !client.Game.IgnoreTimeScale),
            ("bundle 12", () => BundleEntryPoint.GetEntryPoint() == "entrypoint-12" && Logged("bundle entry point = entrypoint-12") && Logged("quit requested")),
            ("bundle ../../etc/passwd", () => Logged("bundle: the entry point is a number, \"latest\" or \"entrypoint-\" followed by a number", LogType.Error) && BundleEntryPoint.GetEntryPoint() == "entrypoint-12"),
            ("bundle entrypoint-7?x=1", () => BundleEntryPoint.GetEntryPoint() == "entrypoint-12"),
            ("bundle 0", () => BundleEntryPoint.GetEntryPoint() == "latest"),
            ("bundle entrypoint-35", () => BundleEntryPoint.GetEntryPoint() == "entrypoint-35" && BundleEntryPoint.IsOverrideEntryPoint),
            ("bundle -1", () => !BundleEntryPoint.IsOverrideEntryPoint),
            ("load_asset avatar", () => Logged("key 'avatar' not found.", LogType.Warning)),
            ("lang", () => Logged("lang : none")),
            ("logout", () => client.OpenDialog("switch_account_confirm")),
            ("active_feature", () => Logged("Active Feature Cafe : False")),
            ("disconnect", () => connections.Last().Closed && client.SceneMessages == 1),
            ("reconnect", () => client.SceneMessages == 2),
            ("error boom", () => client.OpenDialog("0")),
            ("devmode", () => Logged("dev mode off") && !DevConsole.IsDevMode && !DebugLog.IsEnableLog),
            ("tutorial_action clear", () => !Logged("invalid command")),
            ("close", () => !DevConsole.IsEnable && !Preferences.HasKey(DevConsole.consoleEnable)),
        ];
        // Later lines build on earlier ones: "log" prints nothing until "devmode" with the right
        // code has run, "bundle 12" sets the entry point that the refused values must leave alone,
        // and "reconnect" expects the second scene message after "disconnect" left the count at 1.
        foreach ((string line, Func<bool> done) in table)
        {
            // Cleared so that a condition sees only its own line's output. LogManager keeps its
            // separate list, which is read at the end.
            logged.Clear();
            Assert.True(CommandDispatcherStatic.Do(line), line);
            client.RunUntil(done, 10, "the effect of '" + line + "'");
        }

        // What the viewer would show and copy holds neither the saved password nor the access token.
        string password = client.Game.DoGetCurrentUserLogin()!.password!;
        string signature = client.Game.LoginFrontendData!.access_token.signature.ToString(CultureInfo.InvariantCulture);
        string shown = string.Join("\n", LogManager.GetLogs().Select(e => LogController.FormatLine(e) + "\n" + e.stack_trace));
        // Shows that the login's forward did reach the log; without it the two checks below would
        // also pass on an empty log.
        Assert.Contains("RecvForwardToFrontend", shown);
        Assert.DoesNotContain(password, shown);
        Assert.DoesNotContain(signature, shown);
    }

    /// <summary>
    /// Matches the whole text and the type, so a message logged as an error does not pass for a
    /// plain one.
    /// </summary>
    private bool Logged(string message, LogType type = LogType.Log) => logged.Contains((message, type));
}
