using Engine.Core;

/// <summary>
/// The state of the phone hub scene: its services, the main story's latest day, parts and the rooms of the day in
/// focus, the player's story items for the refill dialogs, and the acknowledgement once the view is set up. It
/// answers the view's requests for a day's rooms from what it holds or by asking the server.
/// </summary>
public sealed class ScenePhoneState : ISceneState
{
    public const string SceneName = "Phone";
    public const string TutorialImagePath = TutorialOverlayTemplates.ImagePath;
    public const string TutorialBlockPath = TutorialOverlayTemplates.BlockPath;
    public const string TutorialGlobalBlockPath = TutorialOverlayTemplates.GlobalBlockPath;
    public const string TutorialPointerPath = TutorialOverlayTemplates.PointerPath;
    public const string TutorialDialogPath = TutorialOverlayTemplates.DialogPath;

    private uint mainStoryCurrectDay;
    private uint mainStoryFocusDay;
    private GameType.RoomData[]? mainStoryHistory;

    // A lesson that arrived before the scene's first room list, run once the list is in.
    private string? heldTutorialAction;
    private Action<uint, GameType.RoomData[]>? mainStoryCallback;
    private bool isReady;
    private uint? pendingDay;
    private Action? loadingCurrentDay;
    private Action? cleanup;
    private bool cleanedUp;
    private readonly TutorialControllerScenePhone tutorialController;
    private readonly TutorialUIController tutorialUI = new();

    public ScenePhoneState(SceneServices services, uint staffId, IEnumerable<ItemData>? invNovels)
    {
        Services = services ?? throw new ArgumentNullException(nameof(services));
        tutorialController = new TutorialControllerScenePhone(services.World);
        QueueUIShow = new QueueUIShow();
        InvNovels = [.. invNovels ?? []];
        StaffId = (int)Math.Min(staffId, int.MaxValue);
        tutorialController.OnActionComplete += () => SendTutorialStepComplete();
        var templates = new TutorialOverlayTemplates((path, done) => ResourceLoader.LoadUI(path, done));
        templates.Attach(tutorialUI);
        tutorialController.Setup(tutorialUI);
        cleanup += templates.Dispose;

        DelegateReceiver r = Receiver;
        r.OnCurrentDay += UpdateMainStoryCurrectDay;
        r.OnMainStory += UpdateMainStory;
        r.OnMainStory2 += UpdateMainStory2;
        r.OnInvNovelAdd += UpdateInvNovelAdd;
        r.OnInvNovelUpdate += UpdateInvNovelUpdate;
        r.OnInvNovelRemove += UpdateInvNovelRemove;
        r.OnTutorialNovel += OnTutorialNovel;
        r.OnTutorialAction += OnTutorialAction;
        r.OnTutorialNone += OnTutorialNone;
        cleanup += () =>
        {
            r.OnCurrentDay -= UpdateMainStoryCurrectDay;
            r.OnMainStory -= UpdateMainStory;
            r.OnMainStory2 -= UpdateMainStory2;
            r.OnInvNovelAdd -= UpdateInvNovelAdd;
            r.OnInvNovelUpdate -= UpdateInvNovelUpdate;
            r.OnInvNovelRemove -= UpdateInvNovelRemove;
            r.OnTutorialNovel -= OnTutorialNovel;
            r.OnTutorialAction -= OnTutorialAction;
            r.OnTutorialNone -= OnTutorialNone;
        };
    }

    public SceneServices Services { get; }

    public GameState GameState => Services.GameState;

    public DelegateReceiver Receiver => Services.Receiver;

    public Database Database => Services.Database;

    public ResourceLoader ResourceLoader => Services.ResourceLoader;

    public DialogBuilder? DialogBulider => Services.DialogBuilder;

    public QueueUIShow QueueUIShow { get; }

    public int StaffId { get; }

    public GameType.StoryPart[]? StoryParts { get; set; }

    public List<ItemData> InvNovels { get; }

    public bool IsReady => isReady;

    public uint MainStoryFocusDay => mainStoryFocusDay;

    /// <summary>Opens the loading overlay of a request and returns its closer (tests count them).</summary>
    public Func<Action> OpenLoading { get; set; } = static () => UILoadingNew.New(null);

    /// <summary>Sends the request for a day's rooms (tests record it).</summary>
    public Action<ulong> SendMainStory { get; set; } = NetworkHelper.SendMainStory;

    public Action SendScenePhoneAck { get; set; } = NetworkHelper.SendScenePhoneAck;

    public Action SendTutorialStepComplete { get; set; } = NetworkHelper.SendTutorialStepComplete;

    public TutorialControllerScenePhone TutorialController => tutorialController;

    public void OnMainStoryDataReceiverCallback(Action<uint, GameType.RoomData[]>? callback) => mainStoryCallback = callback;

    public uint GetMainStoryCurrentDay() => mainStoryCurrectDay;

    public void GetMainStoryData(uint day)
    {
        if (day == mainStoryFocusDay && mainStoryHistory is not null)
        {
            mainStoryCallback?.Invoke(mainStoryFocusDay, mainStoryHistory);
            return;
        }

        RequestMainStoryData(day);
    }

    /// <summary>
    /// Asks for a day's rooms behind a loading overlay. Before the scene is ready the request waits and is sent
    /// by <see cref="SceneReady"/>, so the overlay it opened is always answered.
    /// </summary>
    public void RequestMainStoryData(uint day)
    {
        loadingCurrentDay?.Invoke();
        loadingCurrentDay = OpenLoading();
        if (isReady)
        {
            SendMainStory(day);
        }
        else
        {
            pendingDay = day;
        }
    }

    /// <summary>Runs once, last in the view's set-up: the scene is ready, the acknowledgement and a waiting request go out.</summary>
    public void SceneReady(SceneObject? sceneObject)
    {
        if (sceneObject is not null && SceneObject.Alive(sceneObject))
        {
            TutorialDataConnector connector = sceneObject.AddComponent<TutorialDataConnector>();
            connector.SetupQueueUIShow(QueueUIShow);
            connector.SetupGetFeature(GameState.IsActiveFeature);
            connector.SetupSetFeature((feature, on) => (GameState as GameStateWritable)?.SetActiveFeature(feature, on));
        }

        isReady = true;
        SendScenePhoneAck();
        if (pendingDay is { } day)
        {
            pendingDay = null;
            SendMainStory(day);
        }
    }

    public void Cleanup()
    {
        if (cleanedUp)
        {
            return;
        }

        cleanedUp = true;
        cleanup?.Invoke();
        cleanup = null;
        tutorialController.Cleanup();
        CloseLoading();
    }

    public void OnCleanup(Action callback)
    {
        Cleanup();
        callback?.Invoke();
    }

    /// <summary>The index of the first story item with the id, or -1.</summary>
    public int LookupInvNovelIndex(uint id) => InvNovels.FindIndex(i => i.item_id == id);

    private void CloseLoading()
    {
        Action? close = loadingCurrentDay;
        loadingCurrentDay = null;
        close?.Invoke();
    }

    private void UpdateMainStoryCurrectDay(ulong day, StoryPart[] parts)
    {
        CloseLoading();
        StoryParts = Array.ConvertAll(parts ?? [], GameTypeConverter.ToStoryPart);
        mainStoryCurrectDay = unchecked((uint)day);
    }

    private void UpdateMainStory(ulong day, HistoryData[] rooms) =>
        UpdateMainStory2(day, Array.ConvertAll(rooms ?? [], ScenePhone.ToHistoryData2));

    private void UpdateMainStory2(ulong day, HistoryData2[] rooms)
    {
        CloseLoading();
        mainStoryFocusDay = unchecked((uint)day);
        mainStoryHistory = Array.ConvertAll(rooms ?? [], GameTypeConverter.ToRoomData);
        mainStoryCallback?.Invoke(mainStoryFocusDay, mainStoryHistory);
        if (heldTutorialAction is { } held)
        {
            heldTutorialAction = null;
            tutorialController.SetAction(held);
        }
    }

    private void UpdateInvNovelAdd(uint id, uint quantity)
    {
        int at = LookupInvNovelIndex(id);
        if (at >= 0)
        {
            InvNovels[at].quantity = quantity;
        }
        else
        {
            InvNovels.Add(new ItemData { item_id = id, quantity = quantity });
        }
    }

    private void UpdateInvNovelUpdate(uint id, uint quantity)
    {
        int at = LookupInvNovelIndex(id);
        if (at >= 0)
        {
            InvNovels[at].quantity = quantity;
        }
    }

    private void UpdateInvNovelRemove(uint id)
    {
        int at = LookupInvNovelIndex(id);
        if (at >= 0)
        {
            InvNovels.RemoveAt(at);
        }
    }

    // While the tutorial asks for an unlock or a payment the back key must not leave the phone. A lesson that reads
    // the room list waits for the scene's first list: after a reconnect it can come first, and would read a room
    // not yet shown as neither locked nor new, skip itself and leave the player blocked.
    private void OnTutorialAction(string action)
    {
        string name = action ?? string.Empty;
        tutorialController.EnableGlobalBlock(true);
        AndroidBackButton.SetEnableAndroidBack(!TutorialControllerScenePhone.BackKeyOffActions.Contains(name));
        if (mainStoryHistory is null && TutorialControllerScenePhone.ReadsRoomList(name))
        {
            heldTutorialAction = name;
            return;
        }

        heldTutorialAction = null;
        tutorialController.SetAction(name);
    }

    private void OnTutorialNovel(string dialog)
    {
        string text = dialog ?? string.Empty;
        heldTutorialAction = null;
        QueueUIShow.Add(() =>
        {
            var obj = new SceneObject("TutorialNovel");
            InstantNovel novel = obj.AddComponent<InstantNovel>();
            novel.Setup(Database, ResourceLoader, GameState.GetDisplayName(), SendTutorialStepComplete);

            // Above the tutorial's global block, as over the café, or the story is neither seen nor tapped on.
            TutorialNoticeLayer.LiftNovel(obj);
            novel.StartNovel(Utility.StaffTutorialNovelPrepare(text));
            return obj;
        });
        tutorialController.Clear();
        tutorialController.EnableGlobalBlock(true);
    }

    // The tutorial's end gives the back key back, as the café's does.
    private void OnTutorialNone()
    {
        heldTutorialAction = null;
        tutorialController.Clear();
        tutorialController.EnableGlobalBlock(false);
        AndroidBackButton.SetEnableAndroidBack(true);
    }
}
