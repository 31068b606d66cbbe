/*
 * Supplies the condition for a wait on an object's disappearance. An object that was never there
 * passes too, at the first test.
 */
using Engine.Core;

namespace TutorialStep;

/// <summary>Waits until an object can no longer be found.</summary>
public sealed class StepWaitUIClose : ConditionStep
{
    private readonly string targetName;
    private readonly string[] parentName;

    private StepWaitUIClose(string targetName, string[] parentName)
    {
        this.targetName = targetName;
        this.parentName = parentName;
    }

    public static StepWaitUIClose New(string targetName, params string[] parentName) => new(targetName, parentName);

    protected override bool Condition(World world) => InternalHelper.TryFindTarget(world, targetName, parentName) is null;
}
