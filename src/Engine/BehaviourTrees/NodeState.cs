namespace Zintari.Engine;

/// <summary>What a behaviour-tree node reports after an update.</summary>
public enum NodeState
{
    Running = 0,
    Failure = 1,
    Success = 2,
}
