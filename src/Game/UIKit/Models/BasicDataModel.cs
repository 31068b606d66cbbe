namespace Zop.UIKit;

/// <summary>A plain list handed over as a whole; every <see cref="SetData(IReadOnlyList{T})"/> is one dump.</summary>
public class BasicDataModel<T> : IDataModel<T>, IDataModelEvent<T>
{
    private Action<IReadOnlyList<T>>? onDumpData;

    public BasicDataModel() => Data = new List<T>();

    public BasicDataModel(List<T> data) => Data = data;

    /// <summary>The very list last handed in (not a copy).</summary>
    public virtual IReadOnlyList<T> Data { get; private set; }

    public virtual event Action<IReadOnlyList<T>>? OnDumpData
    {
        add => onDumpData += value;
        remove => onDumpData -= value;
    }

    public virtual event Action<int, T>? OnUpdateItem { add { } remove { } }

    public virtual event Action<int, T>? OnAddItem { add { } remove { } }

    public virtual event Action<int>? OnRemoveItem { add { } remove { } }

    public virtual event Action? OnClearItem { add { } remove { } }

    public void SetData(List<T> data) => SetData((IReadOnlyList<T>)data);

    public void SetData(IReadOnlyList<T> data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        UpdateData();
    }

    private void UpdateData() => onDumpData?.Invoke(Data);
}
