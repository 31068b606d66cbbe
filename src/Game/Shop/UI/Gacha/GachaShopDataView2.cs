/*
 * Draws the gacha shop's rows through a data view controller and turns taps on them into two
 * events for the owning page. SetModel creates the controller on first use and hands it the model;
 * the controller is given CreateView to clone a cell from the template and UpdateData to fill it
 * from its row. The two meet in the cell's GachaShopObject2: CreateView wires its buttons to its
 * callback properties, and UpdateData points those at the current row.
 */
using Engine.Core;
using Engine.UI;
using Zop.Localization;
using Zop.UIKit;

/// <summary>The gacha rows: one cell per row, named "GachaItem-" and the gacha id; taps become buy and rate events.</summary>
public sealed class GachaShopDataView2 : Component
{
    public const string CellPrefix = "GachaItem-";

    public SceneObject? gachaTemplate;

    private readonly UIEvent<BuyGacha> buyGachaEvent = new();
    private readonly UIEvent<string> gachaRateEvent = new();
    private DataViewController<UIGachaShop.GachaShopData>? dataViewController;

    /// <summary>Raised by a row's draw button with the row's id, title key, type and price options.</summary>
    public UIEvent<BuyGacha> OnBuyGacha => buyGachaEvent;

    /// <summary>Raised by a row's rate button with the gacha id.</summary>
    public UIEvent<string> OnGachaRate => gachaRateEvent;

    public void SetModel(BindDataModel<UIGachaShop.GachaShopData> model)
    {
        ArgumentNullException.ThrowIfNull(model);
        SetupData();
        // Non-null here because SetupData has just run; later calls only swap the model and keep
        // the controller.
        dataViewController!.SetDataModel(model);
    }

    /// <summary>Creates the controller once.</summary>
    public void SetupData()
    {
        if (dataViewController is not null)
        {
            return;
        }

        dataViewController = new DataViewController<UIGachaShop.GachaShopData>(Owner);
        dataViewController.SetDataViewFactory(CreateView);
        dataViewController.SetDataViewUpdate(UpdateData);
        dataViewController.SetDataViewNaming(static (_, row) => CellPrefix + row.Id);
    }

    private SceneObject? CreateView(SceneObject container)
    {
        if (gachaTemplate is null)
        {
            return null;
        }

        SceneObject cell = gachaTemplate.Clone(container);
        cell.SetActive(true);
        if (cell.GetComponent<GachaShopObject2>() is { } o)
        {
            // The lambda reads OnBuyGacha at the tap, not now, so UpdateData can replace the
            // callback without adding a second listener to the button.
            o.button?.OnClick.AddListener(() => o.OnBuyGacha?.Invoke());
            o.rateInfo?.OnClick.AddListener(() => o.OnGachaRate?.Invoke());
        }

        return cell;
    }

    private void UpdateData(SceneObject cell, UIGachaShop.GachaShopData r)
    {
        if (cell.GetComponent<GachaShopObject2>() is not { } o)
        {
            return;
        }

        SceneObject? look = null;
        // Shows only the look whose index equals the row's type: type 1 of three looks gives off,
        // on, off. A type past the list turns them all off and leaves look null, so no title is
        // set below.
        for (int i = 0; i < o.gachas.Count; i++)
        {
            bool on = i == (int)r.Type;
            o.gachas[i].SetActive(on);
            look ??= on ? o.gachas[i] : null;
        }

        for (int k = 0; k < o.hightlights.Count && k < r.Hightlights.Count; k++)
        {
            r.LoadHighlightSprite?.Invoke(o.hightlights[k], r.Hightlights[k]);
        }

        if (o.cost is not null)
        {
            foreach (int id in r.DisplayCosts)
            {
                r.LoadCostSprite?.Invoke(o.cost, id);
            }
        }

        if (o.price is not null)
        {
            // Only the first option's quantity is shown, grouped by the current culture: 1500
            // reads 1,500 in English. No options clears the text.
            o.price.Value = r.Costs.Count == 0 ? string.Empty : r.Costs[0].Cost.Quantity.ToString("N0", System.Globalization.CultureInfo.CurrentCulture);
        }

        look?.Find("Title/Text")?.GetComponent<LocalizedText>()?.SetText(r.Title, null);
        CountdownTimerUI? countdown = cell.GetComponent<CountdownTimerUI>();
        if (r.Timer is { } end)
        {
            o.timerDesc?.SetText("ResetRemaining", null);
            countdown ??= cell.AddComponent<CountdownTimerUI>();
            countdown.SetupFullTimer(end, o.timerText, new LocalizedStringTime(LocalizedStringTime.Type.Full, 0), null, false);

            // Run out, the draw is free: "Free draw in 0 seconds" would say otherwise while the server's answer is on its way.
            SceneObject? block = o.timer;
            // The countdown component is reused when the cell is updated again, so old listeners
            // must go first or they would pile up.
            countdown.OnTimeout.RemoveAllListeners();
            countdown.OnTimeout.AddListener(() => block?.SetActive(false));
            // An end time already reached hides the block at once, without waiting for the
            // timeout.
            block?.SetActive(end > countdown.Clock());
        }
        else
        {
            // Clears the end time left by an earlier timed row; a cell that never had a countdown
            // gets none.
            countdown?.SetupFullTimer(null, o.timerText, null, null, false);
            o.timer?.SetActive(false);
        }

        o.OnBuyGacha = () => buyGachaEvent.Invoke(new BuyGacha(r.Id, r.Title, r.Type, r.Costs));
        o.OnGachaRate = () => gachaRateEvent.Invoke(r.Id);
    }

    protected override void OnDestroy() => dataViewController?.Release();

    /// <summary>What a row's draw button reports.</summary>
    public readonly record struct BuyGacha(string Id, string Title, GachaType Type, IReadOnlyList<UIGachaShop.GachaCost> Costs);
}
