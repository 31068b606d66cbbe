/*
 * Drives the gacha window through a GachaHarness: listing, rates, countdown, price updates, draws,
 * the reveal and the back key. The harness replaces the network with recorders, so a server answer
 * arrives only when a test raises it on the receiver, and each test plays the server's part in
 * order. Most draw tests send the list, call Buy, raise results and walk the pages with GachaFlow.
 * They then check what is on screen and the recorded draws, novels and adverts. Frames must be
 * stepped after most actions before the scene shows their effect.
 */
using Engine.UI.Widgets;
using Game.Tests.Data;
using Game.Tests.Support;
using F = GameState.ActiveFeature;

namespace Game.Tests.Shop.Gacha;

[RunsLong]
public sealed class GachaWindowTests
{
    private readonly OwnServices services = new();

    [Fact]
    public void The_list_keeps_known_gachas_in_order_and_shows_each_groups_rate_as_a_percentage()
    {
        using var h = new GachaHarness();
        // Opening the window sends the list request by itself, and only once.
        Assert.Equal(1, h.Requests);
        // The id "gone" sits between two known ones, so this shows both that it is dropped and
        // that the others keep their order.
        h.Dialogs.Receiver.RaiseShopGachaData([GachaHarness.SampleList[0], new ShopGachaDataV2 { gacha_id = "gone", entry = [] }, GachaHarness.SampleList[1]]);
        Assert.Equal(["normal_silver", "premium_gold"], h.Window.GachaDatas.Select(r => r.Id));
        h.Host.RunFor(1.5);
        // With the list already received, running past the first second must not bring up the
        // loading overlay, which does appear when no list comes.
        Assert.Null(UILoadingNew.Current);
        h.SendList();
        Assert.Equal(["normal_silver", "premium_gold"], h.Window.GachaDatas.Select(r => r.Id));

        // A second list replaces the first: no duplicated rate lines. Premium's groups, in basis points per reward: 1500 for four rewards, 1500 for two, 1000 for one.
        UIGachaShop.GachaRateData[] premium = [.. h.Window.GachaRates["premium_gold"]];
        Assert.Equal(7, premium.Length);
        Assert.Equal(["15%", "15%", "15%", "15%", "15%", "15%", "10%"], premium.Select(l => GachaRateDataView.RateText(l.Rate)));
        // Within a gacha the shares add up to one: for premium, 4 x 0.15 + 2 x 0.15 + 0.10. Four
        // decimals of precision absorb float error.
        Assert.All(h.Window.GachaRates.Values, rates => Assert.Equal(1.0, rates.Sum(l => (double)l.Rate), 4));

        // Each draw button shows what one draw costs.
        Assert.Equal(["1,000", "30"], new[] { "normal_silver", "premium_gold" }.Select(id => h.Find("GachaItem-" + id)!.GetComponent<GachaShopObject2>()!.price!.Value));
        // Reward 104 must appear on exactly one premium line, and that line must carry the grade
        // SSR.
        Assert.Equal(["SSR"], premium.Where(l => l.Reward == 104).Select(l => l.Grade));

        // The rate dialog selects its first line and names that reward.
        GachaFlow.Click(h, "GachaShop", "GachaShopContainer/GachaItem-premium_gold/Rates");
        var rate = h.Root("DialogGachaRate")!;
        Assert.Equal("15%", rate.Find("Panel/List/Content")!.Children.First(c => c.ActiveSelf).Find("Label")!.GetComponent<Engine.UI.Text>()!.Value);
        Assert.Equal(h.Dialogs.Database.GetRewardData(101).Name.ToString(), rate.Find("Panel/Desc")!.GetComponent<Engine.UI.Text>()!.Value);
    }

    public static TheoryData<string, float, string> RateTexts => new()
    {
        { "whole", 0.7f, "70%" },
        { "a tenth", 0.055f, "5.5%" },
        { "tiny", 0.0001f, "0.01%" },
        { "all", 1f, "100%" },
    };

    /// <summary>
    /// The text drops needless decimals but keeps small shares visible: 0.055 gives 5.5% and 0.0001
    /// gives 0.01%. The first argument only labels a failure.
    /// </summary>
    [Theory]
    [MemberData(nameof(RateTexts))]
    public void Rate_texts_show_the_share_of_draws_as_a_percentage(string what, float rate, string text) =>
        Assert.True(GachaRateDataView.RateText(rate) == text, what + ": " + GachaRateDataView.RateText(rate));

    // The free draw's countdown is written out in full ("23 hours 56 minutes 32 seconds"): it must fit its pill.
    [Theory]
    [MemberData(nameof(EveryLanguage.All), MemberType = typeof(EveryLanguage))]
    public void The_free_draws_countdown_fits_beside_its_caption(Database.Language language)
    {
        using var h = new GachaHarness(language);
        h.SendList();
        // This is 86192 seconds, just under a day, so hours, minutes and seconds all have two
        // digits.
        h.Dialogs.State.SetGachaRegenTime((23 * 3600) + (56 * 60) + 32);
        h.Host.RunFor(1.5);
        Engine.Core.SceneObject timer = h.Root("GachaShop")!.Find("GachaShopContainer/GachaItem-normal_silver/Timer")!;
        Assert.True(timer.ActiveInHierarchy, "no countdown shown");
        List<Engine.UI.Text> texts = timer.GetComponentsInChildren<Engine.UI.Text>();
        // The timer holds two texts, the caption and the time; a third would need its own fit
        // check.
        Assert.Equal(2, texts.Count);
        Assert.All(texts, t => Assert.Empty(Desktop.Automation.TextFit.Faults(t)));
        Engine.Core.Rect pill = Engine.UI.RectTransform.Of(timer).GetBoundsIn(null);
        // The right edge of each text, X plus width, must lie within the pill, with half a unit of
        // tolerance.
        Assert.All(texts, t => Assert.InRange(t.RectTransform.GetBoundsIn(null).X + t.RectTransform.GetBoundsIn(null).Width, pill.X, pill.X + pill.Width + 0.5f));
    }

    // The countdown ran out: the draw is free, so the row says so (its price, once the server's update comes) rather than "Free draw in 0 seconds".
    [Fact]
    public void The_free_draws_countdown_goes_when_it_runs_out_and_comes_back_with_a_new_time()
    {
        using var h = new GachaHarness();
        h.SendList();
        h.Dialogs.State.SetGachaRegenTime(2);
        h.Host.RunFor(1.5);
        Engine.Core.SceneObject row = h.Root("GachaShop")!.Find("GachaShopContainer/GachaItem-normal_silver")!;
        Engine.Core.SceneObject timer = row.Find("Timer")!;
        Assert.True(timer.ActiveInHierarchy, "no countdown shown");

        // The countdown follows real time, so the test has to sleep. 2200 ms outlasts the 2
        // seconds by itself, however quickly the earlier frames ran.
        Thread.Sleep(2200);
        // Two frames are enough for the row to notice that the time is up and hide the timer.
        h.Host.Step(2);
        Assert.False(timer.ActiveInHierarchy, "a run-out countdown still shows: " + timer.Find("Time")!.GetComponent<Engine.UI.Text>()!.Value);

        // The server's answer: the free price, and no time.
        h.Dialogs.Receiver.RaiseShopGachaPriceUpdateV2("normal_silver", 0, new CostByReward { reward_id = 2, quantity = 0 });
        h.Dialogs.State.SetGachaRegenTime(0);
        h.Host.Step(2);
        Assert.False(timer.ActiveInHierarchy);
        Assert.Equal("0", row.GetComponent<GachaShopObject2>()!.price!.Value);

        // The free draw used: a new day's countdown.
        h.Dialogs.State.SetGachaRegenTime(3600);
        h.Host.Step(2);
        Assert.True(timer.ActiveInHierarchy, "the new countdown is not shown");
    }

    [Fact]
    public void A_price_update_redraws_an_open_confirm_dialog_and_keeps_the_free_price()
    {
        using var h = new GachaHarness();
        h.SendList();
        GachaFlow.Click(h, "GachaShop", "GachaShopContainer/GachaItem-normal_silver/Draw");
        Engine.Core.SceneObject confirm = h.Root("DialogGachaConfirm")!;
        // The label is looked up again on each call, so the assertions hold whether an update
        // changes the dialog's buttons or rebuilds them.
        string Price(int i) => confirm.Find("Panel/Buttons/Gacha-Button-" + i + "/Price/Value")!.GetComponent<Engine.UI.Text>()!.Value;
        string Count(int i) => confirm.Find("Panel/Buttons/Gacha-Button-" + i + "/Count/Amount")!.GetComponent<Engine.UI.Text>()!.Value;
        Assert.Equal(["x1,000", "x9,000"], [Price(0), Price(1)]);
        // An option's count shows its bonus only when there is one: quantity 10 with extra 1 gives
        // "10+1", quantity 1 with extra 0 gives "1".
        Assert.Equal(["1", "10+1"], [Count(0), Count(1)]);

        h.Dialogs.Receiver.RaiseShopGachaPriceUpdateV2("normal_silver", 0, new CostByReward { reward_id = 2, quantity = 800 });
        Assert.Equal("x800", Price(0));
        // The update also reaches the window's own data, so a dialog opened later starts from the
        // new price.
        Assert.Equal(800, h.Window.GachaDatas[0].Costs[0].Cost.Quantity);

        h.Dialogs.State.SetActiveFeature(F.FreeGachaPrice, true);
        h.Dialogs.Receiver.RaiseShopGachaPriceUpdateV2("normal_silver", 1, new CostByReward { reward_id = 2, quantity = 8000 });
        // With the feature on, both options show x0 although the update said 8000: the free price
        // wins over what the server sends.
        Assert.Equal(["x0", "x0"], [Price(0), Price(1)]);

        // Updates of other gachas or past the options change nothing here.
        h.Dialogs.Receiver.RaiseShopGachaPriceUpdateV2("premium_gold", 0, new CostByReward { reward_id = 1, quantity = 1 });
        h.Dialogs.Receiver.RaiseShopGachaPriceUpdateV2("normal_silver", 9, new CostByReward { reward_id = 2, quantity = 1 });
        h.Dialogs.Receiver.RaiseShopGachaPriceUpdateV2("nowhere", 0, new CostByReward { reward_id = 2, quantity = 1 });
        Assert.Equal(["x0", "x0"], [Price(0), Price(1)]);
    }

    // How a draw in flight ends without results: the input block must go each time.
    public static TheoryData<string> DrawEndings => ["error", "refusal", "empty result", "no answer"];

    /// <summary>
    /// Each case starts from the same draw in flight, with the block up, and ends it in one of four
    /// ways.
    /// </summary>
    [Theory]
    [MemberData(nameof(DrawEndings))]
    public void A_draw_that_ends_without_results_removes_its_input_block(string ending)
    {
        using var h = new GachaHarness();
        h.SendList();
        h.Buy("premium_gold", 0);
        // The sender only records the draw, so nothing answers it until the switch below does.
        Assert.Equal([("premium_gold", 0UL)], h.Draws);
        Assert.NotNull(h.Window.BuyGachaBlock);
        switch (ending)
        {
            case "error":
                h.Dialogs.Receiver.RaiseError("server_error", string.Empty, 0);
                break;
            case "refusal":
                h.Dialogs.Receiver.RaiseDialogCode(1, "DialogNoticeTitle", "gacha_not_enough");
                break;
            case "empty result":
                h.Dialogs.Receiver.RaiseGachaReward([]);
                break;
            case "no answer":
                // Running half a second past the window's own limit lets its timeout fire.
                h.Host.RunFor(UIGachaShop.AnswerTimeout + 0.5);
                break;
        }

        h.Host.Step();
        // A block left behind would keep the shop from taking input, and with no results the
        // opening page must not show either.
        Assert.Null(h.Window.BuyGachaBlock);
        Assert.Null(h.Root("OpenGacha"));
        // An empty result or silence carries no message of its own, so the window has to put up a
        // notice itself.
        if (ending is "empty result" or "no answer")
        {
            Assert.NotNull(h.Root("DialogTextContent"));
        }
    }

    [Fact]
    public void A_list_that_never_comes_takes_the_loading_overlay_down_with_a_notice()
    {
        using var h = new GachaHarness();
        h.Host.RunFor(1);
        // The overlay is up after one second without a list; the first check makes sure there is
        // something to take down.
        Assert.NotNull(UILoadingNew.Current);
        // The second run alone is longer than the timeout, so the wait has ended whatever part of
        // it had already passed.
        h.Host.RunFor(UIGachaShop.AnswerTimeout + 1);
        Assert.Null(UILoadingNew.Current);
        Assert.NotNull(h.Root("DialogTextContent"));
    }

    [Fact]
    public void Without_a_connection_nothing_is_waited_for()
    {
        // The harness makes IsConnected answer false from the start, before the window opens.
        using var h = new GachaHarness(connected: false);
        h.Host.RunFor(1.5);
        Assert.Null(UILoadingNew.Current);
        h.SendList();
        h.Buy("premium_gold", 0);
        // Offline, the confirmed draw ends in a notice at once, with no block waiting for an
        // answer that cannot come.
        Assert.Null(h.Window.BuyGachaBlock);
        Assert.NotNull(h.Root("DialogTextContent"));
    }

    [Fact]
    public void A_single_silver_draw_reveals_one_result_then_the_novels_and_the_advert()
    {
        using var h = new GachaHarness();
        h.SendList();
        h.Buy("normal_silver", 0);
        // The novels are announced before the results, as separate events. Once the reward page
        // closes, they must have played in the order they came.
        h.Dialogs.Receiver.RaisePlayStaffNovel(1);
        h.Dialogs.Receiver.RaisePlayStaffNovel(3);
        GachaFlow.ToRewardPage(h, [GachaHarness.Result(101)]);
        // With a single result there is nothing to open next, so the page has one button, which
        // closes it.
        Assert.Single(h.Find("GachaReward")!.Find("Panel/Buttons")!.Children);
        GachaFlow.RewardButton(h, 0).OnClick.Invoke();
        h.Host.Step(3);
        Assert.Equal([1u, 3u], h.Novels);
        // A silver draw ends with one advert, and a single result gets no summary.
        Assert.Equal(1, h.Adverts);
        Assert.Null(h.Root("GachaResult"));
    }

    // The last reward page closed by its confirm button, its frame's close control or the back key: the ending runs all the same.
    public static TheoryData<string, string, int, int> LastPageEndings => new()
    {
        { "confirm", "normal_silver", 1, 1 },
        { "close control", "normal_silver", 1, 1 },
        { "back key", "normal_silver", 1, 1 },
        { "back key", "premium_gold", 1, 0 },
        { "back key", "normal_silver", 2, 1 },
        { "close control", "premium_gold", 2, 0 },
    };

    /// <summary>
    /// The last two columns are the number of results and the adverts expected. Adverts depend on
    /// the gacha and not on the count: silver gives 1 and premium 0, with one result or two.
    /// </summary>
    [Theory]
    [MemberData(nameof(LastPageEndings))]
    public void Closing_the_last_reward_page_any_way_runs_the_novels_summary_and_advert(string how, string gacha, int results, int adverts)
    {
        using var h = new GachaHarness();
        h.SendList();
        h.Buy(gacha, 0);
        h.Dialogs.Receiver.RaisePlayStaffNovel(2);
        GachaResult[] drawn = [.. Enumerable.Range(0, results).Select(i => GachaHarness.Result((uint)(201 + i)))];
        GachaFlow.ToRewardPage(h, drawn);
        // Walks to the last page: button 0 moves on to the next result, which has its own opening
        // page. With one result the loop does not run.
        for (int i = 1; i < results; i++)
        {
            GachaFlow.RewardButton(h, 0).OnClick.Invoke();
            h.Host.Step(3);
            GachaFlow.OpenCurrent(h);
        }

        switch (how)
        {
            case "confirm":
                GachaFlow.RewardButton(h, 0).OnClick.Invoke();
                break;
            case "close control":
                h.Find("GachaReward")!.Find("Panel/Close")!.GetComponent<Button>()!.OnClick.Invoke();
                break;
            case "back key":
                // The back key must act as the page's own close control does and not merely hide
                // the page.
                AndroidBackButton.InvokeAction();
                break;
        }

        h.Host.Step(3);
        Assert.Null(h.Find("GachaReward"));
        Assert.Equal([2u], h.Novels);
        // More than one result leads to a summary with a card for each. It has to be closed before
        // the adverts are counted, since the ending is complete only then.
        if (results > 1)
        {
            Engine.Core.SceneObject summary = h.Find("GachaResult")!;
            Assert.Equal(results, summary.Find("Panel/Grid")!.Children.Count());
            AndroidBackButton.InvokeAction();
            h.Host.Step(3);
            Assert.Null(h.Find("GachaResult"));
        }

        Assert.Equal(adverts, h.Adverts);
    }

    [Fact]
    public void The_back_key_closes_the_rates_then_the_shop()
    {
        using var h = new GachaHarness();
        h.SendList();
        h.Host.Step(30);
        // The first round closes the rates by their Close button, the second by the back key. The
        // shop has to survive both, and the dialog must open again after being closed.
        for (int round = 0; round < 2; round++)
        {
            var view = h.Window.gachaShopDataView!;
            // The view's event is invoked directly, so no rates button needs to be clicked.
            view.OnGachaRate.Invoke(round == 0 ? "premium_gold" : "normal_silver");
            h.Host.RunFor(1);
            Assert.NotNull(h.Root("DialogGachaRate"));
            if (round == 0)
            {
                h.Root("DialogGachaRate")!.FindDeepChild("Close")!.GetComponent<Engine.UI.Widgets.Button>()!.OnClick.Invoke();
            }
            else
            {
                AndroidBackButton.InvokeAction();
            }

            h.Host.RunFor(1);
            Assert.Null(h.Root("DialogGachaRate"));
        }

        // With no dialog left above it, the same key now reaches the shop.
        AndroidBackButton.InvokeAction();
        h.Host.RunFor(1);
        Assert.False(h.Window.Owner.IsAlive, "the shop closed by the back key");
    }

    [Fact]
    public void A_reveal_that_goes_before_its_time_leaves_the_back_key_on()
    {
        // The reveal pages switch the key off while they play; one taken away early (its flow closed over it) must
        // not leave it off for the rest of the café.
        using var h = new GachaHarness();
        h.SendList();
        h.Buy("normal_silver", 0);
        h.Dialogs.Receiver.RaiseGachaReward([GachaHarness.Result(101)]);
        h.Host.Step();
        GachaFlow.Click(h, "OpenGacha", "Open");
        GachaFlow.StepUntil(h, "GotItemEffect", 300);
        // Destroying the pop-up halfway stands for a flow that closes over it, so its normal
        // ending never runs.
        h.Find("GotItemEffect")!.Destroy();
        h.Host.Step(3);
        int pressed = 0;
        // A fresh action on top counts presses: if the key were still switched off, the count
        // would stay at 0.
        AndroidBackButton.AddAction(new AndroidBackButton.BackAction(() => pressed++, true));

        AndroidBackButton.InvokeAction();
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void Open_all_on_the_third_of_ten_pages_shows_the_summary_of_all_ten()
    {
        using var h = new GachaHarness();
        h.SendList();
        h.Buy("premium_gold", 1);
        // The type cycles through 0, 1, 2, 3, so the first four cards cover each label checked
        // below.
        GachaResult[] ten = [.. Enumerable.Range(0, 10).Select(i => GachaHarness.Result((uint)(new[] { 201, 202, 203, 301, 302, 303, 304, 101, 102, 103 }[i]), (uint)(i % 4)))];
        GachaFlow.ToRewardPage(h, ten);
        // Two pages are passed one at a time, so the open-all button is pressed on the third.
        for (int page = 0; page < 2; page++)
        {
            // While results remain the page has two buttons: index 0 goes to the next result and
            // index 1 opens all.
            Assert.Equal(2, h.Find("GachaReward")!.Find("Panel/Buttons")!.Children.Count());
            GachaFlow.RewardButton(h, 0).OnClick.Invoke();
            h.Host.Step(3);
            GachaFlow.OpenCurrent(h);
        }

        GachaFlow.RewardButton(h, 1).OnClick.Invoke();
        h.Host.Step(3);
        Engine.Core.SceneObject summary = h.Find("GachaResult")!;
        // The summary lists all ten results, including the two already revealed and the one on the
        // current page.
        Assert.Equal(10, summary.Find("Panel/Grid")!.Children.Count());
        // The labels follow the type: 0 has none, 1 is new, 2 is a level up and 3 is the maximum
        // level.
        Assert.Equal(["", "New!", "Level up!", "Max level"], summary.Find("Panel/Grid")!.Children.Take(4).Select(c => c.Find("Label")!.GetComponent<Engine.UI.Text>()!.Value));
        Assert.Equal(0, h.Adverts);
    }
}
