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

    /// <summary>True for art drawn by the placeholder generator.</summary>
    public bool IsPlaceholder { get; init; }

    public override string ToString() => $"Sprite({Name} {Width}x{Height})";
}
