using System.Text.Json;
using LocalServer.Store;

namespace LocalServer.Game.Cafe;

/// <summary>
/// One café request's change: the café, the player's currencies and items as read, what the request changed and
/// the messages that tell the client. Nothing is stored or sent before <see cref="CommitAsync"/>, so a refused
/// request leaves everything as it was.
/// </summary>
public sealed class CafeTurn
{
    private static readonly Dictionary<string, string> CurrencyMessages = new()
    {
        ["gold"] = "UpdateGold",
        ["platinum"] = "UpdatePlatinum",
        ["silver"] = "UpdateSilver",
        ["bell"] = "UpdateBell",
        ["cafe_point"] = "UpdateCafePoint",
        ["crystal"] = "UpdateCrystal",
        ["jade"] = "UpdateJade",
        ["heart"] = "UpdateHeart",
        ["key"] = "UpdateKey",
        ["cafe_cat_happy"] = "UpdateCafeCatHappy",
    };

    /// <summary>The update message of a currency kind, or null for a kind without one.</summary>
    public static string? CurrencyMessage(string kind) => CurrencyMessages.GetValueOrDefault(kind);

    private readonly IPlayerStore store;
    private readonly Player player;
    private readonly SortedDictionary<int, uint> items;
    private readonly Dictionary<string, uint> currencies = [];
    private readonly SortedDictionary<int, uint> itemsChanged = [];
    private readonly List<(string Name, object?[] Values)> messages = [];
    private readonly Dictionary<string, string> progress = [];
    private ReadyNotices? notices;

    public CafeTurn(IPlayerStore store, uint userId, CafeProgress cafe, long now)
    {
        ArgumentNullException.ThrowIfNull(store);
        this.store = store;
        UserId = userId;
        Cafe = cafe;
        Now = now;
        player = store.Find(userId) ?? throw new InvalidOperationException("no player " + userId);
        items = store.FindCafeItems(userId);
    }

    public uint UserId { get; }

    public CafeProgress Cafe { get; }

    /// <summary>The server's clock for this request, Unix milliseconds.</summary>
    public long Now { get; }

    public IReadOnlyDictionary<int, uint> Items => items;

    /// <summary>Mission periods (0 daily, 1 weekly) that started afresh in this request.</summary>
    public HashSet<int> NewPeriods { get; } = [];

    public uint Currency(string kind) => currencies.TryGetValue(kind, out uint v) ? v : player.Currency(kind);

    /// <summary>Takes the amount when the player has it; false (and nothing taken) otherwise.</summary>
    public bool Spend(string kind, int amount)
    {
        uint have = Currency(kind);
        if (amount < 0 || have < amount)
        {
            return false;
        }

        currencies[kind] = have - (uint)amount;
        return true;
    }

    /// <summary>
    /// A platinum price: what platinum there is, the rest in gold one for one, as the client's spend dialog offers
    /// ("gold covers the rest"); false (and nothing taken) when the two together fall short.
    /// </summary>
    public bool SpendPlatinumOrGold(int amount)
    {
        uint platinum = Currency("platinum");
        if (amount < 0 || (long)platinum + Currency("gold") < amount)
        {
            return false;
        }

        int fromPlatinum = (int)Math.Min(platinum, amount);
        return (fromPlatinum == 0 || Spend("platinum", fromPlatinum)) && (fromPlatinum == amount || Spend("gold", amount - fromPlatinum));
    }

    public void Earn(string kind, long amount)
    {
        if (amount > 0)
        {
            currencies[kind] = (uint)Math.Min(uint.MaxValue, Currency(kind) + amount);
        }
    }

    public uint Item(int id) => items.TryGetValue(id, out uint q) ? q : 0;

    /// <summary>Adds (or with a negative delta takes) items; false when there are not enough to take.</summary>
    public bool ChangeItem(int id, int delta)
    {
        long next = Item(id) + (long)delta;
        if (next < 0)
        {
            return false;
        }

        uint before = Item(id);
        uint after = (uint)Math.Min(uint.MaxValue, next);
        if (after == 0)
        {
            items.Remove(id);
        }
        else
        {
            items[id] = after;
        }

        itemsChanged[id] = after;
        if (before == 0 && after > 0)
        {
            Send("InvItemAdd", (ulong)id, (ulong)after);
        }
        else if (after == 0 && before > 0)
        {
            Send("InvItemRemove", (ulong)id);
        }
        else if (after != before)
        {
            Send("InvItemUpdate", (ulong)id, (ulong)after);
        }

        return true;
    }

    public void Send(string name, params object?[] values) => messages.Add((name, values));

    /// <summary>The player's ready notices, read on first use and stored with the rest of the change.</summary>
    public ReadyNotices Notices => notices ??= ReadyNotices.Load(store, UserId);

    /// <summary>Adds a ready notice and tells the client, once.</summary>
    public void Notify(int kind, int id)
    {
        if (Notices.Add(kind, id))
        {
            Send("ReadyNotifyAdd", ReadyNotices.Record(kind, id));
        }
    }

    /// <summary>Drops a ready notice and tells the client, when there was one.</summary>
    public void Unnotify(int kind, int id)
    {
        if (Notices.Remove(kind, id))
        {
            Send("ReadyNotifyRemove", ReadyNotices.Record(kind, id));
        }
    }

    /// <summary>A progress document stored with the rest of the change (the shop's state).</summary>
    public void SaveProgress(string key, string value) => progress[key] = value;

    /// <summary>Stores the change in one transaction, then sends the currency updates and the messages in order.</summary>
    public async Task CommitAsync(ServerConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        Cafe.LastSeen = Math.Max(Cafe.LastSeen, Now);
        if (notices is { Changed: true })
        {
            progress[ReadyNotices.ProgressKey] = notices.ToJson();
        }

        store.SaveCafe(UserId, JsonSerializer.Serialize(Cafe), currencies, itemsChanged, progress);
        foreach ((string kind, uint amount) in currencies)
        {
            await connection.SendAsync(CurrencyMessages[kind], (ulong)amount).ConfigureAwait(false);
        }

        foreach ((string name, object?[] values) in messages)
        {
            await connection.SendAsync(name, values).ConfigureAwait(false);
        }
    }
}
