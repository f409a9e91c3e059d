using System.Numerics;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>Random points on a flat ring around a centre, for the spawners.</summary>
internal static class SpawnRing
{
    /// <summary>
    /// A point at a random horizontal direction from <paramref name="center"/>, at a random distance between
    /// <paramref name="range"/>.X and <paramref name="range"/>.Y (either order), at the centre's height.
    /// </summary>
    public static Vector3 RandomPoint(Vector3 center, Vector2 range, RandomSource random)
    {
        var direction = random.InsideUnitCircle();
        var length = direction.Length();
        // The centre of the circle itself has no direction; any direction will do there.
        direction = length > 1e-6f ? direction / length : Vector2.UnitX;
        var distance = random.Range(range.X, range.Y);
        return center + new Vector3(direction.X * distance, 0f, direction.Y * distance);
    }
}
