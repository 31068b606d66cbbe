using Engine.Core;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>A component that draws itself in screen pixels, under everything else, in hierarchy order.</summary>
public interface IImmediateDrawable : IDrawContributor
{
    /// <summary>Like <see cref="IDrawSource.DrawStamp"/>; null (the default) repaints every frame.</summary>
    int? DrawStamp => null;

    void Draw(SKCanvas canvas, ScreenInfo screen);

    void IDrawContributor.Submit(DrawBuilder builder)
    {
        if (this is Component { Enabled: true })
        {
            builder.AddImmediate(this);
        }
    }
}
