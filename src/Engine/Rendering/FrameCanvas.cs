using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// A canvas over a frame bitmap that remembers its bitmap, so drawing that splits the frame between threads can
/// write each thread's rows straight into the frame's pixels.
/// </summary>
public static class FrameCanvas
{
    private static readonly ConditionalWeakTable<SKCanvas, SKBitmap> Frames = [];

    /// <summary>A new canvas drawing into <paramref name="bitmap"/>.</summary>
    public static SKCanvas Over(SKBitmap bitmap)
    {
        ArgumentNullException.ThrowIfNull(bitmap);
        var canvas = new SKCanvas(bitmap);
        Frames.AddOrUpdate(canvas, bitmap);
        return canvas;
    }

    /// <summary>The bitmap a canvas made by <see cref="Over"/> draws into.</summary>
    internal static SKBitmap? BitmapOf(SKCanvas canvas) => Frames.TryGetValue(canvas, out SKBitmap? bitmap) ? bitmap : null;
}
