namespace Zintari.Engine;

public enum LightKind
{
    /// <summary>Light from infinitely far away along the object's forward direction (the sun).</summary>
    Directional,

    /// <summary>Light from the object's position, fading out at its range.</summary>
    Point,
}
