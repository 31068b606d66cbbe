using Engine.Core;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>What a draw item draws: called with the canvas already set to the item's matrix and clip.</summary>
public interface IDrawSource
{
    SceneObject Owner { get; }

    /// <summary>
    /// A hash of everything besides placement, alpha and clip that changes the pixels drawn (colour, sprite,
    /// text, size); equal stamps on two frames let the renderer skip the repaint.
    /// </summary>
    int DrawStamp { get; }

    void Draw(SKCanvas canvas, in DrawItem item);
}
