namespace Zintari.Engine;

/// <summary>Where a <see cref="CharacterController.Move"/> touched something.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,

    /// <summary>Something blocked the move sideways (a wall or a slope too steep to walk).</summary>
    Sides = 1,

    /// <summary>Something blocked the move from above (a ceiling).</summary>
    Above = 2,

    /// <summary>The controller stands on walkable ground.</summary>
    Below = 4,
}
