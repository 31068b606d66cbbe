/*
 * Waits until the tab exists and carries a Toggle, then swaps the toggle's value event for a
 * proxy. The proxy calls the tutorial first and the saved event second, which gives the tutorial
 * its turn before the page switches. Cleanup puts the saved event back, and a tracker on the tab
 * drops that cleanup when its own callback runs.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

namespace TutorialStep;

/// <summary>
/// Makes the player turn on a tab that may not exist yet; the tap advances the tutorial before the tab's own
/// handlers switch the page.
/// </summary>
public sealed class StepSelectTab : WaitingStep
{
    private readonly string targetName;
    private readonly string[] parentName;
    private DestoryTracker? destoryTracker;
    private Action? cleanup;

    private StepSelectTab(string targetName, string[] parentName)
    {
        this.targetName = targetName;
        this.parentName = parentName;
    }

    public static StepSelectTab New(string targetName, params string[] parentName) => new(targetName, parentName);

    /// <summary>
    /// A tab that is already on needs no tap, so the step is skipped; a missing tab counts as off.
    /// </summary>
    public override ChangeStep BeforeStep(World world) => IsOn(InternalHelper.TryFindTarget(world, targetName, parentName)) ? ChangeStep.Next : ChangeStep.None;

    public override void ExecuteStep(World world, Function func, Action<ChangeStep> callback)
    {
        Cleanup();
        Wait(
            world,
            () => InternalHelper.FindTarget(world, targetName, parentName) is { } tab && InternalHelper.ControlOn<Toggle>(tab) is not null,
            () =>
            {
                SceneObject tab = InternalHelper.FindTarget(world, targetName, parentName);
                // The wait's condition has just found this toggle in the same pass, hence no null
                // check.
                Toggle toggle = InternalHelper.ControlOn<Toggle>(tab)!;
                UIEvent<bool> saved = toggle.OnValueChanged;
                var proxy = new UIEvent<bool>();
                proxy.AddListener(on =>
                {
                    if (on)
                    {
                        callback(ChangeStep.Next);
                    }
                });
                // Added second on purpose: listener order is what puts the tutorial ahead of the
                // tab's own handlers.
                proxy.AddListener(saved.Invoke);
                toggle.OnValueChanged = proxy;
                DestoryTracker tracker = tab.AddComponent<DestoryTracker>();
                destoryTracker = tracker;
                cleanup = () =>
                {
                    // Restores only while the proxy is still in place, so an event set by other
                    // code since then isn't overwritten.
                    if (toggle.IsAlive && ReferenceEquals(toggle.OnValueChanged, proxy))
                    {
                        toggle.OnValueChanged = saved;
                    }

                    DestoryTracker.Remove(tracker);
                };
                tracker.Setup(() =>
                {
                    destoryTracker = null;
                    cleanup = null;
                });
                func.MaskObject?.Invoke(tab);
                RemoveWaiting();
            });
    }

    public override void Cleanup()
    {
        RemoveWaiting();
        Action? c = cleanup;
        // Cleared before the call, so a nested or repeated Cleanup finds nothing left to undo.
        cleanup = null;
        c?.Invoke();
        destoryTracker = null;
    }
}
