using Zintari.GridMerge;

namespace Zintari.Vollaret;

/// <summary>
/// A drag the bot planned, with what it expects to change: read again after the drag to tell whether the game
/// took it. <see cref="Key"/> names the option (kind, from, to) so that a refused one is not tried again on
/// an unchanged board.
/// </summary>
internal readonly record struct BotMove(
    BotMoveKind Kind,
    int Source,
    int Target,
    Behaviour_Mergeable? Block,
    Behaviour_Mergeable? Partner,
    Behaviour_VOL_CannonController? Slot,
    int SlotLevelBefore,
    Behaviour_VOL_ShopCell? ShopCell)
{
    public static BotMove None => default;

    /// <summary>The option as a number: kind, source cell (or −1) and target (cell, slot or shop cell index).</summary>
    public int Key => (int)Kind * 1_000_000 + (Source + 1) * 1_000 + Target;

    /// <summary>Whether the game did what the drag asked for, read from the scene after it.</summary>
    public bool TookEffect(BotBoard board) => Kind switch
    {
        BotMoveKind.Merge => !ReferenceEquals(board.Cell(Target)?.block, Partner),
        BotMoveKind.Deploy => BotPlanner.SlotLevel(Slot) > SlotLevelBefore,
        BotMoveKind.Buy => Block is not null && ReferenceEquals(ShopCell?.referenceGridCell?.block, Block),
        BotMoveKind.MakeRoom => !ReferenceEquals(board.Cell(Source)?.block, Block),
        _ => true,
    };
}
