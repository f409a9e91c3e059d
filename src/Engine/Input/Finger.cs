using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// A finger on the screen (or the mouse's left button acting as one), from the frame it goes down to the
/// frame it goes up: in that last frame it is still listed, with <see cref="WentUp"/> set, and then it is
/// gone. Positions are screen pixels, origin top-left, y down. "Scaled" values are in density-independent
/// pixels (pixels × <see cref="InputModule.ReferenceDpi"/> ÷ the screen's dots per inch), so thresholds feel
/// the same on every screen. In the frame a finger goes up it keeps the position and movement of its last
/// frame down. The object is reused for a later finger: copy what you need to keep.
/// </summary>
public sealed class Finger
{
    internal Finger(InputModule module)
    {
        Module = module;
    }

    /// <summary>The touch point's id from the input source, or <see cref="InputModule.MouseFingerIndex"/> for the mouse.</summary>
    public int Index { get; private set; }

    public Vector2 ScreenPosition { get; private set; }

    /// <summary>Where the finger was in the previous frame (where it went down, in its first frame).</summary>
    public Vector2 LastScreenPosition { get; private set; }

    public Vector2 StartScreenPosition { get; private set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;

    /// <summary>Movement since the last frame, in scaled pixels.</summary>
    public Vector2 ScaledDelta => ScreenDelta * Module.Scaling;

    /// <summary>Movement since the finger went down, in pixels.</summary>
    public Vector2 SwipeScreenDelta => ScreenPosition - StartScreenPosition;

    /// <summary>Movement since the finger went down, in scaled pixels.</summary>
    public Vector2 SwipeScaledDelta => SwipeScreenDelta * Module.Scaling;

    /// <summary>True while the finger touches; false in the frame it went up.</summary>
    public bool IsSet { get; private set; }

    /// <summary>Whether it touched in the previous frame (false in its first frame).</summary>
    public bool LastSet { get; private set; }

    /// <summary>The finger went down in this frame.</summary>
    public bool WentDown { get; private set; }

    /// <summary>The finger went up in this frame; this is its last frame in the list.</summary>
    public bool WentUp { get; private set; }

    /// <summary>Whether the finger is over a user-interface element now.</summary>
    public bool IsOverUi { get; private set; }

    /// <summary>Whether the touch began over a user-interface element.</summary>
    public bool StartedOverUi { get; private set; }

    /// <summary>Seconds (real time) since the finger went down; 0 in its first frame.</summary>
    public float Age { get; private set; }

    /// <summary>The finger went up in this frame as a tap: quickly and without moving as far as the swipe threshold.</summary>
    public bool Tap { get; private set; }

    /// <summary>The finger went up in this frame as a swipe: quickly and after moving at least the swipe threshold.</summary>
    public bool Swipe { get; private set; }

    /// <summary>The main screen direction of <see cref="SwipeScreenDelta"/> (up is toward the top of the screen).</summary>
    public SwipeDirection SwipeDirection
    {
        get
        {
            var delta = SwipeScreenDelta;
            if (delta == Vector2.Zero)
            {
                return SwipeDirection.None;
            }

            if (MathF.Abs(delta.X) >= MathF.Abs(delta.Y))
            {
                return delta.X > 0f ? SwipeDirection.Right : SwipeDirection.Left;
            }

            return delta.Y > 0f ? SwipeDirection.Down : SwipeDirection.Up;
        }
    }

    internal InputModule Module { get; }

    /// <summary>The ray from <paramref name="camera"/> (the main camera when null) through the finger's position; false without a camera.</summary>
    public bool TryGetRay(out Ray ray, Camera? camera = null)
    {
        camera ??= Camera.MainOf(Module.Engine);
        if (camera is null)
        {
            ray = new Ray(Vector3.Zero, Vector3.UnitZ);
            return false;
        }

        ray = camera.ScreenPointToRay(ScreenPosition);
        return true;
    }

    /// <summary>The ray from the main camera through the finger; without a main camera, a forward ray from the origin (and one warning).</summary>
    public Ray GetRay(Camera? camera = null)
    {
        if (!TryGetRay(out var ray, camera))
        {
            Module.WarnNoCamera();
        }

        return ray;
    }

    /// <summary>The world point under the finger <paramref name="depth"/> units in front of the camera (the main camera when null).</summary>
    public Vector3 GetWorldPosition(float depth, Camera? camera = null)
    {
        camera ??= Camera.MainOf(Module.Engine);
        if (camera is null)
        {
            Module.WarnNoCamera();
            return new Vector3(ScreenPosition, depth);
        }

        return camera.ScreenToWorldPoint(new Vector3(ScreenPosition, depth));
    }

    public override string ToString() => $"finger {Index} at {ScreenPosition}";

    internal void GoDown(int index, Vector2 position, bool overUi)
    {
        Index = index;
        ScreenPosition = position;
        LastScreenPosition = position;
        StartScreenPosition = position;
        IsSet = true;
        LastSet = false;
        WentDown = true;
        WentUp = false;
        IsOverUi = overUi;
        StartedOverUi = overUi;
        Age = 0f;
        Tap = false;
        Swipe = false;
    }

    internal void Stay(Vector2 position, bool overUi, float delta)
    {
        LastSet = IsSet;
        LastScreenPosition = ScreenPosition;
        ScreenPosition = position;
        WentDown = false;
        IsOverUi = overUi;
        Age += delta;
    }

    /// <summary>
    /// The finger lifted. It keeps the position and the movement of its last frame down (a source reports no
    /// position for a point that is gone), so a flick still shows its last movement; the release is sorted
    /// into tap, swipe or neither.
    /// </summary>
    internal void GoUp(float delta, float tapTime, float swipeTime, float swipeThreshold)
    {
        LastSet = IsSet;
        IsSet = false;
        WentDown = false;
        WentUp = true;
        Age += delta;
        var distance = SwipeScaledDelta.Length();
        Tap = Age <= tapTime && distance < swipeThreshold;
        Swipe = Age <= swipeTime && distance >= swipeThreshold;
    }
}
