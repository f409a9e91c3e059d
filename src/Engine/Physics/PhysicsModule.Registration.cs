using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zintari.Engine;

/// <summary>Colliders and rigid bodies joining and leaving the world, and the shapes built for them.</summary>
public sealed partial class PhysicsModule
{
    private readonly List<Collider> scratchColliders = new();

    internal void AddCollider(Collider collider)
    {
        if (disposed || collider.IsRegistered)
        {
            return;
        }

        collider.Module = this;
        var body = collider is CharacterController controller
            ? CreateBody(controller.SceneObject, BodyKind.Controller, null, controller)
            : FindRigidBody(collider.SceneObject, excluded: null) is { } rigidBody
                ? EnsureBody(rigidBody)
                : CreateBody(collider.SceneObject, StaticKindOf(collider), null, null);
        if (!Attach(collider, body))
        {
            DestroyIfEmpty(body);
            return;
        }

        collider.Id = ++nextColliderId;
        colliders.Add(collider);
        triggerGrid.Add(collider);
        GatherListeners(collider);
    }

    /// <summary>
    /// Gathers the listeners of the objects the collider's contacts are told to now, as it joins, rather than at
    /// its first contact: a pooled object then makes its listener lists in its first life, not in the middle of
    /// a fight. Gathering again later (components added since) reuses the lists.
    /// </summary>
    private static void GatherListeners(Collider collider)
    {
        ContactListeners.Of(collider.SceneObject);
        if (collider.Body?.RigidBodyObject is { } bodyObject && bodyObject != collider.SceneObject)
        {
            ContactListeners.Of(bodyObject);
        }
    }

    /// <summary>
    /// Gathers the contact listeners of a clone made ahead, for the objects of it whose colliders will join: the
    /// lists are then made while its scene is loaded, not at the clone's first enable in the middle of play.
    /// Gathering only reads the objects' components; nothing joins the physics.
    /// </summary>
    protected internal override void CloneMadeAhead(SceneObject clone)
    {
        var components = clone.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider or RigidBody)
            {
                ContactListeners.Of(clone);
                break;
            }
        }

        for (var i = 0; i < clone.Children.Count; i++)
        {
            CloneMadeAhead(clone.Children[i]);
        }
    }

    internal void RemoveCollider(Collider collider)
    {
        if (!collider.IsRegistered)
        {
            return;
        }

        var body = collider.Body!;
        Detach(collider);
        DestroyIfEmpty(body);
        Unregister(collider);
    }

    /// <summary>
    /// Forgets a collider that has left its body. Its pairs stay with the contact trackers, which end them with
    /// an exit in the next step (the pairs are no longer current).
    /// </summary>
    private void Unregister(Collider collider)
    {
        colliders.Remove(collider);
        triggerGrid.Remove(collider);
    }

    internal void AddRigidBody(RigidBody rigidBody)
    {
        if (disposed)
        {
            return;
        }

        EnsureBody(rigidBody);
        AdoptColliders(rigidBody);
    }

    /// <summary>Takes the body out of the world; its colliders that stay switched on become static (or join a rigid body above).</summary>
    internal void RemoveRigidBody(RigidBody rigidBody)
    {
        if (rigidBody.Body is not { } body)
        {
            return;
        }

        scratchColliders.Clear();
        scratchColliders.AddRange(body.Colliders);
        foreach (var collider in scratchColliders)
        {
            Detach(collider);
        }

        rigidBody.Body = null;
        movingBodies.Remove(body);
        Retire(body);
        foreach (var collider in scratchColliders)
        {
            if (StaysInPhysics(collider))
            {
                var home = FindRigidBody(collider.SceneObject, excluded: rigidBody) is { } outer
                    ? EnsureBody(outer)
                    : CreateBody(collider.SceneObject, StaticKindOf(collider), null, null);
                if (Attach(collider, home))
                {
                    continue;
                }

                DestroyIfEmpty(home);
            }

            // The collider is on its way out (switched off or removed with the body): its contacts end in the next step.
            Unregister(collider);
        }

        scratchColliders.Clear();
    }

    internal void RebuildShape(Collider collider)
    {
        if (collider.Body is not { } body)
        {
            return;
        }

        Detach(collider);
        collider.SpareShape = null;
        if (!Attach(collider, body))
        {
            DestroyIfEmpty(body);
            Unregister(collider);
        }
    }

    /// <summary>A collider became a trigger or stopped being one: a new shape drops the contacts Jitter2 kept for the old one.</summary>
    internal void ColliderTriggerChanged(Collider collider)
    {
        if (!MovesToOtherWorld(collider))
        {
            RebuildShape(collider);
        }
    }

    internal void ApplyMass(RigidBody rigidBody)
    {
        if (rigidBody.Body is not { } body)
        {
            return;
        }

        try
        {
            body.Jitter.SetMassInertia(rigidBody.Mass);
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidOperationException)
        {
            Log.Error($"rigid body on '{rigidBody.SceneObject.Name}': mass {rigidBody.Mass} could not be applied ({exception.Message})");
        }
    }

    internal void ApplyMotionSettings(RigidBody rigidBody)
    {
        if (rigidBody.Body is not { } body)
        {
            return;
        }

        var jitter = body.Jitter;
        var motion = rigidBody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (jitter.MotionType != motion)
        {
            jitter.MotionType = motion;
            if (motion == MotionType.Dynamic)
            {
                ApplyMass(rigidBody);
                if (jitter.Shapes.Count > 0)
                {
                    RebuildPairs();
                }
            }
        }

        // Gravity is the module's own (see PrepareBodies): Jitter2's would act one step late, like its forces.
        jitter.AffectedByGravity = false;
        jitter.Damping = rigidBody.DampingPerStep(Engine.Time.FixedStep);
        jitter.AllowedMotion = rigidBody.AllowedMotion();

        // A body asleep as kinematic, or weightless, must wake to feel its new settings (gravity goes to awake bodies only).
        jitter.SetActivationState(true);
    }

    /// <summary>Moves the body to its object's placement at once (a rigid body's position or rotation was set).</summary>
    internal void Teleport(RigidBody rigidBody)
    {
        if (rigidBody.Body is { } body)
        {
            TeleportBody(body);
        }
    }

    /// <summary>A character controller moved its object: its body follows at once, so later queries see it there.</summary>
    internal void ControllerMoved(CharacterController controller)
    {
        if (controller.Body is { } body)
        {
            TeleportBody(body);
        }
    }

    private static bool StaysInPhysics(Collider collider) =>
        collider.IsAlive && collider.Enabled && collider.SceneObject.ActiveInHierarchy && collider.SceneObject.IsLive &&
        !Collider.IsLeaving(collider);

    /// <summary>The nearest rigid body at or above the object that is switched on and staying.</summary>
    private static RigidBody? FindRigidBody(SceneObject sceneObject, RigidBody? excluded)
    {
        for (var current = sceneObject; current is not null; current = current.Parent)
        {
            var components = current.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody rigidBody && rigidBody != excluded && rigidBody.IsAlive &&
                    !rigidBody.IsRemovalPending && rigidBody.Enabled && current.ActiveInHierarchy)
                {
                    return rigidBody;
                }
            }
        }

        return null;
    }

    private PhysicsBody EnsureBody(RigidBody rigidBody)
    {
        if (rigidBody.Body is { } existing)
        {
            return existing;
        }

        var body = CreateBody(rigidBody.SceneObject, BodyKind.Rigid, rigidBody, null);
        rigidBody.Module = this;
        rigidBody.Body = body;
        ApplyMotionSettings(rigidBody);
        ApplyMass(rigidBody);
        body.Jitter.Velocity = rigidBody.StoredVelocity.ToJitter();
        body.Jitter.AngularVelocity = rigidBody.StoredAngularVelocity.ToJitter();
        return body;
    }

    /// <summary>Brings under a rigid body that just joined the colliders below it that were static or belonged to a body further up.</summary>
    private void AdoptColliders(RigidBody rigidBody)
    {
        var body = rigidBody.Body!;
        scratchColliders.Clear();
        rigidBody.SceneObject.GetComponentsInChildren(scratchColliders);
        foreach (var collider in scratchColliders)
        {
            if (collider is CharacterController || collider.Body is not { } current || current == body ||
                FindRigidBody(collider.SceneObject, excluded: null) != rigidBody)
            {
                continue;
            }

            Detach(collider);
            DestroyIfEmpty(current);
            if (!Attach(collider, body))
            {
                Unregister(collider);
            }
        }

        scratchColliders.Clear();
    }

    private PhysicsBody CreateBody(SceneObject owner, BodyKind kind, RigidBody? rigidBody, CharacterController? controller)
    {
        var body = NewOrParkedBody(owner, kind, rigidBody, controller);
        var jitter = body.Jitter;
        switch (kind)
        {
            case BodyKind.Static or BodyKind.StaticTrigger:
                jitter.MotionType = MotionType.Static;
                staticBodies.Add(body);
                break;
            case BodyKind.Controller:
                jitter.MotionType = MotionType.Kinematic;
                jitter.AffectedByGravity = false;
                movingBodies.Add(body);
                break;
            default:
                movingBodies.Add(body);
                break;
        }

        TeleportBody(body);
        return body;
    }

    private void DestroyIfEmpty(PhysicsBody body)
    {
        if (body.Kind == BodyKind.Rigid || body.Colliders.Count > 0)
        {
            return;
        }

        (body.IsStatic ? staticBodies : movingBodies).Remove(body);
        Retire(body);
    }

    private bool Attach(Collider collider, PhysicsBody body)
    {
        RigidBodyShape shape;
        try
        {
            shape = TakeSpareShape(collider, body) ?? BuildShape(collider, body);
            body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidOperationException)
        {
            Log.Error($"{collider.GetType().Name} on '{collider.SceneObject.Name}' could not join the physics: {exception.Message}");
            return false;
        }

        collider.Body = body;
        ForgetStayAnswer(collider);
        collider.Shape = shape;
        collider.SyncedVersion = collider.SceneObject.PlacementVersion;
        body.Colliders.Add(collider);
        body.RefreshMinExtent();
        if (body.RigidBody is { } rigidBody)
        {
            ApplyMass(rigidBody);
        }

        return true;
    }

    private void Detach(Collider collider)
    {
        if (collider.Body is not { } body)
        {
            return;
        }

        if (collider.Shape is { } shape && shape.RigidBody == body.Jitter)
        {
            body.Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            collider.SpareShape = shape;
        }

        body.Colliders.Remove(collider);
        body.RefreshMinExtent();
        collider.Body = null;
        collider.Shape = null;
        if (body.RigidBody is { } rigidBody)
        {
            ApplyMass(rigidBody);
        }
    }

    /// <summary>
    /// The collider's Jitter2 shape in its body's frame: sizes scaled by the object's world scale, offset by the
    /// collider's centre and, for a child collider, by its placement relative to the body's object.
    /// </summary>
    private static RigidBodyShape BuildShape(Collider collider, PhysicsBody body)
    {
        var (scale, offset, rotation) = ShapePose(collider, body);
        var shape = collider.CreateShape(scale, out var axisRotation, out var minExtent);
        collider.MinExtent = minExtent;
        collider.BuiltScale = scale;
        collider.BuiltOffset = offset;
        collider.BuiltRotation = rotation;
        var turn = rotation * axisRotation;
        NoteCore(collider, shape, offset, turn);
        if (offset.LengthSquared() < 1e-12f && IsIdentity(turn))
        {
            return shape;
        }

        return new ColliderTransformedShape(collider, shape, offset.ToJitter(), JMatrix.CreateFromQuaternion(turn.ToJitter()));
    }

    /// <summary>
    /// The shape a collider had before it left its body (a pooled object switched off), when it is what
    /// <see cref="BuildShape"/> would make now or can be made so in place (see <see cref="TryReshape"/>). Null when
    /// it must be built anew.
    /// </summary>
    private static RigidBodyShape? TakeSpareShape(Collider collider, PhysicsBody body)
    {
        var spare = collider.SpareShape;
        collider.SpareShape = null;
        if (spare is null)
        {
            return null;
        }

        var (scale, offset, rotation) = ShapePose(collider, body);
        if (rotation != collider.BuiltRotation || (spare is not ColliderTransformedShape && offset != collider.BuiltOffset))
        {
            return null;
        }

        return TryReshape(collider, spare, scale, offset) ? spare : null;
    }

    /// <summary>
    /// Gives a built shape the sizes of a new scale and, when it is placed off the body's origin, a new offset, in
    /// place, when a new build would make the same: a sphere or box that stays wrapped (an offset far from the
    /// origin, or a turn). False when the shape must be built anew; the turn is the built one.
    /// </summary>
    private static bool TryReshape(Collider collider, RigidBodyShape shape, Vector3 scale, Vector3 offset)
    {
        var core = shape;
        var wrapped = shape as ColliderTransformedShape;
        if (wrapped is not null)
        {
            if (collider is not (SphereCollider or BoxCollider) || (offset.LengthSquared() < 1e-12f && IsIdentity(collider.BuiltRotation)))
            {
                return false;
            }

            core = wrapped.OriginalShape;
        }

        var minExtent = collider.MinExtent;
        if (scale != collider.BuiltScale && !collider.TryResize(core, scale, out minExtent))
        {
            return false;
        }

        if (wrapped is not null && offset != collider.BuiltOffset)
        {
            wrapped.Translation = offset.ToJitter();
        }

        collider.BuiltScale = scale;
        collider.BuiltOffset = offset;
        collider.MinExtent = minExtent;
        NoteCore(collider, core, offset, collider.BuiltRotation);
        return true;
    }

    /// <summary>Keeps the core segment of a sphere or capsule in the body's frame (see <see cref="Collider.CoreRadius"/>).</summary>
    private static void NoteCore(Collider collider, RigidBodyShape shape, Vector3 offset, Quaternion turn)
    {
        collider.CoreCentre = offset.ToJitter();
        (collider.CoreRadius, collider.CoreHalfAxis) = shape switch
        {
            ColliderSphereShape sphere => (sphere.Radius, JVector.Zero),
            ColliderCapsuleShape capsule => (capsule.Radius, (Vector3.Transform(Vector3.UnitY, turn) * (capsule.Length * 0.5f)).ToJitter()),
            _ => (0f, JVector.Zero),
        };
    }

    /// <summary>The scale, offset and rotation of a collider's shape in its body's frame.</summary>
    private static (Vector3 Scale, Vector3 Offset, Quaternion Rotation) ShapePose(Collider collider, PhysicsBody body)
    {
        var sceneObject = collider.SceneObject;
        var scale = sceneObject.LossyScale;
        var centre = collider.Center * scale;
        if (body.Kind == BodyKind.Controller || sceneObject == body.Owner)
        {
            // The body turns with this object (controllers never turn at all), so the centre is already in its frame.
            return (scale, centre, Quaternion.Identity);
        }

        var toBody = Quaternion.Inverse(body.Owner.Rotation);
        var rotation = Quaternion.Normalize(toBody * sceneObject.Rotation);
        var offset = Vector3.Transform(sceneObject.Position - body.Owner.Position, toBody) + Vector3.Transform(centre, rotation);
        return (scale, offset, rotation);
    }

    private static bool IsIdentity(Quaternion rotation) => MathF.Abs(rotation.W) > 1f - 1e-6f;
}
