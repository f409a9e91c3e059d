using System.Numerics;

namespace Zintari.Engine;

/// <summary>An axis-aligned box: centre and full size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Extents => Size * 0.5f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public bool Contains(Vector3 point)
    {
        var min = Min;
        var max = Max;
        return point.X >= min.X && point.Y >= min.Y && point.Z >= min.Z && point.X <= max.X && point.Y <= max.Y && point.Z <= max.Z;
    }

    /// <summary>The axis-aligned box around this box carried through <paramref name="transform"/>.</summary>
    public Bounds Transformed(Matrix4x4 transform)
    {
        var center = Vector3.Transform(Center, transform);
        var e = Extents;
        // Each world extent is the sum of the absolute contributions of the local axes.
        var x = MathF.Abs(transform.M11) * e.X + MathF.Abs(transform.M21) * e.Y + MathF.Abs(transform.M31) * e.Z;
        var y = MathF.Abs(transform.M12) * e.X + MathF.Abs(transform.M22) * e.Y + MathF.Abs(transform.M32) * e.Z;
        var z = MathF.Abs(transform.M13) * e.X + MathF.Abs(transform.M23) * e.Y + MathF.Abs(transform.M33) * e.Z;
        return new Bounds(center, new Vector3(x, y, z) * 2f);
    }
}
