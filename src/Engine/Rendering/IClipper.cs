using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A component that clips everything drawn by its object's subtree (itself included) to a rectangle
/// in its object's local space. Nested clippers intersect; the clip is axis-aligned on screen.
/// </summary>
public interface IClipper : IDrawContributor
{
    /// <summary>False while the clipper should not clip (e.g. disabled).</summary>
    bool ClipEnabled { get; }

    Rect ClipRect { get; }

    void IDrawContributor.Submit(DrawBuilder builder)
    {
        if (ClipEnabled && this is Component { Enabled: true })
        {
            builder.ClipTo(ClipRect);
        }
    }
}
