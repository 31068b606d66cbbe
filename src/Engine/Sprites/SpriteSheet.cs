/*
 * Cuts one texture into a fixed array of sprites, looked up by index. Grid works out equal cell
 * rectangles and passes them to the constructor, which also takes hand-made regions and checks
 * each one against the texture. The sprites refer to the shared texture, so it must outlive them.
 * WithBorder stands apart from sheets and derives a bordered sprite from an existing one.
 */
using System.Numerics;
using SkiaSharp;

namespace Engine.Sprites;

/// <summary>A texture cut into sprites addressed by index (row by row from the top-left for grids).</summary>
public sealed class SpriteSheet
{
    private readonly Sprite[] sprites;

    public SpriteSheet(string name, SKImage texture, IReadOnlyList<SKRectI> regions, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(regions);
        Name = name;
        var bounds = new SKRectI(0, 0, texture.Width, texture.Height);
        sprites = new Sprite[regions.Count];
        for (int i = 0; i < regions.Count; i++)
        {
            SKRectI r = regions[i];
            // A region may touch the texture's edge but not cross it; one bad region fails the
            // whole sheet.
            if (r.Width <= 0 || r.Height <= 0 || !bounds.Contains(r))
            {
                throw new ArgumentException($"Region {i} of sheet '{name}' lies outside its {texture.Width}x{texture.Height} texture.", nameof(regions));
            }

            sprites[i] = new Sprite($"{name}_{i}", texture, r, default, pixelsPerUnit);
        }
    }

    public string Name { get; }

    public int Count => sprites.Length;

    public Sprite this[int index] => index >= 0 && index < sprites.Length
        ? sprites[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"Sheet '{Name}' has {sprites.Length} sprites.");

    /// <summary>
    /// Unlike the indexer, a bad index gives false and a null sprite instead of an exception.
    /// </summary>
    public bool TryGet(int index, out Sprite? sprite)
    {
        sprite = index >= 0 && index < sprites.Length ? sprites[index] : null;
        return sprite is not null;
    }

    /// <summary>Cuts a texture into equal cells, row by row; <paramref name="count"/> limits the cells taken.</summary>
    public static SpriteSheet Grid(string name, SKImage texture, int cellWidth, int cellHeight, int? count = null, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (cellWidth <= 0 || cellHeight <= 0)
        {
            throw new ArgumentException("Cells need a positive size.");
        }

        // Integer division drops partial cells: a 100 pixel wide texture with 32 pixel cells has 3
        // columns and 4 unused pixels.
        int cols = texture.Width / cellWidth, rows = texture.Height / cellHeight;
        // A count above what fits is capped. With a texture smaller than one cell this is 0, so
        // the loop never divides by zero columns.
        int n = Math.Min(count ?? (cols * rows), cols * rows);
        var regions = new List<SKRectI>(n);
        for (int i = 0; i < n; i++)
        {
            // With 3 columns of 32 x 32 cells, index 5 is column 2, row 1, so x = 64 and y = 32.
            int x = i % cols * cellWidth, y = i / cols * cellHeight;
            regions.Add(new SKRectI(x, y, x + cellWidth, y + cellHeight));
        }

        return new SpriteSheet(name, texture, regions, pixelsPerUnit);
    }

    /// <summary>A copy of a sprite with a 9-slice border (left, bottom, right, top in pixels).</summary>
    public static Sprite WithBorder(Sprite sprite, Vector4 border)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        // The source sprite is left unchanged; the placeholder mark is carried over separately
        // because the constructor call does not pass it.
        return new Sprite(sprite.Name, sprite.Texture, sprite.Region, border, sprite.PixelsPerUnit, sprite.Pivot) { IsPlaceholder = sprite.IsPlaceholder };
    }
}
