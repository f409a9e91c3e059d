using System.Text;

namespace Zintari.Engine;

/// <summary>
/// Typed text from a script, one frame per read (frame 0 is the first read): tests and replays type into
/// text fields with it exactly as a keyboard would, frame by frame.
/// </summary>
public sealed class ScriptedTextInput : ITextInputSource
{
    private readonly SortedDictionary<long, StringBuilder> byFrame = new();

    /// <summary>The frame the next read plays.</summary>
    public long Frame { get; private set; }

    /// <summary>Types <paramref name="text"/> in <paramref name="frame"/>, after what is already scripted for it; a frame already played is refused.</summary>
    public ScriptedTextInput Type(long frame, string text)
    {
        if (frame < Frame)
        {
            Log.Error($"typed text for frame {frame} comes too late, frame {Frame} is next; ignored");
            return this;
        }

        if (string.IsNullOrEmpty(text))
        {
            return this;
        }

        if (!byFrame.TryGetValue(frame, out var pending))
        {
            byFrame[frame] = pending = new StringBuilder();
        }

        pending.Append(text);
        return this;
    }

    public void ReadTypedText(StringBuilder typed)
    {
        if (byFrame.Remove(Frame, out var text))
        {
            typed.Append(text);
        }

        Frame++;
    }
}
