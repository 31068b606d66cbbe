/*
 * Finds its target when the step runs and raises the button's click event directly, with no
 * pointer involved and without reading the enabled flag. It keeps no state between runs, so there
 * is nothing for Cleanup to undo.
 */
using Engine.Core;
using Engine.UI.Widgets;

namespace TutorialStep;

/// <summary>Taps a button on the player's behalf, switched off or not; never ends by itself.</summary>
public sealed class StepAutoClick : ITutorialStep
{
    private readonly string targetName;
    private readonly string[] parentName;

    private StepAutoClick(string targetName, string[] parentName)
    {
        this.targetName = targetName;
        this.parentName = parentName;
    }

    public static StepAutoClick New(string targetName, params string[] parentName) => new(targetName, parentName);

    public ChangeStep BeforeStep(World world) => ChangeStep.None;

    /// <summary>
    /// A missing target throws from FindTarget, but a target with no Button on the object itself is
    /// passed over silently; its children are not searched.
    /// </summary>
    public void ExecuteStep(World world, Function func, Action<ChangeStep> callback) =>
        InternalHelper.FindTarget(world, targetName, parentName).GetComponent<Button>()?.OnClick.Invoke();

    public void Cleanup()
    {
    }
}
