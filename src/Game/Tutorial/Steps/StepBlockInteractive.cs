/*
 * Looks up one control when the step runs, switches it off and remembers it until Cleanup switches
 * it on again. The remembered reference is the only per-run state, and it is set only when this
 * step made the change.
 */
using Engine.Core;
using Engine.UI.Widgets;

namespace TutorialStep;

/// <summary>Switches one button or toggle off while the step is in force.</summary>
public sealed class StepBlockInteractive : ITutorialStep
{
    private readonly string targetName;
    private readonly string[] parentName;
    private Selectable? targetScript;

    private StepBlockInteractive(string targetName, string[] parentName)
    {
        this.targetName = targetName;
        this.parentName = parentName;
    }

    public static StepBlockInteractive New(string targetName, params string[] parentName) => new(targetName, parentName);

    public ChangeStep BeforeStep(World world) => ChangeStep.None;

    public void ExecuteStep(World world, Function func, Action<ChangeStep> callback)
    {
        // Releases a control held from an earlier run first; overwriting the reference would
        // otherwise leave that control off for good.
        Cleanup();
        SceneObject target = InternalHelper.FindTarget(world, targetName, parentName);
        // A Button wins over a Toggle on the same object, and children are not searched.
        Selectable control = (Selectable?)target.GetComponent<Button>() ?? target.GetComponent<Toggle>()
            ?? throw new TutorialStepException("not support");
        // A control that was already off is not remembered, so Cleanup leaves it off.
        if (control.Enabled)
        {
            control.Enabled = false;
            targetScript = control;
        }
    }

    public void Cleanup()
    {
        if (targetScript is { IsAlive: true } control)
        {
            control.Enabled = true;
        }

        targetScript = null;
    }
}
