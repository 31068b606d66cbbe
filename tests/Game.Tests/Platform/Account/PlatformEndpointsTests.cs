/*
 * Checks that a single mapping call puts all the platform services on one server, by using them
 * through their real clients. The test registers an account, asks for an update check, loads the
 * news board and reads the push registration path, all against the same base URL. The notice and
 * command classes hold static state, so they are reset around the test to keep it from leaking
 * into others.
 */
using LocalServer.Account;
using Zop;
using Zop.Auth.Quorvane;
using Zop.InAppUpdate;

namespace Game.Tests.Platform;

public sealed class PlatformEndpointsTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly PlatformWorld world = new();

    public PlatformEndpointsTests() => Notice.Reset();

    public void Dispose()
    {
        Notice.Reset();
        CommandDispatcherStatic.Reset();
        world.Dispose();
    }

    [Fact]
    public void One_call_maps_the_account_service_push_registry_news_board_and_version_file()
    {
        string root = AppContext.BaseDirectory;
        // Climbs from the test output folder to the first parent that contains content/news. If
        // there is none, the parent becomes null at the drive root and Path.Combine throws, so the
        // loop cannot run forever.
        while (!Directory.Exists(Path.Combine(root, "content", "news")))
        {
            root = Path.GetDirectoryName(root)!;
        }

        // Collects the address passed to OtpSent, which shows that a registration request reaches
        // the callback given in the options.
        var mailed = new List<string>();
        PlatformEndpoints endpoints = PlatformEndpoints.Map(world.Server, new PlatformEndpointOptions
        {
            NewsContentFolder = Path.Combine(root, "content", "news"),
            CurrentVersion = "9.0.0",
            OtpSent = (email, _) => mailed.Add(email),
        });
        world.Start();

        var api = new API(world.Url + AccountServiceEndpoint.BasePath, "cfe");
        Assert.Equal("ok", world.Call<API.OtpRequestResult>(cb => api.Register("player@example.com", cb)).status);
        Assert.Equal(["player@example.com"], mailed);

        CommandDispatcherStatic.Reset();
        // The app claims 1.0.0 while the server offers 9.0.0, so the check must report a new
        // version.
        var checker = new InAppUpdate("cfe", "", null, 3) { AppVersion = "1.0.0", DataServer = world.Url };
        var results = new List<Zop.InAppUpdate.Result>();
        checker.CheckVersion(results.Add, true);
        // The result comes through a callback while the world is pumped, so the test waits for it
        // before comparing the list.
        Assert.True(world.PumpUntil(() => results.Count > 0));
        Assert.Equal([Zop.InAppUpdate.Result.NewVersionAvailable], results);

        NoticeManager.CacheFolder = Path.Combine(world.Host.DataFolder, "cache");
        Notice.Setup(world.Url + Notice.ReleaseIndexPath, null);
        var shown = new List<string?>();
        Notice.Show("vi", shown.Add, 1f);
        Assert.True(world.PumpUntil(() => shown.Count > 0));
        Assert.Equal([null], shown);
        // The news comes from the content/news folder found above, so a change to that content can
        // change this count.
        Assert.Equal(2, Notice.Count());

        Assert.Equal("/v1/register/00/android", endpoints.Push.RegisterPath);
    }
}
