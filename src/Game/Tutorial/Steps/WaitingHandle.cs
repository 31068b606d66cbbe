/*
 * Polls a condition from a task on an object of its own, which New creates and Cleanup destroys.
 * After the callback has run the task ends, but the object stays until its holder calls Cleanup.
 */
using System.Collections;
using Engine.Core;
using Engine.Tasks;

namespace TutorialStep;

/// <summary>Tests a condition at the end of every frame, from the frame it was made in, and calls back the first time it holds.</summary>
public sealed class WaitingHandle : Component
{
    private Func<bool>? handle;
    private Action? callback;
    private TaskHandle? task;

    public static WaitingHandle New(World world, Func<bool> handle, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(handle);
        WaitingHandle w = world.CreateObject("WaitingHandle").AddComponent<WaitingHandle>();
        w.Setup(handle, callback);
        return w;
    }

    public void Setup(Func<bool> handle, Action? callback)
    {
        this.handle = handle;
        this.callback = callback;
        // Stops the earlier loop, so a second Setup can't leave two loops testing the same
        // condition.
        StopTask(task);
        task = StartTask(Run());
    }

    public void Cleanup()
    {
        StopTask(task);
        task = null;
        handle = null;
        callback = null;
        if (Owner.IsAlive)
        {
            Owner.Destroy();
        }
    }

    private IEnumerator Run()
    {
        while (true)
        {
            // Yielding before the test means New returns, and its caller can store the handle,
            // before the callback can run.
            yield return WaitForEndOfFrame.Instance;
            if (handle is { } h && h())
            {
                callback?.Invoke();
                yield break;
            }
        }
    }
}
