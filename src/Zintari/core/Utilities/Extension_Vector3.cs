using System.Numerics;
using Zintari.Engine;

namespace Zintari;

public static class Extension_Vector3
{
    public const float RADIANS_TO_DEGREES = 57.29578f;

    public static Vector3 Abs(this Vector3 value) => Vector3.Abs(value);

    /// <summary>The direction's angle in the x–y plane in degrees, in [0, 360); z is ignored and a zero vector gives 0.</summary>
    public static float GetAngleFromVector(this Vector3 direction)
    {
        var length = direction.Length();
        if (length < 1e-5f)
        {
            return 0f;
        }

        var unit = direction / length;
        var angle = MathF.Atan2(unit.Y, unit.X) * RADIANS_TO_DEGREES;
        if (angle < 0f)
        {
            angle += 360f;
        }

        // A tiny negative angle rounds up to 360 itself, which belongs to 0.
        return angle >= 360f ? 0f : angle;
    }

    /// <summary>
    /// True when at least one physics volume of any layer overlaps the sphere. The question goes to the running
    /// engine's physics world, unless a module of its own answers overlap queries (<see cref="IOverlapQuery"/>,
    /// a tool's or a test's world); without either nothing overlaps.
    /// </summary>
    public static bool IsPositionInCollider(this Vector3 point, float radius)
    {
        var engine = Engine.Engine.Current;
        if (engine is null)
        {
            return false;
        }

        var modules = engine.Modules;
        for (var i = 0; i < modules.Count; i++)
        {
            if (modules[i] is IOverlapQuery query)
            {
                return query.OverlapSphere(point, radius, LayerMask.Everything, maxResults: 1) > 0;
            }
        }

        return PhysicsModule.Of(engine)?.CheckSphere(point, radius, PhysicsModule.AllLayers) ?? false;
    }
}
