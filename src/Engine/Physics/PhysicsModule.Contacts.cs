using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zintari.Engine;

/// <summary>
/// Finding the contacts of a step and raising them. Jitter2 reports neither triggers nor lasting contacts, so
/// trigger overlaps are found here after each step, for every pair with a trigger and a rigid body or
/// controller on one side (a grid of tight boxes, then an exact overlap test, or a sweep for pairs that moved
/// far), and solid contacts are read from the dynamic bodies' arbiters; both sets are diffed against the
/// previous step for enter, stay and exit.
/// </summary>
public sealed partial class PhysicsModule
{
    /// <summary>Gap under which two shapes count as touching.</summary>
    private const float TouchSlop = 0.005f;

    private void FindTriggerContacts()
    {
        triggerContacts.BeginStep();
        triggerGrid.FindOverlaps();
        var overlaps = triggerGrid.Overlaps;
        for (var i = 0; i < overlaps.Count; i++)
        {
            var (a, b) = overlaps[i];
            if (LayerCollisions.Collides(a.Layer, b.Layer) && !Collider.IsLeaving(a) && !Collider.IsLeaving(b) && Touch(a, b))
            {
                triggerContacts.Add(ContactPair.Of(a, b));
            }
        }

        triggerContacts.Commit();
    }

    /// <summary>
    /// Whether two colliders overlap now or, when they moved far relative to each other, met during the step
    /// (a linear sweep: turning during the step is not followed). Spheres and capsules are tested exactly by
    /// the distance of their core segments; other shapes by Jitter2's GJK.
    /// </summary>
    private static bool Touch(Collider a, Collider b)
    {
        var bodyA = a.Body!;
        var bodyB = b.Body!;
        var moveA = bodyA.Displacement;
        var moveB = bodyB.Displacement;
        var fast = IsFast(moveA - moveB, MathF.Min(a.MinExtent, b.MinExtent));
        if (a.CoreRadius > 0f && b.CoreRadius > 0f && (!fast || a.CoreHalfAxis.Equals(JVector.Zero) || b.CoreHalfAxis.Equals(JVector.Zero)))
        {
            return CoresTouch(a, b, moveA, moveB, fast);
        }

        var shapeA = a.Shape!;
        var shapeB = b.Shape!;
        var positionA = bodyA.Jitter.Position;
        var positionB = bodyB.Jitter.Position;
        var orientationA = bodyA.Jitter.Orientation;
        var orientationB = bodyB.Jitter.Orientation;
        if (NarrowPhase.Overlap(shapeA, shapeB, orientationA, orientationB, positionA, positionB))
        {
            return true;
        }

        if (!fast)
        {
            return false;
        }

        var startA = positionA - moveA;
        var startB = positionB - moveB;
        return NarrowPhase.Sweep(shapeA, shapeB, orientationA, orientationB, startA, startB, moveA, moveB,
                   out _, out _, out _, out var fraction) && fraction <= 1f;
    }

    /// <summary>
    /// Sphere and capsule pairs: they overlap when their core segments come closer than the sum of the radii.
    /// Swept, a sphere's centre runs a segment relative to the other collider, which it touches when that path
    /// comes that close to the other's core.
    /// </summary>
    private static bool CoresTouch(Collider a, Collider b, in JVector moveA, in JVector moveB, bool swept)
    {
        var reach = a.CoreRadius + b.CoreRadius;
        var reachSquared = reach * reach;
        Core(a, out var a0, out var a1);
        Core(b, out var b0, out var b1);
        if (SegmentMath.DistanceSquared(a0, a1, b0, b1) <= reachSquared)
        {
            return true;
        }

        if (!swept)
        {
            return false;
        }

        // Back to where both started; the sphere (a point core) then travels the relative distance.
        var relative = moveA - moveB;
        if (a.CoreHalfAxis.Equals(JVector.Zero))
        {
            var start = a0 - moveA;
            return SegmentMath.DistanceSquared(start, start + relative, b0 - moveB, b1 - moveB) <= reachSquared;
        }

        var other = b0 - moveB;
        return SegmentMath.DistanceSquared(other, other - relative, a0 - moveA, a1 - moveA) <= reachSquared;
    }

    /// <summary>The ends of a collider's core segment in world space (both the centre for a sphere).</summary>
    private static void Core(Collider collider, out JVector start, out JVector end)
    {
        var jitter = collider.Body!.Jitter;
        var centre = jitter.Position;
        var offset = collider.CoreCentre;
        var halfAxis = collider.CoreHalfAxis;
        if (offset.Equals(JVector.Zero) && halfAxis.Equals(JVector.Zero))
        {
            // A sphere on its body's origin, the common case: no turning needed.
            start = centre;
            end = centre;
            return;
        }

        var orientation = jitter.Orientation;
        centre += JVector.Transform(offset, orientation);
        var half = JVector.Transform(halfAxis, orientation);
        start = centre - half;
        end = centre + half;
    }

    /// <summary>A move longer than half the smallest extent may skip over a thin or small volume: sweep it.</summary>
    private static bool IsFast(in JVector displacement, float minExtent) =>
        displacement.LengthSquared() > 0.25f * minExtent * minExtent;

    private void FindSolidContacts()
    {
        solidContacts.BeginStep();
        for (var i = 0; i < movingBodies.Count; i++)
        {
            var jitter = movingBodies[i].Jitter;
            if (jitter.MotionType != MotionType.Dynamic)
            {
                continue;
            }

            foreach (var arbiter in jitter.Contacts)
            {
                AddSolidContact(arbiter);
            }
        }

        solidContacts.Commit();
    }

    private void AddSolidContact(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (arbiter.Body1.Tag is not PhysicsBody body1 || arbiter.Body2.Tag is not PhysicsBody body2 ||
            !TouchingPoint(ref data, arbiter.Body1.Position, arbiter.Body2.Position, out var point, out var normal))
        {
            return;
        }

        var first = ColliderOf(body1, data.Key.Key1) ?? ColliderOf(body1, data.Key.Key2);
        var second = ColliderOf(body2, data.Key.Key2) ?? ColliderOf(body2, data.Key.Key1);
        if (first is null || second is null || Collider.IsLeaving(first) || Collider.IsLeaving(second))
        {
            return;
        }

        var pair = ContactPair.Of(first, second);
        var firstIsA = pair.A == first;
        pair.Point = point;

        // Measured: Jitter2's contact normal points from the first body toward the second.
        pair.Normal = firstIsA ? -normal : normal;
        var relative = (body1.StartVelocity - body2.StartVelocity).ToNumerics();
        pair.RelativeVelocity = firstIsA ? relative : -relative;
        solidContacts.Add(pair);
    }

    /// <summary>
    /// The first contact point of an arbiter at which the two shapes touch, or at which the solver pushed them
    /// apart in this step. Jitter2 also keeps predicted contacts of fast bodies, points that have not met yet;
    /// one that brakes a body is a hit (continuous collision may stop a body a little short of the surface),
    /// one that did nothing is not.
    /// </summary>
    private static bool TouchingPoint(ref ContactData data, in JVector position1, in JVector position2, out Vector3 point, out Vector3 normal)
    {
        // Bits 0-3 of the usage mask mark the slots valid now, bits 4-7 the slots the last solve used; a
        // predicted contact that braked a body has been solved, then dropped.
        for (var slot = 0; slot < 4; slot++)
        {
            var valid = (data.UsageMask & (ContactData.MaskContact0 << slot)) != 0;
            var solved = (data.UsageMask & (ContactData.MaskContact0 << (slot + 4))) != 0;
            if (!valid && !solved)
            {
                continue;
            }

            ref var contact = ref ContactAt(ref data, slot);
            var onFirst = position1 + contact.RelativePosition1;
            var onSecond = position2 + contact.RelativePosition2;
            var direction = contact.Normal;
            if ((valid && JVector.Dot(onSecond - onFirst, direction) <= TouchSlop) || (solved && contact.Impulse > 0f))
            {
                point = onFirst.ToNumerics();
                normal = direction.ToNumerics();
                return true;
            }
        }

        point = Vector3.Zero;
        normal = Vector3.Zero;
        return false;
    }

    private static ref ContactData.Contact ContactAt(ref ContactData data, int slot)
    {
        switch (slot)
        {
            case 0:
                return ref data.Contact0;
            case 1:
                return ref data.Contact1;
            case 2:
                return ref data.Contact2;
            default:
                return ref data.Contact3;
        }
    }

    private static Collider? ColliderOf(PhysicsBody body, ulong shapeId)
    {
        var list = body.Colliders;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Shape is { } shape && shape.ShapeId == shapeId)
            {
                return list[i];
            }
        }

        return null;
    }

    private void RaiseTriggerContacts()
    {
        var events = triggerContacts.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var (phase, pair) = events[i];
            if (!Raises(phase, pair))
            {
                continue;
            }

            SendTrigger(pair.A, pair.B, phase);
            if (Raises(phase, pair))
            {
                SendTrigger(pair.B, pair.A, phase);
            }
        }
    }

    private void RaiseSolidContacts()
    {
        var events = solidContacts.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var (phase, pair) = events[i];
            if (!Raises(phase, pair))
            {
                continue;
            }

            SendCollision(pair.A, pair.B, phase, pair.Point, pair.Normal, pair.RelativeVelocity);
            if (Raises(phase, pair))
            {
                SendCollision(pair.B, pair.A, phase, pair.Point, -pair.Normal, -pair.RelativeVelocity);
            }
        }
    }

    /// <summary>
    /// An exit is always told, also for a collider that has left the physics (that is how a volume learns that
    /// something switched off or removed inside it is gone). Enter and stay are told only while both colliders
    /// are still in the physics: a listener earlier in the same step may have switched one off.
    /// </summary>
    private static bool Raises(ContactPhase phase, in ContactPair pair) => phase == ContactPhase.Exit || pair.IsCurrent;

    /// <summary>Tells the components of the collider's object, then those of its rigid body's object when that is another one.</summary>
    private static void SendTrigger(Collider self, Collider other, ContactPhase phase)
    {
        var bodyObject = self.AttachedRigidBody?.SceneObject;
        var own = self.SceneObject;
        SendTrigger(own, other, phase);
        if (bodyObject is not null && bodyObject != own)
        {
            SendTrigger(bodyObject, other, phase);
        }
    }

    private static void SendTrigger(SceneObject target, Collider other, ContactPhase phase)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerListener listener || !components[i].IsAlive || !components[i].IsCreated)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case ContactPhase.Enter:
                        listener.OnTriggerEnter(other);
                        break;
                    case ContactPhase.Stay:
                        listener.OnTriggerStay(other);
                        break;
                    default:
                        listener.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception exception)
            {
                ReportFailure(components[i], "OnTrigger" + phase, exception);
            }
        }
    }

    private void SendCollision(Collider self, Collider other, ContactPhase phase, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var bodyObject = self.AttachedRigidBody?.SceneObject;
        var own = self.SceneObject;
        SendCollision(own, self, other, phase, point, normal, relativeVelocity);
        if (bodyObject is not null && bodyObject != own)
        {
            SendCollision(bodyObject, self, other, phase, point, normal, relativeVelocity);
        }
    }

    private void SendCollision(SceneObject target, Collider self, Collider other, ContactPhase phase, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ICollisionListener listener || !components[i].IsAlive || !components[i].IsCreated)
            {
                continue;
            }

            // One instance serves every listener: set it afresh for each call.
            collision.Set(self, other, point, normal, relativeVelocity);
            try
            {
                switch (phase)
                {
                    case ContactPhase.Enter:
                        listener.OnCollisionEnter(collision);
                        break;
                    case ContactPhase.Stay:
                        listener.OnCollisionStay(collision);
                        break;
                    default:
                        listener.OnCollisionExit(collision);
                        break;
                }
            }
            catch (Exception exception)
            {
                ReportFailure(components[i], "OnCollision" + phase, exception);
            }
        }
    }

    private static void ReportFailure(Component component, string phase, Exception exception) =>
        Log.Error($"{component.GetType().Name} on '{component.SceneObject.Name}' failed in {phase}: {exception}");
}
