/*
 * Polls for the target through the waiting handle of the base class, then masks it, with or
 * without a message box. The callback is never used, so the list stays on this step until
 * something outside it moves on.
 */
using Engine.Core;

namespace TutorialStep;

/// <summary>Masks the screen around an object (with a message box when given) once it can be found; never ends by itself.</summary>
public sealed class StepMask : WaitingStep
{
    private readonly string target;
    private readonly object? message;
    private readonly string[] parent;

    private StepMask(string target, object? message, string[] parent)
    {
        this.target = target;
        this.message = message;
        this.parent = parent;
    }

    public static StepMask New(string target, params string[] parent) => new(target, null, parent);

    public static StepMask New(string target, object message, params string[] parent) => new(target, message, parent);

    public override ChangeStep BeforeStep(World world) => ChangeStep.None;

    public override void ExecuteStep(World world, Function func, Action<ChangeStep> callback)
    {
        Cleanup();
        // Wait counts a find error as not found yet, so a missing target prolongs the wait instead
        // of failing the step.
        Wait(world, () => InternalHelper.FindTarget(world, target, parent) is not null, () =>
        {
            Engine.Core.SceneObject found = InternalHelper.FindTarget(world, target, parent);
            if (message is not null)
            {
                func.MaskWithDialogObject?.Invoke(found, message);
            }
            else
            {
                func.MaskObject?.Invoke(found);
            }

            // The mask is up, so the polling object can go; Cleanup would otherwise have to
            // destroy it.
            RemoveWaiting();
        });
    }
}
