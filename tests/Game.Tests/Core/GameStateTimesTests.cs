/*
 * Covers how the game state turns seconds left into UTC end times and which refresh requests it
 * sends when they run out. The injected clock adds the host's simulated seconds to Start, so
 * RunFor moves the state's idea of now and the countdowns together. The constructor calls
 * CreateGlobalTimer before any global time is set. Heart and key times only publish an end, while
 * the global, pass and promotion times also count down and record a request on expiry.
 */
using Engine.Hosts;

namespace Game.Tests.Core;

public sealed class GameStateTimesTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 29, 0, 59, 0, DateTimeKind.Utc);

    private readonly HeadlessHost host = new(fixedStep: 0.25);
    private readonly RecordingRegenRequests requests = new();
    private readonly GameStateWritable state;

    public GameStateTimesTests()
    {
        state = new GameStateWritable(host.PreferenceStore, () => Start.AddSeconds(host.Clock.Now), requests);
        state.CreateGlobalTimer();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each row pairs a setter with its subscription and the request expected on expiry, so a new
    /// global time with the same behaviour needs only a row.
    /// </summary>
    public static TheoryData<Action<GameState, ulong>, Action<GameState, Zop.Subscriber<DateTime?>>, string> GlobalTimes => new()
    {
        { (s, v) => s.SetGachaRegenTime(v), (s, f) => s.SubscribeGachaRegenTime(f), "UpdateRegenGachaSilver" },
        { (s, v) => s.SetStallShopRegenTime(v), (s, f) => s.SubscribeStallShopRegenTime(f), "UpdateRegenStall" },
        { (s, v) => s.SetVideoRegenTime(v), (s, f) => s.SubscribeVideoRegenTime(f), "UpdateRegenVideo" },
        { (s, v) => s.SetVideoResetTime(v), (s, f) => s.SubscribeVideoResetTime(f), "UpdateRegenVideoReset" },
        { (s, v) => s.SetKeyRefillRegenTime(v), (s, f) => s.SubscribeKeyRefillRegenTime(f), "UpdateRefillKeyWithGold" },
    };

    [Theory]
    [MemberData(nameof(GlobalTimes))]
    public void Global_time_sets_its_end_and_sends_its_refresh_exactly_once_after_a_restart(
        Action<GameState, ulong> set, Action<GameState, Zop.Subscriber<DateTime?>> subscribe, string request)
    {
        DateTime? end = null;
        subscribe(state, t => end = t);

        set(state, 30);
        Assert.Equal(Start.AddSeconds(30), end);
        host.RunFor(10);
        set(state, 30);
        // The clock reaches 39 s, past the first countdown's end at 30 s but short of the
        // restarted one's at 40 s.
        host.RunFor(29);
        Assert.Empty(requests.Sent);

        host.RunFor(2);
        // The extra minute would expose a request that repeats.
        host.RunFor(60);
        Assert.Equal([request], requests.Sent);
    }

    /// <summary>
    /// Only the low 32 bits count, read as a signed int: 0xFFFFFFFF is -1, 0x80000000 is the lowest
    /// int and 1UL &lt;&lt; 32 is 0, so each means no time left.
    /// </summary>
    [Theory]
    [InlineData(0UL)]
    [InlineData(0xFFFFFFFFUL)]
    [InlineData(0x80000000UL)]
    [InlineData(1UL << 32)]
    public void Zero_or_negative_low_bits_empty_the_time_and_cancel_the_countdown(ulong seconds)
    {
        DateTime? end = Start;
        state.SubscribeGachaRegenTime(t => end = t);
        state.SetGachaRegenTime(30);

        // Replaces a running 30 s countdown; if it were not cancelled, the 120 s run would send a
        // request.
        state.SetGachaRegenTime(seconds);
        host.RunFor(120);

        Assert.Null(end);
        Assert.Empty(requests.Sent);
    }

    /// <summary>
    /// Huge values must give an empty time, not an exception: 1UL &lt;&lt; 62 seconds lies far
    /// beyond what DateTime can hold.
    /// </summary>
    [Theory]
    [InlineData(0UL, false)]
    [InlineData(90UL, true)]
    [InlineData(ulong.MaxValue, false)]
    [InlineData(1UL << 62, false)]
    public void Heart_and_key_times_take_the_whole_value_and_start_no_countdown(ulong seconds, bool hasEnd)
    {
        DateTime? heart = Start;
        DateTime? key = Start;
        state.SubscribeHeartRegenTime(t => heart = t);
        state.SubscribeKeyRegenTime(t => key = t);

        state.SetHeartRegenTime(seconds);
        state.SetKeyRegenTime(seconds);
        // Outlasts the 90 s case, so an empty request list shows that no countdown was started.
        host.RunFor(100);

        Assert.Equal(hasEnd ? Start.AddSeconds(90) : null, heart);
        Assert.Equal(heart, key);
        Assert.Empty(requests.Sent);
    }

    [Fact]
    public void A_time_set_again_later_publishes_even_with_the_same_seconds()
    {
        var seen = new List<DateTime?>();
        state.SubscribeHeartRegenTime(seen.Add);

        state.SetHeartRegenTime(10);
        host.RunFor(1);
        // The seconds are the same but now has moved by one, so the end becomes Start + 11 s and
        // counts as a change.
        state.SetHeartRegenTime(10);

        Assert.Equal([null, Start.AddSeconds(10), Start.AddSeconds(11)], seen);
    }

    [Fact]
    public void Pass_active_time_runs_its_own_countdown_and_zero_removes_it_before_the_reload_event()
    {
        var log = new List<string>();
        state.SubscribeNovelPassActiveTime("p1", t => log.Add(t is null ? "empty" : "set"));
        state.SubscribeReloadStory(() => log.Add("reload"));

        state.SetNovelPassActiveTime("p1", 20, 0);
        Assert.NotNull(host.World.Find("CountdownTimerNovelPassActivep1"));
        state.SetNovelPassActiveTime("p1", 0, 1);
        // A frame passes before the lookup, so a removal deferred to the end of a frame has taken
        // effect.
        host.Step();

        Assert.Equal(["empty", "set", "empty", "reload"], log);
        Assert.Null(host.World.Find("CountdownTimerNovelPassActivep1"));
        host.RunFor(30);
        Assert.Empty(requests.Sent);

        state.SetNovelPassActiveTime("p2", 5, 0);
        host.RunFor(6);
        Assert.Equal(["UpdateStoryPassActiveTime p2"], requests.Sent);
    }

    [Fact]
    public void Pass_sale_time_subscriptions_need_an_existing_cell()
    {
        var seen = new List<DateTime?>();
        // No cell exists for s1 yet, so this subscription neither replays a value nor attaches for
        // later; the single entry at the end comes from the second one.
        state.SubscribeNovelPassSaleTime("s1", seen.Add);
        Assert.Empty(seen);

        state.SetNovelPassSaleTime("s1", 4);
        state.SubscribeNovelPassSaleTime("s1", seen.Add);
        host.RunFor(5);

        Assert.Equal([Start.AddSeconds(4)], seen);
        Assert.Equal(["UpdateStoryPassSaleTime s1"], requests.Sent);
    }

    [Fact]
    public void Clearing_pass_times_drops_cells_and_countdowns()
    {
        state.SetNovelPassActiveTime("p1", 5, 0);
        state.SetNovelPassSaleTime("p1", 5);

        state.ClearNovelPassActiveTime();
        state.ClearNovelPassSaleTime();
        host.RunFor(10);

        Assert.Empty(requests.Sent);
        var seen = new List<DateTime?>();
        // Subscribing yields no replay, which is how the test sees that the cell is gone.
        state.SubscribeNovelPassSaleTime("p1", seen.Add);
        Assert.Empty(seen);
    }

    [Fact]
    public void Promotion_time_raises_its_event_and_counts_down_without_listeners_too()
    {
        // Set before anyone subscribes: the countdown must run regardless, and the late listener
        // gets no replay of this promotion.
        state.SetPromotionTime("promo", 3);
        Assert.True(state.HavePromotionTime("promo"));

        var events = new List<(string, DateTime?)>();
        state.SubscribePromotionTime((id, end) => events.Add((id, end)));
        // The low 32 bits read as -1, so the event carries a null end and no promotion is kept.
        state.SetPromotionTime("other", 0xFFFFFFFF);
        host.RunFor(4);

        Assert.Equal([("other", (DateTime?)null)], events);
        Assert.False(state.HavePromotionTime("other"));
        Assert.Equal(["UpdateRegenShopPromotion promo"], requests.Sent);
    }

    [Fact]
    public void End_times_follow_the_game_clock_not_the_device_wall_clock()
    {
        var plain = new GameState(host.PreferenceStore);
        DateTime? end = null;
        plain.SubscribeHeartRegenTime(t => end = t);

        plain.SetHeartRegenTime(60);

        Assert.Equal(DateTimeKind.Utc, end!.Value.Kind);
        // Real time passes between the set and this check, so slightly under 60 s may remain; the
        // range tolerates 5 s of delay.
        Assert.InRange((end.Value - ServerClock.Now).TotalSeconds, 55, 60);
    }
}
