/*
 * Paints a world in one walk over its objects, calling each drawable directly instead of
 * collecting draw items, so no sorting layer, clip or alpha is applied here.
 */
using Engine.Core;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>Clears the frame and lets <see cref="IImmediateDrawable"/> components draw in hierarchy order.</summary>
public sealed class FallbackRenderer : IRenderer
{
    public SKColor ClearColor { get; set; } = new(0x20, 0x1a, 0x22);

    public void Render(World world, SKCanvas canvas)
    {
        canvas.Clear(ClearColor);
        foreach (SceneObject o in world.AllObjects())
        {
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            foreach (Component c in o.Components)
            {
                // Submit, which tests Enabled for immediate drawables, is bypassed here, so the
                // loop must test it itself.
                if (c is IImmediateDrawable d && c.IsActiveAndEnabled)
                {
                    d.Draw(canvas, world.Screen);
                }
            }
        }
    }
}
