/*
 * Names the kinds of scripted event; replay JSON stores these names as text.
 */
namespace Zintari.Engine;

public enum ScriptedInputEventType
{
    FingerDown,
    FingerMove,
    FingerUp,
    KeyDown,
    KeyUp,
    MouseMove,
    MouseDown,
    MouseUp,
}
