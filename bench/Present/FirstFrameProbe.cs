/*
 * Starts the baseline and two client scenes in turn and compares the medians of their
 * start-to-first-frame times. Measure notes the clock, runs one child to its end and picks the
 * child's own timestamp out of its output. Run gathers these times per program and prints each
 * median as a multiple of the baseline's.
 */
using System.Diagnostics;
using System.Globalization;

namespace PresentBench;

/// <summary>
/// Time from starting a program to its first presented frame, by the monotonic clock the children
/// print (the client logs it once), over interleaved runs.
/// </summary>
public static class FirstFrameProbe
{
    public const string Marker = "first frame presented, monotonic ";
    private const string ClientMarker = "First frame presented (monotonic clock ";

    public static void Run(int runs)
    {
        Children.HoldDisplay();
        // The client runs share this folder, so only the first of them is sure to find it empty.
        string data = Directory.CreateTempSubdirectory("present-bench-").FullName;
        (string Name, ProcessStartInfo Start, string Marker)[] programs =
        [
            ("baseline (Raylib-cs + SkiaSharp, one frame)", Children.Dotnet(Children.Bench, "baseline-first"), Marker),
            ("purrhaven logo", Children.Dotnet(Children.Client, "--frames", "1", "--data-dir", data), ClientMarker),
            ("purrhaven ui-gallery", Children.Dotnet(Children.Client, "--frames", "1", "--data-dir", data, "--scene", "ui-gallery"), ClientMarker),
        ];
        var times = programs.Select(_ => new List<double>()).ToArray();
        for (int r = 0; r < runs; r++)
        {
            // Running the programs in turn within a round spreads a drift in machine load over
            // them all.
            for (int p = 0; p < programs.Length; p++)
            {
                times[p].Add(Measure(programs[p].Start, programs[p].Marker));
            }
        }

        double baseline = Children.Median(times[0]);
        Console.WriteLine($"first presented frame, median of {runs} runs (min..max):");
        for (int p = 0; p < programs.Length; p++)
        {
            double m = Children.Median(times[p]);
            Console.WriteLine($"  {programs[p].Name,-46} {m,7:0.0} ms ({times[p].Min():0}..{times[p].Max():0})  x{m / baseline:0.00}");
        }

        Directory.Delete(data, true);
    }

    private static double Measure(ProcessStartInfo start, string marker)
    {
        long t0 = Stopwatch.GetTimestamp();
        // Written by the output callbacks, which run on other threads; zero means that no marker
        // has been seen.
        long shown = 0;
        Children.RunToExit(start, line =>
        {
            // A null line marks the end of a stream and counts as no match.
            int at = line?.IndexOf(marker, StringComparison.Ordinal) ?? -1;
            if (at >= 0)
            {
                // Only the digits right after the marker are kept: "monotonic 12345" gives 12345,
                // and a closing bracket or unit ends the number.
                string digits = new([.. line![(at + marker.Length)..].TakeWhile(char.IsAsciiDigit)]);
                Interlocked.Exchange(ref shown, long.Parse(digits, CultureInfo.InvariantCulture));
            }
        }, TimeSpan.FromMinutes(1));
        long at = Interlocked.Read(ref shown);
        // Parent and child read the same system-wide monotonic clock, so their timestamps can be
        // subtracted across processes.
        return at == 0 ? throw new InvalidOperationException("the program reported no presented frame") : Stopwatch.GetElapsedTime(t0, at).TotalMilliseconds;
    }
}
