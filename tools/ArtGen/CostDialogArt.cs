/*
 * Paints a set of dialog pieces and reward icons with SkiaSharp and hands them to an ArtOutput as
 * PNG files. Draw runs the whole set; each picture is built on its own bitmap from constants in
 * the code, so the steps can run in any order. Dialog pieces end in the local Save, which also
 * registers a sheet entry with a border. Icons go through Item, which takes a light colour, a dark
 * colour and a drawing callback, writes a plain and a framed version, and registers no sheet. The
 * drawing callbacks share one coordinate space, the 128 by 128 icon canvas, and build their paints
 * from the same few colour helpers.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// The pieces of the spend, picker, inbox and refill dialogs that the dialog frames lack: item slots with their
/// selected glow, the lock of a waiting button, the inbox's envelope and divider, and the sample items' icons.
/// </summary>
public sealed class CostDialogArt : IArtFamily
{
    /// <summary>
    /// File names are appended directly to both folder constants, so the trailing slash has to
    /// stay.
    /// </summary>
    private const string Folder = "content/Resources/UI/CostDialog/";
    private const string RewardFolder = "content/Resources/Reward/";

    public string Name => "costdialogs";

    public void Draw(ArtOutput output)
    {
        // The check runs before the first piece is drawn, so a null output fails with nothing
        // written.
        ArgumentNullException.ThrowIfNull(output);
        Slot(output);
        SlotSelected(output);
        Lock(output);
        Envelope(output);
        Divider(output);
        Card(output);
        Pill(output);
        // The first string becomes the file name stem, so this call writes item_energy_drink.png
        // and item_energy_drink-frame.png. The two colours drive the icon's gradient and rim as
        // well as the frame's tile.
        Item(output, "item_energy_drink", ArtKit.Hex("#7CC8FF"), ArtKit.Hex("#2F7FC4"), DrawBottle);
        Item(output, "item_fish_snack", ArtKit.Hex("#FFC27A"), ArtKit.Hex("#D9822B"), DrawFish);
        Item(output, "item_story_ticket", ArtKit.Hex("#F7A8D0"), ArtKit.Hex("#C2508E"), DrawTicket);
        Item(output, "item_flour", ArtKit.Hex("#FFF3D6"), ArtKit.Hex("#C8A46A"), DrawSack);
        Item(output, "item_sugar", ArtKit.Hex("#E9F4FF"), ArtKit.Hex("#8AA9C8"), DrawCubes);
        Item(output, "item_ribbon", ArtKit.Hex("#FF9FB0"), ArtKit.Hex("#D0455F"), DrawBow);
        Item(output, "story_pass", ArtKit.Hex("#C9B6FF"), ArtKit.Hex("#6A4FC4"), DrawPass);
    }

    /// <summary>
    /// Has the same size and border, 96 and 28, as the selected glow, so both slice alike when laid
    /// over each other. Change them together.
    /// </summary>
    private static void Slot(ArtOutput output) =>
        Tile(output, "Slot", 96, 96, 18f, ("#FFFDF8", "#F6E6CF", "#C99A6B"), 3f, 4f, 28);

    // A 9-sliced rounded panel of the shared look.
    private static void Tile(ArtOutput output, string name, int width, int height, float radius, (string Top, string Bottom, string Rim) colours, float rim, float inset, int border)
    {
        using SKBitmap bitmap = ArtKit.NewBitmap(width, height);
        using var canvas = new SKCanvas(bitmap);
        ArtKit.Panel(canvas, new SKRect(0, 0, width, height), radius, ArtKit.Hex(colours.Top), ArtKit.Hex(colours.Bottom), ArtKit.Hex(colours.Rim), rim, inset);
        // The border has to exceed the corner radius, or the curve would fall into the stretched
        // part. Callers pass 28 for radius 18, 18 for 16 and 30 for 20. Twice the border must also
        // stay below the smaller side: the divider is 40 high and keeps a 4 pixel middle.
        Save(output, name, bitmap, border);
    }

    private static void SlotSelected(ArtOutput output)
    {
        using SKBitmap bitmap = ArtKit.NewBitmap(96, 96);
        using var canvas = new SKCanvas(bitmap);
        // The 6 pixel stroke is centred on the rectangle's edge, so it covers 2 to 8 pixels from
        // the bitmap's side, and the blur has the outer 2 pixels to fade in. The Solid style keeps
        // the stroke itself opaque and softens only what lies outside it.
        using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6f, Color = ArtKit.Hex("#FFB23E"), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 2f) };
        canvas.DrawRoundRect(new SKRect(5, 5, 91, 91), 18f, 18f, glow);
        using var inner = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = ArtKit.Hex("#FFF1C9") };
        // Inset 4 pixels further than the glow, with the radius cut by the same 4, so the corners
        // stay concentric. Its 2 pixel stroke starts at 8, just where the glow's stroke ends.
        canvas.DrawRoundRect(new SKRect(9, 9, 87, 87), 14f, 14f, inner);
        Save(output, "SlotSelected", bitmap, 28);
    }

    private static void Lock(ArtOutput output)
    {
        using SKBitmap bitmap = ArtKit.NewBitmap(64, 64);
        using var canvas = new SKCanvas(bitmap);
        using var shackle = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6f, Color = ArtKit.Hex("#7D6A5C"), StrokeCap = SKStrokeCap.Round };
        // Skia measures angles clockwise from the right, so 180 plus a sweep of 180 gives the
        // upper half of the oval. That half ends at the oval's middle, y 23, where the two
        // straight legs take over.
        canvas.DrawArc(new SKRect(19, 8, 45, 38), 180, 180, false, shackle);
        canvas.DrawLine(19, 23, 19, 30, shackle);
        canvas.DrawLine(45, 23, 45, 30, shackle);
        // Drawn after the shackle so that the body, which starts at y 24, covers the lower ends of
        // the legs at y 30.
        ArtKit.Panel(canvas, new SKRect(8, 24, 56, 62), 8f, ArtKit.Hex("#FFD36B"), ArtKit.Hex("#E39A2A"), ArtKit.Hex("#8E5A17"), 2.5f, 2f);
        using var hole = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#8E5A17") };
        canvas.DrawCircle(32, 40, 4.5f, hole);
        // Starts at y 41, inside the circle that reaches down to 44.5, so the two shapes merge
        // into one keyhole.
        canvas.DrawRect(new SKRect(30.5f, 41, 33.5f, 50), hole);
        Save(output, "Lock", bitmap, 0);
    }

    private static void Envelope(ArtOutput output)
    {
        using SKBitmap bitmap = ArtKit.NewBitmap(160, 120);
        using var canvas = new SKCanvas(bitmap);
        ArtKit.Panel(canvas, new SKRect(8, 16, 152, 116), 14f, ArtKit.Hex("#FFF8EC"), ArtKit.Hex("#F3DDBF"), ArtKit.Hex("#B98A5E"), 3f, 4f);
        using var flap = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = ArtKit.Hex("#B98A5E"), StrokeJoin = SKStrokeJoin.Round };
        using var path = new SKPath();
        path.MoveTo(16, 26);
        path.LineTo(80, 72);
        path.LineTo(144, 26);
        // The path is left open, so only the V of the flap is stroked, with no line across the
        // top.
        canvas.DrawPath(path, flap);
        // Goes on last, as a seal over the flap. With size 11 its notch lies at y 72.5, right at
        // the flap's point at y 72.
        Heart(canvas, 80, 78, 11f, ArtKit.Hex("#F26D8C"));
        Save(output, "Envelope", bitmap, 0);
    }

    private static void Divider(ArtOutput output) =>
        Tile(output, "Divider", 96, 40, 16f, ("#FF9E7A", "#F0684E", "#A8402E"), 2f, 3f, 18);

    private static void Card(ArtOutput output) =>
        Tile(output, "Card", 96, 96, 20f, ("#FFFFFF", "#FBEFDF", "#E2C29C"), 2.5f, 5f, 30);

    /// <summary>
    /// The area given to LitIcon for both versions. The drawings fill it to the edge: the ticket
    /// runs from x 14 to 114, and half of its 4 pixel rim takes that to 12 and 116. A drawing that
    /// grows beyond this needs new bounds.
    /// </summary>
    private static readonly SKRect IconBounds = new(12, 8, 116, 112);

    // The plain icon, and the framed one list rows show ("-frame"): the icon on a soft tile of its own colour, both
    // in the shared icon style.
    private static void Item(ArtOutput output, string name, SKColor light, SKColor dark, Action<SKCanvas, SKColor, SKColor> drawing)
    {
        using SKBitmap bitmap = ArtKit.NewBitmap(128, 128);
        using (var canvas = new SKCanvas(bitmap))
        {
            using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(60, 30, 20, 50), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4f) };
            // Painted before the icon so that the icon stands on top of it. The framed version has
            // no such shadow.
            canvas.DrawOval(new SKRect(28, 104, 100, 118), shadow);
            // The callback has to draw on the canvas it is given, c, and not on the one opened
            // here.
            ArtKit.LitIcon(canvas, IconBounds, ArtKit.IconInk, c => drawing(c, light, dark));
        }

        output.Save(RewardFolder + name + ".png", bitmap);
        using SKBitmap framed = ArtKit.NewBitmap(128, 128);
        using (var canvas = new SKCanvas(framed))
        {
            // Fills the whole tile, so it must come before the move and scale below, which would
            // otherwise shrink it too.
            ArtKit.Panel(canvas, new SKRect(0, 0, 128, 128), 24f, Tint(light, 0.55f), Tint(light, 0.25f), Shade(dark, 0.8f), 4f, 5f);
            // Moving before scaling keeps the offset in full pixels: a point x lands at 12 +
            // 0.82x. The icon's bounds of 12 to 116 thus become about 22 to 107, which leaves a
            // margin inside the frame.
            canvas.Translate(12, 10);
            canvas.Scale(0.82f);
            ArtKit.LitIcon(canvas, IconBounds, ArtKit.IconInk, c => drawing(c, light, dark));
        }

        output.Save(RewardFolder + name + "-frame.png", framed);
    }

    /// <summary>
    /// Moves each channel the given share of the way to 255 and drops the fraction; alpha is kept.
    /// Red 124 at 0.55 becomes 124 + 72.05, stored as 196. The share must lie between 0 and 1 for
    /// the result to fit a byte.
    /// </summary>
    private static SKColor Tint(SKColor c, float toWhite) =>
        new((byte)(c.Red + ((255 - c.Red) * toWhite)), (byte)(c.Green + ((255 - c.Green) * toWhite)), (byte)(c.Blue + ((255 - c.Blue) * toWhite)), c.Alpha);

    // White, so a tint gives it any colour (grade and mail-type labels).
    private static void Pill(ArtOutput output)
    {
        using SKBitmap bitmap = ArtKit.NewBitmap(64, 32);
        using var canvas = new SKCanvas(bitmap);
        ArtKit.Panel(canvas, new SKRect(0, 0, 64, 32), 13f, ArtKit.Hex("#FFFFFF"), ArtKit.Hex("#E4E4E4"), ArtKit.Hex("#A8A8A8"), 1.5f, 2f, false);
        // A border of 15 clears the corner radius of 13 and leaves a middle 34 wide and only 2
        // high, so a larger border would soon use up the height.
        Save(output, "Pill", bitmap, 15);
    }

    /// <summary>
    /// The gradient runs straight down between two canvas heights, not relative to the shape, so
    /// callers pass the shape's own top and bottom. Beyond those heights Clamp holds the end
    /// colours. The caller owns the paint and disposes it.
    /// </summary>
    private static SKPaint Fill(SKColor light, SKColor dark, float top, float bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), [light, dark], SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// The stroke is centred on the outline, so it adds 2 pixels outside the shape and covers 2
    /// inside. Callers draw it after the fill for that reason.
    /// </summary>
    private static SKPaint Rim(SKColor dark) => new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = Shade(dark, 0.7f), StrokeJoin = SKStrokeJoin.Round };

    /// <summary>
    /// Darkens by multiplying and dropping the fraction, with alpha kept: red 47 at 0.7 gives 32.9,
    /// stored as 32. Callers pass factors below 1; a larger one could exceed a byte.
    /// </summary>
    private static SKColor Shade(SKColor c, float f) => new((byte)(c.Red * f), (byte)(c.Green * f), (byte)(c.Blue * f), c.Alpha);

    private static void Gloss(SKCanvas canvas, SKRect r)
    {
        using var gloss = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 120) };
        canvas.DrawOval(r, gloss);
    }

    private static void DrawBottle(SKCanvas canvas, SKColor light, SKColor dark)
    {
        using var path = new SKPath();
        path.AddRoundRect(new SKRect(38, 40, 90, 108), 16, 16);
        // The neck reaches 4 pixels into the body, so the two join without a gap and share one
        // gradient.
        path.AddRect(new SKRect(52, 22, 76, 44));
        using SKPaint fill = Fill(light, dark, 22, 108);
        using SKPaint rim = Rim(dark);
        canvas.DrawPath(path, fill);
        canvas.DrawPath(path, rim);
        using var cap = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#F25C5C") };
        // Wider than the neck and its rim, 48 to 80 against 50 to 78, and drawn later, so it hides
        // the neck's upper edge.
        canvas.DrawRoundRect(new SKRect(48, 12, 80, 26), 5, 5, cap);
        using var bolt = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#FFE15A") };
        using var b = new SKPath();
        b.MoveTo(68, 54);
        b.LineTo(54, 78);
        b.LineTo(64, 78);
        b.LineTo(58, 98);
        b.LineTo(76, 70);
        b.LineTo(66, 70);
        b.Close();
        canvas.DrawPath(b, bolt);
        Gloss(canvas, new SKRect(44, 48, 52, 70));
    }

    private static void DrawFish(SKCanvas canvas, SKColor light, SKColor dark)
    {
        using var body = new SKPath();
        body.AddOval(new SKRect(18, 40, 92, 92));
        // The tail's tip starts inside the oval, whose right edge is at x 92, so tail and body
        // join up. Both outlines run clockwise, which keeps the overlap filled.
        body.MoveTo(86, 66);
        body.LineTo(112, 44);
        body.LineTo(112, 88);
        body.Close();
        using SKPaint fill = Fill(light, dark, 40, 92);
        using SKPaint rim = Rim(dark);
        canvas.DrawPath(body, fill);
        canvas.DrawPath(body, rim);
        using var eye = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#3A2A22") };
        canvas.DrawCircle(38, 60, 5, eye);
        using var scale = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = Shade(dark, 0.85f) };
        // From -60 over 120 degrees gives an arc bulging right, towards the tail. The second is
        // the same arc 12 pixels further on.
        canvas.DrawArc(new SKRect(48, 52, 66, 80), -60, 120, false, scale);
        canvas.DrawArc(new SKRect(60, 52, 78, 80), -60, 120, false, scale);
        Gloss(canvas, new SKRect(30, 46, 56, 54));
    }

    private static void DrawTicket(SKCanvas canvas, SKColor light, SKColor dark)
    {
        using var path = new SKPath();
        path.AddRoundRect(new SKRect(14, 36, 114, 96), 10, 10);
        using var notch = new SKPath();
        // The circles are centred on the ticket's side edges at half its height, so subtracting
        // them bites a half circle out of each side. The rim is stroked on the result and follows
        // the bites.
        notch.AddCircle(14, 66, 10);
        notch.AddCircle(114, 66, 10);
        using SKPath ticket = path.Op(notch, SKPathOp.Difference);
        using SKPaint fill = Fill(light, dark, 36, 96);
        using SKPaint rim = Rim(dark);
        canvas.DrawPath(ticket, fill);
        canvas.DrawPath(ticket, rim);
        // Dashes of 6 with gaps of 5 repeat every 11 pixels, so the 48 pixel line shows four full
        // dashes and a last one of 4.
        using var dash = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = new SKColor(255, 255, 255, 200), PathEffect = SKPathEffect.CreateDash([6, 5], 0) };
        canvas.DrawLine(84, 42, 84, 90, dash);
        Star(canvas, 50, 66, 16, ArtKit.Hex("#FFF2A8"));
    }

    // The story pass: an open book with a star on its pages and a ribbon hanging from its spine.
    private static void DrawPass(SKCanvas canvas, SKColor light, SKColor dark)
    {
        using var ribbon = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#F25C84") };
        using var tail = new SKPath();
        tail.MoveTo(58, 86);
        tail.LineTo(70, 86);
        tail.LineTo(70, 112);
        tail.LineTo(64, 104);
        tail.LineTo(58, 112);
        tail.Close();
        // Drawn before the book, which then covers the ribbon's top, so it seems to hang from
        // behind the spine.
        canvas.DrawPath(tail, ribbon);
        using var book = new SKPath();
        book.MoveTo(64, 40);
        // The outline mirrors around the spine at x 64: 14 pairs with 114 and 48 with 80. Move a
        // point on one page and its partner has to move too. The stars keep to this as well, 25
        // pixels either side.
        book.CubicTo(48, 30, 28, 30, 14, 36);
        book.LineTo(14, 92);
        book.CubicTo(28, 86, 48, 86, 64, 96);
        book.CubicTo(80, 86, 100, 86, 114, 92);
        book.LineTo(114, 36);
        book.CubicTo(100, 30, 80, 30, 64, 40);
        book.Close();
        using SKPaint fill = Fill(light, dark, 30, 96);
        using SKPaint rim = Rim(dark);
        canvas.DrawPath(book, fill);
        canvas.DrawPath(book, rim);
        using var spine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = Shade(dark, 0.8f) };
        canvas.DrawLine(64, 40, 64, 94, spine);
        Star(canvas, 39, 62, 13, ArtKit.Hex("#FFF2A8"));
        Star(canvas, 89, 62, 13, ArtKit.Hex("#FFF2A8"));
    }

    private static void DrawSack(SKCanvas canvas, SKColor light, SKColor dark)
    {
        using var path = new SKPath();
        path.MoveTo(42, 34);
        path.CubicTo(20, 60, 18, 108, 40, 108);
        path.LineTo(88, 108);
        path.CubicTo(110, 108, 108, 60, 86, 34);
        path.Close();
        using SKPaint fill = Fill(light, dark, 30, 108);
        using SKPaint rim = Rim(dark);
        canvas.DrawPath(path, fill);
        canvas.DrawPath(path, rim);
        using var tie = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#B5653A") };
        // Covers the sack's flat top edge at y 34, rim included, so it must follow both path
        // draws.
        canvas.DrawRoundRect(new SKRect(40, 26, 88, 38), 6, 6, tie);
        using var wheat = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#E0A43C") };
        for (int i = 0; i < 4; i++)
        {
            // Grains 8 pixels high at steps of 10 leave gaps of 2; the first spans y 56 to 64 and
            // the last 86 to 94.
            canvas.DrawOval(new SKRect(58, 56 + (i * 10), 66, 64 + (i * 10)), wheat);
        }
    }

    private static void DrawCubes(SKCanvas canvas, SKColor light, SKColor dark)
    {
        using SKPaint fill = Fill(light, dark, 40, 108);
        using SKPaint rim = Rim(dark);
        // The three cubes share one gradient from y 40 to 108, so the top cube comes out lighter
        // than the lower two. It is listed last so that its rim lies over theirs where they meet
        // at y 66.
        foreach (SKRect r in new[] { new SKRect(22, 66, 62, 106), new SKRect(66, 66, 106, 106), new SKRect(44, 26, 84, 66) })
        {
            canvas.DrawRoundRect(r, 8, 8, fill);
            canvas.DrawRoundRect(r, 8, 8, rim);
            Gloss(canvas, new SKRect(r.Left + 6, r.Top + 6, r.Left + 18, r.Top + 14));
        }
    }

    private static void DrawBow(SKCanvas canvas, SKColor light, SKColor dark)
    {
        using SKPaint fill = Fill(light, dark, 30, 100);
        using SKPaint rim = Rim(dark);
        using var left = new SKPath();
        left.MoveTo(64, 62);
        left.CubicTo(40, 24, 10, 40, 18, 66);
        left.CubicTo(24, 90, 50, 84, 64, 62);
        using var right = new SKPath();
        right.MoveTo(64, 62);
        right.CubicTo(88, 24, 118, 40, 110, 66);
        right.CubicTo(104, 90, 78, 84, 64, 62);
        using var tails = new SKPath();
        tails.MoveTo(58, 66);
        tails.LineTo(40, 108);
        tails.LineTo(54, 102);
        tails.LineTo(64, 70);
        tails.LineTo(74, 102);
        tails.LineTo(88, 108);
        tails.LineTo(70, 66);
        tails.Close();
        // Order sets the layers: the tails go first so that the loops overlap their upper ends,
        // and the knot drawn afterwards hides the point at (64, 62) where the loops meet.
        foreach (SKPath p in new[] { tails, left, right })
        {
            canvas.DrawPath(p, fill);
            canvas.DrawPath(p, rim);
        }

        using var knot = new SKPaint { IsAntialias = true, Color = Shade(dark, 0.9f) };
        canvas.DrawCircle(64, 62, 10, knot);
        Gloss(canvas, new SKRect(26, 48, 40, 56));
    }

    /// <summary>
    /// Two mirrored curves run from the bottom tip at cy + s to the notch at cy - s / 2 and back.
    /// All offsets scale with s, so one number sets the size.
    /// </summary>
    private static void Heart(SKCanvas canvas, float cx, float cy, float s, SKColor color)
    {
        using var path = new SKPath();
        path.MoveTo(cx, cy + s);
        path.CubicTo(cx - (s * 2f), cy - (s * 0.2f), cx - (s * 0.9f), cy - (s * 1.6f), cx, cy - (s * 0.5f));
        path.CubicTo(cx + (s * 0.9f), cy - (s * 1.6f), cx + (s * 2f), cy - (s * 0.2f), cx, cy + s);
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        canvas.DrawPath(path, paint);
    }

    private static void Star(SKCanvas canvas, float cx, float cy, float r, SKColor color)
    {
        using var path = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            // Ten points lie 36 degrees apart. Taking off a quarter turn puts the first one
            // straight up, as y grows downwards: centre (50, 66) with radius 16 starts at (50,
            // 50).
            double a = (Math.PI / 5 * i) - (Math.PI / 2);
            // Even points use the full radius and odd ones 0.45 of it, 7.2 for a radius of 16,
            // which makes five spikes.
            float rr = i % 2 == 0 ? r : r * 0.45f;
            var p = new SKPoint(cx + (float)(Math.Cos(a) * rr), cy + (float)(Math.Sin(a) * rr));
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
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        canvas.DrawPath(path, paint);
    }

    private static void Save(ArtOutput output, string name, SKBitmap bitmap, int border)
    {
        string path = Folder + name + ".png";
        output.Save(path, bitmap);
        // Registers the same path just saved, as a single frame covering the whole bitmap, with an
        // equal border on all four sides. Pieces that are not sliced, the lock and the envelope,
        // pass 0.
        output.Sheet(path, [new SKRectI(0, 0, bitmap.Width, bitmap.Height)], (border, border, border, border));
    }
}
