/*
 * Keeps one record per staff member, joining fixed facts from the database with the level, energy
 * and food slots the server sends. SetupStaffInfoData fills the dictionary from the scene
 * message's array, and an add message later inserts or replaces one record. Level, energy and food
 * updates look the record up by staff id, change it in place and then announce the id, so an
 * update finds nothing until a record has been made. NewStaffInfo does the joining for both the
 * first fill and the adds.
 */
using System.Globalization;
using Engine.UI;
using Zop.Localization;

/// <summary>The staff records: master facts, live level and energy, and the three food slots.</summary>
public sealed partial class SceneCafeState
{
    public const int maxEnergy = 5;

    private readonly Dictionary<int, StaffInfoData> staffInfoDatas = [];
    /// <summary>
    /// Carries the id of the staff member whose level, energy or food just changed, not the record
    /// itself; a subscriber looks that up in staffInfoDatas. The constructor subscribes to it and
    /// OnCleanup unsubscribes.
    /// </summary>
    private readonly Zop.NotificationValue<int> staffInfoNotification = new();

    public enum StaffStatus
    {
        NONE = 0,
        COOK = 1,
        MANAGE = 2,
        BREAK = 3,
    }

    /// <summary>
    /// The arguments are the staff id and the zero-based food slot.
    /// </summary>
    public event Action<int, int>? OnFoodUpdate;

    /// <summary>
    /// A live view, not a copy: later adds show up in it, and updates change the same record
    /// objects a caller may be holding.
    /// </summary>
    public IReadOnlyDictionary<int, StaffInfoData> StaffInfoDatas => staffInfoDatas;

    public void SubscribeFood(Action<int, int> handler) => OnFoodUpdate += handler;

    public void UnsubscribeFood(Action<int, int> handler) => OnFoodUpdate -= handler;

    /// <summary>A record for every staff member of the scene message, in message order.</summary>
    public void SetupStaffInfoData()
    {
        foreach (StaffData data in staffDatas)
        {
            staffInfoDatas[(int)data.staff_id] = NewStaffInfo(data);
        }
    }

    private void OnReceiverAddStaff(uint staffId, StaffData data)
    {
        // A second add of a staff member keeps one record: the newer one.
        staffInfoDatas[(int)staffId] = NewStaffInfo(data);
        // Counted from the records, so replacing a staff member who is already there leaves the
        // number as it was.
        staffCount.SetValue(staffInfoDatas.Count);
    }

    private void OnReceiverUpdateStaff(uint staffId, uint level, uint energy)
    {
        if (!staffInfoDatas.TryGetValue((int)staffId, out StaffInfoData? staff))
        {
            Warn($"staff update for {staffId} without a staff record");
            return;
        }

        staff.StaffLevel = (int)level;
        staff.Energy = (int)energy;
        // The record is written before the id goes out, so whoever reacts to it reads the new
        // level and energy.
        staffInfoNotification.SetValue((int)staffId);
        OnStaffInfoUpdate?.Invoke();
    }

    private void OnReceiverFoodUpdate(uint staffId, uint slot, FoodData food)
    {
        // The slot is unsigned, so only the upper bound needs a test. A message that fails any of
        // the three tests is logged and dropped before the record is touched.
        if (!staffInfoDatas.TryGetValue((int)staffId, out StaffInfoData? staff) || slot >= FoodSlotCount || food is null)
        {
            Warn($"food update for staff {staffId} slot {slot} without such a slot");
            return;
        }

        FoodInfoData info = staff.FoodInfoDatas[slot];
        bool wasLocked = info.Locked;
        int oldLevel = info.FoodLevel;
        // The server marks a locked slot by level 0; there is no separate flag in the message.
        bool locked = food.level == 0;

        // A locked slot keeps its level: a lock must not read as a downgrade to level 0.
        info.FoodLevel = locked ? oldLevel : (int)food.level;
        info.FoodRank = (int)food.rank_level;
        info.FoodRankExp = (int)food.rank_exp;
        info.FoodMaxRankExp = (int)food.rank_exp_max;
        info.Locked = locked;
        ILocalizedString dish = info.FoodData.Name;
        // Handed to the dialogs as a callback, so the picture is loaded into the image the dialog
        // passes in.
        void Sprite(Image image) => LoadFoodPicture(info.FoodData, image);
        if (locked != wasLocked)
        {
            DialogBulider.NewResultUnlockFood(new LocalizedString("DialogUnlockFoodDetail", [dish]), dish, Sprite);
        }

        // A slot going from level 2 to 5 gets one upgrade dialog with the portions of level 5. A
        // slot locked at level 1 that opens at level 1 skips this dialog; opening at level 3 shows
        // it after the unlock dialog.
        if (info.FoodLevel != oldLevel)
        {
            // The portions of the level reached, however many steps the message jumped.
            IReadOnlyList<Database.FoodGradeUpgradeData> upgrades = info.FoodData.FoodGradeData.UpgradeData;
            // A dish without upgrade rows shows 0 portions, as there is no entry to look up.
            int portions = upgrades.Count == 0 ? 0 : ClampedEntry(upgrades, info.FoodLevel, "portions of level").Quantity;
            string count = string.Format(CultureInfo.InvariantCulture, "<color=#36BD10>{0}</color>", portions);
            DialogBulider.NewResultUpgradeFood(new LocalizedString("DialogUpgradeFoodDetail", [dish]), count, dish, Sprite);
        }

        staffInfoNotification.SetValue((int)staffId);
        OnFoodUpdate?.Invoke((int)staffId, (int)slot);
    }

    private StaffInfoData NewStaffInfo(StaffData data)
    {
        Database.StaffData master = Database.GetStaffData((int)data.staff_id);
        var foods = new FoodInfoData[FoodSlotCount];
        FoodData[] live = data.food ?? [];
        // Builds all FoodSlotCount slots whatever the lengths of the two sources: a missing dish
        // falls back to the default database key, and a missing live entry gives a locked slot.
        for (int i = 0; i < FoodSlotCount; i++)
        {
            Database.FoodData dish = Database.GetFoodData(i < master.Foods.Length ? master.Foods[i] : Database.DefaultKeyInt);
            FoodData? slot = i < live.Length ? live[i] : null;
            bool locked = slot is null || slot.level == 0;
            // A locked slot starts at level 1 and not 0, the level a later unlock is compared
            // with; its rank numbers are 0 when the message has no entry for it.
            foods[i] = new FoodInfoData
            {
                FoodData = dish,
                FoodLevel = locked ? 1 : (int)slot!.level,
                FoodRank = (int)(slot?.rank_level ?? 0),
                FoodRankExp = (int)(slot?.rank_exp ?? 0),
                FoodMaxRankExp = (int)(slot?.rank_exp_max ?? 0),
                Locked = locked,
            };
        }

        return new StaffInfoData
        {
            Id = master.Id,
            Name = master.Name,
            Energy = (int)data.energy,
            FoodInfoDatas = foods,
            Grade = master.Grade,
            SkillData = Database.GetSkillData(master.SkillData),
            Status = StaffStatus.NONE,
            BreakTime = master.RegenEnergyTime,
            StaffLevel = (int)data.level,
            Image = master.Image,
            HaveStory = master.HaveStory,
        };
    }

    /// <summary>One staff member the player owns.</summary>
    public sealed class StaffInfoData
    {
        public int Id { get; init; }

        public ILocalizedString Name { get; init; } = new LocalizedString(string.Empty);

        public int Energy { get; set; }

        /// <summary>
        /// NewStaffInfo makes this FoodSlotCount long; the index is the slot number the server
        /// sends.
        /// </summary>
        public FoodInfoData[] FoodInfoDatas { get; init; } = [];

        public GameType.Grade Grade { get; init; }

        /// <summary>
        /// NewStaffInfo fills this in; the null-forgiving default only quiets the compiler, so a
        /// record built elsewhere must set it too.
        /// </summary>
        public Database.SkillData SkillData { get; init; } = null!;

        public StaffStatus Status { get; set; }

        public float BreakTime { get; init; }

        public int StaffLevel { get; set; }

        public string Image { get; init; } = string.Empty;

        public bool HaveStory { get; init; }
    }

    /// <summary>One of a staff member's three food slots.</summary>
    public sealed class FoodInfoData
    {
        public Database.FoodData FoodData { get; init; } = null!;

        public int FoodLevel { get; set; }

        public int FoodRank { get; set; }

        public int FoodRankExp { get; set; }

        public int FoodMaxRankExp { get; set; }

        public bool Locked { get; set; }

        public bool IsCooking { get; set; }
    }
}
