using System.Numerics;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// One ray hit: the object carrying the volume that was hit, the object of the rigid body that volume belongs
/// to (null for a static volume), the hit point and the distance along the ray.
/// </summary>
public readonly record struct RaycastQueryHit(SceneObject HitObject, SceneObject? BodyObject, Vector3 Point, float Distance);
