using System.Numerics;
using SkiaSharp;

namespace Engine.Figures;

/// <summary>
/// Draws the figure parts below its object without a scene camera: units of its parent's space map to
/// screen pixels around <see cref="Origin"/> (a share of the screen) with y up, wherever the parent lies.
/// Scenes with a camera draw parts through the world renderer instead; this serves demos and tools.
/// </summary>
public sealed class FigureView : Component, IImmediateDrawable
{
    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>Where world (0, 0) lies, as a share of the screen's width and height from its top-left.</summary>
    public Vector2 Origin { get; set; } = new(0.5f, 0.5f);

    /// <summary>World to screen pixels, through the parent's space.</summary>
    public Matrix3x2 WorldToScreen(ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        Matrix3x2 parent = Owner.Parent?.Transform.WorldToLocal ?? Matrix3x2.Identity;
        return parent * Matrix3x2.CreateScale(PixelsPerUnit, -PixelsPerUnit) * Matrix3x2.CreateTranslation(screen.Width * Origin.X, screen.Height * Origin.Y);
    }

    public void Draw(SKCanvas canvas, ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(screen);
        Matrix3x2 m = WorldToScreen(screen);
        List<FigurePart> parts = Owner.GetComponentsInChildren<FigurePart>();
        foreach (FigurePart p in parts.OrderBy(static p => p.SortingOrder))
        {
            if (p.IsActiveAndEnabled)
            {
                p.Draw(canvas, m);
            }
        }
    }
}
