using System.Numerics;
using Engine.Core;

namespace Engine.UI.Layout;

/// <summary>
/// Base of the layout groups: places the active children that take part in layout inside this
/// rectangle, less its padding, aligned by <see cref="ChildAlignment"/>. Children are anchored to the
/// top-left corner while a group controls them.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    private TextAnchor childAlignment = TextAnchor.UpperLeft;

    private Vector2 totalMin;
    private Vector2 totalPreferred;
    private Vector2 totalFlexible;
    private RectOffset padding = new();

    protected LayoutGroup() => padding.Changed += OnPaddingChanged;

    public RectOffset Padding
    {
        get => padding;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(padding, value))
            {
                return;
            }

            padding.Changed -= OnPaddingChanged;
            padding = value;
            padding.Changed += OnPaddingChanged;
            OnPaddingChanged();
        }
    }

    public TextAnchor ChildAlignment { get => childAlignment; set => LayoutRebuilder.SetInput(this, ref childAlignment, value); }

    // Single padding values, for templates that set fields one by one.
    public int PaddingLeft { get => Padding.Left; set => Padding.Left = value; }

    public int PaddingRight { get => Padding.Right; set => Padding.Right = value; }

    public int PaddingTop { get => Padding.Top; set => Padding.Top = value; }

    public int PaddingBottom { get => Padding.Bottom; set => Padding.Bottom = value; }

    public RectTransform RectTransform => RectTransform.Of(Owner);

    public float MinWidth => totalMin.X;

    public float PreferredWidth => totalPreferred.X;

    public float FlexibleWidth => totalFlexible.X;

    public float MinHeight => totalMin.Y;

    public float PreferredHeight => totalPreferred.Y;

    public float FlexibleHeight => totalFlexible.Y;

    public int LayoutPriority => 0;

    /// <summary>The children this group places, in sibling order.</summary>
    protected List<RectTransform> RectChildren { get; } = [];

    public virtual void CalculateLayoutInputHorizontal()
    {
        RectChildren.Clear();
        List<SceneObject> children = Owner.ChildList;
        bool active = Owner.ActiveInHierarchy;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i];
            if (active && child.ActiveSelf && child.IsAlive && child.FindRect() is { } rt && !LayoutUtility.IsIgnored(child))
            {
                RectChildren.Add(rt);
            }
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    /// <summary>
    /// Lays out along <paramref name="axis"/> again when only <paramref name="child"/> changed what it asks for, if
    /// placing that child alone is all it takes; false when the whole group must lay out.
    /// </summary>
    internal virtual bool RelayOutOne(RectTransform child, int axis) => false;

    protected internal override void OnCloned(Component source) => Padding = ((LayoutGroup)source).Padding.Copy();

    protected internal override void OnEnable() => LayoutRebuilder.MarkFor(this);

    protected internal override void OnDisable() => LayoutRebuilder.MarkFor(this);

    protected float GetTotalMinSize(int axis) => axis == 0 ? totalMin.X : totalMin.Y;

    protected float GetTotalPreferredSize(int axis) => axis == 0 ? totalPreferred.X : totalPreferred.Y;

    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? totalFlexible.X : totalFlexible.Y;

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0)
        {
            totalMin.X = min;
            totalPreferred.X = preferred;
            totalFlexible.X = flexible;
        }
        else
        {
            totalMin.Y = min;
            totalPreferred.Y = preferred;
            totalFlexible.Y = flexible;
        }
    }

    /// <summary>0 for left/top, 0.5 for centre, 1 for right/bottom.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? ((int)ChildAlignment % 3) * 0.5f : ((int)ChildAlignment / 3) * 0.5f;

    /// <summary>Offset from the left or top edge at which content of the given size starts.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        float available = Size(RectTransform, axis);
        float surplus = available - required;
        return (axis == 0 ? Padding.Left : Padding.Top) + (surplus * GetAlignmentOnAxis(axis));
    }

    protected static float Size(RectTransform rect, int axis) => axis == 0 ? rect.Rect.Width : rect.Rect.Height;

    protected static float SizeDeltaOf(RectTransform rect, int axis) => axis == 0 ? rect.SizeDelta.X : rect.SizeDelta.Y;

    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size);

    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos) =>
        SetChildAlongAxis(child, axis, pos, SizeDeltaOf(child, axis));

    private void OnPaddingChanged() => LayoutRebuilder.MarkFor(this);
}
