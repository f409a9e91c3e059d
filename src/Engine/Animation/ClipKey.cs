using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// One keyframe: the value a track has at <see cref="Time"/> seconds into the clip. The members are fields so
/// that content can write keys as <c>{ "Time": 0.5, "Value": [0, 1, 0] }</c>.
/// </summary>
public record struct ClipKey(float Time, Vector3 Value)
{
    public float Time = Time;
    public Vector3 Value = Value;
}
