namespace Zintari.Engine;

/// <summary>How <see cref="RigidBody.AddForce"/> and <see cref="RigidBody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over one physics step (mass counts).</summary>
    Force = 0,

    /// <summary>An acceleration, acting over one physics step (mass ignored).</summary>
    Acceleration = 1,

    /// <summary>An instant change of momentum (mass counts).</summary>
    Impulse = 2,

    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange = 3,
}
