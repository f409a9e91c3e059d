using System.Numerics;
using Jitter2.LinearMath;

namespace Zintari.Engine;

/// <summary>Conversions between the engine's System.Numerics types and Jitter2's; both are three or four plain floats.</summary>
internal static class JitterConversions
{
    public static JVector ToJitter(this Vector3 value) => new(value.X, value.Y, value.Z);

    public static Vector3 ToNumerics(this JVector value) => new(value.X, value.Y, value.Z);

    public static JQuaternion ToJitter(this Quaternion value) => new(value.X, value.Y, value.Z, value.W);

    public static Quaternion ToNumerics(this JQuaternion value) => new(value.X, value.Y, value.Z, value.W);

    public static bool IsFinite(Vector3 value) => float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z);
}
