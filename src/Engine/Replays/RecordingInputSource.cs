/*
 * Sits between the engine and a real input source, letting input through while building the sparse
 * entry list that ReplayInputSource can play back. ReadFrame compares each frame with the
 * remembered state of the last stored one and adds an entry when they differ. ReadTypedText must
 * follow the ReadFrame of the same frame, because it attaches the text to the frame just counted.
 */
using System.Numerics;
using System.Text;

namespace Zintari.Engine;

/// <summary>
/// Passes another input source through unchanged and keeps every frame of what it reported, as a replay file
/// stores it: an entry only for the frames in which the input changed. A steady frame costs a comparison and
/// no allocation.
/// </summary>
public sealed class RecordingInputSource : IInputSource, ITextInputSource
{
    private const int ButtonCount = 3;

    private readonly List<ReplayInputFrame> frames = new();
    private readonly List<TouchPoint> lastTouches = new(10);
    /// <summary>
    /// Indexed by key value; slot 0 stays unused because the key loops start at 1.
    /// </summary>
    private readonly bool[] lastKeys = new bool[KeyCount.Value];
    private Vector2 lastMouse;
    private int lastButtons;

    public RecordingInputSource(IInputSource? inner, ITextInputSource? innerText = null)
    {
        Inner = inner;
        // An inner source that also supplies text serves both roles unless a separate text source
        // is given.
        InnerText = innerText ?? inner as ITextInputSource;
    }

    public IInputSource? Inner { get; }

    public ITextInputSource? InnerText { get; }

    /// <summary>The frames read so far.</summary>
    public long FramesRead { get; private set; }

    /// <summary>The changes recorded so far, in frame order.</summary>
    public IReadOnlyList<ReplayInputFrame> Frames => frames;

    public void ReadFrame(InputFrame frame)
    {
        Inner?.ReadFrame(frame);
        // The first frame is stored even with nothing held, so frames is never empty once a frame
        // has been read.
        if (FramesRead == 0 || Differs(frame))
        {
            Remember(frame);
            frames.Add(Describe(frame, FramesRead));
        }

        FramesRead++;
    }

    public void ReadTypedText(StringBuilder typed)
    {
        var before = typed.Length;
        InnerText?.ReadTypedText(typed);
        // Text that arrives before the first frame still reaches the caller but is not recorded,
        // as there is no entry to hold it.
        if (typed.Length == before || FramesRead == 0)
        {
            return;
        }

        var text = typed.ToString(before, typed.Length - before);
        // ReadFrame has already advanced the count: after three reads FramesRead is 3 and the text
        // belongs to frame 2. If the last entry is for frame 0, a copy numbered 2 is added.
        var current = FramesRead - 1;
        var last = frames[^1];
        if (last.Frame != current)
        {
            // The held state is unchanged; the entry repeats it so that it can carry this frame's text.
            last = Copy(last, current);
            frames.Add(last);
        }

        // Appends, so several reads within one frame join their text in order.
        last.Text = (last.Text ?? string.Empty) + text;
    }

    private bool Differs(InputFrame frame)
    {
        // Comparing the touch count first keeps the index loop below within both lists.
        if (frame.MousePosition != lastMouse || ButtonBits(frame) != lastButtons || frame.TouchCount != lastTouches.Count)
        {
            return true;
        }

        for (var i = 0; i < lastTouches.Count; i++)
        {
            if (frame.TouchAt(i) != lastTouches[i])
            {
                return true;
            }
        }

        for (var i = 1; i < lastKeys.Length; i++)
        {
            if (frame.IsKeyHeld((Key)i) != lastKeys[i])
            {
                return true;
            }
        }

        return false;
    }

    private void Remember(InputFrame frame)
    {
        lastMouse = frame.MousePosition;
        lastButtons = ButtonBits(frame);
        lastTouches.Clear();
        for (var i = 0; i < frame.TouchCount; i++)
        {
            lastTouches.Add(frame.TouchAt(i));
        }

        for (var i = 1; i < lastKeys.Length; i++)
        {
            lastKeys[i] = frame.IsKeyHeld((Key)i);
        }
    }

    private static ReplayInputFrame Describe(InputFrame frame, long index)
    {
        var entry = new ReplayInputFrame
        {
            Frame = index,
            Mouse = [frame.MousePosition.X, frame.MousePosition.Y],
            Buttons = ButtonBits(frame),
        };
        if (frame.TouchCount > 0)
        {
            entry.Touches = new float[frame.TouchCount][];
            for (var i = 0; i < frame.TouchCount; i++)
            {
                var touch = frame.TouchAt(i);
                // The id becomes a float to share one array with the position; ReplayInputSource
                // casts it back to int.
                entry.Touches[i] = [touch.Id, touch.Position.X, touch.Position.Y];
            }
        }

        List<string>? keys = null;
        for (var i = 1; i < KeyCount.Value; i++)
        {
            if (frame.IsKeyHeld((Key)i))
            {
                (keys ??= new List<string>()).Add(((Key)i).ToString());
            }
        }

        entry.Keys = keys?.ToArray();
        return entry;
    }

    /// <summary>
    /// Shares the arrays with the source entry and leaves Text null, so text typed in an earlier
    /// frame is not repeated.
    /// </summary>
    private static ReplayInputFrame Copy(ReplayInputFrame entry, long index) => new()
    {
        Frame = index,
        Touches = entry.Touches,
        Mouse = entry.Mouse,
        Buttons = entry.Buttons,
        Keys = entry.Keys,
    };

    private static int ButtonBits(InputFrame frame)
    {
        var bits = 0;
        // Button i sets bit i: buttons 0 and 2 held give 1 + 4 = 5.
        for (var i = 0; i < ButtonCount; i++)
        {
            if (frame.IsMouseButtonHeld((MouseButton)i))
            {
                bits |= 1 << i;
            }
        }

        return bits;
    }
}
