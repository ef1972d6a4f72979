/*
 * Sizes a grid for the layout pass and then positions its children, with equal cells throughout.
 * CalculateSizes answers one axis at a time: width comes from a column count, height from the rows
 * needed at the width it is given. Arrange turns each child's index into a column and row, mirrors
 * them for the start corner and places the child. Both refill the children list before reading its
 * count, and both use Span for the length of a run of cells.
 */
using System.Numerics;
using Powerhand.Engine.Core;

namespace Powerhand.Engine.UI;

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }

/// <summary>
/// Horizontal fills a row before starting the next one; Vertical fills a column first.
/// </summary>
public enum GridAxis { Horizontal, Vertical }

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>
/// Places the children in a grid of cells of <see cref="CellSize"/>, filling rows (or columns) from
/// <see cref="StartCorner"/>; the block of cells gathers by the child alignment. Every child takes the cell size.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [SceneField] private Vector2 cellSize = new(100f, 100f);
    [SceneField] private Vector2 spacing;
    [SceneField] private GridCorner startCorner = GridCorner.UpperLeft;
    [SceneField] private GridAxis startAxis = GridAxis.Horizontal;
    [SceneField] private GridConstraint constraint = GridConstraint.Flexible;
    /// <summary>
    /// Divides the child count when rows or columns are worked out, so the setter holds it at 1 or
    /// more.
    /// </summary>
    [SceneField] private int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set { cellSize = value; SetDirty(); } }
    public Vector2 Spacing { get => spacing; set { spacing = value; SetDirty(); } }
    public GridCorner StartCorner { get => startCorner; set { startCorner = value; SetDirty(); } }
    public GridAxis StartAxis { get => startAxis; set { startAxis = value; SetDirty(); } }
    public GridConstraint Constraint { get => constraint; set { constraint = value; SetDirty(); } }

    /// <summary>Columns (or rows) of a fixed constraint; at least 1.</summary>
    public int ConstraintCount { get => constraintCount; set { constraintCount = Math.Max(1, value); SetDirty(); } }

    internal override LayoutSizes CalculateSizes(RectTransform self, int axis, float width)
    {
        CollectChildren(self);
        int n = children.Count;
        var pad = Padding;
        if (axis == 0)
        {
            int minCols = constraint switch
            {
                GridConstraint.FixedColumnCount => constraintCount,
                GridConstraint.FixedRowCount => n == 0 ? 0 : (n + constraintCount - 1) / constraintCount,
                _ => Math.Min(1, n),
            };
            // A flexible grid prefers a roughly square shape: 5 children give ceil(2.24) = 3
            // columns, while its minimum is a single column.
            int prefCols = constraint == GridConstraint.Flexible ? (int)MathF.Ceiling(MathF.Sqrt(n)) : minCols;
            return new LayoutSizes(pad.Horizontal + Span(minCols, 0), pad.Horizontal + Span(prefCols, 0), 0);
        }
        Count(n, MathF.Max(0, width - pad.Horizontal), 0, out _, out int rows);
        float h = pad.Vertical + Span(rows, 1);
        return new LayoutSizes(h, h, 0);
    }

    internal override void Arrange(RectTransform self, Rect rect)
    {
        CollectChildren(self);
        int n = children.Count;
        if (n == 0) return;
        var pad = Padding;
        float innerW = MathF.Max(0, rect.Width - pad.Horizontal);
        float innerH = MathF.Max(0, rect.Height - pad.Vertical);
        Count(n, innerW, innerH, out int cols, out int rows);
        float blockW = Span(cols, 0), blockH = Span(rows, 1);
        // The room left over is shared out by the alignment factor: 400 of room, a block of 320
        // and a factor of 0.5 start the block 40 past the padding. A block larger than the room
        // makes this negative, so it overflows.
        float startX = pad.Left + (innerW - blockW) * TextAnchors.X(ChildAlignment);
        float startY = pad.Top + (innerH - blockH) * TextAnchors.FromTop(ChildAlignment);
        bool fromRight = startCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool fromBottom = startCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (int i = 0; i < n; i++)
        {
            // With 5 children in 3 columns and 2 rows, index 3 lands at column 0, row 1 when
            // filling rows, and at column 1, row 1 when filling columns.
            int x = startAxis == GridAxis.Horizontal ? i % cols : i / rows;
            int y = startAxis == GridAxis.Horizontal ? i / cols : i % rows;
            if (fromRight) x = cols - 1 - x;
            if (fromBottom) y = rows - 1 - y;
            Place(children[i], startX + x * (cellSize.X + spacing.X), startY + y * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y, true, true);
        }
    }

    /// <summary>Columns and rows that <paramref name="n"/> children take in the given room.</summary>
    private void Count(int n, float innerW, float innerH, out int cols, out int rows)
    {
        // Leaves early because Math.Clamp below throws when its upper bound, n, is less than 1.
        if (n == 0)
        {
            cols = rows = 0;
            return;
        }
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Min(constraintCount, n);
                // Integer division rounded up: 7 children in 3 columns take (7 + 2) / 3 = 3 rows.
                rows = (n + constraintCount - 1) / constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Min(constraintCount, n);
                cols = (n + constraintCount - 1) / constraintCount;
                break;
            default:
                // Adding one gap to the room gives every cell a gap of its own: 320 wide with
                // cells of 100 and gaps of 10 is 330 / 110 = 3 columns. The 0.001 keeps rounding
                // from losing an exact fit, and the lower bound of 1 keeps the next division from
                // being by zero.
                cols = Math.Clamp((int)MathF.Floor((innerW + spacing.X + 0.001f) / (cellSize.X + spacing.X)), 1, n);
                rows = (n + cols - 1) / cols;
                break;
        }
        // Filling columns first, the height decides the rows and replaces the counts taken from
        // the width.
        if (startAxis == GridAxis.Vertical && constraint == GridConstraint.Flexible)
        {
            rows = Math.Clamp((int)MathF.Floor((innerH + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)), 1, n);
            cols = (n + rows - 1) / rows;
        }
    }

    private float Span(int cells, int axis)
    {
        // Without this, zero cells would come out as minus one gap.
        if (cells <= 0) return 0;
        float cell = axis == 0 ? cellSize.X : cellSize.Y;
        float gap = axis == 0 ? spacing.X : spacing.Y;
        return cells * cell + (cells - 1) * gap;
    }
}
