using System.Numerics;
using Zintari.Engine;

namespace Zintari.BTE;

/// <summary>
/// Walks the character to the blackboard's <c>moveToPosition</c>: through its <see cref="PathAgent"/> when it has
/// one (grid navigation), else straight at <see cref="speed"/>. Running until within <see cref="stoppingDistance"/>
/// (horizontally), then it succeeds; it fails while nothing has written a position. With <see cref="untilReached"/>
/// off it takes one frame's step and succeeds, so a tree that picks a moving spot (a queue place) again every frame
/// follows it.
/// </summary>
public sealed class Action_MoveToPosition : BehaviourNode
{
    public float speed = 3f;
    public float stoppingDistance = 0.1f;
    public bool untilReached = true;

    private PathAgent? agent;

    protected override void OnStart(BehaviourContext context) => agent = context.SceneObject.GetComponent<PathAgent>();

    protected override NodeState OnUpdate(BehaviourContext context)
    {
        var board = context.Blackboard;
        if (!board.hasMoveToPosition)
        {
            return NodeState.Failure;
        }

        var character = context.SceneObject;
        var goal = board.moveToPosition;
        var gap = goal - character.Position;
        gap.Y = 0f;
        var distance = gap.Length();
        if (distance <= stoppingDistance)
        {
            agent?.ClearDestination();
            return NodeState.Success;
        }

        var state = untilReached ? NodeState.Running : NodeState.Success;
        if (agent is { IsActiveAndEnabled: true })
        {
            agent.Destination = goal;
            return state;
        }

        var step = speed * context.Time.Delta;
        character.Position += step >= distance ? gap : gap / distance * step;
        return state;
    }

    protected override void OnStop(BehaviourContext context)
    {
        if (untilReached)
        {
            agent?.ClearDestination();
        }
    }
}
