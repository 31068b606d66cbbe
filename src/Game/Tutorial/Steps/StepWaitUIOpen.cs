using Engine.Core;

namespace TutorialStep;

/// <summary>Waits until an object can be found.</summary>
public sealed class StepWaitUIOpen : ConditionStep
{
    private readonly string targetName;
    private readonly string[] parentName;

    private StepWaitUIOpen(string targetName, string[] parentName)
    {
        this.targetName = targetName;
        this.parentName = parentName;
    }

    public static StepWaitUIOpen New(string targetName, params string[] parentName) => new(targetName, parentName);

    /// <summary>Whether the awaited object is there now.</summary>
    internal bool Shown(World world) => Condition(world);

    protected override bool Condition(World world) => InternalHelper.TryFindTarget(world, targetName, parentName) is not null;
}
