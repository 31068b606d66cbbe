using Engine.Core;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>Draws a world into a Skia canvas of the screen's size; one path for window and PNG.</summary>
public interface IRenderer
{
    void Render(World world, SKCanvas canvas);
}
