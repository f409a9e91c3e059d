namespace Zintari.Engine;

/// <summary>
/// Runs a <see cref="BehaviourTree"/> on its object: every frame it updates its own copy of the tree's root,
/// and a root that finished starts again on the next frame. Each copy has its own context and blackboard.
/// </summary>
/// <remarks>
/// <see cref="SetTree"/> called while the tree is being updated (a node that hands the character another tree)
/// takes effect once that update returns, so no node of the old copy runs after it has been disabled. Switching
/// off the runner disables its copy (every node's <c>OnDisable</c>); switching it on again starts a fresh copy.
/// </remarks>
public sealed class BehaviourTreeRunner : Component, IFrameUpdate
{
    public BehaviourTree? tree;

    private BehaviourNode? root;
    private BehaviourContext? context;
    private BehaviourTree? pendingTree;
    private bool hasPendingTree;
    private bool ticking;

    /// <summary>The tree the runner is using.</summary>
    public BehaviourTree? Tree => tree;

    /// <summary>The running copy's blackboard; null while no tree runs.</summary>
    public Blackboard? Blackboard => context?.Blackboard;

    /// <summary>What the root reported in its last update.</summary>
    public NodeState LastState { get; private set; } = NodeState.Failure;

    /// <summary>Leaves the current tree (disabling its nodes) and runs <paramref name="newTree"/> from its root.</summary>
    public void SetTree(BehaviourTree? newTree)
    {
        if (ticking)
        {
            pendingTree = newTree;
            hasPendingTree = true;
            return;
        }

        Leave();
        tree = newTree;
        if (IsActiveAndEnabled)
        {
            Enter();
        }
    }

    protected internal override void OnEnable() => Enter();

    protected internal override void OnDisable()
    {
        hasPendingTree = false;
        pendingTree = null;
        Leave();
    }

    public void FrameUpdate()
    {
        if (root is null || context is null)
        {
            return;
        }

        ticking = true;
        try
        {
            LastState = root.Tick(context);
        }
        finally
        {
            ticking = false;
        }

        if (hasPendingTree)
        {
            var next = pendingTree;
            hasPendingTree = false;
            pendingTree = null;
            SetTree(next);
        }
    }

    private void Enter()
    {
        if (root is not null || tree?.root is not { } definition)
        {
            return;
        }

        context = new BehaviourContext(this);
        root = definition.Instantiate();
    }

    private void Leave()
    {
        var leaving = root;
        var leavingContext = context;
        root = null;
        context = null;
        leaving?.Disable(leavingContext!);
    }
}
