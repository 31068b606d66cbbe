using Engine.Core;

namespace TutorialStep;

/// <summary>Switches a game feature on through the scene's connector for as long as the step is in force.</summary>
public abstract class FeatureStep : WaitingStep
{
    // The connector this run switched on: Cleanup switches off that one.
    private TutorialDataConnector? switchedOn;

    public override ChangeStep BeforeStep(World world)
    {
        if (TutorialDataConnector.Find(world) is not { } connector)
        {
            return ChangeStep.None;
        }

        SwitchOn(connector);
        return ChangeStep.Next;
    }

    public override void ExecuteStep(World world, Function func, Action<ChangeStep> callback) => Wait(
        world,
        () =>
        {
            if (TutorialDataConnector.Find(world) is not { } connector)
            {
                return false;
            }

            SwitchOn(connector);
            return true;
        },
        () => callback(ChangeStep.Next));

    public override void Cleanup()
    {
        RemoveWaiting();
        if (switchedOn is { IsAlive: true } connector)
        {
            Switch(connector, false);
        }

        switchedOn = null;
    }

    protected abstract void Switch(TutorialDataConnector connector, bool on);

    private void SwitchOn(TutorialDataConnector connector)
    {
        Switch(connector, true);
        switchedOn = connector;
    }
}
