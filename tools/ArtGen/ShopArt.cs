/*
 * Paints the shop's pictures in code and hands each finished bitmap to ArtOutput. Draw is the
 * entry point and fixes names, sizes and colours; a helper per shape makes the bitmap, paints it
 * and saves it. Interface pictures go through Save, which also records a sheet with a border,
 * while goods and banners are written straight to the bundle folder without one. Paste reads
 * reward icons from disk, so those files must exist before Draw runs, or the goods and banners
 * come out without them. No state is kept between calls.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// The shop's art: tab plates and icons, the goods frame with its shine and sold-out stamp, the promotion ribbons,
/// and the bundle pictures of the sample goods (items on a display plate, video goods, currency packs and
/// promotion banners). Item pictures reuse the sample items' reward icons.
/// </summary>
public sealed class ShopArt : IArtFamily
{
    /// <summary>
    /// File names are appended to these prefixes directly, so the trailing slash has to stay.
    /// Rewards is only read from here, as the source of pasted icons.
    /// </summary>
    private const string Folder = "content/Resources/UI/Shop/";
    private const string Bundle = "content/bundles/shop/";
    private const string Rewards = "content/Resources/Reward/";

    public string Name => "shop";

    public void Draw(ArtOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        Tab(output, "Tab", "#FFF6E8", "#F1DCC0", "#C49A6C");
        Tab(output, "TabOn", "#FFC46B", "#F39A3C", "#B3641E");
        // The last number is the border, kept larger than the corner radius so that the rounded
        // corners lie wholly inside it. GoodsFrame has radius 22 and border 40, which leaves a
        // plain centre of 120 by 160.
        Sliced(output, "GoodsFrame", 200, 240, 22f, ("#FFFDF8", "#F7E7D0", "#C99A6B"), 40);
        Sliced(output, "PromoFrame", 200, 200, 26f, ("#FFF4F6", "#FBD9E2", "#C9758C"), 48);
        Sliced(output, "Footer", 120, 60, 24f, ("#FFF1DC", "#F4D9B4", "#C49A6C"), 26);
        Icon(output, "IconPromotion", DrawGift);
        Icon(output, "IconItem", DrawBag);
        Icon(output, "IconStall", DrawAwning);
        Icon(output, "IconPlay", DrawPlay);
        Icon(output, "IconClock", DrawClock);
        Shine(output);
        SoldOut(output);
        Ribbon(output, "Ribbon", "#FF7A8A", "#D94A62");
        Ribbon(output, "BonusRibbon", "#FFC94A", "#E08A1E");
        foreach (string item in new[] { "item_energy_drink", "item_fish_snack", "item_story_ticket", "item_flour", "item_sugar", "item_ribbon" })
        {
            // The target is a 128-pixel square centred on x = 100, the middle of the 200-pixel
            // goods picture. Its bottom at 158 dips into the shadow that starts at 150, so the
            // item seems to stand on it.
            Goods(output, item, "#FFF3E0", "#FFD9A8", canvas => Paste(output, canvas, Rewards + item + ".png", new SKRect(36, 30, 164, 158)));
        }

        Goods(output, "video_silver", "#EEF3FA", "#C9D6E8", canvas => VideoGoods(canvas, "#E6EEF7", "#9DB0C8"));
        Goods(output, "video_gold", "#FFF6D6", "#FFD770", canvas => VideoGoods(canvas, "#FFE27A", "#D99A1E"));
        // The number of pictures selects the banner's layout, and their order is the paint order:
        // here the drink is pasted after the silver icon and overlaps it.
        Banner(output, "promo_starter", "#FF9BB3", "#F25C84", [Rewards + "silver_icon.png", Rewards + "item_energy_drink.png"]);
        Banner(output, "promo_ladder_1", "#9BD3FF", "#4C8FE0", [Rewards + "item_flour.png"]);
        Banner(output, "promo_ladder_2", "#C7A6FF", "#7A55D6", [Rewards + "item_sugar.png", Rewards + "crystal_icon.png"]);
    }

    private static void Save(ArtOutput output, string name, SKBitmap bitmap, int border)
    {
        string path = Folder + name + ".png";
        output.Save(path, bitmap);
        // The sheet holds a single rectangle covering the whole bitmap, with the same border on
        // the four sides. A border of 0, as for icons and the shine, sets no edge apart.
        output.Sheet(path, [new SKRectI(0, 0, bitmap.Width, bitmap.Height)], (border, border, border, border));
    }

    private static void Sliced(ArtOutput output, string name, int width, int height, float radius, (string Top, string Bottom, string Rim) c, int border)
    {
        using SKBitmap bitmap = ArtKit.NewBitmap(width, height);
        // The inner block disposes the canvas before the bitmap is saved, so nothing can still be
        // drawing on it. The other helpers that make a bitmap follow the same order.
        using (var canvas = new SKCanvas(bitmap))
        {
            ArtKit.Panel(canvas, new SKRect(0, 0, width, height), radius, ArtKit.Hex(c.Top), ArtKit.Hex(c.Bottom), ArtKit.Hex(c.Rim), 3f, 5f);
        }

        Save(output, name, bitmap, border);
    }

    // A plate rounded on top only, so the tabs sit on the panel.
    private static void Tab(ArtOutput output, string name, string top, string bottom, string rim)
    {
        using SKBitmap bitmap = ArtKit.NewBitmap(120, 80);
        using (var canvas = new SKCanvas(bitmap))
        {
            // The panel is 96 high on a bitmap of 80, so the lowest 16 rows, with the bottom edge
            // and most of the lower corner curves, fall outside the picture. Making the bitmap
            // taller would bring them into view.
            ArtKit.Panel(canvas, new SKRect(0, 0, 120, 96), 24f, ArtKit.Hex(top), ArtKit.Hex(bottom), ArtKit.Hex(rim), 3f, 4f, false);
        }

        Save(output, name, bitmap, 30);
    }

    /// <summary>
    /// The draw callbacks use the coordinates of this 96-pixel square and keep their painted edges
    /// within 8 to 88. DrawGift's box, for example, ends at 86 plus half of its 3.5 stroke, which
    /// is 87.75.
    /// </summary>
    private static void Icon(ArtOutput output, string name, Action<SKCanvas> draw)
    {
        using SKBitmap bitmap = ArtKit.NewBitmap(96, 96);
        using (var canvas = new SKCanvas(bitmap))
        {
            ArtKit.LitIcon(canvas, new SKRect(8, 8, 88, 88), ArtKit.IconInk, draw);
        }

        Save(output, name, bitmap, 0);
    }

    /// <summary>
    /// The gradient runs vertically between two canvas heights, not relative to the shape, so top
    /// and bottom must be moved along with the shape they fill. Clamp continues the end colours
    /// beyond that span. The caller owns the returned paint and disposes it.
    /// </summary>
    private static SKPaint Fill(string light, string dark, float top, float bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), [ArtKit.Hex(light), ArtKit.Hex(dark)], SKShaderTileMode.Clamp),
    };

    private static SKPaint Stroke(string colour, float width) => Stroke(ArtKit.Hex(colour), width);

    /// <summary>
    /// A stroke is centred on its outline, so half of the width falls outside the shape; allow for
    /// that near the edge of a bitmap. The caller disposes the paint.
    /// </summary>
    private static SKPaint Stroke(SKColor colour, float width) =>
        new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = colour, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

    /// <summary>
    /// Painted from back to front: the lid covers the top of the box between 40 and 46, the band
    /// then crosses both along with their outlines, and the two bow loops meet at x = 48, the
    /// middle of the band.
    /// </summary>
    private static void DrawGift(SKCanvas canvas)
    {
        using SKPaint box = Fill("#FF8FA6", "#E0486A", 38, 86);
        using SKPaint rim = Stroke("#9E2B45", 3.5f);
        canvas.DrawRoundRect(new SKRect(18, 40, 78, 86), 8, 8, box);
        canvas.DrawRoundRect(new SKRect(18, 40, 78, 86), 8, 8, rim);
        using SKPaint lid = Fill("#FFB0C0", "#F0607E", 28, 44);
        canvas.DrawRoundRect(new SKRect(12, 28, 84, 46), 7, 7, lid);
        canvas.DrawRoundRect(new SKRect(12, 28, 84, 46), 7, 7, rim);
        using SKPaint band = Fill("#FFE27A", "#E8A92A", 28, 86);
        canvas.DrawRect(new SKRect(42, 28, 54, 86), band);
        using SKPaint bow = Stroke("#E8A92A", 7f);
        canvas.DrawOval(new SKRect(28, 12, 48, 30), bow);
        canvas.DrawOval(new SKRect(48, 12, 68, 30), bow);
    }

    private static void DrawBag(SKCanvas canvas)
    {
        using SKPaint handle = Stroke("#8A5A2E", 5f);
        // Starting at 180 degrees and sweeping 180 draws the upper half of the oval. Its ends land
        // at y = 30, the top edge of the bag, which is painted afterwards and covers their lower
        // halves.
        canvas.DrawArc(new SKRect(32, 14, 64, 46), 180, 180, false, handle);
        using SKPaint bag = Fill("#FFD08A", "#E69A3C", 30, 88);
        using SKPaint rim = Stroke("#8A5A2E", 3.5f);
        canvas.DrawRoundRect(new SKRect(16, 30, 80, 86), 12, 12, bag);
        canvas.DrawRoundRect(new SKRect(16, 30, 80, 86), 12, 12, rim);
        using var paw = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#FFF6E8") };
        // One pad and four toes, mirrored about x = 48: the toes at 36 and 60 sit lower than those
        // at 44 and 52.
        canvas.DrawCircle(48, 64, 9, paw);
        canvas.DrawCircle(36, 50, 4.5f, paw);
        canvas.DrawCircle(44, 46, 4.5f, paw);
        canvas.DrawCircle(52, 46, 4.5f, paw);
        canvas.DrawCircle(60, 50, 4.5f, paw);
    }

    private static void DrawAwning(SKCanvas canvas)
    {
        using SKPaint stand = Fill("#E9C9A0", "#C4956A", 44, 86);
        using SKPaint rim = Stroke("#7E5434", 3.5f);
        canvas.DrawRoundRect(new SKRect(20, 44, 76, 86), 6, 6, stand);
        canvas.DrawRoundRect(new SKRect(20, 44, 76, 86), 6, 6, rim);
        for (int i = 0; i < 4; i++)
        {
            using SKPaint stripe = Fill(i % 2 == 0 ? "#FF8A8A" : "#FFF6E8", i % 2 == 0 ? "#E05555" : "#F1DCC0", 16, 46);
            using SKPath scallop = new();
            // Stripes start at 12, 30, 48 and 66, and the last one ends at 84, so together they
            // span the same width as the bar drawn after the loop.
            float x = 12 + (i * 18);
            scallop.MoveTo(x + 4, 16);
            scallop.LineTo(x + 18, 16);
            scallop.LineTo(x + 18, 40);
            // The arc begins at the right end of its box, exactly where the last line stopped, and
            // sweeps under to the left end. For the first stripe it goes from (30, 40) down to y =
            // 48 and back up to (12, 40), and Close returns to (16, 16).
            scallop.ArcTo(new SKRect(x, 32, x + 18, 48), 0, 180, false);
            scallop.Close();
            canvas.DrawPath(scallop, stripe);
        }

        // The rim paint only strokes, so this bar is an outline and the stripes remain visible
        // inside it.
        canvas.DrawRoundRect(new SKRect(12, 12, 84, 22), 4, 4, rim);
    }

    /// <summary>
    /// The triangle spans x from 40 to 68, right of the disc's centre, but its centre of mass is at
    /// about 49.3, so it looks centred on 48.
    /// </summary>
    private static void DrawPlay(SKCanvas canvas)
    {
        using SKPaint disc = Fill("#7EDB8F", "#2FA04A", 12, 84);
        canvas.DrawCircle(48, 48, 36, disc);
        using SKPaint rim = Stroke("#1E6E33", 3.5f);
        canvas.DrawCircle(48, 48, 36, rim);
        using SKPath play = ArtKit.Polygon(new SKPoint(40, 30), new SKPoint(68, 48), new SKPoint(40, 66));
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawPath(play, white);
    }

    private static void DrawClock(SKCanvas canvas)
    {
        using SKPaint face = Fill("#FFFFFF", "#E8E0D6", 14, 82);
        canvas.DrawCircle(48, 48, 34, face);
        using SKPaint rim = Stroke("#7E6A5C", 5f);
        canvas.DrawCircle(48, 48, 34, rim);
        // Both hands reuse the rim paint. The upright one is 20 long and the other about 16,
        // pointing some 120 degrees clockwise from the top, so the clock reads four.
        canvas.DrawLine(48, 48, 48, 28, rim);
        canvas.DrawLine(48, 48, 62, 56, rim);
    }

    private static void Shine(ArtOutput output)
    {
        using SKBitmap bitmap = ArtKit.NewBitmap(200, 200);
        using (var canvas = new SKCanvas(bitmap))
        {
            using var glow = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(100, 100), 100, [new SKColor(255, 236, 150, 230), new SKColor(255, 214, 90, 0)], SKShaderTileMode.Clamp),
            };
            // The gradient reaches zero alpha at radius 100, the same as the circle's, so the glow
            // has no visible edge where it meets the bitmap's sides.
            canvas.DrawCircle(100, 100, 100, glow);
            using var ray = new SKPaint { IsAntialias = true, Color = new SKColor(255, 250, 220, 110) };
            for (int i = 0; i < 8; i++)
            {
                // Save and Restore make each turn start from the unrotated canvas. Without them
                // the angles would add up (0, 45, 135 and so on) and the eight rays would not be
                // evenly spread.
                canvas.Save();
                canvas.RotateDegrees(i * 45, 100, 100);
                using SKPath beam = ArtKit.Polygon(new SKPoint(92, 100), new SKPoint(108, 100), new SKPoint(100, 6));
                canvas.DrawPath(beam, ray);
                canvas.Restore();
            }
        }

        Save(output, "Shine", bitmap, 0);
    }

    private static void SoldOut(ArtOutput output)
    {
        using SKBitmap bitmap = ArtKit.NewBitmap(160, 64);
        using (var canvas = new SKCanvas(bitmap))
        {
            // Only the empty plate is painted; no lettering is drawn into it.
            ArtKit.Panel(canvas, new SKRect(0, 0, 160, 64), 14f, ArtKit.Hex("#8C7B70"), ArtKit.Hex("#6E5E54"), ArtKit.Hex("#4A3C34"), 3f, 3f);
        }

        Save(output, "SoldOut", bitmap, 24);
    }

    // A banner with notched tails; the middle stretches.
    private static void Ribbon(ArtOutput output, string name, string light, string dark)
    {
        using SKBitmap bitmap = ArtKit.NewBitmap(160, 56);
        using (var canvas = new SKCanvas(bitmap))
        {
            using SKPath band = ArtKit.Polygon(new SKPoint(0, 6), new SKPoint(160, 6), new SKPoint(146, 28), new SKPoint(160, 50), new SKPoint(0, 50), new SKPoint(14, 28));
            using SKPaint fill = Fill(light, dark, 6, 50);
            // The notches cut 14 pixels into each end, well inside the border of 26 passed to
            // Save, so stretching the middle leaves the tails in shape.
            canvas.DrawPath(band, fill);
            using SKPaint rim = Stroke("#FFFFFF", 2f);
            rim.Color = new SKColor(255, 255, 255, 150);
            canvas.DrawLine(16, 12, 144, 12, rim);
        }

        Save(output, name, bitmap, 26);
    }

    /// <summary>
    /// Lays down the plate, then the shadow, then calls draw, so the goods cover both. The callback
    /// runs before the canvas is disposed and must not keep it.
    /// </summary>
    private static void Goods(ArtOutput output, string name, string light, string dark, Action<SKCanvas> draw)
    {
        using SKBitmap bitmap = ArtKit.NewBitmap(200, 180);
        using (var canvas = new SKCanvas(bitmap))
        {
            using var plate = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(100, 96), 90, [ArtKit.Hex(light), ArtKit.Hex(dark).WithAlpha(0)], SKShaderTileMode.Clamp),
            };
            // The plate fades to zero alpha at radius 90. The circle reaches y = 186 on a bitmap
            // of 180, but the rows cut off there are almost transparent.
            canvas.DrawCircle(100, 96, 90, plate);
            using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(80, 50, 30, 45), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f) };
            canvas.DrawOval(new SKRect(46, 150, 154, 170), shadow);
            draw(canvas);
        }

        output.Save(Bundle + name + ".png", bitmap);
    }

    private static void Paste(ArtOutput output, SKCanvas canvas, string picture, SKRect into)
    {
        string path = output.RootPath(picture);
        // A missing icon is skipped without an error, and the caller still saves its picture with
        // that place left empty.
        if (!File.Exists(path))
        {
            return;
        }

        using SKBitmap source = SKBitmap.Decode(path);
        using var paint = new SKPaint { IsAntialias = true };
        // The source is stretched to fill the rectangle whatever its proportions. Callers pass
        // squares, so square icons keep their shape.
        canvas.DrawBitmap(source, into, paint);
    }

    // A small screen with a play sign and a stack of coins of the video's currency.
    private static void VideoGoods(SKCanvas canvas, string coinLight, string coinDark)
    {
        using SKPaint screen = Fill("#5B4A6E", "#3A2E48", 30, 118);
        using SKPaint rim = Stroke("#2A2034", 4f);
        canvas.DrawRoundRect(new SKRect(30, 30, 150, 118), 14, 14, screen);
        canvas.DrawRoundRect(new SKRect(30, 30, 150, 118), 14, 14, rim);
        using SKPath play = ArtKit.Polygon(new SKPoint(78, 52), new SKPoint(108, 74), new SKPoint(78, 96));
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawPath(play, white);
        using SKPaint coin = Fill(coinLight, coinDark, 100, 160);
        using SKPaint edge = Stroke(ArtKit.Darker(ArtKit.Hex(coinDark), 0.7f), 3f);
        for (int i = 0; i < 3; i++)
        {
            // The stack grows upwards: the coins' tops are at 140, 126 and 112, and each later
            // coin covers 6 pixels of the one below. One gradient from 100 to 160 spans the stack,
            // so higher coins are lighter.
            var r = new SKRect(120, 140 - (i * 14), 176, 160 - (i * 14));
            canvas.DrawOval(r, coin);
            canvas.DrawOval(r, edge);
        }
    }

    private static void Banner(ArtOutput output, string name, string light, string dark, string[] pictures)
    {
        using SKBitmap bitmap = ArtKit.NewBitmap(480, 200);
        using (var canvas = new SKCanvas(bitmap))
        {
            ArtKit.Panel(canvas, new SKRect(0, 0, 480, 200), 24f, ArtKit.Hex(light), ArtKit.Hex(dark), ArtKit.Darker(ArtKit.Hex(dark), 0.75f), 3f, 4f, false);
            using var sparkle = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 150) };
            // A seed taken from the name repeats the same stars on each run. "promo_starter" has
            // 13 characters and gives 102947; names of equal length share one pattern. Changing
            // the order or number of Next calls moves the stars.
            var random = new Random(name.Length * 7919);
            for (int i = 0; i < 18; i++)
            {
                float x = random.Next(20, 460);
                float y = random.Next(16, 184);
                float s = random.Next(3, 8);
                using SKPath star = ArtKit.Polygon(new SKPoint(x, y - s), new SKPoint(x + (s / 3), y), new SKPoint(x, y + s), new SKPoint(x - (s / 3), y));
                // Two thin diamonds, one upright and one lying flat, cross to form a four-pointed
                // star. With s = 6 each reaches 6 pixels out but only 2 to the side, and the
                // half-transparent centre is brighter where they overlap.
                canvas.DrawPath(star, sparkle);
                using SKPath star2 = ArtKit.Polygon(new SKPoint(x - s, y), new SKPoint(x, y + (s / 3)), new SKPoint(x + s, y), new SKPoint(x, y - (s / 3)));
                canvas.DrawPath(star2, sparkle);
            }

            using var halo = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 70) };
            canvas.DrawCircle(360, 100, 84, halo);
            for (int i = 0; i < pictures.Length; i++)
            {
                float size = pictures.Length == 1 ? 150 : 118;
                // A single picture of 150 starts at 285, so its middle is the halo's centre, 360.
                // Two pictures of 118 cover 262 to 380 and 354 to 472, the second 12 pixels lower.
                // A third would run from 446 to 564, beyond the banner's width of 480.
                float x = pictures.Length == 1 ? 285 : 262 + (i * 92);
                Paste(output, canvas, pictures[i], new SKRect(x, 100 - (size / 2) + (i * 12), x + size, 100 + (size / 2) + (i * 12)));
            }
        }

        output.Save(Bundle + name + ".png", bitmap);
    }
}
