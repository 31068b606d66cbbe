/*
 * Keeps the running cook, manage and break activities of the staff, each as a record for the
 * windows plus a timer that asks the server for a fresh time. The OnAdd, OnRemove and OnUpdate
 * handlers change record, timer, staff status and slot count together, then raise the matching
 * event with a newly built list. Player actions travel the other way: a record's callbacks open
 * dialogs or send requests and leave the stored activities alone. Staff records must exist before
 * activities are added, since AddCook, AddManage and AddBreak refuse an unknown staff id.
 */
using System.Globalization;
using Engine.UI;
using Zop.Localization;

/// <summary>The staff activities: cook, manage and break records, their timers, the player's actions on them.</summary>
public sealed partial class SceneCafeState
{
    /// <summary>
    /// Length of each per-staff cook array, so valid slots are 0, 1 and 2.
    /// </summary>
    public const int FoodSlotCount = 3;

    /// <summary>
    /// Keyed by staff id, with one array place per food slot. An entry is removed when its last
    /// place empties, so a key being present means that the staff member is cooking;
    /// StatusFromActivities depends on that.
    /// </summary>
    private readonly Dictionary<int, StaffCookData?[]> cookDatas = [];
    private readonly Dictionary<int, StaffManageData> manageDatas = [];
    private readonly Dictionary<int, StaffBreakData> breakDatas = [];
    /// <summary>
    /// Mirrors cookDatas in shape: same key, same slot index. DropCookTimer likewise removes an
    /// array that has become empty.
    /// </summary>
    private readonly Dictionary<int, CafeActivityTimer?[]> cookTimers = [];
    private readonly Dictionary<int, CafeActivityTimer> manageTimers = [];
    private readonly Dictionary<int, CafeActivityTimer> breakTimers = [];

    /// <summary>
    /// The numbers are used as indexes into slots, so changing a value changes which counter is
    /// read and written.
    /// </summary>
    public enum SlotType
    {
        None = 0,
        Cook = 1,
        Manage = 2,
        Break = 3,
    }

    /// <summary>
    /// Carries the full cook list, then the staff id and slot that changed.
    /// </summary>
    public event Action<List<StaffCookData>, int, int>? OnCookUpdate;

    public event Action<List<StaffManageData>>? OnManageUpdate;

    public event Action<List<StaffBreakData>>? OnBreakUpdate;

    public event Action? OnStaffInfoUpdate;

    /// <summary>
    /// Exposes the dictionary itself rather than a copy, so a holder sees later additions and
    /// removals.
    /// </summary>
    public IReadOnlyDictionary<int, StaffManageData> ManageDatas => manageDatas;

    public IReadOnlyDictionary<int, StaffBreakData> BreakDatas => breakDatas;

    public void SubscribeSlots(SlotType type, Zop.Subscriber<int> subscriber) => slots[(int)type].Subscribe(subscriber);

    public void UnsubscribeSlots(SlotType type, Zop.Subscriber<int> subscriber) => slots[(int)type].Unsubscribe(subscriber);

    public int GetSlots(SlotType type) => slots[(int)type].GetValue();

    public void SubscribeCook(Action<List<StaffCookData>, int, int> handler) => OnCookUpdate += handler;

    public void UnsubscribeCook(Action<List<StaffCookData>, int, int> handler) => OnCookUpdate -= handler;

    public void SubscribeManage(Action<List<StaffManageData>> handler) => OnManageUpdate += handler;

    public void UnsubscribeManage(Action<List<StaffManageData>> handler) => OnManageUpdate -= handler;

    public void SubscribeBreak(Action<List<StaffBreakData>> handler) => OnBreakUpdate += handler;

    public void UnsubscribeBreak(Action<List<StaffBreakData>> handler) => OnBreakUpdate -= handler;

    public void SubscribeStaffInfoUpdate(Action handler) => OnStaffInfoUpdate += handler;

    public void UnsubscribeStaffInfoUpdate(Action handler) => OnStaffInfoUpdate -= handler;

    /// <summary>Adds the scene message's activities (cooks, then manages, then breaks) without raising events.</summary>
    public void SetupStaffActivity()
    {
        // A null list in the message counts as empty. Each Add call writes the staff status, so
        // for someone present in several lists the last one added decides it.
        foreach (CookData cook in staffActivityData.staff_cook ?? [])
        {
            AddCook(cook);
        }

        foreach (ManageData manage in staffActivityData.staff_manage ?? [])
        {
            AddManage(manage);
        }

        foreach (BreakData rest in staffActivityData.staff_break ?? [])
        {
            AddBreak(rest);
        }
    }

    /// <summary>Every cook record, staff by staff in the order they were added and by slot within a staff member.</summary>
    public List<StaffCookData> ConvertCookDatasToList()
    {
        var list = new List<StaffCookData>();
        foreach (StaffCookData?[] places in cookDatas.Values)
        {
            foreach (StaffCookData? data in places)
            {
                if (data is not null)
                {
                    list.Add(data);
                }
            }
        }

        return list;
    }

    /// <summary>
    /// Gives null for an unknown staff id, an empty place or a slot outside 0 to 2, so callers can
    /// pass server values without checking the range first.
    /// </summary>
    internal StaffCookData? GetCook(int staffId, int slot) =>
        cookDatas.TryGetValue(staffId, out StaffCookData?[]? places) && slot is >= 0 and < FoodSlotCount ? places[slot] : null;

    internal CafeActivityTimer? GetCookTimer(int staffId, int slot) =>
        cookTimers.TryGetValue(staffId, out CafeActivityTimer?[]? places) && slot is >= 0 and < FoodSlotCount ? places[slot] : null;

    /// <summary>
    /// Events go out only if AddCook stored the record; a refused cook has already been logged
    /// there.
    /// </summary>
    private void OnAddCookActivity(CookData data)
    {
        if (AddCook(data))
        {
            RaiseCook((int)data.staff_id, (int)data.food_slot);
            OnStaffInfoUpdate?.Invoke();
        }
    }

    private void OnRemoveCookActivity(uint staffId, uint slot)
    {
        int id = (int)staffId;
        int place = (int)slot;
        if (GetCook(id, place) is null)
        {
            Warn($"cook removal for staff {staffId} slot {slot} without a cook");
            return;
        }

        StaffCookData?[] places = cookDatas[id];
        // Clears the place before the status is worked out. With cooks in slots 0 and 2, removing
        // slot 0 keeps the array; removing slot 2 afterwards drops the staff key as well.
        places[place] = null;
        if (Array.TrueForAll(places, p => p is null))
        {
            cookDatas.Remove(id);
        }

        DropCookTimer(id, place);
        if (staffInfoDatas.TryGetValue(id, out StaffInfoData? staff))
        {
            staff.FoodInfoDatas[place].IsCooking = false;
            // A cook in another slot keeps the status at COOK; otherwise a manage or break that is
            // still running takes over.
            staff.Status = StatusFromActivities(id);
        }

        // The counter is updated before the event, so a handler calling GetSlots reads the new
        // count.
        RecountCook();
        RaiseCook(id, place);
        OnStaffInfoUpdate?.Invoke();
    }

    private void OnAddManageActivity(ManageData data)
    {
        if (AddManage(data))
        {
            RaiseManage();
            OnStaffInfoUpdate?.Invoke();
        }
    }

    private void OnRemoveManageActivity(uint staffId)
    {
        if (RemoveActivity(manageDatas, manageTimers, SlotType.Manage, staffId))
        {
            RaiseManage();
            OnStaffInfoUpdate?.Invoke();
        }
    }

    private void OnAddBreakActivity(BreakData data)
    {
        if (AddBreak(data))
        {
            RaiseBreak();
            OnStaffInfoUpdate?.Invoke();
        }
    }

    private void OnRemoveBreakActivity(uint staffId)
    {
        if (RemoveActivity(breakDatas, breakTimers, SlotType.Break, staffId))
        {
            RaiseBreak();
            OnStaffInfoUpdate?.Invoke();
        }
    }

    /// <summary>
    /// Shared by manage and break, which hold at most one activity per staff id. It returns false,
    /// with a warning, when nothing was running, and the callers then raise no event.
    /// </summary>
    private bool RemoveActivity<T>(Dictionary<int, T> datas, Dictionary<int, CafeActivityTimer> timers, SlotType kind, uint staffId)
    {
        int id = (int)staffId;
        if (!datas.Remove(id))
        {
            Warn($"{kind} removal for staff {staffId} without one running");
            return false;
        }

        // Destroying the timer keeps it from asking the server about an activity that has ended.
        if (timers.Remove(id, out CafeActivityTimer? timer))
        {
            timer.Destroy();
        }

        if (staffInfoDatas.TryGetValue(id, out StaffInfoData? staff))
        {
            // Must follow the removal from datas, or the ended activity would still be found and
            // reported as the status.
            staff.Status = StatusFromActivities(id);
        }

        slots[(int)kind].SetValue(datas.Count);
        return true;
    }

    /// <summary>
    /// Moves the existing timer to a new end time instead of creating another. Record and timer
    /// must both exist; otherwise it warns and changes nothing.
    /// </summary>
    private void OnUpdateStaffCookRegenTime(uint staffId, uint slot, ulong seconds)
    {
        int id = (int)staffId;
        int place = (int)slot;
        StaffCookData? data = GetCook(id, place);
        CafeActivityTimer? timer = GetCookTimer(id, place);
        if (data is null || timer is null)
        {
            Warn($"cook time for staff {staffId} slot {slot} without a cook");
            return;
        }

        DateTime? end = EndTime(seconds);
        timer.SetTarget(end);
        // The record gets the same end time as the timer, so the windows and the timer count
        // towards the same moment.
        data.Time = end;
        data.FoodSlotIndex = place;
        RaiseCook(id, place);
    }

    /// <summary>
    /// Works like the cook version, but needs no slot because manage activities are keyed by staff
    /// id alone.
    /// </summary>
    private void OnUpdateStaffManageRegenTime(uint staffId, ulong seconds)
    {
        int id = (int)staffId;
        if (!manageDatas.TryGetValue(id, out StaffManageData? data) || !manageTimers.TryGetValue(id, out CafeActivityTimer? timer))
        {
            Warn($"manage time for staff {staffId} without a manage");
            return;
        }

        DateTime? end = EndTime(seconds);
        timer.SetTarget(end);
        data.Time = end;
        RaiseManage();
    }

    /// <summary>
    /// Same steps for a break: retarget the timer, copy the end time to the record, then raise the
    /// event.
    /// </summary>
    private void OnUpdateStaffBreakRegenTime(uint staffId, ulong seconds)
    {
        int id = (int)staffId;
        if (!breakDatas.TryGetValue(id, out StaffBreakData? data) || !breakTimers.TryGetValue(id, out CafeActivityTimer? timer))
        {
            Warn($"break time for staff {staffId} without a break");
            return;
        }

        DateTime? end = EndTime(seconds);
        timer.SetTarget(end);
        data.Time = end;
        RaiseBreak();
    }

    /// <summary>
    /// Copies a staff member's current energy into the running manage and break records, which
    /// otherwise keep the value from when they were created. An unknown staff id is ignored without
    /// a warning.
    /// </summary>
    private void OnStaffInfoNotification(int staffId)
    {
        if (!staffInfoDatas.TryGetValue(staffId, out StaffInfoData? staff))
        {
            return;
        }

        if (manageDatas.TryGetValue(staffId, out StaffManageData? manage))
        {
            manage.Energy = staff.Energy;
            manage.IsUpdateEnergy = true;
            // Refilling is disabled at or above the maximum: with a maximum of 100, energy 99
            // leaves it enabled and 100 disables it.
            manage.DisableUseItem = staff.Energy >= maxEnergy;
            RaiseManage();
        }

        if (breakDatas.TryGetValue(staffId, out StaffBreakData? rest))
        {
            rest.Energy = staff.Energy;
            rest.IsUpdateEnergy = true;
            rest.DisableUseItem = staff.Energy >= maxEnergy;
            RaiseBreak();
        }
    }

    /// <summary>
    /// Builds the record and timer for one food slot. Both refusals come before the first write, so
    /// a false result leaves staff, timers and records as they were.
    /// </summary>
    private bool AddCook(CookData data)
    {
        int id = (int)data.staff_id;
        int place = (int)data.food_slot;
        // Checked before place is used as an index into FoodInfoDatas and the slot arrays; 3 is
        // the first value refused.
        if (place >= FoodSlotCount)
        {
            Warn($"cook for staff {id} in food slot {place}, past the last slot");
            return false;
        }

        if (!staffInfoDatas.TryGetValue(id, out StaffInfoData? staff))
        {
            Warn($"cook for staff {id} without a staff record");
            return false;
        }

        FoodInfoData food = staff.FoodInfoDatas[place];
        staff.Status = StaffStatus.COOK;
        food.IsCooking = true;
        Database.FoodGradeData grade = food.FoodData.FoodGradeData;
        int rank = (int)data.rank_level;
        int level = (int)data.level;
        // Rank counts from 1, so rank 1 reads the first price. An empty price table gives 0.
        int price = Entry(grade.Price, rank, "price of rank");
        // The empty table is handled here because ClampedEntry needs at least one entry; its upper
        // bound would be -1 and Math.Clamp would throw.
        int quantity = grade.UpgradeData.Count == 0 ? 0 : ClampedEntry(grade.UpgradeData, level, "portions of level").Quantity;
        DateTime? end = EndTime(data.regen_time);

        // A second start in a place replaces the first: two timers would ask the server twice.
        DropCookTimer(id, place);
        // Looked up after DropCookTimer, which removes the whole array when the replaced timer was
        // the last one in it.
        if (!cookTimers.TryGetValue(id, out CafeActivityTimer?[]? timers))
        {
            timers = new CafeActivityTimer?[FoodSlotCount];
            cookTimers[id] = timers;
        }

        // Held in locals so that the callbacks below send the ids in the unsigned form the
        // requests take.
        uint staffId = data.staff_id;
        uint slot = data.food_slot;
        // The timer's callback only sends a request; the record and its end time stay as they are
        // until a handler changes them.
        timers[place] = NewTimer(end, () => requests.SendUpdateRegenStaffCook(staffId, slot));
        if (!cookDatas.TryGetValue(id, out StaffCookData?[]? places))
        {
            places = new StaffCookData?[FoodSlotCount];
            cookDatas[id] = places;
        }

        var record = new StaffCookData
        {
            StaffId = id,
            FoodSlotIndex = place,
            FoodName = food.FoodData.Name,
            Level = level.ToString(CultureInfo.InvariantCulture),
            Price = price.ToString("N0", CultureInfo.InvariantCulture),
            Quantity = quantity.ToString("N0", CultureInfo.InvariantCulture),
            Rank = rank,
            Grade = food.FoodData.Grade.ToString(),
            Nation = food.FoodData.Nation.ToString(),
            TimeoutText = "ReadyToServed",
            Time = end,
        };
        record.GetStaffSprite = image => LoadStaffPortrait(id, image);
        record.GetFoodSprite = image => LoadFoodPicture(food.FoodData, image);
        // The lambda captures the staff object rather than its energy, so CookInstantComplete
        // checks the energy at the time of the click.
        record.OnInstantComplete = () => CookInstantComplete(staff, food, staffId, slot);
        record.OnGetFood = (_, timedOut) => CookGetFood(food, timedOut, staffId, slot);
        record.OnDelivery = (_, _) => CookDelivery(food, price, quantity, staffId, slot);
        // Cancelling only asks for confirmation and then sends the request. The record stays until
        // OnRemoveCookActivity clears it or a new cook replaces it.
        record.OnCancel = () => DialogBulider.NewDialogNoticeWithKey(
            "DialogNoticeTitle", new LocalizedString("CancelCooking", [food.FoodData.Name]), "DialogButtonConfirm",
            () => requests.SendStaffCookCancel(staffId, slot), closeButton: true);
        places[place] = record;
        // Replacing a cook in an occupied slot leaves the total unchanged, which is why the
        // records are counted again instead of adding one.
        RecountCook();
        return true;
    }

    /// <summary>
    /// With no energy left the player gets a notice that sends nothing; otherwise the request goes
    /// out once the dialog is confirmed.
    /// </summary>
    private void CookInstantComplete(StaffInfoData staff, FoodInfoData food, uint staffId, uint slot)
    {
        if (staff.Energy <= 0)
        {
            DialogBulider.NewDialogNoticeWithKey(
                "DialogNoticeTitle", new LocalizedString("StaffOutOfEnergy", [staff.Name]), "DialogButtonConfirm", null, closeButton: false);
            return;
        }

        DialogBulider.NewDialogNoticeWithKey(
            "DialogNoticeTitle", new LocalizedString("InstantCooking", [food.FoodData.Name]), "DialogButtonConfirm",
            () => requests.SendStaffCookInstantComplete(staffId, slot), closeButton: true);
    }

    /// <summary>
    /// Collects a finished dish in three steps: refuse while it is still cooking, refuse when the
    /// shelf is full, then queue the request together with its dialog.
    /// </summary>
    private void CookGetFood(FoodInfoData food, bool timedOut, uint staffId, uint slot)
    {
        if (!timedOut)
        {
            DialogBulider.NewDialogTextContent("DialogNoticeTitle", "is_cooking", "DialogButtonConfirm", null, closeButton: false);
            return;
        }

        // A shelf holding exactly its maximum already counts as full: 5 dishes on a shelf of 5
        // stops here.
        if (CafeShopController.GetFoodOnShelfCount() >= CafeShopController.GetShelfMax())
        {
            DialogBulider.NewDialogNoticeWithKey("DialogNoticeTitle", new LocalizedString("ShelfFull"), "DialogButtonConfirm", null, closeButton: false);
            return;
        }

        // The request is sent when the queue runs this entry, not at the click, so it goes out
        // together with the dialog the entry returns.
        QueueUIShow.Add(() =>
        {
            requests.SendStaffCookComplete(staffId, slot);
            return DialogBulider.NewGotItem(
                new LocalizedString("get_food", [food.FoodData.Name]),
                image => LoadFoodPicture(food.FoodData, image),
                () =>
                {
                    // The handler is invoked and then unsubscribed, so closing a later dialog does
                    // not run it again unless it is subscribed anew.
                    GameState.InvokeOnShowBindAccountDialog();
                    GameState.UnsubscribeOnShowBindAccountDialog(GameState.GetOnShowBindAccountDialog());
                });
        });
    }

    private void CookDelivery(FoodInfoData food, int price, int quantity, uint staffId, uint slot)
    {
        int platinum = Database.GetRewardDataByCurrency(GameType.CurrencyType.PLATINUM).Id;
        // The text shows price times quantity. The cast to long keeps large totals right: 50,000 ×
        // 50,000 is 2,500,000,000, more than an int can hold. The dialog is given the dish's
        // delivery cost, keyed by the platinum reward id.
        DialogBulider.NewDialogSpendResource(
            new LocalizedString("cook_get_food_dialog_delivery", [((long)price * quantity).ToString("N0", CultureInfo.InvariantCulture)]),
            [new KeyValuePair<int, int>(platinum, food.FoodData.FoodGradeData.DeliveryCost)],
            this,
            () => requests.SendStaffCookCompleteDelivery(staffId, slot));
    }

    /// <summary>
    /// Stores the one manage activity a staff member can have, replacing an earlier one. It returns
    /// false before changing anything if the staff record is missing.
    /// </summary>
    private bool AddManage(ManageData data)
    {
        int id = (int)data.staff_id;
        if (!staffInfoDatas.TryGetValue(id, out StaffInfoData? staff))
        {
            Warn($"manage for staff {id} without a staff record");
            return false;
        }

        staff.Status = StaffStatus.MANAGE;
        DateTime? end = EndTime(data.regen_time);
        uint staffId = data.staff_id;
        // The old timer is destroyed before its key is reused; otherwise it would keep running
        // with nothing here referring to it.
        if (manageTimers.Remove(id, out CafeActivityTimer? old))
        {
            old.Destroy();
        }

        manageTimers[id] = NewTimer(end, () => requests.SendUpdateRegenStaffManage(staffId));
        // Energy is a copy taken now, and IsUpdateEnergy stays false until OnStaffInfoNotification
        // refreshes the record.
        var record = new StaffManageData
        {
            StaffId = id,
            Level = string.Format(CultureInfo.InvariantCulture, "Lv.{0}", data.level),
            SkillName = staff.SkillData.Name,
            Energy = staff.Energy,
            MaxEnergy = maxEnergy,
            Desc = Utility.ReadTextStaffSkill(staff.SkillData.Desc, (int)data.level, Database),
            Grade = (int)staff.Grade,
            TimeoutText = "OutOfEnergy",
            DisableUseItem = staff.Energy >= maxEnergy,
            Time = end,
        };
        record.GetStaffSprite = image => LoadStaffPortrait(id, image);
        record.OnCancel = () => DialogBulider.NewDialogNoticeWithKey(
            "DialogNoticeTitle", new LocalizedString("CancelManaging", [staff.Name]), "DialogButtonConfirm",
            () => requests.SendStaffManageCancel(staffId), closeButton: true);
        // The bool comes from whoever invokes the callback and is passed on to the refill dialog;
        // DisableUseItem is not read here.
        record.RefillEnergy = disabled => DialogBulider.NewDialogRefillStaffEnergy(id, observableItemDatas, this, disabled);
        manageDatas[id] = record;
        slots[(int)SlotType.Manage].SetValue(manageDatas.Count);
        return true;
    }

    /// <summary>
    /// Follows the steps of AddManage with the break dictionaries. The timeout text differs: a
    /// break ends at full energy, a manage when energy runs out.
    /// </summary>
    private bool AddBreak(BreakData data)
    {
        int id = (int)data.staff_id;
        if (!staffInfoDatas.TryGetValue(id, out StaffInfoData? staff))
        {
            Warn($"break for staff {id} without a staff record");
            return false;
        }

        staff.Status = StaffStatus.BREAK;
        DateTime? end = EndTime(data.regen_time);
        uint staffId = data.staff_id;
        if (breakTimers.Remove(id, out CafeActivityTimer? old))
        {
            old.Destroy();
        }

        breakTimers[id] = NewTimer(end, () => requests.SendUpdateRegenStaffBreak(staffId));
        var record = new StaffBreakData
        {
            StaffId = id,
            Level = string.Format(CultureInfo.InvariantCulture, "Lv.{0}", data.level),
            Name = staff.Name,
            Energy = staff.Energy,
            MaxEnergy = maxEnergy,
            DisableUseItem = staff.Energy >= maxEnergy,
            Grade = (int)staff.Grade,
            TimeoutText = "MaxEnergy",
            Content = Database.GetBreakingMessage(),
            Time = end,
        };
        record.GetStaffSprite = image => LoadStaffPortrait(id, image);
        record.RefillEnergy = disabled => DialogBulider.NewDialogRefillStaffEnergy(id, observableItemDatas, this, disabled);
        record.OnCancel = () => DialogBulider.NewDialogNoticeWithKey(
            "DialogNoticeTitle", new LocalizedString("CancelBreaking", [staff.Name]), "DialogButtonConfirm",
            () => requests.SendStaffBreakCancel(staffId), closeButton: true);
        breakDatas[id] = record;
        slots[(int)SlotType.Break].SetValue(breakDatas.Count);
        return true;
    }

    /// <summary>
    /// Destroys the timer in one place and does nothing if there is none, so AddCook can call it
    /// for a slot that was never used.
    /// </summary>
    private void DropCookTimer(int staffId, int place)
    {
        if (!cookTimers.TryGetValue(staffId, out CafeActivityTimer?[]? timers))
        {
            return;
        }

        timers[place]?.Destroy();
        timers[place] = null;
        if (Array.TrueForAll(timers, t => t is null))
        {
            cookTimers.Remove(staffId);
        }
    }

    // What the staff member still does once one activity ended.
    private StaffStatus StatusFromActivities(int staffId)
    {
        // The order sets the precedence: cook before manage before break, and NONE when the staff
        // id is in none of the three.
        if (cookDatas.ContainsKey(staffId))
        {
            return StaffStatus.COOK;
        }

        if (manageDatas.ContainsKey(staffId))
        {
            return StaffStatus.MANAGE;
        }

        return breakDatas.ContainsKey(staffId) ? StaffStatus.BREAK : StaffStatus.NONE;
    }

    /// <summary>
    /// Counts occupied places, not staff members: one person with two cooks and another with one
    /// give 3.
    /// </summary>
    private void RecountCook()
    {
        int count = 0;
        foreach (StaffCookData?[] places in cookDatas.Values)
        {
            foreach (StaffCookData? data in places)
            {
                count += data is null ? 0 : 1;
            }
        }

        slots[(int)SlotType.Cook].SetValue(count);
    }

    /// <summary>
    /// The list is built only if someone has subscribed, because the null-conditional call skips
    /// its arguments otherwise.
    /// </summary>
    private void RaiseCook(int staffId, int slot) => OnCookUpdate?.Invoke(ConvertCookDatasToList(), staffId, slot);

    /// <summary>
    /// Handlers receive a new list, so they can keep it while the dictionary changes. The records
    /// in it are shared, and later energy or time updates show through.
    /// </summary>
    private void RaiseManage() => OnManageUpdate?.Invoke([.. manageDatas.Values]);

    private void RaiseBreak() => OnBreakUpdate?.Invoke([.. breakDatas.Values]);

    /// <summary>
    /// The sprite is set in the loader's callback, so the image must still be usable when that
    /// runs.
    /// </summary>
    private void LoadStaffPortrait(int staffId, Image image)
    {
        string frame = Database.GetRewardDataByStaff(staffId).ImageFrame;
        ResourceLoader.LoadReward(frame, sprite => GameTypeConverter.SetSprite(image, sprite));
    }

    private void LoadFoodPicture(Database.FoodData food, Image image) =>
        ResourceLoader.LoadFoodSprite(food.Image, sprite => GameTypeConverter.SetSprite(image, sprite));

    /// <summary>Entry <paramref name="oneBased"/> − 1 of a table, clamped into it with a warning; 0 for an empty table.</summary>
    private static int Entry(IReadOnlyList<int> list, int oneBased, string what) => list.Count == 0 ? 0 : ClampedEntry(list, oneBased, what);

    /// <summary>
    /// Turns a position counted from 1 into an index and pulls it into range with a warning. In a
    /// table of 10, position 0 gives the first entry and 12 gives the tenth. The list must not be
    /// empty.
    /// </summary>
    private static T ClampedEntry<T>(IReadOnlyList<T> list, int oneBased, string what)
    {
        int index = oneBased - 1;
        if (index < 0 || index >= list.Count)
        {
            int clamped = Math.Clamp(index, 0, list.Count - 1);
            Warn($"{what} {oneBased} is outside the table of {list.Count}; entry {clamped + 1} is used");
            index = clamped;
        }

        return list[index];
    }

    /// <summary>One running cook activity, as the staff windows show it.</summary>
    public sealed class StaffCookData
    {
        public int StaffId { get; set; }

        /// <summary>
        /// Zero-based, the same index as the record's place in its cookDatas array.
        /// </summary>
        public int FoodSlotIndex { get; set; }

        public ILocalizedString FoodName { get; set; } = new LocalizedString(string.Empty);

        /// <summary>
        /// Just the number, such as "3"; the manage and break records store "Lv.3" instead.
        /// </summary>
        public string Level { get; set; } = string.Empty;

        /// <summary>
        /// Formatted with invariant thousands separators, so 1250 becomes "1,250".
        /// </summary>
        public string Price { get; set; } = string.Empty;

        public string Quantity { get; set; } = string.Empty;

        /// <summary>
        /// The rank as received, even when the price lookup had to clamp it.
        /// </summary>
        public int Rank { get; set; }

        public string Grade { get; set; } = string.Empty;

        public string Nation { get; set; } = string.Empty;

        public string TimeoutText { get; set; } = string.Empty;

        /// <summary>
        /// Always set to the same value as the timer's target, so a change to one must be made to
        /// the other.
        /// </summary>
        public DateTime? Time { get; set; }

        public Action<Image>? GetStaffSprite { get; set; }

        public Action<Image>? GetFoodSprite { get; set; }

        public Action? OnInstantComplete { get; set; }

        /// <summary>
        /// The bool says whether the cooking time has run out, and CookGetFood refuses while it is
        /// false. The handler set in AddCook ignores the first argument.
        /// </summary>
        public Action<object?, bool>? OnGetFood { get; set; }

        /// <summary>
        /// AddCook's handler ignores both arguments, so delivery can be requested before the
        /// cooking time is over.
        /// </summary>
        public Action<object?, bool>? OnDelivery { get; set; }

        public Action? OnCancel { get; set; }
    }

    /// <summary>One staff member's running manage activity.</summary>
    public sealed class StaffManageData
    {
        public int StaffId { get; set; }

        public string Level { get; set; } = string.Empty;

        public object SkillName { get; set; } = string.Empty;

        public int Energy { get; set; }

        public int MaxEnergy { get; set; }

        /// <summary>
        /// Built from the skill's description and the activity's level when the record is created;
        /// the energy and time updates leave it unchanged.
        /// </summary>
        public ILocalizedString Desc { get; set; } = new LocalizedString(string.Empty);

        public int Grade { get; set; }

        public string TimeoutText { get; set; } = string.Empty;

        /// <summary>
        /// Set to true when OnStaffInfoNotification writes a new energy value; nothing in this
        /// class sets it back.
        /// </summary>
        public bool IsUpdateEnergy { get; set; }

        public bool DisableUseItem { get; set; }

        public DateTime? Time { get; set; }

        public Action<Image>? GetStaffSprite { get; set; }

        public Action? OnCancel { get; set; }

        public Action<bool>? RefillEnergy { get; set; }
    }

    /// <summary>One staff member's running break.</summary>
    public sealed class StaffBreakData
    {
        public int StaffId { get; set; }

        public string Level { get; set; } = string.Empty;

        public ILocalizedString Name { get; set; } = new LocalizedString(string.Empty);

        public int Energy { get; set; }

        public int MaxEnergy { get; set; }

        /// <summary>
        /// Worked out from energy and maximum at creation and again with each energy update, so it
        /// has to change whenever Energy does.
        /// </summary>
        public bool DisableUseItem { get; set; }

        public int Grade { get; set; }

        public string TimeoutText { get; set; } = string.Empty;

        public bool IsUpdateEnergy { get; set; }

        /// <summary>
        /// Fetched once when the break is added, so the message stays the same through energy and
        /// time updates.
        /// </summary>
        public string Content { get; set; } = string.Empty;

        public DateTime? Time { get; set; }

        public Action<Image>? GetStaffSprite { get; set; }

        public Action<bool>? RefillEnergy { get; set; }

        public Action? OnCancel { get; set; }
    }
}
