using Engine.Core;

namespace TutorialStep;

/// <summary>Asks the café once for the scripted customer and goes on when it has come in.</summary>
public sealed class StepSpawnCustomer : WaitingStep
{
    private readonly string name;

    private StepSpawnCustomer(string name) => this.name = name;

    public static StepSpawnCustomer New(string name) => new(name);

    public override ChangeStep BeforeStep(World world) => ChangeStep.None;

    // A completion that comes after the step was cleaned up reaches a spent callback, which the runner ignores.
    public override void ExecuteStep(World world, Function func, Action<ChangeStep> callback) => Wait(
        world,
        () =>
        {
            if (TutorialDataConnector.Find(world) is not { } connector)
            {
                return false;
            }

            connector.SpawnCustomer(name, () => callback(ChangeStep.Next));
            return true;
        },
        null);
}
