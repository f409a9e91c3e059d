using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zintari.Engine;

/// <summary>A Jitter2 shape that knows the collider it stands for, so tree queries and contacts map back without a lookup.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }

    /// <summary>
    /// How far ahead of the body its box reaches while the broad-phase tree files the shape again; zero at all
    /// other times, so that contacts, queries and triggers see the exact box (see <c>PhysicsModule.MoveKinematic</c>).
    /// </summary>
    JVector TreeLead { get; set; }
}

/// <summary>Stretches a shape's box along its tree lead.</summary>
internal static class TreeLeads
{
    public static void Stretch(ref JBoundingBox box, in JVector lead)
    {
        // Only a side that moves is written: adding a zero would turn a negative zero into a positive one.
        Stretch(ref box.Min.X, ref box.Max.X, lead.X);
        Stretch(ref box.Min.Y, ref box.Max.Y, lead.Y);
        Stretch(ref box.Min.Z, ref box.Max.Z, lead.Z);
    }

    private static void Stretch(ref float min, ref float max, float lead)
    {
        if (lead < 0f)
        {
            min += lead;
        }
        else if (lead > 0f)
        {
            max += lead;
        }
    }
}

internal sealed class ColliderBoxShape(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;

    public JVector TreeLead { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        TreeLeads.Stretch(ref box, TreeLead);
    }
}

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;

    public JVector TreeLead { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        TreeLeads.Stretch(ref box, TreeLead);
    }
}

internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;

    public JVector TreeLead { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        TreeLeads.Stretch(ref box, TreeLead);
    }
}

/// <summary>A collider shape placed off the body's origin or turned against it (centre offsets, child colliders, capsule axes).</summary>
internal sealed class ColliderTransformedShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix transform)
    : TransformedShape(shape, translation, transform), IColliderShape
{
    public Collider Collider { get; } = collider;

    public JVector TreeLead { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        TreeLeads.Stretch(ref box, TreeLead);
    }
}
