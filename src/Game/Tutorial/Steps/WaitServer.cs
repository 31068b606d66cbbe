using Engine.Core;

namespace TutorialStep;

/// <summary>Holds the list here until the server names the next action or ends the tutorial.</summary>
public sealed class WaitServer : ITutorialStep
{
    public static WaitServer New() => new();

    public ChangeStep BeforeStep(World world) => ChangeStep.None;

    public void ExecuteStep(World world, Function func, Action<ChangeStep> callback)
    {
    }

    public void Cleanup()
    {
    }
}
