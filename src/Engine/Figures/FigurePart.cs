using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Effects;
using Engine.Rendering;
using Engine.Sprites;
using Engine.UI;
using SkiaSharp;

namespace Engine.Figures;

/// <summary>
/// One layered sprite of a figure, drawn in world space (units, y up) at its object's placement. Its
/// sprite can be swapped at run time; its colour's alpha is multiplied by the figure's alpha.
/// </summary>
public sealed class FigurePart : Component, IColorTarget, ISpriteTarget, IDrawContributor, IDrawSource
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public string SortingLayerName { get; set; } = "Default";

    /// <summary>Drawing order within the sorting layer; higher draws later (in front).</summary>
    public int SortingOrder { get; set; }

    /// <summary>The part's own blur material (every part gets a fresh one).</summary>
    public BlurMaterial Material { get; private set; } = new();

    /// <summary>The alpha the owning figure gives every part.</summary>
    public float FigureAlpha { get; internal set; } = 1f;

    /// <summary>The colour drawn: own colour with the figure's alpha applied.</summary>
    public Color EffectiveColor => Color with { A = Color.A * FigureAlpha };

    /// <summary>The sprite's rectangle in the part's own space, in world units with y up.</summary>
    public Rect LocalBounds => Sprite?.WorldBounds ?? default;

    // It draws at its own world placement, which the camera's matrix on its item does not carry.
    public int DrawStamp => HashCode.Combine(
        Sprite is { } s ? System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(s) : 0, EffectiveColor, FlipX, Material.Distance, Transform.LocalToWorld);

    void IDrawContributor.Submit(DrawBuilder builder)
    {
        if (Enabled && Sprite is not null)
        {
            Rect? bounds = Material.Distance > 0f ? null : LocalBounds;
            builder.AddWorld(this, DrawKind.WorldSprite, SortingLayers.IndexOf(SortingLayerName), SortingOrder, bounds);
        }
    }

    void IDrawSource.Draw(SKCanvas canvas, in DrawItem item)
    {
        SKMatrix v = item.Matrix;
        canvas.ResetMatrix();
        Draw(canvas, new Matrix3x2(v.ScaleX, v.SkewY, v.SkewX, v.ScaleY, v.TransX, v.TransY));
    }

    /// <summary>
    /// What drawing this part for <paramref name="item"/> takes, worked out on the main thread so that another
    /// thread can draw it (<see cref="DrawPrepared"/>) without reading the scene; false when it draws nothing or is blurred.
    /// </summary>
    internal bool Prepare(in DrawItem item, out PreparedDraw prepared)
    {
        prepared = default;
        if (Sprite is not { } sprite || EffectiveColor.A <= 0f || Material.Distance > 0f)
        {
            return false;
        }

        SKMatrix v = item.Matrix;
        Matrix3x2 m = Transform.LocalToWorld * new Matrix3x2(v.ScaleX, v.SkewY, v.SkewX, v.ScaleY, v.TransX, v.TransY);
        var matrix = new SKMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);
        Rect r = LocalBounds;
        var dest = new SKRect(r.X, r.Y, r.X + r.Width, r.Y + r.Height);
        _ = sprite.OpaqueRegion;

        // The mirroring (always vertical, sprite pixels running y down) goes into the matrix: one matrix per part
        // rather than a save, a scale and a restore around each draw.
        SKMatrix mirrored = matrix.PreConcat(SKMatrix.CreateScale(FlipX ? -1f : 1f, -1f, dest.MidX, dest.MidY));
        Color color = EffectiveColor;
        prepared = new PreparedDraw(sprite, mirrored, dest, matrix.MapRect(dest), color);
        if (color.R >= 1f && color.G >= 1f && color.B >= 1f && sprite.VisiblePixels is { } pixels && PixelMatrix(prepared) is { } toCanvas)
        {
            prepared = prepared with { Pixels = pixels, PixelMatrix = toCanvas };
        }

        return true;
    }

    // From the visible pixels' own coordinates (the opaque region's top-left at 0, 0) to the canvas's; null in
    // perspective or flattened.
    private static SKMatrix? PixelMatrix(in PreparedDraw p)
    {
        SKMatrix m = p.Matrix;
        SKRectI region = p.Sprite.Region, opaque = p.Sprite.OpaqueRegion;
        float sx = p.Dest.Width / region.Width, sy = p.Dest.Height / region.Height;
        var place = new SKMatrix(sx, 0f, p.Dest.Left + ((opaque.Left - region.Left) * sx), 0f, sy, p.Dest.Top + ((opaque.Top - region.Top) * sy), 0f, 0f, 1f);
        SKMatrix f = m.PreConcat(place);
        bool flat = MathF.Abs((f.ScaleX * f.ScaleY) - (f.SkewX * f.SkewY)) < 1e-6f;
        return m.Persp0 != 0f || m.Persp1 != 0f || m.Persp2 != 1f || flat || !float.IsFinite(f.TransX + f.TransY + f.ScaleX + f.ScaleY + f.SkewX + f.SkewY) ? null : f;
    }

    /// <summary>
    /// Draws a prepared part shifted by (-<paramref name="dx"/>, -<paramref name="dy"/>) canvas pixels; safe on any
    /// thread. <paramref name="rows"/>, when given, are the canvas's own pixels (its clip and all), which an untinted
    /// part is laid onto straight.
    /// </summary>
    internal static void DrawPrepared(SKCanvas canvas, in PreparedDraw p, float dx, float dy, SpriteBlit.Target? rows = null)
    {
        if (p.Pixels is { } pixels && rows is { } target && pixels.ColorType == target.ColorType)
        {
            SKMatrix toRows = p.PixelMatrix;
            toRows.TransX -= dx;
            toRows.TransY -= dy;
            SpriteBlit.Draw(target, pixels, toRows, (int)Math.Clamp((p.Color.A * 255f) + 0.5f, 0f, 255f));
            return;
        }

        SKMatrix m = p.Matrix;
        m.TransX -= dx;
        m.TransY -= dy;
        canvas.SetMatrix(m);
        BlurEffect.DrawSprite(canvas, p.Sprite, p.Dest, p.Color, 0f);
    }

    /// <summary>
    /// One part's draw, taken apart from the scene: sprite, canvas matrix (mirroring included), rectangle, its canvas
    /// bounds and colour; for an untinted part, also its visible pixels and their matrix to the canvas.
    /// </summary>
    internal readonly record struct PreparedDraw(Sprite Sprite, SKMatrix Matrix, SKRect Dest, SKRect Bounds, Color Color)
    {
        public SpritePixels? Pixels { get; init; }

        public SKMatrix PixelMatrix { get; init; }
    }

    /// <summary>Draws with <paramref name="worldToCanvas"/> mapping world units to canvas pixels (y down).</summary>
    public void Draw(SKCanvas canvas, Matrix3x2 worldToCanvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (Sprite is not { } sprite || EffectiveColor.A <= 0f)
        {
            return;
        }

        Matrix3x2 m = Transform.LocalToWorld * worldToCanvas;
        canvas.Save();
        canvas.Concat(new SKMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1));
        Rect r = LocalBounds;

        // Sprite pixels run y down while world units run y up: draw mirrored vertically.
        BlurEffect.DrawSprite(canvas, sprite, new SKRect(r.X, r.Y, r.X + r.Width, r.Y + r.Height), EffectiveColor, Material.Distance, FlipX, flipY: true);
        canvas.Restore();
    }

    protected internal override void OnCloned(Component source) => Material = Material.Clone();
}
