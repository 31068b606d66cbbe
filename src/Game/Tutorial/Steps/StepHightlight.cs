using Engine;
using Engine.Core;

namespace TutorialStep;

/// <summary>
/// Highlights an object for a while; the timer lives on the target, so it stops if the target goes. A target not
/// shown yet (a window's rows come with the server's answer) is waited for a few seconds; one that never comes fails
/// the step as a missing target does.
/// </summary>
public sealed class StepHightlight : WaitingStep
{
    /// <summary>How long a target not shown yet is waited for, in seconds of real time (a slow network's answer).</summary>
    public const double TargetWait = 5;

    private readonly float time;
    private readonly string targetName;
    private readonly string[] parentName;
    private TimerCounter? timerCounter;

    private StepHightlight(float time, string targetName, string[] parentName)
    {
        this.time = time;
        this.targetName = targetName;
        this.parentName = parentName;
    }

    public static StepHightlight New(float time, string targetName, params string[] parentName) => new(time, targetName, parentName);

    public override ChangeStep BeforeStep(World world) => ChangeStep.None;

    public override void ExecuteStep(World world, Function func, Action<ChangeStep> callback)
    {
        Cleanup();
        if (InternalHelper.TryFindTarget(world, targetName, parentName) is { } shown)
        {
            Highlight(shown, func, callback);
            return;
        }

        WaitAtMost(
            world,
            () => InternalHelper.TryFindTarget(world, targetName, parentName) is not null,
            TargetWait,
            () => Highlight(InternalHelper.FindTarget(world, targetName, parentName), func, callback),
            () =>
            {
                // The runner is not below this wait to catch the find error: it is logged as the runner logs one, and
                // the lesson's list ends as a failed step ends it.
                try
                {
                    InternalHelper.FindTarget(world, targetName, parentName);
                }
                catch (TutorialStepException e)
                {
                    Log.Error("tutorial step (" + nameof(StepHightlight) + ") failed waiting for its target: " + e.Message);
                }

                callback(ChangeStep.Skip);
            });
    }

    private void Highlight(SceneObject target, Function func, Action<ChangeStep> callback)
    {
        func.HigthlightObject?.Invoke(target);
        timerCounter = target.AddComponent<TimerCounter>();
        timerCounter.Run(time, () => callback(ChangeStep.Next));
    }

    public override void Cleanup()
    {
        base.Cleanup();
        if (timerCounter is { IsAlive: true } t)
        {
            t.Destroy();
        }

        timerCounter = null;
    }
}
