using Zintari.Engine;

namespace Zintari.BTE;

/// <summary>When it starts, hands the character's tree runner <see cref="_tree"/> (the switch takes effect after this update); it succeeds.</summary>
public sealed class Action_SetTree : BehaviourNode
{
    public BehaviourTree? _tree;

    protected override void OnStart(BehaviourContext context) => context.Runner.SetTree(_tree);

    protected override NodeState OnUpdate(BehaviourContext context) => NodeState.Success;
}
