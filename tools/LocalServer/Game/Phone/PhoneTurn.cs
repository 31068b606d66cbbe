using System.Text.Json;
using LocalServer.Store;

namespace LocalServer.Game.Phone;

/// <summary>
/// One phone request's change: the phone document, the currencies as read and changed, and the messages that tell
/// the client. Nothing is stored or sent before <see cref="CommitAsync"/>, so a refused request changes nothing.
/// </summary>
public sealed class PhoneTurn
{
    private const string EmptyRoom = "{\"Pieces\":[],\"Ended\":false}";

    private readonly IPlayerStore store;
    private readonly Player player;
    private readonly Dictionary<string, uint> currencies = [];
    private readonly Dictionary<string, string> progress = [];
    private readonly List<(string Name, object?[] Values)> messages = [];

    public PhoneTurn(IPlayerStore store, uint userId, PhoneProgress phone, long now)
    {
        ArgumentNullException.ThrowIfNull(store);
        this.store = store;
        UserId = userId;
        Progress = phone;
        Now = now;
        player = store.Find(userId) ?? throw new InvalidOperationException("no player " + userId);
    }

    public uint UserId { get; }

    public PhoneProgress Progress { get; }

    /// <summary>The server's clock for this request, Unix milliseconds.</summary>
    public long Now { get; }

    /// <summary>Whether the player's story pass lasts at this request: rooms then ask and show no keys.</summary>
    public bool Pass { get; init; }

    public uint Currency(string kind) => currencies.TryGetValue(kind, out uint v) ? v : player.Currency(kind);

    public void Set(string kind, uint amount) => currencies[kind] = amount;

    /// <summary>Takes the amount when the player has it; false (and nothing taken) otherwise.</summary>
    public bool Spend(string kind, int amount)
    {
        uint have = Currency(kind);
        if (kind.Length == 0 || amount < 0 || have < amount)
        {
            return false;
        }

        currencies[kind] = have - (uint)amount;
        return true;
    }

    /// <summary>The room (novel or chat) starts from its beginning at the next visit.</summary>
    public void ResetRoom(string label)
    {
        progress["novel:" + label] = EmptyRoom;
        progress["chat:" + label] = EmptyRoom;
    }

    public void Send(string name, params object?[] values) => messages.Add((name, values));

    /// <summary>Stores the change in one transaction, then sends the currency updates and the messages in order.</summary>
    public async Task CommitAsync(ServerConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        store.SavePhone(UserId, JsonSerializer.Serialize(Progress), currencies, progress);
        foreach ((string kind, uint amount) in currencies)
        {
            await connection.SendAsync(CurrencyMessage(kind), (ulong)amount).ConfigureAwait(false);
        }

        foreach ((string name, object?[] values) in messages)
        {
            await connection.SendAsync(name, values).ConfigureAwait(false);
        }
    }

    // "cafe_point" is told by UpdateCafePoint.
    private static string CurrencyMessage(string kind) =>
        "Update" + string.Concat(kind.Split('_').Select(static w => char.ToUpperInvariant(w[0]) + w[1..]));
}
