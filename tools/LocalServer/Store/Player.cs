namespace LocalServer.Store;

/// <summary>A stored player: id, name, where the player is, and the currencies in the wire order of the currency record.</summary>
public sealed record Player(uint UserId, string DisplayName, string Place, IReadOnlyList<uint> Currencies)
{
    /// <summary>Currency kinds in the order of the client's currency record.</summary>
    public static readonly string[] CurrencyNames =
        ["gold", "platinum", "silver", "bell", "cafe_point", "crystal", "jade", "heart", "key", "cafe_cat_happy"];

    /// <summary>The store's names of the currencies by their wire number (the client's currency type, also their reward ids).</summary>
    public static readonly IReadOnlyDictionary<int, string> CurrencyByNumber = new Dictionary<int, string>
    {
        [1] = "gold",
        [2] = "silver",
        [3] = "bell",
        [4] = "key",
        [5] = "heart",
        [6] = "platinum",
        [7] = "jade",
        [8] = "crystal",
        [9] = "cafe_point",
    };

    /// <summary>Currencies of a new guest, in the order of <see cref="CurrencyNames"/>.</summary>
    public static IReadOnlyList<uint> StartCurrencies { get; } = [1000, 0, 500, 20, 0, 0, 0, 5, 5, 0];

    /// <summary>Where a player without a name starts.</summary>
    public const string CreateNamePlace = "create_name";

    public uint Currency(string name) => Currencies[Array.IndexOf(CurrencyNames, name)];
}
