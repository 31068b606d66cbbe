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
        SignIn = new LocalServer.Account.SignInTokenService(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)) { PasswordIterations = 1000 };
        SignIn.MapTo(http);
        game.Service.SignIn = SignIn;
        Account = new LocalServer.Account.AccountServiceEndpoint(["cfe"]) { FixedCode = "2468" };
        Account.MapTo(http);
        game.Service.VerifyQuorvane = Account.VerifyToken;
        new LocalServer.News.NewsBoardEndpoint(Path.Combine(ResourceFolder.FindDefault().Root, "..", "news")).MapTo(http);
        Version.MapTo(http);
        http.Start();
    }

    public LocalGame Game { get; }

    /// <summary>The published versions (the client's own unless a test says otherwise).</summary>
    public LocalServer.Update.VersionEndpoint Version { get; } = new("cfe", "1.0.0", "1.0.0");

    public GameDataSite Site { get; }

    /// <summary>The providers' token service the game server checks sign-ins with.</summary>
    public LocalServer.Account.SignInTokenService SignIn { get; }

    /// <summary>The publisher's account service, its one-time code fixed.</summary>
    public LocalServer.Account.AccountServiceEndpoint Account { get; }

    /// <summary>The address of the HTTP side (the token service's base).</summary>
    public string HttpUrl => http.BaseUrl;

    public string ClientFolder => Path.Combine(root, "client");

    public static StartupRig Start(IReadOnlyList<LocalServer.Game.MasterChef.MasterChefSample.Competition>? competitions = null,
        LocalServer.Game.Tutorial.TutorialScript? tutorial = null, double clockSpeed = 1, LocalServer.Game.FaultInjector? faults = null,
        LocalServer.Game.Shop.ShopForm shopForm = LocalServer.Game.Shop.ShopForm.ById)
    {
        string root = Path.Combine(Path.GetTempPath(), "purrhaven-startup-" + Guid.NewGuid().ToString("N"));
        string server = Path.Combine(root, "server");
        Directory.CreateDirectory(server);
        return new StartupRig(root, LocalGame.Start(server, passwordIterations: 1000, bundles: GameDataSite.FindContentFolder(), competitions: competitions,
            tutorial: tutorial, clockSpeed: clockSpeed, faults: faults, shopForm: shopForm));
    }

    /// <summary>A client whose first scene is loaded; step its host to run the start-up.</summary>
    public Client NewClient() => new(this);

    /// <summary>
    /// A client whose root draws its windows as the executable does (its dialogs still recorded in
    /// <see cref="Client.UI"/>), reads the news board and version file from this rig and records its sounds.
    /// </summary>
    public Client NewClientWithDialogs(int width = 1280, int height = 720) => new(this, new DialogGameUI(), width, height);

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

        private readonly ServiceSettings? servicesBefore;

        public Client(StartupRig rig, DialogGameUI? dialogs = null, int width = 1280, int height = 720)
        {
            RootUI = (IGameUI?)dialogs ?? UI;
            if (dialogs is not null)
            {
                dialogs.DialogShown += UI.Record;
                servicesBefore = ServiceSettings.Current;
                ServiceSettings.Current = servicesBefore with { GameDataEndpoint = rig.HttpUrl };
                Notice.Reset();
                NoticeManager.CacheFolder = Path.Combine(rig.ClientFolder, "notice");
            }

            SceneLoader.Reset();
            UILoadingNew.Reset();
            AndroidBackButton.Reset();
            Host = new HeadlessHost(width, height, dataFolder: rig.ClientFolder);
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
                UI = RootUI,
                Bundle = bundle,
                Servers = new LocalServerInfo(rig.Game.Port, rig.http.Port).Servers,
                Preferences = Host.PreferenceStore,
                Credentials = Host.Credentials,
            });
            if (dialogs is not null)
            {
                var mixer = Engine.Audio.AudioMixer.Parse(BuiltInResources.LoadText(Desktop.Audio.DesktopAudio.MixerPath)!);
                Sounds = new Engine.Audio.RecordingAudioBackend();
                Engine.Audio.AudioSystem.Install(Host.World, mixer, Sounds);
                global::Game.BindMixer(mixer);
            }

            Host.World.Scenes.LoadSceneAsync(Desktop.Program.LogoScene);
        }

        public HeadlessHost Host { get; }

        /// <summary>Every dialog shown, as recorded.</summary>
        public LoggingGameUI UI { get; } = new();

        /// <summary>The root's windows: <see cref="UI"/>, or the drawing ones of <see cref="NewClientWithDialogs"/>.</summary>
        public IGameUI RootUI { get; }

        public Game? Game => Host.World.FindFirst<Game>();

        /// <summary>The scene shown: the café, login or first-open scene once its view has its state.</summary>
        public string? Shown => (Host.World.FindFirst<SceneCafe2>()?.State is not null ? Game.SceneCafe : null)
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

        /// <summary>Taps, where it is drawn, the button of a shown window or dialog whose label has the text key.</summary>
        public void TapLabelled(string key)
        {
            RunUntil(() => LabelledButton(key) is not null, "a button labelled " + key);
            // A window pops in: tapped once it stands where it is drawn.
            Host.RunFor(0.5);
            Tap(LabelledButton(key) ?? throw new InvalidOperationException("the button labelled " + key + " went away"));
        }

        /// <summary>Taps the middle of a control where it is drawn, once it is shown, as a player does.</summary>
        public void Tap(Engine.Core.Component control)
        {
            RunUntil(() => control.Owner.ActiveInHierarchy, control.Owner.Name + " shown");
            Engine.Core.Rect r = Engine.UI.RectTransformUtility.ScreenBounds(Engine.UI.RectTransform.Of(control.Owner));
            Host.Click(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
            Host.Step(2);
        }

        /// <summary>Waits for a window of <typeparamref name="T"/> with the control shown, lets it pop in, taps the control.</summary>
        public T TapIn<T>(Func<T, Engine.Core.Component?> control, string what)
            where T : Engine.Core.Component
        {
            T? window = null;
            RunUntil(() => (window = Host.World.FindFirst<T>()) is { } w && control(w) is { Owner.ActiveInHierarchy: true }, what);
            Host.RunFor(0.5);
            Tap(control(window!)!);
            return window!;
        }

        /// <summary>Taps the confirm button of the spend dialog now showing.</summary>
        public void ConfirmSpend()
        {
            RunUntil(() => SpendConfirm() is { Owner.ActiveInHierarchy: true }, "the spend dialog");
            Host.RunFor(0.5);
            Tap(SpendConfirm()!);
        }

        private Button? SpendConfirm() => Host.World.Scenes.ActiveScene!.RootObjects
            .LastOrDefault(r => r.IsAlive && r.Name.StartsWith("DialogSpendResource", StringComparison.Ordinal))
            ?.Find("Panel/Buttons/SpendResourceConfirmButton")?.GetComponent<Button>();

        private Button? LabelledButton(string key) => Host.World.FindAll<Engine.UI.Text>()
            .Where(t => t.Value == Zop.Localization.LocalizedTextCenter.GetText(key, null) && t.Owner.ActiveInHierarchy)
            .Select(t => t.Owner.Parent?.GetComponent<Button>())
            .FirstOrDefault(b => b is not null);

        /// <summary>From the login menu: the guest way, then a new guest account.</summary>
        /// <summary>From a fresh start, as a player: first open, a new guest, until the café scene runs.</summary>
        public SceneCafeState EnterCafeAsNewGuest()
        {
            RunUntil(() => Shown == global::Game.SceneFirstOpen, "first open");
            ConfirmFirstOpen();
            RunUntil(() => Shown == global::Game.SceneLogin, "login");
            LoginAsNewGuest();
            RunUntil(() => Host.World.FindFirst<SceneCafe2>()?.State is not null, "the café scene");

            // Taken before the terms: a new guest's tutorial may already lead on to its story while they are confirmed.
            SceneCafeState cafe = Host.World.FindFirst<SceneCafe2>()!.State!;
            AcceptTerms();
            return cafe;
        }

        /// <summary>Confirms the terms where the scene asks a player who has not confirmed them yet.</summary>
        public void AcceptTerms()
        {
            if (Preferences.HasKey(DialogBuilder.ConfirmTermsOfServiceKey))
            {
                return;
            }

            RunUntil(() => Host.World.FindFirst<UITermOfService>() is { IsAlive: true, confirmButton: { } b } && b.Owner.ActiveInHierarchy, "the terms");
            Host.World.FindFirst<UITermOfService>()!.confirmButton!.OnClick.Invoke();
            Host.Step();
        }

        public void LoginAsNewGuest()
        {
            RunUntil(() => Host.World.FindFirst<UILoginNew>() is not null, "the login menu");
            Host.World.FindFirst<UILoginNew>()!.otherWayButton!.OnClick.Invoke();
            RunUntil(() => Host.World.FindFirst<UILoginGuestDialog>() is not null, "the guest dialog");
            Host.World.FindFirst<UILoginGuestDialog>()!.CreateGuestID();
            if (RootUI is DialogGameUI)
            {
                RunUntil(() => Host.World.FindFirst<UIUserID>() is not null, "the new-account window");
                Host.World.FindFirst<UIUserID>()!.DoLoginWithCurrentUser();
            }

            ChooseName();
        }

        /// <summary>A new player names the café's owner in the create-name window before the café opens.</summary>
        public void ChooseName()
        {
            RunUntil(() => Host.World.FindFirst<UICreateNameNew>() is { createName: not null }, "the create-name window");
            UICreateNameNew window = Host.World.FindFirst<UICreateNameNew>()!;
            window.createName!.Text = PlayerName;
            window.DoCreateName();
        }

        /// <summary>Delivers a server message to the client's receive hub as the wire would.</summary>
        public void Raise(string message, params object?[] values) =>
            ApiTranslator.DispatchPacket(Game!.GetReceiver(), new PacketReader(Codec.Encode(LocalServer.Game.Catalogue.Default.ServerMessage(message, values))));

        private static readonly LocalServer.Game.WireCodec Codec = new(LocalServer.Game.Catalogue.Default);

        /// <summary>The name a new guest chooses.</summary>
        public const string PlayerName = "Mali";

        public void RunUntil(Func<bool> condition, string what) =>
            Assert.True(Host.RunUntil(condition, TimeSpan.FromSeconds(30)), "timed out waiting for " + what + "; stages: "
                + string.Join(", ", Game?.StartupStages.Select(s => s.Stage) ?? []) + "; dialogs: " + string.Join(" | ", UI.Dialogs.Select(d => d.Shown.TextKey)));

        /// <summary>What the drawing client's sounds would play (null for a recording client).</summary>
        public Engine.Audio.RecordingAudioBackend? Sounds { get; private set; }

        public void Dispose()
        {
            if (servicesBefore is not null)
            {
                ServiceSettings.Current = servicesBefore;
            }

            Host.Dispose();
            SceneLoader.Reset();
            UILoadingNew.Reset();
            AndroidBackButton.Reset();
            ResourceLoaderHelper.ResourceLoader = null;
        }
    }
}
