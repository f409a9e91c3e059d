using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zintari.Engine;

/// <summary>
/// Ray casts, sphere casts and overlap queries. Each takes a layer mask; triggers count unless the call or
/// <see cref="QueriesHitTriggers"/> says otherwise. Colliders a ray or cast starts inside are not hit. Bad
/// input (a zero direction, a negative radius, NaN) gives no hit and no failure. Overlap results are in
/// collider registration order, which is the same in every run; of two hits at the same distance, the
/// collider registered first is the nearer. Static triggers sit in a tree of their own (see
/// <see cref="TriggerWorld"/>), asked only when a query sees triggers.
/// </summary>
public sealed partial class PhysicsModule
{
    private static readonly Comparison<Collider> ByRegistration = static (x, y) => x.Id.CompareTo(y.Id);

    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private readonly DynamicTree.RayCastFilterPost rayStartsOutside;
    private readonly DynamicTree.SweepCastFilterPre sweepFilter;
    private readonly DynamicTree.SweepCastFilterPost sweepStartsOutside;
    private readonly List<Collider> overlaps = new();
    private readonly List<IDynamicTreeProxy> proxies = new();
    private readonly List<IDynamicTreeProxy> rayExcluded = new();
    private DynamicTree.RayCastFilterPre? rayAllFilter;
    private LayerMask queryMask;
    private bool queryHitsTriggers;

    /// <summary>
    /// Casts a ray and gives the nearest hit closer than <paramref name="maxDistance"/> (unlimited by default)
    /// on the layers of <paramref name="layerMask"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool? hitTriggers = null)
    {
        hit = default;
        if (disposed || !IsCastable(origin, direction, maxDistance, out var unit))
        {
            return false;
        }

        SyncForQuery();
        BeginQuery(layerMask, hitTriggers);
        if (!CastRay(origin.ToJitter(), unit.ToJitter(), maxDistance, rayFilter, out var proxy, out var normal, out var distance) ||
            proxy is not IColliderShape shape)
        {
            return false;
        }

        hit = new RaycastHit(shape.Collider, origin + unit * distance, normal.ToNumerics(), distance);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        bool? hitTriggers = null) => Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    /// <summary>
    /// Casts a ray and stores every collider it hits closer than <paramref name="maxDistance"/>, nearest first,
    /// as many as fit in <paramref name="results"/>; returns how many were stored. Each collider is hit once, at
    /// the point where the ray enters it.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool? hitTriggers = null)
    {
        if (results is null)
        {
            Log.Error("ray cast: the result array is missing");
            return 0;
        }

        var count = 0;
        CastAll(origin, direction, maxDistance, layerMask, hitTriggers, results.Length, (results, null), ref count);
        return count;
    }

    /// <summary>Replaces the content of <paramref name="results"/> with every hit of the ray, nearest first.</summary>
    public void RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool? hitTriggers = null)
    {
        if (results is null)
        {
            Log.Error("ray cast: the result list is missing");
            return;
        }

        results.Clear();
        var count = 0;
        CastAll(origin, direction, maxDistance, layerMask, hitTriggers, int.MaxValue, (null, results), ref count);
    }

    /// <summary>
    /// Casts the ray again and again, each time leaving out the colliders already hit, so that every cast finds
    /// the next nearest; the tree's own cast then decides hits exactly as <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, bool?)"/> does.
    /// </summary>
    private void CastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool? hitTriggers, int capacity,
        (RaycastHit[]? Array, List<RaycastHit>? List) into, ref int count)
    {
        if (disposed || capacity <= 0 || !IsCastable(origin, direction, maxDistance, out var unit))
        {
            return;
        }

        SyncForQuery();
        BeginQuery(layerMask, hitTriggers);
        rayAllFilter ??= proxy => AcceptsQueryProxy(proxy) && !rayExcluded.Contains(proxy);
        rayExcluded.Clear();
        var from = origin.ToJitter();
        var along = unit.ToJitter();
        while (count < capacity)
        {
            if (!CastRay(from, along, maxDistance, rayAllFilter, out var proxy, out var normal, out var distance) || proxy is not IColliderShape shape)
            {
                break;
            }

            rayExcluded.Add(proxy);
            var hit = new RaycastHit(shape.Collider, origin + unit * distance, normal.ToNumerics(), distance);
            if (into.Array is { } array)
            {
                array[count] = hit;
            }
            else
            {
                into.List!.Add(hit);
            }

            count++;
        }

        rayExcluded.Clear();
    }

    /// <summary>Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> and gives the first collider it touches.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool? hitTriggers = null)
    {
        hit = default;
        if (disposed || !(radius > 0f) || !float.IsFinite(radius) || !IsCastable(origin, direction, maxDistance, out var unit))
        {
            return false;
        }

        SyncForQuery();
        BeginQuery(layerMask, hitTriggers);
        var from = origin.ToJitter();
        var along = unit.ToJitter();
        var found = SweepSphere(world.DynamicTree, radius, from, along, maxDistance, out var proxy, out var pointB, out var normal, out var distance);
        if (TriggerTree is { } triggers &&
            SweepSphere(triggers, radius, from, along, maxDistance, out var triggerProxy, out var triggerPoint, out var triggerNormal, out var triggerDistance) &&
            (!found || IsNearer(triggerDistance, triggerProxy, distance, proxy)))
        {
            (found, proxy, pointB, normal, distance) = (true, triggerProxy, triggerPoint, triggerNormal, triggerDistance);
        }

        if (!found || proxy is not IColliderShape shape)
        {
            return false;
        }

        // Jitter2 gives the sweep normal along the motion; a hit normal points back at the caster.
        hit = new RaycastHit(shape.Collider, pointB.ToNumerics(), -normal.ToNumerics(), distance);
        return true;
    }

    /// <summary>
    /// Fills <paramref name="results"/> with the colliders overlapping the sphere, in registration order, as
    /// many as fit; returns how many were stored.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, bool? hitTriggers = null)
    {
        if (results is null)
        {
            Log.Error("overlap sphere: the result array is missing");
            return 0;
        }

        CollectSphere(center, radius, layerMask, hitTriggers, firstOnly: false);
        var count = Math.Min(overlaps.Count, results.Length);
        for (var i = 0; i < count; i++)
        {
            results[i] = overlaps[i];
        }

        overlaps.Clear();
        return count;
    }

    /// <summary>Replaces the content of <paramref name="results"/> with every collider overlapping the sphere, in registration order.</summary>
    public void OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool? hitTriggers = null)
    {
        if (results is null)
        {
            Log.Error("overlap sphere: the result list is missing");
            return;
        }

        results.Clear();
        CollectSphere(center, radius, layerMask, hitTriggers, firstOnly: false);
        results.AddRange(overlaps);
        overlaps.Clear();
    }

    /// <summary>True when any collider on the masked layers overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, bool? hitTriggers = null)
    {
        CollectSphere(center, radius, layerMask, hitTriggers, firstOnly: true);
        var any = overlaps.Count > 0;
        overlaps.Clear();
        return any;
    }

    private void CollectSphere(Vector3 center, float radius, int layerMask, bool? hitTriggers, bool firstOnly)
    {
        overlaps.Clear();
        if (disposed || !JitterConversions.IsFinite(center) || !(radius >= 0f) || !float.IsFinite(radius))
        {
            return;
        }

        SyncForQuery();
        BeginQuery(layerMask, hitTriggers);
        var size = MathF.Max(radius, 1e-5f);
        var position = center.ToJitter();
        var box = new JBoundingBox(position - new JVector(size), position + new JVector(size));
        var sphere = SupportPrimitives.CreateSphere(size);
        var identity = JQuaternion.Identity;
        proxies.Clear();
        world.DynamicTree.Query(proxies, box);
        TriggerTree?.Query(proxies, box);
        for (var i = 0; i < proxies.Count; i++)
        {
            if (!AcceptsQueryProxy(proxies[i]) || proxies[i] is not RigidBodyShape shape || shape.RigidBody is not { } body)
            {
                continue;
            }

            var bodyPosition = body.Position;
            var bodyOrientation = body.Orientation;
            if (NarrowPhase.Overlap(sphere, shape, identity, bodyOrientation, position, bodyPosition))
            {
                overlaps.Add(((IColliderShape)shape).Collider);
                if (firstOnly)
                {
                    break;
                }
            }
        }

        proxies.Clear();
        overlaps.Sort(ByRegistration);
    }

    /// <summary>
    /// The nearest hit of a ray in the stepping world's tree and, when the query sees triggers, in the query
    /// world's (static triggers); at the same distance the collider registered first.
    /// </summary>
    private bool CastRay(in JVector from, in JVector along, float maxDistance, DynamicTree.RayCastFilterPre filter,
        out IDynamicTreeProxy? proxy, out JVector normal, out float distance)
    {
        var found = CastRay(world.DynamicTree, from, along, maxDistance, filter, out proxy, out normal, out distance);
        if (TriggerTree is { } triggers &&
            CastRay(triggers, from, along, maxDistance, filter, out var triggerProxy, out var triggerNormal, out var triggerDistance) &&
            (!found || IsNearer(triggerDistance, triggerProxy, distance, proxy)))
        {
            (found, proxy, normal, distance) = (true, triggerProxy, triggerNormal, triggerDistance);
        }

        return found;
    }

    private bool CastRay(DynamicTree tree, in JVector from, in JVector along, float maxDistance, DynamicTree.RayCastFilterPre filter,
        out IDynamicTreeProxy? proxy, out JVector normal, out float distance) =>
        float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(from, along, filter, rayStartsOutside, out proxy, out normal, out distance)
            : tree.RayCast(from, along, maxDistance, filter, rayStartsOutside, out proxy, out normal, out distance);

    private bool SweepSphere(DynamicTree tree, float radius, in JVector from, in JVector along, float maxDistance,
        out IDynamicTreeProxy? proxy, out JVector pointB, out JVector normal, out float distance) =>
        float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCastSphere(radius, from, along, sweepFilter, sweepStartsOutside, out proxy, out _, out pointB, out normal, out distance)
            : tree.SweepCastSphere(radius, from, along, maxDistance, sweepFilter, sweepStartsOutside, out proxy, out _, out pointB, out normal, out distance);

    private static bool IsNearer(float distance, IDynamicTreeProxy? proxy, float otherDistance, IDynamicTreeProxy? other) =>
        distance < otherDistance || (distance == otherDistance && RegistrationOf(proxy) < RegistrationOf(other));

    private static int RegistrationOf(IDynamicTreeProxy? proxy) => proxy is IColliderShape shape ? shape.Collider.Id : int.MaxValue;

    private static bool IsCastable(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 unit)
    {
        unit = Vector3.Zero;
        if (!JitterConversions.IsFinite(origin) || !JitterConversions.IsFinite(direction) || !(maxDistance > 0f))
        {
            return false;
        }

        var length = direction.Length();
        if (length < 1e-8f)
        {
            return false;
        }

        unit = direction / length;
        return true;
    }

    private void BeginQuery(int layerMask, bool? hitTriggers)
    {
        queryMask = new LayerMask(layerMask);
        queryHitsTriggers = hitTriggers ?? QueriesHitTriggers;
    }

    private bool AcceptsQueryProxy(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Collider: var collider } && queryMask.Contains(collider.Layer) &&
        (queryHitsTriggers || !collider.IsTrigger);
}
