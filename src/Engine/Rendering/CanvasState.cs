using Engine.UI;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// Draws a frame's items while keeping track of the canvas's clip and matrix, so both are set only when
/// they change rather than saved and restored around every item. Our own images and labels leave the
/// canvas as they found it; any other source is still drawn inside a save and restore of its own.
/// </summary>
internal struct CanvasState
{
    private readonly SKCanvas canvas;

    // The save count while no clip is set; a clip adds one save.
    private readonly int baseLevel;
    private SKRect? clip;
    private SKMatrix matrix;
    private bool matrixKnown;

    public CanvasState(SKCanvas canvas, int baseLevel)
    {
        this.canvas = canvas;
        this.baseLevel = baseLevel;
    }

    // One faulty graphic is logged and skipped; the rest of the frame still draws.
    public void Draw(in DrawItem item) => Draw(item, out _);

    /// <summary>Draws the item; <paramref name="run"/> is the glyph run drawn when it drew as one (else its layout is null).</summary>
    public void Draw(in DrawItem item, out GlyphRun run)
    {
        run = default;
        if (!Nullable.Equals(item.Clip, clip))
        {
            SetClip(item.Clip);
        }

        try
        {
            IDrawSource source = item.Source;
            if (source is IBlitSource blit)
            {
                SetMatrix(SKMatrix.Identity);
                if (blit.TryBlit(canvas, item))
                {
                    return;
                }
            }
            else if (source is IGlyphSource { DrawsGlyphRunOnly: true } text)
            {
                DrawText(text, item, out run);
                return;
            }

            // Anything else draws through the item's matrix and leaves the canvas as it found it.
            int saved = canvas.Save();
            canvas.SetMatrix(item.Matrix);
            source.Draw(canvas, item);
            canvas.RestoreToCount(saved);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Exception(e);
            canvas.RestoreToCount(clip is null ? baseLevel : baseLevel + 1);
            matrixKnown = false;
        }
    }

    /// <summary>Sets the item's clip and the matrix at identity, for a blit drawn outside <see cref="Draw"/>.</summary>
    public void EnterBlit(in SKRect? itemClip)
    {
        if (!Nullable.Equals(itemClip, clip))
        {
            SetClip(itemClip);
        }

        SetMatrix(SKMatrix.Identity);
    }

    /// <summary>Draws a glyph run worked out for the item before (its source not asked again).</summary>
    public void DrawRun(in DrawItem item, in GlyphRun run)
    {
        if (!Nullable.Equals(item.Clip, clip))
        {
            SetClip(item.Clip);
        }

        try
        {
            DrawGlyphs(run, item.Alpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Exception(e);
            canvas.RestoreToCount(clip is null ? baseLevel : baseLevel + 1);
            matrixKnown = false;
        }
    }

    // A label's glyphs go straight through their own matrix, without a save and two concatenations each.
    private void DrawText(IGlyphSource text, in DrawItem item, out GlyphRun run)
    {
        run = default;
        SKMatrix m = item.Matrix;
        if (m.Persp0 != 0f || m.Persp1 != 0f || m.Persp2 != 1f)
        {
            SetMatrix(m);
            text.Draw(canvas, item);
        }
        else if (text.TryGetGlyphs(item, out run))
        {
            DrawGlyphs(run, item.Alpha);
        }
    }

    private void DrawGlyphs(in GlyphRun run, float alpha)
    {
        SetMatrix(run.Glyphs);
        if (run.OutlineWidth > 0f)
        {
            run.Layout.DrawOutline(canvas, run.OutlineColor, run.OutlineWidth, run.Color.A * alpha);
        }

        run.Layout.Draw(canvas, run.Color, alpha);
    }

    /// <summary>Drops the clip and forgets the matrix, for drawing that sets its own.</summary>
    public void Release()
    {
        if (clip is not null)
        {
            SetClip(null);
        }

        matrixKnown = false;
    }

    private void SetClip(SKRect? next)
    {
        if (clip is not null)
        {
            canvas.RestoreToCount(baseLevel);
        }

        clip = next;
        if (next is { } c)
        {
            canvas.Save();
            canvas.ResetMatrix();
            canvas.ClipRect(c);
            matrix = SKMatrix.Identity;
            matrixKnown = true;
        }
        else
        {
            matrixKnown = false;
        }
    }

    private void SetMatrix(in SKMatrix m)
    {
        if (!matrixKnown || !matrix.Equals(m))
        {
            canvas.SetMatrix(m);
            matrix = m;
            matrixKnown = true;
        }
    }
}
