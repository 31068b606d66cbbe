/*
 * Runs each program twice per round, once for ShortRun frames and once for ShortRun plus the
 * requested frames, and divides the difference by the requested frames. Measure takes the CPU time
 * from the running total of reaped children, read before and after one child. Children must
 * therefore run one at a time, or their costs would mix.
 */
using System.Diagnostics;

namespace PresentBench;

/// <summary>
/// Process CPU time per frame of a window at 60 fps, as the difference between a short and a long run
/// of the same program (start-up cancels out), from the children's rusage.
/// </summary>
public static class IdleCpuProbe
{
    private const int ShortRun = 60;

    public static void Run(int runs, int frames)
    {
        Children.HoldDisplay();
        string data = Directory.CreateTempSubdirectory("present-bench-").FullName;
        (string Name, Func<int, ProcessStartInfo> Start)[] programs =
        [
            ("baseline (Raylib window presenting without drawing)", n => Children.Dotnet(Children.Bench, "baseline-idle", "--frames", N(n))),
            ("purrhaven logo, faded in (nothing to redraw)", n => Children.Dotnet(Children.Client, "--frames", N(n), "--data-dir", data)),
        ];
        var cpu = programs.Select(_ => new List<double>()).ToArray();
        var wall = programs.Select(_ => new List<double>()).ToArray();
        for (int r = 0; r < runs; r++)
        {
            for (int p = 0; p < programs.Length; p++)
            {
                (double shortCpu, double shortWall) = Measure(programs[p].Start(ShortRun));
                (double longCpu, double longWall) = Measure(programs[p].Start(ShortRun + frames));
                // With 600 frames, 500 ms for the short run and 1100 ms for the long one give
                // (1100 - 500) / 600 = 1 ms per frame.
                cpu[p].Add((longCpu - shortCpu) / frames);
                // Shows whether the window kept its pace: 60 fps is about 16.67 ms per frame.
                wall[p].Add((longWall - shortWall) / frames);
            }
        }

        double baseline = Children.Median(cpu[0]);
        Console.WriteLine($"CPU per frame over {frames} frames, median of {runs} runs:");
        for (int p = 0; p < programs.Length; p++)
        {
            double m = Children.Median(cpu[p]);
            Console.WriteLine($"  {programs[p].Name,-54} {m,6:0.000} ms CPU  x{m / baseline:0.00}  ({Children.Median(wall[p]):0.00} ms wall)");
        }

        Directory.Delete(data, true);
    }

    private static string N(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static (double CpuMs, double WallMs) Measure(ProcessStartInfo start)
    {
        TimeSpan before = Children.ReapedCpu();
        long t0 = Stopwatch.GetTimestamp();
        // The output is dropped but still read, so a full pipe cannot block the child. A child's
        // usage is counted only once it has been reaped, so the second reading must follow this
        // call.
        Children.RunToExit(start, _ => { }, TimeSpan.FromMinutes(2));
        double wallMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return ((Children.ReapedCpu() - before).TotalMilliseconds, wallMs);
    }
}
