using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Conversions between screen pixels (origin top-left, y down) and rectangles' local spaces.</summary>
public static class RectTransformUtility
{
    /// <summary>Maps a screen point into <paramref name="rect"/>'s local space; false when it has no canvas.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        localPoint = Vector2.Zero;
        if (rect.Owner.GetComponentInParent<Canvas>(includeInactive: true) is not { } canvas)
        {
            return false;
        }

        Canvas root = canvas.RootCanvas;
        Vector2 canvasPoint = root.ScreenToCanvas(screenPoint, rect.World.Screen);
        Vector2 world = root.RectTransform.LocalToWorldPoint(canvasPoint);
        return rect.TryWorldToLocalPoint(world, out localPoint);
    }

    /// <summary>Maps a point of <paramref name="rect"/>'s local space to screen pixels.</summary>
    public static Vector2 LocalPointToScreenPoint(RectTransform rect, Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Vector2 world = rect.LocalToWorldPoint(localPoint);
        if (rect.Owner.GetComponentInParent<Canvas>(includeInactive: true) is not { } canvas)
        {
            return world;
        }

        Canvas root = canvas.RootCanvas;
        Vector2 canvasPoint = root.RectTransform.WorldToLocalPoint(world);
        return root.CanvasToScreen(canvasPoint, rect.World.Screen);
    }

    /// <summary>Maps a world (canvas) point to screen pixels through the canvas that holds <paramref name="rect"/>.</summary>
    public static Vector2 WorldToScreenPoint(RectTransform rect, Vector2 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return LocalPointToScreenPoint(rect, rect.WorldToLocalPoint(worldPoint));
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out Vector2 local) && rect.Rect.Contains(local);

    /// <summary>The rectangle's screen-space bounds: x, y of the top-left corner and size, in pixels.</summary>
    public static Rect ScreenBounds(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Rect r = rect.Rect;
        Vector2 a = LocalPointToScreenPoint(rect, r.Min);
        Vector2 b = LocalPointToScreenPoint(rect, r.Max);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
