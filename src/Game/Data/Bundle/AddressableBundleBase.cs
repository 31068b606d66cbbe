using System.Globalization;
using Engine;
using Engine.Platform;

namespace Zop;

/// <summary>
/// The asset-bundle set-up as a step machine (entry point, catalogue hash, catalogue, loader initialisation) and the
/// load by name once it is ready. Main thread only; every fetch and the loader's initialisation report back there.
/// </summary>
public abstract class AddressableBundleBase : IDisposable, IAddressableBundle
{
    /// <summary>Largest accepted entry-point file, catalogue hash and catalogue (texts).</summary>
    public const int MaxEntryPointLength = 4096;

    protected readonly string entrypointUrl;
    protected readonly string catalog;
    protected bool disposedValue;
    protected bool Initialing;
    protected string dataUrl = string.Empty;
    protected State state = State.EntryPoint;
    protected readonly Func<string, string> getName;

    private readonly IAddressableHttp http;
    private string? fetchedHash;
    private bool ready;

    protected AddressableBundleBase(string entrypointUrl, string catalog, string prefix, IAddressableHttp http)
    {
        this.entrypointUrl = entrypointUrl;
        this.catalog = catalog;
        this.http = http;
        getName = string.IsNullOrEmpty(prefix) ? name => name : name => prefix + "/" + name;
    }

    public enum State
    {
        EntryPoint = 0,
        CatalogHash = 1,
        CatalogJson = 2,
        InitializeAddressables = 3,
        Ready = 4,
    }

    public enum ProcessResult
    {
        Next = 0,
        Skip = 1,
        Failed = 2,
    }

    public virtual bool IsReady => ready;

    /// <summary>The step the machine is at (the failed one after a failed run).</summary>
    public State CurrentState => state;

    public string DataUrl => dataUrl;

    public string EntryPointUrl => entrypointUrl;

    /// <summary>The folder the cached catalogue and hash live in (ends with a separator).</summary>
    protected abstract string CacheFolder { get; }

    private string CachedHashPath => Path.Combine(CacheFolder, "catalog_" + catalog + ".hash");

    private string CachedCatalogPath => Path.Combine(CacheFolder, "catalog_" + catalog + ".json");

    private string RemoteCatalogBase => dataUrl + "/" + PlatformFolder + "/catalog_" + catalog;

    /// <summary>The loader's folder name for this platform under the data address.</summary>
    protected abstract string PlatformFolder { get; }

    /// <summary>Starts a set-up run; <paramref name="callback"/> gets the status and a retry action when the run ends.</summary>
    public virtual void Initialize(Action<IAddressableBundle.Status, Action>? callback)
    {
        if (IsReady)
        {
            throw new InvalidOperationException("Already initialize");
        }

        if (Initialing)
        {
            throw new InvalidOperationException("can't call Initialize() when initialize in progress");
        }

        Initialing = true;
        RunStep(callback);
    }

    /// <summary>Starts the asset-bundle loader's own initialisation and reports through <paramref name="callback"/>.</summary>
    public abstract void InitialAddessable(Action<ProcessResult, IAddressableBundle.Status> callback);

    /// <summary>Loads one asset by name; before the set-up is done the answer carries only the name.</summary>
    public virtual void Load<T>(string name, Action<LoadedResult<T>>? callback)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!IsReady)
        {
            Log.Error($"Asset '{name}' was requested before the asset bundles were ready; load assets only after the bundle set-up has completed in the start-up sequence.");
            callback?.Invoke(new LoadedResult<T>(name));
            return;
        }

        InternalLoad(getName(name), callback ?? (_ => { }));
    }

    /// <summary>Bytes still to download for everything the labels need.</summary>
    public abstract long GetDependenciesSize(IReadOnlyList<string> key);

    /// <summary>Downloads everything the labels need; progress 0..1 and the end reach the main thread.</summary>
    public abstract void LoadDependencies(IReadOnlyList<string> key, Action<float>? progress, Action<bool, string?> done);

    public abstract void InternalLoad<T>(string name, Action<LoadedResult<T>> callback);

    public void Dispose()
    {
        Dispose(disposing: true);
        GC.SuppressFinalize(this);
    }

    protected virtual void CleanupResource()
    {
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposedValue)
        {
            CleanupResource();
            disposedValue = true;
        }
    }

    private void RunStep(Action<IAddressableBundle.Status, Action>? callback)
    {
        void Report(ProcessResult result, IAddressableBundle.Status status)
        {
            if (disposedValue)
            {
                Initialing = false;
                return;
            }

            bool goOn = (state, result) switch
            {
                (State.EntryPoint, ProcessResult.Next) => Advance(State.CatalogHash),
                (State.CatalogHash, ProcessResult.Next) => Advance(State.CatalogJson),
                (State.CatalogHash, ProcessResult.Skip) => Advance(State.InitializeAddressables),
                (State.CatalogJson, ProcessResult.Next) => Advance(State.InitializeAddressables),
                (State.InitializeAddressables, ProcessResult.Next) => Advance(State.Ready),
                _ => false,
            };
            if (goOn)
            {
                RunStep(callback);
            }
            else
            {
                End(status, callback);
            }
        }

        switch (state)
        {
            case State.EntryPoint:
                RequestEntryPoint(Report);
                break;
            case State.CatalogHash:
                RequestCatalogHash(Report);
                break;
            case State.CatalogJson:
                RequestCatalogJson(Report);
                break;
            case State.InitializeAddressables:
                IAddressableBundle.URL = dataUrl;
                InitialAddessable(Report);
                break;
            default:
                ready = true;
                End(IAddressableBundle.Status.Ready, callback);
                break;
        }
    }

    private bool Advance(State next)
    {
        state = next;
        return true;
    }

    private void End(IAddressableBundle.Status status, Action<IAddressableBundle.Status, Action>? callback)
    {
        Initialing = false;
        callback?.Invoke(status, () =>
        {
            // A retry resumes at the failed step; a second tap while it runs, or after success, does nothing.
            if (Initialing || IsReady || disposedValue)
            {
                return;
            }

            Initialing = true;
            RunStep(callback);
        });
    }

    private void Fetch(string url, string process, IAddressableBundle.Status notFound, Action<ProcessResult, IAddressableBundle.Status> report, Action<string> onText)
    {
        http.Get(url, result =>
        {
            switch (result.Outcome)
            {
                case AddressableFetchOutcome.Transferred when result.StatusCode == 200 && result.Text is not null:
                    onText(result.Text);
                    break;
                case AddressableFetchOutcome.Transferred when result.StatusCode == 404:
                    Log.Error($"Addressable {process} error : 404");
                    report(ProcessResult.Failed, notFound);
                    break;
                case AddressableFetchOutcome.Transferred:
                    Log.Error(string.Format(CultureInfo.InvariantCulture, "Addressable {0} error : {1}", process, result.StatusCode));
                    report(ProcessResult.Failed, IAddressableBundle.Status.FailedUnknown);
                    break;
                case AddressableFetchOutcome.ConnectionError:
                    report(ProcessResult.Failed, IAddressableBundle.Status.FailedConnection);
                    break;
                case AddressableFetchOutcome.ProtocolError:
                    report(ProcessResult.Failed, IAddressableBundle.Status.FailedProtocol);
                    break;
                default:
                    report(ProcessResult.Failed, IAddressableBundle.Status.FailedDataProcessing);
                    break;
            }
        });
    }

    private void RequestEntryPoint(Action<ProcessResult, IAddressableBundle.Status> report)
    {
        Fetch(entrypointUrl, "request entrypoint", IAddressableBundle.Status.FailedEntryPoint, report, text =>
        {
            string? url = ReadDataUrl(text);
            if (url is null)
            {
                // A file without the address would leave the set-up with nothing to go on.
                Log.Error("Addressable request entrypoint error : the entry-point file holds no data address");
                report(ProcessResult.Failed, IAddressableBundle.Status.FailedDataProcessing);
                return;
            }

            dataUrl = url;
            report(ProcessResult.Next, IAddressableBundle.Status.Ready);
        });
    }

    /// <summary>The second space-separated word of the entry-point file, line feeds removed; null when there is none or it is not an http(s) address.</summary>
    public static string? ReadDataUrl(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length > MaxEntryPointLength)
        {
            return null;
        }

        string[] pieces = text.Split(' ');
        if (pieces.Length < 2)
        {
            return null;
        }

        string url = pieces[1].Replace("\n", string.Empty, StringComparison.Ordinal).Trim('\r');
        bool web = Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
        return web ? url.TrimEnd('/') : null;
    }

    private void RequestCatalogHash(Action<ProcessResult, IAddressableBundle.Status> report)
    {
        string url = RemoteCatalogBase + ".hash";
        Log.Info(url);
        Fetch(url, "request cataloghash", IAddressableBundle.Status.FailedCatalogHash, report, text =>
        {
            string cached = string.Empty;
            bool haveCatalog = false;
            try
            {
                Directory.CreateDirectory(CacheFolder);
                if (File.Exists(CachedHashPath))
                {
                    cached = File.ReadAllText(CachedHashPath);
                }

                haveCatalog = File.Exists(CachedCatalogPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Check catalog hash failed : " + e.Message);
            }

            if (haveCatalog && string.Equals(text, cached, StringComparison.Ordinal))
            {
                Log.Info("<color=green> Cache avaliable </color>");
                report(ProcessResult.Skip, IAddressableBundle.Status.Ready);
                return;
            }

            // The hash is kept only once the catalogue it describes is stored, so a failed fetch cannot leave a
            // new hash beside an old catalogue.
            Log.Info("<color=yellow> Diff detected 'Updating cache...'</color>");
            fetchedHash = text;
            report(ProcessResult.Next, IAddressableBundle.Status.Ready);
        });
    }

    private void RequestCatalogJson(Action<ProcessResult, IAddressableBundle.Status> report)
    {
        Fetch(RemoteCatalogBase + ".json", "request catalogjson", IAddressableBundle.Status.FailedCatalogJson, report, text =>
        {
            try
            {
                Directory.CreateDirectory(CacheFolder);
                AtomicFile.WriteAllBytes(CachedCatalogPath, System.Text.Encoding.UTF8.GetBytes(text));
                if (fetchedHash is not null)
                {
                    AtomicFile.WriteAllBytes(CachedHashPath, System.Text.Encoding.UTF8.GetBytes(fetchedHash));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Write catalog json failed : " + e.Message);
                report(ProcessResult.Failed, IAddressableBundle.Status.FailedCatalogJson);
                return;
            }

            Log.Info("<color=green>Setup complete!!</color>");
            report(ProcessResult.Next, IAddressableBundle.Status.Ready);
        });
    }
}
