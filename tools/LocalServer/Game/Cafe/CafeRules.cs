using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace LocalServer.Game.Cafe;

/// <summary>The café's rules from the sample master data: dishes, their grades' prices, costs and times, staff, levels.</summary>
public sealed class CafeRules
{
    /// <summary>Full energy of a staff member.</summary>
    public const int MaxEnergy = 5;

    /// <summary>A cat's full bowl.</summary>
    public const int FeedMax = 100;

    /// <summary>Game seconds an active cat takes to eat one point of its bowl.</summary>
    public const int FeedDropSeconds = 30;

    /// <summary>Happiness an active, fed cat gains per game minute in the café.</summary>
    public const int HappyPerMinute = 1;

    /// <summary>Happiness a feeding gives.</summary>
    public const int FeedHappy = 10;

    /// <summary>Longest gap between two heartbeats that still counts as time spent with the cats (real seconds).</summary>
    public const int HeartbeatGapSeconds = 5;

    /// <summary>Shortest absence (game seconds) that earns offline takings.</summary>
    public const int OfflineMinSeconds = 300;

    /// <summary>Longest absence (game seconds) that earns offline takings.</summary>
    public const int OfflineMaxSeconds = 8 * 3600;

    public const int DailyPeriodSeconds = 24 * 3600;

    public const int WeeklyPeriodSeconds = 7 * 24 * 3600;

    /// <summary>An item's reward id is its own item id, as the client reads it: no offset.</summary>
    public const int ItemRewardBase = 0;

    public sealed record Grade(int CookCost, IReadOnlyList<int> Price, IReadOnlyList<int> Time, int DeliveryCost = 0, IReadOnlyList<int>? Quantity = null);

    public sealed record Level(int Number, int Tables, int Shelves, int Cooks, int Manages, int Breaks, int Cats, int FoodLevel);

    /// <summary>A mission: its period (0 daily, 1 weekly), what counts towards it, the count, the rewards (reward id, quantity).</summary>
    public sealed record Mission(int Id, int Type, MissionGoal Goal, int Count, IReadOnlyList<(int Reward, int Quantity)> Rewards);

    public enum MissionGoal
    {
        None,
        Serve,
        FeedCat,
        Tip,
        Cook,
    }

    /// <summary>Game seconds of one energy point of each staff member (its regeneration time over full energy).</summary>
    public Dictionary<int, int> EnergySeconds { get; } = [];

    /// <summary>The gifts (item ids) of each cat, in order.</summary>
    public Dictionary<int, int[]> CatGifts { get; } = [];

    public List<Mission> Missions { get; } = [];

    /// <summary>The rewards (reward id, quantity) of reaching each café level.</summary>
    public Dictionary<int, (int Reward, int Quantity)[]> LevelRewards { get; } = [];

    /// <summary>Each item's effects (property type, value).</summary>
    public Dictionary<int, (string Type, int Value)[]> ItemEffects { get; } = [];

    /// <summary>The items that are a dish's ingredients (item type food_material).</summary>
    public HashSet<int> FoodMaterials { get; } = [];

    /// <summary>Reward id → the currency it pays (names as the player store keeps them).</summary>
    public Dictionary<int, string> RewardCurrency { get; } = [];

    /// <summary>The price of a fresh set of missions per period: the currency's reward id and the amount.</summary>
    /// <summary>The price of starting a period's missions over, by mission type: the currency's name and the amount.</summary>
    public Dictionary<int, (string Currency, int Price)> MissionResetPrice { get; } = [];

    /// <summary>Game seconds between two customers of the café floor.</summary>
    public int CustomerSeconds { get; private set; } = 8;

    public Dictionary<int, Grade> FoodGrade { get; } = [];

    public Dictionary<int, int[]> StaffFoods { get; } = [];

    public SortedDictionary<int, Level> Levels { get; } = [];

    public HashSet<int> Customers { get; } = [];

    /// <summary>The gold an instant energy refill costs and the energy it gives (the spend-resource table).</summary>
    public (int Gold, int Energy) RefillEnergy { get; private set; } = (5, MaxEnergy);

    /// <summary>Game seconds per real second: durations are divided by it.</summary>
    public double ClockSpeed { get; init; } = 1;

    /// <summary>When each feature opens (the content folder's progression beside the bundles); none opens the fixed set.</summary>
    public FeatureProgression? Progression { get; private set; }

    /// <summary>The rules of the bundles' master data; <paramref name="progressionFile"/>, when given, says when the features open in place of the content's own.</summary>
    public static CafeRules Load(string bundles, double clockSpeed = 1, string? progressionFile = null)
    {
        var rules = new CafeRules { ClockSpeed = clockSpeed > 0 ? clockSpeed : 1 };
        string progression = progressionFile ?? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(bundles).TrimEnd(Path.DirectorySeparatorChar))!, FeatureProgression.RelativePath);
        rules.Progression = File.Exists(progression) || progressionFile is not null ? FeatureProgression.Load(progression) : null;
        string db = Path.Combine(bundles, "database", "Generate");
        var grades = new Dictionary<(string, int), Grade>();
        foreach (YamlMappingNode row in Rows(Path.Combine(db, "cafe", "food-grade.yaml")))
        {
            int[] quantity = row.Children.TryGetValue(new YamlScalarNode("data"), out YamlNode? data) && data is YamlSequenceNode steps
                ? [.. steps.Children.OfType<YamlMappingNode>().Select(d => Int(d, "quantity", 5))]
                : [];
            grades[(Text(row, "grade"), Int(row, "type", 1))] = new Grade(Int(row, "cook_cost", 0), Ints(row, "price"), Ints(row, "time"),
                Int(row, "delivery_cost", 0), quantity);
        }

        foreach (YamlMappingNode row in Rows(Path.Combine(db, "cafe", "food.yaml")))
        {
            if (grades.TryGetValue((Text(row, "grade"), Int(row, "grade_type", 1)), out Grade? grade))
            {
                rules.FoodGrade[Int(row, "id", 0)] = grade;
                rules.FoodNames[Int(row, "id", 0)] = Text(row, "name");
            }
        }

        foreach (YamlMappingNode row in Rows(Path.Combine(db, "staffs.yaml")))
        {
            int[] foods = row.Children.TryGetValue(new YamlScalarNode("food"), out YamlNode? list) && list is YamlSequenceNode seq
                ? [.. seq.Children.OfType<YamlMappingNode>().Select(f => Int(f, "id", 0))]
                : [];
            rules.StaffFoods[Int(row, "id", 0)] = foods;
            rules.EnergySeconds[Int(row, "id", 0)] = Math.Max(1, Int(row, "regen_time", 1800) / MaxEnergy);
        }

        foreach (YamlMappingNode row in Rows(Path.Combine(db, "cafe", "cafe-level.yaml")))
        {
            int n = Int(row, "level", 0);
            rules.Levels[n] = new Level(n, Int(row, "table_max", 1), Int(row, "food_slot_max", 1), Int(row, "cook_slot_max", 1),
                Int(row, "manage_slot_max", 1), Int(row, "break_slot_max", 1), Int(row, "cat_slot_max", 1), Int(row, "food_level_max", 1));
            if (Child(row, "reward") is YamlMappingNode reward)
            {
                int[] ids = Ints(reward, "item_id");
                int[] counts = Ints(reward, "quantity");
                rules.LevelRewards[n] = [.. ids.Zip(counts)];
            }
        }

        rules.LoadCats(db);
        rules.LoadMissions(db);
        rules.LoadRewards(db);
        if (Document(Path.Combine(db, "cafe", "config.yaml")) is YamlMappingNode config)
        {
            rules.CustomerSeconds = Math.Max(1, Int(config, "customer_add_time", 8));
        }

        if (Document(Path.Combine(bundles, "database", "spend-resource.yaml")) is YamlMappingNode spend && Child(spend, "refill_staff_energy") is YamlMappingNode refill)
        {
            rules.RefillEnergy = (Math.Max(0, Int(refill, "quantity", 5)), Math.Max(1, Int(refill, "refill_value", MaxEnergy)));
        }

        foreach (YamlMappingNode row in Rows(Path.Combine(db, "cafe", "customer.yaml")))
        {
            rules.Customers.Add(Int(row, "id", 0));
        }

        return rules;
    }

    /// <summary>Dish id → its name key.</summary>
    public Dictionary<int, string> FoodNames { get; } = [];

    public Level LevelOf(int level) =>
        Levels.TryGetValue(level, out Level? found) ? found : Levels.Count > 0 ? Levels.Values.Last() : new Level(level, 1, 1, 1, 1, 1, 1, 1);

    /// <summary>Experience a level needs before the next.</summary>
    public static int ExpMax(int level) => 5 * level;

    /// <summary>A game duration in real seconds at the clock speed, at least one.</summary>
    public int RealSeconds(int gameSeconds) => Math.Max(1, (int)Math.Ceiling(gameSeconds / ClockSpeed));

    public static T At<T>(IReadOnlyList<T> list, int oneBased, T fallback) =>
        list.Count == 0 ? fallback : list[Math.Clamp(oneBased - 1, 0, list.Count - 1)];

    /// <summary>Game milliseconds at the clock speed as real milliseconds.</summary>
    public long RealMs(long gameSeconds) => (long)Math.Ceiling(gameSeconds * 1000 / ClockSpeed);

    /// <summary>Real milliseconds at the clock speed as whole game seconds.</summary>
    public long GameSeconds(long realMs) => (long)Math.Floor(Math.Max(0, realMs) * ClockSpeed / 1000);

    internal static IEnumerable<YamlMappingNode> Rows(string file) =>
        Document(file) is YamlSequenceNode seq ? seq.Children.OfType<YamlMappingNode>() : [];

    internal static YamlNode? Document(string file)
    {
        if (!File.Exists(file))
        {
            return null;
        }

        var yaml = new YamlStream();
        using (var reader = new StreamReader(file))
        {
            yaml.Load(reader);
        }

        return yaml.Documents.Count > 0 ? yaml.Documents[0].RootNode : null;
    }

    internal static YamlNode? Child(YamlMappingNode row, string key) =>
        row.Children.TryGetValue(new YamlScalarNode(key), out YamlNode? node) ? node : null;

    // The sample missions name what they count only in their text: serving, feeding cats, tips, cooking.
    private static MissionGoal GoalOf(string desc) => desc switch
    {
        "mission_desc_1" => MissionGoal.Serve,
        "mission_desc_2" => MissionGoal.FeedCat,
        "mission_desc_3" => MissionGoal.Tip,
        "mission_desc_4" => MissionGoal.Cook,
        _ => MissionGoal.None,
    };

    private void LoadCats(string db)
    {
        foreach (YamlMappingNode row in Rows(Path.Combine(db, "cafe", "cat.yaml")))
        {
            int id = Int(row, "id", 0);
            if (id > 0)
            {
                CatGifts[id] = Child(row, "reward") is YamlMappingNode reward ? Ints(reward, "item_id") : [];
            }
        }

        var props = new Dictionary<int, (string, int)>();
        foreach (YamlMappingNode p in Rows(Path.Combine(db, "items-prop.yaml")))
        {
            props.TryAdd(Int(p, "id", 0), (Text(p, "type"), Int(p, "value", 0)));
        }

        foreach (YamlMappingNode row in Rows(Path.Combine(db, "items.yaml")))
        {
            ItemEffects[Int(row, "id", 0)] = [.. Ints(row, "prop").Where(props.ContainsKey).Select(p => props[p])];
            if (Text(row, "type") == "food_material")
            {
                FoodMaterials.Add(Int(row, "id", 0));
            }
        }
    }

    private void LoadMissions(string db)
    {
        foreach (YamlMappingNode row in Rows(Path.Combine(db, "cafe", "mission.yaml")))
        {
            int type = Text(row, "type") switch
            {
                "daily" => 0,
                "weekly" => 1,
                _ => -1,
            };
            var rewards = Child(row, "reward") is YamlSequenceNode list
                ? list.Children.OfType<YamlMappingNode>().Select(r => (Int(r, "reward_id", 0), Int(r, "quantity", 0))).ToArray()
                : [];
            int count = Child(row, "cond") is YamlMappingNode cond ? Int(cond, "count", 1) : 1;
            if (type >= 0)
            {
                Missions.Add(new Mission(Int(row, "id", 0), type, GoalOf(Text(row, "desc")), Math.Max(1, count), rewards));
            }
        }
    }

    private void LoadRewards(string db)
    {
        foreach (YamlMappingNode row in Rows(Path.Combine(db, "rewards.yaml")))
        {
            string type = Text(row, "type");
            if (Array.IndexOf(Store.Player.CurrencyNames, type) >= 0)
            {
                RewardCurrency[Int(row, "id", 0)] = type;
            }
        }

        foreach (YamlMappingNode row in Rows(Path.Combine(db, "cafe", "mission-reset-price.yaml")))
        {
            int type = Text(row, "type") == "WEEKLY" ? 1 : 0;
            string currency = Text(row, "currency_type");
            if (Array.IndexOf(Store.Player.CurrencyNames, currency) >= 0)
            {
                MissionResetPrice[type] = (currency, Int(row, "price", 0));
            }
        }
    }

    internal static string Text(YamlMappingNode row, string key) =>
        row.Children.TryGetValue(new YamlScalarNode(key), out YamlNode? node) && node is YamlScalarNode s ? s.Value ?? string.Empty : string.Empty;

    internal static int Int(YamlMappingNode row, string key, int fallback) =>
        int.TryParse(Text(row, key), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    private static int[] Ints(YamlMappingNode row, string key) =>
        row.Children.TryGetValue(new YamlScalarNode(key), out YamlNode? node) && node is YamlSequenceNode seq
            ? [.. seq.Children.OfType<YamlScalarNode>().Select(s => int.TryParse(s.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0)]
            : [];
}
