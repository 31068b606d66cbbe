using Engine.Platform;

namespace Engine.Text;

/// <summary>
/// Font assets by name. The built-in set is the Noto families, loaded from the platform's font folders on
/// first use: "NotoSans" (Latin, Vietnamese), "NotoSansThai" and "NotoSansCJKJP", each falling back to
/// the others.
/// </summary>
public static class FontLibrary
{
    public const string DefaultFontName = "NotoSans";

    /// <summary>Face index of the Japanese face in the CJK collections.</summary>
    public const int CjkJapaneseIndex = 0;

    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, FontAsset> Assets = new(StringComparer.Ordinal);
    private static bool builtInLoaded;
    private static long version;

    /// <summary>Moves whenever an asset is added or replaced, so holders of a looked-up asset know to look again.</summary>
    public static long Version => Volatile.Read(ref version);

    /// <summary>The asset unknown names resolve to.</summary>
    public static FontAsset Default
    {
        get
        {
            EnsureBuiltIn();
            lock (Gate)
            {
                return Assets[DefaultFontName];
            }
        }
    }

    public static void Register(FontAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        EnsureBuiltIn();
        lock (Gate)
        {
            Assets[asset.Name] = asset;
            Interlocked.Increment(ref version);
        }
    }

    public static bool TryGet(string? name, out FontAsset? asset)
    {
        EnsureBuiltIn();
        lock (Gate)
        {
            asset = null;
            return name is not null && Assets.TryGetValue(name, out asset);
        }
    }

    /// <summary>The asset of that name, or <see cref="Default"/>.</summary>
    public static FontAsset Get(string? name) => TryGet(name, out FontAsset? a) ? a! : Default;

    private static void EnsureBuiltIn()
    {
        lock (Gate)
        {
            if (builtInLoaded)
            {
                return;
            }

            builtInLoaded = true;
            FontAsset latin = Load(DefaultFontName, "NotoSans-Regular.ttf", "NotoSans-Bold.ttf", "NotoSans-Italic.ttf", "NotoSans-BoldItalic.ttf", 0)
                ?? new FontAsset(DefaultFontName, FontFace.FromTypeface(SkiaSharp.SKTypeface.Default, DefaultFontName));
            FontAsset? thai = Load("NotoSansThai", "NotoSansThai-Regular.ttf", "NotoSansThai-Bold.ttf", null, null, 0);
            FontAsset? cjk = Load("NotoSansCJKJP", "NotoSansCJK-Regular.ttc", "NotoSansCJK-Bold.ttc", null, null, CjkJapaneseIndex);
            FontAsset[] all = [latin, .. new[] { thai, cjk }.OfType<FontAsset>()];
            foreach (FontAsset a in all)
            {
                a.WithFallbacks([.. all.Where(o => o != a)]);
                Assets[a.Name] = a;
            }

            Interlocked.Increment(ref version);
        }
    }

    private static FontAsset? Load(string name, string regular, string? bold, string? italic, string? boldItalic, int index)
    {
        string? path = PlatformServices.Current.FindFontFile(regular);
        if (path is null)
        {
            Log.Warning($"Font '{name}' is missing: {regular}");
            return null;
        }

        return new FontAsset(name, FontFace.FromFile(path, index, name), Optional(bold), Optional(italic), Optional(boldItalic));

        FontFace? Optional(string? file)
        {
            string? p = file is null ? null : PlatformServices.Current.FindFontFile(file);
            return p is null ? null : FontFace.FromFile(p, index, name);
        }
    }
}
