/*
 * Applies server messages about café progress, shelves, items and missions to the state and passes
 * the results on to controllers, dialogs and event subscribers. Item and mission rows are replaced
 * by index inside lasting collections, so views bound to those collections stay valid. Mission
 * messages first resolve their type to the daily or weekly data, then update it, set its end time
 * and countdown, and only then raise events. A level-up opens a window whose closing leads,
 * sometimes through an advert, to the completion request.
 */
using System.Collections.ObjectModel;
using System.Globalization;
using Engine.Sprites;
using Engine.UI;
using Zop.Localization;
using MissionType = CafeShopMissionController.MissionData.MissionType;
using MissionStatus = CafeShopMissionController.MissionData.MissionStatus;

/// <summary>The café's server events: name, café info and level-up, shelf, items, missions, offline earnings, scene parameters.</summary>
public sealed partial class SceneCafeState
{
    /// <summary>
    /// Holds at most one row per item id, because OnReceiverAddItem searches before it appends.
    /// ShowUseItem hands this same list to the dialog, so later changes reach it too.
    /// </summary>
    private readonly ObservableCollection<GameType.ItemGridData> observableItemDatas = [];
    /// <summary>
    /// Slots that received a shelf message while onSceneReady was still set; being a set, it keeps
    /// a repeated slot once.
    /// </summary>
    private readonly HashSet<int> shelfUpdatedEarly = [];
    private RewardSpriteLoader? rewardSprites;

    public event Action<DateTime?, MissionType>? OnMissionUITimerUpdate;

    public event Action<int, MissionType>? OnMissionResetPriceUpdate;

    public event Action<ObservableCollection<CafeShopMissionController.MissionData>, MissionType>? OnMissionCountUpdate;

    /// <summary>
    /// Created on first use and then kept, so ResourceLoader has to be available by the first item
    /// or mission conversion.
    /// </summary>
    private IRewardSpriteLoader RewardSprites => rewardSprites ??= new RewardSpriteLoader(ResourceLoader);

    public void SubscribeMissionUITimerUpdate(Action<DateTime?, MissionType> handler) => OnMissionUITimerUpdate += handler;

    public void UnsubscribeMissionUITimerUpdate(Action<DateTime?, MissionType> handler) => OnMissionUITimerUpdate -= handler;

    public void SubscribeMissionResetPriceUpdate(Action<int, MissionType> handler) => OnMissionResetPriceUpdate += handler;

    public void UnsubscribeMissionResetPriceUpdate(Action<int, MissionType> handler) => OnMissionResetPriceUpdate -= handler;

    public void SubscribeMissionCountUpdate(Action<ObservableCollection<CafeShopMissionController.MissionData>, MissionType> handler) =>
        OnMissionCountUpdate += handler;

    public void UnsubscribeMissionCountUpdate(Action<ObservableCollection<CafeShopMissionController.MissionData>, MissionType> handler) =>
        OnMissionCountUpdate -= handler;

    /// <summary>The first item row with that id, or an all-empty row.</summary>
    public GameType.ItemGridData GetItemData(int itemId)
    {
        // A miss gives a row with id 0 and type None, never null, so callers must test the row
        // itself to learn whether the item is held.
        foreach (GameType.ItemGridData row in observableItemDatas)
        {
            if (row.Id == itemId)
            {
                return row;
            }
        }

        return new GameType.ItemGridData(0, 0, string.Empty, GameType.ItemGridData.ItemType.None, static _ => { });
    }

    /// <summary>
    /// The wrapper is new on each call but is a live view of the same rows, not a snapshot.
    /// </summary>
    public ReadOnlyObservableCollection<GameType.ItemGridData> GetItem() => new(observableItemDatas);

    public void ShowUseItem(GameType.ItemGridData.ItemType itemType, int targetId)
    {
        // The check covers the whole list, not the requested type: with any item held the dialog
        // opens and receives all rows.
        if (observableItemDatas.Count == 0)
        {
            DialogBulider.NewDialogNoticeWithKey("DialogUseItemTitle", new LocalizedString("OutOfItem"), "DialogButtonConfirm", null, closeButton: false);
            return;
        }

        DialogBulider.NewUseItem(itemType, targetId, observableItemDatas);
    }

    private void UpdateDisplayName(string value) => name.SetValue(value ?? string.Empty);

    private void UpdateCafeInfo(uint level, uint expMax, uint tables, uint shelves, uint cook, uint manage, uint rest, uint cats, uint foodLevel) =>
        ApplyCafeInfo(new GameType.CafeInfo((int)level, (int)expMax, (int)tables, (int)shelves, (int)cook, (int)manage, (int)rest, (int)cats, (int)foodLevel), fromServer: true);

    private void ApplyCafeInfo(GameType.CafeInfo info, bool fromServer)
    {
        // Experience restarts at 0 with each new info, so a UpdateCafeExp message for the new
        // level has to be applied after this, or its value is lost.
        cafeInfo.SetValue(info);
        exp.SetValue(0);
        CafeShopController.SetShelfMax(info.ShelfSlot);
        CafeShopController.SetTableMax(info.TableSlot);

        // The server sends the info only on a level-up; the window does not second-guess it by comparing levels.
        if (fromServer)
        {
            ShowLevelUp(info.Level);
        }
    }

    private void ShowLevelUp(int level)
    {
        Database.CafeLevelData data = Database.GetCafeLevelData(level);
        var rows = new List<LevelUpRewardRow>();
        foreach (KeyValuePair<int, int> reward in data.Rewards)
        {
            rows.Add(RewardRow(LevelUpRewardType.Reward, reward.Key, reward.Value));
        }

        // Unlocked slots are listed after the rewards. They carry a kind instead of a reward id,
        // so the reward that describes the slot is looked up first for its name and image.
        foreach (KeyValuePair<Database.CafeLevelData.UnlockType, int> unlock in data.UnlockDatas)
        {
            rows.Add(RewardRow(LevelUpRewardType.Unlock, Database.GetRewardDataBySlotUnlock(unlock.Key).Id, unlock.Value));
        }

        // Completion is reported from the close callback, not when the window opens. With adverts
        // active it waits for the advert as well; either way one closing sends one request.
        DialogBulider.NewCafeLevelUp(level.ToString(CultureInfo.InvariantCulture), rows, () =>
        {
            if (GameState.IsActiveFeature(GameState.ActiveFeature.InterstitialAds))
            {
                DialogBulider.ShowInterstitialAds(requests.SendLevelUpComplete);
            }
            else
            {
                requests.SendLevelUpComplete();
            }
        });
    }

    private LevelUpRewardRow RewardRow(LevelUpRewardType type, int rewardId, int quantity)
    {
        Database.RewardData reward = Database.GetRewardData(rewardId);
        // The quantity gets group separators whatever the device's language, so 12500 reads
        // "12,500". The image is loaded only when the window calls the row's sprite action.
        return new LevelUpRewardRow(
            type,
            reward.Name,
            reward.Unit,
            quantity.ToString("N0", CultureInfo.InvariantCulture),
            image => ResourceLoader.LoadReward(reward.Image, sprite => GameTypeConverter.SetSprite(image, sprite)));
    }

    private void UpdateCafeExp(uint value) => exp.SetValue((int)value);

    private void UpdateShelf(uint slot, ShelfFood shelf)
    {
        if (shelf is null)
        {
            return;
        }

        // While onSceneReady is set, the slot is remembered as already updated; the shelf itself
        // is still changed right away below.
        if (onSceneReady is not null)
        {
            shelfUpdatedEarly.Add((int)slot);
        }

        CafeShopController.UpdateShelf((int)slot, (int)shelf.id, (int)shelf.quantity);
    }

    private void OnReceiverAddItem(uint itemId, uint quantity)
    {
        // One row per item: a second add of an item held updates its row.
        int index = FindItem((int)itemId);
        // Assigning to the index raises a replace notification, which changing the old row in
        // place would not do.
        if (index >= 0)
        {
            observableItemDatas[index] = observableItemDatas[index].UpdateQuantity((int)quantity);
            return;
        }

        observableItemDatas.Add(GameTypeConverter.AddItemData((int)itemId, (int)quantity, RewardSprites, Database));
    }

    private void OnReceiverUpdateItem(uint itemId, uint quantity)
    {
        int index = FindItem((int)itemId);
        // An update never creates a row: an unknown item is logged and skipped, unlike in
        // OnReceiverAddItem.
        if (index < 0)
        {
            Warn($"item update for {itemId} without a row");
            return;
        }

        observableItemDatas[index] = observableItemDatas[index].UpdateQuantity((int)quantity);
    }

    private void OnReceiverRemoveItem(uint itemId)
    {
        int index = FindItem((int)itemId);
        if (index < 0)
        {
            Warn($"item removal for {itemId} without a row");
            return;
        }

        observableItemDatas.RemoveAt(index);
    }

    private int FindItem(int itemId)
    {
        for (int i = 0; i < observableItemDatas.Count; i++)
        {
            if (observableItemDatas[i].Id == itemId)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// A missing mission block yields empty mission data, so callers need no null check.
    /// </summary>
    private CafeShopMissionController.CafeMissionData ToMissionData(GameMission? mission, MissionType type) =>
        mission is null ? new CafeShopMissionController.CafeMissionData() : GameTypeConverter.ToCafeMissionData(mission, type, Database, RewardSprites);

    /// <summary>
    /// Any type but 0 and 1 gives null, and the handlers then ignore the message. They cast the
    /// same number to MissionType, so that enum has to keep daily at 0 and weekly at 1.
    /// </summary>
    private CafeShopMissionController.CafeMissionData? MissionOf(uint type) => type switch
    {
        0 => CafeShopMissionController.DailyMissionData,
        1 => CafeShopMissionController.WeeklyMissionData,
        _ => null,
    };

    private void OnMissionUpdate(uint missionType, GameMission data)
    {
        if (MissionOf(missionType) is not { } target || data is null)
        {
            return;
        }

        var type = (MissionType)missionType;
        CafeShopMissionController.CafeMissionData fresh = ToMissionData(data, type);
        // The collection is emptied and refilled instead of swapped, because subscribers were
        // handed this very object and would otherwise keep watching a stale list.
        target.MissionDatas.Clear();
        foreach (CafeShopMissionController.MissionData row in fresh.MissionDatas)
        {
            target.MissionDatas.Add(row);
        }

        target.Timer = fresh.Timer;
        target.ResetPrice = fresh.ResetPrice;
        // The events come last, once rows, price and period are all in place, so a handler that
        // reads the controller finds matching values.
        DateTime? end = SetPeriod(type, data.mission_timer);
        OnMissionUITimerUpdate?.Invoke(end, type);
        OnMissionResetPriceUpdate?.Invoke(target.ResetPrice.Value, type);
        OnMissionCountUpdate?.Invoke(target.MissionDatas, type);
    }

    private void OnMissionProgressUpdate(uint missionType, uint missionId, uint progress)
    {
        if (MissionOf(missionType) is not { } target)
        {
            return;
        }

        ObservableCollection<CafeShopMissionController.MissionData> list = target.MissionDatas;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Id != (int)missionId)
            {
                continue;
            }

            CafeShopMissionController.MissionData row = list[i].UpdateProgress((int)progress);
            // With a maximum of 5, progress 5 turns an open mission to REWARD but leaves a
            // COMPLETE one as it is, so a claimed reward is not offered again. Progress 3 gives
            // INPROGRESS whatever the status was.
            MissionStatus status = row.Progress >= row.MaxProgress
                ? row.Status == MissionStatus.COMPLETE ? MissionStatus.COMPLETE : MissionStatus.REWARD
                : MissionStatus.INPROGRESS;
            list[i] = row.UpdateStatus(status);
            OnMissionCountUpdate?.Invoke(list, (MissionType)missionType);
            return;
        }

        Warn($"mission progress for {missionId} not in its list");
    }

    private void OnMissionRegenTimeUpdate(uint missionType, ulong seconds)
    {
        if (MissionOf(missionType) is not { } target)
        {
            return;
        }

        var type = (MissionType)missionType;
        // The stored timer keeps the server's full value; only the end time and countdown use the
        // capped length.
        target.Timer = seconds;
        OnMissionUITimerUpdate?.Invoke(SetPeriod(type, seconds), type);
    }

    // The period's end time and countdown; a report of no time left shows no end and stops the countdown.
    private DateTime? SetPeriod(MissionType type, ulong seconds)
    {
        // Longer periods are capped, so 3,000,000,000 seconds becomes 2,147,483,647; everything
        // below works with the capped length.
        long length = seconds > int.MaxValue ? int.MaxValue : (long)seconds;
        // Every type other than DAILY is handled as weekly, which holds because callers let only
        // the two known types through.
        bool daily = type == MissionType.DAILY;
        if (daily)
        {
            CafeShopMissionController.SetupDailyMissionUITimer(length);
        }
        else
        {
            CafeShopMissionController.SetupWeeklyMissionUITimer(length);
        }

        // The end time was set up above even for 0, so the display is refreshed too. The countdown
        // is cancelled under the type's name as key, and only if that timer exists.
        if (length == 0)
        {
            (daily ? CafeShopMissionController.CountdownTimerDailyMission : CafeShopMissionController.CountdownTimerWeeklyMission)?.CancelCountdown(type.ToString());
        }
        else if (daily)
        {
            CafeShopMissionController.UpdateDailyMissionTimerStart(length);
        }
        else
        {
            CafeShopMissionController.UpdateWeeklyMissionTimerStart(length);
        }

        // Read after the setup call above, so callers pass the new end time to their subscribers
        // and not the previous one.
        return daily ? CafeShopMissionController.DailyMissionUITimer : CafeShopMissionController.WeeklyMissionUITimer;
    }

    private void OnCafeOfflineDialog(uint time, uint cafeSell, uint cafePoint, uint cafePointUpdate)
    {
        // Builds the name, image, unit and amount for one currency. The amount has no separators
        // here: 12500 stays "12500", unlike in the level-up rows.
        RewardData Currency(GameType.CurrencyType type, uint quantity) => new(
            Database.GetCurrencyText(type), Database.GetCurrencyImagePath(type), Database.GetCurrencyUnit(type),
            quantity.ToString(CultureInfo.InvariantCulture));
        DialogBulider.NewCafeOffline(new OfflineEarnings
        {
            FoodSellReward = (int)cafeSell,
            CafePointReward = (int)cafePoint,
            IsUpdateCafePoint = cafePointUpdate != 0,
            FoodSellRewardData = Currency(GameType.CurrencyType.SILVER, cafeSell),
            CafePointRewardData = Currency(GameType.CurrencyType.CAFE_POINT, cafePoint),
        });
    }

    private void OnGotoSceneWithParams(string sceneParams) => ChangeSceneController.OnGotoSceneWithParams(sceneParams, this);

    public enum LevelUpRewardType
    {
        Reward = 0,
        Unlock = 1,
    }

    /// <summary>One row of the level-up window.</summary>
    public sealed record LevelUpRewardRow(LevelUpRewardType Type, ILocalizedString RewardName, ILocalizedString RewardUnit, string RewardQuantity, Action<Image> GetRewardSprite);

    /// <summary>A reward as the café's result windows show it.</summary>
    public sealed record RewardData(ILocalizedString Name, string Image, ILocalizedString Unit, string Quantity);

    /// <summary>What the offline-earnings window shows.</summary>
    public sealed record OfflineEarnings
    {
        /// <summary>
        /// The four texts have defaults that OnCafeOfflineDialog leaves alone; it fills in only the
        /// amounts, the flag and the reward data.
        /// </summary>
        public string Title { get; init; } = "DialogCafeOfflineTitle";

        public string FoodSellTitle { get; init; } = "SellingFood";

        public string CafePointTitle { get; init; } = "CafeManagement";

        public string ButtonText { get; init; } = "DialogButtonConfirm";

        public int FoodSellReward { get; init; }

        public int CafePointReward { get; init; }

        public bool IsUpdateCafePoint { get; init; }

        public RewardData? FoodSellRewardData { get; init; }

        public RewardData? CafePointRewardData { get; init; }
    }

    private sealed class RewardSpriteLoader(ResourceLoader loader) : IRewardSpriteLoader
    {
        /// <summary>
        /// Adapts the state's ResourceLoader to the interface the item and mission converters take;
        /// the sprite arrives through the callback and may be null.
        /// </summary>
        public void LoadReward(string name, Action<Sprite?> onLoaded) => loader.LoadReward(name, onLoaded);
    }
}
