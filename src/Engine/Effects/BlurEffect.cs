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
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, (byte)Math.Clamp(tint.A * 255f + 0.5f, 0f, 255f)) };
        if (tint.R < 1f || tint.G < 1f || tint.B < 1f)
        {
            paint.ColorFilter = SKColorFilter.CreateBlendMode((tint with { A = 1f }).ToSKColor(), SKBlendMode.Modulate);
        }

        float sigma = BlurMaterial.SigmaFor(distance, dest.Width, dest.Height);
        if (sigma * zoom >= 0.05f)
        {
            paint.ImageFilter = SKImageFilter.CreateBlur(sigma, sigma);
        }

        canvas.Save();
        if (flipX || flipY)
        {
            canvas.Scale(flipX ? -1f : 1f, flipY ? -1f : 1f, dest.MidX, dest.MidY);
        }

        canvas.DrawImage(sprite.Texture, SKRect.Create(sprite.Region.Left, sprite.Region.Top, sprite.Region.Width, sprite.Region.Height), dest, new SKSamplingOptions(SKFilterMode.Linear), paint);
        canvas.Restore();
    }

    protected internal override void OnCloned(Component source) => Material = Material.Clone();
}
