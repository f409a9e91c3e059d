using System.Numerics;
using System.Text;

namespace Zintari.Engine;

/// <summary>
/// Plays the input of a replay file frame by frame, at the input source, so that everything reading input
/// (buttons, the user interface, touch listeners) sees it as it saw the recorded person or bot. Nothing else
/// mixes in. Past the last recorded frame nothing is held.
/// </summary>
public sealed class ReplayInputSource : IInputSource, ITextInputSource
{
    private readonly IReadOnlyList<ReplayInputFrame> frames;
    private readonly long frameCount;
    private int current = -1;

    /// <param name="frames">Checked entries in frame order (see <see cref="ReplayFile"/>).</param>
    /// <param name="frameCount">Frames the recording lasts.</param>
    public ReplayInputSource(IReadOnlyList<ReplayInputFrame> frames, long frameCount)
    {
        this.frames = frames;
        this.frameCount = frameCount;
    }

    /// <summary>The frame the next read plays.</summary>
    public long Frame { get; private set; }

    public bool IsFinished => Frame >= frameCount;

    public void ReadFrame(InputFrame frame)
    {
        while (current + 1 < frames.Count && frames[current + 1].Frame <= Frame)
        {
            current++;
        }

        if (current >= 0 && Frame < frameCount)
        {
            Write(frames[current], frame);
        }

        Frame++;
    }

    public void ReadTypedText(StringBuilder typed)
    {
        if (current >= 0 && frames[current].Frame == Frame - 1 && frames[current].Text is { } text)
        {
            typed.Append(text);
        }
    }

    private static void Write(ReplayInputFrame entry, InputFrame frame)
    {
        if (entry.Mouse is [var x, var y])
        {
            frame.MousePosition = new Vector2(x, y);
        }

        for (var i = 0; i < 3; i++)
        {
            frame.SetMouseButton((MouseButton)i, (entry.Buttons & (1 << i)) != 0);
        }

        if (entry.Touches is { } touches)
        {
            foreach (var touch in touches)
            {
                frame.AddTouch((int)touch[0], new Vector2(touch[1], touch[2]));
            }
        }

        if (entry.Keys is { } keys)
        {
            foreach (var name in keys)
            {
                frame.SetKey(Enum.Parse<Key>(name), true);
            }
        }
    }
}
