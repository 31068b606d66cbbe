/*
 * Checks the widgets that show changing numbers: currency counters, notification badges and
 * countdown timers. Counters and badges are fed by static centers, which the constructor points at
 * a fresh GameState and Dispose resets. Widgets are wired on inactive objects and then activated,
 * so their enable step sees complete fields. Timers take a replaceable clock, so a test can move
 * time forward without waiting.
 */
using System.Globalization;
using Engine.Core;
using Engine.Hosts;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;

namespace Game.Tests.UI.Widgets;

public sealed class CounterWidgetTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Saved before the constructor switches to the invariant culture, whose comma grouping the
    /// expected "1,234,567" relies on.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;
    private readonly GameState state = new();

    public CounterWidgetTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // The center receives a function that returns the state, not the state itself.
        CurrencyDisplayCenter.Setup(() => state, null);
    }

    public void Dispose()
    {
        // The centers are static, so a state or badge count left behind would show up in the next
        // test's widgets.
        CurrencyDisplayCenter.Setup(null, null);
        NotificationNumberCenter.ClearValue();
        CultureInfo.CurrentCulture = culture;
        host.Dispose();
    }

    [Fact]
    public void Counters_follow_the_player_state_until_their_window_goes()
    {
        // The values are set before a counter exists, so the first frame has to fetch them; no
        // change event will come for them.
        state.SetCurrency(GameType.CurrencyType.KEY, 3);
        state.SetCurrencyLimit(GameType.CurrencyType.KEY, 5);
        state.SetCurrency(GameType.CurrencyType.GOLD, 1234567);
        var window = new SceneObject("Window");
        UICurrency key = Counter(window, GameType.CurrencyType.KEY);
        UICurrency gold = Counter(window, GameType.CurrencyType.GOLD);
        UICurrency gold2 = Counter(null, GameType.CurrencyType.GOLD);
        host.Step();
        Assert.Equal(("3/5", "1,234,567"), (key.text!.Value, gold.text!.Value));

        state.SetCurrencyLimit(GameType.CurrencyType.KEY, 8);
        // There is no frame between the change and this check, so the counter must update within
        // the setter call.
        Assert.Equal("3/8", key.text.Value);

        window.Destroy();
        // The destroyed window needs a frame to go away. After that its gold counter must keep the
        // old text, while the counter without a window still follows the state.
        host.Step();
        state.SetCurrency(GameType.CurrencyType.GOLD, 7);
        Assert.Equal(("1,234,567", "7"), (gold.text.Value, gold2.text!.Value));
    }

    [Theory]
    [InlineData(GameType.CurrencyType.GOLD, false, true)]
    [InlineData(GameType.CurrencyType.GOLD, true, false)]
    [InlineData(GameType.CurrencyType.PLATINUM, false, false)]
    [InlineData(GameType.CurrencyType.KEY, false, true)]
    public void The_add_button_is_kept_only_for_buyable_and_screen_wired_currencies(GameType.CurrencyType type, bool disabled, bool shown)
    {
        UICurrency counter = Counter(null, type, disabled);
        host.Step();
        // Gold and key keep their button unless the helper disables it, and platinum loses it even
        // when the helper does not.
        Assert.Equal(shown, counter.buttonAdd!.Owner.ActiveSelf);
    }

    [Fact]
    public void A_click_runs_only_the_callback_stored_last()
    {
        UICurrency counter = Counter(null, GameType.CurrencyType.NONE);
        var runs = new List<int>();
        // Each call replaces the stored callback instead of adding to it, so one click runs only
        // the third.
        counter.SetAddCallback(() => runs.Add(1));
        counter.SetAddCallback(() => runs.Add(2));
        counter.SetAddCallback(() => runs.Add(3));
        counter.buttonAdd!.OnClick.Invoke();
        Assert.Equal([3], runs);
    }

    [Fact]
    public void Badges_show_the_channel_count_and_catch_up_when_enabled()
    {
        var badge = new SceneObject("Badge");
        // Kept inactive until the bubble, label and channel are set, so that enabling reads the
        // right channel.
        badge.SetActive(false);
        var bubble = new SceneObject("Bubble", badge);
        NotificationNumber number = badge.AddComponent<NotificationNumber>();
        number.obj = bubble;
        number.text = new SceneObject("Count", bubble).AddComponent<Text>();
        number.channel = NotificationNumberCenter.Channel.Inbox;
        badge.SetActive(true);
        // Counts up to 99 are shown as they are, and 100 and 250 both become "99+". Zero still
        // writes its text but hides the bubble.
        foreach ((int count, string text, bool shown) in new[] { (1, "1", true), (99, "99", true), (100, "99+", true), (250, "99+", true), (0, "0", false) })
        {
            NotificationNumberCenter.UpdateValue(NotificationNumberCenter.Channel.Inbox, count);
            Assert.Equal((text, shown), (number.text.Value, bubble.ActiveSelf));
        }

        // A disabled badge ignores updates and keeps "0"; on enabling it reads the stored count,
        // so 4 appears without a new update.
        badge.SetActive(false);
        NotificationNumberCenter.UpdateValue(NotificationNumberCenter.Channel.Inbox, 4);
        Assert.Equal("0", number.text.Value);
        badge.SetActive(true);
        Assert.Equal("4", number.text.Value);
    }

    [Fact]
    public void A_countdown_label_times_out_once_and_runs_again_after_an_update()
    {
        DateTime now = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        var obj = new SceneObject("Timer");
        obj.AddComponent<Text>();
        LocalizedText label = obj.AddComponent<LocalizedText>();
        CountdownTimerUI timer = obj.AddComponent<CountdownTimerUI>();
        // The timer reads this variable through the lambda, so assigning now later moves its time.
        timer.Clock = () => now;
        timer.type = LocalizedStringTime.Type.Digital;
        var remaining = new List<double>();
        int timeouts = 0;
        timer.OnUpdateTime.AddListener(remaining.Add);
        timer.OnTimeout.AddListener(() => timeouts++);
        timer.SetupFullTimer(now.AddSeconds(3), label, new NonLocalizedString("done"), new NonLocalizedString("Ends in "), getShortTimer: false);
        host.Step();
        Assert.Equal("Ends in 00:00:03", obj.GetComponent<Text>()!.Value);

        // Four seconds pass on a three-second timer, leaving -1. Three frames then run past the
        // end, yet the timeout may fire only once and the prefix stays in front of "done".
        now = now.AddSeconds(4);
        host.Step(3);
        Assert.Equal(("Ends in done", 1), (obj.GetComponent<Text>()!.Value, timeouts));
        // Listeners receive the raw negative remainder, not a value clamped to zero.
        Assert.True(remaining[^1] < 0);

        // A new end time arms the timer again. The frame before the clock moves runs it with a
        // second left, so the second timeout comes from this countdown.
        timer.UpdateTimerUI(now.AddSeconds(1));
        host.Step();
        now = now.AddSeconds(2);
        host.Step();
        Assert.Equal(2, timeouts);
    }

    [Fact]
    public void A_background_countdown_in_the_past_calls_back_once()
    {
        var obj = new SceneObject("Background");
        CountdownTimerBackground timer = obj.AddComponent<CountdownTimerBackground>();
        int calls = 0;
        // The end is already five seconds past, so the callback is due at once, but it must not
        // repeat on the later frames.
        timer.SetupTimer(DateTime.UtcNow.AddSeconds(-5), () => calls++);
        timer.Clock = () => DateTime.UtcNow;
        host.Step(3);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Builds a counter with its label, add button and helper. The object stays inactive until the
    /// currency type and button flag are set, because enabling reads them. A null parent puts it
    /// outside any window.
    /// </summary>
    private static UICurrency Counter(SceneObject? parent, GameType.CurrencyType type, bool disableButton = false)
    {
        var obj = new SceneObject("Currency" + type, parent);
        obj.SetActive(false);
        UICurrency counter = obj.AddComponent<UICurrency>();
        counter.text = new SceneObject("Amount", obj).AddComponent<Text>();
        var add = new SceneObject("Add", obj);
        add.AddComponent<Image>();
        counter.buttonAdd = add.AddComponent<Button>();
        CurrencyDisplayHelper helper = obj.AddComponent<CurrencyDisplayHelper>();
        helper.currencyType = type;
        helper.disaleButton = disableButton;
        obj.SetActive(true);
        return counter;
    }
}
