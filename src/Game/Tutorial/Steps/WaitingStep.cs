using Engine.Core;

namespace TutorialStep;

/// <summary>What the steps that wait through a <see cref="WaitingHandle"/> share: one handle a run, removed by Cleanup.</summary>
public abstract class WaitingStep : ITutorialStep
{
    private WaitingHandle? waitingHandle;

    public abstract ChangeStep BeforeStep(World world);

    public abstract void ExecuteStep(World world, Function func, Action<ChangeStep> callback);

    public virtual void Cleanup() => RemoveWaiting();

    /// <summary>A condition that counts a find error as not holding.</summary>
    protected static Func<bool> Safe(Func<bool> condition) => () =>
    {
        try
        {
            return condition();
        }
        catch (TutorialStepException)
        {
            return false;
        }
    };

    protected void Wait(World world, Func<bool> condition, Action? action)
    {
        RemoveWaiting();
        waitingHandle = WaitingHandle.New(world, Safe(condition), action);
    }

    /// <summary>
    /// Waits until <paramref name="ready"/> holds, for at most <paramref name="seconds"/> of real time: then
    /// <paramref name="found"/> runs, else <paramref name="gaveUp"/>. The wait is removed before either.
    /// </summary>
    protected void WaitAtMost(World world, Func<bool> ready, double seconds, Action found, Action gaveUp)
    {
        double giveUpAt = world.Time.RealtimeSinceStartup + seconds;
        Func<bool> safe = Safe(ready);
        Wait(world, () => safe() || world.Time.RealtimeSinceStartup >= giveUpAt, () =>
        {
            RemoveWaiting();
            if (safe())
            {
                found();
            }
            else
            {
                gaveUp();
            }
        });
    }

    protected void RemoveWaiting()
    {
        if (waitingHandle is { IsAlive: true } w)
        {
            w.Cleanup();
        }

        waitingHandle = null;
    }

    protected static bool IsOn(SceneObject? tab) => tab is not null && InternalHelper.ControlOn<Engine.UI.Widgets.Toggle>(tab) is { IsOn: true };
}
