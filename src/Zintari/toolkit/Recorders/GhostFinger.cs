using System.Numerics;
using Zintari.Engine;

namespace Zintari.GhostFingerRecorder;

/// <summary>
/// A snapshot of the first finger in one frame, marked as a ghost. An age below 0 means no finger touched in
/// that frame. Positions are screen pixels.
/// </summary>
public sealed class GhostFinger
{
    public bool isGhost = true;
    public int index;
    public float age = -1f;
    public bool set;
    public bool lastSet;
    public bool tap;
    public bool swipe;
    public bool startedOverGui;
    public bool isOverGui;
    public Vector2 startScreenPosition;
    public Vector2 lastScreenPosition;
    public Vector2 screenPosition;

    /// <summary>Whether a finger touched in this frame.</summary>
    public bool IsTouching => age >= 0f && set;

    public static GhostFinger None() => new();

    public static GhostFinger Of(Finger finger) => new()
    {
        index = finger.Index,
        age = finger.Age,
        set = finger.IsSet,
        lastSet = finger.LastSet,
        tap = finger.Tap,
        swipe = finger.Swipe,
        startedOverGui = finger.StartedOverUi,
        isOverGui = finger.IsOverUi,
        startScreenPosition = finger.StartScreenPosition,
        lastScreenPosition = finger.LastScreenPosition,
        screenPosition = finger.ScreenPosition,
    };
}
