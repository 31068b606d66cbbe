using Engine.Core;

/// <summary>Announces the opening (before its first frame) and the closing of its window to every receiver.</summary>
public sealed class WindowTracker : Component
{
    protected override void Awake() => RemoveCloneName.Clean(Owner);

    protected override void Start()
    {
        foreach (IWindowTrackerReceiver receiver in World.FindAll<IWindowTrackerReceiver>())
        {
            receiver.OnWindowOpen(Owner.Name, Owner);
        }
    }

    protected override void OnDestroy()
    {
        foreach (IWindowTrackerReceiver receiver in World.FindAll<IWindowTrackerReceiver>())
        {
            receiver.OnWindowClose(Owner.Name, Owner);
        }
    }
}
