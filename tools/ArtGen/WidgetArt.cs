/*
 * Paints the interface's small pictures with SkiaSharp and writes them as PNG files through
 * ArtOutput. Draw pairs each file name and size with a drawing callback; Coin and Gem are
 * factories that return such a callback for a set of colours, while Bell, Key, Heart, Cup and
 * Spinner are used as callbacks themselves. Icon wraps a callback in the common shadow and icon
 * style, and Sliced adds a sheet entry with border widths. Drawing code uses fixed coordinates for
 * its canvas size, 96 by 96 for the icons, so a size cannot change alone. SilverCoinAt lets other
 * art in the assembly paint the same silver coin at any place and radius.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// The shared widgets' art: currency icons (built-in reward pictures), the red badge bubble, the countdown pill
/// and the currency bar's plate, the grade star and the loading spinner.
/// </summary>
public sealed class WidgetArt : IArtFamily
{
    private const string Widgets = "content/Resources/UI/Widgets/";
    private const string Reward = "content/Resources/Reward/";

    public string Name => "widgets";

    public void Draw(ArtOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        Icon(output, "gold_icon", Coin("#FFD54A", "#E09A1A", "#9A5A10"));
        // Uses the shared field rather than a new Coin call, so this icon and the coins from
        // SilverCoinAt keep the same face.
        Icon(output, "silver_icon", SilverCoin);
        Icon(output, "platinum_icon", Coin("#E8F4FF", "#8FB8E8", "#3F6190"));
        Icon(output, "bell_icon", Bell);
        Icon(output, "key_icon", Key);
        Icon(output, "heart_icon", Heart);
        Icon(output, "jade_icon", Gem("#7BE0A6", "#1E9A60", "#0F5A38"));
        Icon(output, "crystal_icon", Gem("#C9B6FF", "#7A5CE0", "#42308A"));
        Icon(output, "cafe_point_icon", Cup);
        // The same grey coin is saved under two names; change the colours in both lines together.
        Icon(output, "reward_default", Coin("#E6DCCF", "#B3A493", "#6E6052"));
        Icon(output, "default", Coin("#E6DCCF", "#B3A493", "#6E6052"));

        // Borders must leave a middle to stretch: 48 - 2 × 20 leaves 8 pixels here, and the 96 by
        // 48 pills with border 22 keep 52 across and 4 down.
        Sliced(output, "Badge", 48, 48, 20, c => Pill(c, new SKRect(0, 0, 48, 48), "#FF6B5E", "#D6293B", "#FFFFFF", 3f));
        Sliced(output, "CountdownPill", 96, 48, 22, c => Pill(c, new SKRect(0, 0, 96, 48), "#5A4E7A", "#3A3054", "#2A2040", 2f));
        Sliced(output, "CurrencyPlate", 96, 48, 22, c => Pill(c, new SKRect(0, 0, 96, 48), "#FFF7EC", "#F1DFC8", "#B48A62", 2.5f));
        Sliced(output, "BarPanel", 64, 64, 24, c => ArtKit.Panel(c, new SKRect(0, 0, 64, 64), 18, ArtKit.Hex("#FFFDF8"), ArtKit.Hex("#F6E9D8"), ArtKit.Hex("#C79E74"), 3f, inset: 4));
        // Border 0 makes Sliced skip the sheet entry. The plus sign's round caps add 2.5 pixels at
        // each end, so its 16-pixel strokes come out 21 long.
        Sliced(output, "AddButton", 40, 40, 0, c =>
        {
            Pill(c, new SKRect(0, 0, 40, 40), "#8EE06A", "#3EAA36", "#FFFFFF", 2.5f);
            using var plus = new SKPaint { IsAntialias = true, Color = SKColors.White, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round };
            c.DrawLine(20, 12, 20, 28, plus);
            c.DrawLine(12, 20, 28, 20, plus);
        });
        // The centre is at y = 25, not 24, because a five-pointed star reaches less far down than
        // up: with radius 20 it spans about 5 to 41. The empty star uses the same numbers, so the
        // two outlines coincide.
        Save(output, Widgets + "Star.png", 48, 48, c => Star(c, 24, 25, 20, "#FFE26A", "#F2A81D", "#A8650C"));
        Save(output, Widgets + "StarEmpty.png", 48, 48, c => Star(c, 24, 25, 20, "#D9CFC4", "#B9ADA0", "#8A7D70"));
        Save(output, Widgets + "Spinner.png", 64, 64, Spinner);
        // A reward's twinkle: a four-pointed gold star, outlined and lit as the icons it shines beside.
        Save(output, Widgets + "Sparkle.png", 48, 48, c => ArtKit.LitIcon(c, new SKRect(4, 4, 44, 44), ArtKit.Hex("#B8751A"), cc =>
        {
            using var gold = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#FFD54A") };
            // The four tips lie 18 pixels from the centre (24, 24). The control points lie only
            // 2.5 pixels from it on each axis, which pulls the edges inwards into thin rays.
            using var star = new SKPath();
            star.MoveTo(24, 6);
            star.QuadTo(26.5f, 21.5f, 42, 24);
            star.QuadTo(26.5f, 26.5f, 24, 42);
            star.QuadTo(21.5f, 26.5f, 6, 24);
            star.QuadTo(21.5f, 21.5f, 24, 6);
            star.Close();
            cc.DrawPath(star, gold);
        }));
    }

    /// <summary>The silver coin's face on a 96-pixel canvas, before the icon style's outline and light.</summary>
    internal static readonly Action<SKCanvas> SilverCoin = Coin("#F2F4F8", "#AEB6C4", "#5E6778");

    /// <summary>
    /// The silver coin as its currency icon, outlined and lit, centred on (<paramref name="x"/>, <paramref name="y"/>)
    /// with radius <paramref name="r"/>: the café's bills, tips and their flying coins are paid in it.
    /// </summary>
    internal static void SilverCoinAt(SKCanvas c, float x, float y, float r)
    {
        // Coin's disc has radius 38, so dividing by 41 keeps 3 pixels at full scale for what is
        // drawn around it. With r = 20.5 the scale is 0.5 and the disc's radius 19.
        float scale = r / 41f;
        c.Save();
        // Moves the coin's own centre, (48, 46), onto (x, y). For x = 100 and scale 0.5 the shift
        // is 76, and 48 × 0.5 adds the missing 24. The shift must come before Scale, or it would
        // be scaled as well.
        c.Translate(x - (48 * scale), y - (46 * scale));
        c.Scale(scale);
        ArtKit.LitIcon(c, new SKRect(10, 6, 86, 86), ArtKit.IconInk, SilverCoin);
        c.Restore();
    }

    // Every currency icon: one shadow below, drawn in the shared icon style.
    private static void Icon(ArtOutput output, string name, Action<SKCanvas> draw) => Save(output, Reward + name + ".png", 96, 96, c =>
    {
        // Painted first and outside LitIcon, so the shadow lies beneath the icon and is not
        // treated as part of its shape. It spans y 82 to 92, which leaves the blur a little room
        // on the 96-pixel canvas.
        Shadow(c, 48, 87, 30);
        ArtKit.LitIcon(c, new SKRect(10, 6, 86, 86), ArtKit.IconInk, draw);
    });

    private static void Save(ArtOutput output, string path, int w, int h, Action<SKCanvas> draw) => ArtKit.SaveDrawn(output, path, w, h, draw);

    private static void Sliced(ArtOutput output, string name, int w, int h, int border, Action<SKCanvas> draw)
    {
        string path = Widgets + name + ".png";
        Save(output, path, w, h, draw);
        // A border of zero means a picture used whole, for which no sheet entry is written.
        if (border > 0)
        {
            output.Sheet(path, [new SKRectI(0, 0, w, h)], (border, border, border, border));
        }
    }

    private static void Pill(SKCanvas c, SKRect r, string top, string bottom, string rim, float rimWidth)
    {
        // Shrinks the rectangle by 2 pixels on each side. Half the remaining height as radius
        // gives fully round ends: 96 by 48 becomes 92 by 44 with radius 22, and a square becomes a
        // circle. This expects a width no smaller than the height.
        SKRect inner = SKRect.Inflate(r, -2, -2);
        ArtKit.Panel(c, inner, inner.Height / 2f, ArtKit.Hex(top), ArtKit.Hex(bottom), ArtKit.Hex(rim), rimWidth, inset: 1.5f, shadow: false);
    }

    private static Action<SKCanvas> Coin(string light, string mid, string dark) => c =>
    {
        // The dark disc of radius 38 shows as a 4-pixel edge around the face of radius 34, so it
        // has to be drawn first.
        using var rim = new SKPaint { IsAntialias = true, Color = ArtKit.Hex(dark) };
        c.DrawCircle(48, 46, 38, rim);
        // The gradient's centre is up and to the left of the coin's, as if lit from there. The
        // face's far edge is about 51 pixels away, past the radius of 46, and Clamp keeps the
        // darker colour there.
        using var face = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(38, 32), 46, [ArtKit.Hex(light), ArtKit.Hex(mid)], SKShaderTileMode.Clamp),
        };
        c.DrawCircle(48, 46, 34, face);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = ArtKit.Hex(dark).WithAlpha(150) };
        c.DrawCircle(48, 46, 25, ring);
        PawPrint(c, 48, 47, 0.9f, ArtKit.Hex(dark).WithAlpha(190));
        Shine(c, 36, 30);
    };

    private static Action<SKCanvas> Gem(string light, string mid, string dark) => c =>
    {
        using var path = new SKPath();
        path.MoveTo(48, 10);
        path.LineTo(82, 38);
        path.LineTo(48, 84);
        path.LineTo(14, 38);
        path.Close();
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(20, 10), new SKPoint(76, 84), [ArtKit.Hex(light), ArtKit.Hex(mid), ArtKit.Hex(dark)], SKShaderTileMode.Clamp),
        };
        c.DrawPath(path, fill);
        using var facet = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = SKColors.White.WithAlpha(140) };
        // The facet lines end on the outline's corners, and the rim is drawn after them to cover
        // those ends.
        c.DrawLine(14, 38, 82, 38, facet);
        c.DrawLine(48, 10, 36, 38, facet);
        c.DrawLine(48, 10, 60, 38, facet);
        c.DrawLine(36, 38, 48, 84, facet);
        c.DrawLine(60, 38, 48, 84, facet);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = ArtKit.Hex(dark) };
        c.DrawPath(path, rim);
        Shine(c, 34, 30);
    };

    private static void Bell(SKCanvas c)
    {
        using var path = new SKPath();
        path.MoveTo(18, 72);
        path.CubicTo(26, 64, 22, 22, 48, 18);
        path.CubicTo(74, 22, 70, 64, 78, 72);
        path.Close();
        FillAndRim(c, path, new SKPoint(20, 18), new SKPoint(76, 74), "#FFE27A", "#F0A92A", "#9A5A10");
        // Clapper, top knob and ribbon overlap the body's edge, so they come after its fill and
        // rim.
        using var clapper = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#9A5A10") };
        c.DrawCircle(48, 78, 7, clapper);
        c.DrawCircle(48, 15, 5, clapper);
        using var ribbon = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#E8474F") };
        c.DrawRoundRect(new SKRect(22, 62, 74, 70), 4, 4, ribbon);
        Shine(c, 38, 32);
    }

    private static void Key(SKCanvas c)
    {
        using var dark = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#8A5A1A") };
        using var fill = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#F7C64A") };
        // The key is laid out flat along y = 48 and then turned about the canvas centre. The
        // negative angle turns it anticlockwise, which puts the round bow at the lower left and
        // the teeth at the upper right. Dark shapes under slightly smaller gold ones form its
        // border.
        c.Save();
        c.RotateDegrees(-40, 48, 48);
        c.DrawCircle(28, 48, 20, dark);
        c.DrawCircle(28, 48, 16, fill);
        using var hole = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#8A5A1A") };
        c.DrawCircle(28, 48, 6, hole);
        c.DrawRoundRect(new SKRect(42, 42, 88, 54), 4, 4, dark);
        c.DrawRoundRect(new SKRect(44, 44.5f, 86, 51.5f), 3, 3, fill);
        c.DrawRect(new SKRect(70, 52, 77, 66), dark);
        c.DrawRect(new SKRect(80, 52, 86, 62), dark);
        c.Restore();
        // Drawn after Restore, in unturned coordinates, so the highlight stays level like that of
        // the other icons.
        Shine(c, 30, 44);
    }

    private static void Heart(SKCanvas c)
    {
        using var path = new SKPath();
        path.MoveTo(48, 82);
        // Left and right halves mirror each other about x = 48: control points 10 and 86, or 8 and
        // 88, have to change as pairs.
        path.CubicTo(10, 58, 8, 30, 26, 20);
        path.CubicTo(38, 14, 46, 22, 48, 30);
        path.CubicTo(50, 22, 58, 14, 70, 20);
        path.CubicTo(88, 30, 86, 58, 48, 82);
        path.Close();
        FillAndRim(c, path, new SKPoint(20, 16), new SKPoint(70, 82), "#FF8A9A", "#E0304C", "#8E1A30");
        Shine(c, 32, 32);
    }

    private static void Cup(SKCanvas c)
    {
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3.5f, Color = ArtKit.Hex("#6B3E22") };
        using var body = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#FFF4E6") };
        using var handle = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, Color = ArtKit.Hex("#6B3E22") };
        // The handle is a full ring; the body drawn next hides its left part.
        c.DrawCircle(74, 50, 10, handle);
        var cup = new SKRect(18, 32, 72, 80);
        c.DrawRoundRect(cup, 14, 14, body);
        c.DrawRoundRect(cup, 14, 14, rim);
        using var coffee = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#8B5A36") };
        c.DrawOval(new SKRect(22, 30, 68, 40), coffee);
        PawPrint(c, 45, 58, 0.6f, ArtKit.Hex("#E8A06A"));
        using var steam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, StrokeCap = SKStrokeCap.Round, Color = ArtKit.Hex("#C9B8A8") };
        using var s = new SKPath();
        s.MoveTo(38, 24);
        s.CubicTo(32, 18, 44, 14, 38, 6);
        // A second MoveTo starts a separate wisp in the same path, the first one's curve shifted
        // 16 pixels to the right.
        s.MoveTo(54, 24);
        s.CubicTo(48, 18, 60, 14, 54, 6);
        c.DrawPath(s, steam);
    }

    private static void Star(SKCanvas c, float cx, float cy, float r, string light, string mid, string dark)
    {
        using var path = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            // Even steps are tips, odd ones the notches at 48 % of the radius, 36° apart.
            // Subtracting a quarter turn puts the first tip on top, since y grows downwards: for
            // centre (24, 25) and radius 20, i = 0 gives (24, 5) and i = 1 about (29.6, 17.2).
            float radius = i % 2 == 0 ? r : r * 0.48f;
            double a = (Math.PI / 5 * i) - (Math.PI / 2);
            var p = new SKPoint(cx + (radius * (float)Math.Cos(a)), cy + (radius * (float)Math.Sin(a)));
            if (i == 0)
            {
                path.MoveTo(p);
            }
            else
            {
                path.LineTo(p);
            }
        }

        path.Close();
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(cx, cy - r), new SKPoint(cx, cy + r), [ArtKit.Hex(light), ArtKit.Hex(mid)], SKShaderTileMode.Clamp),
        };
        c.DrawPath(path, fill);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, StrokeJoin = SKStrokeJoin.Round, Color = ArtKit.Hex(dark) };
        c.DrawPath(path, rim);
    }

    private static void Spinner(SKCanvas c)
    {
        for (int i = 0; i < 8; i++)
        {
            // Dots go clockwise from the right, growing in size and opacity, so the strongest ends
            // up beside the faintest and forms a head and tail. Alpha runs from 60 to 60 + 7 × 24
            // = 228; with more dots or a larger step it must stay within 255, or the cast to byte
            // wraps.
            double a = Math.PI / 4 * i;
            using var dot = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#F08A5D").WithAlpha((byte)(60 + (i * 24))) };
            c.DrawCircle(32 + (22 * (float)Math.Cos(a)), 32 + (22 * (float)Math.Sin(a)), 5 + (i * 0.4f), dot);
        }
    }

    private static void PawPrint(SKCanvas c, float x, float y, float scale, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        // The point (x, y) lies just inside the pad's top edge, with the toes above it. Pad and
        // toes do not touch, so a translucent colour, as on the coins, shows no darker overlaps.
        c.DrawOval(new SKRect(x - (10 * scale), y - (2 * scale), x + (10 * scale), y + (14 * scale)), paint);
        foreach ((float dx, float dy) in new[] { (-12f, -8f), (-4f, -14f), (4f, -14f), (12f, -8f) })
        {
            c.DrawCircle(x + (dx * scale), y + (dy * scale), 4.2f * scale, paint);
        }
    }

    /// <summary>
    /// The gradient points are canvas coordinates, not relative to the path, so a moved shape needs
    /// them moved as well. The rim follows the fill because half its width lies inside the path.
    /// </summary>
    private static void FillAndRim(SKCanvas c, SKPath path, SKPoint from, SKPoint to, string light, string dark, string rimColor)
    {
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(from, to, [ArtKit.Hex(light), ArtKit.Hex(dark)], SKShaderTileMode.Clamp),
        };
        c.DrawPath(path, fill);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3.5f, Color = ArtKit.Hex(rimColor) };
        c.DrawPath(path, rim);
    }

    private static void Shine(SKCanvas c, float x, float y)
    {
        // The oval reaches 7 pixels left and 5 right of x, so its middle is at x - 1.
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(170) };
        c.DrawOval(new SKRect(x - 7, y - 4, x + 5, y + 4), paint);
    }

    private static void Shadow(SKCanvas c, float x, float y, float rx)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(40, 20, 30, 60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) };
        c.DrawOval(new SKRect(x - rx, y - 5, x + rx, y + 5), paint);
    }
}
