/*
 * Paints round currency tokens and saves each as a PNG, without registering a sheet or a slice
 * border. Draw lists the tokens as a file name, three colours and a glyph method; Token paints the
 * shared coin and calls the glyph in the middle of its layers. The glyphs use fixed coordinates
 * around the centre (48, 48), so they fit only a 96 px picture.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// Built-in reward pictures that dialogs show in their reward and cost rows: one round token per currency
/// (the master data's image names) and the default reward.
/// </summary>
public sealed class DialogRewardArt : IArtFamily
{
    /// <summary>
    /// The disc centre follows from this, but the radii and glyph coordinates are plain numbers, so
    /// changing it alone shifts the coin away from its symbol.
    /// </summary>
    private const int Size = 96;

    public string Name => "dialog-reward";

    public void Draw(ArtOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        // The name becomes the file name, and the colours run light, mid, dark. Tokens that share
        // a glyph, such as the three diamonds, differ by colour alone.
        Token(output, "gold_icon", "#FFE27A", "#E9A923", "#8A5A10", Star);
        Token(output, "silver_icon", "#F2F4F7", "#B8C0CB", "#5E6673", Star);
        Token(output, "bell_icon", "#FFE9A8", "#F2B93A", "#8C5B12", Bell);
        Token(output, "key_icon", "#FFD9A0", "#E39A4B", "#7A4318", Key);
        Token(output, "heart_icon", "#FFB3C4", "#F0607F", "#8E2140", Heart);
        Token(output, "platinum_icon", "#E8F4FF", "#A9C6E6", "#4C6A8C", Diamond);
        Token(output, "jade_icon", "#B8F0D0", "#4FBF86", "#1F6A45", Diamond);
        Token(output, "crystal_icon", "#E4D3FF", "#A77BEA", "#55308F", Diamond);
        Token(output, "cafe_point_icon", "#FFE0C2", "#D98A4E", "#6E3A17", Paw);
        Token(output, "reward_default", "#FFF1D6", "#E2B980", "#7E5630", Paw);
    }

    /// <summary>
    /// The glyph callback draws with a paint that Token owns and disposes, so a glyph must not
    /// dispose it or keep it.
    /// </summary>
    private static void Token(ArtOutput output, string name, string light, string mid, string dark, Action<SKCanvas, SKPaint> glyph)
    {
        using SKBitmap bitmap = ArtKit.NewBitmap(Size, Size);
        using var canvas = new SKCanvas(bitmap);
        const float c = Size / 2f;
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(40, 20, 30, 80), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f) };
        canvas.DrawCircle(c, c + 4, 40, shadow);
        using var rim = new SKPaint { IsAntialias = true, Color = ArtKit.Hex(dark) };
        canvas.DrawCircle(c, c, 41, rim);
        // The highlight lies up and left, at (38, 36). The far edge of the face is about 15.6 + 36
        // = 51.6 px away, so the radius of 52 spreads the gradient over the full disc.
        using var face = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(c - 10, c - 12), 52, [ArtKit.Hex(light), ArtKit.Hex(mid)], SKShaderTileMode.Clamp),
        };
        canvas.DrawCircle(c, c, 36, face);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = ArtKit.Hex(dark).WithAlpha(120) };
        canvas.DrawCircle(c, c, 30, ring);
        using var mark = new SKPaint { IsAntialias = true, Color = ArtKit.Hex(dark) };
        glyph(canvas, mark);
        using var gloss = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 90) };
        // Painted after the glyph, so the shine also lies over the symbol.
        canvas.DrawOval(new SKRect(c - 22, c - 32, c + 6, c - 18), gloss);
        string path = "content/Resources/Reward/" + name + ".png";
        output.Save(path, bitmap);
    }

    /// <summary>
    /// Ten points 36 degrees apart alternate between radius 20 and 9. The first angle is -90
    /// degrees, which is up because y grows downward, giving (48, 30). The centre is y 50 because
    /// the lower tips reach only 50 + 16.2, so the star spans about 30 to 66 and looks centred on
    /// 48.
    /// </summary>
    private static void Star(SKCanvas canvas, SKPaint paint)
    {
        using var path = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            double a = (-Math.PI / 2) + (i * Math.PI / 5);
            float r = i % 2 == 0 ? 20f : 9f;
            var p = new SKPoint(48 + (float)(Math.Cos(a) * r), 50 + (float)(Math.Sin(a) * r));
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
        canvas.DrawPath(path, paint);
    }

    private static void Bell(SKCanvas canvas, SKPaint paint)
    {
        using var path = new SKPath();
        path.MoveTo(30, 60);
        path.CubicTo(34, 56, 34, 30, 48, 28);
        path.CubicTo(62, 30, 62, 56, 66, 60);
        path.Close();
        canvas.DrawPath(path, paint);
        // The clapper starts at y 59 and the body ends at 60, so they join without a gap; the knob
        // overlaps the top in the same way.
        canvas.DrawCircle(48, 64, 5, paint);
        canvas.DrawCircle(48, 26, 3.5f, paint);
    }

    private static void Key(SKCanvas canvas, SKPaint paint)
    {
        // The paint passed in fills shapes, so the ring needs its own stroke paint in the same
        // colour. Radius 9 with width 6 leaves a hole of radius 6, and the shaft begins at x 44,
        // right at the hole's edge.
        using var hole = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6f, Color = paint.Color };
        canvas.DrawCircle(38, 40, 9, hole);
        canvas.DrawRect(new SKRect(44, 37, 68, 43), paint);
        canvas.DrawRect(new SKRect(58, 43, 63, 52), paint);
        canvas.DrawRect(new SKRect(64, 43, 68, 49), paint);
    }

    /// <summary>
    /// Runs from the bottom tip over the left lobe to the notch at (48, 38) and back down the
    /// right. Points mirror around x 48, so a pair such as 22 and 74 must keep adding up to 96.
    /// </summary>
    private static void Heart(SKCanvas canvas, SKPaint paint)
    {
        using var path = new SKPath();
        path.MoveTo(48, 68);
        path.CubicTo(22, 50, 26, 30, 38, 30);
        path.CubicTo(44, 30, 47, 34, 48, 38);
        path.CubicTo(49, 34, 52, 30, 58, 30);
        path.CubicTo(70, 30, 74, 50, 48, 68);
        path.Close();
        canvas.DrawPath(path, paint);
    }

    private static void Diamond(SKCanvas canvas, SKPaint paint)
    {
        using var path = new SKPath();
        path.MoveTo(48, 70);
        path.LineTo(28, 44);
        path.LineTo(36, 32);
        path.LineTo(60, 32);
        path.LineTo(68, 44);
        path.Close();
        canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// The toes are spaced to stay about 1 px apart: the inner two end at 47.5 and start at 48.5.
    /// </summary>
    private static void Paw(SKCanvas canvas, SKPaint paint)
    {
        canvas.DrawOval(new SKRect(36, 46, 60, 66), paint);
        canvas.DrawCircle(33, 40, 5.5f, paint);
        canvas.DrawCircle(42, 32, 5.5f, paint);
        canvas.DrawCircle(54, 32, 5.5f, paint);
        canvas.DrawCircle(63, 40, 5.5f, paint);
    }
}
