using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zintari.Engine;

/// <summary>
/// A volume of an object for contacts and queries. With a <see cref="RigidBody"/> on its object or a parent
/// object it is one of that body's shapes; without one it is static. A trigger overlaps instead of colliding
/// and raises trigger contacts. The collider joins the physics when it is enabled and leaves when disabled.
/// Sizes are scaled by the object's world scale when the collider joins and whenever the scale changes.
/// </summary>
public abstract class Collider : Component, ISlotted, IReusableComponent
{
    [Setting] private Vector3 center;
    [Setting] private bool isTrigger;

    /// <summary>The centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>A trigger overlaps other colliders and raises trigger contacts instead of colliding.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }

            isTrigger = value;
            Module?.ColliderTriggerChanged(this);
        }
    }

    /// <summary>The rigid body this collider is a shape of, or null while it is static (or not in the physics).</summary>
    public RigidBody? AttachedRigidBody => Body?.RigidBody;

    /// <summary>True while the collider takes part in the physics (enabled in a live scene).</summary>
    public bool IsRegistered => Body is not null;

    internal PhysicsModule? Module { get; set; }

    internal PhysicsBody? Body { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    /// <summary>The shape last taken off a body, kept for the collider's next registration while its sizes stay as built.</summary>
    internal RigidBodyShape? SpareShape { get; set; }

    /// <summary>Registration number: pairs and query results are ordered by it. A new one is given at each registration.</summary>
    internal int Id { get; set; }

    internal int SyncedVersion { get; set; } = -1;

    internal Vector3 BuiltScale { get; set; }

    internal Vector3 BuiltOffset { get; set; }

    internal Quaternion BuiltRotation { get; set; } = Quaternion.Identity;

    /// <summary>The smallest half-extent of the built shape.</summary>
    internal float MinExtent { get; set; }

    /// <summary>The collider's place in the module's registration-ordered list, or -1.</summary>
    int ISlotted.Slot { get; set; } = -1;

    /// <summary>
    /// For a sphere or capsule shape, its core segment in the body's frame (centre and half axis; a sphere's
    /// half axis is zero) and its radius, for exact tests without GJK; radius 0 for other shapes.
    /// </summary>
    internal JVector CoreCentre { get; set; }

    internal JVector CoreHalfAxis { get; set; }

    internal float CoreRadius { get; set; }

    /// <summary>
    /// Whether the objects told of this collider's trigger contacts hear stays, as last looked up, and what that
    /// answer rests on: the components of every object of the engine as of <see cref="TriggerStayCheckedAt"/> (see
    /// <see cref="Engine.ComponentChanges"/>) and the rigid body's object then.
    /// </summary>
    internal bool HearsTriggerStayAnswer { get; set; }

    internal long TriggerStayCheckedAt { get; set; } = -1;

    internal SceneObject? TriggerStayBodyObject { get; set; }


    /// <summary>The object's layer decides which layers it collides with and which query masks see it.</summary>
    internal int Layer => SceneObject.Layer;

    /// <summary>True while the collider, its object or an object above it waits for its removal at the end of the frame.</summary>
    internal static bool IsLeaving(Collider collider)
    {
        if (collider.IsRemovalPending || !collider.IsAlive)
        {
            return true;
        }

        for (var current = collider.SceneObject; current is not null; current = current.Parent)
        {
            if (current.IsRemovalPending || !current.IsAlive)
            {
                return true;
            }
        }

        return false;
    }

    protected internal sealed override void OnEnable()
    {
        PhysicsModule.Of(Engine)?.AddCollider(this);
        OnJoinedPhysics();
    }

    protected internal sealed override void OnDisable()
    {
        Module?.RemoveCollider(this);
    }

    // Switching off took it out of the physics, as a re-enabled collider expects; its spare shape comes back
    // only if the restored settings build the same one.
    void IReusableComponent.ResetForReuse()
    {
    }

    /// <summary>Called after the collider joined the physics.</summary>
    private protected virtual void OnJoinedPhysics()
    {
    }

    /// <summary>
    /// The shape of the volume in the collider's own frame, centred on the origin, with sizes already scaled;
    /// <paramref name="axisRotation"/> turns it into that frame (capsules along X or Z).
    /// </summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation, out float minExtent);

    /// <summary>
    /// Gives the shape this collider built the sizes of a new scale in place, when its kind allows (a grow-in
    /// tween scales a shell every frame; a new shape each time would be garbage); false to have it built anew.
    /// </summary>
    internal virtual bool TryResize(RigidBodyShape shape, Vector3 scale, out float minExtent)
    {
        minExtent = 0f;
        return false;
    }

    /// <summary>Rebuilds the shape after a size setting changed.</summary>
    private protected void ShapeChanged()
    {
        SpareShape = null;
        Module?.RebuildShape(this);
    }

    /// <summary>Sizes below this are raised to it: Jitter2 refuses empty shapes, and objects may be scaled to zero by tweens.</summary>
    private protected const float MinimumSize = 1e-4f;

    private protected static float Positive(float value) => float.IsFinite(value) ? MathF.Max(MathF.Abs(value), MinimumSize) : MinimumSize;

    private protected static JVector Positive(Vector3 value) => new(Positive(value.X), Positive(value.Y), Positive(value.Z));
}
