using System.Numerics;

namespace Zintari.Desktop.Window;

/// <summary>
/// Two fingers made from the mouse, so that pinch gestures work without a touch screen:
/// <list type="bullet">
/// <item>Ctrl + wheel: two fingers go down either side of the cursor, <see cref="StartSpread"/> pixels apart; each
/// notch up moves them <see cref="PixelsPerNotch"/> further apart, each notch down closer together, gliding at
/// <see cref="GlideSpeed"/> pixels a second so that the gesture lasts a few frames. They lift when Ctrl is let go,
/// or <see cref="IdleLift"/> seconds after they stopped moving.</item>
/// <item>Right-drag: one finger under the cursor and its mirror image through the point where the button went
/// down. Drag away from that point to spread them, back toward it to bring them together, round it to twist.
/// A right click that does not move (less than <see cref="DragStart"/> pixels) makes no fingers.</item>
/// </list>
/// Nothing here talks to the window: the input source hands in what the mouse and keyboard did this frame.
/// </summary>
internal sealed class PinchEmulation
{
    /// <summary>Touch ids of the two made fingers, clear of the ids a touch screen gives out (0 upwards) and the mouse's (−1).</summary>
    public const int FirstFingerId = 1000;

    public const int SecondFingerId = 1001;

    public const float StartSpread = 120f;

    public const float PixelsPerNotch = 40f;

    public const float GlideSpeed = 400f;

    public const float IdleLift = 0.35f;

    public const float MinimumSpread = 10f;

    public const float MaximumSpread = 4000f;

    public const float DragStart = 4f;

    private Vector2 wheelCentre;
    private float spread;
    private float targetSpread;
    private float idleSeconds;
    private bool wheelPinching;
    private bool rightWasHeld;
    private Vector2 dragAnchor;
    private bool dragPinching;

    /// <summary>Whether the two fingers are down.</summary>
    public bool IsPinching => wheelPinching || dragPinching;

    /// <summary>
    /// Works out this frame's fingers from the mouse and keyboard: <paramref name="controlHeld"/>, the wheel's
    /// movement in notches (up positive), whether the right button is held, the cursor and the frame's seconds.
    /// Returns 0 (no fingers) or 2, with their positions in <paramref name="first"/> and <paramref name="second"/>.
    /// </summary>
    public int Update(bool controlHeld, float wheelNotches, bool rightHeld, Vector2 cursor, float seconds, out Vector2 first, out Vector2 second)
    {
        seconds = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        wheelNotches = float.IsFinite(wheelNotches) ? wheelNotches : 0f;
        if (UpdateDrag(rightHeld, cursor, out first, out second))
        {
            wheelPinching = false;
            return 2;
        }

        return UpdateWheel(controlHeld, wheelNotches, cursor, seconds, out first, out second) ? 2 : 0;
    }

    private bool UpdateDrag(bool rightHeld, Vector2 cursor, out Vector2 first, out Vector2 second)
    {
        if (rightHeld && !rightWasHeld)
        {
            dragAnchor = cursor;
        }

        rightWasHeld = rightHeld;
        if (!rightHeld)
        {
            dragPinching = false;
        }
        else if (!dragPinching && Vector2.Distance(cursor, dragAnchor) >= DragStart)
        {
            dragPinching = true;
        }

        first = cursor;
        second = 2f * dragAnchor - cursor;
        return dragPinching;
    }

    private bool UpdateWheel(bool controlHeld, float wheelNotches, Vector2 cursor, float seconds, out Vector2 first, out Vector2 second)
    {
        var started = false;
        if (!controlHeld)
        {
            wheelPinching = false;
        }
        else if (wheelNotches != 0f)
        {
            if (!wheelPinching)
            {
                // The fingers go down where they start; they glide from the next frame, once both are touching.
                started = true;
                wheelPinching = true;
                wheelCentre = cursor;
                spread = StartSpread;
                targetSpread = StartSpread;
            }

            targetSpread = Math.Clamp(targetSpread + wheelNotches * PixelsPerNotch, MinimumSpread, MaximumSpread);
            idleSeconds = 0f;
        }
        else if (wheelPinching && spread == targetSpread)
        {
            idleSeconds += seconds;
            if (idleSeconds >= IdleLift)
            {
                wheelPinching = false;
            }
        }

        if (wheelPinching && !started)
        {
            var glide = GlideSpeed * seconds;
            spread = MathF.Abs(targetSpread - spread) <= glide ? targetSpread : spread + MathF.Sign(targetSpread - spread) * glide;
        }

        var half = new Vector2(spread * 0.5f, 0f);
        first = wheelCentre - half;
        second = wheelCentre + half;
        return wheelPinching;
    }
}
