/*
 * Places the children of a layout group in a grid of equal cells. The horizontal pass reports a
 * width from the column count and gives the children their size; the vertical pass reports a
 * height and then sets the positions on both axes. That order is needed because a flexible grid
 * finds its columns from the final width. SetCellsAlongAxis works out how many cells fit, how many
 * are used, and from these the column and row of each child's index.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Lays the children out in cells of one size, row by row or column by column from a corner.</summary>
public class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The order is decoded by arithmetic in SetCellsAlongAxis: the remainder by 2 means right, the
    /// quotient means lower.
    /// </summary>
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    private Corner _startCorner;
    private Axis _startAxis;
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private Constraint _constraint;
    private int _constraintCount = 2;

    public Corner StartCorner
    {
        get => _startCorner;
        set { if (_startCorner != value) { _startCorner = value; SetDirty(); } }
    }

    /// <summary>Fill along rows (horizontal) or columns (vertical) first.</summary>
    public Axis StartAxis
    {
        get => _startAxis;
        set { if (_startAxis != value) { _startAxis = value; SetDirty(); } }
    }

    public Vector2 CellSize
    {
        get => _cellSize;
        set { if (_cellSize != value) { _cellSize = value; SetDirty(); } }
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set { if (_spacing != value) { _spacing = value; SetDirty(); } }
    }

    /// <summary>Fits as many cells as the rectangle holds, or fixes the column or row count.</summary>
    public Constraint ConstraintMode
    {
        get => _constraint;
        set { if (_constraint != value) { _constraint = value; SetDirty(); } }
    }

    public int ConstraintCount
    {
        get => _constraintCount;
        // Kept at 1 or more because the count is used as a divisor.
        set { value = Math.Max(1, value); if (_constraintCount != value) { _constraintCount = value; SetDirty(); } }
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int count = RectChildren.Count;
        int minColumns, preferredColumns;
        if (_constraint == Constraint.FixedColumnCount)
        {
            minColumns = preferredColumns = _constraintCount;
        }
        else if (_constraint == Constraint.FixedRowCount)
        {
            // Rounds up to hold all children: 7 in 3 rows need 3 columns. The small subtraction
            // keeps a quotient that lands a hair above a whole number from adding a column.
            minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
        }
        else
        {
            minColumns = 1;
            // Prefers a grid close to square: 10 children ask for 4 columns.
            preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
        }
        // Each column is counted with a spacing, one more than there are gaps, so one is taken
        // off: 3 columns of 100 with spacing 10 need 320 plus padding.
        SetLayoutInputForAxis(
            Padding.Horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
            Padding.Horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X,
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int count = RectChildren.Count;
        int minRows;
        if (_constraint == Constraint.FixedColumnCount)
        {
            minRows = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
        }
        else if (_constraint == Constraint.FixedRowCount)
        {
            minRows = _constraintCount;
        }
        else
        {
            // Relies on the horizontal pass having set the width already.
            float width = RectTransform.Size.X;
            // Adding one spacing makes up for the last cell having none after it: a width of 320
            // with cells of 100 and spacing 10 gives 330 / 110 = 3. The 0.001 stops rounding from
            // losing a column that fits exactly.
            int cellCountX = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            minRows = (int)MathF.Ceiling(count / (float)cellCountX);
        }
        float minSpace = Padding.Vertical + (_cellSize.Y + _spacing.Y) * minRows - _spacing.Y;
        // Minimum and preferred height are equal, as the cells do not shrink.
        SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);
    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private void SetCellsAlongAxis(int axis)
    {
        int count = RectChildren.Count;
        if (axis == 0)
        {
            // Sizes only; positions need both axes and are set in the vertical pass.
            for (int i = 0; i < count; i++)
            {
                var child = RectChildren[i];
                // Both anchors sit at the parent's top left, so the cell size is the child's whole
                // size and does not vary with the parent's.
                child.SetPlacement(new Vector2(0, 1), new Vector2(0, 1), child.Pivot, _cellSize);
            }
            return;
        }

        var size = RectTransform.Size;
        int cellCountX = 1, cellCountY = 1;
        if (_constraint == Constraint.FixedColumnCount)
        {
            cellCountX = _constraintCount;
            // Whole number division rounded up: 7 children in 3 columns make 2 + 1 = 3 rows.
            if (count > cellCountX) cellCountY = count / cellCountX + (count % cellCountX > 0 ? 1 : 0);
        }
        else if (_constraint == Constraint.FixedRowCount)
        {
            cellCountY = _constraintCount;
            if (count > cellCountY) cellCountX = count / cellCountY + (count % cellCountY > 0 ? 1 : 0);
        }
        else
        {
            // Cells that take no space fit without limit, which also avoids dividing by zero; the
            // clamps below bring the count back to what the children need.
            cellCountX = _cellSize.X + _spacing.X <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            cellCountY = _cellSize.Y + _spacing.Y <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
        }

        int cornerX = (int)_startCorner % 2;
        int cornerY = (int)_startCorner / 2;
        int cellsPerMainAxis, actualX, actualY;
        if (_startAxis == Axis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            // Counts the cells in use, not the room: 2 children with space for 5 use 2 columns.
            // Alignment and mirroring below work on this smaller block.
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, count));
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, count));
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }

        var required = new Vector2(actualX * _cellSize.X + (actualX - 1) * _spacing.X, actualY * _cellSize.Y + (actualY - 1) * _spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < count; i++)
        {
            int x, y;
            if (_startAxis == Axis.Horizontal)
            {
                // With 3 cells per row, index 4 lands in column 1 of row 1.
                x = i % cellsPerMainAxis;
                y = i / cellsPerMainAxis;
            }
            else
            {
                x = i / cellsPerMainAxis;
                y = i % cellsPerMainAxis;
            }
            // Mirrors within the used block, as positions count from the upper left. With 5
            // children in 3 columns from the right, index 3 moves from column 0 to column 2, so
            // the short row keeps to the right.
            if (cornerX == 1) x = actualX - 1 - x;
            if (cornerY == 1) y = actualY - 1 - y;
            SetChildAlongAxis(RectChildren[i], 0, start.X + (_cellSize.X + _spacing.X) * x, _cellSize.X);
            SetChildAlongAxis(RectChildren[i], 1, start.Y + (_cellSize.Y + _spacing.Y) * y, _cellSize.Y);
        }
    }
}
