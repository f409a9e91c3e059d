using System.Numerics;
using Zintari.Engine;

namespace Zintari.Grid;

/// <summary>
/// A regular box of width × height × depth cubic cells of one edge length, anchored at a world point, holding
/// one value per cell. Cell (x, y, z) spans [corner, corner + cellSize) on each axis, its corner being
/// <see cref="GetWorldPosition"/>; x counts along world X, y along Y (up), z along Z. The grid never resizes.
/// </summary>
/// <remarks>
/// World-to-cell conversion is exact on cell corners: a point within a ten-thousandth of a cell of a corner
/// plane counts as lying on it, so <c>GetXYZ(GetWorldPosition(x, y, z))</c> gives (x, y, z) back whatever the
/// float rounding of the corner (an origin of 0.1 and cells of 0.3 would otherwise put some corners in the
/// cell below). Points on a shared face belong to the cell on the higher side.
/// </remarks>
public class Grid<TGridObject>
{
    /// <summary>How close to a corner plane, in cells, a point counts as lying on it.</summary>
    private const float CornerTolerance = 1e-4f;

    private readonly int _width;
    private readonly int _height;
    private readonly int _depth;
    private readonly float _cellSize;
    private readonly Vector3 _origin;
    private readonly TGridObject?[,,] _gridArray;

    /// <summary>
    /// A grid of the given size, every cell holding the type's empty value. A negative size counts as 0 and a
    /// cell size that is not a positive number as 1, each with an error naming the value.
    /// </summary>
    public Grid(int width, int height, int depth, float cellSize, Vector3 origin)
    {
        _width = CheckedCount(width, nameof(width));
        _height = CheckedCount(height, nameof(height));
        _depth = CheckedCount(depth, nameof(depth));
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
        {
            Log.Error($"grid: cell size {cellSize} is not a positive number; using 1");
            cellSize = 1f;
        }

        _cellSize = cellSize;
        _origin = origin;
        _gridArray = new TGridObject?[_width, _height, _depth];
    }

    public int width => _width;

    public int height => _height;

    public int depth => _depth;

    public float cellSize => _cellSize;

    /// <summary>The world position of cell (0, 0, 0)'s corner.</summary>
    public Vector3 origin => _origin;

    /// <summary>The stored values, indexed [x, y, z].</summary>
    public TGridObject?[,,] gridArray => _gridArray;

    /// <summary>The lowest corner of cell (x, y, z): origin + (x, y, z) · cellSize. Indices outside the grid give points outside it.</summary>
    public Vector3 GetWorldPosition(int x, int y, int z) => _origin + new Vector3(x, y, z) * _cellSize;

    public Vector3 GetWorldPosition(Vector3Int cell) => GetWorldPosition(cell.x, cell.y, cell.z);

    /// <summary>The cell indices of a world point, on each axis the floor of (point − origin) / cellSize. No range check.</summary>
    public void GetXYZ(Vector3 worldPosition, out int x, out int y, out int z)
    {
        var local = (worldPosition - _origin) / _cellSize;
        x = FloorToIndex(local.X);
        y = FloorToIndex(local.Y);
        z = FloorToIndex(local.Z);
    }

    public Vector3Int GetXYZ(Vector3 worldPosition)
    {
        GetXYZ(worldPosition, out var x, out var y, out var z);
        return new Vector3Int(x, y, z);
    }

    public bool IsInside(int x, int y, int z) => x >= 0 && x < _width && y >= 0 && y < _height && z >= 0 && z < _depth;

    public bool IsInside(Vector3Int cell) => IsInside(cell.x, cell.y, cell.z);

    /// <summary>Stores the value when (x, y, z) lies inside the grid; otherwise does nothing.</summary>
    public void SetValue(int x, int y, int z, TGridObject? value)
    {
        if (IsInside(x, y, z))
        {
            _gridArray[x, y, z] = value;
        }
    }

    public void SetValueWorld(Vector3 worldPosition, TGridObject? value)
    {
        GetXYZ(worldPosition, out var x, out var y, out var z);
        SetValue(x, y, z, value);
    }

    /// <summary>The stored value, or the empty value when any index is outside the grid.</summary>
    public TGridObject? GetValue(int x, int y, int z) => IsInside(x, y, z) ? _gridArray[x, y, z] : default;

    public TGridObject? GetValue(Vector3Int cell) => GetValue(cell.x, cell.y, cell.z);

    /// <summary>The value of the cell containing the world point (all three axes count), or the empty value outside the grid.</summary>
    public TGridObject? GetValueWorldZ(Vector3 worldPosition)
    {
        GetXYZ(worldPosition, out var x, out var y, out var z);
        return GetValue(x, y, z);
    }

    private static int FloorToIndex(float cells)
    {
        if (!float.IsFinite(cells))
        {
            // NaN and infinities lie in no cell: give an index that no grid contains.
            return cells > 0f ? int.MaxValue : int.MinValue;
        }

        var nearest = MathF.Round(cells);
        var floor = MathF.Abs(cells - nearest) < CornerTolerance ? nearest : MathF.Floor(cells);
        return floor >= int.MaxValue ? int.MaxValue : floor <= int.MinValue ? int.MinValue : (int)floor;
    }

    private static int CheckedCount(int count, string name)
    {
        if (count >= 0)
        {
            return count;
        }

        Log.Error($"grid: {name} {count} is negative; using 0");
        return 0;
    }
}
