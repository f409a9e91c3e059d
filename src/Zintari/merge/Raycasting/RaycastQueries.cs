using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Ray casts for the merge grid: answered by the physics world's colliders, else by the first engine module
/// that implements <see cref="IRaycastQuery"/>, else by the <see cref="RayBox"/>es of the scene.
/// </summary>
public static class RaycastQueries
{
    public static bool Raycast(Engine.Engine? engine, Ray ray, LayerMask layers, out RaycastQueryHit hit) =>
        Raycast(engine, ray, float.PositiveInfinity, layers, out hit);

    public static bool Raycast(Engine.Engine? engine, Ray ray, float maxDistance, LayerMask layers, out RaycastQueryHit hit)
    {
        hit = default;
        if (engine is null)
        {
            return false;
        }

        if (engine.GetModule<PhysicsModule>() is { } physics &&
            physics.Raycast(ray.Origin, ray.Direction, out var physicsHit, maxDistance, layers) &&
            physicsHit.SceneObject is { } hitObject)
        {
            hit = new RaycastQueryHit(hitObject, physicsHit.RigidBody?.SceneObject, physicsHit.Point, physicsHit.Distance);
            return true;
        }

        var modules = engine.Modules;
        for (var i = 0; i < modules.Count; i++)
        {
            if (modules[i] is IRaycastQuery query and not RayBoxQuery)
            {
                return query.Raycast(ray, maxDistance, layers, out hit) && hit.HitObject is not null;
            }
        }

        // Scenes without colliders (tests, tools) can still be pointed at through their ray boxes.
        return RayBoxQuery.Of(engine).Raycast(ray, maxDistance, layers, out hit);
    }
}
