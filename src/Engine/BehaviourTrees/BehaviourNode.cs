namespace Zintari.Engine;

/// <summary>
/// A node of a behaviour tree. A tree asset holds the nodes' settings; every runner works on its own copy
/// (<see cref="Instantiate"/>), so a node may keep run-time state in its fields. A node is started before its
/// first update and again before the first update after it finished; its update reports <see cref="NodeState"/>;
/// it is stopped each time it finishes (success or failure) and when the runner leaves it while it runs.
/// <see cref="OnDisable"/> runs for every node of the copy when the runner stops using it (switched off,
/// removed, or given another tree).
/// </summary>
public abstract class BehaviourNode
{
    private bool running;

    /// <summary>Whether the node has started and not finished yet.</summary>
    public bool IsRunning => running;

    /// <summary>Starts the node if needed, updates it, and stops it when it finished.</summary>
    public NodeState Tick(BehaviourContext context)
    {
        if (!running)
        {
            running = true;
            OnStart(context);
        }

        var state = OnUpdate(context);
        if (state != NodeState.Running && running)
        {
            running = false;
            OnStop(context);
        }

        return state;
    }

    /// <summary>Stops the node (and its running children) without a result, as when a parent gives up on it.</summary>
    public void Abort(BehaviourContext context)
    {
        AbortChildren(context);
        if (running)
        {
            running = false;
            OnStop(context);
        }
    }

    /// <summary>A copy of this node and of every node below it, with fresh run-time state.</summary>
    public BehaviourNode Instantiate()
    {
        var copy = (BehaviourNode)MemberwiseClone();
        copy.running = false;
        copy.InstantiateChildren();
        return copy;
    }

    /// <summary>Runs <see cref="OnDisable"/> on this node and the nodes below it.</summary>
    internal void Disable(BehaviourContext context)
    {
        Abort(context);
        DisableChildren(context);
        OnDisable(context);
    }

    protected virtual void OnStart(BehaviourContext context)
    {
    }

    protected abstract NodeState OnUpdate(BehaviourContext context);

    protected virtual void OnStop(BehaviourContext context)
    {
    }

    protected virtual void OnDisable(BehaviourContext context)
    {
    }

    /// <summary>Composite nodes replace their children with copies.</summary>
    private protected virtual void InstantiateChildren()
    {
    }

    private protected virtual void AbortChildren(BehaviourContext context)
    {
    }

    private protected virtual void DisableChildren(BehaviourContext context)
    {
    }
}
