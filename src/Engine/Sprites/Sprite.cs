using System.Numerics;
using SkiaSharp;

namespace Engine.Sprites;

/// <summary>
/// A region of a texture with an optional 9-slice border (left, bottom, right, top in pixels) and a
/// pixels-per-unit scale for world drawing. The texture is in the platform colour type, premultiplied.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, SKImage texture, SKRectI? region = null, Vector4 border = default, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        Name = name;
        Texture = texture;
        Region = region ?? new SKRectI(0, 0, texture.Width, texture.Height);
        Border = border;
        PixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string Name { get; }

    public SKImage Texture { get; }

    /// <summary>The sprite's pixels inside <see cref="Texture"/> (top-left origin).</summary>
    public SKRectI Region { get; }

    /// <summary>9-slice border in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    public Vector2 Pivot { get; }

    /// <summary>How the sprite's drawn size changed over the last frames (the bake cache's, under its lock).</summary>
    internal SpriteCache.Resize? Resizing { get; set; }

    public int Width => Region.Width;

    public int Height => Region.Height;

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The sprite's rectangle in world units around its pivot (y up).</summary>
    public Core.Rect WorldBounds
    {
        get
        {
            float w = Width / PixelsPerUnit;
            float h = Height / PixelsPerUnit;
            return new Core.Rect(-Pivot.X * w, -Pivot.Y * h, w, h);
        }
    }

    /// <summary>
    /// The part of <see cref="Region"/> that holds any visible pixel, with one clear pixel kept around it so
    /// smooth sampling at its edge reads what the whole region would; empty when nothing shows. Worked out once.
    /// </summary>
    public SKRectI OpaqueRegion
    {
        get
        {
            if (opaqueRegion is not { } r)
            {
                r = FindOpaqueRegion();
                opaqueRegion = r;
            }

            return r;
        }
    }

    private SKRectI? opaqueRegion;

    /// <summary>The opaque region's pixels, copied once for drawing without the raster pipeline; null when the texture's pixels cannot be read so.</summary>
    internal SpritePixels? VisiblePixels
    {
        get
        {
            if (!visiblePixelsMade)
            {
                visiblePixelsMade = true;
                SKRectI r = OpaqueRegion;
                bool clearAround = r.Left > Region.Left && r.Top > Region.Top && r.Right < Region.Right && r.Bottom < Region.Bottom;
                visiblePixels = SpritePixels.From(Texture, r, smoothEdges: !clearAround);
            }

            return visiblePixels;
        }
    }

    private SpritePixels? visiblePixels;
    private bool visiblePixelsMade;

    private SKRectI FindOpaqueRegion()
    {
        using SKPixmap? pixels = Texture.PeekPixels();
        if (pixels is null || pixels.BytesPerPixel != 4)
        {
            return Region;
        }

        ReadOnlySpan<byte> bytes = pixels.GetPixelSpan();
        int rowBytes = pixels.RowBytes;
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (int y = Region.Top; y < Region.Bottom; y++)
        {
            ReadOnlySpan<byte> row = bytes.Slice(y * rowBytes, rowBytes);
            for (int x = Region.Left; x < Region.Right; x++)
            {
                // Premultiplied 32-bit pixels of either byte order keep alpha in their last byte.
                if (row[(x * 4) + 3] != 0)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }

        return right < 0
            ? SKRectI.Empty
            : new SKRectI(Math.Max(Region.Left, left - 1), Math.Max(Region.Top, top - 1), Math.Min(Region.Right, right + 2), Math.Min(Region.Bottom, bottom + 2));
    }

    /// <summary>Whether every pixel of <see cref="Region"/> is fully opaque. Worked out once.</summary>
    public bool IsOpaque => isOpaque ??= FindOpaque();

    private bool? isOpaque;

    private bool FindOpaque()
    {
        using SKPixmap? pixels = Texture.PeekPixels();
        if (pixels is null || pixels.BytesPerPixel != 4 || Region.IsEmpty)
        {
            return false;
        }

        ReadOnlySpan<byte> bytes = pixels.GetPixelSpan();
        int rowBytes = pixels.RowBytes;
        for (int y = Region.Top; y < Region.Bottom; y++)
        {
            ReadOnlySpan<byte> row = bytes.Slice(y * rowBytes, rowBytes);
            for (int x = Region.Left; x < Region.Right; x++)
            {
                if (row[(x * 4) + 3] != 255)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>True for art drawn by the placeholder generator.</summary>
    public bool IsPlaceholder { get; init; }

    public override string ToString() => $"Sprite({Name} {Width}x{Height})";
}
