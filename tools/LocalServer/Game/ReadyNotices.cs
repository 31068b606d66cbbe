using System.Text.Json;
using LocalServer.Store;

namespace LocalServer.Game;

/// <summary>
/// A player's ready notices (things waiting for their attention: a newly drawn cat or staff member, a staff story,
/// a hungry cat), by the client's kind numbers, kept in the player's progress until the client says it saw them.
/// </summary>
public sealed class ReadyNotices
{
    public const string ProgressKey = "ready_notify";

    public SortedDictionary<int, List<int>> Lists { get; set; } = [];

    /// <summary>Whether this copy differs from what was read.</summary>
    public bool Changed { get; private set; }

    public static ReadyNotices Load(IProgress store, uint userId)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (store.FindProgress(userId, ProgressKey) is { } json)
        {
            try
            {
                return JsonSerializer.Deserialize<ReadyNotices>(json) ?? new ReadyNotices();
            }
            catch (JsonException)
            {
                Console.Error.WriteLine("LocalServer: ready notices of user " + userId + " unreadable; starting afresh");
            }
        }

        return new ReadyNotices();
    }

    public bool Has(int kind, int id) => Lists.TryGetValue(kind, out List<int>? ids) && ids.Contains(id);

    /// <summary>Adds the notice; false when it was there already.</summary>
    public bool Add(int kind, int id)
    {
        if (Has(kind, id))
        {
            return false;
        }

        if (!Lists.TryGetValue(kind, out List<int>? ids))
        {
            Lists[kind] = ids = [];
        }

        ids.Add(id);
        Changed = true;
        return true;
    }

    /// <summary>Removes the notice; false when there was none.</summary>
    public bool Remove(int kind, int id)
    {
        if (!Lists.TryGetValue(kind, out List<int>? ids) || !ids.Remove(id))
        {
            return false;
        }

        if (ids.Count == 0)
        {
            Lists.Remove(kind);
        }

        Changed = true;
        return true;
    }

    public string ToJson() => JsonSerializer.Serialize(this);

    public static WireRecord Record(int kind, int id) => new("ReadyNotifyData", (ulong)kind, (ulong)id);

    /// <summary>Every notice as the wire records of <c>ReadyNotify</c>.</summary>
    public object?[] Records() => [.. Lists.SelectMany(l => l.Value.Select(id => (object?)Record(l.Key, id)))];

    /// <summary>Adds the notice in the store and tells the client; nothing when it was there already.</summary>
    public static async Task AddAsync(IProgress store, ServerConnection connection, uint userId, int kind, int id)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(connection);
        ReadyNotices notices = Load(store, userId);
        if (notices.Add(kind, id))
        {
            store.SaveProgress(userId, ProgressKey, notices.ToJson());
            await connection.SendAsync("ReadyNotifyAdd", Record(kind, id)).ConfigureAwait(false);
        }
    }

    /// <summary>Removes the notice in the store and tells the client; false when there was none.</summary>
    public static async Task<bool> RemoveAsync(IProgress store, ServerConnection connection, uint userId, int kind, int id)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(connection);
        ReadyNotices notices = Load(store, userId);
        if (!notices.Remove(kind, id))
        {
            return false;
        }

        store.SaveProgress(userId, ProgressKey, notices.ToJson());
        await connection.SendAsync("ReadyNotifyRemove", Record(kind, id)).ConfigureAwait(false);
        return true;
    }
}
