/*
 * Paints two 1280x720 ray bursts and a three-cell button sheet and hands them to an ArtOutput
 * under the bundles folder. Draw is the entry point: Glow builds a burst in layers (halo, rays,
 * sparkles) from two colours, a ray count and a seed, while Button shifts the canvas to a cell and
 * lets one of three glyph methods draw there. The class keeps no state and the seeds are fixed, so
 * a rerun places the sparkles the same way.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// The glow behind a drawn SR or SSR staff member's greeting (violet and gold rays with sparkles, clear at the edges,
/// so the blank scene shows round it), and the phone's button sheet the item-use dialog shows for a phone item.
/// </summary>
public sealed class GradeEffectArt : IArtFamily
{
    private const string Bundles = "content/bundles/";

    public string Name => "grade";

    public void Draw(ArtOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArtKit.SaveDrawn(output, Bundles + "cg/SR.png", 1280, 720, c => Glow(c, "#B58CFF", "#7F5AF0", 12, 21));
        ArtKit.SaveDrawn(output, Bundles + "cg/SSR.png", 1280, 720, c => Glow(c, "#FFE07A", "#F5A623", 18, 34));

        // Three round phone buttons: call, messages, the phone itself (the one the dialog takes).
        string sheet = Bundles + "ui-image/phone-button-all.png";
        ArtKit.SaveDrawn(output, sheet, 288, 96, c =>
        {
            Button(c, 0, "#9EE6A8", "#4CAF50", Handset);
            Button(c, 1, "#9FD3FF", "#3D8BD9", Bubble);
            Button(c, 2, "#D7B8F5", "#8E62B8", Phone);
        });
        // These rectangles repeat the 96 px step in Button: cell 2 starts at 2 * 96 = 192. A new
        // cell size has to change here, in Button and in the 288x96 picture size together.
        output.Sheet(sheet, [SKRectI.Create(0, 0, 96, 96), SKRectI.Create(96, 0, 96, 96), SKRectI.Create(192, 0, 96, 96)]);
    }

    private static void Glow(SKCanvas c, string light, string deep, int rays, int seed)
    {
        var centre = new SKPoint(640, 360);
        SKColor l = ArtKit.Hex(light), d = ArtKit.Hex(deep);
        // The halo is down to zero alpha 420 px from the centre, so the left and right edges, 640
        // px away, stay clear.
        using (var halo = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(centre, 420, [l.WithAlpha(200), d.WithAlpha(110), d.WithAlpha(0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp),
        })
        {
            c.DrawRect(0, 0, 1280, 720, halo);
        }

        // The wedges are cut at 700 px but their colour is gone by 640, so their flat outer ends
        // don't show.
        using (var ray = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(centre, 640, [l.WithAlpha(150), l.WithAlpha(0)], [0.1f, 1f], SKShaderTileMode.Clamp),
        })
        {
            for (int i = 0; i < rays; i++)
            {
                // The first ray points straight up, because y grows downward. With 12 rays the
                // step is 30 degrees and the half-width w is 6.75, so a wedge fills 45% of its
                // step.
                double a = (Math.PI * 2 * i / rays) - (Math.PI / 2);
                double w = Math.PI / rays * 0.45;
                c.DrawPath(ArtKit.Polygon(centre, At(centre, a - w, 700), At(centre, a + w, 700)), ray);
            }
        }

        var rng = new Random(seed);
        using var spark = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(230) };
        using var soft = new SKPaint { IsAntialias = true, Color = l.WithAlpha(160), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
        for (int i = 0; i < 40; i++)
        {
            // The draws are taken in the order angle, distance, size; adding or swapping one moves
            // the sparkles that follow.
            double a = rng.NextDouble() * Math.PI * 2;
            float r = 120 + (float)(rng.NextDouble() * 300);
            SKPoint p = At(centre, a, r);
            float s = 4 + (float)(rng.NextDouble() * 10);
            c.DrawCircle(p, s * 1.6f, soft);
            c.DrawPath(Star(p, s), spark);
        }
    }

    private static SKPoint At(SKPoint centre, double angle, float radius) =>
        new(centre.X + (float)(Math.Cos(angle) * radius), centre.Y + (float)(Math.Sin(angle) * radius));

    // A four-pointed twinkle.
    private static SKPath Star(SKPoint p, float s) => ArtKit.Polygon(
        new SKPoint(p.X, p.Y - (s * 2)), new SKPoint(p.X + (s * 0.35f), p.Y - (s * 0.35f)),
        new SKPoint(p.X + (s * 2), p.Y), new SKPoint(p.X + (s * 0.35f), p.Y + (s * 0.35f)),
        new SKPoint(p.X, p.Y + (s * 2)), new SKPoint(p.X - (s * 0.35f), p.Y + (s * 0.35f)),
        new SKPoint(p.X - (s * 2), p.Y), new SKPoint(p.X - (s * 0.35f), p.Y - (s * 0.35f)));

    private static void Button(SKCanvas c, int cell, string top, string bottom, Action<SKCanvas> glyph)
    {
        // Without Save and Restore the shifts would add up: the third button would start at 0 + 96
        // + 192 = 288, off the sheet.
        c.Save();
        c.Translate(cell * 96, 0);
        ArtKit.TileIcon(c, top, bottom, glyph);
        c.Restore();
    }

    // Glyphs in the icon box (18..78 by 14..78).
    private static void Handset(SKCanvas c)
    {
        using var ink = ArtKit.Fill("#FFFFFF");
        using var path = new SKPath();
        path.MoveTo(26, 26);
        path.CubicTo(30, 20, 38, 22, 40, 30);
        path.LineTo(36, 38);
        path.CubicTo(40, 48, 46, 54, 56, 58);
        path.LineTo(64, 54);
        path.CubicTo(72, 56, 74, 64, 68, 68);
        path.CubicTo(46, 74, 20, 48, 26, 26);
        path.Close();
        c.DrawPath(path, ink);
    }

    private static void Bubble(SKCanvas c)
    {
        using var ink = ArtKit.Fill("#FFFFFF");
        c.DrawRoundRect(new SKRect(22, 22, 74, 58), 14, 14, ink);
        c.DrawPath(ArtKit.Polygon(new SKPoint(32, 56), new SKPoint(28, 70), new SKPoint(46, 57)), ink);
    }

    private static void Phone(SKCanvas c)
    {
        using var ink = ArtKit.Fill("#FFFFFF");
        c.DrawRoundRect(new SKRect(34, 18, 62, 74), 7, 7, ink);
        // The same colour as the bottom shade Draw passes for this button, so the screen looks cut
        // out of the white body.
        using var screen = ArtKit.Fill("#8E62B8");
        c.DrawRoundRect(new SKRect(38, 24, 58, 62), 3, 3, screen);
        c.DrawCircle(48, 68, 2.5f, screen);
    }
}
