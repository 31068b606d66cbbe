/*
 * Runs the staff window from creation to destruction. New instantiates the template, stores the
 * selection and calls Setup, which connects the data models, fills the staff list, subscribes to
 * the café and player state and registers the matching unsubscribes on the window frame. Selecting
 * a member or food updates selectStaff and selectFoodIndex, and the refresh methods read those two
 * fields to redraw the panel, the food list, the card and the cook button. State events call the
 * same refresh methods, so selection and server answers share one path. The three activity tabs
 * are built later, once, by BuildActivities.
 */
using System.Globalization;
using Engine;
using Engine.Core;
using Engine.Sprites;
using Engine.Templates;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;
using Zop.UIKit;
using F = GameState.ActiveFeature;
using S = SceneCafeState.StaffStatus;
using T = UIDialog.Theme;

/// <summary>
/// The staff window: the staff tab (list, info panel, foods and food card) and the cook, manage and break tabs
/// with their running activities and slot counters. It shows the café state and sends one request per action;
/// the server's answers come back as state events it follows.
/// </summary>
public sealed partial class UICafeStaffManagementWindow : Component, IWindowTrackerReceiver
{
    public const string UIStaffPath = "NewUI/CafeStaffManagementWindow";
    public const string UICafeContainerPath = "NewUI/CafeContainer";
    public const string AddStaffActivityPath = "NewUI/AddStaffActivityTopic";
    /// <summary>
    /// Limit used by BreakAction; the energy panel and the refill dialog read
    /// SceneCafeState.maxEnergy, so both have to agree.
    /// </summary>
    public const int MaxEnergy = 5;
    public const int DefaultSelectStaffId = 1;
    /// <summary>
    /// Tab 0 is the staff page; 1, 2 and 3 are cook, manage and break.
    /// </summary>
    public const int TabCount = 4;

    public UICafeManagementWindow? window;
    public SceneObject? staffCookContainer;
    public SceneObject? staffManageContainer;
    public SceneObject? lockedManageContainer;
    public SceneObject? staffBreakContainer;
    public SceneObject? lockedBreakContainer;
    public Text? cookSlotText;
    public Text? manageSlotText;
    public Text? breakSlotText;
    public LocalizedText? manageLockText;
    public LocalizedText? breakLockText;
    public SingleSelect? singleSelect;
    public UICafeStaffPage? cafeStaffPage;
    public SceneObject? cookNotify;
    public SceneObject? manageNotify;
    public SceneObject? breakNotify;

    private static readonly Engine.Core.Scoped<Action<string, SceneObject>?> onOpenStaffWindowSlot = new();

    /// <summary>
    /// Static, so it outlives a single window: a handler stays subscribed after the window closes
    /// until it is removed. Add and remove each replace the delegate held in the scoped slot.
    /// </summary>
    private static event Action<string, SceneObject>? onOpenStaffWindow
    {
        add => onOpenStaffWindowSlot.UpdateOwn(h => h + value);
        remove => onOpenStaffWindowSlot.UpdateOwn(h => h - value);
    }

    private readonly BasicDataModel<UICafeStaffList.Data> dataModelStaff = new();
    private readonly BasicDataModel<UICafeFoodList.Data> dataModelFood = new();
    /// <summary>
    /// Indexed by StaffActivity, one add tile per activity; an entry stays null until its tab is
    /// built.
    /// </summary>
    private readonly SceneObject?[] addStaffActivities = new SceneObject?[3];
    private SceneCafeState? cafeState;
    private SelectionParam selectionParam = new();
    private SceneObject? staffCookObj;
    private SceneObject? staffManageObj;
    private SceneObject? staffBreakObj;
    private StaffCookDataView? staffCookDataView;
    private StaffManageDataView? staffManageDataView;
    private StaffBreakDataView? staffBreakDataView;
    private bool activitiesBuilt;
    private int setUpInFrame;
    private int cookSlot;
    private int manageSlot;
    private int breakSlot;
    private int maxCookSlot;
    private int maxManageSlot;
    private int maxBreakSlot;
    /// <summary>
    /// Id of the selected member, 0 until the staff list reports a selection.
    /// </summary>
    private int selectStaff;
    /// <summary>
    /// Position in the member's food array, not a food id; requests and state events use the same
    /// slot number.
    /// </summary>
    private int selectFoodIndex;
    private Action? onclose;
    private readonly List<ILoadedAsset<Sprite>> heldSprites = [];

    /// <summary>
    /// The values index addStaffActivities, so they must run from 0 without gaps; the matching tab
    /// is one higher.
    /// </summary>
    public enum StaffActivity
    {
        COOK = 0,
        MANAGE = 1,
        BREAK = 2,
    }

    /// <summary>True once the staff list has been built; the selection opener waits for it.</summary>
    public bool createdStaffList { get; private set; }

    public int SelectedStaff => selectStaff;

    public int SelectedFoodIndex => selectFoodIndex;

    public static SceneObject New(SceneCafeState state, SelectionParam? param)
    {
        ArgumentNullException.ThrowIfNull(state);
        SceneObject obj = (TemplateLibrary.Current ?? throw new TemplateException("no template library is set")).Instantiate(UIStaffPath);
        obj.Name = "CafeStaffManagementWindow";
        ShownNextFrame.Hide(obj);
        if (obj.GetComponent<UICafeStaffManagementWindow>() is { } staff)
        {
            // Has to precede Setup, which reads the staff id and the tab from it.
            staff.SetSelectionParam(param ?? new SelectionParam());
            staff.Setup(state);
        }

        return obj;
    }

    public static void SubscribeOpenStaffWindow(Action<string, SceneObject> handler) => onOpenStaffWindow += handler;

    public static void UnsubscribeOpenStaffWindow(Action<string, SceneObject> handler) => onOpenStaffWindow -= handler;

    public void SetSelectionParam(SelectionParam param) => selectionParam = param ?? new SelectionParam();

    public int GetDefaultSelectStaffId() => DefaultSelectStaffId;

    /// <summary>
    /// Selects the member the window was opened for; Setup does this itself only for the default
    /// one, and OpenWithSelection calls this for the others.
    /// </summary>
    public void SetStaffSelection() => cafeStaffPage?.SetStaffSelection(selectionParam.StaffId);

    public void OnWindowOpen(string name, SceneObject obj) => onOpenStaffWindowSlot.Value?.Invoke(name, obj);

    public void OnWindowClose(string name, SceneObject obj)
    {
    }

    /// <summary>
    /// Meant to run once per window: a second call would add a second set of listeners and
    /// subscriptions. Models are bound first, then the list is filled, then the state is followed,
    /// and the tab is chosen last, when everything the tab change touches is ready.
    /// </summary>
    public void Setup(SceneCafeState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        cafeState = state;
        GameState player = state.GameState;
        window?.Setup(state, null);
        cookNotify?.SetActive(player.IsActiveFeature(F.NotifyCookComplete));
        manageNotify?.SetActive(player.IsActiveFeature(F.NotifyManageComplete));
        breakNotify?.SetActive(player.IsActiveFeature(F.NotifyBreakComplete));
        if (cafeStaffPage is not null)
        {
            cafeStaffPage.SetupStaffModel(dataModelStaff, UpdateSelectStaff);
            cafeStaffPage.SetupFoodModel(dataModelFood, UpdateSelectFood);
            // The lambdas read the selection at click time, so the buttons need no new callbacks
            // when another food is selected.
            cafeStaffPage.SetupInfoButton(() => ShowUnlockFood(selectStaff, selectFoodIndex), () => ShowUpgradeFood(selectStaff, selectFoodIndex));
        }

        UpdateStaffList();
        if (selectionParam.StaffId == DefaultSelectStaffId)
        {
            cafeStaffPage?.SetStaffSelection(DefaultSelectStaffId);
        }

        setUpInFrame = World.Time.FrameCount;
        if (selectionParam.Tab is > 0 and < TabCount)
        {
            BuildActivities();
        }

        // The delegates are kept in locals because the cleanup has to unsubscribe the same
        // instances; a lambda written again there would not match.
        Action<int> onTab = OnTabChange;
        singleSelect?.onSelectChange.AddListener(onTab);
        Zop.Subscriber<GameType.CafeInfo> maxSlots = UpdateMaxSlots;
        Action<int, int> food = OnFoodUpdate;
        Action staffInfo = OnStaffInfoUpdate;

        // A member who joins (a draw) raises no staff update, only the count: the list follows the count too.
        int listed = state.StaffCount.GetValue();
        Zop.Subscriber<int> joined = count =>
        {
            // A repeated count is ignored: with 4 listed, 4 does nothing and 5 rebuilds the list.
            if (count != listed)
            {
                listed = count;
                OnStaffInfoUpdate();
            }
        };
        Zop.Subscriber<int> cookCount = UpdateCookSlotValue;
        Zop.Subscriber<int> manageCount = UpdateManageSlotValue;
        Zop.Subscriber<int> breakCount = UpdateBreakSlotValue;
        Action<List<SceneCafeState.StaffCookData>, int, int> cook = OnCookUpdate;
        Action<List<SceneCafeState.StaffManageData>> manage = rows => staffManageDataView?.UpdateList(rows);
        Action<List<SceneCafeState.StaffBreakData>> rest = rows => staffBreakDataView?.UpdateList(rows);
        Action<F> active = OnActiveFeature;
        Action<F> disable = OnDisableFeature;
        Action<GameType.ReadyNotify, int> removed = OnRemoveReadyNotify;

        state.CafeInfo.Subscribe(maxSlots);
        // Read once by hand in addition to the subscription, and before the slot counts below,
        // because the counters print used against maximum and UpdateMaxSlots prints nothing
        // itself.
        UpdateMaxSlots(state.CafeInfo.GetValue());
        state.SubscribeFood(food);
        state.SubscribeStaffInfoUpdate(staffInfo);
        state.StaffCount.Subscribe(joined);
        state.SubscribeSlots(SceneCafeState.SlotType.Cook, cookCount);
        state.SubscribeSlots(SceneCafeState.SlotType.Manage, manageCount);
        state.SubscribeSlots(SceneCafeState.SlotType.Break, breakCount);
        UpdateCookSlotValue(state.GetSlots(SceneCafeState.SlotType.Cook));
        UpdateManageSlotValue(state.GetSlots(SceneCafeState.SlotType.Manage));
        UpdateBreakSlotValue(state.GetSlots(SceneCafeState.SlotType.Break));
        state.SubscribeCook(cook);
        state.SubscribeManage(manage);
        state.SubscribeBreak(rest);
        player.SubscribeActiveFeature(active);
        player.SubscribeDisableFeature(disable);
        player.SubscribeRemoveReadyNotify(removed);
        // Mirrors the subscriptions to state and player above; a new one needs its line here, or
        // the state would keep calling into a closed window.
        onclose = () =>
        {
            state.CafeInfo.Unsubscribe(maxSlots);
            state.UnsubscribeFood(food);
            state.UnsubscribeStaffInfoUpdate(staffInfo);
            state.StaffCount.Unsubscribe(joined);
            state.UnsubscribeSlots(SceneCafeState.SlotType.Cook, cookCount);
            state.UnsubscribeSlots(SceneCafeState.SlotType.Manage, manageCount);
            state.UnsubscribeSlots(SceneCafeState.SlotType.Break, breakCount);
            state.UnsubscribeCook(cook);
            state.UnsubscribeManage(manage);
            state.UnsubscribeBreak(rest);
            player.UnsubscribeActiveFeature(active);
            player.UnsubscribeDisableFeature(disable);
            player.UnsubscribeRemoveReadyNotify(removed);
        };
        window?.AddCleanupEvent(onclose);
        // Chosen after onTab is attached, so a change raised by the selector reaches OnTabChange;
        // a tab outside 0 to 3 leaves the selector alone.
        if (selectionParam.Tab >= 0 && selectionParam.Tab < TabCount)
        {
            singleSelect?.SetSelect(selectionParam.Tab);
        }
    }

    /// <summary>
    /// Rebuilds all rows from the state instead of patching one, then redraws the panel, since the
    /// same data feeds both. Without a state it returns with createdStaffList still false.
    /// </summary>
    public void UpdateStaffList()
    {
        if (cafeState is not { } state)
        {
            return;
        }

        var rows = new List<UICafeStaffList.Data>();
        foreach (SceneCafeState.StaffInfoData staff in state.StaffInfoDatas.Values)
        {
            int id = staff.Id;
            rows.Add(new UICafeStaffList.Data(
                id,
                deliver => LoadStaffSprite(id, true, deliver),
                (int)staff.Grade,
                staff.StaffLevel,
                (int)staff.Status,
                state.GameState.IsReadyNotifyWithValue(GameType.ReadyNotify.Chef, staff.Id)));
        }

        dataModelStaff.SetData(rows);
        UpdateStaffInfo();
        // Set last: OpenWithSelection acts only on a window whose rows are in the model.
        createdStaffList = true;
    }

    /// <summary>
    /// Receives the row's position and the member's id from the staff list. The foods are replaced
    /// and the food selection reset only for a different member, so selecting the same one again
    /// keeps the chosen food.
    /// </summary>
    public void UpdateSelectStaff(int index, int id)
    {
        int previous = selectStaff;
        selectStaff = id;
        UpdateStaffInfo();
        if (previous != id)
        {
            UpdateStaffFood();
            cafeStaffPage?.ResetSelectFood();
        }

        UpdateFoodInfo();
        UpdateStaffNotify(index);
    }

    public void UpdateSelectFood(int index, int id)
    {
        // The position is stored and the food id ignored, because lookups and requests address a
        // food by its slot.
        selectFoodIndex = index;
        UpdateButtonCook(selectStaff, index);
        UpdateFoodInfo();
    }

    public void UpdateStaffInfo()
    {
        if (cafeState is not { } state || cafeStaffPage is not { } page || !state.StaffInfoDatas.TryGetValue(selectStaff, out SceneCafeState.StaffInfoData? staff))
        {
            return;
        }

        page.UpdateStaffInfo(
            deliver => LoadStaffSprite(staff.Id, false, deliver),
            staff.Name,
            (int)staff.Grade,
            staff.Energy,
            SceneCafeState.maxEnergy,
            staff.StaffLevel,
            staff.SkillData.Name,
            Utility.ReadTextStaffSkill(staff.SkillData.Desc, staff.StaffLevel, state.Database),
            () => RefillEnergy(staff.Id));
        // Null is how a button is locked: a member already managing cannot be sent to manage
        // again, and the next line does the same for a break.
        page.UpdateStaffInfoButtonManage(staff.Status == S.MANAGE ? null : ManageAction);
        page.UpdateStaffInfoButtonBrake(staff.Status == S.BREAK ? null : BreakAction);
        UpdateButtonCook(selectStaff, selectFoodIndex);
        int storyId = staff.Id;
        page.UpdateStaffInfoButtonGotoStory(staff.HaveStory ? () => Requests.GotoStaffStory((uint)storyId) : null);
    }

    public void UpdateStaffFood()
    {
        if (cafeState is not { } state || !state.StaffInfoDatas.TryGetValue(selectStaff, out SceneCafeState.StaffInfoData? staff))
        {
            return;
        }

        // The rows keep the order of FoodInfoDatas, so a row's position is the slot index that
        // selectFoodIndex holds.
        dataModelFood.SetData([.. staff.FoodInfoDatas.Select(f => new UICafeFoodList.Data(
            f.FoodData.Id,
            deliver => state.ResourceLoader.LoadFoodSprite(f.FoodData.Image, deliver),
            (int)f.FoodData.Grade,
            f.FoodLevel,
            f.Locked))]);
    }

    public void UpdateFoodInfo()
    {
        if (cafeStaffPage is not { } page || Food(selectStaff, selectFoodIndex) is not { } food)
        {
            return;
        }

        Database.FoodData dish = food.FoodData;
        Database.FoodGradeData grade = dish.FoodGradeData;
        // Ranks count from 1 and the lists from 0: rank 2 takes Price[1] and Time[1], and rank 0
        // gives 0. The quantity likewise comes from the step that led to the present level, so
        // level 3 reads UpgradeData[2] and level 0 shows 0.
        page.UpdateFoodInfo(
            (UINation.NationType)(int)dish.Nation,
            (UIFoodType.FoodType)(int)dish.Type,
            (int)dish.Grade,
            dish.Name,
            food.FoodLevel,
            At(grade.Price, food.FoodRank - 1),
            food.FoodLevel - 1 >= 0 && food.FoodLevel - 1 < grade.UpgradeData.Count ? grade.UpgradeData[food.FoodLevel - 1].Quantity : 0,
            At(grade.Time, food.FoodRank - 1),
            (UIFoodRank.FoodRank)(food.FoodRank - 1),
            food.FoodRankExp,
            food.FoodMaxRankExp,
            food.Locked,
            CanUpgrade(food));
    }

    public void UpdateStaffNotify(int index)
    {
        // Only a row still marked sends the acknowledgement. The mark itself goes when the state
        // drops the Chef notice and OnRemoveReadyNotify rebuilds the rows.
        if (index >= 0 && index < dataModelStaff.Data.Count && dataModelStaff.Data[index] is { IsNotified: true } row)
        {
            Requests.ReadyNotifyGachaChefAck((uint)row.Id);
        }
    }

    public void UpdateButtonCook(int staffId, int foodIndex)
    {
        if (cafeStaffPage is not { } page || cafeState is not { } state || !state.StaffInfoDatas.TryGetValue(staffId, out SceneCafeState.StaffInfoData? staff) || Food(staffId, foodIndex) is not { } food)
        {
            return;
        }

        // Apart from locked food, only a dish already being cooked is refused; another unlocked
        // dish stays available while the member cooks.
        bool refused = food.Locked || (staff.Status == S.COOK && food.IsCooking);
        page.UpdateStaffInfoButtonCook(refused ? null : () => CookAction(staffId, foodIndex));
    }

    public void UpdateMaxSlots(GameType.CafeInfo info)
    {
        maxCookSlot = info.CookSlot;
        maxManageSlot = info.ManagerSlot;
        maxBreakSlot = info.BreakSlot;
    }

    public void UpdateCookSlotValue(int value)
    {
        cookSlot = value;
        UpdateCookSlot();
    }

    public void UpdateManageSlotValue(int value)
    {
        manageSlot = value;
        UpdateManageSlot();
    }

    public void UpdateBreakSlotValue(int value)
    {
        breakSlot = value;
        UpdateBreakSlot();
    }

    public void UpdateCookSlot() => UpdateAddStaffActivity(StaffActivity.COOK, cookSlot, maxCookSlot, cookSlotText);

    public void UpdateManageSlot() => UpdateAddStaffActivity(StaffActivity.MANAGE, manageSlot, maxManageSlot, manageSlotText);

    public void UpdateBreakSlot() => UpdateAddStaffActivity(StaffActivity.BREAK, breakSlot, maxBreakSlot, breakSlotText);

    /// <summary>
    /// Shows the add tile while a slot is free and prints the counter: 2 of 3 shows the tile and
    /// 2/3, 3 of 3 hides it. Before the tabs are built there is no tile and only the counter
    /// changes.
    /// </summary>
    public void UpdateAddStaffActivity(StaffActivity activity, int used, int maximum, Text? counter)
    {
        if (addStaffActivities[(int)activity] is { IsAlive: true } add)
        {
            add.SetAsLastSibling();
            add.SetActive(used < maximum);
        }

        if (counter is not null)
        {
            counter.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", used, maximum);
        }
    }

    public void OnActiveFeature(F feature) => ToggleFeature(feature, true);

    public void OnDisableFeature(F feature) => ToggleFeature(feature, false);

    public void OnRemoveReadyNotify(GameType.ReadyNotify notice, int value)
    {
        if (notice == GameType.ReadyNotify.Chef)
        {
            UpdateStaffList();
        }
    }

    private void OnFoodUpdate(int staffId, int slot)
    {
        if (staffId != selectStaff || slot != selectFoodIndex)
        {
            return;
        }

        // A changed lock or level shows in the row, on the card and in the cook button, which
        // refuses locked food, so all three are refreshed.
        UpdateStaffFood();
        UpdateFoodInfo();
        UpdateButtonCook(selectStaff, selectFoodIndex);
    }

    private void OnStaffInfoUpdate()
    {
        UpdateStaffList();
        UpdateStaffInfo();
    }

    /// <summary>
    /// Cooking blocks upgrading, so the card's buttons follow when the selected slot is concerned.
    /// The view is null before the tabs are built; rows missed then are read from the state by
    /// BuildActivities.
    /// </summary>
    private void OnCookUpdate(List<SceneCafeState.StaffCookData> rows, int staffId, int slot)
    {
        if (staffId == selectStaff && slot == selectFoodIndex && cafeStaffPage is { } page && Food(staffId, slot) is { } food)
        {
            page.UpdateInfoButton(food.Locked, CanUpgrade(food));
        }

        staffCookDataView?.UpdateList(rows);
    }

    private void OnTabChange(int tab)
    {
        if (tab > 0)
        {
            BuildActivities();
        }

        if (tab == 2)
        {
            ApplyFeature(F.StaffManage);
        }
        else if (tab == 3)
        {
            ApplyFeature(F.StaffBreak);
        }
    }

    private void ApplyFeature(F feature) => ToggleFeature(feature, cafeState?.GameState.IsActiveFeature(feature) ?? false);

    /// <summary>
    /// Manage and break swap between their content and the locked container, so one shows when the
    /// other is hidden; the notify features switch a badge. Other features are ignored.
    /// </summary>
    private void ToggleFeature(F feature, bool on)
    {
        switch (feature)
        {
            case F.StaffManage:
                staffManageObj?.SetActive(on);
                lockedManageContainer?.SetActive(!on);
                break;
            case F.StaffBreak:
                staffBreakObj?.SetActive(on);
                lockedBreakContainer?.SetActive(!on);
                break;
            case F.NotifyCookComplete:
                cookNotify?.SetActive(on);
                break;
            case F.NotifyManageComplete:
                manageNotify?.SetActive(on);
                break;
            case F.NotifyBreakComplete:
                breakNotify?.SetActive(on);
                break;
        }
    }

    // The cook, manage and break tabs are out of view while the staff page shows: they are built in the frame after the
    // window is first drawn (building them and drawing the window each fill a frame of their own), or at once when the
    // window opens on one of them or one is chosen before.
    protected override void Update()
    {
        // With Setup in frame 100 the build waits for frame 102.
        if (!activitiesBuilt && cafeState is not null && World.Time.FrameCount > setUpInFrame + 1)
        {
            BuildActivities();
        }
    }

    private void BuildActivities()
    {
        if (activitiesBuilt || cafeState is not { } state)
        {
            return;
        }

        // Set before the work, so a call that comes back here during the build returns at once.
        activitiesBuilt = true;
        (staffCookObj, staffCookDataView) = NewActivity<StaffCookDataView, SceneCafeState.StaffCookData>(staffCookContainer, state.ConvertCookDatasToList());
        CreateAddStaffActivity(StaffActivity.COOK, staffCookObj);
        (staffManageObj, staffManageDataView) = NewActivity<StaffManageDataView, SceneCafeState.StaffManageData>(staffManageContainer, [.. state.ManageDatas.Values]);
        CreateAddStaffActivity(StaffActivity.MANAGE, staffManageObj);
        manageLockText?.SetText("LockedManage");
        // Applied once the container exists, since feature events before this could only switch
        // the locked container.
        ApplyFeature(F.StaffManage);
        (staffBreakObj, staffBreakDataView) = NewActivity<StaffBreakDataView, SceneCafeState.StaffBreakData>(staffBreakContainer, [.. state.BreakDatas.Values]);
        CreateAddStaffActivity(StaffActivity.BREAK, staffBreakObj);
        breakLockText?.SetText("LockedBreak");
        ApplyFeature(F.StaffBreak);

        // The slot counts arrived before the tabs' add buttons did.
        UpdateCookSlot();
        UpdateManageSlot();
        UpdateBreakSlot();
    }

    /// <summary>
    /// Creates a tab's container and puts the view on its topics node. Without a parent both
    /// results are null; without the topics node the container comes back alone, and callers use
    /// the view through null checks.
    /// </summary>
    private (SceneObject? Container, TView? View) NewActivity<TView, TRow>(SceneObject? parent, List<TRow> rows) where TView : StaffActivityDataView<TRow>, new()
    {
        if (parent is null || cafeState is null)
        {
            return (null, null);
        }

        SceneObject container = (TemplateLibrary.Current ?? throw new TemplateException("no template library is set")).Instantiate(UICafeContainerPath, parent);
        if (container.Find("Container/Topics") is not { } topics)
        {
            return (container, null);
        }

        TView view = topics.AddComponent<TView>();
        view.Setup(cafeState.Database);
        view.UpdateList(rows);
        return (container, view);
    }

    private void CreateAddStaffActivity(StaffActivity activity, SceneObject? container)
    {
        if (container?.Find("Container/Topics") is not { } topics)
        {
            return;
        }

        SceneObject add = (TemplateLibrary.Current ?? throw new TemplateException("no template library is set")).Instantiate(AddStaffActivityPath, topics);
        // Starting an activity is done from the staff page, so the tile leads to tab 0.
        add.GetComponentInChildren<Button>()?.OnClick.AddListener(() => singleSelect?.SetSelect(0));
        add.SetAsLastSibling();
        addStaffActivities[(int)activity] = add;
    }

    protected override void OnDestroy()
    {
        // The panel and rows show these sprites for as long as the window lives, so release waits
        // until now.
        foreach (ILoadedAsset<Sprite> asset in heldSprites)
        {
            asset.Release();
        }

        heldSprites.Clear();
    }

    // Staff pictures come from the bundles; each load is held until the window goes.
    private void LoadStaffSprite(int staffId, bool framed, Action<Sprite?> deliver)
    {
        if (cafeState is not { } state)
        {
            return;
        }

        // A failed load still delivers null, because a staff row gets its grade and level only
        // through this callback.
        void Got(ILoadedAsset<Sprite>? asset)
        {
            if (asset is null)
            {
                deliver(null);
                return;
            }

            // Kept before delivery, so an asset is released even when its result is empty. List
            // rebuilds load again and add another entry.
            heldSprites.Add(asset);
            deliver(asset.Result.Count > 0 ? asset.Result[0] : null);
        }

        if (framed)
        {
            state.ResourceLoader.LoadStaffFrame(staffId, Got, Owner);
        }
        else
        {
            state.ResourceLoader.LoadStaff(staffId, Got, Owner);
        }
    }

    /// <summary>
    /// The one place that turns a staff id and slot into a food. It yields null for no state, an
    /// unknown member or an index outside the array, so callers can pass the selection unchecked.
    /// </summary>
    private SceneCafeState.FoodInfoData? Food(int staffId, int index) =>
        cafeState is { } state && state.StaffInfoDatas.TryGetValue(staffId, out SceneCafeState.StaffInfoData? staff) && index >= 0 && index < staff.FoodInfoDatas.Length
            ? staff.FoodInfoDatas[index]
            : null;

    /// <summary>
    /// With 5 upgrade steps, levels up to 4 can be upgraded and level 5 cannot. The lock is not
    /// considered, since the card hides the upgrade button for a locked food.
    /// </summary>
    private static bool CanUpgrade(SceneCafeState.FoodInfoData food) => food.FoodLevel < food.FoodData.FoodGradeData.UpgradeData.Count && !food.IsCooking;

    /// <summary>
    /// Gives 0 for a rank outside the table, so incomplete data shows a zero rather than throwing.
    /// </summary>
    private static int At(IReadOnlyList<int> list, int index) => index >= 0 && index < list.Count ? list[index] : 0;

    /// <summary>What the window opened with: the staff member to select and the tab.</summary>
    public sealed class SelectionParam
    {
        public SelectionParam()
        {
        }

        public SelectionParam(int staffId, int tab)
        {
            StaffId = staffId;
            Tab = tab;
        }

        public int StaffId { get; set; } = DefaultSelectStaffId;

        public int Tab { get; set; }
    }
}
