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
        prepared = new PreparedDraw(sprite, mirrored, dest, matrix.MapRect(dest), EffectiveColor);
        return true;
    }

    /// <summary>Draws a prepared part shifted by (-<paramref name="dx"/>, -<paramref name="dy"/>) canvas pixels; safe on any thread.</summary>
    internal static void DrawPrepared(SKCanvas canvas, in PreparedDraw p, float dx, float dy)
    {
        SKMatrix m = p.Matrix;
        m.TransX -= dx;
        m.TransY -= dy;
        canvas.SetMatrix(m);
        BlurEffect.DrawSprite(canvas, p.Sprite, p.Dest, p.Color, 0f);
    }

    /// <summary>One part's draw, taken apart from the scene: sprite, canvas matrix (mirroring included), rectangle, its canvas bounds and colour.</summary>
    internal readonly record struct PreparedDraw(Sprite Sprite, SKMatrix Matrix, SKRect Dest, SKRect Bounds, Color Color);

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
