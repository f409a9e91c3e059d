using System.Text;
using Raylib_cs;
using Zintari.Engine;

namespace Zintari.Desktop.Window;

/// <summary>
/// Feeds the engine's input module from the window: touch points when the device has any (a touch screen
/// also moves the mouse, so the mouse is not reported then), else the mouse, plus the keyboard and the
/// characters it typed (the window's character queue, which follows the keyboard layout).
/// </summary>
internal sealed class RaylibInputSource : IInputSource, ITextInputSource
{
    private static readonly (Key Key, KeyboardKey Native)[] keyMap = BuildKeyMap();

    public void ReadFrame(InputFrame frame)
    {
        var touches = Raylib.GetTouchPointCount();
        for (var i = 0; i < touches; i++)
        {
            frame.AddTouch(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
        }

        frame.MousePosition = Raylib.GetMousePosition();
        if (touches == 0)
        {
            frame.SetMouseButton(Engine.MouseButton.Left, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
            frame.SetMouseButton(Engine.MouseButton.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
            frame.SetMouseButton(Engine.MouseButton.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        }

        foreach (var (key, native) in keyMap)
        {
            if (Raylib.IsKeyDown(native))
            {
                frame.SetKey(key, true);
            }
        }
    }

    public void ReadTypedText(StringBuilder typed)
    {
        // The queue holds Unicode code points; 0 means it is empty.
        for (var codePoint = Raylib.GetCharPressed(); codePoint > 0; codePoint = Raylib.GetCharPressed())
        {
            if (codePoint <= 0x10FFFF && codePoint is < 0xD800 or > 0xDFFF)
            {
                typed.Append(char.ConvertFromUtf32(codePoint));
            }
        }
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var letter = 0; letter < 26; letter++)
        {
            map.Add((Key.A + letter, KeyboardKey.A + letter));
        }

        for (var digit = 0; digit < 10; digit++)
        {
            map.Add((Key.Digit0 + digit, KeyboardKey.Zero + digit));
            map.Add((Key.Keypad0 + digit, KeyboardKey.Kp0 + digit));
        }

        for (var f = 0; f < 12; f++)
        {
            map.Add((Key.F1 + f, KeyboardKey.F1 + f));
        }

        map.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right),
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
            (Key.Backslash, KeyboardKey.Backslash), (Key.Backquote, KeyboardKey.Grave),
            (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadMinus, KeyboardKey.KpSubtract),
            (Key.KeypadMultiply, KeyboardKey.KpMultiply), (Key.KeypadDivide, KeyboardKey.KpDivide),
            (Key.KeypadPeriod, KeyboardKey.KpDecimal), (Key.KeypadEnter, KeyboardKey.KpEnter),
        });
        return map.ToArray();
    }
}
