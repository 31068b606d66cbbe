using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Places a UI object inside its parent's rectangle by anchors, pivot, anchored position and size delta.
/// UI space has y up; a root canvas's rectangle is the screen divided by the canvas scale, centred on 0.
/// Placement is applied to the object's <see cref="Engine.Transform"/> by <see cref="Apply"/>, which the
/// canvas runs top-down before layout, raycasts and drawing.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Raised when this rectangle's own values change (layout listens).</summary>
    public event Action<RectTransform>? Changed;

    public Vector2 AnchorMin { get => anchorMin; set => SetField(ref anchorMin, value); }

    public Vector2 AnchorMax { get => anchorMax; set => SetField(ref anchorMax, value); }

    public Vector2 Pivot { get => pivot; set => SetField(ref pivot, value); }

    public Vector2 AnchoredPosition { get => anchoredPosition; set => SetField(ref anchoredPosition, value); }

    public Vector2 SizeDelta { get => sizeDelta; set => SetField(ref sizeDelta, value); }

    /// <summary>The parent's rectangle this one is anchored in, or null at a root.</summary>
    public RectTransform? ParentRect => Owner.Parent?.GetComponent<RectTransform>();

    /// <summary>Set by a root canvas: the size of the area it covers in UI units.</summary>
    internal Vector2? RootSize { get; set; }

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
        if (RootSize is not null || ParentRect is not { } parent)
        {
            return RootSize is not null ? Vector2.Zero : anchoredPosition;
        }

        Rect p = parent.Rect;
        Vector2 refMin = p.Min + (p.Size * anchorMin);
        Vector2 refMax = p.Min + (p.Size * anchorMax);
        return refMin + ((refMax - refMin) * pivot) + anchoredPosition;
    }

    public Vector2 ComputedSize()
    {
        if (RootSize is { } root)
        {
            return root;
        }

        if (ParentRect is not { } parent)
        {
            return sizeDelta;
        }

        Vector2 span = parent.ComputedSize() * (anchorMax - anchorMin);
        return span + sizeDelta;
    }

    /// <summary>Sets the size along one axis while keeping the anchors.</summary>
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

    /// <summary>Corners of the rectangle in world (canvas) space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] GetWorldCorners()
    {
        Rect r = Rect;
        System.Numerics.Matrix3x2 m = Transform.LocalToWorld;
        return
        [
            Vector2.Transform(new Vector2(r.X, r.Y), m),
            Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m),
            Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m),
            Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m),
        ];
    }

    /// <summary>Writes the computed placement of this rectangle and all rectangles below it into their transforms.</summary>
    public void Apply()
    {
        Vector2 p = ComputedLocalPosition();
        Vector3 old = Transform.LocalPosition;
        if (old.X != p.X || old.Y != p.Y)
        {
            Transform.LocalPosition = new Vector3(p, old.Z);
        }

        foreach (SceneObject child in Owner.Children)
        {
            child.GetComponent<RectTransform>()?.Apply();
        }
    }

    /// <summary>The rectangle of an object, adding one when it has none.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    /// <summary>Stretches to fill the parent completely.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    private void SetField(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        Changed?.Invoke(this);
    }
}
