/*
 * Repeats the guest journey a given number of times and prints its timings to the console. Each
 * run gets its own ScreenRig and ScreenFrames, prints its report and adds its figures to one list,
 * which is grouped by screen name once the runs are over.
 */
using System.Globalization;

namespace Bench.Screens;

/// <summary>
/// The stopwatch mode: new guests through the screens, one after another, each run's frames printed, then per
/// screen the median of the runs' medians and the runs' worst frames after the first.
/// </summary>
internal static class ScreenFramesRun
{
    public static async Task ProfileAsync(string? shots, int runs)
    {
        var figures = new List<(string Screen, double First, double Median, double Worst)>();
        for (int run = 0; run < runs; run++)
        {
            ScreenRig rig = new([ScreenJourney.Cup]);
            try
            {
                using var frames = new ScreenFrames(rig.Host);
                // Only the first run gets the screenshot folder, so later runs neither overwrite
                // the pictures nor spend time on them.
                ScreenJourney.Run(rig, frames, run == 0 ? shots : null);
                Console.WriteLine($"run {run + 1} (load average {LoadAverage()}):");
                foreach (string line in frames.Report())
                {
                    Console.WriteLine(line);
                }

                figures.AddRange(frames.Figures());
            }
            finally
            {
                // By now the using above has disposed the frames, so they go before the rig whose
                // host they drive.
                await rig.DisposeAsync();
            }
        }

        Console.WriteLine($"{runs} runs; per screen: median of medians, then each run's worst after the first frame (ms)");
        foreach (IGrouping<string, (string Screen, double First, double Median, double Worst)> screen in figures.GroupBy(f => f.Screen))
        {
            // The upper middle is taken for an even count: with 4 runs it is index 2, the third
            // smallest.
            double[] medians = screen.Select(f => f.Median).Order().ToArray();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-22} median {1,6:F2}  worst {2}", screen.Key, medians[medians.Length / 2],
                string.Join(" ", screen.Select(f => f.Worst.ToString("F1", CultureInfo.InvariantCulture)))));
        }

        Console.WriteLine($"peak working set {System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB");
    }

    /// <summary>
    /// The first three fields are the load over 1, 5 and 15 minutes; a system without that file
    /// gets "?".
    /// </summary>
    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";
}
