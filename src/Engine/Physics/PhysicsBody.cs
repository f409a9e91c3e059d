using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Zintari.Engine;

/// <summary>What a Jitter2 body stands for: a rigid body, a character controller, or one static collider's object.</summary>
internal enum BodyKind
{
    Static,
    Rigid,
    Controller,

    /// <summary>One static trigger's object, in the module's query world (see <see cref="PhysicsModule"/>'s trigger world).</summary>
    StaticTrigger,
}

/// <summary>
/// One Jitter2 body and the scene object it follows, with the colliders whose shapes it carries and the
/// bookkeeping of the step: the placement version last synced, the pose last written back and the pose
/// and velocity at the start of the step (for sweeps and relative velocities).
/// </summary>
internal sealed class PhysicsBody : ISlotted
{
    public PhysicsBody(JRigidBody jitter, SceneObject owner, BodyKind kind, RigidBody? rigidBody, CharacterController? controller)
    {
        Jitter = jitter;
        Handle = jitter.Handle;
        Kind = kind;
        jitter.Tag = this;
        Join(owner, rigidBody, controller);
    }

    public JRigidBody Jitter { get; }

    /// <summary>
    /// Where Jitter2 keeps the body's state (pose, velocities, flags) for as long as the body is in its world.
    /// The passes over every body before and after the step read it here, without fetching the body object
    /// for each of a crowd. A reference taken from it lasts only until the body wakes or falls asleep (the
    /// world then moves its state).
    /// </summary>
    public JHandle<RigidBodyData> Handle { get; }

    public SceneObject Owner { get; private set; } = null!;

    public BodyKind Kind { get; }

    public RigidBody? RigidBody { get; private set; }

    /// <summary>
    /// The rigid body's object, kept with the rigid body: raising a contact tells it, and walking there through
    /// the rigid body for every pair of a crowd is one more object to fetch each time.
    /// </summary>
    public SceneObject? RigidBodyObject { get; private set; }

    public CharacterController? Controller { get; private set; }

    public List<Collider> Colliders { get; } = new();

    /// <summary>The body's place in the module's list of static or moving bodies.</summary>
    public int Slot { get; set; } = -1;

    public bool IsStatic => Kind is BodyKind.Static or BodyKind.StaticTrigger;

    /// <summary>The owner's placement version when the body last matched it; a different value means code moved the object.</summary>
    public int SyncedVersion { get; set; }

    public JVector StartPosition { get; set; }

    public JVector StartVelocity { get; set; }

    public JVector WrittenPosition { get; set; }

    public JQuaternion WrittenOrientation { get; set; }

    /// <summary>How far the body travelled in the last step by its own motion (teleports do not count).</summary>
    public JVector Displacement { get; set; }

    /// <summary>The smallest half-extent of the body's colliders; a step moving it further than half of it counts as fast.</summary>
    public float MinExtent { get; set; } = float.MaxValue;

    /// <summary>The gravity given to the body before the step, taken back if it fell asleep unsolved.</summary>
    public JVector GravityAdded { get; set; }

    /// <summary>Whether the body waits in the module's list of bodies whose shapes the step's tree update puts back.</summary>
    public bool LateInTree { get; set; }

    /// <summary>How far ahead of the body the shapes waiting for the step's tree update are filed.</summary>
    public JVector TreeLead { get; set; }

    /// <summary>The module's frame in which code last moved the body.</summary>
    public long MovedFrame { get; set; }

    /// <summary>
    /// Whether the rigid body's forces, impulses or move targets may have changed since the step last applied
    /// them. A crowd moved by code has none, and the step need not fetch every rigid body to find that out.
    /// </summary>
    public bool HasQueued { get; set; }

    /// <summary>Whether Jitter2's continuous collision is on for the body, kept here as only the module switches it.</summary>
    public bool ContinuousCollision { get; set; }

    /// <summary>Steps in a row the body has moved slowly while its continuous collision was on.</summary>
    public int SlowSteps { get; set; }

    /// <summary>The velocity to restore after a step that carried a kinematic body to a move target.</summary>
    public JVector? RestoreVelocity { get; set; }

    public JVector? RestoreAngularVelocity { get; set; }

    /// <summary>
    /// Gives the body (new, or parked by the module) to an object, with the bookkeeping of a body that has
    /// never stepped: a reused body must start exactly as a new one does.
    /// </summary>
    public void Join(SceneObject owner, RigidBody? rigidBody, CharacterController? controller)
    {
        Owner = owner;
        RigidBody = rigidBody;
        RigidBodyObject = rigidBody?.SceneObject;
        Controller = controller;
        SyncedVersion = 0;
        StartPosition = default;
        StartVelocity = default;
        WrittenPosition = default;
        WrittenOrientation = default;
        Displacement = default;
        MinExtent = float.MaxValue;
        GravityAdded = default;
        SlowSteps = 0;
        ContinuousCollision = Jitter.EnableCcd;

        // What the rigid body queued before it had this body is applied in the first step.
        HasQueued = rigidBody is not null;
        RestoreVelocity = null;
        RestoreAngularVelocity = null;
    }

    /// <summary>Lets go of the object, so that a parked body keeps no scene alive.</summary>
    public void Leave()
    {
        Owner = null!;
        RigidBody = null;
        RigidBodyObject = null;
        Controller = null;
    }

    public void RefreshMinExtent()
    {
        var min = float.MaxValue;
        for (var i = 0; i < Colliders.Count; i++)
        {
            min = MathF.Min(min, Colliders[i].MinExtent);
        }

        MinExtent = min;
    }
}
