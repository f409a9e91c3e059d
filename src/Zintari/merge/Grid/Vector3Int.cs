namespace Zintari.Grid;

/// <summary>
/// Three whole numbers: a cell index (x column, y level, z row) or an offset between cells. Scene data writes
/// it as <c>{ "x": 1, "y": 0, "z": 2 }</c>.
/// </summary>
public struct Vector3Int : IEquatable<Vector3Int>
{
    public int x;
    public int y;
    public int z;

    public Vector3Int(int x, int y, int z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static Vector3Int zero => default;

    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    public static bool operator ==(Vector3Int a, Vector3Int b) => a.Equals(b);

    public static bool operator !=(Vector3Int a, Vector3Int b) => !a.Equals(b);

    public readonly bool Equals(Vector3Int other) => x == other.x && y == other.y && z == other.z;

    public override readonly bool Equals(object? obj) => obj is Vector3Int other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    public override readonly string ToString() => $"({x}, {y}, {z})";
}
