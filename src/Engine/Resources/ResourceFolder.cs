using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Sprites;
using Engine.Yaml;
using SkiaSharp;

namespace Engine.Resources;

/// <summary>
/// A folder of resources shipped with the game, found by path and kind under the content/Resources folder
/// ("NewUI/Template/CafeDialog" as a template is NewUI/Template/CafeDialog.yaml). A sliced sprite is
/// "path[index]" of a sheet whose cells a sidecar "path.sheet.yaml" lists. Paths are checked to stay
/// inside the folder; decoded sprites are cached.
/// </summary>
public sealed class ResourceFolder
{
    private readonly ConcurrentDictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);

    public ResourceFolder(string root) => Root = System.IO.Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>content/Resources found above the program (the repository or an installed copy).</summary>
    public static ResourceFolder FindDefault() =>
        new(FindRoot() ?? System.IO.Path.Combine(AppContext.BaseDirectory, "content", "Resources"));

    public static IReadOnlyList<string> Extensions(ResourceKind kind) => kind switch
    {
        ResourceKind.Template => [".yaml"],
        ResourceKind.Sprite => [".png"],
        ResourceKind.Text => [".txt", ".yaml", ".json", ".bytes"],
        ResourceKind.AudioClip => [".ogg", ".wav"],
        ResourceKind.Font => [".ttf", ".otf", ".ttc"],
        _ => [],
    };

    /// <summary>The file a resource path names, or null when it is missing or not a safe path.</summary>
    public string? FileOf(string path, ResourceKind kind)
    {
        if (!IsSafePath(path))
        {
            Log.Warning($"Resource path '{Printable(path)}' is not a plain relative path.");
            return null;
        }

        foreach (string ext in Extensions(kind))
        {
            string file = System.IO.Path.Combine(Root, path + ext);
            if (File.Exists(file))
            {
                return file;
            }
        }

        return null;
    }

    public bool Exists(string path, ResourceKind kind) => FileOf(path, kind) is not null;

    public string? LoadText(string path, ResourceKind kind = ResourceKind.Text) =>
        FileOf(path, kind) is { } file ? File.ReadAllText(file) : null;

    public byte[]? LoadBytes(string path, ResourceKind kind) =>
        FileOf(path, kind) is { } file ? File.ReadAllBytes(file) : null;

    /// <summary>A sprite by path or "path[index]"; null when missing (callers may draw a placeholder).</summary>
    public Sprite? LoadSprite(string path) => sprites.GetOrAdd(path, LoadSpriteUncached);

    /// <summary>A sprite, or the named placeholder when no file has it.</summary>
    public Sprite LoadSpriteOrPlaceholder(string path, int width = 128, int height = 128) =>
        LoadSprite(path) ?? PlaceholderArt.GetSprite(path, width, height);

    /// <summary>A sprite for a template field: the file, else a named placeholder.</summary>
    public Sprite LoadSpriteOrPlaceholderFor(string path) => LoadSpriteOrPlaceholder(path);

    /// <summary>Loads on a worker thread and hands the result over on the main thread.</summary>
    public static void LoadAsync<T>(string path, Func<string, T?> load, MainThreadQueue mainThread, Action<ResourceHandle<T>> done) where T : class
    {
        _ = Task.Run(() =>
        {
            T? asset = null;
            try
            {
                asset = load(path);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or YamlFormatException or YamlLimitException)
            {
                Log.Warning($"Resource '{Printable(path)}' could not be read: {e.Message}");
            }
            catch (Exception e)
            {
                // Any other failure still answers, so the caller never waits forever.
                Log.Exception(e);
            }

            mainThread.Post(() => done(new ResourceHandle<T>(path, asset, null)));
        });
    }

    /// <summary>Decodes image bytes into the platform colour type; null (with a warning) when they are no readable image.</summary>
    public static SKImage? DecodeImage(byte[] bytes)
    {
        try
        {
            return Sprites.SpriteLoader.DecodeTexture(bytes);
        }
        catch (InvalidDataException e)
        {
            Log.Warning(e.Message);
            return null;
        }
    }

    private Sprite? LoadSpriteUncached(string path)
    {
        int index = -1;
        string sheetPath = path;
        int open = path.LastIndexOf('[');
        if (open > 0 && path.EndsWith(']'))
        {
            // A cell is named by its number, bare or after the sheet's name ("sheet[2]", "sheet[sheet_2]").
            ReadOnlySpan<char> cellName = path.AsSpan(open + 1, path.Length - open - 2);
            if (!int.TryParse(cellName[(cellName.LastIndexOf('_') + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out index))
            {
                return null;
            }

            sheetPath = path[..open];
        }

        if (LoadBytes(sheetPath, ResourceKind.Sprite) is not { } bytes || DecodeImage(bytes) is not { } image)
        {
            return null;
        }

        // A whole picture takes its scale from its sidecar when it has one (a figure's part drawn a unit per pixel).
        SheetCell? cell = ReadCell(sheetPath, Math.Max(index, 0));
        if (index < 0)
        {
            cell = cell is null ? null : new SheetCell(new SKRectI(0, 0, image.Width, image.Height), default, cell.PixelsPerUnit);
        }
        else if (cell is null)
        {
            Log.Warning($"Sprite sheet '{Printable(sheetPath)}' has no cell {index}.");
            return null;
        }

        SKRectI region = cell?.Region ?? new SKRectI(0, 0, image.Width, image.Height);
        if (region.Left < 0 || region.Top < 0 || region.Right > image.Width || region.Bottom > image.Height || region.Width <= 0 || region.Height <= 0)
        {
            Log.Warning($"Sprite sheet '{Printable(sheetPath)}' cell {index} lies outside the image.");
            return null;
        }

        return new Sprite(path, image, region, cell?.Border ?? default, cell?.PixelsPerUnit ?? 100f);
    }

    private sealed record SheetCell(SKRectI Region, Vector4 Border, float PixelsPerUnit);

    // Sidecar format: { pixelsPerUnit: 100, border: [l, b, r, t], cells: [[x, y, w, h], ...] } (border may also sit per cell as a 5th..8th number).
    private SheetCell? ReadCell(string sheetPath, int index)
    {
        string? text = LoadText(sheetPath + ".sheet", ResourceKind.Text);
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
            Log.Warning($"Sprite sheet '{Printable(sheetPath)}' has an unreadable cell list: {e.Message}");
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

    private static bool IsSafePath(string path) =>
        !string.IsNullOrEmpty(path) && path.Length <= 400 && !path.StartsWith('/') && !path.Contains('\\', StringComparison.Ordinal)
        && !path.Any(char.IsControl) && path.Split('/').All(s => s.Length > 0 && s != "." && s != "..");

    private static string Printable(string s) => new([.. s.Take(80).Select(c => char.IsControl(c) ? '?' : c)]);

    private static string? FindRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string candidate = System.IO.Path.Combine(d.FullName, "content", "Resources");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
