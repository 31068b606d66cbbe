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
}

/// <summary>What the players hold: currencies, items and drawn rewards.</summary>
public interface ICurrenciesAndItems
{
    void SetCurrency(uint userId, string kind, uint amount);

    SortedDictionary<int, uint> FindCafeItems(uint userId);

    T? GachaDraw<T>(uint userId, Func<PlayerStore.GachaHoldings, PlayerStore.GachaChange<T>?> draw) where T : class;
}

/// <summary>The players' progress: keyed documents, each mode's own state, once-only marks.</summary>
public interface IProgress
{
    string? FindProgress(uint userId, string key);

    void SaveProgress(uint userId, string key, string value);

    void DeleteProgress(uint userId, string key);

    bool TakeOnce(uint userId, string key);

    IDisposable CarryProgress(uint userId, string key, string value);

    IDisposable GatherChanges();

    void CommitGathered();

    string? FindCafe(uint userId);

    void SaveCafe(uint userId, string data, IReadOnlyDictionary<string, uint>? currencies = null, IReadOnlyDictionary<int, uint>? items = null, IReadOnlyDictionary<string, string>? progress = null);
}

/// <summary>Outside accounts bound to players (LINE, Google, the publisher's account).</summary>
public interface IAccounts
{
    bool SetBound(uint userId, int kind, string account);

    bool[] BoundAccounts(uint userId);

    uint? FindBound(int kind, string account);

    uint FindOrCreateBound(int kind, string account, Func<PasswordHash> password);
}
