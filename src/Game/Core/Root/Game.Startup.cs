using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Bundles;
using Engine.Core;
using Engine.Platform;
using Zop;
using Zop.Localization;

public partial class Game
{
    /// <summary>The time a fetch of the game-data server may take before it counts as a connection failure.</summary>
    public static readonly TimeSpan GameDataTimeout = TimeSpan.FromSeconds(15);

    private readonly List<Action> setupAfterBundle = [];
    private readonly List<(string Stage, double Milliseconds)> stages = [];
    private readonly Stopwatch sinceStart = Stopwatch.StartNew();
    private readonly double processAge = ProcessAgeMilliseconds();
    private bool interactive;
    private AddressableBundleBase? addressableBundle;
    private ResourceLoader? resourceLoader;
    private AddressableLoadFailHandle? addressableLoadFailHandle;
    private DialogBuilder? dialogBuilder;
    private Zop.InAppUpdate.InAppUpdate? inAppUpdate;
    private IReadOnlyDictionary<string, IReadOnlyList<GameNetwork.EndPoint>>? servers;
    private bool attributionStarted;
    private bool gameStarted;
    private readonly Early<(IAddressableBundle.Status Status, Action Retry)> bundleOutcome = new();
    private Early<DatabaseLoadError?>? databaseOutcome;

    /// <summary>Raised with a stage's name as the start-up reaches it.</summary>
    public event Action<string>? OnStartupStage;

    /// <summary>The story resume loader of the novel and chat rooms.</summary>
    public LoadSmooth LoadSmooth { get; } = new();

    /// <summary>The loaders of the scenes, each set at start-up.</summary>
    public ModeScenes Modes { get; } = new() { Cafe = SceneCafe2.LoadScene };

    /// <summary>Each start-up stage reached, with the milliseconds since the process started.</summary>
    public IReadOnlyList<(string Stage, double Milliseconds)> StartupStages => stages;

    public AddressableBundleBase? GetAddressableBundle() => addressableBundle;

    /// <summary>Services for a scene state; null before the master data and resource loader exist.</summary>
    public SceneServices? GetSceneServices() =>
        database is { } db && resourceLoader is { } rl ? new SceneServices(World, gameState, GetReceiver(), db, rl) { DialogBuilder = dialogBuilder, InAppUpdate = inAppUpdate } : null;

    public DialogBuilder? GetDialogBulider() => dialogBuilder;

    /// <summary>The published-version check of the login scene; null before the content services exist.</summary>
    public Zop.InAppUpdate.InAppUpdate? GetInAppUpdate() => inAppUpdate;

    /// <summary>
    /// Sound settings, then the loading scene with the bundle set-up and master data, the server list and the network,
    /// then first open or the login.
    /// </summary>
    public void StartGame()
    {
        if (database is null || addressableBundle is null)
        {
            throw new InvalidOperationException("Game.StartGame needs the content services of Game.Initialize.");
        }

        if (gameStarted)
        {
            throw new InvalidOperationException("Game.StartGame runs once.");
        }

        gameStarted = true;
        Log.Info("start Initialize");
        gameState.Initialize();
        Log.Info("Initialized");
        BeginContent();
        Stage("loading");
        SceneLoading.LoadScene(OnStartupLoaded, database, new ILoadingTask[]
        {
            new LoadingTaskAction(SetupBundles),
            new LoadingTaskAction(LoadServerList),
            new LoadingTaskAction(SetupNetwork),
        });
    }

    /// <summary>The attribution SDK, once per run.</summary>
    public void AdjustSetup()
    {
        if (attributionStarted)
        {
            return;
        }

        attributionStarted = true;
        try
        {
            Adjust.Setup(Adjust.AdjustArgs.FromSettings(ServiceSettings.Current), Adjust.LogLevel.Verbose, static attribution =>
            {
                string network = Nonempty(attribution.network);
                string adgroup = Nonempty(attribution.adgroup);
                string campaign = Nonempty(attribution.campaign);
                if (network != "none" || adgroup != "none" || campaign != "none")
                {
                    CampaignTracker.SetAdjustResult(network + "|" + adgroup + "|" + campaign);
                }
            }, isProduction: true);
        }
        catch (InvalidOperationException e)
        {
            Log.Warning("attribution not started: " + e.Message);
        }
    }

    /// <summary>The first frame in which a screen of the start-up takes input (its fade-in has ended).</summary>
    public void MarkInteractive(string sceneName)
    {
        if (!interactive)
        {
            interactive = true;
            Stage("interactive");
            Log.Info("start-up: first interactive screen " + sceneName);
        }
    }

    internal void Stage(string stage)
    {
        double ms = processAge + sinceStart.Elapsed.TotalMilliseconds;
        stages.Add((stage, ms));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "start-up: {0} at {1:F0} ms", stage, ms));
        OnStartupStage?.Invoke(stage);
    }

    private static double ProcessAgeMilliseconds()
    {
        using var self = Process.GetCurrentProcess();
        return Math.Max(0, (DateTime.Now - self.StartTime).TotalMilliseconds);
    }

    private static string Nonempty(string? value) => string.IsNullOrEmpty(value) ? "none" : value;

    // The asset bundles, master data and resource loader: built when a game-data server (or bundles) is given.
    private void InitializeBundles(GameOptions options)
    {
        if (options.Bundle is { } given)
        {
            addressableBundle = given;
        }
        else
        {
            var loader = new BundleLoader(BundleCacheFolder, World.MainThread);
            addressableBundle = new AddressableBundleInternal(options.GameDataUrl!, PluginInfo.GameCodeName is { Length: > 0 } code ? code : "cfe",
                BundleEntryPoint.GetEntryPoint(), loader, new AddressableHttpRequest(GameDataTimeout))
            {
                // A window's pictures, sounds and templates from the bundles are decoded and read on workers, not in its opening frame.
                DecodeQueue = World.MainThread,
            };
        }

        addressableLoadFailHandle = new AddressableLoadFailHandle(() => dialogBuilder!);
        database = new Database(addressableBundle, World.MainThread);
        resourceLoader = new ResourceLoader(addressableBundle, addressableLoadFailHandle, database);
        ResourceLoaderHelper.ResourceLoader = resourceLoader;
        DatabaseHelperInit.Init(database);
        ResourceLoader loaded = resourceLoader;
        setupAfterBundle.Add(() => SetupSoundAssets(loaded));
    }

    // The language, the loading templates, the dialog builder and the texts: once the receive hub exists.
    private void InitializeContent()
    {
        Database db = database!;
        db.LanguageConfig = Database.DetectLanguage(Database.Language.en);
        db.LoadLocalization(db.LanguageConfig);
        resourceLoader!.PreloadLoadingTemplates();
        dialogBuilder = new DialogBuilder(db, gameState, resourceLoader, GetReceiver());
        UIDialog.SetupData(gameState, db, GetReceiver(), resourceLoader, dialogBuilder);
        ServiceScope.Current.Add(new ModeTemplates(global::ScenePhone.Templates, [global::SceneMasterChef.ScreenTemplate]));
        UIDialog.OpenShop = tab => UIShopNew.New(GetReceiver(), gameState, db, resourceLoader, dialogBuilder, tab);
        DialogBuilder.Windows = DialogBuilder.Windows with { Shop = static _ => UIDialog.OpenShop?.Invoke(UIDialog.ShopTabPromotion) };
        if (ui is DialogGameUI shown)
        {
            shown.Builder = dialogBuilder;
        }

        // The game's Thai and Japanese faces are the built-in Noto families.
        FontHelper.SetFont(Engine.Text.FontLibrary.Get("NotoSansThai"), Engine.Text.FontLibrary.Get("NotoSansCJKJP"));
        inAppUpdate = new Zop.InAppUpdate.InAppUpdate(PluginInfo.GameCodeName, PluginInfo.AppIDIOS, new UpdateMessageSet(() => db.LanguageConfig),
            Zop.InAppUpdate.InAppUpdate.SuspendDay);
        LocalizedTextCenter.Setup(db.GetText, [new GameType.TextAdjuster()]);
    }

    /// <summary>
    /// The update prompt's texts: Thai for a Thai player, English for every other language. Read when the prompt is
    /// made, so a language chosen on the first-open screen after start-up counts.
    /// </summary>
    internal sealed class UpdateMessageSet(Func<Database.Language> language) : Zop.InAppUpdate.IMessage
    {
        private static readonly Zop.InAppUpdate.IMessage Thai = new Zop.InAppUpdate.MessageTh();
        private static readonly Zop.InAppUpdate.IMessage English = new Zop.InAppUpdate.MessageEn();

        private Zop.InAppUpdate.IMessage Current => language() == Database.Language.th ? Thai : English;

        public string Title => Current.Title;

        public string MessageSuggestionUpdate => Current.MessageSuggestionUpdate;

        public string MessageRequireUpdate => Current.MessageRequireUpdate;

        public string UpdateButton => Current.UpdateButton;

        public string CancelButton => Current.CancelButton;
    }

    // The bundle set-up and then the master data start with the start-up and run while the loading scene fades in;
    // the first loading task takes their outcome (and shows a failure) once the scene is up.
    private void BeginContent()
    {
        Stage("bundles");
        Log.Info("setup addressable");
        addressableBundle!.Initialize((status, retry) =>
        {
            if (status == IAddressableBundle.Status.Ready)
            {
                Log.Info("setup addressable success");
                BeginDatabase();
            }

            bundleOutcome.Set((status, retry));
        });
    }

    private void BeginDatabase()
    {
        Stage("master data");
        Log.Info("load database");
        databaseOutcome = new Early<DatabaseLoadError?>();
        Early<DatabaseLoadError?> outcome = databaseOutcome;
        database!.LoadData(() => outcome.Set(null), error => outcome.Set(error));
    }

    private void SetupBundles(Component host, Action complete) => bundleOutcome.Get(result => OnBundles(result.Status, result.Retry, complete));

    private void OnBundles(IAddressableBundle.Status status, Action retry, Action complete)
    {
        if (status == IAddressableBundle.Status.Ready)
        {
            databaseOutcome!.Get(error => OnDatabase(error, complete));
        }
        else if (status == IAddressableBundle.Status.FailedEntryPoint)
        {
            Log.Error("setup addressable failed: no entry point");
            ui.ShowDialog(new GameDialog(GameDialog.Kinds.ProtocolError, GameDialog.Theme.Novel, "protocol_version_title", Text("protocol_version_content_mobile"))
            {
                TextKey = "protocol_version_content_mobile",
                FatalErrorLayer = true,
            });
        }
        else if (UnwritableFolder(BundleCacheFolder) is { } folder)
        {
            // Trying again cannot help a folder the game may not write: say so, and let the player quit.
            Log.Error("setup addressable failed: the data folder " + folder + " cannot be written");
            ui.ShowDialog(new GameDialog(GameDialog.Kinds.Text, GameDialog.Theme.Novel, "failed-request-entrypoint",
                LocalizedTextCenter.GetText("DataFolderReadOnly", [folder]))
            {
                TextKey = "DataFolderReadOnly",
                Buttons = [new DialogButton("DialogButtonQuit", Quit)],
            });
        }
        else
        {
            Log.Warning("setup addressable failed: " + status);
            RetryDialog("failed-request-entrypoint", status == IAddressableBundle.Status.FailedConnection ? "DataServerUnreachable" : "cant-assign-entrypoint", () =>
            {
                bundleOutcome.Get(result => OnBundles(result.Status, result.Retry, complete));
                retry();
            });
        }
    }

    private static string BundleCacheFolder => Path.Combine(PlatformServices.Current.CacheFolder, "bundles");

    /// <summary>The folder when a file cannot be made in it (or it cannot be made), else null.</summary>
    internal static string? UnwritableFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, ".write-check-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            using (File.Create(probe, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return folder;
        }
    }

    private void OnDatabase(DatabaseLoadError? error, Action complete)
    {
        if (error is not null)
        {
            Log.Error("master data failed: " + error);
            RetryDialog("load_data_failed_title", "load_data_failed", () =>
            {
                BeginDatabase();
                databaseOutcome!.Get(e => OnDatabase(e, complete));
            });
            return;
        }

        Log.Info("database loaded");
        foreach (Action action in setupAfterBundle)
        {
            action();
        }

        complete();
    }

    private void LoadServerList(Component host, Action complete)
    {
        Stage("server list");

        // Read even where the servers were given: the first start lists its groups for the player to choose from.
        database!.LoadServerList(complete, error =>
        {
            Log.Error("server list failed: " + error);
            RetryDialog("load_data_failed_title", "load_data_failed", () => LoadServerList(host, complete));
        });
    }

    private void SetupNetwork(Component host, Action complete)
    {
        Stage("network");
        Log.Info("setup network");
        IReadOnlyDictionary<string, IReadOnlyList<GameNetwork.EndPoint>>? map = servers;
        string? first = map?.Keys.FirstOrDefault();
        if (map is null)
        {
            var fromList = new Dictionary<string, IReadOnlyList<GameNetwork.EndPoint>>(StringComparer.Ordinal);
            foreach (Database.ServerData server in database!.GetServerData())
            {
                if (server.ChannelList.Count > 0 && fromList.TryAdd(server.Name, server.ChannelList))
                {
                    first ??= server.Name;
                }
            }

            map = fromList;
        }

        if (first is null)
        {
            // A server list without a usable server leaves nowhere to log in; fetch it again on the player's word.
            Log.Error("the server list names no server with a channel");
            RetryDialog("load_data_failed_title", "load_data_failed", () =>
            {
                database!.serverData = null;
                LoadServerList(host, () => SetupNetwork(host, complete));
            });
            return;
        }

        NetworkController.Initialize(map, first);
        complete();
    }

    private void OnStartupLoaded()
    {
        StartupWiring.Check(this);
        Log.Info("goto login");
        if (LoginController.IsLoggedin)
        {
            gameState.ClearFirstLogin();
            LoadSceneLogin();
            AdjustSetup();
            return;
        }

        gameState.SetFirstLoginSoundEnable(true);
        Stage("first open");
        LoadSceneFirstOpen(() =>
        {
            gameState.ClearFirstOpen();
            SceneLoading.LoadScene(LoadSceneLogin, database, new ILoadingTask[] { new LoadingTaskDelay(1f) });
            AdjustSetup();
        });
    }

    private void LoadSceneFirstOpen(Action onComplete)
    {
        var data = new ModeScenes.FirstOpenData(database!, resourceLoader!, ui, gameState, NetworkController, onComplete);
        if (Modes.FirstOpen is { } open)
        {
            open(data);
        }
        else
        {
            StartupWiring.ReportUnset(nameof(ModeScenes) + "." + nameof(ModeScenes.FirstOpen));
        }
    }

    private void RetryDialog(string titleKey, string textKey, Action retry) =>
        ui.ShowDialog(new GameDialog(GameDialog.Kinds.Text, GameDialog.Theme.Novel, titleKey, Text(textKey))
        {
            TextKey = textKey,
            Buttons = [new DialogButton("retry", retry)],
        });

    /// <summary>Fills the master-data holder of the run.</summary>
    public sealed class DatabaseHelperInit : DatabaseHelper
    {
        private DatabaseHelperInit()
        {
        }

        public static void Init(Database database) => SetDatabase(database);
    }

    // The outcome of a step started before anyone waits for it: handed to the one waiter, now or when it comes.
    private sealed class Early<T>
    {
        private T? result;
        private bool has;
        private Action<T>? waiter;

        public void Set(T value)
        {
            if (waiter is { } w)
            {
                waiter = null;
                w(value);
            }
            else
            {
                result = value;
                has = true;
            }
        }

        public void Get(Action<T> then)
        {
            if (has)
            {
                has = false;
                T value = result!;
                result = default;
                then(value);
            }
            else
            {
                waiter = then;
            }
        }
    }
}
