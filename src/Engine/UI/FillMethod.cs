namespace Zintari.Engine;

public enum FillMethod
{
    /// <summary>Fills from the left (or right) edge.</summary>
    Horizontal,

    /// <summary>Fills from the bottom (or top) edge.</summary>
    Vertical,

    /// <summary>Fills like a clock hand sweeping round the centre.</summary>
    Radial,
}
