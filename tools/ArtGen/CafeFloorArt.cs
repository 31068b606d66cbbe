/*
 * Paints a 1280 by 720 café scene in fixed pixel coordinates onto a canvas the caller supplies.
 * Draw is the entry point and runs the private layer methods from far to near, so later layers
 * hide parts of earlier ones and the call order stands in for depth. The layers share no changing
 * state but the canvas; what ties them together is the row constants and the vanishing point,
 * which sets the slant of both the floorboards and the rug. Paints come from small factory methods
 * here, while colour parsing, polygons and the awning are delegated to ArtKit.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// The café's backdrop seen from above and in front: the back wall with its counter, windows and string lights, a
/// wooden floor in perspective with a runner rug, the low front wall with its open door, and the street.
/// Screen rows (y down): wall 0-200, counter 90-200, floor 200-545, front wall 545-600, street 600-720; the
/// floor's areas in the scene's settings are laid out on these rows, so they stay where they were.
/// </summary>
internal static class CafeFloorArt
{
    /// <summary>
    /// These rows tie neighbouring layers together, but many shapes use literal rows that don't
    /// follow them: the rug ends at 536, the plant pot at 536 and the brick course lies at 574.
    /// Moving a constant means checking those literals too.
    /// </summary>
    private const float FloorTop = 200, FloorBottom = 545, FrontBottom = 600;

    // Boards run towards a vanishing point high above the counter, so the floor reads as a plane, not a wall.
    private static readonly SKPoint Vanish = new(640, -1300);

    /// <summary>
    /// The canvas is neither cleared nor resized. The wall, floor, front wall and street bands
    /// between them cover rows 0 to 720, so a canvas of another size has to be scaled by the
    /// caller.
    /// </summary>
    public static void Draw(SKCanvas c)
    {
        BackWall(c);
        Windows(c);
        // Must come before Counter: the string is drawn across the full width, and the counter's
        // body then hides the stretch behind it.
        Lights(c);
        Counter(c);
        // Must come after BackWall and Counter. Both paint a little below row 200, and the planks
        // cut them off in a straight line there.
        Floor(c);
        Rug(c);
        Decor(c);
        // Comes after Rug so that the door leaf and left post lie over the rug's near corner,
        // which reaches to about x 548.
        FrontWall(c);
        Street(c);
        Awning(c);
        Vignette(c);
    }

    /// <summary>
    /// Returns a new paint that the caller owns and has to dispose; the same holds for the other
    /// paint factories below.
    /// </summary>
    private static SKPaint Fill(string hex) => new() { IsAntialias = true, Color = ArtKit.Hex(hex) };

    /// <summary>
    /// Takes a ready colour, for callers that need a chosen alpha or have already parsed the hex
    /// string.
    /// </summary>
    private static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color };

    /// <summary>
    /// Round caps extend a line by half its width at both ends, so a 5 wide line reaches 2.5 pixels
    /// past its end points.
    /// </summary>
    private static SKPaint Stroke(string hex, float width) => new() { IsAntialias = true, Color = ArtKit.Hex(hex), Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };

    /// <summary>
    /// The rows are canvas positions, not offsets within the shape. Pass the rows the shape spans
    /// to see the whole blend; outside them Clamp repeats the end colour.
    /// </summary>
    private static SKPaint Vertical(float y0, float y1, string top, string bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), [ArtKit.Hex(top), ArtKit.Hex(bottom)], SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// The blur spreads beyond the shape's outline, so a shadow needs to extend only slightly past
    /// its object to show as a soft edge.
    /// </summary>
    private static SKPaint Soft(SKColor color, float blur) => new() { IsAntialias = true, Color = color, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) };

    // Where a line from the vanishing point through (x, FloorBottom) crosses row y.
    private static float BoardX(float xAtBottom, float y) => Vanish.X + ((xAtBottom - Vanish.X) * (y - Vanish.Y) / (FloorBottom - Vanish.Y));

    // A fixed scatter so every run draws the same boards.
    private static float Scatter(int i, int salt) => ((((i * 73856093) ^ (salt * 19349663)) & 0x7fffffff) % 1000) / 1000f;

    private static void BackWall(SKCanvas c)
    {
        using (SKPaint paper = Vertical(0, FloorTop, "#FBE4C6", "#F1CDA3"))
        {
            c.DrawRect(0, 0, 1280, FloorTop, paper);
        }

        // Wallpaper: soft stripes with a small flower between them.
        using (SKPaint stripe = Fill("#F5D6B0"))
        using (SKPaint dot = Fill("#EDBF93"))
        {
            for (int x = 0; x < 1280; x += 56)
            {
                // Stripes are 22 wide in a 56 pitch, which leaves a 34 wide gap for the flowers,
                // centred at x + 39.
                c.DrawRect(x, 0, 22, 150, stripe);
                for (int y = 18; y < 150; y += 44)
                {
                    // Odd columns drop by 22, half the 44 row step, so flowers alternate: rows 18,
                    // 62 and 106 in the first gap, 40, 84 and 128 in the next.
                    float cx = x + 39, cy = y + ((x / 56 % 2) * 22);
                    for (int k = 0; k < 4; k++)
                    {
                        // Quarter turns put four overlapping dots 3.2 pixels from the centre,
                        // right, below, left and above.
                        double a = k * Math.PI / 2;
                        c.DrawCircle(cx + (float)(Math.Cos(a) * 3.2), cy + (float)(Math.Sin(a) * 3.2), 2.4f, dot);
                    }
                }
            }
        }

        // Wainscot below the rail, then the skirting that meets the floor.
        using (SKPaint wood = Vertical(150, FloorTop, "#C98E5E", "#B07449"))
        {
            c.DrawRect(0, 150, 1280, 50, wood);
        }

        using (SKPaint groove = Stroke("#9E6640", 2))
        {
            for (int x = 20; x < 1280; x += 40)
            {
                c.DrawLine(x, 158, x, 194, groove);
            }
        }

        using (SKPaint rail = Vertical(144, 156, "#E0A877", "#A86B40"))
        {
            // Drawn after the wallpaper and wainscot because it straddles row 150 and hides the
            // join between them.
            c.DrawRect(0, 144, 1280, 12, rail);
        }

        using (SKPaint skirting = Vertical(192, 204, "#7E4A2C", "#63381F"))
        {
            // Runs to row 204, but the floor is painted later from row 200, so rows 192 to 200
            // stay visible.
            c.DrawRect(0, 192, 1280, 12, skirting);
        }
    }

    private static void Windows(SKCanvas c)
    {
        // The left edges mirror each other: 110 from the left, and 1010 + 160 leaves 110 on the
        // right. All offsets below are relative to x.
        foreach (float x in new[] { 110f, 1010f })
        {
            using SKPaint frame = Fill("#8A5A3C");
            c.DrawRoundRect(new SKRect(x, 20, x + 160, 130), 12, 12, frame);
            using SKPaint sky = Vertical(28, 122, "#BFE8FF", "#EAF8FF");
            c.DrawRoundRect(new SKRect(x + 8, 28, x + 152, 122), 8, 8, sky);
            using SKPaint cloud = Fill("#FFFFFF");
            c.DrawCircle(x + 50, 70, 14, cloud);
            c.DrawCircle(x + 68, 64, 18, cloud);
            c.DrawCircle(x + 88, 72, 12, cloud);
            using SKPaint bar = Fill("#8A5A3C");
            // Drawn over the clouds so they appear to be outside the glass.
            c.DrawRect(x + 78, 28, 4, 94, bar);
            using SKPaint curtain = Vertical(22, 132, "#F08A92", "#D85C68");
            c.DrawRoundRect(new SKRect(x + 4, 22, x + 34, 132), 10, 10, curtain);
            c.DrawRoundRect(new SKRect(x + 126, 22, x + 156, 132), 10, 10, curtain);
            using SKPaint sill = Fill("#A8704A");
            // Painted after the curtains to cover their lower ends, and before the pot, whose base
            // overlaps the sill by 2 pixels so that it seems to stand on it.
            c.DrawRoundRect(new SKRect(x - 6, 126, x + 166, 140), 6, 6, sill);
            using SKPaint pot = Fill("#D9824A");
            c.DrawRoundRect(new SKRect(x + 46, 106, x + 74, 128), 4, 4, pot);
            using SKPaint leaf = Fill("#5DB36A");
            c.DrawOval(new SKRect(x + 42, 88, x + 60, 110), leaf);
            c.DrawOval(new SKRect(x + 60, 86, x + 78, 108), leaf);
        }
    }

    private static void Counter(SKCanvas c)
    {
        using (SKPaint shadow = Soft(new SKColor(70, 35, 10, 90), 8))
        {
            c.DrawRoundRect(new SKRect(300, 196, 980, 226), 14, 14, shadow);
        }

        using (SKPaint top = Vertical(96, 122, "#D89A68", "#A86B40"))
        {
            c.DrawRoundRect(new SKRect(300, 96, 980, 122), 10, 10, top);
        }

        using (SKPaint edge = Fill(new SKColor(255, 236, 210, 120)))
        {
            c.DrawRoundRect(new SKRect(310, 99, 970, 103), 2, 2, edge);
        }

        using (SKPaint body = Vertical(118, 212, "#9A5E38", "#74421F"))
        {
            // Starts at 118, under the top's lower edge at 122, which leaves no gap between the
            // two. The floor later covers what lies below row 200.
            c.DrawRect(314, 118, 652, 94, body);
        }

        using (SKPaint panel = Vertical(132, 198, "#8A5230", "#7A4628"))
        using (SKPaint inset = Stroke("#A86B40", 2))
        {
            for (int i = 0; i < 5; i++)
            {
                // Panels are 112 wide in a 128 pitch, so five of them span 330 to 954 inside the
                // body's 314 to 966. Another panel or a wider pitch would overrun the body.
                var r = new SKRect(330 + (i * 128), 132, 442 + (i * 128), 198);
                c.DrawRoundRect(r, 8, 8, panel);
                c.DrawRoundRect(SKRect.Inflate(r, -5, -5), 5, 5, inset);
            }
        }
    }

    private static void Floor(SKCanvas c)
    {
        // The board index starts below zero, and C#'s % keeps the sign, so the lookup below adds
        // the length and takes the remainder again: -5 gives -1, then 3.
        SKColor[] tones = [ArtKit.Hex("#E4B37F"), ArtKit.Hex("#D9A46F"), ArtKit.Hex("#E9BC8A"), ArtKit.Hex("#D49E69")];
        const float board = 86;
        // Gives boards -5 to 19, counted along the bottom edge. Lines converge upwards, so the
        // screen's left edge at row 200 belongs to a board whose bottom x is about -147; starting
        // at 0 would leave bare wedges at the sides.
        int first = (int)Math.Floor(-400 / board), last = (int)Math.Ceiling(1680 / board);
        using SKPaint seam = Stroke("#B27A4B", 1.6f);
        for (int i = first; i < last; i++)
        {
            // These are positions on row 545, where boards are a full 86 wide. BoardX narrows them
            // to about 70 at row 200 (86 * 1500 / 1845).
            float x0 = i * board, x1 = x0 + board;
            using (SKPath plank = ArtKit.Polygon(
                new SKPoint(BoardX(x0, FloorTop), FloorTop), new SKPoint(BoardX(x1, FloorTop), FloorTop),
                new SKPoint(x1, FloorBottom), new SKPoint(x0, FloorBottom)))
            using (SKPaint tone = Fill(tones[((i % tones.Length) + tones.Length) % tones.Length]))
            {
                c.DrawPath(plank, tone);
            }

            // Draws the left seam alone, since the right one is the next board's left. By then the
            // planks on both sides are filled, so neither covers half the line.
            c.DrawLine(BoardX(x0, FloorTop), FloorTop, x0, FloorBottom, seam);

            // Board ends, staggered, spaced wider towards the viewer.
            float y = FloorTop + 20 + (Scatter(i, 1) * 70);
            // Stops 10 pixels short of the front wall so that no joint falls right against it.
            while (y < FloorBottom - 10)
            {
                c.DrawLine(BoardX(x0, y), y, BoardX(x1, y), y, seam);
                // The step grows with distance from the far edge. For board 0, Scatter gives
                // 0.663, so the first joint is at about row 266; the step is then 110 + 36.5 +
                // 1.9, which puts the second near 415, and the next would fall past the floor. The
                // salt is the current row, so changing any spacing number also changes the later
                // scatter.
                y += 110 + ((y - FloorTop) * 0.55f) + (Scatter(i, (int)y) * 30);
            }
        }

        // The far floor is in the counter's shade; warm light falls on the middle.
        using (SKPaint depth = new()
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, FloorTop), new SKPoint(0, FloorBottom),
                [new SKColor(90, 45, 15, 90), new SKColor(90, 45, 15, 0), new SKColor(90, 45, 15, 30)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp),
        })
        {
            // The shade has faded out by 0.55 of the floor's depth, about row 390, then returns
            // faintly towards the front wall.
            c.DrawRect(0, FloorTop, 1280, FloorBottom - FloorTop, depth);
        }

        using (SKPaint sheen = new()
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(640, 380), 520, [new SKColor(255, 240, 200, 70), new SKColor(255, 240, 200, 0)], SKShaderTileMode.Clamp),
        })
        {
            // The glow's radius of 520 reaches beyond the floor's rows, so this rectangle is what
            // keeps it off the walls.
            c.DrawRect(0, FloorTop, 1280, FloorBottom - FloorTop, sheen);
        }

        using SKPaint skirtShadow = new()
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, FloorTop + 4), new SKPoint(0, FloorTop + 22),
                [new SKColor(60, 30, 10, 110), new SKColor(60, 30, 10, 0)], SKShaderTileMode.Clamp),
        };
        // The rectangle's 18 rows match the gradient's length, so the shadow ends at zero alpha
        // without a visible edge.
        c.DrawRect(0, FloorTop + 4, 1280, 18, skirtShadow);
    }

    // A runner from the door to the counter, in the floor's perspective, with a border and fringes.
    private static void Rug(SKCanvas c)
    {
        const float top = 238, bottom = 536;
        // Half the rug's width at row y: 92 at row 545 and about 77 at row 238. It scales as
        // BoardX does, so the rug's sides point at the same vanishing point as the boards. Band's
        // inset moves the sides inwards alone; callers shift the rows themselves.
        float Half(float y) => 92 * (y - Vanish.Y) / (FloorBottom - Vanish.Y);
        SKPath Band(float inset, float y0, float y1) => ArtKit.Polygon(
            new SKPoint(640 - Half(y0) + inset, y0), new SKPoint(640 + Half(y0) - inset, y0),
            new SKPoint(640 + Half(y1) - inset, y1), new SKPoint(640 - Half(y1) + inset, y1));

        // A negative inset widens the shape by 4 on both sides, and the 6 pixel shift drops it
        // towards the viewer, so the shadow shows around the body drawn next.
        using (SKPath shadowPath = Band(-4, top + 6, bottom + 6))
        using (SKPaint shadow = Soft(new SKColor(70, 30, 10, 80), 5))
        {
            c.DrawPath(shadowPath, shadow);
        }

        using (SKPath body = Band(0, top, bottom))
        using (SKPaint red = Vertical(top, bottom, "#C94A55", "#D95C63"))
        {
            c.DrawPath(body, red);
        }

        using (SKPath field = Band(16, top + 14, bottom - 14))
        using (SKPaint cream = Fill("#F4D9A8"))
        using (SKPaint inner = Fill("#B83E4A"))
        using (SKPath fieldInner = Band(22, top + 20, bottom - 20))
        {
            c.DrawPath(field, cream);
            // Covers the cream except for a 6 pixel line on all four sides, from the insets of 16
            // and 22 and the matching row offsets.
            c.DrawPath(fieldInner, inner);
        }

        // Diamonds down the middle.
        using (SKPaint diamond = Fill("#F3C65A"))
        using (SKPaint core = Fill("#FFF1D6"))
        {
            // Gives four diamonds, at rows 290, 348, 406 and 464. The spacing is even; just their
            // size follows the perspective.
            for (float y = top + 52; y < bottom - 40; y += 58)
            {
                // Scales with the rug's width, from about 13.8 at the first diamond to 15.3 at the
                // last.
                float s = 16 * Half(y) / 92;
                using SKPath d = ArtKit.Polygon(new SKPoint(640, y - s * 1.3f), new SKPoint(640 + s, y), new SKPoint(640, y + s * 1.3f), new SKPoint(640 - s, y));
                c.DrawPath(d, diamond);
                using SKPath dc = ArtKit.Polygon(new SKPoint(640, y - s * 0.5f), new SKPoint(640 + s * 0.4f, y), new SKPoint(640, y + s * 0.5f), new SKPoint(640 - s * 0.4f, y));
                c.DrawPath(dc, core);
            }
        }

        using SKPaint fringe = Stroke("#F4E4C4", 2.2f);
        // The sign points the threads away from the rug: up at the far end, down at the near one.
        foreach ((float y, float dir) in new[] { (top, -1f), (bottom, 1f) })
        {
            float h = Half(y);
            for (float x = 640 - h + 4; x <= 640 + h - 4; x += 7)
            {
                c.DrawLine(x, y, x, y + (dir * 8), fringe);
            }
        }
    }

    // A string of warm bulbs along the rail: it sags between hooks and runs behind the counter.
    private static void Lights(SKCanvas c)
    {
        const float hookY = 140, sag = 10, span = 160;
        using SKPaint wire = Stroke("#5A3A28", 1.6f);
        using var path = new SKPath();
        path.MoveTo(0, hookY);
        for (float x = 0; x < 1280; x += span)
        {
            // A quadratic curve reaches only half way to its control point, so placing that at
            // twice the sag makes the wire hang exactly 10 below the hooks at mid-span. Eight
            // spans of 160 end exactly at 1280.
            path.QuadTo(x + (span / 2), hookY + (sag * 2), x + span, hookY);
        }

        c.DrawPath(path, wire);
        string[] bulbs = ["#FFD66B", "#FF9E7A", "#FFE9A8", "#9FE0C8"];
        int n = 0;
        // Spacing of 40 puts four bulbs in a span, and there are four colours, so the colours
        // repeat in the same order span by span.
        for (float x = 20; x < 1280; x += 40, n++)
        {
            float t = (x % span) / span;
            // This is the wire's own curve, as 4 * sag * t * (1 - t) equals its height with the
            // control point at 2 * sag, plus 5 to hang the bulb beneath. At x = 20, t is 0.125 and
            // y is 140 + 4.375 + 5, about 149.4. Change it together with the path above.
            float y = hookY + (4 * sag * t * (1 - t)) + 5;
            SKColor tint = ArtKit.Hex(bulbs[n % bulbs.Length]);
            using (SKPaint glow = Soft(tint.WithAlpha(110), 7))
            {
                c.DrawCircle(x, y + 3, 9, glow);
            }

            using (SKPaint cap = Fill("#6A4A36"))
            {
                c.DrawRect(x - 2.5f, y - 4, 5, 4, cap);
            }

            using SKPaint bulb = Fill(tint);
            c.DrawOval(new SKRect(x - 4, y - 1, x + 4, y + 9), bulb);
        }
    }

    // A standing menu board beside the counter and a big plant in the far corner, out of the figures' paths.
    private static void Decor(SKCanvas c)
    {
        using (SKPaint shadow = Soft(new SKColor(70, 35, 10, 90), 5))
        {
            c.DrawOval(new SKRect(990, 246, 1086, 262), shadow);
            c.DrawOval(new SKRect(1176, 520, 1274, 542), shadow);
        }

        using (SKPaint leg = Stroke("#7A4628", 5))
        {
            // The legs go first so the frame hides their upper parts, leaving the feet to show
            // below row 232.
            c.DrawLine(1000, 254, 1016, 150, leg);
            c.DrawLine(1076, 254, 1060, 150, leg);
        }

        using (SKPaint frame = Fill("#8A5A3C"))
        {
            c.DrawRoundRect(new SKRect(998, 140, 1078, 232), 6, 6, frame);
        }

        using (SKPaint slate = Vertical(146, 226, "#3E4A44", "#2F3934"))
        {
            c.DrawRoundRect(new SKRect(1004, 146, 1072, 226), 4, 4, slate);
        }

        using (SKPaint chalk = Stroke("#F4F0E2", 2))
        using (SKPaint pink = Stroke("#F6A3AE", 2))
        {
            c.DrawLine(1014, 160, 1062, 160, pink);
            for (float y = 176; y < 220; y += 12)
            {
                c.DrawLine(1014, y, 1046, y, chalk);
                c.DrawCircle(1058, y, 2, chalk);
            }
        }

        // The plant: pot, then leaves fanned out.
        using (SKPaint pot = Vertical(480, 536, "#E08E55", "#B8653A"))
        {
            c.DrawRoundRect(new SKRect(1196, 480, 1256, 536), 8, 8, pot);
        }

        using (SKPaint rim = Fill("#C97442"))
        {
            c.DrawRoundRect(new SKRect(1190, 474, 1262, 488), 5, 5, rim);
        }

        string[] greens = ["#4E9E5C", "#5DB36A", "#6FC27A"];
        for (int i = 0; i < 9; i++)
        {
            // Angles run from -2.6 to -0.52 radians. With y pointing down, negative angles point
            // up, so the fan opens almost evenly about the vertical, which the fifth leaf nearly
            // meets at -1.56.
            float a = -2.6f + (i * 0.26f);
            // Lengths vary from 58 to just under 84. Scatter depends on the leaf's index and a
            // fixed salt, so the plant has the same shape in every run.
            float len = 58 + (Scatter(i, 7) * 26);
            float tipX = 1226 + (MathF.Cos(a) * len), tipY = 476 + (MathF.Sin(a) * len);
            using var leaf = new SKPath();
            leaf.MoveTo(1226, 478);
            // Two curves make the leaf: out to the tip bowed to one side, then back to the base
            // bowed to the other. The control points sit 0.35 radians either side of the leaf's
            // angle, at 0.7 of its length.
            leaf.QuadTo(1226 + (MathF.Cos(a - 0.35f) * len * 0.7f), 476 + (MathF.Sin(a - 0.35f) * len * 0.7f), tipX, tipY);
            leaf.QuadTo(1226 + (MathF.Cos(a + 0.35f) * len * 0.7f), 476 + (MathF.Sin(a + 0.35f) * len * 0.7f), 1226, 478);
            using SKPaint green = Fill(greens[i % greens.Length]);
            c.DrawPath(leaf, green);
        }
    }

    // A low front wall with the open doorway in the middle, the door leaf swung inside.
    private static void FrontWall(SKCanvas c)
    {
        using (SKPaint front = Vertical(FloorBottom, FrontBottom, "#B9774C", "#8E5533"))
        {
            // Two pieces leave x 560 to 720 open for the doorway, which is filled further down.
            c.DrawRect(0, FloorBottom, 560, FrontBottom - FloorBottom, front);
            c.DrawRect(720, FloorBottom, 560, FrontBottom - FloorBottom, front);
        }

        using (SKPaint cap = Vertical(FloorBottom - 4, FloorBottom + 8, "#D89A68", "#A86B40"))
        {
            // Stops 4 pixels short of the opening; the post drawn later spans 548 to 562 and
            // covers the end.
            c.DrawRect(0, FloorBottom - 4, 556, 12, cap);
            c.DrawRect(724, FloorBottom - 4, 556, 12, cap);
        }

        using (SKPaint brick = Stroke("#7E4A2C", 2))
        {
            c.DrawLine(0, 574, 560, 574, brick);
            c.DrawLine(720, 574, 1280, 574, brick);
            for (float x = 40; x < 1280; x += 80)
            {
                // Skips x = 600 and 680, whose joints would fall in the doorway.
                if (x is > 540 and < 740)
                {
                    continue;
                }

                c.DrawLine(x, 552, x, 574, brick);
                // Lower joints are offset by 40, half a brick. The one from x = 520 lands on 560,
                // where the left post covers it.
                c.DrawLine(x + 40, 574, x + 40, FrontBottom, brick);
            }
        }

        // The doorway: the floor runs through it onto a mat; posts either side.
        using (SKPaint threshold = Vertical(FloorBottom, FrontBottom, "#D9A46F", "#C48C58"))
        {
            c.DrawRect(560, FloorBottom, 160, FrontBottom - FloorBottom, threshold);
        }

        using (SKPaint mat = Fill("#6C8F4E"))
        using (SKPaint matEdge = Stroke("#56753D", 2))
        {
            var r = new SKRect(586, 566, 694, 594);
            c.DrawRoundRect(r, 6, 6, mat);
            c.DrawRoundRect(SKRect.Inflate(r, -4, -4), 4, 4, matEdge);
        }

        using (SKPaint post = Vertical(FloorBottom - 14, FrontBottom, "#8E5533", "#6A3C20"))
        {
            c.DrawRoundRect(new SKRect(548, FloorBottom - 14, 562, FrontBottom), 4, 4, post);
            // Posts come after the wall, bricks and threshold because they hide the seams where
            // those meet at 560 and 720.
            c.DrawRoundRect(new SKRect(718, FloorBottom - 14, 732, FrontBottom), 4, 4, post);
        }

        // The door leaf, open against the wall inside.
        using (SKPath leaf = ArtKit.Polygon(new SKPoint(562, FrontBottom - 6), new SKPoint(562, FloorBottom - 8), new SKPoint(520, FloorBottom - 26), new SKPoint(520, FrontBottom - 20)))
        using (SKPaint wood = Vertical(FloorBottom - 26, FrontBottom, "#7FB7A0", "#5E9A82"))
        {
            // The hinge side, x 562, meets the left post's inner edge. The free side at 520 is
            // drawn higher at top and bottom, which makes the leaf look swung back into the room.
            c.DrawPath(leaf, wood);
        }

        using SKPaint knob = Fill("#F3C65A");
        c.DrawCircle(528, 566, 3.5f, knob);
    }

    private static void Street(SKCanvas c)
    {
        using (SKPaint pavement = Vertical(FrontBottom, 690, "#E6E1D8", "#CFC8BC"))
        {
            c.DrawRect(0, FrontBottom, 1280, 90, pavement);
        }

        using (SKPaint wallShadow = Vertical(FrontBottom, FrontBottom + 14, "#00000030", "#00000000"))
        {
            c.DrawRect(0, FrontBottom, 1280, 14, wallShadow);
        }

        using (SKPaint tile = Stroke("#BDB5A8", 2))
        {
            for (int x = 0; x < 1340; x += 80)
            {
                // The joints slant 20 pixels to the left, so the loop has to include x = 1280:
                // that line ends at 1260, inside the picture.
                c.DrawLine(x, FrontBottom, x - 20, 690, tile);
            }

            c.DrawLine(0, 645, 1280, 645, tile);
        }

        using (SKPaint kerb = Fill("#9C958A"))
        {
            // Starts 2 rows above the pavement's end at 690, covering that edge and the ends of
            // the tile joints, and meets the road at 696.
            c.DrawRect(0, 688, 1280, 8, kerb);
        }

        using (SKPaint road = Fill("#5E6670"))
        {
            c.DrawRect(0, 696, 1280, 24, road);
        }

        using SKPaint line = Fill("#F4F0E2");
        for (int x = 20; x < 1280; x += 120)
        {
            c.DrawRoundRect(new SKRect(x, 706, x + 60, 711), 2, 2, line);
        }
    }

    // A striped awning over the door.
    private static void Awning(SKCanvas c) =>
        ArtKit.Awning(c, 540, 532, 25, 20, 10, 8, ArtKit.Hex("#E8707A"), ArtKit.Hex("#FFF4E4"));

    // Darkened corners keep the eye on the floor.
    private static void Vignette(SKCanvas c)
    {
        using SKPaint v = new()
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(640, 340), 820,
                [new SKColor(40, 20, 10, 0), new SKColor(40, 20, 10, 0), new SKColor(40, 20, 10, 90)], [0f, 0.62f, 1f], SKShaderTileMode.Clamp),
        };
        // Goes over everything, so it has to be last. It is clear up to 0.62 * 820, about 508
        // pixels from the centre, then darkens. The farthest corners are about 744 away, giving an
        // alpha near 68, so the full 90 lies outside the picture.
        c.DrawRect(0, 0, 1280, 720, v);
    }
}
