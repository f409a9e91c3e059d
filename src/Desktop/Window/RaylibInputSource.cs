using System.Text;
using Raylib_cs;
using Zintari.Engine;

namespace Zintari.Desktop.Window;

/// <summary>
/// Feeds the engine's input module from the window: touch points when the device has any (a touch screen
/// also moves the mouse, so the mouse is not reported then), else the mouse, plus the keyboard and the
/// characters it typed (the window's character queue, which follows the keyboard layout). Without a touch screen,
/// Ctrl + wheel and a right-drag make two fingers for pinch gestures (<see cref="PinchEmulation"/>).
/// </summary>
/// <remarks>
/// The window library is asked once a frame whether a button or key is down, so a press and release between
/// two frames would be lost, and a release and new press would read as one long press. The events in between
/// are recovered where the window keeps them (its queue of pressed keys; the X server's raw button events,
/// <see cref="X11RawButtons"/>): such a press is reported down for one frame (then up, as it already is), and
/// such a release up for one frame (then down again), so the game sees every press as a down and an up.
/// </remarks>
internal sealed class RaylibInputSource : IInputSource, ITextInputSource, IDisposable
{
    private static readonly (Key Key, KeyboardKey Native)[] keyMap = BuildKeyMap();
    private static readonly Raylib_cs.MouseButton[] buttons = [Raylib_cs.MouseButton.Left, Raylib_cs.MouseButton.Right, Raylib_cs.MouseButton.Middle];
    private static readonly Engine.MouseButton[] engineButtons = [Engine.MouseButton.Left, Engine.MouseButton.Right, Engine.MouseButton.Middle];

    private readonly X11RawButtons? rawButtons = X11RawButtons.TryOpen();
    private readonly bool[] buttonReported = new bool[X11RawButtons.Buttons];
    private readonly bool[] keyReported = new bool[keyMap.Length];
    private readonly HashSet<KeyboardKey> pressedThisFrame = [];
    private readonly PinchEmulation pinch = new();

    public void Dispose() => rawButtons?.Dispose();

    public void ReadFrame(InputFrame frame)
    {
        var touches = Raylib.GetTouchPointCount();
        for (var i = 0; i < touches; i++)
        {
            frame.AddTouch(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
        }

        var mouse = Raylib.GetMousePosition();
        frame.MousePosition = mouse;
        if (touches == 0)
        {
            AddPinchFingers(frame, mouse);
        }

        rawButtons?.Poll();
        if (touches == 0)
        {
            // Raw events are the whole screen's: they count only while the pointer is over the window.
            var overWindow = mouse.X >= 0 && mouse.Y >= 0 && mouse.X < Raylib.GetScreenWidth() && mouse.Y < Raylib.GetScreenHeight();
            for (var b = 0; b < buttons.Length; b++)
            {
                var presses = rawButtons is not null && overWindow ? rawButtons.Presses[b] : 0;
                var releases = rawButtons is not null && overWindow ? rawButtons.Releases[b] : 0;
                buttonReported[b] = Report(Raylib.IsMouseButtonDown(buttons[b]), buttonReported[b], presses > 0, releases > 0);
                frame.SetMouseButton(engineButtons[b], buttonReported[b]);
            }
        }

        ReadPressedKeys();
        for (var k = 0; k < keyMap.Length; k++)
        {
            var native = keyMap[k].Native;
            var pressed = pressedThisFrame.Contains(native);
            // The key queue holds presses only; a press while the key was already down means a release came first.
            keyReported[k] = Report(Raylib.IsKeyDown(native), keyReported[k], pressed, pressed);
            if (keyReported[k])
            {
                frame.SetKey(keyMap[k].Key, true);
            }
        }
    }

    private void AddPinchFingers(InputFrame frame, System.Numerics.Vector2 mouse)
    {
        var control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        var fingers = pinch.Update(control, Raylib.GetMouseWheelMove(), Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right), mouse, Raylib.GetFrameTime(), out var first, out var second);
        if (fingers == 2)
        {
            frame.AddTouch(PinchEmulation.FirstFingerId, first);
            frame.AddTouch(PinchEmulation.SecondFingerId, second);
        }
    }

    /// <summary>
    /// What to report this frame for a button or key that is <paramref name="down"/> now and was reported
    /// <paramref name="reportedBefore"/>: a press since then that is already over is reported down for this frame,
    /// a release since then followed by a new press is reported up for this frame.
    /// </summary>
    internal static bool Report(bool down, bool reportedBefore, bool pressedSince, bool releasedSince)
    {
        if (!down && !reportedBefore && pressedSince)
        {
            return true;
        }

        if (down && reportedBefore && releasedSince)
        {
            return false;
        }

        return down;
    }

    private void ReadPressedKeys()
    {
        pressedThisFrame.Clear();
        // 0 means the queue is empty.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            pressedThisFrame.Add((KeyboardKey)key);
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
