/*
 * Writes two groups of pictures into the reward folder through ArtKit.SaveDrawn. The cat icons are
 * painted here: Draw walks the Cats table and passes each row's colours and marking word to Face,
 * where that word picks both the ear colour and the coat pattern. The staff portraits are painted
 * by RecordArt.DrawStaff, called once plain and once framed for each index, so their look and
 * number are governed there.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// The café windows' built-in pictures: the cat icons (Reward/Cat + the cat's model name), each sample cat's face
/// on a soft round plate in the fur colours of the café's cat figures, and built-in copies of the staff portraits
/// (Reward/staff_N, Reward/staff_N-frame) for the reward look-ups that the activity rows make.
/// </summary>
public sealed class StaffArt : IArtFamily
{
    private const string Reward = "content/Resources/Reward/";
    /// <summary>
    /// Applies to the cat icons only. Face takes just its plate from this value; the features use
    /// fixed coordinates around x = 64, so a new size means moving them too.
    /// </summary>
    private const int Size = 128;

    // The same coats and markings as the café floor's cats.
    private static readonly (string Model, string Fur, string Dark, string Inner, string Marks)[] Cats =
    [
        ("cat_default", "#F2F0EC", "#A8A29A", "#FFD6DC", "tips"),
        ("cat_tabby", "#F0A050", "#B8601E", "#FFD6C4", "stripes"),
        ("cat_siamese", "#F4E6D2", "#5A3E32", "#E8B8B0", "points"),
        ("cat_calico", "#FFFFFF", "#E08A3A", "#FFD6DC", "patches"),
    ];

    public string Name => "staff";

    public void Draw(ArtOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        foreach ((string model, string fur, string dark, string inner, string marks) in Cats)
        {
            // The model name follows "Cat" unchanged, so "cat_tabby" is saved as
            // "Catcat_tabby.png".
            ArtKit.SaveDrawn(output, Reward + "Cat" + model + ".png", Size, Size, c => Face(c, ArtKit.Hex(fur), ArtKit.Hex(dark), ArtKit.Hex(inner), marks));
        }

        for (int i = 0; i < RecordArt.StaffCount; i++)
        {
            // A for loop has one variable for its whole run, so the lambdas capture this copy and
            // keep their own index. The index counts from 0 and the file names from 1: index 0
            // gives staff_1.png and staff_1-frame.png.
            int index = i;
            ArtKit.SaveDrawn(output, Reward + "staff_" + (i + 1) + ".png", 160, 160, c => RecordArt.DrawStaff(c, index, framed: false));
            ArtKit.SaveDrawn(output, Reward + "staff_" + (i + 1) + "-frame.png", 160, 160, c => RecordArt.DrawStaff(c, index, framed: true));
        }
    }

    /// <summary>
    /// Paints from back to front: plate, ears, head, coat markings, outline, then the features. The
    /// order matters, since later shapes hide the edges of earlier ones.
    /// </summary>
    private static void Face(SKCanvas c, SKColor fur, SKColor dark, SKColor inner, string marks)
    {
        ArtKit.Panel(c, new SKRect(6, 6, Size - 6, Size - 6), 56f, ArtKit.Hex("#FFF6E8"), ArtKit.Hex("#F6DDBB"), ArtKit.Hex("#C99A6B"), 3f, 4f);
        using var furPaint = new SKPaint { IsAntialias = true, Color = fur };
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = ArtKit.Darker(dark, 0.85f) };
        using var innerPaint = new SKPaint { IsAntialias = true, Color = inner };

        // Ears, then the head over them.
        foreach (float side in new[] { -1f, 1f })
        {
            using SKPath ear = ArtKit.Polygon(new SKPoint(64 + (side * 40), 30), new SKPoint(64 + (side * 14), 44), new SKPoint(64 + (side * 42), 66));
            // The "points" and "tips" coats have dark ears; the others keep the fur colour.
            // Multiplying offsets by side mirrors the ear about x = 64, which puts the outer tips
            // at 24 and 104.
            using var earPaint = new SKPaint { IsAntialias = true, Color = marks is "points" or "tips" ? dark : fur };
            c.DrawPath(ear, earPaint);
            c.DrawPath(ear, rim);
            using SKPath inside = ArtKit.Polygon(new SKPoint(64 + (side * 37), 38), new SKPoint(64 + (side * 20), 47), new SKPoint(64 + (side * 37), 60));
            c.DrawPath(inside, innerPaint);
        }

        var head = new SKRect(24, 40, 104, 108);
        c.DrawOval(head, furPaint);
        // From here to Restore, painting is confined to the head's oval, so markings may be drawn
        // larger than the head and are trimmed at its edge.
        c.Save();
        using (var clip = new SKPath())
        {
            clip.AddOval(head);
            c.ClipPath(clip, antialias: true);
        }

        using var mark = new SKPaint { IsAntialias = true, Color = dark };
        switch (marks)
        {
            case "patches":
                c.DrawCircle(38, 52, 20, mark);
                using (var black = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#4A3A34") })
                {
                    c.DrawCircle(94, 62, 16, black);
                }

                break;
            case "points":
                // A dark mask about the nose, fading out to the cream coat.
                using (var mask = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(64, 86), 30, [dark, dark.WithAlpha(0)], SKShaderTileMode.Clamp) })
                {
                    // The circle and its gradient share radius 30, so the mask is fully
                    // transparent at its rim and leaves no line on the coat.
                    c.DrawCircle(64, 86, 30, mask);
                }

                break;
            case "stripes":
                // The tabby's "M" on the brow.
                using (var stripe = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = dark })
                {
                    CafeFigureArt.TabbyM(c, 64, 46, 1.75f, stripe);
                    // Cheek stripes start at the head's widest points, x = 24 and x = 104, and
                    // mirror each other about 64.
                    c.DrawLine(24, 76, 36, 78, stripe);
                    c.DrawLine(104, 76, 92, 78, stripe);
                }

                break;
            // "tips" arrives here, as would any unlisted word. The cap's oval begins at y = 30,
            // but the clip removes what lies above the head's top at 40.
            default:
                // A grey cap between the ears.
                c.DrawOval(new SKRect(44, 30, 84, 56), mark);
                break;
        }

        // Lifts the clip before the outline and whiskers. Left in place, it would cut the outer
        // half of the outline and the ends of the lower whiskers, which reach x = 102 at y = 94,
        // where the head is only about 96 wide on that side.
        c.Restore();
        c.DrawOval(head, rim);

        // Eyes, nose, mouth and whiskers.
        using var eye = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#3A2A2E") };
        using var shine = new SKPaint { IsAntialias = true, Color = SKColors.White };
        foreach (float x in new[] { 48f, 80f })
        {
            c.DrawOval(new SKRect(x - 6, 68, x + 6, 82), eye);
            // The glint is shifted 2 pixels right in both eyes, not mirrored, so the light seems
            // to come from one side.
            c.DrawCircle(x + 2, 72, 2.2f, shine);
        }

        using var nose = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#E8788A") };
        using SKPath n = ArtKit.Polygon(new SKPoint(59, 86), new SKPoint(69, 86), new SKPoint(64, 92));
        c.DrawPath(n, nose);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, StrokeCap = SKStrokeCap.Round, Color = ArtKit.Hex("#5A3E38") };
        // Each arc is the lower half of a small oval. The two meet at (64, 92), the tip of the
        // nose, and form the mouth.
        c.DrawArc(new SKRect(56, 88, 64, 96), 0, 180, false, line);
        c.DrawArc(new SKRect(64, 88, 72, 96), 0, 180, false, line);
        using var whisker = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f, StrokeCap = SKStrokeCap.Round, Color = ArtKit.Hex("#8A6A5E") };
        foreach (float side in new[] { -1f, 1f })
        {
            c.DrawLine(64 + (side * 14), 88, 64 + (side * 38), 84, whisker);
            c.DrawLine(64 + (side * 14), 92, 64 + (side * 38), 94, whisker);
        }

        // Blush.
        using var blush = new SKPaint { IsAntialias = true, Color = ArtKit.Hex("#FF9AAA66") };
        // Painted last, so the blush lies over the whiskers where they cross the cheeks.
        c.DrawOval(new SKRect(34, 84, 46, 92), blush);
        c.DrawOval(new SKRect(82, 84, 94, 92), blush);
    }
}
