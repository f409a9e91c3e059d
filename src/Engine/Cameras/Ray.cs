using System.Numerics;

namespace Zintari.Engine;

/// <summary>A half-line in world space: an origin and a unit direction.</summary>
public readonly record struct Ray
{
    /// <summary>Makes a ray; the direction is normalised (a zero direction becomes forward, +Z).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var length = direction.Length();
        Direction = length > 1e-12f && float.IsFinite(length) ? direction / length : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    /// <summary>The point <paramref name="distance"/> units along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Where the ray meets a plane given by a point and a normal; false when it runs parallel or the plane is behind.</summary>
    public bool IntersectPlane(Vector3 planePoint, Vector3 planeNormal, out float distance)
    {
        var facing = Vector3.Dot(Direction, planeNormal);
        if (MathF.Abs(facing) < 1e-9f)
        {
            distance = 0f;
            return false;
        }

        distance = Vector3.Dot(planePoint - Origin, planeNormal) / facing;
        return distance >= 0f;
    }

    public override string ToString() => $"Ray(origin {Origin}, direction {Direction})";
}
