using System.Numerics;
using Engine.UI;

/// <summary>Moving an overlay piece to a point of another piece, whatever its parent and canvas.</summary>
internal static class UIPlace
{
    public static void SetWorldPosition(RectTransform rect, Vector2 world)
    {
        Vector2 local = rect.ParentRect is { } parent ? parent.WorldToLocalPoint(world) : world;
        rect.LocalPosition = new Vector3(local, 0f);
    }

    /// <summary>Puts <paramref name="rect"/>'s pivot where <paramref name="from"/>'s local point is drawn.</summary>
    public static void SetPosition(RectTransform rect, RectTransform from, Vector2 fromLocal)
    {
        if (rect.ParentRect is not { } parent)
        {
            SetWorldPosition(rect, from.LocalToWorldPoint(fromLocal));
            return;
        }

        rect.LocalPosition = new Vector3(Into(parent, from, fromLocal), 0f);
    }

    /// <summary>
    /// Where <paramref name="from"/>'s local point is drawn, in <paramref name="to"/>'s local space: through the screen,
    /// since the two may sit on canvases scaled otherwise (the café's floor fits the screen's height, the tutorial's
    /// overlay blends width and height), whose world units then differ away from 1280x720.
    /// </summary>
    public static Vector2 Into(RectTransform to, RectTransform from, Vector2 fromLocal)
    {
        Vector2 screen = RectTransformUtility.LocalPointToScreenPoint(from, fromLocal);
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(to, screen, out Vector2 local) ? local : to.WorldToLocalPoint(from.LocalToWorldPoint(fromLocal));
    }

    /// <summary><paramref name="from"/>'s rectangle as drawn, in <paramref name="to"/>'s local space.</summary>
    public static Engine.Core.Rect BoundsInto(RectTransform to, RectTransform from)
    {
        Engine.Core.Rect r = from.Rect;
        Vector2 a = Into(to, from, r.Min), b = Into(to, from, r.Max);
        Vector2 c = Into(to, from, new Vector2(r.X, r.Y + r.Height)), d = Into(to, from, new Vector2(r.X + r.Width, r.Y));
        return Engine.Core.Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    public static Vector2 WorldPosition(RectTransform rect) => rect.LocalToWorldPoint(Vector2.Zero);
}
