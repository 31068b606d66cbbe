using Engine.Core;

namespace Zop.UIKit;

/// <summary>Fills a view from its item.</summary>
public interface IDataViewUpdate<T>
{
    void UpdateData(SceneObject view, T item);
}
