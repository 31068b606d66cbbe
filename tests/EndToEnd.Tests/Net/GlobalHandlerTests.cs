/*
 * Raises server messages by name on a scripted game and checks what the root's handlers did with
 * them. One test compares game state before and after each message; the others look at the dialogs
 * the logging UI recorded, and some then press a dialog or fire a state event to see what follows.
 * No server runs: Raise hands the message straight to the game.
 */
using LocalServer.Game;
using Zop;
using C = GameType.CurrencyType;

namespace EndToEnd.Tests.Net;

/// <summary>The root's handlers of server messages, raised on the receive hub as the transport would.</summary>
[Collection(NetCollection.Name)]
public sealed class GlobalHandlerTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test case, so state and open dialogs don't carry over
    /// between the rows of a theory.
    /// </summary>
    private readonly ScriptedGame net = new();

    public GlobalHandlerTests() => net.Game.NetworkController.Initialize(ScriptedGame.Servers(1), "one");

    public void Dispose() => net.Dispose();

    /// <summary>
    /// In the rows below, kind 0 ends up under ReadyNotify.Cat and kind 1 under ReadyNotify.Chef.
    /// </summary>
    private static WireRecord Notice(uint kind, uint id) => new("ReadyNotifyData", kind, id);

    private static WireRecord Reward(ulong id, ulong quantity) => new("RewardData", id, quantity);

    /// <summary>Whole minutes from now to the end time a time cell holds, or null when it holds none.</summary>
    private static Func<GameStateWritable, object?> Minutes(Action<GameStateWritable, Subscriber<DateTime?>> subscribe) => s =>
    {
        // This relies on the subscription handing over the current value at once; if it didn't,
        // end would still be null on return.
        DateTime? end = null;
        subscribe(s, v => end = v);
        // Rounding hides the moment that passes between raising and reading: 60 * 21 seconds less
        // a few milliseconds still gives 21. The result is a double, so the expected values are
        // written as 21.0.
        return end is { } e ? Math.Round(ServerClock.Remaining(e, s.Now) / 60) : null;
    };

    /// <summary>
    /// The value is boxed and later compared with Equals, which also compares types: 101u matches,
    /// the int 101 would not.
    /// </summary>
    private static Func<GameStateWritable, object?> Currency(C type) => s => s.GetCurrency(type);

    private static Func<GameStateWritable, object?> Limit(C type) => s => s.GetCurrencyLimit(type);

    /// <summary>
    /// A kind without a list reads as an empty string, the same as an empty list.
    /// </summary>
    private static Func<GameStateWritable, object?> Ready(GameType.ReadyNotify kind) =>
        s => string.Join(",", s.GetReadyNotifyData(kind) ?? []);

    /// <summary>
    /// The rows run in order on one state, and some build on earlier ones: DisableFeature needs
    /// feature 5 switched on, ReadyNotifyAdd turns "7" into "7,9", and ReadyNotifyRemove then
    /// leaves "9". In UserData the ten amounts all differ, so two swapped currencies would show.
    /// </summary>
    [Fact]
    public void Every_server_message_of_the_player_state_writes_its_value()
    {
        // Promotions and story reloads are caught through events, so both subscriptions must exist
        // before the loop raises anything.
        string? promoted = null;
        int reloads = 0;
        net.State.SubscribePromotionTime((id, end) => promoted = $"{id} {Math.Round(ServerClock.Remaining(end!.Value, net.State.Now) / 60)}");
        net.State.SubscribeReloadStory(() => reloads++);
        // Sets bits above the lower 32. The rows that add to it expect the lower half alone, so
        // high + 11 must read back as 11.
        const ulong high = 0x7_0000_0000;
        (string Message, object?[] Values, Func<GameStateWritable, object?> Read, object? Expected)[] rows =
        [
            ("UserData", [42u, "Mia", new WireRecord("GameCurrency", 1u, 2u, 3u, 4u, 5u, 6u, 7u, 8u, 9u, 10u)],
                s => $"{s.GetDisplayName()} {s.GetUserId()} " + string.Join(",", Enum.GetValues<C>().Skip(1).Select(s.GetCurrency)),
                "Mia 42 1,3,4,9,8,2,7,6,5,10"),
            ("UpdateDisplayName", ["Neko"], s => s.GetDisplayName(), "Neko"),
            ("UpdateGold", [101u], Currency(C.GOLD), 101u),
            ("UpdatePlatinum", [102u], Currency(C.PLATINUM), 102u),
            ("UpdateSilver", [103u], Currency(C.SILVER), 103u),
            ("UpdateBell", [104u], Currency(C.BELL), 104u),
            ("UpdateCafePoint", [105u], Currency(C.CAFE_POINT), 105u),
            ("UpdateCrystal", [106u], Currency(C.CRYSTAL), 106u),
            ("UpdateJade", [107u], Currency(C.JADE), 107u),
            ("UpdateHeart", [108u], Currency(C.HEART), 108u),
            ("UpdateKey", [109u], Currency(C.KEY), 109u),
            ("UpdateCafeCatHappy", [110u], Currency(C.CAFE_CAT_HAPPY), 110u),
            ("UpdateHeartMax", [high + 11], Limit(C.HEART), 11u),
            ("UpdateKeyMax", [high + 12], Limit(C.KEY), 12u),
            ("UpdateCafePointMax", [high + 13], Limit(C.CAFE_POINT), 13u),
            ("UpdateCafeCatHappyMax", [high + 14], Limit(C.CAFE_CAT_HAPPY), 14u),
            ("UpdateKeyRefillMax", [high + 15], s => s.GetKeyRefillMax(), 15u),
            ("UpdateHeartRegenTime", [60UL * 21], Minutes((s, f) => s.SubscribeHeartRegenTime(f)), 21.0),
            ("UpdateKeyRegenTime", [60UL * 22], Minutes((s, f) => s.SubscribeKeyRegenTime(f)), 22.0),
            ("UpdateKeyRefillRegenTime", [60UL * 23], Minutes((s, f) => s.SubscribeKeyRefillRegenTime(f)), 23.0),
            ("UpdateStallRegenTime", [60UL * 24], Minutes((s, f) => s.SubscribeStallShopRegenTime(f)), 24.0),
            ("UpdateVideoRegenTime", [60UL * 25], Minutes((s, f) => s.SubscribeVideoRegenTime(f)), 25.0),
            ("UpdateVideoResetRegenTime", [60UL * 26], Minutes((s, f) => s.SubscribeVideoResetTime(f)), 26.0),
            ("UpdateGachaSilverRegenTime", [60UL * 27], Minutes((s, f) => s.SubscribeGachaRegenTime(f)), 27.0),
            ("UpdateShopPromotionRegenTime", ["promo", 60UL * 28], s => $"{promoted} {s.HavePromotionTime("promo")}", "promo 28 True"),
            ("UpdateStoryPassActiveTime", ["pass", 60UL * 29, 1u],
                s => $"{Minutes((g, f) => g.SubscribeNovelPassActiveTime("pass", f))(s)} {reloads}", "29 1"),
            ("UpdateStoryPassSaleTime", ["pass", 60UL * 30], Minutes((s, f) => s.SubscribeNovelPassSaleTime("pass", f)), 30.0),
            ("EnableFeature", [5u], s => s.IsActiveFeature((GameState.ActiveFeature)5), true),
            ("DisableFeature", [5u], s => s.IsActiveFeature((GameState.ActiveFeature)5), false),
            ("ReadyNotify", [new object[] { Notice(0, 7), Notice(1, 8) }], s => Ready(GameType.ReadyNotify.Cat)(s) + ";" + Ready(GameType.ReadyNotify.Chef)(s), "7;8"),
            ("ReadyNotifyAdd", [Notice(0, 9)], Ready(GameType.ReadyNotify.Cat), "7,9"),
            ("ReadyNotifyRemove", [Notice(0, 7)], Ready(GameType.ReadyNotify.Cat), "9"),
            ("BindAccountData", [new object[] { 1u, 0u, 2u }], s => string.Join(",", s.GetAllBindAccount().Take(3)), "True,False,True"),
        ];

        // Failures are gathered so that one run names all the wrong rows instead of stopping at
        // the first.
        var wrong = new List<string>();
        foreach (var (message, values, read, expected) in rows)
        {
            // A row also fails when its value didn't change; otherwise a handler that does nothing
            // would pass wherever the state already held the expected value.
            object? before = read(net.State);
            // The elements of values become the message's arguments, which is why a list such as
            // ReadyNotify's is wrapped in a second array.
            net.Raise(message, values);
            object? after = read(net.State);
            if (!Equals(expected, after) || Equals(before, after))
            {
                wrong.Add($"{message}: {before} -> {after}, expected {expected}");
            }
        }

        Assert.Empty(wrong);
    }

    /// <summary>
    /// In scene "Cafe2" the request opens nothing until the state's event fires, so the counts go
    /// 0, 1. In another scene, or with an empty scene name, the dialog opens at once and the event
    /// adds no second one, so they stay 1, 1.
    /// </summary>
    [Theory]
    [InlineData("Cafe2", 0, 1)]
    [InlineData("Login", 1, 1)]
    [InlineData("", 1, 1)]
    public void The_bind_account_request_waits_for_the_cafe_only_in_the_cafe(string scene, int shownAtOnce, int shownInAll)
    {
        net.UI.SceneName = scene;
        net.Raise("OpenBindAccountDialog");
        Assert.Equal(shownAtOnce, net.UI.BindAccountDialogs);

        net.State.InvokeOnShowBindAccountDialog();
        Assert.Equal(shownInAll, net.UI.BindAccountDialogs);
    }

    /// <summary>
    /// The detail is cut just after its third closing bracket, so "a(1) b(2) c(3) d(4)" loses "
    /// d(4)". With fewer than three it is shown whole, as "x) and more" is. An empty detail adds no
    /// second line to the message.
    /// </summary>
    [Theory]
    [InlineData("a(1) b(2) c(3) d(4)", "a(1) b(2) c(3)")]
    [InlineData("a) b) c)", "a) b) c)")]
    [InlineData("))))", ")))")]
    [InlineData("x) and more", "x) and more")]
    [InlineData("no brackets", "no brackets")]
    [InlineData("", null)]
    public void A_server_error_shows_its_detail_up_to_the_third_bracket_and_replaces_an_open_one(string detail, string? shown)
    {
        // Opens an error dialog for the next one to replace; if both stayed open, Single below
        // would throw.
        net.Raise("Error", "first_error", "", 2u);
        net.Raise("Error", "server_error", detail, 2u);

        LoggingGameUI.Dialog dialog = net.OpenDialogs(GameDialog.Kinds.Text).Single();
        Assert.Equal(Game.FatalErrorDialogName, dialog.Shown.ObjectName);
        Assert.Equal(shown is null ? "server_error" : "server_error\n" + shown, dialog.Shown.Text);
        // A server error also switches automatic reconnecting off.
        Assert.False(net.Game.NetworkController.Network.reconnect);
    }

    /// <summary>
    /// A null theme means that no dialog opens. The word "invalid" marks currencies that must log a
    /// warning instead, while JADE and CRYSTAL open nothing and log nothing. For GOLD the theme
    /// follows the dialog type, 1 giving Novel and 0 giving Cafe.
    /// </summary>
    [Theory]
    [InlineData(C.GOLD, 1, GameDialog.Theme.Novel, "DialogButtonShop")]
    [InlineData(C.GOLD, 0, GameDialog.Theme.Cafe, "DialogButtonShop")]
    [InlineData(C.SILVER, 1, GameDialog.Theme.Novel, "DialogButtonShop")]
    [InlineData(C.SILVER, 8, GameDialog.Theme.Cafe, "DialogButtonShop")]
    [InlineData(C.BELL, 0, GameDialog.Theme.Novel, "DialogButtonShop")]
    [InlineData(C.KEY, 1, GameDialog.Theme.Novel, "DialogButtonItem,GOLD")]
    [InlineData(C.HEART, 0, GameDialog.Theme.Novel, "DialogButtonItem,GOLD")]
    [InlineData(C.PLATINUM, 1, GameDialog.Theme.Cafe, "DialogButtonConfirm")]
    [InlineData(C.CAFE_POINT, 0, GameDialog.Theme.Novel, "DialogButtonConfirm")]
    [InlineData(C.JADE, 0, null, null)]
    [InlineData(C.CRYSTAL, 1, null, null)]
    [InlineData(C.NONE, 0, null, "invalid")]
    [InlineData(C.CAFE_CAT_HAPPY, 0, null, "invalid")]
    [InlineData((C)200, 0, null, "invalid")]
    public void The_not_enough_currency_dialog_follows_the_currency(C currency, uint dialogType, GameDialog.Theme? theme, string? buttons)
    {
        // Must listen before the message is raised, since it records only what is logged while it
        // is alive.
        using var log = new LogLines();
        net.Raise("CurrencyDialog", dialogType, (uint)currency);

        Assert.Equal(buttons == "invalid", log.Warnings.Any(w => w.StartsWith("currency type invalid", StringComparison.Ordinal)));
        LoggingGameUI.Dialog? dialog = net.UI.Open.SingleOrDefault();
        // With no dialog open the left side must be null too, so this line also checks that none
        // was shown.
        Assert.Equal(theme, dialog?.Shown.DialogTheme);
        if (dialog is null)
        {
            return;
        }

        // A button counts by its text key, or by its literal text when the key is empty; two
        // buttons are joined with a comma.
        Assert.Equal(buttons, string.Join(",", dialog.Shown.Buttons.Select(b => b.TextKey.Length > 0 ? b.TextKey : b.Text)));
        Assert.True(dialog.Shown.CloseButton);
        Assert.Equal("DialogUseNotEnoughContent", dialog.Shown.TextKey);
        dialog.Press();
        // The pressed dialog must have closed, or it would turn up here. Only the shop button
        // leads on, to a NotAvailable dialog in the same theme.
        LoggingGameUI.Dialog? next = net.UI.Open.SingleOrDefault();
        Assert.Equal(buttons == "DialogButtonShop" ? $"NotAvailable {theme}" : null, next is null ? null : $"{next.Shown.Kind} {next.Shown.DialogTheme}");
    }

    /// <summary>
    /// Dialog type 8 shows the merged rewards; types 0 and 5 open no reward dialog.
    /// </summary>
    [Theory]
    [InlineData(8u, "reward 1 x5; reward 2 x5; reward 3 x1")]
    [InlineData(0u, null)]
    [InlineData(5u, null)]
    public void Bulk_rewards_merge_by_id_in_first_seen_order_and_only_a_batch_shows_them(uint dialogType, string? shown)
    {
        // Reward 1 appears twice, 2 + 3 = 5, and keeps the place where it was first seen; the
        // empty list in between adds nothing.
        object[] lists =
        [
            new object[] { Reward(1, 2), Reward(2, 5) },
            Array.Empty<object>(),
            new object[] { Reward(1, 3), Reward(3, 1) },
        ];
        net.Raise("RewardBulk", dialogType, lists);

        LoggingGameUI.Dialog? dialog = net.OpenDialogs(GameDialog.Kinds.Reward).SingleOrDefault();
        Assert.Equal(shown, dialog is null ? null : string.Join("; ", dialog.Shown.Rewards.Select(r => $"{r.Name} x{r.Quantity}")));
        Assert.Equal(shown is null ? null : "Cafe DialogNoticeTitle DialogSuccessPurchase", dialog is null ? null : $"{dialog.Shown.DialogTheme} {dialog.Shown.TitleKey} {dialog.Shown.TextKey}");
    }
}
