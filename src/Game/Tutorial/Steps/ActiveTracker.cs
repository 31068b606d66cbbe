using System.Collections;
using Engine;
using Engine.Core;
using Engine.Tasks;

namespace TutorialStep;

/// <summary>Reports a watched object's own active flag at the end of every frame in which it changed; the first test always reports.</summary>
public sealed class ActiveTracker : Component
{
    private Action<bool>? callback;
    private bool isActive;
    private SceneObject? target;

    public void Setup(SceneObject target, Action<bool>? callback)
    {
        ArgumentNullException.ThrowIfNull(target);
        this.target = target;
        this.callback = callback;
        isActive = !target.ActiveSelf;
        StopAllTasks();
        StartTask(Watch());
    }

    public void Cleanup() => callback = null;

    private IEnumerator Watch()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            if (target is null || !target.IsAlive)
            {
                Log.Error("ActiveTracker: the watched object is gone");
                yield break;
            }

            if (target.ActiveSelf != isActive)
            {
                isActive = target.ActiveSelf;
                callback?.Invoke(isActive);
            }
        }
    }
}
