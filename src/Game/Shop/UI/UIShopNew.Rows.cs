using Engine.Sprites;
using Engine.UI;

/// <summary>The shop's tabs, kinds of goods and the immutable rows its list views draw.</summary>
public sealed partial class UIShopNew
{
    /// <summary>The tabs; the number is the tab selector's entry index.</summary>
    public enum ShopPage
    {
        PROMOTION = 0,
        ITEM = 2,
        STALL = 3,
    }

    /// <summary>Kinds of goods in server messages.</summary>
    public enum ShopType
    {
        NORMAL = 0,
        VIDEO = 1,
        STALL = 3,
        ITEM_PROMOTION = 6,
    }

    /// <summary>What a tapped row of the item tab is.</summary>
    public enum GoodsType
    {
        NONE = 0,
        ITEM = 3,
        VIDEO = 4,
    }

    /// <summary>How goods look: the template name, the sprite of its picture and whether it shines.</summary>
    public readonly record struct ShopInfo(string PrefabName, string Image, bool HaveEffect);

    public sealed record ItemShopData(int Id, GameType.RewardCost Cost, int RewardId, int Quantity, ShopInfo ShopInfo);

    /// <summary>Video goods: views used and allowed today, and the end of the cool-down shared by all videos.</summary>
    public sealed record VideoShopData(int Id, int Slot, int Count, int Max, ShopInfo ShopInfo, DateTime? Timer);

    /// <summary>A row of the item tab: item goods or video goods (exactly one is set).</summary>
    public sealed record ItemAndVideoShopData(ItemShopData? ItemShopData, VideoShopData? VideoShopData, Action<string, Action<Sprite?>>? GetImageSprite);

    public sealed record StallShopData(int Id, int Slot, int RewardId, int Quantity, bool Active, GameType.RewardCost Cost, ShopInfo ShopInfo, Action<string, Action<Sprite?>>? GetImageSprite);

    /// <summary>A promotion; title and description are localisation keys, rewards by platform.</summary>
    public sealed record PromotionShopData(
        string PromotionId,
        int Tier,
        int Remain,
        int Multiply,
        bool Active,
        string Title,
        string Desc,
        string Image,
        GameType.Cost Cost,
        DateTime? Timer,
        IReadOnlyDictionary<GameType.PlatformReward, IReadOnlyList<RewardData>> Rewards,
        Action<string, Action<Sprite?>>? LoadImage,
        Action<Image?, GameType.CurrencyType>? LoadCostSprite);

    /// <summary>A goods price record of the wire's shape; the window itself does not use it.</summary>
    public sealed record ShopInfoData(int RewardId, int Currency, int Price, int Quantity);
}
