using System.Globalization;
using Engine.Core;
using Engine.UI.Widgets;
using Zop.UIKit;

/// <summary>
/// A gacha's rate table: one line per reward with its picture, grade and the chance of its group as a percentage.
/// The first line drawn is selected; switching another line's toggle on reports its reward id.
/// </summary>
public sealed class GachaRateDataView : Component
{
    public SceneObject? gachaItemListTemplate;

    private readonly SelectChangeEvent selectChangeEvent = new();
    private string id = string.Empty;
    private int selectedItem = -1;
    private DataViewController<UIGachaShop.GachaRateData>? dataViewController;
    private Func<int, UIGachaShop.GachaRateData, string?>? naming;

    public SelectChangeEvent OnSelectChange => selectChangeEvent;

    /// <summary>The reward selected by the first line drawn; -1 before.</summary>
    public int SelectedItem => selectedItem;

    /// <summary>The text of a rate: the share of draws shown as a percentage in its shortest form (0.7 shows 70%).</summary>
    public static string RateText(float rate) =>
        Math.Round(rate * 100.0, 4).ToString("0.####", CultureInfo.CurrentCulture) + "%";

    public void SetModel(BindDataModel<UIGachaShop.GachaRateData> model, string gachaId)
    {
        ArgumentNullException.ThrowIfNull(model);
        id = gachaId ?? string.Empty;
        if (dataViewController is null)
        {
            dataViewController = new DataViewController<UIGachaShop.GachaRateData>(Owner);
            dataViewController.SetDataViewFactory(CreateView);
            dataViewController.SetDataViewUpdate(UpdateData);
            dataViewController.SetDataViewNaming(naming);
        }

        dataViewController.SetDataModel(model);
    }

    public void SetNaming(Func<int, UIGachaShop.GachaRateData, string?>? naming)
    {
        this.naming = naming;
        dataViewController?.SetDataViewNaming(naming);
    }

    private SceneObject? CreateView(SceneObject container)
    {
        if (gachaItemListTemplate is null)
        {
            return null;
        }

        SceneObject cell = gachaItemListTemplate.Clone(container);
        cell.SetActive(true);
        if (cell.GetComponent<GachaItemObject>() is { toggle: { } toggle } item)
        {
            toggle.Group = container.GetComponent<ToggleGroup>();
            toggle.OnValueChanged.AddListener(on => item.OnToggleValueChange?.Invoke(on));
        }

        return cell;
    }

    private void UpdateData(SceneObject cell, UIGachaShop.GachaRateData l)
    {
        if (!string.Equals(l.Id, id, StringComparison.Ordinal) || cell.GetComponent<GachaItemObject>() is not { } item)
        {
            return;
        }

        if (item.icon is not null)
        {
            l.OnGetSprite?.Invoke(item.icon);
        }

        if (item.text is not null)
        {
            item.text.Value = RateText(l.Rate);
        }

        item.SetGrade(l.Grade);
        if (selectedItem == -1)
        {
            selectedItem = l.Reward;
            selectChangeEvent.Invoke(l.Reward);
        }

        item.toggle?.SetIsOnWithoutNotify(selectedItem == l.Reward);
        item.OnToggleValueChange = on =>
        {
            if (on)
            {
                selectChangeEvent.Invoke(l.Reward);
            }
        };
    }

    protected override void OnDestroy() => dataViewController?.Release();
}
