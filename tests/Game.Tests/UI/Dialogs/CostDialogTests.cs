/*
 * Checks the rules of the cost, reward, refill and item dialogs by reading their scene objects and
 * pressing their buttons. Each test uses the shared harness h, whose balances the constructor
 * sets, opens a dialog through its builder, steps the host, and finds the dialog again by name
 * with Root. Requests to the server are caught by replacing send delegates, so a test can compare
 * what would have been sent. Handlers kept in static members have to be put back, because they
 * outlive the test.
 */
using System.Collections.ObjectModel;
using Engine.Core;
using Engine.UI.Widgets;
using Game.Tests.Data;
using static Game.Tests.UI.Dialogs.DialogHarness;
using C = GameType.CurrencyType;
using R = GameType.RewardType;
using SpendRow = UISpendResource.SpendResourceData;
using T = UIDialog.Theme;

namespace Game.Tests.UI.Dialogs;

[RunsLong]
public sealed class CostDialogTests : IDisposable
{
    private readonly OwnServices services = new();

    /// <summary>
    /// xUnit builds the class anew for each test case, so balances and open dialogs do not carry
    /// over from one case to the next.
    /// </summary>
    private readonly DialogHarness h = new();

    /// <summary>
    /// Starting balances of 100 gold and 50 silver. The amounts in the tests below sit at or just
    /// past these limits, so changing them alters the expected texts.
    /// </summary>
    public CostDialogTests()
    {
        h.State.SetCurrency(C.GOLD, 100);
        h.State.SetCurrency(C.SILVER, 50);
    }

    /// <summary>
    /// OpenShop is static and may still hold a handler from the finished test, so it is cleared
    /// along with the harness.
    /// </summary>
    public void Dispose()
    {
        UIDialog.OpenShop = null;
        h.Dispose();
    }

    /// <summary>
    /// Finds the last living root object whose name starts with the prefix, or null. Taking the
    /// last one matters when one dialog has opened another of the same name. The dash in "Dialog-"
    /// keeps notices apart from names such as "DialogSpendResource".
    /// </summary>
    private SceneObject? Root(string prefix) => h.Host.World.Scenes.ActiveScene!.RootObjects.LastOrDefault(r => r.IsAlive && r.Name.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>
    /// Steps once after opening, so the rows are in place before a test looks at them.
    /// </summary>
    private SceneObject OpenSpend(IList<SpendRow> rows, IInventoryReadOnly? inventory, Action<bool>? paid, Action? short_)
    {
        h.Builder.NewDialogSpendResource("DialogUseCurrencyContent", rows, inventory, paid, short_);
        h.Host.Step();
        return Root("DialogSpendResource")!;
    }

    /// <summary>
    /// Counts active children only, which leaves out hidden objects under the list.
    /// </summary>
    private static List<SceneObject> Rows(SceneObject dialog) => [.. Node(dialog, "Panel/Rows").Children.Where(c => c.ActiveSelf)];

    // reward id, cost, item quantity held -> row shown covered, offered to buy with gold, the row's text
    public static TheoryData<int, int, int, bool, bool, string> CostRows => new()
    {
        { 1, 100, 0, true, false, "You have 100 · Cost 100" },          // gold, exactly enough
        { 1, 101, 0, false, false, "You have 100 · Cost 101" },         // gold, one short: no gold offer for gold
        { 2, 900, 0, false, true, "You have 50 · Cost 900" },           // silver short: bought with gold
        { 3, 1, 0, false, true, "You have 0 · Cost 1" },                // bell short
        { 306, 2, 2, true, false, "You have 2 · Cost 2" },              // a plain item counted in the inventory
        { 306, 3, 2, false, false, "You have 2 · Cost 3" },
        { 101, 1, 5, false, false, "You have 0 · Cost 1" },             // a staff reward is never payable
    };

    /// <summary>
    /// Tries one row at a time and presses confirm in every case. A covered row pays; a short one,
    /// whether or not gold is offered for it, reports the shortage instead. The dialog closes
    /// either way.
    /// </summary>
    [Theory]
    [MemberData(nameof(CostRows))]
    public void A_cost_row_is_covered_short_or_offered_for_gold(int reward, int cost, int held, bool covered, bool buyWithGold, string text)
    {
        int paid = 0, shorts = 0;
        var row = new SpendRow(reward, cost, null);
        // The held count goes into the inventory under the reward id, while currency balances come
        // from the game state. That is why reward 101 still reads "You have 0" although the
        // inventory lists five.
        SceneObject dialog = OpenSpend([row], new Inventory(new Dictionary<int, int> { [reward] = held }), ok => paid += ok ? 1 : 0, () => shorts++);
        SceneObject view = Rows(dialog).Single();
        Assert.Equal((covered, buyWithGold), (row.IsSufficient, row.CanBuyWithGold));
        Assert.Equal(text, TextAt(view, "Text"));
        Assert.Equal(covered, Node(view, "Sufficient").ActiveSelf);
        // Just one of the three markers may be visible: covered, plainly short, or short with a
        // gold offer.
        Assert.Equal(!covered && !buyWithGold, Node(view, "Insufficient").ActiveSelf);
        Assert.Equal(buyWithGold, Node(view, "BuyWithGold").ActiveSelf);
        Assert.Equal(covered, Node(dialog, "Panel/Close").ActiveSelf);
        ButtonAt(dialog, "Panel/Buttons/SpendResourceConfirmButton").OnClick.Invoke();
        h.Host.Step();
        // The pair counts payments and shortages, so it also fails if both callbacks run or one
        // runs twice.
        Assert.Equal(covered ? (1, 0) : (0, 1), (paid, shorts));
        Assert.False(dialog.IsAlive);
    }

    // platinum held, platinum cost -> the rows after the rule: (reward, cost, special text shown)
    public static TheoryData<uint, int, (int, int, bool)[]> PlatinumRule => new()
    {
        { 20, 50, [(6, 20, false), (1, 30, false), (6, 10, false)] },
        { 0, 50, [(6, 0, true), (1, 50, false), (6, 10, false)] },
        { 50, 50, [(6, 50, false), (6, 10, false)] },
        { 80, 50, [(6, 50, false), (6, 10, false)] },
    };

    /// <summary>
    /// With 20 platinum held and a cost of 50, the first row drops to 20 and a gold row of 30 is
    /// put in right after it. The second platinum row keeps its cost of 10 in every case.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlatinumRule))]
    public void A_platinum_shortfall_is_paid_in_gold_and_only_the_first_platinum_row_changes(uint held, int cost, (int, int, bool)[] expected)
    {
        h.State.SetCurrency(C.PLATINUM, held);
        List<SpendRow> rows = [new(6, cost, null), new(6, 10, null)];
        // Changes the list in place and may insert a row, so it needs a list that can grow.
        h.Builder.CoverPlatinumWithGold(rows);
        Assert.Equal(expected, rows.Select(r => (r.RewardId, r.Cost, r.SpecialSpendResourceContent is not null)));
        // With nothing held the platinum row is not removed; it stays at cost 0 and carries a text
        // that explains the gold row after it.
        if (held == 0)
        {
            Assert.Equal("Out of Platinum: gold covers the rest", rows[0].SpecialSpendResourceContent!.ToString());
        }
    }

    /// <summary>
    /// The two forms of the call differ on closing. The one with a bool callback reports false,
    /// while the one with a plain callback stays silent, so its caller learns only of a payment.
    /// </summary>
    [Fact]
    public void Closing_the_spend_dialog_reports_false_and_the_cafe_form_then_does_nothing()
    {
        var told = new List<bool>();
        SceneObject dialog = OpenSpend([new SpendRow(1, 10, null)], null, told.Add, null);
        ButtonAt(dialog, "Panel/Close").OnClick.Invoke();
        h.Host.Step();
        Assert.Equal([false], told);

        int paid = 0;
        // The cast on null selects the overload that takes a cafe state; a bare null would not say
        // which form is meant.
        h.Builder.NewDialogSpendResource("DialogUseCurrencyContent", [new SpendRow(1, 10, null)], (SceneCafeState?)null, () => paid++, null);
        h.Host.Step();
        ButtonAt(Root("DialogSpendResource")!, "Panel/Close").OnClick.Invoke();
        h.Host.Step();
        Assert.Equal(0, paid);
    }

    /// <summary>
    /// The row needs 1,200 silver with 50 held. The chosen offer gives 5,500 and has id 2, and that
    /// id is what the confirmation sends.
    /// </summary>
    [Fact]
    public void Buying_silver_with_gold_picks_the_first_offer_covering_the_whole_cost_and_sends_its_id()
    {
        var sent = new List<uint>();
        // The send delegate is static, so the former one is kept and put back in the finally block
        // even when an assertion fails.
        Action<uint> saved = UISpendResource.SendShopBuyWithID;
        UISpendResource.SendShopBuyWithID = sent.Add;
        try
        {
            SceneObject dialog = OpenSpend([new SpendRow(2, 1200, null)], null, null, null);
            Assert.Equal("x50", TextAt(Rows(dialog)[0], "BuyWithGold/Reward/Value"));
            ButtonAt(Rows(dialog)[0], "BuyWithGold").OnClick.Invoke();
            h.Host.Step();
            Assert.False(dialog.IsAlive);
            // Pressing the offer closes the first dialog and opens a second with the same name, so
            // the root has to be looked up again.
            SceneObject buy = Root("DialogSpendResource")!;
            Assert.Equal("Buy 5,500 silver of Silver?", TextAt(buy, "Panel/Content"));
            ButtonAt(buy, "Panel/Buttons/SpendResourceConfirmButton").OnClick.Invoke();
            Assert.Equal([2u], sent);
        }
        finally
        {
            UISpendResource.SendShopBuyWithID = saved;
        }
    }

    /// <summary>
    /// Tests both sides of the limit with 100 gold held: 100 is allowed and leaves 0, while 101 is
    /// one too many and gives the shortage text.
    /// </summary>
    [Theory]
    [InlineData(100, "Dialog-Notice", "You have 100 · 0 left after")]
    [InlineData(101, "Dialog-Notice", "Not enough Gold. Get more in the shop!")]
    public void Using_a_currency_shows_what_remains_or_the_shortage(int amount, string name, string text)
    {
        SceneObject dialog = h.Builder.NewDialogUseCurrency(T.Cafe, C.GOLD, "DialogNoticeTitle", "refill_energy", amount, null, null);
        Assert.Equal(name, dialog.Name);
        // The two outcomes use different content objects inside the same notice, so the path to
        // the text depends on the amount.
        string path = amount <= 100 ? "Panel/Content/DialogContentRemainItem(Clone)/Text" : "Panel/Content/DialogContentText(Clone)/Text";
        Assert.Equal(text, TextAt(dialog, path));
    }

    /// <summary>
    /// Covers an empty list, a list with two shortages, and a currency that the shop does not sell.
    /// </summary>
    [Fact]
    public void Checking_several_currencies_runs_the_callback_or_shows_the_first_short_one_with_a_working_shop_button()
    {
        int runs = 0;
        // Nothing to check counts as affordable, so the callback runs at once and no notice opens.
        h.Builder.CheckMultipleCurrency(T.Cafe, [], () => runs++);
        Assert.Equal(1, runs);
        Assert.Null(Root("Dialog-"));

        var tabs = new List<int>();
        UIDialog.OpenShop = tabs.Add;
        // Gold passes first with 50 of 100. Silver then fails with 60 of 50 and is the one named;
        // the later gold shortage of 500 is not reported, and the callback does not run.
        h.Builder.CheckMultipleCurrency(T.Cafe, [new(C.GOLD, 50), new(C.SILVER, 60), new(C.GOLD, 500)], () => runs++);
        SceneObject notice = Root("Dialog-")!;
        Assert.Equal("Not enough Silver. Get more in the shop!", TextAt(notice, "Panel/Content/DialogContentText(Clone)/Text"));
        Assert.Equal(["Shop"], Buttons(notice).Select(b => TextAt(b, "Text")));
        Buttons(notice)[0].GetComponent<Button>()!.OnClick.Invoke();
        // The button has to hand over the item tab, once, and must not run the purchase callback.
        Assert.Equal([UIDialog.ShopTabItem], tabs);
        Assert.Equal(1, runs);

        // No shop sells platinum: the notice has no shop button rather than one that leads nowhere.
        h.Builder.CheckMultipleCurrency(T.Cafe, [new(C.PLATINUM, 1)], null);
        Assert.Empty(Buttons(Root("Dialog-")!));
    }

    /// <summary>
    /// Reads the picker's visible rows in order. The root's name is the part of the path after the
    /// slash, "SelectReward" by default, and the child called "Item" is skipped as it is not one of
    /// the listed rewards.
    /// </summary>
    private IReadOnlyList<(int, int, int)> PickerRows(string path = "Dialog/SelectReward") =>
        [.. Node(Root(path.Split('/')[1])!, "Panel/Grid/List").Children.Where(c => c.ActiveSelf && c.Name != "Item").Select(c => c.GetComponent<RewardSelectListItem>()!).Select(RowOf)];

    /// <summary>
    /// Turns a row into id, grade and quantity, with 0 for each part that is hidden, so the nothing
    /// slot reads (0, 0, 0). The plus sign is cut off before parsing, so "99+" becomes 99.
    /// </summary>
    private static (int, int, int) RowOf(RewardSelectListItem item) =>
        (item.reward!.Owner.ActiveSelf ? item.reward.RewardId : 0, item.grade!.Owner.ActiveSelf ? (int)item.grade.grade : 0, item.textQuantity!.Owner.ActiveSelf ? int.Parse(item.textQuantity.Value.TrimEnd('+'), System.Globalization.CultureInfo.InvariantCulture) : 0);

    public static TheoryData<R[]?, int, (int, int, int)[], int> Pickers => new()
    {
        // filter, preselected id -> rows shown (nothing first), the id the select button reports; a filter narrows nothing
        { null, 302, [(0, 0, 0), (302, 0, 2), (306, 0, 99), (101, 1, 1)], 302 },
        { [R.PLAIN, R.STAFF], 302, [(0, 0, 0), (302, 0, 2), (306, 0, 99), (101, 1, 1)], 302 },
        { [], 999, [(0, 0, 0), (302, 0, 2), (306, 0, 99), (101, 1, 1)], 0 },
    };

    /// <summary>
    /// The same inventory goes through three filters and gives the same rows each time. The 120
    /// pieces of item 306 are shown as 99. The preselected id 999 is not held, so the choice falls
    /// back to the nothing slot and 0 is reported.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pickers))]
    public void The_picker_lists_the_whole_inventory_after_the_nothing_slot_and_reports_the_choice(R[]? filter, int preselect, (int, int, int)[] rows, int reported)
    {
        var chosen = new List<int>();
        h.Builder.NewDialogSelectReward("DialogUseItemTitle", new Inventory(new Dictionary<int, int> { [302] = 2, [306] = 120, [101] = 1 }), chosen.Add, preselect, filter);
        h.Host.Step();
        Assert.Equal(rows, PickerRows());
        SceneObject picker = Root("SelectReward")!;
        // The description is visible only when a real reward is selected, and stays hidden for the
        // nothing slot.
        Assert.Equal(reported == 302, Node(picker, "Panel/Detail/Desc").ActiveSelf);
        ButtonAt(picker, "Panel/ButtonZone/Select").OnClick.Invoke();
        h.Host.Step();
        Assert.Equal([reported], chosen);
        Assert.False(picker.IsAlive);
    }

    /// <summary>
    /// Opens the reward display twice: empty and without a claim callback, then with one item and a
    /// callback. Only the second form has a button zone.
    /// </summary>
    [Fact]
    public void The_show_only_picker_shows_its_empty_state_and_a_claim_picker_claims_once()
    {
        h.Builder.NewDialogShowReward("DialogRewardTitle", new Inventory(), null, null);
        h.Host.Step();
        SceneObject shown = Root("SelectReward")!;
        // This form has no nothing slot, so an empty inventory gives no rows at all and the empty
        // state is shown in their place.
        Assert.Empty(PickerRows());
        Assert.True(Node(shown, "Panel/Grid/Empty").ActiveSelf);
        Assert.False(Node(shown, "Panel/ButtonZone").ActiveSelf);
        // The first display is removed and the host stepped, so the next lookup by the same name
        // can find only the second one.
        shown.Destroy();
        h.Host.Step();

        int claims = 0;
        h.Builder.NewDialogShowReward("DialogRewardTitle", new Inventory(new Dictionary<int, int> { [306] = 1 }), () => claims++, null);
        h.Host.Step();
        SceneObject claim = Root("SelectReward")!;
        Assert.Equal([(306, 0, 1)], PickerRows());
        Assert.True(Node(claim, "Panel/ButtonZone").ActiveSelf);
        ButtonAt(claim, "Panel/ButtonZone/Select").OnClick.Invoke();
        h.Host.Step();
        Assert.Equal(1, claims);
        Assert.False(claim.IsAlive);
    }

    /// <summary>
    /// The factor ids 1 and 4 given for the menu appear as Energy and Happiness. The preselected
    /// item 304 has the same two in its detail panel, so a player can compare them side by side.
    /// </summary>
    [Fact]
    public void The_competition_picker_shows_the_menu_and_its_factors_beside_the_picker()
    {
        h.Builder.NewDialogMasterChefSelectReward("DialogUseItemTitle", "item_name_4", [1, 4], new Inventory(new Dictionary<int, int> { [304] = 3 }), null, 304, null);
        h.Host.Step();
        SceneObject picker = Root("MasterChefSelectReward")!;
        Assert.Equal("Flour", TextAt(picker, "Panel/Menu/Name"));
        Assert.Equal(["Energy", "Happiness"], Node(picker, "Panel/Menu/Factors").Children.Where(c => c.ActiveSelf).Select(c => TextAt(c, "Text")));
        Assert.Equal(["Energy", "Happiness"], Node(picker, "Panel/Detail/Factors").Children.Where(c => c.ActiveSelf).Select(c => TextAt(c, "Text")));
    }

    /// <summary>
    /// While the free break is active, the gold choice still goes through the spend dialog, but at
    /// a cost of 0. Confirming sends 1, the first argument given to the refill dialog.
    /// </summary>
    [Fact]
    public void The_staff_refill_during_a_free_instant_break_gives_30_for_no_gold()
    {
        var sent = new List<uint>();
        h.Builder.SendStaffBreakInstantComplete = sent.Add;
        // Switched on before the dialog opens, so that its text and its cost are built with the
        // feature active.
        h.State.SetActiveFeature(GameState.ActiveFeature.FreeInstantBreak, true);
        h.Builder.NewDialogRefillStaffEnergy(1, [], null, true);
        h.Host.Step();
        SceneObject refill = Root("DialogRefillEnergy")!;
        Assert.Equal("Energy to full right away", TextAt(refill, "Panel/Gold/Desc"));
        // The item list passed in is empty, so the refill by item offers no button.
        Assert.False(Node(refill, "Panel/Item/Button").ActiveSelf);
        ButtonAt(refill, "Panel/Gold/DialogRefillEnergyChoice").OnClick.Invoke();
        h.Host.Step();
        Assert.False(refill.IsAlive);
        SceneObject spend = Root("DialogSpendResource")!;
        Assert.Equal("You have 100 · Cost 0", TextAt(Rows(spend)[0], "Text"));
        ButtonAt(spend, "Panel/Buttons/SpendResourceConfirmButton").OnClick.Invoke();
        Assert.Equal([1u], sent);
    }

    /// <summary>
    /// The limit is 5. Holding 5 locks the refill, holding 4 leaves it open, and holding 5 with the
    /// limited flag off leaves it open too.
    /// </summary>
    [Theory]
    [InlineData(C.KEY, 5u, true, "DialogSpendResource")]
    [InlineData(C.KEY, 4u, true, "DialogSpendResource")]
    [InlineData(C.KEY, 5u, false, "DialogSpendResource")]
    public void The_gold_refill_of_a_full_limited_currency_shows_the_locked_notice(C currency, uint held, bool limited, string opened)
    {
        h.State.SetCurrencyLimit(currency, 5);
        h.State.SetCurrency(currency, held);
        h.Builder.NewDialogRefillStoryResource(currency, Database.SpendResource.SpendResourceKey.RefillKey, limited, null, null, [], [0, 0, 0], null, null, null, null, null, null);
        h.Host.Step();
        ButtonAt(Root("DialogRefillStoryResource")!, "Panel/Gold/Button").OnClick.Invoke();
        h.Host.Step();
        // Either the locked notice or the spend dialog opens; the two checks together rule out
        // both and neither.
        bool locked = limited && held >= 5;
        Assert.Equal(locked, Root("DialogTextContent") is not null);
        Assert.Equal(!locked, Root(opened) is not null);
    }

    /// <summary>
    /// The refill time is given as 3 seconds and the offer as 2, so both are still running when the
    /// dialog opens and both can end within the test.
    /// </summary>
    [Fact]
    public void A_running_refill_time_locks_the_gold_button_until_it_ends_and_a_past_offer_hides_the_pass()
    {
        h.State.SetCurrencyLimit(C.KEY, 5);
        h.Builder.NewDialogRefillStoryResource(C.KEY, Database.SpendResource.SpendResourceKey.RefillKey, true, Utility.ConvertSecondToDateTime(3), Utility.ConvertSecondToDateTime(2), [], [0, 0, 0], null, null, null, null, null, null);
        h.Host.Step();
        SceneObject refill = Root("DialogRefillStoryResource")!;
        Assert.True(Node(refill, "Panel/Gold/Button/Disable").ActiveSelf);
        Assert.False(ButtonAt(refill, "Panel/Gold/Button").Interactable);
        Assert.True(Node(refill, "Panel/NovelPass").ActiveSelf);
        Assert.StartsWith("Again in ", TextAt(refill, "Panel/Gold/Desc"), StringComparison.Ordinal);
        // Puts the timer's clock 4 seconds ahead, past both end times. The run that follows gives
        // the countdown time to notice this and unlock the button.
        refill.GetComponent<CountdownTimerUI>()!.Clock = static () => ServerClock.Now.AddSeconds(4);
        h.Host.RunFor(3.5);
        Assert.False(Node(refill, "Panel/Gold/Button/Disable").ActiveSelf);
        Assert.True(ButtonAt(refill, "Panel/Gold/Button").Interactable);
        Assert.Equal("Fill Key up to 5 keys", TextAt(refill, "Panel/Gold/Desc"));
        Assert.False(Node(refill, "Panel/NovelPass").ActiveSelf);

        // Without the pass the two cards left stand centred, not in the left two of three places.
        float gold = Engine.UI.RectTransform.Of(Node(refill, "Panel/Gold")).AnchoredPosition.X, item = Engine.UI.RectTransform.Of(Node(refill, "Panel/Item")).AnchoredPosition.X;
        // The cards' positions average to 0 when they lie evenly around the middle; a remaining
        // gap for the hidden pass would shift the average.
        Assert.Equal(0f, (gold + item) / 2, 0.01f);
        Assert.True(item - gold > 290, "the two cards overlap");
        // Closing must also remove the pass countdown, which is looked up in the whole world and
        // not under the dialog.
        refill.GetComponent<CloseUIEvent>()!.DoClose();
        h.Host.Step();
        Assert.Null(h.Host.World.Find(DialogBuilder.CountdownTimerNovelPassName));
    }

    /// <summary>
    /// Two ways of having nothing usable: the cafe call gets only a cat item when staff items are
    /// wanted, and the story call holds 303 while only 301 and 302 are accepted. Each shows a
    /// notice in its own theme and no item dialog.
    /// </summary>
    [Fact]
    public void Item_use_without_a_usable_item_says_out_of_item_in_the_callers_theme()
    {
        h.Builder.NewDialogUseCafeItem(Database.ItemData.ItemType.staff, 1, new ObservableCollection<GameType.ItemGridData>([new(302, 1, "N", GameType.ItemGridData.ItemType.Cat, _ => { })]));
        Assert.Equal("CafeDialog", FrameOf(Root("Dialog-")!));
        Assert.Null(Root("UseItem"));
        // Removes the cafe notice first, so the next lookup of "Dialog-" can return only the story
        // one.
        Root("Dialog-")!.Destroy();
        h.Host.Step();
        h.Builder.OpenUseItemDialog(C.KEY, [new ItemData { item_id = 303, quantity = 1 }], [301, 302]);
        Assert.Equal("NovelDialog", FrameOf(Root("Dialog-")!));
        Assert.Equal("You have none of this item left.", TextAt(Root("Dialog-")!, "Panel/Content/DialogContentText(Clone)/Text"));
    }

    /// <summary>
    /// The list keeps the order of the held items, 306 before 303, and not that of the accepted
    /// ids. Choosing 303 opens the dialog where the count is set.
    /// </summary>
    [Fact]
    public void Using_story_items_shows_the_currency_and_item_after_the_chosen_count_and_sends_it()
    {
        var sent = new List<(ulong, ulong)>();
        h.Builder.SendActionInvNovelBulk = (id, count) => sent.Add((id, count));
        h.State.SetCurrency(C.KEY, 10);
        h.Builder.OpenUseItemDialog(C.KEY, [new ItemData { item_id = 306, quantity = 5 }, new ItemData { item_id = 303, quantity = 5 }], [303, 306]);
        SceneObject list = Root("NovelItemList")!;
        Assert.Equal(["Item-item_name_6", "Item-item_name_3"], Node(list, "Panel/Rows").Children.Where(c => c.ActiveSelf).Select(c => c.Name));
        ButtonAt(list, "Panel/Rows/Item-item_name_3/Button").OnClick.Invoke();
        h.Host.Step();
        UIUseNovelItem use = Root("UseNovelItem")!.GetComponent<UIUseNovelItem>()!;
        // Three items raise the keys from 10 to 16, so each is worth 2, and leave 2 of the 5 held.
        // Confirming sends the item's id with the count.
        use.SetCount(3);
        Assert.Equal("10 → 16", TextAt(use.Owner, "Panel/Currency/Text"));
        Assert.Equal("5 → 2", TextAt(use.Owner, "Panel/Item/Text"));
        ButtonAt(use.Owner, "Panel/Confirm").OnClick.Invoke();
        Assert.Equal([(303ul, 3ul)], sent);
    }

    /// <summary>
    /// Tells the theme from the name of the panel's sprite. A name without "Novel" counts as the
    /// cafe frame, so "CafeDialog" means no more than that the novel frame is not in use.
    /// </summary>
    private static string FrameOf(SceneObject dialog) => Node(dialog, "Panel").GetComponent<Engine.UI.Image>()!.Sprite!.Name.Contains("Novel", StringComparison.Ordinal) ? "NovelDialog" : "CafeDialog";
}
