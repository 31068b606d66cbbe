using System.Numerics;
using Engine.UI;

/// <summary>Moving an overlay piece to a world (canvas) point, whatever its parent.</summary>
internal static class UIPlace
{
    public static void SetWorldPosition(RectTransform rect, Vector2 world)
    {
        Vector2 local = rect.ParentRect is { } parent ? parent.WorldToLocalPoint(world) : world;
        rect.LocalPosition = new Vector3(local, 0f);
    }

    public static Vector2 WorldPosition(RectTransform rect) => rect.LocalToWorldPoint(Vector2.Zero);
}
