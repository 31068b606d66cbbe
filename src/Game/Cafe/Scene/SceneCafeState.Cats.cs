/*
 * Keeps the list of owned cats in step with server messages and tells the floor controller which
 * cats are out. A cat's row is never edited in place: a new CafeCat takes its index, so watchers
 * of the collection see a replacement. One countdown timer serves both the feeding waits, keyed by
 * cat id, and the heartbeat, keyed by HeartbeatKey. A feeding wait that ends asks the server for
 * news, while the heartbeat restarts itself as long as its conditions hold. Messages about cats
 * that are not owned are logged as warnings.
 */
using System.Collections.ObjectModel;
using System.Globalization;

/// <summary>The café's cats: the owned list, the active ones on the floor, their countdowns and the heartbeat.</summary>
public sealed partial class SceneCafeState
{
    /// <summary>The heartbeat's key: −1 as an unsigned number, above every cat id.</summary>
    public static readonly string HeartbeatKey = uint.MaxValue.ToString(CultureInfo.InvariantCulture);

    public ObservableCollection<GameType.CafeCat> CafeCats { get; }

    /// <summary>
    /// Counted afresh on each read, so it cannot drift from the Active flags in the rows.
    /// </summary>
    public int CafeCatActiveCount
    {
        get
        {
            int count = 0;
            foreach (GameType.CafeCat cat in CafeCats)
            {
                count += cat.Active ? 1 : 0;
            }

            return count;
        }
    }

    internal ICafeCountdownTimer CatCountdowns => countdownTimerCatActive;

    /// <summary>Starts the heartbeat while the feature allows it and a cat is owned; else stops it.</summary>
    public void UpdateCafeCatActiveTimer()
    {
        // A late message or countdown must not start the heartbeat again once the state has been
        // cleaned up.
        if (cleanedUp)
        {
            return;
        }

        if (GameState.IsActiveFeature(GameState.ActiveFeature.SendCatActiveTime) && CafeCats.Count > 0)
        {
            // Adding or removing a cat also lands here; a heartbeat already counting is left alone
            // so that such calls do not push its next beat back.
            if (!countdownTimerCatActive.IsRunning(HeartbeatKey))
            {
                countdownTimerCatActive.StartCountdown(HeartbeatKey, 1, heartbeat ??= Heartbeat);
            }
        }
        else
        {
            countdownTimerCatActive.CancelCountdown(HeartbeatKey);
        }
    }

    // Made once: the heartbeat restarts every second.
    private Action? heartbeat;

    private void Heartbeat()
    {
        // The restart goes through the full check, so the beat ends by itself once the feature is
        // off or the last cat is gone. It relies on the finished countdown no longer counting as
        // running when this action is called.
        requests.SendCatActiveTime();
        UpdateCafeCatActiveTimer();
    }

    /// <summary>Puts the scene message's active cats on the floor and starts their countdowns.</summary>
    public void UpdateCafeCatActive(CatCafeActiveData data)
    {
        // A missing message or list is treated as no active cats, and the floor controller still
        // receives that empty set.
        CatActiveData[] cats = data?.cats ?? [];
        CafeShopCatController.UpdateCatActive(cats.Select(c => (int)c.cat_id));
        foreach (CatActiveData cat in cats)
        {
            int index = FindCat((int)cat.cat_id);
            if (index < 0)
            {
                Warn($"active cat {cat.cat_id} is not owned");
                continue;
            }

            // Being on the floor clears the notify flag; hunger is looked up again instead of
            // copied from the old row.
            CafeCats[index] = WithFlags(CafeCats[index], active: true, notified: false, Hungry((int)cat.cat_id));
            StartCatCountdown(cat.cat_id, cat.feed_timer);
        }
    }

    /// <summary>
    /// Returns the row's index, or -1 when the cat is not owned. Indexes shift when a cat is
    /// removed, so look one up again instead of storing it.
    /// </summary>
    internal int FindCat(int catId)
    {
        for (int i = 0; i < CafeCats.Count; i++)
        {
            if (CafeCats[i].Id == catId)
            {
                return i;
            }
        }

        return -1;
    }

    private void AddCafeCat(uint catId, CatData data)
    {
        int id = (int)catId;
        bool notified = GameState.IsReadyNotifyWithValue(GameType.ReadyNotify.Cat, id);
        int index = FindCat(id);
        if (index < 0)
        {
            CafeCats.Add(GameTypeConverter.ToCafeCat(data, notified, isEmptyFeed: false, active: false));
        }
        else
        {
            // A cat on the floor stays on it: the server did not take it off.
            Warn(string.Format(CultureInfo.InvariantCulture, "add already cat {0}", id));
            CafeCats[index] = GameTypeConverter.ToCafeCat(data, notified, isEmptyFeed: false, CafeCats[index].Active);
        }

        UpdateCafeCatActiveTimer();
    }

    private void RemoveCafeCat(uint catId)
    {
        int index = FindCat((int)catId);
        if (index < 0)
        {
            Warn(string.Format(CultureInfo.InvariantCulture, "remove not have cat {0}", catId));
            return;
        }

        if (CafeCats[index].Active)
        {
            Warn(string.Format(CultureInfo.InvariantCulture, "remove active cat {0}", catId));
        }

        // The row goes first, because the heartbeat check below reads CafeCats.Count: removing the
        // only cat leaves 0 and stops the beat.
        CafeCats.RemoveAt(index);

        // A cat no longer owned must not keep asking the server about its feeding time.
        countdownTimerCatActive.CancelCountdown(catId.ToString(CultureInfo.InvariantCulture));
        UpdateCafeCatActiveTimer();
    }

    private void UpdateCafeCat(uint catId, CatData data)
    {
        if (data is null)
        {
            return;
        }

        // The row is looked up by the id inside the data, not by the catId argument.
        int id = (int)data.cat_id;
        bool notified = GameState.IsReadyNotifyWithValue(GameType.ReadyNotify.Cat, id);
        int index = FindCat(id);
        if (index < 0)
        {
            Warn(string.Format(CultureInfo.InvariantCulture, "update not have {0}", id));
            CafeCats.Add(GameTypeConverter.ToCafeCat(data, notified, isEmptyFeed: false, active: false));
        }
        else
        {
            CafeCats[index] = GameTypeConverter.ToCafeCat(data, notified, Hungry(id), CafeCats[index].Active);
        }

        CafeShopCatController.UpdateCatGift();
    }

    private void UpdateCafeCat(uint catId, uint level, uint feed, uint happy)
    {
        int id = (int)catId;
        int index = FindCat(id);
        if (index < 0)
        {
            // Without its limits a made-up cat would read as full of gifts; its record follows from the server.
            Warn(string.Format(CultureInfo.InvariantCulture, "update not have {0}", id));
            return;
        }

        GameType.CafeCat old = CafeCats[index];
        // Only level, feed and happiness come from the message. The limits, reward fields and
        // Active are carried over from the old row, and both notify flags are read again.
        CafeCats[index] = new GameType.CafeCat(
            old.Id, (int)level, (int)feed, old.FeedMax, (int)happy, old.HappyMax, old.RewardUnlocked, old.TotalReward,
            old.Active, GameState.IsReadyNotifyWithValue(GameType.ReadyNotify.Cat, id), Hungry(id));
        // Runs after the row is replaced, so the gift check can see the new values.
        CafeShopCatController.UpdateCatGift();
    }

    private void UpdateCafeCatActiveAdd(CatActiveData data)
    {
        if (data is null)
        {
            return;
        }

        int id = (int)data.cat_id;
        // The floor controller is told before the ownership check, so it hears of the cat even
        // when no row exists.
        CafeShopCatController.UpdateCatActiveAdd(id);
        int index = FindCat(id);
        if (index < 0)
        {
            Warn(string.Format(CultureInfo.InvariantCulture, "Active not have cat ({0})", id));
            return;
        }

        CafeCats[index] = WithFlags(CafeCats[index], active: true, notified: false, Hungry(id));
        StartCatCountdown(data.cat_id, data.feed_timer);
    }

    private void UpdateCafeCatActiveRemove(uint catId)
    {
        int id = (int)catId;
        CafeShopCatController.UpdateCatActiveRemove(id);
        int index = FindCat(id);
        if (index < 0)
        {
            Warn(string.Format(CultureInfo.InvariantCulture, "Deactive not have cat ({0})", id));
            return;
        }

        // A cat off the floor shows neither flag, so hunger is set to false without a lookup, and
        // its feeding countdown is cancelled next.
        CafeCats[index] = WithFlags(CafeCats[index], active: false, notified: false, hungry: false);
        countdownTimerCatActive.CancelCountdown(catId.ToString(CultureInfo.InvariantCulture));
    }

    private void UpdateCafeCatActiveTimer(uint catId, ulong seconds)
    {
        if (seconds == 0)
        {
            countdownTimerCatActive.CancelCountdown(catId.ToString(CultureInfo.InvariantCulture));
            return;
        }

        StartCatCountdown(catId, seconds);
    }

    private void StartCatCountdown(uint catId, ulong seconds)
    {
        string key = catId.ToString(CultureInfo.InvariantCulture);
        if (seconds == 0)
        {
            countdownTimerCatActive.CancelCountdown(key);
            return;
        }

        // The cap comes before the cast: 5,000,000,000 seconds becomes 2,147,483,647, where a bare
        // unchecked cast would wrap to 705,032,704. When the wait ends, the server is asked about
        // this cat.
        countdownTimerCatActive.StartCountdown(key, (int)Math.Min(seconds, int.MaxValue), () => requests.SendUpdateRegenCatActive(catId));
    }

    private bool Hungry(int catId) => GameState.IsReadyNotifyWithValue(GameType.ReadyNotify.CatHungry, catId);

    private static GameType.CafeCat WithFlags(GameType.CafeCat cat, bool active, bool notified, bool hungry) => new(
        cat.Id, cat.Level, cat.Feed, cat.FeedMax, cat.Happy, cat.HappyMax, cat.RewardUnlocked, cat.TotalReward, active, notified, hungry);
}
