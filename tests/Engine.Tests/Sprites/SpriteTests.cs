/*
 * Covers the path of a picture from PNG bytes to drawn pixels: decoding, slicing into sheets, fill
 * shapes, image sizing, the bakes held by SpriteCache and the trimmed region of a sprite. Most
 * tests build a tiny texture in memory and compare exact sizes, references or bytes. The bake
 * tests share the static SpriteCache, so each uses its own sprite and calls Forget on it at the
 * end. The two resizing tests also set SpriteCache.FrameNumber by hand, which lets them play out
 * many frames without running a host.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.Sprites;
using Engine.UI;
using SkiaSharp;

namespace Engine.Tests.Sprites;

public class SpriteTests
{
    private static byte[] Png(int w, int h, Action<SKBitmap> paint)
    {
        // Unpremultiplied, so a half-transparent colour goes into the PNG with its full colour
        // values and any premultiplying seen later was done by the loader.
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        paint(bmp);
        using SKData data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    [Fact]
    public void Png_decodes_into_the_platform_colour_type_premultiplied()
    {
        byte[] png = Png(2, 1, b =>
        {
            b.SetPixel(0, 0, new SKColor(255, 0, 0, 128));
            b.SetPixel(1, 0, new SKColor(0, 255, 0, 255));
        });

        Sprite s = SpriteLoader.FromPng(png, "two");

        Assert.Equal(SKImageInfo.PlatformColorType, s.Texture.ColorType);
        Assert.Equal(SKAlphaType.Premul, s.Texture.AlphaType);
        Assert.Equal((2, 1), (s.Width, s.Height));
        using SKPixmap pixels = s.Texture.PeekPixels();
        ReadOnlySpan<byte> p = pixels.GetPixelSpan();
        // Red is byte 2 of a pixel in BGRA order and byte 0 in RGBA, while alpha is byte 3 in
        // both. The expected red is 255 * 128 / 255 = 128, with one step either way for rounding.
        int r = SKImageInfo.PlatformColorType == SKColorType.Bgra8888 ? 2 : 0;
        Assert.InRange(p[r], 127, 129); // red premultiplied by half alpha
        Assert.Equal(128, p[3]);
    }

    public static TheoryData<byte[]> BadImages()
    {
        byte[] good = Png(4, 4, b => b.Erase(SKColors.Red));
        var random = new byte[256];
        new Random(3).NextBytes(random);
        // No bytes at all, noise that the fixed seed makes the same on every run, a PNG cut off
        // inside its header chunk, and the 8-byte PNG signature alone.
        return new TheoryData<byte[]> { Array.Empty<byte>(), random, good[..20], good[..8] };
    }

    [Theory]
    [MemberData(nameof(BadImages))]
    public void Unreadable_bytes_fail_with_invalid_data(byte[] bytes) =>
        Assert.Throws<InvalidDataException>(() => SpriteLoader.FromPng(bytes));

    [Fact]
    public void Sheets_slice_by_index_row_by_row_and_check_bounds()
    {
        // 90 x 40 cut into 30 x 20 cells gives 3 columns and 2 rows, so index 3 is the first cell
        // of the second row and 5 is the last valid index.
        SKImage texture = SpriteLoader.SolidTexture(90, 40, SKColors.White);
        SpriteSheet sheet = SpriteSheet.Grid("cats", texture, 30, 20);

        Assert.Equal(6, sheet.Count);
        Assert.Equal(new SKRectI(30, 0, 60, 20), sheet[1].Region);
        Assert.Equal(new SKRectI(0, 20, 30, 40), sheet[3].Region);
        Assert.Equal("cats_5", sheet[5].Name);
        Assert.Throws<ArgumentOutOfRangeException>(() => sheet[6]);
        Assert.False(sheet.TryGet(-1, out _));
        // The region's right edge, 100, lies past the texture's width of 90, which the constructor
        // must refuse.
        Assert.Throws<ArgumentException>(() => new SpriteSheet("bad", texture, [new SKRectI(80, 0, 100, 20)]));
    }

    /// <summary>
    /// Points are in a 100 x 100 square whose y grows upward, so (70, 90) is at the top right. For
    /// Horizontal and Vertical, origin 0 fills from the low edge and 1 from the high edge: with
    /// Vertical at 0.3, y = 10 is inside from origin 0 but outside from origin 1, which covers 70
    /// to 100.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.5f, 0, true, 10f, 50f, true)]
    [InlineData(FillMethod.Horizontal, 0.5f, 0, true, 90f, 50f, false)]
    [InlineData(FillMethod.Horizontal, 0.5f, 1, true, 90f, 50f, true)]
    [InlineData(FillMethod.Vertical, 0.3f, 0, true, 50f, 10f, true)]
    [InlineData(FillMethod.Vertical, 0.3f, 1, true, 50f, 10f, false)]
    [InlineData(FillMethod.Radial360, 0.25f, 2, true, 70f, 90f, true)]  // from the top, clockwise: top-right quarter
    [InlineData(FillMethod.Radial360, 0.25f, 2, true, 30f, 90f, false)]
    [InlineData(FillMethod.Radial360, 0.25f, 2, false, 30f, 90f, true)] // counter-clockwise: top-left quarter
    [InlineData(FillMethod.Radial360, 0.75f, 0, true, 90f, 10f, false)] // from the bottom clockwise, the last quarter stays empty
    [InlineData(FillMethod.Radial180, 0.5f, 0, true, 10f, 40f, true)]
    [InlineData(FillMethod.Radial180, 0.5f, 0, true, 90f, 40f, false)]
    [InlineData(FillMethod.Radial90, 0.5f, 0, true, 20f, 80f, true)]
    [InlineData(FillMethod.Radial90, 0.5f, 0, true, 80f, 20f, false)]
    public void Fill_shapes_cover_the_right_share(FillMethod method, float amount, int origin, bool clockwise, float x, float y, bool inside)
    {
        using SKPath path = FillShape.Build(new Rect(0, 0, 100, 100), method, amount, origin, clockwise);

        Assert.Equal(inside, path.Contains(x, y));
    }

    [Fact]
    public void Native_size_and_preserved_aspect_follow_the_sprite()
    {
        using var host = new HeadlessHost();
        var image = new SceneObject("Image").AddComponent<Image>();
        image.Sprite = new Sprite("s", SpriteLoader.SolidTexture(40, 20, SKColors.White), pixelsPerUnit: 50);

        image.SetNativeSize();
        // At 50 pixels per unit the 40 x 20 texture takes twice its pixel size.
        Assert.Equal(new Vector2(80, 40), image.RectTransform.SizeDelta);

        image.RectTransform.SizeDelta = new Vector2(100, 100);
        image.PreserveAspect = true;
        // A 2:1 picture in a 100 x 100 box keeps the full width and gets half the height, centred:
        // 50 high, starting at -25.
        Assert.Equal(new Rect(-50, -25, 100, 50), image.DrawnRect);
    }

    [Fact]
    public void Baked_sprites_are_reused_per_size_and_mode()
    {
        var s = new Sprite("bake", SpriteLoader.SolidTexture(8, 8, SKColors.Blue), border: new Vector4(2, 2, 2, 2));

        SKImage a = SpriteCache.Get(s, 30, 20, SpriteBake.Sliced, 1f, false, false);
        Assert.Same(a, SpriteCache.Get(s, 30, 20, SpriteBake.Sliced, 1f, false, false));
        // The size and the bake mode both tell bakes apart: one pixel more in width, or Simple in
        // place of Sliced, gives another image.
        Assert.NotSame(a, SpriteCache.Get(s, 31, 20, SpriteBake.Sliced, 1f, false, false));
        Assert.NotSame(a, SpriteCache.Get(s, 30, 20, SpriteBake.Simple, 1f, false, false));
        Assert.Equal((30, 20), (a.Width, a.Height));
        SpriteCache.Forget(s);
    }

    // Most pictures are drawn at their own size; their bake must be their pixels, not a softened copy.
    [Fact]
    public void A_sprite_baked_at_its_own_size_keeps_its_pixels_exactly()
    {
        using var checks = new SKBitmap(new SKImageInfo(9, 7, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        for (int y = 0; y < 7; y++)
        {
            for (int x = 0; x < 9; x++)
            {
                // Neighbouring pixels always differ, so the slightest smoothing or shift would
                // change bytes; the half-transparent colour does the same for a change in alpha.
                checks.SetPixel(x, y, (x + y) % 2 == 0 ? SKColors.Black : new SKColor(0xFF, 0xD2, 0x4A, 0x80));
            }
        }

        var s = new Sprite("checks", SKImage.FromBitmap(checks));
        SKImage baked = SpriteCache.Get(s, 9, 7, SpriteBake.Simple, 1f, false, false);
        // Reading back with the source's own info gives both bitmaps the same layout, so their
        // bytes can be compared directly.
        using var read = new SKBitmap(checks.Info);
        Assert.True(baked.ReadPixels(read.Info, read.GetPixels(), read.RowBytes, 0, 0));
        Assert.Equal(checks.GetPixelSpan().ToArray(), read.GetPixelSpan().ToArray());
        SpriteCache.Forget(s);
    }

    // A bake with no clear pixel is marked opaque (drawn as a copy); it must still draw as the premultiplied picture
    // would, also faded, and a bake with one clear pixel must stay blended.
    [Fact]
    public void Opaque_bakes_draw_as_they_would_blended_and_a_clear_pixel_keeps_a_bake_blended()
    {
        var solid = new Sprite("solid", SpriteLoader.SolidTexture(8, 6, new SKColor(0x40, 0x80, 0xC0)));
        using var holed = new SKBitmap(new SKImageInfo(8, 6, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        holed.Erase(new SKColor(0x40, 0x80, 0xC0));
        // One clear pixel among 48 is enough to need blending, even after the picture is scaled up
        // to 16 x 12.
        holed.SetPixel(3, 2, SKColors.Transparent);
        var withHole = new Sprite("holed", SKImage.FromBitmap(holed));
        SKImage opaque = SpriteCache.Get(solid, 16, 12, SpriteBake.Simple, 1f, false, false);
        SKImage blended = SpriteCache.Get(withHole, 16, 12, SpriteBake.Simple, 1f, false, false);
        Assert.Equal(SKAlphaType.Opaque, opaque.AlphaType);
        Assert.Equal(SKAlphaType.Premul, blended.AlphaType);

        // Copying the opaque bake into a premultiplied bitmap gives the same picture without the
        // opaque mark, as the reference to draw against.
        using var premul = new SKBitmap(new SKImageInfo(16, 12, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        Assert.True(opaque.ReadPixels(premul.Info, premul.GetPixels(), premul.RowBytes, 0, 0));
        using var asPremul = SKImage.FromBitmap(premul);
        // Full strength and two faded strengths: a faded opaque image must still mix with what
        // lies under it.
        foreach (byte alpha in (ReadOnlySpan<byte>)[255, 128, 40])
        {
            using var paint = new SKPaint { Color = SKColors.White.WithAlpha(alpha) };
            Assert.Equal(Drawn(asPremul, paint), Drawn(opaque, paint));
        }

        SpriteCache.Forget(solid);
        SpriteCache.Forget(withHole);

        // Draws onto a background that is itself partly transparent, so a wrong blend shows in the
        // alpha bytes as well as the colours. The 20 x 16 target leaves a margin round the 16 x 12
        // image, so pixels drawn outside it would show too.
        static byte[] Drawn(SKImage image, SKPaint paint)
        {
            using var target = new SKBitmap(new SKImageInfo(20, 16, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(target))
            {
                canvas.Clear(new SKColor(0xF0, 0x30, 0x20, 0xC0));
                canvas.DrawImage(image, 2, 3, paint);
            }

            return target.GetPixelSpan().ToArray();
        }
    }

    [Fact]
    public void A_sprite_resized_every_frame_is_drawn_scaled_until_its_size_settles()
    {
        var s = new Sprite("tween", SpriteLoader.SolidTexture(8, 8, SKColors.Blue));
        // Plays one frame: sets the cache's clock to n, then asks for a square bake. Null means
        // the cache declined to bake this size, so the caller has to draw the sprite scaled.
        SKImage? Frame(long n, int size)
        {
            SpriteCache.FrameNumber = n;
            return SpriteCache.GetUnlessResizing(s, size, size, SpriteBake.Simple, 1f, false, false);
        }

        // The first size and a first change are both baked; from the next change on, the sprite
        // counts as resizing.
        Assert.NotNull(Frame(1, 10));
        Assert.NotNull(Frame(2, 12));
        Assert.Null(Frame(3, 14));
        Assert.Null(Frame(4, 16));
        Assert.NotNull(Frame(4, 10)); // baked sizes still hit
        Assert.Null(Frame(5, 16)); // held a moment, as an eased tween's slow end does
        Assert.Null(Frame(7, 17));
        // Size 17 was first asked for in frame 7. Eight frames later it is still refused, and in
        // frame 16, nine frames after the first request, it is baked.
        Assert.Null(Frame(15, 17));
        Assert.NotNull(Frame(16, 17)); // settled
        Assert.NotNull(Frame(17, 17));
        Assert.NotNull(Frame(40, 20)); // a one-off resize long after
        SpriteCache.Forget(s);
    }

    [Fact]
    public void A_bar_filling_over_and_over_bakes_no_new_size_once_it_is_moving()
    {
        // Widths as a bar's fill takes them: growing, empty (not drawn) for a frame, then growing again through
        // sizes baked on the first pass.
        var s = new Sprite("fill", SpriteLoader.SolidTexture(8, 8, SKColors.Green));
        // Frame adds one before use, so the first frame played is 101.
        long n = 100;
        SKImage? Frame(int width)
        {
            SpriteCache.FrameNumber = ++n;
            // A width of 0 asks the cache for nothing, but the frame number still moves on, as it
            // does while an empty bar is not drawn.
            return width > 0 ? SpriteCache.GetUnlessResizing(s, width, 16, SpriteBake.Simple, 1f, false, false) : null;
        }

        Assert.NotNull(Frame(20));
        Assert.NotNull(Frame(40));
        // Widths 20 and 40 are baked by now. Each pass meets them again as hits, and those hits
        // must not make the cache take the bar for settled and bake 60, 80 and so on.
        int bakes = SpriteCache.BakedCount(s);
        for (int pass = 0; pass < 3; pass++)
        {
            Frame(0);
            for (int width = 20; width <= 200; width += 20)
            {
                Frame(width);
            }
        }

        Assert.Equal(bakes, SpriteCache.BakedCount(s));
        // Each pass takes 11 frames, so the last one reaches 200 in frame 135. Frames 136 to 143
        // are refused and frame 144, nine after 135, bakes.
        for (int held = 0; held < 8; held++)
        {
            Assert.Null(Frame(200)); // held a moment only
        }

        Assert.NotNull(Frame(200)); // settled
        SpriteCache.Forget(s);
    }

    /// <summary>
    /// In the first case the visible pixels span 10 to 13 across and 12 to 16 down, and one pixel
    /// more on each side gives 9, 11, 14, 17. In the second the left and top edges stop at 0. An x
    /// of -1 tells the test to paint nothing in the cell.
    /// </summary>
    [Theory]
    [InlineData(10, 12, 3, 4, 9, 11, 14, 17)] // a clear pixel kept all round
    [InlineData(0, 0, 2, 2, 0, 0, 3, 3)] // never past the region
    [InlineData(-1, 0, 0, 0, 0, 0, 0, 0)] // nothing visible: empty
    public void The_opaque_region_holds_the_visible_pixels_of_the_cell_and_one_clear_pixel_round(int x, int y, int w, int h, int left, int top, int right, int bottom)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(64, 32, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        if (x >= 0)
        {
            bitmap.Erase(SKColors.Red, new SKRectI(x, y, x + w, y + h));
        }

        // Lies outside the sprite's 32 x 32 region, so a search that ran over the whole texture
        // would return too large a rectangle.
        bitmap.Erase(SKColors.Red, new SKRectI(40, 0, 64, 32)); // the neighbouring cell
        var sprite = new Sprite("cell", SKImage.FromBitmap(bitmap), new SKRectI(0, 0, 32, 32));

        Assert.Equal(new SKRectI(left, top, right, bottom), sprite.OpaqueRegion);
    }
}
