using Zintari.Engine;

namespace Zintari;

/// <summary>
/// What the merge grid asks of the physics world: the nearest volume on the layers of a mask that a ray meets.
/// An engine module that implements it answers the ray casts of <see cref="RaycastQueries"/>.
/// </summary>
public interface IRaycastQuery
{
    /// <summary>The nearest hit closer than <paramref name="maxDistance"/> (unlimited: <see cref="float.PositiveInfinity"/>).</summary>
    bool Raycast(Ray ray, float maxDistance, LayerMask layers, out RaycastQueryHit hit);
}
