/*
 * Paints the cooking competition's pictures in code with SkiaSharp and hands each one to the given
 * ArtOutput under its PNG path. Draw is the entry point: it sets names, sizes and colours, and
 * passes a drawing method for each picture. Those methods work in the pixels of the canvas size
 * given there, so a size and its method must be changed together unless the method takes the size
 * as an argument. Fill, Stroke, Disc and StarPath are the shared building blocks, and Sliced also
 * registers a border. Later shapes cover earlier ones, so the order of calls is the depth.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// The cooking competition's pictures: kitchen backdrops, the bobber bar's track, zones, spoon-fish bobber and
/// meter, the Simon game's plates and fruit, star chests, medals, factor and food-type badges, the competitions'
/// cover pictures, the chef choice's "no chef" card and the small buttons of the competition screens.
/// </summary>
public sealed class CompetitionArt : IArtFamily
{
    private const string Folder = "content/Resources/UI/MasterChef/";
    private const string Covers = "content/bundles/master-chef/";
    private const string Menu = "content/bundles/menu/";

    private static readonly SKColor Brown = ArtKit.Hex("#8C4A25");
    private static readonly SKColor Cream = ArtKit.Hex("#FFF6E6");

    public string Name => "competition";

    public void Draw(ArtOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        Kitchen(output, "Bg_kitchen_1", "#FBE3C4", "#F3C99A", "#E7A86B", "#7FB7A4");
        Kitchen(output, "Bg_kitchen_2", "#E4F0E0", "#C7DEC0", "#9BC18E", "#E89A7A");
        Kitchen(output, "Bg_kitchen_3", "#F6DDE6", "#EBBFCF", "#D495AB", "#8FA9D9");
        // The border of 40 equals the corner radius of 34 plus the inset of 6, so the round
        // corners lie inside it and only straight edges fall in the middle part.
        Sliced(output, "Track", 120, 240, 40, c => ArtKit.Panel(c, new SKRect(0, 0, 120, 240), 34f, ArtKit.Hex("#7A4A2C"), ArtKit.Hex("#5C341C"), ArtKit.Hex("#3E2212"), 5f, 6f));
        Sliced(output, "ZoneNormal", 60, 60, 20, c => Band(c, 60, ArtKit.Hex("#FFE07ACC"), ArtKit.Hex("#F2B53ACC")));
        Sliced(output, "ZonePerfect", 60, 60, 20, c => Band(c, 60, ArtKit.Hex("#9CF08AEE"), ArtKit.Hex("#3FB96BEE")));
        Sliced(output, "Meter", 44, 120, 20, c => ArtKit.Panel(c, new SKRect(0, 0, 44, 120), 18f, ArtKit.Hex("#FFF8EE"), ArtKit.Hex("#F0DCC2"), ArtKit.Hex("#B98258"), 3f, 3f, shadow: false));
        Sliced(output, "MeterFill", 30, 60, 12, c => ArtKit.Panel(c, new SKRect(0, 0, 30, 60), 12f, SKColors.White, ArtKit.Hex("#E6E6E6"), ArtKit.Hex("#FFFFFF88"), 2f, 1f, shadow: false));
        ArtKit.SaveDrawn(output, Folder + "Bobber.png", 104, 64, FishCookie);
        // CheckPoint and Check have the same canvas, centre and radius, so one can take the
        // other's place without a jump.
        ArtKit.SaveDrawn(output, Folder + "CheckPoint.png", 34, 34, c => Disc(c, 17, 17, 13, SKColors.White, Brown, 3f));
        ArtKit.SaveDrawn(output, Folder + "Check.png", 34, 34, Tick);
        ArtKit.SaveDrawn(output, Folder + "Clock.png", 56, 56, Clock);
        ArtKit.SaveDrawn(output, Folder + "Back.png", 84, 84, c => RoundButton(c, 84, ArtKit.Hex("#F39A4B"), true));
        ArtKit.SaveDrawn(output, Folder + "ArrowLeft.png", 44, 44, c => RoundButton(c, 44, ArtKit.Hex("#D98B4A"), true));
        ArtKit.SaveDrawn(output, Folder + "ArrowRight.png", 44, 44, c => RoundButton(c, 44, ArtKit.Hex("#D98B4A"), false));
        ArtKit.SaveDrawn(output, Folder + "Medal.png", 150, 150, Medal);
        ArtKit.SaveDrawn(output, Folder + "Pot.png", 360, 320, Pot);
        // The plate and ring share one canvas size. The glow's canvas is 26 pixels larger, so laid
        // over the plate centre on centre it stands out by 13 on each side.
        ArtKit.SaveDrawn(output, Folder + "SimonButton.png", 210, 210, c => Plate(c, 210));
        ArtKit.SaveDrawn(output, Folder + "SimonRing.png", 210, 210, c => Ring(c, 210, new SKColor(255, 255, 255, 150), 7f));
        ArtKit.SaveDrawn(output, Folder + "SimonGlow.png", 236, 236, Glow);
        // Locked and ready chests are the same closed shape and differ only by colour; the open
        // one has a shape of its own.
        ArtKit.SaveDrawn(output, Folder + "ChestLocked.png", 64, 64, c => Chest(c, ArtKit.Hex("#B6A79A"), false));
        ArtKit.SaveDrawn(output, Folder + "ChestReady.png", 64, 64, c => Chest(c, ArtKit.Hex("#F2A93B"), false));
        ArtKit.SaveDrawn(output, Folder + "ChestOpen.png", 64, 64, c => Chest(c, ArtKit.Hex("#C98A4A"), true));
        ArtKit.SaveDrawn(output, Folder + "Cleared.png", 110, 110, Cleared);
        ArtKit.SaveDrawn(output, Folder + "NoChef.png", 104, 104, NoChef);
        string[] factorColours = ["#F2A93B", "#E8453C", "#3E8EDB", "#3FB96B", "#A55ED8"];
        for (int i = 0; i < factorColours.Length; i++)
        {
            // A copy made inside the loop gives each drawing callback its own number, where i
            // would be one variable shared by them all. It runs from 1 to 5 and serves as file
            // number, dot count and, less one, colour index.
            int n = i + 1;
            ArtKit.SaveDrawn(output, Folder + "factor-" + n + ".png", 48, 48, c => Badge(c, 48, ArtKit.Hex(factorColours[n - 1]), n));
        }

        (string Colour, Action<SKCanvas, float> Draw)[] foodTypes =
        [
            ("#F7C873", Cup), ("#F59F7A", Bowl), ("#E7B07C", Plate2), ("#F6A8C8", Cake),
        ];
        for (int i = 0; i < foodTypes.Length; i++)
        {
            (string colour, Action<SKCanvas, float> draw) = foodTypes[i];
            ArtKit.SaveDrawn(output, Folder + "food-type-" + (i + 1) + ".png", 64, 64, c =>
            {
                Disc(c, 32, 32, 29, ArtKit.Hex(colour), ArtKit.Darker(ArtKit.Hex(colour), 0.7f), 3f);
                // The icon methods get the centre of the 64 pixel badge and place their shapes
                // relative to it. They draw in white, so they need the coloured disc beneath them
                // first.
                draw(c, 32);
            });
        }

        ArtKit.SaveDrawn(output, Covers + "competition_spring.png", 300, 220, c => Cover(c, "#FFD7E4", "#FF9FBF", "#7FC97F", true));
        ArtKit.SaveDrawn(output, Covers + "competition_summer.png", 300, 220, c => Cover(c, "#CDEBFF", "#7FC3F2", "#F2A93B", false));
        // The last argument picks the shape in Fruit: 0 is a round fruit, 1 a melon slice, 2
        // grapes, 3 cherries, and any other number a banana.
        Fruit(output, "simon_apple", "#E8453C", 0);
        Fruit(output, "simon_orange", "#F39A2B", 0);
        Fruit(output, "simon_melon", "#8BD16A", 1);
        Fruit(output, "simon_grape", "#8E5BC8", 2);
        Fruit(output, "simon_cherry", "#C9243F", 3);
        Fruit(output, "simon_banana", "#F7D23E", 4);
    }

    /// <summary>
    /// Saves the picture, then registers the whole of it as one sheet entry under the same path,
    /// with the same border on all four sides.
    /// </summary>
    private static void Sliced(ArtOutput output, string name, int width, int height, int border, Action<SKCanvas> draw)
    {
        string path = Folder + name + ".png";
        ArtKit.SaveDrawn(output, path, width, height, draw);
        output.Sheet(path, [new SKRectI(0, 0, width, height)], (border, border, border, border));
    }

    /// <summary>
    /// Fill and Stroke return a new paint that the caller owns, which is why callers hold it in a
    /// using.
    /// </summary>
    private static SKPaint Fill(SKColor colour) => new() { IsAntialias = true, Color = colour };

    /// <summary>
    /// Round caps reach half the stroke width past each end of a line, which counts when a shape
    /// must stay inside its canvas.
    /// </summary>
    private static SKPaint Stroke(SKColor colour, float width) => new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = colour, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>
    /// The rim is centred on the circle's edge, so the disc reaches r plus half of rimWidth: a
    /// radius of 13 with a rim of 3 covers 14.5 pixels from the centre.
    /// </summary>
    private static void Disc(SKCanvas c, float x, float y, float r, SKColor fill, SKColor rim, float rimWidth)
    {
        using SKPaint f = Fill(fill);
        c.DrawCircle(x, y, r, f);
        using SKPaint s = Stroke(rim, rimWidth);
        c.DrawCircle(x, y, r, s);
    }

    // A kitchen wall with tiles, a window, a shelf of jars and a counter along the bottom.
    private static void Kitchen(ArtOutput output, string name, string wallTop, string wallBottom, string counter, string accent) =>
        ArtKit.SaveDrawn(output, Folder + name + ".png", 1280, 720, c =>
        {
            using var wall = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 720), [ArtKit.Hex(wallTop), ArtKit.Hex(wallBottom)], SKShaderTileMode.Clamp) };
            c.DrawRect(0, 0, 1280, 720, wall);
            using SKPaint grout = Stroke(new SKColor(255, 255, 255, 70), 2f);
            // Tiles start at y 300, below the shelf and the window. The last row runs from 540 to
            // 580, and the counter drawn later hides its lower half.
            for (int y = 300; y < 560; y += 40)
            {
                c.DrawLine(0, y, 1280, y, grout);
                // Integer division makes the row's parity: y 300 gives 7, so that row's joints
                // start at x 40, and y 340 gives 8, so they start at 0. This shifts every second
                // row by half a tile, like brickwork. It relies on the row step staying 40.
                for (int x = (y / 40 % 2) * 40; x < 1280; x += 80)
                {
                    c.DrawLine(x, y, x, y + 40, grout);
                }
            }

            ArtKit.Panel(c, new SKRect(880, 60, 1180, 290), 24f, ArtKit.Hex("#DFF3FF"), ArtKit.Hex("#AFDCF5"), ArtKit.Hex("#FFFFFF"), 10f, 0f, shadow: false);
            using SKPaint frame = Stroke(ArtKit.Hex("#FFFFFF"), 8f);
            // The two bars cross at (1030, 175), the centre of the window panel, and must follow
            // it if it moves.
            c.DrawLine(1030, 64, 1030, 286, frame);
            c.DrawLine(884, 175, 1176, 175, frame);
            using SKPaint shelf = Fill(ArtKit.Darker(ArtKit.Hex(counter), 0.8f));
            c.DrawRoundRect(new SKRect(90, 230, 520, 246), 6, 6, shelf);
            string[] jars = [accent, "#F2A93B", "#E8453C", "#FFFFFF", accent];
            for (int i = 0; i < jars.Length; i++)
            {
                // The jars start at 120, 202, 284, 366 and 448, each 56 wide, so the last ends at
                // 504, short of the shelf's end at 520. They reach 2 pixels into the shelf so that
                // no gap shows.
                float x = 120 + (i * 82);
                ArtKit.Panel(c, new SKRect(x, 150, x + 56, 232), 14f, ArtKit.Lighter(ArtKit.Hex(jars[i]), 1.1f), ArtKit.Hex(jars[i]), ArtKit.Darker(ArtKit.Hex(jars[i]), 0.7f), 3f, 0f, shadow: false);
                using SKPaint lid = Fill(ArtKit.Hex("#8C4A25"));
                // The lid starts 10 pixels above the jar and overlaps it by 4, so it has to be
                // drawn after the jar.
                c.DrawRoundRect(new SKRect(x + 6, 140, x + 50, 154), 4, 4, lid);
            }

            using var top = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 560), new SKPoint(0, 720), [ArtKit.Lighter(ArtKit.Hex(counter), 1.1f), ArtKit.Darker(ArtKit.Hex(counter), 0.75f)], SKShaderTileMode.Clamp) };
            c.DrawRect(0, 570, 1280, 150, top);
            using SKPaint edge = Fill(ArtKit.Lighter(ArtKit.Hex(counter), 1.2f));
            // The lighter strip from 560 to 574 lies over the first 4 pixels of the counter front
            // and closes the gap between wall and counter.
            c.DrawRect(0, 560, 1280, 14, edge);
            using SKPaint doors = Stroke(ArtKit.Darker(ArtKit.Hex(counter), 0.65f), 3f);
            // A step of 213 fits six doors across the width; the sixth runs from 1079 to 1265.
            // Each is 186 wide, with 27 between neighbours.
            for (int x = 0; x < 1280; x += 213)
            {
                c.DrawRoundRect(new SKRect(x + 14, 596, x + 200, 708), 10, 10, doors);
            }
        });

    /// <summary>
    /// The rim's stroke covers 1.5 to 4.5 pixels from the edge and so hides the edge of the fill,
    /// which starts at 2. The corners end at 2 + 16 = 18, inside the border of 20 used for the
    /// zones.
    /// </summary>
    private static void Band(SKCanvas c, int size, SKColor top, SKColor bottom)
    {
        using var f = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, size), [top, bottom], SKShaderTileMode.Clamp) };
        c.DrawRoundRect(new SKRect(2, 2, size - 2, size - 2), 16, 16, f);
        using SKPaint rim = Stroke(new SKColor(255, 255, 255, 200), 3f);
        c.DrawRoundRect(new SKRect(3, 3, size - 3, size - 3), 15, 15, rim);
    }

    // The bobber: a fish-shaped cookie, golden with a cream belly and a smile.
    private static void FishCookie(SKCanvas c)
    {
        using var body = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 6), new SKPoint(0, 58), [ArtKit.Hex("#FFD36B"), ArtKit.Hex("#E39A2E")], SKShaderTileMode.Clamp) };
        c.DrawOval(new SKRect(6, 8, 80, 56), body);
        using SKPath tail = ArtKit.Polygon(new SKPoint(74, 32), new SKPoint(100, 10), new SKPoint(94, 32), new SKPoint(100, 54));
        c.DrawPath(tail, body);
        using SKPaint rim = Stroke(ArtKit.Hex("#A5601B"), 3f);
        c.DrawOval(new SKRect(6, 8, 80, 56), rim);
        c.DrawPath(tail, rim);
        using SKPaint belly = Fill(new SKColor(255, 246, 220, 200));
        c.DrawOval(new SKRect(20, 32, 64, 50), belly);
        using SKPaint eye = Fill(ArtKit.Hex("#3E2212"));
        c.DrawCircle(24, 26, 4.5f, eye);
        using SKPaint shine = Fill(SKColors.White);
        c.DrawCircle(25.5f, 24.5f, 1.6f, shine);
        using SKPaint scales = Stroke(ArtKit.Hex("#C77A22"), 2f);
        for (int i = 0; i < 3; i++)
        {
            // From 300 degrees, a sweep of 120 passes through the right-hand side, so each scale
            // curves like a closing bracket. They sit 10 pixels apart.
            c.DrawArc(new SKRect(38 + (i * 10), 16, 52 + (i * 10), 34), 300, 120, false, scales);
        }
    }

    private static void Tick(SKCanvas c)
    {
        Disc(c, 17, 17, 13, ArtKit.Hex("#3FB96B"), ArtKit.Hex("#FFFFFF"), 3f);
        using SKPaint t = Stroke(SKColors.White, 4f);
        using var path = new SKPath();
        // The mark is one path rather than two lines, so its corner at (15, 22) gets the round
        // join of the stroke.
        path.MoveTo(10, 17);
        path.LineTo(15, 22);
        path.LineTo(24, 11);
        c.DrawPath(path, t);
    }

    private static void Clock(SKCanvas c)
    {
        Disc(c, 28, 30, 22, Cream, Brown, 4f);
        using SKPaint bell = Fill(Brown);
        // The button on top overlaps the upper rim of the face, so it is drawn after the disc to
        // look attached.
        c.DrawRoundRect(new SKRect(22, 2, 34, 9), 3, 3, bell);
        using SKPaint hand = Stroke(Brown, 3.5f);
        c.DrawLine(28, 30, 28, 16, hand);
        c.DrawLine(28, 30, 38, 34, hand);
    }

    /// <summary>
    /// Draws a round button with a white chevron. The sizes of its parts follow from size, apart
    /// from the fixed margin of 3, so the 84 and 44 pixel buttons share this method.
    /// </summary>
    private static void RoundButton(SKCanvas c, int size, SKColor colour, bool left)
    {
        float r = size / 2f;
        // A corner radius of r - 3 on a square inset by 3 turns the panel into a full circle.
        ArtKit.Panel(c, new SKRect(0, 0, size, size), r - 3, ArtKit.Lighter(colour, 1.15f), colour, ArtKit.Darker(colour, 0.7f), size / 20f, 3f);
        using SKPaint arrow = Stroke(SKColors.White, size / 9f);
        float d = size * 0.16f;
        // The sign mirrors the chevron. At size 84, r is 42 and d is 13.44: pointing left, it
        // starts at x 55.44, has its tip at 28.56 and returns to 55.44; pointing right, the x
        // values change places.
        float dir = left ? 1 : -1;
        using var path = new SKPath();
        path.MoveTo(r + (dir * d), r - (d * 1.4f));
        path.LineTo(r - (dir * d), r);
        path.LineTo(r + (dir * d), r + (d * 1.4f));
        c.DrawPath(path, arrow);
    }

    // A gold medal with a chef's hat on it.
    private static void Medal(SKCanvas c)
    {
        using SKPaint ribbonA = Fill(ArtKit.Hex("#E8453C"));
        using SKPaint ribbonB = Fill(ArtKit.Hex("#3E8EDB"));
        using SKPath a = ArtKit.Polygon(new SKPoint(48, 4), new SKPoint(72, 4), new SKPoint(90, 70), new SKPoint(66, 70));
        using SKPath b = ArtKit.Polygon(new SKPoint(78, 4), new SKPoint(102, 4), new SKPoint(84, 70), new SKPoint(60, 70));
        // The ribbons mirror each other about x 75 and cross, with the blue one on top. They reach
        // down to y 70, while the medal starts at 48, so the medal drawn afterwards hides their
        // lower ends.
        c.DrawPath(a, ribbonA);
        c.DrawPath(b, ribbonB);
        // The gradient's centre is up and left of the medal's centre at (75, 96), which puts the
        // shine on that side instead of the middle.
        using var gold = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(64, 82), 60, [ArtKit.Hex("#FFE58A"), ArtKit.Hex("#E9A91C")], SKShaderTileMode.Clamp) };
        c.DrawCircle(75, 96, 48, gold);
        using SKPaint rim = Stroke(ArtKit.Hex("#B87A0E"), 5f);
        c.DrawCircle(75, 96, 48, rim);
        using SKPaint hat = Fill(SKColors.White);
        c.DrawCircle(62, 86, 13, hat);
        c.DrawCircle(75, 80, 15, hat);
        c.DrawCircle(88, 86, 13, hat);
        // The block joins the three puffs into one white hat, and the line drawn next at y 104
        // marks off its band.
        c.DrawRoundRect(new SKRect(60, 88, 90, 112), 5, 5, hat);
        using SKPaint line = Stroke(ArtKit.Hex("#D9B45A"), 2.5f);
        c.DrawLine(60, 104, 90, 104, line);
    }

    // A round cooking pot with two handles, a lid and curls of steam.
    private static void Pot(SKCanvas c)
    {
        using SKPaint steam = Stroke(new SKColor(255, 255, 255, 190), 10f);
        for (int i = 0; i < 3; i++)
        {
            // Three curls stand at x 120, 180 and 240, spread evenly about the pot's middle at
            // 180. Each control point pulls to the opposite side, which bends the curl into an S.
            float x = 120 + (i * 60);
            using var curl = new SKPath();
            curl.MoveTo(x, 110);
            curl.CubicTo(x - 24, 80, x + 24, 60, x, 24);
            c.DrawPath(curl, steam);
        }

        using SKPaint handle = Stroke(ArtKit.Hex("#5C341C"), 14f);
        // Each handle is half an oval, the left half from 90 degrees and the right half from 270.
        // They are drawn before the pot so that its body covers their inner ends.
        c.DrawArc(new SKRect(20, 170, 90, 230), 90, 180, false, handle);
        c.DrawArc(new SKRect(270, 170, 340, 230), 270, 180, false, handle);
        ArtKit.Panel(c, new SKRect(50, 140, 310, 310), 70f, ArtKit.Hex("#F27B5B"), ArtKit.Hex("#C2452B"), ArtKit.Hex("#8E2C18"), 6f, 6f);
        ArtKit.Panel(c, new SKRect(40, 120, 320, 166), 22f, ArtKit.Hex("#FF9F7E"), ArtKit.Hex("#E0603F"), ArtKit.Hex("#8E2C18"), 5f, 2f, shadow: false);
        using SKPaint knob = Fill(ArtKit.Hex("#5C341C"));
        // The knob overlaps the lid's top edge and the foot of the middle curl, so it comes after
        // both.
        c.DrawRoundRect(new SKRect(160, 100, 200, 124), 10, 10, knob);
        using SKPaint paw = Fill(new SKColor(255, 255, 255, 170));
        c.DrawCircle(180, 238, 22, paw);
        for (int i = 0; i < 4; i++)
        {
            // The two middle toes sit 8 pixels higher, at y 196 against 204. The x values 150 to
            // 210 keep the paw centred on its pad at 180.
            c.DrawCircle(150 + (i * 20), 204 - (i is 1 or 2 ? 8 : 0), 8, paw);
        }
    }

    private static void Plate(SKCanvas c, int size)
    {
        float r = size / 2f;
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(40, 20, 10, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f) };
        // Moved down by 5, the shadow ends at 206 on the 210 pixel canvas, so 4 pixels are left
        // for the blur. Enlarging the plate would cut it off.
        c.DrawCircle(r, r + 5, r - 9, shadow);
        using var plate = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(r * 0.8f, r * 0.7f), r, [SKColors.White, ArtKit.Hex("#E2E2E2")], SKShaderTileMode.Clamp) };
        c.DrawCircle(r, r, r - 9, plate);
        using SKPaint inner = Stroke(new SKColor(0, 0, 0, 30), 3f);
        c.DrawCircle(r, r, r * 0.68f, inner);
    }

    private static void Ring(SKCanvas c, int size, SKColor colour, float width)
    {
        using SKPaint ring = Stroke(colour, width);
        // At size 210 the radius is 93, and a stroke of 7 covers 89.5 to 96.5. The plate's edge is
        // at 96, so the ring lies along it.
        c.DrawCircle(size / 2f, size / 2f, (size / 2f) - 12, ring);
    }

    private static void Glow(SKCanvas c)
    {
        using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 16f, Color = SKColors.White, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f) };
        // The stroke covers 92 to 108 from the centre, and the blur spreads into the last 10
        // pixels before the canvas edge. The faint fill below has a radius of 96, the same as the
        // plate's.
        c.DrawCircle(118, 118, 100, glow);
        using var fill = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 80) };
        c.DrawCircle(118, 118, 96, fill);
    }

    /// <summary>
    /// Draws the box, then either a raised lid with a golden gleam or a closed lid, and the clasp
    /// last. Lid and rim shades are derived from the one colour, so a new state needs only that and
    /// the flag.
    /// </summary>
    private static void Chest(SKCanvas c, SKColor colour, bool open)
    {
        ArtKit.Panel(c, new SKRect(6, 26, 58, 60), 8f, ArtKit.Lighter(colour, 1.1f), colour, ArtKit.Darker(colour, 0.6f), 3f, 2f);
        if (open)
        {
            using SKPaint shine = Fill(ArtKit.Hex("#FFE58A"));
            // The gleam lies over the box's upper edge, and the raised lid drawn next covers its
            // top, so it seems to come from inside.
            c.DrawOval(new SKRect(14, 18, 50, 34), shine);
            ArtKit.Panel(c, new SKRect(6, 2, 58, 22), 8f, ArtKit.Lighter(colour, 1.2f), colour, ArtKit.Darker(colour, 0.6f), 3f, 2f, shadow: false);
        }
        else
        {
            // The closed lid reaches down to y 36, over the box that starts at 26. The clasp, from
            // 30 to 42, straddles that lower edge and therefore has to be drawn later.
            ArtKit.Panel(c, new SKRect(6, 14, 58, 36), 10f, ArtKit.Lighter(colour, 1.25f), ArtKit.Lighter(colour, 1.05f), ArtKit.Darker(colour, 0.6f), 3f, 2f, shadow: false);
        }

        using SKPaint clasp = Fill(ArtKit.Hex("#FFE58A"));
        c.DrawRoundRect(new SKRect(27, 30, 37, 42), 3, 3, clasp);
    }

    /// <summary>
    /// Draws a stamp of two rings and a star in one hue. The outer ring reaches 46 + 3.5 = 49.5
    /// from the centre, within the 55 available.
    /// </summary>
    private static void Cleared(SKCanvas c)
    {
        using SKPaint ring = Stroke(ArtKit.Hex("#E8453CDD"), 7f);
        c.DrawCircle(55, 55, 46, ring);
        using SKPaint inner = Stroke(ArtKit.Hex("#E8453CAA"), 3f);
        c.DrawCircle(55, 55, 36, inner);
        using SKPaint star = Fill(ArtKit.Hex("#E8453CDD"));
        c.DrawPath(StarPath(55, 55, 26, 11), star);
    }

    /// <summary>
    /// Builds a five-pointed star from ten points that alternate between the outer and inner
    /// radius, 36 degrees apart. Starting at -90 degrees puts the first point straight up. For (55,
    /// 55) with radii 26 and 11, the first point is (55, 29) and the second about (61.5, 46.1).
    /// </summary>
    private static SKPath StarPath(float x, float y, float outer, float inner)
    {
        var points = new SKPoint[10];
        for (int i = 0; i < 10; i++)
        {
            double a = (-Math.PI / 2) + (i * Math.PI / 5);
            float r = i % 2 == 0 ? outer : inner;
            points[i] = new SKPoint(x + (float)(Math.Cos(a) * r), y + (float)(Math.Sin(a) * r));
        }

        return ArtKit.Polygon(points);
    }

    // A round badge with n little stars for the strength of a factor.
    private static void Badge(SKCanvas c, int size, SKColor colour, int n)
    {
        Disc(c, size / 2f, size / 2f, (size / 2f) - 3, colour, ArtKit.Darker(colour, 0.65f), 3f);
        using SKPaint star = Fill(SKColors.White);
        // There is one star of fixed size whatever n is; the strength is shown by the dots below
        // it.
        c.DrawPath(StarPath(size / 2f, size / 2f, size * 0.3f, size * 0.13f), star);
        using SKPaint dot = Fill(new SKColor(255, 255, 255, 200));
        for (int i = 0; i < Math.Min(n, 5); i++)
        {
            // Subtracting half of the count less one centres the row. On a 48 pixel badge, n = 3
            // gives x 18, 24 and 30, and n = 2 gives 21 and 27. The count stops at 5, whose row
            // from 12 to 36 still fits the disc at this height, and zero draws no dots.
            c.DrawCircle(size / 2f + ((i - ((Math.Min(n, 5) - 1) / 2f)) * 6), size - 9, 2f, dot);
        }
    }

    private static void Cup(SKCanvas c, float m)
    {
        using SKPaint cup = Fill(SKColors.White);
        c.DrawRoundRect(new SKRect(m - 14, m - 8, m + 10, m + 14), 6, 6, cup);
        using SKPaint h = Stroke(SKColors.White, 4f);
        // Only the right half of the oval is drawn, and its ends meet the cup's right side, which
        // leaves an open handle.
        c.DrawArc(new SKRect(m + 4, m - 4, m + 18, m + 8), 270, 180, false, h);
    }

    private static void Bowl(SKCanvas c, float m)
    {
        using SKPaint bowl = Fill(SKColors.White);
        // The lower half of the oval is closed through its centre, so the bowl has a flat rim at m
        // + 2. The chopsticks end at about that height and seem to stand in it.
        c.DrawArc(new SKRect(m - 18, m - 14, m + 18, m + 18), 0, 180, true, bowl);
        using SKPaint chop = Stroke(SKColors.White, 3f);
        c.DrawLine(m - 6, m - 16, m + 10, m + 2, chop);
        c.DrawLine(m + 2, m - 18, m + 14, m, chop);
    }

    private static void Plate2(SKCanvas c, float m)
    {
        using SKPaint plate = Stroke(SKColors.White, 4f);
        c.DrawOval(new SKRect(m - 18, m - 6, m + 18, m + 12), plate);
        using SKPaint food = Fill(SKColors.White);
        // The plate is only an outline and the food a solid oval over its far side, since both are
        // white and would merge if the plate were filled.
        c.DrawOval(new SKRect(m - 10, m - 12, m + 10, m + 4), food);
    }

    private static void Cake(SKCanvas c, float m)
    {
        using SKPaint cake = Fill(SKColors.White);
        c.DrawRoundRect(new SKRect(m - 16, m - 4, m + 16, m + 14), 4, 4, cake);
        // The cherry's lower edge, at m - 4, just touches the top of the cake.
        c.DrawCircle(m, m - 10, 6, cake);
    }

    // A competition cover: sky, a gold trophy with a ribbon, and sprinkles of flowers or sun.
    private static void Cover(SKCanvas c, string skyTop, string skyBottom, string accent, bool flowers)
    {
        using var sky = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 220), [ArtKit.Hex(skyTop), ArtKit.Hex(skyBottom)], SKShaderTileMode.Clamp) };
        c.DrawRoundRect(new SKRect(0, 0, 300, 220), 26, 26, sky);
        using SKPaint dots = Fill(new SKColor(255, 255, 255, 150));
        for (int i = 0; i < 14; i++)
        {
            // Multiplication and remainder run from left to right, so this is (i * 37) % 270. It
            // scatters the dots without a random generator, and the picture comes out the same
            // each time. For i = 8, 296 % 270 = 26 gives x 46, and 424 % 180 = 64 gives y 84.
            float x = 20 + (i * 37 % 270);
            float y = 20 + (i * 53 % 180);
            if (flowers)
            {
                for (int p = 0; p < 5; p++)
                {
                    double a = p * Math.PI * 2 / 5;
                    // Five overlapping petals stand 72 degrees apart on a circle of radius 6.
                    c.DrawCircle(x + (float)(Math.Cos(a) * 6), y + (float)(Math.Sin(a) * 6), 4, dots);
                }
            }
            else
            {
                c.DrawCircle(x, y, 5, dots);
            }
        }

        using var gold = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(100, 40), new SKPoint(200, 170), [ArtKit.Hex("#FFE58A"), ArtKit.Hex("#E9A91C")], SKShaderTileMode.Clamp) };
        using var cupPath = new SKPath();
        // The outline runs along the flat rim, down the right side to the bottom at (150, 135) and
        // up the mirrored left side. Keep the two curves symmetric about x 150, where the stem,
        // base and star are centred as well.
        cupPath.MoveTo(100, 50);
        cupPath.LineTo(200, 50);
        cupPath.CubicTo(200, 120, 170, 135, 150, 135);
        cupPath.CubicTo(130, 135, 100, 120, 100, 50);
        cupPath.Close();
        c.DrawPath(cupPath, gold);
        using SKPaint handles = Stroke(ArtKit.Hex("#E9A91C"), 9f);
        c.DrawArc(new SKRect(74, 58, 110, 100), 90, 180, false, handles);
        c.DrawArc(new SKRect(190, 58, 226, 100), 270, 180, false, handles);
        // The stem uses the cup's paint, whose gradient is fixed to the canvas, so the shading
        // runs on from one to the other. It overlaps the cup by 1 pixel, and the base drawn next
        // covers its last 4.
        c.DrawRect(142, 134, 16, 24, gold);
        ArtKit.Panel(c, new SKRect(112, 154, 188, 184), 8f, ArtKit.Hex("#9A5A30"), ArtKit.Hex("#6E3A1C"), ArtKit.Hex("#4A240F"), 3f, 0f, shadow: false);
        using SKPaint band = Fill(ArtKit.Hex(accent));
        c.DrawRoundRect(new SKRect(118, 162, 182, 176), 4, 4, band);
        using SKPaint star = Fill(SKColors.White);
        c.DrawPath(StarPath(150, 88, 20, 9), star);
    }

    // Simon's pictures: round fruit, melon slices, grapes, cherries and bananas, each with a leaf.
    private static void Fruit(ArtOutput output, string name, string colour, int shape) =>
        ArtKit.SaveDrawn(output, Menu + name + ".png", 128, 128, c =>
        {
            SKColor main = ArtKit.Hex(colour);
            // The gradient is fixed to the canvas, not to each shape: lightest at (50, 52), the
            // plain colour 38.4 pixels out and the dark shade from 64 on. Grapes and cherries
            // share it, so those further to the lower right come out darker, as if lit together.
            using var shade = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(50, 52), 64, [ArtKit.Lighter(main, 1.3f), main, ArtKit.Darker(main, 0.75f)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp) };
            using SKPaint rim = Stroke(ArtKit.Darker(main, 0.6f), 3f);
            using SKPaint leaf = Fill(ArtKit.Hex("#5DBB63"));
            using SKPaint stem = Stroke(ArtKit.Hex("#7A4A2C"), 4f);
            switch (shape)
            {
                case 0:
                    c.DrawCircle(64, 70, 44, shade);
                    c.DrawCircle(64, 70, 44, rim);
                    c.DrawLine(64, 30, 66, 16, stem);
                    c.DrawOval(new SKRect(68, 12, 96, 28), leaf);
                    break;
                case 1:
                    c.DrawArc(new SKRect(14, 24, 114, 124), 0, 180, true, shade);
                    using (SKPaint flesh = Fill(ArtKit.Hex("#FF7A7A")))
                    {
                        // Both half discs share the centre (64, 74), with radii of 50 and 40, so a
                        // rind of 10 pixels stays visible. The flesh has to follow the rind.
                        c.DrawArc(new SKRect(24, 34, 104, 114), 0, 180, true, flesh);
                    }

                    using (SKPaint seed = Fill(ArtKit.Hex("#3E2212")))
                    {
                        for (int i = 0; i < 5; i++)
                        {
                            // Every second seed sits 8 pixels higher, so the five form a zigzag:
                            // their tops are at 84, 76, 84, 76 and 84.
                            c.DrawOval(new SKRect(38 + (i * 12), 84 - (i % 2 * 8), 44 + (i * 12), 94 - (i % 2 * 8)), seed);
                        }
                    }

                    break;
                case 2:
                    for (int row = 0; row < 4; row++)
                    {
                        for (int i = 0; i <= 3 - row; i++)
                        {
                            // Rows hold 4, 3, 2 and 1 grapes, each centred on x 64: the first row
                            // stands at 31, 53, 75 and 97, the last at 64 alone. A step of 22 is
                            // less than the diameter of 24, so neighbours overlap and leave no
                            // gaps.
                            float x = 64 + ((i - ((3 - row) / 2f)) * 22);
                            float y = 44 + (row * 20);
                            c.DrawCircle(x, y, 12, shade);
                            c.DrawCircle(x, y, 12, rim);
                        }
                    }

                    c.DrawLine(64, 32, 64, 14, stem);
                    c.DrawOval(new SKRect(66, 10, 94, 26), leaf);
                    break;
                case 3:
                    // Both stems start at (68, 22) and end inside their cherries, so they are
                    // drawn first and the fruit covers their lower ends.
                    c.DrawLine(44, 84, 68, 22, stem);
                    c.DrawLine(86, 88, 68, 22, stem);
                    c.DrawCircle(42, 90, 22, shade);
                    c.DrawCircle(42, 90, 22, rim);
                    c.DrawCircle(88, 94, 22, shade);
                    c.DrawCircle(88, 94, 22, rim);
                    c.DrawOval(new SKRect(68, 14, 98, 30), leaf);
                    break;
                default:
                    using (var banana = new SKPath())
                    {
                        banana.MoveTo(20, 40);
                        // The first curve is the outer side, down and up to the right tip; the
                        // second returns along the inner side. Close adds the short edge at the
                        // top left, where the stem is set.
                        banana.CubicTo(30, 110, 100, 118, 112, 64);
                        banana.CubicTo(96, 96, 46, 92, 34, 36);
                        banana.Close();
                        c.DrawPath(banana, shade);
                        c.DrawPath(banana, rim);
                    }

                    c.DrawLine(26, 40, 30, 26, stem);
                    break;
            }

            using SKPaint shine = Fill(new SKColor(255, 255, 255, 110));
            // The highlight is centred at (50, 51), next to the gradient's lightest point, and
            // comes last so that it lies over the fruit. Move the two together.
            c.DrawOval(new SKRect(40, 44, 60, 58), shine);
        });

    // The chef choice's empty entry: a pale chef's hat drawn in a dashed ring, the place left free.
    private static void NoChef(SKCanvas c)
    {
        using var face = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#F3E9DD") };
        c.DrawCircle(52, 52, 48, face);
        using var ring = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 4,
            Color = ArtKit.Hex("#C9B29A"),
            PathEffect = SKPathEffect.CreateDash([10, 7], 0),
        };
        // The ring covers 43 to 47 pixels from the centre, just inside the face's edge at 48, so
        // the gaps between dashes show the face and not the background.
        c.DrawCircle(52, 52, 45, ring);
        using var hat = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#D8C7B4") };
        c.DrawCircle(38, 44, 13, hat);
        c.DrawCircle(52, 36, 15, hat);
        c.DrawCircle(66, 44, 13, hat);
        c.DrawRoundRect(new SKRect(34, 44, 70, 66), 4, 4, hat);
        using var band = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#BFA993") };
        // The darker band overlaps the hat's lower edge by 2 pixels and is a little wider on both
        // sides, so it must be drawn after the hat.
        c.DrawRoundRect(new SKRect(32, 64, 72, 74), 4, 4, band);
    }
}
