using LocalServer.Store;

namespace LocalServer.Game.Gacha;

/// <summary>
/// The gacha's server side: the list of gachas with their price options, and draws by the master data's rates.
/// A draw names a gacha and an option; the server checks both, takes the price (nothing for the player's first,
/// free draw) and pays out in one store transaction, then tells the client: the new amounts, the staff novels of
/// new staff members, and the results. A staff member or cat drawn again levels up; at its maximum level it turns
/// into silver. The random source is given, so tests can seed it.
/// </summary>
public sealed class GachaServer(IPlayerStore store, GachaRules rules, Random? random = null)
{
    /// <summary>The feature that prices every draw at nothing while the free first draw is unused.</summary>
    public const ulong FreeGachaPriceFeature = 12;

    public const uint Exists = 2, MaxLevelType = 3, New = 1, Plain = 0;

    private const int StaffRewardBase = 100, CatRewardBase = 200;

    private readonly Random random = random ?? new Random();

    /// <summary>The café whose roster drawn staff members and cats join, in the draw's transaction.</summary>
    public Cafe.CafeServer? Cafe { get; init; }
    private readonly Lock randomGate = new();

    /// <summary>Whether a draw (player, gacha, option) is free besides the first free draw: the tutorial's lesson draw; given by the host.</summary>
    public Func<uint, string, ulong, bool>? FreeDraw { get; set; }

    /// <summary>The gacha feature of the café's menu: the gacha is open to every player here.</summary>
    public const ulong GachaFeature = 5;

    /// <summary>Opens the café menu's gacha entry (there is no tutorial here to unlock it).</summary>
    public Task SendFeaturesAsync(ServerConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        return connection.SendAsync("EnableFeature", GachaFeature);
    }

    public static readonly IReadOnlyList<string> Messages = ["ShopGachaRequest", "ShopGachaBuyV2", "ShopGachaBuy", "UpdateRegenGachaSilver"];

    /// <summary>How long after the free draw is used it comes back.</summary>
    public TimeSpan FreeDrawPeriod { get; init; } = TimeSpan.FromHours(24);

    /// <summary>The server's clock, Unix ms.</summary>
    public Func<long> Now { get; init; } = static () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    private const string FreeDrawAtKey = "gacha_free_draw_at";

    public void Register(FrontendRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.Serve(nameof(GachaServer), HandleAsync, [.. Messages]);
    }

    /// <summary>The option the free draw is shown on: the silver gacha's single draw.</summary>
    public const string FreeDrawGacha = "normal_silver";

    public const ulong FreeDrawOption = 0;

    // The free draw comes back a while after it was used; the client counts down to it and then asks again. With
    // the price, the free option's price follows: nothing while the draw is free, its own once it is used.
    private async Task<bool> SendFreeDrawAsync(ServerConnection connection, uint userId, bool withPrice)
    {
        long left = 0;
        if (store.GachaFreeDrawUsed(userId))
        {
            long usedAt = long.TryParse(store.FindProgress(userId, FreeDrawAtKey), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out long at) ? at : 0;
            if (usedAt == 0)
            {
                // A free draw used before its time was kept counts from now.
                usedAt = Now();
                store.SaveProgress(userId, FreeDrawAtKey, usedAt.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }

            left = usedAt + (long)FreeDrawPeriod.TotalMilliseconds - Now();
            if (left <= 0)
            {
                store.DeleteProgress(userId, ICurrenciesAndItems.GachaFreeDrawKey);
                store.DeleteProgress(userId, FreeDrawAtKey);
                left = 0;
            }
        }

        if (left == 0)
        {
            await connection.SendAsync("EnableFeature", FreeGachaPriceFeature).ConfigureAwait(false);
        }

        if (withPrice && FreeOption() is { } option)
        {
            await connection.SendAsync("ShopGachaPriceUpdateV2", FreeDrawGacha, FreeDrawOption,
                new WireRecord("CostByReward", (ulong)option.Reward, left == 0 ? 0UL : (ulong)option.Price)).ConfigureAwait(false);
        }

        await connection.SendAsync("UpdateGachaSilverRegenTime", left == 0 ? 0UL : (ulong)((left + 999) / 1000)).ConfigureAwait(false);
        return left == 0;
    }

    private GachaRules.Option? FreeOption() =>
        rules.Gachas.ContainsKey(FreeDrawGacha) && FreeDrawOption < (ulong)GachaRules.OptionsOf(FreeDrawGacha).Count
            ? GachaRules.OptionsOf(FreeDrawGacha)[(int)FreeDrawOption] : null;

    /// <summary>Answers the gacha messages; false for others.</summary>
    public async Task<bool> HandleAsync(ServerConnection connection, uint userId, WireMessage message)
    {
        ArgumentNullException.ThrowIfNull(connection);
        ArgumentNullException.ThrowIfNull(message);
        switch (message.Name)
        {
            case "ShopGachaRequest":
                bool free = await SendFreeDrawAsync(connection, userId, withPrice: false).ConfigureAwait(false);
                await connection.SendAsync("ShopGachaData", (object?)List(free)).ConfigureAwait(false);
                return true;
            case "UpdateRegenGachaSilver":
                await SendFreeDrawAsync(connection, userId, withPrice: true).ConfigureAwait(false);
                return true;
            case "ShopGachaBuy":
                // The first gacha list's draw names the gacha by its place in the list.
                int slot = message["slot"] is ulong s && s < (ulong)rules.Gachas.Count ? (int)s : -1;
                await BuyAsync(connection, userId, slot < 0 ? string.Empty : rules.Gachas.Keys.ElementAt(slot), message["index"] is ulong n ? n : ulong.MaxValue).ConfigureAwait(false);
                return true;
            case "ShopGachaBuyV2":
                await BuyAsync(connection, userId, message["gacha_id"] as string ?? string.Empty, message["index"] is ulong i ? i : ulong.MaxValue).ConfigureAwait(false);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The gachas in the master data's order, each with its options; the free draw's option at nothing while it is free.</summary>
    public object?[] List(bool freeDraw = false) =>
    [
        .. rules.Gachas.Values.Select(g => (object?)new WireRecord("ShopGachaDataV2", g.Id, GachaRules.OptionsOf(g.Id).Select((o, i) => (object?)new WireRecord(
            "ShopGachaEntry", new WireRecord("CostByReward", (ulong)o.Reward, freeDraw && g.Id == FreeDrawGacha && (ulong)i == FreeDrawOption ? 0UL : (ulong)o.Price),
            (ulong)o.Quantity, (ulong)o.Extra)).ToArray())),
    ];

    /// <summary>Draws for the player and stores the outcome; null (nothing changed) when refused, with the reason.</summary>
    public Outcome? Buy(uint userId, string gachaId, ulong index, out string refusal)
    {
        refusal = "gacha_unavailable";
        if (!rules.Gachas.TryGetValue(gachaId ?? string.Empty, out GachaRules.Gacha? gacha) || index >= (ulong)GachaRules.OptionsOf(gacha.Id).Count)
        {
            return null;
        }

        GachaRules.Option option = GachaRules.OptionsOf(gacha.Id)[(int)index];

        // Asked before the draw's transaction: the hook reads the store, which it may not do inside another's.
        bool lessonFree = FreeDraw?.Invoke(userId, gacha.Id, index) == true;
        bool shortOfPrice = false;
        Outcome? outcome = store.GachaDraw<Outcome>(userId, holdings =>
        {
            var currencies = new Dictionary<string, long>(holdings.Currencies);
            var items = new Dictionary<int, long>(holdings.Items);
            var owned = new Dictionary<int, long>(holdings.Owned);
            var changedCurrencies = new HashSet<string>();
            var changedItems = new HashSet<int>();
            bool free = !holdings.FreeDrawUsed || lessonFree;
            int price = free ? 0 : option.Price;
            if (!Take(option.Reward, price, currencies, items, changedCurrencies, changedItems))
            {
                shortOfPrice = true;
                return null;
            }

            var results = new List<Drawn>();
            var novels = new List<uint>();
            for (int n = 0; n < option.Quantity + option.Extra; n++)
            {
                (int reward, int effect) = Next(gacha);
                results.Add(Pay(reward, effect, currencies, items, owned, changedCurrencies, changedItems, novels));
            }

            var roster = new List<(string Name, object?[] Values)>();
            var outcome = new Outcome(results, novels, free,
                changedCurrencies.ToDictionary(k => k, k => currencies[k]),
                changedItems.ToDictionary(k => k, k => items.GetValueOrDefault(k)),
                changedItems.Where(k => holdings.Items.GetValueOrDefault(k) == 0).ToHashSet())
            { Roster = roster, TookLessonPrice = lessonFree && holdings.FreeDrawUsed };
            Cafe.CafeServer.RosterEntry[] joined = [.. results.Where(r => r.Type is New or Exists).DistinctBy(r => r.Reward).Select(r => Joined(r.Reward, owned)).OfType<Cafe.CafeServer.RosterEntry>()];
            return new GachaChange<Outcome>(outcome.Currencies, outcome.Items, owned, free, outcome)
            {
                Cafe = Cafe is { } cafe && joined.Length > 0 ? json => cafe.JoinRoster(json, joined, roster) : null,
            };
        });
        if (shortOfPrice)
        {
            refusal = "gacha_not_enough";
        }

        return outcome;
    }

    private async Task BuyAsync(ServerConnection connection, uint userId, string gachaId, ulong index)
    {
        if (Buy(userId, gachaId, index, out string refusal) is not { } outcome)
        {
            Console.WriteLine($"LocalServer: user {userId}: draw of {gachaId} option {index} refused: {refusal}");
            await connection.SendAsync("DialogCode", 1UL, "DialogNoticeTitle", refusal).ConfigureAwait(false);
            return;
        }

        foreach ((string kind, long amount) in outcome.Currencies)
        {
            if (CurrencyMessage(kind) is { } name)
            {
                await connection.SendAsync(name, (ulong)amount).ConfigureAwait(false);
            }
        }

        foreach ((int item, long quantity) in outcome.Items)
        {
            await (quantity <= 0 ? connection.SendAsync("InvItemRemove", (ulong)item)
                : outcome.NewItems.Contains(item) ? connection.SendAsync("InvItemAdd", (ulong)item, (ulong)quantity)
                : connection.SendAsync("InvItemUpdate", (ulong)item, (ulong)quantity)).ConfigureAwait(false);
        }

        foreach ((string name, object?[] values) in outcome.Roster)
        {
            await connection.SendAsync(name, values).ConfigureAwait(false);
        }

        foreach (uint staff in outcome.Novels)
        {
            await connection.SendAsync("PlayStaffNovel", (ulong)staff).ConfigureAwait(false);
        }

        object?[] results = [.. outcome.Results.Select(r => (object?)new WireRecord("GachaResult", (ulong)r.Effect, (ulong)r.Type,
            new WireRecord("RewardData", (ulong)r.Reward, 1UL),
            r.Extra is { } e ? new object?[] { new WireRecord("RewardData", (ulong)e.Reward, (ulong)e.Quantity) } : Array.Empty<object?>()))];
        await connection.SendAsync("GachaReward", (object?)results).ConfigureAwait(false);
        if (outcome.UsedFreeDraw)
        {
            store.SaveProgress(userId, FreeDrawAtKey, Now().ToString(System.Globalization.CultureInfo.InvariantCulture));
            await connection.SendAsync("DisableFeature", FreeGachaPriceFeature).ConfigureAwait(false);
            await SendFreeDrawAsync(connection, userId, withPrice: true).ConfigureAwait(false);
        }

        if (outcome.TookLessonPrice && rules.Gachas.ContainsKey(gachaId))
        {
            // The lesson's free price is used up: the option costs what it costs again.
            GachaRules.Option option = GachaRules.OptionsOf(gachaId)[(int)index];
            await connection.SendAsync("ShopGachaPriceUpdateV2", gachaId, index, new WireRecord("CostByReward", (ulong)option.Reward, (ulong)option.Price)).ConfigureAwait(false);
        }

        await NotifyNewAsync(connection, userId, outcome).ConfigureAwait(false);
    }

    /// <summary>Whether the player drew a staff member who has a story of their own.</summary>
    public bool DrawnStaffWithStory(uint userId) =>
        store.FindGachaOwned(userId).Keys.Any(r => rules.RewardKinds.GetValueOrDefault(r) == "staff" && Phone.PhoneServer.HasStory(r - StaffRewardBase));

    /// <summary>Whether the player drew that staff member.</summary>
    public bool OwnsStaff(uint userId, int staffId) => store.FindGachaOwned(userId).ContainsKey(staffId + StaffRewardBase);

    // Newly drawn staff members and cats wait for the player's look; a staff member's story waits to be read.
    private async Task NotifyNewAsync(ServerConnection connection, uint userId, Outcome outcome)
    {
        foreach (Drawn drawn in outcome.Results.Where(r => r.Type == New).DistinctBy(r => r.Reward))
        {
            switch (rules.RewardKinds.GetValueOrDefault(drawn.Reward))
            {
                case "staff":
                    int staff = drawn.Reward - StaffRewardBase;
                    await ReadyNotices.AddAsync(store, connection, userId, Game.Cafe.CafeServer.NoticeChef, staff).ConfigureAwait(false);
                    if (Phone.PhoneServer.HasStory(staff))
                    {
                        await connection.SendAsync("EnableFeature", (ulong)Game.Cafe.CafeServer.ChefStoryFeature).ConfigureAwait(false);
                        await ReadyNotices.AddAsync(store, connection, userId, Game.Cafe.CafeServer.NoticeChefStory, staff).ConfigureAwait(false);
                    }

                    break;
                case "cat":
                    await ReadyNotices.AddAsync(store, connection, userId, Game.Cafe.CafeServer.NoticeCat, drawn.Reward - CatRewardBase).ConfigureAwait(false);
                    break;
            }
        }
    }

    // Staff rewards are the staff id above 100, cats' the cat id above 200; the level is the one after the whole draw.
    private Cafe.CafeServer.RosterEntry? Joined(int reward, Dictionary<int, long> owned) =>
        rules.RewardKinds.GetValueOrDefault(reward) switch
        {
            "staff" => new(true, reward - StaffRewardBase, (int)owned.GetValueOrDefault(reward, 1)),
            "cat" => new(false, reward - CatRewardBase, (int)owned.GetValueOrDefault(reward, 1)),
            _ => null,
        };

    private (int Reward, int Effect) Next(GachaRules.Gacha gacha)
    {
        lock (randomGate)
        {
            return GachaRules.Draw(gacha, random.Next);
        }
    }

    private static bool Take(int reward, int price, Dictionary<string, long> currencies, Dictionary<int, long> items, HashSet<string> changedCurrencies, HashSet<int> changedItems)
    {
        if (price == 0)
        {
            return true;
        }

        if (GachaRules.CurrencyRewards.TryGetValue(reward, out string? kind))
        {
            if (currencies.GetValueOrDefault(kind) < price)
            {
                return false;
            }

            currencies[kind] = currencies.GetValueOrDefault(kind) - price;
            changedCurrencies.Add(kind);
            return true;
        }

        int item = reward - GachaRules.ItemRewardBase;
        if (item <= 0 || items.GetValueOrDefault(item) < price)
        {
            return false;
        }

        items[item] = items.GetValueOrDefault(item) - price;
        changedItems.Add(item);
        return true;
    }

    private Drawn Pay(int reward, int effect, Dictionary<string, long> currencies, Dictionary<int, long> items, Dictionary<int, long> owned, HashSet<string> changedCurrencies, HashSet<int> changedItems, List<uint> novels)
    {
        string kind = rules.RewardKinds.GetValueOrDefault(reward, string.Empty);
        if (kind is "staff" or "cat")
        {
            long level = owned.GetValueOrDefault(reward);
            if (level == 0)
            {
                owned[reward] = 1;
                if (kind == "staff")
                {
                    novels.Add((uint)(reward - StaffRewardBase));
                }

                return new Drawn(reward, effect, New, null);
            }

            if (level < GachaRules.MaxLevel)
            {
                owned[reward] = level + 1;
                return new Drawn(reward, effect, Exists, null);
            }

            (int extraReward, int extraQuantity) = GachaRules.MaxLevelExtra;
            string currency = GachaRules.CurrencyRewards[extraReward];
            currencies[currency] = Math.Min(uint.MaxValue, currencies.GetValueOrDefault(currency) + extraQuantity);
            changedCurrencies.Add(currency);
            return new Drawn(reward, effect, MaxLevelType, (extraReward, extraQuantity));
        }

        if (GachaRules.CurrencyRewards.TryGetValue(reward, out string? paid))
        {
            currencies[paid] = Math.Min(uint.MaxValue, currencies.GetValueOrDefault(paid) + 1);
            changedCurrencies.Add(paid);
        }
        else if (reward > GachaRules.ItemRewardBase)
        {
            int item = reward - GachaRules.ItemRewardBase;
            items[item] = Math.Min(uint.MaxValue, items.GetValueOrDefault(item) + 1);
            changedItems.Add(item);
        }

        return new Drawn(reward, effect, Plain, null);
    }

    private static string? CurrencyMessage(string kind) => kind switch
    {
        "gold" => "UpdateGold",
        "platinum" => "UpdatePlatinum",
        "silver" => "UpdateSilver",
        "bell" => "UpdateBell",
        "cafe_point" => "UpdateCafePoint",
        "crystal" => "UpdateCrystal",
        "jade" => "UpdateJade",
        "heart" => "UpdateHeart",
        "key" => "UpdateKey",
        _ => null,
    };

    /// <summary>One drawn result: the reward, its effect number, its collection state and what a maximum level turned into.</summary>
    public sealed record Drawn(int Reward, int Effect, uint Type, (int Reward, int Quantity)? Extra);

    /// <summary>A stored draw: the results, the new staff members' ids, whether it was the free draw, the amounts it left and the items it added.</summary>
    public sealed record Outcome(IReadOnlyList<Drawn> Results, IReadOnlyList<uint> Novels, bool UsedFreeDraw, IReadOnlyDictionary<string, long> Currencies, IReadOnlyDictionary<int, long> Items, IReadOnlySet<int> NewItems)
    {
        /// <summary>What tells the client of the café roster's changes (staff and cats joining or levelling up).</summary>
        public IReadOnlyList<(string Name, object?[] Values)> Roster { get; init; } = [];

        /// <summary>The draw took a lesson's free price (besides the first free draw), which holds once.</summary>
        public bool TookLessonPrice { get; init; }
    }
}
