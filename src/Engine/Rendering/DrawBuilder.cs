using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// Walks a world's scenes and lets every <see cref="IDrawContributor"/> on each visited object hand in
/// its draws and scopes. What a component hands in applies to its own object whatever the component
/// order (a canvas or clip listed after a graphic still places it), and to the subtree below. Draws that
/// lie wholly outside the screen or their clip are left out, and so are subtrees clipped to nothing.
/// </summary>
public sealed class DrawBuilder
{
    private readonly List<Pending> pending = [];
    private readonly List<Rect> pendingClips = [];
    private DrawList list = null!;
    private Context ctx;
    private Matrix3x2 local;
    private bool keepPlacement;
    private bool hidden;
    private bool stamps;
    private int sequence;
    private int objectSequence;
    private SKRect screenRect;

    // Builds are numbered across builders, so a range one noted is never taken for another's.
    private static long lastBuild;

    // The list this builder filled last, as it stood after the walk, and what it was built under.
    private DrawList? previous;
    private int previousVersion;
    private long previousBuild;
    private Matrix3x2 previousView;
    private SKRect previousScreen;
    private long build;
    private bool retaining;
    private bool reusing;

    // Set while walking when something visited draws in a way it does not report (so its subtree cannot be kept).
    private bool impure;

    /// <summary>
    /// Collects only what UI graphics draw (for raycasts): world objects with no canvas in their subtree are not
    /// visited, since nothing there can be hit.
    /// </summary>
    internal bool GraphicsOnly { get; init; }

    /// <summary>
    /// Whether this builder keeps the draws of unchanged subtrees on their objects to copy into its next list. Only one
    /// builder per world should (the renderer's): another's notes would take the place of its own.
    /// </summary>
    internal bool KeepsDraws { get; init; }

    /// <summary>How many draws the last build copied from the one before instead of walking their objects.</summary>
    internal int Copied { get; private set; }

    /// <summary>The screen being drawn.</summary>
    public ScreenInfo Screen { get; private set; } = null!;

    /// <summary>World units to screen pixels through the main camera (or the default view).</summary>
    public Matrix3x2 View { get; private set; }

    /// <summary>True when canvases should place their rectangles for the screen before drawing.</summary>
    public bool PlacesLayout { get; private set; }

    /// <summary>True under a canvas (UI units), false in world space.</summary>
    public bool InCanvas => ctx.InCanvas;

    /// <summary>The alpha the subtree draws with (canvas groups multiply it).</summary>
    public float Alpha
    {
        get => ctx.Alpha;
        set => ctx = ctx with { Alpha = value };
    }

    /// <summary>
    /// Collects the draws of <paramref name="world"/>, seen through its main camera, into <paramref name="into"/>,
    /// sorted in drawing order; the camera, or null. Stamps are only worth their cost for lists compared across frames.
    /// </summary>
    public Camera? Build(World world, DrawList into, bool placeLayout, bool withStamps) => Build(world, into, placeLayout, withStamps, null);

    /// <summary>As above, keeping only what reaches into <paramref name="region"/> (screen pixels) when one is given.</summary>
    internal Camera? Build(World world, DrawList into, bool placeLayout, bool withStamps, SKRect? region)
    {
        ArgumentNullException.ThrowIfNull(world);
        Camera? camera = Camera.FindMain(world);
        Matrix3x2 view = camera is null
            ? Camera.ViewMatrix(Vector3.Zero, 5f, world.Screen)
            : Camera.ViewMatrix(camera.Transform.Position, camera.OrthographicSize, world.Screen);
        Build(world, view, into, placeLayout, withStamps, region);
        return camera;
    }

    private void Build(World world, Matrix3x2 view, DrawList into, bool placeLayout, bool withStamps, SKRect? region)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(into);
        list = into;
        Screen = world.Screen;
        View = view;
        PlacesLayout = placeLayout;
        stamps = withStamps;
        screenRect = new SKRect(0, 0, Screen.Width, Screen.Height);
        if (region is { } r)
        {
            screenRect = SKRect.Intersect(screenRect, r);
        }

        // Kept draws are only for lists compared across frames; a build that places layout may move what it walked.
        retaining = KeepsDraws && withStamps && !GraphicsOnly;
        reusing = retaining && !placeLayout && previous is not null && !ReferenceEquals(previous, into)
            && previous.Version == previousVersion && previousView == view && previousScreen == screenRect;
        build = Interlocked.Increment(ref lastBuild);
        long changes = SceneObject.DrawVersion;
        long hierarchy = HierarchyVersion.Current;

        into.Clear();
        into.ScreenWidth = Screen.Width;
        into.ScreenHeight = Screen.Height;
        sequence = 0;
        impure = false;
        Copied = 0;
        var root = new Context(false, DrawPass.Camera, 0, 0, 0, view, 1f, null);
        VisitRoots(world.Scenes.PersistentScene, root, Matrix3x2.Identity);
        VisitRoots(world.Scenes.ActiveScene, root, Matrix3x2.Identity);
        int walked = into.Version;
        into.Sort();

        // What changed during the walk (or a reordering sort) leaves nothing of this build to copy from.
        bool steady = SceneObject.DrawVersion == changes && HierarchyVersion.Current == hierarchy;
        previous = retaining && steady ? into : null;
        previousVersion = walked;
        previousBuild = build;
        previousView = view;
        previousScreen = screenRect;
        list = null!;
    }

    /// <summary>Makes this object the root of a canvas drawn in <paramref name="space"/> (UI units to pixels) and sorted on its own.</summary>
    public void BeginCanvas(DrawPass pass, Matrix3x2 space, bool keepPlacement, int sortingLayer, int sortingOrder)
    {
        ctx = ctx with { InCanvas = true, Pass = pass, Matrix = space, Layer = sortingLayer, Order = sortingOrder, Group = objectSequence };
        this.keepPlacement = keepPlacement;
    }

    /// <summary>Sorts this subtree as a group of its own inside the current pass.</summary>
    public void SortAsGroup(int sortingLayer, int sortingOrder) =>
        ctx = ctx with { Layer = sortingLayer, Order = sortingOrder, Group = objectSequence };

    /// <summary>Clips this object and its subtree to a rectangle in the object's local space.</summary>
    public void ClipTo(Rect localRect) => pendingClips.Add(localRect);

    /// <summary>Nothing of this object or below it draws.</summary>
    public void HideSubtree() => hidden = true;

    /// <summary>A UI graphic (drawn only under a canvas); null bounds are never culled.</summary>
    public void AddGraphic(IDrawSource source, Rect? localBounds) =>
        pending.Add(new Pending(source, DrawKind.Graphic, false, 0, 0, localBounds));

    /// <summary>
    /// A world drawable (drawn only outside canvases) with its own sorting. <see cref="DrawKind.WorldSprite"/>
    /// items get the camera's matrix alone and place themselves.
    /// </summary>
    public void AddWorld(IDrawSource source, DrawKind kind, int sortingLayer, int sortingOrder, Rect? localBounds) =>
        pending.Add(new Pending(source, kind, true, sortingLayer, sortingOrder, localBounds));

    public void AddImmediate(IImmediateDrawable drawable)
    {
        impure = true;
        list.AddImmediate(drawable, stamps ? drawable.DrawStamp : null);
    }

    private void VisitRoots(Scene scene, Context root, Matrix3x2 parent)
    {
        IReadOnlyList<SceneObject> roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            Visit(roots[i], root, parent);
        }
    }

    // parentMatrix: the parent's placement in the current space (world units, or canvas units under a canvas).
    private void Visit(SceneObject obj, in Context parentCtx, in Matrix3x2 parentMatrix)
    {
        if (!obj.ActiveSelf || !obj.IsAlive || (GraphicsOnly && !parentCtx.InCanvas && !obj.HasCanvasInSubtree))
        {
            return;
        }

        objectSequence = sequence++;
        ctx = parentCtx;
        keepPlacement = true;
        hidden = false;
        pending.Clear();
        pendingClips.Clear();
        impure |= !obj.RetainSafe;
        IDrawContributor[] contributors = obj.Contributors;
        for (int i = 0; i < contributors.Length; i++)
        {
            try
            {
                contributors[i].Submit(this);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                impure = true;
                Log.Exception(e);
            }
        }

        if (hidden)
        {
            return;
        }

        // A screen-space canvas covers the screen wherever its object sits.
        local = keepPlacement ? obj.Transform.LocalMatrix * parentMatrix : Matrix3x2.Identity;
        Matrix3x2 toDevice = local * ctx.Matrix;
        SKMatrix device = Camera.ToSK(toDevice);
        for (int i = 0; i < pendingClips.Count; i++)
        {
            Rect r = pendingClips[i];
            SKRect box = device.MapRect(new SKRect(r.X, r.Y, r.X + r.Width, r.Y + r.Height));
            ctx = ctx with { Clip = ctx.Clip is { } outer ? SKRect.Intersect(box, outer) : box };
        }

        SKRect visible = ctx.Clip is { } clip ? SKRect.Intersect(clip, screenRect) : screenRect;
        if (visible.Width <= 0f || visible.Height <= 0f)
        {
            // Clipped to nothing (a mask scrolled off, or sized to zero): the subtree cannot show.
            return;
        }

        bool measure = keepPlacement && !obj.DrawBounds.IsCurrent && obj.DrawBoundsTracked;
        SubtreeBounds own = measure ? OwnBounds() : default;
        AddPending(toDevice, device, visible);
        Context mine = ctx;
        Matrix3x2 placed = local;
        List<SceneObject> children = obj.ChildList;
        if (children.Count == 0 || (reusing && obj.RetainValid && TryCopyChildren(obj, mine, placed)))
        {
            if (measure)
            {
                Measure(obj, own);
            }

            return;
        }

        int start = list.Items.Count;
        int sequenceStart = sequence;
        bool outerImpure = impure;
        impure = false;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i];
            ref SubtreeBounds b = ref child.DrawBounds;
            if (b.IsCurrent && !b.Unbounded && (b.Empty || !Intersects(child.Transform.LocalMatrix * toDevice, b.Box, visible)))
            {
                // Nothing below draws inside what is visible here.
                continue;
            }

            Visit(child, mine, placed);
        }

        if (retaining)
        {
            Keep(obj, !impure, start, sequenceStart, mine, placed);
        }

        impure |= outerImpure;
        if (measure)
        {
            Measure(obj, own);
        }
    }

    private void Keep(SceneObject obj, bool pure, int start, int sequenceStart, in Context mine, in Matrix3x2 placed)
    {
        if (!pure)
        {
            obj.RetainValid = false;
            return;
        }

        obj.Retained = new RetainedDraws
        {
            Build = build,
            Start = start,
            Count = list.Items.Count - start,
            SequenceStart = sequenceStart,
            SequenceCount = sequence - sequenceStart,
            Group = mine.Group,
            Structure = StructureVersion.Current,
            Hierarchy = HierarchyVersion.Current,
            InCanvas = mine.InCanvas,
            Pass = mine.Pass,
            Layer = mine.Layer,
            Order = mine.Order,
            Alpha = mine.Alpha,
            Clip = mine.Clip,
            Space = mine.Matrix,
            Placed = placed,
        };
        obj.RetainValid = true;
    }

    // Nothing at or below the object reported a change since the last build noted its children's draws, and they
    // are seen the same way: the noted draws are copied, renumbered for where the walk stands.
    private bool TryCopyChildren(SceneObject obj, in Context mine, in Matrix3x2 placed)
    {
        ref RetainedDraws r = ref obj.Retained;
        if (r.Build != previousBuild || r.Structure != StructureVersion.Current || r.Hierarchy != HierarchyVersion.Current
            || r.InCanvas != mine.InCanvas || r.Pass != mine.Pass || r.Layer != mine.Layer || r.Order != mine.Order
            || !r.Alpha.Equals(mine.Alpha) || !Nullable.Equals(r.Clip, mine.Clip) || r.Space != mine.Matrix || r.Placed != placed)
        {
            return false;
        }

        int start = list.Items.Count;
        list.AddCopies(previous!, r.Start, r.Count, sequence - r.SequenceStart, r.Group, mine.Group);
        Copied += r.Count;
        r.Build = build;
        r.Start = start;
        r.SequenceStart = sequence;
        r.Group = mine.Group;
        sequence += r.SequenceCount;
        return true;
    }

    // What this object's own draws cover in its local space.
    private SubtreeBounds OwnBounds()
    {
        var own = new SubtreeBounds { Empty = true };
        for (int i = 0; i < pending.Count; i++)
        {
            Pending p = pending[i];
            if (p.World == ctx.InCanvas)
            {
                continue;
            }

            if (p.Bounds is not { } r)
            {
                own.Unbounded = true;
                return own;
            }

            Include(ref own, r);
        }

        return own;
    }

    // The subtree's bounds are kept once every shown child's are known.
    private static void Measure(SceneObject obj, SubtreeBounds bounds)
    {
        List<SceneObject> children = obj.ChildList;
        for (int i = 0; i < children.Count && !bounds.Unbounded; i++)
        {
            SceneObject child = children[i];
            if (!child.ActiveSelf || !child.IsAlive)
            {
                continue;
            }

            SubtreeBounds c = child.DrawBounds;
            if (!c.IsCurrent)
            {
                return;
            }

            if (c.Unbounded)
            {
                bounds.Unbounded = true;
            }
            else if (!c.Empty)
            {
                Include(ref bounds, Map(child.Transform.LocalMatrix, c.Box));
            }
        }

        bounds.Version = StructureVersion.Current;
        bounds.Valid = true;
        obj.DrawBounds = bounds;
    }

    private static void Include(ref SubtreeBounds b, Rect r)
    {
        if (b.Empty)
        {
            b.Box = r;
            b.Empty = false;
            return;
        }

        float x0 = MathF.Min(b.Box.X, r.X), y0 = MathF.Min(b.Box.Y, r.Y);
        float x1 = MathF.Max(b.Box.X + b.Box.Width, r.X + r.Width), y1 = MathF.Max(b.Box.Y + b.Box.Height, r.Y + r.Height);
        b.Box = new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static Rect Map(in Matrix3x2 m, Rect r)
    {
        SKRect d = MapToRect(m, r);
        return new Rect(d.Left, d.Top, d.Width, d.Height);
    }

    // The axis-aligned box around a local rectangle placed by m.
    private static SKRect MapToRect(in Matrix3x2 m, Rect r)
    {
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.Width, y1 = r.Y + r.Height;
        if (m.M12 == 0f && m.M21 == 0f)
        {
            float ax = (x0 * m.M11) + m.M31, bx = (x1 * m.M11) + m.M31;
            float ay = (y0 * m.M22) + m.M32, by = (y1 * m.M22) + m.M32;
            return new SKRect(MathF.Min(ax, bx), MathF.Min(ay, by), MathF.Max(ax, bx), MathF.Max(ay, by));
        }

        Vector2 p0 = Vector2.Transform(new Vector2(x0, y0), m), p1 = Vector2.Transform(new Vector2(x1, y0), m);
        Vector2 p2 = Vector2.Transform(new Vector2(x0, y1), m), p3 = Vector2.Transform(new Vector2(x1, y1), m);
        Vector2 min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        Vector2 max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        return new SKRect(min.X, min.Y, max.X, max.Y);
    }

    // Skipping a subtree keeps too much rather than too little: half a pixel of slack covers the rounding of boxes mapped twice.
    private static bool Intersects(in Matrix3x2 toDevice, Rect local, SKRect visible)
    {
        SKRect d = MapToRect(toDevice, local);
        return d.Left - 0.5f < visible.Right && d.Right + 0.5f > visible.Left && d.Top - 0.5f < visible.Bottom && d.Bottom + 0.5f > visible.Top;
    }

    private void AddPending(in Matrix3x2 toDevice, SKMatrix device, SKRect visible)
    {
        int seq = objectSequence;
        for (int i = 0; i < pending.Count; i++)
        {
            Pending p = pending[i];
            if (p.World == ctx.InCanvas)
            {
                continue;
            }

            if (p.Bounds is { } b && !MapToRect(toDevice, b).IntersectsWith(visible))
            {
                continue;
            }

            int stamp = stamps ? p.Source.DrawStamp : 0;
            if (p.World)
            {
                SKMatrix m = p.Kind == DrawKind.WorldSprite ? Camera.ToSK(View) : device;
                list.Add(new DrawItem(p.Kind, p.Source, DrawPass.Camera, p.Layer, p.Order, seq, seq, m, ctx.Alpha, ctx.Clip, stamp));
            }
            else
            {
                list.Add(new DrawItem(DrawKind.Graphic, p.Source, ctx.Pass, ctx.Layer, ctx.Order, ctx.Group, seq, device, ctx.Alpha, ctx.Clip, stamp));
            }
        }
    }

    private readonly record struct Pending(IDrawSource Source, DrawKind Kind, bool World, int Layer, int Order, Rect? Bounds);

    private readonly record struct Context(
        bool InCanvas, DrawPass Pass, int Layer, int Order, int Group, Matrix3x2 Matrix, float Alpha, SKRect? Clip);
}
