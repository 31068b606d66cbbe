using Engine.Core;
using Engine.Text;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// A source whose common draws go to the canvas as one blit with the matrix at identity (no save, no concatenation),
/// and which can tell when it hides the whole screen.
/// </summary>
public interface IBlitSource : IDrawSource
{
    /// <summary>Blits the item and returns true; false, having drawn nothing, when the item needs <see cref="IDrawSource.Draw"/>.</summary>
    bool TryBlit(SKCanvas canvas, in DrawItem item);

    /// <summary>Whether the item, drawn through <paramref name="matrix"/>, paints every pixel of the screen opaquely.</summary>
    bool CoversScreen(in SKMatrix matrix, float alpha, int width, int height);
}

/// <summary>A source that can tell when it draws exactly as it did last frame, for the renderer to batch that blit with others.</summary>
internal interface IRepeatedBlit
{
    /// <summary>Whether the item draws as the last one did; then <paramref name="again"/> is the blit worked out then.</summary>
    bool Repeats(in DrawItem item, out Sprites.SpriteDrawer.BlitPlan again);
}

/// <summary>A source whose drawing is one laid-out run of glyphs in one colour, over an optional rim in another.</summary>
public interface IGlyphSource : IDrawSource
{
    /// <summary>False when the source draws more than its glyph run (the canvas then calls its <see cref="IDrawSource.Draw"/>).</summary>
    bool DrawsGlyphRunOnly { get; }

    /// <summary>What the affine item draws: its layout, the matrix its glyphs go through and their colours; false when nothing shows.</summary>
    bool TryGetGlyphs(in DrawItem item, out GlyphRun run);
}

/// <summary>
/// A laid-out text as drawn: the matrix its glyphs go through, their colour, and the rim drawn round every glyph under
/// them (<see cref="OutlineWidth"/> pixels wide, 0 for none; its alpha scaled by the glyphs' as theirs is).
/// </summary>
public readonly record struct GlyphRun(SKMatrix Glyphs, TextLayout Layout, Color Color, float OutlineWidth, Color OutlineColor);

/// <summary>
/// A drawing component whose draws change only through changes it reports (its stamp, bounds or a redraw), so the
/// renderer may copy the draws of a subtree of such components from one frame to the next.
/// </summary>
public interface IRetainableDraw : IDrawContributor
{
    /// <summary>False for a kind that draws what it does not report (a subclass with drawing of its own).</summary>
    bool Retainable { get; }
}
