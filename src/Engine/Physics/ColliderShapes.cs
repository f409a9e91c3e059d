using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zintari.Engine;

/// <summary>A Jitter2 shape that knows the collider it stands for, so tree queries and contacts map back without a lookup.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

internal sealed class ColliderBoxShape(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>A collider shape placed off the body's origin or turned against it (centre offsets, child colliders, capsule axes).</summary>
internal sealed class ColliderTransformedShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix transform)
    : TransformedShape(shape, translation, transform), IColliderShape
{
    public Collider Collider { get; } = collider;
}
