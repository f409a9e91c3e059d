namespace Zintari.Progression;

/// <summary>Where a requirement table takes each level's requirement from.</summary>
public enum LevelProgressAutoType
{
    /// <summary>Entry k of the table is what level k + 1 needs.</summary>
    NONE = 0,

    /// <summary>The last entry of the table, doubled with every level.</summary>
    DOUBLE = 1,
}
