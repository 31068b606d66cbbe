using Engine;
using Engine.Core;
using Engine.UI.Widgets;

namespace TutorialStep;

/// <summary>
/// Forces a tap on one control: every other button and toggle is switched off, the target's control is left on,
/// and the overlay masks or points at it. The tap first advances the tutorial, then runs the control's own handlers.
/// Cleanup restores exactly the controls this step changed.
/// </summary>
public abstract class StepForceClickBase<T> : WaitingStep
    where T : Selectable
{
    /// <summary>How long a run waits for its target and control before it gives up and ends the action.</summary>
    public const double GiveUpSeconds = 10;

    private readonly string targetName;
    private readonly string maskName;
    private readonly object? message;
    private readonly string? windowName;
    private readonly string[] parentName;
    private readonly Type type;
    private ForceClickEventHandle? forceClickEventHandle;
    private List<Selectable>? switchedOff;
    private T? forced;
    private bool forcedWasOff;
    private List<Selectable>? dimmed;

    protected StepForceClickBase(string targetName, string maskName, object? message, string? windowName, string[] parentName, Type type)
    {
        this.targetName = targetName;
        this.maskName = maskName;
        this.message = message;
        this.windowName = windowName;
        this.parentName = parentName;
        this.type = type;
    }

    public enum Type
    {
        Mask = 0,
        Point = 1,
    }

    public override ChangeStep BeforeStep(World world) =>
        string.IsNullOrEmpty(windowName) || WindowTrackerHelper.IsOpening(world, windowName).Found ? ChangeStep.None : ChangeStep.Fallback;

    public override void ExecuteStep(World world, Function func, Action<ChangeStep> callback)
    {
        Cleanup();
        WaitAtMost(
            world,
            () => Ready(world),
            GiveUpSeconds,
            () =>
            {
                Force(world, func, callback);
                Wait(world, () => FreePopups(world) || Lost(), () =>
                {
                    // The window holding the control went (the back key closed it): the step before leads back.
                    RemoveWaiting();
                    callback(ChangeStep.Fallback);
                });
            },
            () =>
            {
                Log.Error("tutorial: " + targetName + " with a " + typeof(T).Name + " did not show within " + GiveUpSeconds + " s; the action ends");
                callback(ChangeStep.Skip);
            });
    }

    // A pop-up that comes up by itself over the lesson (the café's level-up) is lifted over the mask with its
    // controls working: under the forced tap's switched-off controls the player could neither close it nor reach
    // the control the hand shows beneath it. Never ends by itself.
    private bool FreePopups(World world)
    {
        if (switchedOff is null || forced is not { IsAlive: true } control)
        {
            return false;
        }

        foreach (CloseUIEvent window in world.FindAll<CloseUIEvent>())
        {
            if (window.IsAlive && window.Owner.ActiveInHierarchy && !InternalHelper.IsInside(control.Owner, window.Owner)
                && window.Owner.GetComponent<Engine.UI.Canvas>() is { IsRootCanvas: true } canvas
                && canvas.SortingLayerName is nameof(Utility.SortingLayers.Dialog) or TutorialController.dialogLayer)
            {
                canvas.SortingLayerName = TutorialController.dialogLayer;
                foreach (Selectable s in window.Owner.GetComponentsInChildren<Selectable>())
                {
                    if (switchedOff.Remove(s) && s.IsAlive)
                    {
                        s.Enabled = true;
                    }
                }
            }
        }

        return false;
    }


    public override void Cleanup()
    {
        InternalHelper.Restore(switchedOff);
        switchedOff = null;
        foreach (Selectable s in dimmed ?? [])
        {
            if (s.IsAlive)
            {
                s.Interactable = true;
            }
        }

        dimmed = null;
        if (forced is { IsAlive: true } control && forcedWasOff)
        {
            control.Enabled = false;
        }

        forced = null;
        RemoveWaiting();
        if (forceClickEventHandle is { IsAlive: true } handle)
        {
            handle.Destroy();
        }

        forceClickEventHandle = null;
    }

    private bool Lost() => forced is not { IsAlive: true } control || !control.Owner.ActiveInHierarchy;

    private bool Ready(World world)
    {
        SceneObject? target = InternalHelper.TryFindTarget(world, targetName, parentName);
        return target is not null && InternalHelper.ControlOn<T>(target) is not null
            && (string.Equals(maskName, targetName, StringComparison.Ordinal) || InternalHelper.TryFindTarget(world, maskName, parentName) is not null);
    }

    private void Force(World world, Function func, Action<ChangeStep> callback)
    {
        switchedOff = InternalHelper.DisableButtonAndToggle(world, null);
        SceneObject target = InternalHelper.FindTarget(world, targetName, parentName);
        SceneObject mask = InternalHelper.FindTarget(world, maskName, parentName);
        T control = InternalHelper.ControlOn<T>(target)
            ?? throw new TutorialStepException("find " + typeof(T).Name + " component not found in " + InternalHelper.GetFullPath(target));
        forcedWasOff = !control.Enabled && !switchedOff.Contains(control);
        switchedOff.Remove(control);
        control.Enabled = true;
        forced = control;
        forceClickEventHandle = control.Owner.AddComponent<ForceClickEventHandle>();
        forceClickEventHandle.Setup(() => callback(ChangeStep.Next));
        if (type == Type.Point)
        {
            func.PointObject?.Invoke(mask);
        }
        else if (message is not null)
        {
            func.MaskWithDialogObject?.Invoke(mask, message);
        }
        else if (!ReferenceEquals(mask, target) && func.MaskPointingObject is { } pointing)
        {
            // A wider part lifted than the control forced: the hand goes on the control, and the other controls
            // lifted with it look switched off, as they are.
            dimmed = [.. mask.GetComponentsInChildren<Selectable>().Where(s => !ReferenceEquals(s, control) && s.Interactable && switchedOff.Contains(s))];
            foreach (Selectable s in dimmed)
            {
                s.Interactable = false;
            }

            pointing(mask, target);
        }
        else
        {
            func.MaskObject?.Invoke(mask);
        }
    }
}
