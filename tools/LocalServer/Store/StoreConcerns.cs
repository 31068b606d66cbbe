namespace LocalServer.Store;

/// <summary>How the store commits (LocalServer's --store option).</summary>
public enum StoreForm
{
    /// <summary>Reads on a pool of reader connections; changes committed in groups by one writer, sharing a sync.</summary>
    Grouped,

    /// <summary>One connection under one lock for every read and change, one sync per change (the earlier form).</summary>
    SingleConnection,
}

/// <summary>The players themselves: who they are, their password hashes, their names and where they are.</summary>
public interface IPlayers
{
    Player CreateGuest(PasswordHash password, bool mayTransfer = false);

    Player? Find(uint userId);

    PasswordHash? FindPassword(uint userId);

    void SetDisplayName(uint userId, string name);

    void SetNameAndPlace(uint userId, string name, string place);

    void SetPlace(uint userId, string place);

    void DeletePlayer(uint userId);

    int CountPlayers();

    /// <summary>Notes a guest login from an installation; true when the login may upload that installation's old save now.</summary>
    bool NoteGuestLogin(uint userId, string installation);
}

/// <summary>What the players hold: currencies, items and drawn rewards.</summary>
public interface ICurrenciesAndItems
{
    void SetCurrency(uint userId, string kind, uint amount);

    SortedDictionary<int, uint> FindCafeItems(uint userId);

    /// <summary>The free first draw's mark in the player's progress.</summary>
    const string GachaFreeDrawKey = "gacha_free_draw_used";

    T? GachaDraw<T>(uint userId, Func<GachaHoldings, GachaChange<T>?> draw) where T : class;

    SortedDictionary<int, int> FindGachaOwned(uint userId);

    bool GachaFreeDrawUsed(uint userId);

    bool ApplyTransfer(uint userId, string? name, IReadOnlyDictionary<string, uint> currencies, IReadOnlyDictionary<int, uint> items,
        IReadOnlyDictionary<int, uint> novelItems, IReadOnlyDictionary<string, string> progress, string summary);

    bool HasTransferred(uint userId);
}

/// <summary>What a player holds when a draw starts: currencies by name, items by id, drawn rewards by id with their levels.</summary>
public sealed record GachaHoldings(IReadOnlyDictionary<string, long> Currencies, IReadOnlyDictionary<int, long> Items, IReadOnlyDictionary<int, long> Owned, bool FreeDrawUsed);

/// <summary>The new amounts a draw leaves (currencies, items, drawn rewards' levels), whether it used the free draw, and its result.</summary>
public sealed record GachaChange<T>(IReadOnlyDictionary<string, long> Currencies, IReadOnlyDictionary<int, long> Items, IReadOnlyDictionary<int, long> Owned, bool UsesFreeDraw, T Result)
{
    /// <summary>The café document's change (old document, or null before the first visit, to the new one; null keeps it).</summary>
    public Func<string?, string?>? Cafe { get; init; }
}

/// <summary>The players' progress: keyed documents, each mode's own state, once-only marks.</summary>
public interface IProgress
{
    string? FindProgress(uint userId, string key);

    /// <summary>The values of those of <paramref name="keys"/> the player has, in one read.</summary>
    IReadOnlyDictionary<string, string> FindProgress(uint userId, IReadOnlyCollection<string> keys);

    void SaveProgress(uint userId, string key, string value);

    void DeleteProgress(uint userId, string key);

    bool TakeOnce(uint userId, string key);

    ICarriedProgress CarryProgress(uint userId, string key, string value);

    /// <summary>Until disposed, this flow of work's changes are stored as one, before it reads, answers or ends.</summary>
    IDisposable GatherChanges();

    /// <summary>Stores what this flow of work gathered so far: before an answer goes out.</summary>
    void CommitGathered();

    string? FindCafe(uint userId);

    void SaveCafe(uint userId, string data, IReadOnlyDictionary<string, uint>? currencies = null, IReadOnlyDictionary<int, uint>? items = null, IReadOnlyDictionary<string, string>? progress = null);

    /// <summary>The cooking competition's document in the player's progress.</summary>
    const string MasterChefKey = "masterchef";

    void SaveMasterChef(uint userId, string data, IReadOnlyDictionary<string, uint>? currencies = null, IReadOnlyDictionary<int, uint>? items = null);

    string? FindPhone(uint userId);

    void SavePhone(uint userId, string data, IReadOnlyDictionary<string, uint> currencies, IReadOnlyDictionary<string, string>? progress = null);
}

/// <summary>A progress value carried by a request's change (see <see cref="IProgress.CarryProgress"/>).</summary>
public interface ICarriedProgress : IDisposable
{
    /// <summary>Whether a change committed the value.</summary>
    bool IsTaken { get; }
}

/// <summary>Outside accounts bound to players (LINE, Google, the publisher's account).</summary>
public interface IAccounts
{
    bool SetBound(uint userId, int kind, string account);

    bool[] BoundAccounts(uint userId);

    uint? FindBound(int kind, string account);

    uint FindOrCreateBound(int kind, string account, Func<PasswordHash> password);

    /// <summary>The random part of the player's latest access token: a newer login replaces it, revoking the older tokens.</summary>
    void SaveTokenNonce(uint userId, uint nonce);

    uint? FindTokenNonce(uint userId);

    /// <summary>The folder the accounts' secrets (the token key, the outbox) are kept in, beside the store.</summary>
    string Folder { get; }
}

/// <summary>
/// The store as the game's servers see it: its four concerns and nothing else. A server that uses one concern
/// takes that one; one that uses several takes this.
/// </summary>
public interface IPlayerStore : IPlayers, ICurrenciesAndItems, IProgress, IAccounts
{
}
