namespace Zintari.Engine;

/// <summary>Keeps running for <see cref="seconds"/> of game time after it starts, then succeeds.</summary>
public sealed class WaitNode : BehaviourNode
{
    public float seconds = 1f;

    private double until;

    protected override void OnStart(BehaviourContext context) => until = context.Time.NowPrecise + seconds;

    protected override NodeState OnUpdate(BehaviourContext context) =>
        context.Time.NowPrecise >= until ? NodeState.Success : NodeState.Running;
}
