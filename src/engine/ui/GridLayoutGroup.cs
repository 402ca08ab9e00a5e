/*
 * Works out a column and row count, reports the space it needs, then places each child by its
 * index. The passes must run horizontal before vertical: the flexible row count is derived from
 * the width the group has by then. SetLayoutHorizontal only sizes the cells, and SetLayoutVertical
 * does the real placing on both axes, once width and height are both known.
 */
using System.Numerics;

namespace Zv.Engine.UI;

/// <summary>
/// Lays the children out in cells of <see cref="cellSize"/> with <see cref="spacing"/>, filling rows
/// (<see cref="startAxis"/> horizontal) or columns from <see cref="startCorner"/>; the number of columns or rows is
/// fixed by <see cref="constraint"/> or follows from the group's size. The filled block sits by the alignment.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The values are read as two bits: the remainder by 2 means right, the quotient by 2 means
    /// lower. LowerRight = 3 gives 1 and 1, so renumbering would break SetCellsAlongAxis.
    /// </summary>
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }

    public enum Axis { Horizontal = 0, Vertical = 1 }

    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    [Saved] public Corner startCorner = Corner.UpperLeft;
    [Saved] public Axis startAxis = Axis.Horizontal;
    [Saved] public Vector2 cellSize = new(100, 100);
    [Saved] public Vector2 spacing;
    [Saved] public Constraint constraint = Constraint.Flexible;
    [Saved] public int constraintCount = 2;

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        // A constraint count of zero or less is treated as 1, which also keeps the divisions below
        // valid.
        int n = rectChildren.Count, count = Math.Max(1, constraintCount);
        int minColumns, preferredColumns;
        if (constraint == Constraint.FixedColumnCount) minColumns = preferredColumns = count;
        else if (constraint == Constraint.FixedRowCount) minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)count - 0.001f);
        else
        {
            minColumns = 1;
            // Prefers a roughly square block: 10 children have a root of about 3.16, so 4 columns.
            preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
        }
        // Each column brings one spacing and the last has none after it: 3 columns of 100 with
        // spacing 10 need 330 − 10 = 320, plus padding.
        SetLayoutInputForAxis(
            padding.horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
            padding.horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = rectChildren.Count, count = Math.Max(1, constraintCount);
        int minRows;
        if (constraint == Constraint.FixedColumnCount) minRows = (int)MathF.Ceiling(n / (float)count - 0.001f);
        else if (constraint == Constraint.FixedRowCount) minRows = count;
        else
        {
            float width = rectTransform.rect.width;
            // A row of k cells has k − 1 gaps, so one spacing is added before dividing. With cells
            // of 100, spacing 10 and no padding, a width of 320 gives 330 / 110 = 3 columns, and
            // 319 gives 2. The 0.001 keeps an exact fit from being rounded down.
            int columns = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            minRows = (int)MathF.Ceiling(n / (float)columns);
        }
        float space = padding.vertical + (cellSize.Y + spacing.Y) * minRows - spacing.Y;
        SetLayoutInputForAxis(space, space, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);

    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private void SetCellsAlongAxis(int axis)
    {
        var children = rectChildren;
        if (axis == 0)
        {
            // Sizes first; the positions follow with the heights.
            foreach (var c in children)
            {
                // Position 0 is provisional; the vertical pass overwrites it on both axes.
                SetChildAlongAxis(c, 0, 0, cellSize.X);
                SetChildAlongAxis(c, 1, 0, cellSize.Y);
            }
            return;
        }
        int n = children.Count;
        if (n == 0) return;
        float width = rectTransform.rect.width, height = rectTransform.rect.height;
        int countX, countY;
        if (constraint == Constraint.FixedColumnCount)
        {
            countX = Math.Max(1, constraintCount);
            // Integer division rounded up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
            countY = n > countX ? (n + countX - 1) / countX : 1;
        }
        else if (constraint == Constraint.FixedRowCount)
        {
            countY = Math.Max(1, constraintCount);
            countX = n > countY ? (n + countY - 1) / countY : 1;
        }
        else
        {
            // A cell pitch of zero or less cannot be divided by, so the count becomes unlimited
            // and is cut to the number of children below.
            countX = cellSize.X + spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            countY = cellSize.Y + spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((height - padding.vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
        }
        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        int perMain, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            perMain = countX;
            // Counts only the cells in use, so that alignment centres the filled block and not the
            // empty room: 5 children with space for 3 × 4 cells make a block of 3 × 2.
            actualX = Math.Clamp(countX, 1, n);
            actualY = Math.Clamp(countY, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        else
        {
            perMain = countY;
            actualY = Math.Clamp(countY, 1, n);
            actualX = Math.Clamp(countX, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        var required = new Vector2(actualX * cellSize.X + (actualX - 1) * spacing.X, actualY * cellSize.Y + (actualY - 1) * spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < n; i++)
        {
            int x, y;
            // With 3 per row, child 4 lands at x = 1, y = 1; with a vertical start axis the two
            // swap roles.
            if (startAxis == Axis.Horizontal) { x = i % perMain; y = i / perMain; }
            else { x = i / perMain; y = i % perMain; }
            // Mirrors within the used block: of 3 columns, x = 0 becomes 2, so filling starts at
            // the right.
            if (cornerX == 1) x = actualX - 1 - x;
            if (cornerY == 1) y = actualY - 1 - y;
            SetChildAlongAxis(children[i], 0, start.X + (cellSize.X + spacing.X) * x, cellSize.X);
            SetChildAlongAxis(children[i], 1, start.Y + (cellSize.Y + spacing.Y) * y, cellSize.Y);
        }
    }
}
