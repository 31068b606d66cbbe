using System.Globalization;
using System.Numerics;
using Engine.Sprites;
using Engine.Yaml;
using SkiaSharp;

namespace Engine.Resources;

/// <summary>
/// A sliced sprite's address, "sheet[index]" or "sheet[sheet_index]", and its cut out of the sheet's picture by the
/// sidecar "sheet.sheet.yaml": { pixelsPerUnit: 100, border: [l, b, r, t], cells: [[x, y, w, h], ...] } (a
/// border may also sit per cell as a 5th..8th number). Shared by the shipped resources and the downloaded bundles.
/// </summary>
public static class SheetCells
{
    /// <summary>What the sidecar's address adds to its sheet's.</summary>
    public const string SidecarSuffix = ".sheet";

    /// <summary>The sheet and cell an address names; a whole picture's is itself with cell -1; null for a cell name that is no number.</summary>
    public static (string Sheet, int Index)? Address(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        int open = path.LastIndexOf('[');
        if (open <= 0 || !path.EndsWith(']'))
        {
            return (path, -1);
        }

        ReadOnlySpan<char> cellName = path.AsSpan(open + 1, path.Length - open - 2);
        return int.TryParse(cellName[(cellName.LastIndexOf('_') + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int index)
            ? (path[..open], index)
            : null;
    }

    /// <summary>
    /// The sprite <paramref name="path"/> names: cell <paramref name="index"/> of <paramref name="image"/> as
    /// <paramref name="sidecar"/> lists it, or the whole picture (index -1, scaled as its sidecar says when it has one).
    /// </summary>
    public static Sprite? Cut(string path, SKImage image, string? sidecar, int index)
    {
        ArgumentNullException.ThrowIfNull(image);
        string sheet = Address(path)?.Sheet ?? path;
        SheetCell? cell = ReadCell(sheet, sidecar, Math.Max(index, 0));
        if (index < 0)
        {
            cell = cell is null ? null : new SheetCell(new SKRectI(0, 0, image.Width, image.Height), default, cell.PixelsPerUnit);
        }
        else if (cell is null)
        {
            Log.Warning($"Sprite sheet '{ResourceFolder.Printable(sheet)}' has no cell {index}.");
            return null;
        }

        SKRectI region = cell?.Region ?? new SKRectI(0, 0, image.Width, image.Height);
        if (region.Left < 0 || region.Top < 0 || region.Right > image.Width || region.Bottom > image.Height || region.Width <= 0 || region.Height <= 0)
        {
            Log.Warning($"Sprite sheet '{ResourceFolder.Printable(sheet)}' cell {index} lies outside the image.");
            return null;
        }

        return new Sprite(path, image, region, cell?.Border ?? default, cell?.PixelsPerUnit ?? 100f);
    }

    private sealed record SheetCell(SKRectI Region, Vector4 Border, float PixelsPerUnit);

    private static SheetCell? ReadCell(string sheet, string? text, int index)
    {
        if (text is null)
        {
            return null;
        }

        YamlValue? doc;
        try
        {
            doc = YamlReader.Read(text);
        }
        catch (YamlFormatException e)
        {
            Log.Warning($"Sprite sheet '{ResourceFolder.Printable(sheet)}' has an unreadable cell list: {e.Message}");
            return null;
        }

        if (doc is not YamlMap map)
        {
            return null;
        }

        float ppu = map.GetText("pixelsPerUnit") is { } p && float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out float pv) && pv > 0 ? pv : 100f;
        Vector4 border = map.GetList("border") is YamlList b && b.Count == 4 ? new Vector4(Num(b[0]), Num(b[1]), Num(b[2]), Num(b[3])) : default;
        if (map.GetList("cells") is not YamlList cells || index >= cells.Count || cells[index] is not YamlList c || c.Count < 4)
        {
            return null;
        }

        if (c.Count >= 8)
        {
            border = new Vector4(Num(c[4]), Num(c[5]), Num(c[6]), Num(c[7]));
        }

        int x = (int)Num(c[0]);
        int y = (int)Num(c[1]);
        return new SheetCell(new SKRectI(x, y, x + (int)Num(c[2]), y + (int)Num(c[3])), border, ppu);

        static float Num(YamlValue v) => v.Text is { } t && float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : 0f;
    }
}
