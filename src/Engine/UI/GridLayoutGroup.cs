/*
 * Lays children out in a grid of equal cells. The base class's parameterless Arrange gathers the
 * children and the padded rectangle, then calls the override here, which gets a column count from
 * ColumnsFor, derives the rows, aligns the whole block and places each child by its index. No
 * result is kept between passes, so a changed setting takes effect at the next arrangement.
 */
using System.Numerics;

namespace Zintari.Engine;

/// <summary>Children in cells of one size, filled row by row from the top-left; every child takes the cell's size.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [Setting] private Vector2 cellSize = new(100f, 100f);
    [Setting] private Vector2 spacing;
    [Setting] private GridConstraint constraint = GridConstraint.Flexible;
    [Setting] private int constraintCount = 2;

    public Vector2 CellSize
    {
        get => cellSize;
        set => cellSize = Vector2.Max(value, Vector2.Zero);
    }

    public Vector2 Spacing
    {
        get => spacing;
        set => spacing = value;
    }

    public GridConstraint Constraint
    {
        get => constraint;
        set => constraint = value;
    }

    /// <summary>The number of columns or rows fixed by <see cref="Constraint"/> (at least 1).</summary>
    public int ConstraintCount
    {
        get => constraintCount;
        set => constraintCount = Math.Max(1, value);
    }

    /// <summary>How many columns a group of this inner width gets for <paramref name="childCount"/> children.</summary>
    public int ColumnsFor(float innerWidth, int childCount)
    {
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                return Math.Max(1, constraintCount);
            case GridConstraint.FixedRowCount:
                var rows = Math.Max(1, constraintCount);
                // Rounds up, so 7 children in 3 rows need (7 + 2) / 3 = 3 columns. The row count
                // is a ceiling: 4 children get 2 columns and so fill only 2 rows.
                return Math.Max(1, (childCount + rows - 1) / rows);
            default:
                var step = cellSize.X + spacing.X;
                // The last column needs no spacing after it, so one spacing is added before
                // dividing: width 320, cells 100 and spacing 10 give 330 / 110 = 3. A step of zero
                // or less cannot be divided by and puts all children in one row.
                return step <= 0f ? Math.Max(1, childCount) : Math.Max(1, (int)((innerWidth + spacing.X) / step));
        }
    }

    protected override void Arrange(ReadOnlySpan<RectPlacement> children, UiRect inner)
    {
        var columns = ColumnsFor(inner.Width, children.Length);
        // ColumnsFor returns at least 1, so neither this division nor those in the loop divide by
        // zero.
        var rows = (children.Length + columns - 1) / columns;
        // A single part-filled row is aligned by the cells it uses, not by the empty columns.
        var usedColumns = Math.Min(columns, children.Length);
        var blockWidth = usedColumns * cellSize.X + (usedColumns - 1) * spacing.X;
        var blockHeight = rows * cellSize.Y + (rows - 1) * spacing.Y;
        // When the block is larger than the group the free space is negative, so alignment can
        // move the start before the inner edge.
        var start = new Vector2(
            inner.X + (inner.Width - blockWidth) * ChildAlignment.Horizontal(),
            inner.Y + (inner.Height - blockHeight) * ChildAlignment.Vertical());
        for (var i = 0; i < children.Length; i++)
        {
            var column = i % columns;
            var row = i / columns;
            var topLeft = start + new Vector2(column * (cellSize.X + spacing.X), row * (cellSize.Y + spacing.Y));
            PlaceChild(children[i], topLeft, cellSize);
        }
    }
}
