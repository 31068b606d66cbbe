/*
 * Binds a food data model to list rows through a list view module. SetModel installs the row
 * binding, attaches the model and rebuilds the layout; OnDestroy cleans the module up. A row is
 * filled only when its picture callback runs.
 */
using Engine.Core;
using Engine.Sprites;
using Zop.UIKit;

/// <summary>The selected staff member's food slots; a row shows its grade, level, picture and lock once the picture arrives.</summary>
public sealed class UICafeFoodList : UIListBase
{
    private readonly ListViewMudule<Data> listViewMudule = new();

    public void SetModel<M>(M model, Action? cleanup) where M : IDataModel<Data>, IDataModelEvent<Data>
    {
        // Also run from Awake; calling it here puts the binding in place when a model comes before
        // the list wakes.
        Setup();
        listViewMudule.SetModel(model, cleanup);
        RebuildLayout();
    }

    public void SetNaming(Func<int, Data, string?>? naming) => listViewMudule.SetNaming(naming);

    protected override void Awake() => Setup();

    protected override void OnDestroy() => listViewMudule.Cleanup();

    private void Setup() => SetupListViewMudule<Data>(listViewMudule, static (view, row) =>
    {
        if (view is null || row.Image is null)
        {
            return;
        }

        row.Image(sprite =>
        {
            if (view.IsAlive && view.GetComponent<UICafeFoodListItem>() is { } item)
            {
                item.SetData(row.Grade, row.Level, sprite, row.Locked);
            }
        });
    });

    public sealed record Data(int Id, Action<Action<Sprite?>>? Image, int Grade, int Level, bool Locked);
}
