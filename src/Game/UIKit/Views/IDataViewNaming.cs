namespace Zop.UIKit;

/// <summary>Names a view after its model index and item.</summary>
public interface IDataViewNaming<T>
{
    string SetName(int index, T item);
}
