namespace LocalServer.Game.Phone;

/// <summary>
/// The sample story the phone serves: the main story's parts and days with their rooms, the staff members'
/// stories, and the gallery pictures a finished room unlocks. Currency numbers follow the client's
/// <c>GameType.CurrencyType</c> (1 gold, 3 bell, 4 key, 5 heart).
/// </summary>
public static class PhoneStory
{
    public const int Gold = 1;
    public const int Bell = 3;
    public const int Key = 4;
    public const int Heart = 5;

    /// <summary>An unlock condition on a staff member's food slot (the client's <c>UnlockCond.CondType</c>).</summary>
    public const int FoodSlot = 0;

    /// <summary>The last main-story day there is.</summary>
    public const int LastDay = 2;

    public static IReadOnlyList<Part> Parts { get; } =
    [
        new("story_part_1_title", "cover_part_1", 1, 3, 0, [new(Bell, 30), new(Gold, 5)]),
        new("story_part_2_title", "cover_part_2", 4, 6, 1, []),
    ];

    /// <summary>
    /// Every room by label: day 0 marks a staff story room. The first day's story rooms come one after another (each
    /// listed once the one before is read); the first needs nothing, one is locked and paid for, and the first
    /// one read opens the day's album picture. Mali's second room asks for her second dish (its go button leads to the
    /// café's staff window) or gold. Some rooms leave a story item the first time they are read.
    /// </summary>
    public static IReadOnlyList<Room> Rooms { get; } =
    [
        new("r0101", 1, 0, "story_room_r0101", 0, ["avatar_mali"], new(0, 0), [], [], 0, [new(Bell, 20), new(Gold, 2)], ["group:1"]),
        new("r0102a", 1, 0, "story_room_r0102a", 0, ["avatar_mali", "avatar_kenji"], new(0, 0), [], [], 0, [new(Bell, 20), new(Gold, 2)], [], After: "r0101"),
        new("r0102b", 1, 0, "story_room_r0102b", 0, ["avatar_kenji"], new(0, 0), [], [], 0, [new(Bell, 20), new(Gold, 2)], [], After: "r0102a") { Gift = new(6002, 1) },
        new("r0107", 1, 0, "story_room_r0107", 0, ["avatar_mali", "avatar_kenji"], new(Heart, 1), [], [new(Key, 1)], 0, [new(Bell, 20), new(Gold, 2)], [], After: "r0102b"),
        new("r0108", 1, 0, "story_room_r0108", 0, ["avatar_kenji"], new(0, 0), [], [], 0, [new(Bell, 20), new(Gold, 2)], [], After: "r0107"),
        new("r0109", 1, 0, "story_room_r0109", 0, ["avatar_mali"], new(0, 0), [], [], 0, [new(Bell, 20), new(Gold, 2)], [], After: "r0108"),
        new("r9001", 1, 0, "story_room_r9001", 0, ["avatar_mali", "avatar_kenji"], new(Heart, 1), [], [new(Key, 1)], 0, [new(Bell, 20), new(Gold, 2)], ["group:0"]),
        new("c9001", 1, 0, "story_room_c9001", 1, ["avatar_kenji"], new(0, 0), [], [], 0, [new(Bell, 20), new(Gold, 2)], []),
        new("r9002", 2, 0, "story_room_r9002", 0, ["avatar_mali"], new(Heart, 1), [new(FoodSlot, 2)], [new(Key, 1)], 50, [new(Bell, 20), new(Gold, 2)], ["group:2"]),
        new("s1001", 0, 1, "story_room_s1001", 0, ["avatar_mali"], new(Heart, 1), [], [], 0, [new(Bell, 20), new(Gold, 2)], ["staff_mali:0"]),
        new("s1002", 0, 1, "story_room_s1002", 1, ["avatar_mali"], new(0, 0), [new(FoodSlot, 2)], [new(Key, 1)], 30, [new(Bell, 20), new(Gold, 2)], []),
        new("s2001", 0, 2, "story_room_s2001", 0, ["avatar_kenji"], new(Heart, 1), [], [], 0, [new(Bell, 20), new(Gold, 2)], ["staff_kenji:0"]) { Gift = new(6001, 1) },
    ];

    public static Room? Find(string label) => Rooms.FirstOrDefault(r => r.Label == label);

    public readonly record struct Price(int Type, int Value);

    public readonly record struct Condition(int Type, int Value);

    /// <summary>A story item (an id of 6001 and up) and how many of it.</summary>
    public readonly record struct StoryItem(int Item, int Quantity);

    public sealed record Part(string Title, string Image, int Begin, int End, int Flags, Price[] ResetCosts);

    /// <summary>
    /// One room; <paramref name="Unlocks"/> names the gallery pictures (gallery label and picture index) that
    /// finishing it opens; a room <paramref name="After"/> another is listed once that one is complete.
    /// </summary>
    public sealed record Room(string Label, int Day, int StaffId, string Title, int Type, string[] Avatars, Price PlayCost,
        Condition[] Conditions, Price[] UnlockCosts, int ByPass, Price[] UndoCosts, string[] Unlocks, string? After = null)
    {
        public bool StartsLocked => Conditions.Length > 0 || UnlockCosts.Length > 0;

        /// <summary>The story item the player gains the first time the room is read to its end.</summary>
        public StoryItem? Gift { get; init; }
    }
}
