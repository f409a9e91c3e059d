namespace Zintari.Engine;

internal enum TweenState
{
    /// <summary>In the pool, not in use.</summary>
    Pooled,

    /// <summary>Created; waits for its delay to run out. Start values are not taken yet.</summary>
    Waiting,

    Playing,

    /// <summary>Completed or stopped; recycled at the end of the next tween pass.</summary>
    Finished,
}
