using System.Numerics;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// One touch of the bot's finger, laid out in advance as one screen position per frame: the first frame puts
/// the finger down, the following ones move it, and the frame after the last lifts it. Fed to the input
/// source one frame at a time, so the source only ever holds the event of the next frame.
/// </summary>
internal sealed class BotGesture
{
    public const int FingerId = 0;

    /// <summary>Enough for a drag across every cell of a large grid at two frames a cell.</summary>
    private const int Capacity = 256;

    private readonly Vector2[] samples = new Vector2[Capacity];
    private int count;
    private int next = -1;

    /// <summary>True from the moment a gesture is laid out until its release has been fed.</summary>
    public bool IsActive => next >= 0;

    /// <summary>True while the finger is down (it went down and has not been released yet).</summary>
    public bool IsTouching => next > 0;

    /// <summary>A tap: down at <paramref name="at"/>, held still for <paramref name="holdFrames"/> more frames, then up.</summary>
    public void Tap(Vector2 at, int holdFrames)
    {
        count = 0;
        for (var i = 0; i <= holdFrames; i++)
        {
            Add(at);
        }

        next = 0;
    }

    /// <summary>
    /// A drag through <paramref name="waypoints"/>: down on the first one and held a frame, then
    /// <paramref name="moveFrames"/> frames (at least one per leg) sliding from waypoint to waypoint, each leg
    /// ending exactly on its waypoint so that the finger crosses every cell on the way, then held
    /// <paramref name="holdFrames"/> frames on the last before it lifts.
    /// </summary>
    public void Drag(ReadOnlySpan<Vector2> waypoints, int moveFrames, int holdFrames)
    {
        count = 0;
        if (waypoints.Length == 0)
        {
            next = -1;
            return;
        }

        Add(waypoints[0]);
        Add(waypoints[0]);
        var legs = waypoints.Length - 1;
        var room = Capacity - 2 - Math.Max(0, holdFrames);
        moveFrames = Math.Clamp(moveFrames, legs, Math.Max(legs, room));
        for (var leg = 0; leg < legs; leg++)
        {
            // Frames are shared out evenly; the first legs take the remainder.
            var frames = moveFrames / legs + (leg < moveFrames % legs ? 1 : 0);
            for (var step = 1; step <= frames; step++)
            {
                Add(Vector2.Lerp(waypoints[leg], waypoints[leg + 1], step / (float)frames));
            }
        }

        for (var i = 0; i < holdFrames; i++)
        {
            Add(waypoints[^1]);
        }

        next = 0;
    }

    /// <summary>Ends the gesture early: a finger that is down is lifted in the next frame fed; one not yet down never goes down.</summary>
    public void Cancel()
    {
        next = next > 0 ? count : -1;
    }

    /// <summary>Feeds the event of the source's next frame: down, a move, or the release that ends the gesture.</summary>
    public void FeedNext(ScriptedInputSource input)
    {
        if (next < 0)
        {
            return;
        }

        var frame = input.Frame;
        if (next >= count)
        {
            input.FingerUp(frame, FingerId);
            next = -1;
            return;
        }

        if (next == 0)
        {
            input.FingerDown(frame, FingerId, samples[0]);
        }
        else
        {
            input.FingerMove(frame, FingerId, samples[next]);
        }

        next++;
    }

    private void Add(Vector2 point)
    {
        if (count < Capacity)
        {
            samples[count++] = point;
        }
    }
}
