using Engine.Core;

/// <summary>Signals the end of a clip: an animation event at its end calls <see cref="OnAnimationEnd"/>.</summary>
public class AnimationEnd : Component
{
    public event Action? OnEnd;

    public void OnAnimationEnd() => OnEnd?.Invoke();
}
