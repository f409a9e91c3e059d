using System.Numerics;

namespace Zintari.Engine;

/// <summary>One keyframe: the value a track has at <see cref="Time"/> seconds into the clip.</summary>
public readonly record struct ClipKey(float Time, Vector3 Value);
