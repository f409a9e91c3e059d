using System.Numerics;

namespace Zintari.Engine;

/// <summary>The values the nodes of one running tree share: where to walk, and a few named numbers.</summary>
public sealed class Blackboard
{
    /// <summary>The point the character's move node walks to.</summary>
    public Vector3 moveToPosition;

    /// <summary>True once a node has written <see cref="moveToPosition"/>.</summary>
    public bool hasMoveToPosition;

    public void SetMoveToPosition(Vector3 position)
    {
        moveToPosition = position;
        hasMoveToPosition = true;
    }
}
