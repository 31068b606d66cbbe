namespace LocalServer.Game.Cafe;

/// <summary>A player's café as the store keeps it (a JSON document of these fields).</summary>
public sealed class CafeProgress
{
    public int Level { get; set; } = 1;

    public int Exp { get; set; }

    public List<ShelfSlot> Shelf { get; set; } = [];

    public List<Staff> Staffs { get; set; } = [];

    public List<Cook> Cooks { get; set; } = [];

    /// <summary>Tables whose bill was paid and may still tip, with the dish slot.</summary>
    public Dictionary<int, int> Tippable { get; set; } = [];

    public static CafeProgress Starter(CafeRules rules)
    {
        var cafe = new CafeProgress();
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

    public sealed class Cook
    {
        public int StaffId { get; set; }

        public int Slot { get; set; }

        public int FoodId { get; set; }

        /// <summary>Unix milliseconds when the dish is done.</summary>
        public long EndsAt { get; set; }
    }
}
