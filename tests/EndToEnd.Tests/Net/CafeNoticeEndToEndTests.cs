/*
 * Drives the café and shop servers in process over a loopback pair and checks the messages each
 * request brings back. The first two tests hand a script of steps to CafeHarness.RunAsync, which
 * moves the clock, sends the request and compares the answer, so each step starts from the state
 * the earlier ones left. The last test wires the servers by hand, because the harness enters the
 * café as it starts.
 */
using LocalServer.Game;
using LocalServer.Game.Cafe;
using LocalServer.Game.Shop;
using LocalServer.Store;

namespace EndToEnd.Tests.Net;

/// <summary>
/// The café's refusals each reach the player (a notice, or the not-enough dialog naming the currency), and the
/// progression's badges and switches follow the café's state (clock at ten times speed).
/// </summary>
[Collection(NetCollection.Name)]
public sealed class CafeNoticeEndToEndTests
{
    [Fact]
    public async Task Each_refusal_of_the_cafe_says_why_and_changes_nothing()
    {
        await using CafeHarness cafe = await CafeHarness.StartAsync(clockSpeed: 10);
        // Order matters: the first StaffCook occupies staff member 1, which is why the next three
        // requests are refused, until StaffCookInstantComplete finishes the dish. The gold set to
        // 0 for StaffBreakInstantComplete stays 0, so MissionReset also ends in a CurrencyDialog.
        // Arrange runs before the store is snapshotted, so that edit does not count as a change.
        CafeStep[] steps =
        [
            new("PokeCat", [], []) { Quiet = true },
            new("StaffCook", [1UL, 0UL], ["UpdateSilver(495)", "StaffActivityCookAdd"]),
            new("StaffCook", [1UL, 0UL], [CafeHarness.Notice("StaffBusy")]),
            new("StaffManage", [1UL], [CafeHarness.Notice("StaffBusy")]),
            new("StaffFoodUpgrade", [1UL, 0UL], [CafeHarness.Notice("FoodUpgradeWhileCooking")]),
            new("StaffCookInstantComplete", [1UL, 0UL], ["InvStaffUpdate(1, 1, 4)", "UpdateStaffCookRegenTime(1, 0, 0)"]),
            new("StaffBreakInstantComplete", [1UL], ["CurrencyDialog(4, 1)"]) { Arrange = h => h.Store.SetCurrency(h.UserId, "gold", 0) },
            new("MissionReset", [0UL], ["CurrencyDialog(6, 1)"]),
            new("ReadyNotifyGachaChefAck", [1UL], []),
            new("GotoMissionWindow", [4UL], []),
        ];
        await cafe.RunAsync(steps);
    }

    [Fact]
    public async Task A_finished_dish_and_a_fed_cat_open_their_badges_and_petting_pleases_the_cat()
    {
        await using CafeHarness cafe = await CafeHarness.StartAsync(clockSpeed: 10);
        // RunAsync drops EnableFeature and DisableFeature messages unless the step names one, so
        // only the two badge steps check them. The 3000 ms advance at speed 10 makes 30 seconds of
        // game time. Feeding leaves happiness at 10, and the poke raises it to 11.
        CafeStep[] steps =
        [
            new("StaffCook", [1UL, 0UL], ["UpdateSilver(495)", "StaffActivityCookAdd"]),

            // The dish is done three seconds later: the staff badge and the phone's café badge open, and close on collecting.
            new("UpdateRegenStaffCook", [1UL, 0UL], ["UpdateStaffCookRegenTime(1, 0, 0)", "EnableFeature(16)", "EnableFeature(19)"], AdvanceMs: 3000),
            new("StaffCookComplete", [1UL, 0UL], ["StaffActivityCookRemove", "UpdateShelfFood", "MissionProgressUpdate", "DisableFeature(16)", "DisableFeature(19)"]),
            new("CatActive", [1UL], ["CatCafeActiveAdd"]),
            new("CatUseItem", [1UL, 302UL], ["InvItemUpdate", "InvCatUpdateFeedHappy(1, 1, 80, 10)", "MissionProgressUpdate"]),
            new("PokeCat", [], ["InvCatUpdateFeedHappy(1, 1, 80, 11)", "UpdateCafeCatHappy(11)"]),
        ];
        await cafe.RunAsync(steps);
    }

    [Fact]
    public async Task A_purchase_before_the_cafe_is_named_makes_the_cafe_with_its_starter_items()
    {
        // Declared before the store, so it is disposed after it, once the database is closed.
        using var folder = new TempFolder("purrhaven-shopfirst-");
        using var store = new PlayerStore(folder.Path);
        string bundles = Path.Combine(CafeHarness.RepoRoot(), "content", "bundles");
        var cafe = new CafeServer(store, CafeRules.Load(bundles));
        var shop = new ShopServer(store, cafe, ShopRules.Load(bundles));
        uint user = store.CreateGuest(PasswordHash.Create("x", 1000)).UserId;
        await using LoopbackPair pipe = await LoopbackPair.CreateAsync();

        Assert.True(await shop.HandleAsync(pipe.Server, user, pipe.Client("Shop")));
        await pipe.Drain();
        Assert.NotNull(store.FindCafe(user));
        // Compares items, quantities and their order.
        Assert.Equal(CafeServer.StarterItems.Select(static i => (i.Item, (uint)i.Quantity)), store.FindCafeItems(user).Select(static i => (i.Key, i.Value)));
    }
}
