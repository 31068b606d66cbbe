/*
 * Draws the small pictures of the account and first-start dialogs in code and writes each as a PNG
 * with a sheet entry. Draw calls one method per kind of piece; each paints on its own transparent
 * bitmap, back to front, and hands it to Save, which alone knows the folder and the output calls.
 * Eyes, notes and badges go through ArtKit, so that they share its outline and light, and the
 * badge glyphs are passed in as callbacks. Coordinates are fixed pixels, so changing a size means
 * reworking the shapes on it.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// The account and first-start dialogs' pieces: a text field, the show/hide eye, the sound switch and its note,
/// and the badges of the account kinds, in the dialogs' warm café look.
/// </summary>
public sealed class AccountArt : IArtFamily
{
    private const string Folder = "content/Resources/UI/Account/";

    public string Name => "account";

    public void Draw(ArtOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        Field(output);
        Eye(output, "EyeOpen", closed: false);
        Eye(output, "EyeClosed", closed: true);
        Switch(output, "SwitchOn", ArtKit.Hex("#7FD06E"), ArtKit.Hex("#3F9A3A"), knobRight: true);
        Switch(output, "SwitchOff", ArtKit.Hex("#D9D3CF"), ArtKit.Hex("#9D938D"), knobRight: false);
        Note(output, "SoundOn", muted: false);
        Note(output, "SoundMuted", muted: true);
        // The lower colour is written again in DrawBubble's dots and DrawLetter's fold, so a
        // change here has to be repeated there to keep them matching the tile.
        Badge(output, "BadgeChat", "#8EEA86", "#27A23C", DrawBubble);
        Badge(output, "BadgeFruit", "#8F8A97", "#3A3541", DrawFruit);
        Badge(output, "BadgeMail", "#FFC27A", "#E8782E", DrawLetter);
        Pill(output);
        Round(output);
    }

    // The language rows' round letter plate.
    private static void Round(ArtOutput output)
    {
        const int size = 96;
        using SKBitmap bitmap = ArtKit.NewBitmap(size, size);
        using var canvas = new SKCanvas(bitmap);
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(90, 46, 23, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f) };
        canvas.DrawCircle(48, 51, 42, shadow);
        using var rim = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#B8601E") };
        canvas.DrawCircle(48, 48, 42, rim);
        using var face = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 10), new SKPoint(0, 86), [ArtKit.Hex("#FFC27A"), ArtKit.Hex("#EE7F2E")], SKShaderTileMode.Clamp),
        };
        canvas.DrawCircle(48, 48, 37, face);
        using var gloss = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(70) };
        canvas.DrawOval(new SKRect(24, 16, 72, 42), gloss);
        // Saved under the bare name Badge, while the badges of the account kinds carry a suffix.
        Save(output, "Badge", bitmap, 0);
    }

    private static void Field(ArtOutput output)
    {
        const int size = 72;
        using SKBitmap bitmap = ArtKit.NewBitmap(size, size);
        using var canvas = new SKCanvas(bitmap);
        var outer = new SKRect(2, 2, size - 2, size - 2);
        using var rim = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#E2C3A0") };
        canvas.DrawRoundRect(outer, 18, 18, rim);
        using var face = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 4), new SKPoint(0, size - 4), [ArtKit.Hex("#FFF8EF"), ArtKit.Hex("#FFFFFF")], SKShaderTileMode.Clamp),
        };
        // Each shape steps 3 px further in and its radius drops by the same 3 (18, 15, 12), which
        // keeps the corners concentric.
        canvas.DrawRoundRect(SKRect.Inflate(outer, -3, -3), 15, 15, face);
        using var inset = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = ArtKit.Hex("#F1DCC2") };
        canvas.DrawRoundRect(SKRect.Inflate(outer, -6, -6), 12, 12, inset);
        // The border of 24 covers the whole corner, since the 2 px margin and the 18 px radius end
        // at 20. It leaves 24 px in the middle.
        Save(output, "Field", bitmap, 24);
    }

    // The show/hide eye: the one icon style's outline and light on a soft round plate.
    private static void Eye(ArtOutput output, string name, bool closed)
    {
        const int size = 64;
        using SKBitmap bitmap = ArtKit.NewBitmap(size, size);
        using var canvas = new SKCanvas(bitmap);
        using var back = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#FFE7C8") };
        canvas.DrawCircle(32, 32, 29, back);
        // LitIcon runs this drawing 17 times: 16 shifted copies flattened to the ink for the
        // outline, then once in colour. It must therefore draw the same thing each time. The light
        // reaches only inside the rectangle given, which has to enclose the shape.
        ArtKit.LitIcon(canvas, new SKRect(8, 12, 56, 52), ArtKit.IconInk, c =>
        {
            if (closed)
            {
                using SKPaint lid = ArtKit.Stroke("#C98A5A", 5f);
                using var curve = new SKPath();
                curve.MoveTo(14, 30);
                curve.QuadTo(32, 46, 50, 30);
                c.DrawPath(curve, lid);
                foreach (float x in new[] { 21f, 32f, 43f })
                {
                    // The lashes fan out from the middle: the one at 21 ends at 17.7 and the one
                    // at 43 at 46.3. The centre one drops straight and starts 1 px lower, where
                    // the lid sags deepest.
                    c.DrawLine(x, 39 + (x == 32f ? 1 : 0), x + ((x - 32) * 0.3f), 46, lid);
                }

                return;
            }

            using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
            using var almond = new SKPath();
            almond.MoveTo(12, 32);
            // The curve goes only halfway towards its control point, so the lids reach y 22 and
            // 42, and the iris of radius 9 (23 to 41) just fits between them.
            almond.QuadTo(32, 12, 52, 32);
            almond.QuadTo(32, 52, 12, 32);
            almond.Close();
            c.DrawPath(almond, white);
            using SKPaint iris = ArtKit.Fill("#C98A5A");
            c.DrawCircle(32, 32, 9, iris);
            using SKPaint pupil = ArtKit.Fill("#5A3428");
            c.DrawCircle(32, 32, 4.5f, pupil);
            using var glint = new SKPaint { IsAntialias = true, Color = SKColors.White };
            c.DrawCircle(35, 29, 2.2f, glint);
        });
        Save(output, name, bitmap, 0);
    }

    private static void Switch(ArtOutput output, string name, SKColor fill, SKColor rim, bool knobRight)
    {
        const int w = 120, h = 64;
        using SKBitmap bitmap = ArtKit.NewBitmap(w, h);
        using var canvas = new SKCanvas(bitmap);
        // The track is 54 px high with radius 27, the fill inside it 46 with radius 23. Each
        // radius is half the height, so the ends are full half circles.
        var track = new SKRect(3, 5, w - 3, h - 5);
        using var rimPaint = new SKPaint { IsAntialias = true, Color = rim };
        canvas.DrawRoundRect(track, 27, 27, rimPaint);
        using var fillPaint = new SKPaint { IsAntialias = true, Color = fill };
        canvas.DrawRoundRect(SKRect.Inflate(track, -4, -4), 23, 23, fillPaint);
        // The knob's centre lies 32 px from the end it rests at, at x 88 or 32, so the two
        // positions mirror each other.
        float cx = knobRight ? w - 32 : 32;
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(40, 20, 30, 80), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f) };
        canvas.DrawCircle(cx, 34, 21, shadow);
        using var knob = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawCircle(cx, 32, 21, knob);
        Save(output, name, bitmap, 0);
    }

    // The first start's sound switch: a note in the one icon style, grey and struck through when muted.
    private static void Note(ArtOutput output, string name, bool muted)
    {
        const int size = 72;
        using SKBitmap bitmap = ArtKit.NewBitmap(size, size);
        using var canvas = new SKCanvas(bitmap);
        using var back = new SKPaint { IsAntialias = true, Color = muted ? ArtKit.Hex("#E9E2DC") : ArtKit.Hex("#FFD9A8") };
        canvas.DrawCircle(36, 36, 33, back);
        string ink = muted ? "#B3A9A2" : "#F08A34";
        ArtKit.LitIcon(canvas, new SKRect(14, 12, 58, 58), muted ? ArtKit.Hex("#8A817B") : ArtKit.IconInk, c =>
        {
            using SKPaint head = ArtKit.Fill(ink);
            c.DrawOval(new SKRect(17, 41, 34, 54), head);
            c.DrawOval(new SKRect(37, 37, 54, 50), head);
            using SKPaint stem = ArtKit.Stroke(ink, 5f);
            c.DrawLine(32, 48, 32, 21, stem);
            c.DrawLine(52, 44, 52, 17, stem);
            c.DrawLine(32, 21, 52, 17, stem);
        });
        if (muted)
        {
            // Drawn after the lit note, so the bar gets neither outline nor light. Its round ends
            // reach about 31 px from the centre, inside the plate's radius of 33.
            using var bar = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeCap = SKStrokeCap.Round, Color = ArtKit.Hex("#D6453A") };
            canvas.DrawLine(16, 16, 56, 56, bar);
        }

        Save(output, name, bitmap, 0);
    }

    // The account kinds' badges are tiles of the one icon set, as the menu's.
    private static void Badge(ArtOutput output, string name, string top, string bottom, Action<SKCanvas> glyph)
    {
        // The size must be 96, as TileIcon draws at fixed coordinates for it. The glyph runs 17
        // times through LitIcon, so it has to be repeatable, and is lit only within x 18 to 78 and
        // y 14 to 78.
        const int size = 96;
        using SKBitmap bitmap = ArtKit.NewBitmap(size, size);
        using var canvas = new SKCanvas(bitmap);
        ArtKit.TileIcon(canvas, top, bottom, glyph);
        Save(output, name, bitmap, 0);
    }

    private static void DrawBubble(SKCanvas canvas)
    {
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawOval(new SKRect(22, 26, 74, 64), white);
        using var tail = new SKPath();
        // The tail's root lies inside the oval, so the white shapes merge and the outline runs
        // round them as one bubble.
        tail.MoveTo(34, 58);
        tail.LineTo(28, 74);
        tail.LineTo(48, 62);
        tail.Close();
        canvas.DrawPath(tail, white);
        using var dot = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#27A23C") };
        foreach (float x in new[] { 36f, 48f, 60f })
        {
            canvas.DrawCircle(x, 45, 4, dot);
        }
    }

    private static void DrawFruit(SKCanvas canvas)
    {
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        // The overlapping white shapes make one body, because LitIcon outlines only their joint
        // silhouette. The leaf starts a little over 3 px away from it, and the 3 px outlines of
        // both meet across that gap.
        canvas.DrawCircle(40, 54, 16, white);
        canvas.DrawCircle(56, 54, 16, white);
        canvas.DrawOval(new SKRect(30, 50, 66, 74), white);
        using var leaf = new SKPath();
        leaf.MoveTo(49, 36);
        leaf.QuadTo(50, 22, 62, 20);
        leaf.QuadTo(60, 34, 49, 36);
        canvas.DrawPath(leaf, white);
    }

    private static void DrawLetter(SKCanvas canvas)
    {
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        var body = new SKRect(22, 30, 74, 68);
        canvas.DrawRoundRect(body, 6, 6, white);
        using var fold = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeJoin = SKStrokeJoin.Round, Color = ArtKit.Hex("#E8782E") };
        using var v = new SKPath();
        // The flap starts and ends 3 px inside the envelope's edges, and its round join softens
        // the point at the middle.
        v.MoveTo(25, 33);
        v.LineTo(48, 52);
        v.LineTo(71, 33);
        canvas.DrawPath(v, fold);
    }

    // The language rows' pill: white when idle; the list tints the chosen one.
    private static void Pill(ArtOutput output)
    {
        const int w = 96, h = 64;
        using SKBitmap bitmap = ArtKit.NewBitmap(w, h);
        using var canvas = new SKCanvas(bitmap);
        // With an inset of 4 and a radius of 24, the corners end at 28, just where the saved
        // border does. That leaves 40 px across and 8 px down between the borders.
        ArtKit.Panel(canvas, new SKRect(0, 0, w, h), 24f, ArtKit.Hex("#FFFFFF"), ArtKit.Hex("#FFF1DE"), ArtKit.Hex("#E2C3A0"), 3f, inset: 4f, shadow: false);
        Save(output, "Pill", bitmap, 28);
    }

    /// <summary>
    /// Records the picture as a sheet with one cell that covers the whole bitmap and the same
    /// border on all four sides, 0 where a piece has none. The bitmap remains the caller's to
    /// dispose.
    /// </summary>
    private static void Save(ArtOutput output, string name, SKBitmap bitmap, int border)
    {
        string path = Folder + name + ".png";
        output.Save(path, bitmap);
        output.Sheet(path, [new SKRectI(0, 0, bitmap.Width, bitmap.Height)], (border, border, border, border));
    }
}
