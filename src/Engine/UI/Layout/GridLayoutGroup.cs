/*
 * Arranges children in equal cells over four passes. The two calculate passes turn the child
 * count, the constraint and the cell size into the sizes the group asks for; the two set passes
 * then size the children and place them. The calculate and set passes work out the rows and
 * columns separately, so a change to the counting rule in one has to be matched in the other. With
 * a flexible constraint the row count depends on the group's current width, so the width must be
 * settled before the vertical passes run.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI.Layout;

/// <summary>Places its children in a grid of equal cells, filling rows or columns from a start corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Corner startCorner = Corner.UpperLeft;
    private Axis startAxis = Axis.Horizontal;
    private Vector2 cellSize = new(100f, 100f);
    private Vector2 spacing;
    private Constraint constraintMode = Constraint.Flexible;
    private int constraintCount = 2;

    public enum Corner
    {
        UpperLeft = 0,
        UpperRight = 1,
        LowerLeft = 2,
        LowerRight = 3,
    }

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum Constraint
    {
        Flexible = 0,
        FixedColumnCount = 1,
        FixedRowCount = 2,
    }

    public Corner StartCorner { get => startCorner; set => LayoutRebuilder.SetInput(this, ref startCorner, value); }

    public Axis StartAxis { get => startAxis; set => LayoutRebuilder.SetInput(this, ref startAxis, value); }

    public Vector2 CellSize { get => cellSize; set => LayoutRebuilder.SetInput(this, ref cellSize, value); }

    public Vector2 Spacing { get => spacing; set => LayoutRebuilder.SetInput(this, ref spacing, value); }

    public Constraint ConstraintMode { get => constraintMode; set => LayoutRebuilder.SetInput(this, ref constraintMode, value); }

    public int ConstraintCount { get => constraintCount; set => LayoutRebuilder.SetInput(this, ref constraintCount, value); }

    public override void CalculateLayoutInputHorizontal()
    {
        // The base call comes before RectChildren is read; the vertical pass does not repeat it.
        base.CalculateLayoutInputHorizontal();
        int count = RectChildren.Count;
        int minColumns;
        int preferredColumns;
        int constraint = Math.Max(1, ConstraintCount);
        if (ConstraintMode == Constraint.FixedColumnCount)
        {
            minColumns = preferredColumns = constraint;
        }
        else if (ConstraintMode == Constraint.FixedRowCount)
        {
            // Rounds up to whole columns: 7 children in 3 rows give 2.33 and so 3 columns. The
            // 0.001 stops a quotient a hair above a whole number from adding an empty column.
            minColumns = preferredColumns = (int)MathF.Ceiling((count / (float)constraint) - 0.001f);
        }
        else
        {
            minColumns = 1;
            // Prefers a roughly square grid: 10 children give a root of 3.16, so 4 columns, while
            // a single column is the least it accepts.
            preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
        }

        // Each column counts one spacing, and the last one's is taken off again: 3 columns of 100
        // with spacing 10 need 330 - 10 = 320 plus padding.
        SetLayoutInputForAxis(
            Padding.Horizontal + ((CellSize.X + Spacing.X) * minColumns) - Spacing.X,
            Padding.Horizontal + ((CellSize.X + Spacing.X) * preferredColumns) - Spacing.X,
            -1f,
            0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int count = RectChildren.Count;
        int constraint = Math.Max(1, ConstraintCount);
        int minRows;
        if (ConstraintMode == Constraint.FixedColumnCount)
        {
            minRows = (int)MathF.Ceiling((count / (float)constraint) - 0.001f);
        }
        else if (ConstraintMode == Constraint.FixedRowCount)
        {
            minRows = constraint;
        }
        else
        {
            float width = RectTransform.Rect.Width;
            // Adding one spacing to the width makes up for the last column, which has none after
            // it: a width of 320 with cells of 100 and spacing 10 gives 330 / 110 = 3 columns. The
            // 0.001 keeps such an exact fit from rounding down to 2.
            int cellCountX = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            minRows = (int)MathF.Ceiling(count / (float)cellCountX);
        }

        float minSpace = Padding.Vertical + ((CellSize.Y + Spacing.Y) * minRows) - Spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1f, 1);
    }

    // Sizes are set in the horizontal pass; positions on both axes in the vertical pass, when the
    // group's own height is known.
    public override void SetLayoutHorizontal()
    {
        foreach (RectTransform child in RectChildren)
        {
            // Both anchors sit on one point, so SizeDelta is the child's size itself and does not
            // follow the parent's.
            child.AnchorMin = new Vector2(0f, 1f);
            child.AnchorMax = new Vector2(0f, 1f);
            child.SizeDelta = CellSize;
        }
    }

    public override void SetLayoutVertical()
    {
        int count = RectChildren.Count;
        // An empty grid has to stop here, since Math.Clamp below throws when its upper bound, the
        // count, is less than 1.
        if (count == 0)
        {
            return;
        }

        Rect rect = RectTransform.Rect;
        int constraint = Math.Max(1, ConstraintCount);
        int cellCountX = 1;
        int cellCountY = 1;
        if (ConstraintMode == Constraint.FixedColumnCount)
        {
            cellCountX = constraint;
            if (count > cellCountX)
            {
                // Whole-number division rounded up: 7 children in 3 columns give 2 + 1 = 3 rows.
                cellCountY = (count / cellCountX) + (count % cellCountX > 0 ? 1 : 0);
            }
        }
        else if (ConstraintMode == Constraint.FixedRowCount)
        {
            cellCountY = constraint;
            if (count > cellCountY)
            {
                cellCountX = (count / cellCountY) + (count % cellCountY > 0 ? 1 : 0);
            }
        }
        else
        {
            // A cell step of zero or less cannot be divided into the width, so the line is treated
            // as endless and takes all the children.
            cellCountX = CellSize.X + Spacing.X <= 0f
                ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((rect.Width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            cellCountY = CellSize.Y + Spacing.Y <= 0f
                ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((rect.Height - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
        }

        // The corner's number splits into two flags, right in the low bit and lower in the high
        // one: LowerRight, 3, gives 1 and 1.
        int cornerX = (int)StartCorner % 2;
        int cornerY = (int)StartCorner / 2;
        int cellsPerMainAxis;
        int actualX;
        int actualY;
        if (StartAxis == Axis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            // Limits the counts to cells that are really occupied, so the alignment below works on
            // the visible block: 5 children with room for 8 columns align as 5 columns.
            actualX = Math.Clamp(cellCountX, 1, count);
            actualY = Math.Clamp(cellCountY, 1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, count);
            actualX = Math.Clamp(cellCountX, 1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis));
        }

        float requiredX = (actualX * CellSize.X) + ((actualX - 1) * Spacing.X);
        float requiredY = (actualY * CellSize.Y) + ((actualY - 1) * Spacing.Y);
        float startX = GetStartOffset(0, requiredX);
        float startY = GetStartOffset(1, requiredY);
        for (int i = 0; i < count; i++)
        {
            // The main axis takes the remainder and the other the quotient: with 3 cells a row,
            // child 3 lands at x = 0, y = 1. Starting from the right mirrors x to 3 - 1 - 0 = 2.
            int x = StartAxis == Axis.Horizontal ? i % cellsPerMainAxis : i / cellsPerMainAxis;
            int y = StartAxis == Axis.Horizontal ? i / cellsPerMainAxis : i % cellsPerMainAxis;
            if (cornerX == 1)
            {
                x = actualX - 1 - x;
            }

            if (cornerY == 1)
            {
                y = actualY - 1 - y;
            }

            SetChildAlongAxis(RectChildren[i], 0, startX + ((CellSize.X + Spacing.X) * x), CellSize.X);
            SetChildAlongAxis(RectChildren[i], 1, startY + ((CellSize.Y + Spacing.Y) * y), CellSize.Y);
        }
    }
}
