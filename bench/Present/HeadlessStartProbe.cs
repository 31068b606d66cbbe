using System.Diagnostics;
using SkiaSharp;

namespace PresentBench;

/// <summary>
/// Start to exit of a headless one-frame run of the client beside a Skia-only program drawing one frame, and the peak
/// resident memory of each (and of the window client showing the logo for 600 frames), over interleaved runs.
/// </summary>
public static class HeadlessStartProbe
{
    public static void Run(int runs)
    {
        Children.HoldDisplay();
        // Each client run starts on a fresh data folder, as a first start does.
        string data = Directory.CreateTempSubdirectory("present-bench-").FullName;
        (string Name, Func<ProcessStartInfo> Start)[] programs =
        [
            ("baseline (SkiaSharp only, one frame)", () => Children.Dotnet(Children.Bench, "baseline-skia")),
            ("purrhaven --headless --frames 1", () => Children.Dotnet(Children.Client, "--headless", "--frames", "1", "--data-dir", Fresh(data))),
            ("purrhaven logo, window, 600 frames", () => Children.Dotnet(Children.Client, "--frames", "600", "--data-dir", Fresh(data))),
        ];
        var times = programs.Select(_ => new List<double>()).ToArray();
        var peaks = programs.Select(_ => new List<double>()).ToArray();
        for (int r = 0; r < runs; r++)
        {
            for (int p = 0; p < programs.Length; p++)
            {
                (double ms, double mb) = Measure(programs[p].Start());
                times[p].Add(ms);
                peaks[p].Add(mb);
            }
        }

        double baseline = Children.Median(times[0]);
        Console.WriteLine($"start to exit and peak resident memory, median of {runs} runs (min..max); load average {string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3))}:");
        for (int p = 0; p < programs.Length; p++)
        {
            double m = Children.Median(times[p]);
            Console.WriteLine($"  {programs[p].Name,-40} {m,7:0} ms ({times[p].Min():0}..{times[p].Max():0})  x{m / baseline:0.00}   peak {Children.Median(peaks[p]):0} MB ({peaks[p].Min():0}..{peaks[p].Max():0})");
        }

        Directory.Delete(data, true);
    }

    private static string Fresh(string under) => Directory.CreateDirectory(Path.Combine(under, Guid.NewGuid().ToString("N"))).FullName;

    /// <summary>Draws one 1280x720 frame with Skia (background and a title) into a bitmap, and exits.</summary>
    public static void SkiaOnly()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(1280, 720, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        using SKTypeface typeface = SKTypeface.FromFile(Baselines.FontPath);
        using var font = new SKFont(typeface, 90f);
        using var paint = new SKPaint { Color = new SKColor(0x6B, 0x3F, 0x2A), IsAntialias = true };
        canvas.Clear(new SKColor(0xFF, 0xE8, 0xD6));
        canvas.DrawText("Purrhaven", 640f, 360f, SKTextAlign.Center, font, paint);
    }

    // Wall time to exit; the peak resident set as /proc last showed it (read every few milliseconds).
    private static (double Ms, double Mb) Measure(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = false;
        start.RedirectStandardError = false;
        long t0 = Stopwatch.GetTimestamp();
        using Process p = Process.Start(start)!;
        long peakKb = 0;
        while (!p.WaitForExit(3))
        {
            try
            {
                foreach (string line in File.ReadLines($"/proc/{p.Id}/status"))
                {
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    {
                        peakKb = Math.Max(peakKb, long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture));
                    }
                }
            }
            catch (IOException)
            {
                // Gone between the check and the read.
            }

            if (Stopwatch.GetElapsedTime(t0) > TimeSpan.FromMinutes(2))
            {
                p.Kill(true);
                throw new TimeoutException("no exit within 2 minutes");
            }
        }

        return (Stopwatch.GetElapsedTime(t0).TotalMilliseconds, peakKb / 1024.0);
    }
}
