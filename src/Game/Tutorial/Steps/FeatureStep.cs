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
