using System.Numerics;

namespace Zintari.GhostRecorder;

/// <summary>One recorded object's track: world positions, world rotations and local scales, one entry per physics step per recorded channel.</summary>
public sealed class TransformData
{
    /// <summary>The name of the object recorded on this track; a new take checks it against the objects it records.</summary>
    public string name = string.Empty;

    public List<Vector3> position = new();
    public List<Quaternion> rotation = new();
    public List<Vector3> scale = new();

    internal bool IsEmpty => position.Count == 0 && rotation.Count == 0 && scale.Count == 0;
}
