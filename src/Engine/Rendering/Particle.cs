using System.Numerics;

namespace Zintari.Engine;

/// <summary>One particle of a burst, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Progress => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}
