using Zintari;
using Zintari.Engine;

/// <summary>
/// Writes the position of <see cref="transform"/> (or of the object registered under <see cref="id"/> with the
/// game manager) to the blackboard's <c>moveToPosition</c>; fails without such an object.
/// </summary>
public sealed class Action_SetMovePositionToTransform : BehaviourNode
{
    public string id = string.Empty;
    public SceneObject? transform;

    protected override void OnStart(BehaviourContext context)
    {
        if (transform is not { IsAlive: true })
        {
            transform = GameManager.instance?.GetObjectOfId(id);
        }
    }

    protected override NodeState OnUpdate(BehaviourContext context)
    {
        if (transform is not { IsAlive: true } target)
        {
            return NodeState.Failure;
        }

        context.Blackboard.SetMoveToPosition(target.Position);
        return NodeState.Success;
    }
}
