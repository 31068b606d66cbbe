namespace TutorialStep;

/// <summary>Draws cost nothing while the step is in force.</summary>
public sealed class StepFreeGacha : FeatureStep
{
    public static StepFreeGacha New() => new();

    protected override void Switch(TutorialDataConnector connector, bool on) => connector.FreeGacha(on);
}
