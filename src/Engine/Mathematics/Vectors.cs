using System.Numerics;

namespace Zintari.Engine;

/// <summary>Small vector operations the game code reaches for often.</summary>
public static class Vectors
{
    /// <summary>Moves <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxDistance"/>.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        if (distance <= maxDistance || distance < 1e-9f)
        {
            return target;
        }

        return current + delta / distance * maxDistance;
    }

    /// <summary>The unit vector of <paramref name="value"/>, or zero for a zero vector (never NaN).</summary>
    public static Vector3 NormalizedOrZero(Vector3 value)
    {
        var length = value.Length();
        return length < 1e-9f ? Vector3.Zero : value / length;
    }

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
