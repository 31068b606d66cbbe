using EndToEnd.Tests.Startup;
using Engine.Core;

namespace EndToEnd.Tests;

/// <summary>A new guest in the café opens the shop from a currency display and buys goods from LocalServer.</summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class ShopFromCafeEndToEndTests
{
    [Fact]
    public async Task The_shop_opens_over_the_cafe_and_a_purchase_is_paid_on_the_server()
    {
        await using StartupRig rig = StartupRig.Start();
        using StartupRig.Client client = rig.NewClient();
        client.EnterCafeAsNewGuest();
        GameState state = client.Game!.GetGameState()!;
        long silver = state.GetCurrency(GameType.CurrencyType.SILVER);

        CurrencyDisplayCenter.BuyCurrency(GameType.CurrencyType.SILVER);
        client.RunUntil(() => client.Host.World.FindFirst<UIShopNew>() is { ReceivedShopData: true }, "the shop's goods");
        UIShopNew shop = client.Host.World.FindFirst<UIShopNew>()!;
        Assert.True(shop.Owner.Find("Panel/Pages/Item")!.ActiveSelf);
        Assert.Equal(5, shop.ItemAndVideoRows.Count);
        Assert.Equal(3, shop.StallRows.Count);

        UIShopNew.ItemAndVideoShopData snack = shop.ItemAndVideoRows.First(r => r.ItemShopData?.Id == 102);
        shop.BuyItemOrVideo(snack, UIShopNew.GoodsType.ITEM);
        client.RunUntil(() => Spend(client) is not null, "the spend dialog");
        Spend(client)!.Find("Panel/Buttons/SpendResourceConfirmButton")!.GetComponent<Engine.UI.Widgets.Button>()!.OnClick.Invoke();
        client.RunUntil(() => state.GetCurrency(GameType.CurrencyType.SILVER) == silver - snack.ItemShopData!.Cost.Value, "the silver taken");

        // No ad has fill on the desktop by default: video goods tell the player no video is ready.
        shop.BuyItemOrVideo(shop.ItemAndVideoRows.First(r => r.VideoShopData is not null), UIShopNew.GoodsType.VIDEO);
        client.Host.RunFor(3);
        client.Host.RenderToPng(Path.Combine(AppContext.BaseDirectory, "shop-end-to-end.png"));
    }

    private static SceneObject? Spend(StartupRig.Client client) =>
        client.Host.World.Scenes.ActiveScene!.RootObjects.LastOrDefault(r => r.IsAlive && r.Name.StartsWith("DialogSpendResource", StringComparison.Ordinal));
}
