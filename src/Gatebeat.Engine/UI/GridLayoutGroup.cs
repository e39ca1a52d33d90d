/*
 * Turns a child count into a column and row count, then into cell positions. GetGridSize is the
 * shared step: SetLayout uses it for placement, and GetPreferredSize uses it only in Flexible
 * mode, working out the fixed modes itself. Nothing is cached between calls, so a result reflects
 * the children, rect and settings at that moment. In Flexible mode the columns come from the
 * rect's current width, so the width must be settled before the preferred height is read.
 */
namespace Gatebeat.Engine;

/// <summary>
/// Places its children in a grid of equal cells, filled row by row (or column by column) from a
/// start corner, with spacing between cells and padding inside the rect. Each child is sized to
/// the cell. The block of cells sits in the rect by <see cref="LayoutGroup.childAlignment"/>.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Corner
    {
        UpperLeft,
        UpperRight,
        LowerLeft,
        LowerRight,
    }

    public enum Axis
    {
        Horizontal,
        Vertical,
    }

    public enum Constraint
    {
        /// <summary>As many columns as fit the width.</summary>
        Flexible,
        FixedColumnCount,
        FixedRowCount,
    }

    private int _constraintCount = 2;

    public Vector2 cellSize { get; set; } = new(100f, 100f);

    public Vector2 spacing { get; set; }

    public Corner startCorner { get; set; } = Corner.UpperLeft;

    public Axis startAxis { get; set; } = Axis.Horizontal;

    public Constraint constraint { get; set; } = Constraint.Flexible;

    public int constraintCount
    {
        get => _constraintCount;
        // Kept at 1 or more because the fixed modes divide by it.
        set => _constraintCount = Math.Max(1, value);
    }

    /// <summary>Columns and rows the children take (at least 1 × 1 when there are children).</summary>
    public (int Columns, int Rows) GetGridSize(int childCount)
    {
        if (childCount <= 0) return (0, 0);
        int cols, rows;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                // Capped at the child count so that a part-filled single row is aligned by the
                // cells it really has.
                cols = Math.Min(_constraintCount, childCount);
                rows = (childCount + _constraintCount - 1) / _constraintCount;
                break;
            case Constraint.FixedRowCount:
                rows = Math.Min(_constraintCount, childCount);
                cols = (childCount + _constraintCount - 1) / _constraintCount;
                break;
            default:
                float width = rectTransform.size.X - padding.horizontal;
                // Each column but the last carries a gap, so one spacing is added to the width:
                // 320 wide with 100 cells and 10 spacing gives 330 / 110 = 3 columns. The 0.001
                // keeps an exact fit from being rounded down.
                int fit = cellSize.X + spacing.X <= 0f ? childCount
                    : (int)MathF.Floor((width + spacing.X + 0.001f) / (cellSize.X + spacing.X));
                cols = Math.Clamp(fit, 1, childCount);
                rows = (childCount + cols - 1) / cols;
                break;
        }
        return (cols, rows);
    }

    public override float GetPreferredSize(int axis)
    {
        int n = CollectChildren().Count;
        int cols, rows;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                // Uncapped, unlike GetGridSize: two children under a count of 3 still ask for
                // three columns of width.
                cols = _constraintCount;
                rows = n == 0 ? 0 : (n + cols - 1) / cols;
                break;
            case Constraint.FixedRowCount:
                rows = _constraintCount;
                cols = n == 0 ? 0 : (n + rows - 1) / rows;
                break;
            default:
                (cols, rows) = GetGridSize(n);
                break;
        }
        return axis == 0
            ? padding.horizontal + Span(cols, cellSize.X, spacing.X)
            : padding.vertical + Span(rows, cellSize.Y, spacing.Y);
    }

    public override void SetLayout()
    {
        var children = CollectChildren();
        if (children.Count == 0) return;
        var (cols, rows) = GetGridSize(children.Count);
        var size = rectTransform.size;
        float requiredX = Span(cols, cellSize.X, spacing.X);
        float requiredY = Span(rows, cellSize.Y, spacing.Y);
        // The leftover space is not clamped, so a block larger than the rect gives a negative
        // share and spills out according to the alignment.
        float startX = padding.left + (size.X - padding.horizontal - requiredX) * childAlignment.Horizontal();
        float startY = padding.top + (size.Y - padding.vertical - requiredY) * (1f - childAlignment.Vertical());

        for (int i = 0; i < children.Count; i++)
        {
            int cx, cy;
            if (startAxis == Axis.Horizontal)
            {
                cx = i % cols;
                cy = i / cols;
            }
            else
            {
                cx = i / rows;
                cy = i % rows;
            }
            // Mirroring the index keeps a part-filled line against the start corner: with 3
            // columns from the right, child 3 moves from column 0 to 2.
            if (startCorner is Corner.UpperRight or Corner.LowerRight) cx = cols - 1 - cx;
            if (startCorner is Corner.LowerLeft or Corner.LowerRight) cy = rows - 1 - cy;
            SetChild(children[i],
                startX + (cellSize.X + spacing.X) * cx,
                startY + (cellSize.Y + spacing.Y) * cy,
                cellSize.X, cellSize.Y);
        }
    }

    /// <summary>
    /// Zero cells must return 0, or the formula would yield minus one gap.
    /// </summary>
    private static float Span(int count, float cell, float gap) => count <= 0 ? 0f : count * cell + (count - 1) * gap;
}
