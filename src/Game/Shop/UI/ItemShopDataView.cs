/*
 * Draws the shop's mixed list of item goods and video goods, one cell per row. SetModel hands
 * UpdateData to a data view controller, which has each plain cell drawn from its row. As a row may
 * be of either kind, UpdateData empties the cell and clones the matching template into it on every
 * draw, then fills the GoodsData found on the clone. Taps leave through OnBuyItem together with
 * the row and its kind.
 */
using Engine.Core;
using Engine.UI;
using Zop.Localization;
using Zop.UIKit;
using Row = UIShopNew.ItemAndVideoShopData;

/// <summary>The item tab's goods: item goods with their price, video goods with their views and cool-down.</summary>
public sealed class ItemShopDataView : Component
{
    public SceneObject? itemGoodsTemplate;
    public SceneObject? videoGoodsTemplate;

    private Database? database;
    private bool isSetup;
    private DataViewController<Row>? dataViewController;

    /// <summary>A tap on goods; the window sets it, replacing the one before.</summary>
    public Action<Row, UIShopNew.GoodsType>? OnBuyItem { get; set; }

    /// <summary>Binds the first model given; later calls change nothing.</summary>
    public void SetModel<TX>(TX model, Database? database)
        where TX : IDataModel<Row>, IDataModelEvent<Row>
    {
        // A second bind would lay another controller over the same container; new content comes
        // through the bound model instead.
        if (isSetup)
        {
            return;
        }

        this.database = database;
        dataViewController = ShopDataViews.Bind<Row, TX>(Owner, Utility.NewObjectUI, UpdateData, model);
        isSetup = true;
    }

    /// <summary>
    /// Whichever of the two records the row carries picks the template. With neither set, or with
    /// the needed template missing, the cell stays empty.
    /// </summary>
    private void UpdateData(SceneObject cell, Row r)
    {
        // ToList takes a copy, so destroying children cannot disturb the collection being walked.
        foreach (SceneObject child in cell.Children.ToList())
        {
            child.Destroy();
        }

        SceneObject? content = null;
        if (r.ItemShopData is not null)
        {
            if (itemGoodsTemplate is null)
            {
                return;
            }

            content = Place(itemGoodsTemplate, cell);
        }

        if (r.VideoShopData is not null)
        {
            if (videoGoodsTemplate is null)
            {
                return;
            }

            content = Place(videoGoodsTemplate, cell);
        }

        if (content?.GetComponent<GoodsData>() is not { } goods)
        {
            return;
        }

        // Content was placed by now, so at least one of the two records is set; the ! rests on
        // that.
        UIShopNew.ShopInfo info = r.ItemShopData?.ShopInfo ?? r.VideoShopData!.ShopInfo;
        r.GetImageSprite?.Invoke(info.Image, ShopDataViews.Into(goods.image));
        goods.effect?.SetActive(info.HaveEffect);
        if (r.ItemShopData is { } item)
        {
            UIDialog.ShowPlain(goods.quantityText, "x" + Utility.CurrencyFormat(item.Quantity));
            if (goods.currencyImage is { } currency)
            {
                currency.RewardId = item.Cost.RewardId;
            }

            UIDialog.ShowPlain(goods.priceText, Utility.CurrencyFormat(item.Cost.Value));
            // OnBuyItem is looked up at the tap, so the window may set or replace it after the
            // cell was drawn.
            goods.ClickCallback = () => OnBuyItem?.Invoke(r, UIShopNew.GoodsType.ITEM);
        }
        else if (r.VideoShopData is { } video)
        {
            DrawVideo(content, goods, video);
            goods.ClickCallback = () => OnBuyItem?.Invoke(r, UIShopNew.GoodsType.VIDEO);
        }
    }

    /// <summary>
    /// Three states: 5 of 5 views shows the timer block with its Full part; 2 of 5 with a timer
    /// shows it with Cooldown; 2 of 5 without a timer hides the block.
    /// </summary>
    private void DrawVideo(SceneObject content, GoodsData goods, UIShopNew.VideoShopData video)
    {
        UIDialog.ShowPlain(goods.videoCount?.GetComponentInChildren<Text>(), video.Count + "/" + video.Max);
        bool full = video.Count >= video.Max;
        goods.timer?.SetActive(video.Timer.HasValue || full);
        goods.timer?.Find("Cooldown")?.SetActive(video.Timer.HasValue && !full);
        goods.timer?.Find("Full")?.SetActive(full);
        LocalizedText? text = goods.timer?.Find("Text")?.GetComponent<LocalizedText>();
        if (!full)
        {
            CountdownTimerUI countdown = content.GetComponent<CountdownTimerUI>() ?? content.AddComponent<CountdownTimerUI>();
            object timeout = database is null ? new NonLocalizedString(string.Empty) : new NonLocalizedString(Utility.GetFullTimeString(0, database, false));
            countdown.SetupFullTimer(video.Timer, text, timeout, null, true);
        }
        else
        {
            // The template may bring its own countdown; it is removed so that it does not write
            // over the text set next.
            content.GetComponent<CountdownTimerUI>()?.Destroy();
            text?.SetText("MaxCount");
        }
    }

    /// <summary>
    /// StallShopDataView uses this too, to make its cells. The clone is switched on explicitly, so
    /// the template itself can stay inactive.
    /// </summary>
    internal static SceneObject Place(SceneObject template, SceneObject cell)
    {
        SceneObject made = template.Clone(cell);
        made.SetActive(true);
        Utility.SetRectStretch(made);
        return made;
    }
}
