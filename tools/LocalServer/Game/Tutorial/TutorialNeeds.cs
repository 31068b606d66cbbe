using LocalServer.Game.Cafe;
using LocalServer.Game.Phone;

namespace LocalServer.Game.Tutorial;

/// <summary>
/// What each lesson needs of the player's café and phone to be taken: a dish still cooking, a staff member who can
/// rest, a room still locked. A player whose state no longer allows a lesson (a dish that finished by itself while a
/// dialog stayed open, a room read before its lesson came) is led on, or back to the lesson that sets it up, so no
/// lesson waits for a tap the screen cannot offer.
/// </summary>
public sealed class TutorialNeeds(
    Func<uint, CafeProgress?> cafe, Func<uint, PhoneProgress?> phone, Func<uint, IReadOnlyDictionary<int, uint>>? items = null, Func<long>? nowMs = null,
    Func<uint, bool>? competitionOpen = null)
{
    /// <summary>The staff member and the cat the lessons pick ("StaffWindow-StaffList-1", "CatWindow-CatList-1").</summary>
    public const int LessonStaff = 1, LessonCat = 1;

    /// <summary>The cat snack the feeding lesson selects ("UseItemList-4003").</summary>
    public const int LessonSnack = 4003;

    /// <summary>The rooms the phone's lessons enter, unlock and pay for.</summary>
    public const string FirstRoom = "r0101", SecondRoom = "r0102a", PaidRoom = "r0107";

    private readonly Func<long> now = nowMs ?? (static () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());

    /// <summary>Whether a lesson can be taken now: taken, passed over, or led back to the lesson that sets it up.</summary>
    public Lead Check(uint userId, string action) => action switch
    {
        "cook_first_food" => Cafe(userId, c => Idle(c) ? Lead.Take : Lead.Skip),
        "instant_cook" => Cafe(userId, c => Dish(c) is { } d && d.EndsAt > now() && Staff(c) is { Energy: > 0 } ? Lead.Take : Lead.Skip),
        "place_in_shelf" => Cafe(userId, c => Dish(c) is null ? Lead.Skip : Lead.Take),
        "break_staff" => Cafe(userId, c => Resting(c) is not null || (Idle(c) && Staff(c) is { Energy: < CafeRules.MaxEnergy }) ? Lead.Take : Lead.Skip),
        "open_staff_management_window_tab_break" or "cancel_break" => Cafe(userId, c => Resting(c) is null ? Lead.Skip : Lead.Take),

        // A rest that has filled the staff member up waits with no end: nothing is left to refill.
        "instanct_break" => Cafe(userId, c => Resting(c) is { EndsAt: > 0 } && Staff(c) is { Energy: < CafeRules.MaxEnergy } ? Lead.Take : Lead.Skip),
        "staff_manage" => Cafe(userId, c => Managing(c) is not null || (Idle(c) && Staff(c) is { Energy: > 0 }) ? Lead.Take : Lead.Skip),
        "open_staff_management_window_tab_manage" or "highlight_staff_manage_cancel" => Cafe(userId, c => Managing(c) is null ? Lead.Skip : Lead.Take),
        "open_cat_feed_menu" or "pet_cat" or "receive_cat_gift" => Cafe(userId, c => Cat(c) is { Active: true } ? Lead.Take : Lead.Back("active_first_cat")),
        "feed_first_cat" => Cafe(userId, c => Cat(c) is not { Active: true } ? Lead.Back("active_first_cat") : HasSnack(userId) ? Lead.Take : Lead.Skip),
        "first_enter_room" => Room(userId, FirstRoom, s => s == Complete ? Lead.Skip : Lead.Take),
        "check_room_r0102a" or "enter_album" or "see_album_photo" or "close_album_photo" => Room(userId, FirstRoom, s => s == Complete ? Lead.Take : Lead.Back("first_enter_room")),
        "second_enter_room" => Room(userId, SecondRoom, s => s == Complete ? Lead.Skip : Lead.Take),
        "unlock_room" => Room(userId, PaidRoom, s => s == Locked ? Lead.Take : Lead.Skip),
        "pay_room" => Room(userId, PaidRoom, s => s switch { Locked => Lead.Back("unlock_room"), New => Lead.Take, _ => Lead.Skip }),
        "undo_room" => Room(userId, PaidRoom, s => s switch { Locked => Lead.Back("unlock_room"), New => Lead.Back("pay_room"), _ => Lead.Take }),

        // The café's menu offers the competition only once it is open; without it there is no way in to lead to.
        "enter_master_chef" => competitionOpen is null || competitionOpen(userId) ? Lead.Take : Lead.Skip,
        _ => Lead.Take,
    };

    /// <summary>Whether the player has read the room to its end.</summary>
    public bool Read(uint userId, string label) => phone(userId) is { } p && PhoneStory.Find(label) is { } room && PhoneServer.StatusOf(p, room) == Complete;

    private const int New = 0, Locked = 1, Complete = 3;

    private Lead Cafe(uint userId, Func<CafeProgress, Lead> check) => cafe(userId) is { } c ? check(c) : Lead.Take;

    // Without the snack the feeding lesson has nothing to select.
    private bool HasSnack(uint userId) => items is null || (items(userId).TryGetValue(LessonSnack, out uint n) && n > 0);

    private Lead Room(uint userId, string label, Func<int, Lead> check) =>
        phone(userId) is { } p && PhoneStory.Find(label) is { } room ? check(PhoneServer.StatusOf(p, room)) : Lead.Take;

    private static CafeProgress.Staff? Staff(CafeProgress c) => c.Staffs.Find(s => s.Id == LessonStaff);

    private static CafeProgress.Cook? Dish(CafeProgress c) => c.Cooks.Find(k => k.StaffId == LessonStaff);

    private static CafeProgress.Shift? Resting(CafeProgress c) => c.Breaks.Find(s => s.StaffId == LessonStaff);

    private static CafeProgress.Shift? Managing(CafeProgress c) => c.Manages.Find(s => s.StaffId == LessonStaff);

    private static CafeProgress.Cat? Cat(CafeProgress c) => c.Cats.Find(k => k.Id == LessonCat);

    private static bool Idle(CafeProgress c) => Staff(c) is not null && Dish(c) is null && Resting(c) is null && Managing(c) is null;
}

/// <summary>How the tutorial goes on from a lesson: take it, pass over it, or go back to the named earlier lesson.</summary>
public readonly record struct Lead(bool Taken, string? BackTo)
{
    public static Lead Take => new(true, null);

    public static Lead Skip => new(false, null);

    public static Lead Back(string action) => new(false, action);
}
