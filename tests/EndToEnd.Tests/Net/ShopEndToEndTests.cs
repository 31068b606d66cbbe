/*
 * Drives the shop through a CafeHarness, which starts a server for each test and sends requests as
 * CafeStep entries: a request, its arguments, the messages expected back and sometimes a clock
 * advance. Steps in one array share one player, so each expected balance follows from the steps
 * before it, and moving a step changes the totals after it. Most expectations spell out a message
 * with its values; a bare name stands where the values aren't pinned. Tests move time by setting
 * the harness's Clock, in milliseconds, instead of waiting for it.
 */
using LocalServer.Game;
using LocalServer.Game.Shop;

namespace EndToEnd.Tests.Net;

/// <summary>
/// LocalServer's shop for a new player (1000 gold, 500 silver, 20 bells): purchases with each currency checked and
/// taken by the server, a shortage bought with gold, the stall with its sold slots and restock, the promotions'
/// tiers and the daily video quota. A refused request changes nothing.
/// </summary>
[Collection(NetCollection.Name)]
public sealed class ShopEndToEndTests
{
    private const string Short = "DialogCode(1, \"DialogNoticeTitle\", \"ShopNotEnoughCurrency\")";
    private const string Gone = "DialogCode(1, \"DialogNoticeTitle\", \"ShopGoodsGone\")";
    /// <summary>
    /// Expected both when one video good has used up its own count and when the player's total for
    /// the day is spent.
    /// </summary>
    private const string Quota = "DialogCode(1, \"DialogNoticeTitle\", \"DialogMaxVideoDisplayCount\")";
    private const string Cooldown = "DialogCode(1, \"DialogNoticeTitle\", \"ShopVideoCooldown\")";

    [Fact]
    public async Task Goods_are_paid_in_each_currency_a_shortage_is_bought_with_gold_and_refusals_change_nothing()
    {
        await using CafeHarness shop = await CafeHarness.StartAsync(clockSpeed: 1);
        // Silver goes 500, 200 (302 costs 300), then a second purchase is refused. Good 1 turns 10
        // gold into 1000 silver, giving 1200, and the same purchase then leaves 900. Stall slot 0
        // costs 200 and stays sold until the reset, paid with 2 gold, opens it again. The first
        // chef_ladder tier costs 1000 silver, so it is refused at 500 and goes through once
        // starter_pack has added 5000: 5500 becomes 4500.
        CafeStep[] steps =
        [
            new("Shop", [], ["ShopV2", "ShopVideoUpdateV2(201, 0, 3)", "ShopVideoUpdateV2(202, 0, 3)", "UpdateVideoRegenTime(0)", "UpdateVideoResetRegenTime", "UpdateStallRegenTime(14400)"]),
            new("ShopBuyWithID", [101UL], ["UpdateGold(995)", "InvItemUpdate(301, 4)", "Reward(0, [RewardData{301, 1}])"]),
            new("ShopBuyWithID", [102UL], ["UpdateSilver(200)", "InvItemUpdate(302, 8)", "Reward"]),
            new("ShopBuyWithID", [103UL], ["UpdateBell(18)", "InvItemAdd(303, 1)", "Reward"]),
            new("ShopBuyWithID", [102UL], [Short]),
            new("ShopBuyWithID", [1UL], ["UpdateGold(985)", "UpdateSilver(1200)", "Reward(0, [RewardData{2, 1000}])"]),
            new("ShopBuyWithID", [102UL], ["UpdateSilver(900)", "InvItemUpdate(302, 11)", "Reward"]),
            new("ShopBuyWithID", [999UL], [Gone]),
            new("ShopStallBuy", [0UL], ["UpdateSilver(700)", "InvItemAdd(304, 5)", "Reward", "ShopBuyOnceUpdate(3, 0)"]),
            new("ShopStallBuy", [0UL], [Gone]),
            new("ShopStallBuy", [7UL], [Gone]),
            new("ShopStallReset", [], ["UpdateGold(983)", "ShopStallUpdateV2", "UpdateStallRegenTime(14400)"]),
            new("ShopStallBuy", [0UL], ["UpdateSilver(500)", "InvItemUpdate(304, 10)", "Reward", "ShopBuyOnceUpdate(3, 0)"]),
            new("ShopPromotionBuy", ["chef_ladder"], [Short]),
            new("ShopPromotionBuy", ["starter_pack"], ["UpdateGold(933)", "UpdateSilver(5500)", "InvItemUpdate(301, 9)", "RewardBulk(8, [[RewardData{2, 5000}, RewardData{301, 5}]])", "ShopItemPromotionData", "UpdateShopPromotionRegenTime(\"starter_pack\", 0)", "UpdateShopPromotionRegenTime(\"chef_ladder\", 259200)"]),
            new("ShopPromotionBuy", ["starter_pack"], [Gone]),
            new("ShopPromotionBuy", ["no_such_deal"], [Gone]),
            new("ShopPromotionBuy", ["chef_ladder"], ["UpdateSilver(4500)", "InvItemUpdate(304, 20)", "Reward", "ShopItemPromotionData", "UpdateShopPromotionRegenTime", "UpdateShopPromotionRegenTime"]),
            new("ShopPromotionBuy", ["chef_ladder"], ["UpdateGold(903)", "UpdateCrystal(1)", "InvItemAdd(305, 10)", "RewardBulk", "ShopItemPromotionData", "UpdateShopPromotionRegenTime", "UpdateShopPromotionRegenTime"]),
            new("ShopPromotionBuy", ["chef_ladder"], [Gone]),
        ];
        await shop.RunAsync(steps);
        // The stored tier counts the steps bought: the silver one and the 30 gold one. The refused
        // purchases before and after them did not move it.
        Assert.Equal(2, shop.Shop.Load(shop.UserId, shop.Clock).PromotionTiers["chef_ladder"]);
    }

    // An expired deal is not a bought one: the client marks a deal the server calls inactive "Bought", and shows
    // the deal's end for one whose time ran out. Bought out stays inactive; ended is refused when bought.
    [Fact]
    public async Task An_expired_deal_stays_active_with_no_time_left_and_cannot_be_bought()
    {
        await using CafeHarness shop = await CafeHarness.StartAsync(clockSpeed: 1);
        // Opening the shop comes first, so that the deals are on offer before one is bought and
        // the clock is moved.
        await shop.SendAsync("Shop");
        await shop.SendAsync("ShopPromotionBuy", "starter_pack");
        // Rules hold seconds and the clock milliseconds, hence the factor. This lands exactly on
        // the end of the deals' time, where they already count as ended.
        shop.Clock += shop.Shop.Rules.PromotionSeconds * 1000L;
        WireMessage deals = (await shop.SendAsync("UpdateRegenShopPromotion", "chef_ladder")).Single(m => m.Name == "ShopItemPromotionData");
        WireRecord[] records = [.. ((object?[])deals.Values[0]!).Cast<WireRecord>()];
        // Both deals have no time left (third value), but only the bought-out starter_pack is
        // inactive (fourth value 0); the expired chef_ladder keeps 1.
        Assert.Equal([("starter_pack", 0UL, 0UL), ("chef_ladder", 0UL, 1UL)], records.Select(r => ((string)r.Values[0]!, (ulong)r.Values[2]!, (ulong)r.Values[3]!)));
        await shop.RunAsync([new("ShopPromotionBuy", ["chef_ladder"], [Gone])]);
    }

    [Fact]
    public async Task The_stall_restocks_on_its_timer()
    {
        await using CafeHarness shop = await CafeHarness.StartAsync(clockSpeed: 1);
        await shop.SendAsync("Shop");
        await shop.SendAsync("ShopStallBuy", 2UL);
        Assert.Equal([2], shop.Shop.Load(shop.UserId, shop.Clock).StallSold);
        // One millisecond short of the restock the slot must still be sold; the single millisecond
        // added below reaches the boundary, which already counts as restocked.
        shop.Clock += (shop.Shop.Rules.StallRestockSeconds * 1000L) - 1;
        Assert.Equal([2], shop.Shop.Load(shop.UserId, shop.Clock).StallSold);
        shop.Clock += 1;
        await shop.RunAsync([new("UpdateRegenStall", [], ["ShopStallUpdateV2", "UpdateStallRegenTime(14400)"])]);
        // Slot 2 is free again by time alone, with no paid reset.
        Assert.Empty(shop.Shop.Load(shop.UserId, shop.Clock).StallSold);
    }

    [Fact]
    public async Task Video_goods_pay_within_the_daily_quota_and_its_cool_down_only()
    {
        await using CafeHarness shop = await CafeHarness.StartAsync(clockSpeed: 1);
        const long wait = 30_000;
        // AdvanceMs moves the clock before its request, so wait - 1 is still inside the cool-down
        // and 1 more ends it. The cool-down is shared: watching 201 blocks 202. Good 201 is
        // refused after its third view although only four of the day's five are used. That refusal
        // starts no cool-down, so 202 pays at once as the fifth view. The last request meets the
        // daily total, with 202 at only 2 of 3.
        CafeStep[] steps =
        [
            new("ShopBuyWithID", [201UL], ["UpdateSilver(1000)", "Reward(0, [RewardData{2, 500}])", "ShopVideoUpdateV2(201, 1, 3)", "UpdateVideoRegenTime(30)"]),
            new("ShopBuyWithID", [202UL], [Cooldown], AdvanceMs: wait - 1),
            new("ShopBuyWithID", [202UL], ["UpdateGold(1002)", "Reward(0, [RewardData{1, 2}])", "ShopVideoUpdateV2(202, 1, 3)", "UpdateVideoRegenTime(30)"], AdvanceMs: 1),
            new("ShopBuyWithID", [201UL], ["UpdateSilver(1500)", "Reward", "ShopVideoUpdateV2(201, 2, 3)", "UpdateVideoRegenTime(30)"], AdvanceMs: wait),
            new("ShopBuyWithID", [201UL], ["UpdateSilver(2000)", "Reward", "ShopVideoUpdateV2(201, 3, 3)", "UpdateVideoRegenTime(30)"], AdvanceMs: wait),
            new("ShopBuyWithID", [201UL], [Quota], AdvanceMs: wait),
            new("ShopBuyWithID", [202UL], ["UpdateGold(1004)", "Reward", "ShopVideoUpdateV2(202, 2, 3)", "UpdateVideoRegenTime(30)"]),
            new("ShopBuyWithID", [202UL], [Quota], AdvanceMs: wait),
        ];
        await shop.RunAsync(steps);
        // The pair is the daily limit and the views used: 3 of good 201 and 2 of good 202.
        Assert.Equal((5, 5), shop.Shop.Quota(shop.UserId));
        // One day in milliseconds always crosses into the next day, whatever time the test started
        // at, so the used count returns to 0 and good 202 starts again at 1 of 3.
        shop.Clock += 86_400_000;
        Assert.Equal((5, 0), shop.Shop.Quota(shop.UserId));
        await shop.RunAsync([new("ShopBuyWithID", [202UL], ["UpdateGold(1006)", "Reward", "ShopVideoUpdateV2(202, 1, 3)", "UpdateVideoRegenTime(30)"])]);
    }
    // A run's faster clock (the café's) is the shop's too: its day, restock, cool-down and promotions shorten alike.
    [Fact]
    public async Task A_faster_clock_shortens_the_shops_day_restock_video_cool_down_and_promotions()
    {
        await using CafeHarness shop = await CafeHarness.StartAsync(clockSpeed: 1000);
        // At speed 1000 a shop day lasts 86,400 ms, and this value is a whole multiple of that, so
        // the test starts exactly on a day boundary and the time to the next reset is known.
        shop.Clock = 86_400 * 1_000_000L;
        // Times are sent in whole seconds, rounded up: the day is 86.4 s and shows 87, the restock
        // 14.4 s and shows 15, the cool-down 0.03 s and shows 1, the promotions 259.2 s and show
        // 260. Each AdvanceMs subtracts what earlier steps already advanced, so the last three
        // requests fall at 14,400, 86,400 and 259,200 ms after the start.
        CafeStep[] steps =
        [
            new("Shop", [], ["ShopV2", "ShopVideoUpdateV2", "ShopVideoUpdateV2", "UpdateVideoRegenTime(0)", "UpdateVideoResetRegenTime(87)", "UpdateStallRegenTime(15)"]),
            new("ShopStallBuy", [0UL], ["UpdateSilver(300)", "InvItemAdd(304, 5)", "Reward", "ShopBuyOnceUpdate(3, 0)"]),
            new("ShopBuyWithID", [201UL], ["UpdateSilver(800)", "Reward", "ShopVideoUpdateV2(201, 1, 3)", "UpdateVideoRegenTime(1)"]),
            new("ShopPromotionBuy", ["starter_pack"], ["UpdateGold(950)", "UpdateSilver(5800)", "InvItemUpdate", "RewardBulk", "ShopItemPromotionData", "UpdateShopPromotionRegenTime(\"starter_pack\", 0)", "UpdateShopPromotionRegenTime(\"chef_ladder\", 260)"]),
            new("UpdateRegenStall", [], ["ShopStallUpdateV2", "UpdateStallRegenTime(15)"], AdvanceMs: 14_400),
            new("UpdateRegenVideoReset", [], ["ShopVideoUpdateV2(201, 0, 3)", "ShopVideoUpdateV2(202, 0, 3)", "UpdateVideoRegenTime(0)", "UpdateVideoResetRegenTime(87)"], AdvanceMs: 86_400 - 14_400),
            new("UpdateRegenShopPromotion", ["chef_ladder"], ["ShopItemPromotionData", "UpdateShopPromotionRegenTime(\"starter_pack\", 0)", "UpdateShopPromotionRegenTime(\"chef_ladder\", 0)"], AdvanceMs: 259_200 - 86_400),
        ];
        await shop.RunAsync(steps);
    }
}
