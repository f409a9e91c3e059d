using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// A solid contact as one side sees it. The physics module reuses one instance for every call, so the values
/// are valid only during the listener call that received it.
/// </summary>
public sealed class Collision
{
    internal Collision()
    {
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>This side's collider (the one of this object, or of a child of this rigid body's object).</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>The other side's rigid body, or null for a static collider.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>The other side's object: its rigid body's object when it has one, else the collider's object.</summary>
    public SceneObject SceneObject => RigidBody?.SceneObject ?? Collider.SceneObject;

    /// <summary>A point of the contact in world space (on exit: the last one seen).</summary>
    public Vector3 ContactPoint { get; private set; }

    /// <summary>The contact normal, pointing from the other side toward this side (on exit: the last one seen).</summary>
    public Vector3 Normal { get; private set; }

    /// <summary>This side's velocity minus the other side's, at the start of the step the contact was seen in.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    internal void Set(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        ThisCollider = self;
        Collider = other;
        ContactPoint = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }
}
