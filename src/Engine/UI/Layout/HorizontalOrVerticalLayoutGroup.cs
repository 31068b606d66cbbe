/*
 * Lays out a row or column one axis at a time, in two steps. CalcAlongAxis reads what each child
 * asks for into the laid cells and reports the totals; SetChildrenAlongAxis then relies on those
 * totals to place the children, so it must run second. Along the line, Spread divides the group's
 * size among the children; across it, each child is fitted separately. RelayOutOne is a shortcut
 * for a single changed child: it reuses the recorded cells and gives up whenever the others might
 * be affected.
 */
using Engine.Core;

namespace Engine.UI.Layout;

/// <summary>Lays children out in one row or one column, with spacing, size control and force-expand.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float spacing;
    private bool childForceExpandWidth = true;
    private bool childForceExpandHeight = true;
    private bool childControlWidth = true;
    private bool childControlHeight = true;
    private bool reverseArrangement;

    public float Spacing { get => spacing; set => LayoutRebuilder.SetInput(this, ref spacing, value); }

    public bool ChildForceExpandWidth { get => childForceExpandWidth; set => LayoutRebuilder.SetInput(this, ref childForceExpandWidth, value); }

    public bool ChildForceExpandHeight { get => childForceExpandHeight; set => LayoutRebuilder.SetInput(this, ref childForceExpandHeight, value); }

    /// <summary>Whether the group sets its children's widths (else it only positions them).</summary>
    public bool ChildControlWidth { get => childControlWidth; set => LayoutRebuilder.SetInput(this, ref childControlWidth, value); }

    public bool ChildControlHeight { get => childControlHeight; set => LayoutRebuilder.SetInput(this, ref childControlHeight, value); }

    /// <summary>Places the last child first.</summary>
    public bool ReverseArrangement { get => reverseArrangement; set => LayoutRebuilder.SetInput(this, ref reverseArrangement, value); }

    // What the last layout read from each child along each axis and, along the axis the children line up on, where
    // and how long it placed each; with the size of this group then. Lets one child's change be laid out alone.
    private ChildAxis[][] laid = [[], []];
    /// <summary>
    /// The number of valid entries per axis; the laid arrays grow ahead of need and can be longer
    /// than this.
    /// </summary>
    private readonly int[] laidCount = new int[2];
    private readonly float[] laidSize = new float[2];
    /// <summary>
    /// True for an axis only while its cells match where the children were placed. CalcAlongAxis
    /// clears it, a full placement sets it, and RelayOutOne clears it when it has changed a cell
    /// and then gives up.
    /// </summary>
    private readonly bool[] placed = new bool[2];

    private struct ChildAxis
    {
        public float Min;
        public float Preferred;
        public float Flexible;
        public float Pos;
        public float Size;
    }

    /// <summary>
    /// Lays out along <paramref name="axis"/> again after only <paramref name="child"/> changed what it asks for: true
    /// when this group's totals and every other child's place stay as they are, so placing that child alone is the
    /// whole of it; false (having placed nothing else) when the group must lay out all its children.
    /// </summary>
    internal bool RelayOutOne(RectTransform child, int axis, bool isVertical)
    {
        int count = RectChildren.Count;
        // A changed size alters every child's share, so the comparison is exact.
        if (!placed[axis] || laidCount[axis] != count || Size(RectTransform, axis) != laidSize[axis])
        {
            return false;
        }

        int k = IndexOf(RectChildren, child);
        // These refusals come before any cell is written, so the record stays usable for a later
        // call.
        if (k < 0 || LayoutUtility.IsIgnored(child.Owner) || !StillBetween(child, k))
        {
            return false;
        }

        bool controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool forceExpand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
        ChildAxis[] cells = laid[axis];
        // The new sizes go into the cell first because Totals adds up the cells. It repeats the
        // sums of CalcAlongAxis in the same order, so unchanged input gives exactly equal floats.
        cells[k].Min = min;
        cells[k].Preferred = preferred;
        cells[k].Flexible = flexible;
        (float totalMin, float totalPreferred, float totalFlexible) = Totals(axis, isVertical, cells, count);
        // In a row with child heights 50 and 80, a change from 50 to 60 leaves the tallest at 80,
        // so the totals hold and only that child needs placing. If they differ, the cell no longer
        // matches the placed layout and the record is dropped.
        if (totalMin != GetTotalMinSize(axis) || totalPreferred != GetTotalPreferredSize(axis) || totalFlexible != GetTotalFlexibleSize(axis))
        {
            placed[axis] = false;
            return false;
        }

        float size = laidSize[axis];
        float alignment = GetAlignmentOnAxis(axis);
        // True across the line: height (axis 1) in a row, width (axis 0) in a column.
        if (isVertical ^ (axis == 1))
        {
            float inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            // Must stay the same calculation as in SetChildrenAlongAxis, or a child laid out alone
            // would land elsewhere than in a full layout.
            float required = Math.Clamp(inner, min, MathF.Max(min, flexible > 0f ? size : preferred));
            float start = GetStartOffset(axis, required);
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, start, required);
            }
            else
            {
                SetChildAlongAxis(child, axis, start + ((required - SizeDeltaOf(child, axis)) * alignment));
            }

            return true;
        }

        (float flexMultiplier, float minMaxLerp, _) = Spread(axis, size);
        float childSize = float.Lerp(min, preferred, minMaxLerp) + (flexible * flexMultiplier);
        if (childSize != cells[k].Size)
        {
            // The children after it move.
            placed[axis] = false;
            return false;
        }

        // The cell kept its length, so its recorded start still holds and the earlier children
        // need not be summed again.
        if (controlSize)
        {
            SetChildAlongAxis(child, axis, cells[k].Pos, childSize);
        }
        else
        {
            SetChildAlongAxis(child, axis, cells[k].Pos + ((childSize - SizeDeltaOf(child, axis)) * alignment));
        }

        return true;
    }

    // Whether the child still sits between the neighbours it was laid out between (a child moved among its siblings
    // is marked alone, and the others' places change with it).
    private bool StillBetween(RectTransform child, int k)
    {
        List<SceneObject> siblings = Owner.ChildList;

        // Most groups lay out every child: the child's place among its siblings is then its place in the layout.
        int at = k < siblings.Count && ReferenceEquals(siblings[k], child.Owner) ? k : IndexOf(siblings, child.Owner);
        // At either end the expected neighbour is null, so moves to or from the ends show up too.
        // With A, B, C laid out, moving B last makes C its left neighbour instead of A, and the
        // answer is false.
        return at >= 0 && Neighbour(siblings, at, -1) == (k > 0 ? RectChildren[k - 1] : null)
            && Neighbour(siblings, at, 1) == (k + 1 < RectChildren.Count ? RectChildren[k + 1] : null);
    }

    /// <summary>
    /// Compares by reference and returns -1 when the object is not in the list.
    /// </summary>
    private static int IndexOf<T>(List<T> siblings, T o)
        where T : class
    {
        for (int i = 0; i < siblings.Count; i++)
        {
            if (ReferenceEquals(siblings[i], o))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Walks from one sibling in the direction of step, passing over those that are inactive, not
    /// alive, without a rectangle or ignored by layout, as they hold no place in the line. Null
    /// means the end was reached.
    /// </summary>
    private static RectTransform? Neighbour(List<SceneObject> siblings, int at, int step)
    {
        for (int i = at + step; i >= 0 && i < siblings.Count; i += step)
        {
            SceneObject o = siblings[i];
            if (o.ActiveSelf && o.IsAlive && o.FindRect() is { } rt && !LayoutUtility.IsIgnored(o))
            {
                return rt;
            }
        }

        return null;
    }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        int count = RectChildren.Count;
        bool controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool forceExpand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        // The old cells are not copied, since the loop below rewrites the sizes of all children.
        // Growing at least doubles the array: from length 4, a fifth child gives 8.
        if (laid[axis].Length < count)
        {
            laid[axis] = new ChildAxis[Math.Max(count, laid[axis].Length * 2)];
        }

        ChildAxis[] cells = laid[axis];
        for (int i = 0; i < count; i++)
        {
            GetChildSizes(RectChildren[i], axis, controlSize, forceExpand, out cells[i].Min, out cells[i].Preferred, out cells[i].Flexible);
        }

        laidCount[axis] = count;
        // The cells now hold new sizes beside old positions, so RelayOutOne must refuse until the
        // children have been placed again.
        placed[axis] = false;
        (float totalMin, float totalPreferred, float totalFlexible) = Totals(axis, isVertical, cells, count);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>
    /// Along the line sizes add up; across it the largest child decides. With padding 10, spacing 5
    /// and minimums 20 and 30, the minimum is 10 + 25 + 35 - 5 = 65 along the line and 30 + 10 = 40
    /// across it.
    /// </summary>
    private (float Min, float Preferred, float Flexible) Totals(int axis, bool isVertical, ChildAxis[] cells, int count)
    {
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        float totalMin = padding;
        float totalPreferred = padding;
        float totalFlexible = 0f;
        bool alongOtherAxis = isVertical ^ (axis == 1);
        for (int i = 0; i < count; i++)
        {
            (float min, float preferred, float flexible) = (cells[i].Min, cells[i].Preferred, cells[i].Flexible);
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }

        // The loop adds a spacing after each child, one too many. An empty group added none and
        // keeps just its padding.
        if (!alongOtherAxis && count > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }

        // A preferred total below the minimum would make the divisor in Spread negative.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        return (totalMin, totalPreferred, totalFlexible);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = Size(RectTransform, axis);
        bool controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool forceExpand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        int count = RectChildren.Count;
        if (alongOtherAxis)
        {
            float inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (int i = 0; i < count; i++)
            {
                RectTransform child = RectChildren[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                // The child fills the inner size within its limits: with inner 80, minimum 20 and
                // preferred 50 it gets 50, or 80 if it is flexible. The inner Max keeps the upper
                // limit from falling below the minimum, which would make Math.Clamp throw.
                float required = Math.Clamp(inner, min, MathF.Max(min, flexible > 0f ? size : preferred));
                float start = GetStartOffset(axis, required);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    // A child whose size is not controlled keeps it and is only shifted within its
                    // cell: 50 in a cell of 80 at alignment 0.5 moves by 15.
                    float offsetInCell = (required - SizeDeltaOf(child, axis)) * alignment;
                    SetChildAlongAxis(child, axis, start + offsetInCell);
                }
            }

            laidSize[axis] = size;
            // The record counts only if CalcAlongAxis read the same number of children.
            placed[axis] = laidCount[axis] == count;
            return;
        }

        (float flexMultiplier, float minMaxLerp, float pos) = Spread(axis, size);
        // Without a cell for each child, positions are not recorded, which also keeps the writes
        // below within the array.
        bool noted = laidCount[axis] == count;
        ChildAxis[] cells = laid[axis];
        for (int n = 0; n < count; n++)
        {
            // Reversing changes the order of placing, not the cell index: with 3 children the
            // first place goes to child 2, and its position is stored in cell 2, where RelayOutOne
            // looks it up.
            int index = ReverseArrangement ? count - 1 - n : n;
            RectTransform child = RectChildren[index];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            // At most one part stretches at a time: the flexible share is above zero only when the
            // group exceeds its preferred total, and below that total the size slides between
            // minimum and preferred.
            float childSize = float.Lerp(min, preferred, minMaxLerp) + (flexible * flexMultiplier);
            if (noted)
            {
                cells[index].Pos = pos;
                cells[index].Size = childSize;
            }

            if (controlSize)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                float offsetInCell = (childSize - SizeDeltaOf(child, axis)) * alignment;
                SetChildAlongAxis(child, axis, pos + offsetInCell);
            }

            pos += childSize + Spacing;
        }

        laidSize[axis] = size;
        placed[axis] = noted;
    }

    // Along the line: what each flexible unit gets, how far between minimum and preferred sizes, and where the first child starts.
    private (float FlexMultiplier, float MinMaxLerp, float Start) Spread(int axis, float size)
    {
        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float flexMultiplier = 0f;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            if (GetTotalFlexibleSize(axis) == 0f)
            {
                // The total includes padding but GetStartOffset takes the content alone, so
                // padding comes off first. This applies only when no child is flexible; otherwise
                // the children use up the surplus and the line starts at the padding.
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            }
            else if (GetTotalFlexibleSize(axis) > 0f)
            {
                // Size 300 with a preferred total of 200 and 4 flexible units gives 25 per unit.
                flexMultiplier = surplus / GetTotalFlexibleSize(axis);
            }
        }

        float minMaxLerp = 0f;
        // Equal totals would divide by zero. Otherwise a size of 150 between totals of 100 and 200
        // gives 0.5, and a size below the minimum gives 0, so children keep their minimums and
        // overflow.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
        {
            minMaxLerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);
        }

        return (flexMultiplier, minMaxLerp, pos);
    }

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            // Without size control the child's present size is both its minimum and its preferred
            // size, so it cannot shrink.
            min = SizeDeltaOf(child, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }

        if (forceExpand)
        {
            // Force-expand raises the weight to at least 1, so a child asking for 3 still gets
            // three shares. For an uncontrolled child this widens the cell, not the child.
            flexible = MathF.Max(flexible, 1f);
        }
    }
}
