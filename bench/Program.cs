namespace Bench;

public static class Program
{
    /// <summary>BenchmarkDotNet's switcher; <c>write-large-content DIR</c> writes the content folder of the large set; <c>cafe-frame [N] [jitter]</c> prints a stopwatch breakdown of the café frame (with <c>jitter</c>, frame times vary by 3 % either way as the window's do); <c>cafe-shot FILE [N]</c> saves the café frame after N fixed steps as a PNG; <c>many-visible Labels|Images [N]</c> interleaves the engine and hand frames; <c>alloc cafe|floor|still|scroll|fling|chat|chat-back|chat-still N</c> names what N steady frames allocate; <c>long-list [ROWS] [N]</c> interleaves frames of one changed label with still and scrolling ones; <c>screens [SHOTS|-] [RUNS]</c> prints median and worst frames of the journey's slow screens over RUNS new guests (and saves the first run's pictures into SHOTS); <c>openings [RUNS]</c> opens each window of the journey and prints the frames to its first shown frame and the longest.</summary>
    public static async Task Main(string[] args)
    {
        if (args is ["write-large-content", string dir])
        {
            Data.MasterDataSets.WriteContent(dir, Data.MasterDataSets.Grown(Data.MasterDataSets.Sample(), 8L * 1024 * 1024));
            return;
        }

        if (args is ["cafe-frame", ..])
        {
            Cafe.CafeSceneFrameBench.Profile(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 200, args is [_, _, "jitter"]);
            return;
        }

        if (args is ["cafe-shot", string file, ..])
        {
            Cafe.CafeSceneFrameBench.Shot(file, args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 120);
            return;
        }

        if (args is ["many-visible", string kind, ..])
        {
            Rendering.ManyVisibleBenchmark.Profile(kind, args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 300);
            return;
        }

        if (args is ["alloc", string what, string n])
        {
            AllocProbe.Run(what, int.Parse(n, System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        if (args is ["long-list", ..])
        {
            UI.LongListBench.Profile(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10_000, args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 200);
            return;
        }

        if (args is ["openings", ..])
        {
            await Screens.WindowOpenings.ProfileAsync(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1);
            return;
        }

        if (args is ["screens", ..])
        {
            await Screens.ScreenFramesRun.ProfileAsync(args.Length > 1 && args[1] != "-" ? args[1] : null, args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1);
            return;
        }

        BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
