using LocalServer.Game;
using LocalServer.Game.Cafe;
using LocalServer.Store;

namespace EndToEnd.Tests.Net;

/// <summary>
/// The café's answers on a loopback connection, clock at ten times speed: a new café has staff member 1 (energy 5,
/// dish 1 in slot 0: 5 silver, 30 s, 10 silver a portion, 5 portions), dish 1 ×10 on the shelf, cat 1 (bowl 50,
/// 30 happiness for a gift), 3 energy drinks (item 301), 5 cat snacks (item 302), 500 silver, no platinum.
/// </summary>
[Collection(NetCollection.Name)]
public sealed class CafeRequestsEndToEndTests
{
    // What a café scene opens with for a new player: the limits, the cats' happiness, then the sample progression's
    // features of a café with its first cat and no bound account.
    private static readonly string[] SceneOpening =
        ["UpdateCafePointMax", "UpdateCafeCatHappyMax", "UpdateCafeCatHappy", .. Enumerable.Repeat("EnableFeature", 14)];

    // One energy point of staff member 1 (1800 s over 5) at ten times speed.
    private const long Period = 36_000;

    private static readonly object?[] Staff1Slot0 = [1UL, 0UL];

    [Fact]
    public async Task Cooking_managing_and_breaks_answer_on_server_time_and_refusals_change_nothing()
    {
        await using CafeHarness cafe = await CafeHarness.StartAsync(clockSpeed: 10);
        CafeStep[] steps =
        [
            new("StaffCook", Staff1Slot0, ["UpdateSilver(495)", "StaffActivityCookAdd(CookData{1, 0, 1, 1, 3})"], (c, p) => c.Cooks.Count == 1),
            new("StaffCook", Staff1Slot0, ["DialogCode(1, \"DialogNoticeTitle\", \"StaffBusy\")"]),
            new("UpdateRegenStaffCook", Staff1Slot0, ["UpdateStaffCookRegenTime(1, 0, 2)"], AdvanceMs: 1000),
            new("StaffCookComplete", Staff1Slot0, ["DialogCode(1, \"DialogNoticeTitle\", \"is_cooking\")"]),
            new("StaffCookInstantComplete", Staff1Slot0, ["InvStaffUpdate(1, 1, 4)", "UpdateStaffCookRegenTime(1, 0, 0)"], (c, p) => c.Staffs[0].Energy == 4),
            new("StaffCookInstantComplete", Staff1Slot0, []),
            new("StaffCookComplete", Staff1Slot0, ["StaffActivityCookRemove(1, 0)", "UpdateShelfFood(0, ShelfFood{3, 15})", "MissionProgressUpdate(1, 4, 1)"],
                (c, p) => c.Cooks.Count == 0 && c.Shelf[0].Quantity == 15),
            new("StaffCook", Staff1Slot0, ["UpdateSilver(490)", "StaffActivityCookAdd"]),
            new("StaffCookCompleteDelivery", Staff1Slot0, ["DialogCode(1, \"DialogNoticeTitle\", \"is_cooking\")"]),
            new("UpdateRegenStaffCook", Staff1Slot0, ["UpdateStaffCookRegenTime(1, 0, 0)"], AdvanceMs: 3000),
            new("StaffCookCompleteDelivery", Staff1Slot0, ["DialogCode(1, \"DialogNoticeTitle\", \"NotEnoughPlatinum\")"])
            {
                Arrange = h => h.Store.SetCurrency(h.UserId, "gold", 0),
            },
            new("StaffCookCompleteDelivery", Staff1Slot0, ["UpdatePlatinum(2)", "UpdateSilver(540)", "StaffActivityCookRemove(1, 0)", "MissionProgressUpdate(1, 4, 2)"],
                (c, p) => c.Cooks.Count == 0 && c.Shelf[0].Quantity == 15 && p.Currency("silver") == 540)
            {
                Arrange = h => h.Store.SetCurrency(h.UserId, "platinum", 3),
            },
            new("StaffCook", Staff1Slot0, ["UpdateSilver(535)", "StaffActivityCookAdd"]),
            new("StaffCookCancel", Staff1Slot0, ["UpdateSilver(540)", "StaffActivityCookRemove(1, 0)"], (c, p) => c.Cooks.Count == 0),
            new("StaffCookCancel", Staff1Slot0, []),
            new("StaffCook", [2UL, 0UL], []),
            new("StaffCook", [1UL, 1UL], []),
            new("StaffCook", [1UL, 7UL], []),
            new("StaffManage", [1UL], ["StaffActivityManageAdd(ManageData{1, 1, 36})"], (c, p) => c.Manages.Count == 1),
            new("StaffBreak", [1UL], ["DialogCode(1, \"DialogNoticeTitle\", \"StaffBusy\")"]),
            new("StaffCook", Staff1Slot0, ["DialogCode(1, \"DialogNoticeTitle\", \"StaffBusy\")"]),
            new("UpdateRegenStaffManage", [1UL], ["UpdateCafePoint(1)", "InvStaffUpdate(1, 1, 3)", "UpdateStaffManageRegenTime(1, 36)"], AdvanceMs: Period),
            new("UpdateRegenStaffManage", [1UL], ["UpdateStaffManageRegenTime(1, 26)"], AdvanceMs: 10_000),

            // Long past the end: only the energy left is spent, and the shift then waits with no time.
            new("UpdateRegenStaffManage", [1UL], ["UpdateCafePoint(4)", "InvStaffUpdate(1, 1, 0)", "UpdateStaffManageRegenTime(1, 0)"],
                (c, p) => c.Staffs[0].Energy == 0 && p.Currency("cafe_point") == 4, AdvanceMs: 200_000),
            new("StaffManageCancel", [1UL], ["StaffActivityManageRemove(1)"], (c, p) => c.Manages.Count == 0),
            new("StaffManageCancel", [1UL], []),
            new("StaffManage", [1UL], ["DialogCode(1, \"DialogNoticeTitle\", \"StaffOutOfEnergy\")"]),
            new("StaffBreak", [9UL], []),
            new("StaffBreak", [1UL], ["StaffActivityBreakAdd(BreakData{1, 1, 36})"]),
            new("UpdateRegenStaffBreak", [1UL], ["InvStaffUpdate(1, 1, 2)", "UpdateStaffBreakRegenTime(1, 36)"], AdvanceMs: 2 * Period),
            new("StaffBreakCancel", [1UL], ["StaffActivityBreakRemove(1)"], (c, p) => c.Breaks.Count == 0 && c.Staffs[0].Energy == 2),
            new("UpdateRegenStaffBreak", [1UL], []),
        ];
        await cafe.RunAsync(steps);
    }

    // The spend dialog tells a player short of platinum that gold covers the rest; the delivery takes it so.
    [Fact]
    public async Task A_delivery_short_of_platinum_takes_the_rest_in_gold_one_for_one()
    {
        await using CafeHarness cafe = await CafeHarness.StartAsync(clockSpeed: 10);
        CafeStep[] steps =
        [
            new("StaffCook", Staff1Slot0, ["UpdateSilver(495)", "StaffActivityCookAdd"]),
            new("UpdateRegenStaffCook", Staff1Slot0, ["UpdateStaffCookRegenTime(1, 0, 0)"], AdvanceMs: 3000),
            new("StaffCookCompleteDelivery", Staff1Slot0, ["UpdateGold(999)", "UpdateSilver(545)", "StaffActivityCookRemove(1, 0)", "MissionProgressUpdate(1, 4, 1)"],
                (c, p) => c.Cooks.Count == 0 && p.Currency("gold") == 999 && p.Currency("platinum") == 0),
        ];
        await cafe.RunAsync(steps);
    }

    [Fact]
    public async Task A_cat_fed_until_its_gift_appears_gives_the_gift_once_and_the_heartbeat_follows_the_server_clock()
    {
        await using CafeHarness cafe = await CafeHarness.StartAsync(clockSpeed: 10);
        CafeStep[] steps =
        [
            new("CatGetReward", [1UL], []),
            new("CatActive", [9UL], []),
            new("CatActive", [1UL], ["CatCafeActiveAdd(CatActiveData{1, 15})"], (c, p) => c.Cats[0].Active),
            new("CatActive", [1UL], []),
            new("CatUseItem", [1UL, 301UL], []),
            new("CatUseItem", [1UL, 302UL], ["InvItemUpdate(302, 4)", "InvCatUpdateFeedHappy(1, 1, 80, 10)", "MissionProgressUpdate(0, 2, 1)"]),
            new("UpdateRegenCatActive", [1UL], ["InvCatUpdateFeedHappy(1, 1, 75, 10)", "UpdateCatActiveRegenTime(1, 14)"], AdvanceMs: 16_000),
            new("CatUseItem", [1UL, 302UL], ["InvItemUpdate(302, 3)", "InvCatUpdateFeedHappy(1, 1, 100, 20)", "MissionProgressUpdate(0, 2, 2)"]),
            new("CatGetReward", [1UL], []),
            new("CatUseItem", [1UL, 302UL], ["InvItemUpdate(302, 2)", "InvCatUpdateFeedHappy(1, 1, 100, 30)", "MissionProgressUpdate(0, 2, 3)"]),
            new("CatGetReward", [1UL], ["InvItemUpdate(302, 3)", "InvCatUpdate(1, CatData{1, 2, 100, 100, 0, 40, [0], 2})", "Reward(5, [RewardData{302, 1}])", "FirebaseEvent(\"cat_gift\", \"\")"],
                (c, p) => c.Cats[0].Happy == 0 && c.Cats[0].Level == 2),
            new("CatGetReward", [1UL], []),

            // Beats count the seconds since the last one: 5 (the most a gap counts), then 1 more makes a game minute.
            new("CatActiveTime", [], [], AdvanceMs: 1000) { Quiet = true },
            new("CatActiveTime", [], ["InvCatUpdateFeedHappy(1, 2, 100, 1)"], AdvanceMs: 1000),
            new("CatActiveTime", [], []) { Quiet = true },

            // An hour away empties the bowl and brings no happiness.
            new("CatActiveTime", [], ["ReadyNotifyAdd(ReadyNotifyData{3, 1})", "InvCatUpdateFeedHappy(1, 2, 0, 1)"], AdvanceMs: 3_600_000),
            new("UpdateRegenCatActive", [1UL], ["UpdateCatActiveRegenTime(1, 0)"]),
            new("CatUseItem", [1UL, 302UL], ["InvItemUpdate(302, 2)", "InvCatUpdateFeedHappy(1, 2, 30, 11)", "ReadyNotifyRemove(ReadyNotifyData{3, 1})", "UpdateCatActiveRegenTime(1, 15)"]),
            new("ReadyNotifyCatHungryAck", [1UL], []),
            new("CatActiveCancel", [1UL], ["CatCafeActiveRemove(1)"], (c, p) => !c.Cats[0].Active),
            new("CatActiveCancel", [1UL], []),
            new("UpdateRegenCatActive", [1UL], []),
        ];
        await cafe.RunAsync(steps);
    }

    // The day ends under another request (here the week's countdown): that request's answer brings the day's new list,
    // and the day's own countdown then only learns the time left.
    [Fact]
    public async Task A_period_that_ends_under_any_request_sends_its_new_list_there()
    {
        await using CafeHarness cafe = await CafeHarness.StartAsync(clockSpeed: 10);
        await cafe.RunAsync(
        [
            new("UpdateRegenMission", [1UL], ["UpdateMissionRegenTime(1, 51840)", "MissionUpdate"], AdvanceMs: 8_640_000),
            new("UpdateRegenMission", [0UL], ["UpdateMissionRegenTime(0, 8640)"]),
        ]);

        // The list's time left is rounded down, so that the client's own countdown asks no later than the end.
        cafe.Clock += 500;
        var daily = (WireRecord)(await cafe.EnterAsync()).Single(m => m.Name == "SceneCafe")["mission_daily"]!;
        Assert.Equal(8639UL, daily.Values[1]);
    }

    [Fact]
    public async Task Missions_count_tips_are_claimed_once_and_start_over_with_their_period_and_level_rewards_wait_for_the_window()
    {
        await using CafeHarness cafe = await CafeHarness.StartAsync(clockSpeed: 10);
        var steps = new List<CafeStep> { new("MissionGetReward", [0UL, 3UL], []) };
        for (int i = 1; i <= 5; i++)
        {
            string[] bill = i < 5
                ? ["UpdateSilver", "UpdateShelfFood", "UpdateCafeExp", $"MissionProgressUpdate(0, 1, {i})"]
                : ["UpdateSilver", "UpdateShelfFood", "UpdateCafeInfo", "FirebaseEventCustom(\"cafe_level_up\", [FireBaseParamData{\"level\", \"2\", 1}])", "UpdateCafeExp(0)", $"MissionProgressUpdate(0, 1, {i})"];
            steps.Add(new("CafeBill", [0UL, 0UL, 1UL], bill));
            steps.Add(new("CafeTip", [0UL, 0UL, 1UL], ["UpdateSilver", $"MissionProgressUpdate(0, 3, {i})"]));
        }

        steps.AddRange(
        [
            new("MissionGetReward", [1UL, 3UL], []),
            new("MissionGetReward", [0UL, 9UL], []),
            new("MissionGetReward", [0UL, 3UL], ["UpdateBell(22)", "MissionUpdate", "Reward(6, [RewardData{3, 2}])"], (c, p) => c.Missions.Single(m => m.Id == 3).Received),
            new("MissionGetReward", [0UL, 3UL], []),
            // The guest, with a level's worth to lose and no account bound, is asked once to bind one.
            new("LevelUpComplete", [], ["UpdateSilver(1060)", "InvItemUpdate(301, 5)", "OpenBindAccountDialog"], (c, p) => c.Level == 2 && c.PendingLevelUps.Count == 0),
            new("LevelUpComplete", [], []),
            new("UpdateRegenMission", [0UL], ["UpdateMissionRegenTime(0, 8640)"]),
            new("UpdateRegenMission", [0UL], ["MissionUpdate"], (c, p) => c.Missions.All(m => m.Progress == 0 && !m.Received || m.Id == 4),
                AdvanceMs: 8_640_000),
            new("UpdateRegenMission", [5UL], []),
        ]);
        await cafe.RunAsync(steps);
        List<WireMessage> scene = await cafe.EnterAsync();
        var daily = (WireRecord)scene.Single(m => m.Name == "SceneCafe")["mission_daily"]!;
        Assert.Equal(8640UL, daily.Values[1]);
        Assert.All((object?[])daily.Values[0]!, m => Assert.Equal(0UL, ((WireRecord)m!).Values[1]));
    }

    [Fact]
    public async Task A_paid_reset_starts_the_period_s_missions_over_in_the_price_s_currency_and_the_price_names_that_currency()
    {
        await using CafeHarness cafe = await CafeHarness.StartAsync(clockSpeed: 10);
        var daily = (WireRecord)(await cafe.EnterAsync()).Single(m => m.Name == "SceneCafe")["mission_daily"]!;
        Assert.Equal([1UL, 10UL], ((WireRecord)daily.Values[2]!).Values);
        await cafe.RunAsync(
        [
            new("CafeBill", [0UL, 0UL, 1UL], ["UpdateSilver", "UpdateShelfFood", "UpdateCafeExp", "MissionProgressUpdate(0, 1, 1)"]),
            new("MissionReset", [0UL], ["UpdateGold(990)", "MissionUpdate"], (c, p) => p.Currency("gold") == 990 && c.Missions.Where(m => m.Id <= 3).All(m => m.Progress == 0)),
            new("MissionReset", [2UL], []),
            new("MissionReset", [1UL], ["UpdateGold(960)", "MissionUpdate"]),
        ]);
    }

    // A shift whose period ended while the player was in another scene, not long enough to count as away: the café
    // scene counts it, and tells the time to the next period, never a shift with no time that nothing asks about.
    [Fact]
    public async Task Entering_the_cafe_counts_a_shift_period_that_ended_elsewhere_and_tells_the_time_to_the_next()
    {
        await using CafeHarness cafe = await CafeHarness.StartAsync(clockSpeed: 10);
        await cafe.RunAsync([new CafeStep("StaffManage", [1UL], ["StaffActivityManageAdd"]), new CafeStep("PokeCat", [], []) { AdvanceMs = 30_000, Quiet = true }]);

        cafe.Clock += 10_000;
        List<WireMessage> back = await cafe.EnterAsync();
        Assert.Contains(back, m => m.ToString() == "InvStaffUpdate(1, 1, 4)");
        Assert.Contains(back, m => m.ToString() == "UpdateCafePoint(1)");
        var activity = (WireRecord)back.Single(m => m.Name == "SceneCafe")["staffs_activity"]!;
        Assert.Equal("ManageData{1, 1, 32}", ((object?[])activity.Values[1]!)[0]!.ToString());
    }

    [Fact]
    public async Task After_a_sped_up_absence_entering_pays_the_floor_s_sales_and_the_manager_s_points_once()
    {
        await using CafeHarness cafe = await CafeHarness.StartAsync(clockSpeed: 10);
        await cafe.RunAsync([new CafeStep("StaffManage", [1UL], ["StaffActivityManageAdd"])]);

        // 200 game seconds is too short to count as away.
        cafe.Clock += 20_000;
        Assert.Equal([.. SceneOpening, "SceneCafe"], (await cafe.EnterAsync()).Select(m => m.Name));

        // 10 000 game seconds: the shelf's 10 portions sell (100 silver), the manager spends all 5 energy.
        cafe.Clock += 1_000_000;
        List<WireMessage> back = await cafe.EnterAsync();
        Assert.Equal(["UpdateSilver(600)", "UpdateCafePoint(5)", "InvStaffUpdate(1, 1, 0)"], back.Take(3).Select(m => m.ToString()));
        Assert.Equal([.. SceneOpening, "EnableFeature", "EnableFeature", "SceneCafe", "CafeOfflineDialog"], back.Skip(3).Where(m => m.Name != "ReadyNotifyAdd").Select(m => m.Name));
        Assert.Contains(back, m => m.ToString() == "EnableFeature(17)");
        Assert.Equal("CafeOfflineDialog(10000, 100, 5, 1)", back[^1].ToString());
        Assert.Equal(0UL, ((WireRecord)((object?[])((WireRecord)back[^2]["cafe"]!).Values[1]!)[0]!).Values[1]);
        Assert.Equal(0, cafe.Stored.Shelf[0].Quantity);
        Assert.Equal(600u, cafe.Player.Currency("silver"));
        Assert.Equal([.. SceneOpening, "EnableFeature", "EnableFeature", "SceneCafe"], (await cafe.EnterAsync()).Select(m => m.Name));
    }
}
