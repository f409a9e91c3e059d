namespace Zintari.Engine;

/// <summary>The main direction of a swipe as the player sees it on the screen.</summary>
public enum SwipeDirection
{
    None,
    Left,
    Right,
    Up,
    Down,
}
