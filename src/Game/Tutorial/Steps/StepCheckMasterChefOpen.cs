using Engine.Core;

namespace TutorialStep;

/// <summary>Waits until the competition is open (the feature is active).</summary>
public sealed class StepCheckMasterChefOpen : ConditionStep
{
    private TutorialDataConnector? tutorialDataConnector;

    public static StepCheckMasterChefOpen New() => new();

    protected override bool PassAtOnce => false;

    protected override bool Condition(World world) => Connector.Kept(world, ref tutorialDataConnector)?.IsMasterChefEnable() == true;
}
