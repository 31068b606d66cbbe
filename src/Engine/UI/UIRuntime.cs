using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.UI.EventSystems;
using Engine.UI.Layout;

namespace Engine.UI;

/// <summary>
/// The per-world UI pass: before every draw it scales each root canvas, lays out what was marked since
/// the last pass and writes the placements that changed. A frame in which nothing changed lays out and
/// places nothing. Attached by the first canvas; it also makes sure the world has an event system.
/// </summary>
public sealed class UIRuntime
{
    private static readonly ConditionalWeakTable<World, UIRuntime> Runtimes = [];
    private readonly World world;
    private readonly List<Canvas> canvases = [];
    private readonly List<RectTransform> layoutQueue = [];
    private readonly List<RectTransform> layoutRoots = [];
    private readonly List<RectTransform> placementQueue = [];
    private readonly List<(RectTransform Root, RectTransform Rect)> marked = [];

    // Past this many changes under one root, laying the root out once is cheaper than following each change up.
    private const int MostLaidOutFromBelow = 4;
    private int pass;
    private int layingOut;

    private UIRuntime(World world)
    {
        this.world = world;
        world.BeforeDraw += Refresh;
        world.HierarchyChanged += OnHierarchyChanged;
        world.ActiveChanged += OnActiveChanged;
    }

    /// <summary>True while layout runs: the sizes it sets are its own results, not new changes.</summary>
    internal bool LayingOut => layingOut > 0;

    /// <summary>Layout roots rebuilt so far (tests check that an unchanged frame rebuilds none).</summary>
    internal int Rebuilds { get; private set; }

    /// <summary>Objects visited by those rebuilds.</summary>
    internal int ObjectsLaidOut { get; private set; }

    /// <summary>The world's UI pass, created (with its event system) on first use.</summary>
    public static UIRuntime Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        UIRuntime runtime = Of(world);
        EventSystem.Ensure(world);
        return runtime;
    }

    /// <summary>The world's UI pass without an event system (rectangles queue their changes here).</summary>
    internal static UIRuntime Of(World world) => Runtimes.GetValue(world, static w => new UIRuntime(w));

    /// <summary>Scales every active root canvas, then lays out and places what changed.</summary>
    public void Refresh()
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.Owner.Scene?.IsHidden != true && canvas.IsRootCanvas)
            {
                canvas.UpdateRootSize(world.Screen);
            }
        }

        RunLayout();
        RunPlacement();
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void QueueLayout(RectTransform rect) => layoutQueue.Add(rect);

    internal void QueuePlacement(RectTransform rect) => placementQueue.Add(rect);

    internal void BeginLayout() => layingOut++;

    internal void EndLayout(int objects)
    {
        layingOut--;
        Rebuilds++;
        ObjectsLaidOut += objects;
    }

    /// <summary>The topmost canvas above or on <paramref name="o"/> when it is one the pass serves, else null.</summary>
    private static Canvas? ServingCanvas(SceneObject o)
    {
        Canvas? top = null;
        for (SceneObject? p = o; p is not null; p = p.Parent)
        {
            if (p.GetComponent<Canvas>() is { } c)
            {
                top = c;
            }
        }

        return top is { Enabled: true } && top.Owner.ActiveInHierarchy && top.Owner.Scene?.IsHidden != true ? top : null;
    }

    /// <summary>
    /// Where a change must be laid out from: up through every parent whose group reads its children's sizes.
    /// Everything below that root depends on it; nothing outside does.
    /// </summary>
    private static RectTransform LayoutRoot(RectTransform rect)
    {
        RectTransform root = rect;
        for (SceneObject? p = rect.Owner.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<LayoutGroup>() is not { Enabled: true } || p.FindRect() is not { } parentRect)
            {
                break;
            }

            root = parentRect;
        }

        return root;
    }

    private static bool HasRootAbove(RectTransform root, int pass)
    {
        for (SceneObject? p = root.Owner.Parent; p is not null; p = p.Parent)
        {
            if (p.FindRect() is { } r && r.RootPass == pass)
            {
                return true;
            }
        }

        return false;
    }

    private void RunLayout()
    {
        if (layoutQueue.Count == 0)
        {
            return;
        }

        pass++;
        for (int i = 0; i < layoutQueue.Count; i++)
        {
            RectTransform rect = layoutQueue[i];
            rect.LayoutQueued = false;
            if (!rect.IsAlive)
            {
                continue;
            }

            RectTransform root = LayoutRoot(rect);
            if (!root.IsAlive || !root.Owner.ActiveInHierarchy)
            {
                continue;
            }

            if (root.RootPass != pass)
            {
                root.RootPass = pass;
                root.MarkedBelow = 0;
                root.MarkedItself = false;
                layoutRoots.Add(root);
            }

            root.MarkedBelow++;
            root.MarkedItself |= ReferenceEquals(root, rect);
            marked.Add((root, rect));
        }

        layoutQueue.Clear();
        try
        {
            for (int i = 0; i < layoutRoots.Count; i++)
            {
                RectTransform root = layoutRoots[i];

                // A root inside another root is laid out with it.
                if (HasRootAbove(root, pass) || ServingCanvas(root.Owner) is null)
                {
                    continue;
                }

                if (root.MarkedItself || root.MarkedBelow > MostLaidOutFromBelow)
                {
                    LayoutRebuilder.Rebuild(root);
                    continue;
                }

                // A few changes deep in a large layout: each lays out its own subtree and the groups above it only
                // as far as the sizes they read change.
                for (int m = 0; m < marked.Count; m++)
                {
                    if (ReferenceEquals(marked[m].Root, root) && marked[m].Rect.IsAlive)
                    {
                        LayoutRebuilder.RebuildFrom(marked[m].Rect);
                    }
                }
            }
        }
        finally
        {
            layoutRoots.Clear();
            marked.Clear();
        }
    }

    /// <summary>Writes the placements marked since the last pass.</summary>
    internal void RunPlacement()
    {
        for (int i = 0; i < placementQueue.Count; i++)
        {
            RectTransform rect = placementQueue[i];
            byte pending = rect.PlacementPending;
            if (pending == 0 || !rect.IsAlive || !rect.Owner.ActiveInHierarchy || CoveredAbove(rect))
            {
                rect.PlacementPending = 0;
                continue;
            }

            Canvas? canvas = ServingCanvas(rect.Owner);
            if (canvas is null)
            {
                rect.PlacementPending = 0;
                continue;
            }

            // A world-space canvas keeps its own placement; only what is inside it is placed.
            bool self = !(canvas.RectTransform == rect && canvas.RenderMode == RenderMode.WorldSpace);
            if (pending == 1)
            {
                if (self)
                {
                    rect.ApplySelf();
                }

                rect.PlacementPending = 0;
            }
            else if (self)
            {
                rect.Apply();
            }
            else
            {
                rect.PlacementPending = 0;
                List<SceneObject> children = rect.Owner.ChildList;
                for (int c = 0; c < children.Count; c++)
                {
                    children[c].FindRect()?.Apply();
                }
            }
        }

        placementQueue.Clear();
    }

    // An ancestor that places its whole subtree in this pass places this one too.
    private static bool CoveredAbove(RectTransform rect)
    {
        for (SceneObject? p = rect.Owner.Parent; p is not null; p = p.Parent)
        {
            if (p.FindRect() is { PlacementPending: 2 })
            {
                return true;
            }
        }

        return false;
    }

    private static void OnHierarchyChanged(SceneObject obj) => obj.FindRect()?.OnHierarchyChanged();

    private static void OnActiveChanged(SceneObject obj, bool active)
    {
        if (obj.FindRect() is not { } rect)
        {
            return;
        }

        rect.MarkLayoutDirty();
        if (active)
        {
            rect.MarkPlacementDirty(subtree: true);
        }
    }
}
