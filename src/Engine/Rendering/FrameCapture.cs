using Engine.Core;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>Renders a world into an off-screen bitmap in the platform colour type, and saves PNGs.</summary>
public static class FrameCapture
{
    public static SKImageInfo FrameInfo(int width, int height) =>
        new(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul);

    /// <summary>Draws one frame of <paramref name="world"/> at its screen size.</summary>
    public static SKBitmap Render(World world)
    {
        var bitmap = new SKBitmap(FrameInfo(world.Screen.Width, world.Screen.Height));
        using SKCanvas canvas = FrameCanvas.Over(bitmap);
        world.Renderer.Render(world, canvas);
        canvas.Flush();
        return bitmap;
    }

    public static void SavePng(SKBitmap bitmap, string path)
    {
        using SKData data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using FileStream file = File.Create(full);
        data.SaveTo(file);
    }
}
