using System.Numerics;
using Zintari.Engine;

namespace Zintari;

/// <summary>What the framework asks of the physics world: how many volumes on the layers of a mask overlap a sphere.</summary>
public interface IOverlapQuery
{
    /// <summary>The number of overlapping volumes found, counting no more than <paramref name="maxResults"/>.</summary>
    int OverlapSphere(Vector3 center, float radius, LayerMask layers, int maxResults);
}
