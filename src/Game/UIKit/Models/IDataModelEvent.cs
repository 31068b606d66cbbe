namespace Zop.UIKit;

/// <summary>
/// The change events of a list model. A model that never raises an event still accepts its listeners.
/// </summary>
public interface IDataModelEvent<T>
{
    event Action<IReadOnlyList<T>>? OnDumpData;

    event Action<int, T>? OnUpdateItem;

    event Action<int, T>? OnAddItem;

    event Action<int>? OnRemoveItem;

    event Action? OnClearItem;
}
