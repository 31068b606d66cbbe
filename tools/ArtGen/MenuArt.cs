/*
 * Paints the menu's pictures from two lists: Tiles yields a name, two colours and a glyph, Links a
 * name and a glyph. Draw walks both lists and uses the name as the file name, so adding an entry
 * to a list is enough to get another picture. The glyphs are delegates that run when their picture
 * is painted, and they share one coordinate space of 96 units, which Draw halves for the 48 px
 * links. A stretchable plate is painted last.
 */
using SkiaSharp;
using static ArtGen.ArtKit;

namespace ArtGen;

/// <summary>
/// The extra menu's tiles: one picture per entry, a coloured square with its glyph in the game's one icon style,
/// and the small glyphs of the help links (contact, privacy, terms) set apart below the grid.
/// </summary>
public sealed class MenuArt : IArtFamily
{
    private const string Menu = "content/Resources/UI/Menu/";

    public string Name => "menu";

    public void Draw(ArtOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        // The list is lazy: an entry is produced, painted and saved before the next one is built.
        foreach ((string name, string top, string bottom, Action<SKCanvas> glyph) in Tiles())
        {
            ArtKit.SaveDrawn(output, Menu + name + ".png", 96, 96, c => ArtKit.TileIcon(c, top, bottom, glyph));
        }

        foreach ((string name, Action<SKCanvas> glyph) in Links())
        {
            ArtKit.SaveDrawn(output, Menu + name + ".png", 48, 48, c =>
            {
                // Scaling before LitIcon lets link glyphs use the tiles' 96-unit space. The box
                // from 8 to 88 lands on 4 to 44 px, and a 5-unit line comes out 2.5 px wide.
                c.Scale(0.5f);
                ArtKit.LitIcon(c, new SKRect(8, 8, 88, 88), ArtKit.IconInk, glyph);
            });
        }

        // The help links' plate: a quiet pill, lighter than the tiles.
        string plate = Menu + "LinkPlate.png";
        ArtKit.SaveDrawn(output, plate, 96, 48, c =>
            ArtKit.Panel(c, new SKRect(0, 0, 96, 48), 20, ArtKit.Hex("#FFFBF4"), ArtKit.Hex("#F2E4D2"), ArtKit.Hex("#CDAE8C"), 2f, inset: 2, shadow: false));
        // A border of 22 is the inset of 2 plus the corner radius of 20, so the round corners fall
        // wholly outside the stretched middle of 52 by 4 px.
        output.Sheet(plate, [new SKRectI(0, 0, 96, 48)], (22, 22, 22, 22));
    }

    /// <summary>
    /// Later strokes cover earlier ones, so a glyph paints its white body first and its details
    /// after. Coordinates are in the tile's 96 px, centred on x = 48.
    /// </summary>
    private static IEnumerable<(string, string, string, Action<SKCanvas>)> Tiles()
    {
        yield return ("Shop", "#FF9DBB", "#E04A7A", c =>
        {
            using SKPaint handle = Stroke("#FFFFFF", 5);
            // Starting at 180 with a sweep of 180 gives the upper half of the oval. Its ends stand
            // at y = 32, the bag's top edge, and the bag painted next covers them.
            c.DrawArc(new SKRect(36, 20, 60, 44), 180, 180, false, handle);
            using SKPaint bag = Fill("#FFFFFF");
            c.DrawRoundRect(new SKRect(26, 32, 70, 72), 8, 8, bag);
            using SKPaint paw = Fill("#F27AA0");
            c.DrawCircle(48, 57, 7, paw);
            c.DrawCircle(39, 46, 3.5f, paw);
            c.DrawCircle(45, 43, 3.5f, paw);
            c.DrawCircle(51, 43, 3.5f, paw);
            c.DrawCircle(57, 46, 3.5f, paw);
        });
        yield return ("Mission", "#FFC27A", "#E8782E", c =>
        {
            using SKPaint board = Fill("#FFFFFF");
            c.DrawRoundRect(new SKRect(28, 22, 68, 74), 6, 6, board);
            using SKPaint clip = Fill("#C98A4A");
            c.DrawRoundRect(new SKRect(38, 18, 58, 28), 4, 4, clip);
            using SKPaint tick = Stroke("#3EAA36", 4);
            // A tick is a short stroke down and a long one up that share a point, here (38, 44).
            // The second row repeats the first 16 px lower.
            c.DrawLine(34, 40, 38, 44, tick);
            c.DrawLine(38, 44, 45, 36, tick);
            c.DrawLine(34, 56, 38, 60, tick);
            c.DrawLine(38, 60, 45, 52, tick);
            using SKPaint line = Stroke("#C8BCAE", 3);
            c.DrawLine(50, 41, 62, 41, line);
            c.DrawLine(50, 57, 62, 57, line);
        });
        yield return ("News", "#FFE07A", "#E0A01A", c =>
        {
            using SKPaint horn = Fill("#FFFFFF");
            using SKPath cone = ArtKit.Polygon(new(30, 40), new(60, 24), new(60, 68), new(30, 54));
            c.DrawPath(cone, horn);
            c.DrawRoundRect(new SKRect(22, 38, 34, 56), 3, 3, horn);
            c.DrawRoundRect(new SKRect(32, 54, 42, 70), 3, 3, horn);
            using SKPaint waves = Stroke("#FFFFFF", 3.5f);
            // Both waves are open curves spread evenly about the direction to the right, at y =
            // 46, level with the middle of the horn's mouth.
            c.DrawArc(new SKRect(58, 34, 72, 58), -50, 100, false, waves);
            c.DrawArc(new SKRect(60, 28, 80, 64), -45, 90, false, waves);
        });
        yield return ("Setting", "#C7CED8", "#7A8598", c =>
        {
            using SKPaint gear = Fill("#FFFFFF");
            for (int i = 0; i < 8; i++)
            {
                // Save and Restore keep the turns from adding up, so tooth i stands at 45 * i
                // degrees about (48, 46); i = 2 is a quarter turn and lands on the right.
                c.Save();
                c.RotateDegrees(45 * i, 48, 46);
                c.DrawRoundRect(new SKRect(43, 20, 53, 32), 3, 3, gear);
                c.Restore();
            }

            // The disc's top is at 46 - 19 = 27 and a tooth spans 20 to 32, so teeth stick out 7
            // px and are joined to the disc by the other 5.
            c.DrawCircle(48, 46, 19, gear);
            using SKPaint hole = Fill("#8E98AA");
            c.DrawCircle(48, 46, 7, hole);
        });
        yield return ("Inbox", "#A4DCFF", "#4A9AE0", c =>
        {
            using SKPaint env = Fill("#FFFFFF");
            c.DrawRoundRect(new SKRect(22, 28, 74, 66), 6, 6, env);
            using SKPaint flap = Stroke("#4A9AE0", 3.5f);
            c.DrawLine(25, 31, 48, 50, flap);
            c.DrawLine(48, 50, 71, 31, flap);
            using SKPaint heart = Fill("#F0607E");
            // The heart is two circles with a triangle under them. The triangle's upper edge, 41.8
            // to 54.2, nearly matches the circles' outer sides at 41.5 and 54.5, which hides the
            // joints.
            c.DrawCircle(45, 56, 3.5f, heart);
            c.DrawCircle(51, 56, 3.5f, heart);
            using SKPath tip = ArtKit.Polygon(new(41.8f, 57.5f), new(54.2f, 57.5f), new(48, 64));
            c.DrawPath(tip, heart);
        });
        yield return ("Download", "#9EE8B4", "#2FA86A", c =>
        {
            using SKPaint arrow = Fill("#FFFFFF");
            c.DrawRoundRect(new SKRect(42, 18, 54, 46), 3, 3, arrow);
            using SKPath head = ArtKit.Polygon(new(32, 42), new(64, 42), new(48, 60));
            c.DrawPath(head, arrow);
            using SKPaint tray = Stroke("#FFFFFF", 6);
            c.DrawLine(26, 58, 26, 70, tray);
            c.DrawLine(26, 70, 70, 70, tray);
            c.DrawLine(70, 70, 70, 58, tray);
        });
        yield return ("BindAccount", "#B8F08E", "#3EAA36", c =>
        {
            using SKPaint link = Stroke("#FFFFFF", 7);
            c.Save();
            // The two links are laid out level and overlap by 8 px (44 to 52). Turning the canvas
            // by -40 degrees about their shared centre then lifts the right end.
            c.RotateDegrees(-40, 48, 46);
            c.DrawRoundRect(new SKRect(22, 37, 52, 55), 9, 9, link);
            c.DrawRoundRect(new SKRect(44, 37, 74, 55), 9, 9, link);
            c.Restore();
        });
        yield return ("SwitchLanguage", "#9FE6E6", "#2E9AAE", c =>
        {
            using SKPaint globe = Fill("#FFFFFF");
            // The globe has the same measures as the sign-in badge in LoginArt, so a change of
            // shape has to be made in both to keep them alike.
            c.DrawCircle(48, 46, 25, globe);
            using SKPaint lines = Stroke("#3AA6BA", 3);
            c.DrawOval(new SKRect(38, 21, 58, 71), lines);
            c.DrawLine(23, 46, 73, 46, lines);
            c.DrawLine(27, 34, 69, 34, lines);
            c.DrawLine(27, 58, 69, 58, lines);
            c.DrawLine(48, 21, 48, 71, lines);
        });
        yield return ("Guide", "#D2BCFF", "#7A5CE0", c =>
        {
            using SKPaint page = Fill("#FFFFFF");
            using SKPath left = ArtKit.Polygon(new(22, 28), new(47, 34), new(47, 72), new(22, 66));
            using SKPath right = ArtKit.Polygon(new(49, 34), new(74, 28), new(74, 66), new(49, 72));
            c.DrawPath(left, page);
            c.DrawPath(right, page);
            using SKPaint text = Stroke("#B9A6EE", 2.5f);
            // The text drops 3 px over 13, close to the page edge's 6 over 25, so the lines look
            // printed on the tilted page. The right page mirrors this.
            c.DrawLine(28, 40, 41, 43, text);
            c.DrawLine(28, 48, 41, 51, text);
            c.DrawLine(55, 43, 68, 40, text);
            c.DrawLine(55, 51, 68, 48, text);
            using SKPaint mark = Fill("#F0607E");
            using SKPath ribbon = ArtKit.Polygon(new(60, 30), new(66, 28.5f), new(66, 44), new(63, 41), new(60, 44));
            c.DrawPath(ribbon, mark);
        });
    }

    /// <summary>
    /// These glyphs get no coloured tile, so their main shape carries the colour and the details
    /// are white or a darker tone. Draw halves the sizes given here.
    /// </summary>
    private static IEnumerable<(string, Action<SKCanvas>)> Links()
    {
        yield return ("ContactUs", c =>
        {
            using SKPaint bubble = Fill("#8CC8F0");
            c.DrawRoundRect(new SKRect(14, 18, 82, 64), 18, 18, bubble);
            using SKPath tail = ArtKit.Polygon(new(28, 58), new(44, 60), new(24, 80));
            c.DrawPath(tail, bubble);
            using SKPaint dot = Fill("#FFFFFF");
            c.DrawCircle(32, 41, 6, dot);
            c.DrawCircle(48, 41, 6, dot);
            c.DrawCircle(64, 41, 6, dot);
        });
        yield return ("Policy", c =>
        {
            using SKPaint shield = Fill("#8EE06A");
            using var path = new SKPath();
            // The outline goes down the right side to the tip at (48, 84) and back up the left,
            // with the points mirrored about x = 48.
            path.MoveTo(48, 12);
            path.LineTo(80, 24);
            path.CubicTo(80, 56, 66, 74, 48, 84);
            path.CubicTo(30, 74, 16, 56, 16, 24);
            path.Close();
            c.DrawPath(path, shield);
            using SKPaint tick = Stroke("#FFFFFF", 7);
            c.DrawLine(34, 46, 44, 56, tick);
            c.DrawLine(44, 56, 62, 36, tick);
        });
        yield return ("TermOfService", c =>
        {
            using SKPaint paper = Fill("#FFE7B8");
            c.DrawRoundRect(new SKRect(20, 12, 76, 84), 8, 8, paper);
            using SKPaint line = Stroke("#C08A4A", 5);
            c.DrawLine(32, 32, 64, 32, line);
            c.DrawLine(32, 46, 64, 46, line);
            // Shorter than the two lines above it, so it looks like the end of a paragraph.
            c.DrawLine(32, 60, 52, 60, line);
        });
    }
}
