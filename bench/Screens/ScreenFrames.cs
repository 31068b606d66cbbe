using System.Diagnostics;
using System.Globalization;
using Engine.Hosts;
using SkiaSharp;

namespace Bench.Screens;

/// <summary>
/// Runs a headless world's frames as the window host does (the frame's update, then its prepared list drawn into
/// one kept bitmap when it changed), paced to 60 a second of real time so replies arrive as they would, and keeps
/// each frame's update and draw times per named screen.
/// </summary>
internal sealed class ScreenFrames : IDisposable
{
    private const double Step = 1.0 / 60.0;

    private readonly HeadlessHost host;
    private readonly SKBitmap target = new(Engine.Rendering.FrameCapture.FrameInfo(1280, 720));
    private readonly SKCanvas canvas;
    private readonly List<(string Screen, List<(double Update, double Draw)> Frames, long[] Counts)> screens = [];
    private List<(double Update, double Draw)>? current;

    /// <summary>A screen whose every frame is printed as it runs (for finding what a slow frame did).</summary>
    private static string? Trace { get; } = Environment.GetEnvironmentVariable("PURRHAVEN_SCREENS_TRACE");

    public ScreenFrames(HeadlessHost host)
    {
        this.host = host;
        canvas = new SKCanvas(target);
    }

    /// <summary>Frames from now on count for <paramref name="screen"/>; null counts them for none.</summary>
    public void Mark(string? screen)
    {
        if (current is not null)
        {
            long[] counts = screens[^1].Counts;
            (counts[0], counts[1], counts[2]) = (Engine.Sprites.SpriteCache.Bakes - counts[0], GC.CollectionCount(0) - counts[1], GC.CollectionCount(2) - counts[2]);
        }

        current = null;
        if (screen is not null)
        {
            current = [];
            screens.Add((screen, current, [Engine.Sprites.SpriteCache.Bakes, GC.CollectionCount(0), GC.CollectionCount(2)]));
        }
    }

    /// <summary>One frame, timed, then the rest of its 1/60 s waited out; its update and draw (ms).</summary>
    private long bakesBefore;

    /// <summary>The last frame's update and drawing apart (ms), and the sprites it baked.</summary>
    public (double Update, double Draw, long Bakes) LastSplit { get; private set; }

    /// <summary>The last frame's update by phase, and the time its bakes took (ms).</summary>
    public (Engine.Core.FrameSplit Phases, double BakeMs, double JitMs, double GcPauseMs) LastPhases { get; private set; }

    private long bakeTicksBefore;
    private TimeSpan jitBefore, pauseBefore;

    public double Frame()
    {
        long started = Stopwatch.GetTimestamp();
        (jitBefore, pauseBefore) = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true), GC.GetTotalPauseDuration());
        Engine.Core.World world = host.World;
        Engine.Core.World.Current = world;
        host.Clock.Advance(Step);
        world.RunFrame(Step);
        long updated = Stopwatch.GetTimestamp();
        if (world.NeedsRedraw)
        {
            world.Renderer.RenderPrepared(world, canvas);
        }

        long drawn = Stopwatch.GetTimestamp();
        LastSplit = (Stopwatch.GetElapsedTime(started, updated).TotalMilliseconds, Stopwatch.GetElapsedTime(updated, drawn).TotalMilliseconds, Engine.Sprites.SpriteCache.Bakes - bakesBefore);
        bakesBefore = Engine.Sprites.SpriteCache.Bakes;
        TimeSpan jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true), pause = GC.GetTotalPauseDuration();
        LastPhases = (world.LastFrameSplit, (Engine.Sprites.SpriteCache.BakeTicks - bakeTicksBefore) * 1000.0 / Stopwatch.Frequency,
            (jit - jitBefore).TotalMilliseconds, (pause - pauseBefore).TotalMilliseconds);
        (bakeTicksBefore, jitBefore, pauseBefore) = (Engine.Sprites.SpriteCache.BakeTicks, jit, pause);
        world.EndFrame();
        world.Input.BeginFrame();
        current?.Add((Stopwatch.GetElapsedTime(started, updated).TotalMilliseconds, Stopwatch.GetElapsedTime(updated, drawn).TotalMilliseconds));
        if (current is not null && Trace is { } traced && screens[^1].Screen == traced)
        {
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0} frame {1}: update {2:F2} draw {3:F2} bakes {4}", traced, current.Count - 1,
                current[^1].Update, current[^1].Draw, Engine.Sprites.SpriteCache.Bakes));
        }
        TimeSpan rest = TimeSpan.FromSeconds(Step) - Stopwatch.GetElapsedTime(started);
        if (rest > TimeSpan.Zero)
        {
            Thread.Sleep(rest);
        }

        return Stopwatch.GetElapsedTime(started, drawn).TotalMilliseconds;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>Frames until the condition holds (at most <paramref name="seconds"/> of real time).</summary>
    public void Until(Func<bool> condition, string what, double seconds = 30)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
            {
                throw new TimeoutException("timed out waiting for " + what);
            }

            Frame();
        }
    }

    /// <summary>
    /// Frames until the condition holds after one; that frame, in which the screen first showed, starts the frames
    /// of <paramref name="screen"/>, the ones before it stay with the screen counted until now (its opening).
    /// </summary>
    public void UntilShown(Func<bool> shown, string screen, double seconds = 30)
    {
        var watch = Stopwatch.StartNew();
        do
        {
            if (watch.Elapsed.TotalSeconds > seconds)
            {
                throw new TimeoutException("timed out waiting for " + screen);
            }

            Frame();
        }
        while (!shown());

        (double Update, double Draw)? first = current is [.., var last] ? last : null;
        current?.RemoveAt(current.Count - 1);
        Mark(screen);
        if (first is { } f)
        {
            current!.Add(f);
        }
    }

    public void SavePng(string path)
    {
        using SKData data = target.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>Per screen: its first frame, then median and worst of the frames after it (ms).</summary>
    public IEnumerable<(string Screen, double First, double Median, double Worst)> Figures() =>
        screens.Where(s => s.Frames.Count > 0).Select(s =>
        {
            double[] rest = s.Frames.Skip(1).Select(f => f.Update + f.Draw).Order().ToArray();
            return (s.Screen, s.Frames[0].Update + s.Frames[0].Draw, rest.Length == 0 ? 0 : rest[rest.Length / 2], rest.Length == 0 ? 0 : rest[^1]);
        });

    /// <summary>One line per screen: frames, the first frame, then median and worst of the frames after it.</summary>
    public IEnumerable<string> Report()
    {
        yield return string.Format(CultureInfo.InvariantCulture, "{0,-22} {1,6} {2,9} {3,9} {4,9} {5,17} {6,6} {7,5} {8,5}", "screen", "frames", "first ms", "median", "worst", "worst upd/draw", "bakes", "gc0", "gc2");
        foreach ((string screen, List<(double Update, double Draw)> frames, long[] counts) in screens)
        {
            if (frames.Count == 0)
            {
                continue;
            }

            List<(double Update, double Draw)> rest = frames.Skip(1).ToList();
            double[] totals = rest.Select(f => f.Update + f.Draw).Order().ToArray();
            double median = totals.Length == 0 ? 0 : totals[totals.Length / 2];
            (double Update, double Draw) worst = rest.Count == 0 ? default : rest.MaxBy(f => f.Update + f.Draw);
            yield return string.Format(CultureInfo.InvariantCulture, "{0,-22} {1,6} {2,9:F2} {3,9:F2} {4,9:F2} {5,8:F2}/{6,-8:F2} {7,6} {8,5} {9,5}", screen, frames.Count,
                frames[0].Update + frames[0].Draw, median, worst.Update + worst.Draw, worst.Update, worst.Draw, counts[0], counts[1], counts[2]);
        }
    }

    public void Dispose()
    {
        canvas.Dispose();
        target.Dispose();
    }
}
