/*
 * Supplies the set-up machine of AddressableBundleBase with the engine's BundleLoader and turns
 * the bytes it loads into typed assets. The base class fetches the catalogue, then calls
 * InitialAddessable, and once ready sends each load to InternalLoad. That finds the address, loads
 * its bytes and converts them on the main thread, on a worker or in the template library,
 * depending on DecodeQueue and the type. A sprite address that names a cell of a sheet goes
 * through LoadCell instead. Loads that reach the loader end in Finish, which passes the bundle
 * result on with the asset or releases it and offers a retry.
 */
using System.Text;
using Engine;
using Engine.Audio;
using Engine.Core;
using Engine.Bundles;
using Engine.Platform;
using Engine.Resources;
using Engine.Sprites;
using Engine.Templates;
using SkiaSharp;

namespace Zop;

/// <summary>The game's asset-bundle set-up and loads over the engine's bundle loader.</summary>
public class AddressableBundleInternal : AddressableBundleBase
{
    /// <summary>
    /// Preferences key of the entry point last used, which the constructor compares with the new
    /// one.
    /// </summary>
    public const string EntryPointSave = "Zop.AddressableBundleInternal.EntryPoint";

    private readonly BundleLoader loader;

    // Sheets decoded for their cells, by address and the catalogue's hash of the file: the cells of one sheet share
    // its picture, so a window asking two cells decodes it once. Main thread only (loads answer on it).
    private readonly Dictionary<string, (string Hash, WeakReference<SKImage> Image)> sheets = new(StringComparer.Ordinal);

    /// <summary>
    /// The base class gets the catalogue name "default", so its cached files are
    /// catalog_default.hash and catalog_default.json, and no prefix, so asset names reach
    /// InternalLoad unchanged.
    /// </summary>
    public AddressableBundleInternal(string baseUri, string game, string entryPoint, BundleLoader loader, IAddressableHttp http)
        : base(EntryPointUrlOf(baseUri, game, entryPoint), "default", string.Empty, http)
    {
        ArgumentNullException.ThrowIfNull(loader);
        this.loader = loader;
        string previous = Preferences.HasKey(EntryPointSave) ? Preferences.GetString(EntryPointSave) : string.Empty;
        // The comparison is ordinal, so even a change of case counts as another entry point and
        // empties the cache.
        if (!string.Equals(previous, entryPoint, StringComparison.Ordinal))
        {
            Log.Info("<color=yellow>AddressableBundleInternal EntryPoint change detected, clear caching</color>");
            Preferences.SetString(EntryPointSave, entryPoint);
            loader.ClearCache();
        }
    }

    public BundleLoader Loader => loader;

    /// <summary>
    /// The base class writes the catalogue and its hash here, into the loader's own cache folder.
    /// </summary>
    protected override string CacheFolder => loader.CacheFolder;

    protected override string PlatformFolder => BundleLoader.PlatformFolder;

    /// <summary>base + "/" + game + "/bundle/" + entry point + ".yaml".</summary>
    public static string EntryPointUrlOf(string baseUri, string game, string entryPoint)
    {
        ArgumentNullException.ThrowIfNull(baseUri);
        // The game and entry point are escaped, so a slash in them cannot add a path segment:
        // "base/", "my game" and "v1" give "base/my%20game/bundle/v1.yaml".
        return baseUri.TrimEnd('/') + "/" + Uri.EscapeDataString(game) + "/bundle/" + Uri.EscapeDataString(entryPoint) + ".yaml";
    }

    public override void InitialAddessable(Action<ProcessResult, IAddressableBundle.Status> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // The base class sets URL just before this step, and the loader must have the address
        // before Initialize runs.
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
                // Failed leaves the machine at this step, so a retry starts here again without
                // fetching the catalogue.
                callback(ProcessResult.Failed, IAddressableBundle.Status.FailedInitializeAddressables);
            }
        });
    }

    /// <summary>
    /// Decodes images, sounds and texts, and reads templates, off the main thread when set (the answer then comes back
    /// through it); null decodes and reads on the main thread as the load completes.
    /// </summary>
    public MainThreadQueue? DecodeQueue { get; set; }

    public override void InternalLoad<T>(string name, Action<LoadedResult<T>> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // An exact address wins; only a sprite without one is tried as a cell of a sheet. If that
        // fails too, the answer carries the name alone, with no retry action, unlike a failure in
        // Finish.
        if (!loader.HasLocation(name))
        {
            if (typeof(T) == typeof(Sprite) && SheetCells.Address(name) is { Index: >= 0 } cell && loader.HasLocation(cell.Sheet))
            {
                LoadCell(name, cell.Sheet, cell.Index, callback);
                return;
            }

            callback(new LoadedResult<T>(name));
            return;
        }

        loader.Load(name, result =>
        {
            if (result.Bytes is not { } bytes)
            {
                Finish(name, result, false, default, callback);
                return;
            }

            // Read once, so a change of DecodeQueue while this load is converting does not affect
            // it.
            MainThreadQueue? queue = DecodeQueue;
            if (queue is not null && typeof(T) == typeof(Template) && TemplateLibrary.Current is { } library)
            {
                // Read and built in the library's own worker world; handed over (and answered) on its main thread.
                if (TemplateText(name, bytes) is not { } text)
                {
                    Finish(name, result, false, default(T), callback);
                    return;
                }

                library.LoadFromTextOffThread("bundles/" + name, text, (template, failure) =>
                {
                    if (failure is not null)
                    {
                        NotATemplate(name, failure);
                    }

                    Finish(name, result, template is T, template is T typed ? typed : default, callback);
                });
                return;
            }

            // Templates get here with a queue set only when there is no library; TryConvert then
            // logs that and fails.
            if (queue is null || typeof(T) == typeof(Template))
            {
                bool ok = TryConvert(name, bytes, out T asset);
                Finish(name, result, ok, asset, callback);
                return;
            }

            _ = Task.Run(() =>
            {
                bool ok = false;
                T asset = default!;
                try
                {
                    ok = TryConvert(name, bytes, out asset);
                }
                catch (Exception e)
                {
                    // Any failure still answers, so the load never waits forever.
                    Log.Exception(e);
                }

                // Finish releases bundle results and calls the caller back, so it is posted to the
                // main thread and not run on the worker.
                queue.Post(() => Finish(name, result, ok, asset, callback));
            });
        });
    }

    public override long GetDependenciesSize(IReadOnlyList<string> key) => loader.GetDownloadSize(key);

    public override void LoadDependencies(IReadOnlyList<string> key, Action<float>? progress, Action<bool, string?> done) =>
        loader.Download(key, progress, done);

    // A cell of a sheet the bundles carry whole: the sheet's picture cut as its sidecar lists its cells.
    private void LoadCell<T>(string name, string sheet, int index, Action<LoadedResult<T>> callback)
    {
        string sidecarAddress = sheet + SheetCells.SidecarSuffix;
        // Loads the sheet itself and cuts the cell in the loader's callback, whether or not
        // DecodeQueue is set. Finish gets the cell's name and not the sheet's, so a retry looks
        // the cell up again.
        void Cut(string? sidecar) => loader.Load(sheet, result =>
        {
            T? asset = result.Bytes is { } bytes && Sheet(sheet, bytes) is { } image && SheetCells.Cut(name, image, sidecar, index) is T cut ? cut : default;
            Finish(name, result, asset is not null, asset, callback);
        });

        if (!loader.HasLocation(sidecarAddress))
        {
            Cut(null);
            return;
        }

        loader.Load(sidecarAddress, side =>
        {
            // A sidecar that failed to load is treated like one that does not exist: the cut goes
            // on with null.
            string? sidecar = side.Bytes is { } b ? Encoding.UTF8.GetString(b) : null;
            // The text is already decoded into a string, so the sidecar's result can go before the
            // sheet is loaded.
            side.Release();
            Cut(sidecar);
        });
    }

    /// <summary>
    /// Returns the sheet's picture, decoded anew unless a usable one is remembered. The references
    /// are weak, so this table keeps no picture in memory by itself.
    /// </summary>
    private SKImage? Sheet(string sheet, byte[] bytes)
    {
        string hash = loader.Catalog is { } catalog && catalog.TryGet(sheet, out BundleEntry entry) ? entry.Hash : string.Empty;
        // A remembered picture is reused only if the catalogue still gives the same hash and the
        // image has not been disposed, which would leave its handle zero. Without a hash nothing
        // is remembered, and each call decodes.
        if (hash.Length > 0 && sheets.TryGetValue(sheet, out var kept) && kept.Hash == hash
            && kept.Image.TryGetTarget(out SKImage? known) && known.Handle != IntPtr.Zero)
        {
            return known;
        }

        SKImage? image = ResourceFolder.DecodeImage(bytes);
        if (image is not null && hash.Length > 0)
        {
            sheets[sheet] = (hash, new WeakReference<SKImage>(image));
        }

        return image;
    }

    /// <summary>
    /// Must be called once for each load result, since it decides who holds it. On failure the
    /// result is released here and the answer gets an action that repeats the whole load with the
    /// same name and callback.
    /// </summary>
    private void Finish<T>(string name, BundleLoadResult result, bool ok, T? asset, Action<LoadedResult<T>> callback)
    {
        if (!ok)
        {
            result.Release();
            callback(new LoadedResult<T>(name, () => InternalLoad(name, callback)));
            return;
        }

        // The bundle result travels with the asset and is not released here, so whoever holds the
        // asset holds both.
        var component = new LoadedAsset<T>.LoadedComponent([asset!], [result]);
        callback(new LoadedResult<T>(name, new LoadedAsset<T>(component)));
    }

    // Text assets are UTF-8 text, byte assets the file itself, sprites decoded images, audio clips WAV or Ogg
    // Vorbis, templates the YAML of a template (cached under "bundles/" and the address, apart from built-in ones).
    internal static bool TryConvert<T>(string name, byte[] bytes, out T asset)
    {
        // Stays null for a type with no branch below, such as int, and the load then counts as
        // failed.
        object? value = null;
        if (typeof(T) == typeof(string))
        {
            try
            {
                // The strict decoder throws on invalid bytes, so a damaged text fails and does not
                // arrive with replacement characters. A leading byte order mark is kept here,
                // unlike in TemplateText.
                value = new UTF8Encoding(false, true).GetString(bytes);
            }
            catch (DecoderFallbackException)
            {
                value = null;
            }
        }
        else if (typeof(T) == typeof(byte[]))
        {
            // The loader's array is handed over as it is, without a copy.
            value = bytes;
        }
        else if (typeof(T) == typeof(Sprite))
        {
            value = ResourceFolder.DecodeImage(bytes) is { } image ? new Sprite(name, image) : null;
        }
        else if (typeof(T) == typeof(AudioClip))
        {
            // The clip is named by the last part of the address: "sfx/tap.ogg" gives "tap.ogg".
            if (AudioClip.TryFromBytes(Path.GetFileName(name), bytes, out AudioClip? clip, out string? error))
            {
                value = clip;
            }
            else
            {
                Log.Warning($"Asset '{name}' is not a readable sound: {error}");
            }
        }
        else if (typeof(T) == typeof(Template))
        {
            value = ReadTemplate(name, bytes);
        }

        asset = value is T typed ? typed : default!;
        // Null matches no type, so every failed branch above ends here as false with a default
        // asset.
        return value is T;
    }

    /// <summary>
    /// The synchronous way to a template, used when InternalLoad does not hand the text to the
    /// library's worker. A missing library, undecodable text or a TemplateException gives null;
    /// other exceptions go on to the caller.
    /// </summary>
    private static Template? ReadTemplate(string name, byte[] bytes)
    {
        if (TemplateLibrary.Current is not { } library)
        {
            Log.Error($"Asset '{name}' is a template, but no template library is set.");
            return null;
        }

        if (TemplateText(name, bytes) is not { } text)
        {
            return null;
        }

        try
        {
            return library.LoadFromText("bundles/" + name, text);
        }
        catch (TemplateException e)
        {
            NotATemplate(name, e);
            return null;
        }
    }

    private static string? TemplateText(string name, byte[] bytes)
    {
        try
        {
            // GetString keeps a byte order mark as a character, so it is trimmed before the text
            // is parsed.
            return new UTF8Encoding(false, true).GetString(bytes).TrimStart('\uFEFF');
        }
        catch (DecoderFallbackException e)
        {
            NotATemplate(name, e);
            return null;
        }
    }

    private static void NotATemplate(string name, Exception e)
    {
        // Bad content is a warning with its message only; any other failure is logged as a full
        // exception.
        if (e is TemplateException or DecoderFallbackException)
        {
            Log.Warning($"Asset '{name}' is not a valid template: {e.Message}");
        }
        else
        {
            Log.Exception(e);
        }
    }
}
