using Engine.Core;
using Engine.Sprites;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>Draws a sprite in the world at its owner's transform, sized by the sprite's pixels per unit.</summary>
public sealed class SpriteRenderer : Component, IDrawContributor, IDrawSource
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public string SortingLayerName { get; set; } = SortingLayers.DefaultLayer;

    public int SortingOrder { get; set; }

    /// <summary>The sprite's rectangle in local world units, pivot at the origin (y up).</summary>
    public Rect LocalBounds => Sprite?.WorldBounds ?? default;

    public int DrawStamp => HashCode.Combine(
        Sprite is { } s ? System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(s) : 0, Color, FlipX, FlipY, Effects.BlurEffect.DistanceOf(Owner));

    void IDrawContributor.Submit(DrawBuilder builder)
    {
        if (Enabled && Sprite is not null)
        {
            // A blur reaches past the sprite's edges.
            Rect? bounds = Effects.BlurEffect.DistanceOf(Owner) > 0f ? null : LocalBounds;
            builder.AddWorld(this, DrawKind.Sprite, SortingLayers.IndexOf(SortingLayerName), SortingOrder, bounds);
        }
    }

    void IDrawSource.Draw(SKCanvas canvas, in DrawItem item) => Draw(canvas, item.Alpha);

    /// <summary>Draws with the canvas already in this object's local world space.</summary>
    public void Draw(SKCanvas canvas, float alpha)
    {
        if (Sprite is { } s && Color.A * alpha > 0f)
        {
            float blur = Effects.BlurEffect.DistanceOf(Owner);
            if (blur > 0f)
            {
                Rect b = LocalBounds;
                Effects.BlurEffect.DrawSprite(canvas, s, new SKRect(b.X, b.Y, b.X + b.Width, b.Y + b.Height), Color with { A = Color.A * alpha }, blur, FlipX, !FlipY);
                return;
            }

            SpriteDrawer.Draw(canvas, s, LocalBounds, SpriteBake.Simple, 1f, FlipX, FlipY, Color, alpha);
        }
    }
}
