namespace Zintari;

/// <summary>How <see cref="Behaviour_AutoMove"/> applies its movement.</summary>
public enum MoveType
{
    /// <summary>Accelerates the rigid body along the direction.</summary>
    PhysicsForce = 0,

    /// <summary>Sets the rigid body's velocity on the axes the direction uses.</summary>
    PhysicsVelocity = 1,

    /// <summary>Moves the rigid body to its position plus the step.</summary>
    PhysicsMovePosition = 2,

    /// <summary>Moves the object's position by the step, without physics.</summary>
    DirectTranslate = 3,

    /// <summary>Moves the character controller by the step.</summary>
    CharacterController = 4,
}
