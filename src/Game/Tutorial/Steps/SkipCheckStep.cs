using Engine.Core;

namespace TutorialStep;

/// <summary>
/// Ends the action early when the screen already shows what it would lead to: once the path's first object is
/// shown, the target's state decides between Skip (as wanted) and Next.
/// </summary>
public abstract class SkipCheckStep : WaitingStep
{
    private readonly bool wanted;
    private readonly string target;
    private readonly string[] parent;

    protected SkipCheckStep(bool wanted, string target, string[] parent)
    {
        this.wanted = wanted;
        this.target = target;
        this.parent = parent;
    }

    public override ChangeStep BeforeStep(World world) => ChangeStep.None;

    public override void ExecuteStep(World world, Function func, Action<ChangeStep> callback) => Wait(
        world,
        () => parent.Length == 0 || InternalHelper.FindActive(world, parent[0]) is not null,
        () => callback(State(InternalHelper.TryFindTarget(world, target, parent)) == wanted ? ChangeStep.Skip : ChangeStep.Next));

    /// <summary>The target's state; a missing target counts as off.</summary>
    protected abstract bool State(SceneObject? found);
}
