using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>
/// Shrinks a row laid out for the reference width (a top bar) until it fits a narrower canvas, as a 4:3 window
/// makes a canvas that matches its height; it scales about its own pivot and never grows.
/// </summary>
public sealed class FitCanvasWidth : Component
{
    /// <summary>The width the row's children take at full size.</summary>
    public float contentWidth = 1280;

    /// <summary>The room kept free at each side of the canvas.</summary>
    public float margin = 8;

    /// <summary>The scale for a canvas <paramref name="canvasWidth"/> wide.</summary>
    public float ScaleFor(float canvasWidth) =>
        contentWidth <= 0 || canvasWidth <= 0 ? 1f : Math.Clamp((canvasWidth - (2 * margin)) / contentWidth, 0.1f, 1f);

    protected override void LateUpdate()
    {
        if (Owner.GetComponentInParent<Canvas>() is not { } canvas)
        {
            return;
        }

        float scale = ScaleFor(canvas.RootCanvas.RectTransform.Rect.Width);
        RectTransform rect = RectTransform.Of(Owner);
        if (rect.LocalScale.X != scale || rect.LocalScale.Y != scale)
        {
            rect.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
