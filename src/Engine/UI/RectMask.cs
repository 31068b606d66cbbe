using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using SkiaSharp;

namespace Engine.UI;

/// <summary>
/// Clips the drawing and the raycasts of its object and everything below it to its rectangle
/// (axis-aligned in canvas space). Nested masks intersect.
/// </summary>
public sealed class RectMask : Component, Engine.Rendering.IClipper, Engine.Rendering.IBoundedContributor
{
    bool Engine.Rendering.IBoundedContributor.BoundsTracked => true;

    public RectTransform RectTransform => RectTransform.Of(Owner);

    /// <summary>Whether it clips now (the renderer's clip hook reads this and <see cref="ClipRect"/>).</summary>
    public bool ClipEnabled => IsActiveAndEnabled;

    /// <summary>The clip rectangle in this object's local space.</summary>
    public Rect ClipRect => RectTransform.Rect;

    /// <summary>This mask's rectangle in its root canvas's space.</summary>
    public Rect CanvasRect
    {
        get
        {
            Canvas? canvas = Owner.GetComponentInParent<Canvas>(includeInactive: true);
            RectTransform? root = canvas?.RootCanvas.RectTransform;
            return RectTransform.GetBoundsIn(root);
        }
    }

    /// <summary>
    /// The intersection of every enabled mask on <paramref name="obj"/> and its ancestors, in root canvas
    /// space; false when nothing clips it. An empty rectangle means it is fully hidden.
    /// </summary>
    public static bool TryGetClipRect(SceneObject obj, out Rect clip)
    {
        ArgumentNullException.ThrowIfNull(obj);
        bool any = false;
        Vector2 min = new(float.MinValue);
        Vector2 max = new(float.MaxValue);
        for (SceneObject? o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<RectMask>() is { } m && m.IsActiveAndEnabled)
            {
                Rect r = m.CanvasRect;
                min = Vector2.Max(min, r.Min);
                max = Vector2.Min(max, r.Max);
                any = true;
            }
        }

        clip = any ? Rect.FromMinMax(min, Vector2.Max(min, max)) : default;
        return any;
    }

    /// <summary>True when a point in root canvas space is inside every mask over <paramref name="obj"/>.</summary>
    public static bool IsVisible(SceneObject obj, Vector2 canvasPoint) =>
        !TryGetClipRect(obj, out Rect clip) || (clip.Width > 0f && clip.Height > 0f && clip.Contains(canvasPoint));

    /// <summary>The clip rectangle in screen pixels (y down), for a renderer's clipRect; null when unclipped.</summary>
    public static SKRect? GetScreenClipRect(SceneObject obj, ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (!TryGetClipRect(obj, out Rect clip))
        {
            return null;
        }

        Canvas? canvas = obj.GetComponentInParent<Canvas>(includeInactive: true);
        if (canvas is null)
        {
            return null;
        }

        Canvas root = canvas.RootCanvas;
        Vector2 a = root.CanvasToScreen(new Vector2(clip.X, clip.Y + clip.Height), screen);
        Vector2 b = root.CanvasToScreen(new Vector2(clip.X + clip.Width, clip.Y), screen);
        return new SKRect(a.X, a.Y, b.X, b.Y);
    }
}
