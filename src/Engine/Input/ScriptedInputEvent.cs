using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// One event of an input script: in frame <see cref="Frame"/> (0 is the first frame the script is read)
/// a finger goes down, moves or goes up, a key goes down or up, or the mouse moves or a button changes.
/// </summary>
public readonly record struct ScriptedInputEvent(
    long Frame,
    ScriptedInputEventType Type,
    int Finger = 0,
    Vector2 Position = default,
    Key Key = Key.None,
    MouseButton Button = MouseButton.Left);
