using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using LocalServer.Store;

namespace LocalServer.Game.Login;

/// <summary>
/// Takes the two packs of an old local save's upload and stores what it accepts: once, into the guest its
/// installation made, after a login that said an old save waits (the store keeps those rules). Nothing the
/// client sends is trusted: amounts are held to the plausible ceilings of <see cref="TransferLimits"/>, item
/// ids and texts bounded, and a refused upload gets the confirmation without any change.
/// </summary>
public sealed class TransferServer(ICurrenciesAndItems store, Func<TransferLimits>? limits = null)
{
    public const int MaxNameLength = 24;

    public const int MaxEntries = 2_000;

    public const int MaxTextLength = 200;

    // Asked at each upload: the service's limits are set after it made its servers.
    private readonly Func<TransferLimits> limits = limits ?? (static () => TransferLimits.StartOnly);

    // The first pack of a connection, until its second pack arrives.
    private readonly ConditionalWeakTable<ServerConnection, WireRecord> firstPacks = [];

    public async Task<bool> HandleAsync(ServerConnection connection, uint userId, WireMessage message)
    {
        ArgumentNullException.ThrowIfNull(connection);
        ArgumentNullException.ThrowIfNull(message);
        switch (message.Name)
        {
            case "DataPack1":
                if (message["data"] is WireRecord pack1)
                {
                    firstPacks.AddOrUpdate(connection, pack1);
                }

                return true;
            case "DataPack2":
                if (!firstPacks.TryGetValue(connection, out WireRecord? first) || message["data"] is not WireRecord second)
                {
                    ServerLog.Warn("user " + userId + " sent the second pack of an old save without the first");
                    return true;
                }

                firstPacks.Remove(connection);
                bool applied = Apply(userId, first, second);
                ServerLog.Write(applied ? ServerLog.Level.Info : ServerLog.Level.Warn,
                    "user " + userId + (applied ? " moved an old save in" : " sent an old save no login of its installation opened; nothing taken"));
                await connection.SendAsync("SyncDataComplete").ConfigureAwait(false);
                return true;
            default:
                return false;
        }
    }

    private bool Apply(uint userId, WireRecord pack1, WireRecord pack2)
    {
        TransferLimits limits = this.limits();
        // DataPack1: name, opening, currency, gallery_data, cafe_level, cafe_progress, shelf_food, inv_items, inv_novel, ...
        string name = (pack1.Values[0] as string ?? string.Empty).Trim();
        var currencies = new Dictionary<string, uint>(StringComparer.Ordinal);
        if (pack1.Values[2] is WireRecord currency)
        {
            for (int i = 0; i < Player.CurrencyNames.Length && i < currency.Values.Length; i++)
            {
                string kind = Player.CurrencyNames[i];
                currencies[kind] = (uint)Math.Min(Number(currency.Values[i]), limits.Currency(kind));
            }
        }

        var progress = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["transfer/opening"] = Math.Min(Number(pack1.Values[1]), 1).ToString(CultureInfo.InvariantCulture),
            ["transfer/cafe_level"] = Math.Min(Number(pack1.Values[4]), (ulong)limits.MaxCafeLevel).ToString(CultureInfo.InvariantCulture),
        };

        // DataPack2: history of { story, labels, last_status }, state and variable of { key, value }.
        var history = Records(pack2.Values[0]).Where(static h => Text(h.Values[0]) is not null)
            .ToDictionary(static h => (string)h.Values[0]!, static h => Items(h.Values[1]).Select(Text).OfType<string>().Take(MaxEntries).ToArray(), StringComparer.Ordinal);
        progress["transfer/history"] = JsonSerializer.Serialize(history);
        progress["transfer/state"] = JsonSerializer.Serialize(Pairs(pack2.Values[1]));
        progress["transfer/variable"] = JsonSerializer.Serialize(Pairs(pack2.Values[2]));
        string summary = JsonSerializer.Serialize(new { currencies, stories = history.Count });
        return store.ApplyTransfer(userId, name.Length is > 0 and <= MaxNameLength ? name : null, currencies, ItemsOf(pack1.Values[7], limits), ItemsOf(pack1.Values[8], limits),
            progress, summary);
    }

    private static Dictionary<int, uint> ItemsOf(object? list, TransferLimits limits)
    {
        var items = new Dictionary<int, uint>();
        foreach (WireRecord item in Records(list))
        {
            ulong id = Number(item.Values[0]);
            ulong quantity = Number(item.Values[1]);
            uint ceiling = id is > 0 and <= int.MaxValue ? limits.Item((int)id) : 0;
            if (ceiling > 0 && quantity > 0)
            {
                items[(int)id] = (uint)Math.Min(quantity, ceiling);
            }
        }

        return items;
    }

    private static Dictionary<string, long> Pairs(object? list)
    {
        var pairs = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (WireRecord pair in Records(list))
        {
            if (Text(pair.Values[0]) is { } key)
            {
                pairs[key] = pair.Values[1] switch { long l => l, ulong u => (long)Math.Min(u, long.MaxValue), _ => 0 };
            }
        }

        return pairs;
    }

    private static IEnumerable<WireRecord> Records(object? list) => Items(list).OfType<WireRecord>().Take(MaxEntries);

    private static IEnumerable<object?> Items(object? list) => list as object?[] ?? [];

    private static ulong Number(object? value) => value switch { ulong u => u, long l when l > 0 => (ulong)l, _ => 0 };

    private static string? Text(object? value) => value is string s && s.Length is > 0 and <= MaxTextLength ? s : null;
}
