/*
 * Binds a caller-supplied list of rate lines to the rate view and lets the caller fill desc when a
 * line is selected. Setup remembers the list, because OnDestroy needs the same instance to undo
 * the binding.
 */
using Engine.Core;
using Zop.Localization;
using Zop.UIKit;

/// <summary>A gacha's rate table: the lines are the rate view's; the dialog shows the selected reward's name.</summary>
public sealed class UIGachaRate : Component
{
    public GachaRateDataView? gachaRateDataView;
    public LocalizedText? desc;

    private BindDataModel<UIGachaShop.GachaRateData>? gachaRateModel;
    private ObservableList<UIGachaShop.GachaRateData>? bound;

    public void Setup(string id, Action<int, LocalizedText?>? onGetItemName, ObservableList<UIGachaShop.GachaRateData> rates)
    {
        ArgumentNullException.ThrowIfNull(rates);
        gachaRateDataView?.OnSelectChange.AddListener(reward => onGetItemName?.Invoke(reward, desc));
        gachaRateModel = new BindDataModel<UIGachaShop.GachaRateData>();
        gachaRateModel.BindData(rates);
        bound = rates;
        gachaRateDataView?.SetModel(gachaRateModel, id);
    }

    protected override void OnDestroy()
    {
        // Null when the dialog is destroyed before Setup ran, so there is nothing to unbind.
        if (bound is not null)
        {
            gachaRateModel?.UnbindData(bound);
        }
    }
}
