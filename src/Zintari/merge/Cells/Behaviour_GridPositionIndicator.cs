using Zintari.Engine;

namespace Zintari.GridMerge;

/// <summary>
/// Marks one cell of the merge grid in the scene. The grid manager clones one per cell and hands it its cell;
/// the indicator's object carries the volume on the grid-position layer that finger rays hit.
/// </summary>
public class Behaviour_GridPositionIndicator : Component
{
    // Run-time state: a clone of an indicator belongs to no cell until the manager gives it one.
    private GridCell? _myCell;

    public GridCell? myCell => _myCell;

    public void SetCell(GridCell cell) => _myCell = cell;
}
