using System.Numerics;
using Engine.Core;
using Engine.Sprites;
using SkiaSharp;

namespace Engine.Effects;

/// <summary>
/// Gives a world-space picture a blur material. Renderers of sprites and images look it up on the object
/// (<see cref="DistanceOf"/>) and draw through <see cref="DrawSprite"/>; the story background blurs with it.
/// </summary>
public sealed class BlurEffect : Component
{
    public BlurMaterial Material { get; private set; } = new();

    /// <summary>The material's "_Distance".</summary>
    public float Distance
    {
        get => Material.Distance;
        set => Material.Distance = value;
    }

    /// <summary>Starts again with a fresh, sharp material.</summary>
    public BlurMaterial Renew()
    {
        Material = new BlurMaterial();
        return Material;
    }

    /// <summary>The blur distance of an object's effect, 0 without one.</summary>
    public static float DistanceOf(SceneObject obj) => obj.GetComponent<BlurEffect>() is { IsAlive: true } b ? b.Distance : 0f;

    /// <summary>
    /// Draws <paramref name="sprite"/> into <paramref name="dest"/> (canvas units, y down) tinted by
    /// <paramref name="tint"/> and blurred by <paramref name="distance"/>, mirrored when asked.
    /// </summary>
    public static void DrawSprite(SKCanvas canvas, Sprite sprite, SKRect dest, Color tint, float distance, bool flipX = false, bool flipY = false)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(sprite);
        if (tint.A <= 0f || dest.Width == 0f || dest.Height == 0f)
        {
            return;
        }

        // Skia maps the filter's sigma through the canvas matrix, so a sigma in the picture's own units
        // keeps the blur at its share of the picture at any zoom.
        SKMatrix m = canvas.TotalMatrix;
        float zoom = Math.Max(new Vector2(m.ScaleX, m.SkewY).Length(), new Vector2(m.SkewX, m.ScaleY).Length());
        float sigma = BlurMaterial.SigmaFor(distance, dest.Width, dest.Height);
        bool blurred = sigma * zoom >= 0.05f;

        // Unblurred, only the visible part of the region is drawn, at the place the whole region puts it: clear
        // margins cost as much to sample and blend as the picture itself.
        SKRectI region = sprite.Region;
        SKRect src = SKRect.Create(region.Left, region.Top, region.Width, region.Height);
        SKRect to = dest;
        bool smoothEdges = true;
        if (!blurred)
        {
            SKRectI opaque = sprite.OpaqueRegion;
            if (opaque.IsEmpty)
            {
                return;
            }

            float sx = dest.Width / region.Width;
            float sy = dest.Height / region.Height;
            // A clear pixel all round: the picture's own edge is soft already, and smoothing it again costs more than the picture.
            smoothEdges = opaque.Left == region.Left || opaque.Top == region.Top || opaque.Right == region.Right || opaque.Bottom == region.Bottom;
            src = new SKRect(opaque.Left, opaque.Top, opaque.Right, opaque.Bottom);
            to = new SKRect(dest.Left + ((opaque.Left - region.Left) * sx), dest.Top + ((opaque.Top - region.Top) * sy), dest.Left + ((opaque.Right - region.Left) * sx), dest.Top + ((opaque.Bottom - region.Top) * sy));
        }

        SKPaint paint = Paint;
        paint.IsAntialias = smoothEdges;
        paint.Color = new SKColor(255, 255, 255, (byte)Math.Clamp(tint.A * 255f + 0.5f, 0f, 255f));
        SKColorFilter? filter = tint.R < 1f || tint.G < 1f || tint.B < 1f ? SKColorFilter.CreateBlendMode((tint with { A = 1f }).ToSKColor(), SKBlendMode.Modulate) : null;
        SKImageFilter? blur = blurred ? SKImageFilter.CreateBlur(sigma, sigma) : null;
        paint.ColorFilter = filter;
        paint.ImageFilter = blur;
        if (flipX || flipY)
        {
            canvas.Save();
            canvas.Scale(flipX ? -1f : 1f, flipY ? -1f : 1f, dest.MidX, dest.MidY);
        }

        canvas.DrawImage(sprite.Texture, src, to, new SKSamplingOptions(SKFilterMode.Linear), paint);
        if (flipX || flipY)
        {
            canvas.Restore();
        }

        if (filter is not null || blur is not null)
        {
            paint.ColorFilter = null;
            paint.ImageFilter = null;
            filter?.Dispose();
            blur?.Dispose();
        }
    }

    // One paint per drawing thread, set for each picture: a new paint per picture costs more than the small pictures do.
    [ThreadStatic]
    private static SKPaint? paint;

    private static SKPaint Paint => paint ??= new SKPaint();

    protected internal override void OnCloned(Component source) => Material = Material.Clone();
}
