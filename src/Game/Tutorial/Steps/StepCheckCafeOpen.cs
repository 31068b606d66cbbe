using Engine.Core;

namespace TutorialStep;

/// <summary>Waits until the café is open (the feature is active).</summary>
public sealed class StepCheckCafeOpen : ConditionStep
{
    private TutorialDataConnector? tutorialDataConnector;

    public static StepCheckCafeOpen New() => new();

    protected override bool PassAtOnce => false;

    protected override bool Condition(World world) => Connector.Kept(world, ref tutorialDataConnector)?.IsCafeEnable() == true;
}
