/*
 * Paints the login scene, a title plate, a globe badge and the settings controls, and saves them
 * through ArtOutput. Draw runs the parts one after another; they don't depend on each other, so
 * their order is free. The symbol methods (DrawNote, DrawSpeaker, DrawPhone) are passed as
 * delegates to both SettingIcon and MutedIcon, so a switch shows the same shape on and off. Later
 * shapes cover earlier ones, which makes the order of calls inside a picture matter. Some pictures
 * also get a Sheet entry, whose four trailing numbers are slice borders.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// The login and first-start screens: the café front at dusk behind the menus, the title plate, the badge of
/// the web sign-in, and the settings rows' switches (music, sound, vibration, on and off), in the game's warm look.
/// </summary>
public sealed class LoginArt : IArtFamily
{
    private const string Folder = "content/Resources/UI/Login/";

    public string Name => "login";

    public void Draw(ArtOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        Background(output);
        Plate(output);
        Globe(output);
        MutedIcon(output, "MusicMuted", DrawNote);
        MutedIcon(output, "SoundMuted", DrawSpeaker);
        MutedIcon(output, "VibrateMuted", DrawPhone);

        // The volume sliders' groove: a sunken rounded track the fill runs in.
        string track = Setting + "SliderTrack.png";
        ArtKit.SaveDrawn(output, track, 64, 40, c =>
        {
            // Inset 2 at top and bottom leaves a body 36 px high, so a radius of 17 makes the ends
            // almost half circles.
            ArtKit.Panel(c, new SKRect(0, 0, 64, 40), 17, ArtKit.Hex("#D9C1A6"), ArtKit.Hex("#EEDCC8"), ArtKit.Hex("#B89372"), 2, 2, shadow: false);
            using var inner = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = new SKColor(90, 52, 30, 50) };
            c.DrawRoundRect(new SKRect(5, 5, 59, 35), 13, 13, inner);
        });
        // Borders of 20 take up the full 40 px of height and leave a 24 px strip in the middle of
        // the width, so the groove can grow longer without bending its ends.
        output.Sheet(track, [new SKRectI(0, 0, 64, 40)], (20, 20, 20, 20));
        // Both themes run through the same body and differ in name and colours, giving six
        // pictures apiece. The theme name ends the file name, so a new theme needs one more tuple
        // here.
        foreach ((string theme, SKColor light, SKColor dark) in new[] { ("novel", ArtKit.Hex("#F59AC0"), ArtKit.Hex("#A34A86")), ("cafe", ArtKit.Hex("#FFB25C"), ArtKit.Hex("#B8601E")) })
        {
            SettingIcon(output, "bgm-on-" + theme, light, dark, DrawNote);
            SettingIcon(output, "sfx-on-" + theme, light, dark, DrawSpeaker);
            SettingIcon(output, "vibration-on-" + theme, light, dark, DrawPhone);
            ArtKit.SaveDrawn(output, UIImages + "toggle-on-" + theme + ".png", 112, 64, c =>
            {
                ArtKit.Panel(c, new SKRect(0, 0, 112, 64), 28, ArtKit.Lighter(light, 1.1f), light, dark, 4, 4);
                // The knob sits at the right, centred on x = 80 of 112, which is the "on"
                // position.
                using var knob = new SKPaint { IsAntialias = true, Color = SKColors.White };
                c.DrawCircle(80, 32, 20, knob);
            });
            // Drawn at about the size it is stretched to, so its round ends stay round.
            ArtKit.SaveDrawn(output, UIImages + "progressbar-" + theme + ".png", 288, 24, c =>
                ArtKit.Panel(c, new SKRect(0, 0, 288, 24), 10, ArtKit.Lighter(light, 1.15f), dark, ArtKit.Darker(dark, 0.85f), 2, 1, shadow: false));
            ArtKit.SaveDrawn(output, UIImages + "handleslide-" + theme + ".png", 56, 56, c =>
            {
                // The shadow is painted first and 2 px lower than the knob, so the rim covers it
                // except for a soft edge below. The white face is 5 px smaller in radius than the
                // rim and leaves a ring of the dark colour.
                using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(60, 30, 20, 80), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f) };
                c.DrawCircle(28, 30, 22, shadow);
                using var rim = new SKPaint { IsAntialias = true, Color = dark };
                c.DrawCircle(28, 28, 22, rim);
                using var face = new SKPaint { IsAntialias = true, Color = SKColors.White };
                c.DrawCircle(28, 28, 17, face);
            });
        }
    }

    private const string UIImages = "content/bundles/ui-image/";

    private const string Setting = "content/Resources/UI/Setting/";

    // A round switch picture of the settings rows (the "on" look), with its symbol.
    private static void SettingIcon(ArtOutput output, string name, SKColor light, SKColor dark, Action<SKCanvas, SKPaint> symbol) =>
        ArtKit.SaveDrawn(output, UIImages + name + ".png", 88, 88, c =>
        {
            // Shadow, rim, face and symbol are stacked in this order. Radii 38 and 33 leave a 5 px
            // ring, and MutedIcon uses the same two radii, so the disc keeps its size when a row
            // is switched.
            using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(90, 46, 23, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f) };
            c.DrawCircle(44, 47, 38, shadow);
            using var rim = new SKPaint { IsAntialias = true, Color = dark };
            c.DrawCircle(44, 44, 38, rim);
            using var face = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, 80), [ArtKit.Lighter(light, 1.15f), light], SKShaderTileMode.Clamp),
            };
            c.DrawCircle(44, 44, 33, face);
            ArtKit.LitIcon(c, new SKRect(18, 18, 70, 70), ArtKit.Darker(dark, 0.75f), g =>
            {
                // The symbol gets a fresh paint in fill style with a 5 px stroke width ready. The
                // symbol methods rely on both: they fill solid parts first and then switch to
                // stroke.
                using var ink = new SKPaint { IsAntialias = true, Color = SKColors.White, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round };
                symbol(g, ink);
            });
        });

    // The switch's own picture, seen when its row is off: the same symbol on grey, struck through.
    private static void MutedIcon(ArtOutput output, string name, Action<SKCanvas, SKPaint> symbol)
    {
        string path = Setting + name + ".png";
        ArtKit.SaveDrawn(output, path, 88, 88, c =>
        {
            using var rim = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#C9BEB6") };
            c.DrawCircle(44, 44, 38, rim);
            using var face = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#EEE8E3") };
            c.DrawCircle(44, 44, 33, face);
            ArtKit.LitIcon(c, new SKRect(18, 18, 70, 70), ArtKit.Hex("#7E746D"), g =>
            {
                using var ink = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#B3A9A2"), StrokeWidth = 5, StrokeCap = SKStrokeCap.Round };
                symbol(g, ink);
            });
            // Painted after the symbol so the stroke crosses over it, from corner to corner of the
            // symbol's area (22 to 66 on both axes).
            using var bar = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeCap = SKStrokeCap.Round, Color = ArtKit.Hex("#D6453A") };
            c.DrawLine(22, 22, 66, 66, bar);
        });
        output.Sheet(path, [new SKRectI(0, 0, 88, 88)]);
    }

    /// <summary>
    /// Expects ink in fill style and hands it back that way. The right head sits 6 px higher than
    /// the left, and the beam climbs the same 6 px (28 to 22), so both stems are 30 px long.
    /// </summary>
    private static void DrawNote(SKCanvas c, SKPaint ink)
    {
        c.DrawOval(new SKRect(26, 52, 42, 64), ink);
        c.DrawOval(new SKRect(46, 46, 62, 58), ink);
        ink.Style = SKPaintStyle.Stroke;
        c.DrawLine(40, 58, 40, 28, ink);
        c.DrawLine(60, 52, 60, 22, ink);
        c.DrawLine(40, 28, 60, 22, ink);
        ink.Style = SKPaintStyle.Fill;
    }

    /// <summary>
    /// Fills the cone, then strokes two sound waves. The paint belongs to the caller, so its style
    /// is put back to fill at the end.
    /// </summary>
    private static void DrawSpeaker(SKCanvas c, SKPaint ink)
    {
        using SKPath cone = ArtKit.Polygon(new SKPoint(24, 36), new SKPoint(34, 36), new SKPoint(46, 26), new SKPoint(46, 62), new SKPoint(34, 52), new SKPoint(24, 52));
        c.DrawPath(cone, ink);
        ink.Style = SKPaintStyle.Stroke;
        // Angles run clockwise from the right, so -50 with a sweep of 100 is an open curve centred
        // on the cone's axis at y = 44. In fill style it would become a solid sliver.
        c.DrawArc(new SKRect(44, 32, 60, 56), -50, 100, false, ink);
        c.DrawArc(new SKRect(44, 24, 70, 64), -50, 100, false, ink);
        ink.Style = SKPaintStyle.Fill;
    }

    private static void DrawPhone(SKCanvas c, SKPaint ink)
    {
        ink.Style = SKPaintStyle.Stroke;
        c.DrawRoundRect(new SKRect(34, 22, 54, 66), 5, 5, ink);
        c.DrawLine(24, 34, 24, 54, ink);
        c.DrawLine(64, 34, 64, 54, ink);
        ink.Style = SKPaintStyle.Fill;
    }

    private static void Background(ArtOutput output)
    {
        const int w = 1280, h = 720;
        using SKBitmap bitmap = ArtKit.NewBitmap(w, h);
        // The scene is painted back to front. The canvas is closed at the end of this block,
        // before the bitmap is saved, while the bitmap lives until the method returns.
        using (var c = new SKCanvas(bitmap))
        {
            // The gradient ends at y = 470 and Clamp carries its last colour on down to the
            // street.
            using var sky = new SKPaint
            {
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 470),
                    [ArtKit.Hex("#7D6BC2"), ArtKit.Hex("#E79BB0"), ArtKit.Hex("#FFD09A")], [0f, 0.55f, 1f], SKShaderTileMode.Clamp),
            };
            c.DrawRect(0, 0, w, h, sky);
            using var star = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(170) };
            // A fixed seed gives the same stars on a rerun. Each star takes x, y and size from it
            // in that order, so a change to the loop moves the stars after it.
            var random = new Random(27);
            for (int i = 0; i < 40; i++)
            {
                c.DrawCircle(random.Next(0, w), random.Next(0, 200), (float)(1 + (random.NextDouble() * 1.6)), star);
            }

            // The Solid blur style keeps the disc itself crisp and adds the glow outside it.
            using var moon = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#FFF4D6"), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 14) };
            c.DrawCircle(1090, 110, 46, moon);

            // Roofs of the street behind.
            using var far = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#9B6F9E") };
            for (int x = -40; x < w; x += 180)
            {
                // Integer division steps the roof height through 300, 324 and 348. x = 320 gives 1
                // and a top of 324, x = 500 gives 2 and 348, x = 680 gives 3 % 3 = 0 and 300
                // again. The first house, at x = -40, also gives 0, as division rounds toward
                // zero.
                int top = 300 + ((x / 180) % 3 * 24);
                c.DrawRect(x, top, 150, 590 - top, far);
                using SKPath roof = ArtKit.Polygon(new SKPoint(x - 12, top), new SKPoint(x + 75, top - 60), new SKPoint(x + 162, top));
                c.DrawPath(roof, far);
            }

            // The café front.
            var front = new SKRect(250, 210, 1030, 600);
            ArtKit.Panel(c, front, 18, ArtKit.Hex("#FFE9CF"), ArtKit.Hex("#F4C99B"), ArtKit.Hex("#B8743E"), 6, 0, shadow: false);
            ArtKit.Awning(c, 230, 190, 63.5f, 72, 30, 13, ArtKit.Hex("#E4574E"), ArtKit.Hex("#FFF6EA"));

            using var sign = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#6B3F2A") };
            c.DrawRoundRect(new SKRect(520, 140, 760, 196), 16, 16, sign);
            using var paw = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#FFC27A") };
            Paw(c, 640, 170, 14, paw);

            // The windows span 300 to 490 and 790 to 980, both 150 px from the centre line at x =
            // 640, which the door and the sign share.
            foreach (float x in new[] { 300f, 790f })
            {
                var window = new SKRect(x, 320, x + 190, 520);
                // The gradient uses canvas coordinates, so its 320 and 520 must follow the
                // window's top and bottom.
                using var glow = new SKPaint
                {
                    IsAntialias = true,
                    Shader = SKShader.CreateLinearGradient(new SKPoint(0, 320), new SKPoint(0, 520), [ArtKit.Hex("#FFF1B8"), ArtKit.Hex("#FFB35C")], SKShaderTileMode.Clamp),
                };
                c.DrawRoundRect(window, 14, 14, glow);
                using var frame = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, Color = ArtKit.Hex("#8A4B2A") };
                c.DrawRoundRect(window, 14, 14, frame);
                c.DrawLine(window.MidX, window.Top, window.MidX, window.Bottom, frame);
            }

            var door = new SKRect(560, 330, 720, 600);
            ArtKit.Panel(c, door, 70, ArtKit.Hex("#B8743E"), ArtKit.Hex("#8A4B2A"), ArtKit.Hex("#5A2E17"), 6, 0, shadow: false);
            using var knob = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#FFD27A") };
            c.DrawCircle(695, 470, 8, knob);

            // The street and the cat on the step.
            using var ground = new SKPaint
            {
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, 590), new SKPoint(0, h), [ArtKit.Hex("#C98C6A"), ArtKit.Hex("#8E5A48")], SKShaderTileMode.Clamp),
            };
            // Painted after the houses, the front and the door. It starts at 590, so it covers the
            // last 10 px of the front and door, which end at 600, and leaves no gap at their feet.
            c.DrawRect(0, 590, w, h - 590, ground);
            using var tile = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = ArtKit.Hex("#B07A5E") };
            for (int x = 0; x < w; x += 80)
            {
                c.DrawLine(x, 600, x - 60, h, tile);
            }

            // Comes after the street and the right window, since the cat stands in front of both.
            Cat(c, 900, 600);
            using var bunting = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = ArtKit.Hex("#6B3F2A") };
            c.DrawLine(0, 60, 250, 150, bunting);
            c.DrawLine(1030, 150, 1280, 60, bunting);
            SKColor[] flags = [ArtKit.Hex("#FFB25C"), ArtKit.Hex("#7FD06E"), ArtKit.Hex("#E4574E"), ArtKit.Hex("#7DB7F0")];
            for (int i = 0; i < 8; i++)
            {
                using var flag = new SKPaint { IsAntialias = true, Color = flags[i % flags.Length] };
                // The string falls from (0, 60) to (250, 150), or 0.36 px for each px across, so
                // 30 px between flags means 10.8 px down. The right-hand string mirrors this with
                // a rise of 10.8. Eight flags go twice through the four colours.
                float fx = 20 + (i * 30), fy = 67 + (i * 10.8f);
                using SKPath f1 = ArtKit.Polygon(new SKPoint(fx, fy), new SKPoint(fx + 24, fy + 9), new SKPoint(fx + 8, fy + 36));
                c.DrawPath(f1, flag);
                float gx = 1050 + (i * 30), gy = 146 - (i * 10.8f);
                using SKPath f2 = ArtKit.Polygon(new SKPoint(gx, gy), new SKPoint(gx + 24, gy - 9), new SKPoint(gx + 14, gy + 28));
                c.DrawPath(f2, flag);
            }
        }

        output.Save(Folder + "Background.png", bitmap);
        output.Sheet(Folder + "Background.png", [new SKRectI(0, 0, w, h)], (0, 0, 0, 0));
    }

    /// <summary>
    /// x is the middle of the body and ground the line it sits on, so the other points are offsets
    /// from those two. The ears reach highest, 152 px above ground.
    /// </summary>
    private static void Cat(SKCanvas c, float x, float ground)
    {
        using var body = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#3B2A3F") };
        c.DrawOval(new SKRect(x - 48, ground - 86, x + 48, ground), body);
        c.DrawCircle(x, ground - 104, 36, body);
        using SKPath ears = ArtKit.Polygon(new SKPoint(x - 34, ground - 118), new SKPoint(x - 26, ground - 152), new SKPoint(x - 8, ground - 132));
        c.DrawPath(ears, body);
        using SKPath ear2 = ArtKit.Polygon(new SKPoint(x + 34, ground - 118), new SKPoint(x + 26, ground - 152), new SKPoint(x + 8, ground - 132));
        c.DrawPath(ear2, body);
        // The tail is an open curve and needs stroke style with a wide round-capped line; filled,
        // it would turn into a blob.
        using var tail = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, StrokeCap = SKStrokeCap.Round, Color = ArtKit.Hex("#3B2A3F") };
        using SKPath t = new();
        t.MoveTo(x + 40, ground - 14);
        t.CubicTo(x + 100, ground - 10, x + 96, ground - 80, x + 70, ground - 96);
        c.DrawPath(t, tail);
        using var eye = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#FFD27A") };
        c.DrawOval(new SKRect(x - 20, ground - 112, x - 8, ground - 100), eye);
        c.DrawOval(new SKRect(x + 8, ground - 112, x + 20, ground - 100), eye);
    }

    /// <summary>
    /// All sizes scale with r, from the pad, which is 2r wide, to the toes of 0.38r. The paint
    /// stays the caller's to dispose.
    /// </summary>
    private static void Paw(SKCanvas c, float x, float y, float r, SKPaint paint)
    {
        c.DrawOval(new SKRect(x - r, y - (r * 0.5f), x + r, y + r), paint);
        for (int i = -1; i <= 2; i++)
        {
            float a = (float)(Math.PI * (0.75 + (i * 0.25) - 0.125));
            c.DrawCircle(x + (float)(Math.Cos(a) * r * 1.25), y - (float)(Math.Sin(a) * r * 1.15), r * 0.38f, paint);
        }
    }

    // The title plate under the game's name; a sliced sprite.
    private static void Plate(ArtOutput output)
    {
        const int w = 240, h = 120;
        using SKBitmap bitmap = ArtKit.NewBitmap(w, h);
        using (var c = new SKCanvas(bitmap))
        {
            ArtKit.Panel(c, new SKRect(0, 0, w, h), 40, ArtKit.Hex("#FFF6EA"), ArtKit.Hex("#FFD9AE"), ArtKit.Hex("#B8601E"), 6, 6);
            using var paw = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#F4A65C").WithAlpha(150) };
            // With r = 9 a paw reaches roughly 15 px either way, so it lies between about 19 and
            // 49 px from its end of the plate. That is inside the 56 px side border, and widening
            // the plate doesn't stretch it.
            Paw(c, 34, 60, 9, paw);
            Paw(c, w - 34, 60, 9, paw);
        }

        output.Save(Folder + "Plate.png", bitmap);
        // The borders leave 240 - 112 = 128 by 120 - 96 = 24 px to stretch. The corner radius of
        // 40 plus the inset of 6 is 46, just within the smaller border of 48.
        output.Sheet(Folder + "Plate.png", [new SKRectI(0, 0, w, h)], (56, 48, 56, 48));
    }

    // The badge of the web sign-in: a globe on a tile of the one icon set.
    private static void Globe(ArtOutput output)
    {
        const int size = 96;
        // The line colour inside repeats the tile's lower shade, so the grid looks cut into the
        // white globe.
        ArtKit.SaveDrawn(output, Folder + "BadgeGlobe.png", size, size, c => ArtKit.TileIcon(c, "#A4DCFF", "#4A9AE0", g =>
        {
            using SKPaint globe = ArtKit.Fill("#FFFFFF");
            g.DrawCircle(48, 46, 25, globe);
            using SKPaint lines = ArtKit.Stroke("#4A9AE0", 3);
            g.DrawOval(new SKRect(38, 21, 58, 71), lines);
            g.DrawLine(23, 46, 73, 46, lines);
            // At 12 px above or below the centre a circle of radius 25 is about 22 px wide to each
            // side, so a line from 27 to 69 stays inside the globe.
            g.DrawLine(27, 34, 69, 34, lines);
            g.DrawLine(27, 58, 69, 58, lines);
            g.DrawLine(48, 21, 48, 71, lines);
        }));
        output.Sheet(Folder + "BadgeGlobe.png", [new SKRectI(0, 0, size, size)], (0, 0, 0, 0));
    }
}
