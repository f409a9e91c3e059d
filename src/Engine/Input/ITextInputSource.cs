using System.Text;

namespace Zintari.Engine;

/// <summary>
/// Where typed text comes from: the characters the keyboard (with its layout, shift and dead keys) produced
/// since the last frame, in the order they were typed. Keys themselves still come from the
/// <see cref="IInputSource"/>; this is what a text field adds to its content. Read once per frame, right after
/// the input source.
/// </summary>
public interface ITextInputSource
{
    /// <summary>Appends the characters typed since the last read to <paramref name="typed"/>.</summary>
    void ReadTypedText(StringBuilder typed);
}
