using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace LocalServer.Game.Gacha;

/// <summary>
/// What the gacha server plays from the sample master data: each gacha's rate groups (a whole-percent weight, an
/// effect number and the rewards drawn evenly within the group), what each reward is, and the server's own price
/// options per gacha (the master data only names the currency a gacha shows).
/// </summary>
public sealed class GachaRules
{
    /// <summary>Reward ids of the three currencies a price may be paid in; a plain item is paid from the inventory.</summary>
    public static readonly IReadOnlyDictionary<int, string> CurrencyRewards = Store.Player.CurrencyByNumber;

    /// <summary>An item's reward id is its own item id, as the client reads it: no offset.</summary>
    public const int ItemRewardBase = 0;

    /// <summary>Levels a staff member or cat can reach through draws; a draw past it pays <see cref="MaxLevelExtra"/>.</summary>
    public const int MaxLevel = 3;

    /// <summary>What a drawn staff member or cat already at its maximum level turns into: silver.</summary>
    public static readonly (int Reward, int Quantity) MaxLevelExtra = (2, 500);

    public required IReadOnlyDictionary<string, Gacha> Gachas { get; init; }

    public required IReadOnlyDictionary<int, string> RewardKinds { get; init; }

    /// <summary>The price options offered, in order: (reward id paid, amount, draws, bonus draws).</summary>
    public static IReadOnlyList<Option> OptionsOf(string gachaId) => gachaId switch
    {
        "normal_silver" => [new(2, 1000, 1, 0), new(2, 9000, 10, 1)],
        "premium_gold" => [new(1, 30, 1, 0), new(1, 270, 10, 1), new(306, 1, 1, 0)],
        _ => [],
    };

    public static GachaRules Load(string bundles)
    {
        string db = Path.Combine(bundles, "database", "Generate");
        var gachas = new Dictionary<string, Gacha>(StringComparer.Ordinal);
        foreach (YamlMappingNode row in Rows(Path.Combine(db, "shop-gacha.yaml")))
        {
            string id = Text(row, "id");
            var groups = new List<Group>();
            if (Child(row, "rate") is YamlSequenceNode rates)
            {
                foreach (YamlMappingNode g in rates.Children.OfType<YamlMappingNode>())
                {
                    int[] rewards = Child(g, "reward") is YamlSequenceNode list ? [.. list.Children.OfType<YamlScalarNode>().Select(n => Parse(n.Value))] : [];
                    if (rewards.Length > 0 && Parse(Text(g, "display_rate")) > 0)
                    {
                        // The rate is each reward's: the group as a whole weighs it once per reward.
                        groups.Add(new Group(Parse(Text(g, "display_rate")) * rewards.Length, Parse(Text(g, "effect")), rewards));
                    }
                }
            }

            if (id.Length > 0 && groups.Count > 0 && OptionsOf(id).Count > 0)
            {
                gachas[id] = new Gacha(id, groups);
            }
        }

        var kinds = new Dictionary<int, string>();
        foreach (YamlMappingNode row in Rows(Path.Combine(db, "rewards.yaml")))
        {
            kinds[Parse(Text(row, "id"))] = Text(row, "type");
        }

        return new GachaRules { Gachas = gachas, RewardKinds = kinds };
    }

    /// <summary>One draw: a group by its weight, then a reward of the group, each uniformly from <paramref name="next"/>.</summary>
    public static (int Reward, int Effect) Draw(Gacha gacha, Func<int, int> next)
    {
        ArgumentNullException.ThrowIfNull(gacha);
        ArgumentNullException.ThrowIfNull(next);
        int total = gacha.Groups.Sum(g => g.Weight);
        int roll = next(total);
        foreach (Group g in gacha.Groups)
        {
            if (roll < g.Weight)
            {
                return (g.Rewards[next(g.Rewards.Count)], g.Effect);
            }

            roll -= g.Weight;
        }

        Group last = gacha.Groups[^1];
        return (last.Rewards[^1], last.Effect);
    }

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

    private static YamlNode? Child(YamlMappingNode row, string key) =>
        row.Children.TryGetValue(new YamlScalarNode(key), out YamlNode? node) ? node : null;

    private static string Text(YamlMappingNode row, string key) => (Child(row, key) as YamlScalarNode)?.Value ?? string.Empty;

    private static int Parse(string? text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    public sealed record Gacha(string Id, IReadOnlyList<Group> Groups);

    public sealed record Group(int Weight, int Effect, IReadOnlyList<int> Rewards);

    public sealed record Option(int Reward, int Price, int Quantity, int Extra);
}
