using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Desktop.Automation;

/// <summary>Frame costs (update and draw) per screen of a driven run, with the process's peak memory.</summary>
internal sealed class FrameStats
{
    private readonly List<(string Screen, List<double> Frames)> screens = [("start", [])];

    public void Mark(string screen) => screens.Add((screen.Length == 0 ? "screen" + screens.Count : screen, []));

    public void Add(double ms) => screens[^1].Frames.Add(ms);

    /// <summary>"screen median worst-after-first count; ..." then the peak resident memory in MB.</summary>
    public string Report()
    {
        var text = new StringBuilder("ok");
        foreach ((string screen, List<double> frames) in screens)
        {
            if (frames.Count == 0)
            {
                continue;
            }

            double[] sorted = [.. frames.Order()];
            double median = sorted[sorted.Length / 2];
            double worst = frames.Count > 1 ? frames.Skip(1).Max() : frames[0];
            text.Append(CultureInfo.InvariantCulture, $" {screen}={median:0.00}/{worst:0.00}/{frames.Count}");
        }

        using Process self = Process.GetCurrentProcess();
        text.Append(CultureInfo.InvariantCulture, $" peakMB={self.PeakWorkingSet64 / (1024.0 * 1024.0):0}");
        return text.ToString();
    }
}
