using LocalServer.Game;

namespace EndToEnd.Tests.Net;

/// <summary>
/// Unlocking and upgrading dishes on a loopback connection. A new café's staff member 1 cooks dish 1 (grade D,
/// level 1; the step to level 2 costs 120 silver and is its last) in slot 0, and has dish 2 (800 silver and 15
/// café points to unlock) and dish 11 (200 silver) locked in slots 1 and 2; the player holds 500 silver.
/// </summary>
[Collection(NetCollection.Name)]
public sealed class StaffFoodEndToEndTests
{
    [Fact]
    public async Task Dishes_unlock_once_and_upgrade_to_their_last_level_paid_in_full_and_refusals_change_nothing()
    {
        await using CafeHarness cafe = await CafeHarness.StartAsync(clockSpeed: 10);
        CafeStep[] steps =
        [
            new("StaffFoodUpgrade", [1UL, 1UL], [], (c, p) => c.Staffs[0].FoodLevels[1] == 0),
            new("StaffFoodUnlock", [1UL, 1UL], ["DialogCode(1, \"DialogNoticeTitle\", \"CantUnlockFood\")"], (c, p) => c.Staffs[0].FoodLevels[1] == 0 && p.Currency("silver") == 500),
            new("StaffFoodUnlock", [1UL, 2UL], ["UpdateSilver(300)", "InvStaffUpdateFood(1, 2, FoodData{1, 1, 0, 10})"], (c, p) => c.Staffs[0].FoodLevels[2] == 1),
            new("StaffFoodUnlock", [1UL, 2UL], [], (c, p) => p.Currency("silver") == 300),
            new("StaffFoodUpgrade", [1UL, 0UL], ["UpdateSilver(180)", "InvStaffUpdateFood(1, 0, FoodData{2, 1, 0, 10})"], (c, p) => c.Staffs[0].FoodLevels[0] == 2),
            new("StaffFoodUpgrade", [1UL, 0UL], [], (c, p) => c.Staffs[0].FoodLevels[0] == 2 && p.Currency("silver") == 180),
            new("StaffFoodUnlock", [9UL, 0UL], []),
            new("StaffFoodUnlock", [1UL, 7UL], []),
        ];
        await cafe.RunAsync(steps);

        // The stored levels are what the next scene shows.
        List<WireMessage> scene = await cafe.EnterAsync();
        var staff = (WireRecord)((object?[])scene.Single(m => m.Name == "SceneCafe")["inv_staffs"]!)[0]!;
        Assert.Equal([2UL, 0UL, 1UL], ((object?[])staff.Values[4]!).Select(f => ((WireRecord)f!).Values[0]));
    }
}
