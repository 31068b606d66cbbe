using System.Globalization;
using System.Text;
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// The café's figures: customers assembled from body, pants, face and hair sets over two skeletons, and the cats
/// with their poses (walk, sit, sleep). A customer's set is a folder of 64-pixel pictures, one per part key, and a
/// cat's one sheet of such cells; one world unit per pixel, each limb drawn from the centre so it turns about its
/// joint; the skeletons and cats are figure definitions.
/// </summary>
public sealed class CafeFigureArt : IArtFamily
{
    public const string Root = "content/Resources/CafeCharacter/";
    private const int Cell = 64;

    public string Name => "cafe-figures";

    // Each top has its own cut: the style picks the neckline, the trim and the sleeve's cuff.
    private static readonly (string Name, string Main, string Dark, string Style)[] Shirts =
    [
        ("shirt_01", "#5AA0E0", "#3A78B8", "stripes"), ("shirt_02", "#6CC86A", "#3E9A40", "polo"), ("shirt_03", "#FFC84A", "#D99A1E", "cardigan"),
        ("hoodie_01", "#A98AE8", "#7A5CC0", "hoodie"), ("shirt_suit", "#4E5564", "#343A46", "suit"), ("shirt_blouse", "#FFE4EC", "#E8A8BC", "blouse"),
        ("shirt_postman", "#3A5A9A", "#24407A", "postman"),
    ];

    // Legs are cloth, or skin or tights under a skirt; the shoe goes with the outfit.
    private static readonly (string Name, string Main, string Leg, string Shoe, string Style)[] Pants =
    [
        ("pants_01", "#4A6A9A", "#4A6A9A", "sneaker", "jeans"), ("pants_02", "#8A5E3C", "#8A5E3C", "boot", "chinos"),
        ("skirt_01", "#E05A64", "#F8D7B8", "flat", "flared"), ("pants_suit", "#3E4450", "#3E4450", "oxford", "suit"),
        ("skirt_office", "#2E3E66", "#4A3E48", "heel", "pencil"), ("pants_postman", "#24407A", "#24407A", "boot", "postman"),
    ];

    // The second set of features: eyes, brows and mouth differ per face, not only the skin.
    private static readonly (string Name, string Skin, string Eye, string Brow, string Style)[] Faces =
    [
        ("face_01", "#F8D7B8", "#3A2418", "#4A3026", "round"), ("face_02", "#EEC39A", "#2A1A10", "#2A1A10", "lashes"),
        ("face_03", "#D9A57A", "#2A1A10", "#6A6460", "glasses"), ("face_04", "#FBE3CC", "#3A5A9A", "#B07040", "freckles"),
        ("face_05", "#C68A5E", "#1E120A", "#D8D4D0", "smile"),
    ];

    private static readonly (string Name, string Colour, string Style)[] Hairs =
    [
        ("hair_01", "#6A3E2A", "spiky"), ("hair_02", "#2E2422", "long"), ("hair_bun", "#B0603A", "bun"),
        ("hair_twin", "#F0C060", "twin"), ("hair_grey", "#C8C4C0", "curly"), ("hair_bald", "#9A8A80", "bald"),
        ("hair_cap", "#24407A", "cap"), ("hair_slick", "#1E1A18", "slick"),
    ];

    // Markings: a plain coat with grey ear tips and socks, stripes, dark points, patches.
    private static readonly (string Name, string Fur, string Dark, string Belly, string Marks)[] Cats =
    [
        ("cat_default", "#F2F0EC", "#A8A29A", "#FFFFFF", "tips"), ("cat_tabby", "#F0A050", "#B8601E", "#FFE8CC", "stripes"),
        ("cat_siamese", "#F4E6D2", "#5A3E32", "#FFF8EE", "points"), ("cat_calico", "#FFFFFF", "#E08A3A", "#FFFFFF", "patches"),
    ];

    public void Draw(ArtOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        foreach ((string name, string main, string dark, string style) in Shirts)
        {
            Parts(output, "Human/Body/" + name, ["arm_l", "shirt", "arm_r"], [c => Arm(c, dark, style), c => Shirt(c, main, dark, style), c => Arm(c, main, style)]);
        }

        foreach ((string name, string main, string leg, string shoe, string style) in Pants)
        {
            Action<SKCanvas> legCell = c => Leg(c, leg, style);
            Action<SKCanvas> shoeCell = c => Shoe(c, shoe);
            Parts(output, "Human/Pants/" + name, ["leg_l", "shoe_l", "leg_r", "shoe_r", "pants"], [legCell, shoeCell, legCell, shoeCell, c => Hips(c, main, style)]);
        }

        foreach ((string name, string skin, string eye, string brow, string style) in Faces)
        {
            Parts(output, "Human/Face/" + name, ["eye_l", "eye_r", "eyebrow_l", "eyebrow_r", "face", "mouth"], [
                c => Eye(c, eye, style, left: true), c => Eye(c, eye, style, left: false),
                c => Brow(c, brow, style, left: true), c => Brow(c, brow, style, left: false),
                c => Head(c, skin, style), c => Mouth(c, style),
            ]);
        }

        foreach ((string name, string colour, string style) in Hairs)
        {
            Parts(output, "Human/Hair/" + name, ["hair_front", "hair_back"], [c => HairFront(c, colour, style), c => HairBack(c, colour, style)]);
        }

        Text(output, "Human/Bone/bone_human", HumanBone("bone_human", 0f, 1f));
        Text(output, "Human/Bone/bone_human_tall", HumanBone("bone_human_tall", 10f, 1.35f));

        foreach ((string name, string fur, string dark, string belly, string marks) in Cats)
        {
            var cat = new CatCoat(fur, dark, belly, marks);
            Sheet(output, "Cat/" + name, [
                c => CatBody(c, cat),
                c => CatHead(c, cat, asleep: false),
                c => CatTail(c, cat),
                c => CatLeg(c, cat),
                c => CatSit(c, cat),
                c => CatSleep(c, cat),
                c => CatHead(c, cat, asleep: true),
            ]);
            Text(output, "Cat/" + name, CatFigure(name));
        }
    }

    private sealed record CatCoat(string Fur, string Dark, string Belly, string Marks);

    private const string Ink = "#2E2430";
    private const string CatInk = "#3A2A24";

    private static void Sheet(ArtOutput output, string name, Action<SKCanvas>[] cells)
    {
        using SKBitmap bitmap = ArtKit.NewBitmap(Cell * cells.Length, Cell);
        using (var canvas = new SKCanvas(bitmap))
        {
            for (int i = 0; i < cells.Length; i++)
            {
                canvas.Save();
                canvas.Translate(i * Cell, 0);
                canvas.ClipRect(new SKRect(0, 0, Cell, Cell));
                cells[i](canvas);
                canvas.Restore();
            }
        }

        string path = Root + name + ".png";
        output.Save(path, bitmap);
        output.Sheet(path, [.. Enumerable.Range(0, cells.Length).Select(i => new SKRectI(i * Cell, 0, (i + 1) * Cell, Cell))], pixelsPerUnit: 1f);
    }

    // One picture per part key under the set's folder, as the figure asks for "set/key".
    private static void Parts(ArtOutput output, string set, string[] keys, Action<SKCanvas>[] cells)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            using SKBitmap bitmap = ArtKit.NewBitmap(Cell, Cell);
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.ClipRect(new SKRect(0, 0, Cell, Cell));
                cells[i](canvas);
            }

            string path = Root + set + "/" + keys[i] + ".png";
            output.Save(path, bitmap);
            output.Sheet(path, [new SKRectI(0, 0, Cell, Cell)], pixelsPerUnit: 1f);
        }
    }

    private static void Text(ArtOutput output, string name, string text)
    {
        output.Text(Root + name + ".yaml", text);
    }

    private static SKPaint Fill(string hex) => new() { IsAntialias = true, Color = ArtKit.Hex(hex) };

    private static SKPaint Stroke(string hex, float width) => Stroke(ArtKit.Hex(hex), width);

    private static SKPaint Stroke(SKColor colour, float width) => new() { IsAntialias = true, Color = colour, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };

    private static void Outline(SKCanvas c, Action<SKPaint> draw, string fill, string rim)
    {
        using SKPaint r = Stroke(rim, 3);
        draw(r);
        using SKPaint f = Fill(fill);
        draw(f);

        // One light for every part, from the upper left: a sheen on top, shade below.
        using SKPaint shade = new()
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(18, 6), new SKPoint(44, 62),
                [new SKColor(255, 255, 255, 60), new SKColor(255, 255, 255, 0), new SKColor(40, 20, 30, 0), new SKColor(40, 20, 30, 70)],
                [0f, 0.35f, 0.5f, 1f], SKShaderTileMode.Clamp),
        };
        draw(shade);
    }

    // Markings drawn inside a part's outline only.
    private static void Inside(SKCanvas c, Action<SKPath> shape, Action draw)
    {
        using var clip = new SKPath();
        shape(clip);
        c.Save();
        c.ClipPath(clip, antialias: true);
        draw();
        c.Restore();
    }

    // Limbs hang from the cell's centre (their joint).
    private static void Arm(SKCanvas c, string colour, string style)
    {
        Outline(c, p => c.DrawRoundRect(new SKRect(27, 28, 37, 56), 5, 5, p), colour, Ink);
        (SKColor? cuff, float width) = style switch
        {
            "suit" or "blouse" => (SKColors.White, 3f),
            "hoodie" or "cardigan" => (ArtKit.Darker(ArtKit.Hex(colour), 0.82f), 4f),
            _ => ((SKColor?)null, 0f),
        };
        if (style == "stripes")
        {
            using SKPaint band = Fill("#FFFFFF");
            c.DrawRect(new SKRect(28.5f, 36, 35.5f, 39), band);
            c.DrawRect(new SKRect(28.5f, 43, 35.5f, 46), band);
        }

        if (style == "blouse")
        {
            // A puffed sleeve at the shoulder.
            Outline(c, p => c.DrawOval(new SKRect(24, 26, 40, 38), p), colour, Ink);
        }

        if (cuff is not null)
        {
            using var cuffPaint = new SKPaint { IsAntialias = true, Color = cuff.Value };
            c.DrawRect(new SKRect(28.5f, 51 - width, 35.5f, 51), cuffPaint);
        }

        Outline(c, p => c.DrawCircle(32, 56, 5, p), "#F6CFA8", Ink);
    }

    private static void Torso(SKPath p, string style)
    {
        switch (style)
        {
            case "suit":
            case "postman":
                // Square shoulders, a straight cut.
                p.AddRoundRect(new SKRect(11, 11, 53, 53), 7, 7);
                break;
            case "hoodie":
                // Loose and roomy.
                p.AddRoundRect(new SKRect(9, 12, 55, 54), 16, 16);
                break;
            case "blouse":
                // Narrow at the waist, flaring at the hem.
                p.MoveTo(20, 11);
                p.LineTo(44, 11);
                p.QuadTo(54, 12, 52, 24);
                p.LineTo(47, 40);
                p.QuadTo(54, 48, 52, 53);
                p.LineTo(12, 53);
                p.QuadTo(10, 48, 17, 40);
                p.LineTo(12, 24);
                p.QuadTo(10, 12, 20, 11);
                p.Close();
                break;
            default:
                p.AddRoundRect(new SKRect(12, 11, 52, 53), 14, 14);
                break;
        }
    }

    private static void Shirt(SKCanvas c, string main, string dark, string style)
    {
        if (style == "hoodie")
        {
            // The hood lies behind the neck.
            Outline(c, p => c.DrawOval(new SKRect(16, 4, 48, 22), p), dark, Ink);
        }

        Outline(c, p =>
        {
            using var torso = new SKPath();
            Torso(torso, style);
            c.DrawPath(torso, p);
        }, main, Ink);
        using SKPaint white = Fill("#FFFFFF");
        using SKPaint seam = Stroke(dark, 2);
        using SKPaint ink = Stroke(Ink, 1.6f);
        switch (style)
        {
            case "stripes":
                Inside(c, t => Torso(t, style), () =>
                {
                    for (float y = 20; y < 53; y += 9)
                    {
                        c.DrawRect(new SKRect(0, y, Cell, y + 4), white);
                    }
                });
                c.DrawArc(new SKRect(24, 6, 40, 18), 20, 140, false, ink);
                break;
            case "polo":
                using (SKPath flaps = ArtKit.Polygon(new SKPoint(22, 11), new SKPoint(31, 12), new SKPoint(26, 20)))
                using (SKPath flap2 = ArtKit.Polygon(new SKPoint(42, 11), new SKPoint(33, 12), new SKPoint(38, 20)))
                {
                    c.DrawPath(flaps, white);
                    c.DrawPath(flap2, white);
                    c.DrawPath(flaps, ink);
                    c.DrawPath(flap2, ink);
                }

                using (SKPaint button = Fill(dark))
                {
                    c.DrawCircle(32, 18, 1.6f, button);
                    c.DrawCircle(32, 24, 1.6f, button);
                }

                break;
            case "cardigan":
                // Open over a white tee, with buttons down one side.
                using (SKPaint tee = Fill("#FFF8EE"))
                using (SKPath front = ArtKit.Polygon(new SKPoint(25, 11), new SKPoint(39, 11), new SKPoint(36, 53), new SKPoint(28, 53)))
                {
                    c.DrawPath(front, tee);
                }

                c.DrawLine(28, 12, 28, 52, seam);
                c.DrawLine(36, 12, 36, 52, seam);
                using (SKPaint button = Fill("#8A5A2A"))
                {
                    for (float y = 20; y < 52; y += 9)
                    {
                        c.DrawCircle(24.5f, y, 1.8f, button);
                    }
                }

                break;
            case "hoodie":
                using (SKPaint pocket = Fill(dark))
                {
                    c.DrawRoundRect(new SKRect(20, 36, 44, 50), 6, 6, pocket);
                }

                using (SKPaint cord = Stroke("#FFFFFF", 1.6f))
                {
                    c.DrawLine(28, 14, 27, 26, cord);
                    c.DrawLine(36, 14, 37, 26, cord);
                }

                break;
            case "suit":
                // White shirt, lapels and a red tie.
                using (SKPath shirtV = ArtKit.Polygon(new SKPoint(24, 11), new SKPoint(40, 11), new SKPoint(32, 34)))
                {
                    c.DrawPath(shirtV, white);
                }

                using (SKPaint tie = Fill("#C8404A"))
                using (SKPath t = ArtKit.Polygon(new SKPoint(30, 12), new SKPoint(34, 12), new SKPoint(35, 30), new SKPoint(32, 34), new SKPoint(29, 30)))
                {
                    c.DrawPath(t, tie);
                }

                using (SKPath lapelL = ArtKit.Polygon(new SKPoint(22, 11), new SKPoint(32, 36), new SKPoint(20, 24)))
                using (SKPath lapelR = ArtKit.Polygon(new SKPoint(42, 11), new SKPoint(32, 36), new SKPoint(44, 24)))
                using (SKPaint lapel = Fill(dark))
                {
                    c.DrawPath(lapelL, lapel);
                    c.DrawPath(lapelR, lapel);
                }

                using (SKPaint button = Fill("#1E2230"))
                {
                    c.DrawCircle(32, 42, 1.8f, button);
                }

                break;
            case "blouse":
                // A round collar and a bow.
                using (SKPaint collar = Fill("#FFFFFF"))
                {
                    c.DrawOval(new SKRect(19, 9, 32, 18), collar);
                    c.DrawOval(new SKRect(32, 9, 45, 18), collar);
                    c.DrawOval(new SKRect(19, 9, 32, 18), ink);
                    c.DrawOval(new SKRect(32, 9, 45, 18), ink);
                }

                using (SKPaint bow = Fill("#E05A7A"))
                using (SKPath b = ArtKit.Polygon(new SKPoint(25, 15), new SKPoint(32, 19), new SKPoint(39, 15), new SKPoint(39, 24), new SKPoint(32, 20), new SKPoint(25, 24)))
                {
                    c.DrawPath(b, bow);
                    c.DrawCircle(32, 19.5f, 2.2f, bow);
                }

                break;
            case "postman":
                // A collar, a breast pocket with a badge, and the mail bag's strap across.
                using (SKPath v = ArtKit.Polygon(new SKPoint(24, 11), new SKPoint(32, 20), new SKPoint(40, 11)))
                using (SKPaint inner = Fill("#DDE6F4"))
                {
                    c.DrawPath(v, inner);
                }

                using (SKPaint strap = Stroke("#8A5A2A", 4))
                {
                    c.DrawLine(14, 16, 50, 50, strap);
                }

                c.DrawRect(new SKRect(36, 22, 46, 30), seam);
                using (SKPaint badge = Fill("#FFD54A"))
                {
                    c.DrawCircle(21, 26, 3, badge);
                }

                break;
        }

        if (style is "polo" or "postman")
        {
            c.DrawLine(32, 26, 32, 50, seam);
        }
    }

    private static void Leg(SKCanvas c, string colour, string style)
    {
        Outline(c, p => c.DrawRoundRect(new SKRect(27, 28, 37, 58), 4, 4, p), colour, Ink);
        switch (style)
        {
            case "jeans":
                using (SKPaint seam = Stroke("#C8A050", 1f))
                {
                    c.DrawLine(34.5f, 30, 34.5f, 56, seam);
                }

                using (SKPaint hem = Fill("#6A8ABA"))
                {
                    c.DrawRect(new SKRect(28, 52, 36, 55), hem);
                }

                break;
            case "suit":
                using (SKPaint crease = Stroke("#2A2E38", 1f))
                {
                    c.DrawLine(32, 30, 32, 56, crease);
                }

                break;
            case "postman":
                using (SKPaint stripe = Fill("#E0C050"))
                {
                    c.DrawRect(new SKRect(34, 29, 36, 57), stripe);
                }

                break;
            case "chinos":
                using (SKPaint cuff = Fill("#6E4A30"))
                {
                    c.DrawRect(new SKRect(28, 51, 36, 55), cuff);
                }

                break;
        }
    }

    private static void Shoe(SKCanvas c, string style)
    {
        switch (style)
        {
            case "sneaker":
                Outline(c, p => c.DrawOval(new SKRect(20, 26, 44, 37), p), "#FFFFFF", Ink);
                using (SKPaint sole = Fill("#E05A5A"))
                {
                    c.DrawRect(new SKRect(22, 33, 42, 35), sole);
                }

                break;
            case "boot":
                Outline(c, p => c.DrawRoundRect(new SKRect(23, 22, 43, 37), 5, 5, p), "#6A4630", Ink);
                break;
            case "flat":
                Outline(c, p => c.DrawOval(new SKRect(23, 29, 41, 37), p), "#C8404A", Ink);
                break;
            case "oxford":
                Outline(c, p => c.DrawOval(new SKRect(20, 27, 44, 37), p), "#1E1A1C", Ink);
                using (SKPaint shine = Stroke("#FFFFFF", 1.4f))
                {
                    c.DrawArc(new SKRect(24, 29, 34, 35), 200, 60, false, shine);
                }

                break;
            case "heel":
                // A pointed pump with a slim heel at the back.
                Outline(c, p => c.DrawRect(new SKRect(38, 30, 41, 38), p), "#1E1A1C", Ink);
                Outline(c, p => c.DrawOval(new SKRect(21, 28, 42, 35), p), "#1E1A1C", Ink);
                break;
            default:
                Outline(c, p => c.DrawOval(new SKRect(21, 27, 43, 37), p), "#4A3A34", Ink);
                break;
        }
    }

    private static void Hips(SKCanvas c, string colour, string style)
    {
        switch (style)
        {
            case "flared":
                Outline(c, p =>
                {
                    using var path = new SKPath();
                    path.MoveTo(17, 20);
                    path.LineTo(47, 20);
                    path.LineTo(56, 46);
                    path.QuadTo(32, 50, 8, 46);
                    path.Close();
                    c.DrawPath(path, p);
                }, colour, Ink);
                using (SKPaint pleat = Stroke(ArtKit.Darker(ArtKit.Hex(colour), 0.75f), 1.6f))
                {
                    foreach (float x in new[] { 22f, 32f, 42f })
                    {
                        c.DrawLine(x, 24, x + ((x - 32) * 0.5f), 46, pleat);
                    }
                }

                using (SKPaint band = Fill("#FFFFFF"))
                {
                    c.DrawRect(new SKRect(17, 20, 47, 23), band);
                }

                return;
            case "pencil":
                Outline(c, p => c.DrawRoundRect(new SKRect(15, 20, 49, 46), 6, 6, p), colour, Ink);
                using (SKPaint slit = Stroke(Ink, 1.4f))
                {
                    c.DrawLine(40, 38, 40, 46, slit);
                }

                return;
        }

        Outline(c, p => c.DrawRoundRect(new SKRect(14, 20, 50, 42), 8, 8, p), colour, Ink);
        string belt = style switch { "jeans" => "#6A4630", "chinos" => "#3A2A24", "postman" => "#1E1A1C", _ => "#1E1A1C" };
        using (SKPaint b = Fill(belt))
        {
            c.DrawRect(new SKRect(15.5f, 21.5f, 48.5f, 25.5f), b);
        }

        using (SKPaint buckle = Stroke(style == "suit" ? "#C0C4CC" : "#E0C050", 1.4f))
        {
            c.DrawRect(new SKRect(29.5f, 21, 34.5f, 26), buckle);
        }

        if (style == "jeans")
        {
            using SKPaint stitch = Stroke("#C8A050", 1f);
            c.DrawArc(new SKRect(16, 18, 28, 36), 0, 90, false, stitch);
            c.DrawArc(new SKRect(36, 18, 48, 36), 90, 90, false, stitch);
        }
    }

    private static void Head(SKCanvas c, string skin, string style)
    {
        Outline(c, p => c.DrawCircle(32, 32, 24, p), skin, Ink);
        using SKPaint blush = new() { IsAntialias = true, Color = new SKColor(240, 130, 130, style == "smile" ? (byte)140 : (byte)100) };
        c.DrawCircle(17, 40, 5, blush);
        c.DrawCircle(47, 40, 5, blush);
        switch (style)
        {
            case "freckles":
                using (SKPaint dot = Fill("#C8825A"))
                {
                    foreach ((float x, float y) in new[] { (15f, 37f), (19f, 39f), (16f, 42f), (45f, 37f), (49f, 39f), (48f, 42f) })
                    {
                        c.DrawCircle(x, y, 1.1f, dot);
                    }
                }

                break;
            case "glasses":
                // Round frames about where the eyes sit.
                using (SKPaint frame = Stroke("#3A3A48", 2f))
                {
                    c.DrawCircle(23, 34, 7, frame);
                    c.DrawCircle(41, 34, 7, frame);
                    c.DrawLine(30, 33, 34, 33, frame);
                    c.DrawLine(16, 33, 9, 31, frame);
                    c.DrawLine(48, 33, 55, 31, frame);
                }

                using (SKPaint glass = new() { IsAntialias = true, Color = new SKColor(200, 230, 255, 70) })
                {
                    c.DrawCircle(23, 34, 6, glass);
                    c.DrawCircle(41, 34, 6, glass);
                }

                break;
            case "smile":
                // Laugh lines at the eyes' corners.
                using (SKPaint line = Stroke(ArtKit.Darker(ArtKit.Hex(skin), 0.75f), 1.2f))
                {
                    c.DrawLine(12, 31, 15, 33, line);
                    c.DrawLine(12, 36, 15, 35, line);
                    c.DrawLine(52, 31, 49, 33, line);
                    c.DrawLine(52, 36, 49, 35, line);
                }

                break;
        }
    }

    private static void Eye(SKCanvas c, string colour, string style, bool left)
    {
        using SKPaint eye = Fill(colour);
        using SKPaint glint = Fill("#FFFFFF");
        switch (style)
        {
            case "smile":
                // Eyes closed in a laugh: upturned arcs.
                using (SKPaint arc = Stroke(colour, 2.4f))
                {
                    c.DrawArc(new SKRect(27.5f, 29, 36.5f, 37), 200, 140, false, arc);
                }

                return;
            case "lashes":
                c.DrawOval(new SKRect(28, 27, 36, 37), eye);
                c.DrawCircle(33.5f, 30, 1.8f, glint);
                using (SKPaint lash = Stroke(colour, 1.6f))
                {
                    float outer = left ? 28 : 36;
                    float dir = left ? -1 : 1;
                    c.DrawLine(outer, 29, outer + (dir * 3), 26.5f, lash);
                    c.DrawLine(outer + (dir * 0.5f), 31.5f, outer + (dir * 3.5f), 30.5f, lash);
                }

                return;
            case "glasses":
                c.DrawOval(new SKRect(29.5f, 29.5f, 34.5f, 35.5f), eye);
                c.DrawCircle(33, 31, 1.2f, glint);
                return;
            case "freckles":
                // Wide, bright eyes with a coloured iris.
                c.DrawOval(new SKRect(28, 27, 36, 37), eye);
                using (SKPaint pupil = Fill("#1E2230"))
                {
                    c.DrawOval(new SKRect(30, 29.5f, 34, 34.5f), pupil);
                }

                c.DrawCircle(33.5f, 29.5f, 1.8f, glint);
                c.DrawCircle(30.2f, 34.5f, 0.9f, glint);
                return;
            default:
                c.DrawOval(new SKRect(28.5f, 27.5f, 35.5f, 36.5f), eye);
                c.DrawCircle(33.5f, 30, 1.6f, glint);
                return;
        }
    }

    private static void Brow(SKCanvas c, string colour, string style, bool left)
    {
        using SKPaint brow = Stroke(colour, style == "smile" ? 3f : 2.2f);
        switch (style)
        {
            case "glasses":
                // Straight and a little stern: the inner end lower.
                float inner = left ? 37 : 27;
                float outer = left ? 27 : 37;
                c.DrawLine(outer, 30, inner, 33, brow);
                return;
            case "lashes":
                c.DrawArc(new SKRect(27, 29, 37, 37), 205, 130, false, brow);
                return;
            default:
                c.DrawArc(new SKRect(27, 30, 37, 36), 200, 140, false, brow);
                return;
        }
    }

    private static void Mouth(SKCanvas c, string style)
    {
        using SKPaint mouth = Stroke("#A8403E", 2.4f);
        switch (style)
        {
            case "lashes":
            case "smile":
                // An open smile with a tongue.
                using (SKPaint inside = Fill("#8A2E36"))
                using (SKPaint tongue = Fill("#F08A8A"))
                {
                    using var open = new SKPath();
                    open.MoveTo(26, 28);
                    open.LineTo(38, 28);
                    open.QuadTo(38, 37, 32, 37);
                    open.QuadTo(26, 37, 26, 28);
                    open.Close();
                    c.DrawPath(open, inside);
                    c.Save();
                    c.ClipPath(open, antialias: true);
                    c.DrawOval(new SKRect(28, 32, 36, 40), tongue);
                    c.Restore();
                }

                return;
            case "glasses":
                // A small, knowing smirk.
                using (var smirk = new SKPath())
                {
                    smirk.MoveTo(27, 31);
                    smirk.QuadTo(33, 33, 37, 29);
                    c.DrawPath(smirk, mouth);
                }

                return;
            case "freckles":
                // A cat's mouth.
                c.DrawArc(new SKRect(26, 27, 32, 33), 0, 180, false, mouth);
                c.DrawArc(new SKRect(32, 27, 38, 33), 0, 180, false, mouth);
                return;
            default:
                c.DrawArc(new SKRect(27, 26, 37, 34), 20, 140, false, mouth);
                return;
        }
    }

    private static void Bangs(SKPath path, string style)
    {
        path.MoveTo(7, 34);
        path.CubicTo(4, 4, 60, 4, 57, 34);
        switch (style)
        {
            case "slick":
                // Combed back with a side part.
                path.LineTo(52, 24);
                path.QuadTo(30, 14, 12, 22);
                break;
            case "long":
                // Swept to one side.
                path.LineTo(54, 26);
                path.QuadTo(36, 14, 22, 30);
                path.LineTo(12, 28);
                break;
            case "spiky":
                path.LineTo(53, 22);
                path.LineTo(46, 24);
                path.LineTo(44, 15);
                path.LineTo(37, 23);
                path.LineTo(32, 14);
                path.LineTo(26, 23);
                path.LineTo(20, 15);
                path.LineTo(17, 24);
                path.LineTo(11, 22);
                break;
            case "curly":
                for (int i = 0; i < 5; i++)
                {
                    float x0 = 51 - (i * 8.4f);
                    path.ArcTo(new SKRect(x0 - 8.4f, 18, x0, 28), 0, 180, false);
                }

                break;
            case "twin":
                // Straight-cut bangs.
                path.LineTo(52, 24);
                path.QuadTo(32, 28, 12, 24);
                break;
            default:
                path.LineTo(50, 26);
                path.LineTo(44, 22);
                path.LineTo(38, 27);
                path.LineTo(30, 21);
                path.LineTo(22, 27);
                path.LineTo(14, 23);
                break;
        }

        path.Close();
    }

    private static void HairFront(SKCanvas c, string colour, string style)
    {
        switch (style)
        {
            case "bald":
                using (SKPaint side = Fill(colour))
                {
                    c.DrawOval(new SKRect(6, 30, 14, 44), side);
                    c.DrawOval(new SKRect(50, 30, 58, 44), side);
                }

                // A shine on the crown, lit from the upper left.
                using (SKPaint shine = new() { IsAntialias = true, Color = new SKColor(255, 255, 255, 110) })
                {
                    c.DrawOval(new SKRect(18, 10, 28, 15), shine);
                }

                return;
            case "cap":
                Outline(c, p => c.DrawArc(new SKRect(6, 6, 58, 50), 180, 180, true, p), colour, Ink);
                Outline(c, p => c.DrawRoundRect(new SKRect(2, 24, 40, 31), 3, 3, p), colour, Ink);
                using (SKPaint badge = Fill("#FFD54A"))
                {
                    c.DrawCircle(32, 16, 4, badge);
                }

                return;
        }

        Outline(c, p =>
        {
            using var path = new SKPath();
            Bangs(path, style);
            c.DrawPath(path, p);
        }, colour, Ink);
        using SKPaint strand = Stroke(ArtKit.Lighter(ArtKit.Hex(colour), 1.35f), 2f);
        c.DrawArc(new SKRect(14, 10, 40, 34), 200, 50, false, strand);
        switch (style)
        {
            case "twin":
            case "bun":
                using (SKPaint clip = Fill(style == "twin" ? "#E05A7A" : "#6CC86A"))
                {
                    c.DrawCircle(49, 20, 3.5f, clip);
                }

                break;
            case "spiky":
                // An upright tuft on the crown.
                Outline(c, p =>
                {
                    using SKPath tuft = ArtKit.Polygon(new SKPoint(28, 9), new SKPoint(34, 0), new SKPoint(36, 9));
                    c.DrawPath(tuft, p);
                }, colour, Ink);
                break;
        }
    }

    private static void HairBack(SKCanvas c, string colour, string style)
    {
        switch (style)
        {
            case "long":
                Outline(c, p => c.DrawRoundRect(new SKRect(5, 8, 59, 62), 22, 22, p), colour, Ink);
                break;
            case "bun":
                Outline(c, p => c.DrawCircle(32, 8, 9, p), colour, Ink);
                Outline(c, p => c.DrawCircle(32, 30, 26, p), colour, Ink);
                break;
            case "twin":
                Outline(c, p => c.DrawOval(new SKRect(0, 22, 16, 58), p), colour, Ink);
                Outline(c, p => c.DrawOval(new SKRect(48, 22, 64, 58), p), colour, Ink);
                Outline(c, p => c.DrawCircle(32, 30, 26, p), colour, Ink);
                break;
            case "curly":
                // Puffs around the head.
                foreach ((float x, float y) in new[] { (10f, 30f), (54f, 30f), (14f, 16f), (50f, 16f), (32f, 9f), (10f, 42f), (54f, 42f) })
                {
                    Outline(c, p => c.DrawCircle(x, y, 9, p), colour, Ink);
                }

                Outline(c, p => c.DrawCircle(32, 30, 25, p), colour, Ink);
                break;
            case "spiky":
                Outline(c, p =>
                {
                    using SKPath spikes = ArtKit.Polygon(
                        new SKPoint(4, 36), new SKPoint(6, 18), new SKPoint(14, 8), new SKPoint(24, 3), new SKPoint(40, 3),
                        new SKPoint(50, 8), new SKPoint(58, 18), new SKPoint(60, 36), new SKPoint(56, 44), new SKPoint(8, 44));
                    c.DrawPath(spikes, p);
                }, colour, Ink);
                break;
            case "bald":
            case "cap":
                break;
            default:
                Outline(c, p => c.DrawCircle(32, 30, 26, p), colour, Ink);
                break;
        }
    }

    // Where one part of the coat carries its markings: stripes as drawn, the orange and black patches of the calico,
    // the grey patch of the plain coat, and the siamese's dark shading.
    private sealed record Marking(Action<SKCanvas, SKPaint> Stripes, SKRect[] Orange, SKRect Black, SKRect Grey, Func<SKColor, SKShader>? Points);

    // An oval part of a cat: outlined fur, its markings inside it, then whatever goes over them.
    private static void CoatPart(SKCanvas c, CatCoat cat, SKRect oval, Marking marking, Action? over = null)
    {
        Outline(c, p => c.DrawOval(oval, p), cat.Fur, CatInk);
        Inside(c, p => p.AddOval(oval), () =>
        {
            using SKPaint dark = Fill(cat.Dark);
            switch (cat.Marks)
            {
                case "stripes":
                    using (SKPaint stripe = Stroke(cat.Dark, 3.2f))
                    {
                        marking.Stripes(c, stripe);
                    }

                    break;
                case "points":
                    if (marking.Points is { } points)
                    {
                        using SKPaint shade = new() { IsAntialias = true, Shader = points(ArtKit.Hex(cat.Dark)) };
                        c.DrawRect(new SKRect(0, 0, Cell, Cell), shade);
                    }

                    break;
                case "patches":
                    foreach (SKRect r in marking.Orange)
                    {
                        c.DrawOval(r, dark);
                    }

                    using (SKPaint black = Fill(CatInk))
                    {
                        c.DrawOval(marking.Black, black);
                    }

                    break;
                default:
                    c.DrawOval(marking.Grey, dark);
                    break;
            }

            over?.Invoke();
        });
    }

    private static void CatBody(SKCanvas c, CatCoat cat) =>
        CoatPart(c, cat, new SKRect(8, 20, 56, 46), new Marking(
            (c, stripe) =>
            {
                // Bands down the flank from the spine.
                foreach (float x in new[] { 18f, 27f, 36f, 45f })
                {
                    using var band = new SKPath();
                    band.MoveTo(x, 19);
                    band.QuadTo(x + 4, 27, x + 1, 35);
                    c.DrawPath(band, stripe);
                }
            },
            [new SKRect(12, 18, 30, 34), new SKRect(44, 30, 58, 42)], new SKRect(34, 19, 50, 31), new SKRect(26, 16, 48, 28),
            // Darker at both ends, where the legs and tail meet the body.
            dark => SKShader.CreateLinearGradient(new SKPoint(8, 0), new SKPoint(56, 0), [dark.WithAlpha(150), SKColors.Transparent, SKColors.Transparent, dark.WithAlpha(150)], [0f, 0.3f, 0.7f, 1f], SKShaderTileMode.Clamp)),
            () =>
            {
                using SKPaint b = Fill(cat.Belly);
                c.DrawOval(new SKRect(18, 36, 46, 50), b);
            });

    /// <summary>The "M" a tabby wears on its brow, its top at <paramref name="top"/>.</summary>
    internal static void TabbyM(SKCanvas c, float cx, float top, float scale, SKPaint stripe)
    {
        using var m = new SKPath();
        m.MoveTo(cx - (8 * scale), top + (8 * scale));
        m.LineTo(cx - (5 * scale), top);
        m.LineTo(cx, top + (6 * scale));
        m.LineTo(cx + (5 * scale), top);
        m.LineTo(cx + (8 * scale), top + (8 * scale));
        c.DrawPath(m, stripe);
    }

    private static void HeadShape(SKPath p) => p.AddOval(new SKRect(10, 12, 54, 50));

    private static void CatHead(SKCanvas c, CatCoat cat, bool asleep)
    {
        bool points = cat.Marks == "points";
        Outline(c, p =>
        {
            using var ears = new SKPath();
            ears.MoveTo(12, 24);
            ears.LineTo(14, 4);
            ears.LineTo(28, 16);
            ears.Close();
            ears.MoveTo(52, 24);
            ears.LineTo(50, 4);
            ears.LineTo(36, 16);
            ears.Close();
            c.DrawPath(ears, p);
        }, points || cat.Marks == "tips" ? cat.Dark : cat.Fur, CatInk);
        if (cat.Marks == "patches")
        {
            // The left ear orange, the right one black.
            using SKPaint orange = Fill(cat.Dark);
            using SKPath earL = ArtKit.Polygon(new SKPoint(12, 24), new SKPoint(14, 4), new SKPoint(28, 16));
            c.DrawPath(earL, orange);
            using SKPaint black = Fill(CatInk);
            using SKPath earR = ArtKit.Polygon(new SKPoint(52, 24), new SKPoint(50, 4), new SKPoint(36, 16));
            c.DrawPath(earR, black);
        }

        using SKPaint inner = Fill("#F4A0A8");
        using var earIn = new SKPath();
        earIn.MoveTo(16, 20);
        earIn.LineTo(17, 9);
        earIn.LineTo(25, 16);
        earIn.Close();
        earIn.MoveTo(48, 20);
        earIn.LineTo(47, 9);
        earIn.LineTo(39, 16);
        earIn.Close();
        c.DrawPath(earIn, inner);
        Outline(c, p => c.DrawOval(new SKRect(10, 12, 54, 50), p), cat.Fur, CatInk);
        Inside(c, HeadShape, () =>
        {
            using SKPaint dark = Fill(cat.Dark);
            switch (cat.Marks)
            {
                case "stripes":
                    // The tabby's "M" on the brow and stripes on the cheeks.
                    using (SKPaint stripe = Stroke(cat.Dark, 2.6f))
                    {
                        TabbyM(c, 32, 14, 1f, stripe);
                        c.DrawLine(10, 32, 17, 33, stripe);
                        c.DrawLine(10, 37, 16, 37, stripe);
                        c.DrawLine(54, 32, 47, 33, stripe);
                        c.DrawLine(54, 37, 48, 37, stripe);
                    }

                    break;
                case "points":
                    using (SKPaint mask = new() { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(32, 38), 18, [ArtKit.Hex(cat.Dark), ArtKit.Hex(cat.Dark).WithAlpha(0)], SKShaderTileMode.Clamp) })
                    {
                        c.DrawCircle(32, 38, 18, mask);
                    }

                    break;
                case "patches":
                    c.DrawOval(new SKRect(6, 10, 28, 30), dark);
                    using (SKPaint black = Fill(CatInk))
                    {
                        c.DrawOval(new SKRect(40, 8, 60, 26), black);
                    }

                    break;
                default:
                    // A grey cap between the ears.
                    c.DrawOval(new SKRect(18, 6, 46, 22), dark);
                    break;
            }

            if (!points)
            {
                using SKPaint muzzle = Fill(cat.Belly);
                c.DrawOval(new SKRect(24, 33, 40, 45), muzzle);
            }
        });

        using SKPaint ink = Stroke(CatInk, 2.2f);
        if (asleep)
        {
            c.DrawArc(new SKRect(18, 26, 28, 32), 20, 140, false, ink);
            c.DrawArc(new SKRect(36, 26, 46, 32), 20, 140, false, ink);
        }
        else
        {
            string iris = cat.Marks switch { "points" => "#5AA8E8", "stripes" => "#E8B030", "patches" => "#7AC060", _ => "#6AB0C0" };
            using SKPaint irisPaint = Fill(iris);
            using SKPaint pupil = Fill(CatInk);
            using SKPaint rim = Stroke(CatInk, 1.2f);
            using SKPaint glint = Fill("#FFFFFF");
            foreach (float x in new[] { 23f, 41f })
            {
                c.DrawOval(new SKRect(x - 4.5f, 24, x + 4.5f, 33.5f), irisPaint);
                c.DrawOval(new SKRect(x - 4.5f, 24, x + 4.5f, 33.5f), rim);
                c.DrawOval(new SKRect(x - 1.6f, 25, x + 1.6f, 32.5f), pupil);
                c.DrawCircle(x + 1.8f, 26.5f, 1.5f, glint);
            }
        }

        using SKPaint nose = Fill("#E8707A");
        c.DrawOval(new SKRect(29.5f, 34, 34.5f, 37.5f), nose);
        using SKPaint whisker = Stroke(points ? "#F4E6D2" : CatInk, 1.2f);
        c.DrawLine(22, 39, 10, 37, whisker);
        c.DrawLine(22, 41, 10, 43, whisker);
        c.DrawLine(42, 39, 54, 37, whisker);
        c.DrawLine(42, 41, 54, 43, whisker);
    }

    // The tail's root is the cell's centre; it rises to the upper right.
    private static void CatTail(SKCanvas c, CatCoat cat)
    {
        using SKPaint rim = Stroke(CatInk, 10);
        using var path = new SKPath();
        path.MoveTo(32, 32);
        path.CubicTo(48, 32, 52, 18, 46, 6);
        c.DrawPath(path, rim);
        bool dark = cat.Marks is "points" or "tips" or "patches";
        using SKPaint tail = Stroke(dark ? cat.Dark : cat.Fur, 6);
        c.DrawPath(path, tail);
        if (cat.Marks == "stripes")
        {
            // Rings along the tail.
            using SKPaint ring = Stroke(cat.Dark, 6);
            ring.StrokeCap = SKStrokeCap.Butt;
            ring.PathEffect = SKPathEffect.CreateDash([3f, 5f], 0f);
            c.DrawPath(path, ring);
        }

        using SKPaint tip = Fill(cat.Marks == "tips" ? "#FFFFFF" : cat.Marks == "stripes" ? cat.Dark : CatInk);
        c.DrawCircle(46, 7, 3, tip);
    }

    private static void CatLeg(SKCanvas c, CatCoat cat)
    {
        Outline(c, p => c.DrawRoundRect(new SKRect(27, 28, 37, 46), 5, 5, p), cat.Marks == "points" ? cat.Dark : cat.Fur, CatInk);
        if (cat.Marks == "stripes")
        {
            using SKPaint stripe = Stroke(cat.Dark, 2f);
            c.DrawLine(29, 33, 35, 33, stripe);
            c.DrawLine(29, 38, 35, 38, stripe);
        }

        // White socks, or grey ones on the white coat.
        using SKPaint paw = Fill(cat.Marks switch { "points" => cat.Dark, "tips" => cat.Dark, _ => "#FFFFFF" });
        c.DrawOval(new SKRect(27, 41, 37, 47), paw);
    }

    private static void CatSit(SKCanvas c, CatCoat cat)
    {
        CoatPart(c, cat, new SKRect(14, 10, 50, 58), new Marking(
            (c, stripe) =>
            {
                foreach (float y in new[] { 20f, 30f, 40f })
                {
                    c.DrawLine(12, y, 22, y + 3, stripe);
                    c.DrawLine(52, y, 42, y + 3, stripe);
                }
            },
            [new SKRect(10, 12, 28, 32)], new SKRect(38, 28, 54, 46), new SKRect(34, 8, 54, 26),
            dark => SKShader.CreateLinearGradient(new SKPoint(0, 30), new SKPoint(0, 58), [SKColors.Transparent, dark.WithAlpha(160)], SKShaderTileMode.Clamp)),
            () =>
            {
                using SKPaint b = Fill(cat.Belly);
                c.DrawOval(new SKRect(22, 22, 42, 54), b);
            });
        using SKPaint paw = Fill(cat.Marks is "points" or "tips" ? cat.Dark : cat.Belly);
        using SKPaint rim = Stroke(CatInk, 1.4f);
        foreach (float x in new[] { 20f, 34f })
        {
            c.DrawOval(new SKRect(x, 50, x + 10, 58), paw);
            c.DrawOval(new SKRect(x, 50, x + 10, 58), rim);
        }
    }

    private static void CatSleep(SKCanvas c, CatCoat cat)
    {
        CoatPart(c, cat, new SKRect(4, 28, 60, 54), new Marking(
            (c, stripe) =>
            {
                foreach (float x in new[] { 22f, 32f, 42f })
                {
                    c.DrawArc(new SKRect(x - 6, 24, x + 6, 42), 200, 90, false, stripe);
                }
            },
            [new SKRect(26, 26, 44, 40)], new SKRect(44, 30, 60, 42), new SKRect(24, 24, 48, 36), null));
        using SKPaint tail = Stroke(cat.Dark, 5);
        c.DrawArc(new SKRect(8, 36, 56, 58), 10, 150, false, tail);

        using SKPaint z = Stroke("#7A8AC8", 2.2f);
        foreach ((float zx, float zy, float size) in new[] { (44f, 8f, 8f), (54f, 2f, 6f) })
        {
            c.DrawLine(zx, zy, zx + size, zy, z);
            c.DrawLine(zx + size, zy, zx, zy + size, z);
            c.DrawLine(zx, zy + size, zx + size, zy + size, z);
        }
    }

    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    private static string HumanBone(string name, float lift, float legScale)
    {
        string Part(string part, string? sprite, float x, float y, int order, string? extra = null) =>
            $"  - {{ name: {part}, parent: SpriteMeshes, position: [{F(x)}, {F(y)}], order: {order}{(extra is null ? string.Empty : ", " + extra)} }}\n";
        float hip = 30 + lift;
        var s = new StringBuilder();
        s.Append("# A customer's skeleton: parts carry no sprite; each look gives its sets' sprites to the parts by name.\n");
        s.Append(CultureInfo.InvariantCulture, $"name: {name}\ndefault: still\nparts:\n");
        s.Append("  - { name: Model }\n  - { name: SpriteMeshes, parent: Model }\n");
        string legScaleText = $"scale: [1, {F(legScale)}]";
        s.Append(Part("arm_L_01", null, -19, 72 + lift, 1));
        s.Append(Part("hair_back_01", null, 0, 102 + lift, 2));
        s.Append(Part("leg_L_01", null, -8, hip, 3, legScaleText));
        s.Append(Part("leg_R_01", null, 8, hip, 4, legScaleText));
        s.Append(Part("shoe_L_01", null, -10, 3, 5));
        s.Append(Part("shoe_R_01", null, 10, 3, 6));
        s.Append(Part("pants_C_01", null, 0, 34 + lift, 7));
        s.Append(Part("shirt_01", null, 0, 56 + lift, 8));
        s.Append(Part("arm_R_01", null, 19, 72 + lift, 9));
        s.Append(Part("face", null, 0, 98 + lift, 10));
        s.Append(Part("mouth", null, 0, 84 + lift, 11));
        s.Append(Part("eye_L", null, -9, 96 + lift, 12));
        s.Append(Part("eye_R", null, 9, 96 + lift, 13));
        s.Append(Part("eyebrow_L", null, -9, 105 + lift, 14));
        s.Append(Part("eyebrow_R", null, 9, 105 + lift, 15));
        s.Append(Part("hair_front_01", null, 0, 104 + lift, 16));
        string M(string p) => "Model/SpriteMeshes/" + p;
        string Rot(string path, params (float T, float V)[] keys) =>
            $"      - {{ path: {path}, property: rotation, keys: [{string.Join(", ", keys.Select(k => $"{{ time: {F(k.T)}, value: {F(k.V)} }}"))}] }}\n";
        string Pos(string path, params (float T, float X, float Y)[] keys) =>
            $"      - {{ path: {path}, property: position, keys: [{string.Join(", ", keys.Select(k => $"{{ time: {F(k.T)}, value: [{F(k.X)}, {F(k.Y)}] }}"))}] }}\n";
        string Rest(params string[] except)
        {
            var r = new StringBuilder();
            foreach (string limb in new[] { "arm_L_01", "arm_R_01", "leg_L_01", "leg_R_01" }.Except(except))
            {
                r.Append(Rot(M(limb), (0, 0)));
            }

            return r.ToString();
        }

        s.Append("animations:\n");
        s.Append("  still:\n    loop: true\n    length: 3\n    tracks:\n");
        s.Append(Rest());
        s.Append("      - { path: " + M("eye_L") + ", property: scale, keys: [{ time: 0, value: [1, 1] }, { time: 2.8, value: [1, 1] }, { time: 2.9, value: [1, 0.15] }, { time: 3, value: [1, 1] }] }\n");
        s.Append("      - { path: " + M("eye_R") + ", property: scale, keys: [{ time: 0, value: [1, 1] }, { time: 2.8, value: [1, 1] }, { time: 2.9, value: [1, 0.15] }, { time: 3, value: [1, 1] }] }\n");
        s.Append("  walk:\n    loop: true\n    length: 0.6\n    tracks:\n");
        s.Append(Rot(M("leg_L_01"), (0, 22), (0.3f, -22), (0.6f, 22)));
        s.Append(Rot(M("leg_R_01"), (0, -22), (0.3f, 22), (0.6f, -22)));
        s.Append(Rot(M("arm_L_01"), (0, -20), (0.3f, 20), (0.6f, -20)));
        s.Append(Rot(M("arm_R_01"), (0, 20), (0.3f, -20), (0.6f, 20)));
        s.Append(Pos(M("shoe_L_01"), (0, -20, 6), (0.3f, 0, 3), (0.6f, -20, 6)));
        s.Append(Pos(M("shoe_R_01"), (0, 20, 3), (0.3f, 0, 6), (0.6f, 20, 3)));
        s.Append("  eat:\n    loop: true\n    length: 0.8\n    tracks:\n");
        s.Append(Rest("arm_R_01"));
        s.Append(Rot(M("arm_R_01"), (0, 40), (0.4f, 150), (0.8f, 40)));
        s.Append("      - { path: " + M("mouth") + ", property: scale, keys: [{ time: 0, value: [1, 1] }, { time: 0.4, value: [1.3, 1.8] }, { time: 0.8, value: [1, 1] }] }\n");
        s.Append("  greet:\n    loop: true\n    length: 0.8\n    tracks:\n");
        s.Append(Rest("arm_R_01"));
        s.Append(Rot(M("arm_R_01"), (0, 140), (0.4f, 175), (0.8f, 140)));
        s.Append(Pos(M("shoe_L_01"), (0, -10, 3)));
        s.Append(Pos(M("shoe_R_01"), (0, 10, 3)));
        return s.ToString();
    }

    private static string CatFigure(string name)
    {
        string Sprite(int cell) => $"CafeCharacter/Cat/{name}[{cell}]";
        var s = new StringBuilder();
        s.Append("# A café cat: body, head, tail and legs, with the sitting and sleeping bodies swapped in by its poses.\n");
        s.Append(CultureInfo.InvariantCulture, $"name: {name}\ndefault: cat_idle\nparts:\n");
        s.Append(CultureInfo.InvariantCulture, $"  - {{ name: tail, sprite: \"{Sprite(2)}\", position: [20, 30], order: 0 }}\n");
        s.Append(CultureInfo.InvariantCulture, $"  - {{ name: leg_b, sprite: \"{Sprite(3)}\", position: [14, 18], order: 1 }}\n");
        s.Append(CultureInfo.InvariantCulture, $"  - {{ name: leg_f, sprite: \"{Sprite(3)}\", position: [-14, 18], order: 2 }}\n");
        s.Append(CultureInfo.InvariantCulture, $"  - {{ name: body, sprite: \"{Sprite(0)}\", position: [0, 20], order: 3 }}\n");
        s.Append(CultureInfo.InvariantCulture, $"  - {{ name: leg_b2, sprite: \"{Sprite(3)}\", position: [8, 16], order: 4 }}\n");
        s.Append(CultureInfo.InvariantCulture, $"  - {{ name: leg_f2, sprite: \"{Sprite(3)}\", position: [-20, 16], order: 5 }}\n");
        s.Append(CultureInfo.InvariantCulture, $"  - {{ name: head, sprite: \"{Sprite(1)}\", position: [-22, 38], scale: [0.8, 0.8], order: 6 }}\n");
        string[] legs = ["leg_b", "leg_f", "leg_b2", "leg_f2"];
        string Track(string path, string property, params (float T, string V)[] keys) =>
            $"      - {{ path: {path}, property: {property}, keys: [{string.Join(", ", keys.Select(k => $"{{ time: {F(k.T)}, value: {k.V} }}"))}] }}\n";
        string Pose(int bodyCell, bool legsOn, string head, int headCell, bool tailOn, string bodyAt = "[0, 20]")
        {
            var r = new StringBuilder();
            r.Append(Track("body", "sprite", (0, $"\"{Sprite(bodyCell)}\"")));
            r.Append(Track("body", "position", (0, bodyAt)));
            r.Append(Track("head", "sprite", (0, $"\"{Sprite(headCell)}\"")));
            r.Append(Track("head", "position", (0, head)));
            r.Append(Track("head", "rotation", (0, "0")));
            r.Append(Track("tail", "active", (0, tailOn ? "true" : "false")));
            foreach (string leg in legs)
            {
                r.Append(Track(leg, "active", (0, legsOn ? "true" : "false")));
                r.Append(Track(leg, "rotation", (0, "0")));
            }

            return r.ToString();
        }

        string Gait(float length, float swing)
        {
            var r = new StringBuilder(Pose(0, true, "[-22, 38]", 1, true));
            foreach ((string leg, int i) in legs.Select((l, i) => (l, i)))
            {
                float a = i % 2 == 0 ? swing : -swing;
                r.Append(Track(leg, "rotation", (0, F(a)), (length / 2, F(-a)), (length, F(a))));
            }

            r.Append(Track("tail", "rotation", (0, "-10"), (length / 2, "10"), (length, "-10")));
            return r.ToString();
        }

        s.Append("animations:\n");
        s.Append("  cat_idle:\n    loop: true\n    length: 2\n    tracks:\n");
        s.Append(Pose(0, true, "[-22, 38]", 1, true));
        s.Append(Track("tail", "rotation", (0, "-12"), (1, "12"), (2, "-12")));
        s.Append("  cat_walk:\n    loop: true\n    length: 0.6\n    tracks:\n");
        s.Append(Gait(0.6f, 20));
        s.Append("  cat_run:\n    loop: true\n    length: 0.3\n    tracks:\n");
        s.Append(Gait(0.3f, 32));
        s.Append("  cat_sit:\n    loop: true\n    length: 2.4\n    tracks:\n");
        s.Append(Pose(4, false, "[-4, 58]", 1, true, "[0, 28]"));
        s.Append(Track("tail", "rotation", (0, "40"), (1.2f, "55"), (2.4f, "40")));
        foreach (string sleep in new[] { "cat_sleep", "cat_sleep2" })
        {
            bool curled = sleep == "cat_sleep";
            s.Append(CultureInfo.InvariantCulture, $"  {sleep}:\n    loop: true\n    length: 3\n    tracks:\n");
            s.Append(Pose(5, false, curled ? "[-20, 16]" : "[20, 16]", 6, false, "[0, 12]"));
            s.Append(Track("body", "scale", (0, "[1, 1]"), (1.5f, "[1.03, 1.06]"), (3, "[1, 1]")));
        }

        s.Append("  cat_action1:\n    loop: false\n    length: 0.8\n    tracks:\n");
        s.Append(Pose(0, true, "[-22, 38]", 1, true));
        s.Append(Track("body", "position", (0, "[0, 20]"), (0.4f, "[0, 44]"), (0.8f, "[0, 20]")));
        s.Append(Track("head", "position", (0, "[-22, 38]"), (0.4f, "[-22, 62]"), (0.8f, "[-22, 38]")));
        s.Append("  cat_action2:\n    loop: false\n    length: 1\n    tracks:\n");
        s.Append(Pose(0, true, "[-22, 38]", 1, true));
        s.Append(Track("head", "rotation", (0, "0"), (0.25f, "18"), (0.5f, "-18"), (0.75f, "18"), (1, "0")));
        s.Append("  cat_action3:\n    loop: false\n    length: 1.2\n    tracks:\n");
        s.Append(Pose(0, true, "[-22, 38]", 1, true));
        s.Append(Track("body", "scale", (0, "[1, 1]"), (0.6f, "[1.25, 0.85]"), (1.2f, "[1, 1]")));
        s.Append(Track("tail", "rotation", (0, "0"), (0.2f, "30"), (0.4f, "-30"), (0.6f, "30"), (0.8f, "-30"), (1.2f, "0")));
        return s.ToString();
    }
}
