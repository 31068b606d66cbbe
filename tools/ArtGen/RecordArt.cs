/*
 * Paints a round portrait of each sample staff member, plain and framed, and a flag badge for each
 * language, as PNG files. Draw walks the Staff table and saves each look twice, then saves the
 * badges by passing a flag painter to Badge, which does the clipping, gloss and rims. Portrait
 * paints from back to front, and the colours, hair style and accessory of a Look decide what its
 * helpers draw. DrawStaff and StaffCount offer the same portraits to other code in the assembly.
 * Nothing is random or kept between calls.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// The record images' art, served as bundles: a portrait and a framed portrait of each sample staff member
/// (Reward/staff_N, Reward/staff_N-frame) and a flag badge per language (language/th, en, ja, id, vi).
/// </summary>
public sealed class RecordArt : IArtFamily
{
    private const string Reward = "content/bundles/Reward/";
    private const string Language = "content/bundles/language/";
    /// <summary>
    /// The portrait helpers also use literal coordinates meant for 160, such as the clip radius 74,
    /// so changing Size alone would shift the centre and leave the rest behind.
    /// </summary>
    private const int Size = 160;

    /// <summary>
    /// The style is read twice, by BackHair behind the face and by FrontHair over it. Spiky and
    /// Fringe have nothing behind, and Fringe is FrontHair's default case, so a new value without
    /// cases of its own would look like Fringe.
    /// </summary>
    private enum Hair
    {
        Bob,
        Spiky,
        Long,
        Bun,
        Fringe,
    }

    /// <summary>
    /// Face draws the bow, glasses and freckles, while Portrait adds the cat ears itself, after the
    /// rest. None matches no case and adds nothing.
    /// </summary>
    private enum Extra
    {
        CatEars,
        None,
        Bow,
        Glasses,
        Freckles,
    }

    // One look per sample staff member, in id order; the frame colour follows the member's grade.
    private static readonly Look[] Staff =
    [
        new("#FFD9C2", "#F7B48A", "#F3C9A8", "#3A2A2E", Hair.Bob, Extra.CatEars, "#E86A5C", "#5E8CD8"),
        new("#CFE6FF", "#8DB8EE", "#EFC19C", "#2B2330", Hair.Spiky, Extra.None, "#4F7A5A", "#A46BE0"),
        new("#E4F5D4", "#A9D98A", "#F8D7BE", "#C9822F", Hair.Long, Extra.Bow, "#D9657E", "#A89A8A"),
        new("#FFE9A8", "#F3C45A", "#E8B98F", "#1F1A22", Hair.Bun, Extra.Glasses, "#6A5ACD", "#F2B22A"),
        new("#F3D9F5", "#D49BDA", "#F1C7A6", "#6B3E2A", Hair.Fringe, Extra.Freckles, "#3F8F9A", "#5E8CD8"),
    ];

    public string Name => "records";

    public void Draw(ArtOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        for (int i = 0; i < Staff.Length; i++)
        {
            Look look = Staff[i];
            // Files count from 1 and the table from 0, so Staff[0] becomes staff_1.png. Moving a
            // row in the table gives its look to another member.
            Save(output, Reward + "staff_" + (i + 1) + ".png", Size, Size, c => Portrait(c, look));
            Save(output, Reward + "staff_" + (i + 1) + "-frame.png", Size, Size, c =>
            {
                Portrait(c, look);
                // Frame has to follow Portrait: its ring covers radius 69.5 to 78.5 and so hides
                // the portrait's own rim at 71 to 75.
                Frame(c, ArtKit.Hex(look.Frame));
            });
        }

        Save(output, Language + "th.png", 96, 64, c => Badge(c, Thai));
        Save(output, Language + "en.png", 96, 64, c => Badge(c, English));
        Save(output, Language + "ja.png", 96, 64, c => Badge(c, Japanese));
        Save(output, Language + "id.png", 96, 64, c => Badge(c, Indonesian));
        Save(output, Language + "vi.png", 96, 64, c => Badge(c, Vietnamese));
    }

    /// <summary>How many sample staff members have a look.</summary>
    internal static int StaffCount => Staff.Length;

    /// <summary>Staff member <paramref name="index"/> (from 0) as the record images draw them, framed or not.</summary>
    internal static void DrawStaff(SKCanvas c, int index, bool framed)
    {
        // An index outside 0 to StaffCount - 1 throws. The drawing uses a 160 by 160 square from
        // the canvas origin, so a caller that wants another place or size has to move or scale the
        // canvas first.
        Portrait(c, Staff[index]);
        if (framed)
        {
            Frame(c, ArtKit.Hex(Staff[index].Frame));
        }
    }

    private static void Save(ArtOutput output, string path, int w, int h, Action<SKCanvas> draw) => ArtKit.SaveDrawn(output, path, w, h, draw);

    private static SKPaint Fill(string hex) => new() { IsAntialias = true, Color = ArtKit.Hex(hex) };

    private static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color };

    /// <summary>
    /// The layers depend on their order: shoulders, collar, neck, back hair, ears, face, front
    /// hair, features. BackHair after the face would cover it, and FrontHair before the face would
    /// lose the hairline under it.
    /// </summary>
    private static void Portrait(SKCanvas c, Look look)
    {
        const float cx = Size / 2f;
        using var back = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx - 20, 50), 110, [ArtKit.Hex(look.BackLight), ArtKit.Hex(look.BackDark)], SKShaderTileMode.Clamp),
        };
        c.DrawCircle(cx, cx, 74, back);

        c.Save();
        using (var clip = new SKPath())
        {
            clip.AddCircle(cx, cx, 74);
            // Until Restore, painting is cut to the disc of radius 74. The shoulders need this, as
            // their path spreads beyond the disc and runs down to y = 170, below the picture.
            c.ClipPath(clip, antialias: true);
        }

        // Shoulders in the café shirt with a white collar.
        using (var body = new SKPath())
        {
            body.MoveTo(22, 170);
            body.CubicTo(26, 132, 56, 124, cx, 124);
            body.CubicTo(104, 124, 134, 132, 138, 170);
            body.Close();
            using SKPaint shirt = Fill(look.Shirt);
            c.DrawPath(body, shirt);
        }

        using (SKPath collar = ArtKit.Polygon(new(62, 124), new(cx, 142), new(98, 124)))
        {
            using SKPaint white = Fill("#FFFDF8");
            c.DrawPath(collar, white);
        }

        SKColor skin = ArtKit.Hex(look.Skin);
        // The neck and the lower end of the face's gradient share this darker tone, so the chin at
        // y = 114 runs into the neck without a hard edge.
        SKColor shade = ArtKit.Darker(skin, 0.88f);
        using (SKPaint neck = Fill(shade))
        {
            c.DrawRoundRect(new SKRect(70, 104, 90, 128), 6, 6, neck);
        }

        SKColor hair = ArtKit.Hex(look.HairColour);
        BackHair(c, look.Style, hair);

        using (SKPaint ears = Fill(skin))
        {
            // The ears reach 8 pixels under the face, which spans 46 to 114, so the face drawn
            // next hides their inner parts.
            c.DrawOval(new SKRect(40, 74, 54, 94), ears);
            c.DrawOval(new SKRect(106, 74, 120, 94), ears);
        }

        using (var face = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 44), new SKPoint(0, 114), [skin, shade], SKShaderTileMode.Clamp),
        })
        {
            c.DrawOval(new SKRect(cx - 34, 46, cx + 34, 114), face);
        }

        FrontHair(c, look.Style, hair);
        Face(c, look.Accessory);
        c.Restore();

        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = ArtKit.Darker(ArtKit.Hex(look.BackDark), 0.7f) };
        // Stroked after Restore, because the line covers radius 71 to 75 and the clip at 74 would
        // take its outer pixel. It also hides the clipped edge of the shoulders.
        c.DrawCircle(cx, cx, 73, rim);
        if (look.Accessory == Extra.CatEars)
        {
            CatEars(c);
        }
    }

    private static void Face(SKCanvas c, Extra extra)
    {
        using SKPaint eye = Fill("#2A1E26");
        using SKPaint shine = Fill(SKColors.White);
        // The eyes sit 14 to either side of the middle at 80. Their highlights use the same
        // offsets in both eyes, not mirrored ones, as if lit from one side.
        foreach (float x in new[] { 66f, 94f })
        {
            c.DrawOval(new SKRect(x - 5.5f, 78, x + 5.5f, 93), eye);
            c.DrawCircle(x + 1.8f, 82.5f, 2.4f, shine);
            c.DrawCircle(x - 2f, 89, 1.1f, shine);
        }

        using SKPaint blush = Fill(new SKColor(255, 120, 130, 90));
        c.DrawOval(new SKRect(50, 94, 64, 102), blush);
        c.DrawOval(new SKRect(96, 94, 110, 102), blush);

        // A small cat-like smile.
        using var mouth = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.2f, StrokeCap = SKStrokeCap.Round, Color = ArtKit.Hex("#8A4A4A") };
        // Starting at 0, the right-hand side, a sweep of 180 strokes the lower half of the oval;
        // the two halves meet at x = 80.
        c.DrawArc(new SKRect(73, 96, 80, 103), 0, 180, false, mouth);
        c.DrawArc(new SKRect(80, 96, 87, 103), 0, 180, false, mouth);

        switch (extra)
        {
            case Extra.Glasses:
                using (var frame = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = ArtKit.Hex("#3A3040") })
                {
                    c.DrawRoundRect(new SKRect(55, 76, 77, 95), 6, 6, frame);
                    c.DrawRoundRect(new SKRect(83, 76, 105, 95), 6, 6, frame);
                    c.DrawLine(77, 83, 83, 83, frame);
                }

                break;
            case Extra.Freckles:
                using (SKPaint dot = Fill(new SKColor(170, 100, 70, 150)))
                {
                    // The three freckles on the right are those on the left moved by 44, not
                    // mirrored.
                    foreach ((float x, float y) in new[] { (56f, 97f), (60f, 99f), (58f, 101f), (100f, 97f), (104f, 99f), (102f, 101f) })
                    {
                        c.DrawCircle(x, y, 1.2f, dot);
                    }
                }

                break;
            case Extra.Bow:
                using (SKPaint bow = Fill("#FF7FA0"))
                using (SKPaint knot = Fill("#E0506E"))
                {
                    using SKPath left = ArtKit.Polygon(new(104, 52), new(92, 42), new(94, 62));
                    using SKPath right = ArtKit.Polygon(new(104, 52), new(118, 44), new(114, 64));
                    c.DrawPath(left, bow);
                    c.DrawPath(right, bow);
                    // The knot goes last to cover the point where both wings meet.
                    c.DrawCircle(104, 53, 4, knot);
                }

                break;
        }
    }

    private static void BackHair(SKCanvas c, Hair style, SKColor hair)
    {
        using SKPaint paint = Fill(ArtKit.Darker(hair, 0.85f));
        switch (style)
        {
            case Hair.Bob:
                c.DrawRoundRect(new SKRect(40, 42, 120, 112), 30, 30, paint);
                break;
            case Hair.Long:
                using (var path = new SKPath())
                {
                    // The outline goes over the crown, down the right lock to y = 130, across at
                    // 104 and down the left lock, so the hair hangs in two strands beside the
                    // neck.
                    path.MoveTo(42, 70);
                    path.CubicTo(40, 30, 120, 30, 118, 70);
                    path.CubicTo(124, 96, 126, 118, 120, 130);
                    path.CubicTo(110, 124, 104, 112, 102, 104);
                    path.LineTo(58, 104);
                    path.CubicTo(56, 112, 50, 124, 40, 130);
                    path.CubicTo(34, 118, 36, 96, 42, 70);
                    path.Close();
                    c.DrawPath(path, paint);
                }

                break;
            case Hair.Bun:
                c.DrawCircle(80, 36, 15, paint);
                break;
        }
    }

    private static void FrontHair(SKCanvas c, Hair style, SKColor hair)
    {
        // The gradient is tied to the picture, light at y = 40 and plain from 80 down, so the
        // styles are shaded at the same heights whatever their outline.
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 40), new SKPoint(0, 80), [ArtKit.Lighter(hair, 1.35f), hair], SKShaderTileMode.Clamp),
        };
        using var path = new SKPath();
        switch (style)
        {
            case Hair.Bob:
            case Hair.Long:
                path.MoveTo(44, 78);
                path.CubicTo(40, 36, 120, 36, 116, 78);
                path.CubicTo(104, 62, 92, 58, 84, 66);
                path.CubicTo(76, 58, 60, 60, 44, 78);
                break;
            case Hair.Spiky:
                // With close: false the contour stays open, so the CubicTo below goes on from the
                // last point at 116, 76 and draws the hairline back to the start. After a closed
                // polygon the curve would begin a contour of its own.
                path.AddPoly([new(44, 76), new(42, 52), new(54, 56), new(56, 38), new(68, 48), new(78, 32), new(88, 47), new(102, 36), new(104, 54), new(118, 50), new(116, 76)], close: false);
                path.CubicTo(100, 62, 60, 62, 44, 76);
                break;
            case Hair.Bun:
                path.MoveTo(46, 74);
                path.CubicTo(44, 38, 116, 38, 114, 74);
                path.CubicTo(100, 58, 60, 58, 46, 74);
                break;
            default:
                // Fringe lands here. Unlike the other styles it isn't balanced: the hair parts at
                // 66, 52 and sweeps from there to the right.
                path.MoveTo(44, 80);
                path.CubicTo(40, 36, 120, 34, 117, 72);
                path.CubicTo(98, 70, 78, 62, 66, 52);
                path.CubicTo(62, 64, 54, 72, 44, 80);
                break;
        }

        path.Close();
        c.DrawPath(path, paint);
        using var shine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(90) };
        c.DrawArc(new SKRect(56, 44, 104, 80), 215, 40, false, shine);
    }

    private static void CatEars(SKCanvas c)
    {
        using SKPaint band = Fill("#3A2A2E");
        using SKPaint inner = Fill("#FF9DB0");
        foreach (bool left in new[] { true, false })
        {
            float x = left ? 54 : 106;
            // The sign mirrors the ear: the tip at x + 4 * dir is 54 - 4 = 50 on the left and 106
            // + 4 = 110 on the right, both 30 from the middle.
            float dir = left ? -1 : 1;
            using SKPath ear = ArtKit.Polygon(new(x - (14 * dir), 52), new(x + (4 * dir), 22), new(x + (16 * dir), 50));
            c.DrawPath(ear, band);
            using SKPath pink = ArtKit.Polygon(new(x - (6 * dir), 48), new(x + (4 * dir), 31), new(x + (10 * dir), 47));
            c.DrawPath(pink, inner);
        }
    }

    private static void Frame(SKCanvas c, SKColor grade)
    {
        using var ring = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 9,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(Size, Size), [ArtKit.Lighter(grade, 1.4f), grade, ArtKit.Darker(grade, 0.7f)], SKShaderTileMode.Clamp),
        };
        c.DrawCircle(Size / 2f, Size / 2f, 74, ring);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = ArtKit.Darker(grade, 0.55f) };
        // Thin lines mark the ring's edges: 74 plus and minus half its width of 9 gives 78.5 and
        // 69.5, so the three radii have to change together.
        c.DrawCircle(Size / 2f, Size / 2f, 78.5f, edge);
        c.DrawCircle(Size / 2f, Size / 2f, 69.5f, edge);
        using SKPaint gem = Fill(ArtKit.Lighter(grade, 1.25f));
        using var gemRim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = ArtKit.Darker(grade, 0.55f) };
        const float mid = Size / 2f;
        using SKPath diamond = ArtKit.Polygon(new(mid, 143), new(mid + 9, 152), new(mid, 160), new(mid - 9, 152));
        c.DrawPath(diamond, gem);
        c.DrawPath(diamond, gemRim);
    }

    /// <summary>A rounded flag badge: the flag clipped to the shape, a gloss along the top, a rim and a soft shadow.</summary>
    private static void Badge(SKCanvas c, Action<SKCanvas, SKRect> flag)
    {
        // Margins are 5 at the sides, 4 above and 6 below. The shadow, 3 lower than the badge,
        // ends at 61 of 64 pixels before the blur.
        var r = new SKRect(5, 4, 91, 58);
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(40, 20, 30, 80), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f) })
        {
            c.DrawRoundRect(new SKRect(r.Left, r.Top + 3, r.Right, r.Bottom + 3), 12, 12, shadow);
        }

        c.Save();
        using (var clip = new SKPath())
        {
            clip.AddRoundRect(r, 12, 12);
            // The clip rounds the corners, so the flag painters can fill plain rectangles and let
            // wide lines run past r.
            c.ClipPath(clip, antialias: true);
        }

        flag(c, r);
        using (var gloss = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.MidY), [SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp),
        })
        {
            // The gloss fades to nothing at the middle, where its rectangle stops, so no edge
            // shows across the flag.
            c.DrawRect(new SKRect(r.Left, r.Top, r.Right, r.MidY), gloss);
        }

        c.Restore();
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = ArtKit.Hex("#FFFDF8") };
        // Both rims follow Restore, or the clip would cut away the outer half of the second one.
        // This one is pulled in by 1.25, half its width, so its outer edge lies on r.
        c.DrawRoundRect(SKRect.Inflate(r, -1.25f, -1.25f), 11, 11, rim);
        using var outer = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = ArtKit.Hex("#B48A62") };
        c.DrawRoundRect(r, 12, 12, outer);
    }

    private static void Thai(SKCanvas c, SKRect r)
    {
        // Stripe limits are counted in sixths of the height: Badge's 54 pixels give bands of 9, 9,
        // 18, 9 and 9.
        float h = r.Height / 6f;
        (string Colour, float From, float To)[] stripes = [("#D62839", 0, 1), ("#FFFFFF", 1, 2), ("#2D2A6E", 2, 4), ("#FFFFFF", 4, 5), ("#D62839", 5, 6)];
        foreach ((string colour, float from, float to) in stripes)
        {
            using SKPaint p = Fill(colour);
            c.DrawRect(new SKRect(r.Left, r.Top + (from * h), r.Right, r.Top + (to * h)), p);
        }
    }

    private static void English(SKCanvas c, SKRect r)
    {
        using SKPaint blue = Fill("#213C8C");
        c.DrawRect(r, blue);
        using var whiteDiagonal = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 11, Color = SKColors.White };
        using var redDiagonal = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = ArtKit.Hex("#D62839") };
        // White diagonals come before the red ones, and both before the upright cross, so later
        // shapes cover the crossings beneath. The 11-pixel white leaves 3.5 pixels on either side
        // of the 4-pixel red.
        c.DrawLine(r.Left, r.Top, r.Right, r.Bottom, whiteDiagonal);
        c.DrawLine(r.Left, r.Bottom, r.Right, r.Top, whiteDiagonal);
        c.DrawLine(r.Left, r.Top, r.Right, r.Bottom, redDiagonal);
        c.DrawLine(r.Left, r.Bottom, r.Right, r.Top, redDiagonal);
        using SKPaint white = Fill(SKColors.White);
        using SKPaint red = Fill("#D62839");
        c.DrawRect(new SKRect(r.MidX - 9, r.Top, r.MidX + 9, r.Bottom), white);
        c.DrawRect(new SKRect(r.Left, r.MidY - 9, r.Right, r.MidY + 9), white);
        c.DrawRect(new SKRect(r.MidX - 5, r.Top, r.MidX + 5, r.Bottom), red);
        c.DrawRect(new SKRect(r.Left, r.MidY - 5, r.Right, r.MidY + 5), red);
    }

    private static void Japanese(SKCanvas c, SKRect r)
    {
        using SKPaint white = Fill("#FFFDFB");
        c.DrawRect(r, white);
        using SKPaint red = Fill("#C8102E");
        // The disc measures 60% of the height across, a radius of 16.2 on Badge's rectangle.
        c.DrawCircle(r.MidX, r.MidY, r.Height * 0.3f, red);
    }

    private static void Indonesian(SKCanvas c, SKRect r)
    {
        using SKPaint red = Fill("#D62839");
        using SKPaint white = Fill("#FFFFFF");
        c.DrawRect(new SKRect(r.Left, r.Top, r.Right, r.MidY), red);
        c.DrawRect(new SKRect(r.Left, r.MidY, r.Right, r.Bottom), white);
    }

    private static void Vietnamese(SKCanvas c, SKRect r)
    {
        using SKPaint red = Fill("#DA251D");
        c.DrawRect(r, red);
        using SKPaint yellow = Fill("#FFDD00");
        using var star = new SKPath();
        float outer = r.Height * 0.3f;
        // With 0.382 the sides of the points line up as in a regular five-pointed star: 16.2
        // outside gives about 6.2 inside.
        float inner = outer * 0.382f;
        for (int i = 0; i < 10; i++)
        {
            // The angle starts straight up and steps by 36 degrees, with tips on even steps and
            // notches on odd ones.
            double a = (-Math.PI / 2) + (i * Math.PI / 5);
            float radius = i % 2 == 0 ? outer : inner;
            var p = new SKPoint(r.MidX + (radius * (float)Math.Cos(a)), r.MidY + (radius * (float)Math.Sin(a)));
            if (i == 0)
            {
                star.MoveTo(p);
            }
            else
            {
                star.LineTo(p);
            }
        }

        star.Close();
        c.DrawPath(star, yellow);
    }

    /// <summary>
    /// Colours stay hex strings until ArtKit.Hex reads them during drawing, so a mistyped one isn't
    /// caught when the table is built. Six of the values are strings told apart by position, and
    /// two swapped ones still compile.
    /// </summary>
    private sealed record Look(string BackLight, string BackDark, string Skin, string HairColour, Hair Style, Extra Accessory, string Shirt, string Frame);
}
