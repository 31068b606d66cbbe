using System.Numerics;
using SkiaSharp;

namespace Engine.Figures;

/// <summary>Something drawn in world space by a camera: sorted by layer and order, then drawn with the camera's matrix.</summary>
public interface IWorldSprite
{
    string SortingLayerName { get; }

    int SortingOrder { get; }

    /// <summary>Draws with <paramref name="worldToCanvas"/> mapping world units (y up) to canvas pixels (y down).</summary>
    void Draw(SKCanvas canvas, Matrix3x2 worldToCanvas);
}
