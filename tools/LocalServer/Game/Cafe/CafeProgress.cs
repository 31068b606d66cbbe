namespace LocalServer.Game.Cafe;

/// <summary>A player's café as the store keeps it (a JSON document of these fields).</summary>
public sealed class CafeProgress
{
    public int Level { get; set; } = 1;

    public int Exp { get; set; }

    public List<ShelfSlot> Shelf { get; set; } = [];

    public List<Staff> Staffs { get; set; } = [];

    public List<Cook> Cooks { get; set; } = [];

    public List<Shift> Manages { get; set; } = [];

    public List<Shift> Breaks { get; set; } = [];

    public List<Cat> Cats { get; set; } = [];

    public List<MissionProgress> Missions { get; set; } = [];

    /// <summary>Unix milliseconds when each mission period (0 daily, 1 weekly) ends.</summary>
    public Dictionary<int, long> MissionPeriodEnds { get; set; } = [];

    /// <summary>Levels reached whose rewards wait for the player to close the level-up window.</summary>
    public List<int> PendingLevelUps { get; set; } = [];

    /// <summary>Unix milliseconds of the player's last café request; the start of an absence.</summary>
    public long LastSeen { get; set; }

    /// <summary>Tables whose bill was paid and may still tip, with the dish slot.</summary>
    public Dictionary<int, int> Tippable { get; set; } = [];

    /// <summary>What a new café holds: one staff member, a stocked shelf, one cat.</summary>
    public static CafeProgress Starter(CafeRules rules)
    {
        ArgumentNullException.ThrowIfNull(rules);
        var cafe = new CafeProgress();
        if (rules.CatGifts.Count > 0)
        {
            cafe.Cats.Add(new Cat { Id = rules.CatGifts.Keys.Min(), Level = 1, Feed = CafeRules.FeedMax / 2 });
        }

        int[] foods = rules.StaffFoods.TryGetValue(1, out int[]? f) ? f : [];
        cafe.Staffs.Add(new Staff { Id = 1, Level = 1, Energy = 5, FoodLevels = [.. foods.Take(3).Select((_, i) => i == 0 ? 1 : 0)] });
        cafe.Shelf.Add(new ShelfSlot { FoodId = foods.Length > 0 ? foods[0] : 1, Quantity = 10 });
        return cafe;
    }

    public sealed class ShelfSlot
    {
        public int FoodId { get; set; }

        public int Quantity { get; set; }
    }

    public sealed class Staff
    {
        public int Id { get; set; }

        public int Level { get; set; }

        public int Energy { get; set; }

        /// <summary>Level of each food slot; 0 is locked.</summary>
        public List<int> FoodLevels { get; set; } = [];
    }

    /// <summary>A manage or break shift; each period ending at <see cref="EndsAt"/> moves one energy point.</summary>
    public sealed class Shift
    {
        public int StaffId { get; set; }

        /// <summary>Unix milliseconds when the running period ends; 0 when the shift has nothing left to do.</summary>
        public long EndsAt { get; set; }
    }

    public sealed class Cat
    {
        public int Id { get; set; }

        public int Level { get; set; } = 1;

        public int Feed { get; set; }

        public int Happy { get; set; }

        public bool Active { get; set; }

        public List<int> RewardUnlocked { get; set; } = [];

        /// <summary>Unix milliseconds up to which the bowl is counted.</summary>
        public long CountedTo { get; set; }

        /// <summary>Unix milliseconds of the last heartbeat that counted towards happiness.</summary>
        public long HeartbeatAt { get; set; }

        /// <summary>Happiness earned in part (game seconds not yet worth a whole point).</summary>
        public long HappySeconds { get; set; }

        public int HappyMax => 20 + (10 * Level);
    }

    public sealed class MissionProgress
    {
        public int Id { get; set; }

        public int Progress { get; set; }

        public bool Received { get; set; }
    }

    public sealed class Cook
    {
        public int StaffId { get; set; }

        public int Slot { get; set; }

        public int FoodId { get; set; }

        /// <summary>Unix milliseconds when the dish is done.</summary>
        public long EndsAt { get; set; }
    }
}
