namespace Zintari.Engine;

internal static class KeyCount
{
    /// <summary>Keys are numbered 0 to <see cref="Value"/> − 1 with no gaps, so a key indexes an array of held states.</summary>
    public static readonly int Value = (int)Key.KeypadEnter + 1;

    public static bool IsValid(Key key) => (int)key > 0 && (int)key < Value;
}
