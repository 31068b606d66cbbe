/*
 * Builds the café's state in three stages. The constructor fills the published values and
 * controllers from the scene data and then attaches the server handlers; SceneReady applies the
 * shelf and active cats that had to wait for the scene, and acknowledges the scene to the server;
 * OnCleanup detaches and releases what was set up. In between, server messages drive the handlers,
 * and a ticker component calls Update each frame to run the activity timers. FromMessage is the
 * way in from a raw server message, and converts it to the data the constructor takes.
 */
using System.Collections.ObjectModel;
using Engine;
using Engine.Core;
using Engine.Templates;

/// <summary>
/// The café scene's state: built from the server's café scene message before the scene loads, it owns the floor
/// models, follows the server's café messages, turns the models' callbacks into requests and publishes what the
/// café view and windows show. Lives until the next scene's change cleans it up. Main thread only.
/// </summary>
public sealed partial class SceneCafeState : ISceneState
{
    public const string CountdownTimerCatActiveName = "CountdownTimerCatActive";
    public const string TutorialImagePath = TutorialOverlayTemplates.ImagePath;
    public const string TutorialBlockPath = TutorialOverlayTemplates.BlockPath;
    public const string TutorialGlobalBlockPath = TutorialOverlayTemplates.GlobalBlockPath;
    public const string TutorialPointerPath = TutorialOverlayTemplates.PointerPath;
    public const string TutorialDialogPath = TutorialOverlayTemplates.DialogPath;

    private readonly CafeStateHooks hooks;
    private readonly ICafeRequests requests;
    /// <summary>
    /// The private values here are the writable side; the public properties wrap them in read-only
    /// views, so code outside can follow a value but not set it.
    /// </summary>
    private readonly Zop.PubSubValue<string> name = new(string.Empty);
    private readonly Zop.PubSubValue<GameType.CafeInfo> cafeInfo = new();
    private readonly Zop.PubSubValue<int> exp = new();
    private readonly Zop.PubSubValue<int> staffCount = new();
    private readonly Zop.PubSubValue<int> cafeCatCount = new();
    private readonly Zop.PubSubValue<int> cafeRewardCount = new();
    private readonly Zop.PubSubValue<int>[] slots;
    private readonly TutorialControllerSceneCafe tutorialControllerSceneCafe;
    private readonly TutorialUIController tutorialUI = new();
    /// <summary>
    /// The staff array as the scene message gave it, never null; SetupStaffInfoData turns it into
    /// records. Later adds go to the records and not to this array.
    /// </summary>
    private readonly StaffData[] staffDatas;
    private readonly StaffActivityData staffActivityData;
    private readonly ICafeCountdownTimer countdownTimerCatActive;
    /// <summary>
    /// Each entry pairs the attach and detach steps of one server event, so the constructor and
    /// OnCleanup walk the same list and cannot drift apart.
    /// </summary>
    private readonly List<(Action Add, Action Remove)> handlers = [];
    /// <summary>
    /// This delegate and the next are kept in fields so that OnCleanup unsubscribes the very
    /// objects the constructor subscribed.
    /// </summary>
    private readonly Zop.Subscriber<int> staffInfoSubscriber;
    private readonly Action<GameState.ActiveFeature> featureSubscriber;

    // Activity timers of this state only: a state built before the last one is cleaned up never touches them.
    private readonly List<CafeActivityTimer> activityTimers = [];
    /// <summary>
    /// Work that waits for the scene. Set at the end of the constructor, and taken and cleared by
    /// SceneReady.
    /// </summary>
    private Action? onSceneReady;
    /// <summary>
    /// Gathers release steps for things no field holds, such as the tutorial templates; OnCleanup
    /// runs them once.
    /// </summary>
    private Action? cleanup;
    private bool cleanedUp;

    /// <summary>The state of the café scene's data, as the root or a scene message hands it over.</summary>
    public SceneCafeState(SceneServices services, ModeScenes.CafeData data, CafeStateHooks? hooks = null)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(data);
        // The cat list is required, while staff, items, shelf, staff activity and active cats may
        // be null and are then treated as empty.
        ArgumentNullException.ThrowIfNull(data.Cats);
        this.hooks = hooks ?? new CafeStateHooks();
        requests = this.hooks.Requests;
        Services = services;
        tutorialControllerSceneCafe = new TutorialControllerSceneCafe(services.World);
        // Dialogs have no fallback here, so a state without them fails at once, before any server
        // handler has been attached.
        DialogBulider = this.hooks.Dialogs ?? throw new InvalidOperationException("the café state has no dialogs");
        QueueUIShow = new QueueUIShow();

        countdownTimerCatActive = this.hooks.NewCountdownTimer(CountdownTimerCatActiveName);
        // The collection copies the list, so cats added or removed later leave the scene data as
        // it was.
        CafeCats = new ObservableCollection<GameType.CafeCat>(data.Cats);
        Name = new Zop.ReadOnlyPubSubValue<string>(this.name);
        CafeInfo = new Zop.ReadOnlyPubSubValue<GameType.CafeInfo>(this.cafeInfo);
        Exp = new Zop.ReadOnlyPubSubValue<int>(this.exp);
        StaffCount = new Zop.ReadOnlyPubSubValue<int>(staffCount);
        CafeCatCount = new Zop.ReadOnlyPubSubValue<int>(cafeCatCount);
        CafeRewardCount = new Zop.ReadOnlyPubSubValue<int>(cafeRewardCount);
        // Set by hand, because the collection was filled in its own constructor, before the
        // handler on the next line could hear of it.
        cafeCatCount.SetValue(CafeCats.Count);
        CafeCats.CollectionChanged += (_, _) => cafeCatCount.SetValue(CafeCats.Count);
        observableItemDatas.CollectionChanged += (_, _) => cafeRewardCount.SetValue(observableItemDatas.Count);

        CafeShopController = new CafeShopController(NewShopConfig(data.CafeInfo));
        CafeShopCatController = new CafeShopCatController(NewCatConfig());
        CafeShopMissionController = new CafeShopMissionController(new CafeShopMissionController.Config
        {
            NewCountdownTimer = this.hooks.NewCountdownTimer,
            SendUpdateRegenMission = type => requests.SendUpdateRegenMission((uint)type),
            Now = this.hooks.Now,
        });
        CafeShopMissionController.Setup(
            ToMissionData(data.MissionDaily, CafeShopMissionController.MissionData.MissionType.DAILY),
            ToMissionData(data.MissionWeekly, CafeShopMissionController.MissionData.MissionType.WEEKLY));

        // Must come after the tutorial controller and the requests are assigned, as it wires the
        // two together.
        SetupTutorial();

        name.SetValue(data.DisplayName ?? string.Empty);
        ApplyCafeInfo(data.CafeInfo, fromServer: false);
        exp.SetValue(data.Exp);

        staffDatas = data.Staffs ?? [];
        // A missing activity message becomes three empty lists, so readers can loop over each
        // without a null test.
        staffActivityData = data.StaffActivity ?? new StaffActivityData { staff_cook = [], staff_manage = [], staff_break = [] };
        // The first count is the length of the message's array; after a staff add it is taken from
        // the records instead.
        staffCount.SetValue(staffDatas.Length);
        ChangeSceneController = new ChangeSceneController(DialogBulider);

        foreach (ItemData item in data.Items ?? [])
        {
            observableItemDatas.Add(GameTypeConverter.ToItemData(item, RewardSprites, Database));
        }

        // Each add above already updates the count through the collection's change event; with no
        // items that event never fires, and this line publishes the 0.
        cafeRewardCount.SetValue(observableItemDatas.Count);
        // Sized from the enum, so a new SlotType value gets its own published number, starting at
        // 0, without a change here.
        slots = new Zop.PubSubValue<int>[Enum.GetValues<SlotType>().Length];
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i] = new Zop.PubSubValue<int>(0);
        }

        // AddHandlers only fills the list; the loop below does the attaching. It comes after the
        // counts, items and slots are set, because a message handled earlier could meet fields
        // that are still null.
        AddHandlers();
        foreach ((Action add, Action _) in handlers)
        {
            add();
        }

        staffInfoSubscriber = OnStaffInfoNotification;
        featureSubscriber = UpdateActiveFeature;
        staffInfoNotification.Subscribe(staffInfoSubscriber);
        GameState.SubscribeActiveFeature(featureSubscriber);

        // UpdateActiveFeature calls the same two methods when a feature changes; running them once
        // here starts the state from the features as they stand now.
        ApplySpawnGate();
        UpdateCafeCatActiveTimer();

        ShelfFood[] shelfSnapshot = data.Shelf ?? [];
        CatCafeActiveData active = data.CatActive ?? new CatCafeActiveData { cats = [] };
        // Captures the shelf and active cats now and applies them when SceneReady runs it. The
        // array index is the shelf slot, and null entries are skipped. With three filled entries
        // and an early update for slot 1, only slots 0 and 2 are taken from the snapshot.
        onSceneReady = () =>
        {
            for (int slot = 0; slot < shelfSnapshot.Length; slot++)
            {
                // A shelf update that came in before the scene was ready is newer than the snapshot.
                if (!shelfUpdatedEarly.Contains(slot) && shelfSnapshot[slot] is { } food)
                {
                    CafeShopController.UpdateShelf(slot, (int)food.id, (int)food.quantity);
                }
            }

            UpdateCafeCatActive(active);
            foreach (CatActiveData cat in active.cats ?? [])
            {
                requests.SendUpdateRegenCatActive(cat.cat_id);
            }
        };
    }

    public SceneServices Services { get; }

    public DelegateReceiver Receiver => Services.Receiver;

    public GameState GameState => Services.GameState;

    public Database Database => Services.Database;

    public ResourceLoader ResourceLoader => Services.ResourceLoader;

    /// <summary>The dialogs the café opens (the dialog builder once it joins the scene services).</summary>
    public ICafeDialogs DialogBulider { get; }

    public CafeShopController CafeShopController { get; }

    /// <summary>The floor's figure factory the state was given, for the view to bind.</summary>
    public ICafeFigures? Figures => hooks.Figures;

    /// <summary>A whole number in [min, max): the draw behind the floor's and the preview cat's random choices.</summary>
    public Func<int, int, int> RandomRange => hooks.RandomRange;

    public CafeShopCatController CafeShopCatController { get; }

    public CafeShopMissionController CafeShopMissionController { get; }

    public QueueUIShow QueueUIShow { get; }

    public ChangeSceneController ChangeSceneController { get; }

    public Zop.ReadOnlyPubSubValue<string> Name { get; }

    public Zop.ReadOnlyPubSubValue<GameType.CafeInfo> CafeInfo { get; }

    public Zop.ReadOnlyPubSubValue<int> Exp { get; }

    public Zop.ReadOnlyPubSubValue<int> StaffCount { get; }

    public Zop.ReadOnlyPubSubValue<int> CafeCatCount { get; }

    public Zop.ReadOnlyPubSubValue<int> CafeRewardCount { get; }

    public TutorialControllerSceneCafe TutorialController => tutorialControllerSceneCafe;

    /// <summary>
    /// Turns true at the start of the clean-up, before the handlers are detached.
    /// </summary>
    internal bool IsCleanedUp => cleanedUp;

    /// <summary>
    /// Can still list a destroyed timer until the next Update drops it.
    /// </summary>
    internal IReadOnlyList<CafeActivityTimer> ActivityTimers => activityTimers;

    /// <summary>The state of a café scene message; the cats' flags come from the player's ready notices.</summary>
    public static SceneCafeState FromMessage(
        SceneServices services,
        CafeShop cafe,
        ItemData[] items,
        StaffData[] staffs,
        CatData[] cats,
        StaffActivityData activity,
        CatCafeActiveData active,
        GameMission daily,
        GameMission weekly,
        CafeStateHooks? hooks = null)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(cafe);
        GameState state = services.GameState;
        var catList = new List<GameType.CafeCat>();
        foreach (CatData cat in cats ?? [])
        {
            int id = (int)cat.cat_id;
            // Every cat starts as not active here; the active cats travel separately and are
            // applied once the scene is ready.
            catList.Add(GameTypeConverter.ToCafeCat(
                cat,
                state.IsReadyNotifyWithValue(GameType.ReadyNotify.Cat, id),
                state.IsReadyNotifyWithValue(GameType.ReadyNotify.CatHungry, id),
                active: false));
        }

        // Null arrays become empty here, while the staff activity and active cats go through as
        // they came and are defaulted by the constructor. The cafe object must carry its info,
        // which is read without a test.
        return new SceneCafeState(
            services,
            new ModeScenes.CafeData(
                state.GetDisplayName(),
                GameTypeConverter.ToCafeInfo(cafe.info),
                (int)cafe.info.exp,
                cafe.shelf ?? [],
                staffs ?? [],
                activity,
                catList,
                active,
                items ?? [],
                daily,
                weekly),
            hooks);
    }

    /// <summary>Runs once, last in the view's set-up, with the view's scene object.</summary>
    public void SceneReady(SceneObject? sceneObject)
    {
        if (sceneObject is not null && SceneObject.Alive(sceneObject))
        {
            // The ticker is what calls Update each frame; without a living scene object the
            // activity timers are not run by this state.
            sceneObject.AddComponent<CafeStateTicker>().Setup(this);
        }

        if (sceneObject is not null && SceneObject.Alive(sceneObject))
        {
            TutorialDataConnector connector = sceneObject.AddComponent<TutorialDataConnector>();
            connector.SetupQueueUIShow(QueueUIShow);
            connector.SetupGetFeature(GameState.IsActiveFeature);
            // If the game state is not the writable kind, the cast gives null and the request to
            // set a feature is silently ignored.
            connector.SetupSetFeature((feature, on) => (GameState as GameStateWritable)?.SetActiveFeature(feature, on));
            // The spawn result is dropped; the tutorial only learns that the customer callback has
            // come.
            connector.SetupSpawnCustomer((customer, done) => CafeShopController.Remote.NewCustomer(customer, _ => done()));
        }

        AndroidBackButton.SetEnableAndroidBack(true);
        // The field is cleared before the call, so a repeated or nested SceneReady does not put
        // the old snapshot over newer data.
        Action? ready = onSceneReady;
        onSceneReady = null;
        ready?.Invoke();
        // Sent last, so the server hears that the scene is up only after the shelf and the active
        // cats have been applied.
        requests.SendSceneCafeAck();
    }

    /// <summary>Fires the activity timers whose end has passed; the scene runs it once per frame.</summary>
    public void Update()
    {
        if (cleanedUp || activityTimers.Count == 0)
        {
            return;
        }

        // Read once, so all timers of a frame are judged against the same moment.
        DateTime now = hooks.Now();
        // Runs backwards so that a removal does not shift entries still to be visited. With timers
        // 0 to 3 where 1 and 2 are destroyed, it removes 2, then 1, and still reaches 0.
        for (int i = activityTimers.Count - 1; i >= 0; i--)
        {
            if (activityTimers[i].Destroyed)
            {
                activityTimers.RemoveAt(i);
            }
        }

        // A time-out may start or end activities; tick a copy.
        foreach (CafeActivityTimer timer in activityTimers.ToArray())
        {
            // A timer started by a time-out in this pass is not in the copy, so its first tick
            // comes with the next frame.
            timer.Tick(now);
        }
    }

    /// <summary>
    /// May be called more than once: the release steps run the first time only, but the callback
    /// runs on every call, so a caller waiting for it is not left hanging.
    /// </summary>
    public void OnCleanup(Action callback)
    {
        if (!cleanedUp)
        {
            // Set before the steps below, so a nested call skips them and Update stops ticking.
            cleanedUp = true;
            // Server events are detached first, so that no message reaches the controllers and
            // timers while they are being released.
            foreach ((Action _, Action remove) in handlers)
            {
                remove();
            }

            staffInfoNotification.Unsubscribe(staffInfoSubscriber);
            GameState.UnsubscribeActiveFeature(featureSubscriber);
            countdownTimerCatActive.Cleanup();
            CafeShopMissionController.CountdownTimerDailyMission?.Cleanup();
            CafeShopMissionController.CountdownTimerWeeklyMission?.Cleanup();
            tutorialControllerSceneCafe.Cleanup();
            CafeShopController.Cleanup();
            CafeShopCatController.Cleanup();
            foreach (CafeActivityTimer timer in activityTimers)
            {
                timer.Destroy();
            }

            activityTimers.Clear();
            QueueUIShow.Clear();

            // The back key is global: a café left during a tutorial action must not leave it off.
            AndroidBackButton.SetEnableAndroidBack(true);
            // Taken and cleared before it is run, like the scene-ready action.
            Action? gathered = cleanup;
            cleanup = null;
            gathered?.Invoke();
        }

        callback?.Invoke();
    }

    /// <summary>
    /// Activity timers have to be made here: the list is what Update ticks and OnCleanup destroys,
    /// and a timer made directly would get neither.
    /// </summary>
    private CafeActivityTimer NewTimer(DateTime? end, Action onTimeout)
    {
        var timer = new CafeActivityTimer(end, onTimeout);
        activityTimers.Add(timer);
        return timer;
    }

    /// <summary>
    /// Turns the server's remaining seconds into an end time on the same clock Update reads, so the
    /// two can be compared.
    /// </summary>
    private DateTime? EndTime(ulong seconds) => ServerClock.EndTime(hooks.Now(), seconds);

    /// <summary>
    /// Only records the pair; nothing is attached until the constructor walks the list.
    /// </summary>
    private void Bind(Action add, Action remove) => handlers.Add((add, remove));

    private void AddHandlers()
    {
        // Each handler is first stored in a typed local, which both lambdas capture, so the detach
        // step removes the same delegate the attach step added. To follow another server event,
        // add one local and one Bind call; the constructor and OnCleanup then need no change.
        DelegateReceiver r = Receiver;
        DelegateReceiver.DelegateUpdateDisplayName displayName = UpdateDisplayName;
        Bind(() => r.OnUpdateDisplayName += displayName, () => r.OnUpdateDisplayName -= displayName);
        DelegateReceiver.DelegateUpdateShelfFood shelf = UpdateShelf;
        Bind(() => r.OnUpdateShelfFood += shelf, () => r.OnUpdateShelfFood -= shelf);
        DelegateReceiver.DelegateUpdateCafeInfo info = UpdateCafeInfo;
        Bind(() => r.OnUpdateCafeInfo += info, () => r.OnUpdateCafeInfo -= info);
        DelegateReceiver.DelegateUpdateCafeExp cafeExp = UpdateCafeExp;
        Bind(() => r.OnUpdateCafeExp += cafeExp, () => r.OnUpdateCafeExp -= cafeExp);
        DelegateReceiver.DelegateInvStaffAdd staffAdd = OnReceiverAddStaff;
        Bind(() => r.OnInvStaffAdd += staffAdd, () => r.OnInvStaffAdd -= staffAdd);
        DelegateReceiver.DelegateInvStaffUpdate staffUpdate = OnReceiverUpdateStaff;
        Bind(() => r.OnInvStaffUpdate += staffUpdate, () => r.OnInvStaffUpdate -= staffUpdate);
        DelegateReceiver.DelegateInvStaffUpdateFood food = OnReceiverFoodUpdate;
        Bind(() => r.OnInvStaffUpdateFood += food, () => r.OnInvStaffUpdateFood -= food);
        DelegateReceiver.DelegateUpdateStaffCookRegenTime cookTime = OnUpdateStaffCookRegenTime;
        Bind(() => r.OnUpdateStaffCookRegenTime += cookTime, () => r.OnUpdateStaffCookRegenTime -= cookTime);
        DelegateReceiver.DelegateUpdateStaffManageRegenTime manageTime = OnUpdateStaffManageRegenTime;
        Bind(() => r.OnUpdateStaffManageRegenTime += manageTime, () => r.OnUpdateStaffManageRegenTime -= manageTime);
        DelegateReceiver.DelegateUpdateStaffBreakRegenTime breakTime = OnUpdateStaffBreakRegenTime;
        Bind(() => r.OnUpdateStaffBreakRegenTime += breakTime, () => r.OnUpdateStaffBreakRegenTime -= breakTime);
        DelegateReceiver.DelegateStaffActivityCookAdd cookAdd = OnAddCookActivity;
        Bind(() => r.OnStaffActivityCookAdd += cookAdd, () => r.OnStaffActivityCookAdd -= cookAdd);
        DelegateReceiver.DelegateStaffActivityCookRemove cookRemove = OnRemoveCookActivity;
        Bind(() => r.OnStaffActivityCookRemove += cookRemove, () => r.OnStaffActivityCookRemove -= cookRemove);
        DelegateReceiver.DelegateStaffActivityManageAdd manageAdd = OnAddManageActivity;
        Bind(() => r.OnStaffActivityManageAdd += manageAdd, () => r.OnStaffActivityManageAdd -= manageAdd);
        DelegateReceiver.DelegateStaffActivityManageRemove manageRemove = OnRemoveManageActivity;
        Bind(() => r.OnStaffActivityManageRemove += manageRemove, () => r.OnStaffActivityManageRemove -= manageRemove);
        DelegateReceiver.DelegateStaffActivityBreakAdd breakAdd = OnAddBreakActivity;
        Bind(() => r.OnStaffActivityBreakAdd += breakAdd, () => r.OnStaffActivityBreakAdd -= breakAdd);
        DelegateReceiver.DelegateStaffActivityBreakRemove breakRemove = OnRemoveBreakActivity;
        Bind(() => r.OnStaffActivityBreakRemove += breakRemove, () => r.OnStaffActivityBreakRemove -= breakRemove);
        DelegateReceiver.DelegateUpdateCatActiveRegenTime catTime = UpdateCafeCatActiveTimer;
        Bind(() => r.OnUpdateCatActiveRegenTime += catTime, () => r.OnUpdateCatActiveRegenTime -= catTime);
        DelegateReceiver.DelegateCatCafeActiveAdd catActiveAdd = UpdateCafeCatActiveAdd;
        Bind(() => r.OnCatCafeActiveAdd += catActiveAdd, () => r.OnCatCafeActiveAdd -= catActiveAdd);
        DelegateReceiver.DelegateCatCafeActiveRemove catActiveRemove = UpdateCafeCatActiveRemove;
        Bind(() => r.OnCatCafeActiveRemove += catActiveRemove, () => r.OnCatCafeActiveRemove -= catActiveRemove);
        DelegateReceiver.DelegateInvCatAdd catAdd = AddCafeCat;
        Bind(() => r.OnInvCatAdd += catAdd, () => r.OnInvCatAdd -= catAdd);
        DelegateReceiver.DelegateInvCatRemove catRemove = RemoveCafeCat;
        Bind(() => r.OnInvCatRemove += catRemove, () => r.OnInvCatRemove -= catRemove);
        DelegateReceiver.DelegateInvCatUpdate catUpdate = UpdateCafeCat;
        Bind(() => r.OnInvCatUpdate += catUpdate, () => r.OnInvCatUpdate -= catUpdate);
        // This and the event above both lead to UpdateCafeCat; the delegate type of the local
        // settles which signature is bound.
        DelegateReceiver.DelegateInvCatUpdateFeedHappy catFeed = UpdateCafeCat;
        Bind(() => r.OnInvCatUpdateFeedHappy += catFeed, () => r.OnInvCatUpdateFeedHappy -= catFeed);
        DelegateReceiver.DelegateInvItemAdd itemAdd = OnReceiverAddItem;
        Bind(() => r.OnInvItemAdd += itemAdd, () => r.OnInvItemAdd -= itemAdd);
        DelegateReceiver.DelegateInvItemUpdate itemUpdate = OnReceiverUpdateItem;
        Bind(() => r.OnInvItemUpdate += itemUpdate, () => r.OnInvItemUpdate -= itemUpdate);
        DelegateReceiver.DelegateInvItemRemove itemRemove = OnReceiverRemoveItem;
        Bind(() => r.OnInvItemRemove += itemRemove, () => r.OnInvItemRemove -= itemRemove);
        DelegateReceiver.DelegateMissionUpdate mission = OnMissionUpdate;
        Bind(() => r.OnMissionUpdate += mission, () => r.OnMissionUpdate -= mission);
        DelegateReceiver.DelegateMissionProgressUpdate progress = OnMissionProgressUpdate;
        Bind(() => r.OnMissionProgressUpdate += progress, () => r.OnMissionProgressUpdate -= progress);
        DelegateReceiver.DelegateUpdateMissionRegenTime missionTime = OnMissionRegenTimeUpdate;
        Bind(() => r.OnUpdateMissionRegenTime += missionTime, () => r.OnUpdateMissionRegenTime -= missionTime);
        // The three tutorial messages also switch the global block, and the action and none
        // messages the back key, so these handlers belong together.
        DelegateReceiver.DelegateTutorialNovel novel = OnTutorialNovel;
        Bind(() => r.OnTutorialNovel += novel, () => r.OnTutorialNovel -= novel);
        DelegateReceiver.DelegateTutorialAction action = OnTutorialAction;
        Bind(() => r.OnTutorialAction += action, () => r.OnTutorialAction -= action);
        DelegateReceiver.DelegateTutorialNone none = OnTutorialNone;
        Bind(() => r.OnTutorialNone += none, () => r.OnTutorialNone -= none);
        DelegateReceiver.DelegateCafeOfflineDialog offline = OnCafeOfflineDialog;
        Bind(() => r.OnCafeOfflineDialog += offline, () => r.OnCafeOfflineDialog -= offline);
        DelegateReceiver.DelegateGotoSceneWithParams sceneParams = OnGotoSceneWithParams;
        Bind(() => r.OnGotoSceneWithParams += sceneParams, () => r.OnGotoSceneWithParams -= sceneParams);
    }

    /// <summary>
    /// Reacts to three features and ignores the others. The cat gift is refreshed only from here,
    /// while the other two cases are also run once by the constructor.
    /// </summary>
    private void UpdateActiveFeature(GameState.ActiveFeature feature)
    {
        switch (feature)
        {
            case GameState.ActiveFeature.SendCatActiveTime:
                UpdateCafeCatActiveTimer();
                break;
            case GameState.ActiveFeature.CatGift:
                CafeShopCatController.UpdateCatGift();
                break;
            case GameState.ActiveFeature.SpawnCustomer:
                ApplySpawnGate();
                break;
        }
    }

    private void SetupTutorial()
    {
        tutorialControllerSceneCafe.OnActionComplete += requests.SendTutorialStepComplete;
        // A loader given in the hooks takes the place of the resource loader, so the overlay can
        // be built without it.
        Action<string, Action<ILoadedAsset<Template>?>> loadUI = hooks.LoadUI ?? ((path, done) => ResourceLoader.LoadUI(path, done));
        var templates = new TutorialOverlayTemplates(loadUI);
        templates.Attach(tutorialUI);
        tutorialControllerSceneCafe.Setup(tutorialUI);
        // The templates live only in a local, so their release is added to the gathered clean-up;
        // without this nothing in the state could dispose of them.
        cleanup += templates.Dispose;
    }

    /// <summary>Runs the state's timers once per frame while the café scene is up.</summary>
    internal sealed class CafeStateTicker : Component
    {
        private SceneCafeState? state;

        public void Setup(SceneCafeState owner) => state = owner;

        /// <summary>
        /// Does nothing until Setup has given it a state. After the clean-up it may go on calling,
        /// since Update then returns at once.
        /// </summary>
        protected override void Update() => state?.Update();
    }

    /// <summary>Runs its action when the object it is on is destroyed.</summary>
    public sealed class CloseTracker : Component
    {
        private Action? action;

        /// <summary>
        /// Holds one action: a second Setup replaces the first, whose action then never runs.
        /// </summary>
        public void Setup(Action onDestroy) => action = onDestroy;

        protected override void OnDestroy()
        {
            // Cleared before it is run, so the action runs at most once even if it leads back
            // here.
            Action? run = action;
            action = null;
            run?.Invoke();
        }
    }

    /// <summary>
    /// The staff handlers use this to report a message they drop, so a bad update leaves a log line
    /// and does not throw.
    /// </summary>
    private static void Warn(string message) => Log.Warning(message);
}
