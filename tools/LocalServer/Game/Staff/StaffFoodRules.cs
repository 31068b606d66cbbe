using System.Globalization;
using LocalServer.Game.Cafe;
using YamlDotNet.RepresentationModel;

namespace LocalServer.Game.Staff;

/// <summary>
/// What unlocking and upgrading a dish costs, from the sample master data: per dish, the unlock price and one step
/// per level (step L takes level L to L + 1; its price and the dishes one cooking then makes). Currencies are the
/// player store's names ("silver", "cafe_point", ...), in the order the data lists them.
/// </summary>
public sealed class StaffFoodRules
{
    public Dictionary<int, Prices> Foods { get; } = [];

    public sealed record Step(IReadOnlyList<(string Currency, int Amount)> Cost, int Quantity);

    public sealed record Prices(IReadOnlyList<(string Currency, int Amount)> Unlock, IReadOnlyList<Step> Steps);

    public static StaffFoodRules Load(string bundles)
    {
        string db = Path.Combine(bundles, "database", "Generate", "cafe");
        var grades = new Dictionary<(string, int), Prices>();
        foreach (YamlMappingNode row in CafeRules.Rows(Path.Combine(db, "food-grade.yaml")))
        {
            var steps = new List<Step>();
            if (Child(row, "data") is YamlSequenceNode data)
            {
                foreach (YamlMappingNode step in data.Children.OfType<YamlMappingNode>())
                {
                    steps.Add(new Step(Costs(Child(step, "upgrade")), CafeRules.Int(step, "quantity", 0)));
                }
            }

            grades[(CafeRules.Text(row, "grade"), CafeRules.Int(row, "type", 1))] = new Prices(Costs(Child(row, "unlock")), steps);
        }

        var rules = new StaffFoodRules();
        foreach (YamlMappingNode row in CafeRules.Rows(Path.Combine(db, "food.yaml")))
        {
            if (grades.TryGetValue((CafeRules.Text(row, "grade"), CafeRules.Int(row, "grade_type", 1)), out Prices? prices))
            {
                rules.Foods[CafeRules.Int(row, "id", 0)] = prices;
            }
        }

        return rules;
    }

    private static List<(string, int)> Costs(YamlNode? node) =>
        node is YamlMappingNode map
            ? [.. map.Children.Select(c => (((YamlScalarNode)c.Key).Value ?? string.Empty, int.TryParse((c.Value as YamlScalarNode)?.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0))]
            : [];

    private static YamlNode? Child(YamlMappingNode row, string key) => row.Children.TryGetValue(new YamlScalarNode(key), out YamlNode? v) ? v : null;
}
