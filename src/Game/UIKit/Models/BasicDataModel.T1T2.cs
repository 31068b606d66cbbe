/*
 * Converts source records into rows and hands them to listeners only as whole lists. SetData
 * builds a new list, swaps it in, then raises OnDumpData with it; Data returns that same list,
 * uncopied.
 */
namespace Zop.UIKit;

/// <summary>A plain list built from source records through a converter of (source index, record).</summary>
public class BasicDataModel<T1, T2> : IDataModel<T1>, IDataModelEvent<T1>
{
    private readonly Func<int, T2, T1> funcConv;
    private Action<IReadOnlyList<T1>>? onDumpData;
    private List<T1> list;

    public BasicDataModel(Func<int, T2, T1> conv)
    {
        funcConv = conv ?? throw new ArgumentNullException(nameof(conv));
        list = [];
    }

    /// <summary>
    /// Keeps the caller's list by reference, unconverted, and raises no dump for it.
    /// </summary>
    public BasicDataModel(Func<int, T2, T1> conv, List<T1> rows)
    {
        funcConv = conv ?? throw new ArgumentNullException(nameof(conv));
        list = rows;
    }

    public virtual IReadOnlyList<T1> Data => list;

    public virtual event Action<IReadOnlyList<T1>>? OnDumpData
    {
        add => onDumpData += value;
        remove => onDumpData -= value;
    }

    /// <summary>
    /// Handlers added here are discarded, since changes are announced only as whole dumps.
    /// </summary>
    public virtual event Action<int, T1>? OnUpdateItem { add { } remove { } }

    public virtual event Action<int, T1>? OnAddItem { add { } remove { } }

    public virtual event Action<int>? OnRemoveItem { add { } remove { } }

    public virtual event Action? OnClearItem { add { } remove { } }

    public void SetData(IReadOnlyList<T2> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        // Filled apart from the current list, so a converter that throws leaves the old rows in
        // place and raises no event.
        var rows = new List<T1>(source.Count);
        for (int i = 0; i < source.Count; i++)
        {
            rows.Add(funcConv(i, source[i]));
        }

        list = rows;
        UpdateData();
    }

    private void UpdateData() => onDumpData?.Invoke(list);
}
