namespace Zop.UIKit;

/// <summary>A filter over a predicate; without one it rejects every item.</summary>
public sealed class DataViewFilterDelegateAdapter<T>(Func<T, bool>? func) : IDataViewFilter<T>
{
    public bool FilterData(T item) => func is not null && func(item);
}
