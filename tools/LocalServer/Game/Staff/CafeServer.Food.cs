/*
 * Turns the two staff dish requests into changes of FoodLevels, where 0 means locked and 1 or more
 * is the dish's level. StaffHandler picks the handler by message name, and the handler runs later
 * against a CafeTurn. Both handlers resolve the dish and its prices through Dish, check the level,
 * and call Pay last, so a refusal leaves level and currencies untouched. Only after payment is the
 * new level written and sent to the client.
 */
using LocalServer.Game.Staff;

namespace LocalServer.Game.Cafe;

/// <summary>Dishes of the staff: unlocked once and raised level by level, each paid in full from the player's store.</summary>
public sealed partial class CafeServer
{
    /// <summary>Unlock and upgrade prices; without them both requests are refused.</summary>
    public StaffFoodRules? FoodRules { get; init; }

    /// <summary>
    /// Null means the message is not a dish request; staff and slot are captured here but checked
    /// only when the handler runs.
    /// </summary>
    private Func<CafeTurn, Refusal?>? StaffHandler(WireMessage m, int staff, int slot) => m.Name switch
    {
        "StaffFoodUnlock" => t => UnlockFood(t, staff, slot),
        "StaffFoodUpgrade" => t => UpgradeFood(t, staff, slot),
        _ => null,
    };

    private Refusal? UnlockFood(CafeTurn turn, int staffId, int slot)
    {
        if (Dish(turn, staffId, slot) is not { } dish)
        {
            return new Refusal($"staff {staffId} has no dish in slot {slot}");
        }

        if (dish.Staff.FoodLevels[slot] != 0)
        {
            return new Refusal($"the dish of staff {staffId} in slot {slot} is already unlocked");
        }

        if (!Pay(turn, dish.Prices.Unlock))
        {
            return new Refusal("not enough to unlock the dish", "CantUnlockFood");
        }

        dish.Staff.FoodLevels[slot] = 1;
        SendFood(turn, staffId, slot, 1);
        return null;
    }

    private Refusal? UpgradeFood(CafeTurn turn, int staffId, int slot)
    {
        if (Dish(turn, staffId, slot) is not { } dish)
        {
            return new Refusal($"staff {staffId} has no dish in slot {slot}");
        }

        int level = dish.Staff.FoodLevels[slot];
        // Steps is indexed by the current level, so this bound also guards the lookup below: with
        // 5 steps, level 4 pays Steps[4] and becomes 5, where upgrading stops.
        if (level == 0 || level >= dish.Prices.Steps.Count)
        {
            return new Refusal($"the dish of staff {staffId} in slot {slot} cannot go above level {level}");
        }

        if (turn.Cafe.Cooks.Exists(c => c.StaffId == staffId && c.Slot == slot))
        {
            return new Refusal($"the dish of staff {staffId} in slot {slot} is cooking", "FoodUpgradeWhileCooking");
        }

        // A second cap, set by the café's level, applies even when the dish has further priced
        // steps.
        if (level >= rules.LevelOf(turn.Cafe.Level).FoodLevel)
        {
            return new Refusal($"dishes stop at level {level} at this café level", "FoodLevelIsMax");
        }

        if (!Pay(turn, dish.Prices.Steps[level].Cost))
        {
            return new Refusal("not enough to upgrade the dish", "CantUpgradeFood");
        }

        dish.Staff.FoodLevels[slot] = level + 1;
        SendFood(turn, staffId, slot, level + 1);
        return null;
    }

    /// <summary>
    /// Null covers an unknown staff member, a slot outside either list, a dish without prices and
    /// absent FoodRules, so callers can index FoodLevels[slot] freely.
    /// </summary>
    private (CafeProgress.Staff Staff, StaffFoodRules.Prices Prices)? Dish(CafeTurn turn, int staffId, int slot)
    {
        int[] foods = rules.StaffFoods.TryGetValue(staffId, out int[]? f) ? f : [];
        return turn.Cafe.Staffs.Find(s => s.Id == staffId) is { } staff && slot >= 0 && slot < staff.FoodLevels.Count && slot < foods.Length
            && FoodRules?.Foods.TryGetValue(foods[slot], out StaffFoodRules.Prices? prices) == true
            ? (staff, prices!)
            : null;
    }

    // All or nothing: every currency is checked before any is taken.
    private static bool Pay(CafeTurn turn, IReadOnlyList<(string Currency, int Amount)> cost)
    {
        // An empty cost passes and is free; a negative amount is refused.
        if (cost.Any(c => c.Amount < 0 || turn.Currency(c.Currency) < c.Amount))
        {
            return false;
        }

        foreach ((string currency, int amount) in cost)
        {
            turn.Spend(currency, amount);
        }

        return true;
    }

    private static void SendFood(CafeTurn turn, int staffId, int slot, int level) =>
        turn.Send("InvStaffUpdateFood", (ulong)staffId, (ulong)slot, new WireRecord("FoodData", (ulong)level, 1UL, 0UL, 10UL));
}
