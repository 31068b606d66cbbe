/*
 * Draws a fixed set of small PNG sprites with SkiaSharp and hands them to an ArtOutput. Draw is
 * the entry point and sends each sprite down one of three routes: Sliced for stretchable panels,
 * Round for circular buttons, or Save directly for the arrow and paw. All three end in Save, which
 * owns the bitmap and canvas and runs the drawing callback between creating and storing them. The
 * icon methods are callbacks that RoundButton invokes last, over the finished button face.
 * RoundButton and Paw are public and static, so they can be used without an instance.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// The novel screen's built-in art: the message box, the name plate, the choice row and its selected state,
/// the round tool buttons (log, skip, back, exit) with their icons, the send button and the next arrow.
/// </summary>
public sealed class NovelUIArt : IArtFamily
{
    /// <summary>
    /// Joined to file names by plain concatenation, so the trailing slash must stay.
    /// </summary>
    private const string Folder = "content/Resources/UI/Novel/";

    public string Name => "novel-ui";

    /// <summary>
    /// Each panel's size appears twice, as the width and height arguments and again in the SKRect
    /// inside the callback; change both together.
    /// </summary>
    public void Draw(ArtOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        Sliced(output, "MessageBox", 128, 128, 44, c =>
        {
            ArtKit.Panel(c, new SKRect(0, 0, 128, 128), 30, new SKColor(84, 52, 66, 250), new SKColor(46, 27, 38, 252), ArtKit.Hex("#E8B77A"), 4f, inset: 6);
            // Six pixels on, six off. The ring's corners end at 16 + 20 = 36, inside the 44-pixel
            // border, so the curves stay within the corner slices.
            using var dash = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = new SKColor(232, 183, 122, 120), PathEffect = SKPathEffect.CreateDash([6, 6], 0) };
            c.DrawRoundRect(new SKRect(16, 16, 112, 112), 20, 20, dash);
        });
        Sliced(output, "NamePlate", 96, 56, 26, c => ArtKit.Panel(c, new SKRect(0, 0, 96, 56), 24, SKColors.White, new SKColor(226, 226, 226), new SKColor(255, 255, 255, 230), 3f, inset: 4));
        Sliced(output, "ChoiceRow", 128, 72, 32, c => ArtKit.Panel(c, new SKRect(0, 0, 128, 72), 30, ArtKit.Hex("#FFFFFF"), ArtKit.Hex("#F7EBDD"), ArtKit.Hex("#D9A577"), 3f, inset: 5));
        Sliced(output, "ChoiceRowSelected", 128, 72, 32, c => ArtKit.Panel(c, new SKRect(0, 0, 128, 72), 30, ArtKit.Hex("#FFE9A8"), ArtKit.Hex("#FFC56B"), ArtKit.Hex("#E08A2E"), 3f, inset: 5));
        Sliced(output, "InputLine", 128, 64, 28, c => ArtKit.Panel(c, new SKRect(0, 0, 128, 64), 26, ArtKit.Hex("#FFFFFF"), ArtKit.Hex("#FFFFFF"), ArtKit.Hex("#E2C4A6"), 2.5f, inset: 4, shadow: false));
        Round(output, "ButtonLog", "#FFFFFF", "#F2E2CF", LogIcon);
        Round(output, "ButtonSkip", "#FFFFFF", "#F2E2CF", SkipIcon);
        Round(output, "ButtonBack", "#FFFFFF", "#F2E2CF", BackIcon);
        Round(output, "ButtonExit", "#FF9A7A", "#E05F48", ExitIcon);
        Round(output, "ButtonSend", "#8FD86B", "#45A83C", SendIcon);
        // A downward triangle with its point at (20, 26), keeping a 6-pixel margin at the left,
        // right, top and bottom.
        Save(output, Folder + "NextArrow.png", 40, 32, c =>
        {
            using var paint = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#FFD98A") };
            using var path = new SKPath();
            path.MoveTo(6, 6);
            path.LineTo(34, 6);
            path.LineTo(20, 26);
            path.Close();
            c.DrawPath(path, paint);
        });
        Save(output, Folder + "Paw.png", 64, 64, c => Paw(c, 32, 34, 1f, new SKColor(232, 183, 122, 70)));
    }

    /// <summary>A cat paw print centred at (x, y).</summary>
    public static void Paw(SKCanvas c, float x, float y, float scale, SKColor color)
    {
        // DrawOval takes a centre and radii, not a width and height. At (32, 34) and scale 1 the
        // print spans about x 11.5 to 52.5 and y 12 to 51, which fits the 64x64 sprite.
        ArgumentNullException.ThrowIfNull(c);
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        c.DrawOval(x, y + (6 * scale), 13 * scale, 11 * scale, paint);
        c.DrawOval(x - (15 * scale), y - (6 * scale), 5.5f * scale, 7 * scale, paint);
        c.DrawOval(x - (5.5f * scale), y - (15 * scale), 5.5f * scale, 7 * scale, paint);
        c.DrawOval(x + (5.5f * scale), y - (15 * scale), 5.5f * scale, 7 * scale, paint);
        c.DrawOval(x + (15 * scale), y - (6 * scale), 5.5f * scale, 7 * scale, paint);
    }

    /// <summary>
    /// Adds the folder and extension to a bare name; RoundButton itself expects the complete path.
    /// </summary>
    private static void Round(ArtOutput output, string name, string top, string bottom, Action<SKCanvas, SKPaint> icon) =>
        RoundButton(output, Folder + name + ".png", top, bottom, icon);

    /// <summary>A round 72x72 tool button with a soft shadow and a gradient face; its icon is drawn in brown on white faces, white on coloured ones.</summary>
    public static void RoundButton(ArtOutput output, string path, string top, string bottom, Action<SKCanvas, SKPaint> icon) =>
        Save(output, path, 72, 72, c =>
        {
            using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(60, 30, 20, 80), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) };
            // Centred 4 pixels below the face, so the blur shows mainly under the lower edge.
            c.DrawCircle(36, 39, 31, shadow);
            // Outlined and lit as every icon of the game.
            ArtKit.LitIcon(c, new SKRect(5, 4, 67, 66), ArtKit.IconInk, cc =>
            {
                // The face starts at y = 5, just above the gradient's start at 6; Clamp fills that
                // sliver with the top colour.
                using var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 6), new SKPoint(0, 66), [ArtKit.Hex(top), ArtKit.Hex(bottom)], SKShaderTileMode.Clamp) };
                cc.DrawCircle(36, 35, 30, fill);
                using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = ArtKit.Hex("#C9956B") };
                // A 3-pixel stroke at radius 28.5 covers 27 to 30, so its outer edge meets the
                // edge of the face exactly.
                cc.DrawCircle(36, 35, 28.5f, rim);
                // The comparison is on the exact text: "#ffffff" would count as coloured and give
                // white ink on a white face. The paint is new for each run, so icons may change
                // its style and width freely.
                using var ink = new SKPaint { IsAntialias = true, Color = ArtKit.Hex(top == "#FFFFFF" ? "#8A5A3B" : "#FFFFFF"), StrokeWidth = 5, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
                icon(cc, ink);
            });
        });

    private static void LogIcon(SKCanvas c, SKPaint ink)
    {
        // Bars at y = 25, 35 and 45, balanced around the face centre (36, 35) that the icons are
        // laid out on.
        ink.Style = SKPaintStyle.Stroke;
        ink.StrokeWidth = 4;
        for (int i = 0; i < 3; i++)
        {
            float y = 25 + (i * 10);
            c.DrawLine(24, y, 48, y, ink);
        }
    }

    private static void SkipIcon(SKCanvas c, SKPaint ink)
    {
        ink.Style = SKPaintStyle.Fill;
        // Each value is a triangle's left edge: they cover 20 to 35 and 36 to 51, leaving a
        // 1-pixel gap.
        foreach (float x in new[] { 20f, 36f })
        {
            using var path = new SKPath();
            path.MoveTo(x, 23);
            path.LineTo(x + 15, 35);
            path.LineTo(x, 47);
            path.Close();
            c.DrawPath(path, ink);
        }
    }

    private static void BackIcon(SKCanvas c, SKPaint ink)
    {
        // The path is left open; closing it would add a vertical line and turn the chevron into a
        // triangle.
        ink.Style = SKPaintStyle.Stroke;
        using var path = new SKPath();
        path.MoveTo(40, 22);
        path.LineTo(27, 35);
        path.LineTo(40, 48);
        c.DrawPath(path, ink);
    }

    private static void ExitIcon(SKCanvas c, SKPaint ink)
    {
        ink.Style = SKPaintStyle.Stroke;
        c.DrawLine(26, 25, 46, 45, ink);
        c.DrawLine(46, 25, 26, 45, ink);
    }

    private static void SendIcon(SKCanvas c, SKPaint ink)
    {
        ink.Style = SKPaintStyle.Fill;
        using var path = new SKPath();
        path.MoveTo(22, 22);
        path.LineTo(52, 35);
        path.LineTo(22, 48);
        // This point lies 5 pixels inside the left edge and cuts the notch that makes a dart
        // rather than a plain triangle.
        path.LineTo(27, 35);
        path.Close();
        c.DrawPath(path, ink);
    }

    private static void Save(ArtOutput output, string path, int w, int h, Action<SKCanvas> draw)
    {
        using SKBitmap bitmap = ArtKit.NewBitmap(w, h);
        // The canvas is disposed before the bitmap is passed on, so drawing is finished by then.
        // The bitmap is disposed on return, so output must be done with it when its Save returns.
        using (var canvas = new SKCanvas(bitmap))
        {
            draw(canvas);
        }

        output.Save(path, bitmap);
    }

    /// <summary>
    /// Registers the whole image as a single cell with the same border on all four sides. Keep
    /// twice the border below the shorter side or no middle is left to stretch: NamePlate has 56 -
    /// 2 * 26 = 4 pixels.
    /// </summary>
    private static void Sliced(ArtOutput output, string name, int w, int h, int border, Action<SKCanvas> draw)
    {
        string path = Folder + name + ".png";
        Save(output, path, w, h, draw);
        output.Sheet(path, [new SKRectI(0, 0, w, h)], (border, border, border, border));
    }
}
