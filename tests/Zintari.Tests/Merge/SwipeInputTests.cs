/*
 * Plays scripted swipes against blocks on the 4 × 1 × 6 grid of the base class. A test places
 * blocks, steps once, lets Swipe script the finger and runs StepThrough up to the release, then
 * steps on until the slides have ended. Results are read from two places that must agree: the
 * block registered in a cell and the position of its scene object. Table entries decide whether
 * two blocks that meet merge or stop each other.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.GridMerge;

namespace Zintari.Tests.Merge;

/// <summary>Swiping: every block slides along the swipe's axis until the edge or a block it cannot merge with.</summary>
public sealed class SwipeInputTests : MergeTestBase
{
    private Behaviour_MergeableBlock SwipeBlock(string id, int x, int z, Data_PossibleCombinations? table = null)
    {
        var block = Block(id, x, z, table);
        block.SceneObject.AddComponent<Behaviour_MergeSwipeInput>().Configure(MoveTime, block);
        return block;
    }

    /// <summary>
    /// Gives the merge result a swipe input of its own, which it needs to go on sliding. A result
    /// made from a plain BlockTemplate stays in the cell where the merge happened.
    /// </summary>
    private Behaviour_MergeableBlock SwipeTemplate(string id, Data_PossibleCombinations? table = null)
    {
        var template = BlockTemplate(id, table);
        template.SceneObject.AddComponent<Behaviour_MergeSwipeInput>().Configure(MoveTime, template);
        return template;
    }

    /// <summary>A quick swipe of finger 0 by <paramref name="screenDelta"/> pixels (y down); returns its release frame.</summary>
    private long Swipe(Vector2 screenDelta)
    {
        // Only scripts the input: nothing moves until the host steps through these frames. Press,
        // move and release take one frame each, so the returned frame is the one to hand to
        // StepThrough.
        var frame = Input.Frame;
        var start = new Vector2(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f);
        Input.FingerDown(frame, 0, start);
        Input.FingerMove(frame + 1, 0, start + screenDelta);
        Input.FingerUp(frame + 2, 0);
        return frame + 2;
    }

    /// <summary>
    /// Lists the block of each occupied cell; OfType drops the empty ones. A block left behind in a
    /// cell it has moved out of would appear twice, which is what the Single checks catch.
    /// </summary>
    private List<Behaviour_MergeableBlock> Registered() =>
        GridManager.grid.gridArray.Cast<GridCell>().Select(cell => cell.block).OfType<Behaviour_MergeableBlock>().ToList();

    [Theory]
    [InlineData(200f, 0f, 0, 0, 3, 0)]
    [InlineData(-200f, 0f, 3, 2, 0, 2)]
    [InlineData(0f, -200f, 1, 0, 1, 5)]   // toward the top of the screen: +z
    [InlineData(0f, 200f, 2, 5, 2, 0)]
    public void A_lone_block_slides_cell_by_cell_to_the_edge(float dx, float dy, int fromX, int fromZ, int toX, int toZ)
    {
        BuildScene();
        var block = SwipeBlock("A", fromX, fromZ);
        Host.Step();
        var cellsVisited = new List<(int, int)> { (fromX, fromZ) };

        StepThrough(Swipe(new Vector2(dx, dy)));
        // Samples the block's cell before each of 60 frames (1.2 s) and notes it only when it
        // changes, so a skipped cell or a step back shows in the list.
        for (var i = 0; i < 60; i++)
        {
            var cell = GridManager.GetCellOf(block)!.gridPosition;
            if (cellsVisited[^1] != (cell.x, cell.z))
            {
                cellsVisited.Add((cell.x, cell.z));
            }

            Host.Step();
        }

        var steps = Math.Abs(toX - fromX) + Math.Abs(toZ - fromZ);
        // Math.Sign is 0 on the axis that does not change, so (0, 0) to (3, 0) gives (0,0), (1,0),
        // (2,0), (3,0).
        var expected = Enumerable.Range(0, steps + 1)
            .Select(i => (fromX + Math.Sign(toX - fromX) * i, fromZ + Math.Sign(toZ - fromZ) * i))
            .ToList();
        Assert.Equal(expected, cellsVisited);
        Assert.Equal(Corner(toX, toZ), block.SceneObject.Position);
        Assert.Single(Registered());
    }

    [Fact]
    public void Two_equal_blocks_merge_and_the_result_slides_on()
    {
        BuildScene();
        var table = Table((new[] { "A", "A" }, SwipeTemplate("B").SceneObject));
        var first = SwipeBlock("A", 0, 1, table);
        var second = SwipeBlock("A", 1, 1, table);
        Listen(first, "first");
        Listen(second, "second");
        Host.Step();

        StepThrough(Swipe(new Vector2(200f, 0f)));
        Host.Step(40);

        var result = Assert.Single(Registered());
        Assert.Equal("B", result.id);
        Assert.Same(result, Cell(3, 1).block);
        Assert.Equal(Corner(3, 1), result.SceneObject.Position);
        // The block that was met reports the merge before the one that moved into it.
        Assert.Equal(new[] { "second.OnMerge", "first.OnMerge" }, Events);
    }

    [Fact]
    public void Merged_blocks_that_are_still_in_the_scene_do_not_slide_on_or_take_the_results_cell()
    {
        BuildScene();
        // This result has no swipe input, so it must stay in (1, 1), where the merge took place.
        var table = Table((new[] { "A", "A" }, BlockTemplate("B").SceneObject));
        var first = SwipeBlock("A", 0, 1, table);
        var second = SwipeBlock("A", 1, 1, table);
        Host.Step();

        StepThrough(Swipe(new Vector2(200f, 0f)));
        Host.Step(40);

        var result = Assert.Single(Registered());
        Assert.Equal("B", result.id);
        Assert.Same(result, Cell(1, 1).block);
        Assert.Equal(Corner(0, 1), first.SceneObject.Position);
        Assert.Equal(Corner(1, 1), second.SceneObject.Position);

        // The merged blocks still carry their swipe inputs, so a second swipe shows whether they
        // still react to one.
        StepThrough(Swipe(new Vector2(0f, -200f)));
        Host.Step(40);
        Assert.Equal(Corner(1, 1), second.SceneObject.Position);
        Assert.Same(result, Cell(1, 1).block);
    }

    [Fact]
    public void A_block_that_cannot_merge_stops_the_slide_and_fails_along_the_swipes_axis()
    {
        BuildScene();
        var mover = SwipeBlock("A", 0, 0, Table());
        // This block slides too: it runs from z = 3 to the edge at z = 5, and the mover comes to
        // rest behind it at z = 4. The empty tables hold no entry that could merge the two.
        var wall = SwipeBlock("C", 0, 3, Table());
        Listen(mover, "mover");
        Host.Step();

        StepThrough(Swipe(new Vector2(0f, -200f)));
        Host.Step(40);

        Assert.Same(mover, Cell(0, 4).block);
        Assert.Same(wall, Cell(0, 5).block);
        Assert.Contains("mover.OnMergeFailZ", Events);
        Assert.DoesNotContain("mover.OnMergeFailX", Events);
    }

    [Fact]
    public void A_swipe_at_45_degrees_moves_nothing_and_its_single_retry_ends_the_attempt()
    {
        BuildScene();
        var block = SwipeBlock("A", 1, 1);
        Host.Step();

        // Both axes change by 200 pixels, so neither is the stronger one and no slide direction
        // follows.
        StepThrough(Swipe(new Vector2(200f, -200f)));
        Assert.Same(block, Cell(1, 1).block);
        Assert.Equal(1, DelayedActionModule.Of(Engine).Count);

        // After 50 frames (1 s) no delayed action is left, so the retry has not queued another
        // one.
        Host.Step(50);
        Assert.Same(block, Cell(1, 1).block);
        Assert.Equal(Corner(1, 1), block.SceneObject.Position);
        Assert.Equal(0, DelayedActionModule.Of(Engine).Count);
    }

    [Fact]
    public void Blocks_react_in_the_order_they_subscribed_seeing_the_cells_as_earlier_ones_left_them()
    {
        BuildScene();
        var table = Table();
        // Created first, so it reacts first, while cell (1, 2) is still taken.
        var left = SwipeBlock("A", 0, 2, table);
        var right = SwipeBlock("C", 1, 2, table);
        Host.Step();

        StepThrough(Swipe(new Vector2(200f, 0f)));
        Host.Step(40);

        // The left block moved first and met the right one still standing; the right one then slid away.
        Assert.Same(left, Cell(0, 2).block);
        Assert.Same(right, Cell(3, 2).block);
    }

    [Fact]
    public void A_new_swipe_on_a_sliding_block_replaces_its_slide()
    {
        BuildScene();
        var block = SwipeBlock("A", 0, 2);
        Host.Step();

        var release = Swipe(new Vector2(200f, 0f));
        StepThrough(release);
        // Starts right after the first release and takes three frames (0.06 s), less than one
        // MoveTime of 0.1 s, so it reaches the block in mid-slide.
        StepThrough(Swipe(new Vector2(-200f, 0f)));
        Host.Step(60);

        Assert.Same(block, Cell(0, 2).block);
        Assert.Equal(Corner(0, 2), block.SceneObject.Position);
        Assert.Single(Registered());
    }
}
