namespace TutorialStep;

/// <summary>Switches a game feature on through the scene's connector for as long as the step is in force.</summary>
public abstract class FeatureStep : WaitingStep
{
    public override ChangeStep BeforeStep()
    {
        if (TutorialDataConnector.Find() is not { } connector)
        {
            return ChangeStep.None;
        }

        Switch(connector, true);
        return ChangeStep.Next;
    }

    public override void ExecuteStep(Function func, Action<ChangeStep> callback) => Wait(
        () =>
        {
            if (TutorialDataConnector.Find() is not { } connector)
            {
                return false;
            }

            Switch(connector, true);
            return true;
        },
        () => callback(ChangeStep.Next));

    public override void Cleanup()
    {
        RemoveWaiting();
        if (TutorialDataConnector.Find() is { } connector)
        {
            Switch(connector, false);
        }
    }

    protected abstract void Switch(TutorialDataConnector connector, bool on);
}

/// <summary>Draws cost nothing while the step is in force.</summary>
public sealed class StepFreeGacha : FeatureStep
{
    public static StepFreeGacha New() => new();

    protected override void Switch(TutorialDataConnector connector, bool on) => connector.FreeGacha(on);
}

/// <summary>The staff's energy refill costs nothing while the step is in force.</summary>
public sealed class StepFreeInstantBreak : FeatureStep
{
    public static StepFreeInstantBreak New() => new();

    protected override void Switch(TutorialDataConnector connector, bool on) => connector.FreeInstantBreak(on);
}
