using System.Numerics;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// A joystick that keeps its last tilt when the finger lifts. It sits on the touch area (a UI element) and
/// drives <see cref="_joystick"/>, whose pad is the background: hidden until a finger goes down on the area,
/// then placed so that the finger stands where the knob was left, shown while held, and hidden again on release.
/// </summary>
/// <remarks>
/// <see cref="_lastHandlePosition"/> is the knob's offset from the pad's centre in screen pixels when the finger
/// lifted, so a new hold picks up exactly the tilt the joystick kept.
/// </remarks>
public sealed class UnresetableJoystick : Component
{
    [Setting] private Joystick? _joystick;
    [Setting] private Vector2 _lastHandlePosition;

    private Image? background;
    private Action<Vector2>? pointerDown;
    private Action? pointerUp;
    private Joystick? hooked;

    public Joystick? joystick => _joystick;

    public Vector2 lastHandlePosition => _lastHandlePosition;

    protected override void OnStart()
    {
        if (_joystick is not { IsAlive: true } stick)
        {
            Log.Warning($"UnresetableJoystick on '{Name}': no joystick set; it does nothing");
            return;
        }

        stick.KeepTiltOnRelease = true;
        stick.TouchArea = GetComponent<RectPlacement>();
        background = stick.SceneObject.GetComponent<Image>();
        ShowBackground(false);
        pointerDown ??= OnPointerDown;
        pointerUp ??= OnPointerUp;
        Hook(stick);
    }

    protected override void OnEnable()
    {
        if (IsStarted() && _joystick is { IsAlive: true } stick)
        {
            Hook(stick);
        }
    }

    protected override void OnDisable()
    {
        if (hooked is not null)
        {
            hooked.PointerDown -= pointerDown;
            hooked.PointerUp -= pointerUp;
            hooked = null;
        }
    }

    private bool IsStarted() => pointerDown is not null;

    private void Hook(Joystick stick)
    {
        if (hooked == stick)
        {
            return;
        }

        hooked = stick;
        stick.PointerDown += pointerDown;
        stick.PointerUp += pointerUp;
    }

    private void OnPointerDown(Vector2 screenPosition)
    {
        if (_joystick?.SceneObject.GetComponent<RectPlacement>() is { } pad)
        {
            var padCentre = UiLayout.ScreenRectOf(pad.SceneObject).Center;
            var shift = screenPosition - _lastHandlePosition - padCentre;
            var scale = Vector2.One;
            if (UiLayout.TryGetFrame(pad.SceneObject.Parent, out var parentFrame, out var canvas))
            {
                scale = parentFrame.Scale * canvas.ScaleFactor;
            }

            pad.AnchoredPosition += new Vector2(scale.X == 0f ? 0f : shift.X / scale.X, scale.Y == 0f ? 0f : shift.Y / scale.Y);
        }

        ShowBackground(true);
    }

    private void OnPointerUp()
    {
        _lastHandlePosition = _joystick?.HandleScreenOffset ?? Vector2.Zero;
        ShowBackground(false);
    }

    private void ShowBackground(bool shown)
    {
        if (background is { IsAlive: true })
        {
            background.Enabled = shown;
        }
    }
}
