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
        Badge(output, "BadgeChat", ArtKit.Hex("#5FD16A"), ArtKit.Hex("#2F8F3B"), DrawBubble);
        Badge(output, "BadgeFruit", ArtKit.Hex("#55505A"), ArtKit.Hex("#2A262E"), DrawFruit);
        Badge(output, "BadgeMail", ArtKit.Hex("#FFB25C"), ArtKit.Hex("#B8601E"), DrawLetter);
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
        canvas.DrawRoundRect(SKRect.Inflate(outer, -3, -3), 15, 15, face);
        using var inset = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = ArtKit.Hex("#F1DCC2") };
        canvas.DrawRoundRect(SKRect.Inflate(outer, -6, -6), 12, 12, inset);
        Save(output, "Field", bitmap, 24);
    }

    private static void Eye(ArtOutput output, string name, bool closed)
    {
        const int size = 64;
        using SKBitmap bitmap = ArtKit.NewBitmap(size, size);
        using var canvas = new SKCanvas(bitmap);
        using var back = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#FFE7C8") };
        canvas.DrawCircle(32, 32, 29, back);
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4.5f, StrokeCap = SKStrokeCap.Round, Color = ArtKit.Hex("#8A4B2A") };
        using var lid = new SKPath();
        lid.MoveTo(12, 32);
        lid.QuadTo(32, closed ? 46 : 14, 52, 32);
        canvas.DrawPath(lid, ink);
        if (closed)
        {
            foreach (float x in new[] { 20f, 32f, 44f })
            {
                canvas.DrawLine(x, 40 + (x == 32f ? 1 : 0), x + ((x - 32) * 0.25f), 47, ink);
            }
        }
        else
        {
            using var lower = new SKPath();
            lower.MoveTo(12, 32);
            lower.QuadTo(32, 50, 52, 32);
            canvas.DrawPath(lower, ink);
            using var pupil = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#8A4B2A") };
            canvas.DrawCircle(32, 32, 7, pupil);
            using var glint = new SKPaint { IsAntialias = true, Color = SKColors.White };
            canvas.DrawCircle(34.5f, 29.5f, 2.2f, glint);
        }

        Save(output, name, bitmap, 0);
    }

    private static void Switch(ArtOutput output, string name, SKColor fill, SKColor rim, bool knobRight)
    {
        const int w = 120, h = 64;
        using SKBitmap bitmap = ArtKit.NewBitmap(w, h);
        using var canvas = new SKCanvas(bitmap);
        var track = new SKRect(3, 5, w - 3, h - 5);
        using var rimPaint = new SKPaint { IsAntialias = true, Color = rim };
        canvas.DrawRoundRect(track, 27, 27, rimPaint);
        using var fillPaint = new SKPaint { IsAntialias = true, Color = fill };
        canvas.DrawRoundRect(SKRect.Inflate(track, -4, -4), 23, 23, fillPaint);
        float cx = knobRight ? w - 32 : 32;
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(40, 20, 30, 80), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f) };
        canvas.DrawCircle(cx, 34, 21, shadow);
        using var knob = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawCircle(cx, 32, 21, knob);
        Save(output, name, bitmap, 0);
    }

    private static void Note(ArtOutput output, string name, bool muted)
    {
        const int size = 72;
        using SKBitmap bitmap = ArtKit.NewBitmap(size, size);
        using var canvas = new SKCanvas(bitmap);
        using var back = new SKPaint { IsAntialias = true, Color = muted ? ArtKit.Hex("#E9E2DC") : ArtKit.Hex("#FFD9A8") };
        canvas.DrawCircle(36, 36, 33, back);
        using var ink = new SKPaint { IsAntialias = true, Color = muted ? ArtKit.Hex("#9D938D") : ArtKit.Hex("#B8601E") };
        canvas.DrawOval(new SKRect(18, 42, 34, 54), ink);
        canvas.DrawOval(new SKRect(38, 38, 54, 50), ink);
        using var stem = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4.5f, Color = ink.Color };
        canvas.DrawLine(32, 48, 32, 20, stem);
        canvas.DrawLine(52, 44, 52, 16, stem);
        canvas.DrawLine(32, 21, 52, 17, stem);
        if (muted)
        {
            using var bar = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeCap = SKStrokeCap.Round, Color = ArtKit.Hex("#D6453A") };
            canvas.DrawLine(16, 16, 56, 56, bar);
        }

        Save(output, name, bitmap, 0);
    }

    private static void Badge(ArtOutput output, string name, SKColor fill, SKColor rim, Action<SKCanvas> glyph)
    {
        const int size = 96;
        using SKBitmap bitmap = ArtKit.NewBitmap(size, size);
        using var canvas = new SKCanvas(bitmap);
        ArtKit.Panel(canvas, new SKRect(0, 0, size, size), 26f, fill, rim.WithAlpha(255), rim, 4f, inset: 6f);
        glyph(canvas);
        Save(output, name, bitmap, 0);
    }

    private static void DrawBubble(SKCanvas canvas)
    {
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawOval(new SKRect(22, 26, 74, 64), white);
        using var tail = new SKPath();
        tail.MoveTo(34, 58);
        tail.LineTo(28, 74);
        tail.LineTo(48, 62);
        tail.Close();
        canvas.DrawPath(tail, white);
        using var dot = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#2F8F3B") };
        foreach (float x in new[] { 36f, 48f, 60f })
        {
            canvas.DrawCircle(x, 45, 4, dot);
        }
    }

    private static void DrawFruit(SKCanvas canvas)
    {
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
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
        using var fold = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeJoin = SKStrokeJoin.Round, Color = ArtKit.Hex("#B8601E") };
        using var v = new SKPath();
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
        ArtKit.Panel(canvas, new SKRect(0, 0, w, h), 24f, ArtKit.Hex("#FFFFFF"), ArtKit.Hex("#FFF1DE"), ArtKit.Hex("#E2C3A0"), 3f, inset: 4f, shadow: false);
        Save(output, "Pill", bitmap, 28);
    }

    private static void Save(ArtOutput output, string name, SKBitmap bitmap, int border)
    {
        string path = Folder + name + ".png";
        output.Save(path, bitmap);
        output.Sheet(path, [new SKRectI(0, 0, bitmap.Width, bitmap.Height)], (border, border, border, border));
    }
}
