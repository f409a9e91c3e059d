/*
 * Pairs two ints compared by value: both operators and the object overload end in the typed
 * Equals, so equality is defined in one place.
 */
namespace Zintari.Grid;

/// <summary>Two whole numbers, written in scene data as <c>{ "x": 1, "y": 2 }</c>.</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int x;
    public int y;

    public Vector2Int(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public static bool operator ==(Vector2Int a, Vector2Int b) => a.Equals(b);

    public static bool operator !=(Vector2Int a, Vector2Int b) => !a.Equals(b);

    public readonly bool Equals(Vector2Int other) => x == other.x && y == other.y;

    public override readonly bool Equals(object? obj) => obj is Vector2Int other && Equals(other);

    /// <summary>
    /// Must use no field that Equals ignores, or equal pairs could hash differently and be missed
    /// in dictionaries and sets.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public override readonly string ToString() => $"({x}, {y})";
}
