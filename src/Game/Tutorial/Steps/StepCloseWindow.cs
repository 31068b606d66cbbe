using Engine.Core;

namespace TutorialStep;

/// <summary>Makes the player close the open windows through the masked close button (one window may stay).</summary>
public sealed class StepCloseWindow : WaitingStep
{
    private readonly string closeButton;
    private readonly string ignore;
    private WindowEventHandle? windowEventHandle;

    private StepCloseWindow(string closeButton, string ignore)
    {
        this.closeButton = closeButton;
        this.ignore = ignore;
    }

    public static StepCloseWindow New(string closeButton, string ignore = "") => new(closeButton, ignore ?? string.Empty);

    public override ChangeStep BeforeStep(World world)
    {
        (bool ignoredOpen, bool anyOpen) = WindowTrackerHelper.IsOpening(world, ignore);
        return anyOpen && !(ignore.Length > 0 && ignoredOpen) ? ChangeStep.None : ChangeStep.Next;
    }

    public override void ExecuteStep(World world, Function func, Action<ChangeStep> callback)
    {
        Cleanup();
        func.BlockAll?.Invoke();
        windowEventHandle = WindowEventHandle.New(world, null, (_, _) =>
        {
            if (!WindowTrackerHelper.IsHaveWindow(world))
            {
                callback(ChangeStep.Next);
            }
        });
        Wait(world, () => InternalHelper.FindActive(world, closeButton) is not null || Closeless(world) is not null, () =>
        {
            // A window with no close button of its own (the café's level-up, come up by itself) is lifted whole: its
            // own button is the way to close it, and under the block it could not be reached.
            func.MaskObject?.Invoke(InternalHelper.FindActive(world, closeButton) is not null ? InternalHelper.FindTarget(world, closeButton, null) : Closeless(world)!);
            RemoveWaiting();
        });
    }

    // The open window that has no close button under it, if any.
    private SceneObject? Closeless(World world) =>
        WindowTrackerHelper.GetWindowOpening(world).Select(static w => w.Obj)
            .FirstOrDefault(w => w is { IsAlive: true, ActiveInHierarchy: true } && !Holds(w, closeButton));

    private static bool Holds(SceneObject o, string name)
    {
        foreach (SceneObject child in o.Children)
        {
            if ((child.ActiveInHierarchy && child.Name == name) || Holds(child, name))
            {
                return true;
            }
        }

        return false;
    }

    public override void Cleanup()
    {
        RemoveWaiting();
        windowEventHandle?.Cleanup();
        windowEventHandle = null;
    }
}
