/*
 * Turns a list model's rows and change events into scene objects. The factory, the update and the
 * model may be set in any order; whichever comes last triggers Rebuild, and model events are
 * ignored until then. Single-item events then create, refill or remove one view, while a dump or
 * clear compares all views with Model.Data. viewItem and viewIndex hold the same keys and must
 * change together, and an item that is filtered out leaves a gap in them.
 */
using Engine;
using Engine.Core;

namespace Zop.UIKit;

/// <summary>
/// Keeps one view (a scene object under a container) per accepted item of a list model, in model order.
/// Views are keyed by their item's model index; a removal or insertion in the middle of the model shifts
/// the keys and child positions of the views after it, so every view stays on its own item.
/// </summary>
public sealed class DataViewController<T>
{
    /// <summary>
    /// The remover used when the caller passes none with its create delegate.
    /// </summary>
    private static readonly Action<SceneObject> DestroyView = static view => view.Destroy();

    private readonly SceneObject dataViewContainer;
    private readonly Dictionary<int, StorageData> viewItem = [];
    /// <summary>
    /// The keys of viewItem as a list, which Rebuild copies to find views that have lost their
    /// item.
    /// </summary>
    private readonly List<int> viewIndex = [];
    private IDataViewFactory? dataViewFactory;
    private IDataViewUpdate<T>? dataViewUpdate;
    private IDataViewCleanup<T>? dataViewCleanup;
    private IDataModelEvent<T>? dataModelEvent;
    private IDataViewFilter<T>? dataViewFilter;
    private IDataViewNaming<T>? dataViewNaming;

    public DataViewController(SceneObject container) => dataViewContainer = container ?? throw new ArgumentNullException(nameof(container));

    public IDataModel<T>? Model { get; private set; }

    /// <summary>The live views in child order, for inspection.</summary>
    public IEnumerable<(int Index, SceneObject View)> Views => viewItem.OrderBy(p => p.Key).Select(p => (p.Key, p.Value.View));

    public void SetDataViewFactory(Func<SceneObject, SceneObject?> create, Action<SceneObject>? remove = null) =>
        SetDataViewFactory(new DataViewFactoryDelegateAdapter(create, remove ?? DestroyView));

    public void SetDataViewFactory(IDataViewFactory factory)
    {
        dataViewFactory = factory;
        if (Model is not null && dataViewUpdate is not null)
        {
            Rebuild();
        }
    }

    public void SetDataViewUpdate(Action<SceneObject, T> update) => SetDataViewUpdate(new DataViewUpdateDelegateAdapter<T>(update));

    public void SetDataViewUpdate(IDataViewUpdate<T> update)
    {
        dataViewUpdate = update;
        if (Model is not null && dataViewFactory is not null)
        {
            Rebuild();
        }
    }

    /// <summary>
    /// Setting a cleanup refills nothing; a view filled while none was set gets one at its next
    /// fill.
    /// </summary>
    public void SetDataViewCleanup(Action<SceneObject, T> cleanup) => dataViewCleanup = new DataViewCleanupDelegateAdapter<T>(cleanup);

    public void SetDataViewCleanup(IDataViewCleanup<T>? cleanup) => dataViewCleanup = cleanup;

    /// <summary>
    /// One argument supplies both rows and events, so the two cannot come from different models.
    /// </summary>
    public void SetDataModel<TX>(TX model) where TX : IDataModel<T>, IDataModelEvent<T>
    {
        ArgumentNullException.ThrowIfNull(model);
        if (dataModelEvent is not null)
        {
            // Detaching first also keeps the handlers from being attached twice when the same
            // model is set again.
            CleanupModel(dataModelEvent);
        }

        Model = model;
        dataModelEvent = model;
        SetupModel(model);
        if (dataViewFactory is not null && dataViewUpdate is not null)
        {
            Rebuild();
        }
    }

    /// <summary>
    /// A null delegate is still wrapped, and the wrapper rejects every item; a null IDataViewFilter
    /// instead lets every item through.
    /// </summary>
    public void SetDataViewFilter(Func<T, bool>? filter) => SetDataViewFilter(new DataViewFilterDelegateAdapter<T>(filter));

    public void SetDataViewFilter(IDataViewFilter<T>? filter)
    {
        dataViewFilter = filter;
        if (viewItem.Count > 0)
        {
            Rebuild();
        }
    }

    /// <summary>
    /// A null delegate names views "nameless", while a null IDataViewNaming leaves their names as
    /// they are.
    /// </summary>
    public void SetDataViewNaming(Func<int, T, string?>? naming) => SetDataViewNaming(new DataViewNamingDelegateAdapter<T>(naming));

    public void SetDataViewNaming(IDataViewNaming<T>? naming)
    {
        dataViewNaming = naming;
        if (viewItem.Count == 0 || Model is null)
        {
            return;
        }

        IReadOnlyList<T> data = Model.Data;
        foreach ((int key, StorageData entry) in viewItem)
        {
            if (key < data.Count)
            {
                SetName(entry, key, data[key]);
            }
        }
    }

    /// <summary>Detaches from the model, so a controller whose views are gone stops listening.</summary>
    public void Release()
    {
        if (dataModelEvent is not null)
        {
            CleanupModel(dataModelEvent);
        }

        // Cleared so that a later SetDataModel does not detach again; Model and the existing views
        // stay as they are.
        dataModelEvent = null;
    }

    /// <summary>
    /// Must stay paired with CleanupModel: a handler added here but not removed there would go on
    /// reacting to a replaced model.
    /// </summary>
    private void SetupModel(IDataModelEvent<T> model)
    {
        model.OnDumpData += OnDumpData;
        model.OnClearItem += Rebuild;
        model.OnUpdateItem += OnUpdateItem;
        model.OnAddItem += OnModelAddItem;
        model.OnRemoveItem += OnModelRemoveItem;
    }

    private void CleanupModel(IDataModelEvent<T> model)
    {
        model.OnDumpData -= OnDumpData;
        model.OnClearItem -= Rebuild;
        model.OnUpdateItem -= OnUpdateItem;
        model.OnAddItem -= OnModelAddItem;
        model.OnRemoveItem -= OnModelRemoveItem;
    }

    /// <summary>
    /// Events that arrive before this holds need no queue, because the setter that completes the
    /// set-up rebuilds from Model.Data.
    /// </summary>
    private bool Ready => dataViewFactory is not null && dataViewUpdate is not null && Model is not null;

    /// <summary>
    /// The rows passed in are ignored; Rebuild reads Model.Data, so the model must already hold
    /// them.
    /// </summary>
    private void OnDumpData(IReadOnlyList<T> rows) => Rebuild();

    // An insertion in the model moves every later item up by one; their views follow before the new one is made.
    private void OnModelAddItem(int at, T item)
    {
        if (!Ready)
        {
            return;
        }

        // Frees the key at; without this the new view would overwrite the entry of the view
        // already there.
        ShiftKeys(at, +1);
        OnAddItem(at, item);
    }

    // A removal moves every later item down by one; their views follow once the removed view is gone.
    private void OnModelRemoveItem(int at)
    {
        if (!Ready)
        {
            return;
        }

        // Must precede the shift, which would otherwise put the next view's entry over this one
        // and lose it.
        OnRemoveItem(at);
        ShiftKeys(at + 1, -1);
    }

    private void OnAddItem(int at, T item)
    {
        if (!Ready || (dataViewFilter is not null && !dataViewFilter.FilterData(item)))
        {
            return;
        }

        SceneObject? view = dataViewFactory!.CreateView(dataViewContainer);
        if (view is null)
        {
            // The item stays without a view, and its next update tries the factory again.
            Log.Warning($"The view factory made no view for item {at}.");
            return;
        }

        PlaceView(view, at);
        var entry = new StorageData(view);
        viewItem[at] = entry;
        viewIndex.Add(at);
        UpdateData(entry, at, item);
    }

    /// <summary>
    /// The item's new value may change the filter's verdict, so an update can also create a view or
    /// remove one.
    /// </summary>
    private void OnUpdateItem(int at, T item)
    {
        if (!Ready)
        {
            return;
        }

        if (!viewItem.TryGetValue(at, out StorageData? entry))
        {
            OnAddItem(at, item);
        }
        else if (dataViewFilter is not null && !dataViewFilter.FilterData(item))
        {
            OnRemoveItem(at);
        }
        else
        {
            UpdateData(entry, at, item);
        }
    }

    private void UpdateData(StorageData entry, int at, T item)
    {
        SetName(entry, at, item);
        // The previous fill is undone before the new one, and with the item it was made for, since
        // the stored action captured that item.
        RunCleanup(entry);
        dataViewUpdate!.UpdateData(entry.View, item);
        if (dataViewCleanup is not null)
        {
            // The field is read when the action runs, so a cleanup replaced in the meantime is the
            // one called, and one set to null is skipped.
            entry.Cleanup = () => dataViewCleanup?.CleanupData(entry.View, item);
        }
    }

    private void OnRemoveItem(int at)
    {
        if (!viewItem.TryGetValue(at, out StorageData? entry))
        {
            return;
        }

        // Runs while the view still exists, because the cleanup receives it.
        RunCleanup(entry);
        dataViewFactory?.RemoveView(entry.View);
        // A view that the factory's RemoveView leaves alive is destroyed here.
        if (entry.View.IsAlive && !entry.View.IsDestroyPending)
        {
            entry.View.Destroy();
        }

        viewItem.Remove(at);
        viewIndex.Remove(at);
    }

    private void Rebuild()
    {
        if (!Ready)
        {
            return;
        }

        // A copy, because the calls below change viewIndex. With views 0 to 4 and 3 rows left in
        // the model, keys 3 and 4 remain and are removed; after a clear, all of them do. Views
        // whose item still exists are refilled, not created anew.
        var left = new List<int>(viewIndex);
        for (int at = 0; at < Model!.Data.Count; at++)
        {
            OnUpdateItem(at, Model.Data[at]);
            left.Remove(at);
        }

        foreach (int key in left)
        {
            OnRemoveItem(key);
        }
    }

    private void SetName(StorageData entry, int at, T item)
    {
        if (dataViewNaming is not null)
        {
            entry.View.Name = dataViewNaming.SetName(at, item);
        }
    }

    private static void RunCleanup(StorageData entry)
    {
        Action? cleanup = entry.Cleanup;
        // Cleared before the call, so one fill is not undone twice even if the callback leads back
        // here.
        entry.Cleanup = null;
        cleanup?.Invoke();
    }

    private void ShiftKeys(int from, int delta)
    {
        // The order keeps a moved key from landing on one not yet moved: for +1, keys 2, 3, 4 go
        // as 4 to 5, 3 to 4, 2 to 3; for -1 the lowest goes first. The list also preserves the old
        // keys for the renaming below.
        var moved = viewItem.Where(p => p.Key >= from).OrderBy(p => delta > 0 ? -p.Key : p.Key).ToList();
        foreach ((int key, StorageData entry) in moved)
        {
            viewItem.Remove(key);
            viewItem[key + delta] = entry;
            int i = viewIndex.IndexOf(key);
            if (i >= 0)
            {
                viewIndex[i] = key + delta;
            }
        }

        // Names derive from the index, so shifted views are named for their new place.
        if (dataViewNaming is not null && moved.Count > 0 && Model is not null)
        {
            // Read at the new index, so the model must have changed its rows before raising the
            // event.
            IReadOnlyList<T> data = Model.Data;
            foreach ((int key, StorageData entry) in moved)
            {
                if (key + delta < data.Count)
                {
                    SetName(entry, key + delta, data[key + delta]);
                }
            }
        }
    }

    // Views stand among the container's children in key order, whatever other children it holds.
    private void PlaceView(SceneObject view, int at)
    {
        IReadOnlyList<SceneObject> children = dataViewContainer.Children;
        // Keys can have gaps, so the nearest live view on either side serves as anchor. The new
        // view is not yet in viewItem and cannot find itself.
        SceneObject? next = viewItem.Where(p => p.Key > at).OrderBy(p => p.Key).Select(p => p.Value.View).FirstOrDefault(IsLive);
        SceneObject? previous = viewItem.Where(p => p.Key < at).OrderByDescending(p => p.Key).Select(p => p.Value.View).FirstOrDefault(IsLive);
        if (next is not null && next.Parent == dataViewContainer)
        {
            view.SiblingIndex = IndexIn(children, next, view);
        }
        else if (previous is not null && previous.Parent == dataViewContainer)
        {
            view.SiblingIndex = IndexIn(children, previous, view) + 1;
        }
        else
        {
            // With no view to anchor on, the index counts the container's other live children:
            // with A and B there and at 1, the view goes between them. With too few children it
            // goes last.
            int live = 0;
            foreach (SceneObject c in children)
            {
                if (c == view || !IsLive(c))
                {
                    continue;
                }

                if (live == at)
                {
                    view.SiblingIndex = IndexIn(children, c, view);
                    return;
                }

                live++;
            }

            view.SetAsLastSibling();
        }

        static bool IsLive(SceneObject o) => o.IsAlive && !o.IsDestroyPending;
    }

    // The target index once the view is taken out of the list.
    private static int IndexIn(IReadOnlyList<SceneObject> children, SceneObject anchor, SceneObject view)
    {
        int anchorIndex = -1;
        int viewIndexInList = -1;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] == anchor)
            {
                anchorIndex = i;
            }

            if (children[i] == view)
            {
                viewIndexInList = i;
            }
        }

        // Taking the view out moves later children down by one: for view, A, B with anchor B, the
        // index 2 becomes 1. A view behind the anchor changes nothing.
        return viewIndexInList >= 0 && viewIndexInList < anchorIndex ? anchorIndex - 1 : anchorIndex;
    }

    private sealed class StorageData(SceneObject view)
    {
        public SceneObject View { get; } = view;

        /// <summary>
        /// Undoes the latest fill; null when there is nothing to undo.
        /// </summary>
        public Action? Cleanup { get; set; }
    }
}
