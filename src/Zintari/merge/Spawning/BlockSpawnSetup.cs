using Zintari.Engine;
using Zintari.Grid;

namespace Zintari.GridMerge;

/// <summary>One starting block: grid cell (a, 0, b) from <c>_gridSpawnPosition</c> (a, b) and the identifier of the block to place there.</summary>
public class BlockSpawnSetup
{
    [Setting] private Vector2Int _gridSpawnPosition;
    [Setting] private string _blockID = string.Empty;

    public BlockSpawnSetup()
    {
    }

    public BlockSpawnSetup(Vector2Int gridSpawnPosition, string blockID)
    {
        _gridSpawnPosition = gridSpawnPosition;
        _blockID = blockID;
    }

    public Vector2Int gridSpawnPosition => _gridSpawnPosition;

    public string blockID => _blockID;
}
