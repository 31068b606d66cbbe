using System.Globalization;
using System.Text;
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// The café's figures: customers assembled from body, pants, face and hair sets over two skeletons, and the cats
/// with their poses (walk, sit, sleep). Each set is one sheet of 64-pixel cells, one world unit per pixel, each
/// limb drawn from the cell's centre so it turns about its joint; the skeletons and cats are figure definitions.
/// </summary>
public sealed class CafeFigureArt : IArtFamily
{
    public const string Root = "content/Resources/CafeFigure/";
    private const int Cell = 64;

    public string Name => "cafe-figures";

    private static readonly (string Name, string Main, string Dark)[] Shirts =
    [
        ("shirt_01", "#5AA0E0", "#3A78B8"), ("shirt_02", "#6CC86A", "#3E9A40"), ("shirt_03", "#FFC84A", "#D99A1E"),
        ("hoodie_01", "#A98AE8", "#7A5CC0"), ("shirt_suit", "#4E5564", "#343A46"), ("shirt_blouse", "#FFE4EC", "#E8A8BC"),
        ("shirt_postman", "#3A5A9A", "#24407A"),
    ];

    private static readonly (string Name, string Main, bool Skirt)[] Pants =
    [
        ("pants_01", "#4A6A9A", false), ("pants_02", "#8A5E3C", false), ("skirt_01", "#E05A64", true),
        ("pants_suit", "#3E4450", false), ("skirt_office", "#2E3E66", true), ("pants_postman", "#24407A", false),
    ];

    private static readonly (string Name, string Skin, string Eye)[] Faces =
    [
        ("face_01", "#F8D7B8", "#3A2418"), ("face_02", "#EEC39A", "#2A1A10"), ("face_03", "#D9A57A", "#2A1A10"),
        ("face_04", "#FBE3CC", "#3A5A9A"), ("face_05", "#C68A5E", "#1E120A"),
    ];

    private static readonly (string Name, string Colour, string Style)[] Hairs =
    [
        ("hair_01", "#6A3E2A", "short"), ("hair_02", "#2E2422", "long"), ("hair_bun", "#B0603A", "bun"),
        ("hair_twin", "#F0C060", "twin"), ("hair_grey", "#C8C4C0", "short"), ("hair_bald", "#9A8A80", "bald"),
        ("hair_cap", "#24407A", "cap"), ("hair_slick", "#1E1A18", "slick"),
    ];

    private static readonly (string Name, string Fur, string Dark, string Belly, bool Spots)[] Cats =
    [
        ("cat_default", "#F2F0EC", "#B8B2AA", "#FFFFFF", false), ("cat_tabby", "#F0A050", "#C06A28", "#FFE8CC", false),
        ("cat_siamese", "#F4E6D2", "#6A4A3A", "#FFF8EE", false), ("cat_calico", "#FFFFFF", "#E08A3A", "#FFFFFF", true),
    ];

    public void Draw(ArtOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        foreach ((string name, string main, string dark) in Shirts)
        {
            Sheet(output, "Human/Body/" + name, [c => Arm(c, dark), c => Shirt(c, main, dark), c => Arm(c, main)]);
        }

        foreach ((string name, string main, bool skirt) in Pants)
        {
            Action<SKCanvas> leg = c => Leg(c, skirt ? "#F8D7B8" : main);
            Sheet(output, "Human/Pants/" + name, [leg, Shoe, leg, Shoe, c => Hips(c, main, skirt)]);
        }

        foreach ((string name, string skin, string eye) in Faces)
        {
            Sheet(output, "Human/Face/" + name, [c => Eye(c, eye), c => Eye(c, eye), Brow, Brow, c => Head(c, skin), Mouth]);
        }

        foreach ((string name, string colour, string style) in Hairs)
        {
            Sheet(output, "Human/Hair/" + name, [c => HairFront(c, colour, style), c => HairBack(c, colour, style)]);
        }

        Text(output, "Human/Bone/bone_human", HumanBone("bone_human", 0f, 1f));
        Text(output, "Human/Bone/bone_human_tall", HumanBone("bone_human_tall", 10f, 1.35f));

        foreach ((string name, string fur, string dark, string belly, bool spots) in Cats)
        {
            Sheet(output, "Cat/" + name, [
                c => CatBody(c, fur, dark, belly, spots),
                c => CatHead(c, fur, dark, belly, spots, asleep: false),
                c => CatTail(c, fur, dark),
                c => CatLeg(c, fur, dark),
                c => CatSit(c, fur, dark, belly, spots),
                c => CatSleep(c, fur, dark, belly, spots),
                c => CatHead(c, fur, dark, belly, spots, asleep: true),
            ]);
            Text(output, "Cat/" + name, CatFigure(name));
        }
    }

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

    private static void Text(ArtOutput output, string name, string text)
    {
        output.Text(Root + name + ".yaml", text);
    }

    private static SKPaint Fill(string hex) => new() { IsAntialias = true, Color = ArtKit.Hex(hex) };

    private static SKPaint Stroke(string hex, float width) => new() { IsAntialias = true, Color = ArtKit.Hex(hex), Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };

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

    // Limbs hang from the cell's centre (their joint).
    private static void Arm(SKCanvas c, string colour)
    {
        Outline(c, p => c.DrawRoundRect(new SKRect(27, 28, 37, 56), 5, 5, p), colour, "#2E2430");
        Outline(c, p => c.DrawCircle(32, 56, 5, p), "#F6CFA8", "#2E2430");
    }

    private static void Shirt(SKCanvas c, string main, string dark)
    {
        Outline(c, p => c.DrawRoundRect(new SKRect(12, 11, 52, 53), 14, 14, p), main, "#2E2430");
        using SKPaint collar = Fill("#FFFFFF");
        using var v = new SKPath();
        v.MoveTo(24, 12);
        v.LineTo(32, 22);
        v.LineTo(40, 12);
        v.Close();
        c.DrawPath(v, collar);
        using SKPaint seam = Stroke(dark, 2);
        c.DrawLine(32, 24, 32, 50, seam);
    }

    private static void Leg(SKCanvas c, string colour) =>
        Outline(c, p => c.DrawRoundRect(new SKRect(27, 28, 37, 58), 4, 4, p), colour, "#2E2430");

    private static void Shoe(SKCanvas c) => Outline(c, p => c.DrawOval(new SKRect(21, 27, 43, 37), p), "#4A3A34", "#2E2430");

    private static void Hips(SKCanvas c, string colour, bool skirt)
    {
        if (skirt)
        {
            Outline(c, p =>
            {
                using var path = new SKPath();
                path.MoveTo(16, 20);
                path.LineTo(48, 20);
                path.LineTo(54, 44);
                path.LineTo(10, 44);
                path.Close();
                c.DrawPath(path, p);
            }, colour, "#2E2430");
            return;
        }

        Outline(c, p => c.DrawRoundRect(new SKRect(14, 20, 50, 42), 8, 8, p), colour, "#2E2430");
    }

    private static void Head(SKCanvas c, string skin)
    {
        Outline(c, p => c.DrawCircle(32, 32, 24, p), skin, "#2E2430");
        using SKPaint blush = new() { IsAntialias = true, Color = new SKColor(240, 130, 130, 110) };
        c.DrawCircle(18, 38, 5, blush);
        c.DrawCircle(46, 38, 5, blush);
    }

    private static void Eye(SKCanvas c, string colour)
    {
        using SKPaint eye = Fill(colour);
        c.DrawOval(new SKRect(28.5f, 27.5f, 35.5f, 36.5f), eye);
        using SKPaint glint = Fill("#FFFFFF");
        c.DrawCircle(33.5f, 30, 1.6f, glint);
    }

    private static void Brow(SKCanvas c)
    {
        using SKPaint brow = Stroke("#4A3026", 2.2f);
        c.DrawArc(new SKRect(27, 30, 37, 36), 200, 140, false, brow);
    }

    private static void Mouth(SKCanvas c)
    {
        using SKPaint mouth = Stroke("#A8403E", 2.4f);
        c.DrawArc(new SKRect(27, 26, 37, 34), 20, 140, false, mouth);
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

                return;
            case "cap":
                Outline(c, p => c.DrawArc(new SKRect(6, 6, 58, 50), 180, 180, true, p), colour, "#2E2430");
                Outline(c, p => c.DrawRoundRect(new SKRect(2, 24, 40, 31), 3, 3, p), colour, "#2E2430");
                using (SKPaint badge = Fill("#FFD54A"))
                {
                    c.DrawCircle(32, 16, 4, badge);
                }

                return;
        }

        Outline(c, p =>
        {
            using var path = new SKPath();
            path.MoveTo(7, 34);
            path.CubicTo(4, 4, 60, 4, 57, 34);
            if (style == "slick")
            {
                path.LineTo(52, 24);
                path.LineTo(12, 22);
            }
            else
            {
                path.LineTo(50, 26);
                path.LineTo(44, 22);
                path.LineTo(38, 27);
                path.LineTo(30, 21);
                path.LineTo(22, 27);
                path.LineTo(14, 23);
            }

            path.Close();
            c.DrawPath(path, p);
        }, colour, "#2E2430");
    }

    private static void HairBack(SKCanvas c, string colour, string style)
    {
        switch (style)
        {
            case "long":
                Outline(c, p => c.DrawRoundRect(new SKRect(5, 8, 59, 62), 22, 22, p), colour, "#2E2430");
                break;
            case "bun":
                Outline(c, p => c.DrawCircle(32, 8, 9, p), colour, "#2E2430");
                Outline(c, p => c.DrawCircle(32, 30, 26, p), colour, "#2E2430");
                break;
            case "twin":
                Outline(c, p => c.DrawOval(new SKRect(0, 22, 16, 52), p), colour, "#2E2430");
                Outline(c, p => c.DrawOval(new SKRect(48, 22, 64, 52), p), colour, "#2E2430");
                Outline(c, p => c.DrawCircle(32, 30, 26, p), colour, "#2E2430");
                break;
            case "bald":
            case "cap":
                break;
            default:
                Outline(c, p => c.DrawCircle(32, 30, 26, p), colour, "#2E2430");
                break;
        }
    }

    private static void CatBody(SKCanvas c, string fur, string dark, string belly, bool spots)
    {
        Outline(c, p => c.DrawOval(new SKRect(8, 20, 56, 46), p), fur, "#3A2A24");
        using SKPaint b = Fill(belly);
        c.DrawOval(new SKRect(18, 34, 46, 45), b);
        using SKPaint stripe = Stroke(dark, 3);
        if (spots)
        {
            using SKPaint spot = Fill(dark);
            c.DrawOval(new SKRect(16, 22, 30, 32), spot);
            using SKPaint black = Fill("#3A2A24");
            c.DrawOval(new SKRect(36, 23, 48, 31), black);
        }
        else
        {
            c.DrawLine(24, 22, 26, 30, stripe);
            c.DrawLine(32, 21, 33, 30, stripe);
            c.DrawLine(40, 22, 40, 30, stripe);
        }
    }

    private static void CatHead(SKCanvas c, string fur, string dark, string belly, bool spots, bool asleep)
    {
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
            c.DrawOval(new SKRect(10, 12, 54, 50), p);
        }, fur, "#3A2A24");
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
        if (spots)
        {
            using SKPaint spot = Fill(dark);
            c.DrawOval(new SKRect(12, 14, 28, 30), spot);
        }
        else if (fur != belly)
        {
            using SKPaint mask = Fill(dark);
            c.DrawOval(new SKRect(24, 30, 40, 46), mask);
        }

        using SKPaint muzzle = Fill(belly);
        c.DrawOval(new SKRect(24, 33, 40, 45), muzzle);
        using SKPaint eye = asleep ? Stroke("#3A2A24", 2.2f) : Fill("#3A2A24");
        if (asleep)
        {
            c.DrawArc(new SKRect(18, 26, 28, 32), 20, 140, false, eye);
            c.DrawArc(new SKRect(36, 26, 46, 32), 20, 140, false, eye);
        }
        else
        {
            c.DrawOval(new SKRect(19, 24, 27, 33), eye);
            c.DrawOval(new SKRect(37, 24, 45, 33), eye);
            using SKPaint glint = Fill("#FFFFFF");
            c.DrawCircle(25, 26.5f, 1.6f, glint);
            c.DrawCircle(43, 26.5f, 1.6f, glint);
        }

        using SKPaint nose = Fill("#E8707A");
        c.DrawOval(new SKRect(29.5f, 34, 34.5f, 37.5f), nose);
        using SKPaint whisker = Stroke("#3A2A24", 1.2f);
        c.DrawLine(22, 39, 10, 37, whisker);
        c.DrawLine(22, 41, 10, 43, whisker);
        c.DrawLine(42, 39, 54, 37, whisker);
        c.DrawLine(42, 41, 54, 43, whisker);
    }

    // The tail's root is the cell's centre; it rises to the upper right.
    private static void CatTail(SKCanvas c, string fur, string dark)
    {
        using SKPaint rim = Stroke("#3A2A24", 10);
        using var path = new SKPath();
        path.MoveTo(32, 32);
        path.CubicTo(48, 32, 52, 18, 46, 6);
        c.DrawPath(path, rim);
        using SKPaint tail = Stroke(fur, 6);
        c.DrawPath(path, tail);
        using SKPaint tip = Fill(dark);
        c.DrawCircle(46, 7, 3, tip);
    }

    private static void CatLeg(SKCanvas c, string fur, string dark)
    {
        Outline(c, p => c.DrawRoundRect(new SKRect(27, 28, 37, 46), 5, 5, p), fur, "#3A2A24");
        using SKPaint paw = Fill(dark == "#6A4A3A" ? dark : "#FFFFFF");
        c.DrawOval(new SKRect(27, 41, 37, 47), paw);
    }

    private static void CatSit(SKCanvas c, string fur, string dark, string belly, bool spots)
    {
        Outline(c, p => c.DrawOval(new SKRect(14, 10, 50, 58), p), fur, "#3A2A24");
        using SKPaint b = Fill(belly);
        c.DrawOval(new SKRect(22, 22, 42, 54), b);
        using SKPaint paw = Fill(belly);
        c.DrawOval(new SKRect(20, 50, 30, 58), paw);
        c.DrawOval(new SKRect(34, 50, 44, 58), paw);
        if (spots)
        {
            using SKPaint spot = Fill(dark);
            c.DrawOval(new SKRect(14, 14, 26, 30), spot);
        }
    }

    private static void CatSleep(SKCanvas c, string fur, string dark, string belly, bool spots)
    {
        Outline(c, p => c.DrawOval(new SKRect(4, 28, 60, 54), p), fur, "#3A2A24");
        using SKPaint tail = Stroke(dark, 5);
        c.DrawArc(new SKRect(8, 36, 56, 58), 10, 150, false, tail);
        if (spots)
        {
            using SKPaint spot = Fill(dark);
            c.DrawOval(new SKRect(30, 30, 44, 40), spot);
        }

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
        string Sprite(int cell) => $"CafeFigure/Cat/{name}[{cell}]";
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
