using Engine.Core;
using Engine.UI;

/// <summary>The top and bottom insets of the safe area in the units of the canvas a node sits in.</summary>
internal static class NotchInsets
{
    public static (float Top, float Bottom) Of(SceneObject node)
    {
        World world = node.World;
        Rect area = SafeArea.GetSafeArea();
        float canvasHeight = node.GetComponentInParent<Canvas>(includeInactive: true) is { } canvas
            ? canvas.RectTransform.Rect.Height
            : world.Screen.Height;
        float scale = canvasHeight / Math.Max(1, world.Screen.Height);
        return (scale * area.Y, scale * (world.Screen.Height - (area.Y + area.Height)));
    }
}
