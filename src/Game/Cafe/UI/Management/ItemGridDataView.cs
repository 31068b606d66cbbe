/*
 * Draws item rows as toggle cells through a DataViewController that the first SetModel call builds
 * over the owner object. The controller hands a cell and its row to UpdateCell, which fills the
 * cell, puts its toggle in one shared group and ties its callback to the row's id. The selection
 * lives in selectedItem: the first cell filled while it is -1, or a cell switched on later, stores
 * its id there and raises OnSelectChange. A listener that needs the automatic first selection must
 * be attached before the first cell is filled.
 */
using System.Globalization;
using Engine;
using Engine.Core;
using Engine.Templates;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.UIKit;

/// <summary>
/// A selectable grid of owned items with grade and quantity. The first cell drawn becomes the selection; a
/// selection raises the item id.
/// </summary>
public sealed class ItemGridDataView : Component
{
    public const string ItemListItemPath = "NewUI/Template/Cafe/ItemListItem";

    private readonly UIEvent<int> selectChangeEvent = new();
    /// <summary>
    /// -1 means nothing is chosen yet; once an id is stored, a later model or filter keeps it.
    /// </summary>
    private int selectedItem = -1;
    private DataViewController<GameType.ItemGridData>? dataViewController;
    private Func<int, GameType.ItemGridData, string?>? naming;
    private ToggleGroup? group;

    public UIEvent<int> OnSelectChange => selectChangeEvent;

    public int SelectedItem => selectedItem;

    public void SetModel<M>(M model, Func<GameType.ItemGridData, bool>? filter) where M : IDataModel<GameType.ItemGridData>, IDataModelEvent<GameType.ItemGridData>
    {
        // Built once, so the filter argument counts only on the first call; later calls swap the
        // model, and ChangeFilter replaces the filter.
        if (dataViewController is null)
        {
            dataViewController = new DataViewController<GameType.ItemGridData>(Owner);
            dataViewController.SetDataViewFactory(parent => (TemplateLibrary.Current ?? throw new TemplateException("no template library is set")).Instantiate(ItemListItemPath, parent));
            dataViewController.SetDataViewUpdate(UpdateCell);
            if (filter is not null)
            {
                dataViewController.SetDataViewFilter(filter);
            }

            if (naming is not null)
            {
                dataViewController.SetDataViewNaming(naming);
            }
        }

        dataViewController.SetDataModel(model);
    }

    public void ChangeFilter(Func<GameType.ItemGridData, bool>? filter) => dataViewController?.SetDataViewFilter(filter);

    /// <summary>
    /// The field keeps a naming given before the first SetModel, which applies it when it builds
    /// the controller.
    /// </summary>
    public void SetNaming(Func<int, GameType.ItemGridData, string?>? naming)
    {
        this.naming = naming;
        dataViewController?.SetDataViewNaming(naming);
    }

    private void UpdateCell(SceneObject view, GameType.ItemGridData row)
    {
        if (view.GetComponent<ItemListObject>() is not { } cell)
        {
            return;
        }

        if (cell.icon is not null)
        {
            row.OnGetSprite?.Invoke(cell.icon);
        }

        // TryParse takes a member name or a number written as text; anything else is logged and
        // drawn as grade N.
        if (Enum.TryParse(row.Grade, out UIGrade.Grade grade))
        {
            cell.grade?.SetGrade(grade);
        }
        else
        {
            Log.Error("item " + row.Id.ToString(CultureInfo.InvariantCulture) + " has an unknown grade " + row.Grade);
            cell.grade?.SetGrade(UIGrade.Grade.N);
        }

        if (cell.quantity is not null)
        {
            cell.quantity.Value = "x" + row.Quantity.ToString(CultureInfo.InvariantCulture);
        }

        int id = row.Id;
        void Select()
        {
            selectedItem = id;
            selectChangeEvent.Invoke(id);
        }

        // Runs before the toggle is set below, so the cell that selects itself is also drawn
        // switched on in this same fill.
        if (selectedItem == -1)
        {
            Select();
        }

        if (cell.toggle is { } toggle)
        {
            group ??= Owner.GetComponent<ToggleGroup>() ?? Owner.AddComponent<ToggleGroup>();
            toggle.Group = group;
            // Set without notifying, because on a refill the cell still holds the callback of its
            // previous row, which would select that row's id.
            toggle.SetIsOnWithoutNotify(selectedItem == id);
        }

        cell.ToogleChangeCallback = on =>
        {
            if (on)
            {
                Select();
            }
        };
    }
}
