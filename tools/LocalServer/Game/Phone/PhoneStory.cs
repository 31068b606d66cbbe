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

    /// <summary>The latest main-story day a new player has reached.</summary>
    public const int CurrentDay = 2;

    public static IReadOnlyList<Part> Parts { get; } =
    [
        new("story_part_1_title", "cover_part_1", 1, 3, 0, [new(Bell, 30), new(Gold, 5)]),
        new("story_part_2_title", "cover_part_2", 4, 6, 1, []),
    ];

    /// <summary>Every room by label: day 0 marks a staff story room.</summary>
    public static IReadOnlyList<Room> Rooms { get; } =
    [
        new("r9001", 1, 0, "story_room_r9001", 0, ["avatar_mali", "avatar_kenji"], new(Heart, 1), [], [new(Key, 1)], 0, [new(Bell, 20), new(Gold, 2)], ["main_chapter_1:0", "main_chapter_1:1"]),
        new("c9001", 1, 0, "story_room_c9001", 1, ["avatar_kenji"], new(0, 0), [], [], 0, [new(Bell, 20), new(Gold, 2)], []),
        new("r9002", 2, 0, "story_room_r9002", 0, ["avatar_mali"], new(Heart, 1), [new(0, 2)], [new(Key, 1)], 50, [new(Bell, 20), new(Gold, 2)], ["main_chapter_1:2"]),
        new("s1001", 0, 1, "story_room_s1001", 0, ["avatar_mali"], new(Heart, 1), [], [], 0, [new(Bell, 20), new(Gold, 2)], ["staff_mali:0"]),
        new("s1002", 0, 1, "story_room_s1002", 1, ["avatar_mali"], new(0, 0), [], [new(Key, 1)], 0, [new(Bell, 20), new(Gold, 2)], []),
        new("s2001", 0, 2, "story_room_s2001", 0, ["avatar_kenji"], new(Heart, 1), [], [], 0, [new(Bell, 20), new(Gold, 2)], ["staff_kenji:0"]),
    ];

    public static Room? Find(string label) => Rooms.FirstOrDefault(r => r.Label == label);

    public readonly record struct Price(int Type, int Value);

    public readonly record struct Condition(int Type, int Value);

    public sealed record Part(string Title, string Image, int Begin, int End, int Flags, Price[] ResetCosts);

    /// <summary>
    /// One room; <paramref name="Unlocks"/> names the gallery pictures (gallery label and picture index) that
    /// finishing it opens.
    /// </summary>
    public sealed record Room(string Label, int Day, int StaffId, string Title, int Type, string[] Avatars, Price PlayCost,
        Condition[] Conditions, Price[] UnlockCosts, int ByPass, Price[] UndoCosts, string[] Unlocks)
    {
        public bool StartsLocked => Conditions.Length > 0 || UnlockCosts.Length > 0;
    }
}
