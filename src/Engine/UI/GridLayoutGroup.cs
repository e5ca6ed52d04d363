/*
 * Arranges children in a grid of equal cells. Shape turns the child count into columns and rows,
 * which the preferred sizes and Arrange both use, so measuring and placing agree. With a flexible
 * constraint the columns depend on the rect's current width, so that width must be set before the
 * preferred height is read.
 */
using System.Numerics;

namespace FuseOut.Engine.UI;

/// <summary>Lays its children out in equal cells, row by row from the top-left, each sized to <see cref="cellSize"/>.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public GridConstraint constraint;

    /// <summary>Columns (or rows) when the constraint fixes them.</summary>
    public int constraintCount = 2;

    public override float preferredWidth
    {
        get
        {
            var (cols, _) = Shape(LayoutChildren().Count);
            return padding.horizontal + Span(cols, cellSize.X, spacing.X);
        }
    }

    public override float preferredHeight
    {
        get
        {
            var (_, rows) = Shape(LayoutChildren().Count);
            return padding.vertical + Span(rows, cellSize.Y, spacing.Y);
        }
    }

    /// <summary>
    /// Gaps lie only between cells: 3 cells of 100 with gap 10 span 320.
    /// </summary>
    static float Span(int count, float cell, float gap) => count <= 0 ? 0 : count * cell + (count - 1) * gap;

    /// <summary>Columns and rows for <paramref name="n"/> children.</summary>
    internal (int cols, int rows) Shape(int n)
    {
        if (n == 0) return (0, 0);
        int cols;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, constraintCount);
                break;
            case GridConstraint.FixedRowCount:
                // Rounds up: 7 children in 3 rows need (7 + 2) / 3 = 3 columns.
                cols = (n + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount);
                break;
            default:
                float inner = rectTransform.Size.X - padding.horizontal;
                // N cells have N - 1 gaps, so one extra gap makes the division even: (320 + 10) /
                // (100 + 10) = 3. The small addend keeps float rounding from losing a column.
                cols = Math.Max(1, (int)MathF.Floor((inner + spacing.X) / (cellSize.X + spacing.X) + 1e-4f));
                break;
        }
        // Unfilled columns are dropped so that a short row is aligned by its real width; n is
        // above 0 here, so cols stays at least 1.
        cols = Math.Min(cols, n);
        return (cols, (n + cols - 1) / cols);
    }

    internal override void Arrange()
    {
        var children = LayoutChildren();
        var (cols, rows) = Shape(children.Count);
        if (cols == 0) return;
        var size = rectTransform.Size;
        // The alignment factor shares out the space left over, which is negative when the grid
        // outgrows the rect.
        float x0 = padding.left + (size.X - padding.horizontal - Span(cols, cellSize.X, spacing.X)) * UIAlign.Horizontal(childAlignment);
        float y0 = padding.top + (size.Y - padding.vertical - Span(rows, cellSize.Y, spacing.Y)) * UIAlign.Vertical(childAlignment);
        for (int i = 0; i < children.Count; i++)
        {
            int col = i % cols, row = i / cols;
            Place(children[i], x0 + col * (cellSize.X + spacing.X), y0 + row * (cellSize.Y + spacing.Y), cellSize);
        }
    }
}
