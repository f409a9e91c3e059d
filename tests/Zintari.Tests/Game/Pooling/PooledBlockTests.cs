using Zintari.GridMerge;
using Zintari.Tests.Game.Bot;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Pooling;

/// <summary>
/// Merge blocks come from clone pools, so the object of a block that is gone comes back as another block. What
/// held the gone block (a grid cell, the bot's memory of the board) must not take the new one for it.
/// </summary>
public sealed class PooledBlockTests : IDisposable
{
    private readonly BotSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    [Theory]
    [InlineData(4, 5)]
    [InlineData(0, 0)]
    [InlineData(2, 1)]
    public void A_cell_whose_block_was_removed_stays_free_when_its_object_comes_back_as_a_block_on_another_cell(int x, int z)
    {
        var gone = SpendBlockAt(3, 1);

        sandbox.Place(x, z, 1);

        Assert.Same(gone, sandbox.Cell(x, z).block);
        Assert.True(sandbox.Cell(3, 1).IsAvailable(), sandbox.BoardPicture());
        Assert.Same(sandbox.Cell(x, z), Manager_Grid.instance!.GetCellOf(gone));
    }

    [Fact]
    public void A_refused_option_is_planned_again_once_a_block_was_replaced_by_its_own_object_handed_out_again()
    {
        var board = new BotBoard();
        Assert.True(board.Read());
        var planner = new BotPlanner(board);
        planner.FindParts(sandbox.Host.Engine);
        var first = planner.Plan(sandbox.Manager, frame: 10);
        Assert.Equal(BotMoveKind.Merge, first.Kind);
        planner.RememberRefused(first, frame: 10);
        Assert.NotEqual(first.Key, planner.Plan(sandbox.Manager, frame: 11).Key);

        // The level-1 block the merge starts or ends on goes, and its object comes back on the same cell.
        var (x, z) = (board.XOf(first.Source), board.ZOf(first.Source));
        var gone = SpendBlockAt(x, z);
        sandbox.Place(x, z, 1);
        Assert.Same(gone, sandbox.Cell(x, z).block);

        Assert.Equal(first.Key, planner.Plan(sandbox.Manager, frame: 12).Key);
    }

    /// <summary>Removes the block on the cell (it leaves the cell as removed blocks do) and runs the frame that parks it in its pool.</summary>
    private Behaviour_Mergeable SpendBlockAt(int x, int z)
    {
        var block = sandbox.Cell(x, z).block;
        Assert.NotNull(block);
        sandbox.Clear(x, z);
        sandbox.Host.Step();
        Assert.False(block.SceneObject.IsAlive);
        return block;
    }
}
