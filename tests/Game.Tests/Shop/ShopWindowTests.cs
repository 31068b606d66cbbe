/*
 * Drives the shop window through its public rows and purchase methods and checks what it shows and
 * which requests it sends. A test opens the window with ShopHarness, raises server messages on the
 * dialog receiver, steps the host where the scene has to catch up, and then reads the rows, the
 * scene objects or the harness's Sent list. Opening the window itself records a "Shop" request, so
 * tests about purchases clear that entry or filter it out. Handlers counts event subscriptions,
 * SpendDialog finds the confirmation dialog, and FakeVideos takes the place of the video ads.
 */
using System.Reflection;
using Engine.Audio;
using Engine.Core;
using Game.Tests.Data;
using Zop;
using static Game.Tests.Shop.ShopHarness;

namespace Game.Tests.Shop;

/// <summary>The shop window's rows, updates, loading mark and purchase flows over the sample master data.</summary>
[RunsLong]
public sealed class ShopWindowTests
{
    private readonly OwnServices services = new();

    [Fact]
    public void A_second_full_content_replaces_the_rows_and_the_subscriptions_of_the_first()
    {
        using var h = new ShopHarness();
        h.Open(2);
        h.SendSample();
        h.SendSample(videoViews: 2);
        UIShopNew shop = h.Window!;
        Assert.Equal([101, 102, 103], shop.ItemAndVideoRows.Where(r => r.ItemShopData is not null).Select(r => r.ItemShopData!.Id));
        Assert.Equal([201, 202], shop.ItemAndVideoRows.Where(r => r.VideoShopData is not null).Select(r => r.VideoShopData!.Id));
        // The three item rows come first, so row 3 is video 201; its count of 2 can only come from
        // the second message.
        Assert.Equal(2, shop.ItemAndVideoRows[3].VideoShopData!.Count);
        Assert.Equal(3, shop.StallRows.Count);
        Assert.Equal(2, shop.PromotionRows.Count);
        // Subscribing again for the second content without dropping the first would give 2 here,
        // and each update would then be handled twice.
        Assert.Equal(1, Handlers(h.Dialogs.Receiver, nameof(DelegateReceiver.OnShopVideoUpdateV2)));
        Assert.Equal(1, Handlers(h.Dialogs.Receiver, nameof(DelegateReceiver.OnShopBuyOnceUpdate)));
        shop.DoClose();
        h.Dialogs.Host.Step();
        Assert.Equal(0, Handlers(h.Dialogs.Receiver, nameof(DelegateReceiver.OnShopVideoUpdateV2)));
        Assert.Equal(0, Handlers(h.Dialogs.Receiver, nameof(DelegateReceiver.OnShopV2)));
    }

    [Fact]
    public void The_older_content_message_finds_goods_by_prefab_and_its_updates_by_slot()
    {
        using var h = new ShopHarness();
        h.Open(2);
        ShopData Item(string prefab) => new() { prefab = prefab, info = Info(0, 0, 0, 0) };
        ShopVideoData Video(string prefab, uint count) => new() { prefab = prefab, count = count, count_max = 3 };
        // The same content goes out twice, so the checks below also catch doubled rows and doubled
        // subscriptions.
        for (int round = 0; round < 2; round++)
        {
            h.Dialogs.Receiver.RaiseShop(
                [Item("shop_item_snack"), Item("no_such_goods"), Item("shop_item_energy")],
                [Video("video_gold", 1), Video("video_silver", 0)],
                [new ShopStallData { prefab = "stall_ribbon", info = Info(306, 3, 3, 1), active = 1 }],
                [],
                [Promotion("starter_pack", 0, 0, true, 1, 50)]);
        }

        UIShopNew shop = h.Window!;
        // Rows keep the order of the message: the snack is 102, the unknown prefab is left out and
        // the energy item is 101. Each video's slot is its place in the video list, not its id, so
        // 202 is at slot 0 and 201 at slot 1.
        Assert.Equal("102 101 v202@0 v201@1", string.Join(" ", shop.ItemAndVideoRows.Select(r => r.ItemShopData is { } i ? i.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) : $"v{r.VideoShopData!.Id}@{r.VideoShopData.Slot}")));
        // The promotion was sent with 0 remaining, which gives a row without a timer.
        Assert.Null(shop.PromotionRows[0].Timer);
        // Addresses slot 1, which is video 201 in row 3, and raises its count from 0 to 2.
        h.Dialogs.Receiver.RaiseShopVideoUpdate(1, 2, 3);
        h.Dialogs.State.SetVideoRegenTime(30);
        Assert.Equal(2, shop.ItemAndVideoRows[3].VideoShopData!.Count);
        Assert.All(shop.ItemAndVideoRows.Where(r => r.VideoShopData is not null), r => Assert.NotNull(r.VideoShopData!.Timer));
        Assert.Equal(1, Handlers(h.Dialogs.Receiver, nameof(DelegateReceiver.OnShopVideoUpdate)));
        // This message replaces the promotion list, so starter_pack goes and one row remains; its
        // 90 remaining also registers a promotion time in the state.
        h.Dialogs.Receiver.RaiseShopItemPromotionData([Promotion("chef_ladder", 0, 90, true, 2, 1000)]);
        Assert.Equal("chef_ladder", Assert.Single(shop.PromotionRows).PromotionId);
        Assert.True(h.Dialogs.State.HavePromotionTime("chef_ladder"));
    }

    [Fact]
    public void Opening_an_open_shop_switches_its_tab_and_the_gold_tab_shows_the_deals()
    {
        using var h = new ShopHarness();
        SceneObject first = h.Open(3)!;
        Assert.Same(first, h.Open(2));
        Assert.Single(h.Dialogs.Host.World.FindAll<UIShopNew>());
        Assert.Equal(2, first.Find("Panel/Tabs")!.GetComponent<Zop.UIKit.SingleSelect>()!.GetSelectTab());
        // Tab 1 has no selection of its own here: asking for it selects index 0.
        h.Open(1);
        Assert.Equal(0, first.Find("Panel/Tabs")!.GetComponent<Zop.UIKit.SingleSelect>()!.GetSelectTab());
        // Three calls to Open leave one request, because the later two reuse the window.
        Assert.Equal(["Shop"], h.Sent);
    }

    /// <summary>
    /// The tier counts from zero while the title keys count from one, so tier 1 shows
    /// promo_ladder_2_title. With two tiers in the ladder, 2 is the first value past the end and
    /// makes no row.
    /// </summary>
    public static TheoryData<int, int, string> Tiers => new()
    {
        // Tier sent for the two-tier ladder, rows made, the title shown.
        { 0, 1, "promo_ladder_1_title" },
        { 1, 1, "promo_ladder_2_title" },
        { 2, 0, "" },
        { 9, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Tiers))]
    public void A_promotion_tier_past_the_list_is_left_out(int tier, int rows, string title)
    {
        using var h = new ShopHarness();
        h.Open(0);
        h.Dialogs.Receiver.RaiseShopV2([], [], [], [Promotion("chef_ladder", tier, 60, true, 1, 30)]);
        Assert.Equal(rows, h.Window!.PromotionRows.Count);
        Assert.Equal(title, h.Window.PromotionRows.FirstOrDefault()?.Title ?? "");
    }

    /// <summary>
    /// An update entry belongs to the slot at its own position. A known id replaces or fills that
    /// slot, an unknown one leaves the slot as it was, and slots beyond the update's length are
    /// dropped. Updating [1, 2, 3] with [0, 3, 1] therefore keeps 1 at slot 0 and puts 3 and 1 at
    /// slots 1 and 2, while updating it with [2] leaves only slot 0.
    /// </summary>
    public static TheoryData<int[], int[], string> StallUpdates => new()
    {
        // Stall ids of the full content, of the update (0 = unknown to the master data), the rows after as slot:id.
        { [1, 2, 3], [3, 1, 2], "0:3 1:1 2:2" },
        { [1, 2, 3], [0, 3, 1], "0:1 1:3 2:1" },
        { [1, 2, 3], [2], "0:2" },
        { [0, 2, 3], [1, 2, 3], "0:1 1:2 2:3" },
        { [1, 0, 3], [1, 2, 3, 1], "0:1 1:2 2:3 3:1" },
        { [1, 2], [0, 0, 3], "0:1 1:2 2:3" },
    };

    [Theory]
    [MemberData(nameof(StallUpdates))]
    public void Stall_updates_land_at_their_slots(int[] before, int[] update, string after)
    {
        using var h = new ShopHarness();
        h.Open(3);
        // Zero in the table becomes id 99, which the master data does not know, so that slot
        // starts without a row.
        h.Dialogs.Receiver.RaiseShopV2([], [], [.. before.Select(id => Stall(id == 0 ? 99 : id, 304, 100))], []);
        h.Dialogs.Receiver.RaiseShopStallUpdateV2([.. update.Select(id => Stall(id == 0 ? 99 : id, 305, 100))]);
        Assert.Equal(after, string.Join(" ", h.Window!.StallRows.Select(r => r.Slot + ":" + r.Id)));
    }

    [Fact]
    public void A_stall_slot_bought_once_is_marked_sold_and_takes_no_taps()
    {
        using var h = new ShopHarness();
        h.Open(3);
        h.SendSample();
        // The first argument selects the kind of goods and the second the slot: kind 1 must leave
        // stall slot 0 alone, while kind 3 below marks it as sold.
        h.Dialogs.Receiver.RaiseShopBuyOnceUpdate(1, 0);
        Assert.True(h.Window!.StallRows[0].Active);
        h.Dialogs.Receiver.RaiseShopBuyOnceUpdate(3, 0);
        // The row changes with the message, but the cell is read from the scene, so the view gets
        // a step to follow.
        h.Dialogs.Host.Step();
        Assert.False(h.Window.StallRows[0].Active);
        SceneObject cell = h.Window.Owner.Find("Panel/Pages/Stall/Body")!.GetComponentInChildren<StallShopDataView>()!.Owner.Children[0];
        Assert.True(cell.Find("Purchased")!.ActiveSelf);
        Assert.Null(cell.GetComponent<GoodsData>()!.ClickCallback);
    }

    /// <summary>
    /// Content after 0.2 seconds comes too soon for the mark to appear, while a wait of 2 seconds
    /// shows it. Without an answer the request goes out three times in all when connected, but is
    /// not repeated when disconnected.
    /// </summary>
    public static TheoryData<double, bool, bool, string[]> Loading => new()
    {
        // When the content comes (never: -1), connected, the indicator seen, the requests sent.
        { 0.2, true, false, ["Shop"] },
        { 2, true, true, ["Shop"] },
        { -1, true, true, ["Shop", "Shop", "Shop"] },
        { -1, false, true, ["Shop"] },
    };

    [Theory]
    [MemberData(nameof(Loading))]
    public void The_loading_mark_shows_only_while_waiting_and_never_stays_up(double arrives, bool connected, bool seen, string[] sent)
    {
        using var h = new ShopHarness { Connected = connected };
        h.Dialogs.Host.FixedStep = 0.1;
        SceneObject shop = h.Open(2)!;
        SceneObject loading = shop.Find("Panel/Loading")!;
        bool shown = false;
        double start = h.Dialogs.Host.Clock.Now;
        // Runs two seconds past the whole retry period, so a mark left up after the last attempt
        // would be caught.
        while (h.Dialogs.Host.Clock.Now - start < (UIShopNew.RequestAttempts * UIShopNew.RequestRetrySeconds) + 2)
        {
            // A negative time means no content is sent; ReceivedShopData keeps the sample from
            // being sent again on later rounds.
            if (arrives >= 0 && h.Dialogs.Host.Clock.Now - start >= arrives && !h.Window!.ReceivedShopData)
            {
                h.SendSample();
            }

            h.Dialogs.Host.Step();
            // Remembers whether the mark was up after any step, since it may be gone again by the
            // end.
            shown |= loading.ActiveSelf;
        }

        Assert.Equal(seen, shown);
        Assert.False(loading.ActiveSelf);
        Assert.Equal(sent, h.Sent);
    }

    [Fact]
    public void The_purchase_flows_confirm_the_cost_and_send_one_request()
    {
        using var h = new ShopHarness();
        h.Dialogs.State.SetCurrency(GameType.CurrencyType.GOLD, 100);
        h.Dialogs.State.SetCurrency(GameType.CurrencyType.SILVER, 1000);
        h.Dialogs.State.SetCurrency(GameType.CurrencyType.BELL, 10);
        h.Open(2);
        h.SendSample();
        UIShopNew shop = h.Window!;
        (Action Tap, string Sent)[] flows =
        [
            (() => shop.BuyItemOrVideo(shop.ItemAndVideoRows[1], UIShopNew.GoodsType.ITEM), "ShopBuyWithID 102"),
            (() => shop.BuyStall(shop.StallRows[2]), "ShopStallBuy 2"),
            (() => shop.BuyPromotion("chef_ladder"), "ShopPromotionBuy chef_ladder"),
            (() => shop.Owner.Find("Panel/Pages/Stall/Footer/Reset")!.GetComponent<Engine.UI.Widgets.Button>()!.OnClick.Invoke(), "ShopStallReset"),
        ];
        foreach ((Action tap, string sent) in flows)
        {
            // Removes the opening request and those of earlier flows, so the exact comparison
            // below sees this flow alone.
            h.Sent.Clear();
            tap();
            h.Dialogs.Host.Step(2);
            SceneObject dialog = SpendDialog(h)!;
            // Nothing may be sent while the dialog is still waiting for its confirmation.
            Assert.Empty(h.Sent);
            Game.Tests.UI.Dialogs.DialogHarness.ButtonAt(dialog, "Panel/Buttons/SpendResourceConfirmButton").OnClick.Invoke();
            h.Dialogs.Host.Step();
            Assert.Equal([sent], h.Sent);
        }

        h.Sent.Clear();
        // An id that matches no promotion must not even open the spend dialog.
        shop.BuyPromotion("no_such_deal");
        h.Dialogs.Host.Step(2);
        Assert.Null(SpendDialog(h));
    }

    /// <summary>
    /// The first three cases stop at a notice: not ready, not ready because the quota request
    /// failed, and no views left. The last three reach the video, and only the report with
    /// "finished" leads to a purchase; "closed" alone is not enough.
    /// </summary>
    public static TheoryData<bool, bool, int, string, string, string[]> Videos => new()
    {
        // Ad ready, quota request failed, views left, what the video reports, the notice's text, the requests sent.
        { false, false, 3, "", "DialogInitializeVideo", [] },
        { false, true, 3, "", "DialogVideoUnavailable", [] },
        { true, false, 0, "", "DialogMaxVideoDisplayCount", [] },
        { true, false, 2, "started finished closed", "", ["ShopBuyWithID 201"] },
        { true, false, 2, "started skiped closed", "", [] },
        { true, false, 2, "failed", "", [] },
    };

    [Theory]
    [MemberData(nameof(Videos))]
    public void Video_goods_play_a_video_with_the_sound_off_and_buy_only_when_it_was_watched(bool ready, bool quotaFailed, int left, string reports, string notice, string[] sent)
    {
        using var h = new ShopHarness();
        var video = new FakeVideos(ready, left) { QuotaFailed = quotaFailed };
        UIShopNew.Videos = video;
        // Two different levels are set, so the checks at the end show that each channel gets its
        // own value back and not the other's.
        SoundController.SetVolumeChannel(UIShopNew.MusicVolume, -4f);
        SoundController.SetVolumeChannel(UIShopNew.SoundVolume, -9f);
        h.Open(2);
        h.SendSample();
        h.Window!.BuyItemOrVideo(h.Window.ItemAndVideoRows[3], UIShopNew.GoodsType.VIDEO);
        h.Dialogs.Host.Step();
        SceneObject? shown = h.Dialogs.Host.World.Find("Dialog-Notice");
        Assert.Equal(notice.Length > 0, shown is not null);
        if (shown is not null)
        {
            string said = Zop.Localization.LocalizedTextCenter.GetText(notice, null);
            Assert.Contains(shown.GetComponentsInChildren<Engine.UI.Text>(true), t => t.Value == said);
        }

        // Status is null when the shop never asked for a video; otherwise the music must already
        // be silent before the first report arrives.
        if (video.Status is { } status)
        {
            Assert.Equal(Decibels.Silence, SoundController.GetVolumeChannel(UIShopNew.MusicVolume));
            foreach (string word in reports.Split(' '))
            {
                status(word);
            }
        }

        Assert.Equal(ready && left > 0, video.Status is not null);
        // Leaves out the request made by opening the window, which has nothing to do with the
        // video.
        Assert.Equal(sent, h.Sent.Where(s => s != "Shop"));
        // Holds for each outcome: after a watched, skipped or failed video, and also when a notice
        // kept the video from starting.
        Assert.Equal(-4f, SoundController.GetVolumeChannel(UIShopNew.MusicVolume));
        Assert.Equal(-9f, SoundController.GetVolumeChannel(UIShopNew.SoundVolume));
    }

    /// <summary>
    /// Takes the last match and passes over destroyed objects, so a dialog closed by an earlier
    /// purchase flow is not mistaken for the current one; null means no dialog is open.
    /// </summary>
    private static SceneObject? SpendDialog(ShopHarness h) =>
        h.Dialogs.Host.World.Scenes.ActiveScene!.RootObjects.LastOrDefault(r => r.IsAlive && r.Name.StartsWith("DialogSpendResource", StringComparison.Ordinal));

    /// <summary>
    /// Reads the private delegate field that the compiler creates under the event's own name. With
    /// no subscribers that delegate is null, which counts as 0.
    /// </summary>
    private static int Handlers(DelegateReceiver receiver, string name) =>
        (typeof(DelegateReceiver).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(receiver) as Delegate)?.GetInvocationList().Length ?? 0;

    /// <summary>
    /// Keeps the status callback instead of playing anything, so the test can feed the reports word
    /// by word and tell from a null Status that Show was not called.
    /// </summary>
    private sealed class FakeVideos(bool ready, int left) : UIShopNew.IVideoAdsService
    {
        public Action<string>? Status { get; private set; }

        public int DisplayCount => left;

        public bool QuotaFailed { get; init; }

        public bool IsReady() => ready;

        public void Show(Action<string> status) => Status = status;
    }
}
