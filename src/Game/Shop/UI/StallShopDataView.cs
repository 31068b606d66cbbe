using Engine.Core;
using Zop.UIKit;
using Row = UIShopNew.StallShopData;

/// <summary>The stall's goods; a sold one shows its mark and takes no taps.</summary>
public sealed class StallShopDataView : Component
{
    public SceneObject? goodsTemplate;

    private bool isSetup;
    private DataViewController<Row>? dataViewController;

    /// <summary>A tap on goods still for sale; the window sets it, replacing the one before.</summary>
    public Action<Row>? OnBuyItem { get; set; }

    /// <summary>Binds the first model given; later calls change nothing.</summary>
    public void SetModel<TX>(TX model)
        where TX : IDataModel<Row>, IDataModelEvent<Row>
    {
        if (isSetup)
        {
            return;
        }

        dataViewController = ShopDataViews.Bind<Row, TX>(Owner, container => goodsTemplate is null ? Utility.NewObjectUI(container) : ItemShopDataView.Place(goodsTemplate, container), UpdateData, model);
        isSetup = true;
    }

    private void UpdateData(SceneObject cell, Row r)
    {
        if (cell.GetComponent<GoodsData>() is not { } goods)
        {
            return;
        }

        r.GetImageSprite?.Invoke(r.ShopInfo.Image, ShopDataViews.Into(goods.image));
        if (goods.currencyImage is { } currency)
        {
            currency.RewardId = r.Cost.RewardId;
        }

        goods.effect?.SetActive(r.ShopInfo.HaveEffect);
        UIDialog.ShowPlain(goods.quantityText, "x" + Utility.CurrencyFormat(r.Quantity));
        UIDialog.ShowPlain(goods.priceText, Utility.CurrencyFormat(r.Cost.Value));
        goods.purchased?.SetActive(!r.Active);
        goods.ClickCallback = r.Active ? () => OnBuyItem?.Invoke(r) : null;
    }
}
