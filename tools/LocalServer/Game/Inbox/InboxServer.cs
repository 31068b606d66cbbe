using LocalServer.Store;

namespace LocalServer.Game.Inbox;

/// <summary>
/// The inbox's server side: the mails of a player come from what the store holds of them, a welcome gift for
/// everyone and, once they run a café, the café points its level has earned. The welcome mail counts as read.
/// </summary>
public sealed class InboxServer(IPlayerStore store, Func<long>? nowMs = null)
{
    /// <summary>The messages this server answers, as rows of the frontend's table.</summary>
    public void Register(FrontendRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.Serve(nameof(InboxServer), HandleAsync, "InboxRequest");
    }

    public const uint WelcomeId = 1, CafePointsId = 2;

    private readonly Func<long> now = nowMs ?? (static () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());

    /// <summary>Answers the inbox request; false for other messages.</summary>
    public async Task<bool> HandleAsync(ServerConnection connection, uint userId, WireMessage message)
    {
        ArgumentNullException.ThrowIfNull(connection);
        ArgumentNullException.ThrowIfNull(message);
        if (message.Name != "InboxRequest")
        {
            return false;
        }

        object?[] mails = [.. Mails(userId).Select(static m => (object?)new WireRecord("InboxEntry", (ulong)m.Id, (ulong)m.Type, m.Content, (ulong)m.Time))];
        await connection.SendAsync("InboxContent", (ulong)WelcomeId, mails).ConfigureAwait(false);
        return true;
    }

    /// <summary>How many of the player's mails come after the last one read.</summary>
    public int Unread(uint userId) => Mails(userId).Count(static m => m.Id > WelcomeId);

    /// <summary>The player's mails: (id, type, YAML body, seconds since 1970).</summary>
    public IReadOnlyList<(uint Id, uint Type, string Content, uint Time)> Mails(uint userId)
    {
        uint seconds = (uint)Math.Clamp(now() / 1000, 0, uint.MaxValue);
        var mails = new List<(uint, uint, string, uint)>
        {
            (WelcomeId, 5, "from: Purrhaven\nreward: {reward_id: 306, quantity: 1}", seconds - Math.Min(seconds, 2 * 86400)),
        };
        if (store.FindCafe(userId) is not null && store.Find(userId) is { } player)
        {
            uint points = Math.Max(50, player.Currency("cafe_point"));
            mails.Add((CafePointsId, 2, "from: Café club\ncafe_point: " + points, seconds - Math.Min(seconds, 3600)));
        }

        return mails;
    }
}
