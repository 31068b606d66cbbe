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
        if (SheetCells.Address(path) is not { } address)
        {
            return null;
        }

        return LoadBytes(address.Sheet, ResourceKind.Sprite) is { } bytes && DecodeImage(bytes) is { } image
            ? SheetCells.Cut(path, image, LoadText(address.Sheet + SheetCells.SidecarSuffix, ResourceKind.Text), address.Index)
            : null;
    }

    private static bool IsSafePath(string path) =>
        !string.IsNullOrEmpty(path) && path.Length <= 400 && !path.StartsWith('/') && !path.Contains('\\', StringComparison.Ordinal)
        && !path.Any(char.IsControl) && path.Split('/').All(s => s.Length > 0 && s != "." && s != "..");

    internal static string Printable(string s) => new([.. s.Take(80).Select(c => char.IsControl(c) ? '?' : c)]);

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
