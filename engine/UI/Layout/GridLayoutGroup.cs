/*
 * Reports the space a grid of equal cells needs and then places the children in it. The two
 * CalculateLayoutInput methods turn the child count and constraint into column and row counts;
 * SetCells works out the grid again from the actual rectangle and writes one axis per call. For a
 * flexible grid the vertical input reads the rectangle's current width, so the width must be
 * settled before it runs. The setters call SetDirty to have the layout redone.
 */
using System.Numerics;

namespace Vorlane.Engine.UI.Layout;

/// <summary>Places children in cells of one size, filling rows or columns from a chosen corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private Corner _startCorner;
    private Axis _startAxis;
    private Constraint _constraint;
    /// <summary>
    /// At least 1 through the setter, as it is used as a divisor.
    /// </summary>
    private int _constraintCount = 2;

    /// <summary>
    /// The numbers matter: SetCells reads the side from value % 2 and top or bottom from value / 2.
    /// </summary>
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

    public Vector2 CellSize { get => _cellSize; set { _cellSize = value; SetDirty(); } }

    public Vector2 Spacing { get => _spacing; set { _spacing = value; SetDirty(); } }

    public Corner StartCorner { get => _startCorner; set { _startCorner = value; SetDirty(); } }

    public Axis StartAxis { get => _startAxis; set { _startAxis = value; SetDirty(); } }

    public Constraint ConstraintKind { get => _constraint; set { _constraint = value; SetDirty(); } }

    /// <summary>Columns or rows for the fixed constraints (at least 1).</summary>
    public int ConstraintCount { get => _constraintCount; set { _constraintCount = Math.Max(1, value); SetDirty(); } }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var count = RectChildren.Count;
        int minColumns;
        int preferredColumns;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case Constraint.FixedRowCount:
                // Rounds up to whole columns: 7 children in 3 rows need 3. The small subtraction
                // keeps an exact quotient such as 6 / 3 from being pushed to the next number by
                // float error.
                minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
                break;
            default:
                minColumns = 1;
                // A flexible grid prefers to be roughly square: 5 children ask for 3 columns. Its
                // minimum is a single column.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }

        // Every column is counted with a spacing and the surplus one is taken off at the end.
        // Three cells of 100 with spacing 10 need 320 plus padding.
        SetLayoutInputForAxis(
            Padding.Horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
            Padding.Horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X,
            -1f,
            0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var count = RectChildren.Count;
        int minRows;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                minRows = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
                break;
            case Constraint.FixedRowCount:
                minRows = _constraintCount;
                break;
            default:
                var width = Transform.Rect.Width;
                // One spacing is added to the width because the last cell in a row has none after
                // it: 320 inner units with cells of 100 and spacing 10 give 330 / 110 = 3. The
                // 0.001 stops float error from losing a column that fits exactly, and a row takes
                // at least one cell however narrow the rectangle.
                var perRow = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                minRows = (int)MathF.Ceiling(count / (float)perRow);
                break;
        }

        var space = Padding.Vertical + (_cellSize.Y + _spacing.Y) * minRows - _spacing.Y;
        SetLayoutInputForAxis(space, space, -1f, 1);
    }

    public override void SetLayoutHorizontal() => SetCells(0);

    public override void SetLayoutVertical() => SetCells(1);

    private void SetCells(int axis)
    {
        var children = RectChildren;
        var count = children.Count;
        // Besides saving work, this keeps the upper limits passed to Math.Clamp below at 1 or
        // more; a limit under the minimum would throw.
        if (count == 0)
        {
            return;
        }

        var rect = Transform.Rect;
        int cellsX;
        int cellsY;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                cellsX = _constraintCount;
                // Whole-number division rounded up: 7 children in 3 columns take 2 rows and one
                // more for the remainder.
                cellsY = count > cellsX ? count / cellsX + (count % cellsX > 0 ? 1 : 0) : 1;
                break;
            case Constraint.FixedRowCount:
                cellsY = _constraintCount;
                cellsX = count > cellsY ? count / cellsY + (count % cellsY > 0 ? 1 : 0) : 1;
                break;
            default:
                // Cells that don't advance would fit without end, and the division would be by 0
                // or a negative number, so the count is unbounded here and cut to the child count
                // further down.
                cellsX = _cellSize.X + _spacing.X <= 0f ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((rect.Width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                cellsY = _cellSize.Y + _spacing.Y <= 0f ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((rect.Height - Padding.Vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
                break;
        }

        var cornerX = (int)_startCorner % 2;
        var cornerY = (int)_startCorner / 2;
        int perMainAxis;
        int actualX;
        int actualY;
        if (_startAxis == Axis.Horizontal)
        {
            perMainAxis = cellsX;
            // The cells really occupied, not those that would fit: 2 children in a row with room
            // for 5 make a block 2 wide, and that block is what gets aligned.
            actualX = Math.Clamp(cellsX, 1, count);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(count / (float)perMainAxis));
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, count);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(count / (float)perMainAxis));
        }

        var requiredX = actualX * _cellSize.X + (actualX - 1) * _spacing.X;
        var requiredY = actualY * _cellSize.Y + (actualY - 1) * _spacing.Y;
        var startX = GetStartOffset(0, requiredX);
        var startY = GetStartOffset(1, requiredY);
        for (var i = 0; i < count; i++)
        {
            int px;
            int py;
            if (_startAxis == Axis.Horizontal)
            {
                // The start axis fills up before the other advances. With 3 per row, child 4 lands
                // in column 1 of row 1, counting from 0.
                px = i % perMainAxis;
                py = i / perMainAxis;
            }
            else
            {
                px = i / perMainAxis;
                py = i % perMainAxis;
            }

            // Starting from the right mirrors the column within the occupied block: of 3 columns,
            // 0 becomes 2. The lower corners do the same with rows.
            if (cornerX == 1)
            {
                px = actualX - 1 - px;
            }

            if (cornerY == 1)
            {
                py = actualY - 1 - py;
            }

            // Both layout steps compute the full grid, but each writes its own axis alone.
            if (axis == 0)
            {
                SetChildAlongAxis(children[i], 0, startX + (_cellSize.X + _spacing.X) * px, _cellSize.X);
            }
            else
            {
                SetChildAlongAxis(children[i], 1, startY + (_cellSize.Y + _spacing.Y) * py, _cellSize.Y);
            }
        }
    }
}
