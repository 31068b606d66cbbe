/*
 * Builds game objects from wire records and keeps no state of its own. Nested records are
 * converted by the methods for their parts: ToRoomData goes through ToLocked, ToUnlockCond and
 * ToCosts down to ToCost, with Low narrowing the numbers. AddItemData and ToCafeMissionData also
 * read master data, and hand out callbacks in place of pictures. Such a callback looks up the
 * reward when it is invoked, starts the load and ends in SetSprite, so the database and the loader
 * must stay usable for as long as the result is.
 */
using Engine.Core;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// Turns wire records into game types. Nothing is validated: enumeration numbers pass unchanged, and wide wire
/// numbers are cut to their low 32 bits (an unsigned 32-bit field is taken bit for bit as a signed one).
/// </summary>
public static class GameTypeConverter
{
    public static GameType.Cost ToCost(Cost cost)
    {
        ArgumentNullException.ThrowIfNull(cost);
        return new GameType.Cost((GameType.CurrencyType)Low(cost.type), Low(cost.value));
    }

    public static GameType.UnlockCond ToUnlockCond(UnlockCond cond)
    {
        ArgumentNullException.ThrowIfNull(cond);
        // Any non-zero status counts as true, so 1 and 2 give the same result.
        return new GameType.UnlockCond((GameType.UnlockCond.CondType)Low(cond.type), Low(cond.value), cond.status != 0);
    }

    public static GameType.Locked ToLocked(Locked2 locked)
    {
        // A missing list inside the record becomes an empty array, but a null element in it throws
        // from the element's own converter.
        ArgumentNullException.ThrowIfNull(locked);
        return new GameType.Locked(
            Array.ConvertAll(locked.cond ?? [], ToUnlockCond),
            ToCosts(locked.cost),
            Low(locked.by_pass));
    }

    /// <summary>
    /// The cost and locked records are required, since their converters throw on null; a null undo
    /// list gives an empty array.
    /// </summary>
    public static GameType.RoomData ToRoomData(HistoryData2 data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new GameType.RoomData(
            data.label,
            (GameType.RoomData.RoomStatus)Low(data.status),
            data.title,
            (GameType.RoomData.RoomType)Low(data.type),
            data.avatars,
            ToCost(data.cost),
            ToLocked(data.locked),
            ToCosts(data.undo));
    }

    public static GameType.StoryPart ToStoryPart(StoryPart part)
    {
        ArgumentNullException.ThrowIfNull(part);
        return new GameType.StoryPart(
            part.title,
            part.image,
            Low(part.date_begin),
            Low(part.date_end),
            (GameType.StoryPart.FlagPart)Low(part.flags),
            ToCosts(part.cost));
    }

    public static GameType.ShelfFood ToShelfFood(ShelfFood food)
    {
        ArgumentNullException.ThrowIfNull(food);
        return new GameType.ShelfFood(Low(food.id), Low(food.quantity));
    }

    /// <summary>The café summary; the current experience is not part of it.</summary>
    public static GameType.CafeInfo ToCafeInfo(CafeInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        return new GameType.CafeInfo(
            Low(info.level),
            Low(info.exp_max),
            Low(info.table_slot_count),
            Low(info.shelf_slot_count),
            Low(info.cook_slot_max),
            Low(info.manage_slot_max),
            Low(info.break_slot_max),
            Low(info.cat_slot_max),
            Low(info.food_level_max));
    }

    /// <summary>
    /// The three flags come from the caller, not from the record. They are passed on in another
    /// order (active, isNotified, isEmptyFeed), and as all are bool the compiler would not notice a
    /// swap.
    /// </summary>
    public static GameType.CafeCat ToCafeCat(CatData cat, bool isNotified, bool isEmptyFeed, bool active)
    {
        ArgumentNullException.ThrowIfNull(cat);
        // Sized up front from the array; a null array leaves the list empty.
        var rewards = new List<int>(cat.reward_unlocked_index?.Length ?? 0);
        foreach (uint index in cat.reward_unlocked_index ?? [])
        {
            rewards.Add(Low(index));
        }

        return new GameType.CafeCat(
            Low(cat.cat_id),
            Low(cat.level),
            Low(cat.feed),
            Low(cat.feed_max),
            Low(cat.happy),
            Low(cat.happy_max),
            rewards,
            Low(cat.reward_len),
            active,
            isNotified,
            isEmptyFeed);
    }

    public static GameType.ItemGridData ToItemData(ItemData item, IRewardSpriteLoader resourceLoader, IConverterDatabase database)
    {
        ArgumentNullException.ThrowIfNull(item);
        return AddItemData(Low(item.item_id), Low(item.quantity), resourceLoader, database);
    }

    /// <summary>
    /// An item-grid cell from the item's master data. Its picture callback loads the reward's framed picture and
    /// sets it only if the image still exists when the picture arrives.
    /// </summary>
    public static GameType.ItemGridData AddItemData(int itemId, int quantity, IRewardSpriteLoader resourceLoader, IConverterDatabase database)
    {
        // Checked here because the loader is first used inside the callback, where a null would
        // surface long after the faulty call.
        ArgumentNullException.ThrowIfNull(resourceLoader);
        ArgumentNullException.ThrowIfNull(database);
        ConverterItemData data = database.GetItemData(itemId);
        string grade = data.Grade.ToString();
        var type = (GameType.ItemGridData.ItemType)data.Type;
        // The item id doubles as the reward id. The look-up runs on each invocation, so building a
        // cell costs no reward look-up or picture load.
        void OnGetSprite(Image image)
        {
            ConverterRewardData reward = database.GetRewardData(itemId);
            resourceLoader.LoadReward(reward.ImageFrame, sprite => SetSprite(image, sprite));
        }

        return new GameType.ItemGridData(itemId, quantity, grade, type, OnGetSprite);
    }

    /// <summary>
    /// The café's missions of one kind from the server's mission list: descriptions and reward pictures from the
    /// master data, status COMPLETE once the reward was taken, else INPROGRESS below the goal, else REWARD.
    /// </summary>
    public static CafeShopMissionController.CafeMissionData ToCafeMissionData(
        GameMission mission,
        CafeShopMissionController.MissionData.MissionType type,
        IConverterDatabase database,
        IRewardSpriteLoader resourceLoader)
    {
        ArgumentNullException.ThrowIfNull(mission);
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(resourceLoader);
        var result = new CafeShopMissionController.CafeMissionData();
        foreach (MissionData row in mission.data ?? [])
        {
            int id = Low(row.mission_id);
            ConverterMissionData data = database.GetMissionData(id);
            // Keyed by the picture callback, with the amount as value. Each pass creates a new
            // closure, so Add meets no duplicate key even if a reward id occurs twice.
            var rewards = new Dictionary<Action<object>, int>();
            foreach (KeyValuePair<int, int> reward in data.Rewards)
            {
                int rewardId = reward.Key;
                rewards.Add(target => LoadRewardImage(target, rewardId, database, resourceLoader), reward.Value);
            }

            int progress = Low(row.progress);
            int progressMax = Low(row.progress_max);
            // The order of the tests matters: a taken reward wins whatever the progress is. The
            // comparison uses the wire numbers before they are narrowed. With nothing taken, 3 of
            // 5 gives INPROGRESS, while 5 of 5 and 0 of 0 give REWARD.
            CafeShopMissionController.MissionData.MissionStatus status =
                row.received_reward != 0 ? CafeShopMissionController.MissionData.MissionStatus.COMPLETE
                : row.progress < row.progress_max ? CafeShopMissionController.MissionData.MissionStatus.INPROGRESS
                : CafeShopMissionController.MissionData.MissionStatus.REWARD;
            result.MissionDatas.Add(new CafeShopMissionController.MissionData(
                id,
                database.GetMissionDescText(data.Desc, data.Condition, data.Count),
                progress,
                progressMax,
                rewards,
                status,
                type));
        }

        // A mission without a reset price gets the values of a new Cost, so ResetPrice is always
        // set.
        Cost price = mission.reset_price ?? new Cost();
        result.Timer = mission.mission_timer;
        result.ResetPrice = new CafeShopMissionController.MissionCostData { Type = Low(price.type), Value = Low(price.value) };
        return result;
    }

    /// <summary>Sets a loaded picture on an image unless the image was destroyed while it loaded.</summary>
    internal static void SetSprite(Image? image, Sprite? sprite)
    {
        // Tested when the picture arrives, not when it was requested, since the image can be
        // destroyed in between. A null sprite from a failed load is still assigned and replaces
        // the former picture.
        if (Component.Alive(image))
        {
            image!.Sprite = sprite;
        }
    }

    /// <summary>
    /// A target that is not an Image is ignored before any look-up or load. Unlike the item grid,
    /// this uses the reward's plain picture, not the framed one.
    /// </summary>
    private static void LoadRewardImage(object target, int rewardId, IConverterDatabase database, IRewardSpriteLoader resourceLoader)
    {
        if (target is not Image image)
        {
            return;
        }

        ConverterRewardData reward = database.GetRewardData(rewardId);
        resourceLoader.LoadReward(reward.Image, sprite => SetSprite(image, sprite));
    }

    /// <summary>
    /// Keeps order and length; null gives an empty array, so callers need no null test.
    /// </summary>
    private static GameType.Cost[] ToCosts(Cost[]? costs) => Array.ConvertAll(costs ?? [], ToCost);

    /// <summary>
    /// Drops the upper 32 bits: 4294967297 becomes 1. The explicit unchecked keeps this from
    /// throwing even in a build with overflow checks.
    /// </summary>
    private static int Low(ulong value) => unchecked((int)value);

    /// <summary>
    /// Values above int.MaxValue turn negative: 4294967295 becomes -1.
    /// </summary>
    private static int Low(uint value) => unchecked((int)value);
}
