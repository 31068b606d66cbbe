using Engine.Core;

namespace TutorialStep;

/// <summary>Hides the screen-wide tutorial block while the step is in force, so the player can tap the floor or a list.</summary>
public sealed class StepDisableGlobalBlock : ITutorialStep
{
    private readonly Action<bool> onEnableGloblock;

    // Only a run that hid the block shows it again.
    private bool paused;

    private StepDisableGlobalBlock(Action<bool> onEnableGloblock) => this.onEnableGloblock = onEnableGloblock;

    public static StepDisableGlobalBlock New(Action<bool> onEnableGloblock)
    {
        ArgumentNullException.ThrowIfNull(onEnableGloblock);
        return new StepDisableGlobalBlock(onEnableGloblock);
    }

    public ChangeStep BeforeStep(World world) => ChangeStep.None;

    public void ExecuteStep(World world, Function func, Action<ChangeStep> callback)
    {
        paused = true;
        onEnableGloblock(true);
        callback(ChangeStep.Next);
    }

    public void Cleanup()
    {
        if (paused)
        {
            paused = false;
            onEnableGloblock(false);
        }
    }
}
