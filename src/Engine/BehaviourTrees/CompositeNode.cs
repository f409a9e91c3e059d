namespace Zintari.Engine;

/// <summary>A node that runs child nodes in order, one at a time, resuming the running one on the next update.</summary>
public abstract class CompositeNode : BehaviourNode
{
    public List<BehaviourNode> children = new();

    private int current;

    protected override void OnStart(BehaviourContext context) => current = 0;

    protected override NodeState OnUpdate(BehaviourContext context)
    {
        while (current < children.Count)
        {
            var state = children[current].Tick(context);
            if (state == NodeState.Running)
            {
                return NodeState.Running;
            }

            if (state != ContinueOn)
            {
                return state;
            }

            current++;
        }

        return ContinueOn;
    }

    /// <summary>The child result that moves on to the next child; any other result ends the composite with it.</summary>
    private protected abstract NodeState ContinueOn { get; }

    private protected override void InstantiateChildren()
    {
        var copies = new List<BehaviourNode>(children.Count);
        foreach (var child in children)
        {
            if (child is not null)
            {
                copies.Add(child.Instantiate());
            }
        }

        children = copies;
    }

    private protected override void AbortChildren(BehaviourContext context)
    {
        foreach (var child in children)
        {
            child.Abort(context);
        }
    }

    private protected override void DisableChildren(BehaviourContext context)
    {
        foreach (var child in children)
        {
            child.Disable(context);
        }
    }
}

/// <summary>Runs its children in order until one fails; succeeds when all succeeded.</summary>
public sealed class Sequence : CompositeNode
{
    private protected override NodeState ContinueOn => NodeState.Success;
}

/// <summary>Tries its children in order until one succeeds; fails when all failed.</summary>
public sealed class Selector : CompositeNode
{
    private protected override NodeState ContinueOn => NodeState.Failure;
}
