using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// The physics of the running engine (<see cref="Engine.Current"/>) for game code: queries, gravity and the
/// layer collision matrix. Without a running engine every query finds nothing.
/// </summary>
public static class Physics
{
    public const int AllLayers = PhysicsModule.AllLayers;

    /// <summary>The running engine's physics module (added when missing), or null without an engine.</summary>
    public static PhysicsModule? Module => PhysicsModule.Of(Engine.Current);

    public static Vector3 Gravity
    {
        get => Module?.Gravity ?? new Vector3(0f, -9.81f, 0f);
        set
        {
            if (Module is { } module)
            {
                module.Gravity = value;
            }
        }
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool? hitTriggers = null)
    {
        if (Module is { } module)
        {
            return module.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);
        }

        hit = default;
        return false;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        bool? hitTriggers = null) =>
        Module?.Raycast(origin, direction, maxDistance, layerMask, hitTriggers) ?? false;

    /// <summary>Every collider the ray hits, nearest first, into the caller's array (as many as fit); returns how many.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool? hitTriggers = null) =>
        Module?.RaycastAll(origin, direction, results, maxDistance, layerMask, hitTriggers) ?? 0;

    /// <summary>Every collider the ray hits, nearest first, replacing the content of <paramref name="results"/>.</summary>
    public static void RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool? hitTriggers = null)
    {
        if (Module is { } module)
        {
            module.RaycastAll(origin, direction, results, maxDistance, layerMask, hitTriggers);
        }
        else
        {
            results?.Clear();
        }
    }

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool? hitTriggers = null)
    {
        if (Module is { } module)
        {
            return module.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, hitTriggers);
        }

        hit = default;
        return false;
    }

    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, bool? hitTriggers = null) =>
        Module?.OverlapSphere(center, radius, results, layerMask, hitTriggers) ?? 0;

    public static void OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool? hitTriggers = null)
    {
        if (Module is { } module)
        {
            module.OverlapSphere(center, radius, results, layerMask, hitTriggers);
        }
        else
        {
            results?.Clear();
        }
    }

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, bool? hitTriggers = null) =>
        Module?.CheckSphere(center, radius, layerMask, hitTriggers) ?? false;

    /// <summary>Sets whether objects of the two layers collide and trigger each other.</summary>
    public static void SetLayerCollision(int layerA, int layerB, bool collide) => Module?.SetLayerCollision(layerA, layerB, collide);

    public static bool GetLayerCollision(int layerA, int layerB) => Module?.GetLayerCollision(layerA, layerB) ?? true;
}
