namespace TutorialStep;

/// <summary>The staff's energy refill costs nothing while the step is in force.</summary>
public sealed class StepFreeInstantBreak : FeatureStep
{
    public static StepFreeInstantBreak New() => new();

    protected override void Switch(TutorialDataConnector connector, bool on) => connector.FreeInstantBreak(on);
}
