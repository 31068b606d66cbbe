using System.Collections;

namespace Zop.UIKit;

/// <summary>
/// A list that reports every single-row change synchronously to its listeners, in the order they were
/// added, with one <see cref="ListChange{T}"/> per append, insert, removal, assignment or move; a clear is
/// one Reset. Listeners added or removed during a report take effect from the next report.
/// </summary>
public sealed class ObservableList<T> : IList<T>, IReadOnlyList<T>
{
    private readonly List<T> items;

    public ObservableList() => items = [];

    /// <summary>Copies <paramref name="rows"/>; nothing is reported.</summary>
    public ObservableList(IEnumerable<T> rows) => items = [.. rows];

    /// <summary>Raised after each change with the sender (this list) and the change.</summary>
    public event Action<object, ListChange<T>>? Changed;

    public int Count => items.Count;

    public bool IsReadOnly => false;

    public T this[int index]
    {
        get => items[index];
        set
        {
            T old = items[index];
            items[index] = value;
            Raise(new ListChange<T>(ListChangeKind.Replace, index, [value], index, [old]));
        }
    }

    public void Add(T item)
    {
        items.Add(item);
        Raise(new ListChange<T>(ListChangeKind.Add, items.Count - 1, [item], -1, []));
    }

    public void Insert(int index, T item)
    {
        items.Insert(index, item);
        Raise(new ListChange<T>(ListChangeKind.Add, index, [item], -1, []));
    }

    public void RemoveAt(int index)
    {
        T old = items[index];
        items.RemoveAt(index);
        Raise(new ListChange<T>(ListChangeKind.Remove, -1, [], index, [old]));
    }

    public bool Remove(T item)
    {
        int i = items.IndexOf(item);
        if (i < 0)
        {
            return false;
        }

        RemoveAt(i);
        return true;
    }

    public void Move(int oldIndex, int newIndex)
    {
        T item = items[oldIndex];
        items.RemoveAt(oldIndex);
        items.Insert(newIndex, item);
        Raise(new ListChange<T>(ListChangeKind.Move, newIndex, [item], oldIndex, [item]));
    }

    public void Clear()
    {
        items.Clear();
        Raise(ListChange<T>.Reset());
    }

    public int IndexOf(T item) => items.IndexOf(item);

    public bool Contains(T item) => items.Contains(item);

    public void CopyTo(T[] array, int arrayIndex) => items.CopyTo(array, arrayIndex);

    public IEnumerator<T> GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Raise(ListChange<T> change) => Changed?.Invoke(this, change);
}
