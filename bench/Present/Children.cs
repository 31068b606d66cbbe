using System.Diagnostics;
using System.Runtime.InteropServices;

namespace PresentBench;

/// <summary>Starts the measured programs and reads what they spent.</summary>
internal static partial class Children
{
    public static string Bench => typeof(Children).Assembly.Location;

    public static string Client
    {
        get
        {
            // Another build of the client (an earlier one kept aside) may be measured in its place.
            if (Environment.GetEnvironmentVariable("PURRHAVEN_BENCH_CLIENT") is { Length: > 0 } other)
            {
                return other;
            }

            for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                string dll = Path.Combine(d.FullName, "src/Desktop/bin/Release/net10.0/purrhaven.dll");
                if (File.Exists(dll))
                {
                    return dll;
                }
            }

            throw new FileNotFoundException("Build the client first: dotnet build Purrhaven.slnx -c Release");
        }
    }

    public static ProcessStartInfo Dotnet(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        return psi;
    }

    /// <summary>Runs a child to its end, handing every line it prints to <paramref name="line"/>.</summary>
    public static void RunToExit(ProcessStartInfo start, Action<string?> line, TimeSpan timeout)
    {
        using Process p = Process.Start(start)!;
        p.OutputDataReceived += (_, e) => line(e.Data);
        p.ErrorDataReceived += (_, e) => line(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(true);
            throw new TimeoutException($"no exit within {timeout}");
        }

        p.WaitForExit();
    }

    /// <summary>CPU time (user and system) of every child reaped so far.</summary>
    public static TimeSpan ReapedCpu()
    {
        Span<long> usage = stackalloc long[18];
        if (GetRusage(-1, ref MemoryMarshal.GetReference(usage)) != 0)
        {
            throw new InvalidOperationException("getrusage failed");
        }

        long micros = (usage[0] + usage[2]) * 1_000_000 + usage[1] + usage[3];
        return TimeSpan.FromMicroseconds(micros);
    }

    public static double Median(IEnumerable<double> values)
    {
        double[] v = [.. values.Order()];
        return v.Length == 0 ? double.NaN : v.Length % 2 == 1 ? v[v.Length / 2] : (v[(v.Length / 2) - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>
    /// Keeps a connection to the X server open, so that it does not reset between one window closing
    /// and the next opening (it does when its last client leaves).
    /// </summary>
    public static void HoldDisplay()
    {
        if (display == 0)
        {
            display = XOpenDisplay(0);
        }
    }

    private static nint display;

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetRusage(int who, ref long usage);
}
