using Engine.Core;

namespace TutorialStep;

/// <summary>Waits until no popup shows and none waits.</summary>
public sealed class StepWaitPopupEmpty : ConditionStep
{
    public static StepWaitPopupEmpty New() => new();

    protected override bool Condition(World world) => TutorialDataConnector.Find(world) is { QueueUIShowEmpty: true };
}
