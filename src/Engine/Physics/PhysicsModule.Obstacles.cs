using System.Numerics;

namespace Zintari.Engine;

/// <summary>Navigation grids ask the physics world which of their nodes are blocked.</summary>
public sealed partial class PhysicsModule : IObstacleProbe
{
    public bool IsBlocked(Vector3 nodeCenter, float radius, LayerMask obstacleLayers) =>
        CheckSphere(nodeCenter, radius, obstacleLayers);
}
