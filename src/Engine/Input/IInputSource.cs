namespace Zintari.Engine;

/// <summary>
/// Where input comes from: the desktop window, a touch device, or a script. Once per frame, at the start
/// of the frame, the input module hands the source a cleared <see cref="InputFrame"/> to fill with what is
/// held down right now (touch points, mouse buttons, keys) and where the mouse is. The module works out
/// what went down or up since the last frame.
/// </summary>
public interface IInputSource
{
    void ReadFrame(InputFrame frame);
}
