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

    /// <summary>
    /// Per place in the trigger grid, whether the collider there (under the id it had) hears stays, as last found:
    /// kept from step to step, moved along when the grid closes its holes, dropped for a collider that changes
    /// body and for all when components change in the engine. A crowd is then asked nothing, where asking reads
    /// each collider, its body and its objects, all far apart in memory.
    /// </summary>
    private StayAnswer[] stayAnswers = new StayAnswer[64];

    /// <summary>How many places of <see cref="stayAnswers"/> the last step filled.</summary>
    private int stayAnswerCount;

    private long stayAnswersComponentChanges = -1;

    private void FindTriggerContacts()
    {
        triggerContacts.BeginStep();
        triggerGrid.FindOverlaps(LayerCollisions);
        var overlaps = triggerGrid.Overlaps;
        AlignStayAnswers();

        for (var i = 0; i < overlaps.Count; i++)
        {
            var (slotA, slotB, touching) = overlaps[i];
            var a = triggerGrid.ColliderAt(slotA);
            var b = triggerGrid.ColliderAt(slotB);
            if (touching || Touch(a, b))
            {
                var pair = ContactPair.Ordered(a, triggerGrid.IdAt(slotA), b, triggerGrid.IdAt(slotB));
                triggerContacts.Add(pair, HearsTriggerStay(slotA, a, pair.IdA) || HearsTriggerStay(slotB, b, pair.IdB));
            }
        }

        triggerContacts.Commit();
    }

    /// <summary>
    /// Moves the kept answers to the grid's places of this step: the grid closes holes keeping its order and adds
    /// colliders at the end, so one forward pass over both finds each survivor's answer. Nothing is kept when
    /// the answers may have changed.
    /// </summary>
    private void AlignStayAnswers()
    {
        var count = triggerGrid.SlotCount;
        if (stayAnswers.Length < count)
        {
            Array.Resize(ref stayAnswers, Math.Max(count, stayAnswers.Length * 2));
        }

        var old = stayAnswerCount;
        if (stayAnswersComponentChanges != Engine.ComponentChanges)
        {
            stayAnswersComponentChanges = Engine.ComponentChanges;
            old = 0;
        }

        var read = 0;
        for (var slot = 0; slot < count; slot++)
        {
            var collider = triggerGrid.ColliderAt(slot);
            while (read < old && stayAnswers[read].Collider != collider)
            {
                read++;
            }

            // A place's answer always names its collider, asked or not (id 0), so that the next pass finds it.
            stayAnswers[slot] = read < old ? stayAnswers[read++] : new StayAnswer(collider, 0, false);
        }

        if (stayAnswerCount > count)
        {
            Array.Clear(stayAnswers, count, stayAnswerCount - count);
        }

        stayAnswerCount = count;
    }

    /// <summary>
    /// Whether two colliders whose boxes overlap touch now or, when they moved far relative to each other, met
    /// during the step (a linear sweep: turning during the step is not followed), by Jitter2's GJK. Sphere and
    /// capsule pairs are tested exactly by the grid (see <see cref="TriggerGrid"/>) and come here only when both
    /// are capsules that moved far.
    /// </summary>
    private static bool Touch(Collider a, Collider b)
    {
        var bodyA = a.Body!;
        var bodyB = b.Body!;
        var moveA = bodyA.Displacement;
        var moveB = bodyB.Displacement;
        var fast = TriggerGrid.IsFast(moveA - moveB, MathF.Min(a.MinExtent, b.MinExtent));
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

    private void FindSolidContacts()
    {
        solidContacts.BeginStep();
        for (var i = 0; i < movingBodies.Count; i++)
        {
            if (movingBodies[i] is not { } body)
            {
                continue;
            }

            var jitter = body.Jitter;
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
        var relative = (body1.StartVelocity - body2.StartVelocity).ToNumerics();
        var touch = new ContactPoint
        {
            Point = point,

            // Measured: Jitter2's contact normal points from the first body toward the second.
            Normal = firstIsA ? -normal : normal,
            RelativeVelocity = firstIsA ? relative : -relative,
        };
        solidContacts.Add(pair, touch);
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
            var (phase, slot) = events[i];
            if (phase == ContactPhase.Stay && !triggerContacts.StayHeardAt(slot))
            {
                continue;
            }

            ref var pair = ref triggerContacts.PairAt(slot);
            if (!Raises(phase, pair))
            {
                continue;
            }

            if (phase == ContactPhase.Stay)
            {
                SendTriggerStay(pair.A, pair.B);
                if (Raises(phase, pair))
                {
                    SendTriggerStay(pair.B, pair.A);
                }

                continue;
            }

            SendTrigger(pair.A, pair.B, phase);
            if (Raises(phase, pair))
            {
                SendTrigger(pair.B, pair.A, phase);
            }
        }
    }

    /// <summary>
    /// Tells a stay to the collider's side, unless its kept answer (see <see cref="HearsTriggerStay(Collider)"/>)
    /// still stands and says nobody there hears stays: most pairs of a crowd are a range that listens and a visitor
    /// that does not, and the visitor's side then costs no look-ups at all. A listener that arrived since, even
    /// earlier in this step, moves the engine's count and the side is walked as before.
    /// </summary>
    private void SendTriggerStay(Collider self, Collider other)
    {
        if (!self.HearsTriggerStayAnswer
            && self.TriggerStayCheckedAt == Engine.ComponentChanges
            && self.TriggerStayBodyObject == self.Body?.RigidBodyObject)
        {
            return;
        }

        SendTrigger(self, other, ContactPhase.Stay);
    }

    private void RaiseSolidContacts()
    {
        var events = solidContacts.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var (phase, slot) = events[i];
            ref var pair = ref solidContacts.PairAt(slot);
            if ((phase == ContactPhase.Stay && !HearsStay(pair, trigger: false)) || !Raises(phase, pair))
            {
                continue;
            }

            ref var touch = ref solidContacts.PointAt(slot);
            SendCollision(pair.A, pair.B, phase, touch.Point, touch.Normal, touch.RelativeVelocity);
            if (Raises(phase, pair))
            {
                SendCollision(pair.B, pair.A, phase, touch.Point, -touch.Normal, -touch.RelativeVelocity);
            }
        }
    }

    /// <summary>
    /// An exit is always told, also for a collider that has left the physics (that is how a volume learns that
    /// something switched off or removed inside it is gone). Enter and stay are told only while both colliders
    /// are still in the physics: a listener earlier in the same step may have switched one off.
    /// </summary>
    private static bool Raises(ContactPhase phase, in ContactPair pair) => phase == ContactPhase.Exit || pair.IsCurrent;

    /// <summary>
    /// Whether any object told of the pair has a component that implements the stay method: most long-lived
    /// overlaps (ranges full of enemies) have none, and telling nobody costs nothing.
    /// </summary>
    private static bool HearsStay(in ContactPair pair, bool trigger) => HearsStay(pair.A, trigger) || HearsStay(pair.B, trigger);

    /// <summary>Whether the collider's side hears trigger stays, kept by its place in the grid (see <see cref="stayAnswers"/>): a range meets many.</summary>
    private bool HearsTriggerStay(int slot, Collider collider, int id)
    {
        ref var answer = ref stayAnswers[slot];
        if (answer.Collider != collider || answer.Id != id)
        {
            answer = new StayAnswer(collider, id, HearsTriggerStay(collider));
        }

        return answer.Hears;
    }

    /// <summary>
    /// A collider that joins a body may hear stays through another object now (a rigid body above it joined or
    /// left): its kept answer goes. Places below the last step's count are still the grid's places of then.
    /// </summary>
    private void ForgetStayAnswer(Collider collider)
    {
        if (triggerGrid.PlaceOf(collider) is var place && place >= 0 && place < stayAnswerCount)
        {
            stayAnswers[place] = stayAnswers[place] with { Id = 0 };
        }
    }

    /// <summary>A collider, the id it had when asked (a new registration may bring a new body; 0: not asked), and whether its side hears stays.</summary>
    private readonly record struct StayAnswer(Collider? Collider, int Id, bool Hears);

    /// <summary>
    /// Whether the collider's side hears trigger stays, kept on the collider until some object of this engine
    /// changes its components or the collider's rigid body object is another: a crowd asked every step would
    /// fetch two objects and their listener sets per collider only to learn what it knew.
    /// </summary>
    private bool HearsTriggerStay(Collider collider)
    {
        var bodyObject = collider.Body?.RigidBodyObject;
        var changes = Engine.ComponentChanges;
        if (collider.TriggerStayCheckedAt != changes || collider.TriggerStayBodyObject != bodyObject)
        {
            collider.HearsTriggerStayAnswer = HearsStay(collider, trigger: true);
            collider.TriggerStayCheckedAt = changes;
            collider.TriggerStayBodyObject = bodyObject;
        }

        return collider.HearsTriggerStayAnswer;
    }

    private static bool HearsStay(Collider collider, bool trigger)
    {
        var own = collider.SceneObject;
        if (HearsStay(own, trigger))
        {
            return true;
        }

        var bodyObject = collider.Body?.RigidBodyObject;
        return bodyObject is not null && bodyObject != own && HearsStay(bodyObject, trigger);
    }

    private static bool HearsStay(SceneObject target, bool trigger)
    {
        var listeners = ContactListeners.Of(target);
        return trigger ? listeners.HearsTriggerStay : listeners.HearsCollisionStay;
    }

    /// <summary>Tells the components of the collider's object, then those of its rigid body's object when that is another one.</summary>
    private static void SendTrigger(Collider self, Collider other, ContactPhase phase)
    {
        var bodyObject = self.Body?.RigidBodyObject;
        var own = self.SceneObject;
        SendTrigger(own, other, phase);
        if (bodyObject is not null && bodyObject != own)
        {
            SendTrigger(bodyObject, other, phase);
        }
    }

    private static void SendTrigger(SceneObject target, Collider other, ContactPhase phase)
    {
        var heard = ContactListeners.Of(target);
        var listeners = phase == ContactPhase.Stay ? heard.TriggerStays : heard.Triggers;
        for (var i = 0; i < listeners.Count; i++)
        {
            var (component, listener) = listeners[i];
            if (!component.IsAlive || !component.IsCreated)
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
                ReportFailure(component, "OnTrigger" + phase, exception);
            }
        }
    }

    private void SendCollision(Collider self, Collider other, ContactPhase phase, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var bodyObject = self.Body?.RigidBodyObject;
        var own = self.SceneObject;
        SendCollision(own, self, other, phase, point, normal, relativeVelocity);
        if (bodyObject is not null && bodyObject != own)
        {
            SendCollision(bodyObject, self, other, phase, point, normal, relativeVelocity);
        }
    }

    private void SendCollision(SceneObject target, Collider self, Collider other, ContactPhase phase, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var heard = ContactListeners.Of(target);
        var listeners = phase == ContactPhase.Stay ? heard.CollisionStays : heard.Collisions;
        for (var i = 0; i < listeners.Count; i++)
        {
            var (component, listener) = listeners[i];
            if (!component.IsAlive || !component.IsCreated)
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
                ReportFailure(component, "OnCollision" + phase, exception);
            }
        }
    }

    private static void ReportFailure(Component component, string phase, Exception exception) =>
        Log.Error($"{component.GetType().Name} on '{component.SceneObject.Name}' failed in {phase}: {exception}");
}
