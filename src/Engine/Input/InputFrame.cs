using System.Numerics;

namespace Zintari.Engine;

/// <summary>What an input source reports for one frame: the touch points, the mouse and the keys held down now.</summary>
public sealed class InputFrame
{
    private const int ButtonCount = 3;

    private readonly List<TouchPoint> touches = new(10);
    private readonly bool[] keys = new bool[KeyCount.Value];
    private readonly bool[] buttons = new bool[ButtonCount];

    public IReadOnlyList<TouchPoint> Touches => touches;

    public int TouchCount => touches.Count;

    /// <summary>Mouse position in screen pixels (top-left origin, y down); kept from frame to frame until set again.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Adds a touch point; a second point with the same id in one frame, or a position that is not a number, is ignored.</summary>
    public void AddTouch(int id, Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            return;
        }

        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Id == id)
            {
                return;
            }
        }

        touches.Add(new TouchPoint(id, position));
    }

    public TouchPoint TouchAt(int index) => touches[index];

    public void SetMouseButton(MouseButton button, bool held)
    {
        if ((uint)button < ButtonCount)
        {
            buttons[(int)button] = held;
        }
    }

    public bool IsMouseButtonHeld(MouseButton button) => (uint)button < ButtonCount && buttons[(int)button];

    public void SetKey(Key key, bool held)
    {
        if (KeyCount.IsValid(key))
        {
            keys[(int)key] = held;
        }
    }

    public bool IsKeyHeld(Key key) => KeyCount.IsValid(key) && keys[(int)key];

    internal void Clear()
    {
        touches.Clear();
        Array.Clear(keys);
        Array.Clear(buttons);
    }
}
