using System.Numerics;

namespace Zintari.Engine;

/// <summary>Where and how the two colliders of a solid contact pair touched in the step they were last found.</summary>
internal struct ContactPoint
{
    public Vector3 Point;

    /// <summary>Points from B toward A.</summary>
    public Vector3 Normal;

    /// <summary>A's velocity minus B's at the start of the step.</summary>
    public Vector3 RelativeVelocity;
}
