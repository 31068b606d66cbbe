/*
 * Parses and serves the shop tables: currency offers, item promotions, gacha, resource spending,
 * and the item, video and stall shops that share one document. Each Load method empties its fields
 * and gives LoadTable a parser and a setter; the Get methods then look up by key, naming a neutral
 * entry (NONE, None, 0 or empty text) as fallback. The parsers add that entry themselves, so it
 * exists only after a load. An entry with missing or non-numeric fields is usually skipped,
 * whereas a value of the wrong YAML shape throws TableRejectedException and gives up the whole
 * document.
 */
using Engine.Yaml;
using static TableRows;

public sealed partial class Database
{
    public const string CurrencyShopDataPath = "database/currency-shop";
    public const string ShopDataPath = "database/Generate/shop-v2";
    public const string ItemPromotionShopDataPath = "database/Generate/shop-item-promotion";
    public const string GachaShopDataPath = "database/Generate/shop-gacha";
    public const string SpendResourceDataPath = "database/spend-resource";

    public Dictionary<GameType.CurrencyType, List<CurrencyShop>> currencyShop = [];
    public Dictionary<string, PromotionShop> itemPromotionShop = [];
    public Dictionary<string, GachaShop> gachaShop = [];
    public Dictionary<SpendResource.SpendResourceKey, SpendResource> spendResource = [];
    public Dictionary<int, ItemShop> itemShop = [];
    public Dictionary<int, VideoShop> videoShop = [];
    public Dictionary<int, StallShop> stallShop = [];

    public sealed record CurrencyShop(GameType.CurrencyType Currency, int Quantity, int Gold, int Id);

    /// <summary>
    /// With tiers, the texts here are empty and Cost and Rewards repeat those of the last accepted
    /// tier; without tiers, Tiers is null. Both parser branches set Multiply to 0.
    /// </summary>
    public sealed record PromotionShop(string Id, string Title, string Desc, string Image, int Multiply, GameType.Cost Cost, IReadOnlyDictionary<GameType.PlatformReward, IReadOnlyDictionary<int, int>>? Rewards, IReadOnlyList<TierPromotionShop>? Tiers);

    public sealed record TierPromotionShop(string Title, string Desc, string Image, int Multiply, GameType.Cost Cost, IReadOnlyDictionary<GameType.PlatformReward, IReadOnlyDictionary<int, int>>? Rewards);

    public sealed record GachaShop(string Id, string Title, GachaType Type, IReadOnlyList<int> DisplayCosts, IReadOnlyList<int> Highlights, IReadOnlyList<GachaRate> GachaRates);

    public sealed record GachaRate(int Rate, int Effect, IReadOnlyList<int> Rewards);

    /// <summary>
    /// Cost comes from the document's "quantity" and RewardId from "spend_reward_id"; RefillValue
    /// is 0 when the section omits it.
    /// </summary>
    public sealed record SpendResource(SpendResource.SpendResourceKey Key, int RewardId, int Cost, int RefillValue)
    {
        public enum SpendResourceKey
        {
            None = 0,
            RefillStaffEnergy = 1,
            RefillHeart = 2,
            RefillKey = 3,
            ResetStallShop = 4,
        }
    }

    public sealed record ShopInfo(string? PrefabName, string? Image, bool HaveEffect);

    public sealed record ItemShop(int Id, GameType.Cost Cost, int RewardId, int Quantity, ShopInfo ShopInfo);

    public sealed record VideoShop(int Id, ShopInfo ShopInfo);

    public sealed record StallShop(int Id, ShopInfo ShopInfo);

    /// <summary>
    /// Marks the built-in id 0 entries with empty strings, while MissShopInfo uses nulls. A caller
    /// can thus tell a fallback by id from a failed search by prefab name.
    /// </summary>
    private static readonly ShopInfo NoShopInfo = new(string.Empty, string.Empty, false);
    private static readonly ShopInfo MissShopInfo = new(null, null, false);

    public void LoadCurrencyShop(Action onComplete, Action<string, string>? onError = null)
    {
        currencyShop = [];
        LoadTable(CurrencyShopDataPath, ParseCurrencyShop, t => currencyShop = t, onComplete, onError);
    }

    public void LoadShop(Action onComplete, Action<string, string>? onError = null)
    {
        itemShop = [];
        videoShop = [];
        stallShop = [];
        // One document feeds three tables, so they are assigned together from a single parse; a
        // rejection in any section means none of them gets new rows.
        LoadTable(ShopDataPath, ParseShop, t => (itemShop, videoShop, stallShop) = t, onComplete, onError);
    }

    public void LoadItemPromotionShop(Action onComplete, Action<string, string>? onError = null)
    {
        itemPromotionShop = [];
        LoadTable(ItemPromotionShopDataPath, ParseItemPromotionShop, t => itemPromotionShop = t, onComplete, onError);
    }

    public void LoadGachaShop(Action onComplete, Action<string, string>? onError = null)
    {
        gachaShop = [];
        LoadTable(GachaShopDataPath, ParseGachaShop, t => gachaShop = t, onComplete, onError);
    }

    public void LoadSpendResource(Action onComplete, Action<string, string>? onError = null)
    {
        spendResource = [];
        LoadTable(SpendResourceDataPath, ParseSpendResource, t => spendResource = t, onComplete, onError);
    }

    internal static Dictionary<GameType.CurrencyType, List<CurrencyShop>> ParseCurrencyShop(string text)
    {
        var table = new Dictionary<GameType.CurrencyType, List<CurrencyShop>>();
        foreach (YamlMap row in Rows(text))
        {
            // A row without a numeric currency or without "data" is skipped, but "data" that is
            // not a sequence rejects the document below.
            if (!ParseInt(row.GetText("currency"), out int currencyNumber) || !row.TryGetValue("data", out YamlValue data))
            {
                continue;
            }

            // The cast is unchecked: a number with no named member is kept as a key.
            var currency = (GameType.CurrencyType)currencyNumber;
            var offers = new List<CurrencyShop>();
            YamlList list = data as YamlList ?? throw new TableRejectedException("\"data\" is not a sequence");
            foreach (YamlValue element in list)
            {
                YamlMap offer = element as YamlMap ?? throw new TableRejectedException("an offer is not a mapping");
                // An offer missing any of the three numbers is dropped alone; its siblings in the
                // same currency stay.
                if (ParseInt(offer.GetText("quantity"), out int quantity) && ParseInt(offer.GetText("gold"), out int gold) && ParseInt(offer.GetText("id"), out int id))
                {
                    offers.Add(new CurrencyShop(currency, quantity, gold, id));
                }
            }

            // A currency whose offers were all dropped gets no key, so GetCurrencyShopData treats
            // it as not found and not as an empty shop.
            if (offers.Count > 0)
            {
                AddUnique(table, currency, offers);
            }
        }

        // The fallback entry of GetCurrencyShopData: an empty offer list under NONE.
        AddUnique(table, GameType.CurrencyType.NONE, []);
        return table;
    }

    /// <summary>A cost mapping: accepted when it has "type" and a whole-number "value"; another form rejects the file.</summary>
    private static bool TryCost(YamlMap row, string key, out GameType.Cost cost)
    {
        // Assigned up front because the false returns leave the method without a parsed cost;
        // callers use it only after true.
        cost = default;
        if (!row.TryGetValue(key, out YamlValue v))
        {
            return false;
        }

        // False means the caller skips the entry; a cost that is present but not a mapping throws
        // and rejects everything.
        YamlMap map = v as YamlMap ?? throw new TableRejectedException($"\"{key}\" is not a mapping");
        if (map.GetText("type") is not { } type || !ParseInt(map.GetText("value"), out int value))
        {
            return false;
        }

        // Upper-cased before conversion so the document may write the type in any case: "gold" is
        // converted as "GOLD". The invariant culture keeps the result independent of the device's
        // language.
        cost = new GameType.Cost(EnumText.Convert<GameType.CurrencyType>(type.ToUpperInvariant()), value);
        return true;
    }

    /// <summary>
    /// Reads reward ids with their quantities. Pairs lacking a whole number are skipped, so the
    /// inner dictionary may be empty.
    /// </summary>
    private static Dictionary<GameType.PlatformReward, IReadOnlyDictionary<int, int>> PromotionRewards(YamlValue value)
    {
        YamlList list = value as YamlList ?? throw new TableRejectedException("\"rewards\" is not a sequence");
        var rewards = new Dictionary<int, int>();
        foreach (YamlValue element in list)
        {
            YamlMap r = element as YamlMap ?? throw new TableRejectedException("a reward is not a mapping");
            if (ParseInt(r.GetText("reward_id"), out int id) && ParseInt(r.GetText("quantity"), out int quantity))
            {
                AddUnique(rewards, id, quantity);
            }
        }

        // The document has no platform split here, so the rewards sit under the single key NONE;
        // readers must go through that key to reach the id-to-quantity pairs.
        return new Dictionary<GameType.PlatformReward, IReadOnlyDictionary<int, int>> { [GameType.PlatformReward.NONE] = rewards };
    }

    /// <summary>
    /// Tests presence only. A key with an empty value passes, which is why callers still replace
    /// null text with an empty string.
    /// </summary>
    private static bool HasAll(YamlMap map, params string[] keys) => keys.All(map.ContainsKey);

    internal static Dictionary<string, PromotionShop> ParseItemPromotionShop(string text)
    {
        var table = new Dictionary<string, PromotionShop>(StringComparer.Ordinal);
        foreach (YamlMap row in Rows(text))
        {
            if (!TryText(row, "id", out string id))
            {
                continue;
            }

            // The presence of "tiers" decides the form: the row's own title, cost and rewards are
            // then ignored, even if the tier list turns out empty.
            if (row.TryGetValue("tiers", out YamlValue tiersValue))
            {
                YamlList list = tiersValue as YamlList ?? throw new TableRejectedException("\"tiers\" is not a sequence");
                var tiers = new List<TierPromotionShop>();
                foreach (YamlValue element in list)
                {
                    YamlMap tier = element as YamlMap ?? throw new TableRejectedException("a tier is not a mapping");
                    // Because HasAll runs first, the "rewards" value read below is known to be
                    // present. An incomplete tier is dropped and the later ones move up in the
                    // list.
                    if (HasAll(tier, "title", "desc", "image", "cost", "rewards") && TryCost(tier, "cost", out GameType.Cost tierCost))
                    {
                        tiers.Add(new TierPromotionShop(tier.GetText("title") ?? string.Empty, tier.GetText("desc") ?? string.Empty, tier.GetText("image") ?? string.Empty, 0, tierCost, PromotionRewards(tier["rewards"]!)));
                    }
                }

                // The last tier accepted, not the last one written: if the third of three tiers
                // lacks an image, the second supplies the promotion's cost and rewards. With none
                // accepted, the cost is NONE with 0 and the rewards are null.
                TierPromotionShop? last = tiers.Count > 0 ? tiers[^1] : null;
                AddUnique(table, id, new PromotionShop(id, string.Empty, string.Empty, string.Empty, 0, last?.Cost ?? new GameType.Cost(GameType.CurrencyType.NONE, 0), last?.Rewards, tiers));
                continue;
            }

            // The form without tiers needs all five fields; otherwise the row is skipped, since
            // the "rewards" read below relies on the key being there.
            if (!HasAll(row, "title", "desc", "image", "cost", "rewards") || !TryCost(row, "cost", out GameType.Cost cost))
            {
                continue;
            }

            AddUnique(table, id, new PromotionShop(id, row.GetText("title") ?? string.Empty, row.GetText("desc") ?? string.Empty, row.GetText("image") ?? string.Empty, 0, cost, PromotionRewards(row["rewards"]!), null));
        }

        // The fallback entry of GetItemPromotionShopData; its Rewards and Tiers are null, so
        // callers must allow for both.
        AddUnique(table, string.Empty, new PromotionShop(string.Empty, string.Empty, string.Empty, string.Empty, 0, new GameType.Cost(GameType.CurrencyType.NONE, 0), null, null));
        return table;
    }

    /// <summary>
    /// Collects the whole numbers of a sequence and drops other elements, so [5, x, 7] gives [5,
    /// 7]. Positions may shift, so an index in the result need not match one in the document.
    /// </summary>
    private static List<int> IntElements(YamlValue value, string key)
    {
        YamlList list = value as YamlList ?? throw new TableRejectedException($"\"{key}\" is not a sequence");
        var result = new List<int>();
        foreach (YamlValue v in list)
        {
            if (ParseInt(v.Text, out int n))
            {
                result.Add(n);
            }
        }

        return result;
    }

    internal static Dictionary<string, GachaShop> ParseGachaShop(string text)
    {
        var table = new Dictionary<string, GachaShop>(StringComparer.Ordinal);
        foreach (YamlMap row in Rows(text))
        {
            // All six keys are required, which also makes the direct reads of "cost", "highlight"
            // and "rate" below valid.
            if (!HasAll(row, "id", "title", "type", "cost", "highlight", "rate"))
            {
                continue;
            }

            List<int> costs = IntElements(row["cost"]!, "cost");
            List<int> highlights = IntElements(row["highlight"]!, "highlight");
            YamlList rates = row["rate"] as YamlList ?? throw new TableRejectedException("\"rate\" is not a sequence");
            var gachaRates = new List<GachaRate>();
            foreach (YamlValue element in rates)
            {
                YamlMap rate = element as YamlMap ?? throw new TableRejectedException("a rate is not a mapping");
                if (!HasAll(rate, "display_rate", "effect", "reward"))
                {
                    continue;
                }

                // Read before the two numbers are checked, so a "reward" that is not a sequence
                // rejects the document even when this rate would have been skipped.
                List<int> rewards = IntElements(rate["reward"]!, "reward");
                if (ParseInt(rate.GetText("display_rate"), out int display) && ParseInt(rate.GetText("effect"), out int effectId))
                {
                    gachaRates.Add(new GachaRate(display, effectId, rewards));
                }
            }

            string id = row.GetText("id") ?? string.Empty;
            // Upper-cased first, as in TryCost, so the type's case in the document does not
            // matter; absent text is converted as an empty string.
            var type = EnumText.Convert<GachaType>((row.GetText("type") ?? string.Empty).ToUpperInvariant());
            AddUnique(table, id, new GachaShop(id, row.GetText("title") ?? string.Empty, type, costs, highlights, gachaRates));
        }

        // The fallback entry of GetGachaShopData: type NORMAL with empty lists, so callers can
        // enumerate it.
        AddUnique(table, string.Empty, new GachaShop(string.Empty, string.Empty, GachaType.NORMAL, [], [], []));
        return table;
    }

    internal static Dictionary<SpendResource.SpendResourceKey, SpendResource> ParseSpendResource(string text)
    {
        YamlMap map = Mapping(text);
        // Pairs each section name with its key. A new resource needs an enum member and a line
        // here, or its section is never read.
        var table = new Dictionary<SpendResource.SpendResourceKey, SpendResource>();
        (string Section, SpendResource.SpendResourceKey Key)[] sections =
        [
            ("refill_staff_energy", SpendResource.SpendResourceKey.RefillStaffEnergy),
            ("refill_heart", SpendResource.SpendResourceKey.RefillHeart),
            ("refill_key", SpendResource.SpendResourceKey.RefillKey),
            ("reset_stall_shop", SpendResource.SpendResourceKey.ResetStallShop),
        ];
        foreach ((string section, SpendResource.SpendResourceKey key) in sections)
        {
            // An absent section is allowed and leaves its key out of the table, but a present one
            // that lacks a required field is rejected below.
            if (!map.TryGetValue(section, out YamlValue value))
            {
                continue;
            }

            if (value is not YamlMap s || !s.ContainsKey("spend_reward_id") || !s.ContainsKey("quantity"))
            {
                throw new TableRejectedException($"section \"{section}\" needs \"spend_reward_id\" and \"quantity\"");
            }

            int refill = 0;
            // Optional, yet it must be a whole number when given: no "refill_value" leaves refill
            // at 0, "30" gives 30, and "abc" makes refillOk false, so the section is skipped.
            bool refillOk = !s.ContainsKey("refill_value") || ParseInt(s.GetText("refill_value"), out refill);
            if (ParseInt(s.GetText("spend_reward_id"), out int rewardId) && ParseInt(s.GetText("quantity"), out int cost) && refillOk)
            {
                table[key] = new SpendResource(key, rewardId, cost, refill);
            }
        }

        // The fallback entry of GetSpendResource, with zero cost and refill.
        table[SpendResource.SpendResourceKey.None] = new SpendResource(SpendResource.SpendResourceKey.None, 0, 0, 0);
        return table;
    }

    /// <summary>
    /// Shared by the three shop sections. Null tells the caller to skip the entry: a key is absent
    /// or "effect" is not a whole number. Any non-zero effect counts as true.
    /// </summary>
    private static ShopInfo? ReadShopInfo(YamlMap entry)
    {
        if (!HasAll(entry, "effect", "prefab_name", "image") || !ParseInt(entry.GetText("effect"), out int effectFlag))
        {
            return null;
        }

        return new ShopInfo(entry.GetText("prefab_name") ?? string.Empty, entry.GetText("image") ?? string.Empty, effectFlag != 0);
    }

    private static IEnumerable<YamlMap> Section(YamlMap map, string key)
    {
        // A section that is missing or written with no value yields no entries, so a document may
        // leave out any of the three.
        if (!map.TryGetValue(key, out YamlValue value) || value.IsNull)
        {
            return [];
        }

        YamlList list = value as YamlList ?? throw new TableRejectedException($"section \"{key}\" is not a sequence");
        // The Select is lazy, so a bad entry throws while the caller's loop runs, after earlier
        // entries were added. ParseShop then never returns its tuple, so those partial tables are
        // discarded.
        return list.Select(e => e as YamlMap ?? throw new TableRejectedException($"an entry of \"{key}\" is not a mapping"));
    }

    internal static (Dictionary<int, ItemShop>, Dictionary<int, VideoShop>, Dictionary<int, StallShop>) ParseShop(string text)
    {
        YamlMap map = Mapping(text);
        var items = new Dictionary<int, ItemShop>();
        var videos = new Dictionary<int, VideoShop>();
        var stalls = new Dictionary<int, StallShop>();
        foreach (YamlMap entry in Section(map, "item"))
        {
            // The conditions run left to right and stop at the first failure, so a malformed
            // "cost" rejects the document only when id, reward_id and quantity have already
            // parsed.
            if (ParseInt(entry.GetText("id"), out int id) && ParseInt(entry.GetText("reward_id"), out int rewardId) && ParseInt(entry.GetText("quantity"), out int quantity)
                && TryCost(entry, "cost", out GameType.Cost cost) && ReadShopInfo(entry) is { } info)
            {
                AddUnique(items, id, new ItemShop(id, cost, rewardId, quantity, info));
            }
        }

        foreach (YamlMap entry in Section(map, "video"))
        {
            // Video and stall entries have no price or reward here; an id and the display info are
            // enough.
            if (ParseInt(entry.GetText("id"), out int id) && ReadShopInfo(entry) is { } info)
            {
                AddUnique(videos, id, new VideoShop(id, info));
            }
        }

        foreach (YamlMap entry in Section(map, "stall"))
        {
            if (ParseInt(entry.GetText("id"), out int id) && ReadShopInfo(entry) is { } info)
            {
                AddUnique(stalls, id, new StallShop(id, info));
            }
        }

        // Id 0 is the fallback that GetItemShop, GetVideoShop and GetStallShop name. Added after
        // the sections, it is there even when all three are empty.
        AddUnique(items, 0, new ItemShop(0, new GameType.Cost(GameType.CurrencyType.NONE, 0), 0, 0, NoShopInfo));
        AddUnique(videos, 0, new VideoShop(0, NoShopInfo));
        AddUnique(stalls, 0, new StallShop(0, NoShopInfo));
        return (items, videos, stalls);
    }

    public List<CurrencyShop> GetCurrencyShopData(GameType.CurrencyType type) =>
        Lookup(currencyShop, type, GameType.CurrencyType.NONE, $"currency shop data {type} not found");

    public PromotionShop GetItemPromotionShopData(string id) =>
        Lookup(itemPromotionShop, id, string.Empty, "item promotion shop data " + id + " not found");

    public GachaShop GetGachaShopData(string id) =>
        Lookup(gachaShop, id, string.Empty, "gacha shop data " + id + " not found");

    public SpendResource GetSpendResource(SpendResource.SpendResourceKey key) =>
        Lookup(spendResource, key, SpendResource.SpendResourceKey.None, $"spend resource data {key} not found");

    public ItemShop GetItemShop(int id) => Lookup(itemShop, id, 0, $"item shop data {id} not found");

    public VideoShop GetVideoShop(int id) => Lookup(videoShop, id, 0, $"video shop data {id} not found");

    public StallShop GetStallShop(int id) => Lookup(stallShop, id, 0, $"stall shop data {id} not found");

    /// <summary>
    /// Scans all items for the prefab name. A miss gives a new entry with id 0 and null display
    /// texts and, unlike the Get methods, no message; test PrefabName for null to detect it.
    /// </summary>
    public ItemShop LookupItemShopWithPrefab(string name) =>
        itemShop.Values.FirstOrDefault(e => Matches(e.ShopInfo, name)) ?? new ItemShop(0, default, 0, 0, MissShopInfo);

    public VideoShop LookupVideoShopWithPrefab(string name) =>
        videoShop.Values.FirstOrDefault(e => Matches(e.ShopInfo, name)) ?? new VideoShop(0, MissShopInfo);

    public StallShop LookupStallShopWithPrefab(string name) =>
        stallShop.Values.FirstOrDefault(e => Matches(e.ShopInfo, name)) ?? new StallShop(0, MissShopInfo);

    /// <summary>
    /// The empty check keeps the built-in id 0 entries, and rows without a prefab name, from
    /// matching a search for an empty name. The comparison is case-sensitive.
    /// </summary>
    private static bool Matches(ShopInfo info, string name) =>
        !string.IsNullOrEmpty(info.PrefabName) && string.Equals(info.PrefabName, name, StringComparison.Ordinal);
}
