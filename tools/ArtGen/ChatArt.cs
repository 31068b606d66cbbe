/*
 * Paints the chat's pictures in code with SkiaSharp and hands each one to the given ArtOutput
 * under its PNG path. Draw is the entry point and goes through the pictures in turn; helpers hold
 * the shapes that repeat, so bubbles, stickers and avatars differ by colours, a flag or one extra
 * drawing step. Pictures made through Sliced are saved and then registered under the same path
 * with their borders. Nothing is kept between pictures, but inside a picture the order of calls is
 * the depth: later shapes cover earlier ones.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// The chat's art: the screen's backdrop, panel, header, bubbles (the others' and the player's), system and
/// conclusion frames, its round buttons and the waiting-answer dots (built-in), and the sample rooms' avatars, stickers
/// and one picture (bundles).
/// </summary>
public sealed class ChatArt : IArtFamily
{
    /// <summary>
    /// These prefixes end in a slash because file names are appended to them directly.
    /// </summary>
    private const string Folder = "content/Resources/UI/Chat/";
    private const string Stickers = "content/Resources/Chat/Stickers/";
    private const string Bundles = "content/bundles/";

    public string Name => "chat";

    public void Draw(ArtOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        // Drawn at the screen's size: a picture scaled while drawn costs several times more.
        ArtKit.SaveDrawn(output, Folder + "Background.png", 1280, 720, c =>
        {
            // Backdrop works in 640 by 360 units, and doubling them fills the 1280 by 720 canvas.
            // The scale must come before the drawing, since it only affects later calls.
            c.Scale(2);
            Backdrop(c);
        });
        // The border of 36 is the corner radius of 30 plus the inset of 6, so the rounded corners
        // lie wholly inside it. Keep that sum in mind when changing the radius, inset or border of
        // the sliced panels here.
        Sliced(output, "Panel", 96, 96, 36, c => ArtKit.Panel(c, new SKRect(0, 0, 96, 96), 30, new SKColor(255, 251, 245, 240), new SKColor(252, 240, 226, 240), ArtKit.Hex("#E8C9A6"), 3f, inset: 6));
        Sliced(output, "Header", 96, 80, 34, c => ArtKit.Panel(c, new SKRect(0, 0, 96, 80), 28, ArtKit.Hex("#FFB38A"), ArtKit.Hex("#F08A6C"), ArtKit.Hex("#D9694F"), 3f, inset: 4));
        Bubble(output, "BubbleOther", "#FFFFFF", "#F8F1EA", "#E3CDB8");
        Bubble(output, "BubbleMine", "#D9F5C4", "#B9E89F", "#8CC970");
        // The smallest sliced picture: at 64 by 44, borders of 20 leave a middle of 24 by 4. A
        // border of 22 or more would leave no middle row at all.
        Sliced(output, "SystemPill", 64, 44, 20, c => ArtKit.Panel(c, new SKRect(0, 0, 64, 44), 18, new SKColor(120, 86, 70, 150), new SKColor(100, 70, 58, 150), new SKColor(255, 255, 255, 60), 1.5f, inset: 2, shadow: false));
        Sliced(output, "Conclusion", 96, 96, 38, Conclusion);
        Sliced(output, "InputBar", 96, 80, 34, c => ArtKit.Panel(c, new SKRect(0, 0, 96, 80), 30, ArtKit.Hex("#FFFFFF"), ArtKit.Hex("#F6E9DA"), ArtKit.Hex("#E2C4A6"), 2.5f, inset: 4));
        // The answer field sits sunk in the light input bar: a shade darker at its top edge, as a text field reads.
        Sliced(output, "InputField", 96, 64, 28, c => ArtKit.Panel(c, new SKRect(0, 0, 96, 64), 26, ArtKit.Hex("#F3E8DC"), ArtKit.Hex("#FFFDF9"), ArtKit.Hex("#DDBFA2"), 2f, inset: 3, shadow: false));
        Sliced(output, "ChoiceBox", 96, 96, 36, c => ArtKit.Panel(c, new SKRect(0, 0, 96, 96), 28, ArtKit.Hex("#FFF7EC"), ArtKit.Hex("#FFE9D2"), ArtKit.Hex("#F0A877"), 3f, inset: 6));
        ArtKit.SaveDrawn(output, Folder + "AvatarRing.png", 72, 72, c =>
        {
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = SKColors.White };
            // A radius of 33 with a stroke of 4 covers 31 to 35 from the centre, which leaves one
            // pixel of the 72 pixel canvas for the smoothed edge and an open hole 62 across.
            c.DrawCircle(36, 36, 33, ring);
        });
        Round(output, "ButtonExit", "#FFFFFF", "#F2E2CF", (c, ink) =>
        {
            // The paint arrives from RoundButton. Icons made of lines switch it to stroke first,
            // while filled icons such as the pause bars use it as it comes. The icons are placed
            // around (35, 35) to (36, 35), so a new one should be centred there too.
            ink.Style = SKPaintStyle.Stroke;
            c.DrawLine(42, 22, 28, 35, ink);
            c.DrawLine(28, 35, 42, 48, ink);
        });
        Round(output, "ButtonPause", "#FFFFFF", "#F2E2CF", (c, ink) =>
        {
            c.DrawRoundRect(new SKRect(25, 23, 32, 47), 2, 2, ink);
            c.DrawRoundRect(new SKRect(40, 23, 47, 47), 2, 2, ink);
        });
        Round(output, "ButtonPlay", "#8FD86B", "#45A83C", (c, ink) =>
        {
            using SKPath path = ArtKit.Polygon(new SKPoint(28, 22), new SKPoint(50, 35), new SKPoint(28, 48));
            c.DrawPath(path, ink);
        });
        Round(output, "ButtonEnd", "#FF9A7A", "#E05F48", (c, ink) =>
        {
            ink.Style = SKPaintStyle.Stroke;
            c.DrawLine(26, 35, 46, 35, ink);
            // Both strokes of the arrowhead end at (47, 35), one pixel past the shaft, so the tip
            // stays pointed and the shaft's end is hidden in it.
            c.DrawLine(38, 26, 47, 35, ink);
            c.DrawLine(38, 44, 47, 35, ink);
        });
        Round(output, "ButtonTop", "#FFFFFF", "#F2E2CF", (c, ink) =>
        {
            ink.Style = SKPaintStyle.Stroke;
            c.DrawLine(24, 40, 36, 28, ink);
            c.DrawLine(36, 28, 48, 40, ink);
        });
        Round(output, "ButtonOpen", "#FFD98A", "#F2B04C", (c, ink) =>
        {
            ink.Style = SKPaintStyle.Stroke;
            c.DrawLine(25, 40, 36, 29, ink);
            c.DrawLine(36, 29, 47, 40, ink);
        });
        Round(output, "ButtonClose", "#FFD98A", "#F2B04C", (c, ink) =>
        {
            ink.Style = SKPaintStyle.Stroke;
            c.DrawLine(25, 30, 36, 41, ink);
            c.DrawLine(36, 41, 47, 30, ink);
        });
        Round(output, "ButtonSpeed", "#FFFFFF", "#F2E2CF", (c, ink) =>
        {
            using SKPath a = ArtKit.Polygon(new SKPoint(22, 25), new SKPoint(35, 35), new SKPoint(22, 45));
            using SKPath b = ArtKit.Polygon(new SKPoint(36, 25), new SKPoint(49, 35), new SKPoint(36, 45));
            // WithAlpha keeps the ink's colour and lowers only its opacity, to 70 of 255. It must
            // be set before the two triangles are drawn. They span 22 to 35 and 36 to 49, so they
            // don't overlap and no darker patch appears between them.
            ink.Color = ink.Color.WithAlpha(70);
            c.DrawPath(a, ink);
            c.DrawPath(b, ink);
        });
        ArtKit.SaveDrawn(output, Folder + "Dots.png", 72, 28, c =>
        {
            using var dot = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#F08A6C") };
            for (int i = 0; i < 3; i++)
            {
                // The centres fall at 14, 36 and 58. With a radius of 8 this leaves 6 pixels
                // before, between and after the dots: the last one ends at 66 of 72.
                c.DrawCircle(14 + (i * 22), 14, 8, dot);
            }
        });

        Sticker(output, "cat_wave", "#FFC98F", Wave);
        Sticker(output, "cat_heart", "#FFB3C1", HeartEyes);
        Sticker(output, "cat_sleepy", "#C9D8FF", Sleepy);
        // The empty step adds nothing, so this sticker is the plain happy face on its disc.
        Sticker(output, "cat_default", "#E6E0D8", (_, _) => { });
        Avatar(output, "avatar_mali", "#FFD9C2", "#5A3A2E", "#E07A5F", longHair: true);
        Avatar(output, "avatar_kenji", "#D9E6FF", "#2B2F3A", "#3D5A80", longHair: false);
        Avatar(output, "avatar_lena", "#E8F6D8", "#C58B3C", "#7FB069", longHair: true);
        Avatar(output, "avatar_default", "#EEEEEE", "#9A9A9A", "#BDBDBD", longHair: false);
        ArtKit.SaveDrawn(output, Bundles + "avatar/avatar_player.png", 128, 128, c =>
        {
            // No clip is needed here, unlike in Avatar: at scale 1.35 the ear tips, the face's
            // farthest points, lie about 56 pixels from the disc's centre, inside its radius of
            // 62.
            Disc(c, "#FFE7A8");
            CatFace(c, 64, 70, 1.35f, ArtKit.Hex("#F5A65B"), happy: true);
        });
        ArtKit.SaveDrawn(output, Bundles + "cg/chat_window_cat.png", 480, 360, WindowCat);
    }

    /// <summary>
    /// Fills the 640 by 360 area with a vertical gradient and strews 77 tilted paws over it, 7 rows
    /// of 11.
    /// </summary>
    private static void Backdrop(SKCanvas c)
    {
        using var fill = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 360), [ArtKit.Hex("#FFE6D1"), ArtKit.Hex("#F7C9B0")], SKShaderTileMode.Clamp) };
        c.DrawRect(0, 0, 640, 360, fill);
        // The fixed seed gives the same tilts on each run. The numbers are drawn row by row, so
        // adding a column or another NextDouble call shifts the tilt of the paws that follow.
        var rng = new Random(32);
        for (int row = 0; row < 7; row++)
        {
            for (int col = 0; col < 11; col++)
            {
                // Odd rows move half a step to the right: row 0 starts at 8 and row 1 at 40. The
                // eleventh column starts at 648 or 680, past the right edge, so only what reaches
                // back over 640 can show.
                float x = (col * 64) + (row % 2 * 32) + 8;
                float y = (row * 56) + 20;
                c.Save();
                // The tilt lies between -25 and 25 degrees and turns about the paw's own position.
                // Save and Restore around it keep one paw's rotation from adding to the next.
                c.RotateDegrees((float)((rng.NextDouble() * 50) - 25), x, y);
                NovelUIArt.Paw(c, x, y, 0.55f, new SKColor(255, 255, 255, 90));
                c.Restore();
            }
        }
    }

    private static void Bubble(ArtOutput output, string name, string top, string bottom, string rim)
    {
        // The tail sits at the top left; the player's bubbles are the same picture mirrored.
        Sliced(output, name, 96, 72, (34, 22, 22, 30), c =>
        {
            var body = new SKRect(12, 2, 94, 68);
            using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(90, 50, 30, 40), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f) };
            // Only the body casts a shadow, moved 2 pixels down. It ends at 70, which leaves 2
            // pixels of the 72 for the blur.
            c.DrawRoundRect(new SKRect(body.Left, body.Top + 2, body.Right, body.Bottom + 2), 20, 20, shadow);
            using var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 2), new SKPoint(0, 68), [ArtKit.Hex(top), ArtKit.Hex(bottom)], SKShaderTileMode.Clamp) };
            using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = ArtKit.Hex(rim) };
            using var path = new SKPath();
            path.AddRoundRect(body, 20, 20);
            using var tail = new SKPath();
            // The tail starts inside the body at (22, 10), curves out to its tip at (1, 4) and
            // returns to (14, 28). Both ends lie within the body so that the union leaves no gap.
            // Joining the shapes before the stroke keeps the rim from running across the root of
            // the tail.
            tail.MoveTo(22, 10);
            tail.QuadTo(8, 8, 1, 4);
            tail.QuadTo(10, 20, 14, 28);
            tail.Close();
            using SKPath shape = path.Op(tail, SKPathOp.Union);
            c.DrawPath(shape, fill);
            c.DrawPath(shape, stroke);
        });
    }

    private static void Conclusion(SKCanvas c)
    {
        ArtKit.Panel(c, new SKRect(0, 0, 96, 96), 26, ArtKit.Hex("#FFF4D6"), ArtKit.Hex("#FFE3A8"), ArtKit.Hex("#E8A94E"), 3f, inset: 6);
        using var dash = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = new SKColor(232, 169, 78, 150), PathEffect = SKPathEffect.CreateDash([6, 5], 0) };
        // The dashed line lies 9 pixels inside the panel's inset of 6. Its corners end at 15 + 17
        // = 32, within the border of 38 given in Draw.
        c.DrawRoundRect(new SKRect(15, 15, 81, 81), 17, 17, dash);
    }

    /// <summary>
    /// Draws one sticker as shadow, disc, white rim and cat face, then calls extra last so that its
    /// marks lie on top. The rim reaches 84 + 3 = 87 from the centre, which leaves 9 pixels to the
    /// canvas edge for the soft shadow.
    /// </summary>
    private static void Sticker(ArtOutput output, string name, string back, Action<SKCanvas, float> extra)
    {
        ArtKit.SaveDrawn(output, Stickers + name + ".png", 192, 192, c =>
        {
            using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(90, 50, 30, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) };
            c.DrawCircle(96, 100, 84, shadow);
            using var disc = new SKPaint { IsAntialias = true, Color = ArtKit.Hex(back) };
            c.DrawCircle(96, 96, 84, disc);
            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = SKColors.White };
            c.DrawCircle(96, 96, 84, rim);
            // The eyes are chosen by the sticker's name: only cat_sleepy gets the flat ones.
            // Renaming that sticker in Draw without changing this test would open its eyes.
            CatFace(c, 96, 104, 2f, ArtKit.Hex("#FFFFFF"), happy: name != "cat_sleepy");
            extra(c, 2f);
        });
    }

    /// <summary>
    /// Adds a raised paw at the upper right and two arcs beside it that suggest movement. Positions
    /// are pixels of the 192 by 192 sticker, so they must be moved by hand if the face in Sticker
    /// moves.
    /// </summary>
    private static void Wave(SKCanvas c, float s)
    {
        using var paw = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = ArtKit.Hex("#C98D5E") };
        c.DrawOval(150, 70, 16, 20, paw);
        c.DrawOval(150, 70, 16, 20, line);
        line.StrokeCap = SKStrokeCap.Round;
        // Angles start at the right and grow clockwise, so -60 with a sweep of 80 runs from the
        // upper right to 20 degrees below the horizontal.
        c.DrawArc(new SKRect(160, 40, 184, 70), -60, 80, false, line);
        c.DrawArc(new SKRect(166, 30, 196, 78), -60, 80, false, line);
        _ = s;
    }

    /// <summary>
    /// Scatters three hearts of different sizes around the face; the face's own eyes stay as
    /// CatFace drew them.
    /// </summary>
    private static void HeartEyes(SKCanvas c, float s)
    {
        using var heart = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#F2557A") };
        foreach ((float x, float y, float r) in new[] { (150f, 52f, 14f), (40f, 60f, 10f), (162f, 142f, 9f) })
        {
            using var path = new SKPath();
            // Each heart starts at its lower tip, curves up the left side to the notch and comes
            // back down the mirrored right side. For (150, 52) with r = 14 the tip is at (150, 66)
            // and the notch at (150, 45).
            path.MoveTo(x, y + r);
            path.CubicTo(x - (r * 2), y - (r * 0.4f), x - (r * 0.6f), y - (r * 1.6f), x, y - (r * 0.5f));
            path.CubicTo(x + (r * 0.6f), y - (r * 1.6f), x + (r * 2), y - (r * 0.4f), x, y + r);
            c.DrawPath(path, heart);
        }

        _ = s;
    }

    private static void Sleepy(SKCanvas c, float s)
    {
        using var font = new SKFont(SKTypeface.Default, 30);
        using var ink = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#5B6FA8") };
        // The y value is the text's baseline, not its top. The second letter is smaller, higher
        // and further right, so the two seem to drift away. Their shape comes from the default
        // typeface of the machine that runs this.
        c.DrawText("z", 140, 60, font, ink);
        using var small = new SKFont(SKTypeface.Default, 22);
        c.DrawText("z", 160, 38, small, ink);
        _ = s;
    }

    /// <summary>A round cat face centred at (x, y).</summary>
    private static void CatFace(SKCanvas c, float x, float y, float s, SKColor fur, bool happy)
    {
        // All offsets are multiplied by s. The face takes up 30s to each side, 38s above the
        // centre for the ears and 26s below it: at s = 2 and (96, 104), as on the stickers, that
        // is x 36 to 156 and y 28 to 156. Check this room before changing the scale or centre.
        using var fill = new SKPaint { IsAntialias = true, Color = fur };
        // Line width follows the scale, with 2.5 pixels at s = 1.5: a sticker at 2 gets about 3.3
        // and the player's avatar at 1.35 gets 2.25.
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f * s / 1.5f, Color = ArtKit.Hex("#8A5A3B"), StrokeCap = SKStrokeCap.Round };
        using SKPath left = ArtKit.Polygon(new SKPoint(x - (26 * s), y - (10 * s)), new SKPoint(x - (24 * s), y - (38 * s)), new SKPoint(x - (6 * s), y - (24 * s)));
        using SKPath right = ArtKit.Polygon(new SKPoint(x + (26 * s), y - (10 * s)), new SKPoint(x + (24 * s), y - (38 * s)), new SKPoint(x + (6 * s), y - (24 * s)));
        // The ears are filled and outlined before the head, so the head's oval covers their lower
        // edges and they seem to grow out from behind it.
        c.DrawPath(left, fill);
        c.DrawPath(right, fill);
        c.DrawPath(left, rim);
        c.DrawPath(right, rim);
        c.DrawOval(x, y, 30 * s, 26 * s, fill);
        c.DrawOval(x, y, 30 * s, 26 * s, rim);
        using var ink = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#4A2E22"), Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f * s / 1.5f, StrokeCap = SKStrokeCap.Round };
        if (happy)
        {
            // From 200 degrees, a sweep of 140 passes over the top of the oval, which gives
            // arched, smiling eyes. The other branch draws level lines at the same height and
            // width.
            c.DrawArc(new SKRect(x - (18 * s), y - (10 * s), x - (6 * s), y - (2 * s)), 200, 140, false, ink);
            c.DrawArc(new SKRect(x + (6 * s), y - (10 * s), x + (18 * s), y - (2 * s)), 200, 140, false, ink);
        }
        else
        {
            c.DrawLine(x - (18 * s), y - (5 * s), x - (6 * s), y - (5 * s), ink);
            c.DrawLine(x + (6 * s), y - (5 * s), x + (18 * s), y - (5 * s), ink);
        }

        using var nose = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#F28B9B") };
        c.DrawOval(x, y + (3 * s), 3.5f * s, 2.5f * s, nose);
        // The two halves of the mouth meet under the nose at (x, y + 6s): the left arc starts
        // there at 0 degrees and the right one ends there at 180.
        c.DrawArc(new SKRect(x - (8 * s), y + (2 * s), x, y + (10 * s)), 0, 160, false, ink);
        c.DrawArc(new SKRect(x, y + (2 * s), x + (8 * s), y + (10 * s)), 20, 160, false, ink);
        using var blush = new SKPaint { IsAntialias = true, Color = new SKColor(242, 139, 155, 90) };
        c.DrawOval(x - (20 * s), y + (6 * s), 5 * s, 3 * s, blush);
        c.DrawOval(x + (20 * s), y + (6 * s), 5 * s, 3 * s, blush);
    }

    private static void Disc(SKCanvas c, string colour)
    {
        using var disc = new SKPaint { IsAntialias = true, Color = ArtKit.Hex(colour) };
        c.DrawCircle(64, 64, 62, disc);
    }

    /// <summary>
    /// Builds a portrait from back to front: disc, long hair, shoulders, face, fringe, features.
    /// The order matters, because the same hair paint is used once behind the face and once over
    /// it.
    /// </summary>
    private static void Avatar(ArtOutput output, string name, string back, string hair, string apron, bool longHair)
    {
        ArtKit.SaveDrawn(output, Bundles + "avatar/" + name + ".png", 128, 128, c =>
        {
            using var clip = new SKPath();
            clip.AddCircle(64, 64, 62);
            // The clip has the disc's own centre and radius, so shoulders and hair are cut off at
            // its edge. It must be set before anything is drawn.
            c.ClipPath(clip, antialias: true);
            Disc(c, back);
            using var hairPaint = new SKPaint { IsAntialias = true, Color = ArtKit.Hex(hair) };
            if (longHair)
            {
                // Long hair goes down before the shoulders and face, so it shows only around them.
                // Short hair has just the cap drawn below.
                c.DrawRoundRect(new SKRect(30, 40, 98, 118), 28, 28, hairPaint);
            }

            using var body = new SKPaint { IsAntialias = true, Color = ArtKit.Hex(apron) };
            // The oval's centre lies below the 128 pixel canvas; only its upper part, from y 100,
            // shows as shoulders.
            c.DrawOval(64, 132, 46, 32, body);
            using var skin = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#FFE1CC") };
            c.DrawOval(64, 64, 28, 31, skin);
            // The upper half of the oval, from y 28 to 56, covers the forehead, whose skin starts
            // at y 33. The eyes at y 68 stay clear of it.
            c.DrawArc(new SKRect(34, 28, 94, 84), 180, 180, true, hairPaint);
            using var eye = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#3B2A22") };
            c.DrawCircle(53, 68, 4, eye);
            c.DrawCircle(75, 68, 4, eye);
            using var smile = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, StrokeCap = SKStrokeCap.Round, Color = ArtKit.Hex("#B5533C") };
            c.DrawArc(new SKRect(56, 72, 72, 84), 20, 140, false, smile);
            using var blush = new SKPaint { IsAntialias = true, Color = new SKColor(242, 139, 155, 90) };
            c.DrawOval(46, 78, 6, 4, blush);
            c.DrawOval(82, 78, 6, 4, blush);
        });
    }

    private static void WindowCat(SKCanvas c)
    {
        using var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 360), [ArtKit.Hex("#9FD3F2"), ArtKit.Hex("#FFE0B8")], SKShaderTileMode.Clamp) };
        c.DrawRect(0, 0, 480, 360, sky);
        using var sun = new SKPaint { IsAntialias = true, Color = new SKColor(255, 236, 170, 220) };
        c.DrawCircle(370, 90, 46, sun);
        using var roof = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#E9A27C") };
        c.DrawRect(0, 200, 480, 160, roof);
        using var frame = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 18, Color = ArtKit.Hex("#8A5A3B") };
        // Half of the 18 pixel stroke falls on each side of the line, so starting at 9 puts the
        // frame's outer edge exactly on the canvas edge.
        c.DrawRect(9, 9, 462, 342, frame);
        c.DrawLine(240, 0, 240, 250, frame);
        using var sill = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#A8703F") };
        // The sill is painted over the lower frame and the roof, which leaves the roof visible
        // only from y 200 to 250. The cup and the cat come later so that they stand in front of
        // it.
        c.DrawRect(0, 250, 480, 110, sill);
        using var cup = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawRoundRect(new SKRect(320, 206, 372, 256), 10, 10, cup);
        using var coffee = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#7A4E3C") };
        c.DrawOval(346, 210, 22, 6, coffee);
        using var fur = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#F5A65B") };
        c.DrawOval(170, 236, 84, 40, fur);
        CatFace(c, 110, 200, 1.5f, ArtKit.Hex("#F5A65B"), happy: false);
        using var tail = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 16, StrokeCap = SKStrokeCap.Round, Color = ArtKit.Hex("#F5A65B") };
        using var path = new SKPath();
        // The tail starts at the right end of the body and hangs down over the front of the sill.
        path.MoveTo(250, 250);
        path.QuadTo(300, 300, 270, 330);
        c.DrawPath(path, tail);
    }

    private static void Round(ArtOutput output, string name, string top, string bottom, Action<SKCanvas, SKPaint> icon) =>
        NovelUIArt.RoundButton(output, Folder + name + ".png", top, bottom, icon);

    private static void Sliced(ArtOutput output, string name, int w, int h, int border, Action<SKCanvas> draw) =>
        Sliced(output, name, w, h, (border, border, border, border), draw);

    /// <summary>
    /// Saves the picture and then registers the whole of it as a single sheet entry under the same
    /// path. The border is in pixels and ordered left, bottom, right, top; left plus right must
    /// stay below w, and bottom plus top below h, for a middle to remain.
    /// </summary>
    private static void Sliced(ArtOutput output, string name, int w, int h, (int Left, int Bottom, int Right, int Top) border, Action<SKCanvas> draw)
    {
        string path = Folder + name + ".png";
        ArtKit.SaveDrawn(output, path, w, h, draw);
        output.Sheet(path, [new SKRectI(0, 0, w, h)], border);
    }
}
