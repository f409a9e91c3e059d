using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zintari.Engine;

/// <summary>Keeping bodies and objects in step: teleports of moved objects, forces and move targets, and the write-back.</summary>
public sealed partial class PhysicsModule
{
    /// <summary>Bodies moved by code in the sync before a step whose shapes left their place in the tree (see <see cref="MoveKinematic"/>).</summary>
    private readonly List<PhysicsBody> lateInTree = new();

    /// <summary>Whether the shapes waiting for the step's tree update took their lead in this step.</summary>
    private bool lateLed;

    /// <summary>True during the sync that the world's step follows at once.</summary>
    private bool stepFollows;

    /// <summary>Steps a body must stay slow before its continuous collision is switched off again.</summary>
    private const int SlowStepsBeforeDiscrete = 50;

    /// <summary>
    /// Brings the world in line with objects moved, turned or scaled by code since the last step. Every step
    /// and every query does this by itself whenever any object moved since the last sync.
    /// </summary>
    public void SyncTransforms()
    {
        if (!disposed)
        {
            SyncScene();
        }
    }

    /// <summary>Syncs before a query unless no object moved since the last sync.</summary>
    internal void SyncForQuery()
    {
        if (SceneObject.PlacementChanges != syncedChanges)
        {
            SyncScene();
        }
    }

    private void SyncScene()
    {
        syncedChanges = SceneObject.PlacementChanges;
        staticBodies.Compact();
        movingBodies.Compact();
        colliders.Compact();
        FollowMovedObjects(staticBodies);
        FollowMovedObjects(movingBodies);
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i] is not { } collider)
            {
                continue;
            }

            if (collider.SceneObject.PlacementVersion != collider.SyncedVersion)
            {
                RefreshShapePose(collider);
            }
        }
    }

    private void FollowMovedObjects(SlotList<PhysicsBody> bodies)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i] is not { } body)
            {
                continue;
            }

            if (body.Owner.PlacementVersion != body.SyncedVersion)
            {
                TeleportBody(body);
            }
        }
    }

    /// <summary>
    /// Puts the body at its object's placement. Jitter2's position and orientation setters each move the body
    /// in full (its shapes leave and re-enter the broad-phase tree with all their pairs), and a crowd moved by
    /// code pays that for every body in every step. A kinematic body that does not turn moves without them
    /// (see <see cref="MoveKinematic"/>); any other gets its orientation raw, so that the one move of the
    /// position setter places the body at its final pose, exactly as the second of two moves would.
    /// </summary>
    private void TeleportBody(PhysicsBody body)
    {
        var owner = body.Owner;
        var jitter = body.Jitter;
        var position = owner.Position.ToJitter();
        var turns = body.Kind != BodyKind.Controller;
        var orientation = turns ? owner.Rotation.ToJitter() : jitter.Orientation;
        if (jitter.MotionType == MotionType.Kinematic && !jitter.EnableCcd && SameBits(orientation, jitter.Orientation))
        {
            MoveKinematic(body, position);
        }
        else
        {
            if (turns)
            {
                jitter.Data.Orientation = orientation;
            }

            jitter.Position = position;
        }

        body.WrittenPosition = position;
        if (turns)
        {
            body.WrittenOrientation = orientation;
        }

        body.SyncedVersion = owner.PlacementVersion;
    }

    /// <summary>
    /// Carries a kinematic body that does not turn to a new position. Jitter2's position setter takes each shape
    /// out of its tree and puts it back with a box of no margin, with the pair checks of both, however small the
    /// move: a crowd moved by code paid that for every body in every step. Here the
    /// shapes' boxes follow, and a shape goes back into the tree only once its box left its place there. In the
    /// sync just before a step, an awake body's shapes wait for the step's own tree update, which puts them
    /// back with a margin; at any other time they go back at once, as queries must find them. Either way the
    /// place a shape gets reaches ahead along the move (see <see cref="LeadOf"/>): a body moved by code has no
    /// velocity for the tree to widen its margin by, and a walker crossing a margin of the tree's own in two or
    /// three steps came back to the tree every other step, most of the crowd in the step after a frame without
    /// one. The rest is what the setter does to a kinematic body: its world inertia stays zero, its contacts'
    /// cache is cleared, and it wakes.
    /// </summary>
    private void MoveKinematic(PhysicsBody body, in JVector position)
    {
        var jitter = body.Jitter;
        var lead = LeadOf(body, position - jitter.Data.Position);
        body.MovedFrame = frame;
        jitter.Data.Position = position;
        jitter.ClearContactCache();
        var tree = jitter.World.DynamicTree;
        var shapes = jitter.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];

            // Without continuous collision the step's time does not widen the box.
            shape.UpdateWorldBoundingBox(0f);
            if (IsInItsPlace(tree, shape))
            {
                continue;
            }

            if (stepFollows && tree.IsActive(shape))
            {
                body.TreeLead = lead;
                if (!body.LateInTree)
                {
                    body.LateInTree = true;
                    lateInTree.Add(body);
                }
            }
            else
            {
                FileWithLead(tree, shape, lead);
            }
        }

        jitter.SetActivationState(true);
    }

    /// <summary>Frames of a walk the place a moved shape gets in the tree reaches ahead.</summary>
    private const float LeadFrames = 16f;

    /// <summary>
    /// How far ahead of a body moved by <paramref name="move"/> its next place in the tree reaches: as far as it
    /// goes in <see cref="LeadFrames"/> frames at the pace of this move (a move since the frame before the last
    /// covered two of them), at most the body's own size. A jump further than half the body is a teleport, not a
    /// walk, and gets none.
    /// </summary>
    private JVector LeadOf(PhysicsBody body, in JVector move)
    {
        var size = 2f * body.MinExtent;
        if (move.LengthSquared() * 4f > size * size)
        {
            return JVector.Zero;
        }

        var lead = move * (LeadFrames / Math.Max(1, frame - body.MovedFrame));
        var length = lead.Length();
        return length > size ? lead * (size / length) : lead;
    }

    /// <summary>Puts a shape back into the tree at once, its place reaching along <paramref name="lead"/>, its own box exact.</summary>
    private static void FileWithLead(DynamicTree tree, RigidBodyShape shape, in JVector lead)
    {
        if (lead.Equals(JVector.Zero) || shape is not IColliderShape leading)
        {
            tree.Update(shape);
            return;
        }

        leading.TreeLead = lead;
        tree.Update(shape);
        leading.TreeLead = JVector.Zero;
        shape.UpdateWorldBoundingBox(0f);
    }

    /// <summary>
    /// Runs inside the step, after its collision detection and before its tree update: the shapes waiting for
    /// the tree take their lead now, so the tree files them with it. Nothing of the step before reads it (a
    /// sweep of continuous collision measures the shapes it meets by their boxes).
    /// </summary>
    private void LeadLateShapes()
    {
        if (lateLed)
        {
            return;
        }

        lateLed = true;
        for (var i = 0; i < lateInTree.Count; i++)
        {
            var body = lateInTree[i];
            var jitter = body.Jitter;
            var shapes = jitter.Shapes;
            for (var s = 0; s < shapes.Count; s++)
            {
                if (shapes[s] is IColliderShape leading && !IsInItsPlace(jitter.World.DynamicTree, shapes[s]))
                {
                    leading.TreeLead = body.TreeLead;
                }
            }
        }
    }

    /// <summary>
    /// After the step: a shape the step's tree update did not put back (its body fell asleep) goes back now, and
    /// every shape's box is exact again.
    /// </summary>
    private void CatchUpTree()
    {
        for (var i = 0; i < lateInTree.Count; i++)
        {
            var body = lateInTree[i];
            body.LateInTree = false;
            body.TreeLead = JVector.Zero;
            var jitter = body.Jitter;
            var shapes = jitter.Shapes;
            for (var s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                if (!IsInItsPlace(jitter.World.DynamicTree, shape))
                {
                    jitter.World.DynamicTree.Update(shape);
                }

                if (shape is IColliderShape leading && !leading.TreeLead.Equals(JVector.Zero))
                {
                    leading.TreeLead = JVector.Zero;
                    shape.UpdateWorldBoundingBox(0f);
                }
            }
        }

        lateInTree.Clear();
        lateLed = false;
    }

    private static bool IsInItsPlace(DynamicTree tree, RigidBodyShape shape) =>
        Contains(tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox, shape.WorldBoundingBox);

    private static bool Contains(in TreeBox margin, in JBoundingBox box) =>
        box.Min.X >= margin.Min.X && box.Min.Y >= margin.Min.Y && box.Min.Z >= margin.Min.Z &&
        box.Max.X <= margin.Max.X && box.Max.Y <= margin.Max.Y && box.Max.Z <= margin.Max.Z;

    /// <summary>
    /// Gives a body a velocity. A projectile flying straight is given the velocity it already has in every
    /// step; for an awake kinematic body that is a write of what is there and a wake-up that only restarts its
    /// way to sleep, which the world's step restarts anyway for any kinematic body that moves (a still one
    /// keeps its own: nothing to wake). Anything else goes through Jitter2's setter.
    /// </summary>
    internal static void SetVelocity(PhysicsBody body, in JVector velocity)
    {
        ref var data = ref body.Handle.Data;
        if (data.MotionType == MotionType.Kinematic && data.IsActive && SameBits(data.Velocity, velocity))
        {
            return;
        }

        body.Jitter.Velocity = velocity;
    }

    private static bool SameBits(in JVector a, in JVector b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>Equal to the bit (a turn written again as it was must change nothing, not even the sign of a zero).</summary>
    private static bool SameBits(in JQuaternion a, in JQuaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z) &&
        BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    /// <summary>
    /// Follows a change of a collider's scale or of its placement on its body: in place when the shape can take
    /// it, otherwise by a new shape. A resize of a shape on the body's origin keeps its built offset, as small
    /// drifts of the placement are ignored; a shape placed off the origin takes the placement a new one would.
    /// </summary>
    private void RefreshShapePose(Collider collider)
    {
        collider.SyncedVersion = collider.SceneObject.PlacementVersion;
        var body = collider.Body!;
        var (scale, offset, rotation) = ShapePose(collider, body);
        var scaled = Vector3.DistanceSquared(scale, collider.BuiltScale) > 1e-10f;
        var placed = Vector3.DistanceSquared(offset, collider.BuiltOffset) > 1e-10f ||
                     MathF.Abs(Quaternion.Dot(rotation, collider.BuiltRotation)) < 1f - 1e-6f;
        if (!scaled && !placed)
        {
            return;
        }

        var reshaped = collider.Shape is ColliderTransformedShape
            ? rotation == collider.BuiltRotation && TryReshapeJoined(collider, body, scale, offset)
            : !placed && TryReshapeJoined(collider, body, scale, collider.BuiltOffset);
        if (!reshaped)
        {
            RebuildShape(collider);
        }
    }

    /// <summary>
    /// Reshapes the shape of a collider on its body in place. The world refreshes the tree boxes of awake bodies
    /// in its step; those of static and sleeping bodies are refreshed here, as adding a new shape would.
    /// </summary>
    private bool TryReshapeJoined(Collider collider, PhysicsBody body, Vector3 scale, Vector3 offset)
    {
        if (collider.Shape is not { } shape || !TryReshape(collider, shape, scale, offset))
        {
            return false;
        }

        if (body.IsStatic || !body.Jitter.IsActive)
        {
            body.Jitter.World.DynamicTree.Update(shape);
        }
        else
        {
            ((IUpdatableBoundingBox)shape).UpdateWorldBoundingBox(0f);
        }

        body.RefreshMinExtent();
        if (body.RigidBody is { } rigidBody)
        {
            ApplyMass(rigidBody);
        }

        return true;
    }

    private void PrepareBodies(float step)
    {
        if (step != dampingStep)
        {
            dampingStep = step;
            for (var i = 0; i < movingBodies.Count; i++)
            {
                if (movingBodies[i] is { RigidBody: { } rigidBody } body)
                {
                    body.Jitter.Damping = rigidBody.DampingPerStep(step);
                }
            }
        }

        var gravityStep = world.Gravity * step;
        for (var i = 0; i < movingBodies.Count; i++)
        {
            if (movingBodies[i] is not { } body)
            {
                continue;
            }

            if (body.RigidBody is { } rigidBody)
            {
                if (body.HasQueued)
                {
                    ApplyMoveTargets(body, rigidBody, step);
                    ApplyPendingForces(body, rigidBody);
                    body.HasQueued = false;
                }

                ref var data = ref body.Handle.Data;
                if (data.MotionType == MotionType.Dynamic && data.IsActive && rigidBody.UseGravity)
                {
                    // Applied before the step, as forces are, so that a body falls g·t after t seconds. Written to the
                    // raw data: the Velocity setter would restart the body's way to sleep every step. The raw data
                    // also skips the setter's masking of frozen axes: mask them here.
                    body.GravityAdded = rigidBody.FreeAxes(gravityStep);
                    data.Velocity += body.GravityAdded;
                }

                UpdateContinuousCollision(body, step);
            }

            ref var start = ref body.Handle.Data;
            body.StartPosition = start.Position;
            body.StartVelocity = start.Velocity;
        }
    }

    /// <summary>
    /// Turns Jitter2's continuous collision on for a dynamic body moving more than half its smallest extent per
    /// step, and off again only after it has been slow for a while: switching it at the moment of an impact
    /// would drop the contact being made. Kinematic bodies go without: it costs them dearly, they make no
    /// contacts with static or kinematic bodies, and their trigger contacts are swept anyway.
    /// </summary>
    private static void UpdateContinuousCollision(PhysicsBody body, float step)
    {
        ref var data = ref body.Handle.Data;
        if (data.MotionType == MotionType.Dynamic && TriggerGrid.IsFast(data.Velocity * step, body.MinExtent))
        {
            body.SlowSteps = 0;
            if (!body.ContinuousCollision)
            {
                body.Jitter.EnableCcd = true;
                body.ContinuousCollision = true;
            }
        }
        else if (body.ContinuousCollision && ++body.SlowSteps > SlowStepsBeforeDiscrete)
        {
            body.Jitter.EnableCcd = false;
            body.ContinuousCollision = false;
        }
    }

    private void ApplyMoveTargets(PhysicsBody body, RigidBody rigidBody, float step)
    {
        var jitter = body.Jitter;
        var kinematic = jitter.MotionType == MotionType.Kinematic;
        if (rigidBody.MoveTarget is { } target)
        {
            rigidBody.MoveTarget = null;
            if (kinematic)
            {
                body.RestoreVelocity ??= jitter.Velocity;
                jitter.Velocity = ((target - jitter.Position.ToNumerics()) / step).ToJitter();
            }
            else
            {
                body.Owner.Position = target;
                TeleportBody(body);
            }
        }

        if (rigidBody.MoveRotationTarget is { } turn)
        {
            rigidBody.MoveRotationTarget = null;
            if (kinematic)
            {
                body.RestoreAngularVelocity ??= jitter.AngularVelocity;
                jitter.AngularVelocity = (AngularVelocityBetween(jitter.Orientation.ToNumerics(), turn) / step).ToJitter();
            }
            else
            {
                body.Owner.Rotation = turn;
                TeleportBody(body);
            }
        }
    }

    private static void ApplyPendingForces(PhysicsBody body, RigidBody rigidBody)
    {
        var jitter = body.Jitter;
        if (jitter.MotionType != MotionType.Dynamic)
        {
            rigidBody.PendingVelocityChange = Vector3.Zero;
            rigidBody.PendingTorqueImpulse = Vector3.Zero;
            rigidBody.PendingAngularVelocityChange = Vector3.Zero;
            return;
        }

        if (rigidBody.PendingVelocityChange != Vector3.Zero)
        {
            jitter.Velocity += rigidBody.PendingVelocityChange.ToJitter();
            rigidBody.PendingVelocityChange = Vector3.Zero;
        }

        if (rigidBody.PendingTorqueImpulse != Vector3.Zero || rigidBody.PendingAngularVelocityChange != Vector3.Zero)
        {
            var impulse = rigidBody.PendingTorqueImpulse.ToJitter();
            var change = JVector.Transform(impulse, jitter.Data.InverseInertiaWorld) + rigidBody.PendingAngularVelocityChange.ToJitter();
            jitter.AngularVelocity += change;
            rigidBody.PendingTorqueImpulse = Vector3.Zero;
            rigidBody.PendingAngularVelocityChange = Vector3.Zero;
        }
    }

    /// <summary>The rotation from <paramref name="from"/> to <paramref name="to"/> as an axis times an angle in radians.</summary>
    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f)
        {
            delta = -delta;
        }

        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }

        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * angle;
    }

    /// <summary>Writes the poses of moved rigid bodies back to their objects and notes how far each body travelled.</summary>
    private void WriteBack()
    {
        for (var i = 0; i < movingBodies.Count; i++)
        {
            if (movingBodies[i] is not { } body)
            {
                continue;
            }

            ref var data = ref body.Handle.Data;
            body.Displacement = data.Position - body.StartPosition;
            if (!data.IsActive && !body.GravityAdded.Equals(JVector.Zero))
            {
                // The body fell asleep in this step before the solver could use the gravity given to it.
                data.Velocity -= body.GravityAdded;
            }

            body.GravityAdded = JVector.Zero;
            if (body.RestoreVelocity is { } velocity)
            {
                body.Jitter.Velocity = velocity;
                body.RestoreVelocity = null;
            }

            if (body.RestoreAngularVelocity is { } angular)
            {
                body.Jitter.AngularVelocity = angular;
                body.RestoreAngularVelocity = null;
            }

            // The setters above may have woken the body, which moves its state.
            ref var pose = ref body.Handle.Data;
            if (body.Kind != BodyKind.Rigid || !pose.IsActive)
            {
                continue;
            }

            var owner = body.Owner;
            var position = pose.Position;
            var orientation = pose.Orientation;
            var moved = false;
            if (!position.Equals(body.WrittenPosition))
            {
                owner.Position = position.ToNumerics();
                body.WrittenPosition = position;
                moved = true;
            }

            if (!orientation.Equals(body.WrittenOrientation))
            {
                owner.Rotation = orientation.ToNumerics();
                body.WrittenOrientation = orientation;
                moved = true;
            }

            if (moved)
            {
                body.SyncedVersion = owner.PlacementVersion;
                var shapes = body.Colliders;
                for (var c = 0; c < shapes.Count; c++)
                {
                    shapes[c].SyncedVersion = shapes[c].SceneObject.PlacementVersion;
                }
            }
        }
    }
}
