/*
 * Puts LocalServer together in this process from optional parts and listens on loopback. Start
 * builds in order of need: the store, the café, the tutorial and the stories, then the service
 * that holds them, and the socket server last. Without a content folder the café, shop, stories
 * and gacha are left out, while login, inbox and master chef still run.
 */
using LocalServer.Game;
using LocalServer.Store;

namespace EndToEnd.Tests.Net;

/// <summary>LocalServer's game server and player store in this process, on loopback, over a data folder.</summary>
internal sealed class LocalGame : IAsyncDisposable
{
    private LocalGame(PlayerStore store, GameService service, GameServer server)
    {
        Store = store;
        Service = service;
        Server = server;
    }

    public PlayerStore Store { get; }

    public GameService Service { get; }

    public GameServer Server { get; }

    public int Port => Server.Port;

    /// <summary>
    /// With <paramref name="bundles"/> (a content folder), the server plays the café from its rules; with
    /// <paramref name="tutorial"/>, it leads new players through that script.
    /// </summary>
    public static LocalGame Start(string dataFolder, int port = 0, int passwordIterations = PasswordHash.DefaultIterations, string? bundles = null,
        IReadOnlyList<LocalServer.Game.MasterChef.MasterChefSample.Competition>? competitions = null,
        LocalServer.Game.Tutorial.TutorialScript? tutorial = null, double clockSpeed = 1, FaultInjector? faults = null,
        LocalServer.Game.Shop.ShopForm shopForm = LocalServer.Game.Shop.ShopForm.ById)
    {
        // The data folder belongs to the caller and outlives this object, so a test can start
        // again on the same players.
        var store = new PlayerStore(dataFolder);
        LocalServer.Game.Cafe.CafeServer? cafe = bundles is null ? null : new LocalServer.Game.Cafe.CafeServer(store, LocalServer.Game.Cafe.CafeRules.Load(bundles, clockSpeed))
        {
            FoodRules = LocalServer.Game.Staff.StaffFoodRules.Load(bundles),
        };
        LocalServer.Game.Tutorial.TutorialServer? tutorialServer = tutorial is null ? null : new LocalServer.Game.Tutorial.TutorialServer(store, tutorial);
        // There is a café to hold only when both a script and a content folder were given.
        if (tutorialServer is not null && cafe is not null)
        {
            tutorialServer.HoldCafe(cafe);
        }

        // The stories lie beside the content folder: /x/content leads to /x/stories. The path must
        // not end in a slash, or the stories would be sought inside the content folder.
        LocalServer.Game.Phone.StoryServers? stories = bundles is null ? null
            : LocalServer.Game.Phone.StoryServers.Create(store, Path.Combine(Path.GetDirectoryName(Path.GetFullPath(bundles))!, "stories"), cafe, clockSpeed);
        tutorialServer?.LeadThrough(cafe, stories?.Phone, stories?.Novel);

        // The gacha's random generator has a fixed seed, so the same draws in the same order give
        // the same results in each run.
        var service = new GameService(store)
        {
            PasswordIterations = passwordIterations,
            TransferLimits = cafe is null ? LocalServer.Game.Login.TransferLimits.StartOnly : LocalServer.Game.Login.TransferLimits.Load(bundles!, cafe.Rules),
            Tutorial = tutorialServer,
            Cafe = cafe,
            Inbox = new LocalServer.Game.Inbox.InboxServer(store),
            Shop = cafe is null ? null : new LocalServer.Game.Shop.ShopServer(store, cafe, LocalServer.Game.Shop.ShopRules.Load(bundles!), form: shopForm),
            MasterChef = new LocalServer.Game.MasterChef.MasterChefServer(store, competitions) { Ingredients = cafe?.Rules.FoodMaterials },
            Novel = stories?.Novel,
            Chat = stories?.Chat,
            Phone = stories?.Phone,
            Gacha = bundles is null ? null : new LocalServer.Game.Gacha.GachaServer(store, LocalServer.Game.Gacha.GachaRules.Load(bundles), new Random(1)) { Cafe = cafe },
        };
        // Waits until here because the gacha is created in the service's initializer above.
        if (tutorialServer is not null && service.Gacha is { } gacha)
        {
            tutorialServer.GiveFreeDraw(gacha);
        }

        if (tutorialServer is not null)
        {
            service.GuardLessonPrices(tutorialServer, tutorial!);
        }

        // Port 0 lets the system choose, so the real port is known only after Start and is read
        // back from the server.
        var server = new GameServer(port) { Session = service.RunAsync, Faults = faults };
        server.Start();
        service.FrontendPort = server.Port;
        return new LocalGame(store, service, server);
    }

    public async ValueTask DisposeAsync()
    {
        // The server goes first, as its sessions still use the store.
        await Server.DisposeAsync();
        Store.Dispose();
    }
}
