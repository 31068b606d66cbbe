using Engine.Figures;
using Engine.Sprites;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// Draws a long run of figure parts (a crowded floor) in horizontal bands at once, each band on its own worker
/// into its own transparent layer, then lays the bands onto the canvas in order. Each part costs the raster
/// pipeline a set-up and its pixels; one thread drawing hundreds of them is most of such a frame. What each
/// part draws is taken from the scene first, on the calling thread; the workers read nothing else.
/// </summary>
internal sealed class ParallelFigureRun
{
    /// <summary>Shorter runs draw one by one: the hand-over costs more than it saves.</summary>
    public const int MinimumRun = 48;

    private const int MinimumBandHeight = 48;

    private readonly List<FigurePart.PreparedDraw> parts = [];
    private readonly int maxBands = Math.Clamp(Environment.ProcessorCount - 1, 1, 12);
    private readonly RenderWorkers workers;
    private readonly Action<int> drawBand;
    private SKBitmap?[] bands = [];

    // Canvases over the whole frame, one per band, kept while the frame's bitmap stays the same.
    private SKCanvas?[] frameCanvases = [];
    private SKBitmap? canvasFrame;
    private IntPtr canvasPixels;
    // A part's set-up weighs as much as this many of its pixels.
    private const double SetUpCost = 600;

    private SKRectI area;
    private SKBitmap? frame;
    private SKRectI[] bandRects = [];
    private double[] rowWork = [];

    public ParallelFigureRun()
    {
        workers = new RenderWorkers(maxBands - 1);
        drawBand = DrawBand;
    }

    public bool IsWorthwhile => maxBands > 1;

    /// <summary>Wakes the workers when <paramref name="items"/> hold a run long enough to draw in bands, before the draws ahead of it.</summary>
    public void Prime(ReadOnlySpan<DrawItem> items)
    {
        int length = 0;
        foreach (ref readonly DrawItem item in items)
        {
            length = Joins(item) ? length + 1 : 0;
            if (length >= MinimumRun)
            {
                workers.Prime(maxBands);
                return;
            }
        }
    }

    /// <summary>Whether the item can draw in a run: a figure part outside any clip.</summary>
    public static bool Joins(in DrawItem item) => item.Clip is null && item.Source is FigurePart;

    /// <summary>Draws items[start..end) (figure parts); the canvas's matrix is left reset.</summary>
    public void Draw(SKCanvas canvas, IReadOnlyList<DrawItem> items, int start, int end)
    {
        parts.Clear();
        SKRect union = SKRect.Empty;
        for (int i = start; i < end; i++)
        {
            DrawItem item = items[i];
            var part = (FigurePart)item.Source;
            if (part.Prepare(item, out FigurePart.PreparedDraw p))
            {
                parts.Add(p);
                union = union.IsEmpty ? p.Bounds : SKRect.Union(union, p.Bounds);
            }
            else
            {
                // Blurred parts and the like draw the ordinary way, which keeps their own order only when
                // nothing of the run is pending: lay down what is gathered so far first.
                Flush(canvas, union);
                union = SKRect.Empty;
                canvas.ResetMatrix();
                canvas.Save();
                canvas.SetMatrix(item.Matrix);
                try
                {
                    ((IDrawSource)part).Draw(canvas, item);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Log.Exception(e);
                }

                canvas.Restore();
            }
        }

        Flush(canvas, union);
        canvas.ResetMatrix();
    }

    private void Flush(SKCanvas canvas, SKRect union)
    {
        if (parts.Count == 0)
        {
            return;
        }

        SKRectI screen = canvas.DeviceClipBounds;
        SKRectI covered = SKRectI.Intersect(SKRectI.Round(new SKRect(union.Left - 1f, union.Top - 1f, union.Right + 1f, union.Bottom + 1f)), screen);
        if (covered.IsEmpty)
        {
            parts.Clear();
            return;
        }

        area = covered;
        int count = Math.Clamp(area.Height / MinimumBandHeight, 1, maxBands);
        SplitBands(count);
        if (bands.Length < count)
        {
            Array.Resize(ref bands, count);
        }

        // Straight into the frame's rows when the canvas is a plain frame canvas: the same pixels as drawing one by
        // one, without a layer to clear and lay down.
        frame = FrameCanvas.BitmapOf(canvas) is { } bitmap && canvas.TotalMatrix.IsIdentity && canvas.DeviceClipBounds == new SKRectI(0, 0, bitmap.Width, bitmap.Height)
            && bitmap.BytesPerPixel == 4 ? bitmap : null;
        if (frame is not null)
        {
            KeepFrameCanvases(frame, count);
        }

        workers.Run(count, drawBand);
        canvas.ResetMatrix();
        if (frame is not null)
        {
            frame.NotifyPixelsChanged();
            frame = null;
            parts.Clear();
            return;
        }

        for (int b = 0; b < count; b++)
        {
            SKRectI band = bandRects[b];
            if (!band.IsEmpty)
            {
                canvas.DrawBitmap(bands[b], SKRect.Create(0, 0, band.Width, band.Height), SKRect.Create(band.Left, band.Top, band.Width, band.Height));
            }
        }

        parts.Clear();
    }

    // Bands of about equal work: a part costs a set-up and its pixels, spread over the rows it covers.
    private void SplitBands(int count)
    {
        int rows = area.Height;
        if (rowWork.Length < rows + 1)
        {
            // Grown by powers of two: the figures' area grows by a row or two as they walk, and each frame's size is no new array.
            rowWork = new double[System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(rows + 1))];
        }

        Array.Clear(rowWork, 0, rows + 1);
        foreach (FigurePart.PreparedDraw p in parts)
        {
            int top = Math.Clamp((int)p.Bounds.Top - area.Top, 0, rows - 1);
            int bottom = Math.Clamp((int)MathF.Ceiling(p.Bounds.Bottom) - area.Top, top + 1, rows);
            double perRow = (SetUpCost + (p.Bounds.Width * p.Bounds.Height)) / (bottom - top);
            rowWork[top] += perRow;
            rowWork[bottom] -= perRow;
        }

        double total = 0, running = 0;
        for (int y = 0; y < rows; y++)
        {
            running += rowWork[y];
            rowWork[y] = running;
            total += running;
        }

        if (bandRects.Length < count)
        {
            Array.Resize(ref bandRects, count);
        }

        double done = 0;
        int start = 0, y2 = 0;
        for (int b = 0; b < count; b++)
        {
            double goal = total * (b + 1) / count;
            while (y2 < rows && (done < goal || b == count - 1))
            {
                done += rowWork[y2];
                y2++;
            }

            bandRects[b] = new SKRectI(area.Left, area.Top + start, area.Right, area.Top + y2);
            start = y2;
        }
    }

    private void DrawBand(int b)
    {
        SKRectI band = bandRects[b];
        if (band.IsEmpty)
        {
            return;
        }

        // Only as wide as what reaches the band.
        float left = float.MaxValue, right = float.MinValue;
        foreach (FigurePart.PreparedDraw p in parts)
        {
            if (p.Bounds.Bottom >= band.Top && p.Bounds.Top <= band.Bottom)
            {
                left = Math.Min(left, p.Bounds.Left);
                right = Math.Max(right, p.Bounds.Right);
            }
        }

        band = SKRectI.Intersect(band, new SKRectI((int)MathF.Floor(left) - 1, band.Top, (int)MathF.Ceiling(right) + 1, band.Bottom));
        bandRects[b] = band;
        if (band.IsEmpty)
        {
            return;
        }

        if (frame is not null)
        {
            SKCanvas direct = frameCanvases[b]!;
            direct.Save();
            direct.ClipRect(new SKRect(band.Left, band.Top, band.Right, band.Bottom));
            DrawParts(direct, band, 0, 0, new SpriteBlit.Target(frame.GetPixels(), frame.RowBytes / 4, band, frame.ColorType));
            direct.Restore();
            return;
        }

        SKBitmap? bitmap = bands[b];
        if (bitmap is null || bitmap.Width < band.Width || bitmap.Height < band.Height)
        {
            int width = Math.Max(band.Width, bitmap?.Width ?? 0);
            int height = Math.Max(band.Height, bitmap?.Height ?? 0);
            bitmap?.Dispose();
            bitmap = new SKBitmap(new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
            bands[b] = bitmap;
        }

        using var canvas = new SKCanvas(bitmap);
        canvas.ClipRect(SKRect.Create(0, 0, band.Width, band.Height));
        canvas.Clear(SKColors.Transparent);
        // A layer is laid on the canvas afterwards, which rounds once more: the canvas draws its parts too.
        DrawParts(canvas, band, band.Left, band.Top, null);
    }

    private void DrawParts(SKCanvas canvas, SKRectI band, float dx, float dy, SpriteBlit.Target? rows)
    {
        foreach (FigurePart.PreparedDraw p in parts)
        {
            if (p.Bounds.Bottom >= band.Top && p.Bounds.Top <= band.Bottom)
            {
                FigurePart.DrawPrepared(canvas, p, dx, dy, rows);
            }
        }
    }

    private void KeepFrameCanvases(SKBitmap bitmap, int count)
    {
        IntPtr pixels = bitmap.GetPixels();
        if (!ReferenceEquals(bitmap, canvasFrame) || pixels != canvasPixels)
        {
            foreach (SKCanvas? c in frameCanvases)
            {
                c?.Dispose();
            }

            Array.Clear(frameCanvases);
            canvasFrame = bitmap;
            canvasPixels = pixels;
        }

        if (frameCanvases.Length < count)
        {
            Array.Resize(ref frameCanvases, count);
        }

        for (int b = 0; b < count; b++)
        {
            frameCanvases[b] ??= new SKCanvas(bitmap);
        }
    }
}
