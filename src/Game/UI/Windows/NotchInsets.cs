using Engine.Core;
using Engine.UI;

/// <summary>The top and bottom insets of the safe area in the units of the canvas a node sits in.</summary>
internal static class NotchInsets
{
    public static (float Top, float Bottom) Of(SceneObject node)
    {
        World world = node.World;
        Rect area = SafeArea.GetSafeArea(world);
        float canvasHeight = node.GetComponentInParent<Canvas>(includeInactive: true) is { } canvas ? CanvasHeight(canvas, world.Screen.Width, world.Screen.Height) : world.Screen.Height;
        float scale = canvasHeight / Math.Max(1, world.Screen.Height);
        return (scale * area.Y, scale * (world.Screen.Height - (area.Y + area.Height)));
    }

    // A window's components start before the engine first sizes a screen canvas to the screen, so a screen canvas's
    // height is worked out from its scaler as that sizing will give it; a nested or world canvas has its own.
    private static float CanvasHeight(Canvas canvas, int width, int height)
    {
        if (!ReferenceEquals(canvas.RootCanvas, canvas) || canvas.RenderMode == RenderMode.WorldSpace)
        {
            return canvas.RectTransform.Rect.Height;
        }

        float scale = canvas.Owner.GetComponent<CanvasScaler>() is { Enabled: true } scaler ? scaler.ComputeScale(width, height) : canvas.ScaleFactor;
        return height / (scale > 0f && float.IsFinite(scale) ? scale : 1f);
    }
}
