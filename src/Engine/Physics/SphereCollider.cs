/*
 * Builds the physics sphere for a collider, or resizes an existing one in place, from the radius
 * times the largest absolute scale axis, so it stays round under uneven scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Zintari.Engine;

/// <summary>A sphere volume of <see cref="Radius"/>, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [Setting] private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation, out float minExtent)
    {
        axisRotation = Quaternion.Identity;
        // Signs are dropped for mirrored objects: radius 0.5 at scale (1, -3, 2) gives 1.5.
        var largest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var scaled = Positive(radius * largest);
        minExtent = scaled;
        return new ColliderSphereShape(this, scaled);
    }

    internal override bool TryResize(RigidBodyShape shape, Vector3 scale, out float minExtent)
    {
        minExtent = 0f;
        if (shape is not ColliderSphereShape sphere)
        {
            return false;
        }

        // Must match the scaling in CreateShape, or a resized sphere would differ from a newly
        // built one.
        var largest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var scaled = Positive(radius * largest);
        sphere.Radius = scaled;
        minExtent = scaled;
        return true;
    }
}
