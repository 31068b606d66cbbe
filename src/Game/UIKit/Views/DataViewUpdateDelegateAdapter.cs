/*
 * Lets a delegate serve as a view update; a null delegate leaves the view unfilled.
 */
using Engine.Core;

namespace Zop.UIKit;

public sealed class DataViewUpdateDelegateAdapter<T>(Action<SceneObject, T>? action) : IDataViewUpdate<T>
{
    public void UpdateData(SceneObject view, T item) => action?.Invoke(view, item);
}
