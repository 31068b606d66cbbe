/*
 * Builds a café scene state that runs without a server, a screen or real time, and records what
 * that state does. The harness constructor makes the host, game state, receiver and services, and
 * NewState joins them to the recorders through Hooks. A test raises server messages on Receiver,
 * moves time with Advance, then reads Sent, Dialogs, Countdowns and Templates. States made from
 * one harness share its receiver, clock and recorders, so their output lands in the same lists.
 * Dialog callbacks are mostly stored and not run, which lets a test look at the moment before the
 * player answers.
 */
using Engine.Core;
using Engine.Hosts;
using Engine.Templates;
using Engine.UI;
using Zop.Localization;

namespace Game.Tests.Cafe;

/// <summary>
/// A café scene state over the sample master data, a raisable receive hub, a recording sender, recording dialogs,
/// fake countdown objects and a manual clock for both the activity timers and the countdowns.
/// </summary>
internal sealed class CafeStateHarness : IDisposable
{
    /// <summary>
    /// Loaded on first use and then shared by every harness in the process, so a test must not
    /// change the database it gets from here.
    /// </summary>
    private static readonly Lazy<Database> SampleDatabase = new(() => Game.Tests.Data.DataTest.LoadSample().Database);

    /// <summary>
    /// Pass a game state or receiver to prepare or share it from outside; null gives a fresh one.
    /// Property initialisers such as Clock and Sent have already run when this body starts.
    /// </summary>
    public CafeStateHarness(GameStateWritable? gameState = null, DelegateReceiver? receiver = null)
    {
        Host = new HeadlessHost();
        GameState = gameState ?? new GameStateWritable();
        Receiver = receiver ?? new DelegateReceiver();
        Database database = SampleDatabase.Value;
        // A failed addressable load throws here, so it breaks the test instead of passing unseen.
        var loader = new ResourceLoader(database.addressableBundle, new AddressableLoadFailHandle(() => throw new InvalidOperationException()), database);
        Services = new SceneServices(Host.World, GameState, Receiver, database, loader);
    }

    public HeadlessHost Host { get; }

    public GameStateWritable GameState { get; }

    public DelegateReceiver Receiver { get; }

    public SceneServices Services { get; }

    public RecordingCafeRequests Sent { get; } = new();

    public RecordingCafeDialogs Dialogs { get; } = new();

    public ManualScheduler Clock { get; } = new();

    /// <summary>
    /// A fixed UTC moment keeps end times computed from Now the same on every run.
    /// </summary>
    public DateTime Start { get; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Keyed by timer name and holding only the latest timer of each name. A second NewState
    /// overwrites the entries of the first, so a test that needs the older timer must fetch it
    /// before then.
    /// </summary>
    public Dictionary<string, FakeCountdownTimer> Countdowns { get; } = [];

    /// <summary>
    /// One entry per UI load asked for, in order of request; a load stays open until the test calls
    /// Deliver on its entry.
    /// </summary>
    public List<FakeLoadedTemplate> Templates { get; } = [];

    /// <summary>
    /// Follows the manual clock alone: after 12 seconds of frames it reads 12:00:12, and between
    /// frames it stands still.
    /// </summary>
    public DateTime Now => Start.AddSeconds(Clock.Time);

    /// <summary>
    /// Each read builds a new hooks object, but all of them point at the same recorders and clock.
    /// Random draws are constant: a value draw gives 0.5 and a range draw gives its lower bound.
    /// </summary>
    public CafeStateHooks Hooks => new()
    {
        Requests = Sent,
        Dialogs = Dialogs,
        Now = () => Now,
        NewCountdownTimer = name => Countdowns[name] = new FakeCountdownTimer(name, Clock),
        RandomValue = () => 0.5f,
        RandomRange = (min, _) => min,
        LoadUI = (_, done) => Templates.Add(new FakeLoadedTemplate(done)),
    };

    /// <summary>A state of one staff member (id 1, slot levels 3, 0, 0, energy 5), owned cats 1 and 2 with cat 1 active.</summary>
    public SceneCafeState NewState(
        int level = 2,
        int exp = 7,
        ShelfFood[]? shelf = null,
        StaffActivityData? activity = null,
        ItemData[]? items = null,
        GameMission? daily = null,
        List<GameType.CafeCat>? cats = null,
        CatCafeActiveData? active = null)
    {
        var state = new SceneCafeState(
            Services,
            new ModeScenes.CafeData(
                "Mali",
                new GameType.CafeInfo(level, 100, 3, 3, 2, 1, 1, 2, 4),
                exp,
                shelf ?? [new ShelfFood { id = 1, quantity = 5 }, new ShelfFood { id = 6, quantity = 2 }],
                [Staff(1, energy: 5, 3, 0, 0)],
                activity ?? new StaffActivityData { staff_cook = [], staff_manage = [], staff_break = [] },
                cats ?? [Cat(1), Cat(2)],
                active ?? new CatCafeActiveData { cats = [new CatActiveData { cat_id = 1, feed_timer = 30 }] },
                items ?? [],
                daily ?? new GameMission { data = [], reset_price = new Cost() },
                new GameMission { data = [], reset_price = new Cost() }),
            Hooks);
        // The constructor call alone does not set up staff. A test that builds its state by hand
        // has to make the setup calls it needs, staff info before activity.
        state.SetupStaffInfoData();
        state.SetupStaffActivity();
        return state;
    }

    /// <summary>
    /// Each level given becomes one food slot, in order, and level 0 stands for a locked slot.
    /// Staff(1, 5, 3, 0, 0) has slot 0 at level 3, slots 1 and 2 locked, and full energy, since the
    /// maximum is 5.
    /// </summary>
    public static StaffData Staff(uint id, uint energy, params uint[] levels) => new()
    {
        staff_id = id,
        level = 1,
        energy = energy,
        energy_max = 5,
        food = [.. levels.Select(l => new FoodData { level = l, rank_level = 1, rank_exp = 0, rank_exp_max = 10 })],
    };

    public static GameType.CafeCat Cat(int id, int happy = 0, int happyMax = 10, bool active = false) =>
        new(id, 1, 3, 10, happy, happyMax, new List<int>(), 2, active, false, false);

    /// <summary>
    /// The server's form of a cat, for raising add messages; Cat gives the form that scene data
    /// takes.
    /// </summary>
    public static CatData CatRecord(uint id, ushort happy = 0) => new()
    {
        cat_id = id, level = 2, feed = 4, feed_max = 10, happy = happy, happy_max = 10, reward_unlocked_index = [], reward_len = 2,
    };

    /// <summary>Runs the manual clock on: countdowns on it fire, then the state's timers are looked at.</summary>
    public void Advance(SceneCafeState state, float seconds, float step = 0.5f)
    {
        // Whole steps only, so the time run is rounded up: 12 seconds at 0.5 is 24 frames, while 1
        // second at 0.3 is 4 frames, or 1.2 seconds. The small tolerance keeps float error in t
        // from adding one more frame. The step must be above zero or the loop does not end.
        for (float t = 0; t < seconds - 1e-4f; t += step)
        {
            // The clock moves first, so the state's update compares its timers with the new Now
            // and not with that of the frame before.
            Clock.Frame(step);
            state.Update();
        }
    }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// A load that finishes when the test says so. Deliver hands this object to the waiting
    /// callback, and Releases counts every release, so a missing one and a double one both show.
    /// </summary>
    internal sealed class FakeLoadedTemplate(Action<ILoadedAsset<Template>?> done) : ILoadedAsset<Template>
    {
        public IReadOnlyList<Template?> Result { get; } = [];

        public int Releases { get; private set; }

        public void Deliver() => done(this);

        public void Release() => Releases++;
    }
}

/// <summary>Records every request as "Name args".</summary>
internal sealed class RecordingCafeRequests : ICafeRequests
{
    /// <summary>
    /// Holds requests in call order. Tests clear it after SceneReady when they want to compare only
    /// what follows.
    /// </summary>
    public List<string> Sent { get; } = [];

    public void SendSceneCafeAck() => Sent.Add("SceneCafeAck");

    public void SendCafeBill(uint tableSlot, uint foodSlot, uint customerId) => Sent.Add($"CafeBill {tableSlot} {foodSlot} {customerId}");

    public void SendCafeTip(uint tableSlot, uint foodSlot, uint customerId) => Sent.Add($"CafeTip {tableSlot} {foodSlot} {customerId}");

    public void SendCallCustomerSuccess(uint customerId) => Sent.Add($"CallCustomerSuccess {customerId}");

    public void SendPokeCat() => Sent.Add("PokeCat");

    public void SendCatGetReward(uint catId) => Sent.Add($"CatGetReward {catId}");

    public void SendCatActiveTime() => Sent.Add("CatActiveTime");

    public void SendUpdateRegenCatActive(uint catId) => Sent.Add($"UpdateRegenCatActive {catId}");

    public void SendUpdateRegenMission(uint missionType) => Sent.Add($"UpdateRegenMission {missionType}");

    public void SendUpdateRegenStaffCook(uint staffId, uint foodSlot) => Sent.Add($"UpdateRegenStaffCook {staffId} {foodSlot}");

    public void SendUpdateRegenStaffManage(uint staffId) => Sent.Add($"UpdateRegenStaffManage {staffId}");

    public void SendUpdateRegenStaffBreak(uint staffId) => Sent.Add($"UpdateRegenStaffBreak {staffId}");

    public void SendStaffCookInstantComplete(uint staffId, uint foodSlot) => Sent.Add($"StaffCookInstantComplete {staffId} {foodSlot}");

    public void SendStaffCookComplete(uint staffId, uint foodSlot) => Sent.Add($"StaffCookComplete {staffId} {foodSlot}");

    public void SendStaffCookCompleteDelivery(uint staffId, uint foodSlot) => Sent.Add($"StaffCookCompleteDelivery {staffId} {foodSlot}");

    public void SendStaffCookCancel(uint staffId, uint foodSlot) => Sent.Add($"StaffCookCancel {staffId} {foodSlot}");

    public void SendStaffManageCancel(uint staffId) => Sent.Add($"StaffManageCancel {staffId}");

    public void SendStaffBreakCancel(uint staffId) => Sent.Add($"StaffBreakCancel {staffId}");

    public void SendTutorialStepComplete() => Sent.Add("TutorialStepComplete");

    public void SendLevelUpComplete() => Sent.Add("LevelUpComplete");
}

/// <summary>Records what the state opens as "Kind key"; confirmations and closes are kept for the test to run.</summary>
internal sealed class RecordingCafeDialogs : ICafeDialogs
{
    public List<string> Opened { get; } = [];

    /// <summary>
    /// Filled only by notices that carry a confirm action and by spend dialogs, so its indexes do
    /// not line up with those of Opened.
    /// </summary>
    public List<Action> Confirms { get; } = [];

    public List<Action> Closes { get; } = [];

    public List<string> UpgradeCounts { get; } = [];

    /// <summary>
    /// The one window name that OpenWindow reports as opened; while it is null, every attempt is
    /// recorded but answered with false.
    /// </summary>
    public string? OpensWindow { get; set; }

    public void NewDialogNoticeWithKey(string titleKey, ILocalizedString text, string buttonKey, Action? onConfirm, bool closeButton)
    {
        // The text must be a LocalizedString, or the cast throws; its key is recorded and the
        // title is left out.
        Opened.Add("Notice " + ((LocalizedString)text).Text);
        if (onConfirm is not null)
        {
            Confirms.Add(onConfirm);
        }
    }

    /// <summary>
    /// The confirm action is dropped, so a test cannot answer this dialog.
    /// </summary>
    public void NewDialogTextContent(string titleKey, string contentKey, string buttonKey, Action? onConfirm, bool closeButton) => Opened.Add("Text " + contentKey);

    public void NewDialogSpendResource(ILocalizedString text, IReadOnlyList<KeyValuePair<int, int>> costs, SceneCafeState inventory, Action onSufficient)
    {
        // Text parameters come first, then each cost as key x amount: "Spend 60 6x1" is parameter
        // 60 and one of item 6.
        Opened.Add("Spend " + string.Join(",", ((LocalizedString)text).Param!) + " " + string.Join(",", costs.Select(c => $"{c.Key}x{c.Value}")));
        // The inventory is not checked here; running the stored action plays the case where the
        // player can pay.
        Confirms.Add(onSufficient);
    }

    public void NewDialogRefillStaffEnergy(int staffId, IReadOnlyList<GameType.ItemGridData> items, SceneCafeState inventory, bool itemUseDisabled) => Opened.Add("Refill " + staffId);

    public SceneObject? NewGotItem(ILocalizedString text, Action<Image> sprite, Action onClosed)
    {
        Opened.Add("GotItem " + ((LocalizedString)text).Text);
        Closes.Add(onClosed);
        // No scene object exists in these tests, so the caller gets null and must cope with it.
        return null;
    }

    public void NewCafeLevelUp(string level, IReadOnlyList<SceneCafeState.LevelUpRewardRow> rewards, Action onClosed)
    {
        Opened.Add($"LevelUp {level} rows={rewards.Count}");
        Closes.Add(onClosed);
    }

    public void NewCafeOffline(SceneCafeState.OfflineEarnings earnings) => Opened.Add($"Offline {earnings.FoodSellReward} {earnings.CafePointReward} {earnings.IsUpdateCafePoint}");

    public void NewUseItem(GameType.ItemGridData.ItemType itemType, int targetId, IReadOnlyList<GameType.ItemGridData> items) => Opened.Add($"UseItem {itemType} {targetId}");

    public void NewResultUnlockFood(ILocalizedString text, ILocalizedString foodName, Action<Image> sprite) => Opened.Add("Unlock");

    public void NewResultUpgradeFood(ILocalizedString text, string count, ILocalizedString foodName, Action<Image> sprite)
    {
        Opened.Add("Upgrade");
        // The count is kept apart so that Opened holds the bare word "Upgrade" and stays easy to
        // compare.
        UpgradeCounts.Add(count);
    }

    public void ShowInterstitialAds(Action then)
    {
        Opened.Add("Ad");
        // The ad ends at once, so what follows it happens within the same call.
        then();
    }

    public SceneObject? NewTutorialNovel(string dialog, string displayName, Action onEnd)
    {
        Opened.Add("TutorialNovel");
        Closes.Add(onEnd);
        return null;
    }

    public bool OpenWindow(string uiName, System.Text.Json.JsonElement parameters, SceneCafeState state)
    {
        Opened.Add("Window " + uiName);
        return uiName == OpensWindow;
    }
}
