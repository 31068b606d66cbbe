using Engine.UI;

/// <summary>The gacha window's rows: price options, gacha rows, rate lines and result lines, and their enumerations.</summary>
public sealed partial class UIGachaShop
{
    /// <summary>What a drawn reward meant for the player's collection.</summary>
    public enum ExistsType
    {
        NONE = 0,
        NEW = 1,
        EXISTS = 2,
        MAX_LEVEL = 3,
    }

    /// <summary>The opening effect's variant a result carries.</summary>
    public enum GachaEffect
    {
        LEVEL0 = 0,
        LEVEL1 = 1,
        LEVEL2 = 2,
        MAX = 3,
    }

    /// <summary>One price: the reward id of what is paid and how much. A price update changes it in place.</summary>
    public sealed class Cost(int id, int quantity)
    {
        public int Id { get; set; } = id;

        public int Quantity { get; set; } = quantity;
    }

    /// <summary>One price option of a gacha: its price, the draws it buys and the bonus draws on top.</summary>
    public sealed class GachaCost(Cost cost, int quantity, int extraQuantity)
    {
        public Cost Cost { get; } = cost ?? throw new ArgumentNullException(nameof(cost));

        public int Quantity { get; } = quantity;

        public int ExtraQuantity { get; } = extraQuantity;
    }

    /// <summary>One row of the gacha list; every change but a price's builds a new row.</summary>
    public sealed class GachaShopData(
        string id,
        string title,
        GachaType type,
        DateTime? timer,
        IReadOnlyList<int> displayCosts,
        IReadOnlyList<GachaCost> costs,
        IReadOnlyList<int> hightlights,
        Action<Image, int>? loadHighlightSprite,
        Action<Image, int>? loadCostSprite)
    {
        public string Id { get; } = id ?? string.Empty;

        public string Title { get; } = title ?? string.Empty;

        public GachaType Type { get; } = type;

        public DateTime? Timer { get; } = timer;

        public IReadOnlyList<int> DisplayCosts { get; } = displayCosts ?? [];

        public IReadOnlyList<GachaCost> Costs { get; } = costs ?? [];

        public IReadOnlyList<int> Hightlights { get; } = hightlights ?? [];

        public Action<Image, int>? LoadHighlightSprite { get; } = loadHighlightSprite;

        public Action<Image, int>? LoadCostSprite { get; } = loadCostSprite;

        public GachaShopData UpdateCosts(IReadOnlyList<GachaCost> newCosts) =>
            new(Id, Title, Type, Timer, DisplayCosts, newCosts, Hightlights, LoadHighlightSprite, LoadCostSprite);

        public GachaShopData UpdateTimer(DateTime? newTimer) =>
            new(Id, Title, Type, newTimer, DisplayCosts, Costs, Hightlights, LoadHighlightSprite, LoadCostSprite);
    }

    /// <summary>One line of a gacha's rate table; <see cref="Rate"/> is the share of draws (0.7 for 70 %).</summary>
    public sealed class GachaRateData(string id, int reward, float rate, string grade, object? desc, Action<Image>? onGetSprite)
    {
        public string Id { get; } = id ?? string.Empty;

        public int Reward { get; } = reward;

        public float Rate { get; } = rate;

        public string Grade { get; } = grade ?? string.Empty;

        public object? Desc { get; } = desc;

        public Action<Image>? OnGetSprite { get; } = onGetSprite;
    }

    /// <summary>One line of a draw's summary; its three texts are resolved when the line is built.</summary>
    public sealed class GachaResultData(int id, string grade, string newItem, string existsItem, string maxLevelItem, ExistsType existsType, Action<Image>? onGetSprite)
    {
        public int Id { get; } = id;

        public string Grade { get; } = grade ?? string.Empty;

        public string NewItem { get; } = newItem ?? string.Empty;

        public string ExistsItem { get; } = existsItem ?? string.Empty;

        public string MaxLevelItem { get; } = maxLevelItem ?? string.Empty;

        public ExistsType ExistsType { get; } = existsType;

        public Action<Image>? OnGetSprite { get; } = onGetSprite;
    }
}
