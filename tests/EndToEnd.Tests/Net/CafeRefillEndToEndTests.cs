/*
 * Plays one scripted exchange in which each step names a request, its arguments and the messages
 * expected back. The steps share one player, so energy, items and gold carry over and their order
 * matters. A shift has to spend energy before each refill, since at full energy both refills
 * answer only with the MaxEnergy dialog.
 */
namespace EndToEnd.Tests.Net;

/// <summary>
/// The staff energy refills of LocalServer's café: an energy drink (item 301, +50, more than the 5 points a staff
/// member holds) and the gold refill of the spend-resource table (5 gold), which also ends a break.
/// </summary>
[Collection(NetCollection.Name)]
public sealed class CafeRefillEndToEndTests
{
    /// <summary>
    /// One energy point takes 1800 / 5 = 360 game seconds, which is 36 000 ms at clockSpeed 10;
    /// change both together.
    /// </summary>
    private const long Period = 36_000;

    [Fact]
    public async Task Energy_refills_with_an_item_or_gold_fill_up_and_refusals_change_nothing()
    {
        await using CafeHarness cafe = await CafeHarness.StartAsync(clockSpeed: 10);
        // Energy goes 5, 3 after two periods, 5 by the drink (3 + 50 is capped), 4, then 5 by
        // gold. The drink count going from 3 to 2 shows the refused uses took none.
        CafeStep[] steps =
        [
            new("StaffUseItem", [1UL, 301UL], ["DialogCode(1, \"DialogNoticeTitle\", \"MaxEnergy\")"]),
            new("StaffBreakInstantComplete", [1UL], ["DialogCode(1, \"DialogNoticeTitle\", \"MaxEnergy\")"]),
            new("StaffManage", [1UL], ["StaffActivityManageAdd"]),
            new("UpdateRegenStaffManage", [1UL], ["UpdateCafePoint(2)", "InvStaffUpdate(1, 1, 3)", "UpdateStaffManageRegenTime(1, 36)"], AdvanceMs: 2 * Period),
            new("StaffManageCancel", [1UL], ["StaffActivityManageRemove(1)"]),
            new("StaffUseItem", [1UL, 302UL], []),
            new("StaffUseItem", [9UL, 301UL], []),
            new("StaffUseItem", [1UL, 301UL], ["InvItemUpdate(301, 2)", "InvStaffUpdate(1, 1, 5)"], (c, p) => c.Staffs[0].Energy == 5),
            new("StaffManage", [1UL], ["StaffActivityManageAdd"]),
            new("UpdateRegenStaffManage", [1UL], ["UpdateCafePoint(3)", "InvStaffUpdate(1, 1, 4)", "UpdateStaffManageRegenTime(1, 36)"], AdvanceMs: Period),
            new("StaffManageCancel", [1UL], ["StaffActivityManageRemove(1)"]),
            new("StaffBreak", [1UL], ["StaffActivityBreakAdd"]),
            new("StaffBreakInstantComplete", [1UL], ["UpdateGold(995)", "StaffActivityBreakRemove(1)", "InvStaffUpdate(1, 1, 5)"],
                (c, p) => c.Breaks.Count == 0 && c.Staffs[0].Energy == 5 && p.Currency("gold") == 995),
        ];
        await cafe.RunAsync(steps);
    }
}
