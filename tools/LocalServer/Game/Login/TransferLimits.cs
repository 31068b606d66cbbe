using System.Globalization;
using System.Text.RegularExpressions;
using LocalServer.Store;

namespace LocalServer.Game.Login;

/// <summary>
/// The most an old save can plausibly bring, from the master data: of each currency, <see cref="Sittings"/> times
/// what one sitting can bring in at most (a new guest's start, everything the café levels give, the largest pack
/// the currency shop sells and the largest refill); only items the game has, each at most a stack plus what the
/// café levels give of it; a café level the game has.
/// </summary>
public sealed partial record TransferLimits(IReadOnlyDictionary<string, uint> Currencies, IReadOnlyDictionary<int, uint> Items, int MaxCafeLevel)
{
    /// <summary>How many sittings' worth of a currency a long-time player may have saved up.</summary>
    public const int Sittings = 100;

    /// <summary>A stack of one item an old save may hold beyond the café's rewards of it.</summary>
    public const uint Stack = 99;

    public const int FirstNovelItem = 6001;

    public const int LastNovelItem = 6999;

    /// <summary>Novel items are keys to story pieces: a few of each.</summary>
    public const uint NovelStack = 9;

    /// <summary>Without master data: the start currencies, no items, the first café level.</summary>
    public static TransferLimits StartOnly { get; } = new(
        Player.CurrencyNames.Select((name, i) => (name, Player.StartCurrencies[i])).ToDictionary(static p => p.name, static p => p.Item2),
        new Dictionary<int, uint>(),
        1);

    public uint Currency(string name) => Currencies.GetValueOrDefault(name);

    public uint Item(int id) => id is >= FirstNovelItem and <= LastNovelItem ? NovelStack : Items.GetValueOrDefault(id);

    public static TransferLimits Load(string bundles, Cafe.CafeRules cafe)
    {
        ArgumentNullException.ThrowIfNull(bundles);
        ArgumentNullException.ThrowIfNull(cafe);
        var currencies = StartOnly.Currencies.ToDictionary(static p => p.Key, static p => (long)p.Value, StringComparer.Ordinal);
        string db = Path.Combine(bundles, "database");
        var items = new Dictionary<int, long>();
        string itemFile = Path.Combine(db, "Generate", "items.yaml");
        if (File.Exists(itemFile))
        {
            foreach (Match m in ItemId().Matches(File.ReadAllText(itemFile)))
            {
                items[int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)] = Stack;
            }
        }

        foreach ((int reward, int quantity) in cafe.LevelRewards.Values.SelectMany(static r => r))
        {
            if (cafe.RewardCurrency.TryGetValue(reward, out string? name) && currencies.ContainsKey(name))
            {
                currencies[name] += Math.Max(0, quantity);
            }
            else if (items.ContainsKey(reward))
            {
                items[reward] += Math.Max(0, quantity);
            }
        }

        string shopFile = Path.Combine(db, "currency-shop.yaml");
        if (File.Exists(shopFile))
        {
            string currencyName = "";
            var largest = new Dictionary<string, long>(StringComparer.Ordinal);
            foreach (string line in File.ReadLines(shopFile))
            {
                if (ShopCurrency().Match(line) is { Success: true } c)
                {
                    currencyName = Player.CurrencyByNumber.GetValueOrDefault(int.Parse(c.Groups[1].Value, CultureInfo.InvariantCulture), "");
                }
                else if (ShopPack().Match(line) is { Success: true } p && currencyName.Length > 0)
                {
                    largest[currencyName] = Math.Max(largest.GetValueOrDefault(currencyName), long.Parse(p.Groups[1].Value, CultureInfo.InvariantCulture));
                }
            }

            foreach ((string name, long pack) in largest)
            {
                if (currencies.ContainsKey(name))
                {
                    currencies[name] += pack;
                }
            }
        }

        // spend-resource.yaml: refill_<currency>: { ..., refill_value: N }
        string spendFile = Path.Combine(db, "spend-resource.yaml");
        if (File.Exists(spendFile))
        {
            string refilled = "";
            foreach (string line in File.ReadLines(spendFile))
            {
                if (RefillOf().Match(line) is { Success: true } r)
                {
                    refilled = r.Groups[1].Value;
                }
                else if (RefillValue().Match(line) is { Success: true } v && currencies.ContainsKey(refilled))
                {
                    currencies[refilled] += long.Parse(v.Groups[1].Value, CultureInfo.InvariantCulture);
                    refilled = "";
                }
            }
        }

        return new TransferLimits(
            currencies.ToDictionary(static p => p.Key, static p => (uint)Math.Min(p.Value * Sittings, uint.MaxValue), StringComparer.Ordinal),
            items.ToDictionary(static p => p.Key, static p => (uint)Math.Min(p.Value, uint.MaxValue)),
            cafe.Levels.Count == 0 ? 1 : cafe.Levels.Keys.Max());
    }

    [GeneratedRegex(@"^\s*-\s*\{\s*id:\s*(\d+)\s*,", RegexOptions.Multiline)]
    private static partial Regex ItemId();

    [GeneratedRegex(@"^-\s*currency:\s*(\d+)\s*$")]
    private static partial Regex ShopCurrency();

    [GeneratedRegex(@"quantity:\s*(\d+)")]
    private static partial Regex ShopPack();

    [GeneratedRegex(@"^refill_(\w+):\s*$")]
    private static partial Regex RefillOf();

    [GeneratedRegex(@"^\s+refill_value:\s*(\d+)")]
    private static partial Regex RefillValue();
}
