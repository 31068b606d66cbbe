/*
 * Finds the object when the step runs and keeps the ChangeSortingLayer made for it, through which
 * Cleanup later ends the change. That reference is the only per-run state.
 */
using Engine.Core;

namespace TutorialStep;

/// <summary>Lifts an object (a whole dialog) to a sorting layer above the tutorial mask while the step is in force.</summary>
public sealed class StepChangeLayer : ITutorialStep
{
    private readonly string layerTarget;
    private readonly string targetName;
    private readonly string[] parentName;
    private ChangeSortingLayer? changeSortingLayer;

    private StepChangeLayer(string layerTarget, string targetName, string[] parentName)
    {
        this.layerTarget = layerTarget;
        this.targetName = targetName;
        this.parentName = parentName;
    }

    public static StepChangeLayer New(string layerTarget, string targetName, params string[] parentName) => new(layerTarget, targetName, parentName);

    public ChangeStep BeforeStep(World world) => ChangeStep.None;

    public void ExecuteStep(World world, Function func, Action<ChangeStep> callback)
    {
        // Runs before the lookup, so even if FindTarget throws, the earlier run's change has been
        // ended and no reference to it is left.
        Cleanup();
        SceneObject target = InternalHelper.FindTarget(world, targetName, parentName);
        changeSortingLayer = ChangeSortingLayer.New(target, layerTarget);
    }

    public void Cleanup()
    {
        // The changer may have died in the meantime, for example with a closed dialog; then only
        // the reference is dropped.
        if (changeSortingLayer is { IsAlive: true } changer)
        {
            changer.Cleanup(null);
        }

        changeSortingLayer = null;
    }
}
