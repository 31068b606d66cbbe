namespace LocalServer.Game.Shop;

/// <summary>A player's shop as the store keeps it (a progress document): today's video views, the stall, the promotions.</summary>
public sealed class ShopState
{
    public const string ProgressKey = "shop";

    /// <summary>The UTC day (days since 1970) the view counts belong to.</summary>
    public long Day { get; set; }

    /// <summary>Views of each video good today, by video-shop id.</summary>
    public Dictionary<int, int> VideoViews { get; set; } = [];

    /// <summary>When the next video may be watched (Unix ms).</summary>
    public long VideoReadyAt { get; set; }

    /// <summary>The stall's slots already bought since the last restock.</summary>
    public List<int> StallSold { get; set; } = [];

    /// <summary>When the stall restocks by itself (Unix ms); 0 before the first look.</summary>
    public long StallRestockAt { get; set; }

    /// <summary>Tiers bought of each promotion.</summary>
    public Dictionary<string, int> PromotionTiers { get; set; } = [];

    /// <summary>When the promotions end (Unix ms); 0 before the first look.</summary>
    public long PromotionsEndAt { get; set; }

    public int ViewsToday => VideoViews.Values.Sum();
}
