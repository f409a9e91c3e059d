namespace Zintari.Engine;

/// <summary>A behaviour tree as a data asset: its root node and, below it, the nodes' settings. Runners copy it.</summary>
public sealed class BehaviourTree : DataAsset
{
    public BehaviourNode? root;
}
