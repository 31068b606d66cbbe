using Engine.Core;
using Engine.UI;

/// <summary>
/// While the tutorial's block is up, a notice or pop-up answering a lesson's tap (a confirmation, a refusal, what a
/// draw brought) is lifted above the tutorial's mask: under it the player could not answer it, and the lesson would
/// wait for ever.
/// </summary>
public static class TutorialNoticeLayer
{
    /// <summary>True while the tutorial's block (its global block or a lesson's mask) is on screen.</summary>
    public static bool BlockUp(World? world) => world is not null && BlockUp(world.FindAll<Canvas>());

    public static void Lift(World? world)
    {
        if (world is null)
        {
            return;
        }

        List<Canvas> canvases = world.FindAll<Canvas>();
        if (!BlockUp(canvases))
        {
            return;
        }

        foreach (Canvas canvas in canvases)
        {
            if (canvas.IsAlive && canvas.SortingLayerName == nameof(Utility.SortingLayers.Dialog) && canvas.IsRootCanvas && canvas.Owner.GetComponent<CloseUIEvent>() is not null)
            {
                canvas.SortingLayerName = TutorialController.dialogLayer;
            }
        }
    }

    /// <summary>
    /// A story played while the tutorial's block is up: its screens move from the scene's camera passes to the
    /// tutorial's dialog layer over the block, keeping their order among themselves.
    /// </summary>
    public static void LiftNovel(SceneObject novel)
    {
        ArgumentNullException.ThrowIfNull(novel);
        foreach (Canvas canvas in novel.GetComponentsInChildren<Canvas>(includeInactive: true).Where(c => c.IsRootCanvas))
        {
            int order = (Engine.Rendering.SortingLayers.IndexOf(canvas.SortingLayerName) * 1000) + canvas.SortingOrder;
            canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
            canvas.SortingLayerName = TutorialController.dialogLayer;
            canvas.SortingOrder = order;
        }
    }

    private static bool BlockUp(List<Canvas> canvases) =>
        canvases.Exists(c => c.IsAlive && c.Owner.ActiveInHierarchy && c.SortingLayerName == Utility.TutorialLayers[0]);
}
