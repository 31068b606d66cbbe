/*
 * Serves texts held in a dictionary through the asset-bundle interface, so that a load can be
 * timed without a network. It counts as ready from the start and answers dependency calls on the
 * spot. Asset loads are posted to the queue instead, so their callbacks run on whichever thread
 * drains it.
 */
using Engine.Core;
using Zop;

namespace Bench.Data;

/// <summary>A ready asset-bundle loader over in-memory texts, answering through the main-thread queue.</summary>
internal sealed class BenchBundle : AddressableBundleBase
{
    private readonly MainThreadQueue queue;
    private readonly IReadOnlyDictionary<string, string> files;

    public BenchBundle(MainThreadQueue queue, IReadOnlyDictionary<string, string> files)
        : base("http://unused/entry.yaml", "default", string.Empty, new NoHttp())
    {
        this.queue = queue;
        this.files = files;
    }

    public override bool IsReady => true;

    protected override string CacheFolder => Path.GetTempPath();

    protected override string PlatformFolder => "Bench";

    public override void InitialAddessable(Action<ProcessResult, IAddressableBundle.Status> callback) =>
        callback(ProcessResult.Next, IAddressableBundle.Status.Ready);

    /// <summary>
    /// Lookup and callback both run inside the posted action, so nothing arrives until the queue is
    /// drained. An absent name, or a T that a string cannot be, gets the result built from the name
    /// alone.
    /// </summary>
    public override void InternalLoad<T>(string name, Action<LoadedResult<T>> callback) =>
        queue.Post(() => callback(files.TryGetValue(name, out string? text) && text is T asset
            ? new LoadedResult<T>(name, new LoadedAsset<T>(new LoadedAsset<T>.LoadedComponent([asset], [])))
            : new LoadedResult<T>(name)));

    public override long GetDependenciesSize(IReadOnlyList<string> key) => 0;

    public override void LoadDependencies(IReadOnlyList<string> key, Action<float>? progress, Action<bool, string?> done) => done(true, null);

    private sealed class NoHttp : IAddressableHttp
    {
        public void Get(string url, Action<AddressableFetchResult> done) =>
            done(new AddressableFetchResult(AddressableFetchOutcome.ConnectionError, 0, null));
    }
}
