using System.Numerics;
using Engine.Core;
using Engine.Figures;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Sprites;
using SkiaSharp;

namespace Engine.Tests.Figures;

public class FigurePartBlitTests
{
    // World units (y up, origin at the centre) to the 96x80 canvas's pixels.
    private static readonly SKMatrix Camera = new(1, 0, 48, 0, -1, 40, 0, 0, 1);

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, false, 1f)]
    [InlineData(0.3f, -0.2f, 0f, 1f, false, 1f)]
    [InlineData(-7.5f, 3.5f, 0f, 1f, false, 1f)]
    [InlineData(5.49f, -4.51f, 0f, -1f, false, 1f)] // the figure turned round
    [InlineData(2.7f, 1.1f, 0f, 1f, true, 0.6f)] // the part mirrored, faded
    [InlineData(-1.25f, 0.875f, 0f, -1f, true, 0.02f)]
    [InlineData(-40.6f, 33.3f, 0f, 1f, false, 1f)] // partly off the canvas
    [InlineData(0.4f, 0.2f, 12f, 1f, false, 1f)] // turned
    [InlineData(-3.3f, 2.8f, -95f, -1f, true, 0.5f)]
    [InlineData(1.7f, -0.6f, 0f, 0.8f, false, 1f)] // scaled down
    [InlineData(-2.1f, 4.4f, 30f, 1.7f, false, 1f)] // turned and scaled up
    [InlineData(-44.5f, -30.1f, 45f, 1f, false, 1f)] // partly off the canvas
    public void An_untinted_part_is_laid_onto_the_rows_as_the_canvas_draws_it(float x, float y, float rotation, float scaleX, bool flipX, float alpha)
    {
        using Fixture f = new();
        FigurePart.PreparedDraw p = f.Prepare(new Vector3(x, y, 0f), rotation, scaleX, flipX, new Color(1f, 1f, 1f, alpha));
        AssertLaidAsDrawn(f, p, 2);
    }

    // The shapes of a sprite that reach its edge: the canvas smooths the cut. The share of an edge pixel covered is
    // taken exactly, where the canvas's scan conversion estimates it along a turned edge: up to a few levels apart
    // there (less than golden images allow).
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, false, 1f)]
    [InlineData(0.3f, -0.7f, 0f, 1f, false, 1f)]
    [InlineData(-2.5f, 1.25f, 0f, -1f, true, 0.7f)]
    [InlineData(0.4f, 0.2f, 12f, 1f, false, 1f)]
    [InlineData(-3.3f, 2.8f, -95f, -1f, true, 1f)]
    [InlineData(1.1f, -2.6f, 40f, 0.8f, false, 1f)]
    public void A_part_cut_at_its_sprite_s_edge_is_laid_with_a_smoothed_cut(float x, float y, float rotation, float scaleX, bool flipX, float alpha)
    {
        using Fixture f = new(cut: true);
        FigurePart.PreparedDraw p = f.Prepare(new Vector3(x, y, 0f), rotation, scaleX, flipX, new Color(1f, 1f, 1f, alpha));
        AssertLaidAsDrawn(f, p, 20);
    }

    private static void AssertLaidAsDrawn(Fixture f, FigurePart.PreparedDraw p, int tolerance)
    {
        Assert.NotNull(p.Pixels);

        using SKBitmap drawn = f.Background();
        using (var canvas = new SKCanvas(drawn))
        {
            FigurePart.DrawPrepared(canvas, p, 0f, 0f);
        }

        using SKBitmap laid = f.Background();
        using (var canvas = new SKCanvas(laid))
        {
            FigurePart.DrawPrepared(canvas, p, 0f, 0f, new SpriteBlit.Target(laid.GetPixels(), laid.RowBytes / 4, new SKRectI(0, 0, laid.Width, laid.Height), laid.ColorType));
        }

        Assert.Equal(0, Differing(drawn, laid, new SKRectI(0, 0, drawn.Width, drawn.Height), tolerance));
    }

    [Fact]
    public void Laying_a_part_on_a_band_of_rows_changes_only_the_band_s_clip()
    {
        using Fixture f = new();
        FigurePart.PreparedDraw p = f.Prepare(new Vector3(0.4f, 0.3f, 0f), 0f, 1f, false, Color.White);

        // The rows of a band starting at canvas row 30, of which rows 2 to 9 may change.
        using SKBitmap whole = f.Background();
        using (var canvas = new SKCanvas(whole))
        {
            FigurePart.DrawPrepared(canvas, p, 0f, 0f);
        }

        using SKBitmap band = f.Background();
        var clip = new SKRectI(0, 2, band.Width, 10);
        using (var canvas = new SKCanvas(band))
        {
            FigurePart.DrawPrepared(canvas, p, 0f, 30f, new SpriteBlit.Target(band.GetPixels(), band.RowBytes / 4, clip, band.ColorType));
        }

        using SKBitmap untouched = f.Background();
        for (int y = 0; y < band.Height; y++)
        {
            for (int x = 0; x < band.Width; x++)
            {
                SKColor expected = clip.Contains(x, y) ? whole.GetPixel(x, y + 30) : untouched.GetPixel(x, y);
                SKColor actual = band.GetPixel(x, y);
                Assert.True(Math.Abs(expected.Red - actual.Red) <= 2 && Math.Abs(expected.Alpha - actual.Alpha) <= 2, $"({x}, {y}): {actual} for {expected}");
            }
        }
    }

    [Fact]
    public void A_tinted_part_is_left_to_the_canvas()
    {
        using Fixture f = new();
        Assert.Null(f.Prepare(default, 0f, 1f, false, new Color(0.5f, 1f, 1f, 1f)).Pixels);
    }

    // Premultiplied channels further apart than the tolerance.
    private static int Differing(SKBitmap a, SKBitmap b, SKRectI area, int tolerance)
    {
        ReadOnlySpan<byte> p = a.GetPixelSpan(), q = b.GetPixelSpan();
        int n = 0;
        for (int y = area.Top; y < area.Bottom; y++)
        {
            for (int x = area.Left * 4; x < area.Right * 4; x++)
            {
                if (Math.Abs(p[(y * a.RowBytes) + x] - q[(y * b.RowBytes) + x]) > tolerance)
                {
                    n++;
                }
            }
        }

        return n;
    }

    // A sheet of two soft-edged shapes with clear margins; the part shows the second, across the sheet's middle.
    private sealed class Fixture : IDisposable
    {
        private readonly HeadlessHost host = new(96, 80);
        private readonly SKImage texture;
        private readonly Sprite sprite;

        public Fixture(bool cut = false)
        {
            using var sheet = new SKBitmap(new SKImageInfo(64, 40, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
            using (var c = new SKCanvas(sheet))
            {
                c.Clear(SKColors.Transparent);
                using var red = new SKPaint { Color = SKColors.Crimson, IsAntialias = true };
                using var blue = new SKPaint { Color = SKColors.SteelBlue.WithAlpha(180), IsAntialias = true };
                c.DrawCircle(14, 20, 11, red);
                c.DrawRoundRect(new SKRect(36, 5, 59.5f, 33.3f), 5, 5, blue);
                c.DrawCircle(44, 14, 4, red);
                c.DrawRect(0, 0, 13, 9, blue); // cut by the first sprite's top and left edges
                c.DrawRect(20, 30, 12, 10, red); // and by its right and bottom ones
            }

            texture = SKImage.FromBitmap(sheet);
            sprite = cut ? new Sprite("a", texture, new SKRectI(0, 0, 32, 40), pixelsPerUnit: 1f) : new Sprite("b", texture, new SKRectI(32, 0, 64, 40), pixelsPerUnit: 1f);
        }

        public FigurePart.PreparedDraw Prepare(Vector3 position, float rotation, float scaleX, bool flipX, Color color)
        {
            var obj = new SceneObject("part");
            obj.Transform.Position = position;
            obj.Transform.LocalRotation = rotation;
            obj.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);
            FigurePart part = obj.AddComponent<FigurePart>();
            part.Sprite = sprite;
            part.FlipX = flipX;
            part.Color = color;
            var item = new DrawItem(DrawKind.WorldSprite, part, DrawPass.Camera, 0, 0, 0, 0, Camera, 1f, null);
            Assert.True(part.Prepare(item, out FigurePart.PreparedDraw p));
            return p;
        }

        // Opaque and see-through stripes under the part.
        public SKBitmap Background()
        {
            var bitmap = new SKBitmap(FrameCapture.FrameInfo(96, 80));
            for (int y = 0; y < bitmap.Height; y++)
            {
                for (int x = 0; x < bitmap.Width; x++)
                {
                    bitmap.SetPixel(x, y, (x / 6 % 3) switch { 0 => SKColors.Transparent, 1 => new SKColor(30, 200, 90), _ => new SKColor(250, 240, 20, 120) });
                }
            }

            return bitmap;
        }

        public void Dispose()
        {
            texture.Dispose();
            host.Dispose();
        }
    }
}
