using System.Collections;

namespace Zintari.Engine;

/// <summary>
/// A read-only view of the input module's fingers. <c>foreach</c> over it allocates nothing (its enumerator
/// is a struct), which matters in code that runs every frame.
/// </summary>
public sealed class FingerList : IReadOnlyList<Finger>
{
    private readonly List<Finger> fingers;

    internal FingerList(List<Finger> fingers)
    {
        this.fingers = fingers;
    }

    public int Count => fingers.Count;

    public Finger this[int index] => fingers[index];

    public List<Finger>.Enumerator GetEnumerator() => fingers.GetEnumerator();

    IEnumerator<Finger> IEnumerable<Finger>.GetEnumerator() => fingers.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => fingers.GetEnumerator();
}
