/*
 * Lets two delegates serve as a view factory; a null create delegate yields no view, and a null
 * remove delegate does nothing.
 */
using Engine.Core;

namespace Zop.UIKit;

public sealed class DataViewFactoryDelegateAdapter(Func<SceneObject, SceneObject?>? func, Action<SceneObject>? action) : IDataViewFactory
{
    public SceneObject? CreateView(SceneObject node) => func?.Invoke(node);

    public void RemoveView(SceneObject view) => action?.Invoke(view);
}
