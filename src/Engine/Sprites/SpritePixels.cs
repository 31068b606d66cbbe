using SkiaSharp;

namespace Engine.Sprites;

/// <summary>
/// A copy of a sprite's visible pixels (its opaque region) padded all round with the texture's pixels next to it
/// (what smooth sampling at its edge reads), and the same mirrored left to right, so that a part can be drawn straight into a frame's rows. Each row also keeps the columns that hold
/// anything, so clear margins cost nothing. Read-only once made.
/// </summary>
internal sealed class SpritePixels
{
    // Clear pixels past each row's right pad, so eight pixels can be read at once from any column of the row.
    private const int ReadAhead = 8;

    private SpritePixels(int width, int height, SKColorType colorType, bool smoothEdges)
    {
        SmoothEdges = smoothEdges;
        Width = width;
        Height = height;
        ColorType = colorType;
        Stride = width + 2 + ReadAhead;
        Plain = GC.AllocateArray<uint>(Stride * (height + 2), pinned: true);
        Mirrored = GC.AllocateArray<uint>(Stride * (height + 2), pinned: true);
        SpanStart = new int[height + 2];
        SpanEnd = new int[height + 2];
    }

    /// <summary>The visible region's size, without the pad.</summary>
    public int Width { get; }

    public int Height { get; }

    public SKColorType ColorType { get; }

    /// <summary>Visible pixels reach the sprite's own edge, which a canvas draws smoothed (partly covered pixels).</summary>
    public bool SmoothEdges { get; }

    /// <summary>Pixels per row of <see cref="Plain"/> and <see cref="Mirrored"/>, pad included.</summary>
    public int Stride { get; }

    /// <summary>(Height + 2) rows of premultiplied pixels; row 0 and column 0 are the pad.</summary>
    public uint[] Plain { get; }

    public uint[] Mirrored { get; }

    /// <summary>Per padded row, the first column holding a visible pixel (the same in both copies' terms: <see cref="Plain"/>'s).</summary>
    public int[] SpanStart { get; }

    /// <summary>Per padded row, one past the last visible column; at most <see cref="SpanStart"/> when the row is clear.</summary>
    public int[] SpanEnd { get; }

    /// <summary>The copy of <paramref name="region"/> of <paramref name="texture"/>, or null when its pixels cannot be read as 32-bit premultiplied.</summary>
    public static SpritePixels? From(SKImage texture, SKRectI region, bool smoothEdges)
    {
        if (region.IsEmpty || texture.AlphaType != SKAlphaType.Premul || texture.ColorType is not (SKColorType.Bgra8888 or SKColorType.Rgba8888))
        {
            return null;
        }

        using SKPixmap? pixmap = texture.PeekPixels();
        if (pixmap is null || pixmap.BytesPerPixel != 4)
        {
            return null;
        }

        var copy = new SpritePixels(region.Width, region.Height, texture.ColorType, smoothEdges);
        ReadOnlySpan<uint> texels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(pixmap.GetPixelSpan());
        int w = region.Width, rowPixels = pixmap.RowBytes / 4;
        for (int y = -1; y <= region.Height; y++)
        {
            // The pad reads on into the texture (its edge repeated past its border), as a canvas's sampling does.
            int from = Math.Clamp(region.Top + y, 0, texture.Height - 1) * rowPixels;
            Span<uint> plain = copy.Plain.AsSpan((y + 1) * copy.Stride, w + 2);
            texels.Slice(from + region.Left, w).CopyTo(plain[1..]);
            plain[0] = texels[from + Math.Max(region.Left - 1, 0)];
            plain[w + 1] = texels[from + Math.Min(region.Right, texture.Width - 1)];
            Span<uint> mirrored = copy.Mirrored.AsSpan((y + 1) * copy.Stride, w + 2);
            plain.CopyTo(mirrored);
            mirrored.Reverse();
        }

        for (int y = 0; y < region.Height + 2; y++)
        {
            ReadOnlySpan<uint> row = copy.Plain.AsSpan(y * copy.Stride, w + 2);
            int first = 0, end = 0;
            for (int x = 0; x < row.Length; x++)
            {
                if (row[x] != 0)
                {
                    if (end == 0)
                    {
                        first = x;
                    }

                    end = x + 1;
                }
            }

            copy.SpanStart[y] = first;
            copy.SpanEnd[y] = end;
        }

        return copy;
    }
}
