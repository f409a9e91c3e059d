using Zintari.Engine;

namespace Zintari.GhostFingerRecorder;

/// <summary>
/// The input source a finger replay puts in place of the live one: each read reports the next snapshot's
/// finger as a touch point (nothing when it did not touch), so the input module works out down, up, tap and
/// swipe and the user interface sees the ghost like a real finger. Between manual steps it holds the last one.
/// </summary>
internal sealed class GhostFingerSource : IInputSource
{
    private const int GhostTouchId = 0;

    private readonly List<GhostFinger> snapshots;
    private GhostFinger? current;

    public GhostFingerSource(List<GhostFinger> snapshots) => this.snapshots = snapshots;

    /// <summary>Advance one snapshot on every read (replay from start), or only when a step is pending.</summary>
    public bool Automatic { get; set; }

    public int PendingSteps { get; set; }

    public int FrameCounter { get; private set; }

    public bool IsFinished => FrameCounter >= snapshots.Count;

    public void ReadFrame(InputFrame frame)
    {
        if ((Automatic || PendingSteps > 0) && !IsFinished)
        {
            current = snapshots[FrameCounter];
            FrameCounter++;
            PendingSteps = Math.Max(0, PendingSteps - 1);
        }
        else if (IsFinished)
        {
            current = null;
        }

        if (current is { IsTouching: true } finger)
        {
            frame.AddTouch(GhostTouchId, finger.screenPosition);
        }
    }
}
