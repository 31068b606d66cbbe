using Engine.Core;

namespace TutorialStep;

/// <summary>Tells its step when the object it sits on is destroyed.</summary>
public sealed class DestoryTracker : Component
{
    private Action? callback;

    public void Setup(Action? callback) => this.callback = callback;

    public void Cleanup() => callback = null;

    protected override void OnDestroy()
    {
        Action? c = callback;
        callback = null;
        c?.Invoke();
    }
}
