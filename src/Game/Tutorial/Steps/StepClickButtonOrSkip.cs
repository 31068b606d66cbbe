/*
 * Masks the button for the player to tap and watches the locked variant through an ActiveTracker
 * on an object of its own; the variant turning active ends the step. A DestoryTracker on the
 * button stops the watching if the button goes first. The cleanup delegate holds whatever must
 * still be undone.
 */
using Engine.Core;

namespace TutorialStep;

/// <summary>Makes the player tap a button whose effect shows as a second object (its locked variant); done once that shows.</summary>
public sealed class StepClickButtonOrSkip : ITutorialStep
{
    private readonly string targetName;
    private readonly string targetLockedName;
    private readonly string[] parentName;
    private Action? cleanup;

    private StepClickButtonOrSkip(string targetName, string targetLockedName, string[] parentName)
    {
        this.targetName = targetName;
        this.targetLockedName = targetLockedName;
        this.parentName = parentName;
    }

    public static StepClickButtonOrSkip New(string targetName, string targetLockedName, params string[] parentName) =>
        new(targetName, targetLockedName, parentName);

    /// <summary>
    /// Reads only the variant's own active flag, not its parents'. A hidden variant needs parent
    /// names: without them FindTarget sees active objects only and throws.
    /// </summary>
    public ChangeStep BeforeStep(World world) =>
        InternalHelper.FindTarget(world, targetLockedName, parentName).ActiveSelf ? ChangeStep.Next : ChangeStep.None;

    public void ExecuteStep(World world, Function func, Action<ChangeStep> callback)
    {
        Cleanup();
        SceneObject locked = InternalHelper.FindTarget(world, targetLockedName, parentName);
        SceneObject button = InternalHelper.FindTarget(world, targetName, parentName);
        ActiveTracker activeTracker = world.CreateObject("ActiveTracker").AddComponent<ActiveTracker>();
        activeTracker.Setup(locked, active =>
        {
            if (active)
            {
                callback(ChangeStep.Next);
            }
        });
        DestoryTracker destoryTracker = button.AddComponent<DestoryTracker>();
        void StopWatching()
        {
            if (activeTracker.IsAlive)
            {
                activeTracker.Cleanup();
                activeTracker.Owner.Destroy();
            }
        }

        // Covers the case where the button still exists, so its tracker has to be taken off as
        // well.
        cleanup = () =>
        {
            StopWatching();
            DestoryTracker.Remove(destoryTracker);
        };
        // The tracker goes with the button, leaving only the watcher to remove; clearing the field
        // keeps a later Cleanup from doing it again.
        destoryTracker.Setup(() =>
        {
            cleanup = null;
            StopWatching();
        });
        func.MaskObject?.Invoke(button);
    }

    public void Cleanup()
    {
        Action? c = cleanup;
        // Cleared before the call, so a nested or repeated Cleanup finds nothing to do.
        cleanup = null;
        c?.Invoke();
    }
}
