namespace Zintari.Engine;

public enum VideoState
{
    /// <summary>Nothing asked for yet, or stopped.</summary>
    Idle,

    /// <summary>Asked to play; the video is being opened.</summary>
    Preparing,

    Playing,
    Paused,

    /// <summary>Played to the end (not looping).</summary>
    Finished,

    /// <summary>The video could not be played; see the error.</summary>
    Failed,
}
