using LocalServer.Game.Cafe;
using YamlDotNet.RepresentationModel;
using static LocalServer.Game.Cafe.CafeRules;

namespace LocalServer.Game.Shop;

/// <summary>
/// The shop's rules: the goods of the sample master data, and what only the server knows of them (what a video
/// pays, the stall's prices, the daily video quota, the stall's restock period).
/// </summary>
public sealed class ShopRules
{
    /// <summary>Currency numbers of the wire (the client's currency type) and the names the player store keeps.</summary>
    public static readonly IReadOnlyDictionary<int, string> CurrencyNames = Store.Player.CurrencyByNumber;

    public sealed record Price(int Currency, int Value);

    /// <summary>A good of the item shop; <c>Template</c> is the name the first shop form calls it by.</summary>
    public sealed record Item(int Id, int RewardId, int Quantity, Price Cost, string Template);

    /// <summary>A video good: what one view pays and how often a day it may be watched.</summary>
    public sealed record Video(int Id, int RewardId, int Quantity, int CountMax, string Template);

    public sealed record Stall(int Id, int RewardId, int Quantity, Price Cost, string Template);

    public sealed record Offer(int Id, int Currency, int Quantity, int Gold);

    public sealed record Tier(Price Cost, IReadOnlyList<(int Reward, int Quantity)> Rewards);

    /// <summary>A promotion: one tier for a plain one, or its ladder of tiers bought one after the other.</summary>
    public sealed record Promotion(string Id, IReadOnlyList<Tier> Tiers);

    public List<Item> Items { get; } = [];

    public List<Video> Videos { get; } = [];

    public List<Stall> Stalls { get; } = [];

    public List<Offer> Offers { get; } = [];

    public List<Promotion> Promotions { get; } = [];

    /// <summary>Views of all video goods together a player may watch per day.</summary>
    public int DailyVideoViews { get; init; } = 5;

    /// <summary>Seconds between two video views.</summary>
    public int VideoCooldownSeconds { get; init; } = 30;

    /// <summary>Seconds until the stall restocks by itself.</summary>
    public int StallRestockSeconds { get; init; } = 4 * 3600;

    /// <summary>Seconds a promotion runs from the player's first look at the shop.</summary>
    public int PromotionSeconds { get; init; } = 3 * 86400;

    /// <summary>The stall reset's price: the reward id of what is paid and the amount.</summary>
    public (int RewardId, int Value) StallResetCost { get; private set; } = (1, 2);

    public static ShopRules Load(string bundles)
    {
        var rules = new ShopRules();
        string db = Path.Combine(bundles, "database");
        var shop = Document(Path.Combine(db, "Generate", "shop-v2.yaml")) as YamlMappingNode;
        foreach (YamlMappingNode row in Seq(shop, "item"))
        {
            if (Cost(row) is { } cost)
            {
                rules.Items.Add(new Item(Int(row, "id", 0), Int(row, "reward_id", 0), Int(row, "quantity", 1), cost, Text(row, "prefab_name")));
            }
        }

        // What a view pays is the server's: silver for the plain one, gold for the one that shines.
        foreach (YamlMappingNode row in Seq(shop, "video"))
        {
            bool shines = Int(row, "effect", 0) != 0;
            rules.Videos.Add(new Video(Int(row, "id", 0), shines ? 1 : 2, shines ? 2 : 500, 3, Text(row, "prefab_name")));
        }

        int[][] stallGoods = [[304, 5, 2, 200], [305, 5, 2, 250], [306, 1, 3, 3]];
        foreach ((YamlMappingNode row, int i) in Seq(shop, "stall").Select((r, i) => (r, i)))
        {
            int[] good = stallGoods[i % stallGoods.Length];
            rules.Stalls.Add(new Stall(Int(row, "id", 0), good[0], good[1], new Price(good[2], good[3]), Text(row, "prefab_name")));
        }

        foreach (YamlMappingNode row in Rows(Path.Combine(db, "currency-shop.yaml")))
        {
            int currency = Int(row, "currency", 0);
            foreach (YamlMappingNode offer in Child(row, "data") is YamlSequenceNode data ? data.Children.OfType<YamlMappingNode>() : [])
            {
                rules.Offers.Add(new Offer(Int(offer, "id", 0), currency, Int(offer, "quantity", 0), Int(offer, "gold", 0)));
            }
        }

        foreach (YamlMappingNode row in Rows(Path.Combine(db, "Generate", "shop-item-promotion.yaml")))
        {
            IEnumerable<YamlMappingNode> tiers = Child(row, "tiers") is YamlSequenceNode list ? list.Children.OfType<YamlMappingNode>() : [row];
            Tier[] ladder = [.. tiers.Select(t => Cost(t) is { } c ? new Tier(c, Rewards(t)) : null).OfType<Tier>()];
            if (ladder.Length > 0)
            {
                rules.Promotions.Add(new Promotion(Text(row, "id"), ladder));
            }
        }

        if (Document(Path.Combine(db, "spend-resource.yaml")) is YamlMappingNode spend && Child(spend, "reset_stall_shop") is YamlMappingNode reset)
        {
            rules.StallResetCost = (Int(reset, "spend_reward_id", 1), Int(reset, "quantity", 2));
        }

        return rules;
    }

    /// <summary>The wire number of a currency named in the master data ("gold") or given as its number.</summary>
    public static int CurrencyNumber(string text) =>
        int.TryParse(text, out int n) ? n : CurrencyNames.FirstOrDefault(c => c.Value == text.ToLowerInvariant()).Key;

    private static Price? Cost(YamlMappingNode row) =>
        Child(row, "cost") is YamlMappingNode cost && CurrencyNumber(Text(cost, "type")) is > 0 and int currency && Int(cost, "value", -1) is >= 0 and int value
            ? new Price(currency, value)
            : null;

    private static (int, int)[] Rewards(YamlMappingNode row) =>
        Child(row, "rewards") is YamlSequenceNode list
            ? [.. list.Children.OfType<YamlMappingNode>().Select(r => (Int(r, "reward_id", 0), Int(r, "quantity", 0)))]
            : [];

    private static IEnumerable<YamlMappingNode> Seq(YamlMappingNode? map, string key) =>
        map is not null && Child(map, key) is YamlSequenceNode seq ? seq.Children.OfType<YamlMappingNode>() : [];
}
