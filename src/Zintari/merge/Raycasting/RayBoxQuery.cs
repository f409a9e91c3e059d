/*
 * Holds the engine's list of enabled ray boxes and searches it linearly for each cast. Boxes enter
 * and leave the list through their own enable and disable callbacks, reaching the module by Of,
 * which adds it on first use. Raycast turns each eligible box into world-space corners, and Enters
 * intersects the ray's intervals on the three axes through Slab.
 */
using System.Numerics;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Answers ray casts against the enabled <see cref="RayBox"/>es: the nearest box on the mask's layers in front
/// of the ray. A box the ray starts inside is not hit, as with physics colliders. Casting allocates nothing.
/// </summary>
public sealed class RayBoxQuery : EngineModule, IRaycastQuery
{
    private readonly List<RayBox> boxes = new();

    public int BoxCount => boxes.Count;

    public static RayBoxQuery Of(Engine.Engine engine) => engine.GetModule<RayBoxQuery>() ?? engine.AddModule(new RayBoxQuery());

    public bool Raycast(Ray ray, float maxDistance, LayerMask layers, out RaycastQueryHit hit)
    {
        hit = default;
        // Comparisons with NaN are false, so a NaN limit becomes 0 and only a box entered right at
        // the origin can hit.
        var best = float.IsNaN(maxDistance) ? 0f : maxDistance;
        RayBox? nearest = null;
        for (var i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            var sceneObject = box.SceneObject;
            if (!layers.Contains(sceneObject.Layer) || sceneObject.IsRemovalPending)
            {
                continue;
            }

            var scale = sceneObject.LossyScale;
            var middle = sceneObject.Position + box.center * scale;
            // Abs keeps min below max when size or scale is negative: size 2 at scale -1 still
            // gives half 1.
            var half = Vector3.Abs(box.size * scale) * 0.5f;
            // On equal distances the box later in the list wins.
            if (Enters(ray, middle - half, middle + half, out var distance) && distance <= best)
            {
                best = distance;
                nearest = box;
            }
        }

        if (nearest is null)
        {
            return false;
        }

        hit = new RaycastQueryHit(nearest.SceneObject, nearest.GetComponentInParent<RayBody>()?.SceneObject, ray.GetPoint(best), best);
        return true;
    }

    internal void Add(RayBox box) => boxes.Add(box);

    internal void Remove(RayBox box) => boxes.Remove(box);

    /// <summary>Where the ray enters the box (slab test); false when it misses or starts inside.</summary>
    private static bool Enters(in Ray ray, Vector3 min, Vector3 max, out float distance)
    {
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        distance = 0f;
        if (!Slab(ray.Origin.X, ray.Direction.X, min.X, max.X, ref enter, ref exit) ||
            !Slab(ray.Origin.Y, ray.Direction.Y, min.Y, max.Y, ref enter, ref exit) ||
            !Slab(ray.Origin.Z, ray.Direction.Z, min.Z, max.Z, ref enter, ref exit))
        {
            return false;
        }

        // Along +Z from z = 0, a box spanning 2 to 4 gives enter 2; from z = 3 enter is -1, so it
        // is rejected. A zero direction leaves enter at negative infinity and also misses.
        distance = enter;
        return enter >= 0f && enter <= exit;
    }

    private static bool Slab(float origin, float direction, float min, float max, ref float enter, ref float exit)
    {
        // A ray parallel to this axis would divide by nearly zero; it only has to lie between the
        // faces, and the interval stays unchanged.
        if (MathF.Abs(direction) < 1e-9f)
        {
            return origin >= min && origin <= max;
        }

        var near = (min - origin) / direction;
        var far = (max - origin) / direction;
        if (near > far)
        {
            (near, far) = (far, near);
        }

        enter = MathF.Max(enter, near);
        exit = MathF.Min(exit, far);
        return enter <= exit;
    }
}
