/*
 * Masks the button that opens a window and listens for window openings through a
 * WindowEventHandle. The step advances when the name of an opened window equals the wanted one
 * exactly; other names are ignored.
 */
using Engine.Core;

namespace TutorialStep;

/// <summary>Makes the player open a window through its masked button; another window open sends the list back a step.</summary>
public sealed class StepOpenWindow : ITutorialStep
{
    private readonly string windowTarget;
    private readonly string buttonOpen;
    private readonly string[] parentName;
    private WindowEventHandle? windowEventHandle;

    private StepOpenWindow(string windowTarget, string buttonOpen, string[] parentName)
    {
        this.windowTarget = windowTarget;
        this.buttonOpen = buttonOpen;
        this.parentName = parentName;
    }

    public static StepOpenWindow New(string windowTarget, string buttonOpen, params string[] parentName) =>
        new(windowTarget, buttonOpen, parentName);

    public ChangeStep BeforeStep(World world)
    {
        (bool found, bool anyOpen) = WindowTrackerHelper.IsOpening(world, windowTarget);
        // Wanted window open gives Next, so the step is skipped; only another one open gives
        // Fallback; nothing open gives None and the step runs.
        return found ? ChangeStep.Next : anyOpen ? ChangeStep.Fallback : ChangeStep.None;
    }

    public void ExecuteStep(World world, Function func, Action<ChangeStep> callback)
    {
        Cleanup();
        // Listening starts before the button is masked, so the player can't open the window
        // unheard. The handle outlives scene loads, so Cleanup has to remove it.
        windowEventHandle = WindowEventHandle.New(world, 
            (name, _) =>
            {
                if (string.Equals(name, windowTarget, StringComparison.Ordinal))
                {
                    callback(ChangeStep.Next);
                }
            },
            null);
        func.MaskObject?.Invoke(InternalHelper.FindTarget(world, buttonOpen, parentName));
    }

    public void Cleanup()
    {
        windowEventHandle?.Cleanup();
        windowEventHandle = null;
    }
}
