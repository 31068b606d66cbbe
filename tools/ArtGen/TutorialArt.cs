/*
 * Paints the tutorial's pictures with SkiaSharp and hands them to an ArtOutput as PNG files. Draw
 * runs one private method per picture; each makes its own bitmap, paints it from back to front and
 * saves it before the using declarations dispose it. Four of them go through the local Save
 * helper, which also records a sheet entry with border widths. The relationship-points card is
 * written directly instead, to another folder and without a sheet.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// The tutorial overlay's pieces: a white glove pointing up and to the left with its fingertip near the top-left
/// corner, the message box frame, its connector and a soft spotlight ring.
/// </summary>
public sealed class TutorialArt : IArtFamily
{
    private const string Folder = "content/Resources/UI/Tutorial/";

    public string Name => "tutorial";

    public void Draw(ArtOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        Hand(output);
        Bubble(output);
        Connector(output);
        Ring(output);
        RpSymbol(output);
    }

    // The relationship-points symbol the story's tutorial explains: a paw inside a heart, on a soft card.
    private static void RpSymbol(ArtOutput output)
    {
        using SKBitmap bitmap = ArtKit.NewBitmap(480, 300);
        using var canvas = new SKCanvas(bitmap);
        ArtKit.Panel(canvas, new SKRect(0, 0, 480, 300), 36f, ArtKit.Hex("#FFF4F6"), ArtKit.Hex("#FBD9E1"), ArtKit.Hex("#D9778F"), 5f, 10f);
        using var heart = new SKPath();
        // The path starts at the bottom tip and climbs the left side. The right half mirrors it
        // about x = 240, so the control point at 120 pairs with the one at 360; move both
        // together.
        heart.MoveTo(240, 250);
        heart.CubicTo(120, 170, 110, 80, 180, 66);
        heart.CubicTo(212, 60, 232, 80, 240, 98);
        heart.CubicTo(248, 80, 268, 60, 300, 66);
        heart.CubicTo(370, 80, 360, 170, 240, 250);
        heart.Close();
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 60), new SKPoint(0, 250), [ArtKit.Hex("#FF8FA8"), ArtKit.Hex("#E0486E")], SKShaderTileMode.Clamp),
        };
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6f, Color = ArtKit.Hex("#A62F50") };
        // The 6-pixel rim is centred on the path, so 3 pixels of it lie inside the heart. A fill
        // drawn later would cover them.
        canvas.DrawPath(heart, fill);
        canvas.DrawPath(heart, rim);
        using var paw = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#FFF4F6") };
        canvas.DrawOval(new SKRect(212, 142, 268, 190), paw);
        canvas.DrawCircle(204, 126, 11, paw);
        canvas.DrawCircle(228, 108, 11, paw);
        canvas.DrawCircle(252, 108, 11, paw);
        canvas.DrawCircle(276, 126, 11, paw);
        string path = "content/bundles/ui-image/rp-symbol.png";
        output.Save(path, bitmap);
    }

    // The fingertip sits at about (18 %, 86 %) from the bottom-left, where the template puts the pivot.
    private static void Hand(ArtOutput output)
    {
        // At 128 pixels the pivot falls near x = 23 and, counted from the top, y = 18, just inside
        // the curve that opens HandPath. Moving that curve means moving the pivot as well.
        const int size = 128;
        using SKBitmap bitmap = ArtKit.NewBitmap(size, size);
        using var canvas = new SKCanvas(bitmap);
        SKColor outline = ArtKit.Hex("#5A2E17");
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(40, 20, 30, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4f) };
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 10), new SKPoint(0, 120), [ArtKit.Hex("#FFFFFF"), ArtKit.Hex("#F3E6D8")], SKShaderTileMode.Clamp),
        };
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5f, Color = outline, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };
        using SKPath hand = HandPath();
        // Save and Restore confine the offset to the shadow. Without the Restore, the glove and
        // cuff would shift too and cover the shadow again.
        canvas.Save();
        canvas.Translate(3, 5);
        canvas.DrawPath(hand, shadow);
        canvas.Restore();
        canvas.DrawPath(hand, fill);
        canvas.DrawPath(hand, stroke);

        // Knuckle creases and a cuff, so the glove reads at small sizes.
        using var crease = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = ArtKit.Lighter(outline, 0.35f), StrokeCap = SKStrokeCap.Round };
        canvas.DrawLine(64, 70, 72, 62, crease);
        canvas.DrawLine(76, 80, 84, 72, crease);
        // The cuff is a rectangle turned by 45° to match the hand's axis, painted last to hide the
        // wrist end of the outline.
        using var cuff = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#F28C6B") };
        using SKPath cuffPath = ArtKit.Polygon(new SKPoint(84, 104), new SKPoint(104, 84), new SKPoint(122, 102), new SKPoint(102, 122));
        canvas.DrawPath(cuffPath, cuff);
        canvas.DrawPath(cuffPath, stroke);
        Save(output, "Hand", bitmap, 0);
    }

    // A fist with the index finger out towards the top-left, drawn along a 45° axis.
    private static SKPath HandPath()
    {
        // Not disposed here: the caller owns the returned path.
        var path = new SKPath();
        path.MoveTo(16, 14);
        path.CubicTo(22, 8, 30, 10, 34, 16);
        // Both finger edges run at exactly 45°: this one moves 28 in x and y, the lower one, from
        // (52, 62) to (14, 24), moves 38 in both. The three curves after this line are the folded
        // fingers.
        path.LineTo(62, 44);
        path.CubicTo(70, 38, 80, 40, 84, 48);
        path.CubicTo(92, 44, 100, 48, 102, 56);
        path.CubicTo(110, 54, 116, 60, 116, 68);
        path.CubicTo(118, 82, 112, 92, 102, 100);
        path.LineTo(96, 106);
        path.CubicTo(84, 114, 66, 112, 54, 100);
        path.LineTo(40, 86);
        path.CubicTo(32, 78, 32, 68, 42, 62);
        path.CubicTo(46, 60, 50, 60, 52, 62);
        path.LineTo(14, 24);
        path.CubicTo(10, 20, 11, 16, 16, 14);
        path.Close();
        return path;
    }

    private static void Bubble(ArtOutput output)
    {
        using SKBitmap bitmap = ArtKit.NewBitmap(120, 120);
        using var canvas = new SKCanvas(bitmap);
        ArtKit.Panel(canvas, new SKRect(0, 0, 120, 120), 26f, ArtKit.Hex("#FFFDF7"), ArtKit.Hex("#FBEBD5"), ArtKit.Hex("#C9875A"), 4f, 7f);
        // The paw's circles are centred beyond 80 in x and y, inside the bottom-right corner that
        // the border of 40 marks off, and so clear of the middle strips.
        using var paw = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#F6D7BD") };
        canvas.DrawCircle(98, 96, 7, paw);
        canvas.DrawCircle(89, 86, 3.2f, paw);
        canvas.DrawCircle(97, 82, 3.2f, paw);
        canvas.DrawCircle(105, 85, 3.2f, paw);
        Save(output, "Bubble", bitmap, 40);
    }

    // The box's connector: a rounded diamond, the same whichever way it is turned or flipped.
    private static void Connector(ArtOutput output)
    {
        using SKBitmap bitmap = ArtKit.NewBitmap(48, 48);
        using var canvas = new SKCanvas(bitmap);
        using SKPath diamond = ArtKit.Polygon(new SKPoint(24, 4), new SKPoint(44, 24), new SKPoint(24, 44), new SKPoint(4, 24));
        // Polygon's corners are sharp and get rounded only while drawing. Fill and rim need the
        // same radius, or the fill's corners would stop following the rim.
        using var fill = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#FFF8EE"), PathEffect = SKPathEffect.CreateCorner(6f) };
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = ArtKit.Hex("#C9875A"), PathEffect = SKPathEffect.CreateCorner(6f) };
        canvas.DrawPath(diamond, fill);
        canvas.DrawPath(diamond, rim);
        Save(output, "Connector", bitmap, 0);
    }

    // A soft glowing ring, laid over the lifted target so the eye finds it.
    private static void Ring(ArtOutput output)
    {
        using SKBitmap bitmap = ArtKit.NewBitmap(128, 128);
        using var canvas = new SKCanvas(bitmap);
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 10f,
            Color = ArtKit.Hex("#FFD36E"),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f),
        };
        // The rectangle sits 14 pixels in from the edge to leave room for half the stroke and its
        // blur. The thin line reuses it and so runs along the middle of the glow.
        canvas.DrawRoundRect(new SKRect(14, 14, 114, 114), 28, 28, glow);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = ArtKit.Hex("#FFF4C9") };
        canvas.DrawRoundRect(new SKRect(14, 14, 114, 114), 28, 28, line);
        // Border 44 takes in the whole corner arc, which ends at 14 + 28 = 42, and leaves 40
        // pixels of straight edge between the corners.
        Save(output, "Ring", bitmap, 44);
    }

    /// <summary>
    /// The sheet entry must carry the same path as the picture; it describes the full bitmap as one
    /// rectangle. A border of zero, as for the hand and the connector, still records an entry.
    /// </summary>
    private static void Save(ArtOutput output, string name, SKBitmap bitmap, int border)
    {
        string path = Folder + name + ".png";
        output.Save(path, bitmap);
        output.Sheet(path, [new SKRectI(0, 0, bitmap.Width, bitmap.Height)], (border, border, border, border));
    }
}
