namespace Zintari.Engine;

/// <summary>Where content sits in its box: text in its area, children in a layout group.</summary>
public enum Alignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public static class Alignments
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this Alignment alignment) => ((int)alignment % 3) * 0.5f;

    /// <summary>0 top, 0.5 middle, 1 bottom (screen and UI coordinates grow downward).</summary>
    public static float Vertical(this Alignment alignment) => ((int)alignment / 3) * 0.5f;
}
