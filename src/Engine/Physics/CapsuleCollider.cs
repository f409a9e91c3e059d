using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Zintari.Engine;

/// <summary>
/// A capsule volume: <see cref="Height"/> from end to end (caps included) along <see cref="Direction"/>, of
/// <see cref="Radius"/>. A height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Setting] private float radius = 0.5f;
    [Setting] private float height = 2f;
    [Setting] private CapsuleAxis direction = CapsuleAxis.Y;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    public CapsuleAxis Direction
    {
        get => direction;
        set
        {
            direction = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation, out float minExtent)
    {
        var (along, across1, across2) = direction switch
        {
            CapsuleAxis.X => (scale.X, scale.Y, scale.Z),
            CapsuleAxis.Z => (scale.Z, scale.X, scale.Y),
            _ => (scale.Y, scale.X, scale.Z),
        };
        axisRotation = direction switch
        {
            // Jitter2 capsules run along Y: turn Y onto X or Z.
            CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        var scaledRadius = Positive(radius * MathF.Max(MathF.Abs(across1), MathF.Abs(across2)));
        var length = Positive(height * along) - 2f * scaledRadius;
        minExtent = scaledRadius;
        return length > MinimumSize
            ? new ColliderCapsuleShape(this, scaledRadius, length)
            : new ColliderSphereShape(this, scaledRadius);
    }
}
