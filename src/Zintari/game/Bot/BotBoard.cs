using System.Numerics;
using Zintari.Engine;
using Zintari.Grid;
using Zintari.GridMerge;

namespace Zintari.Vollaret;

/// <summary>
/// What the bot reads of the merge grid: the cells of its ground layer, indexed x-major (index = x × depth +
/// z), the blocks standing still on them, and the ways a dragged block can take. The drag input moves a
/// block only into a face neighbour of its cell and tries a merge whenever that neighbour is taken, so a way
/// runs through free cells only and may end on a taken one (the merge partner).
/// </summary>
internal sealed class BotBoard
{
    /// <summary>How far (world units) a block may be from its cell's corner and still count as standing there.</summary>
    private const float SettledDistance = 0.01f;

    private Grid<GridCell>? grid;
    private int width;
    private int depth;
    private int[] queue = Array.Empty<int>();
    private int[] from = Array.Empty<int>();
    private int[] distance = Array.Empty<int>();

    public int Width => width;

    public int Depth => depth;

    public int CellCount => width * depth;

    public float CellSize => grid?.cellSize ?? 1f;

    /// <summary>Binds to the scene's grid; false when there is none (or it has no cells).</summary>
    public bool Read()
    {
        var current = Manager_Grid.instance?.grid;
        if (current is null || current.width <= 0 || current.depth <= 0 || current.height <= 0)
        {
            grid = null;
            return false;
        }

        if (!ReferenceEquals(current, grid))
        {
            grid = current;
            width = current.width;
            depth = current.depth;
            var cells = width * depth;
            if (queue.Length < cells)
            {
                queue = new int[cells];
                from = new int[cells];
                distance = new int[cells];
            }
        }

        return true;
    }

    public int IndexOf(int x, int z) => x * depth + z;

    public int XOf(int index) => index / depth;

    public int ZOf(int index) => index % depth;

    public GridCell? Cell(int index) => grid?.GetValue(XOf(index), 0, ZOf(index));

    public bool IsFree(int index) => Cell(index)?.IsAvailable() ?? false;

    /// <summary>The draggable block registered on the cell and standing at its corner (not flying or sliding), or none.</summary>
    public Behaviour_MergeableBlock? SettledBlock(int index)
    {
        if (grid is null || Cell(index)?.block is not Behaviour_MergeableBlock block)
        {
            return null;
        }

        var corner = grid.GetWorldPosition(XOf(index), 0, ZOf(index));
        return Vector3.DistanceSquared(block.SceneObject.Position, corner) <= SettledDistance * SettledDistance ? block : null;
    }

    /// <summary>The index of the cell (column, 0, row), or −1 outside the grid.</summary>
    public int IndexOf(GridCell? cell)
    {
        if (cell is null || grid is null)
        {
            return -1;
        }

        var position = cell.gridPosition;
        return position.y == 0 && position.x >= 0 && position.x < width && position.z >= 0 && position.z < depth
            ? IndexOf(position.x, position.z)
            : -1;
    }

    /// <summary>The middle of the cell on the ground, where a finger points at it.</summary>
    public Vector3 CellMiddle(int index) =>
        grid is null ? Vector3.Zero : grid.GetWorldPosition(XOf(index), 0, ZOf(index)) + CornerToMiddle;

    /// <summary>From the corner of anything that stands on the grid's cell pattern (cells, shop cells, slots) to its middle.</summary>
    public Vector3 CornerToMiddle => new(CellSize * 0.5f, 0f, CellSize * 0.5f);

    /// <summary>
    /// Finds the shortest ways a block on <paramref name="source"/> can be dragged: through free cells,
    /// ending on a free cell or on the first taken cell met. Read the results with <see cref="Distance"/> and
    /// <see cref="WritePath"/>. Neighbours are tried in a fixed order (−x, +x, −z, +z), so the same board
    /// always gives the same ways.
    /// </summary>
    public void SearchFrom(int source)
    {
        var cells = CellCount;
        Array.Fill(distance, -1, 0, cells);
        distance[source] = 0;
        from[source] = -1;
        var head = 0;
        var tail = 0;
        queue[tail++] = source;
        while (head < tail)
        {
            var index = queue[head++];
            var x = XOf(index);
            var z = ZOf(index);
            Visit(index, x - 1, z, ref tail);
            Visit(index, x + 1, z, ref tail);
            Visit(index, x, z - 1, ref tail);
            Visit(index, x, z + 1, ref tail);
        }
    }

    /// <summary>Cells from the searched source to <paramref name="target"/>, or −1 when no way reaches it.</summary>
    public int Distance(int target) => target >= 0 && target < CellCount ? distance[target] : -1;

    /// <summary>Writes the way from the searched source to <paramref name="target"/>, source first; returns how many cells (0 when unreachable).</summary>
    public int WritePath(int target, Span<int> path)
    {
        var length = Distance(target);
        if (length < 0 || length + 1 > path.Length)
        {
            return 0;
        }

        var at = target;
        for (var i = length; i >= 0; i--)
        {
            path[i] = at;
            at = from[at];
        }

        return length + 1;
    }

    /// <summary>The reachable free cell nearest to the searched source whose row lies in [<paramref name="minRow"/>, <paramref name="maxRow"/>], or −1.</summary>
    public int NearestFreeCell(int minRow, int maxRow)
    {
        var best = -1;
        for (var index = 0; index < CellCount; index++)
        {
            var row = ZOf(index);
            if (distance[index] > 0 && row >= minRow && row <= maxRow && IsFree(index) && (best < 0 || distance[index] < distance[best]))
            {
                best = index;
            }
        }

        return best;
    }

    private void Visit(int index, int x, int z, ref int tail)
    {
        if (x < 0 || x >= width || z < 0 || z >= depth)
        {
            return;
        }

        var neighbour = IndexOf(x, z);
        if (distance[neighbour] >= 0)
        {
            return;
        }

        distance[neighbour] = distance[index] + 1;
        from[neighbour] = index;
        if (IsFree(neighbour))
        {
            queue[tail++] = neighbour;
        }
    }
}
