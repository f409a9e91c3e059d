using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zintari.Engine;

/// <summary>The sweeps and the push-out a character controller's collide-and-slide is made of.</summary>
public sealed partial class PhysicsModule
{
    /// <summary>Share of the skin width under which a controller counts as touching a surface.</summary>
    private const float FlushDistance = 0.1f;

    private readonly DynamicTree.SweepCastFilterPre controllerFilter;
    private readonly DynamicTree.RayCastFilterPre controllerRayFilter;
    private PhysicsBody? movingController;

    /// <summary>
    /// Sweeps the controller's capsule from <paramref name="centre"/>; the distance, normal and contact point of
    /// the first solid collider it meets.
    /// </summary>
    internal bool SweepController(CharacterController controller, Vector3 centre, Vector3 direction, float distance,
        out float hitDistance, out Vector3 normal, out Vector3 point)
    {
        movingController = controller.Body;
        var capsule = SupportPrimitives.CreateCapsule(controller.ScaledRadius, controller.HalfLength);
        var identity = JQuaternion.Identity;
        var from = centre.ToJitter();
        var along = direction.ToJitter();
        var found = world.DynamicTree.SweepCast(capsule, identity, from, along, distance, controllerFilter, null,
            out _, out _, out var hitPoint, out var hitNormal, out hitDistance);
        movingController = null;
        normal = found ? hitNormal.ToNumerics() : Vector3.Zero;
        point = found ? hitPoint.ToNumerics() : Vector3.Zero;
        return found;
    }

    /// <summary>Casts a short ray straight down for the surface under <paramref name="origin"/> that would carry the controller.</summary>
    internal bool ProbeSurface(CharacterController controller, Vector3 origin, float length, out Vector3 normal, out float height)
    {
        movingController = controller.Body;
        var found = world.DynamicTree.RayCast(origin.ToJitter(), -JVector.UnitY, length, controllerRayFilter, rayStartsOutside,
            out _, out var hitNormal, out var distance);
        movingController = null;
        normal = found ? hitNormal.ToNumerics() : Vector3.Zero;
        height = origin.Y - distance;
        return found;
    }

    /// <summary>Pushes the controller's capsule out of the solid colliders it overlaps, to a skin's width away; the freed centre.</summary>
    internal Vector3 Depenetrate(CharacterController controller, Vector3 centre)
    {
        var capsule = SupportPrimitives.CreateCapsule(controller.ScaledRadius, controller.HalfLength);
        var identity = JQuaternion.Identity;
        var reach = controller.ScaledRadius + controller.SkinWidth;
        var halfHeight = controller.HalfLength + reach;
        movingController = controller.Body;
        for (var round = 0; round < 4; round++)
        {
            var position = centre.ToJitter();
            var box = new JBoundingBox(position - new JVector(reach, halfHeight, reach), position + new JVector(reach, halfHeight, reach));
            proxies.Clear();
            world.DynamicTree.Query(proxies, box);
            var pushed = false;
            for (var i = 0; i < proxies.Count; i++)
            {
                if (!BlocksController(proxies[i]) || proxies[i] is not RigidBodyShape shape || shape.RigidBody is not { } body)
                {
                    continue;
                }

                var bodyPosition = body.Position;
                var bodyOrientation = body.Orientation;
                if (SeparationFrom(capsule, shape, bodyOrientation, position, bodyPosition, controller.SkinWidth) is { } push)
                {
                    position += push;
                    pushed = true;
                }
            }

            centre = position.ToNumerics();
            if (!pushed)
            {
                break;
            }
        }

        proxies.Clear();
        movingController = null;
        return centre;
    }

    /// <summary>
    /// How far to move the capsule so that it stands a skin's width off the shape, or null when it already
    /// does. Jitter2 has three cases: apart (distance query), overlapping (MPR/EPA depth), and exactly touching,
    /// where neither reports an overlap and only the MPR normal is of use.
    /// </summary>
    private static JVector? SeparationFrom(in SupportPrimitives.Capsule capsule, RigidBodyShape shape, in JQuaternion orientation,
        in JVector capsulePosition, in JVector shapePosition, float skin)
    {
        var identity = JQuaternion.Identity;
        if (NarrowPhase.Distance(capsule, shape, identity, orientation, capsulePosition, shapePosition, out _, out _, out var apart, out var distance))
        {
            // Only a flush contact is pushed off (sweeps cannot start from one); gaps inside the skin are the
            // slide's to keep, and pushing along an edge's upward normal would lift the controller over it.
            return distance < FlushDistance * skin ? apart * -(skin - distance) : null;
        }

        NarrowPhase.MprEpa(capsule, shape, identity, orientation, capsulePosition, shapePosition, out _, out _, out var inward, out var depth);
        var length = inward.Length();
        if (length < 1e-6f)
        {
            return null;
        }

        // The normal points from the capsule into the shape: back out along it.
        return inward * (-(MathF.Max(depth, 0f) + skin) / length);
    }

    private bool BlocksController(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Collider: var collider } && collider.Body != movingController && !collider.IsTrigger &&
        movingController is { } mover && LayerCollisions.Collides(mover.Owner.Layer, collider.Layer);
}
