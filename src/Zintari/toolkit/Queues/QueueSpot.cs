using System.Numerics;
using Zintari.Engine;

/// <summary>A queued character and its offset in the queue's layout (in the root's space).</summary>
public sealed class QueueSpot
{
    public SceneObject? transform;
    public Vector3 position;
}
