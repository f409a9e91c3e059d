namespace Zintari.Engine;

/// <summary>Opt-in update called once per fixed physics step, before the physics world advances.</summary>
public interface IPhysicsUpdate
{
    void PhysicsUpdate();
}
