/*
 * Tests how the staff window behaves: action notices and requests, the food card, building over
 * several frames, live updates, and the unlock and upgrade dialogs. Each test makes its own
 * StaffWindowHarness, acts through buttons or window methods, steps the host and then inspects the
 * world or the recorded requests. TextWithKey finds visible texts by localisation key, and Press
 * uses it to reach the button around a caption.
 */
using Engine.Core;
using Engine.UI.Widgets;
using Game.Tests.Data;
using Game.Tests.Support;
using Zop.Localization;
using F = GameState.ActiveFeature;

namespace Game.Tests.Cafe.UI.Management;

// Staff 1 has energy 4 (dish levels 1, 1, locked), staff 2 energy 0, staff 3 energy 5 (full).
[RunsLong]
public sealed class StaffWindowTests
{
    private readonly OwnServices services = new();

    /// <summary>
    /// Each row gives the member, the button, the features switched on, the expected notice and the
    /// request sent after confirming. A null request marks a notice that only refuses: staff 2 has
    /// energy 0 and cannot cook, and staff 3 is full and cannot rest.
    /// </summary>
    public static TheoryData<int, string, F[], string, string?> Actions => new()
    {
        { 1, "CookButton", [], "CookNotice", "StaffCook 1 0" },
        { 2, "CookButton", [], "StaffOutOfEnergy", null },
        { 1, "ManageButton", [], "LockedManageNotice", null },
        { 1, "ManageButton", [F.StaffManage], "ManageNotice", "StaffManage 1" },
        { 3, "BreakButton", [F.StaffBreak], "StaffMaxEnergy", null },
        { 1, "BreakButton", [F.StaffBreak], "BreakNotice", "StaffBreak 1" },
        { 1, "Refill", [], "LockedRefillEnergy", null },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void Each_action_shows_its_notice_and_a_confirmed_one_sends_its_request(int staffId, string button, F[] features, string notice, string? request)
    {
        using var h = new StaffWindowHarness();
        foreach (F feature in features)
        {
            h.Scene.State.SetActiveFeature(feature, true);
        }

        UICafeStaffManagementWindow w = h.Open(new UICafeStaffManagementWindow.SelectionParam(staffId, 0));
        w.SetStaffSelection();
        h.Scene.Host.Step(2);
        // Makes sure that the window is on the intended member, since the buttons act on the
        // selected one.
        Assert.Equal(staffId, w.SelectedStaff);
        w.Owner.Find("Panel/Pages/Staff/CafeStaffInfo/" + button)!.GetComponent<Button>()!.OnClick.Invoke();
        h.Scene.Host.Step(2);
        Assert.NotNull(TextWithKey(h, notice));
        // The notice alone must send nothing; the request may leave only after the confirm button.
        Assert.Empty(h.Sent.Sent);
        if (request is not null)
        {
            Press(h, "DialogButtonConfirm");
            Assert.Equal([request], h.Sent.Sent);
        }
    }

    // The longest cook time the sample dishes take, written out, beside its caption, in every language.
    [Theory]
    [MemberData(nameof(EveryLanguage.All), MemberType = typeof(EveryLanguage))]
    public void The_food_cards_cook_time_reads_whole_beside_its_caption(Database.Language language)
    {
        using var h = new StaffWindowHarness(language);
        UICafeStaffManagementWindow w = h.Open();
        h.Scene.Host.Step(2);
        SceneObject time = w.Owner.Find("Panel/Pages/Staff/Food/Card/Time")!;
        // Sets 150 seconds, so both minutes and seconds have to be written out.
        time.Find("Value")!.GetComponent<LocalizedTextTime>()!.SetTime((2 * 60) + 30);
        h.Scene.Host.Step(2);

        List<Engine.UI.Text> texts = time.GetComponentsInChildren<Engine.UI.Text>();
        // Exactly the caption and the value are expected. Without this count the check below would
        // also pass on an empty list.
        Assert.Equal(2, texts.Count);
        Assert.All(texts, t => Assert.Empty(Desktop.Automation.TextFit.Faults(t)));
    }

    [Theory]
    [InlineData(0, UINation.NationType.TH)]
    [InlineData(2, UINation.NationType.KR)]
    public void The_food_card_shows_the_nation_badge_of_the_selected_dish(int slot, UINation.NationType nation)
    {
        using var h = new StaffWindowHarness();
        UICafeStaffManagementWindow w = h.Open();
        // Slot and dish id are taken from the same entry of staff 1, so the two arguments agree.
        w.UpdateSelectFood(slot, h.State.StaffInfoDatas[1].FoodInfoDatas[slot].FoodData.Id);
        h.Scene.Host.Step(2);

        SceneObject badge = w.Owner.Find("Panel/Pages/Staff/Food/Card/Nation")!;
        Assert.Equal(nation, badge.GetComponent<UINation>()!.nation);
        // The badge has one child per nation, named after it. Comparing the full list of active
        // names also catches a second flag left showing.
        Assert.Equal([nation.ToString()], badge.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
    }

    // Tapped in a frame: built there unseen, drawn from the next, its activity tabs built the frame after; opened on
    // an activity tab, or with one chosen first, the tabs are there at once.
    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_tapped_window_is_built_unseen_drawn_from_the_next_frame_and_its_hidden_tabs_follow(int tab, bool chooseCook)
    {
        using var h = new StaffWindowHarness();
        h.StartActivities();
        Engine.Hosts.HeadlessHost host = h.Scene.Host;
        SceneObject? window = null;
        // Posting to the main thread makes the window come into being inside the next Step, as it
        // would when a tap is handled. Calling New directly would create it before the frame that
        // the test wants to observe.
        host.World.MainThread.Post(() =>
        {
            window = UICafeStaffManagementWindow.New(h.State, new UICafeStaffManagementWindow.SelectionParam(1, tab));
            if (chooseCook)
            {
                window.GetComponent<UICafeStaffManagementWindow>()!.singleSelect!.SetSelect(1);
            }
        });
        host.Step();
        Assert.Equal(0f, Engine.UI.CanvasGroup.EffectiveAlpha(window!));
        // Inactive views are counted as well, because the question is whether the tab has been
        // built and not whether it is shown.
        int Tabs() => window!.GetComponentsInChildren<StaffCookDataView>(includeInactive: true).Count;
        // With tab 0 and nothing chosen the count is still 0. Opening on tab 1, or selecting the
        // cook tab right after creation, builds it within the same frame.
        Assert.Equal(tab > 0 || chooseCook ? 1 : 0, Tabs());

        host.Step();
        Assert.Equal(1f, Engine.UI.CanvasGroup.EffectiveAlpha(window!));
        // The group that hid the window is removed and not merely set to full opacity.
        Assert.Null(window!.GetComponent<Engine.UI.CanvasGroup>());
        host.Step();
        Assert.Equal(1, Tabs());
        Assert.Single(window!.GetComponentsInChildren<StaffBreakDataView>(includeInactive: true));
    }

    [Fact]
    public void An_open_window_lists_a_member_who_joins_and_keeps_the_selection()
    {
        using var h = new StaffWindowHarness();
        UICafeStaffManagementWindow w = h.Open();
        h.Scene.Host.Step(2);
        // Confirms that staff 4 has no row yet, so the row found below can only come from the add
        // message.
        Assert.Null(h.Scene.Host.World.FindAll<UICafeStaffListItem>().FirstOrDefault(r => r.Owner.Name == "StaffWindow-StaffList-4"));

        h.Scene.Receiver.RaiseInvStaffAdd(4, Game.Tests.Cafe.CafeStateHarness.Staff(4, 5, 1, 0, 0));
        h.Scene.Host.Step(2);
        Assert.NotNull(h.Scene.Host.World.FindAll<UICafeStaffListItem>().FirstOrDefault(r => r.Owner.Name == "StaffWindow-StaffList-4" && r.Owner.ActiveInHierarchy));
        // The new row must not move the selection away from staff 1.
        Assert.Equal(1, w.SelectedStaff);
    }

    [Fact]
    public void An_upgrade_at_the_last_level_or_for_an_unknown_member_opens_nothing_and_the_card_shows_the_lock()
    {
        using var h = new StaffWindowHarness();
        UICafeStaffManagementWindow w = h.Open();

        // Below the last level the dialog opens with the step to the next one.
        w.ShowUpgradeFood(1, 0);
        h.Scene.Host.Step(2);
        UIUpgradeFood dialog = h.Scene.Host.World.FindFirst<UIUpgradeFood>()!;
        Assert.Equal("FoodLevelUp", ((LocalizedString)dialog.levelup!.LocalizedString).Text);
        Assert.Equal([1, 2], ((LocalizedString)dialog.levelup.LocalizedString).Param!);
        // Closed here so that the search at the end finds a dialog only if one of the refused
        // calls opened it.
        dialog.DoClose();

        // Level 2 is the last for this dish, the same step from 1 to 2 that the dialog has just
        // offered. The card has to show its lock without being reopened.
        h.Scene.Receiver.RaiseInvStaffUpdateFood(1, 0, new FoodData { level = 2, rank_level = 1, rank_exp = 0, rank_exp_max = 10 });
        h.Scene.Host.Step(2);
        Assert.True(w.Owner.Find("Panel/Pages/Staff/Food/Card/Food-Upgrade-Button/Lock")!.ActiveSelf);
        // These calls cover a dish at its last level, an unknown member, a slot beyond the
        // member's dishes and an unlock for an unknown member. None may throw or open a dialog.
        w.ShowUpgradeFood(1, 0);
        w.ShowUpgradeFood(99, 0);
        w.ShowUpgradeFood(1, 7);
        w.ShowUnlockFood(99, 0);
        h.Scene.Host.Step(2);
        Assert.Null(h.Scene.Host.World.FindFirst<UIUpgradeFood>());
        Assert.Null(h.Scene.Host.World.FindFirst<UIUnlockFood>());
    }

    [Fact]
    public void Unlocking_with_enough_pays_at_once_and_short_of_a_currency_asks_the_spend_dialog_instead()
    {
        using var h = new StaffWindowHarness();
        UICafeStaffManagementWindow w = h.Open();
        w.ShowUnlockFood(1, 2);
        h.Scene.Host.Step(2);
        // The harness starts with 5000 silver and 200 café points, enough for this dish, so the
        // request goes out directly.
        Press(h, "DialogButtonUnlock");
        Assert.Equal(["StaffFoodUnlock 1 2"], h.Sent.Sent);

        // Leaves too little silver for the same dish, so only the balance differs from the first
        // attempt.
        h.Scene.State.SetCurrency(GameType.CurrencyType.SILVER, 10);
        w.ShowUnlockFood(1, 2);
        h.Scene.Host.Step(2);
        Press(h, "DialogButtonUnlock");
        h.Scene.Host.Step(2);
        // The list still holds just the first request, so the second press sent nothing and opened
        // the spend dialog in its place.
        Assert.Equal(["StaffFoodUnlock 1 2"], h.Sent.Sent);
        Assert.NotNull(h.Scene.Host.World.FindFirst<UISpendResource>());
    }

    [Fact]
    public void The_selection_opener_acts_on_its_own_window_only_selecting_the_member_and_tapping_the_dish_unlock()
    {
        using var h = new StaffWindowHarness();
        // An ordinary window is opened first, so an opener that picked any staff window it found
        // could change the wrong one. It has to stay on staff 1 while the second goes to staff 3.
        SceneObject first = UICafeStaffManagementWindow.New(h.State, null);
        // Slot 1 of staff 3 has level 0 and is locked, which is why selecting this dish also
        // brings up the unlock dialog.
        SceneObject opened = UICafeStaffManagementWindow.OpenWithSelection(h.State, 3, h.State.StaffInfoDatas[3].FoodInfoDatas[1].FoodData.Id);
        h.Scene.Host.Step(5);
        Assert.Equal(1, first.GetComponent<UICafeStaffManagementWindow>()!.SelectedStaff);
        Assert.Equal(3, opened.GetComponent<UICafeStaffManagementWindow>()!.SelectedStaff);
        Assert.Equal(1, opened.GetComponent<UICafeStaffManagementWindow>()!.SelectedFoodIndex);
        Assert.Equal("UnlockFood", h.Scene.Host.World.FindFirst<UIUnlockFood>()!.Owner.Name);

        // A later staff window opening reaches no opener that is done.
        UICafeStaffManagementWindow.New(h.State, null);
        h.Scene.Host.Step(5);
        // Still one dialog after a third window: an opener that kept listening would have tapped
        // unlock again.
        Assert.Single(h.Scene.Host.World.FindAll<UIUnlockFood>());
    }

    /// <summary>
    /// Matches on the key, so it works in any language, and ignores texts that are not visible. It
    /// returns null when nothing matches.
    /// </summary>
    private static LocalizedText? TextWithKey(StaffWindowHarness h, string key) =>
        h.Scene.Host.World.FindAll<LocalizedText>().FirstOrDefault(t => t.Owner.ActiveInHierarchy && t.LocalizedString is LocalizedString { Text: { } k } && k == key);

    /// <summary>
    /// The button sits on the parent of its caption. A missing caption throws with the key in the
    /// message, which tells more than a null reference would.
    /// </summary>
    private static void Press(StaffWindowHarness h, string key)
    {
        LocalizedText caption = TextWithKey(h, key) ?? throw new Xunit.Sdk.XunitException("no button " + key);
        caption.Owner.Parent!.GetComponent<Button>()!.OnClick.Invoke();
    }
}
