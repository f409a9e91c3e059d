namespace Zintari;

/// <summary>How <see cref="Behaviour_JoystickControllable"/> moves its object.</summary>
public enum MovementType
{
    /// <summary>Sets the rigid body's horizontal velocity every physics step.</summary>
    PhysicsVelocity = 0,

    /// <summary>Moves the object's position every frame, without physics.</summary>
    Transform = 1,

    /// <summary>Moves the character controller every frame.</summary>
    CharacterController = 2,
}
