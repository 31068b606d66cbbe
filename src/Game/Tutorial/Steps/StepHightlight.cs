using Engine.Core;

namespace TutorialStep;

/// <summary>Highlights an object for a while; the timer lives on the target, so it stops if the target goes.</summary>
public sealed class StepHightlight : ITutorialStep
{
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

    public ChangeStep BeforeStep(World world) => ChangeStep.None;

    public void ExecuteStep(World world, Function func, Action<ChangeStep> callback)
    {
        Cleanup();
        SceneObject target = InternalHelper.FindTarget(world, targetName, parentName);
        func.HigthlightObject?.Invoke(target);
        timerCounter = target.AddComponent<TimerCounter>();
        timerCounter.Run(time, () => callback(ChangeStep.Next));
    }

    public void Cleanup()
    {
        if (timerCounter is { IsAlive: true } t)
        {
            t.Destroy();
        }

        timerCounter = null;
    }
}
