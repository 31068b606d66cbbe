/*
 * Checks that drawing a crowd of figure parts in parallel bands gives the same picture as drawing
 * them one at a time. Crowd builds the same seeded scene on each call and renders it either
 * through the host or onto a canvas made here, which are the two routes the theory covers. The
 * reference is the serial picture rendered through the host in both cases, and the pictures are
 * compared pixel by pixel with a small tolerance.
 */
using System.Numerics;
using Engine.Core;
using Engine.Figures;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Sprites;
using SkiaSharp;

namespace Engine.Tests.Rendering;

public class ParallelFigureRunTests
{
    [Theory]
    [InlineData(true)] // straight into the frame's rows
    [InlineData(false)] // through a layer per band, on a canvas whose bitmap is not known
    public void A_crowd_of_figure_parts_draws_in_bands_as_it_draws_one_by_one(bool frameCanvas)
    {
        using SKBitmap banded = Crowd(parallel: true, frameCanvas);
        using SKBitmap serial = Crowd(parallel: false, frameCanvas: true);
        int differing = 0;
        for (int y = 0; y < serial.Height; y++)
        {
            for (int x = 0; x < serial.Width; x++)
            {
                SKColor a = banded.GetPixel(x, y);
                SKColor b = serial.GetPixel(x, y);
                // A channel may differ by up to 2 levels, so 100 against 102 passes and 100
                // against 103 counts the pixel as differing. Alpha is not compared.
                if (Math.Abs(a.Red - b.Red) > 2 || Math.Abs(a.Green - b.Green) > 2 || Math.Abs(a.Blue - b.Blue) > 2)
                {
                    differing++;
                }
            }
        }

        Assert.Equal(0, differing);
    }

    // 120 overlapping, turned, tinted and mirrored parts with one blurred among them, in drawing order by sorting order.
    private static SKBitmap Crowd(bool parallel, bool frameCanvas)
    {
        var renderer = new SceneRenderer { ParallelFigures = parallel };
        using var host = new HeadlessHost(320, 240, renderer: renderer);
        var eye = new SceneObject("camera");
        eye.AddComponent<Camera>().OrthographicSize = 120f;
        eye.GetComponent<Camera>()!.BackgroundColor = Color.White;
        // One sheet with two 32-pixel cells: an opaque disc on the left and a partly transparent
        // rectangle on the right, both with clear margins, so overlaps involve real blending.
        using var sheet = new SKBitmap(new SKImageInfo(64, 32, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        using (var c = new SKCanvas(sheet))
        {
            c.Clear(SKColors.Transparent);
            using var red = new SKPaint { Color = SKColors.Crimson, IsAntialias = true };
            using var blue = new SKPaint { Color = SKColors.SteelBlue.WithAlpha(200), IsAntialias = true };
            c.DrawCircle(16, 16, 9, red);
            c.DrawRect(36, 4, 20, 24, blue);
        }

        SKImage texture = SKImage.FromBitmap(sheet);
        Sprite[] sprites = [new("a", texture, new SKRectI(0, 0, 32, 32), pixelsPerUnit: 1f), new("b", texture, new SKRectI(32, 0, 64, 32), pixelsPerUnit: 1f)];
        // The fixed seed makes both calls build the same crowd. The draws per part must keep their
        // number and order, or the two pictures would show different scenes.
        var random = new Random(5);
        for (int i = 0; i < 120; i++)
        {
            var obj = new SceneObject("part" + i);
            obj.Transform.Position = new Vector3(random.Next(-150, 150), random.Next(-110, 110), 0f);
            obj.Transform.LocalRotation = random.Next(0, 90);
            // A negative x scale mirrors the part, which happens for about half of them.
            obj.Transform.LocalScale = new Vector3(random.Next(2) == 0 ? 1.5f : -1.2f, 1.3f, 1f);
            FigurePart part = obj.AddComponent<FigurePart>();
            part.Sprite = sprites[i % 2];
            // Each part gets its own order, so overlapping parts have one defined stacking that
            // the bands must reproduce.
            part.SortingOrder = i;
            part.Color = i % 7 == 0 ? new Color(0.5f, 1f, 0.5f, 0.8f) : Color.White;
            // One part in the middle of the order gets a blur distance, with plain parts drawn
            // both before and after it.
            if (i == 60)
            {
                part.Material.Distance = 0.3f;
            }
        }

        host.Step();
        if (frameCanvas)
        {
            return host.Render();
        }

        // Renders through a canvas created here instead of the host's frame. The canvas is
        // disposed before returning, and the caller owns the bitmap.
        var bitmap = new SKBitmap(FrameCapture.FrameInfo(320, 240));
        using (var canvas = new SKCanvas(bitmap))
        {
            renderer.Render(host.World, canvas);
        }

        return bitmap;
    }
}
