using EndToEnd.Tests.Startup;
using Engine.Core;
using Engine.UI.Widgets;
using LocalServer.Game.Shop;

namespace EndToEnd.Tests;

/// <summary>A new guest in the café opens the shop from a currency display and buys goods from LocalServer.</summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class ShopFromCafeEndToEndTests
{
    [Fact]
    public async Task The_shop_opens_over_the_cafe_and_a_purchase_is_paid_on_the_server()
    {
        await using StartupRig rig = StartupRig.Start();
        using StartupRig.Client client = rig.NewClientWithDialogs();
        client.EnterCafeAsNewGuest();
        client.Host.RunFor(3);
        GameState state = client.Game!.GetGameState()!;
        long silver = state.GetCurrency(GameType.CurrencyType.SILVER);

        UIShopNew shop = OpenFromSilver(client);
        Assert.True(shop.Owner.Find("Panel/Pages/Item")!.ActiveSelf);
        Assert.Equal(5, shop.ItemAndVideoRows.Count);
        Assert.Equal(3, shop.StallRows.Count);

        // The snack's cell (the cells stand in the rows' order), then the spend dialog's confirm.
        int at = shop.ItemAndVideoRows.ToList().FindIndex(r => r.ItemShopData?.Id == 102);
        UIShopNew.ItemAndVideoShopData snack = shop.ItemAndVideoRows[at];
        GoodsData[] cells = [];
        client.RunUntil(() => (cells = Cells<ItemShopDataView>(shop)).Length == shop.ItemAndVideoRows.Count, "the item tab's cells");
        client.Tap(cells[at].button!);
        client.ConfirmSpend();
        client.RunUntil(() => state.GetCurrency(GameType.CurrencyType.SILVER) == silver - snack.ItemShopData!.Cost.Value, "the silver taken");
        client.TapLabelled("DialogButtonConfirm");

        // No ad has fill on the desktop by default: video goods tell the player no video is ready.
        client.Tap(Cells<ItemShopDataView>(shop)[shop.ItemAndVideoRows.ToList().FindIndex(r => r.VideoShopData is not null)].button!);
        client.Host.RunFor(3);
        client.Host.RenderToPng(Path.Combine(AppContext.BaseDirectory, "shop-end-to-end.png"));
    }

    [Fact]
    public async Task A_shop_sent_in_its_first_form_is_shown_and_its_stall_follows_the_updates_of_that_form()
    {
        await using StartupRig rig = StartupRig.Start(shopForm: ShopForm.ByTemplate);
        using StartupRig.Client client = rig.NewClientWithDialogs();
        client.EnterCafeAsNewGuest();
        // The terms' dim fades out before the café takes taps.
        client.Host.RunFor(3);

        // The silver pill's "+" opens the shop, its goods named by template.
        UIShopNew shop = OpenFromSilver(client);
        Assert.Equal(5, shop.ItemAndVideoRows.Count);
        Assert.Equal(3, shop.StallRows.Count);
        Assert.Contains("Shop", rig.Game.Server.Sent.Kinds);
        Assert.DoesNotContain("ShopV2", rig.Game.Server.Sent.Kinds);

        // The stall's tab, its first goods bought: the row shows sold.
        client.Tap(shop.singleSelect!.GetSelect((int)UIShopNew.ShopPage.STALL)!);
        GoodsData? first = null;
        client.RunUntil(() => (first = Cells<StallShopDataView>(shop).FirstOrDefault(g => g.ClickCallback is not null)) is not null, "the stall's goods");
        client.Tap(first!.button!);
        client.ConfirmSpend();
        client.RunUntil(() => shop.StallRows.Count(r => !r.Active) == 1, "the goods sold");
        client.TapLabelled("DialogButtonConfirm");

        // The reset brings the whole stall back in the first form's update.
        client.Tap(shop.resetStallShop!);
        client.ConfirmSpend();
        client.RunUntil(() => shop.StallRows.Count == 3 && shop.StallRows.All(r => r.Active), "the stall restocked");
        Assert.Contains("ShopStallData", rig.Game.Server.Sent.Kinds);
        Assert.DoesNotContain("ShopStallUpdateV2", rig.Game.Server.Sent.Kinds);
    }

    // The silver pill's "+" in the café's top bar opens the shop; returned once its goods are in.
    private static UIShopNew OpenFromSilver(StartupRig.Client client)
    {
        Button? add = null;
        client.RunUntil(() => (add = client.Host.World.FindAll<CurrencyDisplayHelper>()
            .Where(h => h.currencyType == GameType.CurrencyType.SILVER)
            .Select(h => h.GetComponent<UICurrency>()?.buttonAdd)
            .FirstOrDefault(b => b is { Owner.ActiveInHierarchy: true })) is not null, "the silver pill's add button");
        client.Tap(add!);
        client.RunUntil(() => client.Host.World.FindFirst<UIShopNew>() is { ReceivedShopData: true }, "the shop's goods");
        return client.Host.World.FindFirst<UIShopNew>()!;
    }

    // The shown cells of one tab's list, in their order.
    private static GoodsData[] Cells<TView>(UIShopNew shop)
        where TView : Component =>
        [.. shop.Owner.GetComponentsInChildren<GoodsData>().Where(g => g.button is { Owner.ActiveInHierarchy: true } && g.GetComponentInParent<TView>() is not null)];
}
