namespace Zop.UIKit;

/// <summary>Decides whether an item gets a view.</summary>
public interface IDataViewFilter<T>
{
    bool FilterData(T item);
}
