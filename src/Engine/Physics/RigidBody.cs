using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zintari.Engine;

/// <summary>
/// Makes its object a body that moves: dynamic (driven by gravity, forces and contacts, the object follows
/// the body) or kinematic (moved by its velocity or by <see cref="MovePosition"/>; it pushes dynamic bodies
/// and is not pushed). The colliders of its object and of the children without a rigid body of their own
/// are its shapes. Moving the object by code teleports the body at the next physics step.
/// Damping is explicit: <see cref="Drag"/> and <see cref="AngularDrag"/> are the shares of velocity lost per
/// second; with 0 a body keeps its velocity exactly.
/// </summary>
public sealed class RigidBody : Component, IReusableComponent
{
    [Setting] private float mass = 1f;
    [Setting] private bool useGravity = true;
    [Setting] private bool isKinematic;
    [Setting] private float drag;
    [Setting] private float angularDrag = 0.05f;
    [Setting] private RigidBodyConstraints constraints;

    private Vector3 velocity;
    private Vector3 angularVelocity;
    private Vector3 pendingVelocityChange;
    private Vector3 pendingTorqueImpulse;
    private Vector3 pendingAngularVelocityChange;
    private Vector3? moveTarget;
    private Quaternion? moveRotationTarget;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Error($"rigid body on '{SceneObject?.Name}': mass must be above 0, got {value}; kept {mass}");
                return;
            }

            mass = value;
            Module?.ApplyMass(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Module?.ApplyMotionSettings(this);
        }
    }

    /// <summary>A kinematic body is moved only by code (its velocity, <see cref="MovePosition"/>, its object's placement).</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            Module?.ApplyMotionSettings(this);
        }
    }

    /// <summary>Share of the linear velocity lost per second (0 keeps it).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1000f);
            Module?.ApplyMotionSettings(this);
        }
    }

    /// <summary>Share of the angular velocity lost per second (0 keeps it).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1000f);
            Module?.ApplyMotionSettings(this);
        }
    }

    public RigidBodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            Module?.ApplyMotionSettings(this);
        }
    }

    public Vector3 Velocity
    {
        get => Body is { } body ? body.Jitter.Velocity.ToNumerics() : velocity;
        set
        {
            if (!JitterConversions.IsFinite(value))
            {
                Log.Error($"rigid body on '{SceneObject?.Name}': velocity {value} is not finite; kept");
                return;
            }

            velocity = value;
            if (Body is { } body)
            {
                PhysicsModule.SetVelocity(body, value.ToJitter());
                body.RestoreVelocity = null;
            }
        }
    }

    /// <summary>Angular velocity in radians per second around each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } body ? body.Jitter.AngularVelocity.ToNumerics() : angularVelocity;
        set
        {
            if (!JitterConversions.IsFinite(value))
            {
                Log.Error($"rigid body on '{SceneObject?.Name}': angular velocity {value} is not finite; kept");
                return;
            }

            angularVelocity = value;
            if (Body is { } body)
            {
                body.Jitter.AngularVelocity = value.ToJitter();
                body.RestoreAngularVelocity = null;
            }
        }
    }

    /// <summary>
    /// The body's world position (its object's while it is not in the physics). Setting it teleports the body
    /// at once, where setting the object's position takes effect at the next physics step or query.
    /// </summary>
    public new Vector3 Position
    {
        get => Body is { } body ? body.Jitter.Position.ToNumerics() : SceneObject.Position;
        set
        {
            SceneObject.Position = value;
            Module?.Teleport(this);
        }
    }

    public Quaternion Rotation
    {
        get => Body is { } body ? body.Jitter.Orientation.ToNumerics() : SceneObject.Rotation;
        set
        {
            SceneObject.Rotation = value;
            Module?.Teleport(this);
        }
    }

    /// <summary>True while the body sleeps (it came to rest and costs nothing until something wakes it).</summary>
    public bool IsSleeping => Body is { } body && !body.Jitter.IsActive;

    /// <summary>True while the body takes part in the physics.</summary>
    public bool IsRegistered => Body is not null;

    internal PhysicsModule? Module { get; set; }

    internal PhysicsBody? Body { get; set; }

    /// <summary>Velocity change waiting for the next step (forces, impulses).</summary>
    internal Vector3 PendingVelocityChange
    {
        get => pendingVelocityChange;
        set
        {
            pendingVelocityChange = value;
            NoteQueued();
        }
    }

    /// <summary>Torque impulse waiting for the next step; the body's inertia turns it into angular velocity.</summary>
    internal Vector3 PendingTorqueImpulse
    {
        get => pendingTorqueImpulse;
        set
        {
            pendingTorqueImpulse = value;
            NoteQueued();
        }
    }

    internal Vector3 PendingAngularVelocityChange
    {
        get => pendingAngularVelocityChange;
        set
        {
            pendingAngularVelocityChange = value;
            NoteQueued();
        }
    }

    internal Vector3? MoveTarget
    {
        get => moveTarget;
        set
        {
            moveTarget = value;
            NoteQueued();
        }
    }

    internal Quaternion? MoveRotationTarget
    {
        get => moveRotationTarget;
        set
        {
            moveRotationTarget = value;
            NoteQueued();
        }
    }

    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    /// <summary>Adds a force, acceleration, impulse or velocity change, taken into account in the next physics step. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterConversions.IsFinite(force) || isKinematic)
        {
            return;
        }

        var step = Engine?.Time.FixedStep ?? 0.02f;
        PendingVelocityChange += mode switch
        {
            ForceMode.Force => force / mass * step,
            ForceMode.Acceleration => force * step,
            ForceMode.Impulse => force / mass,
            _ => force,
        };
        WakeUp();
    }

    /// <summary>Adds a torque (world axes), taken into account in the next physics step. Kinematic bodies ignore it.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JitterConversions.IsFinite(torque) || isKinematic)
        {
            return;
        }

        var step = Engine?.Time.FixedStep ?? 0.02f;
        switch (mode)
        {
            case ForceMode.Force:
                PendingTorqueImpulse += torque * step;
                break;
            case ForceMode.Impulse:
                PendingTorqueImpulse += torque;
                break;
            case ForceMode.Acceleration:
                PendingAngularVelocityChange += torque * step;
                break;
            default:
                PendingAngularVelocityChange += torque;
                break;
        }

        WakeUp();
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> in the next physics step: a kinematic body travels there
    /// (pushing what is in the way, raising contacts on its path); a dynamic body is teleported.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (JitterConversions.IsFinite(position))
        {
            MoveTarget = position;
            WakeUp();
        }
    }

    /// <summary>Turns the body to <paramref name="rotation"/> in the next physics step, as <see cref="MovePosition"/> moves it.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        MoveRotationTarget = Quaternion.Normalize(rotation);
        WakeUp();
    }

    /// <summary>Tells the body that the step before it has forces or targets to look at (see <see cref="PhysicsBody.HasQueued"/>).</summary>
    private void NoteQueued()
    {
        if (Body is { } body)
        {
            body.HasQueued = true;
        }
    }

    /// <summary>Wakes a sleeping body; harmless on an awake one or outside the physics.</summary>
    public void WakeUp()
    {
        if (Body is { } body && !body.Jitter.IsActive)
        {
            body.Jitter.SetActivationState(true);
        }
    }

    /// <summary>Puts the body to sleep at the next step; any change (velocity, force, contact) wakes it again.</summary>
    public void Sleep() => Body?.Jitter.SetActivationState(false);

    void IReusableComponent.ResetForReuse()
    {
        // Switching off kept the body's last motion for a re-enable; a new body starts at rest with nothing queued.
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        PendingVelocityChange = Vector3.Zero;
        PendingTorqueImpulse = Vector3.Zero;
        PendingAngularVelocityChange = Vector3.Zero;
        MoveTarget = null;
        MoveRotationTarget = null;
    }

    protected internal override void OnEnable() => PhysicsModule.Of(Engine)?.AddRigidBody(this);

    protected internal override void OnDisable()
    {
        if (Body is { } body)
        {
            velocity = body.Jitter.Velocity.ToNumerics();
            angularVelocity = body.Jitter.AngularVelocity.ToNumerics();
        }

        Module?.RemoveRigidBody(this);
    }

    internal MotionAxes AllowedMotion()
    {
        var axes = MotionAxes.All;
        if ((constraints & RigidBodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((constraints & RigidBodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((constraints & RigidBodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((constraints & RigidBodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((constraints & RigidBodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((constraints & RigidBodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>The vector with its frozen position axes zeroed.</summary>
    internal JVector FreeAxes(in JVector value) => new(
        (constraints & RigidBodyConstraints.FreezePositionX) != 0 ? 0f : value.X,
        (constraints & RigidBodyConstraints.FreezePositionY) != 0 ? 0f : value.Y,
        (constraints & RigidBodyConstraints.FreezePositionZ) != 0 ? 0f : value.Z);

    internal (float Linear, float Angular) DampingPerStep(float step) =>
        (Math.Clamp(drag * step, 0f, 1f), Math.Clamp(angularDrag * step, 0f, 1f));
}
