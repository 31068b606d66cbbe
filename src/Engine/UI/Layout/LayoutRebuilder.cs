using System.Numerics;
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

    [ThreadStatic]
    private static Vector2[]? sizesSpare;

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
            LayOut(nodes);
            root.Apply();
        }
        finally
        {
            runtime.EndLayout(nodes.Count);
            nodes.Clear();
            spare = nodes;
        }
    }

    /// <summary>
    /// Lays out what a change to <paramref name="changed"/> reaches: its own subtree, then each enabled group above
    /// it in turn, for as long as what that group reads from below (sizes a parent takes from a child) came out
    /// different. A group laid out again places its children; only a child whose size changed lays out its own again.
    /// </summary>
    internal static void RebuildFrom(RectTransform changed)
    {
        List<SceneObject> nodes = spare ?? [];
        spare = null;
        UIRuntime runtime = changed.Runtime;
        runtime.BeginLayout();
        int visited = 0;
        try
        {
            Collect(changed.Owner, nodes);
            LayOut(nodes);
            visited += nodes.Count;
            nodes.Clear();
            changed.Apply();

            // The changed rectangle's own inputs count as changed: its group always lays out again.
            RectTransform child = changed;
            while (child.Owner.Parent is { } parent && parent.ActiveInHierarchy
                && parent.GetComponent<LayoutGroup>() is { Enabled: true } && parent.FindRect() is { } group)
            {
                ReadInputs before = ReadInputs.Of(group);
                int one = LayOutOne(group, child, nodes);
                visited += one > 0 ? one : LayOutOwn(group, child, nodes);
                if (ReadInputs.Of(group) == before)
                {
                    break;
                }

                child = group;
            }
        }
        finally
        {
            runtime.EndLayout(visited);
            nodes.Clear();
            spare = nodes;
        }
    }

    private static void LayOut(List<SceneObject> nodes)
    {
        CalculateInputs(nodes, horizontal: true);
        SetLayout(nodes, horizontal: true);
        CalculateInputs(nodes, horizontal: false);
        SetLayout(nodes, horizontal: false);
    }

    // One group's own step, in the full rebuild's order (width inputs, widths, height inputs, heights), its children's
    // inputs taken as they stand; a child whose width or height came out different lays its subtree out on that axis.
    // The group's step when only the child changed and nothing else of the group moves: that child placed, and its
    // subtree laid out again on an axis its size changed along. 0 when the whole step is needed (which also lays the
    // child's subtree out again, whatever was done here).
    private static int LayOutOne(RectTransform group, RectTransform child, List<SceneObject> nodes)
    {
        if (!OnlyLineLayout(group.Owner, out LayoutGroup line) || !child.Owner.ActiveSelf)
        {
            return 0;
        }

        Vector2 size = child.ComputedSize();
        if (!line.RelayOutOne(child, 0))
        {
            return 0;
        }

        int visited = 1;
        bool widthChanged = child.ComputedSize().X != size.X;
        if (widthChanged)
        {
            nodes.Clear();
            CollectActive(child.Owner, nodes);
            SetLayout(nodes, horizontal: true);
            CalculateInputs(nodes, horizontal: false);
            visited += nodes.Count;
            nodes.Clear();
        }

        if (!line.RelayOutOne(child, 1))
        {
            return 0;
        }

        if (widthChanged || child.ComputedSize().Y != size.Y)
        {
            nodes.Clear();
            CollectActive(child.Owner, nodes);
            SetLayout(nodes, horizontal: false);
            visited += nodes.Count;
            nodes.Clear();
            child.Apply();
        }
        else
        {
            child.ApplySelf();
        }

        return visited;
    }

    // Whether the object's layout is one row or column group with nothing else that reads or sets sizes but a fitter
    // and a layout element: while the group's totals stand, those give what they gave.
    private static bool OnlyLineLayout(SceneObject owner, out LayoutGroup line)
    {
        line = null!;
        List<Component> components = owner.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.Enabled || !c.IsAlive || c is not (ILayoutElement or ILayoutController))
            {
                continue;
            }

            if (c is HorizontalOrVerticalLayoutGroup group && line is null)
            {
                line = group;
            }
            else if (c is not (ContentSizeFitter or LayoutElement))
            {
                return false;
            }
        }

        return line is not null;
    }

    private static int LayOutOwn(RectTransform group, RectTransform changed, List<SceneObject> nodes)
    {
        List<SceneObject> children = group.Owner.ChildList;
        int count = children.Count;
        Vector2[] sizes = sizesSpare is { } kept && kept.Length >= count ? kept : new Vector2[Math.Max(count, 16)];
        sizesSpare = null;
        int visited = 1;
        try
        {
            for (int i = 0; i < count; i++)
            {
                sizes[i] = Laid(children[i]) is { } rect ? rect.ComputedSize() : default;
            }

            nodes.Clear();
            nodes.Add(group.Owner);
            CalculateInputs(nodes, horizontal: true);
            SetLayout(nodes, horizontal: true);
            for (int i = 0; i < count; i++)
            {
                if (Laid(children[i]) is { } rect && (rect.ComputedSize().X != sizes[i].X || ReferenceEquals(rect, changed)))
                {
                    nodes.Clear();
                    CollectActive(children[i], nodes);
                    SetLayout(nodes, horizontal: true);
                    CalculateInputs(nodes, horizontal: false);
                    visited += nodes.Count;

                    // Marks the width as laid out again for the height pass below.
                    sizes[i].X = float.NaN;
                }
            }

            nodes.Clear();
            nodes.Add(group.Owner);
            CalculateInputs(nodes, horizontal: false);
            SetLayout(nodes, horizontal: false);
            group.ApplySelf();
            for (int i = 0; i < count; i++)
            {
                if (Laid(children[i]) is not { } rect)
                {
                    continue;
                }

                if (float.IsNaN(sizes[i].X) || rect.ComputedSize().Y != sizes[i].Y)
                {
                    nodes.Clear();
                    CollectActive(children[i], nodes);
                    SetLayout(nodes, horizontal: false);
                    visited += nodes.Count;
                    rect.Apply();
                }
                else
                {
                    rect.ApplySelf();
                }
            }

            return visited;
        }
        finally
        {
            nodes.Clear();
            Array.Clear(sizes, 0, count);
            sizesSpare = sizes;
        }
    }

    // A child that layout reaches (active and alive) by its rectangle.
    private static RectTransform? Laid(SceneObject child) => child.ActiveSelf && child.IsAlive ? child.FindRect() : null;

    /// <summary>What a parent group reads from a child: its layout sizes, its own size delta and whether it takes part.</summary>
    private readonly record struct ReadInputs(float MinWidth, float PreferredWidth, float FlexibleWidth, float MinHeight, float PreferredHeight, float FlexibleHeight, Vector2 SizeDelta, bool Ignored)
    {
        public static ReadInputs Of(RectTransform rect) => new(
            LayoutUtility.GetMinWidth(rect), LayoutUtility.GetPreferredWidth(rect), LayoutUtility.GetFlexibleWidth(rect),
            LayoutUtility.GetMinHeight(rect), LayoutUtility.GetPreferredHeight(rect), LayoutUtility.GetFlexibleHeight(rect),
            rect.SizeDelta, LayoutUtility.IsIgnored(rect.Owner));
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
