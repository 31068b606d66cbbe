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

    private readonly List<(SKTextBlob Blob, Color? Color)> blobs;

    internal TextLayout(string plain, IReadOnlyList<TextLine> lines, int totalLines, float width, float height, float fontSize, List<(SKTextBlob, Color?)> blobs)
    {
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

    public void Dispose()
    {
        foreach ((SKTextBlob blob, _) in blobs)
        {
            blob.Dispose();
        }

        blobs.Clear();
    }
}
