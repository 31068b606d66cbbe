/*
 * Turns remaining durations in seconds into end times that listeners can watch, and runs
 * countdowns that send a refresh request when they expire. Global times have one cell each, and
 * those that need a refresh pass through SetGlobalTime to a timer built by CreateGlobalTimer,
 * which must therefore run first. Story passes keep a cell and a timer per id, both created on
 * demand, while promotions keep a timer and announce their end time through an event. A duration
 * of zero or less stops the countdown on all these paths.
 */
using Engine;
using Engine.Core;
using Zop;

public partial class GameState
{
    /// <summary>
    /// Each key names its countdown inside the timer object. SetGlobalTime passes the same key to
    /// StartCountdown and CancelCountdown, so a setter must keep to one key or its cancel would
    /// miss the running countdown.
    /// </summary>
    public const string GachaTimerKey = "NormalGacha";
    public const string VideoCooldownTimerKey = "VideoCooldown";
    public const string VideoResetTimerKey = "VideoReset";
    public const string StallResetTimerKey = "StallReset";
    public const string KeyRefillTimerKey = "KeyRefill";

    /// <summary>
    /// The heart and key cells have no countdown beside them; the other five global cells are each
    /// paired with a timer field below.
    /// </summary>
    private readonly PubSubValue<DateTime?> heartRegenTime = new();
    private readonly PubSubValue<DateTime?> keyRegenTime = new();
    private readonly PubSubValue<DateTime?> keyRefillRegenTime = new();
    private readonly PubSubValue<DateTime?> gachaRegenTime = new();
    private readonly PubSubValue<DateTime?> stallShopRegenTime = new();
    private readonly PubSubValue<DateTime?> videoRegenTime = new();
    private readonly PubSubValue<DateTime?> videoResetTime = new();
    /// <summary>
    /// A pass id can have a cell without a timer: subscribing to an active time creates an empty
    /// cell, and a duration of zero or less drops the timer but keeps the cell, so its subscribers
    /// stay attached.
    /// </summary>
    private readonly Dictionary<string, PubSubValue<DateTime?>> novelPassActiveTime = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PubSubValue<DateTime?>> novelPassSaleTime = new(StringComparer.Ordinal);

    /// <summary>
    /// An entry may outlive its engine object, so TimerOf and DropTimer test Component.Alive before
    /// using what they find here.
    /// </summary>
    private readonly Dictionary<string, CountdownTimerString> promotionCountdownTimer = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CountdownTimerString> novelPassActiveCountdownTimer = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CountdownTimerString> novelPassSaleCountdownTimer = new(StringComparer.Ordinal);

    /// <summary>
    /// These stay null until CreateGlobalTimer runs; until then SetGlobalTime still updates the
    /// cell but starts no countdown.
    /// </summary>
    private CountdownTimerString? gachaCountdownTimer;
    private CountdownTimerString? videoCooldownCountdownTimer;
    private CountdownTimerString? videoResetCountdownTimer;
    private CountdownTimerString? stallResetCountdownTimer;
    private CountdownTimerString? keyRefillCountdownTimer;

    private event Action<string, DateTime?>? onPromotionTime;
    private event Action? onReloadStory;

    /// <summary>Creates the five persistent countdown objects of the global times; once, before any time arrives.</summary>
    public void CreateGlobalTimer()
    {
        // A second call would overwrite the fields without cancelling the countdowns of the
        // earlier objects, and SetGlobalTime could no longer reach those.
        gachaCountdownTimer = CountdownTimerString.New("CountdownTimerGacha");
        videoCooldownCountdownTimer = CountdownTimerString.New("CountdownTimerVideoCooldown");
        videoResetCountdownTimer = CountdownTimerString.New("CountdownTimerVideoReset");
        stallResetCountdownTimer = CountdownTimerString.New("CountdownTimerStallReset");
        keyRefillCountdownTimer = CountdownTimerString.New("CountdownTimerKeyRefill");
    }

    /// <summary>
    /// Heart and key times hand the full 64-bit duration to the clock, without the cut to 32 bits
    /// made by LowInt, and send no request when they run out.
    /// </summary>
    public void SetHeartRegenTime(ulong seconds) => heartRegenTime.SetValue(ServerClock.EndTime(Now, seconds));

    public void SetKeyRegenTime(ulong seconds) => keyRegenTime.SetValue(ServerClock.EndTime(Now, seconds));

    /// <summary>
    /// The timer field is read at the moment of the call, so a timer created later does not pick up
    /// a duration that arrived before it.
    /// </summary>
    public void SetKeyRefillRegenTime(ulong seconds) =>
        SetGlobalTime(keyRefillRegenTime, keyRefillCountdownTimer, KeyRefillTimerKey, seconds, requests.SendUpdateRefillKeyWithGold);

    public void SetGachaRegenTime(ulong seconds) =>
        SetGlobalTime(gachaRegenTime, gachaCountdownTimer, GachaTimerKey, seconds, requests.SendUpdateRegenGachaSilver);

    public void SetStallShopRegenTime(ulong seconds) =>
        SetGlobalTime(stallShopRegenTime, stallResetCountdownTimer, StallResetTimerKey, seconds, requests.SendUpdateRegenStall);

    public void SetVideoRegenTime(ulong seconds) =>
        SetGlobalTime(videoRegenTime, videoCooldownCountdownTimer, VideoCooldownTimerKey, seconds, requests.SendUpdateRegenVideo);

    public void SetVideoResetTime(ulong seconds) =>
        SetGlobalTime(videoResetTime, videoResetCountdownTimer, VideoResetTimerKey, seconds, requests.SendUpdateRegenVideoReset);

    public void SubscribeHeartRegenTime(Subscriber<DateTime?> subscriber) => heartRegenTime.Subscribe(subscriber);

    public void UnsubscribeHeartRegenTime(Subscriber<DateTime?> subscriber) => heartRegenTime.Unsubscribe(subscriber);

    public void SubscribeKeyRegenTime(Subscriber<DateTime?> subscriber) => keyRegenTime.Subscribe(subscriber);

    public void UnsubscribeKeyRegenTime(Subscriber<DateTime?> subscriber) => keyRegenTime.Unsubscribe(subscriber);

    public void SubscribeKeyRefillRegenTime(Subscriber<DateTime?> subscriber) => keyRefillRegenTime.Subscribe(subscriber);

    public void UnsubscribeKeyRefillRegenTime(Subscriber<DateTime?> subscriber) => keyRefillRegenTime.Unsubscribe(subscriber);

    public void SubscribeGachaRegenTime(Subscriber<DateTime?> subscriber) => gachaRegenTime.Subscribe(subscriber);

    public void UnsubscribeGachaRegenTime(Subscriber<DateTime?> subscriber) => gachaRegenTime.Unsubscribe(subscriber);

    public void SubscribeStallShopRegenTime(Subscriber<DateTime?> subscriber) => stallShopRegenTime.Subscribe(subscriber);

    public void UnsubscribeStallShopRegenTime(Subscriber<DateTime?> subscriber) => stallShopRegenTime.Unsubscribe(subscriber);

    public void SubscribeVideoRegenTime(Subscriber<DateTime?> subscriber) => videoRegenTime.Subscribe(subscriber);

    public void UnsubscribeVideoRegenTime(Subscriber<DateTime?> subscriber) => videoRegenTime.Unsubscribe(subscriber);

    public void SubscribeVideoResetTime(Subscriber<DateTime?> subscriber) => videoResetTime.Subscribe(subscriber);

    public void UnsubscribeVideoResetTime(Subscriber<DateTime?> subscriber) => videoResetTime.Unsubscribe(subscriber);

    // Story passes: active time.
    public void SetNovelPassActiveTime(string id, ulong seconds, uint reload) =>
        AddNovelPassActiveTime(id, LowInt(seconds), reload != 0);

    /// <summary>Raised after any story pass's active time changed (or all were cleared).</summary>
    public event Action? OnNovelPassActiveTimeUpdate;

    /// <summary>Whether some story pass is active now.</summary>
    public bool IsNovelPassActive()
    {
        // One reading of the clock serves all passes. An empty cell does not count, nor does an
        // end time equal to now.
        DateTime now = Now;
        return novelPassActiveTime.Values.Any(cell => cell.GetValue() is { } end && end > now);
    }

    public void AddNovelPassActiveTime(string id, int seconds, bool reloadStory)
    {
        ArgumentNullException.ThrowIfNull(id);
        CellOf(novelPassActiveTime, id).SetValue(ServerClock.EndTime(Now, seconds));
        // Raised after the cell is set, so a listener that calls IsNovelPassActive already sees
        // the new end time, but before the countdown is started or removed.
        OnNovelPassActiveTimeUpdate?.Invoke();
        if (seconds > 0)
        {
            TimerOf(novelPassActiveCountdownTimer, "CountdownTimerNovelPassActive", id)
                .StartCountdown(id, seconds, () => requests.SendUpdateStoryPassActiveTime(id));
        }
        else
        {
            // Without this, a countdown left from an earlier positive duration would still send
            // its request for a pass that has no time left.
            RemoveUnusedNovelPassActiveTime(id);
        }

        if (reloadStory)
        {
            // Comes last, so that story listeners run when both the cell and the countdown are up
            // to date.
            onReloadStory?.Invoke();
        }
    }

    /// <summary>
    /// Stops and forgets the countdown only; the pass's cell keeps its end time.
    /// </summary>
    public void RemoveUnusedNovelPassActiveTime(string id) => RemoveTimer(novelPassActiveCountdownTimer, id);

    public void ClearNovelPassActiveTime()
    {
        // The cells are discarded, not set to null, so a subscriber of an old cell must subscribe
        // again to follow the pass; the event below is what announces the clearing.
        ClearPassTimes(novelPassActiveTime, novelPassActiveCountdownTimer);
        OnNovelPassActiveTimeUpdate?.Invoke();
    }

    /// <summary>Subscribes to the pass's active time, creating an empty cell for a pass not seen yet.</summary>
    public void SubscribeNovelPassActiveTime(string id, Subscriber<DateTime?> subscriber) =>
        CellOf(novelPassActiveTime, id).Subscribe(subscriber);

    public void UnsubscribeNovelPassActiveTime(string id, Subscriber<DateTime?> subscriber)
    {
        // Looks the cell up without CellOf, so unsubscribing from an unknown pass does not create
        // one.
        if (novelPassActiveTime.TryGetValue(id, out PubSubValue<DateTime?>? cell))
        {
            cell.Unsubscribe(subscriber);
        }
    }

    public void SubscribeReloadStory(Action callback) => onReloadStory += callback;

    public void UnsubscribeReloadStory(Action callback) => onReloadStory -= callback;

    // Story passes: sale time.
    public void SetNovelPassSaleTime(string id, ulong seconds) => AddNovelPassSaleTime(id, LowInt(seconds));

    public void AddNovelPassSaleTime(string id, int seconds)
    {
        ArgumentNullException.ThrowIfNull(id);
        // Sale times have no general update event as active times do; a change reaches only the
        // subscribers of this pass's cell.
        CellOf(novelPassSaleTime, id).SetValue(ServerClock.EndTime(Now, seconds));
        if (seconds > 0)
        {
            TimerOf(novelPassSaleCountdownTimer, "CountdownTimerNovelPassSale", id).StartCountdown(id, seconds, () =>
            {
                Log.Info("SendUpdateStoryPassSaleTime");
                requests.SendUpdateStoryPassSaleTime(id);
            });
        }
        else
        {
            RemoveUnusedNovelPassSaleTime(id);
        }
    }

    public void RemoveUnusedNovelPassSaleTime(string id) => RemoveTimer(novelPassSaleCountdownTimer, id);

    public void ClearNovelPassSaleTime() => ClearPassTimes(novelPassSaleTime, novelPassSaleCountdownTimer);

    /// <summary>Subscribes only when the pass already has a sale time; otherwise nothing happens.</summary>
    public void SubscribeNovelPassSaleTime(string id, Subscriber<DateTime?> subscriber)
    {
        if (novelPassSaleTime.TryGetValue(id, out PubSubValue<DateTime?>? cell))
        {
            cell.Subscribe(subscriber);
        }
    }

    public void UnsubscribeNovelPassSaleTime(string id, Subscriber<DateTime?> subscriber)
    {
        if (novelPassSaleTime.TryGetValue(id, out PubSubValue<DateTime?>? cell))
        {
            cell.Unsubscribe(subscriber);
        }
    }

    // Shop promotions: no cell, listeners learn the end time from the event.
    public void SetPromotionTime(string id, ulong seconds)
    {
        ArgumentNullException.ThrowIfNull(id);
        // Raised for a duration of zero or less too, so listeners also hear of a promotion that
        // ends. AddPromotionTime called on its own changes the countdown without telling them.
        onPromotionTime?.Invoke(id, ServerClock.EndTime(Now, LowInt(seconds)));
        AddPromotionTime(id, LowInt(seconds));
    }

    public void AddPromotionTime(string id, int seconds)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (seconds > 0)
        {
            TimerOf(promotionCountdownTimer, "CountdownTimerPromotion", id)
                .StartCountdown(id, seconds, () => requests.SendUpdateRegenShopPromotion(id));
        }
        else
        {
            RemoveUnusedPromotionTime(id);
        }
    }

    /// <summary>
    /// Tells whether a countdown entry exists, not whether time is left: expiry only sends the
    /// request, and the entry stays until a duration of zero or less or a removal drops it.
    /// </summary>
    public bool HavePromotionTime(string id) => promotionCountdownTimer.ContainsKey(id);

    public void RemoveUnusedPromotionTime(string id) => RemoveTimer(promotionCountdownTimer, id);

    /// <summary>
    /// No end time is stored for promotions, so a new listener learns nothing until the next
    /// SetPromotionTime.
    /// </summary>
    public void SubscribePromotionTime(Action<string, DateTime?> callback) => onPromotionTime += callback;

    public void UnsubscribePromotionTime(Action<string, DateTime?> callback) => onPromotionTime -= callback;

    /// <summary>The low 32 bits of a wire duration, read as a signed number.</summary>
    private static int LowInt(ulong seconds) => unchecked((int)seconds);

    private static PubSubValue<DateTime?> CellOf(Dictionary<string, PubSubValue<DateTime?>> map, string id)
    {
        if (!map.TryGetValue(id, out PubSubValue<DateTime?>? cell))
        {
            cell = new PubSubValue<DateTime?>();
            map.Add(id, cell);
        }

        return cell;
    }

    private static CountdownTimerString TimerOf(Dictionary<string, CountdownTimerString> map, string prefix, string id)
    {
        // A timer whose engine object is gone is replaced under the same id, which is why the
        // entry is assigned by index: Add would throw on the stale key.
        if (!map.TryGetValue(id, out CountdownTimerString? timer) || !Component.Alive(timer))
        {
            timer = CountdownTimerString.New(prefix + id);
            map[id] = timer;
        }

        return timer;
    }

    private static void RemoveTimer(Dictionary<string, CountdownTimerString> map, string id)
    {
        if (map.Remove(id, out CountdownTimerString? timer))
        {
            DropTimer(timer, id);
        }
    }

    private static void ClearPassTimes(Dictionary<string, PubSubValue<DateTime?>> cells, Dictionary<string, CountdownTimerString> timers)
    {
        cells.Clear();
        foreach (KeyValuePair<string, CountdownTimerString> e in timers)
        {
            // Timers are dropped while the map still holds them, since clearing it first would
            // lose the references needed to cancel their countdowns.
            DropTimer(e.Value, e.Key);
        }

        timers.Clear();
    }

    private static void DropTimer(CountdownTimerString timer, string id)
    {
        // A destroyed timer is skipped; for a live one the countdown is cancelled before the
        // object is cleaned up.
        if (Component.Alive(timer))
        {
            timer.CancelCountdown(id);
            timer.Cleanup();
        }
    }

    /// <summary>
    /// Sets a global time by the signed low 32 bits of the duration and runs its countdown. A duration of 0 or
    /// fewer seconds (a negative one included) empties the time and starts no countdown, so an echoed bad value
    /// cannot make the refresh request repeat every frame.
    /// </summary>
    private void SetGlobalTime(PubSubValue<DateTime?> cell, CountdownTimerString? timer, string key, ulong seconds, Action onExpired)
    {
        // For example, 4294967295 becomes -1 and empties the time, while 4294967306 becomes 10 and
        // starts a ten-second countdown.
        int s = LowInt(seconds);
        // Set before the timer check, so subscribers get the end time even when no countdown can
        // run.
        cell.SetValue(ServerClock.EndTime(Now, s));
        if (!Component.Alive(timer))
        {
            // With nothing to start, a missing timer does no harm and is not logged.
            if (s > 0)
            {
                Log.Warning($"Countdown '{key}' not started: the global timers do not exist.");
            }

            return;
        }

        if (s <= 0)
        {
            // Stops a countdown from an earlier duration, which would otherwise still call
            // onExpired. The null-forgiving mark rests on the Alive check above, which has already
            // returned for a null timer.
            timer!.CancelCountdown(key);
        }
        else
        {
            timer!.StartCountdown(key, s, onExpired);
        }
    }
}
