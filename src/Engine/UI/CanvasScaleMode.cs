namespace Zintari.Engine;

/// <summary>How a screen-space canvas turns its reference resolution into pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>A blend, by <see cref="Canvas.MatchWidthOrHeight"/>, of following the screen's width and its height.</summary>
    MatchWidthOrHeight,

    /// <summary>
    /// The whole reference resolution fits the screen: the smaller of the width and height scales. A layout made
    /// for one shape keeps its proportions in any other, with room to spare on one axis instead of overlapping on
    /// the other.
    /// </summary>
    Shrink,
}
