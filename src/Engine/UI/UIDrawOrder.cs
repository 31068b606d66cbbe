using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The order in which UI graphics are drawn, back to front, and therefore the order raycasts search
/// from the front. Canvases that sort on their own (roots and nested canvases with override sorting)
/// are ordered by render mode (camera canvases behind overlay ones), sorting layer index, sorting
/// order and then hierarchy order; within one such canvas graphics follow the hierarchy, later
/// siblings in front. The renderer draws in this order so what is hit is what is seen.
/// </summary>
public static class UIDrawOrder
{
    /// <summary>One sorting canvas and its graphics, back to front.</summary>
    public sealed record Batch(Canvas Canvas, IReadOnlyList<Graphic> Graphics);

    /// <summary>Every active graphic of every active canvas, back to front, grouped by sorting canvas.</summary>
    public static List<Batch> CollectBatches(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var order = new Dictionary<SceneObject, int>(ReferenceEqualityComparer.Instance);
        int n = 0;
        Number(world.Scenes.PersistentScene.RootObjects, order, ref n);
        Number(world.Scenes.ActiveScene.RootObjects, order, ref n);

        var batches = new List<(Canvas Canvas, int Index)>();
        foreach (Canvas c in world.FindAll<Canvas>())
        {
            if (c.IsActiveAndEnabled && (c.IsRootCanvas || c.OverrideSorting) && !HiddenByEnclosingCanvas(c) && order.TryGetValue(c.Owner, out int idx))
            {
                batches.Add((c, idx));
            }
        }

        batches.Sort(static (a, b) =>
        {
            int r = (a.Canvas.IsOverlay ? 1 : 0).CompareTo(b.Canvas.IsOverlay ? 1 : 0);
            if (r == 0)
            {
                r = a.Canvas.SortingLayerIndex.CompareTo(b.Canvas.SortingLayerIndex);
            }

            if (r == 0)
            {
                r = a.Canvas.SortingOrder.CompareTo(b.Canvas.SortingOrder);
            }

            return r != 0 ? r : a.Index.CompareTo(b.Index);
        });

        var result = new List<Batch>(batches.Count);
        foreach ((Canvas canvas, _) in batches)
        {
            var graphics = new List<Graphic>();
            Collect(canvas.Owner, canvas, graphics);
            result.Add(new Batch(canvas, graphics));
        }

        return result;
    }

    /// <summary>Every active graphic, back to front.</summary>
    public static List<Graphic> Collect(World world)
    {
        var all = new List<Graphic>();
        foreach (Batch b in CollectBatches(world))
        {
            all.AddRange(b.Graphics);
        }

        return all;
    }

    // A disabled canvas hides its whole subtree from drawing, nested canvases that sort on their own included.
    private static bool HiddenByEnclosingCanvas(Canvas c)
    {
        for (SceneObject? o = c.Owner.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { Enabled: false })
            {
                return true;
            }
        }

        return false;
    }

    // Only canvases need a hierarchy number; walking without copies keeps this cheap every frame.
    private static void Number(IReadOnlyList<SceneObject> objects, Dictionary<SceneObject, int> order, ref int n)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (o.GetComponent<Canvas>() is not null)
            {
                order[o] = n;
            }

            n++;
            Number(o.Children, order, ref n);
        }
    }

    private static void Collect(SceneObject o, Canvas batch, List<Graphic> into)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        // A nested canvas that sorts on its own is its own batch; a disabled one hides its subtree.
        if (o != batch.Owner && o.GetComponent<Canvas>() is { } nested && (!nested.Enabled || nested.OverrideSorting))
        {
            return;
        }

        foreach (Component c in o.Components)
        {
            if (c is Graphic g && g.IsActiveAndEnabled)
            {
                into.Add(g);
            }
        }

        foreach (SceneObject child in o.Children)
        {
            Collect(child, batch, into);
        }
    }
}
