using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.Core;
using Engine.Resources;
using Engine.Sprites;
using Engine.Templates;
using Zop;

/// <summary>
/// The one way the game gets its assets: each kind turns a name into an address by a fixed prefix, loads it from the
/// asset bundles or the built-in resources and hands it to a callback on the main thread. Every load answers its
/// callback exactly once: a missing asset (after its default, where the kind has one) is logged as an error and
/// answered with null. Names from server data or content are looked up as addresses only; a name that could reach
/// outside its folder is refused with a warning and the kind's default (or nothing) is used.
/// </summary>
public sealed partial class ResourceLoader
{
    public const string DefaultStringOld = "Default";
    public const string DefaultString = "default";
    public const string DefaultSprite = "ui-image/default";
    public const string CafeActorHumanRootPath = "human-part/";

    private readonly Database database;
    private readonly AddressableBundleBase addressableBundle;
    private readonly AddressableLoadFailHandle loadFailHandle;
    private ResourceFolder? builtIn;
    private TemplateLibrary? templates;
    private MainThreadQueue? mainThread;
    private bool languageSubscribed;

    public ResourceLoader(AddressableBundleBase addressableBundle, AddressableLoadFailHandle loadFailHandle, Database database)
    {
        this.addressableBundle = addressableBundle ?? throw new ArgumentNullException(nameof(addressableBundle));
        this.loadFailHandle = loadFailHandle ?? throw new ArgumentNullException(nameof(loadFailHandle));
        this.database = database ?? throw new ArgumentNullException(nameof(database));
    }

    /// <summary>The loading-screen template of the current language, or null before it has loaded.</summary>
    public Template? LoadingTemplate { get; private set; }

    /// <summary>Kept for the run; a failed load is treated as a missing asset and never reaches it.</summary>
    public AddressableLoadFailHandle LoadFailHandle => loadFailHandle;

    /// <summary>The built-in resources (content/Resources unless set).</summary>
    public ResourceFolder BuiltIn
    {
        get => builtIn ?? BuiltInResources.Folder;
        set => builtIn = value;
    }

    /// <summary>Where built-in and downloaded templates are read (the running game's library unless set).</summary>
    public TemplateLibrary? Templates
    {
        get => templates ?? TemplateLibrary.Current;
        set => templates = value;
    }

    /// <summary>The queue built-in loads complete on (the master data's unless set).</summary>
    public MainThreadQueue MainThread
    {
        get => mainThread ?? database.MainThread;
        set => mainThread = value;
    }

    /// <summary>Value form: the asset itself, or null (logged) when it is missing.</summary>
    internal void Load<T>(string targetResource, Action<T?>? actionCallback)
        where T : class =>
        LoadAddressables<T>(targetResource, asset =>
        {
            if (asset is null)
            {
                Log.Error(NotFound<T>(targetResource));
            }

            Deliver(actionCallback, asset);
        });

    /// <summary>Value form with default: the target, else (with a warning) the default, else null (logged).</summary>
    internal void Load<T>(string targetResource, string defaultResource, Action<T?>? actionCallback)
        where T : class =>
        LoadAddressables<T>(targetResource, asset =>
        {
            if (asset is not null)
            {
                Deliver(actionCallback, asset);
                return;
            }

            Log.Warning(NotFound<T>(targetResource));
            LoadAddressables<T>(defaultResource, fallback =>
            {
                if (fallback is null)
                {
                    Log.Error(DefaultNotFound<T>(defaultResource));
                }

                Deliver(actionCallback, fallback);
            });
        });

    /// <summary>Handle form: a release handle, or null (logged) when missing; the requester rule applies.</summary>
    internal void Load<T>(string targetResource, Action<ILoadedAsset<T>?>? actionCallback, SceneObject? request)
        where T : class =>
        LoadAddressablesHandle<T>(targetResource, handle =>
        {
            if (handle is null)
            {
                Log.Error(NotFound<T>(targetResource));
            }

            Hand(handle, actionCallback, request);
        });

    /// <summary>Handle form with default.</summary>
    internal void Load<T>(string targetResource, string defaultResource, Action<ILoadedAsset<T>?>? actionCallback, SceneObject? request)
        where T : class =>
        LoadAddressablesHandle<T>(targetResource, handle =>
        {
            if (handle is not null)
            {
                Hand(handle, actionCallback, request);
                return;
            }

            Log.Warning(NotFound<T>(targetResource));
            LoadDefault(defaultResource, actionCallback, request);
        });

    /// <summary>List form: the first address that loads, else (one warning naming all) the default.</summary>
    internal void Load<T>(string[] targetResource, string defaultResource, Action<ILoadedAsset<T>?>? actionCallback, SceneObject? request)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(targetResource);
        string[] addresses = [.. targetResource];
        void Try(int i)
        {
            if (i >= addresses.Length)
            {
                Log.Warning("resource {" + string.Join(",", addresses) + "}(" + typeof(T).Name + ") not found");
                LoadDefault(defaultResource, actionCallback, request);
                return;
            }

            LoadAddressablesHandle<T>(addresses[i], handle =>
            {
                if (handle is null)
                {
                    Try(i + 1);
                }
                else
                {
                    Hand(handle, actionCallback, request);
                }
            });
        }

        Try(0);
    }

    /// <summary>Built-in handle form: completes on a later drain of the main-thread queue; null when missing.</summary>
    internal void LoadResources<T>(string targetResource, Action<ILoadedAsset<T>?>? actionCallback)
        where T : class =>
        MainThread.Post(() =>
        {
            T? asset = LoadBuiltIn<T>(targetResource);
            Deliver(actionCallback, asset is null ? null : new ResourcesLoadedAsset<T>([asset]));
        });

    /// <summary>
    /// Runs a loader function on the main thread and hands its value on; a loader that throws is logged and
    /// answered with null. The callback is called once: a callback that throws is logged, not called again.
    /// </summary>
    internal void Load<T>(Func<T?> actionLoader, Action<T?>? actionCallback)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(actionLoader);
        MainThread.Post(() =>
        {
            T? value = null;
            try
            {
                value = actionLoader();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }

            Deliver(actionCallback, value);
        });
    }

    /// <summary>A built-in asset read at once, or null when there is none.</summary>
    internal T? LoadBuiltIn<T>(string address)
        where T : class
    {
        if (address.Length == 0)
        {
            return null;
        }

        object? asset = null;
        if (typeof(T) == typeof(Template))
        {
            asset = LoadBuiltInTemplate(address);
        }
        else if (typeof(T) == typeof(Sprite))
        {
            asset = BuiltIn.LoadSprite(address);
        }
        else if (typeof(T) == typeof(AudioClip))
        {
            asset = BuiltIn.FileOf(address, ResourceKind.AudioClip) is { } file ? AudioClipLoader.Read(Path.GetFileName(address), file) : null;
        }
        else if (typeof(T) == typeof(string))
        {
            asset = BuiltIn.LoadText(address);
        }

        return asset as T;
    }

    private Template? LoadBuiltInTemplate(string address)
    {
        if (Templates is not { } library)
        {
            Log.Error("resource " + address + "(Template) needs a template library; none is set");
            return null;
        }

        if (!library.Exists(address))
        {
            return null;
        }

        try
        {
            return library.Load(address);
        }
        catch (TemplateException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    private void LoadDefault<T>(string defaultResource, Action<ILoadedAsset<T>?>? actionCallback, SceneObject? request)
        where T : class =>
        LoadAddressablesHandle<T>(defaultResource, fallback =>
        {
            if (fallback is null)
            {
                Log.Error(DefaultNotFound<T>(defaultResource));
            }

            Hand(fallback, actionCallback, request);
        });

    private void LoadAddressables<T>(string address, Action<T?> callback)
        where T : class =>
        LoadAddressablesHandle<T>(address, handle => callback(handle?.Result is { Count: > 0 } r ? r[0] : null));

    private void LoadAddressablesHandle<T>(string address, Action<ILoadedAsset<T>?> callback)
        where T : class
    {
        bool answered = false;
        void Answer(LoadedResult<T>? result)
        {
            if (answered)
            {
                return;
            }

            // A result offering a retry counts as missing, like one without data.
            answered = true;
            callback(result?.Data is { } data ? new AddressablesLoadedAsset<T>(data) : null);
        }

        try
        {
            addressableBundle.Load<T>(address, Answer);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Answer(null);
        }
    }

    /// <summary>The requester rule: a load whose requester was destroyed meanwhile is given back and not handed on.</summary>
    private static void Hand<T>(ILoadedAsset<T>? handle, Action<ILoadedAsset<T>?>? callback, SceneObject? request)
        where T : class
    {
        if (request is not null && !request.IsAlive)
        {
            handle?.Release();
            return;
        }

        Deliver(callback, handle);
    }

    /// <summary>Calls a consumer once; one that throws is logged and not called again.</summary>
    private static void Deliver<TValue>(Action<TValue>? callback, TValue value)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback(value);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private static string NotFound<T>(string target) => "resource " + target + "(" + typeof(T).Name + ") not found";

    private static string DefaultNotFound<T>(string target) => "default resource " + target + "(" + typeof(T).Name + ") not found";

    /// <summary>A name that becomes one address segment: none of '/', '\\', ':', "..", control characters.</summary>
    private static string Name(string? name) => Checked(name, path: false);

    /// <summary>A relative address of several segments, each a safe name.</summary>
    private static string PathName(string? path) => Checked(path, path: true);

    private static string Checked(string? name, bool path)
    {
        if (string.IsNullOrEmpty(name))
        {
            return string.Empty;
        }

        bool safe = path ? name.Split('/').All(s => s.Length > 0 && RoomCommand.AssetName.IsSafe(s)) : RoomCommand.AssetName.IsSafe(name);
        if (safe)
        {
            return name;
        }

        Log.Warning("resource name refused: " + new string([.. name.Take(80).Select(c => char.IsControl(c) ? '?' : c)]));
        return string.Empty;
    }

    private static string Invariant(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
