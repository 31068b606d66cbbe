using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Desktop.Automation;

/// <summary>
/// Frame costs (update and draw) per screen of a driven run, with the process's peak memory. A screen's frames are
/// kept in two parts: its opening (from the tap that leads to it until it is marked as shown, an unnamed mark
/// before) and the frames it shows for after that.
/// </summary>
internal sealed class FrameStats
{
    private const string Opening = "+open";

    private readonly List<(string Screen, List<double> Frames)> screens = [("start", [])];

    /// <summary>A named mark starts the screen shown now; an empty one starts the opening of whatever is shown next.</summary>
    public void Mark(string screen)
    {
        if (screen.Length == 0)
        {
            screens.Add((string.Empty, []));
            return;
        }

        if (screens[^1].Screen.Length == 0)
        {
            screens[^1] = (screen + Opening, screens[^1].Frames);
        }

        screens.Add((screen, []));
    }

    public void Add(double ms) => screens[^1].Frames.Add(ms);

    /// <summary>"screen=median/worst-after-first/count ..." (openings as "screen+open") then the peak resident memory in MB.</summary>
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
            // An opening's worst is its new screen's first frame; a shown screen's, what comes after it.
            double worst = frames.Count > 1 && !screen.EndsWith(Opening, StringComparison.Ordinal) ? frames.Skip(1).Max() : frames.Max();
            text.Append(CultureInfo.InvariantCulture, $" {(screen.Length == 0 ? "between" : screen)}={median:0.00}/{worst:0.00}/{frames.Count}");
        }

        using Process self = Process.GetCurrentProcess();
        text.Append(CultureInfo.InvariantCulture, $" peakMB={self.PeakWorkingSet64 / (1024.0 * 1024.0):0}");
        return text.ToString();
    }
}
