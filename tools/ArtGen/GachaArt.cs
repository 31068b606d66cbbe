/*
 * Paints the gacha pictures as PNGs through ArtKit.SaveDrawn, which takes a path, a size and a
 * drawing callback. Draw walks three colour tables, for gacha types, grades and cats, and builds
 * file names from their entries. Capsule and Sparkle take a position and radius and are reused at
 * several sizes, while the other painters use fixed coordinates that must match the size given in
 * Draw. The tables are only read, and the random numbers in Backdrop come from a fixed seed.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// The gacha's art: the window's starry backdrop, a banner and a capsule per gacha type (silver: mint and blue;
/// premium: gold and rose), the draw balls, white glows, rays and sparkles that the code tints by grade, the reward
/// card's back and one frame per grade, and the sample cats' reward pictures (Reward/cat_N, Reward/cat_N-frame).
/// </summary>
public sealed class GachaArt : IArtFamily
{
    private const string Ui = "content/Resources/UI/Gacha/";
    private const string Reward = "content/Resources/Reward/";

    /// <summary>
    /// Name becomes part of the file names, such as BannerNormal.png. Draw unpacks the entries by
    /// position and all fields are strings, so swapped colours would still compile; note that
    /// Grades puts its rim first and this table puts it third.
    /// </summary>
    private static readonly (string Name, string Light, string Dark, string Rim, string Accent)[] Types =
    [
        ("Normal", "#E6F7F4", "#9FD6E8", "#4F8FA8", "#FFFFFF"),
        ("Premium", "#FFF1C9", "#F7B7C8", "#C0707A", "#FFD75A"),
    ];

    // Grade frames, N to SSR: rim, light and dark of the frame's gradient.
    private static readonly (string Name, string Rim, string Light, string Dark)[] Grades =
    [
        ("N", "#8E8A93", "#F4F1F6", "#C9C3CE"),
        ("R", "#3F7FD0", "#DDEEFF", "#87B9F0"),
        ("SR", "#8A4FD0", "#F1E2FF", "#C39BF0"),
        ("SSR", "#C98A12", "#FFF6CC", "#F5C04A"),
    ];

    /// <summary>
    /// The position sets the number in the file name, starting from 1, and also picks the grade
    /// whose rim colour the framed picture gets.
    /// </summary>
    private static readonly (string Fur, string Dark, string Eye)[] Cats =
    [
        ("#F2B36B", "#C98040", "#5A8F3A"),
        ("#D9D4CF", "#8A8480", "#3A6FB0"),
        ("#3A3236", "#1E191C", "#E0B431"),
    ];

    public string Name => "gacha";

    public void Draw(ArtOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArtKit.SaveDrawn(output, Ui + "Backdrop.png", 640, 360, Backdrop);
        foreach ((string name, string light, string dark, string rim, string accent) in Types)
        {
            ArtKit.SaveDrawn(output, Ui + "Banner" + name + ".png", 520, 300, c => Banner(c, light, dark, rim, accent));
            // The ears rise to 1.12 times the radius above the centre, so the canvas needs that
            // room: 120 - 112 leaves 8 px here, and 32 - 30.24 leaves under 2 px for the ball.
            ArtKit.SaveDrawn(output, Ui + "Capsule" + name + ".png", 240, 240, c => Capsule(c, 120, 120, 100, light, dark, rim));
            ArtKit.SaveDrawn(output, Ui + "Ball" + name + ".png", 64, 64, c => Capsule(c, 32, 32, 27, light, dark, rim));
        }

        ArtKit.SaveDrawn(output, Ui + "Glow.png", 256, 256, Glow);
        ArtKit.SaveDrawn(output, Ui + "Rays.png", 512, 512, Rays);
        ArtKit.SaveDrawn(output, Ui + "Sparkle.png", 64, 64, c => Sparkle(c, 32, 32, 30, SKColors.White));
        ArtKit.SaveDrawn(output, Ui + "CardBack.png", 200, 260, CardBack);
        foreach ((string name, string rim, string light, string dark) in Grades)
        {
            ArtKit.SaveDrawn(output, Ui + "CardFrame" + name + ".png", 200, 260, c => CardFrame(c, rim, light, dark));
        }

        for (int i = 0; i < Cats.Length; i++)
        {
            (string fur, string dark, string eye) = Cats[i];
            ArtKit.SaveDrawn(output, Reward + "cat_" + (i + 1) + ".png", 160, 160, c => CatFace(c, fur, dark, eye));
            // Cat i takes the rim of grade i, so the three cats get N, R and SR. The Min keeps a
            // longer cat table from running past the grades: a fifth cat would reuse SSR.
            string rim = Grades[Math.Min(i, Grades.Length - 1)].Rim;
            ArtKit.SaveDrawn(output, Reward + "cat_" + (i + 1) + "-frame.png", 160, 160, c =>
            {
                CatFace(c, fur, dark, eye);
                using var frame = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, Color = ArtKit.Hex(rim) };
                // The 8 px stroke is centred on this rectangle and so covers 2 to 158, staying
                // inside the 160 px picture.
                c.DrawRoundRect(new SKRect(6, 6, 154, 154), 26, 26, frame);
            });
        }
    }

    /// <summary>
    /// Returns a new filling paint that the caller owns and must dispose.
    /// </summary>
    private static SKPaint Paint(SKColor color) => new() { IsAntialias = true, Color = color };

    private static void Backdrop(SKCanvas c)
    {
        using var sky = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 360), [ArtKit.Hex("#3B2A5E"), ArtKit.Hex("#8A5C9E"), ArtKit.Hex("#F2A6B8")], [0f, 0.55f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, 640, 360, sky);
        // The fixed seed makes the layout repeat from run to run. The three loops draw from this
        // one generator in turn, so an added or removed Next call moves everything placed after
        // it.
        var random = new Random(7);
        for (int i = 0; i < 18; i++)
        {
            float x = random.Next(640), y = random.Next(360), r = 14 + random.Next(40);
            // The glow fades to alpha 0 exactly at radius r, which is also the circle's radius, so
            // no hard edge appears.
            using var bokeh = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r, [new SKColor(255, 230, 245, 70), new SKColor(255, 230, 245, 0)], SKShaderTileMode.Clamp),
            };
            c.DrawCircle(x, y, r, bokeh);
        }

        for (int i = 0; i < 60; i++)
        {
            float x = random.Next(640), y = random.Next(250);
            // The alpha lies between 90 and 249, so the cast to byte cannot overflow.
            using var star = Paint(new SKColor(255, 255, 255, (byte)(90 + random.Next(160))));
            c.DrawCircle(x, y, 0.8f + (random.Next(10) / 8f), star);
        }

        for (int i = 0; i < 6; i++)
        {
            // Centres stay above y 220 and radii below 12, so the sparkles keep clear of the
            // hills, which begin at y 300.
            Sparkle(c, random.Next(640), random.Next(220), 6 + random.Next(6), new SKColor(255, 250, 220, 220));
        }

        // Soft paw-print hills along the bottom.
        using var hill = Paint(new SKColor(255, 220, 230, 90));
        // Both ovals extend past the side and bottom of the canvas, so only their upper 60 and 50
        // px are visible.
        c.DrawOval(new SKRect(-80, 300, 300, 460), hill);
        c.DrawOval(new SKRect(360, 310, 760, 470), hill);
    }

    private static void Banner(SKCanvas c, string light, string dark, string rim, string accent)
    {
        var r = new SKRect(0, 0, 520, 300);
        ArtKit.Panel(c, r, 34, ArtKit.Hex(light), ArtKit.Hex(dark), ArtKit.Hex(rim), 6, 8);
        c.Save();
        using var clip = new SKPath();
        clip.AddRoundRect(SKRect.Inflate(r, -14, -14), 28, 28);
        // Keeps the stripes and the shine 14 px inside the banner's edge, off the rim. The Restore
        // below lifts the clip before the accent sparkles are drawn.
        c.ClipPath(clip, antialias: true);
        using var stripe = Paint(new SKColor(255, 255, 255, 46));
        // Bands are 26 px wide, repeat after 56 px and lean 120 px to the left on the way down.
        // The loop has to run past the canvas width: band 11 starts at x 616, outside the 520 px,
        // but its foot covers 496 to 522.
        for (int i = -6; i < 14; i++)
        {
            using SKPath band = ArtKit.Polygon(new SKPoint(i * 56, 0), new SKPoint((i * 56) + 26, 0), new SKPoint((i * 56) - 94, 300), new SKPoint((i * 56) - 120, 300));
            c.DrawPath(band, stripe);
        }

        using var shine = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(390, 150), 170, [new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp),
        };
        c.DrawCircle(390, 150, 170, shine);
        c.Restore();
        SKColor a = ArtKit.Hex(accent);
        Sparkle(c, 470, 50, 16, a);
        Sparkle(c, 60, 250, 11, a);
        Sparkle(c, 300, 40, 8, a);
    }

    /// <summary>
    /// Measures scale with radius, so the same code draws the large capsule and the small ball. The
    /// shells are one circle painted twice, each time clipped to one side of cy, and the seam, paw,
    /// outline, gloss and ears go on top in that order.
    /// </summary>
    private static void Capsule(SKCanvas c, float cx, float cy, float radius, string light, string dark, string rim)
    {
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(40, 20, 40, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, radius * 0.08f) };
        c.DrawOval(new SKRect(cx - (radius * 0.8f), cy + (radius * 0.78f), cx + (radius * 0.8f), cy + (radius * 0.98f)), shadow);
        var bounds = new SKRect(cx - radius, cy - radius, cx + radius, cy + radius);
        c.Save();
        // Limits the first circle to the upper half. The extra 2 px outside keep the clip from
        // cutting the smooth edge of the circle.
        c.ClipRect(new SKRect(bounds.Left - 2, bounds.Top - 2, bounds.Right + 2, cy));
        using var top = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx - (radius * 0.35f), cy - (radius * 0.5f)), radius * 1.4f, [SKColors.White, ArtKit.Hex(light), ArtKit.Hex(dark)], [0f, 0.35f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawCircle(cx, cy, radius, top);
        // Must come before the lower clip: clips intersect, so with the upper one still active
        // almost nothing of the bottom shell would be painted.
        c.Restore();
        c.Save();
        c.ClipRect(new SKRect(bounds.Left - 2, cy, bounds.Right + 2, bounds.Bottom + 2));
        using var bottom = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, cy), new SKPoint(0, cy + radius), [ArtKit.Hex(dark), ArtKit.Darker(ArtKit.Hex(dark), 0.82f)], SKShaderTileMode.Clamp),
        };
        c.DrawCircle(cx, cy, radius, bottom);
        c.Restore();
        // The minimum keeps the line visible on the ball, where 27 * 0.035 is only 0.9 px. The
        // capsule's radius of 100 gives 3.5 px.
        using var seam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1.5f, radius * 0.035f), Color = ArtKit.Hex(rim) };
        c.DrawLine(cx - radius, cy, cx + radius, cy, seam);

        // A paw print on the lower shell instead of a latch.
        using var paw = Paint(new SKColor(255, 255, 255, 150));
        // The unit of the paw. At radius 100 it is 16, and the highest toe reaches about 16 px
        // below the seam, so the print stays on the lower shell.
        float p = radius * 0.16f;
        float py = cy + (radius * 0.5f);
        c.DrawOval(new SKRect(cx - (p * 1.3f), py - (p * 0.5f), cx + (p * 1.3f), py + (p * 1.2f)), paw);
        c.DrawCircle(cx - (p * 1.4f), py - (p * 1.1f), p * 0.55f, paw);
        c.DrawCircle(cx - (p * 0.5f), py - (p * 1.6f), p * 0.55f, paw);
        c.DrawCircle(cx + (p * 0.5f), py - (p * 1.6f), p * 0.55f, paw);
        c.DrawCircle(cx + (p * 1.4f), py - (p * 1.1f), p * 0.55f, paw);
        using var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(2f, radius * 0.06f), Color = ArtKit.Hex(rim) };
        // Pulled in by half the stroke so that the outer edge lands on the radius: at 100 the
        // stroke is 6 wide and covers 94 to 100.
        c.DrawCircle(cx, cy, radius - (outline.StrokeWidth / 2f), outline);
        using var gloss = Paint(new SKColor(255, 255, 255, 170));
        c.DrawOval(new SKRect(cx - (radius * 0.6f), cy - (radius * 0.78f), cx - (radius * 0.12f), cy - (radius * 0.5f)), gloss);

        // Two small ears on the lid: the café's cats live in these.
        using var ear = Paint(ArtKit.Hex(dark));
        using SKPath left = ArtKit.Polygon(new SKPoint(cx - (radius * 0.62f), cy - (radius * 0.72f)), new SKPoint(cx - (radius * 0.5f), cy - (radius * 1.12f)), new SKPoint(cx - (radius * 0.22f), cy - (radius * 0.92f)));
        using SKPath right = ArtKit.Polygon(new SKPoint(cx + (radius * 0.62f), cy - (radius * 0.72f)), new SKPoint(cx + (radius * 0.5f), cy - (radius * 1.12f)), new SKPoint(cx + (radius * 0.22f), cy - (radius * 0.92f)));
        c.DrawPath(left, ear);
        c.DrawPath(right, ear);
    }

    /// <summary>
    /// Pure white with only the alpha changing, so that a tint sets the colour. Alpha drops from
    /// 255 to 120 by about 45 px and reaches 0 at 128, just at the picture's edge.
    /// </summary>
    private static void Glow(SKCanvas c)
    {
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(128, 128), 128, [new SKColor(255, 255, 255, 255), new SKColor(255, 255, 255, 120), new SKColor(255, 255, 255, 0)], [0f, 0.35f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawCircle(128, 128, 128, glow);
    }

    private static void Rays(SKCanvas c)
    {
        c.Save();
        using var clip = new SKPath();
        // The rays are cut to a circle here, because each polygon runs out to 360 px, well past
        // the 256 px radius.
        clip.AddCircle(256, 256, 256);
        c.ClipPath(clip, antialias: true);
        // One paint serves all the rays, as the gradient is fixed to the canvas centre and not to
        // the polygon being filled.
        using var fade = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(256, 256), 256, [new SKColor(255, 255, 255, 230), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp),
        };
        for (int i = 0; i < 16; i++)
        {
            // Rays start every 22.5 degrees and are 9 degrees wide, which leaves gaps of 13.5
            // degrees.
            double a0 = i * Math.PI / 8, a1 = a0 + (Math.PI / 20);
            using SKPath ray = ArtKit.Polygon(
                new SKPoint(256, 256),
                new SKPoint(256 + (float)(Math.Cos(a0) * 360), 256 + (float)(Math.Sin(a0) * 360)),
                new SKPoint(256 + (float)(Math.Cos(a1) * 360), 256 + (float)(Math.Sin(a1) * 360)));
            c.DrawPath(ray, fade);
        }

        c.Restore();
    }

    /// <summary>
    /// Draws a four-pointed star around (x, y). The tips lie r away on the axes and the corners
    /// between them only 0.22 * r away in x and y, so r = 30 gives 6.6 and a slim, pinched shape. A
    /// canvas needs r px of room on each side.
    /// </summary>
    private static void Sparkle(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var paint = Paint(color);
        float w = r * 0.22f;
        using SKPath star = ArtKit.Polygon(new SKPoint(x, y - r), new SKPoint(x + w, y - w), new SKPoint(x + r, y), new SKPoint(x + w, y + w), new SKPoint(x, y + r), new SKPoint(x - w, y + w), new SKPoint(x - r, y), new SKPoint(x - w, y - w));
        c.DrawPath(star, paint);
    }

    /// <summary>
    /// Has the same 200 by 260 size and corner radius of 20 as CardFrame, so back and front share
    /// one outline; change them together.
    /// </summary>
    private static void CardBack(SKCanvas c)
    {
        var r = new SKRect(0, 0, 200, 260);
        ArtKit.Panel(c, r, 20, ArtKit.Hex("#7B5BB8"), ArtKit.Hex("#4A3480"), ArtKit.Hex("#FFD75A"), 5, 6);
        using var paw = Paint(new SKColor(255, 255, 255, 60));
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                // Odd rows move right by half of the 60 px column step, so x is 40, 100, 160 in
                // even rows and 70, 130, 190 in odd ones.
                float x = 40 + (col * 60) + (row % 2 * 30), y = 40 + (row * 60);
                c.DrawOval(new SKRect(x - 11, y - 4, x + 11, y + 14), paw);
                c.DrawCircle(x - 12, y - 10, 5, paw);
                c.DrawCircle(x, y - 15, 5, paw);
                c.DrawCircle(x + 12, y - 10, 5, paw);
            }
        }

        Sparkle(c, 100, 130, 34, ArtKit.Hex("#FFE38A"));
    }

    private static void CardFrame(SKCanvas c, string rim, string light, string dark)
    {
        var r = new SKRect(0, 0, 200, 260);
        ArtKit.Panel(c, r, 20, ArtKit.Hex(light), ArtKit.Hex(dark), ArtKit.Hex(rim), 7, 6);
        using var window = Paint(new SKColor(255, 255, 255, 200));
        // A square of 156 px in the upper part, leaving the card's gradient free below y 178. The
        // line drawn afterwards uses the same rectangle and must be changed with it.
        c.DrawRoundRect(new SKRect(22, 22, 178, 178), 16, 16, window);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = ArtKit.Lighter(ArtKit.Hex(rim), 1.2f) };
        c.DrawRoundRect(new SKRect(22, 22, 178, 178), 16, 16, line);
        Sparkle(c, 30, 30, 10, SKColors.White);
        Sparkle(c, 172, 200, 8, SKColors.White);
    }

    /// <summary>
    /// Paints one cat on a 160 px canvas, mirrored around x 80, so paired coordinates such as 34
    /// and 126 add up to 160. The layers depend on their order: the head covers the base of the
    /// outer ears, and the pink inner ears follow the head because they partly lie on it.
    /// </summary>
    private static void CatFace(SKCanvas c, string furHex, string darkHex, string eyeHex)
    {
        using var back = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(70, 50), 120, [ArtKit.Hex("#FFF4E8"), ArtKit.Hex("#F6CFC4")], SKShaderTileMode.Clamp),
        };
        c.DrawCircle(80, 80, 74, back);
        SKColor fur = ArtKit.Hex(furHex), dark = ArtKit.Hex(darkHex);
        using var furPaint = Paint(fur);
        using var darkPaint = Paint(dark);
        using SKPath left = ArtKit.Polygon(new SKPoint(34, 70), new SKPoint(42, 22), new SKPoint(72, 48));
        using SKPath right = ArtKit.Polygon(new SKPoint(126, 70), new SKPoint(118, 22), new SKPoint(88, 48));
        c.DrawPath(left, darkPaint);
        c.DrawPath(right, darkPaint);
        c.DrawOval(new SKRect(28, 40, 132, 134), furPaint);
        using var inner = Paint(ArtKit.Hex("#F7A8B8"));
        using SKPath innerLeft = ArtKit.Polygon(new SKPoint(44, 58), new SKPoint(47, 34), new SKPoint(64, 50));
        using SKPath innerRight = ArtKit.Polygon(new SKPoint(116, 58), new SKPoint(113, 34), new SKPoint(96, 50));
        c.DrawPath(innerLeft, inner);
        c.DrawPath(innerRight, inner);
        using var eyeWhite = Paint(SKColors.White);
        using var eye = Paint(ArtKit.Hex(eyeHex));
        using var pupil = Paint(ArtKit.Hex("#1A1418"));
        foreach (float x in new[] { 58f, 102f })
        {
            c.DrawOval(new SKRect(x - 12, 74, x + 12, 98), eyeWhite);
            c.DrawOval(new SKRect(x - 9, 77, x + 9, 97), eye);
            c.DrawOval(new SKRect(x - 3, 79, x + 3, 95), pupil);
            // The glint moves 3 px to the right in both eyes instead of being mirrored, so the
            // light seems to come from one side.
            c.DrawCircle(x + 3, 82, 2.5f, eyeWhite);
        }

        using var nose = Paint(ArtKit.Hex("#E86A7C"));
        using SKPath n = ArtKit.Polygon(new SKPoint(74, 104), new SKPoint(86, 104), new SKPoint(80, 111));
        c.DrawPath(n, nose);
        using var mouth = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = ArtKit.Darker(dark, 0.8f), StrokeCap = SKStrokeCap.Round };
        c.DrawLine(80, 111, 80, 116, mouth);
        // A sweep from 0 to 180 degrees draws the lower half of the oval, since y grows downward.
        // Both arcs meet at (80, 116), where the line from the nose ends.
        c.DrawArc(new SKRect(70, 110, 80, 122), 0, 180, false, mouth);
        c.DrawArc(new SKRect(80, 110, 90, 122), 0, 180, false, mouth);
        using var blush = Paint(new SKColor(247, 140, 160, 90));
        c.DrawOval(new SKRect(36, 102, 54, 114), blush);
        c.DrawOval(new SKRect(106, 102, 124, 114), blush);
    }
}
