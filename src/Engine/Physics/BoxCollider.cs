/*
 * Builds a Jitter2 box from the size setting times the scale; a new size drops the spare shape and
 * asks for a rebuild, while TryResize refits an existing box.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Zintari.Engine;

/// <summary>A box volume, <see cref="Size"/> across (full lengths, in the object's local space).</summary>
public sealed class BoxCollider : Collider
{
    [Setting] private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation, out float minExtent)
    {
        axisRotation = Quaternion.Identity;
        // Mirrored or zero scales still give positive sides: size (1, 2, 4) at scale (-2, 1, 0)
        // becomes (2, 2, 0.0001), so minExtent is 0.00005.
        var full = Positive(size * scale);
        minExtent = MathF.Min(full.X, MathF.Min(full.Y, full.Z)) * 0.5f;
        return new ColliderBoxShape(this, full);
    }

    internal override bool TryResize(RigidBodyShape shape, Vector3 scale, out float minExtent)
    {
        minExtent = 0f;
        if (shape is not ColliderBoxShape box)
        {
            return false;
        }

        // Keep this the same as in CreateShape, or a resized box would differ from a rebuilt one.
        var full = Positive(size * scale);
        box.Size = full;
        minExtent = MathF.Min(full.X, MathF.Min(full.Y, full.Z)) * 0.5f;
        return true;
    }
}
