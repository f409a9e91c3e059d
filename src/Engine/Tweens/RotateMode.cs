namespace Zintari.Engine;

/// <summary>How a rotation tween given in Euler angles turns.</summary>
public enum RotateMode
{
    /// <summary>The shortest turn from the start rotation to the end rotation (never more than 180 degrees).</summary>
    Shortest,

    /// <summary>Each Euler angle moves from its start value to the given value, so 0 to 720 on Y spins twice.</summary>
    Euler,
}
