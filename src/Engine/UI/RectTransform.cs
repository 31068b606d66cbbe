using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Places a UI object inside its parent's rectangle by anchors, pivot, anchored position and size delta.
/// UI space has y up; a root canvas's rectangle is the screen divided by the canvas scale, centred on 0.
/// Placement is applied to the object's <see cref="Engine.Transform"/> by <see cref="Apply"/>, which the
/// UI pass runs for what changed before raycasts and drawing. Writing the transform's local position from
/// outside (a tween, a world-keeping reparent) moves the anchored position with it, so the two never fight.
/// A change of size, anchors or pivot marks layout and the placement of everything below; a move marks
/// only this rectangle's own placement, so scrolling a long list places one object.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private Transform? hooked;
    private Vector2 lastPlaced;
    private bool applying;
    private Vector2? rootSize;
    // Its world's, found again by a copy: a prototype may come from another world (built on a worker).
    [NonSerialized]
    private UIRuntime? runtime;

    // The parent last seen, so a move can mark the group it left.
    private SceneObject? knownParent;

    // Sizes are read many times a frame (drawing, culling, raycasts) and change rarely.
    private Vector2 cachedSize;
    private long sizeVersion;

    /// <summary>Which edge of the parent <see cref="SetInsetAndSizeFromParentEdge"/> measures from.</summary>
    public enum Edge
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    /// <summary>Raised when this rectangle's own values change (layout listens).</summary>
    public event Action<RectTransform>? Changed;

    public Vector2 AnchorMin { get => anchorMin; set => SetField(ref anchorMin, value, resizes: true); }

    public Vector2 AnchorMax { get => anchorMax; set => SetField(ref anchorMax, value, resizes: true); }

    public Vector2 Pivot { get => pivot; set => SetField(ref pivot, value, resizes: true); }

    public Vector2 AnchoredPosition { get => anchoredPosition; set => SetField(ref anchoredPosition, value, resizes: false); }

    public Vector2 SizeDelta { get => sizeDelta; set => SetField(ref sizeDelta, value, resizes: true); }

    /// <summary>Local position of the pivot in the parent's space; setting it moves the anchored position.</summary>
    public Vector3 LocalPosition
    {
        get
        {
            Vector2 p = ComputedLocalPosition();
            return new Vector3(p, Transform.LocalPosition.Z);
        }

        set
        {
            Vector2 current = ComputedLocalPosition();
            AnchoredPosition = anchoredPosition + (new Vector2(value.X, value.Y) - current);
            PlaceTransform(new Vector3(ComputedLocalPosition(), value.Z));
        }
    }

    public Vector3 LocalScale { get => Transform.LocalScale; set => Transform.LocalScale = value; }

    /// <summary>Rotation about z in degrees (about the pivot).</summary>
    public float LocalRotation { get => Transform.LocalRotation; set => Transform.LocalRotation = value; }

    /// <summary>The parent's rectangle this one is anchored in, or null at a root.</summary>
    public RectTransform? ParentRect => Owner.Parent is { } parent ? Find(parent) : null;

    /// <summary>Set by a root canvas: the size of the area it covers in UI units.</summary>
    internal Vector2? RootSize
    {
        get => rootSize;
        set
        {
            if (rootSize == value)
            {
                return;
            }

            rootSize = value;
            StructureVersion.Bump();
            MarkLayoutDirty();
            MarkPlacementDirty(subtree: true);
        }
    }

    /// <summary>Queued for layout in the next UI pass.</summary>
    internal bool LayoutQueued { get; set; }

    /// <summary>Placement still to write: 0 none, 1 this rectangle, 2 this one and everything below.</summary>
    internal byte PlacementPending { get; set; }

    /// <summary>The UI pass that last took this rectangle as a layout root.</summary>
    internal int RootPass { get; set; }

    /// <summary>As a layout root in that pass: how many marked rectangles it holds, and whether it is one of them.</summary>
    internal int MarkedBelow { get; set; }

    internal bool MarkedItself { get; set; }

    internal UIRuntime Runtime => runtime ??= UIRuntime.Of(World);

    // A canvas placed as a root keeps its root size only while it is still a root (not cloned or moved under another canvas).
    private Vector2? ActiveRootSize =>
        RootSize is { } size && (ParentRect is null || Owner.Parent!.GetComponentInParent<Canvas>(includeInactive: true) is null) ? size : null;

    /// <summary>The rectangle in this object's local space (pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = ComputedSize();
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Position of the pivot in the parent's local space.</summary>
    public Vector2 ComputedLocalPosition()
    {
        if (ActiveRootSize is not null)
        {
            return Vector2.Zero;
        }

        if (ParentRect is not { } parent)
        {
            return anchoredPosition;
        }

        return AnchorReference(parent) + anchoredPosition;
    }

    public Vector2 ComputedSize()
    {
        long version = StructureVersion.Current;
        if (sizeVersion == version)
        {
            return cachedSize;
        }

        Vector2 size;
        if (ActiveRootSize is { } root)
        {
            size = root;
        }
        else if (ParentRect is not { } parent)
        {
            size = sizeDelta;
        }
        else
        {
            size = (parent.ComputedSize() * (anchorMax - anchorMin)) + sizeDelta;
        }

        cachedSize = size;
        sizeVersion = version;
        return size;
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) while keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Vector2 parentSize = ParentRect?.ComputedSize() ?? Vector2.Zero;
        Vector2 d = sizeDelta;
        if (axis == 0)
        {
            d.X = size - (parentSize.X * (anchorMax.X - anchorMin.X));
        }
        else
        {
            d.Y = size - (parentSize.Y * (anchorMax.Y - anchorMin.Y));
        }

        SizeDelta = d;
    }

    /// <summary>Anchors both anchors of one axis to a parent edge and places the rectangle at an inset from it.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1f : 0f;
        Vector2 aMin = anchorMin;
        Vector2 aMax = anchorMax;
        Vector2 delta = sizeDelta;
        Vector2 pos = anchoredPosition;
        float pv = axis == 0 ? pivot.X : pivot.Y;
        float p = end ? -inset - (size * (1f - pv)) : inset + (size * pv);
        if (axis == 0)
        {
            aMin.X = anchor;
            aMax.X = anchor;
            delta.X = size;
            pos.X = p;
        }
        else
        {
            aMin.Y = anchor;
            aMax.Y = anchor;
            delta.Y = size;
            pos.Y = p;
        }

        AnchorMin = aMin;
        AnchorMax = aMax;
        SizeDelta = delta;
        AnchoredPosition = pos;
    }

    /// <summary>Corners of the rectangle in world (canvas) space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] GetWorldCorners()
    {
        Rect r = Rect;
        Matrix3x2 m = PlacedLocalToWorld();
        return
        [
            Vector2.Transform(new Vector2(r.X, r.Y), m),
            Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m),
            Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m),
            Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m),
        ];
    }

    /// <summary>The axis-aligned bounds of this rectangle in the space of <paramref name="space"/> (or world space).</summary>
    public Rect GetBoundsIn(RectTransform? space)
    {
        // Scroll views ask every frame: no corner array.
        Rect r = Rect;
        Matrix3x2 m = PlacedLocalToWorld();
        Matrix3x2 toSpace = space is null ? Matrix3x2.Identity : Invert(space.PlacedLocalToWorld());
        Vector2 min = new(float.MaxValue);
        Vector2 max = new(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            Vector2 corner = new(i is 0 or 1 ? r.X : r.X + r.Width, i is 0 or 3 ? r.Y : r.Y + r.Height);
            Vector2 p = Vector2.Transform(Vector2.Transform(corner, m), toSpace);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return Rect.FromMinMax(min, max);
    }

    /// <summary>Local point of this rectangle to world space, using the computed placement.</summary>
    public Vector2 LocalToWorldPoint(Vector2 local) => Vector2.Transform(local, PlacedLocalToWorld());

    public Vector2 WorldToLocalPoint(Vector2 world) => Vector2.Transform(world, Invert(PlacedLocalToWorld()));

    /// <summary>False when the placement cannot be inverted (a zero scale somewhere up the chain).</summary>
    public bool TryWorldToLocalPoint(Vector2 world, out Vector2 local)
    {
        if (!Matrix3x2.Invert(PlacedLocalToWorld(), out Matrix3x2 inv))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(world, inv);
        return true;
    }

    /// <summary>
    /// Local-to-world matrix built from the computed placement of every rectangle up the chain, so a
    /// change made this frame counts before the next <see cref="Apply"/>.
    /// </summary>
    public Matrix3x2 PlacedLocalToWorld()
    {
        Matrix3x2 m = Matrix3x2.Identity;
        for (SceneObject? o = Owner; o is not null; o = o.Parent)
        {
            Transform t = o.Transform;
            Vector2 pos = o.FindRect() is { } rt ? rt.ComputedLocalPosition() : new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
            m *= Matrix3x2.CreateScale(t.LocalScale.X, t.LocalScale.Y)
                * Matrix3x2.CreateRotation(t.LocalRotation * MathF.PI / 180f)
                * Matrix3x2.CreateTranslation(pos);
        }

        return m;
    }

    /// <summary>Writes the computed placement of this rectangle and all rectangles below it into their transforms.</summary>
    public void Apply()
    {
        ApplySelf();
        List<SceneObject> children = Owner.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].FindRect()?.Apply();
        }
    }

    /// <summary>Writes this rectangle's own placement into its transform.</summary>
    internal void ApplySelf()
    {
        PlacementPending = 0;
        Hook();
        Vector2 p = ComputedLocalPosition();
        Vector3 old = Transform.LocalPosition;
        if (old.X != p.X || old.Y != p.Y)
        {
            PlaceTransform(new Vector3(p, old.Z));
        }
        else
        {
            lastPlaced = p;
        }
    }

    /// <summary>Queues the layout this rectangle takes part in for the next UI pass.</summary>
    internal void MarkLayoutDirty()
    {
        if (Owner is null || !IsAlive || LayoutQueued)
        {
            return;
        }

        UIRuntime r = Runtime;
        if (!r.LayingOut)
        {
            LayoutQueued = true;
            r.QueueLayout(this);
        }
    }

    /// <summary>Queues this rectangle's placement, and with <paramref name="subtree"/> everything below it.</summary>
    internal void MarkPlacementDirty(bool subtree)
    {
        byte level = subtree ? (byte)2 : (byte)1;
        if (Owner is null || !IsAlive || PlacementPending >= level)
        {
            return;
        }

        UIRuntime r = Runtime;
        if (r.LayingOut)
        {
            return;
        }

        if (PlacementPending == 0)
        {
            r.QueuePlacement(this);
        }

        PlacementPending = level;
    }

    /// <summary>The object moved in the hierarchy, or its children changed: its old and new groups and itself lay out again.</summary>
    internal void OnHierarchyChanged()
    {
        if (!ReferenceEquals(knownParent, Owner.Parent))
        {
            if (knownParent is { IsAlive: true } old)
            {
                old.FindRect()?.MarkLayoutDirty();
            }

            knownParent = Owner.Parent;
        }

        MarkLayoutDirty();
        MarkPlacementDirty(subtree: true);
    }

    /// <summary>The rectangle of an object, adding one when it has none.</summary>
    public static RectTransform Of(SceneObject obj) => Find(obj) ?? Remember(obj, obj.AddComponent<RectTransform>());

    /// <summary>The object's rectangle, or null when it has none.</summary>
    internal static RectTransform? Find(SceneObject obj)
    {
        if (obj.RectCache is RectTransform { IsAlive: true } known)
        {
            return known;
        }

        RectTransform? found = obj.GetComponent<RectTransform>();
        return found is null ? null : Remember(obj, found);
    }

    private static RectTransform Remember(SceneObject obj, RectTransform rect)
    {
        obj.RectCache = rect;
        return rect;
    }

    /// <summary>Stretches to fill the parent completely.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Moves the object under <paramref name="parent"/>; with <paramref name="keepWorldPlacement"/> it stays where it is on screen.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPlacement)
    {
        Hook();
        Owner.SetParent(parent, keepWorldPlacement);
        if (!keepWorldPlacement)
        {
            Apply();
        }
    }

    protected internal override void Awake()
    {
        Hook();
        lastPlaced = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        knownParent = Owner.Parent;
        MarkLayoutDirty();
        MarkPlacementDirty(subtree: true);
    }

    protected internal override void OnCloned(Component source)
    {
        // The template's queue state and parent are not the copy's.
        LayoutQueued = false;
        PlacementPending = 0;
        RootPass = 0;
        knownParent = null;
        sizeVersion = 0;
    }

    protected internal override void OnDestroy()
    {
        if (hooked is not null)
        {
            hooked.Changed -= OnTransformChanged;
            hooked = null;
        }
    }

    private Vector2 AnchorReference(RectTransform parent)
    {
        Rect p = parent.Rect;
        Vector2 refMin = p.Min + (p.Size * anchorMin);
        Vector2 refMax = p.Min + (p.Size * anchorMax);
        return refMin + ((refMax - refMin) * pivot);
    }

    private void Hook()
    {
        if (ReferenceEquals(hooked, Transform))
        {
            return;
        }

        // A clone starts with the template's hook; it needs its own.
        hooked = Transform;
        hooked.Changed += OnTransformChanged;
        lastPlaced = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
    }

    private void PlaceTransform(Vector3 p)
    {
        applying = true;
        try
        {
            Transform.LocalPosition = p;
            lastPlaced = new Vector2(p.X, p.Y);
        }
        finally
        {
            applying = false;
        }
    }

    private void OnTransformChanged()
    {
        if (applying)
        {
            return;
        }

        if (ActiveRootSize is not null)
        {
            // A root stays at the centre: the next pass puts it back.
            MarkPlacementDirty(subtree: false);
            return;
        }

        Vector2 lp = new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        if (lp == lastPlaced)
        {
            return;
        }

        // Someone moved the transform directly: follow it with the anchored position.
        lastPlaced = lp;
        AnchoredPosition = anchoredPosition + (lp - ComputedLocalPosition());
    }

    private static Matrix3x2 Invert(Matrix3x2 m) => Matrix3x2.Invert(m, out Matrix3x2 inv) ? inv : Matrix3x2.Identity;

    private void SetField(ref Vector2 field, Vector2 value, bool resizes)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        if (resizes)
        {
            StructureVersion.Bump();
            MarkLayoutDirty();
        }

        MarkPlacementDirty(resizes);
        Changed?.Invoke(this);
    }
}
