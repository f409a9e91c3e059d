using Zintari.Engine;
using Zintari.GridMerge;

namespace Zintari.Vollaret;

/// <summary>
/// A drag the bot planned, with what it expects to change: read again after the drag to tell whether the game
/// took it. <see cref="Key"/> names the option (kind, from, to) so that a refused one is not tried again on
/// an unchanged board. The blocks are held as live references: read after the drag, a block merged away and
/// handed out again by its pool is another block, not the one planned with.
/// </summary>
internal readonly record struct BotMove(
    BotMoveKind Kind,
    int Source,
    int Target,
    LiveRef<Behaviour_Mergeable> Block,
    LiveRef<Behaviour_Mergeable> Partner,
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
        BotMoveKind.Merge => !Holds(Partner, board.Cell(Target)?.block),
        BotMoveKind.Deploy => BotPlanner.SlotLevel(Slot) > SlotLevelBefore,
        BotMoveKind.Buy => Block.Is(ShopCell?.referenceGridCell?.block),
        BotMoveKind.MakeRoom => !Holds(Block, board.Cell(Source)?.block),
        _ => true,
    };

    /// <summary>Whether the cell's block now is the one planned with, in the same life (no block planned: an empty cell).</summary>
    private static bool Holds(LiveRef<Behaviour_Mergeable> planned, Behaviour_Mergeable? now) =>
        planned == LiveRef<Behaviour_Mergeable>.None ? now is null : planned.Is(now);
}
