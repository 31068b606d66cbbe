namespace LocalServer.Game.Cafe;

/// <summary>Refilling a staff member's energy at once: with gold (which ends a break) or with an energy item.</summary>
public sealed partial class CafeServer
{
    /// <summary>True while a player's instant break costs nothing (the tutorial's lesson); given by the host.</summary>
    public Func<uint, bool>? FreeInstantBreak { get; set; }

    // The client's numbers of gold and of the staff and mission dialogs.
    private const int GoldNumber = 1, StaffDialog = 4, MissionDialog = 6;

    private Refusal? RefillEnergyWithGold(CafeTurn turn, int staffId)
    {
        if (turn.Cafe.Staffs.Find(s => s.Id == staffId) is not { } staff || staff.Energy >= CafeRules.MaxEnergy)
        {
            return new Refusal($"staff {staffId} cannot be refilled", "MaxEnergy");
        }

        if (FreeInstantBreak?.Invoke(turn.UserId) != true && !turn.Spend("gold", rules.RefillEnergy.Gold))
        {
            return new Refusal("not enough gold for an energy refill") { Short = GoldNumber, DialogType = StaffDialog };
        }

        if (turn.Cafe.Breaks.Find(b => b.StaffId == staffId) is { } rest)
        {
            turn.Cafe.Breaks.Remove(rest);
            turn.Send("StaffActivityBreakRemove", (ulong)staffId);
        }

        staff.Energy = Math.Min(CafeRules.MaxEnergy, staff.Energy + rules.RefillEnergy.Energy);
        SendStaff(turn, staff);
        return null;
    }

    // An energy value of -1 fills the staff member up.
    private Refusal? StaffUseItem(CafeTurn turn, int staffId, int itemId)
    {
        CafeProgress.Staff? staff = turn.Cafe.Staffs.Find(s => s.Id == staffId);
        int[] energy = [.. rules.ItemEffects.GetValueOrDefault(itemId, []).Where(e => e.Type == "increase_energy").Select(e => e.Value)];
        if (staff is null || energy.Length == 0)
        {
            return new Refusal($"item {itemId} does nothing for staff {staffId}");
        }

        if (staff.Energy >= CafeRules.MaxEnergy)
        {
            return new Refusal($"staff {staffId} is full of energy", "MaxEnergy");
        }

        if (turn.Item(itemId) == 0)
        {
            return new Refusal($"no item {itemId}", "OutOfItem");
        }

        turn.ChangeItem(itemId, -1);
        int gain = energy.Contains(-1) ? CafeRules.MaxEnergy : energy.Sum();
        staff.Energy = Math.Clamp(staff.Energy + gain, 0, CafeRules.MaxEnergy);
        SendStaff(turn, staff);
        return null;
    }
}
