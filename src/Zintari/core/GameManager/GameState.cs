namespace Zintari;

/// <summary>
/// The state of a played scene. Input, spawning and most movement run only in <see cref="Play"/>;
/// <see cref="Win"/> and <see cref="Lose"/> are the end states.
/// </summary>
public enum GameState
{
    Play = 0,
    Pause = 1,
    Wait = 2,
    Stop = 3,
    Win = 4,
    Lose = 5,
}
