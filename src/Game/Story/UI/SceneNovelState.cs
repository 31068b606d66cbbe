/*
 * Connects one room's novel controller to the server, the dialogs and the tutorial. The
 * constructor configures the controller, takes over the listening slot and replays the pieces
 * LoadSmooth has kept; SceneLoaded then adds the history and acknowledges the scene. After that,
 * pieces come in through OnReciveDialog, while choices, the end and the exit go out through
 * NetworkHelper. OnBack, OnExit and OnLog leave the display to the view. Teardown steps are
 * gathered in the cleanup delegate, which Cleanup runs once.
 */
using Engine.Sprites;

/// <summary>
/// The novel room's state: owns the room's novel controller and all its server traffic (script pieces in, choices,
/// the room's end and leaving out). Built before the "Novel" scene loads, it listens to script pieces from then on,
/// until it is cleaned up or a newer room takes over.
/// </summary>
public sealed class SceneNovelState : ISceneState
{
    public const string SceneName = "Novel";
    public const string TutorialImagePath = TutorialOverlayTemplates.ImagePath;
    public const string TutorialBlockPath = TutorialOverlayTemplates.BlockPath;
    public const string TutorialGlobalBlockPath = TutorialOverlayTemplates.GlobalBlockPath;
    public const string TutorialPointerPath = TutorialOverlayTemplates.PointerPath;
    public const string TutorialDialogPath = TutorialOverlayTemplates.DialogPath;

    /// <summary>
    /// Holds the state now subscribed to script pieces, or null. The constructor fills it and
    /// StopListening empties it.
    /// </summary>
    private static readonly Engine.Core.Scoped<SceneNovelState?> listeningSlot = new();

    private static SceneNovelState? listening
    {
        get => listeningSlot.Value;
        set => listeningSlot.Value = value;
    }

    private readonly NovelController novelController = new();
    private readonly string roomName;
    private readonly LoadSmooth loadSmooth;
    private readonly LoadingOverlays loading = new();
    private readonly INovelDialogs dialogs;
    private readonly TutorialControllerSceneNovel tutorial;
    private readonly TutorialUIController tutorialUI = new();
    private Action? onSceneLoaded;
    private Action? cleanup;
    private bool cleanedUp;

    public SceneNovelState(SceneServices services, INovelDialogs? dialogs, string userName, string roomName, string data, bool disbleback, LoadSmooth loadSmooth)
    {
        ArgumentNullException.ThrowIfNull(services);
        Services = services;
        tutorial = new TutorialControllerSceneNovel(services.World);
        this.dialogs = dialogs ?? new NovelDialogs(services.GameState);
        this.roomName = roomName ?? string.Empty;
        this.loadSmooth = loadSmooth ?? throw new ArgumentNullException(nameof(loadSmooth));
        DisabledBack = disbleback;
        novelController.SetupCore(services.Database, services.ResourceLoader, userName, new NovelController.Config
        {
            EnableLog = true,
            EnableSkip = true,
            EnableBack = !disbleback,
            EnableExit = true,
            AutoExit = false,
            OnLoading = Loading,
            OnLoaded = Loaded,
        });
        novelController.OnSelectChoice += OnChoice;
        // Nothing is sent yet: the view receives SendExitRoom as the action to run on
        // confirmation. With no subscriber, going back does nothing.
        novelController.OnBack += () => OnBack?.Invoke(SendExitRoom);
        // The picture list is read when the exit happens, and leaving waits until the view calls
        // Exit.
        novelController.OnExit += () => OnExit?.Invoke(novelController.ImageOnExitList, Exit);
        novelController.OnEnd += () =>
        {
            NetworkHelper.SendEndRoom();
            StartTutorialAt(TutorialControllerSceneNovel.Moment.Ended);
        };
        novelController.OnOpenLog += (log, close) => OnLog?.Invoke(log, close);

        // One room listens at a time: a newer room takes the pieces from here on.
        listening?.StopListening();
        listening = this;
        services.Receiver.OnNovelDialog += OnReciveDialog;
        cleanup += StopListening;
        // Pieces that arrived before this state existed go through the same handler as live ones,
        // so a broken one is logged and dropped without failing the constructor.
        foreach (string early in this.loadSmooth.TakePendingPieces())
        {
            OnReciveDialog(early);
        }

        string history = data ?? string.Empty;
        // The history waits here until SceneLoaded, since this constructor runs before the scene
        // is loaded.
        onSceneLoaded = () => novelController.AddHistoryCommand(history);
        SetupTutorial(services);
    }

    public event Action<Action>? OnBack;

    public event Action<IReadOnlyList<Sprite>, Action>? OnExit;

    public event NovelController.OpenLogDelegate? OnLog;

    public SceneServices Services { get; }

    public GameState GameState => Services.GameState;

    public DelegateReceiver Receiver => Services.Receiver;

    public Database Database => Services.Database;

    public ResourceLoader ResourceLoader => Services.ResourceLoader;

    public NovelController Controller => novelController;

    public string RoomName => roomName;

    public bool DisabledBack { get; }

    public INovelDialogs Dialogs => dialogs;

    /// <summary>Loading overlays still open, oldest first.</summary>
    public int LoadingCount => loading.Count;

    public void SceneLoaded()
    {
        // Taken out before it runs, so a second call cannot add the history again; the
        // acknowledgement is sent on each call.
        Action? loaded = onSceneLoaded;
        onSceneLoaded = null;
        loaded?.Invoke();
        NetworkHelper.SendSceneNovelAck();
        StartTutorialAt(TutorialControllerSceneNovel.Moment.Loaded);
    }

    /// <summary>The story's own tutorial and the server's actions for this room.</summary>
    public TutorialControllerSceneNovel Tutorial => tutorial;

    public void SetupNovelComponent(UINovel? novel, UINovelBG? bg, UINovelCharacter? character, Engine.Core.Component runner) =>
        novelController.SetupComponent(novel, bg, null, character, runner);

    public void OnReciveDialog(string dialog)
    {
        try
        {
            novelController.AddDialogCommand(dialog ?? string.Empty);
        }
        catch (Exception e)
        {
            // A piece that fails to decode is dropped; the room goes on with what it has.
            Engine.Log.Exception(e);
        }
    }

    public void Loading() => loading.Add(dialogs.ShowLoading());

    /// <summary>
    /// Overlays close in the order they opened: after two Loading calls, one Loaded leaves the
    /// newer overlay up.
    /// </summary>
    public void Loaded() => loading.CloseOldest();

    /// <summary>
    /// The leave message is handed to the ad dialog as its follow-up action, so the dialog decides
    /// when it is sent.
    /// </summary>
    public void SendExitRoom() => dialogs.ShowInterstitialAds(NetworkHelper.SendExitRoom);

    /// <summary>Turns skipping off and undoes the room's subscriptions; runs once.</summary>
    public void Cleanup()
    {
        if (cleanedUp)
        {
            return;
        }

        // Set before any teardown, so a call that leads back here returns at once and
        // StartTutorialAt starts nothing more.
        cleanedUp = true;
        novelController.Cleanup();
        loading.CloseAll();

        // Runs the steps in the order they were added: listening stops first, then the tutorial is
        // taken down.
        Action? actions = cleanup;
        cleanup = null;
        actions?.Invoke();
    }

    public void OnCleanup(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // The callback below runs even when the cleanup was already done earlier.
        Cleanup();
        callback();
    }

    private void StopListening()
    {
        Services.Receiver.OnNovelDialog -= OnReciveDialog;
        // A replaced room comes here twice: when the newer room takes over, and again in its own
        // Cleanup. By then the slot belongs to the newer room and must not be emptied; removing
        // the handler a second time does nothing.
        if (listening == this)
        {
            listening = null;
        }
    }

    private void OnChoice(int number)
    {
        // The choice goes through LoadSmooth, and only the number it passes back is sent to the
        // server. The tutorial is checked after sending.
        loadSmooth.OnSelectChoice((uint)number, n =>
        {
            NetworkHelper.SendNovelChoice(n);
            StartTutorialAt(TutorialControllerSceneNovel.Moment.Chose);
        });
        DebugLog.Log(DebugLog.LogType.SEND_CHOICE, "novel send choice " + number.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private void Exit() => SendExitRoom();

    // The story starts three actions itself; their end counts as the tutorial's end here, as if the server said so.
    private void SetupTutorial(SceneServices services)
    {
        var templates = new TutorialOverlayTemplates((path, done) => services.ResourceLoader.LoadUI(path, done));
        templates.Attach(tutorialUI);
        tutorial.Setup(tutorialUI);
        DelegateReceiver receiver = services.Receiver;
        tutorial.OnActionComplete += receiver.RaiseTutorialNone;
        // Both handlers are kept in locals because the cleanup has to remove the same delegates; a
        // lambda written anew there would not match.
        DelegateReceiver.DelegateTutorialAction action = name =>
        {
            // The block goes up before the action is set, and the handler below lowers it only
            // after the tutorial is cleared.
            tutorial.EnableGlobalBlock(true);
            tutorial.SetAction(name ?? string.Empty);
        };
        DelegateReceiver.DelegateTutorialNone none = () =>
        {
            tutorial.Clear();
            tutorial.EnableGlobalBlock(false);
        };
        receiver.OnTutorialAction += action;
        receiver.OnTutorialNone += none;
        // Events are disconnected before the tutorial and its templates are released, so no server
        // action reaches them afterwards.
        cleanup += () =>
        {
            receiver.OnTutorialAction -= action;
            receiver.OnTutorialNone -= none;
            tutorial.OnActionComplete -= receiver.RaiseTutorialNone;
            tutorial.Cleanup();
            templates.Dispose();
        };
    }

    private void StartTutorialAt(TutorialControllerSceneNovel.Moment moment)
    {
        // ActionAt picks the action from the moment, the room's name and the last known state,
        // with an unknown state passed as empty; a null result starts nothing. Unlike an action
        // from the server, one started here does not raise the global block.
        if (!cleanedUp && TutorialControllerSceneNovel.ActionAt(moment, roomName, loadSmooth.LastState ?? string.Empty) is { } action)
        {
            tutorial.SetAction(action);
        }
    }
}
