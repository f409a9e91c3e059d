using System.Numerics;
using Zintari.Engine;

namespace Zintari.Grid;

/// <summary>
/// Lays a grid of 3D points over the scene and sorts its cell corners into available ones (a ray toward the
/// corner meets nothing on the ground layers) and unavailable ones. An editing aid: nothing in the game calls
/// it, and the window does not draw its markers.
/// </summary>
/// <remarks>
/// Each test ray runs <c>_raySize</c> units along <c>_rayDirection</c> and ends at the corner. A zero (or not
/// finite) direction casts no ray, so every corner counts as available.
/// </remarks>
public class Behaviour_GridVisualizer : Component
{
    [Setting] private int _gridWidth = 1;
    [Setting] private int _gridHeight = 1;
    [Setting] private int _gridDepth = 1;
    [Setting] private float _cellSize = 1f;
    [Setting] private SceneObject? _gridOrigin;
    [Setting] private Color _availablePositionColor = new(0f, 1f, 0f, 1f);
    [Setting] private Color _unavailablePositionColor = new(1f, 0f, 0f, 1f);
    [Setting] private LayerMask _groundLayer;
    [Setting] private float _raySize = 100f;
    [Setting] private Vector3 _rayDirection = Vector3.Zero;

    private Grid<Vector3>? _grid;

    public Grid<Vector3>? grid => _grid;

    public Color availablePositionColor => _availablePositionColor;

    public Color unavailablePositionColor => _unavailablePositionColor;

    /// <summary>Sets the grid's shape and the ray test in code; takes effect at the next <see cref="InitializeGrid"/>.</summary>
    public void Configure(int width, int height, int depth, float cellSize, SceneObject? origin, LayerMask groundLayer, Vector3 rayDirection, float raySize = 100f)
    {
        _gridWidth = width;
        _gridHeight = height;
        _gridDepth = depth;
        _cellSize = cellSize;
        _gridOrigin = origin;
        _groundLayer = groundLayer;
        _rayDirection = rayDirection;
        _raySize = raySize;
    }

    /// <summary>Builds the grid at the origin object's current world position (this object's own when none is set).</summary>
    public void InitializeGrid()
    {
        var origin = _gridOrigin is { IsAlive: true } originObject ? originObject.Position : SceneObject.Position;
        _grid = new Grid<Vector3>(_gridWidth, _gridHeight, _gridDepth, _cellSize, origin);
    }

    public List<Vector3> GetAvailablePositions() => CollectPositions(wantHit: false);

    public List<Vector3> GetUnavailablePositions() => CollectPositions(wantHit: true);

    protected override void OnStart() => InitializeGrid();

    private List<Vector3> CollectPositions(bool wantHit)
    {
        if (_grid is null)
        {
            InitializeGrid();
        }

        var grid = _grid!;
        var positions = new List<Vector3>();
        for (var x = 0; x < grid.width; x++)
        {
            for (var y = 0; y < grid.height; y++)
            {
                for (var z = 0; z < grid.depth; z++)
                {
                    var point = grid.GetWorldPosition(x, y, z);
                    if (RayReaches(point) == wantHit)
                    {
                        positions.Add(point);
                    }
                }
            }
        }

        return positions;
    }

    private bool RayReaches(Vector3 point)
    {
        var length = _rayDirection.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !(_raySize > 0f))
        {
            return false;
        }

        var direction = _rayDirection / length;
        var ray = new Ray(point - direction * _raySize, direction);
        return RaycastQueries.Raycast(Engine, ray, _raySize, _groundLayer, out _);
    }
}
