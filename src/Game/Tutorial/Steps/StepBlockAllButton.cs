using Engine.Core;
using Engine.UI.Widgets;

namespace TutorialStep;

/// <summary>Switches off every button and toggle but the named ones while the step is in force.</summary>
public sealed class StepBlockAllButton : ITutorialStep
{
    private readonly string[] ignore;
    private List<Selectable>? switchedOff;

    private StepBlockAllButton(string[] ignore) => this.ignore = ignore;

    public static StepBlockAllButton New(params string[] ignore) => new(ignore ?? []);

    public ChangeStep BeforeStep(World world) => ChangeStep.None;

    public void ExecuteStep(World world, Function func, Action<ChangeStep> callback)
    {
        Cleanup();
        switchedOff = InternalHelper.DisableButtonAndToggle(world, ignore);
        callback(ChangeStep.Next);
    }

    // Only what this step switched off comes back on; controls the game had disabled stay so.
    public void Cleanup()
    {
        InternalHelper.Restore(switchedOff);
        switchedOff = null;
    }
}
