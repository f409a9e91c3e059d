namespace Zintari.Engine;

/// <summary>
/// Runs its child again each time it finishes: <see cref="count"/> times (a negative count repeats for ever and
/// keeps running), then succeeds. With <see cref="stopOnFailure"/> a failing child ends it with failure. One
/// finished run of the child per update at most, so a child that finishes at once cannot spin a frame.
/// </summary>
public sealed class Repeater : BehaviourNode
{
    public BehaviourNode? child;
    public int count = -1;
    public bool stopOnFailure;

    private int done;

    protected override void OnStart(BehaviourContext context) => done = 0;

    protected override NodeState OnUpdate(BehaviourContext context)
    {
        if (child is null)
        {
            return NodeState.Failure;
        }

        var state = child.Tick(context);
        if (state == NodeState.Running)
        {
            return NodeState.Running;
        }

        if (state == NodeState.Failure && stopOnFailure)
        {
            return NodeState.Failure;
        }

        done++;
        return count >= 0 && done >= count ? NodeState.Success : NodeState.Running;
    }

    private protected override void InstantiateChildren() => child = child?.Instantiate();

    private protected override void AbortChildren(BehaviourContext context) => child?.Abort(context);

    private protected override void DisableChildren(BehaviourContext context) => child?.Disable(context);
}
