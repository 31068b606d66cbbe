/*
 * Runs staff activity against the stored café: timed cooking, which ends in portions on the shelf
 * or in silver, and shifts, which trade energy for café points or win it back. Requests arrive
 * through Handler and RunAsync with a CafeTurn; a method here changes turn.Cafe and sends its
 * messages on the turn, then returns null to have it committed or a Refusal to have it dropped. No
 * timer runs on the server: end times are stored in milliseconds and compared with turn.Now when a
 * request comes. Cooks, Manages and Breaks together decide who is busy. The scene and the offline
 * takings also call Work, so shifts catch up there too.
 */
namespace LocalServer.Game.Cafe;

/// <summary>Staff at work: cooking into the shelf, managing for café points, resting for energy.</summary>
public sealed partial class CafeServer
{
    private static int StaffLevel(CafeProgress cafe, int staffId) => cafe.Staffs.Find(s => s.Id == staffId)?.Level ?? 1;

    private static WireRecord StaffRecord(CafeProgress.Staff s) => new("StaffData", (ulong)s.Id, (ulong)s.Level, (ulong)s.Energy, (ulong)CafeRules.MaxEnergy,
        s.FoodLevels.Select(l => (object?)new WireRecord("FoodData", (ulong)l, 1UL, 0UL, 10UL)).ToArray());

    /// <summary>
    /// Remaining rounds up to whole seconds, so 1 ms left is sent as 1 and 0 appears only once the
    /// end is reached.
    /// </summary>
    private static WireRecord CookRecord(CafeProgress cafe, CafeProgress.Cook c, long t) =>
        new("CookData", (ulong)c.StaffId, (ulong)c.Slot, (ulong)FoodLevel(cafe, c), 1UL, Remaining(c.EndsAt, t));

    /// <summary>
    /// Never below 1, even when the staff member or the slot is gone. Only the upper bound is
    /// tested here; Cook refuses negative slots before storing one.
    /// </summary>
    private static int FoodLevel(CafeProgress cafe, CafeProgress.Cook c) =>
        cafe.Staffs.Find(s => s.Id == c.StaffId) is { } s && c.Slot < s.FoodLevels.Count ? Math.Max(1, s.FoodLevels[c.Slot]) : 1;

    /// <summary>
    /// A shift whose end is 0 still counts: it holds the staff member until CancelShift removes it.
    /// </summary>
    private static bool OnShift(CafeProgress cafe, int staffId) =>
        cafe.Manages.Exists(m => m.StaffId == staffId) || cafe.Breaks.Exists(b => b.StaffId == staffId);

    private static void SendStaff(CafeTurn turn, CafeProgress.Staff staff) =>
        turn.Send("InvStaffUpdate", (ulong)staff.Id, (ulong)staff.Level, (ulong)staff.Energy);

    /// <summary>The notice of a staff member asked to work while already cooking, managing or resting.</summary>
    public const string StaffBusy = "StaffBusy";

    private Refusal? Cook(CafeTurn turn, int staffId, int slot)
    {
        CafeProgress cafe = turn.Cafe;
        CafeProgress.Staff? staff = cafe.Staffs.Find(s => s.Id == staffId);
        // Unknown staff get an empty list, so the length test below refuses them.
        int[] foods = rules.StaffFoods.TryGetValue(staffId, out int[]? f) ? f : [];
        // The bounds tests must stay ahead of the indexing. A food level of 0 marks a slot that
        // cannot be cooked.
        if (staff is null || slot < 0 || slot >= staff.FoodLevels.Count || slot >= foods.Length || staff.FoodLevels[slot] == 0
            || !rules.FoodGrade.TryGetValue(foods[slot], out CafeRules.Grade? grade))
        {
            return new Refusal($"staff {staffId} cannot cook in slot {slot}");
        }

        // Cooking blocks only its own slot, so one staff member may cook several dishes at once; a
        // shift blocks all slots.
        if (cafe.Cooks.Exists(c => c.StaffId == staffId && c.Slot == slot) || OnShift(cafe, staffId))
        {
            return new Refusal($"staff {staffId} is busy", StaffBusy);
        }

        // Finished dishes count towards the limit until they are taken, delivered or cancelled.
        if (cafe.Cooks.Count >= rules.LevelOf(cafe.Level).Cooks)
        {
            return new Refusal("every cook slot is busy", "CookSlotFull");
        }

        // Paying comes after the other checks because it is the first step that changes the turn.
        if (!turn.Spend("silver", grade.CookCost))
        {
            return new Refusal("not enough silver to cook", "NotEnoughSilver");
        }

        int seconds = rules.RealSeconds(CafeRules.At(grade.Time, 1, 30));
        // The long factor keeps the product out of int range limits; 30 seconds become 30000 ms.
        var cook = new CafeProgress.Cook { StaffId = staffId, Slot = slot, FoodId = foods[slot], EndsAt = turn.Now + (seconds * 1000L) };
        cafe.Cooks.Add(cook);
        turn.Send("StaffActivityCookAdd", CookRecord(cafe, cook, turn.Now));
        return null;
    }

    // The timer's question: still cooking (the time left), or done (0: the dish waits to be taken or delivered).
    private Refusal? RegenCook(CafeTurn turn, int staffId, int slot)
    {
        if (turn.Cafe.Cooks.Find(c => c.StaffId == staffId && c.Slot == slot) is not { } cook)
        {
            return new Refusal($"no cooking of staff {staffId} in slot {slot}");
        }

        turn.Send("UpdateStaffCookRegenTime", (ulong)staffId, (ulong)slot, Remaining(cook.EndsAt, turn.Now));
        return null;
    }

    private Refusal? CookComplete(CafeTurn turn, int staffId, int slot)
    {
        CafeProgress cafe = turn.Cafe;
        if (DoneCook(turn, staffId, slot, out CafeProgress.Cook? cook) is { } refused)
        {
            return refused;
        }

        // The first match wins, whether empty or holding the same food: with slot 0 empty and slot
        // 2 holding this food, the dish goes to slot 0. If none matches, the cook stays in Cooks
        // and can be collected later.
        int free = cafe.Shelf.FindIndex(s => s.Quantity == 0 || s.FoodId == cook!.FoodId);
        if (free < 0)
        {
            return new Refusal("the shelf is full", "ShelfFull");
        }

        CafeProgress.ShelfSlot shelf = cafe.Shelf[free];
        shelf.FoodId = cook!.FoodId;
        shelf.Quantity += Portions(cafe, cook);
        cafe.Cooks.Remove(cook);
        turn.Send("StaffActivityCookRemove", (ulong)staffId, (ulong)slot);
        turn.Send("UpdateShelfFood", (ulong)free, Shelf(shelf));
        Progress(turn, CafeRules.MissionGoal.Cook);
        return null;
    }

    // Finishing at once costs the cook one energy point.
    private Refusal? CookInstant(CafeTurn turn, int staffId, int slot)
    {
        CafeProgress.Cook? cook = turn.Cafe.Cooks.Find(c => c.StaffId == staffId && c.Slot == slot);
        CafeProgress.Staff? staff = turn.Cafe.Staffs.Find(s => s.Id == staffId);
        if (cook is null || staff is null)
        {
            return new Refusal($"no cooking of staff {staffId} in slot {slot}");
        }

        // Refused before any energy is taken, since a finished dish has nothing left to shorten.
        if (cook.EndsAt <= turn.Now)
        {
            return new Refusal("the dish is already done");
        }

        if (staff.Energy <= 0)
        {
            return new Refusal("the cook is out of energy", "StaffOutOfEnergy");
        }

        staff.Energy--;
        // An end equal to now passes DoneCook's test, but the dish stays in Cooks until it is
        // collected or delivered.
        cook.EndsAt = turn.Now;
        SendStaff(turn, staff);
        turn.Send("UpdateStaffCookRegenTime", (ulong)staffId, (ulong)slot, 0UL);
        return null;
    }

    // Delivery sells the finished dish at once for its price per portion, at a platinum fee.
    private Refusal? CookDelivery(CafeTurn turn, int staffId, int slot)
    {
        if (DoneCook(turn, staffId, slot, out CafeProgress.Cook? cook) is { } refused)
        {
            return refused;
        }

        // The lookup cannot miss, because DoneCook has already refused foods without a grade.
        CafeRules.Grade grade = rules.FoodGrade[cook!.FoodId];
        if (!turn.SpendPlatinumOrGold(grade.DeliveryCost))
        {
            return new Refusal("not enough platinum to deliver", "NotEnoughPlatinum");
        }

        turn.Earn("silver", (long)CafeRules.At(grade.Price, 1, 0) * Portions(turn.Cafe, cook));
        turn.Cafe.Cooks.Remove(cook);
        turn.Send("StaffActivityCookRemove", (ulong)staffId, (ulong)slot);
        Progress(turn, CafeRules.MissionGoal.Cook);
        return null;
    }

    // A cancelled dish gives its cooking cost back.
    private Refusal? CookCancel(CafeTurn turn, int staffId, int slot)
    {
        if (turn.Cafe.Cooks.Find(c => c.StaffId == staffId && c.Slot == slot) is not { } cook)
        {
            return new Refusal($"no cooking of staff {staffId} in slot {slot}");
        }

        // A food that no longer has a grade refunds 0 but is still removed, so its cook slot is
        // freed.
        turn.Earn("silver", rules.FoodGrade.TryGetValue(cook.FoodId, out CafeRules.Grade? grade) ? grade.CookCost : 0);
        turn.Cafe.Cooks.Remove(cook);
        turn.Send("StaffActivityCookRemove", (ulong)staffId, (ulong)slot);
        return null;
    }

    /// <summary>
    /// A null result promises that cook is set, its food has a grade and its end has been reached;
    /// callers rely on this when they write cook!.
    /// </summary>
    private Refusal? DoneCook(CafeTurn turn, int staffId, int slot, out CafeProgress.Cook? cook)
    {
        cook = turn.Cafe.Cooks.Find(c => c.StaffId == staffId && c.Slot == slot);
        if (cook is null || !rules.FoodGrade.ContainsKey(cook.FoodId))
        {
            return new Refusal($"no cooking of staff {staffId} in slot {slot}");
        }

        return cook.EndsAt > turn.Now ? new Refusal("the dish is not done yet", "is_cooking") : null;
    }

    /// <summary>
    /// Without a grade the dish counts as 5 portions.
    /// </summary>
    private int Portions(CafeProgress cafe, CafeProgress.Cook cook) =>
        rules.FoodGrade.TryGetValue(cook.FoodId, out CafeRules.Grade? grade) ? CafeRules.At(grade.Quantity ?? [], FoodLevel(cafe, cook), 5) : 5;

    private Refusal? StartShift(CafeTurn turn, int staffId, bool manage)
    {
        CafeProgress cafe = turn.Cafe;
        CafeProgress.Staff? staff = cafe.Staffs.Find(s => s.Id == staffId);
        List<CafeProgress.Shift> shifts = manage ? cafe.Manages : cafe.Breaks;
        CafeRules.Level level = rules.LevelOf(cafe.Level);
        if (staff is null)
        {
            return new Refusal($"no staff {staffId}");
        }

        // Any dish in Cooks blocks a shift, even a finished one that has not been taken.
        if (OnShift(cafe, staffId) || cafe.Cooks.Exists(c => c.StaffId == staffId))
        {
            return new Refusal($"staff {staffId} is busy", StaffBusy);
        }

        if (shifts.Count >= (manage ? level.Manages : level.Breaks))
        {
            return new Refusal("every slot is busy", manage ? "ManageSlotFull" : "BreakSlotFull");
        }

        // A shift therefore starts with at least one point to spend or to gain.
        if (manage ? staff.Energy <= 0 : staff.Energy >= CafeRules.MaxEnergy)
        {
            return new Refusal(manage ? "out of energy" : "energy is full", manage ? "StaffOutOfEnergy" : "MaxEnergy");
        }

        // This is the end of the first period, not of the shift; Work moves it forward.
        var shift = new CafeProgress.Shift { StaffId = staffId, EndsAt = turn.Now + EnergyPeriodMs(staffId) };
        shifts.Add(shift);
        turn.Send(manage ? "StaffActivityManageAdd" : "StaffActivityBreakAdd",
            new WireRecord(manage ? "ManageData" : "BreakData", (ulong)staffId, (ulong)staff.Level, Remaining(shift.EndsAt, turn.Now)));
        return null;
    }

    private Refusal? RegenShift(CafeTurn turn, int staffId, bool manage)
    {
        if ((manage ? turn.Cafe.Manages : turn.Cafe.Breaks).Find(s => s.StaffId == staffId) is not { } shift)
        {
            return new Refusal($"staff {staffId} has no such shift");
        }

        // Work must run first, as it may move the end that is sent next; 0 goes out when the shift
        // has stopped at empty or full energy.
        Work(turn, shift, manage);
        turn.Send(manage ? "UpdateStaffManageRegenTime" : "UpdateStaffBreakRegenTime", (ulong)staffId, Remaining(shift.EndsAt, turn.Now));
        return null;
    }

    private Refusal? CancelShift(CafeTurn turn, int staffId, bool manage)
    {
        List<CafeProgress.Shift> shifts = manage ? turn.Cafe.Manages : turn.Cafe.Breaks;
        if (shifts.Find(s => s.StaffId == staffId) is not { } shift)
        {
            return new Refusal($"staff {staffId} has no such shift");
        }

        // Periods already ended are credited before the shift goes; a period still running gives
        // nothing.
        Work(turn, shift, manage);
        shifts.Remove(shift);
        turn.Send(manage ? "StaffActivityManageRemove" : "StaffActivityBreakRemove", (ulong)staffId);
        return null;
    }

    /// <summary>
    /// Counts the periods of a shift that ended by now: a manager spends one energy point per period and earns café
    /// points by level, a resting staff member gains one; the shift then waits (end 0) at empty or full energy.
    /// Returns the café points earned.
    /// </summary>
    private long Work(CafeTurn turn, CafeProgress.Shift shift, bool manage)
    {
        CafeProgress.Staff? staff = turn.Cafe.Staffs.Find(s => s.Id == shift.StaffId);
        // The 0 end needs its own test: it lies before now and would otherwise count as periods
        // due since the epoch.
        if (staff is null || shift.EndsAt == 0 || shift.EndsAt > turn.Now)
        {
            return 0;
        }

        long period = EnergyPeriodMs(shift.StaffId);
        // The 1 is the period that ended at EndsAt. With a period of 360000, an end of 1000000 and
        // now at 1800000, 1 + 800000 / 360000 gives 3.
        long due = 1 + ((turn.Now - shift.EndsAt) / period);
        int room = manage ? staff.Energy : CafeRules.MaxEnergy - staff.Energy;
        int n = (int)Math.Min(due, room);
        staff.Energy += manage ? -n : n;
        long points = manage ? (long)n * staff.Level : 0;
        turn.Earn("cafe_point", points);
        // When n is below room, all due periods were counted and the new end lies after now: in
        // that example, with room 5, 2080000. With room 2 only two periods count and the end
        // becomes 0.
        shift.EndsAt = n < room ? shift.EndsAt + (n * period) : 0;
        if (n > 0)
        {
            SendStaff(turn, staff);
        }

        return points;
    }

    /// <summary>
    /// Staff without an entry use 360 seconds before conversion. Work divides by the result, so it
    /// must not be 0.
    /// </summary>
    private long EnergyPeriodMs(int staffId) => rules.RealMs(rules.EnergySeconds.GetValueOrDefault(staffId, 360));
}
