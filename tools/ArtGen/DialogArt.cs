/*
 * Paints the dialog interface pictures with SkiaSharp and hands each one to the ArtOutput together
 * with its slice border. Draw is the entry point: it picks names and colours and calls one helper
 * per kind of shape. Each shape helper makes its own bitmap and canvas, paints from back to front
 * and finishes in Save, which writes the PNG and registers its sheet under the same path. The
 * helpers share no mutable state, so what must stay in step is a helper's coordinates, its bitmap
 * size and the border it passes.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// The dialog frames of both themes (a warm café and a softer story look), their title ribbons, buttons, rows,
/// the close button and the "enough" tick, all 9-sliced so one picture serves every dialog size.
/// </summary>
public sealed class DialogArt : IArtFamily
{
    /// <summary>
    /// Ends in a slash because Save appends the name and ".png" directly, so "Row" becomes
    /// content/Resources/UI/Dialog/Row.png.
    /// </summary>
    private const string Folder = "content/Resources/UI/Dialog/";

    public string Name => "dialog";

    public void Draw(ArtOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);

        // Frames: a thick rim, a lighter inner card and a soft shadow.
        Frame(output, "CafeFrame", ArtKit.Hex("#FFF4E2"), ArtKit.Hex("#F8DDB8"), ArtKit.Hex("#8A4B2A"), ArtKit.Hex("#FFFBF3"));
        Frame(output, "NovelFrame", ArtKit.Hex("#FBF3FF"), ArtKit.Hex("#EBDDF7"), ArtKit.Hex("#7A5A9E"), ArtKit.Hex("#FFFCFF"));

        Ribbon(output, "CafeRibbon", ArtKit.Hex("#FFDDB0"), ArtKit.Hex("#F4B46E"), ArtKit.Hex("#9A5A2E"));
        Ribbon(output, "NovelRibbon", ArtKit.Hex("#F0E2FB"), ArtKit.Hex("#D3BBEE"), ArtKit.Hex("#7A5A9E"));

        Button(output, "CafeButton", ArtKit.Hex("#FFB25C"), ArtKit.Hex("#EE7F2E"), ArtKit.Hex("#9A4A17"));
        Button(output, "NovelButton", ArtKit.Hex("#F3A6C8"), ArtKit.Hex("#D9739F"), ArtKit.Hex("#8E3B63"));
        Button(output, "BuyButton", ArtKit.Hex("#8FDB7A"), ArtKit.Hex("#4FB24A"), ArtKit.Hex("#2B6E2A"));
        Button(output, "DisabledButton", ArtKit.Hex("#D9D3CF"), ArtKit.Hex("#B4ACA7"), ArtKit.Hex("#7D7470"));

        Row(output, "Row", new SKColor(255, 255, 255, 170), new SKColor(120, 80, 60, 60));

        Close(output);
        Tick(output, "CafeTick", ArtKit.Hex("#5CC25A"), ArtKit.Hex("#2E7A30"));
        Tick(output, "NovelTick", ArtKit.Hex("#8AB8F0"), ArtKit.Hex("#3E66A8"));
        // Saved under the name "Insufficient", not under the method's name.
        Cross(output);
    }

    private static void Frame(ArtOutput output, string name, SKColor top, SKColor bottom, SKColor rim, SKColor card)
    {
        const int size = 160;
        using SKBitmap bitmap = ArtKit.NewBitmap(size, size);
        using var canvas = new SKCanvas(bitmap);
        var bounds = new SKRect(0, 0, size, size);
        ArtKit.Panel(canvas, bounds, 34f, top, bottom, rim, 7f, inset: 10f);

        // A cream inner card with a dotted stitch, the café's napkin look.
        SKRect inner = SKRect.Inflate(bounds, -26f, -26f);
        // Alpha 200 lets some of the panel's gradient show through the card, so the card's tone
        // also depends on top and bottom.
        using var cardPaint = new SKPaint { IsAntialias = true, Color = card.WithAlpha(200) };
        canvas.DrawRoundRect(inner, 20f, 20f, cardPaint);
        // The stitch runs 5 px inside the card, from 31 to 129, and its radius shrinks from 20 to
        // 16 so that the curves stay roughly parallel.
        using var stitch = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 2.5f,
            Color = rim.WithAlpha(90),
            PathEffect = SKPathEffect.CreateDash([7f, 6f], 0f),
        };
        canvas.DrawRoundRect(SKRect.Inflate(inner, -5f, -5f), 16f, 16f, stitch);
        // The border has to hold the rounded corners whole. The stitch's corners end at 31 + 16 =
        // 47, so 56 clears them and leaves a middle of 160 - 112 = 48 px to stretch.
        Save(output, name, bitmap, 56);
    }

    private static void Ribbon(ArtOutput output, string name, SKColor top, SKColor bottom, SKColor rim)
    {
        const int w = 200, h = 84;
        using SKBitmap bitmap = ArtKit.NewBitmap(w, h);
        using var canvas = new SKCanvas(bitmap);

        // Folded tails behind the band.
        using var tail = new SKPaint { IsAntialias = true, Color = Darker(bottom, 0.78f) };
        // Both tails come from one set of points, mirrored with w - x. They must be drawn before
        // the band, which covers their inner ends and leaves the outer tips visible.
        foreach (bool left in new[] { true, false })
        {
            using var path = new SKPath();
            float x0 = left ? 4f : w - 4f, x1 = left ? 34f : w - 34f;
            path.MoveTo(x0, 24f);
            path.LineTo(x1, 24f);
            path.LineTo(x1, 72f);
            path.LineTo(x0, 72f);
            // Pulls the middle of the outer edge in from x 4 to 16, or from 196 to 184, which cuts
            // the swallowtail notch.
            path.LineTo(left ? 16f : w - 16f, 48f);
            path.Close();
            canvas.DrawPath(path, tail);
        }

        ArtKit.Panel(canvas, new SKRect(16, 4, w - 16, h - 8), 16f, top, bottom, rim, 4f, inset: 4f);
        // Only left and right are sliced: 44 px holds the tail, which ends at 34, and the band's
        // corner. With 0 at top and bottom the ribbon has no fixed rows, so a change of height
        // scales the notch and rim too.
        Save(output, name, bitmap, (44, 0, 44, 0));
    }

    private static void Button(ArtOutput output, string name, SKColor top, SKColor bottom, SKColor rim)
    {
        const int w = 160, h = 96;
        using SKBitmap bitmap = ArtKit.NewBitmap(w, h);
        using var canvas = new SKCanvas(bitmap);

        // A darker lip under the face makes the button look pressable.
        using var lip = new SKPaint { IsAntialias = true, Color = Darker(rim, 1.1f) };
        // Reaches y 90 while the face's rectangle stops at 86, so a strip stays visible below. It
        // has to be painted first or it would cover the face.
        canvas.DrawRoundRect(new SKRect(8, 16, w - 8, h - 6), 30f, 30f, lip);
        ArtKit.Panel(canvas, new SKRect(2, 2, w - 2, h - 10), 30f, top, bottom, rim, 4f, inset: 6f, shadow: false);

        using var gloss = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 70) };
        // A radius of 10 is half of the 20 px height, which makes the highlight a full pill. It
        // ends at y 34, inside the 40 px top border, so a taller button does not stretch it
        // vertically.
        canvas.DrawRoundRect(new SKRect(22, 14, w - 22, 34), 10f, 10f, gloss);
        Save(output, name, bitmap, 40);
    }

    private static void Row(ArtOutput output, string name, SKColor fill, SKColor rim)
    {
        const int size = 64;
        using SKBitmap bitmap = ArtKit.NewBitmap(size, size);
        using var canvas = new SKCanvas(bitmap);
        using var paint = new SKPaint { IsAntialias = true, Color = fill };
        var r = new SKRect(2, 2, size - 2, size - 2);
        canvas.DrawRoundRect(r, 16f, 16f, paint);
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = rim };
        // A 2 px stroke is centred on its path, so moving the path in by 1 px and using radius 15
        // puts its outer edge exactly on the fill's edge, with radius 16.
        canvas.DrawRoundRect(SKRect.Inflate(r, -1f, -1f), 15f, 15f, stroke);
        // The corners end at 2 + 16 = 18, inside the 22 px border, and 20 px are left to stretch.
        Save(output, name, bitmap, 22);
    }

    private static void Close(ArtOutput output)
    {
        const int size = 80;
        using SKBitmap bitmap = ArtKit.NewBitmap(size, size);
        using var canvas = new SKCanvas(bitmap);
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(40, 20, 30, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f) };
        // Sits 3 px lower than the rim disc of the same radius, so only its lower edge and the
        // blur show.
        canvas.DrawCircle(40, 43, 32, shadow);
        using var rim = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#8E2C2C") };
        canvas.DrawCircle(40, 40, 32, rim);
        using var face = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 10), new SKPoint(0, 70), [ArtKit.Hex("#FF8A7A"), ArtKit.Hex("#E04848")], SKShaderTileMode.Clamp),
        };
        canvas.DrawCircle(40, 40, 27, face);
        using var cross = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8f, StrokeCap = SKStrokeCap.Round, Color = SKColors.White };
        canvas.DrawLine(29, 29, 51, 51, cross);
        canvas.DrawLine(51, 29, 29, 51, cross);
        // A border of 0 registers the picture unsliced, as a round button would be distorted by
        // fixed corners.
        Save(output, "Close", bitmap, 0);
    }

    private static void Tick(ArtOutput output, string name, SKColor fill, SKColor rim)
    {
        const int size = 64;
        using SKBitmap bitmap = ArtKit.NewBitmap(size, size);
        using var canvas = new SKCanvas(bitmap);
        using var rimPaint = new SKPaint { IsAntialias = true, Color = rim };
        canvas.DrawCircle(32, 32, 28, rimPaint);
        using var face = new SKPaint { IsAntialias = true, Color = fill };
        canvas.DrawCircle(32, 32, 24, face);
        // The stroke style matters: the path is open, and a fill would turn the tick into a solid
        // triangle. Round joins soften the bend at (28, 42).
        using var check = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 7f,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
            Color = SKColors.White,
        };
        using var path = new SKPath();
        path.MoveTo(19, 33);
        path.LineTo(28, 42);
        path.LineTo(45, 23);
        canvas.DrawPath(path, check);
        Save(output, name, bitmap, 0);
    }

    /// <summary>
    /// Uses the same 64 px canvas and the same discs of radius 28 and 24 as Tick, so the two marks
    /// have equal size and a 4 px rim.
    /// </summary>
    private static void Cross(ArtOutput output)
    {
        const int size = 64;
        using SKBitmap bitmap = ArtKit.NewBitmap(size, size);
        using var canvas = new SKCanvas(bitmap);
        using var rimPaint = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#9A3B32") };
        canvas.DrawCircle(32, 32, 28, rimPaint);
        using var face = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#E8776A") };
        canvas.DrawCircle(32, 32, 24, face);
        using var bar = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7f, StrokeCap = SKStrokeCap.Round, Color = SKColors.White };
        canvas.DrawLine(23, 23, 41, 41, bar);
        canvas.DrawLine(41, 23, 23, 41, bar);
        Save(output, "Insufficient", bitmap, 0);
    }

    /// <summary>
    /// Scales red, green and blue by f * 0.8, not by f alone, and keeps alpha. The ribbon's 0.78
    /// therefore means 0.624, turning a red of 244 into 152 after the cast drops the fraction, and
    /// the button lip's 1.1 still darkens, to 0.88. Results brighten only when f is above 1.25,
    /// where the clamp stops a byte overflow.
    /// </summary>
    private static SKColor Darker(SKColor c, float f) =>
        new((byte)Math.Clamp(c.Red * f * 0.8f, 0, 255), (byte)Math.Clamp(c.Green * f * 0.8f, 0, 255), (byte)Math.Clamp(c.Blue * f * 0.8f, 0, 255), c.Alpha);

    /// <summary>
    /// Shorthand for pictures whose four borders are equal; it forwards to the tuple overload.
    /// </summary>
    private static void Save(ArtOutput output, string name, SKBitmap bitmap, int border) => Save(output, name, bitmap, (border, border, border, border));

    /// <summary>
    /// The border order is left, bottom, right, top, which is easy to mix up since all four are
    /// ints. The caller keeps ownership of the bitmap and disposes it after this returns.
    /// </summary>
    private static void Save(ArtOutput output, string name, SKBitmap bitmap, (int Left, int Bottom, int Right, int Top) border)
    {
        string path = Folder + name + ".png";
        output.Save(path, bitmap);
        // One rectangle covering the full bitmap, because each picture here is a single sprite.
        output.Sheet(path, [new SKRectI(0, 0, bitmap.Width, bitmap.Height)], border);
    }
}
