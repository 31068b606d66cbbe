using System.Numerics;
using Engine.Core;
using Engine.Sprites;
using SkiaSharp;

namespace Engine.UI;

/// <summary>Draws a sprite (or a plain colour without one) in its rectangle: simple, 9-sliced or filled.</summary>
public class Image : Graphic, Rendering.IBlitSource, Rendering.IRepeatedBlit, Rendering.IRetainableDraw, Layout.IContentSized
{
    /// <summary>UI units per sprite pixel for a sprite of 100 pixels per unit.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    [ThreadStatic]
    private static SKPaint? colorPaint;

    // The clip of a partly filled image, rebuilt in place for each draw (the canvas keeps its own copy).
    [ThreadStatic]
    private static SKPath? fillPath;

    private Sprite? sprite;
    private Sprite? overrideSprite;
    private ImageType type = ImageType.Simple;
    private SpriteCache.Entry? lastBake;
    private FillMethod fillMethod = FillMethod.Radial360;
    private float fillAmount = 1f;
    private bool fillClockwise = true;
    private int fillOrigin;
    private bool preserveAspect;
    private bool fillCenter = true;

    // The last blit and what it was drawn for.
    private SpriteDrawer.BlitPlan plan;
    private int planStamp;
    private float planAlpha;
    private SKMatrix planMatrix;

    public Sprite? Sprite
    {
        get => sprite;
        set => SetSizeInput(ref sprite, value);
    }

    /// <summary>Shown instead of <see cref="Sprite"/> while set (selectable sprite swaps use it).</summary>
    public Sprite? OverrideSprite
    {
        get => overrideSprite;
        set => SetSizeInput(ref overrideSprite, value);
    }

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public ImageType Type
    {
        get => type;
        set => SetSizeInput(ref type, value);
    }

    /// <summary>The size layout prefers: the sprite's pixel size when simple or filled, else none.</summary>
    float Layout.IContentSized.PreferredWidth => LayoutSize.X;

    float Layout.IContentSized.PreferredHeight => LayoutSize.Y;

    internal Vector2 LayoutSize => ActiveSprite is { } s && Type is ImageType.Simple or ImageType.Filled ? new Vector2(s.Width, s.Height) : Vector2.Zero;

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => SetDrawInput(ref fillMethod, value);
    }

    /// <summary>0..1 share shown of a filled image.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => SetDrawInput(ref fillAmount, value);
    }

    public bool FillClockwise
    {
        get => fillClockwise;
        set => SetDrawInput(ref fillClockwise, value);
    }

    /// <summary>
    /// Start edge or corner of the fill: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 90
    /// corners 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right; radial 180 edges 0 bottom, 1 left,
    /// 2 top, 3 right; radial 360 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => SetDrawInput(ref fillOrigin, value);
    }

    public bool PreserveAspect
    {
        get => preserveAspect;
        set => SetDrawInput(ref preserveAspect, value);
    }

    public bool FillCenter
    {
        get => fillCenter;
        set => SetDrawInput(ref fillCenter, value);
    }

    /// <summary>UI units per pixel of the active sprite.</summary>
    public float UnitsPerPixel => ActiveSprite is { } s ? ReferencePixelsPerUnit / s.PixelsPerUnit : 1f;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (ActiveSprite is { } s)
        {
            float u = UnitsPerPixel;
            RectTransform.SizeDelta = new Vector2(s.Width * u, s.Height * u);
        }
    }

    /// <summary>The rectangle drawn into, after preserving the sprite's aspect where asked.</summary>
    public Rect DrawnRect
    {
        get
        {
            Rect r = RectTransform.Rect;
            if (!PreserveAspect || ActiveSprite is not { } s || Type is ImageType.Sliced or ImageType.Tiled || s.Width <= 0 || s.Height <= 0
                || r.Width <= 0 || r.Height <= 0)
            {
                return r;
            }

            // Shrink towards the pivot (the local origin) so the sprite keeps its shape.
            float aspect = (float)s.Width / s.Height;
            float w = r.Width, h = r.Height;
            if (w / h > aspect)
            {
                w = h * aspect;
            }
            else
            {
                h = w / aspect;
            }

            return new Rect(r.X * (w / r.Width), r.Y * (h / r.Height), w, h);
        }
    }

    public override int DrawStamp
    {
        get
        {
            var h = default(HashCode);
            h.Add(DrawColor);
            h.Add(DrawnRect);
            h.Add(ActiveSprite is { } s ? System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(s) : 0);
            h.Add((int)Type);
            h.Add((int)FillMethod);
            h.Add(FillAmount);
            h.Add(FillClockwise);
            h.Add(FillOrigin);
            h.Add(FillCenter);
            return h.ToHashCode();
        }
    }

    // A sprite swap that keeps the preferred size (a hover state) needs no layout.
    private void SetSizeInput<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        Vector2 before = LayoutSize;
        field = value;
        SetDrawBoundsDirty();
        if (LayoutSize != before)
        {
            SetLayoutDirty();
        }
    }

    /// <summary>
    /// The common case of <see cref="Draw"/> (a whole simple or sliced sprite, axis-aligned) blitted with the
    /// canvas at identity and the item's matrix this object's; false, having drawn nothing, otherwise.
    /// </summary>
    internal bool TryBlit(SKCanvas canvas, in Rendering.DrawItem item)
    {
        if (Repeats(item, out SpriteDrawer.BlitPlan again))
        {
            SpriteDrawer.Blit(canvas, again);
            return true;
        }

        planStamp = 0;
        if (!TryBlit(canvas, item.Matrix, item.Alpha, out plan))
        {
            return false;
        }

        if (plan.Entry is not null && item.Stamp != 0)
        {
            (planStamp, planAlpha, planMatrix) = (item.Stamp, item.Alpha, item.Matrix);
        }

        return true;
    }

    bool Rendering.IBlitSource.TryBlit(SKCanvas canvas, in Rendering.DrawItem item) => DrawsAsEngine && TryBlit(canvas, item);

    /// <summary>
    /// Whether the item draws as the last one did (same stamp, placement and alpha, its bake still kept): then
    /// <paramref name="again"/> is the blit worked out then, which the renderer may batch with its neighbours'.
    /// </summary>
    bool Rendering.IRepeatedBlit.Repeats(in Rendering.DrawItem item, out SpriteDrawer.BlitPlan again) => Repeats(item, out again);

    private bool Repeats(in Rendering.DrawItem item, out SpriteDrawer.BlitPlan again)
    {
        again = plan;
        return item.Stamp != 0 && item.Stamp == planStamp && item.Alpha.Equals(planAlpha) && item.Matrix.Equals(planMatrix)
            && plan.Entry is { Alive: true } planned && ReferenceEquals(planned, lastBake) && DrawsAsEngine;
    }

    bool Rendering.IBlitSource.CoversScreen(in SKMatrix matrix, float alpha, int width, int height) => DrawsAsEngine && CoversScreen(matrix, alpha, width, height);

    bool Rendering.IRetainableDraw.Retainable => DrawsAsEngine;

    private bool TryBlit(SKCanvas canvas, in SKMatrix m, float alpha, out SpriteDrawer.BlitPlan blit)
    {
        // Thousands of these run a frame: fields are read once, and the rectangle straight from the transform when no aspect is kept.
        blit = default;
        ImageType t = type;
        if (t is ImageType.Tiled or ImageType.Filled || (overrideSprite ?? sprite) is not { } s)
        {
            return false;
        }

        Color color = DrawColor;
        if (color.A * alpha <= 0f)
        {
            return true;
        }

        Rect r = PreserveAspect ? DrawnRect : RectTransform.Rect;
        if (r.Width <= 0 || r.Height <= 0)
        {
            return true;
        }

        SpriteBake bake = t == ImageType.Sliced && s.HasBorder
            ? (FillCenter ? SpriteBake.Sliced : SpriteBake.SlicedHollow)
            : SpriteBake.Simple;
        return SpriteDrawer.TryBlit(canvas, s, r, bake, ReferencePixelsPerUnit / s.PixelsPerUnit, color, alpha, m, ref lastBake, out blit, Tweens.PopIn.PlayingScale(Owner));
    }

    /// <summary>
    /// Whether this image, drawn through <paramref name="m"/>, paints every pixel of a <paramref name="width"/> x
    /// <paramref name="height"/> screen opaquely, so nothing drawn before it shows; known from its second frame on.
    /// </summary>
    internal bool CoversScreen(in SKMatrix m, float alpha, int width, int height)
    {
        // Checked against every image of a frame, cheapest tests first: only an image last blitted at least at the
        // screen's size can cover it.
        if (lastBake is not { } seen || seen.Key.Width < width || seen.Key.Height < height)
        {
            return false;
        }

        Rect r = RectTransform.Rect;
        if (r.Width * MathF.Abs(m.ScaleX) < width || type != ImageType.Simple || PreserveAspect || alpha < 1f
            || m.SkewX != 0f || m.SkewY != 0f || m.Persp0 != 0f || m.Persp1 != 0f || DrawColor.A < 1f
            || (overrideSprite ?? sprite) is not { IsOpaque: true })
        {
            return false;
        }

        SKRect dev = m.MapRect(new SKRect(r.X, r.Y, r.X + r.Width, r.Y + r.Height));
        return dev.Left <= 0f && dev.Top <= 0f && dev.Right >= width && dev.Bottom >= height;
    }

    public override void Draw(SKCanvas canvas, float alpha)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        float a = DrawColor.A * alpha;
        if (a <= 0f)
        {
            return;
        }

        Rect r = DrawnRect;
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }

        bool filled = Type == ImageType.Filled;
        if (filled && FillAmount <= 0f)
        {
            return;
        }

        bool clip = filled && FillAmount < 1f;
        if (clip)
        {
            canvas.Save();
            SKPath path = fillPath ??= new SKPath();
            FillShape.Into(path, r, FillMethod, Math.Clamp(FillAmount, 0f, 1f), FillOrigin, FillClockwise);
            canvas.ClipPath(path, SKClipOperation.Intersect, antialias: true);
        }

        if (ActiveSprite is { } tiled && Type == ImageType.Tiled)
        {
            SpriteDrawer.DrawTiled(canvas, tiled, r, UnitsPerPixel, DrawColor, alpha);
        }
        else if (ActiveSprite is { } s)
        {
            SpriteBake bake = Type == ImageType.Sliced && s.HasBorder
                ? (FillCenter ? SpriteBake.Sliced : SpriteBake.SlicedHollow)
                : SpriteBake.Simple;
            SpriteDrawer.Draw(canvas, s, r, bake, UnitsPerPixel, false, false, DrawColor, alpha);
        }
        else
        {
            SKPaint p = colorPaint ??= new SKPaint { IsAntialias = false };
            p.Color = (DrawColor with { A = a }).ToSKColor();
            canvas.DrawRect(r.X, r.Y, r.Width, r.Height, p);
        }

        if (clip)
        {
            canvas.Restore();
        }
    }
}
