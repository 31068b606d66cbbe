/*
 * Runs one main step together with optional steps, passing them the same world and functions. The
 * main step alone decides whether the group is skipped, falls back or ends, because it gets the
 * real callback. Cleanup passes to the main step first and then to the optional ones.
 */
using Engine.Core;

namespace TutorialStep;

/// <summary>A main step with optional steps in force beside it; the group ends when the main step calls back.</summary>
public sealed class StepGroup : ITutorialStep
{
    private readonly ITutorialStep mainStep;
    private readonly ITutorialStep[] optionalStep;

    private StepGroup(ITutorialStep mainStep, ITutorialStep[] optionalStep)
    {
        this.mainStep = mainStep;
        this.optionalStep = optionalStep;
    }

    public static StepGroup New(ITutorialStep mainStep, params ITutorialStep[] optionalStep)
    {
        ArgumentNullException.ThrowIfNull(mainStep);
        return new StepGroup(mainStep, optionalStep ?? []);
    }

    public ChangeStep BeforeStep(World world) => mainStep.BeforeStep(world);

    public void ExecuteStep(World world, Function func, Action<ChangeStep> callback)
    {
        mainStep.ExecuteStep(world, func, callback);
        foreach (ITutorialStep step in optionalStep)
        {
            // The empty callback drops an optional step's result, so one that finishes early can't
            // advance the list.
            step.ExecuteStep(world, func, static _ => { });
        }
    }

    public void Cleanup()
    {
        mainStep.Cleanup();
        foreach (ITutorialStep step in optionalStep)
        {
            step.Cleanup();
        }
    }
}
