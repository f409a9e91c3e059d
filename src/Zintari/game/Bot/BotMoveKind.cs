namespace Zintari.Vollaret;

/// <summary>What a planned drag of the bot is for.</summary>
internal enum BotMoveKind
{
    None = 0,

    /// <summary>A block dragged onto an equal block.</summary>
    Merge = 1,

    /// <summary>A block dragged to the last-row cell of a slot's column and on onto the slot.</summary>
    Deploy = 2,

    /// <summary>A shop offer dragged onto the grid.</summary>
    Buy = 3,

    /// <summary>A block moved out of the way of a purchase or a deploy.</summary>
    MakeRoom = 4,
}
