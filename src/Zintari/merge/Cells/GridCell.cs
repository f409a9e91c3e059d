using Zintari.Engine;
using Zintari.Grid;

namespace Zintari.GridMerge;

/// <summary>
/// One cell of the merge grid: its grid position and the block registered on it. The cell is made once per
/// position and never replaced; its block changes as blocks arrive, move, merge and leave. The block is held as
/// a live reference: a block removed without being taken off the cell reads as none, and stays none when its
/// pool hands the same object out again as another block.
/// </summary>
public class GridCell
{
    private Vector3Int _gridPosition;
    private LiveRef<Behaviour_Mergeable> _block;

    public GridCell(Vector3Int gridPosition, Behaviour_Mergeable? block)
    {
        _gridPosition = gridPosition;
        _block = block;
    }

    public Vector3Int gridPosition
    {
        get => _gridPosition;
        set => _gridPosition = value;
    }

    /// <summary>The registered block; a block that has been removed (or whose object has) reads as none.</summary>
    public Behaviour_Mergeable? block
    {
        get => _block.Target;
        set => _block = value;
    }

    /// <summary>True when no live block is registered here.</summary>
    public bool IsAvailable() => block is null;

    public override string ToString() => $"cell {_gridPosition}";
}
