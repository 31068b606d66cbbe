/*
 * Shows promotion rows as cells cloned from one template. CreateView makes a cell and wires its
 * button once, while UpdateData runs on every draw and replaces the BuyCallback that the button
 * looks up, along with the texts, ribbons, marks and countdown. The cell's CountdownTimerUI drives
 * the timer text, offers its seconds left to whoever handles the tap, and on running out brings up
 * the timeout mark.
 */
using Engine.Core;
using Zop.Localization;
using Zop.UIKit;
using Row = UIShopNew.PromotionShopData;

/// <summary>
/// The promotions: picture, texts, price, ribbon or bonus ribbon, countdown and sold mark. A tap reports the
/// promotion with a way to follow its countdown.
/// </summary>
public sealed class PromotionShopDataView : Component
{
    public SceneObject? promotionTemplate;

    private bool isSetup;
    private Database? database;
    private DataViewController<Row>? dataViewController;

    /// <summary>
    /// A tap: promotion id, a second text these rows leave empty, and subscribe / unsubscribe of a listener of the
    /// cell's seconds left. The window sets it, replacing the one before.
    /// </summary>
    public Action<string, string, Action<Action<double>>, Action<Action<double>>>? OnBuyItem { get; set; }

    /// <summary>Binds the first model given; later calls change nothing.</summary>
    public void SetModel<TX>(TX model, Database? database)
        where TX : IDataModel<Row>, IDataModelEvent<Row>
    {
        // The bound model carries later changes, so the container keeps a single controller.
        if (isSetup)
        {
            return;
        }

        this.database = database;
        dataViewController = ShopDataViews.Bind<Row, TX>(Owner, CreateView, UpdateData, model);
        isSetup = true;
    }

    private SceneObject? CreateView(SceneObject container)
    {
        // The plain object has no UIPromotionTopic, so UpdateData leaves such a cell blank.
        if (promotionTemplate is null)
        {
            return Utility.NewObjectUI(container);
        }

        SceneObject cell = promotionTemplate.Clone(container);
        cell.SetActive(true);
        if (cell.GetComponent<UIPromotionTopic>() is { } topic)
        {
            // Added once per cell and reading BuyCallback at the tap, so redraws change what a tap
            // does without stacking listeners.
            topic.button?.OnClick.AddListener(() => topic.BuyCallback?.Invoke());
        }

        return cell;
    }

    private NonLocalizedString ZeroTime() => new(database is null ? string.Empty : Utility.GetFullTimeString(0, database, false));

    private void UpdateData(SceneObject cell, Row r)
    {
        if (cell.GetComponent<UIPromotionTopic>() is not { } topic)
        {
            return;
        }

        // A redraw finds the countdown of the draw before, so the cell keeps one and its old
        // listeners can be cleared below.
        CountdownTimerUI countdown = cell.GetComponent<CountdownTimerUI>() ?? cell.AddComponent<CountdownTimerUI>();
        r.LoadImage?.Invoke(r.Image, ShopDataViews.Into(topic.image));
        topic.title?.SetText(r.Title);
        topic.desc?.SetText(r.Desc);
        topic.costSprite?.Owner.SetActive(true);
        topic.itemPrice?.Owner.SetActive(true);
        r.LoadCostSprite?.Invoke(topic.costSprite, r.Cost.Type);
        UIDialog.ShowPlain(topic.itemPrice, Utility.CurrencyFormat(r.Cost.Value));
        // A multiplier of 0 shows the plain ribbon; any other value swaps in the bonus ribbon, so
        // 3 reads "x 3".
        topic.ribbon?.SetActive(r.Multiply == 0);
        topic.bonusRibbon?.SetActive(r.Multiply != 0);
        if (r.Multiply != 0)
        {
            UIDialog.ShowPlain(topic.bonusRibbon?.Find("Multiply")?.GetComponent<Engine.UI.Text>(), "x " + r.Multiply.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        if (topic.button is not null)
        {
            // Listeners subscribed through an earlier tap are dropped, as the cell may now show
            // another promotion.
            countdown.OnUpdateTime.RemoveAllListeners();
            topic.BuyCallback = () => OnBuyItem?.Invoke(r.PromotionId, string.Empty, l => countdown.OnUpdateTime.AddListener(l), l => countdown.OnUpdateTime.RemoveListener(l));
        }

        topic.purchased?.SetActive(!r.Active);
        topic.timeout?.SetActive(false);
        if (topic.timeout is not null)
        {
            // Clearing first keeps one handler however often the cell is redrawn; the handler also
            // removes itself, so it runs once per draw.
            countdown.OnTimeEmpty.RemoveAllListeners();
            countdown.OnTimeEmpty.AddListener(() =>
            {
                countdown.OnTimeEmpty.RemoveAllListeners();
                topic.timer?.SetText(ZeroTime());
                // The sold mark wins: it is checked when time runs out, and the timeout mark shows
                // only if the sold mark is absent or off.
                topic.timeout.SetActive(topic.purchased is not { ActiveSelf: true });
            });
        }

        if (topic.timer is not null)
        {
            // Started after the handler above is in place, so the end of the countdown cannot come
            // before it.
            countdown.SetupFullTimer(r.Timer, topic.timer, ZeroTime(), null, false);
        }
    }
}
