using System.Text;
using Engine;
using Engine.Bundles;
using Engine.Platform;
using Engine.Resources;
using Engine.Sprites;

namespace Zop;

/// <summary>The game's asset-bundle set-up and loads over the engine's bundle loader.</summary>
public class AddressableBundleInternal : AddressableBundleBase
{
    public const string EntryPointSave = "Zop.AddressableBundleInternal.EntryPoint";

    private readonly BundleLoader loader;

    public AddressableBundleInternal(string baseUri, string game, string entryPoint, BundleLoader loader, IAddressableHttp http)
        : base(EntryPointUrlOf(baseUri, game, entryPoint), "default", string.Empty, http)
    {
        ArgumentNullException.ThrowIfNull(loader);
        this.loader = loader;
        string previous = Preferences.HasKey(EntryPointSave) ? Preferences.GetString(EntryPointSave) : string.Empty;
        if (!string.Equals(previous, entryPoint, StringComparison.Ordinal))
        {
            Log.Info("<color=yellow>AddressableBundleInternal EntryPoint change detected, clear caching</color>");
            Preferences.SetString(EntryPointSave, entryPoint);
            loader.ClearCache();
        }
    }

    public BundleLoader Loader => loader;

    protected override string CacheFolder => loader.CacheFolder;

    protected override string PlatformFolder => BundleLoader.PlatformFolder;

    /// <summary>base + "/" + game + "/bundle/" + entry point + ".yaml".</summary>
    public static string EntryPointUrlOf(string baseUri, string game, string entryPoint)
    {
        ArgumentNullException.ThrowIfNull(baseUri);
        return baseUri.TrimEnd('/') + "/" + Uri.EscapeDataString(game) + "/bundle/" + Uri.EscapeDataString(entryPoint) + ".yaml";
    }

    public override void InitialAddessable(Action<ProcessResult, IAddressableBundle.Status> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        loader.RemoteUrl = IAddressableBundle.URL;
        loader.Initialize(catalog, (ok, why) =>
        {
            if (ok)
            {
                callback(ProcessResult.Next, IAddressableBundle.Status.Ready);
            }
            else
            {
                Log.Error("Asset-bundle loader initialisation failed: " + why);
                callback(ProcessResult.Failed, IAddressableBundle.Status.FailedInitializeAddressables);
            }
        });
    }

    public override void InternalLoad<T>(string name, Action<LoadedResult<T>> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!loader.HasLocation(name))
        {
            callback(new LoadedResult<T>(name));
            return;
        }

        loader.Load(name, result =>
        {
            if (result.Bytes is null || !TryConvert(name, result.Bytes, out T? asset))
            {
                result.Release();
                callback(new LoadedResult<T>(name, () => InternalLoad(name, callback)));
                return;
            }

            var component = new LoadedAsset<T>.LoadedComponent([asset!], [result]);
            callback(new LoadedResult<T>(name, new LoadedAsset<T>(component)));
        });
    }

    public override long GetDependenciesSize(IReadOnlyList<string> key) => loader.GetDownloadSize(key);

    public override void LoadDependencies(IReadOnlyList<string> key, Action<float>? progress, Action<bool, string?> done) =>
        loader.Download(key, progress, done);

    // Text assets are UTF-8 text, byte assets the file itself, sprites decoded images.
    private static bool TryConvert<T>(string name, byte[] bytes, out T asset)
    {
        object? value = null;
        if (typeof(T) == typeof(string))
        {
            try
            {
                value = new UTF8Encoding(false, true).GetString(bytes);
            }
            catch (DecoderFallbackException)
            {
                value = null;
            }
        }
        else if (typeof(T) == typeof(byte[]))
        {
            value = bytes;
        }
        else if (typeof(T) == typeof(Sprite))
        {
            value = ResourceFolder.DecodeImage(bytes) is { } image ? new Sprite(name, image) : null;
        }

        asset = value is T typed ? typed : default!;
        return value is T;
    }
}
