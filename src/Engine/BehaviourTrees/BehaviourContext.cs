namespace Zintari.Engine;

/// <summary>What the nodes of a running tree act on: the character's object, its runner and the tree's blackboard.</summary>
public sealed class BehaviourContext
{
    internal BehaviourContext(BehaviourTreeRunner runner)
    {
        Runner = runner;
    }

    public BehaviourTreeRunner Runner { get; }

    public SceneObject SceneObject => Runner.SceneObject;

    public Blackboard Blackboard { get; } = new();

    /// <summary>Game time of the running engine, for nodes that wait.</summary>
    public GameTime Time => Runner.Time;
}
