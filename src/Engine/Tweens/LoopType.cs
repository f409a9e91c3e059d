namespace Zintari.Engine;

/// <summary>How a looping tween starts its next round.</summary>
public enum LoopType
{
    /// <summary>Every round goes from the start value to the end value again.</summary>
    Restart,

    /// <summary>Rounds alternate: start to end, then end back to start, and so on.</summary>
    Yoyo,
}
