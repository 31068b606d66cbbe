/*
 * Picks one benchmark or child program by the first argument and passes it the options that
 * follow. The probes start this same assembly again with a baseline mode to get their yardstick,
 * so one executable plays both parent and child. A completed mode returns 0, and an unknown or
 * missing one prints the usage and returns 2.
 */
namespace PresentBench;

/// <summary>
/// Window-host benchmarks and the minimal programs they are measured against. Run under
/// xvfb-run -s "-screen 0 1920x1080x24" from the repository root after a Release build.
/// </summary>
public static class Program
{
    public const string Usage = """
        PresentBench MODE [options]
          first-frame [--runs N]          time to the first presented frame: baseline, logo, ui-gallery
          idle [--runs N] [--frames N]    CPU per frame of an idle window: baseline, the logo once faded in
          present-cost [--frames N]       upload and present paths at 1280x720 and 1920x1080
          swizzle [BenchmarkDotNet args]  swizzle widths beside memcpy
          baseline-idle --frames N        (child) a Raylib window that presents without drawing
          headless-start [--runs N]       start to exit of a headless one-frame run beside a Skia-only program; peak memory (also of the logo over 600 frames)
          baseline-first                  (child) a Raylib-cs + SkiaSharp program that draws one frame
          baseline-skia                   (child) a SkiaSharp program that draws one frame into a bitmap
        """;

    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "";
        string[] rest = args.Length > 0 ? args[1..] : [];
        switch (mode)
        {
            case "first-frame":
                FirstFrameProbe.Run(Option(rest, "--runs", 15));
                return 0;
            case "idle":
                // The frames here are those measured beyond the short run: 600 makes children of
                // 60 and 660 frames.
                IdleCpuProbe.Run(Option(rest, "--runs", 5), Option(rest, "--frames", 600));
                return 0;
            case "present-cost":
                PresentCost.Run(Option(rest, "--frames", 300));
                return 0;
            case "swizzle":
                // In process: the runner looks for an executable named after the project.
                BenchmarkDotNet.Running.BenchmarkRunner.Run<SwizzleBench>(args: [.. rest, "--inProcess"]);
                return 0;
            // IdleCpuProbe passes this mode name and its --frames option as literal text, so they
            // must change together.
            case "baseline-idle":
                Baselines.IdleWindow(Option(rest, "--frames", 600));
                return 0;
            case "headless-start":
                HeadlessStartProbe.Run(Option(rest, "--runs", 5));
                return 0;
            case "baseline-skia":
                HeadlessStartProbe.SkiaOnly();
                return 0;
            // FirstFrameProbe starts this mode by name and waits for the marker line it prints.
            case "baseline-first":
                Baselines.FirstFrame();
                return 0;
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        // The first match counts: "--runs 3" gives 3, while an absent name, or one with nothing
        // after it, gives the fallback. A value that is not an integer throws.
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture) : fallback;
    }
}
