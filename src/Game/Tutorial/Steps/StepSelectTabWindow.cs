/*
 * Works on a tab whose window must already be open, so it looks the tab up at once instead of
 * waiting. Its listener is added to the toggle's existing event, behind the handlers already
 * there, and turning the tab on advances the list. Cleanup removes the listener and the tracker,
 * unless the tracker's callback has already dropped that work.
 */
using Engine.Core;
using Engine.UI.Widgets;

namespace TutorialStep;

/// <summary>Makes the player turn on a tab inside an open window; the tab's own handlers run first.</summary>
public sealed class StepSelectTabWindow : ITutorialStep
{
    private readonly string targetName;
    private readonly string windowName;
    private readonly string[] parentName;
    private DestoryTracker? destoryTracker;
    private Action? cleanup;

    private StepSelectTabWindow(string targetName, string windowName, string[] parentName)
    {
        this.targetName = targetName;
        this.windowName = windowName;
        this.parentName = parentName;
    }

    public static StepSelectTabWindow New(string targetName, string windowName, params string[] parentName) =>
        new(targetName, windowName, parentName);

    public ChangeStep BeforeStep(World world)
    {
        // The window is checked before the tab: with it closed the list goes back a step, while a
        // tab missing from an open window is an error.
        if (!WindowTrackerHelper.IsOpening(world, windowName).Found)
        {
            return ChangeStep.Fallback;
        }

        SceneObject tab = InternalHelper.FindActive(world, targetName) ?? throw new TutorialStepException("find " + targetName + " not found");
        return InternalHelper.ControlOn<Toggle>(tab) is { IsOn: true } ? ChangeStep.Next : ChangeStep.None;
    }

    public void ExecuteStep(World world, Function func, Action<ChangeStep> callback)
    {
        Cleanup();
        SceneObject tab = InternalHelper.FindTarget(world, targetName, parentName);
        Toggle toggle = InternalHelper.ControlOn<Toggle>(tab)
            ?? throw new TutorialStepException("find Toggle component not found in " + InternalHelper.GetFullPath(tab));
        // Kept in a variable because removal needs the same delegate that was added.
        Action<bool> listener = on =>
        {
            // Turning the tab off also raises the event, with false, and must not advance the
            // list.
            if (on)
            {
                callback(ChangeStep.Next);
            }
        };
        toggle.OnValueChanged.AddListener(listener);
        DestoryTracker tracker = tab.AddComponent<DestoryTracker>();
        destoryTracker = tracker;
        cleanup = () =>
        {
            toggle.OnValueChanged.RemoveListener(listener);
            DestoryTracker.Remove(tracker);
        };
        tracker.Setup(() =>
        {
            destoryTracker = null;
            // With the cleanup dropped, a later Cleanup leaves the toggle and tracker alone.
            cleanup = null;
        });
        func.MaskObject?.Invoke(tab);
    }

    public void Cleanup()
    {
        // Taken out of the field first, so the undo work runs at most once.
        Action? c = cleanup;
        cleanup = null;
        c?.Invoke();
        destoryTracker = null;
    }
}
