using Engine.Core;

namespace TutorialStep;

/// <summary>Tests one condition when its turn comes and then at the end of every frame; goes on the first time it holds.</summary>
public abstract class ConditionStep : WaitingStep
{
    /// <summary>Whether BeforeStep may pass the step at once; the check steps always wait a frame.</summary>
    protected virtual bool PassAtOnce => true;

    public override ChangeStep BeforeStep(World world) => PassAtOnce && Safe(() => Condition(world))() ? ChangeStep.Next : ChangeStep.None;

    public override void ExecuteStep(World world, Function func, Action<ChangeStep> callback) => Wait(world, () => Condition(world), () => callback(ChangeStep.Next));

    protected abstract bool Condition(World world);
}
