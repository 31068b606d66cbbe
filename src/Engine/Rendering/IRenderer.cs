using Engine.Core;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>Draws a world into a Skia canvas of the screen's size; one path for window and PNG.</summary>
public interface IRenderer
{
    /// <summary>Draws the world as it is now.</summary>
    void Render(World world, SKCanvas canvas);

    /// <summary>
    /// Collects this frame's draws once layout has run (the world calls it at the end of each frame);
    /// false when they would draw exactly what the last <see cref="Render"/> or <see cref="RenderPrepared"/> drew.
    /// </summary>
    bool Prepare(World world);

    /// <summary>Draws what <see cref="Prepare"/> collected; for hosts that change nothing between the two.</summary>
    void RenderPrepared(World world, SKCanvas canvas);
}
