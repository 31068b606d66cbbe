using System.Collections;
using Engine.Core;
using Engine.Rendering;
using Engine.Tasks;
using Engine.UI;

namespace TutorialStep;

/// <summary>
/// Lifts a target to a named sorting layer (its own canvas's layer, or a canvas added for the while) and puts it
/// back: an added canvas stops overriding at once and is removed at the end of the frame.
/// </summary>
public class ChangeSortingLayer : Component
{
    private Canvas? canvas;
    private string backupLayer = string.Empty;
    private DestoryTracker? destoryTracker;
    private TaskHandle? restore;
    private bool restoring;
    private Action? cleanupAction;
    private bool destoryed;
    private string? lifted;

    public static ChangeSortingLayer New(SceneObject target, string layer)
    {
        ArgumentNullException.ThrowIfNull(target);
        ChangeSortingLayer c = target.World.CreateObject("ChangeSortingLayer").AddComponent<ChangeSortingLayer>();
        c.Setup(target, layer);
        return c;
    }

    public void Setup(SceneObject target, string layer)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(layer);
        if (target.GetComponent<Canvas>() is { } own)
        {
            canvas = own;
            backupLayer = own.SortingLayerName;
            own.SortingLayerName = layer;
        }
        else
        {
            canvas = target.AddComponent<Canvas>();
            canvas.OverrideSorting = true;
            canvas.SortingLayerName = layer;
            backupLayer = string.Empty;
            lifted = layer;
        }

        destoryTracker = target.AddComponent<DestoryTracker>();
        destoryTracker.Setup(OnTargetDestroyed);
    }

    /// <summary>Puts the target back and then calls <paramref name="callback"/>; a second call does nothing.</summary>
    public void Cleanup(Action? callback)
    {
        if (restoring)
        {
            return;
        }

        restoring = true;
        cleanupAction = callback;
        destoryTracker?.Cleanup();
        if (backupLayer.Length == 0 && canvas is { IsAlive: true } added)
        {
            added.OverrideSorting = false;
            if (IsActiveAndEnabled)
            {
                restore = StartTask(RemoveAtEndOfFrame());
                return;
            }
        }

        Finish();
    }

    protected override void OnDestroy() => destoryed = true;

    // A lifted control inside a window that is lifted higher still (a dialog raised over the mask) stays above its
    // window instead of drawing, and being tapped, beneath it.
    protected override void LateUpdate()
    {
        if (lifted is null || restoring || canvas is not { IsAlive: true } own
            || own.Owner.Parent?.GetComponentInParent<Canvas>(includeInactive: true) is not { } window)
        {
            return;
        }

        int above = SortingLayers.IndexOf(window.SortingLayerName) > SortingLayers.IndexOf(lifted) ? 1 : 0;
        own.SortingLayerName = above == 1 ? window.SortingLayerName : lifted;
        own.SortingOrder = above == 1 ? window.SortingOrder + 1 : 0;
    }

    private IEnumerator RemoveAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        Finish();
    }

    private void Finish()
    {
        if (backupLayer.Length > 0)
        {
            if (canvas is { IsAlive: true } own)
            {
                own.SortingLayerName = backupLayer;
            }
        }
        else if (canvas is { IsAlive: true } added)
        {
            added.Destroy();
        }

        if (destoryTracker is { IsAlive: true } tracker)
        {
            tracker.Destroy();
        }

        RunCleanupAction();
        DestroySelf();
    }

    private void OnTargetDestroyed()
    {
        StopTask(restore);
        RunCleanupAction();
        DestroySelf();
    }

    private void RunCleanupAction()
    {
        Action? a = cleanupAction;
        cleanupAction = null;
        a?.Invoke();
    }

    private void DestroySelf()
    {
        if (!destoryed && Owner.IsAlive)
        {
            Owner.Destroy();
        }
    }
}
