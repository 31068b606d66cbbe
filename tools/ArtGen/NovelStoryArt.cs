/*
 * Produces the sample stories' assets: scene pictures, staff figures with their YAML templates and
 * clips, two effect sprites and a WAV loop. Draw writes them in turn through Save, ArtOutput.Text
 * and WriteMusic. A figure comes from a Look, which Figure paints in layers before calling Face
 * and Extra; WriteFigure then writes text that refers to those pictures by name, so the naming in
 * Draw and WriteFigure must agree. Small helpers at the end (Fill, Rounded, Circle, Gradient)
 * create and dispose their own paint. Random sources are seeded and there is no state between
 * calls.
 */
using System.Text;
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// The sample stories' art: two backgrounds (the café by morning, the street by evening), one story picture (latte
/// art with a cat face), the staff figures (Mali, Kenji and the three a draw brings, built-in sprites their figure
/// templates name), the sparkle and heart effect sprites, and a short looping music clip (a soft arpeggio, a WAV).
/// </summary>
public sealed class NovelStoryArt : IArtFamily
{
    private const string Bundles = "content/bundles/";
    private const string Figures = "content/Resources/Novel/Figures/";
    private const string Effects = "content/Resources/Novel/Effects/";

    public string Name => "novel-story";

    public void Draw(ArtOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        // Backgrounds are drawn larger than the screen so the focus shift never shows an edge.
        Save(output, Bundles + "bg/cafe_morning.png", 1600, 900, c => Scaled(c, CafeMorning));
        Save(output, Bundles + "bg/street_evening.png", 1600, 900, c => Scaled(c, StreetEvening));
        // A story told over a scene (a greeting, a lesson) keeps the scene in sight behind it.
        Save(output, Bundles + "bg/blank.png", 4, 4, c => c.Clear(SKColors.Transparent));
        Save(output, Bundles + "minicg/latte_art.png", 440, 340, LatteArt);
        // Each name gives six pictures: the resting one without a suffix, four expressions and a
        // blink. The name also becomes part of the template and clip paths, so a renamed figure
        // changes all of these files.
        foreach ((string name, Look look) in new[] { ("mali", Mali), ("kenji", Kenji), ("lena", Lena), ("wei", Wei), ("jae", Jae) })
        {
            Save(output, Figures + name + ".png", 440, 660, c => Figure(c, look, "idle"));
            // Append returns a new sequence and leaves Expressions alone. The blink has to stay
            // out of that array, because WriteFigure makes an act from each of its entries and the
            // blink is just a frame inside the resting acts.
            foreach (string face in Expressions.Append("blink"))
            {
                Save(output, Figures + name + "_" + face + ".png", 440, 660, c => Figure(c, look, face));
            }

            WriteFigure(output, name);
        }

        Save(output, Effects + "sparkle.png", 96, 96, Sparkle);
        Save(output, Effects + "heart.png", 96, 96, Heart);
        // The sound goes straight to disk instead of through Save, so it needs a real path from
        // RootPath.
        WriteMusic(output.RootPath(Bundles + "bgm/novel_morning.wav"));
    }

    /// <summary>
    /// The six colours are, in order, hair, hair highlight, skin, apron, shirt and eyes.
    /// </summary>
    private static readonly Look Mali = new("#5A3A2E", "#7A4E3C", "#FFE1CC", "#E07A5F", "#FFF4E0", "#3B2A22", LongHair: true, Extra: "bow");
    private static readonly Look Kenji = new("#2B2F3A", "#434A5C", "#F6D6BE", "#3D5A80", "#E8F1FF", "#1E2230", LongHair: false, Extra: "spikes");

    // The staff a draw brings, dressed as their portraits are.
    private static readonly Look Lena = new("#C8652E", "#E08A4E", "#FFE4D0", "#E58FA6", "#FFF6EC", "#3B2A22", LongHair: true, Extra: "braid");
    private static readonly Look Wei = new("#1F1B1A", "#3A3230", "#F3D2B4", "#7A5AA6", "#F4EEFF", "#1E1A18", LongHair: false, Extra: "glasses");
    private static readonly Look Jae = new("#26232B", "#48424F", "#F1CFAE", "#4F8A5B", "#EEF8EE", "#1E2230", LongHair: false, Extra: "beanie");

    /// <summary>
    /// The palette and features of one figure. Extra picks a branch in the method of the same name;
    /// a word that has no branch there adds nothing to the figure and raises no error.
    /// </summary>
    private sealed record Look(string Hair, string HairLight, string Skin, string Apron, string Shirt, string Eyes, bool LongHair, string Extra);

    private static void Scaled(SKCanvas c, Action<SKCanvas> draw)
    {
        // Scenes are laid out in 1280x720 units; 1.25 takes them to 1600x900. The picture size
        // passed to Save has to stay at that ratio, or the scene is cropped or leaves an empty
        // strip.
        c.Scale(1.25f);
        draw(c);
    }

    /// <summary>
    /// Painted back to front: wall, windows, shelf, plant, counter, then what stands on the
    /// counter. Coordinates are the 1280x720 units that Scaled enlarges.
    /// </summary>
    private static void CafeMorning(SKCanvas c)
    {
        Gradient(c, new SKRect(0, 0, 1280, 720), "#FBE9D4", "#F1CFA8");
        // Back wall with wainscot.
        Fill(c, new SKRect(0, 430, 1280, 720), "#C98D5E");
        Fill(c, new SKRect(0, 430, 1280, 444), "#A8703F");
        for (int x = 0; x < 1280; x += 80)
        {
            Fill(c, new SKRect(x, 444, x + 4, 720), "#B27A4A");
        }

        // Two big windows with a morning sky and sun.
        foreach (float x in new[] { 120f, 780f })
        {
            var frame = new SKRect(x, 70, x + 380, 330);
            Rounded(c, frame, 18, "#8A5A3B");
            // A negative inflate shrinks the copy by 12 px on each side and leaves frame as it
            // was, so the first pane covers 132 to 488 across and the wood shows as a 12 px
            // border.
            var glass = SKRect.Inflate(frame, -12, -12);
            using (var sky = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, glass.Top), new SKPoint(0, glass.Bottom), [ArtKit.Hex("#9FD8F5"), ArtKit.Hex("#E6F6FF")], SKShaderTileMode.Clamp) })
            {
                c.DrawRoundRect(glass, 10, 10, sky);
            }

            Circle(c, glass.Left + 90, glass.Top + 70, 34, new SKColor(255, 244, 200, 230));
            Cloud(c, glass.Left + 230, glass.Top + 60, 1f);
            Cloud(c, glass.Left + 120, glass.Top + 150, 0.7f);
            // The bars go on after the sky, sun and clouds so that they divide the view into four
            // panes.
            Fill(c, new SKRect(frame.MidX - 5, glass.Top, frame.MidX + 5, glass.Bottom), "#8A5A3B");
            Fill(c, new SKRect(glass.Left, glass.MidY - 5, glass.Right, glass.MidY + 5), "#8A5A3B");
            // Awning stripes over the window.
            for (int i = 0; i < 8; i++)
            {
                // Eight stripes of 380 / 8 = 47.5 px. Each is widened by 8 px on both sides, so
                // neighbours overlap by 16 and the awning juts 8 px past the frame at both ends.
                float w = frame.Width / 8;
                using var stripe = new SKPaint { IsAntialias = true, Color = ArtKit.Hex(i % 2 == 0 ? "#E07A5F" : "#FFF4E0") };
                using var path = new SKPath();
                path.MoveTo(frame.Left + (i * w) - 8, 52);
                path.LineTo(frame.Left + ((i + 1) * w) + 8, 52);
                path.LineTo(frame.Left + ((i + 1) * w) + 8, 78);
                // The oval's centre line is y = 78, where the previous line ended, so the arc
                // carries on without a step. From 0 it sweeps 180 degrees through the bottom to
                // the left side, making a scallop that hangs down to 92.
                path.ArcTo(new SKRect(frame.Left + (i * w) - 8, 64, frame.Left + ((i + 1) * w) + 8, 92), 0, 180, false);
                path.Close();
                c.DrawPath(path, stripe);
            }
        }

        // Shelf with cups and a plant between the windows.
        Rounded(c, new SKRect(540, 200, 740, 214), 5, "#8A5A3B");
        for (int i = 0; i < 4; i++)
        {
            // The bottom of 200 is the shelf's top edge. The same rule puts the two cups further
            // down at 560, the top of the counter.
            Cup(c, 568 + (i * 48), 200, i % 2 == 0 ? "#FFFFFF" : "#F7C59F");
        }

        Plant(c, 640, 330);
        // Counter in front.
        Rounded(c, new SKRect(-20, 560, 1300, 600), 10, "#7A4A2C");
        Gradient(c, new SKRect(-20, 590, 1300, 720), "#9B6440", "#7A4A2C");
        for (int i = 0; i < 6; i++)
        {
            NovelUIArt.Paw(c, 120 + (i * 210), 660, 1.1f, new SKColor(255, 230, 200, 50));
        }

        // A sleeping cat on the counter.
        SleepingCat(c, 1040, 548);
        Cup(c, 260, 560, "#FFFFFF");
        Cup(c, 300, 560, "#F7C59F");
        // Comes last so it darkens the whole scene evenly, front and back.
        Vignette(c, 1280, 720);
    }

    /// <summary>
    /// One seeded Random feeds the houses, their windows and the stars in turn. An extra draw
    /// anywhere, or a different house width, changes what comes after it.
    /// </summary>
    private static void StreetEvening(SKCanvas c)
    {
        Gradient(c, new SKRect(0, 0, 1280, 720), "#4B3A78", "#F2A66B");
        Circle(c, 980, 300, 70, new SKColor(255, 210, 150, 200));
        // Rooftops in layers.
        var rnd = new Random(7);
        // The far row is painted first, in a lighter colour and from a higher base line, so the
        // near row overlaps it and the street looks deep.
        for (int layer = 0; layer < 2; layer++)
        {
            string colour = layer == 0 ? "#6C4E7E" : "#3E2D4F";
            float baseY = layer == 0 ? 380 : 450;
            // The loop steps by the width of the house just painted, at the end of its body. That
            // width is at least 90, so x keeps growing and the loop ends.
            for (float x = -40; x < 1320;)
            {
                float w = 90 + (float)(rnd.NextDouble() * 120);
                // Far houses rise 80 to 220 px above their base line and near ones 80 to 190; the
                // roof adds 34 more.
                float h = 80 + (float)(rnd.NextDouble() * (layer == 0 ? 140 : 110));
                // The wall goes down to the canvas bottom, and the street painted later hides its
                // foot.
                Fill(c, new SKRect(x, baseY - h, x + w, 720), colour);
                using var roof = new SKPaint { IsAntialias = true, Color = ArtKit.Hex(colour) };
                using var path = new SKPath();
                path.MoveTo(x - 6, baseY - h);
                path.LineTo(x + (w / 2), baseY - h - 34);
                path.LineTo(x + w + 6, baseY - h);
                path.Close();
                c.DrawPath(path, roof);
                if (layer == 1)
                {
                    for (float wy = baseY - h + 24; wy < 600; wy += 46)
                    {
                        // Stopping 24 px before the wall's end leaves at least 6 px beside an 18
                        // px window. A house 90 px wide gets two columns, at x + 16 and x + 52,
                        // since the next at x + 88 is past x + 66.
                        for (float wx = x + 16; wx < x + w - 24; wx += 36)
                        {
                            // A draw is used for each window place, lit or not; about six in ten
                            // are lit.
                            if (rnd.NextDouble() < 0.6)
                            {
                                Rounded(c, new SKRect(wx, wy, wx + 18, wy + 24), 3, "#FFD98A");
                            }
                        }
                    }
                }

                x += w + 8;
            }
        }

        // Street, lamps with glow.
        Gradient(c, new SKRect(0, 600, 1280, 720), "#2E2238", "#1E1626");
        foreach (float x in new[] { 220f, 640f, 1060f })
        {
            Fill(c, new SKRect(x - 4, 430, x + 4, 640), "#1E1626");
            // The gradient's radius equals that of the circle it fills, so the light has faded to
            // nothing at the circle's edge and shows no rim.
            using var glow = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(x, 428), 90, [new SKColor(255, 220, 140, 170), new SKColor(255, 220, 140, 0)], SKShaderTileMode.Clamp) };
            c.DrawCircle(x, 428, 90, glow);
            Circle(c, x, 428, 14, new SKColor(255, 240, 200));
        }

        for (int i = 0; i < 40; i++)
        {
            Circle(c, (float)(rnd.NextDouble() * 1280), (float)(rnd.NextDouble() * 200), 1.5f, new SKColor(255, 255, 255, 160));
        }

        Vignette(c, 1280, 720);
    }

    private static void LatteArt(SKCanvas c)
    {
        // A polaroid with a latte seen from above; the foam draws a cat's face.
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(40, 20, 10, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) })
        {
            c.DrawRoundRect(new SKRect(22, 26, 422, 326), 10, 10, shadow);
        }

        Rounded(c, new SKRect(16, 14, 424, 318), 10, "#FFFDF8");
        // The photo leaves 20 px of white card at the top and sides and 60 px below, the deep
        // lower margin of an instant picture.
        Gradient(c, new SKRect(36, 34, 404, 258), "#E9C9A0", "#D6A877");
        // The cup is made of stacked discs: radius 98 for the china, 84 for the coffee, 58 for the
        // foam. The foam sits 4 px lower to leave room for the ears.
        Circle(c, 220, 146, 98, ArtKit.Hex("#F6F0E6"));
        Circle(c, 220, 146, 84, ArtKit.Hex("#8A5A3B"));
        Circle(c, 220, 150, 58, ArtKit.Hex("#F7EBDD"));
        using (var ear = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#F7EBDD") })
        {
            // dx mirrors one set of points about the cup's centre at x = 220, so a change to an
            // ear applies to both.
            foreach (float dx in new[] { -1f, 1f })
            {
                using var path = new SKPath();
                path.MoveTo(220 + (dx * 50), 118);
                path.LineTo(220 + (dx * 46), 86);
                path.LineTo(220 + (dx * 22), 104);
                path.Close();
                c.DrawPath(path, ear);
            }
        }

        using var ink = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#8A5A3B"), Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeCap = SKStrokeCap.Round };
        // In stroke style a radius of 5 with a 4 px line gives small rings, open in the middle.
        c.DrawCircle(200, 144, 5, ink);
        c.DrawCircle(240, 144, 5, ink);
        // Two lower half ovals side by side, overlapping around x = 220, form the cat's mouth.
        c.DrawArc(new SKRect(208, 156, 222, 168), 0, 180, false, ink);
        c.DrawArc(new SKRect(218, 156, 232, 168), 0, 180, false, ink);
        // A cup handle and a little heart.
        using var handle = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, Color = ArtKit.Hex("#F6F0E6") };
        // Starting at -70 with a sweep of 140, the curve bulges to the right and its open ends sit
        // at the cup's edge.
        c.DrawArc(new SKRect(300, 112, 352, 180), -70, 140, false, handle);
        HeartShape(c, 360, 82, 16, ArtKit.Hex("#E07A5F"));
    }

    // The acts a figure can play: the scripts' "idle" and the generated scenes' "still" show the resting face.
    internal static readonly string[] Expressions = ["happy", "sad", "surprised", "angry"];

    /// <summary>
    /// Paints one whole 440x660 figure; pictures of the same Look differ in nothing but the face,
    /// so swapping them doesn't move the body. The layers run from back to front: floor shadow,
    /// long hair, clothes, neck and head, fringe and ears, shine, then the face and the extra.
    /// </summary>
    private static void Figure(SKCanvas c, Look look, string face)
    {
        float cx = 220;
        // Body: shirt, apron with a paw pocket, arms.
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(40, 20, 30, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) })
        {
            c.DrawOval(cx, 640, 150, 18, shadow);
        }

        // Long hair is a panel behind the body. It has to come before the shirt and head, which
        // cover its middle and leave the sides showing.
        if (look.LongHair)
        {
            Rounded(c, new SKRect(cx - 128, 140, cx + 128, 470), 100, look.Hair);
        }

        Rounded(c, new SKRect(cx - 120, 360, cx + 120, 660), 70, look.Shirt);
        Rounded(c, new SKRect(cx - 86, 400, cx + 86, 660), 40, look.Apron);
        // The strip fills in the rounded upper corners of the apron to give the bib a straight top
        // edge.
        Fill(c, new SKRect(cx - 86, 400, cx + 86, 420), look.Apron);
        // DrawLine uses the stroke width whatever the paint's style, so no stroke style is set
        // here.
        using (var strap = new SKPaint { IsAntialias = true, Color = ArtKit.Hex(look.Apron), StrokeWidth = 16, StrokeCap = SKStrokeCap.Round })
        {
            c.DrawLine(cx - 70, 404, cx - 50, 350, strap);
            c.DrawLine(cx + 70, 404, cx + 50, 350, strap);
        }

        NovelUIArt.Paw(c, cx, 520, 1.5f, new SKColor(255, 255, 255, 200));
        // Neck and head.
        Rounded(c, new SKRect(cx - 26, 300, cx + 26, 372), 18, look.Skin);
        Circle(c, cx, 220, 118, ArtKit.Hex(look.Skin));
        // Hair on top with a highlight, and cat ears (a café headband).
        using (var hair = new SKPaint { IsAntialias = true, Color = ArtKit.Hex(look.Hair) })
        {
            using var path = new SKPath();
            path.MoveTo(cx - 124, 236);
            // The first curve goes over the crown from left to right, and the next two come back
            // along the forehead as the two locks of the fringe.
            path.CubicTo(cx - 140, 70, cx + 140, 70, cx + 124, 236);
            path.CubicTo(cx + 90, 170, cx + 40, 150, cx + 10, 176);
            path.CubicTo(cx - 20, 150, cx - 80, 160, cx - 124, 236);
            path.Close();
            c.DrawPath(path, hair);
            // The ears use the hair paint, and dx mirrors them about cx. The inner ear is the same
            // triangle made smaller, painted on top.
            foreach (float dx in new[] { -1f, 1f })
            {
                using var ear = new SKPath();
                ear.MoveTo(cx + (dx * 100), 140);
                ear.LineTo(cx + (dx * 112), 62);
                ear.LineTo(cx + (dx * 44), 112);
                ear.Close();
                c.DrawPath(ear, hair);
                using var inner = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#F7B9A8") };
                using var innerEar = new SKPath();
                innerEar.MoveTo(cx + (dx * 96), 130);
                innerEar.LineTo(cx + (dx * 104), 82);
                innerEar.LineTo(cx + (dx * 60), 114);
                innerEar.Close();
                c.DrawPath(innerEar, inner);
            }
        }

        using (var shine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, StrokeCap = SKStrokeCap.Round, Color = ArtKit.Hex(look.HairLight) })
        {
            // From 215 over 40 degrees is the upper left of the oval, since 180 is the left and
            // 270 the top.
            c.DrawArc(new SKRect(cx - 100, 118, cx + 100, 260), 215, 40, false, shine);
        }

        // The face follows the hair so that brows and the anger mark aren't covered by it. The
        // extra comes last because glasses lie over the eyes and a cap over the hair.
        Face(c, cx, look, face);
        Extra(c, cx, look);
    }

    // What tells the staff apart at a glance, over the shared figure.
    private static void Extra(SKCanvas c, float cx, Look look)
    {
        using var hair = new SKPaint { IsAntialias = true, Color = ArtKit.Hex(look.Hair) };
        switch (look.Extra)
        {
            case "bow":
                // A ribbon bow on the headband.
                using (var bow = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#E8506A") })
                {
                    using SKPath l = ArtKit.Polygon(new SKPoint(cx + 64, 118), new SKPoint(cx + 40, 96), new SKPoint(cx + 40, 140));
                    using SKPath r = ArtKit.Polygon(new SKPoint(cx + 64, 118), new SKPoint(cx + 88, 96), new SKPoint(cx + 88, 140));
                    c.DrawPath(l, bow);
                    c.DrawPath(r, bow);
                    Circle(c, cx + 64, 118, 9, ArtKit.Hex("#C8384E"));
                }

                break;
            case "spikes":
                using (SKPath spikes = ArtKit.Polygon(
                    new SKPoint(cx - 70, 120), new SKPoint(cx - 56, 78), new SKPoint(cx - 34, 108), new SKPoint(cx - 10, 66),
                    new SKPoint(cx + 10, 104), new SKPoint(cx + 36, 70), new SKPoint(cx + 50, 110), new SKPoint(cx + 72, 90), new SKPoint(cx + 70, 124)))
                {
                    c.DrawPath(spikes, hair);
                }

                break;
            case "braid":
                // A braid over the shoulder, tied with a green band.
                for (int i = 0; i < 5; i++)
                {
                    // Links are 42 px high and 34 px apart, so they overlap by 8 px and read as
                    // one plait. The last ends at 330 + 4 * 34 + 42 = 508, where the band ties it
                    // off.
                    float y = 330 + (i * 34);
                    using var link = new SKPaint { IsAntialias = true, Color = ArtKit.Hex(i % 2 == 0 ? look.Hair : look.HairLight) };
                    c.DrawOval(new SKRect(cx + 92, y, cx + 132, y + 42), link);
                }

                Rounded(c, new SKRect(cx + 96, 498, cx + 128, 510), 5, "#6BA368");
                break;
            case "glasses":
                using (var frame = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = ArtKit.Hex("#3A3A48") })
                {
                    // The lenses are centred 44 px to either side of cx, the same offset Face uses
                    // for the eyes; move the two together.
                    c.DrawRoundRect(new SKRect(cx - 76, 208, cx - 12, 264), 16, 16, frame);
                    c.DrawRoundRect(new SKRect(cx + 12, 208, cx + 76, 264), 16, 16, frame);
                    c.DrawLine(cx - 12, 230, cx + 12, 230, frame);
                }

                break;
            case "beanie":
                // A knitted cap with a turned-up brim; the cat ears show either side.
                using (var cap = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#E0A030") })
                using (var brim = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#C8841E") })
                using (var path = new SKPath())
                {
                    path.MoveTo(cx - 118, 168);
                    path.CubicTo(cx - 120, 60, cx + 120, 60, cx + 118, 168);
                    path.Close();
                    c.DrawPath(path, cap);
                    // The brim covers the cap's straight lower edge at y = 168.
                    c.DrawRoundRect(new SKRect(cx - 124, 150, cx + 124, 182), 14, 14, brim);
                    Circle(c, cx, 86, 18, ArtKit.Hex("#FFF4E0"));
                }

                break;
        }
    }

    // Eyes, brows and mouth for one act; the brows sit under the fringe, the anger mark on the hair.
    private static void Face(SKCanvas c, float cx, Look look, string face)
    {
        SKColor eyes = ArtKit.Hex(look.Eyes);
        using var lash = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeCap = SKStrokeCap.Round, Color = eyes };
        using var brow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, StrokeCap = SKStrokeCap.Round, Color = ArtKit.Darker(ArtKit.Hex(look.Hair), 0.85f) };
        byte blushAlpha = face switch { "happy" => 150, "angry" => 120, "sad" => 60, _ => 90 };
        foreach (float side in new[] { -1f, 1f })
        {
            // side is -1 for the left and 1 for the right, so ex is 176 or 264. Adding side * n
            // moves toward the outer end of an eye or brow, subtracting it toward the nose.
            float ex = cx + (side * 44);
            Circle(c, cx + (side * 68), 280, face == "happy" ? 20 : 16, new SKColor(255, 140, 140, blushAlpha));
            switch (face)
            {
                case "happy":
                    // Eyes shut in a smile.
                    c.DrawArc(new SKRect(ex - 20, 226, ex + 20, 258), 200, 140, false, lash);
                    break;
                case "blink":
                    c.DrawArc(new SKRect(ex - 20, 222, ex + 20, 248), 20, 140, false, lash);
                    break;
                case "surprised":
                    // Wide open: white round the iris.
                    Circle(c, ex, 236, 24, SKColors.White);
                    using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = eyes })
                    {
                        c.DrawCircle(ex, 236, 24, rim);
                    }

                    Circle(c, ex, 238, 11, eyes);
                    Circle(c, ex + 4, 233, 4, SKColors.White);
                    break;
                case "angry":
                    Circle(c, ex, 240, 18, eyes);
                    Circle(c, ex + 5, 234, 5, SKColors.White);
                    // A lid slanting down to the nose.
                    using (var lid = new SKPaint { IsAntialias = true, Color = ArtKit.Hex(look.Skin) })
                    using (SKPath cover = ArtKit.Polygon(new SKPoint(ex - 26, 212), new SKPoint(ex + 26, 212), new SKPoint(ex - (side * 24), 238), new SKPoint(ex + (side * 24), 226)))
                    {
                        c.DrawPath(cover, lid);
                    }

                    c.DrawLine(ex + (side * 22), 226, ex - (side * 20), 237, lash);
                    break;
                default:
                    // Sad eyes are 2 px smaller, with a smaller highlight, and look duller than
                    // the resting ones.
                    float r = face == "sad" ? 18 : 20;
                    Circle(c, ex, 238, r, eyes);
                    Circle(c, ex + 6, 230, face == "sad" ? 5 : 7, SKColors.White);
                    Circle(c, ex - 6, 246, 3, new SKColor(255, 255, 255, 200));
                    break;
            }

            switch (face)
            {
                case "sad":
                    // Worried: the inner ends raised.
                    c.DrawLine(ex + (side * 20), 206, ex - (side * 16), 192, brow);
                    break;
                case "angry":
                    c.DrawLine(ex + (side * 20), 192, ex - (side * 16), 210, brow);
                    break;
                case "surprised":
                    c.DrawArc(new SKRect(ex - 20, 176, ex + 20, 196), 200, 140, false, brow);
                    break;
                default:
                    c.DrawArc(new SKRect(ex - 20, 194, ex + 20, 212), 210, 120, false, brow);
                    break;
            }
        }

        using var mouth = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round, Color = ArtKit.Hex("#A0524A") };
        using var inside = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#8A2E36") };
        switch (face)
        {
            case "happy":
                using (var open = new SKPath())
                {
                    open.MoveTo(cx - 26, 266);
                    open.LineTo(cx + 26, 266);
                    open.QuadTo(cx + 24, 304, cx, 304);
                    open.QuadTo(cx - 24, 304, cx - 26, 266);
                    open.Close();
                    c.DrawPath(open, inside);
                    // The tongue is a disc from y = 290 to 322, and the clip keeps the part within
                    // the mouth, which ends at 304. Restore lifts the clip before the outline is
                    // stroked, as half of the outline's width falls outside the path.
                    c.Save();
                    c.ClipPath(open, antialias: true);
                    Circle(c, cx, 306, 16, ArtKit.Hex("#F08A8A"));
                    c.Restore();
                    c.DrawPath(open, mouth);
                }

                break;
            case "sad":
                // The upper part of an oval gives a mouth turned down; the default case takes the
                // lower part of one and gives a smile.
                c.DrawArc(new SKRect(cx - 18, 278, cx + 18, 302), 200, 140, false, mouth);
                // A tear at the corner of one eye.
                using (var tear = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#8CC8F0") })
                using (var drop = new SKPath())
                {
                    drop.MoveTo(cx + 62, 252);
                    drop.QuadTo(cx + 72, 272, cx + 62, 276);
                    drop.QuadTo(cx + 52, 272, cx + 62, 252);
                    drop.Close();
                    c.DrawPath(drop, tear);
                }

                break;
            case "surprised":
                c.DrawOval(new SKRect(cx - 11, 268, cx + 11, 296), inside);
                c.DrawOval(new SKRect(cx - 11, 268, cx + 11, 296), mouth);
                break;
            case "angry":
                using (var pout = new SKPath())
                {
                    pout.MoveTo(cx - 20, 288);
                    pout.QuadTo(cx - 10, 276, cx, 284);
                    pout.QuadTo(cx + 10, 276, cx + 20, 288);
                    c.DrawPath(pout, mouth);
                }

                // The cross of an angry vein on the hair.
                using (var vein = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, StrokeCap = SKStrokeCap.Round, Color = ArtKit.Hex("#E8404A") })
                {
                    float vx = cx + 70, vy = 146;
                    // Four quarter circles around (vx, vy), each bending toward that point: the
                    // upper left box uses its lower right quarter, and so on. The 8 px between the
                    // boxes leaves the cross open in the middle.
                    c.DrawArc(new SKRect(vx - 22, vy - 22, vx - 4, vy - 4), 0, 90, false, vein);
                    c.DrawArc(new SKRect(vx + 4, vy - 22, vx + 22, vy - 4), 90, 90, false, vein);
                    c.DrawArc(new SKRect(vx - 22, vy + 4, vx - 4, vy + 22), 270, 90, false, vein);
                    c.DrawArc(new SKRect(vx + 4, vy + 4, vx + 22, vy + 22), 180, 90, false, vein);
                }

                break;
            default:
                c.DrawArc(new SKRect(cx - 16, 264, cx + 16, 290), 20, 140, false, mouth);
                break;
        }
    }

    // The figure's template: an animator whose acts swap the drawn picture; the resting face blinks and every act
    // breathes (a slow rise of the shoulders about the feet).
    private static void WriteFigure(ArtOutput output, string name)
    {
        // Six acts. The two resting ones share the unsuffixed picture; the others each have their
        // own.
        string[] acts = ["idle", "still", .. Expressions];
        // The path is used both for the template's ClipPaths and for the clip's file name below,
        // which keeps the two in step. The template's entry has neither the content/Resources/
        // prefix nor the .yaml ending.
        string Clip(string act) => "Animation/Novel/" + name + "/" + act;
        // The YAML is put together by hand, so the spaces inside the literals are its structure.
        // Line ends are written as \n, which keeps the files identical on different systems.
        var t = new StringBuilder();
        t.Append("# The novel figure of the staff member ").Append(name).Append(": drawn pictures its acts swap, standing on the slot's floor line.\n");
        t.Append("name: figure_").Append(name).Append('\n');
        // The pivot [0.5, 0] is the middle of the lower edge.
        t.Append("rect: { anchorMin: [0, 0], anchorMax: [1, 1], pivot: [0.5, 0], size: [0, 0] }\n");
        t.Append("components:\n  - type: Animator\n    ClipPaths: [").Append(string.Join(", ", acts.Select(a => "\"" + Clip(a) + "\""))).Append("]\n");
        t.Append("children:\n  - name: Body\n    rect: { anchorMin: [0, 0], anchorMax: [1, 1], pivot: [0.5, 0], size: [0, 0] }\n");
        t.Append("    components:\n      - type: Image\n        sprite: \"Novel/Figures/").Append(name).Append("\"\n        preserveAspect: true\n        raycastTarget: false\n");
        output.Text(Bundles + "model/figure_" + name + ".yaml", t.ToString());

        foreach (string act in acts)
        {
            bool resting = act is "idle" or "still";
            // Must give the names Draw saves under Figures: "mali" for a resting act, "mali_happy"
            // for an expression.
            string picture = "Novel/Figures/" + name + (resting ? string.Empty : "_" + act);
            var s = new StringBuilder();
            s.Append("name: ").Append(act).Append("\nloop: true\nlength: 4\ntracks:\n");
            s.Append("  - path: Body\n    property: sprite\n    step: true\n    keys:\n");
            s.Append("      - { time: 0, value: \"").Append(picture).Append("\" }\n");
            if (resting)
            {
                // The blink shows from 3.7 to 3.85 s, so for 0.15 s in every 4 s loop. The second
                // key puts the resting picture back before the loop starts again.
                s.Append("      - { time: 3.7, value: \"Novel/Figures/").Append(name).Append("_blink\" }\n");
                s.Append("      - { time: 3.85, value: \"").Append(picture).Append("\" }\n");
            }

            s.Append("  - path: Body\n    property: scale\n    keys:\n");
            // The first and last keys are equal, so the loop closes without a jump. At 2 s the
            // body is 1.2% taller, about 8 px on a 660 px picture, and grows upward because the
            // template's pivot is at the feet.
            s.Append("      - { time: 0, value: [1, 1] }\n      - { time: 2, value: [1.006, 1.012] }\n      - { time: 4, value: [1, 1] }\n");
            output.Text("content/Resources/" + Clip(act) + ".yaml", s.ToString());
        }
    }

    private static void Sparkle(SKCanvas c)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#FFE26A") };
        using var path = new SKPath();
        path.MoveTo(48, 4);
        // The control points lie near the centre, which pulls the sides inward and leaves four
        // sharp tips 44 px from the middle.
        path.QuadTo(54, 42, 92, 48);
        path.QuadTo(54, 54, 48, 92);
        path.QuadTo(42, 54, 4, 48);
        path.QuadTo(42, 42, 48, 4);
        c.DrawPath(path, paint);
        Circle(c, 48, 48, 10, SKColors.White);
    }

    private static void Heart(SKCanvas c) => HeartShape(c, 48, 50, 40, ArtKit.Hex("#FF7A8A"));

    /// <summary>
    /// (x, y) is an anchor inside the heart: the tip is at y + r and the notch between the lobes at
    /// y - 0.45r. With y = 50 and r = 40 they fall at 90 and 32. The second curve mirrors the first
    /// about x.
    /// </summary>
    private static void HeartShape(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        using var path = new SKPath();
        path.MoveTo(x, y + r);
        path.CubicTo(x - (r * 1.6f), y - (r * 0.2f), x - (r * 0.7f), y - (r * 1.3f), x, y - (r * 0.45f));
        path.CubicTo(x + (r * 0.7f), y - (r * 1.3f), x + (r * 1.6f), y - (r * 0.2f), x, y + r);
        c.DrawPath(path, paint);
    }

    /// <summary>
    /// x is the middle of the body and y a line just above its lowest point, which is y + 8. The
    /// head lies 76 px to the left, so the ear and eyelid offsets are negative.
    /// </summary>
    private static void SleepingCat(SKCanvas c, float x, float y)
    {
        var body = ArtKit.Hex("#F2A65A");
        using var paint = new SKPaint { IsAntialias = true, Color = body };
        // This overload takes radii, so the body is 180 by 76 px.
        c.DrawOval(x, y - 30, 90, 38, paint);
        c.DrawCircle(x - 76, y - 44, 34, paint);
        foreach (float dx in new[] { -100f, -56f })
        {
            using var ear = new SKPath();
            ear.MoveTo(x + dx - 8, y - 64);
            ear.LineTo(x + dx + 2, y - 94);
            ear.LineTo(x + dx + 20, y - 70);
            ear.Close();
            c.DrawPath(ear, paint);
        }

        using var tail = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 16, StrokeCap = SKStrokeCap.Round, Color = body };
        c.DrawArc(new SKRect(x + 40, y - 60, x + 120, y + 4), -60, 160, false, tail);
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, StrokeCap = SKStrokeCap.Round, Color = ArtKit.Hex("#6B3A1E") };
        // Lower half ovals look like closed lids, which makes the cat sleep.
        c.DrawArc(new SKRect(x - 96, y - 50, x - 82, y - 40), 0, 180, false, ink);
        c.DrawArc(new SKRect(x - 72, y - 50, x - 58, y - 40), 0, 180, false, ink);
        using var stripes = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeCap = SKStrokeCap.Round, Color = ArtKit.Hex("#D9803A") };
        for (int i = 0; i < 3; i++)
        {
            c.DrawLine(x - 10 + (i * 26), y - 66, x - 4 + (i * 26), y - 46, stripes);
        }
    }

    /// <summary>
    /// x is the cup's middle and bottom the surface it stands on, so callers pass the top edge of
    /// the shelf or counter.
    /// </summary>
    private static void Cup(SKCanvas c, float x, float bottom, string colour)
    {
        Rounded(c, new SKRect(x - 14, bottom - 30, x + 14, bottom), 6, colour);
        using var handle = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = ArtKit.Hex(colour) };
        c.DrawArc(new SKRect(x + 8, bottom - 24, x + 24, bottom - 8), -90, 180, false, handle);
    }

    private static void Plant(SKCanvas c, float x, float bottom)
    {
        Rounded(c, new SKRect(x - 34, bottom - 50, x + 34, bottom), 10, "#E07A5F");
        using var leaf = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#6BA368") };
        for (int i = -2; i <= 2; i++)
        {
            c.Save();
            // The five leaves turn by -48, -24, 0, 24 and 48 degrees about the middle of the pot's
            // top edge. Restore undoes a turn before the next one, so they fan out evenly.
            c.RotateDegrees(i * 24, x, bottom - 50);
            c.DrawOval(x, bottom - 96, 16, 44, leaf);
            c.Restore();
        }
    }

    /// <summary>
    /// s scales both the discs and their spacing. The white is slightly see-through, so the cloud
    /// is denser where discs overlap.
    /// </summary>
    private static void Cloud(SKCanvas c, float x, float y, float s)
    {
        var white = new SKColor(255, 255, 255, 220);
        Circle(c, x, y, 26 * s, white);
        Circle(c, x + (28 * s), y + (6 * s), 20 * s, white);
        Circle(c, x - (28 * s), y + (8 * s), 18 * s, white);
    }

    private static void Vignette(SKCanvas c, int w, int h)
    {
        // Clear in the middle and darker outward. At 1280 px wide the radius is 960, so a corner,
        // 734 px from the centre, gets about three quarters of the full alpha of 70.
        using var paint = new SKPaint { Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), w * 0.75f, [new SKColor(0, 0, 0, 0), new SKColor(40, 20, 10, 70)], SKShaderTileMode.Clamp) };
        c.DrawRect(0, 0, w, h, paint);
    }

    private static void Gradient(SKCanvas c, SKRect r, string top, string bottom)
    {
        // The shading runs from the rectangle's own top to its bottom, so both colours are reached
        // whatever the size.
        using var paint = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), [ArtKit.Hex(top), ArtKit.Hex(bottom)], SKShaderTileMode.Clamp) };
        c.DrawRect(r, paint);
    }

    /// <summary>
    /// Has no antialiasing, so edges are hard; used for upright blocks and bars, while slanted and
    /// round shapes go through antialiased paints.
    /// </summary>
    private static void Fill(SKCanvas c, SKRect r, string colour)
    {
        using var paint = new SKPaint { Color = ArtKit.Hex(colour) };
        c.DrawRect(r, paint);
    }

    private static void Rounded(SKCanvas c, SKRect r, float radius, string colour)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = ArtKit.Hex(colour) };
        c.DrawRoundRect(r, radius, radius, paint);
    }

    private static void Circle(SKCanvas c, float x, float y, float r, SKColor colour)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = colour };
        c.DrawCircle(x, y, r, paint);
    }

    private static void Save(ArtOutput output, string path, int w, int h, Action<SKCanvas> draw)
    {
        using SKBitmap bitmap = ArtKit.NewBitmap(w, h);
        // The canvas is disposed before the bitmap is saved, and the bitmap after it. The draw
        // delegate borrows the canvas and must not keep it.
        using (var canvas = new SKCanvas(bitmap))
        {
            draw(canvas);
        }

        output.Save(path, bitmap);
    }

    // Four bars of a soft arpeggio in C major, 22.05 kHz mono, 16-bit: a calm morning loop.
    private static void WriteMusic(string path)
    {
        const int rate = 22050;
        double[] notes = [261.63, 329.63, 392.00, 523.25, 392.00, 329.63, 293.66, 349.23, 440.00, 587.33, 440.00, 349.23, 261.63, 329.63, 392.00, 523.25];
        // Integer division gives 5512 samples, a quarter of a second less half a sample. Sixteen
        // notes make 88192 samples, just under 4 seconds.
        int perNote = rate / 4;
        var samples = new short[notes.Length * perNote];
        for (int n = 0; n < notes.Length; n++)
        {
            for (int i = 0; i < perNote; i++)
            {
                // Time restarts with each note, so a note begins at zero on its sine and at full
                // strength in the envelope.
                double t = (double)i / rate;
                double envelope = Math.Exp(-t * 5);
                // The factor 0.25 holds the peak to about 8191 of 32767, so the cast to short
                // can't overflow. By the end of a note the envelope has dropped to about 0.29.
                double v = Math.Sin(2 * Math.PI * notes[n] * t) * envelope * 0.25;
                samples[(n * perNote) + i] = (short)(v * short.MaxValue);
            }
        }

        // File.Create replaces an existing file but makes no folder, so the folder has to exist by
        // now.
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        // The u8 literals are written as bare bytes; a string would get a length prefix from
        // BinaryWriter and spoil the header. The integers come out little-endian, as WAV needs.
        w.Write("RIFF"u8);
        // The RIFF size leaves out the first 8 of the 44 header bytes, hence 36 plus two bytes per
        // sample: 36 + 176384 = 176420 here.
        w.Write(36 + (samples.Length * 2));
        w.Write("WAVEfmt "u8);
        w.Write(16);
        // PCM, then one channel. The byte rate and the block size of 2 below follow from mono
        // 16-bit samples, so a change to stereo or another depth has to update these fields
        // together.
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (short s in samples)
        {
            w.Write(s);
        }
    }
}
