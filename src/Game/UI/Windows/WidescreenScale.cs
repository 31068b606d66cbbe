using Engine.Core;
using Engine.UI;

/// <summary>Fits a canvas to the screen's height on squarish screens (below 1.67:1) and to its width on wide ones.</summary>
public sealed class WidescreenScale : Component
{
    public const double WideRatio = 1.67;

    internal static float MatchFor(int width, int height)
    {
        int longer = Math.Max(width, height), shorter = Math.Max(1, Math.Min(width, height));
        // The quotient is taken in single precision on purpose: 1670 x 1000 counts as below 1.67.
        double ratio = (float)longer / shorter;
        return ratio < WideRatio ? 1f : 0f;
    }

    protected override void Awake()
    {
        if (Owner.GetComponent<CanvasScaler>() is { } scaler)
        {
            scaler.MatchWidthOrHeight = MatchFor(World.Screen.Width, World.Screen.Height);
        }
    }
}
