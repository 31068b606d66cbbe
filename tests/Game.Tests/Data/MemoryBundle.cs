/*
 * Stands in for the real bundle loader in tests, serving texts from a dictionary and, if a folder
 * is given, sprites from PNG files. InternalLoad records the name at once but posts the answer to
 * the main-thread queue, so callbacks run when the test pumps that queue. The answer is worked out
 * at that later moment, from Broken, SpriteFolder and Files in that order. Start-up and dependency
 * downloads report success immediately, and HTTP requests fail immediately.
 */
using Engine.Core;
using Zop;

namespace Game.Tests.Data;

/// <summary>A ready asset-bundle loader over in-memory texts; answers arrive through the main-thread queue.</summary>
internal sealed class MemoryBundle : AddressableBundleBase
{
    private readonly MainThreadQueue queue;

    /// <summary>
    /// The files are copied into a new dictionary with ordinal, case-sensitive keys, so later edits
    /// to the caller's collection have no effect here; change Files instead.
    /// </summary>
    public MemoryBundle(MainThreadQueue queue, IEnumerable<KeyValuePair<string, string>>? files = null)
        : base("http://unused/entry.yaml", "default", string.Empty, new NoHttp())
    {
        this.queue = queue;
        Files = new Dictionary<string, string>(files ?? [], StringComparer.Ordinal);
    }

    /// <summary>
    /// Looked up when an answer runs, so an entry added after the request but before the pump is
    /// still found.
    /// </summary>
    public Dictionary<string, string> Files { get; }

    /// <summary>A folder whose PNG files answer sprite loads by their address (none: sprites are never found).</summary>
    public string? SpriteFolder { get; init; }

    /// <summary>Addresses whose load fails after they were found.</summary>
    public HashSet<string> Broken { get; } = new(StringComparer.Ordinal);

    public List<string> Requests { get; } = [];

    /// <summary>
    /// Goes up by one each time a text from Files is handed out, just before its callback. Sprite
    /// answers leave it unchanged.
    /// </summary>
    public int Released { get; private set; }

    public override bool IsReady => true;

    protected override string CacheFolder => Path.GetTempPath();

    protected override string PlatformFolder => "Test";

    /// <summary>Every file of a content folder, addressed as the bundle builder does.</summary>
    public static Dictionary<string, string> FromFolder(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(
            f => Engine.Bundles.BundleBuilder.AddressOf(Path.GetRelativePath(folder, f).Replace('\\', '/')),
            File.ReadAllText,
            StringComparer.Ordinal);

    public override void InitialAddessable(Action<ProcessResult, IAddressableBundle.Status> callback) =>
        callback(ProcessResult.Next, IAddressableBundle.Status.Ready);

    /// <summary>
    /// T takes part in the match: a text answers when T can hold a string, so asking for a text
    /// address as another type ends as not found.
    /// </summary>
    public override void InternalLoad<T>(string name, Action<LoadedResult<T>> callback)
    {
        // Loads may be requested from several threads and List is not thread-safe. The lock covers
        // adding, so a reader on another thread must take it too.
        lock (Requests)
        {
            Requests.Add(name);
        }

        queue.Post(() =>
        {
            if (Broken.Contains(name))
            {
                // Unlike the not-found result below, this one carries a delegate that requests the
                // same name again. Broken is checked per answer, so once the address is removed
                // from it the repeated load can succeed.
                callback(new LoadedResult<T>(name, () => InternalLoad(name, callback)));
            }
            else if (typeof(T) == typeof(Engine.Sprites.Sprite) && SpriteFolder is { } folder && File.Exists(Path.Combine(folder, name + ".png")))
            {
                // Held as object because the compiler has no conversion from Sprite to an open T;
                // the typeof check above makes the cast valid.
                object sprite = Engine.Sprites.SpriteLoader.FromFile(Path.Combine(folder, name + ".png"));
                var handle = new LoadedAsset<T>.LoadedComponent([(T)sprite], []);
                callback(new LoadedResult<T>(name, new LoadedAsset<T>(handle)));
            }
            else if (Files.TryGetValue(name, out string? text) && text is T asset)
            {
                var handle = new LoadedAsset<T>.LoadedComponent([asset], []);
                Released++;
                callback(new LoadedResult<T>(name, new LoadedAsset<T>(handle)));
            }
            else
            {
                callback(new LoadedResult<T>(name));
            }
        });
    }

    public override long GetDependenciesSize(IReadOnlyList<string> key) => 0;

    /// <summary>
    /// Completes before returning, without the queue and without reporting progress.
    /// </summary>
    public override void LoadDependencies(IReadOnlyList<string> key, Action<float>? progress, Action<bool, string?> done) => done(true, null);

    private sealed class NoHttp : IAddressableHttp
    {
        public void Get(string url, Action<AddressableFetchResult> done) =>
            done(new AddressableFetchResult(AddressableFetchOutcome.ConnectionError, 0, null));
    }
}
