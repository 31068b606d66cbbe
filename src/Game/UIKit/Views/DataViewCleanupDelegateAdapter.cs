/*
 * Lets a delegate serve as a view cleanup; a null delegate does nothing.
 */
using Engine.Core;

namespace Zop.UIKit;

public sealed class DataViewCleanupDelegateAdapter<T>(Action<SceneObject, T>? action) : IDataViewCleanup<T>
{
    public void CleanupData(SceneObject view, T item) => action?.Invoke(view, item);
}
