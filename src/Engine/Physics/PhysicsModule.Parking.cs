using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zintari.Engine;

/// <summary>
/// Bodies that left the world wait here, shapeless, for the next object of their kind: pooled objects are
/// switched off and on all the time, and a Jitter2 body is a big allocation. A reused body keeps its Jitter2
/// id, which orders nothing the game sees (the module orders contacts and query results by collider
/// registration); everything else starts as it does for a new body.
/// </summary>
public sealed partial class PhysicsModule
{
    /// <summary>Parked bodies kept per kind at most; more leave the world for good.</summary>
    private const int MaxParkedBodies = 512;

    private readonly Stack<PhysicsBody>[] parkedBodies = [new(), new(), new(), new()];
    private TimeSpan newBodyDeactivationTime;

    /// <summary>A parked body of the kind, awake and ready as a new one would be; null when none is parked.</summary>
    private PhysicsBody? TakeParked(BodyKind kind)
    {
        var parked = parkedBodies[(int)kind];
        var moving = kind is not (BodyKind.Static or BodyKind.StaticTrigger);
        while (parked.TryPop(out var body))
        {
            var jitter = body.Jitter;

            // A moving body must be awake now, as a new one is: waking a sleeping body waits for the next step.
            if (moving && !jitter.IsActive)
            {
                jitter.World.Remove(jitter);
                continue;
            }

            if (moving)
            {
                jitter.DeactivationTime = newBodyDeactivationTime;

                // Starts its way to sleep from nothing, as a new body does.
                jitter.SetActivationState(true);
            }

            if (kind == BodyKind.Rigid)
            {
                // A new body is dynamic until its rigid body's settings say otherwise; from here the same calls follow.
                jitter.MotionType = MotionType.Dynamic;
            }

            return body;
        }

        return null;
    }

    /// <summary>Parks a body that has no colliders left and is out of the module's lists, or takes it out of the world.</summary>
    private void Retire(PhysicsBody body)
    {
        var jitter = body.Jitter;
        body.Leave();
        var parked = parkedBodies[(int)body.Kind];
        if (disposed || parked.Count >= MaxParkedBodies || jitter.Shapes.Count > 0)
        {
            jitter.World.Remove(jitter);
            return;
        }

        if (!body.IsStatic)
        {
            jitter.Velocity = JVector.Zero;
            jitter.AngularVelocity = JVector.Zero;
            jitter.EnableCcd = false;

            // Kept awake while parked: a body that falls asleep could only be woken for the step after its reuse.
            jitter.DeactivationTime = TimeSpan.MaxValue;
            jitter.SetActivationState(true);
        }

        parked.Push(body);
    }

    private PhysicsBody NewOrParkedBody(SceneObject owner, BodyKind kind, RigidBody? rigidBody, CharacterController? controller)
    {
        if (TakeParked(kind) is { } parked)
        {
            parked.Join(owner, rigidBody, controller);
            return parked;
        }

        var jitter = WorldFor(kind).CreateRigidBody();
        newBodyDeactivationTime = jitter.DeactivationTime;
        return new PhysicsBody(jitter, owner, kind, rigidBody, controller);
    }
}
