using System.Numerics;

namespace Zintari.Engine;

/// <summary>Answers whether a node of a navigation grid is blocked; the physics layer implements it with a sphere check on the obstacle layers.</summary>
public interface IObstacleProbe
{
    bool IsBlocked(Vector3 nodeCenter, float radius, LayerMask obstacleLayers);
}
