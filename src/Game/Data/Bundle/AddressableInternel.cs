using Engine;
using Engine.Bundles;
using Engine.Platform;

namespace Zop;

/// <summary>The folder the asset-bundle loader reads cached catalogues from, computed once per run.</summary>
public static class AddressableInternel
{
    private static readonly Engine.Core.Scoped<string?> cacheDataFolderSlot = new();

    private static string? cacheDataFolder
    {
        get => cacheDataFolderSlot.Value;
        set => cacheDataFolderSlot.Value = value;
    }

    /// <summary>The loader's cache folder (ending with a separator); without a loader, a fixed folder in the data folder.</summary>
    public static string GetCacheDataFolder(BundleLoader? loader)
    {
        if (cacheDataFolder is not null)
        {
            return cacheDataFolder;
        }

        if (loader is not null)
        {
            cacheDataFolder = loader.CacheFolder;
        }
        else
        {
            cacheDataFolder = Path.Combine(PlatformServices.Current.DataFolder, "com.zop.addressables") + Path.DirectorySeparatorChar;
            Log.Warning("Asset-bundle cache folder not exposed by the loader; using " + cacheDataFolder);
        }

        return cacheDataFolder;
    }

    /// <summary>Forgets the computed folder (tests and a new run only).</summary>
    internal static void Reset() => cacheDataFolder = null;
}
