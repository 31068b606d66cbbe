using Engine.Core;

/// <summary>Told when a tracked window opens and closes (by its name without the clone suffix).</summary>
public interface IWindowTrackerReceiver
{
    void OnWindowOpen(string name, SceneObject obj);

    void OnWindowClose(string name, SceneObject obj);
}
