/*
 * Turns a child count and a rectangle into columns and rows, then into cell positions.
 * PreferredSize and Arrange both take their counts from Grid, so the size asked for and the layout
 * produced agree for the same rectangle and children. Arrange aligns the block of cells as a
 * whole, then places each child through SetChild.
 */
using System.Numerics;

namespace CarStunts.Engine;

/// <summary>Places its children in a grid of equal cells, filling rows (or columns) from <see cref="startCorner"/>;
/// the number of columns or rows can be fixed by <see cref="constraint"/>, otherwise as many fit as the width allows.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }

    public enum Axis { Horizontal, Vertical }

    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public Corner startCorner = Corner.UpperLeft;
    public Axis startAxis = Axis.Horizontal;
    public Constraint constraint = Constraint.Flexible;
    public int constraintCount = 2;

    private void Grid(int n, Rect rect, out int cols, out int rows)
    {
        int count = Math.Max(1, constraintCount);
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                cols = count;
                // Integer division rounded up, so a part-filled last row counts: 7 children in 3
                // columns give (7 + 2) / 3 = 3 rows.
                rows = (n + cols - 1) / cols;
                break;
            case Constraint.FixedRowCount:
                rows = count;
                cols = (n + rows - 1) / rows;
                break;
            default:
                // A line of k cells has k - 1 gaps, so one spacing is added before dividing: 320
                // units with cells of 100 and spacing 10 give 330 / 110 = 3. The 0.001 keeps
                // rounding error from dropping a cell that just fits.
                if (startAxis == Axis.Horizontal)
                {
                    float inner = rect.width - padding.horizontal;
                    cols = Math.Max(1, (int)MathF.Floor((inner + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                    rows = (n + cols - 1) / cols;
                }
                else
                {
                    float inner = rect.height - padding.vertical;
                    rows = Math.Max(1, (int)MathF.Floor((inner + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
                    cols = (n + rows - 1) / rows;
                }
                break;
        }
        // Capping columns at the child count lets two children in a five-column grid align as a
        // block of two. With no children both counts become 1.
        cols = Math.Max(1, Math.Min(cols, Math.Max(1, n)));
        rows = Math.Max(1, rows);
    }

    internal override float PreferredSize(int axis, Rect rect)
    {
        int n = LayoutChildren().Count;
        Grid(n, rect, out int cols, out int rows);
        return axis == 0
            ? padding.horizontal + cols * cellSize.X + (cols - 1) * spacing.X
            : padding.vertical + rows * cellSize.Y + (rows - 1) * spacing.Y;
    }

    internal override void Arrange(Rect rect)
    {
        var kids = LayoutChildren();
        int n = kids.Count;
        if (n == 0) return;
        Grid(n, rect, out int cols, out int rows);
        float blockW = cols * cellSize.X + (cols - 1) * spacing.X;
        float blockH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        float x0 = padding.left + MathF.Max(0f, rect.width - padding.horizontal - blockW) * AlignmentFraction(0);
        float y0 = padding.top + MathF.Max(0f, rect.height - padding.vertical - blockH) * AlignmentFraction(1);
        for (int i = 0; i < n; i++)
        {
            int cx, cy;
            if (startAxis == Axis.Horizontal)
            {
                cx = i % cols;
                cy = i / cols;
            }
            else
            {
                cy = i % rows;
                cx = i / rows;
            }
            // Mirroring the index keeps the fill order but starts from the other side: in 3
            // columns, cx 0 becomes 2.
            if (startCorner is Corner.UpperRight or Corner.LowerRight) cx = cols - 1 - cx;
            if (startCorner is Corner.LowerLeft or Corner.LowerRight) cy = rows - 1 - cy;
            SetChild(kids[i], x0 + cx * (cellSize.X + spacing.X), y0 + cy * (cellSize.Y + spacing.Y), cellSize);
        }
    }
}
