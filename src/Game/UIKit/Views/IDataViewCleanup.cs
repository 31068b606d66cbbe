using Engine.Core;

namespace Zop.UIKit;

/// <summary>Undoes what a view's previous fill set up.</summary>
public interface IDataViewCleanup<T>
{
    void CleanupData(SceneObject view, T item);
}
