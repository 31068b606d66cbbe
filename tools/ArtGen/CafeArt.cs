/*
 * Paints the café screen's pictures in code and hands each one to ArtOutput, which writes the PNG.
 * Draw is the entry point: it pairs every path and pixel size with a drawing callback, and the
 * private Save gives that callback a fresh bitmap to paint. Dishes, MenuButtons and Balloons yield
 * a name with a callback, and Draw sets these over or inside a shared base: Plate, Round or
 * Bubble. The class keeps no state between pictures, but within a callback order matters, since
 * later shapes cover earlier ones. Coordinates are plain pixels of the picture's own canvas, so a
 * size changed in Draw needs matching changes in the painter.
 */
using SkiaSharp;
using static ArtGen.ArtKit;

namespace ArtGen;

/// <summary>
/// The café screen's art: the floor (back wall, counter, wooden floor, front wall with its door and the street), the
/// table, the shelf plate, the dishes of each nation, the balloons, the coin and the top bar's and menu's pieces.
/// </summary>
public sealed class CafeArt : IArtFamily
{
    /// <summary>
    /// The folder constants end in a slash because file names are simply appended. ArtOutput
    /// rejects rooted paths and empty segments, so a leading or doubled slash makes the save throw.
    /// </summary>
    private const string Cafe = "content/Resources/UI/Cafe/";
    private const string Menu = "content/bundles/menu/";
    private const string Balloon = "content/Resources/UI/Cafe/Balloon/";

    public string Name => "cafe";

    public void Draw(ArtOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        Save(output, Cafe + "Floor.png", 1280, 720, CafeFloorArt.Draw);
        // The size here must agree with the numbers inside the painter: Table assumes 150 by 110,
        // and whatever it draws beyond that is cut off.
        Save(output, Cafe + "Table.png", 150, 110, Table);
        Save(output, Cafe + "ShelfPlate.png", 110, 96, ShelfPlate);
        Save(output, Cafe + "Coin.png", 40, 40, c => WidgetArt.SilverCoinAt(c, 20, 20, 18));

        // The bill's coin flies over the floor in its world units, one to a pixel as the figures.
        output.Sheet(Cafe + "Coin.png", [new SKRectI(0, 0, 40, 40)], pixelsPerUnit: 1f);
        // A border of 28 on each side of 96 by 64 leaves a stretchable middle of 40 by 8 pixels,
        // so the corners keep their shape when the plate is resized.
        Sliced(output, Cafe + "TopPlate.png", 96, 64, 28, c => ArtKit.Panel(c, new SKRect(0, 0, 96, 64), 26, ArtKit.Hex("#FFF8EE"), ArtKit.Hex("#F3DFC4"), ArtKit.Hex("#B07F52"), 3f, inset: 4));
        // ExpBack and ExpFill share their size, border and inset, so the two line up when laid
        // over each other at the same size. The border of 10 leaves a middle of 28 by 4.
        Sliced(output, Cafe + "ExpBack.png", 48, 24, 10, c => ArtKit.Panel(c, new SKRect(0, 0, 48, 24), 10, ArtKit.Hex("#6B4A36"), ArtKit.Hex("#8A6450"), ArtKit.Hex("#4A2E20"), 2f, inset: 1, shadow: false));
        Sliced(output, Cafe + "ExpFill.png", 48, 24, 10, c => ArtKit.Panel(c, new SKRect(0, 0, 48, 24), 10, ArtKit.Hex("#9BEA6C"), ArtKit.Hex("#44B23C"), ArtKit.Hex("#2E7A2A"), 2f, inset: 1, shadow: false));
        Save(output, Cafe + "LevelBadge.png", 72, 72, LevelBadge);
        Save(output, Cafe + "Avatar.png", 96, 96, Avatar);
        foreach ((string name, string top, string bottom, Action<SKCanvas> icon) in MenuButtons())
        {
            // The name from MenuButtons becomes part of the file name: "Staff" gives
            // ButtonStaff.png. Renaming an entry therefore moves its picture.
            Save(output, Cafe + "Button" + name + ".png", 88, 88, c =>
            {
                Round(c, top, bottom);
                // The disc comes first and the icon over it. The icon's outline colour is the
                // button's lower colour darkened by 0.7, the same value Round uses for the disc's
                // edge, so change both together.
                ArtKit.LitIcon(c, new SKRect(14, 14, 74, 74), ArtKit.Darker(ArtKit.Hex(bottom), 0.7f), icon);
            });
        }

        foreach ((string name, Action<SKCanvas> dish) in Dishes())
        {
            // The dish is painted over a fresh plate, so dish callbacks leave the plate out and
            // place their food around its well.
            Save(output, Menu + name + ".png", 96, 96, c =>
            {
                Plate(c);
                dish(c);
            });
        }

        // Plate alone has the callback's signature, so the default picture is the bare plate with
        // no food on it.
        Save(output, Menu + "default.png", 96, 96, Plate);

        // The empty table's dish: nothing at all.
        Save(output, "content/bundles/cg/Alpha.png", 4, 4, _ => { });
        foreach ((string kind, Action<SKCanvas> icon) in Balloons())
        {
            // Each kind gives two files, such as HungryRight.png and HungryLeft.png. Only the tail
            // differs; the icon is drawn the same way in both and is not mirrored.
            foreach (bool left in new[] { false, true })
            {
                Save(output, Balloon + kind + (left ? "Left" : "Right") + ".png", 96, 96, c => Bubble(c, left, icon));
            }
        }
    }

    /// <summary>
    /// Runs the callback at once on a new bitmap of w by h pixels. The canvas is disposed before
    /// the bitmap is encoded, so drawing has ended by then, and the bitmap is released after the
    /// file is written.
    /// </summary>
    private static void Save(ArtOutput output, string path, int w, int h, Action<SKCanvas> draw)
    {
        using SKBitmap bitmap = ArtKit.NewBitmap(w, h);
        using (var canvas = new SKCanvas(bitmap))
        {
            draw(canvas);
        }

        output.Save(path, bitmap);
    }

    /// <summary>
    /// Saves the picture, then a sidecar with a single cell covering all of it and the same border
    /// on four sides. Twice the border must stay below both w and h, or no middle is left to
    /// stretch.
    /// </summary>
    private static void Sliced(ArtOutput output, string path, int w, int h, int border, Action<SKCanvas> draw)
    {
        Save(output, path, w, h, draw);
        output.Sheet(path, [new SKRectI(0, 0, w, h)], (border, border, border, border));
    }



    /// <summary>
    /// A vertical gradient between two heights of the canvas, not of the shape being filled. Above
    /// y0 and below y1 the end colours continue unchanged, so callers pass roughly the shape's own
    /// top and bottom. The caller disposes the paint.
    /// </summary>
    private static SKPaint Gradient(float y0, float y1, string top, string bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), [ArtKit.Hex(top), ArtKit.Hex(bottom)], SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Painted from back to front: shadows, stools, the table's leg and foot, then the rim, top and
    /// cloth. The table is centred on x = 75, half of the 150-pixel width.
    /// </summary>
    private static void Table(SKCanvas c)
    {
        using (SKPaint shadow = new() { IsAntialias = true, Color = new SKColor(60, 30, 10, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
        {
            c.DrawOval(new SKRect(14, 86, 136, 106), shadow);
            // The two small shadows are centred on x = 17 and x = 133, the same centres the stool
            // loop uses, so they must move with the stools.
            c.DrawOval(new SKRect(0, 94, 34, 106), shadow);
            c.DrawOval(new SKRect(116, 94, 150, 106), shadow);
        }

        // A stool either side, in front of whoever stands at the table.
        foreach (float x in new[] { 17f, 133f })
        {
            using (SKPaint stoolLeg = Fill("#7A4628"))
            {
                c.DrawRoundRect(new SKRect(x - 10, 76, x - 6, 101), 2, 2, stoolLeg);
                c.DrawRoundRect(new SKRect(x + 6, 76, x + 10, 101), 2, 2, stoolLeg);
            }

            using (SKPaint seat = Gradient(68, 82, "#B07449", "#8E5533"))
            {
                // With a half-width of 15 the seats span 2 to 32 and 118 to 148, which just fits
                // the 150-pixel canvas.
                c.DrawOval(new SKRect(x - 15, 68, x + 15, 82), seat);
            }

            using SKPaint cushion = Gradient(66, 78, "#F08A92", "#D85C68");
            // The cushion is narrower than the seat and ends 5 pixels higher, so the seat's wooden
            // edge still shows around its front.
            c.DrawOval(new SKRect(x - 12, 66, x + 12, 77), cushion);
        }

        using (SKPaint leg = Fill("#7A4628"))
        {
            c.DrawRoundRect(new SKRect(67, 40, 83, 96), 5, 5, leg);
            c.DrawRoundRect(new SKRect(44, 88, 106, 98), 5, 5, leg);
        }

        using (SKPaint rim = Fill("#8E5533"))
        {
            // The rim reaches down to 60 but the top drawn over it only to 52, so a brown band
            // about 8 pixels deep remains at the front and reads as the table's thickness.
            c.DrawOval(new SKRect(6, 16, 144, 60), rim);
        }

        using (SKPaint top = Gradient(10, 54, "#F6E9D8", "#E8CFAE"))
        {
            c.DrawOval(new SKRect(10, 10, 140, 52), top);
        }

        using SKPaint cloth = Fill("#E8707A");
        // The cloth shares the table top's centre, (75, 31), and its flattened shape, so it
        // appears to lie on the surface.
        c.DrawOval(new SKRect(44, 20, 106, 42), cloth);
    }

    /// <summary>
    /// Fills the whole 110 by 96 canvas. It is saved without a sidecar, unlike TopPlate, so it has
    /// no border for stretching.
    /// </summary>
    private static void ShelfPlate(SKCanvas c)
    {
        ArtKit.Panel(c, new SKRect(0, 0, 110, 96), 18, ArtKit.Hex("#FFF8EE"), ArtKit.Hex("#F0DCC0"), ArtKit.Hex("#A8704A"), 3f, inset: 5);
    }

    /// <summary>
    /// Used alone for the default picture and beneath each dish. The well sits 2 pixels below the
    /// rim's top and 4 above its bottom, so the plate seems seen from slightly above.
    /// </summary>
    private static void Plate(SKCanvas c)
    {
        using (SKPaint shadow = new() { IsAntialias = true, Color = new SKColor(60, 30, 10, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) })
        {
            c.DrawOval(new SKRect(10, 62, 86, 86), shadow);
        }

        using (SKPaint rim = Fill("#D9D4CC"))
        {
            c.DrawOval(new SKRect(8, 52, 88, 82), rim);
        }

        using SKPaint plate = Fill("#FFFFFF");
        c.DrawOval(new SKRect(14, 54, 82, 78), plate);
    }

    /// <summary>
    /// Each entry pairs a file name with a callback that paints only the food, on the 96 by 96
    /// plate canvas. Draw loops over whatever is yielded, so a new entry is enough to get a new
    /// picture. Paints are created inside the callbacks and released when each one ends.
    /// </summary>
    private static IEnumerable<(string, Action<SKCanvas>)> Dishes()
    {
        yield return ("food_pad_thai", c =>
        {
            using SKPaint noodle = Stroke("#F2C46A", 5);
            for (int i = 0; i < 6; i++)
            {
                // Skia measures angles clockwise from the right, so 190 plus a sweep of 160 is the
                // upper half less 10 degrees at each end. The arcs narrow as they move right: i =
                // 0 spans 22 to 70, i = 5 spans 47 to 80. Odd ones start 4 pixels lower.
                c.DrawArc(new SKRect(22 + (i * 5), 40 + (i % 2 * 4), 70 + (i * 2), 74), 190, 160, false, noodle);
            }

            using SKPaint shrimp = Fill("#F08A5D");
            c.DrawOval(new SKRect(30, 44, 46, 56), shrimp);
            c.DrawOval(new SKRect(54, 42, 70, 54), shrimp);
            using SKPaint lime = Fill("#9BD45A");
            c.DrawCircle(70, 62, 7, lime);
        });
        yield return ("food_mango_sticky_rice", c =>
        {
            using SKPaint rice = Fill("#FFFDF4");
            c.DrawOval(new SKRect(20, 44, 52, 70), rice);
            using SKPaint mango = Fill("#FFC23A");
            c.DrawOval(new SKRect(44, 38, 80, 66), mango);
            using SKPaint cut = Stroke("#F0A020", 2);
            c.DrawLine(52, 46, 72, 58, cut);
            c.DrawLine(50, 54, 66, 62, cut);
        });
        yield return ("food_dumplings", c =>
        {
            using SKPaint dough = Fill("#FBF1E0");
            using SKPaint fold = Stroke("#D9C6A8", 2);
            foreach (float x in new[] { 26f, 48f, 70f })
            {
                // Centres are 22 pixels apart and each dumpling is 28 wide, so neighbours overlap
                // by 6 and each later one lies in front of the one before.
                c.DrawOval(new SKRect(x - 14, 44, x + 14, 68), dough);
                c.DrawArc(new SKRect(x - 10, 46, x + 10, 60), 200, 140, false, fold);
            }
        });
        yield return ("food_oolong_tea", c =>
        {
            Cup(c, "#FFFFFF", "#C98B3A");
        });
        yield return ("food_ramen", c =>
        {
            using SKPaint bowl = Gradient(40, 80, "#E8584E", "#B8342E");
            // Sweeping 180 degrees from 0 gives the lower half of the oval, cut flat at its
            // middle, y = 51. The soup oval is centred on that same height and hides the cut.
            c.DrawArc(new SKRect(14, 20, 82, 82), 0, 180, true, bowl);
            using SKPaint soup = Fill("#F3C67A");
            c.DrawOval(new SKRect(16, 44, 80, 58), soup);
            using SKPaint egg = Fill("#FFFFFF");
            c.DrawCircle(36, 48, 8, egg);
            using SKPaint yolk = Fill("#FFB52E");
            c.DrawCircle(36, 48, 4, yolk);
            using SKPaint nori = Fill("#2F4A36");
            // This overload takes x, y, width and height, whereas SKRect takes left, top, right
            // and bottom. The strip therefore covers 58 to 70 across and 32 to 52 down.
            c.DrawRect(58, 32, 12, 20, nori);
            using SKPaint chop = Stroke("#8A5A3C", 3);
            c.DrawLine(50, 18, 76, 48, chop);
            c.DrawLine(58, 16, 80, 46, chop);
        });
        yield return ("food_dorayaki", c =>
        {
            using SKPaint cake = Gradient(40, 70, "#D98B3A", "#A8601E");
            c.DrawOval(new SKRect(18, 40, 78, 62), cake);
            using SKPaint bean = Fill("#6A2E2A");
            c.DrawRect(20, 56, 56, 5, bean);
            using SKPaint bottom = Fill("#C97A2E");
            // Drawn after the bean strip, so the filling is covered in the middle and shows only
            // near both ends, where the oval curves away from it.
            c.DrawOval(new SKRect(18, 54, 78, 72), bottom);
        });
        yield return ("food_croissant", c =>
        {
            using SKPaint bread = Gradient(34, 72, "#F4C06A", "#C9822E");
            var path = new SKPath();
            path.MoveTo(16, 64);
            // The outer curve peaks at y = 38.5 and the inner one, drawn back to the start, at
            // 56.5, which leaves a crescent 18 pixels thick in the middle. The crease lines below
            // are fitted to those heights, so reshape them together.
            path.CubicTo(24, 30, 72, 30, 80, 64);
            path.CubicTo(64, 54, 32, 54, 16, 64);
            c.DrawPath(path, bread);
            using SKPaint line = Stroke("#A8641E", 2);
            c.DrawLine(36, 42, 40, 58, line);
            c.DrawLine(48, 38, 48, 56, line);
            c.DrawLine(60, 42, 56, 58, line);
        });
        yield return ("food_cappuccino", c =>
        {
            Cup(c, "#FFFFFF", "#E8D2B0");
            using SKPaint heart = Fill("#B07A4A");
            // Must follow Cup, because the heart lies on the drink's surface, which Cup paints
            // between y = 36 and 48.
            c.DrawCircle(44, 44, 4, heart);
            c.DrawCircle(52, 44, 4, heart);
        });
        yield return ("food_burger", c =>
        {
            using SKPaint bun = Gradient(26, 48, "#F4B25A", "#D98A2E");
            // The upper half of the oval ends flat at y = 44. Each layer starts slightly above the
            // end of the previous one (lettuce at 42, patty at 48, lower bun at 57), so no gap
            // opens between them.
            c.DrawArc(new SKRect(18, 24, 78, 64), 180, 180, true, bun);
            using SKPaint lettuce = Fill("#7CCB5A");
            c.DrawRoundRect(new SKRect(16, 42, 80, 50), 4, 4, lettuce);
            using SKPaint patty = Fill("#7A3E22");
            c.DrawRoundRect(new SKRect(18, 48, 78, 58), 5, 5, patty);
            using SKPaint bottom = Fill("#E39A42");
            c.DrawRoundRect(new SKRect(20, 57, 76, 68), 6, 6, bottom);
            using SKPaint seed = Fill("#FFF3D0");
            c.DrawOval(new SKRect(36, 32, 42, 35), seed);
            c.DrawOval(new SKRect(52, 30, 58, 33), seed);
        });
        yield return ("food_brownie", c =>
        {
            using SKPaint cake = Gradient(38, 70, "#7A4630", "#4E2A1C");
            c.DrawRoundRect(new SKRect(24, 38, 72, 66), 6, 6, cake);
            using SKPaint top = Fill("#9A5E3E");
            // The lighter band has the same sides, top and corner radius as the cake, so its upper
            // corners coincide with the cake's.
            c.DrawRoundRect(new SKRect(24, 38, 72, 46), 6, 6, top);
            using SKPaint sugar = Fill("#FFFFFF");
            c.DrawCircle(40, 40, 3, sugar);
            c.DrawCircle(56, 42, 3, sugar);
        });
        yield return ("food_bibimbap", c =>
        {
            using SKPaint bowl = Gradient(40, 80, "#5A5E66", "#34383E");
            // Built like the ramen bowl: a lower half-oval, cut at y = 52, whose flat edge is
            // hidden by the rice.
            c.DrawArc(new SKRect(14, 22, 82, 82), 0, 180, true, bowl);
            using SKPaint rice = Fill("#FFFDF4");
            c.DrawOval(new SKRect(16, 42, 80, 58), rice);
            using SKPaint carrot = Fill("#F08A3A");
            c.DrawOval(new SKRect(22, 44, 40, 52), carrot);
            using SKPaint greens = Fill("#5DB36A");
            c.DrawOval(new SKRect(56, 44, 74, 52), greens);
            using SKPaint egg = Fill("#FFB52E");
            c.DrawCircle(48, 49, 6, egg);
        });
        yield return ("food_banana_milk", c =>
        {
            using SKPaint bottle = Gradient(22, 74, "#FFE27A", "#F4C23A");
            c.DrawRoundRect(new SKRect(32, 34, 64, 74), 12, 12, bottle);
            // The neck overlaps the body by 4 pixels. Both use one gradient fixed to the canvas,
            // so their colours match where they meet and no seam appears.
            c.DrawRoundRect(new SKRect(40, 20, 56, 38), 5, 5, bottle);
            using SKPaint cap = Fill("#5AA0E0");
            c.DrawRoundRect(new SKRect(39, 16, 57, 24), 3, 3, cap);
            using SKPaint label = Fill("#FFFFFF");
            c.DrawRoundRect(new SKRect(36, 50, 60, 62), 4, 4, label);
        });
    }

    /// <summary>
    /// Shared by the tea and the cappuccino, which differ only in the drink's colour. The drink is
    /// drawn after the outline, so it covers the outline's top edge.
    /// </summary>
    private static void Cup(SKCanvas c, string cup, string drink)
    {
        using SKPaint body = Fill(cup);
        c.DrawRoundRect(new SKRect(28, 38, 68, 72), 10, 10, body);
        using SKPaint handle = Stroke(cup, 5);
        // A sweep of 180 from 270 is the right half of the oval. Its ends lie at x = 69, one pixel
        // from the cup's side, and the 5-pixel stroke closes that distance.
        c.DrawArc(new SKRect(60, 44, 78, 62), 270, 180, false, handle);
        using SKPaint outline = Stroke("#C8BCAE", 2);
        c.DrawRoundRect(new SKRect(28, 38, 68, 72), 10, 10, outline);
        using SKPaint top = Fill(drink);
        c.DrawOval(new SKRect(30, 36, 66, 48), top);
        using SKPaint steam = Stroke("#FFFFFF", 3);
        // The first wisp is the left half of its oval and the second the right half, so they curve
        // away from each other.
        c.DrawArc(new SKRect(38, 14, 48, 32), 90, 180, false, steam);
        c.DrawArc(new SKRect(50, 12, 60, 30), 270, 180, false, steam);
    }

    /// <summary>
    /// Circles of radius 32 and 28 on one centre leave a 4-pixel darker ring. The shadow sits 3
    /// pixels lower so that it shows beneath. No number is painted on the badge.
    /// </summary>
    private static void LevelBadge(SKCanvas c)
    {
        using SKPaint shadow = new() { IsAntialias = true, Color = new SKColor(60, 30, 10, 80), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) };
        c.DrawCircle(36, 39, 31, shadow);
        using SKPaint rim = Fill("#B8741A");
        c.DrawCircle(36, 36, 32, rim);
        using SKPaint face = Gradient(6, 66, "#FFD86A", "#F29A1D");
        c.DrawCircle(36, 36, 28, face);
        using SKPaint shine = Fill("#FFF1B0");
        c.DrawOval(new SKRect(18, 12, 46, 26), shine);
    }

    private static void Avatar(SKCanvas c)
    {
        using SKPaint back = Gradient(0, 96, "#BFE8FF", "#8FC8F0");
        c.DrawRoundRect(new SKRect(4, 4, 92, 92), 20, 20, back);
        using SKPaint body = Fill("#E8707A");
        // The oval runs to y = 110, past the 96-pixel canvas, so only the shoulders are seen.
        c.DrawOval(new SKRect(18, 62, 78, 110), body);
        using SKPaint skin = Fill("#F6CFA8");
        c.DrawCircle(48, 46, 22, skin);
        using SKPaint hair = Fill("#6A3E2A");
        c.DrawArc(new SKRect(24, 20, 72, 62), 180, 180, true, hair);
        using SKPaint ear = Fill("#6A3E2A");
        // The two ears mirror each other about x = 48: 28 pairs with 68, 30 with 66 and 44 with
        // 52. Change both paths together.
        var l = new SKPath();
        l.MoveTo(28, 32);
        l.LineTo(30, 12);
        l.LineTo(44, 26);
        l.Close();
        c.DrawPath(l, ear);
        var r = new SKPath();
        r.MoveTo(68, 32);
        r.LineTo(66, 12);
        r.LineTo(52, 26);
        r.Close();
        c.DrawPath(r, ear);
        using SKPaint eye = Fill("#3A2418");
        c.DrawCircle(40, 48, 3, eye);
        c.DrawCircle(56, 48, 3, eye);
        using SKPaint blush = Fill("#F4A0A0");
        c.DrawCircle(34, 55, 4, blush);
        c.DrawCircle(62, 55, 4, blush);
        using SKPaint rim = Stroke("#FFFFFF", 4);
        // The frame comes last, over the figure, and follows the same rounded rectangle as the
        // background.
        c.DrawRoundRect(new SKRect(4, 4, 92, 92), 20, 20, rim);
    }

    /// <summary>
    /// Paints the disc under a menu icon on an 88 by 88 canvas, centred on (44, 43). The shadow is
    /// 4 pixels lower, and the face, 5 pixels smaller in radius than the rim, leaves a white ring.
    /// </summary>
    private static void Round(SKCanvas c, string top, string bottom)
    {
        using SKPaint shadow = new() { IsAntialias = true, Color = new SKColor(40, 20, 10, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) };
        c.DrawCircle(44, 47, 38, shadow);
        using SKPaint rim = Fill("#FFFFFF");
        c.DrawCircle(44, 43, 40, rim);
        // Lit from the upper left, as every icon.
        using SKPaint face = new()
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(14, 10), new SKPoint(74, 78), [ArtKit.Hex(top), ArtKit.Hex(bottom)], SKShaderTileMode.Clamp),
        };
        c.DrawCircle(44, 43, 35, face);
        using SKPaint edge = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = ArtKit.IconOutline, Color = ArtKit.Darker(ArtKit.Hex(bottom), 0.7f) };
        c.DrawCircle(44, 43, 40, edge);
        using SKPaint shine = new() { IsAntialias = true, Color = new SKColor(255, 255, 255, 70) };
        c.DrawOval(new SKRect(16, 12, 56, 34), shine);
    }

    /// <summary>
    /// Each entry holds the file name part, the disc's upper and lower colours, and the icon's
    /// callback. Icons are placed by hand around the disc's centre, (44, 43).
    /// </summary>
    private static IEnumerable<(string, string, string, Action<SKCanvas>)> MenuButtons()
    {
        yield return ("Staff", "#FFB36A", "#E8782E", c =>
        {
            using SKPaint hat = Fill("#FFFFFF");
            c.DrawCircle(34, 36, 11, hat);
            c.DrawCircle(54, 36, 11, hat);
            c.DrawCircle(44, 30, 13, hat);
            c.DrawRoundRect(new SKRect(30, 38, 58, 60), 4, 4, hat);
            using SKPaint band = Fill("#E8D8C8");
            c.DrawRect(30, 52, 28, 8, band);
        });
        yield return ("Cat", "#9AD7FF", "#4A9AE0", c =>
        {
            using SKPaint paw = Fill("#FFFFFF");
            c.DrawOval(new SKRect(30, 40, 58, 62), paw);
            c.DrawCircle(30, 32, 6, paw);
            c.DrawCircle(40, 25, 6, paw);
            c.DrawCircle(50, 25, 6, paw);
            c.DrawCircle(59, 32, 6, paw);
        });
        yield return ("Shop", "#FF8FB0", "#E04A7A", c =>
        {
            using SKPaint box = Fill("#FFFFFF");
            c.DrawRoundRect(new SKRect(26, 36, 62, 62), 4, 4, box);
            using SKPaint ribbon = Fill("#FFD54A");
            c.DrawRect(41, 36, 6, 26, ribbon);
            // The lid is drawn after the ribbon and hides its top 4 pixels, so the ribbon appears
            // to come out from under the lid. The bow's loops then meet at x = 44, the ribbon's
            // middle.
            c.DrawRoundRect(new SKRect(22, 30, 66, 40), 3, 3, box);
            using SKPaint bow = Stroke("#FFD54A", 4);
            c.DrawOval(new SKRect(32, 20, 44, 32), bow);
            c.DrawOval(new SKRect(44, 20, 56, 32), bow);
        });
        yield return ("More", "#C9B6FF", "#7A5CE0", c =>
        {
            using SKPaint dot = Fill("#FFFFFF");
            c.DrawCircle(30, 43, 6, dot);
            c.DrawCircle(44, 43, 6, dot);
            c.DrawCircle(58, 43, 6, dot);
        });
        yield return ("Phone", "#8EE06A", "#3EAA36", c =>
        {
            using SKPaint body = Fill("#FFFFFF");
            c.DrawRoundRect(new SKRect(32, 20, 56, 66), 6, 6, body);
            using SKPaint screen = Fill("#6CC8F0");
            c.DrawRoundRect(new SKRect(35, 26, 53, 56), 3, 3, screen);
        });
        yield return ("Mode", "#FFD54A", "#E09A1A", c =>
        {
            using SKPaint star = Fill("#FFFFFF");
            var path = new SKPath();
            for (int i = 0; i < 10; i++)
            {
                float r = i % 2 == 0 ? 22 : 10;
                // Ten points at steps of 36 degrees, starting straight up, alternate between
                // radius 22 and 10. Point 0 is (44, 23) and point 1 about (49.9, 36.9).
                float a = (MathF.PI / 5 * i) - (MathF.PI / 2);
                float x = 44 + (r * MathF.Cos(a));
                // The centre is 45, not the disc's 43, because a five-pointed star reaches higher
                // than it reaches down. It spans about 23 to 62.8, whose middle is close to 43.
                float y = 45 + (r * MathF.Sin(a));
                if (i == 0)
                {
                    path.MoveTo(x, y);
                }
                else
                {
                    path.LineTo(x, y);
                }
            }

            path.Close();
            c.DrawPath(path, star);
        });
        yield return ("Mission", "#FFB36A", "#E8782E", c =>
        {
            using SKPaint paper = Fill("#FFFFFF");
            c.DrawRoundRect(new SKRect(28, 20, 60, 66), 5, 5, paper);
            using SKPaint tick = Stroke("#3EAA36", 4);
            c.DrawLine(34, 34, 38, 38, tick);
            c.DrawLine(38, 38, 46, 30, tick);
            using SKPaint line = Stroke("#C8BCAE", 3);
            c.DrawLine(34, 48, 54, 48, line);
            c.DrawLine(34, 56, 50, 56, line);
        });
        yield return ("Inbox", "#9AD7FF", "#4A9AE0", c =>
        {
            using SKPaint env = Fill("#FFFFFF");
            c.DrawRoundRect(new SKRect(24, 30, 64, 58), 4, 4, env);
            using SKPaint flap = Stroke("#4A9AE0", 3);
            // The flap uses the entry's own lower disc colour, so the lines look cut through the
            // envelope. Change the two colours together.
            c.DrawLine(26, 32, 44, 46, flap);
            c.DrawLine(44, 46, 62, 32, flap);
        });
        yield return ("Bind", "#8EE06A", "#3EAA36", c =>
        {
            using SKPaint link = Stroke("#FFFFFF", 5);
            c.DrawRoundRect(new SKRect(24, 36, 46, 52), 8, 8, link);
            c.DrawRoundRect(new SKRect(42, 36, 64, 52), 8, 8, link);
        });
    }

    /// <summary>
    /// Icons are placed around (46, 36), the middle of the bubble's body rather than of the
    /// 96-pixel canvas. One callback serves both tail directions, so it should not depend on the
    /// side.
    /// </summary>
    private static IEnumerable<(string, Action<SKCanvas>)> Balloons()
    {
        yield return ("Hungry", c =>
        {
            using SKPaint fork = Stroke("#9A7A62", 4);
            c.DrawLine(36, 22, 36, 52, fork);
            c.DrawLine(30, 22, 30, 32, fork);
            c.DrawLine(42, 22, 42, 32, fork);
            c.DrawLine(56, 22, 56, 52, fork);
            using SKPaint blade = Fill("#9A7A62");
            c.DrawOval(new SKRect(52, 20, 62, 38), blade);
        });
        yield return ("Order", c =>
        {
            using SKPaint bell = Fill("#FFC23A");
            // The dome is an upper half-oval ending flat at y = 40, exactly where the base plate
            // begins.
            c.DrawArc(new SKRect(26, 22, 66, 58), 180, 180, true, bell);
            using SKPaint baseLine = Fill("#D98A2E");
            c.DrawRoundRect(new SKRect(22, 40, 70, 46), 3, 3, baseLine);
            c.DrawCircle(46, 20, 4, baseLine);
        });
        yield return ("Finish", c =>
        {
            using SKPaint tick = Stroke("#3EAA36", 7);
            c.DrawLine(30, 36, 42, 48, tick);
            c.DrawLine(42, 48, 62, 24, tick);
        });
        yield return ("Tip", c => WidgetArt.SilverCoinAt(c, 46, 36, 18));
        yield return ("QueueFull", c =>
        {
            using SKPaint cross = Stroke("#E04A4A", 7);
            c.DrawLine(32, 22, 60, 50, cross);
            c.DrawLine(60, 22, 32, 50, cross);
        });
        yield return ("LongWait", c =>
        {
            using SKPaint face = Stroke("#7A5CE0", 4);
            c.DrawCircle(46, 36, 16, face);
            c.DrawLine(46, 36, 46, 26, face);
            c.DrawLine(46, 36, 54, 40, face);
        });
        yield return ("CatGift", c =>
        {
            using SKPaint box = Fill("#FF8FB0");
            c.DrawRoundRect(new SKRect(30, 30, 62, 54), 4, 4, box);
            using SKPaint ribbon = Fill("#FFD54A");
            c.DrawRect(43, 30, 6, 24, ribbon);
            // As on the shop button, the lid follows the ribbon and covers its upper end.
            c.DrawRoundRect(new SKRect(27, 24, 65, 32), 3, 3, box);
            using SKPaint bow = Stroke("#FFD54A", 3);
            c.DrawOval(new SKRect(35, 14, 46, 25), bow);
            c.DrawOval(new SKRect(46, 14, 57, 25), bow);
        });
    }

    /// <summary>
    /// Paints the balloon, then the icon over it. The body and tail are separate paths, so shadow,
    /// rim and fill are each applied to both before the next layer starts.
    /// </summary>
    private static void Bubble(SKCanvas c, bool left, Action<SKCanvas> icon)
    {
        using var path = new SKPath();
        path.AddRoundRect(new SKRect(10, 4, 82, 68), 26, 26);
        // With left set, the tail starts at x = 64 and its tip leans right to 78; otherwise it
        // starts at 28 and leans left to 14. The Left pictures therefore carry their tail on the
        // right half.
        float tail = left ? 64 : 28;
        using var tailPath = new SKPath();
        tailPath.MoveTo(tail - 10, 62);
        tailPath.LineTo(tail + (left ? 14 : -14), 88);
        tailPath.LineTo(tail + 10, 62);
        tailPath.Close();
        using SKPaint shadow = new() { IsAntialias = true, Color = new SKColor(40, 20, 10, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) };
        c.Save();
        // The 3-pixel drop applies to the shadow only; the restore below puts the rim, fill and
        // icon back in place.
        c.Translate(0, 3);
        c.DrawPath(path, shadow);
        c.DrawPath(tailPath, shadow);
        c.Restore();
        using SKPaint rim = Stroke("#C8A888", 5);
        // Both rims go down before either fill. A stroke is centred on its path, so the fills hide
        // its inner half and about 2.5 pixels stay visible outside. Filling one shape before
        // stroking the other would leave a line across the joint.
        c.DrawPath(path, rim);
        c.DrawPath(tailPath, rim);
        using SKPaint fill = Fill("#FFFFFF");
        c.DrawPath(path, fill);
        c.DrawPath(tailPath, fill);
        // A white patch 16 pixels wide, from y = 58 to 66, over the place where the tail enters
        // the body.
        c.DrawRect(tail - 8, 58, 16, 8, fill);
        c.Save();
        c.Translate(0, 0);
        icon(c);
        c.Restore();
    }
}
