namespace Zintari.Engine;

/// <summary>
/// Where an animator is: its state's name, how far it has played (normalised: 1 per clip length, growing
/// past 1 as it loops or holds), the clip's length in seconds and the speed it plays at.
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, float Speed, bool IsLooping)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
