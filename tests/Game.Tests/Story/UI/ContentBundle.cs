/*
 * Serves assets from a local folder through the bundle loader interface, so tests can load content
 * without a network. The constructor indexes each file by its bundle address; InternalLoad looks a
 * name up in that index and converts the file's bytes to the requested asset type. That work is
 * posted to the main-thread queue, so a load callback runs only once the queue is pumped. The
 * other overrides report a loader that is ready at once and has nothing to download.
 */
using Engine.Core;
using Zop;

namespace NovelTesting;

/// <summary>
/// A ready bundle loader over a content folder (the repository's sample bundles): assets decode as the real loader
/// decodes them, and answers arrive through the given main-thread queue.
/// </summary>
internal sealed class ContentBundle : AddressableBundleBase
{
    private readonly MainThreadQueue queue;
    private readonly Dictionary<string, string> files;

    public ContentBundle(MainThreadQueue queue, string folder)
        : base("http://unused/entry.yaml", "default", string.Empty, new NoHttp())
    {
        this.queue = queue;
        // Addresses must be unique, since ToDictionary throws if two files map to the same one.
        // Separators become forward slashes first, so the address does not depend on the platform.
        files = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(
            f => Engine.Bundles.BundleBuilder.AddressOf(Path.GetRelativePath(folder, f).Replace('\\', '/')),
            f => f,
            StringComparer.Ordinal);
    }

    public override bool IsReady => true;

    protected override string CacheFolder => Path.GetTempPath();

    protected override string PlatformFolder => "Test";

    public override void InitialAddessable(Action<ProcessResult, IAddressableBundle.Status> callback) =>
        callback(ProcessResult.Next, IAddressableBundle.Status.Ready);

    public override void InternalLoad<T>(string name, Action<LoadedResult<T>> callback) => queue.Post(() =>
    {
        // An unknown name and bytes that do not convert to T end the same way: the caller gets a
        // result built from the name alone, not an exception.
        if (files.TryGetValue(name, out string? file) && AddressableBundleInternal.TryConvert(name, File.ReadAllBytes(file), out T asset))
        {
            callback(new LoadedResult<T>(name, new LoadedAsset<T>(new LoadedAsset<T>.LoadedComponent([asset], []))));
        }
        else
        {
            callback(new LoadedResult<T>(name));
        }
    });

    public override long GetDependenciesSize(IReadOnlyList<string> key) => 0;

    public override void LoadDependencies(IReadOnlyList<string> key, Action<float>? progress, Action<bool, string?> done) => done(true, null);

    private sealed class NoHttp : IAddressableHttp
    {
        public void Get(string url, Action<AddressableFetchResult> done) =>
            done(new AddressableFetchResult(AddressableFetchOutcome.ConnectionError, 0, null));
    }
}
