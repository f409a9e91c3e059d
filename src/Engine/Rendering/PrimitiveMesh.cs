using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// The built-in shapes, centred on the object's origin: cube 1×1×1; sphere of diameter 1; cylinder and
/// capsule of diameter 1 and height 2 along Y; cone of diameter 1 and height 1, apex up; plane 1×1 on
/// X/Z facing up; quad 1×1 on X/Y facing −Z. <see cref="Model"/> means a model file from the content.
/// </summary>
public enum PrimitiveMesh
{
    None,
    Cube,
    Sphere,
    Cylinder,
    Cone,
    Capsule,
    Plane,
    Quad,
    Model,
}

public static class PrimitiveMeshes
{
    /// <summary>The local bounds of a built-in shape (a unit cube for <see cref="PrimitiveMesh.Model"/>, empty for none).</summary>
    public static Bounds BoundsOf(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.None => new Bounds(Vector3.Zero, Vector3.Zero),
        PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule => new Bounds(Vector3.Zero, new Vector3(1f, 2f, 1f)),
        PrimitiveMesh.Plane => new Bounds(Vector3.Zero, new Vector3(1f, 0f, 1f)),
        PrimitiveMesh.Quad => new Bounds(Vector3.Zero, new Vector3(1f, 1f, 0f)),
        _ => new Bounds(Vector3.Zero, Vector3.One),
    };
}
