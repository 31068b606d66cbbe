using Engine.Core;

namespace TutorialStep;

/// <summary>Tells its step when the object it sits on is destroyed.</summary>
public sealed class DestoryTracker : Component
{
    private Action? callback;

    public void Setup(Action? callback) => this.callback = callback;

    public void Cleanup() => callback = null;

    /// <summary>Takes a tracker off its object without running its callback; harmless when it is gone already.</summary>
    public static void Remove(DestoryTracker? tracker)
    {
        if (tracker is { IsAlive: true })
        {
            tracker.Cleanup();
            tracker.Destroy();
        }
    }

    protected override void OnDestroy()
    {
        Action? c = callback;
        callback = null;
        c?.Invoke();
    }
}
