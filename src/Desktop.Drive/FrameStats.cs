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

    // The screen named last, which a screen changing in place (a lesson's window over it) goes back to.
    private string shown = "start";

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

        shown = screen;
        screens.Add((screen, []));
    }

    /// <summary>What a tap brings up over the screen shown now is that screen's opening again, until <see cref="Shown"/>.</summary>
    public void Reopen()
    {
        if (screens[^1].Screen.Length != 0)
        {
            Mark(string.Empty);
        }
    }

    public void Shown() => Mark(shown);

    /// <summary>The part of a screen the frames go to now ("screen" or "screen+open", empty between).</summary>
    public string Current => screens[^1].Screen;

    public void Add(double ms) => screens[^1].Frames.Add(ms);

    /// <summary>"screen=median/worst-after-first/count ..." (openings as "screen+open") then the peak resident memory in MB.</summary>
    public string Report()
    {
        // A screen shown more than once (between a lesson's windows) is one line: its frames together, and the worst
        // of each showing after that showing's first frame.
        var order = new List<string>();
        var all = new Dictionary<string, (List<double> Frames, double Worst)>(StringComparer.Ordinal);
        foreach ((string screen, List<double> frames) in screens)
        {
            if (frames.Count == 0)
            {
                continue;
            }

            string name = screen.Length == 0 ? "between" : screen;
            // An opening's worst is its new screen's first frame; a shown screen's, what comes after it.
            double worst = frames.Count > 1 && !screen.EndsWith(Opening, StringComparison.Ordinal) ? frames.Skip(1).Max() : frames.Max();
            if (!all.TryGetValue(name, out (List<double> Frames, double Worst) kept))
            {
                order.Add(name);
                kept = ([], 0);
            }

            kept.Frames.AddRange(frames);
            all[name] = (kept.Frames, Math.Max(kept.Worst, worst));
        }

        var text = new StringBuilder("ok");
        foreach (string name in order)
        {
            (List<double> frames, double worst) = all[name];
            double[] sorted = [.. frames.Order()];
            text.Append(CultureInfo.InvariantCulture, $" {name}={sorted[sorted.Length / 2]:0.00}/{worst:0.00}/{frames.Count}");
        }

        using Process self = Process.GetCurrentProcess();
        text.Append(CultureInfo.InvariantCulture, $" peakMB={self.PeakWorkingSet64 / (1024.0 * 1024.0):0}");
        return text.ToString();
    }
}
