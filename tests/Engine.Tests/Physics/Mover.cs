using System.Numerics;

namespace Zintari.Engine.Tests.Physics;

/// <summary>Moves its object by code every physics step, as game code moving an object without a rigid body does.</summary>
internal sealed class Mover : Component, IPhysicsUpdate
{
    public Vector3 Velocity;

    public void PhysicsUpdate() => SceneObject.Position += Velocity * Time.Delta;
}
