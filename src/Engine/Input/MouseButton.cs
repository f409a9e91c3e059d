/*
 * Numbers the buttons from 0, so that a button's value indexes the held-button arrays.
 */
namespace Zintari.Engine;

public enum MouseButton
{
    Left,
    Right,
    Middle,
}
