using System.Numerics;

namespace Zintari.Engine;

/// <summary>The nearest hit of a ray or sphere cast.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit; null for the empty hit of a cast that hit nothing.</summary>
    public Collider? Collider { get; }

    /// <summary>The rigid body the hit collider belongs to, or null for a static collider.</summary>
    public RigidBody? RigidBody => Collider?.AttachedRigidBody;

    /// <summary>The object carrying the hit collider.</summary>
    public SceneObject? SceneObject => Collider?.SceneObject;

    /// <summary>The hit point in world space (for a sphere cast: the point touched on the collider).</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal at the hit, pointing back toward the caster.</summary>
    public Vector3 Normal { get; }

    /// <summary>How far the ray (or the sphere's centre) travelled to the hit.</summary>
    public float Distance { get; }
}
