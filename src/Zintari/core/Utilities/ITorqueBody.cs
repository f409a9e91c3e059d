using System.Numerics;

namespace Zintari;

/// <summary>What the framework needs of a rigid body to turn it with torque: its forward direction and a way to add torque.</summary>
public interface ITorqueBody
{
    Vector3 Forward { get; }

    void AddTorque(Vector3 torque);
}
