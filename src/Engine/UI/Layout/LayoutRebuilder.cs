using Engine.Core;

namespace Engine.UI.Layout;

/// <summary>
/// Runs layout over a subtree: width inputs bottom-up, widths top-down, then height inputs bottom-up
/// and heights top-down, so wrapped texts measure their height at their final width. The UI pass runs
/// it before drawing for what was marked since the last frame; code that reads sizes at once can force it.
/// </summary>
public static class LayoutRebuilder
{
    // One list per thread, reused, so a rebuild allocates nothing once it has grown.
    [ThreadStatic]
    private static List<SceneObject>? spare;

    /// <summary>Lays out <paramref name="root"/> and everything below it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Rebuild(root);
    }

    /// <summary>Marks the layout <paramref name="rect"/> takes part in; the next UI pass lays it out.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.MarkLayoutDirty();
    }

    /// <summary>Marks the layout the component's object takes part in.</summary>
    internal static void MarkFor(Component component) => component.Owner?.FindRect()?.MarkLayoutDirty();

    /// <summary>Sets a value layout reads, marking layout when it changes.</summary>
    internal static void SetInput<T>(Component component, ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MarkFor(component);
        }
    }

    internal static void Rebuild(RectTransform root)
    {
        List<SceneObject> nodes = spare ?? [];
        spare = null;
        UIRuntime runtime = root.Runtime;
        runtime.BeginLayout();
        try
        {
            Collect(root.Owner, nodes);
            CalculateInputs(nodes, horizontal: true);
            SetLayout(nodes, horizontal: true);
            CalculateInputs(nodes, horizontal: false);
            SetLayout(nodes, horizontal: false);
            root.Apply();
        }
        finally
        {
            runtime.EndLayout(nodes.Count);
            nodes.Clear();
            spare = nodes;
        }
    }

    private static void CalculateInputs(List<SceneObject> nodes, bool horizontal)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            List<Component> components = nodes[i].ComponentList;
            for (int k = 0; k < components.Count; k++)
            {
                // Every collected object is active, so enabled and alive is active-and-enabled.
                Component c = components[k];
                if (c is ILayoutElement e && c.Enabled && c.IsAlive)
                {
                    if (horizontal)
                    {
                        e.CalculateLayoutInputHorizontal();
                    }
                    else
                    {
                        e.CalculateLayoutInputVertical();
                    }
                }
            }
        }
    }

    private static void SetLayout(List<SceneObject> nodes, bool horizontal)
    {
        for (int i = 0; i < nodes.Count; i++)
        {
            List<Component> components = nodes[i].ComponentList;

            // Self controllers first, so a group lays children out in its fitted size.
            for (int pass = 0; pass < 2; pass++)
            {
                for (int k = 0; k < components.Count; k++)
                {
                    Component c = components[k];
                    if (c is not ILayoutController lc || !c.Enabled || !c.IsAlive || (c is ILayoutSelfController) != (pass == 0))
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

    private static void Collect(SceneObject root, List<SceneObject> into)
    {
        if (root.ActiveInHierarchy)
        {
            CollectActive(root, into);
        }
    }

    // Parents before children; below an active object, active-self is active-in-hierarchy.
    private static void CollectActive(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        List<SceneObject> children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i];
            if (child.ActiveSelf && child.IsAlive)
            {
                CollectActive(child, into);
            }
        }
    }
}
