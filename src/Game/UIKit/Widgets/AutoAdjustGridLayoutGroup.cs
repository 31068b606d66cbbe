using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;

namespace Zop.UIKit;

/// <summary>Widens the cells of the grid beside it so that a row (or column) of cells fills its node exactly, keeping their aspect.</summary>
public class AutoAdjustGridLayoutGroup : Component
{
    public Vector2 cellSize;
    public Rect contentSize;

    private GridLayoutGroup? grid;

    /// <summary>
    /// The cell size that shares the spare room of <paramref name="extent"/> out over the base cells that fit. When
    /// not one base cell fits (an empty node, a cell wider than the node), the base size stays.
    /// </summary>
    public static Vector2 AdjustedCellSize(Vector2 baseCell, float extent, float pad, float spacing, bool horizontal)
    {
        float b = horizontal ? baseCell.X : baseCell.Y;
        float other = horizontal ? baseCell.Y : baseCell.X;
        float available = extent - pad;
        float per = spacing + b;
        if (!(per > 0f) || !(b > 0f) || !float.IsFinite(available))
        {
            return baseCell;
        }

        int n = (int)MathF.Floor((spacing + available) / per);
        if (n <= 0)
        {
            return baseCell;
        }

        float size = b + ((available - (b * n) - (spacing * (n - 1))) / n);
        float across = other / b * size;
        return horizontal ? new Vector2(size, across) : new Vector2(across, size);
    }

    protected override void Awake()
    {
        grid = GetComponent<GridLayoutGroup>();
        if (grid is null)
        {
            return;
        }

        cellSize = grid.CellSize;
        contentSize = RectTransform.Of(Owner).Rect;
        Adjust();
    }

    protected override void Update()
    {
        if (grid is null)
        {
            return;
        }

        Rect rect = RectTransform.Of(Owner).Rect;
        if (rect != contentSize || contentSize == default)
        {
            contentSize = rect;
            Adjust();
        }
    }

    private void Adjust()
    {
        if (grid is null)
        {
            return;
        }

        bool horizontal = grid.StartAxis == GridLayoutGroup.Axis.Horizontal;
        grid.CellSize = horizontal
            ? AdjustedCellSize(cellSize, contentSize.Width, grid.Padding.Horizontal, grid.Spacing.X, horizontal: true)
            : AdjustedCellSize(cellSize, contentSize.Height, grid.Padding.Vertical, grid.Spacing.Y, horizontal: false);
    }
}
