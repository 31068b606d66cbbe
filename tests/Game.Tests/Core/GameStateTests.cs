/*
 * Exercises the writable game state on a headless host's preference store, with a recording object
 * for its requests. The test framework builds a new instance for each case, so no state carries
 * over between them. Most tests subscribe listeners that append to a list, call setters and
 * compare the whole list, which catches missing, repeated and misordered notices alike. Currency,
 * limit and name subscriptions deliver the current value at once, which is why those expected
 * lists begin with 0 or an empty string.
 */
using Engine;
using Engine.Hosts;

namespace Game.Tests.Core;

public sealed class GameStateTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly GameStateWritable state;

    public GameStateTests() => state = new GameStateWritable(host.PreferenceStore, requests: new RecordingRegenRequests());

    public void Dispose() => host.Dispose();

    [Fact]
    public void Setup_publishes_each_currency_only_when_it_changed()
    {
        var gold = new List<uint>();
        var heart = new List<uint>();
        state.SubscribeCurrency(GameType.CurrencyType.GOLD, gold.Add);
        state.SubscribeCurrency(GameType.CurrencyType.HEART, heart.Add);
        var names = new List<string>();
        state.SubscribeDisplayname(names.Add);

        // Gold goes from 0 to 100 and is published; heart is set to the 0 it already holds, so its
        // listener hears nothing new.
        state.Setup("mina", 42, new GameCurrency { gold = 100, heart = 0, cafe_cat_happy = 7 });
        state.SetCurrency(GameType.CurrencyType.GOLD, 100);
        state.SetCurrency(GameType.CurrencyType.GOLD, 120);

        Assert.Equal([0u, 100u, 120u], gold);
        Assert.Equal([0u], heart);
        Assert.Equal(["", "mina"], names);
        Assert.Equal(42, state.GetUserId());
        Assert.Equal(7u, state.GetCurrency(GameType.CurrencyType.CAFE_CAT_HAPPY));
    }

    [Fact]
    public void Limits_are_separate_cells_and_replay_zero_before_any_limit_arrived()
    {
        var limits = new List<uint>();
        state.SubscribeCurrencyLimit(GameType.CurrencyType.KEY, limits.Add);

        // This changes the amount, not the limit, so 5 must not reach the limit listener.
        state.SetCurrency(GameType.CurrencyType.KEY, 5);
        state.SetCurrencyLimit(GameType.CurrencyType.KEY, 30);
        // This second limits.Add is a new delegate, but it equals the first because target and
        // method match, so the removal works and 40 goes unseen.
        state.UnsubscribeCurrencyLimit(GameType.CurrencyType.KEY, limits.Add);
        state.SetCurrencyLimit(GameType.CurrencyType.KEY, 40);

        Assert.Equal([0u, 30u], limits);
        Assert.Equal(5u, state.GetCurrency(GameType.CurrencyType.KEY));
        Assert.Equal(0u, state.GetCurrency(GameType.CurrencyType.NONE));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(11)]
    public void Unknown_currency_type_is_an_out_of_range_error(int type)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => state.SetCurrency((GameType.CurrencyType)type, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => state.GetCurrencyLimit((GameType.CurrencyType)type));
    }

    [Fact]
    public void Feature_events_are_raised_every_time_even_without_a_change()
    {
        var log = new List<string>();
        state.SubscribeActiveFeature(f => log.Add("on " + f));
        state.SubscribeDisableFeature(f => log.Add("off " + f));

        state.SetActiveFeature(GameState.ActiveFeature.Gacha, true);
        // Repeating the same value raises the event again, unlike a currency set to the value it
        // already has.
        state.SetActiveFeature(GameState.ActiveFeature.Gacha, true);
        Assert.True(state.IsActiveFeature(GameState.ActiveFeature.Gacha));
        state.SetActiveFeature(GameState.ActiveFeature.Gacha, false);
        state.SetActiveFeature(GameState.ActiveFeature.Cafe, true);
        // Clearing switches Cafe off without raising the disable event, so no "off Cafe" is
        // expected.
        state.ClearActiveFeature();

        Assert.Equal(["on Gacha", "on Gacha", "off Gacha", "on Cafe"], log);
        Assert.False(state.IsActiveFeature(GameState.ActiveFeature.Cafe));
    }

    [Fact]
    public void Ready_notices_add_once_keep_old_entries_and_drop_an_emptied_kind()
    {
        var log = new List<string>();
        state.SubscribeAddReadyNotify((k, id) => log.Add($"+{k}{id}"));
        state.SubscribeRemoveReadyNotify((k, id) => log.Add($"-{k}{id}"));
        state.AddReadyNotify(Notice(GameType.ReadyNotify.Cat, 1));

        // The set merges instead of replacing: 1 is already present, so it keeps its first place
        // and raises nothing, while 2 and 3 are appended.
        state.SetReadyNotify([Notice(GameType.ReadyNotify.Cat, 2), Notice(GameType.ReadyNotify.Cat, 1), Notice(GameType.ReadyNotify.Cat, 3)]);
        Assert.Equal([1, 2, 3], state.GetReadyNotifyData(GameType.ReadyNotify.Cat));

        // Id 9 is not stored, yet the removal event is still raised because Cat has entries; Chef
        // has none, so the next call raises nothing.
        state.RemoveReadyNotify(Notice(GameType.ReadyNotify.Cat, 9));
        state.RemoveReadyNotify(Notice(GameType.ReadyNotify.Chef, 9));
        state.RemoveReadyNotify(Notice(GameType.ReadyNotify.Cat, 1));
        state.RemoveReadyNotify(Notice(GameType.ReadyNotify.Cat, 2));
        Assert.True(state.IsReadyNotifyWithValue(GameType.ReadyNotify.Cat, 3));
        state.RemoveReadyNotify(Notice(GameType.ReadyNotify.Cat, 3));

        Assert.Equal(["+Cat1", "+Cat2", "+Cat3", "-Cat9", "-Cat1", "-Cat2", "-Cat3"], log);
        Assert.False(state.IsReadyNotify(GameType.ReadyNotify.Cat));
        // Removing the last id drops the kind itself, so callers get null here and not an empty
        // list.
        Assert.Null(state.GetReadyNotifyData(GameType.ReadyNotify.Cat));
        Assert.False(state.IsReadyNotifyWithValue(GameType.ReadyNotify.Chef, 9));
    }

    [Fact]
    public void Bound_accounts_follow_the_server_flags_and_ignore_extra_entries()
    {
        state.SetBindAccounts([0, 1, 0, 0, 1]);
        Assert.Equal([false, true, false, false, true], state.GetAllBindAccount());

        var warnings = new List<string>();
        void OnLog(string message, string stack, LogType type)
        {
            if (type == LogType.Warning)
            {
                warnings.Add(message);
            }
        }

        Log.MessageLogged += OnLog;
        try
        {
            // Seven flags arrive for five accounts: the first five apply and the surplus causes a
            // warning, whereas setting index 5 directly throws.
            state.SetBindAccounts([1, 1, 1, 1, 1, 1, 1]);
        }
        finally
        {
            // The log event is static, so a handler left attached after a failure would keep
            // collecting messages from later tests.
            Log.MessageLogged -= OnLog;
        }

        Assert.All(state.GetAllBindAccount(), Assert.True);
        Assert.Contains(warnings, w => w.Contains("BindAccountData", StringComparison.Ordinal));
        Assert.Throws<ArgumentOutOfRangeException>(() => state.SetBindAccount(5, true));
    }

    [Fact]
    public void Deferred_bind_account_request_runs_its_listeners_and_can_be_emptied()
    {
        int shown = 0;
        // Without listeners this must do nothing, and it is not replayed to those who subscribe
        // later; the total of 11 comes from one later call, 1 + 10.
        state.InvokeOnShowBindAccountDialog();
        state.SubscribeOnShowBindAccountDialog(() => shown++);
        state.SubscribeOnShowBindAccountDialog(() => shown += 10);

        state.InvokeOnShowBindAccountDialog();
        // The getter returns both listeners combined in one delegate, so a single unsubscribe
        // removes them together.
        state.UnsubscribeOnShowBindAccountDialog(state.GetOnShowBindAccountDialog());
        state.InvokeOnShowBindAccountDialog();

        Assert.Equal(11, shown);
        Assert.Null(state.GetOnShowBindAccountDialog());
    }

    private static ReadyNotifyData Notice(GameType.ReadyNotify kind, uint id) => new() { type = (uint)kind, value = id };
}
