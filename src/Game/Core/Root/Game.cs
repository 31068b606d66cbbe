using Engine;
using Engine.Core;
using Engine.Platform;
using Zop;

/// <summary>
/// The persistent root of the client on the scene object "GameController": it owns the player state, the
/// connection, the logins and the global message handlers for the whole run.
/// </summary>
public partial class Game : Component
{
    public const string ObjectName = "GameController";

    private readonly GameStateWritable gameState = new();
    private GameNetworkController? networkController;
    private LoginController? loginController;
    private readonly DevConsole devConsole = new();
    private IGameUI ui = new DialogGameUI();
    private Database? database;
    private UserLoginStore logins = new();
    private Func<PreferenceStore> preferences = static () => Preferences.Store;
    private bool initialized;

    /// <summary>Raised with the scene's name when a scene message arrives (before the scene is shown).</summary>
    public event Action<string>? OnSceneMessage;

    /// <summary>The name of the last scene message received, or null.</summary>
    public string? LastSceneMessage { get; private set; }

    public IGameUI UI => ui;

    public DevConsole DevConsole => devConsole;

    public GameNetworkController NetworkController =>
        networkController ?? throw new InvalidOperationException("Game.Initialize has not run.");

    public LoginController LoginController =>
        loginController ?? throw new InvalidOperationException("Game.Initialize has not run.");

    /// <summary>Creates the "GameController" object with the root component, persistent across scene loads.</summary>
    public static Game Create(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        SceneObject owner = world.CreateObject(ObjectName);
        owner.KeepAcrossScenes();
        return owner.AddComponent<Game>();
    }

    public void Initialize() => Initialize(new GameOptions());

    /// <summary>The root's set-up: connection callbacks, the network controller, the handlers, the login controller.</summary>
    public void Initialize(GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (initialized)
        {
            throw new InvalidOperationException("Game.Initialize runs once.");
        }

        initialized = true;
        ui = options.UI ?? new DialogGameUI();
        database = options.Database;
        if (options.Preferences is { } p)
        {
            preferences = () => p;
        }

        logins = new UserLoginStore(options.Preferences, options.Credentials);
        storage.Load(preferences());
        bool content = options.Bundle is not null || options.GameDataUrl is not null;
        if (content)
        {
            InitializeBundles(options);
        }

        Hovra.Connecting.Setup(ui, this);
        var events = new GameNetwork.GameEvent
        {
            OnClearGameState = () =>
            {
                gameState.ClearActiveFeature();
                gameState.ClearReadyNotify();
            },
            OnShowConnectingDialog = () => Hovra.Connecting.Create("connecting", -1),
            OnClearConnectingDialog = Hovra.Connecting.CloseDelay,
            OnShowErrorDialog = () => SetupError("connection_error", string.Empty, 0, ClearUIState),
            OnShowCloseDialog = () => SetupError("connection_lost", string.Empty, 0, ClearUIState),
            IsAlreadyLogin = AlreadyLogin,
            OnReconnect = () => LoginController.LoginWithCurrentServer(GetClientInfo()),
        };
        networkController = new GameNetworkController(this, events, options.Preferences);
        networkController.OnServerChange += (group, channel) => World.FindFirst<TextGameServer>()?.UpdateServer(group, channel);
        if (options.ClientFactory is { } factory)
        {
            networkController.Network.ClientFactory = factory;
        }

        if (options.UnixClock is { } clock)
        {
            networkController.Network.UnixClock = clock;
        }

        SetupReceiver(networkController.GetReceiver());
        loginController = new LoginController(networkController, () => gameState.FirstLoginSoundEnable, transferData.IsNeedTransfer, Quit)
        {
            Logins = logins,
            UI = ui,
            ForgetFrontend = () => _LoginFrontendData = null,
            PreferencesSource = preferences,
        };
        devConsole.Setup(this, networkController, loginController);
        if (content)
        {
            InitializeContent();
        }

        gameState.CreateGlobalTimer();
        BindSoundLevels();
        servers = options.Servers;
        SetupTransfer();
        LoadSmooth.setup(networkController.GetReceiver());
        AdditionnalMenuInit.Init(Logout);
    }

    public GameStateWritable GetGameState() => gameState;

    public Database? GetDatabase() => database;

    public ResourceLoader? GetResourceLoader() => resourceLoader;

    public DelegateReceiver GetReceiver() => NetworkController.GetReceiver();

    /// <summary>Closes the current connection, with no dialog.</summary>
    public void Disconnect() => networkController?.Disconnect();

    /// <summary>Regaining focus restarts the keep-alive's silence count.</summary>
    public void OnApplicationFocus(bool focus)
    {
        if (focus)
        {
            networkController?.ResetLastRecvTime();
        }
    }

    public void OnApplicationQuit() => networkController?.Cleanup();

    /// <summary>Ends the run: the host closes after the current frame.</summary>
    public static void Quit()
    {
        Log.Info("quit requested");
        ServiceScope.Current.Find<World>()?.RequestQuit();
    }

    /// <summary>Deletes every key of the preference store, then quits.</summary>
    public static void ClearAllData()
    {
        Preferences.DeleteAll();
        Quit();
    }

    protected override void OnDestroy()
    {
        transferData.cleanup();
        networkController?.Cleanup();
        addressableBundle?.Dispose();
    }

    /// <summary>Gives the additional menu its switch-account action.</summary>
    private sealed class AdditionnalMenuInit : UIAdditionalMenu
    {
        public static void Init(Action switchAccount) => SetAddtitionalParam(switchAccount);
    }
}
