using SkiaSharp;

namespace Engine.Rendering;

/// <summary>A component that draws itself directly, in hierarchy order, with the fallback renderer.</summary>
public interface IImmediateDrawable
{
    void Draw(SKCanvas canvas, ScreenInfo screen);
}
