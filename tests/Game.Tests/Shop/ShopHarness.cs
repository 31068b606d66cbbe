/*
 * Sets up a shop window for tests by swapping the static request hooks of UIShopNew for ones that
 * append text to Sent. The constructor installs these recorders, Open asks for the window on a
 * given tab, and SendSample raises content through the receiver as if a server had answered.
 * Because the hooks are static, two harnesses must not overlap, and each has to be disposed to put
 * the earlier hooks back.
 */
using Engine.Core;
using Game.Tests.Data;
using Game.Tests.UI.Dialogs;

namespace Game.Tests.Shop;

/// <summary>
/// The shop window over the dialog harness: its requests recorded instead of sent, and the sample content the
/// local server sends (three items, two videos, three stall goods, two promotions).
/// </summary>
internal sealed class ShopHarness : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so these copies are taken before the
    /// hooks are replaced.
    /// </summary>
    private readonly Action savedShop = UIShopNew.SendShop;
    private readonly Func<bool> savedConnected = UIShopNew.IsConnected;
    private readonly Action<uint> savedBuy = UIShopNew.SendShopBuyWithID;
    private readonly Action<ulong> savedStall = UIShopNew.SendShopStallBuy;
    private readonly Action savedReset = UIShopNew.SendShopStallReset;
    private readonly Action<string> savedPromotion = UIShopNew.SendShopPromotionBuy;
    /// <summary>
    /// The constructor leaves this service in place; a test that assigns its own relies on Dispose
    /// to restore it.
    /// </summary>
    private readonly UIShopNew.IVideoAdsService savedVideos = UIShopNew.Videos;

    public ShopHarness(Database.Language language = Database.Language.en, int width = 1280, int height = 720)
    {
        Dialogs = new DialogHarness(language, width, height);
        var pictures = new MemoryBundle(Dialogs.Host.World.MainThread) { SpriteFolder = DataTest.Bundles };
        Loader = new ResourceLoader(pictures, new AddressableLoadFailHandle(() => Dialogs.Builder), Dialogs.Database) { MainThread = Dialogs.Host.World.MainThread };
        UIShopNew.SendShop = () => Sent.Add("Shop");
        // Reads the property at each call, so Connected still counts when it is set after
        // construction, as an object initializer does.
        UIShopNew.IsConnected = () => Connected;
        UIShopNew.SendShopBuyWithID = id => Sent.Add("ShopBuyWithID " + id);
        UIShopNew.SendShopStallBuy = slot => Sent.Add("ShopStallBuy " + slot);
        UIShopNew.SendShopStallReset = () => Sent.Add("ShopStallReset");
        UIShopNew.SendShopPromotionBuy = id => Sent.Add("ShopPromotionBuy " + id);
        CurrencyDisplayCenter.Setup(() => Dialogs.State, null);
    }

    public DialogHarness Dialogs { get; }

    /// <summary>The shop's loader: the sample bundles' pictures answer its sprite loads.</summary>
    public ResourceLoader Loader { get; }

    public List<string> Sent { get; } = [];

    public bool Connected { get; set; } = true;

    /// <summary>
    /// Searches the world on each read and gives null when it holds no shop window.
    /// </summary>
    public UIShopNew? Window => Dialogs.Host.World.FindAll<UIShopNew>().FirstOrDefault();

    public SceneObject? Open(int tab)
    {
        SceneObject? obj = UIShopNew.New(Dialogs.Receiver, Dialogs.State, Dialogs.Database, Loader, Dialogs.Builder, tab);
        Dialogs.Host.Step();
        return obj;
    }

    public static ShopInfo Info(int reward, int currency, int price, int quantity) =>
        new() { reward_id = (ulong)reward, currency = (uint)currency, price = (ulong)price, quantity = (ulong)quantity };

    /// <summary>
    /// Currency 2 and quantity 5 are fixed here, so SendSample builds its third stall by hand to
    /// get currency 3 and quantity 1.
    /// </summary>
    public static ShopStallDataV2 Stall(int id, int reward, int price, bool active = true) =>
        new() { id = (uint)id, info = Info(reward, 2, price, 5), active = active ? 1UL : 0UL };

    public static ShopItemPromotion Promotion(string id, int tier, int remain, bool active, int currency, int price) => new()
    {
        promotion_id = id,
        tier = (uint)tier,
        remain = (uint)remain,
        active = active ? 1u : 0u,
        cost = new Cost { type = (uint)currency, value = (ulong)price },
        rewards = [new RewardData { reward_id = 2, quantity = 5000 }],
    };

    /// <summary>What LocalServer sends for a fresh player.</summary>
    public void SendSample(int videoViews = 1)
    {
        // Video 202 arrives with 3 of 3 views used, stall 2 is inactive, and the promotions have
        // 259195 and 90000 seconds left: five seconds short of three days, and 25 hours.
        Dialogs.Receiver.RaiseShopV2(
            [101, 102, 103],
            [new ShopVideoDataV2 { id = 201, count = (uint)videoViews, count_max = 3 }, new ShopVideoDataV2 { id = 202, count = 3, count_max = 3 }],
            [Stall(1, 304, 200), Stall(2, 305, 250, active: false), new ShopStallDataV2 { id = 3, info = Info(306, 3, 3, 1), active = 1 }],
            [Promotion("starter_pack", 0, 3 * 86400 - 5, true, 1, 50), Promotion("chef_ladder", 1, 86400 + 3600, true, 1, 30)]);
        Dialogs.Host.Step();
    }

    public void Dispose()
    {
        UIShopNew.SendShop = savedShop;
        UIShopNew.IsConnected = savedConnected;
        UIShopNew.SendShopBuyWithID = savedBuy;
        UIShopNew.SendShopStallBuy = savedStall;
        UIShopNew.SendShopStallReset = savedReset;
        UIShopNew.SendShopPromotionBuy = savedPromotion;
        UIShopNew.Videos = savedVideos;
        // Drops the lookup that captures this harness before the dialogs behind it are disposed.
        CurrencyDisplayCenter.Setup(null, null);
        Dialogs.Dispose();
    }
}
