using Engine.Bundles;
using Engine.Hosts;
using Engine.Platform;
using Engine.Resources;
using Engine.Templates;
using EndToEnd.Tests.Net;
using Engine.UI.Widgets;
using LocalServer.GameData;
using LocalServer.Http;
using Zop;

namespace EndToEnd.Tests.Startup;

/// <summary>
/// LocalServer's game server and game-data site in this process, and clients that start as the executable does
/// (from the first scene) in a headless world over one data folder, so a later client finds what an earlier saved.
/// </summary>
internal sealed class StartupRig : IAsyncDisposable
{
    private readonly string root;
    private readonly HttpHost http = new();

    private StartupRig(string root, LocalGame game)
    {
        this.root = root;
        Game = game;
        Site = new GameDataSite(GameDataSite.FindContentFolder()!, game.Port);
        Site.MapTo(http);
        SignIn = new LocalServer.Account.SignInTokenService(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        SignIn.MapTo(http);
        game.Service.SignIn = SignIn;
        Account = new LocalServer.Account.AccountServiceEndpoint(["cfe"]) { FixedCode = "2468" };
        Account.MapTo(http);
        game.Service.VerifyQuorvane = Account.VerifyToken;
        http.Start();
    }

    public LocalGame Game { get; }

    public GameDataSite Site { get; }

    /// <summary>The providers' token service the game server checks sign-ins with.</summary>
    public LocalServer.Account.SignInTokenService SignIn { get; }

    /// <summary>The publisher's account service, its one-time code fixed.</summary>
    public LocalServer.Account.AccountServiceEndpoint Account { get; }

    /// <summary>The address of the HTTP side (the token service's base).</summary>
    public string HttpUrl => http.BaseUrl;

    public string ClientFolder => Path.Combine(root, "client");

    public static StartupRig Start(IReadOnlyList<LocalServer.Game.MasterChef.MasterChefSample.Competition>? competitions = null,
        LocalServer.Game.Tutorial.TutorialScript? tutorial = null, double clockSpeed = 1, LocalServer.Game.FaultInjector? faults = null)
    {
        string root = Path.Combine(Path.GetTempPath(), "purrhaven-startup-" + Guid.NewGuid().ToString("N"));
        string server = Path.Combine(root, "server");
        Directory.CreateDirectory(server);
        return new StartupRig(root, LocalGame.Start(server, passwordIterations: 1000, bundles: GameDataSite.FindContentFolder(), competitions: competitions,
            tutorial: tutorial, clockSpeed: clockSpeed, faults: faults));
    }

    /// <summary>A client whose first scene is loaded; step its host to run the start-up.</summary>
    public Client NewClient() => new(this);

    /// <summary>As <see cref="NewClient"/>, with the game's dialogs drawn on screen as the executable draws them.</summary>
    public Client NewClientWithDialogs() => new(this, new DialogGameUI());

    public async ValueTask DisposeAsync()
    {
        http.Dispose();
        await Game.DisposeAsync();
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    internal sealed class Client : IDisposable
    {
        private readonly AddressableBundleInternal bundle;

        public Client(StartupRig rig, DialogGameUI? dialogs = null)
        {
            UI = dialogs?.Log ?? new LoggingGameUI();
            SceneLoader.Reset();
            UILoadingNew.Reset();
            AndroidBackButton.Reset();
            Host = new HeadlessHost(dataFolder: rig.ClientFolder);
            Preferences.Store = Host.PreferenceStore;
            CredentialStore.Current = Host.Credentials;
            // English on a fresh folder; a restarted client keeps what the player chose.
            if (!Preferences.HasKey(Database.LanguagePreferenceKey))
            {
                Preferences.SetString(Database.LanguagePreferenceKey, "en");
            }
            Desktop.Program.RegisterTemplateTypes();
            Utility.ConfigureSortingLayers();
            TemplateLibrary.Current = new TemplateLibrary(Host.World, ResourceFolder.FindDefault());
            bundle = new AddressableBundleInternal(rig.http.BaseUrl, "cfe", BundleInfo.EntryPoint,
                new BundleLoader(Path.Combine(rig.ClientFolder, "bundles"), Host.World.MainThread), new AddressableHttpRequest(TimeSpan.FromSeconds(10)));
            Desktop.Program.RegisterScenes(Host.World, () => new GameOptions
            {
                UI = (IGameUI?)dialogs ?? UI,
                Bundle = bundle,
                Servers = new LocalServerInfo(rig.Game.Port, rig.http.Port).Servers,
                Preferences = Host.PreferenceStore,
                Credentials = Host.Credentials,
            });
            Host.World.Scenes.LoadSceneAsync(Desktop.Program.LogoScene);
        }

        public HeadlessHost Host { get; }

        /// <summary>Every dialog shown, as recorded.</summary>
        public LoggingGameUI UI { get; }

        public Game? Game => Host.World.FindFirst<Game>();

        /// <summary>The stand-in scene shown, if one is.</summary>
        /// <summary>The scene shown: a stand-in's scene name, or the café once its own view has its state.</summary>
        public string? StandIn => Host.World.FindFirst<SceneStandIn>()?.State?.SceneName
            ?? (Host.World.FindFirst<SceneCafe2>()?.State is not null ? Game.SceneCafe : null)
            ?? (Host.World.FindFirst<SceneLogin2>()?.State is not null ? Game.SceneLogin : null)
            ?? (Host.World.FindFirst<SceneFirstOpen>()?.State is not null ? Game.SceneFirstOpen : null);

        /// <summary>Confirms the first-open dialog with the language already chosen.</summary>
        public void ConfirmFirstOpen()
        {
            RunUntil(() => Host.World.FindFirst<UIDialogFirstOpen>() is not null, "the first-open dialog");
            UIDialogFirstOpen dialog = Host.World.FindFirst<UIDialogFirstOpen>()!;
            dialog.OnLanguageChange(dialog.languageList!.CurrentSelect);
            dialog.buttonConfirm!.OnClick.Invoke();
        }

        /// <summary>Presses the button of a shown window or dialog whose label has the text key.</summary>
        public void PressLabelled(string key)
        {
            RunUntil(() => LabelledButton(key) is not null, "a button labelled " + key);
            LabelledButton(key)!.OnClick.Invoke();
        }

        private Button? LabelledButton(string key) => Host.World.FindAll<Engine.UI.Text>()
            .Where(t => t.Value == Zop.Localization.LocalizedTextCenter.GetText(key, null) && t.Owner.ActiveInHierarchy)
            .Select(t => t.Owner.Parent?.GetComponent<Button>())
            .FirstOrDefault(b => b is not null);

        /// <summary>From the login menu: the guest way, then a new guest account.</summary>
        /// <summary>From a fresh start, as a player: first open, a new guest, until the café scene runs.</summary>
        public SceneCafeState EnterCafeAsNewGuest()
        {
            RunUntil(() => StandIn == global::Game.SceneFirstOpen, "first open");
            ConfirmFirstOpen();
            RunUntil(() => StandIn == global::Game.SceneLogin, "login");
            LoginAsNewGuest();
            RunUntil(() => Host.World.FindFirst<SceneCafe2>()?.State is not null, "the café scene");
            return Host.World.FindFirst<SceneCafe2>()!.State!;
        }

        public void LoginAsNewGuest()
        {
            RunUntil(() => Host.World.FindFirst<UILoginNew>() is not null, "the login menu");
            Host.World.FindFirst<UILoginNew>()!.otherWayButton!.OnClick.Invoke();
            RunUntil(() => Host.World.FindFirst<UILoginGuestDialog>() is not null, "the guest dialog");
            Host.World.FindFirst<UILoginGuestDialog>()!.CreateGuestID();
        }

        public void RunUntil(Func<bool> condition, string what) =>
            Assert.True(Host.RunUntil(condition, TimeSpan.FromSeconds(30)), "timed out waiting for " + what + "; stages: "
                + string.Join(", ", Game?.StartupStages.Select(s => s.Stage) ?? []) + "; dialogs: " + string.Join(" | ", UI.Dialogs.Select(d => d.Shown.TextKey)));

        /// <summary>Clicks the stand-in's button of that caption.</summary>
        public void Press(string caption)
        {
            FindButton(caption).OnClick.Invoke();
        }

        public void Dispose()
        {
            Host.Dispose();
            SceneLoader.Reset();
            UILoadingNew.Reset();
            AndroidBackButton.Reset();
            ResourceLoaderHelper.ResourceLoader = null;
        }

        private Button FindButton(string caption)
        {
            foreach (Engine.Core.SceneObject obj in Host.World.Scenes.ActiveScene.RootObjects)
            {
                if (Find(obj, "Button-" + caption) is { } found && found.GetComponent<Button>() is { } b)
                {
                    return b;
                }
            }

            throw new InvalidOperationException("no button " + caption);
        }

        private static Engine.Core.SceneObject? Find(Engine.Core.SceneObject obj, string name)
        {
            if (obj.Name == name)
            {
                return obj;
            }

            foreach (Engine.Core.SceneObject child in obj.Children)
            {
                if (Find(child, name) is { } f)
                {
                    return f;
                }
            }

            return null;
        }
    }
}
