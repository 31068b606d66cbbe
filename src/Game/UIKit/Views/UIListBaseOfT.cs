/*
 * Binds the list to one module made with it, whose rows are filled through the item component on
 * each row's object. SetModel and Start share the same set-up, so either may come first.
 */
using Engine.Core;
using Zop.UIKit;

/// <summary>A ready-made list whose row template carries a <see cref="UIListBaseItem{T}"/>.</summary>
public class UIListBase<T> : UIListBase
{
    private readonly ListViewMudule<T> listViewMudule = new();

    public void SetModel<M>(M model, Action? cleanup) where M : IDataModel<T>, IDataModelEvent<T>
    {
        // Only the first Setup takes effect, so repeating it leaves the wiring alone.
        Setup();
        listViewMudule.SetModel(model, cleanup);
        RebuildLayout();
    }

    public void SetNaming(Func<int, T, string?>? naming) => listViewMudule.SetNaming(naming);

    protected override void Start()
    {
        Setup();
        RebuildLayout();
    }

    protected override void OnDestroy() => listViewMudule.Cleanup();

    private void Setup() => SetupListViewMudule<T>(listViewMudule, static (view, row) =>
    {
        view.GetComponent<UIListBaseItem<T>>()?.UpdateData(row);
    });
}
