/*
 * Stands up a game server, a game-data site and a headless client over one temporary folder, and
 * takes them down again. The servers start first because the client's options carry their ports;
 * the constructor then asks for the logo scene and leaves running the frames to its caller.
 * Preferences, credentials, templates and loaders are held in static members, so two rigs alive at
 * once would overwrite each other's.
 */
using Engine.Bundles;
using Engine.Hosts;
using Engine.Platform;
using Engine.Resources;
using Engine.Templates;
using LocalServer.Game;
using LocalServer.GameData;
using LocalServer.Http;
using LocalServer.Store;
using Zop;

namespace Bench.Screens;

/// <summary>
/// LocalServer's game server and game-data site in this process, and one 1280x720 headless client started as the
/// executable starts (logo, loading, first open) over a fresh data folder.
/// </summary>
internal sealed class ScreenRig : IAsyncDisposable
{
    /// <summary>
    /// The new GUID gives each rig an empty folder, so its player is a new guest; DisposeAsync
    /// deletes it.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "purrhaven-screens-" + Guid.NewGuid().ToString("N"));
    private readonly HttpHost http = new();
    private readonly PlayerStore store;
    private readonly GameServer server;

    public ScreenRig(IReadOnlyList<LocalServer.Game.MasterChef.MasterChefSample.Competition> competitions)
    {
        // Checked before anything is created, so a missing content folder leaves nothing behind on
        // disk.
        string content = GameDataSite.FindContentFolder() ?? throw new InvalidOperationException("no content folder");
        Directory.CreateDirectory(Path.Combine(root, "server"));
        store = new PlayerStore(Path.Combine(root, "server"));
        var cafe = new LocalServer.Game.Cafe.CafeServer(store, LocalServer.Game.Cafe.CafeRules.Load(content, 1));
        var stories = LocalServer.Game.Phone.StoryServers.Create(store, Path.Combine(Path.GetDirectoryName(Path.GetFullPath(content))!, "stories"), cafe, 1);
        var service = new GameService(store)
        {
            PasswordIterations = 1000,
            Cafe = cafe,
            Inbox = new LocalServer.Game.Inbox.InboxServer(store),
            Shop = new LocalServer.Game.Shop.ShopServer(store, cafe, LocalServer.Game.Shop.ShopRules.Load(content)),
            MasterChef = new LocalServer.Game.MasterChef.MasterChefServer(store, competitions),
            Novel = stories.Novel,
            Chat = stories.Chat,
            Phone = stories.Phone,
            Gacha = new LocalServer.Game.Gacha.GachaServer(store, LocalServer.Game.Gacha.GachaRules.Load(content), new Random(1)) { Cafe = cafe },
        };
        server = new GameServer(0) { Session = service.RunAsync };
        server.Start();
        // The port is read after Start, then handed to the service, the site and the client's
        // options.
        service.FrontendPort = server.Port;
        new GameDataSite(content, server.Port).MapTo(http);
        http.Start();

        Engine.Log.WriteToConsole = false;
        // Clears static state that an earlier rig in the same process may have left.
        SceneLoader.Reset();
        UILoadingNew.Reset();
        AndroidBackButton.Reset();
        string client = Path.Combine(root, "client");
        Host = new HeadlessHost(1280, 720, dataFolder: client);

        // As the window's client draws.
        ((Engine.Rendering.SceneRenderer)Host.World.Renderer).BakesLargeOffThread = Environment.GetEnvironmentVariable("PURRHAVEN_BAKES_ON_DRAW") != "1";
        // Must come before the language is set below, so that the choice lands in this client's
        // own store.
        Preferences.Store = Host.PreferenceStore;
        CredentialStore.Current = Host.Credentials;
        Preferences.SetString(Database.LanguagePreferenceKey, "en");
        Desktop.Program.RegisterTemplateTypes();
        Utility.ConfigureSortingLayers();
        TemplateLibrary.Current = new TemplateLibrary(Host.World, ResourceFolder.FindDefault());
        var bundle = new AddressableBundleInternal(http.BaseUrl, "cfe", BundleInfo.EntryPoint,
            new BundleLoader(Path.Combine(client, "bundles"), Host.World.MainThread), new AddressableHttpRequest(TimeSpan.FromSeconds(10)))
        {
            DecodeQueue = Host.World.MainThread, // as the game's start-up makes its bundle
        };
        // The options come from a callback: each call makes new options and a new UI logger but
        // shares the one bundle.
        Desktop.Program.RegisterScenes(Host.World, () => new GameOptions
        {
            UI = new LoggingGameUI(),
            Bundle = bundle,
            Servers = new LocalServerInfo(server.Port, http.Port).Servers,
            Preferences = Host.PreferenceStore,
            Credentials = Host.Credentials,
        });
        // The load is not awaited here; EnterCafe runs frames until the first dialog appears.
        Host.World.Scenes.LoadSceneAsync(Desktop.Program.LogoScene);
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Goes from user to used: the client before the servers it talks to, the server before its
    /// store, and the folder last, once those working in it are disposed.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Host.Dispose();
        SceneLoader.Reset();
        UILoadingNew.Reset();
        AndroidBackButton.Reset();
        ResourceLoaderHelper.ResourceLoader = null;
        http.Dispose();
        await server.DisposeAsync();
        store.Dispose();
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
