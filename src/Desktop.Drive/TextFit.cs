using System.Globalization;
using Engine.Core;
using Engine.Text;
using Engine.UI;
using Engine.UI.Layout;

namespace Desktop.Automation;

/// <summary>
/// The rules a text on its own must keep, shared by the template census and the curious player: not cut, not wider
/// than its rectangle, not higher than it unless a fitter grows the rectangle, and not shrunk by best fit below its
/// floor (70 % of its design size, at least 14 px).
/// </summary>
public static class TextFit
{
    /// <summary>The smallest size best fit may give a text designed at <paramref name="designSize"/>.</summary>
    public static float Floor(int designSize) => Math.Min(designSize, Math.Max(0.7f * designSize, 14f));

    /// <summary>Whether a canvas group over <paramref name="obj"/> has faded it out, so nothing of it shows.</summary>
    public static bool Faded(SceneObject obj)
    {
        for (SceneObject? o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { Alpha: <= 0f })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>What is wrong with <paramref name="text"/> as laid out now, each said with its words; none when it fits.</summary>
    public static IEnumerable<string> Faults(Text text)
    {
        ArgumentNullException.ThrowIfNull(text);
        TextLayout layout = text.CurrentLayout;
        Rect rect = text.RectTransform.Rect;
        string quoted = $"\"{text.Value.ReplaceLineEndings(" ")}\"";
        if (layout.Truncated)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"{quoted} is cut after {layout.Lines.Count} of {layout.TotalLineCount} lines");
        }

        if (layout.Width > rect.Width + 1f)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"{quoted} is {layout.Width:0} px wide in a {rect.Width:0} px rectangle");
        }

        if (text.VerticalOverflow == VerticalWrapMode.Overflow && layout.Height > rect.Height + 1f && text.Owner.GetComponent<ContentSizeFitter>() is null)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"{quoted} is {layout.Height:0} px high in a {rect.Height:0} px rectangle");
        }

        if (text.BestFit && layout.FontSize < Floor(text.BestFitMaxSize) - 0.01f)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"{quoted} is shrunk to {layout.FontSize:0} px, below the floor of {Floor(text.BestFitMaxSize):0} px");
        }
    }
}
