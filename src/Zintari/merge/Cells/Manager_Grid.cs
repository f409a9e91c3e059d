using System.Numerics;
using Zintari.Engine;
using Zintari.Grid;

namespace Zintari.GridMerge;

/// <summary>
/// The scene's one merge grid. When created it builds a <see cref="Grid{TGridObject}"/> of
/// <see cref="GridCell"/>s, one empty cell per position, and clones a position indicator per cell as its own
/// child, at the cell's corner: the indicators are what finger rays hit to find the cell under a finger. It
/// also answers neighbourhood questions (face neighbours only) and picks random free cells for spawners.
/// </summary>
/// <remarks>
/// The first live manager is <see cref="instance"/>; a second one created while it lives removes itself (the
/// component only) and leaves the first one's grid alone. Without an origin object the manager's own position
/// is the origin. Without an indicator template the cells exist but no finger can find them (logged once).
/// </remarks>
public class Manager_Grid : Component
{
    private static Manager_Grid? current;

    /// <summary>Face neighbour offsets in the order they are reported: −x, +x, −z, +z, −y, +y.</summary>
    private static readonly Vector3Int[] FaceDirections =
    {
        new(-1, 0, 0), new(1, 0, 0), new(0, 0, -1), new(0, 0, 1), new(0, -1, 0), new(0, 1, 0),
    };

    [Setting] private int _gridWidth = 4;
    [Setting] private int _gridHeight = 1;
    [Setting] private int _gridDepth = 6;
    [Setting] private float _cellSize = 1f;
    [Setting] private SceneObject? _gridOrigin;
    [Setting] private Behaviour_GridPositionIndicator? _positionIndicatorPrefab;
    [Setting] private Color _availablePositionColor = new(0f, 1f, 0f, 1f);
    [Setting] private Color _unavailablePositionColor = new(1f, 0f, 0f, 1f);

    private Grid<GridCell> _grid = new(0, 0, 0, 1f, Vector3.Zero);
    private bool built;
    private readonly List<GridCell> availableScratch = new();

    /// <summary>The live grid manager, or none when the scene has none (or it has been removed).</summary>
    public static Manager_Grid? instance => SceneInstances.Alive(current);

    /// <summary>The cells. Empty (0 × 0 × 0) until the manager has been created in a live scene.</summary>
    public Grid<GridCell> grid => _grid;

    public Color availablePositionColor => _availablePositionColor;

    public Color unavailablePositionColor => _unavailablePositionColor;

    /// <summary>Sets the grid's shape in code, for managers made by code; only a manager not yet created uses it.</summary>
    public void Configure(int width, int height, int depth, float cellSize, SceneObject? origin, Behaviour_GridPositionIndicator? positionIndicatorPrefab)
    {
        _gridWidth = width;
        _gridHeight = height;
        _gridDepth = depth;
        _cellSize = cellSize;
        _gridOrigin = origin;
        _positionIndicatorPrefab = positionIndicatorPrefab;
    }

    /// <summary>
    /// Builds the grid: an empty cell at every position, x outermost, then y, then z, and in a live scene an
    /// indicator per cell. Runs once, when the manager is created; a later call is refused with a warning.
    /// </summary>
    public void InitializeGrid()
    {
        if (built)
        {
            Log.Warning($"{this}: the grid is already built; it is never rebuilt");
            return;
        }

        built = true;
        var origin = _gridOrigin is { IsAlive: true } originObject ? originObject.Position : SceneObject.Position;
        _grid = new Grid<GridCell>(_gridWidth, _gridHeight, _gridDepth, _cellSize, origin);
        var cloneIndicators = Engine is not null && SceneObject.IsLive;
        if (cloneIndicators && _positionIndicatorPrefab is null && _grid.width * _grid.height * _grid.depth > 0)
        {
            Log.Warning($"{this}: no position indicator template (_positionIndicatorPrefab); fingers cannot find the cells");
        }

        for (var x = 0; x < _grid.width; x++)
        {
            for (var y = 0; y < _grid.height; y++)
            {
                for (var z = 0; z < _grid.depth; z++)
                {
                    var cell = new GridCell(new Vector3Int(x, y, z), null);
                    _grid.SetValue(x, y, z, cell);
                    if (cloneIndicators && _positionIndicatorPrefab is not null)
                    {
                        CloneIndicator(cell);
                    }
                }
            }
        }
    }

    /// <summary>The face-neighbour offsets that stay inside the grid: −x, +x, −z, +z, −y, +y, each when it fits.</summary>
    public List<Vector3Int> ValidNeighbourDirections(Vector3Int cellPosition)
    {
        var directions = new List<Vector3Int>(4);
        ValidNeighbourDirections(cellPosition, directions);
        return directions;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the valid directions, without allocating.</summary>
    public void ValidNeighbourDirections(Vector3Int cellPosition, List<Vector3Int> results)
    {
        results.Clear();
        foreach (var direction in FaceDirections)
        {
            if (_grid.IsInside(cellPosition + direction))
            {
                results.Add(direction);
            }
        }
    }

    /// <summary>True when <paramref name="targetCell"/> is the very cell one face step from <paramref name="gridPosition"/>.</summary>
    public bool IsNeighbour(GridCell? targetCell, Vector3Int gridPosition)
    {
        if (targetCell is null)
        {
            return false;
        }

        foreach (var direction in FaceDirections)
        {
            var neighbour = gridPosition + direction;
            if (_grid.IsInside(neighbour) && ReferenceEquals(_grid.GetValue(neighbour), targetCell))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A uniformly drawn free cell (from the engine's random source), or none when every cell holds a block.</summary>
    public GridCell? GetRandomAvailableCell()
    {
        availableScratch.Clear();
        for (var x = 0; x < _grid.width; x++)
        {
            for (var y = 0; y < _grid.height; y++)
            {
                for (var z = 0; z < _grid.depth; z++)
                {
                    if (_grid.GetValue(x, y, z) is { } cell && cell.IsAvailable())
                    {
                        availableScratch.Add(cell);
                    }
                }
            }
        }

        if (availableScratch.Count == 0)
        {
            return null;
        }

        var index = Engine is { } engine ? engine.Random.Range(0, availableScratch.Count) : 0;
        var chosen = availableScratch[index];
        availableScratch.Clear();
        return chosen;
    }

    public List<Vector3> GetAvailablePositions() => CollectPositions(available: true);

    public List<Vector3> GetUnavailablePositions() => CollectPositions(available: false);

    /// <summary>The cell whose registered block is <paramref name="block"/>, or none.</summary>
    public GridCell? GetCellOf(Behaviour_Mergeable? block)
    {
        if (block is null)
        {
            return null;
        }

        for (var x = 0; x < _grid.width; x++)
        {
            for (var y = 0; y < _grid.height; y++)
            {
                for (var z = 0; z < _grid.depth; z++)
                {
                    var cell = _grid.GetValue(x, y, z);
                    if (cell is not null && ReferenceEquals(cell.block, block))
                    {
                        return cell;
                    }
                }
            }
        }

        return null;
    }

    /// <summary>The cell containing a world point, or none outside the grid.</summary>
    public GridCell? GetCellAt(Vector3 worldPosition) => _grid.GetValueWorldZ(worldPosition);

    protected override void OnCreate()
    {
        if (instance is { } existing && existing != this)
        {
            Log.Warning($"{this}: the scene already has a grid manager on '{existing.SceneObject.Name}'; this one removes itself");
            Remove();
            return;
        }

        current = this;
        InitializeGrid();
    }

    protected override void OnRemove()
    {
        if (current == this)
        {
            current = null;
        }
    }

    private void CloneIndicator(GridCell cell)
    {
        var clone = Engine!.Clone(_positionIndicatorPrefab!.SceneObject, _grid.GetWorldPosition(cell.gridPosition), parent: SceneObject);
        clone.Name = $"{_positionIndicatorPrefab.SceneObject.Name} {cell.gridPosition.x},{cell.gridPosition.y},{cell.gridPosition.z}";
        clone.GetComponent<Behaviour_GridPositionIndicator>()?.SetCell(cell);
    }

    private List<Vector3> CollectPositions(bool available)
    {
        var positions = new List<Vector3>();
        for (var x = 0; x < _grid.width; x++)
        {
            for (var y = 0; y < _grid.height; y++)
            {
                for (var z = 0; z < _grid.depth; z++)
                {
                    if (_grid.GetValue(x, y, z) is { } cell && cell.IsAvailable() == available)
                    {
                        positions.Add(_grid.GetWorldPosition(x, y, z));
                    }
                }
            }
        }

        return positions;
    }
}
