using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using SkiaSharp;

namespace Desktop.Automation;

/// <summary>
/// Lets a test drive the real client as a player would: one loopback connection of text lines, each a command
/// ("click Name", "hold Name 0.5", "key Escape", "wait Name 10", "text Name", "tutorial 60 3", "reveal", "shot file.png", "mark screen", "stats", "quit") answered by one
/// line ("curious SEED SECONDS" taps at random). Commands run on the main thread between frames; input goes in
/// through the same path as the window's own. Keeps a census of what the run reaches in a file beside the port
/// file. Only started by a command-line option, and only on 127.0.0.1.
/// </summary>
public sealed class DriveChannel : IDisposable
{
    // A scene switched to counts as opening this long, as a tapped screen does until the follower reads it again.
    private const double SceneSettles = 0.4;

    // A frame over a 60 Hz frame's time is named in the log.
    private const double SlowFrameMs = 16;

    private const double CensusEvery = 5;

    // How long a tap waits on a target that still moves before it is tapped where it is.
    private const double AimAtMoving = 0.5;

    private readonly World world;
    private readonly TcpListener listener;
    private readonly ConcurrentQueue<Request> requests = new();
    private readonly ScriptedInput input = new();
    private readonly FrameStats stats = new();
    private readonly TutorialFollower follower;
    private readonly CuriousPlayer curious;
    private readonly CancellationTokenSource stop = new();
    private readonly UsageCensus census = new();
    private readonly string censusFile;
    private int framesToFeatures;

    // The main thread's compile time, the collector's pauses and the bake time at the last frame's end, so a slow
    // frame's log line says what of it was which.
    private (TimeSpan Jit, TimeSpan Pauses, long BakeTicks) frameMarks;
    private double censusSaved;
    private Request? running;
    private IEnumerator<string?>? work;
    private string? pendingShot;
    private bool sceneChanged;
    private bool following;
    private double? sceneSettles;

    public DriveChannel(World world, string portFile)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(portFile);
        this.world = world;
        follower = new TutorialFollower(world);
        curious = new CuriousPlayer(world);
        world.Census = census;
        censusFile = portFile + ".census";
        world.Scenes.ActiveSceneChanged += (_, _) =>
        {
            sceneChanged = true;
            census.Add(UsageCensus.Scene, world.Scenes.ActiveScene.Name);
        };
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        File.WriteAllText(portFile, port.ToString(CultureInfo.InvariantCulture));
        _ = Task.Run(AcceptAsync);
    }

    /// <summary>Called after the window read its input: scripted presses and pointer moves win for this frame.</summary>
    public void AfterInput(InputState state) => input.Apply(state);

    /// <summary>Called once a frame after it was presented, with the frame's cost in milliseconds.</summary>
    public void AfterFrame(double frameMs, Func<SKBitmap?> frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        // A scene the server switches to while a tutorial is followed opens as a tapped screen does; the frame that
        // loaded it is part of that opening.
        if (sceneChanged && following)
        {
            sceneChanged = false;
            stats.Reopen();
            sceneSettles = world.Time.RealtimeSinceStartup + SceneSettles;
        }
        else if (sceneSettles is { } settles && world.Time.RealtimeSinceStartup >= settles)
        {
            sceneSettles = null;
            stats.Shown();
        }

        stats.Add(frameMs);
        if (frameMs > SlowFrameMs)
        {
            // Named in the log with where it fell, so a slow screen's frame can be found again.
            Engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"drive: slow frame {frameMs:0.0} ms on {stats.Current} in {world.Scenes.ActiveScene.Name}: {world.LastFrameSplit}, bakes {(Engine.Sprites.SpriteCache.BakeTicks - frameMarks.BakeTicks) * 1000.0 / Stopwatch.Frequency:0.0}, JIT {(System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - frameMarks.Jit).TotalMilliseconds:0.0}, GC {(GC.GetTotalPauseDuration() - frameMarks.Pauses).TotalMilliseconds:0.0} ms"));
        }

        frameMarks = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true), GC.GetTotalPauseDuration(), Engine.Sprites.SpriteCache.BakeTicks);
        if (pendingShot is { } path && frame() is { } bitmap)
        {
            pendingShot = null;
            FrameCapture.SavePng(bitmap, path);
        }

        CountFeatures();
        if (world.Time.RealtimeSinceStartup > censusSaved + CensusEvery)
        {
            // Kept on disk as the run goes, so a client the test has to kill still tells what it reached.
            censusSaved = world.Time.RealtimeSinceStartup;
            _ = Task.Run(SaveCensus);
        }

        Pump();
    }

    private void SaveCensus()
    {
        try
        {
            lock (census)
            {
                string part = censusFile + ".part";
                File.WriteAllLines(part, census.Lines());
                File.Move(part, censusFile, overwrite: true);
            }
        }
        catch (IOException e)
        {
            Engine.Log.Warning("drive: census not saved: " + e.Message);
        }
    }

    // Features stay on once the server opens them, so a look twice a second misses none.
    private void CountFeatures()
    {
        if (--framesToFeatures > 0)
        {
            return;
        }

        framesToFeatures = 30;
        foreach (Game game in world.FindAll<Game>())
        {
            GameStateWritable state = game.GetGameState();
            foreach (GameState.ActiveFeature feature in Enum.GetValues<GameState.ActiveFeature>())
            {
                if (state.IsActiveFeature(feature))
                {
                    census.Add(UsageCensus.Feature, feature.ToString());
                }
            }
        }
    }

    public void Dispose()
    {
        CountFeatures();
        SaveCensus();
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }

    private void Pump()
    {
        while (true)
        {
            if (running is null)
            {
                if (!requests.TryDequeue(out Request? next))
                {
                    return;
                }

                running = next;
                work = Execute(next.Command).GetEnumerator();
            }

            string? answer;
            try
            {
                if (work!.MoveNext())
                {
                    answer = work.Current;
                    if (answer is null)
                    {
                        return; // waits for the next frame
                    }
                }
                else
                {
                    answer = "ok";
                }
            }
            catch (Exception e) when (e is FormatException or ArgumentException or IOException)
            {
                answer = "error " + e.Message;
            }

            running.Answer.TrySetResult(answer);
            running = null;

            // Ends the command's own clean-up (a follower's finally) with it.
            work?.Dispose();
            work = null;
        }
    }

    // Yields null to wait a frame, or the answer.
    private IEnumerable<string?> Execute(string command)
    {
        string[] words = command.Split(' ', 2, StringSplitOptions.TrimEntries);
        string verb = words[0];
        string rest = words.Length > 1 ? words[1] : string.Empty;
        switch (verb)
        {
            case "find":
                yield return Locate(rest) is { } r ? Format("ok", r) : "missing";
                break;
            case "text":
                // What a shown label reads (an id or a password the screen gives the player to keep).
                yield return world.AllObjects().Where(o => Named(o, rest) && OnScreen(o) is not null).Select(static o => o.GetComponent<Engine.UI.Text>()?.Value).FirstOrDefault(static v => v is not null) is { } value
                    ? "ok " + value
                    : "missing";
                break;
            case "wait" or "ready":
                (string name, double seconds) = NameAndSeconds(rest);
                double until = world.Time.RealtimeSinceStartup + seconds;
                bool reachable = verb == "ready";

                // "ready": shown and what a tap there would reach, so the screen has settled.
                while ((reachable ? LocateReachable(name) : Locate(name)) is null)
                {
                    if (world.Time.RealtimeSinceStartup > until)
                    {
                        yield return "timeout" + Covered(name);
                        yield break;
                    }

                    yield return null;
                }

                yield return "ok";
                break;
            case "click" or "clicktext":
                (string target, double patience) = NameAndSeconds(rest, 10);
                double deadline = world.Time.RealtimeSinceStartup + patience;
                Rect? at, before = null;
                double? aimedSince = null;

                // As a player: only once the target is what a tap there would reach (no fade or block over it), and
                // once it stands still: a box that grows in moves its rows away between the press and the release.
                // A control that never rests (a pulsing button) is tapped after a short aim all the same.
                while (true)
                {
                    at = LocateReachable(target);
                    double now = world.Time.RealtimeSinceStartup;
                    if (at is { } found && (found == before || now >= aimedSince + AimAtMoving))
                    {
                        break;
                    }

                    if (now > deadline)
                    {
                        yield return "missing" + Covered(target);
                        yield break;
                    }

                    aimedSince = at is null ? null : aimedSince ?? now;
                    before = at;
                    yield return null;
                }

                foreach (string? step in Tap(Centre(at.Value)))
                {
                    yield return step;
                }

                yield return Format("ok", at.Value);
                break;
            case "clickat":
                string[] xy = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var point = new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
                foreach (string? step in Tap(point))
                {
                    yield return step;
                }

                break;
            case "hold":
                // "hold Name SECONDS": a finger pressed on the control where it is drawn, kept down that long of real
                // time, then lifted, as a person holds a button; the control need not stand still (a game's bar).
                (string held, double holdFor) = NameAndSeconds(rest, 0.5);
                if (LocateReachable(held) is not { } pressedAt)
                {
                    yield return "missing" + Covered(held);
                    yield break;
                }

                Vector2 finger = Centre(pressedAt);
                input.Pointer(finger, down: true);
                double lift = world.Time.RealtimeSinceStartup + holdFor;
                do
                {
                    yield return null;
                }
                while (world.Time.RealtimeSinceStartup < lift);

                input.Pointer(finger, down: false);
                yield return null;
                input.Release();
                yield return Format("ok", pressedAt);
                break;
            case "key":
                foreach (string? step in Press(Enum.Parse<Key>(rest)))
                {
                    yield return step;
                }

                break;
            case "type":
                input.Type(rest);
                yield return null;
                break;
            case "frames":
                int count = int.Parse(rest, CultureInfo.InvariantCulture);
                for (int i = 0; i < count; i++)
                {
                    yield return null;
                }

                break;
            case "shot":
                pendingShot = rest;
                world.RequestRedraw();
                while (pendingShot is not null)
                {
                    yield return null;
                }

                break;
            case "tutorial":
                // "tutorial SECONDS QUIET [readon] [slow:CLOCKSPEED|escape]": follow the tutorial until nothing of it
                // showed for QUIET seconds, at the quick pace, the slow one (over a server clock that many times
                // faster) or pressing Escape at every step.
                string[] limits = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                double within = limits.Length > 0 ? double.Parse(limits[0], CultureInfo.InvariantCulture) : 60;
                double quiet = limits.Length > 1 ? double.Parse(limits[1], CultureInfo.InvariantCulture) : 3;
                bool readOn = limits.Skip(2).Contains("readon");
                TutorialFollower.Pace pace = limits.Skip(2).Contains("escape") ? TutorialFollower.Pace.Escape : TutorialFollower.Pace.Quick;
                double clockSpeed = 1;
                if (limits.Skip(2).FirstOrDefault(static l => l.StartsWith("slow:", StringComparison.Ordinal)) is { } slow)
                {
                    pace = TutorialFollower.Pace.Slow;
                    clockSpeed = double.Parse(slow["slow:".Length..], CultureInfo.InvariantCulture);
                }

                foreach (string? step in Follow(follower.Follow(within, quiet, readOn, pace, clockSpeed)))
                {
                    yield return step;
                }

                break;
            case "curious":
                // "curious SEED SECONDS": tap what is shown at random for that long, as a curious player would.
                string[] plan = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                foreach (string? step in Follow(curious.Play(int.Parse(plan[0], CultureInfo.InvariantCulture), double.Parse(plan[1], CultureInfo.InvariantCulture))))
                {
                    yield return step;
                }

                break;
            case "reveal":
                // A draw's capsule or page left up, taken on as a lesson's reveal is.
                if (follower.Reveal() is { } page && OnScreen(page.Owner) is { } shown)
                {
                    foreach (string? step in Tap(Centre(shown)))
                    {
                        yield return step;
                    }

                    yield return Format("ok", shown);
                }
                else
                {
                    yield return "none";
                }

                break;
            case "mark":
                stats.Mark(rest);
                break;
            case "census":
                // Whether the run has reached a thing yet ("census template CafeCharacter/Balloon/TipLeft"): for a
                // step that goes on until what only chance brings has come.
                yield return rest.Split(' ', 2) is [string kind, string what] && census.Contains(kind, what) ? "ok" : "none";
                break;
            case "buttons":
                yield return "ok " + string.Join(" | ", world.FindAll<Engine.UI.Widgets.Button>()
                    .Select(b => b.Owner.Name + "=" + (b.Owner.GetComponentInChildren<Engine.UI.Text>()?.Value ?? string.Empty) + (OnScreen(b.Owner) is { } r ? Format(string.Empty, r) : " off")));
                break;
            case "stats":
                yield return stats.Report();
                break;
            case "quit":
                world.RequestQuit();
                break;
            default:
                yield return "error unknown command " + verb;
                break;
        }
    }

    // Plays a follower's moves: its taps and keys go in as the player's, its answer ends the command.
    private IEnumerable<string?> Follow(IEnumerable<TutorialFollower.Step> moves)
    {
        sceneChanged = false;
        following = true;
        try
        {
            foreach (TutorialFollower.Step move in moves)
            {
                if (move.AfterTap)
                {
                    stats.Shown();
                }
                else if (move.Key is { } pressed)
                {
                    foreach (string? step in Press(pressed))
                    {
                        yield return step;
                    }
                }
                else if (move.Typed is { } typed)
                {
                    input.Type(typed);
                    yield return null;
                }
                else if (move.At is { } spot)
                {
                    // What a tap brings up opens over the screen, whose frames go on after.
                    stats.Reopen();
                    foreach (string? step in Tap(spot))
                    {
                        yield return step;
                    }
                }
                else
                {
                    yield return move.Text;
                }
            }
        }
        finally
        {
            following = false;
            sceneSettles = null;
        }
    }

    // Press on one frame and release on the next, where the player would.
    private IEnumerable<string?> Press(Key key)
    {
        input.Key(key, down: true);
        yield return null;
        input.Key(key, down: false);
        yield return null;
    }

    private IEnumerable<string?> Tap(Vector2 point)
    {
        input.Pointer(point, down: true);
        yield return null;
        input.Pointer(point, down: false);
        yield return null;
        input.Release();
        yield return null;
    }

    /// <summary>An object of that name on screen, else a shown button whose label reads so.</summary>
    // For a target shown but out of a tap's reach: what a tap at its centre lands on instead.
    private string Covered(string nameOrCaption) =>
        Locate(nameOrCaption) is { } r ? " (shown; a tap there reaches " + follower.Hit(Centre(r)) + ")" : string.Empty;

    private Rect? Locate(string nameOrCaption)
    {
        (string name, int nth) = Nth(nameOrCaption);
        return Candidates(name).Skip(nth - 1).Select(static r => (Rect?)r).FirstOrDefault();
    }

    /// <summary>
    /// Like <see cref="Locate"/>, but the first candidate a tap would reach: a name shared by a covered object
    /// (a menu button under an open window) must not hide the one on top.
    /// </summary>
    private Rect? LocateReachable(string nameOrCaption)
    {
        (string name, int nth) = Nth(nameOrCaption);
        return Candidates(name).Where(r => Reachable(name, r)).Skip(nth - 1).Select(static r => (Rect?)r).FirstOrDefault();
    }

    /// <summary>"Name#3": the third object of that name on screen, in the order of the scene tree (list rows).</summary>
    private static (string Name, int Nth) Nth(string nameOrCaption)
    {
        int hash = nameOrCaption.LastIndexOf('#');
        return hash > 0 && int.TryParse(nameOrCaption[(hash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? (nameOrCaption[..hash], n)
            : (nameOrCaption, 1);
    }

    private IEnumerable<Rect> Candidates(string nameOrCaption)
    {
        // "=Name": by name only, where a caption would also match another control ("Feed" beside "FeedDisable").
        bool byNameOnly = nameOrCaption.StartsWith('=');
        string name = byNameOnly ? nameOrCaption[1..] : nameOrCaption;
        foreach (SceneObject o in world.AllObjects())
        {
            if (Named(o, name) && OnScreen(o) is { } r)
            {
                yield return r;
            }
        }

        if (byNameOnly)
        {
            yield break;
        }

        foreach (Engine.UI.Widgets.Button b in world.FindAll<Engine.UI.Widgets.Button>())
        {
            if (b.Owner.GetComponentInChildren<Engine.UI.Text>() is { } label && string.Equals(label.Value, nameOrCaption, StringComparison.Ordinal)
                && OnScreen(b.Owner) is { } r)
            {
                yield return r;
            }
        }

        // Then any shown label that reads so (a tab, a list row): a tap on it reaches what holds it.
        foreach (Engine.UI.Text t in world.FindAll<Engine.UI.Text>())
        {
            if (string.Equals(t.Value, nameOrCaption, StringComparison.Ordinal) && OnScreen(t.Owner) is { } r)
            {
                yield return r;
            }
        }
    }

    private Rect? OnScreen(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.GetComponent<RectTransform>() is not { } rt)
        {
            return null;
        }

        Rect r = RectTransformUtility.ScreenBounds(rt);
        return r.Width > 0 && r.Height > 0 && r.X < world.Screen.Width && r.Y < world.Screen.Height && r.X + r.Width > 0 && r.Y + r.Height > 0
            ? r
            : null;
    }

    /// <summary>"Name", or "Parent/Name" for one of several objects of a name (each row's "Toggle").</summary>
    private static bool Named(SceneObject o, string path)
    {
        string[] parts = path.Split('/');
        SceneObject? at = o;
        for (int i = parts.Length - 1; i >= 0; i--, at = at.Parent)
        {
            if (at is null || !string.Equals(at.Name, parts[i], StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    private bool Reachable(string target, Rect at)
    {
        if (target.StartsWith('='))
        {
            target = target[1..];
        }

        // As a player, not while the window is still popping in: the target's place still moves.
        SceneObject? hit = Engine.UI.EventSystems.EventSystem.For(world).Raycast(Centre(at)).Object;
        if (Engine.Tweens.PopIn.IsSettling(hit))
        {
            return false;
        }

        for (SceneObject? o = hit; o is not null; o = o.Parent)
        {
            if (Named(o, target)
                || (o.GetComponentInChildren<Engine.UI.Text>() is { } label && string.Equals(label.Value, target, StringComparison.Ordinal)))
            {
                return true;
            }
        }

        return false;
    }

    private static Vector2 Centre(Rect r) => new(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));

    private static string Format(string head, Rect r) => string.Create(
        CultureInfo.InvariantCulture, $"{head} {r.X + (r.Width / 2f):0.#} {r.Y + (r.Height / 2f):0.#} {r.Width:0.#} {r.Height:0.#}");

    private static (string Name, double Seconds) NameAndSeconds(string rest, double fallback = 10)
    {
        int space = rest.LastIndexOf(' ');
        if (space > 0 && double.TryParse(rest[(space + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double s))
        {
            return (rest[..space], s);
        }

        return (rest, fallback);
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                using TcpClient client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false);
                await ServeAsync(client).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using NetworkStream stream = client.GetStream();
        using var reader = new StreamReader(stream, Encoding.UTF8);
        await using var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
        while (await reader.ReadLineAsync(stop.Token).ConfigureAwait(false) is { } line)
        {
            var request = new Request(line.Trim());
            requests.Enqueue(request);
            string answer;
            try
            {
                // Every command has its own time limit; this one only keeps a lost answer from holding the channel.
                answer = await request.Answer.Task.WaitAsync(TimeSpan.FromMinutes(10), stop.Token).ConfigureAwait(false);
            }
            catch (TimeoutException)
            {
                answer = "error no answer";
            }

            await writer.WriteLineAsync(answer).ConfigureAwait(false);
        }
    }

    private sealed class Request(string command)
    {
        public string Command { get; } = command;

        public TaskCompletionSource<string> Answer { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
