/*
 * Receives window events on an object of its own and hands them to the open or close callback at
 * the end of the frame. The object survives scene loads, so it lives until Cleanup destroys it.
 */
using System.Collections;
using Engine.Core;
using Engine.Tasks;

namespace TutorialStep;

/// <summary>Hears windows open and close, across scene loads, and passes each on at the end of its frame.</summary>
public sealed class WindowEventHandle : Component, IWindowTrackerReceiver
{
    private Action<string, SceneObject>? onOpen;
    private Action<string, SceneObject>? onClose;

    public static WindowEventHandle New(World world, Action<string, SceneObject>? onOpen, Action<string, SceneObject>? onClose)
    {
        ArgumentNullException.ThrowIfNull(world);
        SceneObject o = world.CreateObject("TutorialWindowEventHandle");
        o.KeepAcrossScenes();
        WindowEventHandle h = o.AddComponent<WindowEventHandle>();
        h.Setup(onOpen, onClose);
        return h;
    }

    public void Setup(Action<string, SceneObject>? onOpen, Action<string, SceneObject>? onClose)
    {
        this.onOpen = onOpen;
        this.onClose = onClose;
    }

    public void Cleanup()
    {
        onOpen = null;
        onClose = null;
        if (Owner.IsAlive)
        {
            Owner.Destroy();
        }
    }

    public void OnWindowOpen(string name, SceneObject obj) => Later(true, name, obj);

    public void OnWindowClose(string name, SceneObject obj) => Later(false, name, obj);

    private void Later(bool open, string name, SceneObject obj)
    {
        // While the component is inactive or disabled an event is dropped, not queued for later.
        if (IsActiveAndEnabled)
        {
            StartTask(AtEndOfFrame(open, name, obj));
        }
    }

    private IEnumerator AtEndOfFrame(bool open, string name, SceneObject obj)
    {
        // The callback is read after the wait, so one cleared by Cleanup in the same frame isn't
        // called. Events run in separate tasks, so two windows opening in one frame are both
        // reported.
        yield return WaitForEndOfFrame.Instance;
        (open ? onOpen : onClose)?.Invoke(name, obj);
    }
}
