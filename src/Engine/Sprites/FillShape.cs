/*
 * Builds the outline that shows only part of an image, for a fill amount where 1 means whole.
 * Build allocates a path and hands it to Into, which does the geometry on any path it is given.
 * Linear methods add one rectangle and return early; the others trace a pie around a pivot. The
 * pie runs past the rectangle, so the caller must still confine drawing to it.
 */
using Engine.Core;
using Engine.UI;
using SkiaSharp;

namespace Engine.Sprites;

/// <summary>The clip shape of a filled image in its local rectangle (y up).</summary>
public static class FillShape
{
    /// <summary>
    /// The caller owns the returned path and disposes it.
    /// </summary>
    public static SKPath Build(Rect r, FillMethod method, float amount, int origin, bool clockwise)
    {
        var path = new SKPath();
        Into(path, r, method, amount, origin, clockwise);
        return path;
    }

    /// <summary>Replaces what <paramref name="path"/> holds with the shape (a kept path costs no new one a frame).</summary>
    public static void Into(SKPath path, Rect r, FillMethod method, float amount, int origin, bool clockwise)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Rewind();
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.Width, y1 = r.Y + r.Height;
        switch (method)
        {
            case FillMethod.Horizontal:
                float w = r.Width * amount;
                // Only origin 1 grows from the right edge; any other value grows from the left.
                path.AddRect(origin == 1 ? new SKRect(x1 - w, y0, x1, y1) : new SKRect(x0, y0, x0 + w, y1));
                return;
            case FillMethod.Vertical:
                float h = r.Height * amount;
                path.AddRect(origin == 1 ? new SKRect(x0, y1 - h, x1, y1) : new SKRect(x0, y0, x1, y0 + h));
                return;
            default:
                break;
        }

        // Pie from the pivot: corner (90), edge middle (180) or centre (360). Angles in degrees, y up.
        float cx, cy, start, span;
        // The remainder keeps its sign in C#, so this wraps negatives too: -1 becomes 3.
        int o = ((origin % 4) + 4) % 4;
        switch (method)
        {
            case FillMethod.Radial90:
                (cx, cy, float bisector) = o switch
                {
                    0 => (x0, y0, 45f),
                    1 => (x0, y1, -45f),
                    2 => (x1, y1, -135f),
                    _ => (x1, y0, 135f),
                };
                span = 90f;
                // Starts on the edge from which the sweep crosses the rectangle: origin 0
                // clockwise starts at 90 and heads to 0.
                start = clockwise ? bisector + 45f : bisector - 45f;
                break;
            case FillMethod.Radial180:
                (cx, cy, float inward) = o switch
                {
                    0 => ((x0 + x1) / 2f, y0, 90f),
                    1 => (x0, (y0 + y1) / 2f, 0f),
                    2 => ((x0 + x1) / 2f, y1, -90f),
                    _ => (x1, (y0 + y1) / 2f, 180f),
                };
                span = 180f;
                start = clockwise ? inward + 90f : inward - 90f;
                break;
            default:
                (cx, cy) = ((x0 + x1) / 2f, (y0 + y1) / 2f);
                start = o switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                span = 360f;
                break;
        }

        float sweep = span * amount * (clockwise ? -1f : 1f);
        // Longer than the diagonal, so even the chords between arc points stay outside the
        // rectangle.
        float radius = 2f * (r.Width + r.Height);
        path.MoveTo(cx, cy);
        // Steps span at most 10 degrees: a 45 degree sweep takes 5 of 9. At least one avoids
        // dividing by zero when amount is 0.
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / 10f));
        for (int i = 0; i <= steps; i++)
        {
            float deg = start + (sweep * i / steps);
            float rad = deg * MathF.PI / 180f;
            path.LineTo(cx + (radius * MathF.Cos(rad)), cy + (radius * MathF.Sin(rad)));
        }

        path.Close();
    }
}
