using Engine.Core;

/// <summary>The two phase signs of the Simon game: watch the sequence, then repeat it.</summary>
public sealed class SimonPhase : Component
{
    public SceneObject? waitPhase;
    public SceneObject? repeatPhase;

    public SceneObject? WaitPhase => waitPhase;

    public SceneObject? RepeatPhase => repeatPhase;
}
