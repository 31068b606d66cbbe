using System.Globalization;
using Engine.Core;
using SkiaSharp;

namespace Engine.Text;

/// <summary>
/// A text laid out in a rectangle: lines, sizes and ready-made glyph blobs (one per colour). Drawing
/// costs no shaping or layout. Coordinates are pixels from the rectangle's top-left, y down.
/// </summary>
public sealed class TextLayout : IDisposable
{
    [ThreadStatic]
    private static SKPaint? paint;
    [ThreadStatic]
    private static SKPaint? strokePaint;

    private readonly List<(SKTextBlob Blob, Color? Color)> blobs;

    // offsets[i]: advance of the characters before i, as if all were on one line.
    private readonly float[] offsets;

    internal TextLayout(string plain, IReadOnlyList<TextLine> lines, int totalLines, float width, float height, float fontSize, List<(SKTextBlob, Color?)> blobs, float[] offsets)
    {
        this.offsets = offsets;
        Plain = plain;
        Lines = lines;
        TotalLineCount = totalLines;
        Width = width;
        Height = height;
        FontSize = fontSize;
        this.blobs = blobs;
    }

    public string Plain { get; }

    /// <summary>The lines shown (after vertical truncation).</summary>
    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>Lines before truncation.</summary>
    public int TotalLineCount { get; }

    public bool Truncated => Lines.Count < TotalLineCount;

    /// <summary>Widest line, in pixels (trailing spaces left out).</summary>
    public float Width { get; }

    /// <summary>Height of all lines before truncation.</summary>
    public float Height { get; }

    /// <summary>The size laid out at (after best fit).</summary>
    public float FontSize { get; }

    /// <summary>Which shown line holds the caret before character <paramref name="index"/> (a line's end is the next line's start when it wraps).</summary>
    public int LineOf(int index)
    {
        int lo = 0, hi = Lines.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Lines[mid].Start <= index)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return lo;
    }

    /// <summary>Left edge of the caret before character <paramref name="index"/> on a line (clamped to the line).</summary>
    public float CaretX(int line, int index)
    {
        TextLine l = Lines[line];
        index = Math.Clamp(index, l.Start, l.End);
        return l.X + offsets[index] - offsets[l.Start];
    }

    /// <summary>
    /// The grapheme boundary on a line nearest to <paramref name="x"/>. A line that wraps onto the next
    /// offers no stop at its very end: that place belongs to the next line.
    /// </summary>
    public int NearestBoundary(int line, float x)
    {
        TextLine l = Lines[line];
        bool wraps = line < Lines.Count - 1 && Lines[line + 1].Start == l.End && l.Length > 0;
        int best = l.Start;
        float bestX = CaretX(line, l.Start);
        for (int i = l.Start; i < l.End;)
        {
            int next = Math.Min(l.End, i + Math.Max(1, StringInfo.GetNextTextElementLength(Plain, i)));
            if (next == l.End && wraps)
            {
                break;
            }

            // Stops only grow along a line: the nearest is the last at or before x or the first after it.
            float nx = CaretX(line, next);
            if (nx > x)
            {
                if (nx - x < x - bestX)
                {
                    best = next;
                }

                break;
            }

            // Of stops at the same place (a grapheme that takes no room) the first wins, unless x is past the end.
            if (nx > bestX || float.IsPositiveInfinity(x))
            {
                (best, bestX) = (next, nx);
            }

            i = next;
        }

        return best;
    }

    /// <summary>Draws at the canvas's origin (the rectangle's top-left, y down).</summary>
    public void Draw(SKCanvas canvas, Color color, float alpha)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        SKPaint p = paint ??= new SKPaint { IsAntialias = true };
        foreach ((SKTextBlob blob, Color? tag) in blobs)
        {
            Color c = tag is { } t ? t with { A = t.A * color.A } : color;
            float a = c.A * alpha;
            if (a <= 0f)
            {
                continue;
            }

            p.Color = (c with { A = a }).ToSKColor();
            canvas.DrawText(blob, 0, 0, p);
        }
    }

    /// <summary>A rim of <paramref name="width"/> pixels round every glyph, in one colour, drawn under <see cref="Draw"/>.</summary>
    public void DrawOutline(SKCanvas canvas, Color color, float width, float alpha)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        float a = color.A * alpha;
        if (a <= 0f || width <= 0f)
        {
            return;
        }

        // Drawn every frame for every outlined label: one stroke paint kept, like the fill's.
        SKPaint stroke = strokePaint ??= new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeJoin = SKStrokeJoin.Round };
        stroke.StrokeWidth = 2f * width;
        stroke.Color = (color with { A = a }).ToSKColor();
        foreach ((SKTextBlob blob, _) in blobs)
        {
            canvas.DrawText(blob, 0, 0, stroke);
        }
    }

    public void Dispose()
    {
        foreach ((SKTextBlob blob, _) in blobs)
        {
            blob.Dispose();
        }

        blobs.Clear();
    }
}
