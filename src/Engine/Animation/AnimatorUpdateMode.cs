namespace Zintari.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Plays in game time: slows, speeds up and stops with the time scale.</summary>
    GameTime,

    /// <summary>Plays in real time, whatever the time scale (menus while the game is paused).</summary>
    RealTime,
}
