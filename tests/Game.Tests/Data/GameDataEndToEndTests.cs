/*
 * Runs the client's bundle start-up and Database load over real HTTP against a GameDataSite in the
 * same process. The site is mapped into an HttpHost before that starts, and SetUp then initializes
 * a bundle against its address and pumps the main-thread queue until a status arrives. Loaders
 * within a test share one cache folder, which lets a second SetUp stand for a restart of the
 * client.
 */
using Engine.Bundles;
using Engine.Core;
using Engine.Hosts;
using LocalServer.GameData;
using LocalServer.Http;
using Zop;

namespace Game.Tests.Data;

/// <summary>The client's bundle set-up and master-data load against LocalServer's game-data side on a free loopback port.</summary>
public sealed class GameDataEndToEndTests : IDisposable
{
    private readonly OwnServices services = new();

    /// <summary>
    /// xUnit creates the class anew for each test, so each test gets its own folder name and starts
    /// with nothing cached.
    /// </summary>
    private readonly string cache = Path.Combine(Path.GetTempPath(), "purrhaven-e2e-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Replaces the static preference store before the test body runs, so settings left by another
    /// test have no effect.
    /// </summary>
    public GameDataEndToEndTests() => DataTest.NewPreferences();

    public void Dispose()
    {
        // Some tests only ask the site directly and never create the folder, and deleting a
        // missing one would throw.
        if (Directory.Exists(cache))
        {
            Directory.Delete(cache, recursive: true);
        }
    }

    [Fact]
    public void The_client_sets_up_its_bundles_and_loads_all_master_data_from_local_server()
    {
        // An arbitrary port that must come back in each channel of the server list, which shows
        // that the site fills in its own address.
        var site = new GameDataSite(DataTest.Bundles, gameServerPort: 41234);
        using var host = new HttpHost();
        site.MapTo(host);
        host.Start();
        using var headless = new HeadlessHost();
        MainThreadQueue queue = headless.World.MainThread;

        (IAddressableBundle.Status status, AddressableBundleInternal bundle) = SetUp(host.BaseUrl, queue);
        Assert.Equal(IAddressableBundle.Status.Ready, status);
        Assert.True(bundle.IsReady);
        Assert.Equal(host.BaseUrl + "/cfe/data", bundle.DataUrl);
        // The stored hash is what the next start compares with the server's, so it must match for
        // the cached catalogue to be used again.
        Assert.Equal(site.CatalogHash, File.ReadAllText(Path.Combine(cache, "catalog_default.hash")));

        var db = new Database(bundle, queue) { LanguageConfig = Database.Language.th };
        bool listed = false;
        // The failure callback does nothing, so a failed list shows up as a Pump that runs out of
        // time.
        db.LoadServerList(() => listed = true, _ => { });
        Assert.True(DataTest.Pump(queue, () => listed));
        Assert.All(db.GetServerData().SelectMany(s => s.ChannelList), c => Assert.Equal(new GameNetwork.EndPoint("127.0.0.1", 41234), c));

        bool loaded = false;
        DatabaseLoadError? failure = null;
        db.LoadData(() => loaded = true, e => failure = e);
        Assert.True(DataTest.Pump(queue, () => loaded || failure is not null, 30));
        Assert.Null(failure);
        Assert.Equal("ผัดไทย", db.GetText("food_name_1"));
        Assert.Equal("figure_wei", db.GetStaffData(4).Model);
        Assert.Equal(10, db.GetMasterChefConfig().PremiumPlayPrice);
        // No file is still held after the load: the store has released what it took from the
        // loader.
        Assert.Equal(0, bundle.Loader.LoadedCount);

        // A second start with the same catalogue uses the cached copy and never asks for the catalogue again.
        int before = site.Requests.Count(r => r.EndsWith(".json", StringComparison.Ordinal));
        (IAddressableBundle.Status again, AddressableBundleInternal second) = SetUp(host.BaseUrl, queue);
        Assert.Equal(IAddressableBundle.Status.Ready, again);
        Assert.Equal(before, site.Requests.Count(r => r.EndsWith(".json", StringComparison.Ordinal)));
        second.Dispose();
        bundle.Dispose();
    }

    [Fact]
    public void An_entry_point_the_server_does_not_know_is_the_entry_point_failure_and_a_dead_server_a_connection_failure()
    {
        var site = new GameDataSite(DataTest.Bundles);
        using var host = new HttpHost();
        // Only entrypoint-35 is published, so the request for entrypoint-99 reaches a live server
        // and is refused there.
        site.MapTo(host, ["entrypoint-35"]);
        host.Start();
        using var headless = new HeadlessHost();
        MainThreadQueue queue = headless.World.MainThread;
        var bundle = new AddressableBundleInternal(host.BaseUrl, "cfe", "entrypoint-99", new BundleLoader(cache, queue), new AddressableHttpRequest(TimeSpan.FromSeconds(10)));
        // Null means no answer yet, which sets waiting apart from each real status.
        IAddressableBundle.Status? status = null;
        bundle.Initialize((s, _) => status = s);
        Assert.True(DataTest.Pump(queue, () => status is not null, 30));
        Assert.Equal(IAddressableBundle.Status.FailedEntryPoint, status);

        // Nothing is expected to listen on port 1 of the loopback address, so the connection
        // itself fails before an entry point can matter.
        var dead = new AddressableBundleInternal("http://127.0.0.1:1", "cfe", "entrypoint-99", new BundleLoader(cache, queue), new AddressableHttpRequest(TimeSpan.FromSeconds(10)));
        status = null;
        dead.Initialize((s, _) => status = s);
        Assert.True(DataTest.Pump(queue, () => status is not null, 30));
        Assert.Equal(IAddressableBundle.Status.FailedConnection, status);
    }

    [Theory]
    [InlineData("/cfe/bundle/../../etc/passwd.yaml", 404)]
    [InlineData("/cfe/data/StandaloneLinux64/../server.yaml", 404)]
    [InlineData("/cfe/data/StandaloneLinux64/database%2F..%2F..%2FPurrhaven.slnx", 404)]
    [InlineData("/cfe/data/StandaloneLinux64/database/sound.yaml", 200)]
    [InlineData("/cfe/bundle/entrypoint-35.yaml", 200)]
    public void The_site_serves_only_catalogue_files_and_plain_entry_points(string path, int status)
    {
        var site = new GameDataSite(DataTest.Bundles);
        // Calls the handler directly because an HTTP client would fold the ".." segments out of
        // the path before sending it.
        Assert.Equal(status, site.Handle(path, "http://127.0.0.1:1").Status);
    }

    private (IAddressableBundle.Status, AddressableBundleInternal) SetUp(string baseUrl, MainThreadQueue queue)
    {
        // A new loader over the same folder: nothing carries over in memory from an earlier call,
        // only the files on disk.
        var loader = new BundleLoader(cache, queue);
        var bundle = new AddressableBundleInternal(baseUrl, "cfe", BundleInfo.EntryPoint, loader, new AddressableHttpRequest(TimeSpan.FromSeconds(10)));
        IAddressableBundle.Status? status = null;
        bundle.Initialize((s, _) => status = s);
        // Fails here if no status arrives within 30 seconds, so the value read below is always
        // set.
        Assert.True(DataTest.Pump(queue, () => status is not null, 30));
        return (status!.Value, bundle);
    }
}
