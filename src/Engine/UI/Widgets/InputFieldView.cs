using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Text;

namespace Engine.UI.Widgets;

/// <summary>
/// Which part of an input field's shown text its label holds, so that the caret stays in sight: the
/// characters around it on a single line too long for the field, the lines from one at or above it in
/// a multi-line field. Keeps a layout of the whole shown text (no glyphs) to find places in it.
/// </summary>
internal sealed class InputFieldView
{
    private string? stopsOf;
    private int[] stops = [0];
    private ShapedText? shaped;
    private string? shapedOf;
    private bool multiLine;
    private Vector2 laidOutSize;

    /// <summary>First shown character the label holds.</summary>
    public int Start { get; private set; }

    /// <summary>End of the shown characters the label holds.</summary>
    public int End { get; private set; }

    /// <summary>The label's rectangle at the last fit.</summary>
    public Rect Rect { get; private set; }

    /// <summary>The label's settings at the last fit, with every line kept.</summary>
    public TextSettings? Settings { get; private set; }

    /// <summary>The whole shown text laid out in the label's rectangle, every line kept.</summary>
    public TextLayout? Full { get; private set; }

    /// <summary>Grapheme starts of a text, with its end.</summary>
    public int[] Stops(string s)
    {
        if (!ReferenceEquals(s, stopsOf))
        {
            var list = new List<int>(s.Length + 1) { 0 };
            for (int i = 0; i < s.Length;)
            {
                i += Math.Max(1, StringInfo.GetNextTextElementLength(s, i));
                list.Add(Math.Min(i, s.Length));
            }

            (stops, stopsOf) = ([.. list], s);
        }

        return stops;
    }

    /// <summary>Chooses the part of <paramref name="shown"/> to hold so that <paramref name="caret"/> is in it.</summary>
    public void Fit(UI.Text label, string shown, int caret, bool multi)
    {
        multiLine = multi;
        Rect = label.RectTransform.Rect;
        var settings = new TextSettings
        {
            Font = label.FontAsset,
            FontSize = label.FontSize,
            FontStyle = label.FontStyle,
            LineSpacing = label.LineSpacing,
            Alignment = label.Alignment,
            HorizontalOverflow = label.HorizontalOverflow,
            VerticalOverflow = VerticalWrapMode.Overflow,
            RichText = false,
            BestFit = label.BestFit,
            BestFitMinSize = label.BestFitMinSize,
            BestFitMaxSize = label.BestFitMaxSize,
        };
        if (shaped is null || shapedOf != shown || Settings is null || !ReferenceEquals(Settings.Font, settings.Font) || Settings.FontStyle != settings.FontStyle)
        {
            shaped = ShapedText.Create(shown, settings.Font, settings.FontStyle, richText: false);
            shapedOf = shown;
            Forget();
        }

        if (Full is null || Settings != settings || Rect.Size != laidOutSize)
        {
            Full?.Dispose();
            Full = TextMeasurer.Layout(shaped, settings, Rect.Width, Rect.Height, withGlyphs: false);
            laidOutSize = Rect.Size;
        }

        Settings = settings;
        caret = Math.Clamp(caret, 0, shown.Length);
        if (Full.Lines.Count == 0)
        {
            (Start, End) = (0, 0);
        }
        else if (multi)
        {
            FitLines(caret, label.VerticalOverflow == VerticalWrapMode.Truncate);
            End = shown.Length;
        }
        else
        {
            FitLine(shown, caret);
        }
    }

    /// <summary>
    /// Where a point past the held part reaches: one grapheme (single line) or one line (multi-line)
    /// into what is hidden, so that dragging there moves the view; else <paramref name="shown"/>.
    /// </summary>
    public int Beyond(int shown, float x, float y, bool onFirstLine, bool onLastLine, int lastLineStart)
    {
        if (Full is null || Full.Lines.Count == 0)
        {
            return shown;
        }

        if (!multiLine)
        {
            int[] s = stops;
            if (x < 0f && Start > 0)
            {
                return s[Math.Max(0, Index(s, Start) - 1)];
            }

            return x > Rect.Width && End < Full.Plain.Length ? s[Math.Min(s.Length - 1, Index(s, End) + 1)] : shown;
        }

        int line = y < 0f && onFirstLine ? Full.LineOf(Start) - 1
            : y > Rect.Height && onLastLine ? Full.LineOf(Start + lastLineStart) + 1
            : -1;
        return line >= 0 && line < Full.Lines.Count ? Full.NearestBoundary(line, x) : shown;
    }

    public void Forget()
    {
        Full?.Dispose();
        Full = null;
    }

    private static int Index(int[] s, int value)
    {
        int i = Array.BinarySearch(s, value);
        return i >= 0 ? i : Math.Max(0, ~i - 1);
    }

    private void FitLine(string shown, int caret)
    {
        TextLayout full = Full!;
        int[] s = Stops(shown);
        float width = Rect.Width;
        float X(int i) => full.CaretX(0, i);
        if (X(shown.Length) - X(0) <= width + 0.01f)
        {
            (Start, End) = (0, shown.Length);
            return;
        }

        Start = s[Index(s, Math.Min(Start, shown.Length))];
        if (caret < Start)
        {
            Start = caret;
        }

        End = FitEnd(Start);
        if (caret > End)
        {
            End = caret;
            Start = FitStart(End);
        }
        else if (End == shown.Length)
        {
            // After a deletion the end may have come into sight: fill the field from the right.
            Start = Math.Min(Start, FitStart(End));
        }

        // The last stop at most a field's width after `from`.
        int FitEnd(int from)
        {
            int lo = Index(s, from), hi = s.Length - 1;
            while (lo < hi)
            {
                int mid = (lo + hi + 1) / 2;
                if (X(s[mid]) - X(from) <= width + 0.01f)
                {
                    lo = mid;
                }
                else
                {
                    hi = mid - 1;
                }
            }

            return s[lo];
        }

        // The first stop at most a field's width before `to`.
        int FitStart(int to)
        {
            int lo = 0, hi = Index(s, to);
            while (lo < hi)
            {
                int mid = (lo + hi) / 2;
                if (X(to) - X(s[mid]) <= width + 0.01f)
                {
                    hi = mid;
                }
                else
                {
                    lo = mid + 1;
                }
            }

            return s[lo];
        }
    }

    private void FitLines(int caret, bool truncate)
    {
        TextLayout full = Full!;
        IReadOnlyList<TextLine> lines = full.Lines;
        if (!truncate)
        {
            Start = 0;
            return;
        }

        // The same rule as the label's own truncation: a line shows when an em of it fits.
        bool Fits(int first, int last) => lines[last].Top - lines[first].Top + lines[last].FontSize <= Rect.Height + 0.5f;
        int top = full.LineOf(Start);
        int at = full.LineOf(caret);
        top = Math.Min(top, at);
        while (top < at && !Fits(top, at))
        {
            top++;
        }

        while (top > 0 && Fits(top - 1, lines.Count - 1))
        {
            top--;
        }

        Start = lines[top].Start;
    }
}
