/*
 * Keeps the shop's promotion, goods and stall rows in step with the server. A full content
 * message, by prefab name or in the V2 form by id, runs BeginShopData, adds its rows and finishes
 * with EndShopData, which sets the tap handlers and subscribes to the receiver and the game state.
 * Later messages and timer events then replace single rows in the lists. Rows are built from
 * database records, so a full content message without a database is ignored, and an entry whose
 * record is not found gives no row.
 */
using Engine;
using Engine.Core;
using Engine.Sprites;
using Engine.UI;
using Zop.Localization;
using C = GameType.CurrencyType;

/// <summary>The server's shop messages turned into rows, and the updates that keep them current.</summary>
public sealed partial class UIShopNew
{
    /// <summary>
    /// ResetTimer finds its timer objects again by these names, so the two resets each keep their
    /// own countdown.
    /// </summary>
    public const string VideoResetTimerName = "VideoResetTimerUI";
    public const string StallResetTimerName = "StallResetTimerUI";

    /// <summary>Applies the full content; a later one replaces the rows and subscriptions of the one before.</summary>
    public void OnReceiverShopData(ShopData[] shop, ShopVideoData[] video, ShopStallData[] stall, ShopGachaData[] gacha, ShopItemPromotion[] item_promotion)
    {
        if (database is not { } db)
        {
            return;
        }

        BeginShopData(item_promotion);
        foreach (ShopData s in shop ?? [])
        {
            AddItemRow(db.LookupItemShopWithPrefab(s.prefab ?? string.Empty));
        }

        // The index becomes the row's Slot, which OnReceiverVideoUpdate matches later. It counts
        // skipped entries too: if entry 1 is unknown, the next row still has slot 2.
        for (int i = 0; i < (video?.Length ?? 0); i++)
        {
            AddVideoRow(db.LookupVideoShopWithPrefab(video![i].prefab ?? string.Empty), i, video[i].count, video[i].count_max);
        }

        for (int i = 0; i < (stall?.Length ?? 0); i++)
        {
            if (StallRow(db.LookupStallShopWithPrefab(stall![i].prefab ?? string.Empty), i, stall[i].info, stall[i].active) is { } row)
            {
                observeStallDatas.Add(row);
            }
        }

        // The two lambdas must name the same handlers, or a handler would stay subscribed after
        // the content is replaced. The V2 form passes its own pair, so updates are taken in the
        // form the content came in.
        EndShopData(r =>
        {
            r.OnShopVideoUpdate += OnReceiverVideoUpdate;
            r.OnShopStallData += OnStallShopUpdate;
        }, r =>
        {
            r.OnShopVideoUpdate -= OnReceiverVideoUpdate;
            r.OnShopStallData -= OnStallShopUpdate;
        });
    }

    /// <summary>
    /// Takes the same steps as OnReceiverShopData, but looks records up by number; its video
    /// updates then match on the id instead of the slot.
    /// </summary>
    public void OnReceiverShopDataV2(uint[] shop, ShopVideoDataV2[] video, ShopStallDataV2[] stall, ShopItemPromotion[] item_promotion)
    {
        if (database is not { } db)
        {
            return;
        }

        BeginShopData(item_promotion);
        foreach (uint id in shop ?? [])
        {
            AddItemRow(db.GetItemShop(Int(id)));
        }

        for (int i = 0; i < (video?.Length ?? 0); i++)
        {
            AddVideoRow(db.GetVideoShop(Int(video![i].id)), i, video[i].count, video[i].count_max);
        }

        for (int i = 0; i < (stall?.Length ?? 0); i++)
        {
            if (StallRow(db.GetStallShop(Int(stall![i].id)), i, stall[i].info, stall[i].active) is { } row)
            {
                observeStallDatas.Add(row);
            }
        }

        EndShopData(r =>
        {
            r.OnShopVideoUpdateV2 += OnReceiverVideoUpdateV2;
            r.OnShopStallUpdateV2 += OnStallShopUpdateV2;
        }, r =>
        {
            r.OnShopVideoUpdateV2 -= OnReceiverVideoUpdateV2;
            r.OnShopStallUpdateV2 -= OnStallShopUpdateV2;
        });
    }

    /// <summary>
    /// Replaces the whole promotion list, so null or an empty array leaves no promotions. Each
    /// dropped id is reported to the game state, and each new row hands over its remaining seconds.
    /// </summary>
    public void OnShopItemPromotionUpdate(ShopItemPromotion[] data)
    {
        // Runs backwards because removing a row shifts those after it; the id is read before its
        // row goes.
        for (int i = observePromotionDatas.Count - 1; i >= 0; i--)
        {
            string id = observePromotionDatas[i].PromotionId;
            observePromotionDatas.RemoveAt(i);
            gameState?.RemoveUnusedPromotionTime(id);
        }

        foreach (ShopItemPromotion p in data ?? [])
        {
            if (PromotionRow(p) is { } row)
            {
                gameState?.AddPromotionTime(row.PromotionId, row.Remain);
                observePromotionDatas.Add(row);
            }
        }
    }

    /// <summary>
    /// Changes the timer only, by putting a changed copy of the row in its place; an id with no row
    /// is ignored.
    /// </summary>
    public void OnPromotionTimeUpdate(string id, DateTime? end)
    {
        int i = IndexOf(observePromotionDatas, r => r.PromotionId == id);
        if (i >= 0)
        {
            observePromotionDatas[i] = observePromotionDatas[i] with { Timer = Utility.ConvertSecondToDateTime(Utility.ConvertTimerToSecond(end)) };
        }
    }

    /// <summary>
    /// Slot is the place in the full message, not in the list, so rows that were left out or item
    /// rows in front do not shift the match.
    /// </summary>
    public void OnReceiverVideoUpdate(ulong slot, uint count, uint count_max) =>
        UpdateVideo(v => (ulong)v.Slot == slot, count, count_max);

    public void OnReceiverVideoUpdateV2(uint id, uint count, uint count_max) =>
        UpdateVideo(v => (uint)v.Id == id, count, count_max);

    /// <summary>
    /// All video rows share one regeneration time, so it is converted once and written to each;
    /// item rows are passed over.
    /// </summary>
    public void OnVideoRegenTimeUpdate(DateTime? end)
    {
        DateTime? timer = Utility.ConvertSecondToDateTime(Utility.ConvertTimerToSecond(end));
        for (int i = 0; i < observeItemAndVideoDatas.Count; i++)
        {
            if (observeItemAndVideoDatas[i].VideoShopData is { } v)
            {
                observeItemAndVideoDatas[i] = observeItemAndVideoDatas[i] with { VideoShopData = v with { Timer = timer } };
            }
        }
    }

    public void OnVideoResetTimeUpdate(DateTime? end) => ResetTimer(VideoResetTimerName, end, videoShopResetRegenTimerText, "VideoTimerReset");

    public void OnStallResetTimeUpdate(DateTime? end) => ResetTimer(StallResetTimerName, end, stallShopTimerText, "StallTimerReset");

    /// <summary>
    /// UpdateStall calls the lambda with each slot, which picks the entry and becomes the row's
    /// Slot. Null data counts as length 0 and so removes all stall rows.
    /// </summary>
    public void OnStallShopUpdate(ShopStallData[] data)
    {
        if (database is { } db)
        {
            UpdateStall(data?.Length ?? 0, i => StallRow(db.LookupStallShopWithPrefab(data![i].prefab ?? string.Empty), i, data[i].info, data[i].active));
        }
    }

    public void OnStallShopUpdateV2(ShopStallDataV2[] data)
    {
        if (database is { } db)
        {
            UpdateStall(data?.Length ?? 0, i => StallRow(db.GetStallShop(Int(data![i].id)), i, data[i].info, data[i].active));
        }
    }

    /// <summary>
    /// Handles stall goods only. The row stays in the list with Active false, which
    /// StallShopDataView draws as sold and without a tap callback.
    /// </summary>
    public void OnReceiverBuyOnceUpdate(ulong type, ulong slot)
    {
        if (type != (ulong)ShopType.STALL)
        {
            return;
        }

        int i = IndexOf(observeStallDatas, r => (ulong)r.Slot == slot);
        if (i >= 0)
        {
            observeStallDatas[i] = observeStallDatas[i] with { Active = false };
        }
    }

    /// <summary>
    /// Caps instead of wrapping: 3000000000 becomes 2147483647, where a plain unchecked cast would
    /// give a negative number.
    /// </summary>
    private static int Int(ulong value) => (int)Math.Min(value, int.MaxValue);

    /// <summary>
    /// Gives the first match, or -1 when there is none; callers test for that before they index.
    /// </summary>
    private static int IndexOf<T>(IReadOnlyList<T> list, Func<T, bool> match)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (match(list[i]))
            {
                return i;
            }
        }

        return -1;
    }

    private static ShopInfo Info(Database.ShopInfo info) => new(info.PrefabName ?? string.Empty, info.Image ?? string.Empty, info.HaveEffect);

    // A new full content starts from nothing: rows and the subscriptions of the content before are dropped.
    private void BeginShopData(ShopItemPromotion[]? promotions)
    {
        // Without this, the next SetupSubscriber would add the handlers a second time and each
        // update would run twice.
        unsubscribeShop?.Invoke();
        unsubscribeShop = null;
        observePromotionDatas.Clear();
        observeItemAndVideoDatas.Clear();
        observeStallDatas.Clear();
        foreach (ShopItemPromotion p in promotions ?? [])
        {
            if (PromotionRow(p) is { } row)
            {
                observePromotionDatas.Add(row);
            }
        }

        if (promotionShopDataView is { } promotions2)
        {
            // The purchase needs the id alone, so the countdown subscription that the cell offers
            // is not used.
            promotions2.OnBuyItem = (id, _, _, _) => BuyPromotion(id);
        }
    }

    /// <summary>
    /// The last step for both message forms. Subscribing comes at the end, so updates find the rows
    /// they change already in place.
    /// </summary>
    private void EndShopData(Action<DelegateReceiver> subscribe, Action<DelegateReceiver> unsubscribe)
    {
        if (itemShopDataView is { } items)
        {
            items.OnBuyItem = BuyItemOrVideo;
        }

        if (stallShopDataView is { } stall)
        {
            stall.OnBuyItem = BuyStall;
        }

        if (resetStallShop is not null)
        {
            resetStallShop.Interactable = true;
        }

        receivedShopData = true;
        SetupSubscriber(subscribe, unsubscribe);
    }

    private void SetupSubscriber(Action<DelegateReceiver> subscribe, Action<DelegateReceiver> unsubscribe)
    {
        // The locals are captured by the unsubscribe action, which thus reaches the same objects
        // even if the fields have changed by then.
        DelegateReceiver? r = receiver;
        GameState? s = gameState;
        if (r is not null)
        {
            subscribe(r);
            r.OnShopBuyOnceUpdate += OnReceiverBuyOnceUpdate;
            r.OnShopItemPromotionData += OnShopItemPromotionUpdate;
        }

        s?.SubscribeVideoRegenTime(OnVideoRegenTimeUpdate);
        s?.SubscribeVideoResetTime(OnVideoResetTimeUpdate);
        s?.SubscribeStallShopRegenTime(OnStallResetTimeUpdate);
        s?.SubscribePromotionTime(OnPromotionTimeUpdate);
        // Kept for BeginShopData, which runs it before the next content; a subscription added
        // above needs its counterpart here.
        unsubscribeShop = () =>
        {
            if (r is not null)
            {
                unsubscribe(r);
                r.OnShopBuyOnceUpdate -= OnReceiverBuyOnceUpdate;
                r.OnShopItemPromotionData -= OnShopItemPromotionUpdate;
            }

            s?.UnsubscribeVideoRegenTime(OnVideoRegenTimeUpdate);
            s?.UnsubscribeVideoResetTime(OnVideoResetTimeUpdate);
            s?.UnsubscribeStallShopRegenTime(OnStallResetTimeUpdate);
            s?.UnsubscribePromotionTime(OnPromotionTimeUpdate);
        };
    }

    private void AddItemRow(Database.ItemShop item)
    {
        // A record with Id 0 counts as not found.
        if (item.Id == 0 || database is not { } db)
        {
            return;
        }

        // The currency type is turned into a reward id, because the goods cell draws its currency
        // by RewardId.
        var cost = new GameType.RewardCost(db.GetRewardDataByCurrency(item.Cost.Type).Id, item.Cost.Value);
        var row = new ItemAndVideoShopData(new ItemShopData(item.Id, cost, item.RewardId, item.Quantity, Info(item.ShopInfo)), null, LoadGoodsSprite);
        // Keeps items ahead of videos whatever the order of calls: with item A and video V listed,
        // item B goes in at index 1, giving A, B, V.
        int firstVideo = IndexOf(observeItemAndVideoDatas, r => r.VideoShopData is not null);
        if (firstVideo < 0)
        {
            observeItemAndVideoDatas.Add(row);
        }
        else
        {
            observeItemAndVideoDatas.Insert(firstVideo, row);
        }
    }

    private void AddVideoRow(Database.VideoShop video, int slot, uint count, uint max)
    {
        if (video.Id != 0)
        {
            // The timer starts as null and is filled in by OnVideoRegenTimeUpdate.
            observeItemAndVideoDatas.Add(new ItemAndVideoShopData(null, new VideoShopData(video.Id, slot, (int)count, (int)max, Info(video.ShopInfo), null), LoadGoodsSprite));
        }
    }

    /// <summary>
    /// Price, currency, reward and quantity come from the message, while id, picture and effect
    /// flag come from the database record. A null result tells the caller to add or change nothing
    /// for this slot.
    /// </summary>
    private StallShopData? StallRow(Database.StallShop stall, int slot, global::ShopInfo? info, ulong active)
    {
        if (stall.Id == 0 || info is null || database is not { } db)
        {
            return null;
        }

        var cost = new GameType.RewardCost(db.GetRewardDataByCurrency((C)info.currency).Id, Int(info.price));
        return new StallShopData(stall.Id, slot, Int(info.reward_id), Int(info.quantity), active != 0, cost, Info(stall.ShopInfo), LoadGoodsSprite);
    }

    // Each entry lands at its own slot: a row whose record is unknown keeps its place, and rows past the new list go.
    private void UpdateStall(int count, Func<int, StallShopData?> build)
    {
        // Backwards, so that a removal does not shift rows still to be checked.
        for (int i = observeStallDatas.Count - 1; i >= 0; i--)
        {
            if (observeStallDatas[i].Slot >= count)
            {
                observeStallDatas.RemoveAt(i);
            }
        }

        for (int slot = 0; slot < count; slot++)
        {
            if (build(slot) is not { } row)
            {
                continue;
            }

            int at = IndexOf(observeStallDatas, r => r.Slot == slot);
            if (at >= 0)
            {
                observeStallDatas[at] = row;
                continue;
            }

            // Inserting before the first higher slot keeps the list sorted by slot: with slots 0
            // and 2 present, slot 1 goes in at index 1.
            int after = IndexOf(observeStallDatas, r => r.Slot > slot);
            if (after < 0)
            {
                observeStallDatas.Add(row);
            }
            else
            {
                observeStallDatas.Insert(after, row);
            }
        }
    }

    private void UpdateVideo(Func<VideoShopData, bool> match, uint count, uint max)
    {
        // Item rows fail the pattern before match runs, so match gets a real video, and the !
        // below rests on the same test.
        int i = IndexOf(observeItemAndVideoDatas, r => r.VideoShopData is { } v && match(v));
        if (i >= 0)
        {
            VideoShopData v = observeItemAndVideoDatas[i].VideoShopData!;
            observeItemAndVideoDatas[i] = observeItemAndVideoDatas[i] with { VideoShopData = v with { Count = (int)count, Max = (int)max } };
        }
    }

    // A tier past the record's list names no tier; such a promotion is left out rather than shown wrong.
    private PromotionShopData? PromotionRow(ShopItemPromotion p)
    {
        if (database is not { } db || p is null)
        {
            return null;
        }

        Database.PromotionShop record = db.GetItemPromotionShopData(p.promotion_id ?? string.Empty);
        // An empty Id marks a promotion the database does not know.
        if (string.IsNullOrEmpty(record.Id))
        {
            return null;
        }

        (string title, string desc, string image, int multiply) = (record.Title, record.Desc, record.Image, record.Multiply);
        // When the record has tiers, the chosen one supplies title, text, picture and multiplier
        // in place of the record's own. Tiers count from 0, so with three of them 0 to 2 are valid
        // and 3 is logged and left out.
        if (record.Tiers is { Count: > 0 } tiers)
        {
            if (p.tier >= tiers.Count)
            {
                Log.Warning($"promotion {record.Id} names tier {p.tier} of {tiers.Count}; left out");
                return null;
            }

            Database.TierPromotionShop tier = tiers[(int)p.tier];
            (title, desc, image, multiply) = (tier.Title, tier.Desc, tier.Image, tier.Multiply);
        }

        var rewards = new Dictionary<GameType.PlatformReward, IReadOnlyList<RewardData>>();
        if (p.rewards is { Length: > 0 } list)
        {
            // The whole reward list goes under the one key NONE; with no rewards the dictionary
            // stays empty.
            rewards[GameType.PlatformReward.NONE] = [.. list.Select(r => new RewardData { reward_id = r.reward_id, quantity = r.quantity })];
        }

        int remain = (int)Math.Min(p.remain, int.MaxValue);
        // A promotion without a cost gets type 0 and value 0 rather than failing.
        var cost = new GameType.Cost((C)(p.cost?.type ?? 0), Int(p.cost?.value ?? 0));
        // Zero seconds left gives a null timer, so only a positive remainder starts out with an
        // end time.
        return new PromotionShopData(record.Id, (int)p.tier, remain, multiply, p.active != 0, title, desc, image, cost,
            remain > 0 ? Utility.ConvertSecondToDateTime(remain) : null, rewards, LoadPromotionImage, LoadCostSprite);
    }

    /// <summary>
    /// Without a loader the callback is not run, and the image keeps what it had.
    /// </summary>
    private void LoadPromotionImage(string name, Action<Sprite?> callback) => resourceLoader?.LoadShop(name, callback);

    private void LoadCostSprite(Image? image, C currency)
    {
        if (database is not { } db || resourceLoader is not { } loader)
        {
            return;
        }

        // The sprite may arrive after the cell is gone, hence the check inside the callback. The
        // image's owner is switched on only once there is a sprite call to show.
        loader.LoadReward(db.GetRewardDataByCurrency(currency).Image, sprite =>
        {
            if (Component.Alive(image))
            {
                image!.Sprite = sprite;
                if (!image.Owner.ActiveSelf)
                {
                    image.Owner.SetActive(true);
                }
            }
        });
    }

    /// <summary>
    /// Looks for the named object under this page, then in the world, and creates it under the page
    /// if neither has it. Repeated reset times thus set up the same countdown again.
    /// </summary>
    private void ResetTimer(string name, DateTime? end, LocalizedText? text, string descKey)
    {
        SceneObject? obj = Owner.Find(name) ?? World.Find(name);
        if (obj is null)
        {
            obj = new SceneObject(name, Owner);
            obj.AddComponent<CountdownTimerUI>();
        }

        // An object that was found may lack the component, so it is added here.
        CountdownTimerUI timer = obj.GetComponent<CountdownTimerUI>() ?? obj.AddComponent<CountdownTimerUI>();
        // The formatted zero time needs the database; without one the text is empty.
        object zero = database is { } db ? new NonLocalizedString(Utility.GetFullTimeString(0, db, false)) : new NonLocalizedString(string.Empty);
        timer.SetupFullTimer(end, text, zero, new LocalizedString(descKey), true);
    }
}
