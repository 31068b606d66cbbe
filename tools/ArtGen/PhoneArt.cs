/*
 * Paints the phone hub's interface pictures and the sample story's covers and scenes as PNG files,
 * straight from SkiaSharp drawing calls. Draw is the entry point that Program reaches through
 * IArtFamily; it passes each picture's settings to a helper such as Panel, Badge, Icon or Round,
 * which draws and saves it. Glyph methods are handed over as delegates and place their strokes by
 * fractions of the rectangle they receive, so one glyph can serve several sizes. Samples then
 * writes the story pictures below a second folder. Scattered details come from Random with fixed
 * seeds, which keeps them alike from run to run.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// The phone hub's look: the phone body and header, menu tabs and icons, story rows and their badges, day pills,
/// cards and slots; and the sample story pictures: part covers, gallery covers, CG pictures with their
/// thumbnails and mini-CGs (the characters' avatars are the chat's).
/// </summary>
public sealed class PhoneArt : IArtFamily
{
    /// <summary>
    /// Names are joined to both folders by plain concatenation, so the closing slash is needed:
    /// without it Body.png would turn into PhoneBody.png one folder up.
    /// </summary>
    private const string Folder = "content/Resources/UI/Phone/";
    private const string Bundles = "content/bundles/";

    private static readonly SKColor Plum = ArtKit.Hex("#6B3F8F");
    private static readonly SKColor Lilac = ArtKit.Hex("#B79AD9");
    private static readonly SKColor Cream = ArtKit.Hex("#FFF9F2");
    private static readonly SKColor Rose = ArtKit.Hex("#FF8FA8");

    // The outline of the phone's icons: the plum of its frame, darkened.
    private static readonly SKColor Outline = ArtKit.Darker(Plum, 0.7f);

    /// <summary>
    /// Program matches this against the family names on the command line, case included, and sorts
    /// families by it.
    /// </summary>
    public string Name => "phone";

    public void Draw(ArtOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        // The colours are top, bottom and rim; then come rim width, inset and border. In this list
        // the border is at least the corner radius, so a rounded corner lies wholly inside it, and
        // twice the border stays below both sides, so a middle remains: Body keeps 160 - 2 * 56 =
        // 48 pixels, Day just 56 - 2 * 26 = 4 in height. Keep to both limits when changing a size.
        Panel(output, "Body", 160, 160, 36f, ("#FFFDFB", "#F6EEFA", "#6B3F8F"), 5f, 6f, 56);
        Panel(output, "Header", 96, 64, 24f, ("#8E62B8", "#6B3F8F", "#4A2A66"), 3f, 3f, 28);

        // The story pass's look: the same body and rail in honey gold.
        Panel(output, "BodyPass", 160, 160, 36f, ("#FFFCF2", "#FFF3D6", "#B9852B"), 5f, 6f, 56);
        // The pass versions repeat the size, radius and border of Body and Header and differ in
        // colour alone, so one can replace the other without a shift in layout. TabOn, RowDone,
        // DayOn and SlotEmpty follow their plain partners in the same way.
        Panel(output, "HeaderPass", 96, 64, 24f, ("#E8B64E", "#C8912F", "#8A5E17"), 3f, 3f, 28);
        Panel(output, "Tab", 96, 72, 22f, ("#FFFFFF", "#EFE4F7", "#B79AD9"), 3f, 4f, 30);
        Panel(output, "TabOn", 96, 72, 22f, ("#FFB3C4", "#FF8FA8", "#C2508E"), 3f, 4f, 30);
        Panel(output, "Row", 120, 96, 22f, ("#FFFFFF", "#FBF5FF", "#C9B3E3"), 3f, 5f, 34);
        Panel(output, "RowDone", 120, 96, 22f, ("#F3FFF4", "#E2F6E4", "#8CC79A"), 3f, 5f, 34);
        Panel(output, "Card", 120, 120, 26f, ("#FFFFFF", "#F7F0FC", "#B79AD9"), 3f, 5f, 38);
        Panel(output, "Day", 72, 56, 26f, ("#FFFFFF", "#F1E8F8", "#B79AD9"), 2.5f, 3f, 26);
        Panel(output, "DayOn", 72, 56, 26f, ("#FFD3DE", "#FFA3B9", "#C2508E"), 2.5f, 3f, 26);
        Panel(output, "Slot", 112, 112, 24f, ("#FFFFFF", "#F4ECFA", "#B79AD9"), 3f, 5f, 36);
        Panel(output, "SlotEmpty", 112, 112, 24f, ("#EDE6F2", "#DDD2E6", "#B8ABC4"), 3f, 5f, 36);
        Panel(output, "Pill", 64, 40, 18f, ("#FFFFFF", "#F3EAF9", "#B79AD9"), 2f, 2f, 18);
        Panel(output, "BarBack", 48, 20, 9f, ("#E7DDF0", "#D6C8E3", "#A48CBD"), 1.5f, 1f, 9);
        Panel(output, "BarFill", 48, 20, 9f, ("#FFC2D0", "#FF8FA8", "#E0607F"), 1.5f, 1f, 9);
        Panel(output, "Button", 96, 64, 24f, ("#FFB3C4", "#FF7D9C", "#C2508E"), 3f, 4f, 28);
        Screen(output);
        Badge(output, "BadgeNew", "#FF8FA8", DrawStar);
        Badge(output, "BadgeLock", "#A48CBD", DrawLock);
        Badge(output, "BadgeProgress", "#FFB84D", DrawDots);
        Badge(output, "BadgeDone", "#6CC27E", DrawTick);
        Badge(output, "KindNovel", "#7FA7E8", DrawBook);
        Badge(output, "KindChat", "#5CC2B5", DrawBubble);
        Icon(output, "IconStory", "#7FA7E8", DrawBook);
        Icon(output, "IconGallery", "#FFB84D", DrawPicture);
        Icon(output, "IconCafe", "#D9955A", DrawCup);
        Icon(output, "IconStaff", "#FF8FA8", DrawPerson);
        Icon(output, "IconMenu", "#5CC2B5", DrawGrid);
        Icon(output, "IconParts", "#B79AD9", DrawStack);
        Round(output, "Back", "#FFFFFF", DrawArrow, Plum);
        Round(output, "Undo", "#FFFFFF", DrawUndo, Plum);
        Round(output, "UndoOff", "#E5E0EA", DrawUndo, ArtKit.Hex("#A59BAE"));
        Round(output, "Close", "#FFFFFF", DrawCross, Plum);
        ArtKit.SaveDrawn(output, Folder + "Dot.png", 24, 24, c => Circle(c, 12, 12, 9, Rose, ArtKit.Hex("#FFFFFF"), 2.5f));
        // Drawn without Badge's disc or LitIcon. The box is 48 by 56, so this padlock is a little
        // taller in shape than the one on BadgeLock, as DrawLock scales widths and heights apart.
        ArtKit.SaveDrawn(output, Folder + "Locked.png", 96, 96, c => DrawLock(c, new SKRect(24, 20, 72, 76), ArtKit.Hex("#B8ABC4")));
        Samples(output);
    }

    private static void Panel(ArtOutput output, string name, int width, int height, float radius, (string Top, string Bottom, string Rim) colours, float rim, float inset, int border)
    {
        using SKBitmap bitmap = ArtKit.NewBitmap(width, height);
        // The canvas is closed before Save reads the bitmap, so no drawing is pending by then; the
        // bitmap itself stays open until the method ends.
        using (var canvas = new SKCanvas(bitmap))
        {
            ArtKit.Panel(canvas, new SKRect(0, 0, width, height), radius, ArtKit.Hex(colours.Top), ArtKit.Hex(colours.Bottom), ArtKit.Hex(colours.Rim), rim, inset);
        }

        string path = Folder + name + ".png";
        output.Save(path, bitmap);
        output.Sheet(path, [new SKRectI(0, 0, width, height)], (border, border, border, border));
    }

    // The hub's backdrop: a lilac dusk with soft paw prints.
    private static void Screen(ArtOutput output) => ArtKit.SaveDrawn(output, Folder + "Screen.png", 640, 360, c =>
    {
        using var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 360), [ArtKit.Hex("#F6E3F1"), ArtKit.Hex("#D9C6EE")], SKShaderTileMode.Clamp) };
        c.DrawRect(0, 0, 640, 360, sky);
        // The fixed seed gives the same paws on each run. A paw takes its numbers in the order x,
        // y, size, so adding, dropping or swapping a draw moves the paws after it.
        var rng = new Random(32);
        for (int i = 0; i < 26; i++)
        {
            float x = (float)rng.NextDouble() * 640, y = (float)rng.NextDouble() * 360, s = 6 + ((float)rng.NextDouble() * 8);
            Paw(c, x, y, s, new SKColor(255, 255, 255, 70));
        }
    });

    private static void Paw(SKCanvas c, float x, float y, float s, SKColor colour)
    {
        using var p = new SKPaint { IsAntialias = true, Color = colour };
        c.DrawOval(x, y + (s * 0.6f), s, s * 0.8f, p);
        for (int i = -1; i <= 2; i++)
        {
            // The toes stand at -1.05, -0.35, 0.35 and 1.05 radians from straight up, a mirrored
            // fan. With s = 10 the outer ones land about 11.7 to the side and 5.5 above y.
            // Neighbours are at least 0.86 s apart and 0.76 s wide, so these translucent circles
            // don't overlap into brighter patches.
            float a = (i - 0.5f) * 0.7f;
            c.DrawCircle(x + (MathF.Sin(a) * s * 1.35f), y - (MathF.Cos(a) * s * 1.1f), s * 0.38f, p);
        }
    }

    private static void Badge(ArtOutput output, string name, string colour, Action<SKCanvas, SKRect, SKColor> glyph) =>
        ArtKit.SaveDrawn(output, Folder + name + ".png", 48, 48, c =>
        {
            SKColor fill = ArtKit.Hex(colour);
            ArtKit.LitIcon(c, new SKRect(3, 3, 45, 45), Outline, cc =>
            {
                // The disc spans 5 to 43, two pixels inside the box given to LitIcon. The corners
                // of the 22-pixel glyph box lie 15.6 from the centre, within the 17 left inside
                // the rim.
                Circle(cc, 24, 24, 19, fill, ArtKit.Darker(fill, 0.75f), 2f);
                glyph(cc, new SKRect(13, 13, 35, 35), SKColors.White);
            });
        });

    // The rail's pictures: each glyph in its own colour, outlined and lit as every icon of the game.
    private static void Icon(ArtOutput output, string name, string colour, Action<SKCanvas, SKRect, SKColor> glyph) =>
        ArtKit.SaveDrawn(output, Folder + name + ".png", 64, 64, c =>
            ArtKit.LitIcon(c, new SKRect(8, 8, 56, 56), Outline, cc => glyph(cc, new SKRect(12, 12, 52, 52), ArtKit.Hex(colour))));

    private static void Round(ArtOutput output, string name, string colour, Action<SKCanvas, SKRect, SKColor> glyph, SKColor ink) =>
        ArtKit.SaveDrawn(output, Folder + name + ".png", 64, 64, c =>
        {
            using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(40, 20, 30, 80), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2f) };
            // The shadow goes down first and outside LitIcon, so the disc covers its middle. It is
            // 2 larger in radius and 2 lower than the disc, reaching 61 of 64 pixels before the
            // blur.
            c.DrawCircle(32, 34, 27, shadow);
            ArtKit.LitIcon(c, new SKRect(6, 6, 58, 58), Outline, cc =>
            {
                Circle(cc, 32, 32, 25, ArtKit.Hex(colour), Lilac, 3f);
                glyph(cc, new SKRect(19, 19, 45, 45), ink);
            });
        });

    private static void Circle(SKCanvas c, float x, float y, float r, SKColor fill, SKColor rim, float rimWidth)
    {
        using var f = new SKPaint { IsAntialias = true, Color = fill };
        c.DrawCircle(x, y, r, f);
        using var s = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = rimWidth, Color = rim };
        // A stroke straddles its path, so the radius is drawn in by half the rim width to keep the
        // outer edge at r: with r = 19 and width 2 it runs at 18 and covers 17 to 19.
        c.DrawCircle(x, y, r - (rimWidth / 2f), s);
    }

    /// <summary>
    /// Round caps reach half the width past a line's end points, which the glyphs have to allow
    /// for. The paint is new on each call and the caller disposes of it; the same holds for Solid.
    /// </summary>
    private static SKPaint Ink(SKColor colour, float width) =>
        new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = colour, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    private static SKPaint Solid(SKColor colour) => new() { IsAntialias = true, Color = colour };

    private static void DrawStar(SKCanvas c, SKRect r, SKColor colour)
    {
        var points = new SKPoint[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten points, 36 degrees apart, start at -90 degrees, which is straight up because y
            // grows downwards.
            float a = (MathF.PI / 5f * i) - (MathF.PI / 2f);
            // Even points are tips and odd ones notches, at 11 and 4.84 from the centre in Badge's
            // 22-pixel box. Both axes use the width, so the star stays regular even if the box
            // isn't square.
            float rad = (i % 2 == 0 ? 0.5f : 0.22f) * r.Width;
            points[i] = new SKPoint(r.MidX + (MathF.Cos(a) * rad), r.MidY + (MathF.Sin(a) * rad));
        }

        using SKPath path = ArtKit.Polygon(points);
        using SKPaint p = Solid(colour);
        c.DrawPath(path, p);
    }

    private static void DrawLock(SKCanvas c, SKRect r, SKColor colour)
    {
        using SKPaint s = Ink(colour, r.Width * 0.13f);
        // Skia counts arc angles clockwise from the right-hand side, so 180 with a sweep of 180
        // strokes just the upper half of the oval, which makes the shackle.
        c.DrawArc(new SKRect(r.Left + (r.Width * 0.22f), r.Top, r.Right - (r.Width * 0.22f), r.Top + (r.Height * 0.6f)), 180, 180, false, s);
        using SKPaint f = Solid(colour);
        c.DrawRoundRect(new SKRect(r.Left + (r.Width * 0.08f), r.Top + (r.Height * 0.38f), r.Right - (r.Width * 0.08f), r.Bottom), r.Width * 0.12f, r.Width * 0.12f, f);
    }

    private static void DrawDots(SKCanvas c, SKRect r, SKColor colour)
    {
        using SKPaint f = Solid(colour);
        for (int i = 0; i < 3; i++)
        {
            c.DrawCircle(r.Left + (r.Width * (0.18f + (0.32f * i))), r.MidY, r.Width * 0.1f, f);
        }
    }

    private static void DrawTick(SKCanvas c, SKRect r, SKColor colour)
    {
        using SKPaint s = Ink(colour, r.Width * 0.16f);
        using var path = new SKPath();
        path.MoveTo(r.Left + (r.Width * 0.1f), r.MidY);
        path.LineTo(r.Left + (r.Width * 0.4f), r.Bottom - (r.Height * 0.15f));
        path.LineTo(r.Right - (r.Width * 0.05f), r.Top + (r.Height * 0.15f));
        c.DrawPath(path, s);
    }

    private static void DrawBook(SKCanvas c, SKRect r, SKColor colour)
    {
        using SKPaint s = Ink(colour, r.Width * 0.09f);
        using var path = new SKPath();
        // The outline runs from the top of the spine round the left page to its foot, then up
        // round the right page and back to the start. The last LineTo draws the spine in the same
        // stroke, so the path needs no Close.
        path.MoveTo(r.MidX, r.Top + (r.Height * 0.18f));
        path.QuadTo(r.Left + (r.Width * 0.25f), r.Top, r.Left, r.Top + (r.Height * 0.12f));
        path.LineTo(r.Left, r.Bottom - (r.Height * 0.06f));
        path.QuadTo(r.Left + (r.Width * 0.25f), r.Bottom - (r.Height * 0.18f), r.MidX, r.Bottom);
        path.QuadTo(r.Right - (r.Width * 0.25f), r.Bottom - (r.Height * 0.18f), r.Right, r.Bottom - (r.Height * 0.06f));
        path.LineTo(r.Right, r.Top + (r.Height * 0.12f));
        path.QuadTo(r.Right - (r.Width * 0.25f), r.Top, r.MidX, r.Top + (r.Height * 0.18f));
        path.LineTo(r.MidX, r.Bottom);
        c.DrawPath(path, s);
    }

    private static void DrawBubble(SKCanvas c, SKRect r, SKColor colour)
    {
        using SKPaint f = Solid(colour);
        // The bubble ends at 78% of the height while the tail starts at 70%, so they overlap and
        // no gap shows between them.
        c.DrawRoundRect(new SKRect(r.Left, r.Top + (r.Height * 0.08f), r.Right, r.Bottom - (r.Height * 0.22f)), r.Width * 0.25f, r.Width * 0.25f, f);
        using SKPath tail = ArtKit.Polygon(new SKPoint(r.Left + (r.Width * 0.25f), r.Bottom - (r.Height * 0.3f)), new SKPoint(r.Left + (r.Width * 0.2f), r.Bottom), new SKPoint(r.Left + (r.Width * 0.5f), r.Bottom - (r.Height * 0.3f)));
        c.DrawPath(tail, f);
    }

    private static void DrawPicture(SKCanvas c, SKRect r, SKColor colour)
    {
        using SKPaint s = Ink(colour, r.Width * 0.09f);
        // The frame is stroked on the box's own edge, so half its width falls outside: 1.8 pixels
        // in Icon's 40-pixel box, which has 4 pixels to spare on each side.
        c.DrawRoundRect(r, r.Width * 0.12f, r.Width * 0.12f, s);
        using SKPaint f = Solid(colour);
        using SKPath hill = ArtKit.Polygon(new SKPoint(r.Left + (r.Width * 0.12f), r.Bottom - (r.Height * 0.15f)), new SKPoint(r.Left + (r.Width * 0.42f), r.MidY), new SKPoint(r.Left + (r.Width * 0.62f), r.Bottom - (r.Height * 0.32f)), new SKPoint(r.Left + (r.Width * 0.75f), r.Bottom - (r.Height * 0.42f)), new SKPoint(r.Right - (r.Width * 0.12f), r.Bottom - (r.Height * 0.15f)));
        c.DrawPath(hill, f);
        c.DrawCircle(r.Right - (r.Width * 0.3f), r.Top + (r.Height * 0.3f), r.Width * 0.09f, f);
    }

    private static void DrawCup(SKCanvas c, SKRect r, SKColor colour)
    {
        using SKPaint f = Solid(colour);
        c.DrawRoundRect(new SKRect(r.Left + (r.Width * 0.08f), r.Top + (r.Height * 0.35f), r.Right - (r.Width * 0.25f), r.Bottom - (r.Height * 0.05f)), r.Width * 0.14f, r.Width * 0.14f, f);
        using SKPaint s = Ink(colour, r.Width * 0.08f);
        // From -90, the top, a sweep of 180 runs clockwise down the right side, so the handle is
        // open towards the cup.
        c.DrawArc(new SKRect(r.Right - (r.Width * 0.38f), r.Top + (r.Height * 0.45f), r.Right - (r.Width * 0.02f), r.Bottom - (r.Height * 0.25f)), -90, 180, false, s);
        c.DrawLine(r.Left + (r.Width * 0.3f), r.Top + (r.Height * 0.05f), r.Left + (r.Width * 0.3f), r.Top + (r.Height * 0.22f), s);
        c.DrawLine(r.Left + (r.Width * 0.5f), r.Top, r.Left + (r.Width * 0.5f), r.Top + (r.Height * 0.22f), s);
    }

    private static void DrawPerson(SKCanvas c, SKRect r, SKColor colour)
    {
        using SKPaint f = Solid(colour);
        c.DrawCircle(r.MidX, r.Top + (r.Height * 0.3f), r.Width * 0.22f, f);
        using SKPath ears = ArtKit.Polygon(new SKPoint(r.MidX - (r.Width * 0.2f), r.Top + (r.Height * 0.2f)), new SKPoint(r.MidX - (r.Width * 0.24f), r.Top), new SKPoint(r.MidX - (r.Width * 0.05f), r.Top + (r.Height * 0.1f)));
        c.DrawPath(ears, f);
        using SKPath ear2 = ArtKit.Polygon(new SKPoint(r.MidX + (r.Width * 0.2f), r.Top + (r.Height * 0.2f)), new SKPoint(r.MidX + (r.Width * 0.24f), r.Top), new SKPoint(r.MidX + (r.Width * 0.05f), r.Top + (r.Height * 0.1f)));
        c.DrawPath(ear2, f);
        // The body runs a fifth of the height below the box: in Icon's box, which ends at 52, it
        // reaches 60 on a 64-pixel picture.
        c.DrawRoundRect(new SKRect(r.Left + (r.Width * 0.1f), r.Top + (r.Height * 0.6f), r.Right - (r.Width * 0.1f), r.Bottom + (r.Height * 0.2f)), r.Width * 0.35f, r.Width * 0.35f, f);
    }

    private static void DrawGrid(SKCanvas c, SKRect r, SKColor colour)
    {
        using SKPaint f = Solid(colour);
        // Tile side and step fill the box exactly, 0.42 + 0.58 = 1, leaving a gap of 0.16. The
        // side comes from the width alone, so the box should be square.
        float w = r.Width * 0.42f;
        for (int i = 0; i < 4; i++)
        {
            float x = r.Left + ((i % 2) * r.Width * 0.58f), y = r.Top + ((i / 2) * r.Height * 0.58f);
            c.DrawRoundRect(new SKRect(x, y, x + w, y + w), w * 0.25f, w * 0.25f, f);
        }
    }

    private static void DrawStack(SKCanvas c, SKRect r, SKColor colour)
    {
        using SKPaint s = Ink(colour, r.Width * 0.09f);
        for (int i = 0; i < 3; i++)
        {
            // Bars are centred at 20%, 50% and 80% and are 20% high, so 10% lies between
            // neighbours before the line width is taken off.
            float y = r.Top + (r.Height * (0.2f + (0.3f * i)));
            c.DrawRoundRect(new SKRect(r.Left + (r.Width * 0.05f), y - (r.Height * 0.1f), r.Right - (r.Width * 0.05f), y + (r.Height * 0.1f)), r.Height * 0.08f, r.Height * 0.08f, s);
        }
    }

    private static void DrawArrow(SKCanvas c, SKRect r, SKColor colour)
    {
        using SKPaint s = Ink(colour, r.Width * 0.16f);
        using var path = new SKPath();
        path.MoveTo(r.Right - (r.Width * 0.3f), r.Top + (r.Height * 0.1f));
        path.LineTo(r.Left + (r.Width * 0.25f), r.MidY);
        path.LineTo(r.Right - (r.Width * 0.3f), r.Bottom - (r.Height * 0.1f));
        c.DrawPath(path, s);
    }

    private static void DrawUndo(SKCanvas c, SKRect r, SKColor colour)
    {
        using SKPaint s = Ink(colour, r.Width * 0.13f);
        // Inflate with negative amounts shrinks the box by 12% a side. The arc starts at 200
        // degrees, a little above the left end, and runs 270 clockwise over the top, leaving the
        // lower left open; the arrow head then covers its start.
        c.DrawArc(SKRect.Inflate(r, -r.Width * 0.12f, -r.Height * 0.12f), 200, 270, false, s);
        using SKPaint f = Solid(colour);
        using SKPath head = ArtKit.Polygon(new SKPoint(r.Left - (r.Width * 0.02f), r.Top + (r.Height * 0.3f)), new SKPoint(r.Left + (r.Width * 0.32f), r.Top + (r.Height * 0.3f)), new SKPoint(r.Left + (r.Width * 0.1f), r.Top + (r.Height * 0.62f)));
        c.DrawPath(head, f);
    }

    private static void DrawCross(SKCanvas c, SKRect r, SKColor colour)
    {
        using SKPaint s = Ink(colour, r.Width * 0.15f);
        // Round caps reach 7.5% of the width past the ends, so the 15% inset keeps the strokes
        // within the box.
        SKRect i = SKRect.Inflate(r, -r.Width * 0.15f, -r.Height * 0.15f);
        c.DrawLine(i.Left, i.Top, i.Right, i.Bottom, s);
        c.DrawLine(i.Right, i.Top, i.Left, i.Bottom, s);
    }

    // The sample story's pictures, drawn as soft café scenes in each character's colours.
    private static void Samples(ArtOutput output)
    {
        // Cover adds .png to the path itself, while Scene expects it in the path. Without a size a
        // cover is 320 by 180.
        Cover(output, "cover/cover_part_1", "#FFD6A5", "#FF8FA8", "story_part_1");
        Cover(output, "cover/cover_part_2", "#C9B3E3", "#7FA7E8", "story_part_2");
        Cover(output, "gallery/gallery_cover_main_1", "#FFE2B8", "#FF9F7A", "main", 192, 192);
        Cover(output, "gallery/gallery_cover_mali", "#FFD0BE", "#E8846A", "mali", 192, 192);
        Cover(output, "gallery/gallery_cover_kenji", "#C8DDF5", "#6F93C8", "kenji", 192, 192);
        foreach ((string name, string a, string b, int seed) in (ReadOnlySpan<(string, string, string, int)>)[
            ("cg_010001", "#FFE9C7", "#F6A96B", 1), ("cg_010002", "#F7D7E6", "#C98BB9", 2), ("img_010001", "#E4F2DA", "#8FC58A", 3),
            ("cg_mali_01", "#FFE0D2", "#E58F74", 4), ("img_kenji_01", "#DCEAF8", "#7C9FD0", 5)])
        {
            Scene(output, "cg/" + name + ".png", 960, 540, a, b, seed);
            // The thumbnail is drawn afresh, not shrunk from the picture. It matches because
            // colours, seed and the 16 to 9 ratio are the same, which gives Scene the same 960 by
            // 540 drawing space.
            Scene(output, "cg/" + name + "_thumb.png", 240, 135, a, b, seed);
        }

        Scene(output, "minicg/mini_mali_01.png", 480, 480, "#FFE6D6", "#F0A07F", 6);
        Scene(output, "minicg/mini_kenji_01.png", 480, 480, "#E2EEFA", "#87A8D6", 7);
    }

    private static void Cover(ArtOutput output, string path, string top, string bottom, string seedText, int w = 320, int h = 180) =>
        ArtKit.SaveDrawn(output, Bundles + path + ".png", w, h, c =>
        {
            using var bg = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, h), [ArtKit.Hex(top), ArtKit.Hex(bottom)], SKShaderTileMode.Clamp) };
            c.DrawRoundRect(new SKRect(0, 0, w, h), 18, 18, bg);
            // Just the length of seedText counts, so story_part_1 and story_part_2, both 12
            // characters, share the seed 372 and one paw layout. The length is the same on each
            // run, which .NET doesn't promise for string.GetHashCode.
            var rng = new Random(seedText.Length * 31);
            for (int i = 0; i < 9; i++)
            {
                Paw(c, (float)rng.NextDouble() * w, (float)rng.NextDouble() * h, 5 + ((float)rng.NextDouble() * 7), new SKColor(255, 255, 255, 90));
            }

            // The cup's box is a square of half the height, centred across: on 320 by 180 it spans
            // 115 to 205.
            DrawCup(c, new SKRect((w / 2f) - (h * 0.25f), h * 0.28f, (w / 2f) + (h * 0.25f), h * 0.78f), new SKColor(255, 255, 255, 230));
        });

    // A café window scene: sky, a sun or moon, rooftops and a sleeping cat on the sill.
    private static void Scene(ArtOutput output, string path, int w, int h, string top, string bottom, int seed) =>
        ArtKit.SaveDrawn(output, Bundles + path, w, h, c =>
        {
            // Everything below is placed in a space 960 wide, and the canvas scale maps it to the
            // real size. A 240 by 135 thumbnail gives s = 0.25 and height = 540; a 480-pixel
            // square gives 0.5 and 960.
            float s = w / 960f;
            c.Save();
            c.Scale(s, s);
            float height = h / s;
            using var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height), [ArtKit.Hex(top), ArtKit.Hex(bottom)], SKShaderTileMode.Clamp) };
            c.DrawRect(0, 0, 960, height, sky);
            var rng = new Random(seed);
            using SKPaint sun = Solid(new SKColor(255, 255, 255, 170));
            // The remainder keeps the sun's centre between 200 and 760: seed 1 gives 310, while
            // seed 6 wraps round, 660 - 560 = 100, to 300.
            c.DrawCircle(200 + (seed * 110 % 560), height * 0.25f, 60, sun);
            for (int i = 0; i < 7; i++)
            {
                // A house takes two random numbers, its shift and then its roof line, at 52% to
                // 64% of the height. The first house starts left of 0 or on it and the seventh
                // ends at 1010 or beyond, so the row reaches both sides.
                float x = i * 150 - 40 + (float)(rng.NextDouble() * 40), roof = (float)(height * (0.52 + (rng.NextDouble() * 0.12)));
                using SKPaint house = Solid(ArtKit.Darker(ArtKit.Hex(bottom), 0.78f + (0.04f * (i % 3))));
                c.DrawRect(x, roof, 150, height - roof, house);
                using SKPath top2 = ArtKit.Polygon(new SKPoint(x - 10, roof), new SKPoint(x + 75, roof - 50), new SKPoint(x + 160, roof));
                c.DrawPath(top2, house);
                using SKPaint lit = Solid(new SKColor(255, 240, 190, 200));
                c.DrawRect(x + 50, roof + 30, 30, 36, lit);
            }

            using SKPaint sill = Solid(ArtKit.Hex("#8A5A44"));
            c.DrawRect(0, height * 0.86f, 960, height * 0.14f, sill);
            using SKPaint cat = Solid(ArtKit.Hex("#3A2A33"));
            // The seed also moves the cat: seed 1 puts it at 620 - 37 = 583. The sill's top edge,
            // cy, is the base line for its heights; the body dips 4 below it, so the cat rests on
            // the sill without a gap.
            float cx = 620 - (seed * 37 % 300), cy = height * 0.86f;
            c.DrawOval(cx, cy - 34, 90, 38, cat);
            c.DrawCircle(cx + 78, cy - 58, 30, cat);
            using SKPath e1 = ArtKit.Polygon(new SKPoint(cx + 56, cy - 76), new SKPoint(cx + 62, cy - 108), new SKPoint(cx + 80, cy - 84));
            c.DrawPath(e1, cat);
            using SKPath e2 = ArtKit.Polygon(new SKPoint(cx + 84, cy - 84), new SKPoint(cx + 100, cy - 108), new SKPoint(cx + 104, cy - 72));
            c.DrawPath(e2, cat);
            using SKPaint tail = Ink(ArtKit.Hex("#3A2A33"), 14);
            // From 90, the bottom of the oval, a sweep of 140 curls the tail clockwise round the
            // left side.
            c.DrawArc(new SKRect(cx - 130, cy - 60, cx - 40, cy + 10), 90, 140, false, tail);
            // Undoes the scale, so SaveDrawn gets its canvas back as it handed it over.
            c.Restore();
        });
}
