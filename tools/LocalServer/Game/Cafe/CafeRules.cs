using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace LocalServer.Game.Cafe;

/// <summary>The café's rules from the sample master data: dishes, their grades' prices, costs and times, staff, levels.</summary>
public sealed class CafeRules
{
    public sealed record Grade(int CookCost, IReadOnlyList<int> Price, IReadOnlyList<int> Time);

    public sealed record Level(int Number, int Tables, int Shelves, int Cooks, int Manages, int Breaks, int Cats, int FoodLevel);

    public Dictionary<int, Grade> FoodGrade { get; } = [];

    public Dictionary<int, int[]> StaffFoods { get; } = [];

    public SortedDictionary<int, Level> Levels { get; } = [];

    public HashSet<int> Customers { get; } = [];

    /// <summary>Game seconds per real second: durations are divided by it.</summary>
    public double ClockSpeed { get; init; } = 1;

    public static CafeRules Load(string bundles, double clockSpeed = 1)
    {
        var rules = new CafeRules { ClockSpeed = clockSpeed > 0 ? clockSpeed : 1 };
        string db = Path.Combine(bundles, "database", "Generate");
        var grades = new Dictionary<(string, int), Grade>();
        foreach (YamlMappingNode row in Rows(Path.Combine(db, "cafe", "food-grade.yaml")))
        {
            grades[(Text(row, "grade"), Int(row, "type", 1))] = new Grade(Int(row, "cook_cost", 0), Ints(row, "price"), Ints(row, "time"));
        }

        foreach (YamlMappingNode row in Rows(Path.Combine(db, "cafe", "food.yaml")))
        {
            if (grades.TryGetValue((Text(row, "grade"), Int(row, "grade_type", 1)), out Grade? grade))
            {
                rules.FoodGrade[Int(row, "id", 0)] = grade;
            }
        }

        foreach (YamlMappingNode row in Rows(Path.Combine(db, "staffs.yaml")))
        {
            int[] foods = row.Children.TryGetValue(new YamlScalarNode("food"), out YamlNode? list) && list is YamlSequenceNode seq
                ? [.. seq.Children.OfType<YamlMappingNode>().Select(f => Int(f, "id", 0))]
                : [];
            rules.StaffFoods[Int(row, "id", 0)] = foods;
        }

        foreach (YamlMappingNode row in Rows(Path.Combine(db, "cafe", "cafe-level.yaml")))
        {
            int n = Int(row, "level", 0);
            rules.Levels[n] = new Level(n, Int(row, "table_max", 1), Int(row, "food_slot_max", 1), Int(row, "cook_slot_max", 1),
                Int(row, "manage_slot_max", 1), Int(row, "break_slot_max", 1), Int(row, "cat_slot_max", 1), Int(row, "food_level_max", 1));
        }

        foreach (YamlMappingNode row in Rows(Path.Combine(db, "cafe", "customer.yaml")))
        {
            rules.Customers.Add(Int(row, "id", 0));
        }

        return rules;
    }

    public Level LevelOf(int level) =>
        Levels.TryGetValue(level, out Level? found) ? found : Levels.Count > 0 ? Levels.Values.Last() : new Level(level, 1, 1, 1, 1, 1, 1, 1);

    /// <summary>Experience a level needs before the next.</summary>
    public static int ExpMax(int level) => 5 * level;

    /// <summary>A game duration in real seconds at the clock speed, at least one.</summary>
    public int RealSeconds(int gameSeconds) => Math.Max(1, (int)Math.Ceiling(gameSeconds / ClockSpeed));

    public static T At<T>(IReadOnlyList<T> list, int oneBased, T fallback) =>
        list.Count == 0 ? fallback : list[Math.Clamp(oneBased - 1, 0, list.Count - 1)];

    private static IEnumerable<YamlMappingNode> Rows(string file)
    {
        if (!File.Exists(file))
        {
            return [];
        }

        var yaml = new YamlStream();
        using (var reader = new StreamReader(file))
        {
            yaml.Load(reader);
        }

        return yaml.Documents.Count > 0 && yaml.Documents[0].RootNode is YamlSequenceNode seq ? seq.Children.OfType<YamlMappingNode>() : [];
    }

    private static string Text(YamlMappingNode row, string key) =>
        row.Children.TryGetValue(new YamlScalarNode(key), out YamlNode? node) && node is YamlScalarNode s ? s.Value ?? string.Empty : string.Empty;

    private static int Int(YamlMappingNode row, string key, int fallback) =>
        int.TryParse(Text(row, key), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    private static int[] Ints(YamlMappingNode row, string key) =>
        row.Children.TryGetValue(new YamlScalarNode(key), out YamlNode? node) && node is YamlSequenceNode seq
            ? [.. seq.Children.OfType<YamlScalarNode>().Select(s => int.TryParse(s.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0)]
            : [];
}
