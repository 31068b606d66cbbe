namespace Zop.UIKit;

/// <summary>
/// A model whose rows live in an <see cref="ObservableList{T}"/> created by the derived class; every
/// change of that list becomes one item event (two for a move). It never raises <c>OnDumpData</c>.
/// </summary>
public abstract class BaseDataModel<T> : IDataModel<T>, IDataModelEvent<T>
{
    private Action<int, T>? onUpdateItem;
    private Action<int, T>? onAddItem;
    private Action<int>? onRemoveItem;
    private Action? onClearItem;

    protected BaseDataModel()
    {
    }

    /// <summary>The rows; created by the derived class, null until then.</summary>
    protected ObservableList<T>? list;

    /// <summary>A copy of the rows at the moment of the call.</summary>
    public virtual IReadOnlyList<T> Data => list is null ? [] : [.. list];

    public virtual event Action<IReadOnlyList<T>>? OnDumpData
    {
        add { }
        remove { }
    }

    public virtual event Action<int, T>? OnUpdateItem
    {
        add => onUpdateItem += value;
        remove => onUpdateItem -= value;
    }

    public virtual event Action<int, T>? OnAddItem
    {
        add => onAddItem += value;
        remove => onAddItem -= value;
    }

    public virtual event Action<int>? OnRemoveItem
    {
        add => onRemoveItem += value;
        remove => onRemoveItem -= value;
    }

    public virtual event Action? OnClearItem
    {
        add => onClearItem += value;
        remove => onClearItem -= value;
    }

    /// <summary>The change listener derived classes add to <see cref="list"/>.</summary>
    protected void Update(object sender, ListChange<T> change)
    {
        switch (change.Kind)
        {
            case ListChangeKind.Add:
                RaiseUpdateLike(onAddItem, change.NewStartingIndex);
                break;
            case ListChangeKind.Remove:
                onRemoveItem?.Invoke(change.OldStartingIndex);
                break;
            case ListChangeKind.Replace:
                RaiseUpdateLike(onUpdateItem, change.OldStartingIndex);
                break;
            case ListChangeKind.Move:
                RaiseUpdateLike(onUpdateItem, change.NewStartingIndex);

                // Read again: a listener removed by the first event must not get the second.
                RaiseUpdateLike(onUpdateItem, change.OldStartingIndex);
                break;
            case ListChangeKind.Reset:
                onClearItem?.Invoke();
                break;
        }
    }

    private void RaiseUpdateLike(Action<int, T>? handlers, int index)
    {
        if (handlers is null || list is null || index < 0 || index >= list.Count)
        {
            return;
        }

        handlers(index, list[index]);
    }
}
