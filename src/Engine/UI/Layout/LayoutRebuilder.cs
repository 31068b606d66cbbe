using Engine.Core;

namespace Engine.UI.Layout;

/// <summary>
/// Runs layout over a subtree: width inputs bottom-up, widths top-down, then height inputs bottom-up
/// and heights top-down, so wrapped texts measure their height at their final width. The UI pass runs
/// it for every root canvas before drawing; code that reads sizes at once can force it.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out <paramref name="root"/> and everything below it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var nodes = new List<SceneObject>();
        Collect(root.Owner, nodes);
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            foreach (Component c in nodes[i].Components)
            {
                if (c is ILayoutElement e && c.IsActiveAndEnabled)
                {
                    e.CalculateLayoutInputHorizontal();
                }
            }
        }

        SetLayout(nodes, horizontal: true);
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            foreach (Component c in nodes[i].Components)
            {
                if (c is ILayoutElement e && c.IsActiveAndEnabled)
                {
                    e.CalculateLayoutInputVertical();
                }
            }
        }

        SetLayout(nodes, horizontal: false);
        root.Apply();
    }

    /// <summary>Kept for callers that mark a rectangle dirty; layout runs every frame before drawing anyway.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
    }

    private static void SetLayout(List<SceneObject> nodes, bool horizontal)
    {
        foreach (SceneObject o in nodes)
        {
            // Self controllers first, so a group lays children out in its fitted size.
            for (int pass = 0; pass < 2; pass++)
            {
                foreach (Component c in o.Components)
                {
                    if (c is not ILayoutController lc || !c.IsActiveAndEnabled || (c is ILayoutSelfController) != (pass == 0))
                    {
                        continue;
                    }

                    if (horizontal)
                    {
                        lc.SetLayoutHorizontal();
                    }
                    else
                    {
                        lc.SetLayoutVertical();
                    }
                }
            }
        }
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        into.Add(o);
        foreach (SceneObject child in o.Children)
        {
            Collect(child, into);
        }
    }
}
