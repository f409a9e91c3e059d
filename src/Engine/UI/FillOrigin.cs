namespace Zintari.Engine;

/// <summary>Where a fill starts: an edge for horizontal and vertical fills, the direction of the starting hand for radial ones.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Top,
    Bottom,
}
