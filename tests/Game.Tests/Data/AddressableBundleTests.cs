/*
 * Tests the start of the bundle system against scripted HTTP answers and a cache folder of its
 * own. A start fetches the entry point, the catalogue hash and the catalogue in that order, then
 * initialises the loader; after a failure the bundle stays at the failed step and resumes there.
 * New builds a bundle on the shared cache, queue and HTTP script, so a second New acts as a
 * restart, and Run pumps the queue until the status arrives. The last tests cover loads by address
 * and the two handlers of failed loads.
 */
using Engine.Bundles;
using Zop;
using Engine.Core;
using Engine.Platform;
using static Game.Tests.Data.ScriptedHttp;
using Status = Zop.IAddressableBundle.Status;

namespace Game.Tests.Data;

public sealed class AddressableBundleTests : IDisposable
{
    private readonly OwnServices services = new();

    /// <summary>
    /// Tails of the requested addresses, used as keys of the scripted answers. The entry point is
    /// fetched from the base address, the other two from the data address that the entry point
    /// names.
    /// </summary>
    private const string Entry = "/cfe/bundle/entrypoint-35.yaml";
    private const string Hash = "/StandaloneLinux64/catalog_default.hash";
    private const string Json = "/StandaloneLinux64/catalog_default.json";

    /// <summary>
    /// A new name for each test instance keeps tests from finding each other's cached files, which
    /// would change which fetches take place.
    /// </summary>
    private readonly string cache = Path.Combine(Path.GetTempPath(), "purrhaven-ab-" + Guid.NewGuid().ToString("N"));
    private readonly MainThreadQueue queue = new();
    private readonly ScriptedHttp http = new();
    /// <summary>
    /// Not passed to the bundle, yet it sees the entry point name that the bundle stores, so both
    /// work on the same preferences.
    /// </summary>
    private readonly PreferenceStore preferences = DataTest.NewPreferences();

    public AddressableBundleTests()
    {
        // Together these answers make a start succeed; a test replaces only the one it wants to
        // fail or change. The entry point text is a name, a space and the data address.
        http.Answers[Entry] = Ok("cfe http://data.test/root\n");
        http.Answers[Hash] = Ok("hash-1");
        http.Answers[Json] = Ok(new BundleCatalog([]).ToJson());
    }

    private string CachedHash => Path.Combine(cache, "catalog_default.hash");

    private string CachedJson => Path.Combine(cache, "catalog_default.json");

    public void Dispose()
    {
        if (Directory.Exists(cache))
        {
            Directory.Delete(cache, recursive: true);
        }

        // One test builds its source content in this sibling folder, outside the cache.
        if (Directory.Exists(cache + "-content"))
        {
            Directory.Delete(cache + "-content", recursive: true);
        }
    }

    [Fact]
    public void A_first_start_fetches_everything_and_stores_the_hash_after_the_catalogue()
    {
        AddressableBundleInternal bundle = New();
        (Status status, _) = Run(bundle);
        Assert.Equal(Status.Ready, status);
        Assert.Equal(["http://base.test/cfe/bundle/entrypoint-35.yaml", "http://data.test/root" + Hash, "http://data.test/root" + Json], http.Requests);
        Assert.Equal("hash-1", File.ReadAllText(CachedHash));
        Assert.Equal("http://data.test/root", IAddressableBundle.URL);
        Assert.Equal("http://data.test/root", bundle.Loader.RemoteUrl);
        Assert.Throws<InvalidOperationException>(() => bundle.Initialize(null)).Message.Equals("Already initialize", StringComparison.Ordinal);
    }

    [Fact]
    public void An_unchanged_hash_with_its_catalogue_cached_skips_the_catalogue_fetch()
    {
        // This first start fills the cache with "hash-1" and its catalogue, which the second
        // bundle then finds unchanged.
        Run(New());
        http.Requests.Clear();
        (Status status, _) = Run(New());
        Assert.Equal(Status.Ready, status);
        Assert.DoesNotContain(http.Requests, r => r.EndsWith(Json, StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_catalogue_fetch_keeps_the_old_hash_and_a_retry_resumes_at_the_catalogue()
    {
        Run(New());
        http.Answers[Hash] = Ok("hash-2");
        http.Answers[Json] = new AddressableFetchResult(AddressableFetchOutcome.ConnectionError, 0, null);
        AddressableBundleInternal bundle = New();
        (Status status, Action retry) = Run(bundle);
        Assert.Equal(Status.FailedConnection, status);
        Assert.Equal(AddressableBundleBase.State.CatalogJson, bundle.CurrentState);
        // The order of writing matters: if "hash-2" were stored before its catalogue had arrived,
        // the next start would take the hash as unchanged and go on with the old catalogue.
        Assert.Equal("hash-1", File.ReadAllText(CachedHash));

        http.Answers[Json] = Ok(new BundleCatalog([]).ToJson());
        http.Requests.Clear();
        Status? again = null;
        bundle.Initialize((s, _) => again = s);
        Assert.True(DataTest.Pump(queue, () => again is not null));
        Assert.Equal(Status.Ready, again);
        // The catalogue is the first request of the second attempt, so the entry point and the
        // hash are not fetched again.
        Assert.EndsWith(Json, http.Requests[0], StringComparison.Ordinal);
        Assert.Equal("hash-2", File.ReadAllText(CachedHash));
        // The retry of the failed run comes late, when the bundle is already ready; it must
        // neither throw nor undo that.
        retry();
        Assert.True(bundle.IsReady);
    }

    /// <summary>
    /// A 404 gives the status of the step it hits, while the 500 at the entry point and the 503 at
    /// the hash both give FailedUnknown. In each row the state stays at the step that failed.
    /// </summary>
    [Theory]
    [InlineData(Entry, 404, Status.FailedEntryPoint, AddressableBundleBase.State.EntryPoint)]
    [InlineData(Hash, 404, Status.FailedCatalogHash, AddressableBundleBase.State.CatalogHash)]
    [InlineData(Json, 404, Status.FailedCatalogJson, AddressableBundleBase.State.CatalogJson)]
    [InlineData(Entry, 500, Status.FailedUnknown, AddressableBundleBase.State.EntryPoint)]
    [InlineData(Hash, 503, Status.FailedUnknown, AddressableBundleBase.State.CatalogHash)]
    public void Each_fetch_reports_its_own_failure_and_stays_at_its_step(string which, int code, Status expected, AddressableBundleBase.State state)
    {
        http.Answers[which] = Code(code);
        AddressableBundleInternal bundle = New();
        (Status status, _) = Run(bundle);
        Assert.Equal(expected, status);
        Assert.Equal(state, bundle.CurrentState);
        Assert.False(bundle.IsReady);
    }

    [Theory]
    [InlineData(AddressableFetchOutcome.ConnectionError, Status.FailedConnection)]
    [InlineData(AddressableFetchOutcome.ProtocolError, Status.FailedProtocol)]
    [InlineData(AddressableFetchOutcome.DataProcessingError, Status.FailedDataProcessing)]
    public void Transport_failures_map_to_their_statuses(AddressableFetchOutcome outcome, Status expected)
    {
        http.Answers[Entry] = new AddressableFetchResult(outcome, 0, null);
        Assert.Equal(expected, Run(New()).Status);
    }

    /// <summary>
    /// The first text has no second word, the second has only white space after the name, and the
    /// third names a file address, which is not accepted as a data address.
    /// </summary>
    [Theory]
    [InlineData("cfe")]
    [InlineData("cfe \n")]
    [InlineData("cfe file:///etc/passwd")]
    public void An_entry_point_without_a_data_address_ends_the_run_with_a_failure(string text)
    {
        http.Answers[Entry] = Ok(text);
        AddressableBundleInternal bundle = New();
        (Status status, Action retry) = Run(bundle);
        Assert.Equal(Status.FailedDataProcessing, status);

        // Words after the address are ignored, and the same bundle can be initialised again after
        // the failure.
        http.Answers[Entry] = Ok("cfe http://data.test/root extra words");
        Status? again = null;
        bundle.Initialize((s, _) => again = s);
        Assert.True(DataTest.Pump(queue, () => again is not null));
        Assert.Equal(Status.Ready, again);
    }

    [Fact]
    public void A_failed_loader_initialisation_retries_only_the_initialisation()
    {
        // The answer arrives with success and is cached, so the three fetches pass and the failure
        // comes only when the loader reads the catalogue.
        http.Answers[Json] = Ok("{ not a catalogue");
        AddressableBundleInternal bundle = New();
        (Status status, Action retry) = Run(bundle);
        Assert.Equal(Status.FailedInitializeAddressables, status);
        // Mending the cached file by hand lets the retry succeed without a request, which the
        // empty request list then confirms.
        File.WriteAllText(CachedJson, new BundleCatalog([]).ToJson());
        http.Requests.Clear();
        retry();
        Assert.True(DataTest.Pump(queue, () => bundle.IsReady));
        Assert.Empty(http.Requests);
    }

    [Fact]
    public void Initialize_while_running_is_refused_and_loads_before_ready_carry_only_the_name()
    {
        var slow = new HeldHttp();
        var bundle = new AddressableBundleInternal("http://base.test", "cfe", "entrypoint-35", new BundleLoader(cache, queue), slow);
        bundle.Initialize(null);
        Assert.Equal("can't call Initialize() when initialize in progress", Assert.Throws<InvalidOperationException>(() => bundle.Initialize(null)).Message);
        using var log = new DataLog();
        LoadedResult<string>? result = null;
        // The queue is not pumped before the checks, so the callback must run inside Load. With
        // neither data nor a retry, the receiver can tell only which name was asked for.
        bundle.Load<string>("database/sound", r => result = r);
        Assert.NotNull(result);
        Assert.Null(result.Data);
        Assert.Null(result.Retry);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_changed_entry_point_clears_the_download_cache_once()
    {
        Run(New());
        Assert.True(File.Exists(CachedJson));
        // The same entry point name as before, so constructing this bundle must leave the cache
        // alone.
        New();
        Assert.True(File.Exists(CachedJson));
        // Construction alone is enough: the different name clears the cached catalogue without a
        // call to Initialize, and the new name is stored.
        _ = new AddressableBundleInternal("http://base.test", "cfe", "latest", new BundleLoader(cache, queue), http);
        Assert.False(File.Exists(CachedJson));
        Assert.Equal("latest", preferences.GetString(AddressableBundleInternal.EntryPointSave));
    }

    [Fact]
    public void Numbered_entry_points_are_stored_by_their_names()
    {
        // 0 stands for "latest", a positive number n for "entrypoint-n", and -1 removes the
        // override so that the built-in entry point applies again.
        BundleEntryPoint.SetEntryPoint(0);
        Assert.Equal("latest", BundleEntryPoint.GetEntryPoint());
        BundleEntryPoint.SetEntryPoint(12);
        Assert.Equal("entrypoint-12", BundleEntryPoint.GetEntryPoint());
        Assert.True(BundleEntryPoint.IsOverrideEntryPoint);
        BundleEntryPoint.SetEntryPoint(-1);
        Assert.False(BundleEntryPoint.IsOverrideEntryPoint);
        Assert.Equal(BundleInfo.EntryPoint, BundleEntryPoint.GetEntryPoint());
    }

    [Fact]
    public void Loads_by_address_hand_out_the_text_and_a_retry_only_when_the_address_exists()
    {
        string folder = cache + "-content";
        Directory.CreateDirectory(Path.Combine(folder, "database"));
        File.WriteAllText(Path.Combine(folder, "database", "sound.yaml"), "- {group: note, path: [do]}\n");
        BundleCatalog catalog = BundleBuilder.Build(folder);
        http.Answers[Json] = Ok(catalog.ToJson());
        AddressableBundleInternal bundle = New();
        Run(bundle);
        Directory.CreateDirectory(Path.Combine(bundle.Loader.CacheFolder, "files"));
        // The loader looks for content under its catalogue hash in the "files" folder, so a copy
        // placed there is loaded without a download.
        File.Copy(Path.Combine(folder, "database", "sound.yaml"), Path.Combine(bundle.Loader.CacheFolder, "files", catalog.Entries.Single().Hash));

        LoadedResult<string>? hit = null;
        bundle.Load<string>("database/sound", r => hit = r);
        Assert.True(DataTest.Pump(queue, () => hit is not null));
        Assert.Equal("- {group: note, path: [do]}\n", hit!.Data!.Result![0]);
        Assert.Equal(1, bundle.Loader.LoadedCount);
        // The receiver owns the loaded data and has to release it; the loader's count falls from 1
        // to 0 only then.
        hit.Data.Release();
        Assert.Equal(0, bundle.Loader.LoadedCount);

        LoadedResult<string>? miss = null;
        bundle.Load<string>("database/none", r => miss = r);
        // An unknown address is answered inside the Load call, without pumping the queue, and
        // offers no retry.
        Assert.Null(miss!.Data);
        Assert.Null(miss.Retry);

        // The address is known but its file is gone and the data address cannot serve it: a retry is offered.
        File.Delete(Path.Combine(bundle.Loader.CacheFolder, "files", catalog.Entries.Single().Hash));
        bundle.Loader.RemoteUrl = string.Empty;
        LoadedResult<string>? failed = null;
        bundle.Load<string>("database/sound", r => failed = r);
        Assert.True(DataTest.Pump(queue, () => failed is not null));
        Assert.Null(failed!.Data);
        Assert.NotNull(failed.Retry);
    }

    [Fact]
    public void The_failure_handler_retries_three_times_per_file_then_reports()
    {
        double now = 0;
        var reported = new List<string>();
        // The clock is passed in as a function, so the test moves time by setting a variable and
        // does not wait.
        var handler = new AddressablesFailedHandler((name, _) => reported.Add(name), () => now);
        int retries = 0;
        for (int i = 0; i < 4; i++)
        {
            handler.Handle("a", () => retries++);
        }

        // The first three failures of "a" run the retry and the fourth is reported instead. "b"
        // has a count of its own, so its two failures bring the total to 3 + 2 = 5.
        Assert.Equal(3, retries);
        Assert.Equal(["a"], reported);
        handler.Handle("b", () => retries++);
        now = 10;
        handler.Handle("b", () => retries++);
        Assert.Equal(5, retries);
    }

    [Fact]
    public void The_load_fail_handle_passes_assets_shows_a_retry_dialog_or_passes_nothing()
    {
        var dialogs = new RecordingDialogs();
        var handle = new AddressableLoadFailHandle(() => dialogs);
        var asset = new LoadedAsset<string>(new LoadedAsset<string>.LoadedComponent(["x"], []));
        var got = new List<LoadedAsset<string>?>();
        handle.Handle(new LoadedResult<string>("a", asset), got.Add);
        handle.Handle(new LoadedResult<string>("b", () => { }), got.Add);
        handle.Handle(new LoadedResult<string>("c"), got.Add);
        // Three results give two entries: "a" passes its asset on, "b" has a retry and opens the
        // dialog without calling the receiver, and "c" has neither, so the receiver gets null.
        Assert.Equal([asset, null], got);
        Assert.Equal(("addressable-failed", "err-connect-to-asset-server", "b", "retry"), dialogs.Shown.Single());
    }

    /// <summary>
    /// Each bundle gets a new loader on the same cache folder, so files left by an earlier bundle
    /// of the test are found again.
    /// </summary>
    private AddressableBundleInternal New() =>
        new("http://base.test", "cfe", "entrypoint-35", new BundleLoader(cache, queue), http);

    /// <summary>
    /// Fails the test if no status arrives while the queue is pumped. The retry is handed back
    /// uncalled, for the test to use or ignore.
    /// </summary>
    private (Status Status, Action Retry) Run(AddressableBundleInternal bundle)
    {
        (Status, Action)? result = null;
        bundle.Initialize((s, r) => result = (s, r));
        Assert.True(DataTest.Pump(queue, () => result is not null));
        return result!.Value;
    }

    /// <summary>
    /// Takes a request and never calls back, which holds a bundle in its first fetch.
    /// </summary>
    private sealed class HeldHttp : IAddressableHttp
    {
        public void Get(string url, Action<AddressableFetchResult> done)
        {
        }
    }

    private sealed class RecordingDialogs : IFatalErrorDialogs
    {
        public List<(string, string, string, string)> Shown { get; } = [];

        /// <summary>
        /// Expects a LocalizedString whose first parameter is a string; other content throws here.
        /// The action is not kept, so a recorded dialog never runs its retry.
        /// </summary>
        public void NewDialogFatalError(string titleKey, Zop.Localization.ILocalizedString content, string buttonKey, Action action)
        {
            var text = (Zop.Localization.LocalizedString)content;
            Shown.Add((titleKey, text.Text!, (string)text.Param![0]!, buttonKey));
        }
    }
}
