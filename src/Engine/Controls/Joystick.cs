using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// An on-screen joystick drawn as UI: its object is the pad (an element under a screen-space canvas, usually
/// with an <see cref="Image"/>), and <see cref="Handle"/> is the knob, a child element that follows the finger.
/// A finger that goes down on the pad takes hold of the joystick until it lifts; meanwhile the tilt is the
/// finger's offset from the pad's centre divided by the pad's radius (half its smaller side, times
/// <see cref="HandleRange"/>), limited to length 1, with right and up positive. Released or disabled, the
/// joystick reads zero and the knob goes back to where it rests, unless <see cref="KeepTiltOnRelease"/> is set:
/// then a lifted finger leaves the tilt and the knob where they were (disabling still resets them).
/// </summary>
/// <remarks>
/// The values follow the input module's fingers of the current frame whenever they are read, so a mover reads
/// this frame's tilt whatever the update order. Tilts shorter than <see cref="DeadZone"/> read as zero.
/// A finger takes hold where it goes down on <see cref="TouchArea"/> (the pad when none is set);
/// <see cref="PointerDown"/> runs before the first tilt is worked out, so a listener may move the pad under
/// the finger, and <see cref="PointerUp"/> runs when the finger lifts.
/// </remarks>
public sealed class Joystick : Component, IFrameUpdate
{
    [Setting] private RectPlacement? handle;
    [Setting] private float handleRange = 1f;
    [Setting] private float deadZone;
    [Setting] private bool keepTiltOnRelease;
    [Setting] private RectPlacement? touchArea;

    private Vector2 tilt;
    private Vector2 handleRest;
    private bool handleRestKnown;
    private bool held;
    private int fingerIndex;
    private long refreshedFrame = -1;

    /// <summary>The knob that follows the finger; its resting place is where it stands when first held.</summary>
    public RectPlacement? Handle
    {
        get => handle;
        set
        {
            CentreHandle();
            handle = value;
            handleRestKnown = false;
        }
    }

    /// <summary>How far the knob and the full tilt reach, as a share of the pad's radius.</summary>
    public float HandleRange
    {
        get => handleRange;
        set => handleRange = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    /// <summary>Tilts shorter than this (0 to 1) read as zero.</summary>
    public float DeadZone
    {
        get => deadZone;
        set => deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>A lifted finger leaves the tilt as it was instead of resetting it to zero.</summary>
    public bool KeepTiltOnRelease
    {
        get => keepTiltOnRelease;
        set => keepTiltOnRelease = value;
    }

    /// <summary>Where a finger must go down to take hold; the pad itself when null.</summary>
    public RectPlacement? TouchArea
    {
        get => touchArea;
        set => touchArea = value;
    }

    /// <summary>A finger took hold, at this screen position; runs before the tilt of that frame is worked out.</summary>
    public event Action<Vector2>? PointerDown;

    /// <summary>The holding finger lifted (not called when the joystick is disabled).</summary>
    public event Action? PointerUp;

    /// <summary>The knob's offset from where it rests, in screen pixels.</summary>
    public Vector2 HandleScreenOffset { get; private set; }

    /// <summary>The tilt, each axis −1 to 1 and at most 1 long: X right, Y up.</summary>
    public Vector2 Direction
    {
        get
        {
            Refresh();
            return tilt;
        }
    }

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    /// <summary>True while a finger holds the joystick.</summary>
    public bool IsHeld
    {
        get
        {
            Refresh();
            return held;
        }
    }

    /// <summary>The <see cref="Finger.Index"/> of the finger holding the joystick (meaningful while <see cref="IsHeld"/>).</summary>
    public int FingerIndex => fingerIndex;

    /// <summary>Keeps the knob under the finger even in frames in which nobody reads the joystick.</summary>
    public void FrameUpdate() => Refresh();

    protected internal override void OnDisable()
    {
        Reset();
        refreshedFrame = -1;
    }

    private void Refresh()
    {
        var engine = Engine;
        if (engine is null || !IsActiveAndEnabled)
        {
            Reset();
            return;
        }

        var frame = engine.Time.FrameCount;
        if (frame == refreshedFrame)
        {
            return;
        }

        refreshedFrame = frame;
        var input = engine.GetModule<InputModule>();
        if (input is null)
        {
            Reset();
            return;
        }

        var wasHeld = held;
        var area = touchArea is { IsAlive: true } own ? UiLayout.ScreenRectOf(own.SceneObject) : UiLayout.ScreenRectOf(SceneObject);
        var finger = held ? FindHoldingFinger(input) : FindFingerGoingDownOn(input, area);
        if (finger is null)
        {
            Release();
            if (wasHeld)
            {
                PointerUp?.Invoke();
            }

            return;
        }

        held = true;
        fingerIndex = finger.Index;
        if (!wasHeld)
        {
            PointerDown?.Invoke(finger.ScreenPosition);
        }

        Follow(finger.ScreenPosition, UiLayout.ScreenRectOf(SceneObject));
    }

    private Finger? FindHoldingFinger(InputModule input)
    {
        var fingers = input.Fingers;
        for (var i = 0; i < fingers.Count; i++)
        {
            var finger = fingers[i];
            if (finger.Index == fingerIndex)
            {
                return finger.IsSet ? finger : null;
            }
        }

        return null;
    }

    private static Finger? FindFingerGoingDownOn(InputModule input, UiRect pad)
    {
        if (pad.Width <= 0f || pad.Height <= 0f)
        {
            return null;
        }

        var fingers = input.Fingers;
        for (var i = 0; i < fingers.Count; i++)
        {
            var finger = fingers[i];
            if (finger.WentDown && finger.IsSet && pad.Contains(finger.ScreenPosition))
            {
                return finger;
            }
        }

        return null;
    }

    private void Follow(Vector2 screenPosition, UiRect pad)
    {
        var radius = MathF.Min(pad.Width, pad.Height) * 0.5f * handleRange;
        if (radius <= 0f)
        {
            tilt = Vector2.Zero;
            return;
        }

        var offset = (screenPosition - pad.Center) / radius;
        var length = offset.Length();
        if (length > 1f)
        {
            offset /= length;
            length = 1f;
        }

        HandleScreenOffset = offset * radius;
        PlaceHandle(HandleScreenOffset);
        // Screen y grows downward; the joystick's up is positive.
        tilt = length < deadZone ? Vector2.Zero : new Vector2(offset.X, -offset.Y);
    }

    /// <summary>The finger is gone: the tilt goes back to zero unless it is kept.</summary>
    private void Release()
    {
        held = false;
        if (!keepTiltOnRelease)
        {
            tilt = Vector2.Zero;
            CentreHandle();
        }
    }

    private void Reset()
    {
        held = false;
        tilt = Vector2.Zero;
        CentreHandle();
    }

    private void PlaceHandle(Vector2 screenOffset)
    {
        if (handle is not { IsAlive: true } knob)
        {
            return;
        }

        if (!handleRestKnown)
        {
            handleRest = knob.AnchoredPosition;
            handleRestKnown = true;
        }

        // The knob is placed in its parent's units: screen pixels divided by the canvas scale and the parent's scale.
        var scale = Vector2.One;
        if (UiLayout.TryGetFrame(knob.SceneObject.Parent, out var parentFrame, out var canvas))
        {
            scale = parentFrame.Scale * canvas.ScaleFactor;
        }

        var local = new Vector2(scale.X == 0f ? 0f : screenOffset.X / scale.X, scale.Y == 0f ? 0f : screenOffset.Y / scale.Y);
        knob.AnchoredPosition = handleRest + local;
    }

    private void CentreHandle()
    {
        HandleScreenOffset = Vector2.Zero;
        if (handleRestKnown && handle is { IsAlive: true } knob)
        {
            knob.AnchoredPosition = handleRest;
        }
    }
}
