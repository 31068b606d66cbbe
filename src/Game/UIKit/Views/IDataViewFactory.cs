using Engine.Core;

namespace Zop.UIKit;

/// <summary>Creates a view under a container node and takes it away again.</summary>
public interface IDataViewFactory
{
    SceneObject? CreateView(SceneObject node);

    void RemoveView(SceneObject view);
}
