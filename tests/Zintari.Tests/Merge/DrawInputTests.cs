/*
 * Plays scripted strokes through Behaviour_MergeDrawInput and checks the block list, the line, the
 * cells and the merge result. Each test calls Setup, places blocks on cells, queues touches by
 * frame number and only then steps the host, since a queued touch has no effect until its frame
 * runs. A stroke has two moments to look at: the release frame, when the blocks leave their cells
 * and take off, and the merge about MergeFrames later. The input's own table decides at release
 * whether the blocks fly; the last block's table decides what the flight produces.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.GridMerge;

namespace Zintari.Tests.Merge;

/// <summary>Drawing a line through blocks with a scripted finger and merging them on release.</summary>
public sealed class DrawInputTests : MergeTestBase
{
    private const float LinePointDistance = 0.5f;

    /// <summary>Frames from the release until the merge: the flight plus 0.1 s.</summary>
    private const int MergeFrames = (int)((MoveTime + 0.1f) / Frame);

    /// <summary>
    /// Filled by Setup, so it is null until a test calls that; xUnit makes a new instance for each
    /// test, so touchUps starts at zero every time.
    /// </summary>
    private Behaviour_MergeDrawInput draw = null!;
    private LineRenderer line = null!;
    private int touchUps;

    private void Setup(Data_PossibleCombinations drawTable)
    {
        BuildScene();
        var surface = Engine.CreateObject("Floor");
        surface.Layer = SurfaceLayer;
        var volume = surface.AddComponent<RayBox>();
        // The box is 0.1 high around y = -0.05, so its top lies at y = 0. It reaches from -2 to 6
        // in x and from -2 to 8 in z, past the cells the tests touch.
        volume.center = new Vector3(2f, -0.05f, 3f);
        volume.size = new Vector3(8f, 0.1f, 10f);

        var drawObject = Engine.CreateObject("Draw Input");
        line = drawObject.AddComponent<LineRenderer>();
        draw = drawObject.AddComponent<Behaviour_MergeDrawInput>();
        draw.Configure(MoveTime, BlockMask, LayerMask.Of(SurfaceLayer), drawTable, line, LinePointDistance);
        draw.OnTouchUp.AddListener(() => touchUps++);
    }

    private Data_PossibleCombinations Triples() => Table((new[] { "A", "A", "A" }, BlockTemplate("T").SceneObject));

    /// <summary>
    /// Finds placed blocks only: the T template exists from the start, yet the tests get an empty
    /// list before a merge.
    /// </summary>
    private List<Behaviour_MergeableBlock> Results(string id) =>
        Engine.FindObjectsOfType<Behaviour_MergeableBlock>().Where(block => block.id == id).ToList();

    [Fact]
    public void Three_blocks_forming_a_combination_fly_to_the_last_and_merge_there_after_the_flight()
    {
        var table = Triples();
        Setup(table);
        var blocks = new[] { Block("A", 0, 0, table), Block("A", 1, 0, table), Block("A", 2, 0, table) };
        for (var i = 0; i < blocks.Length; i++)
        {
            Listen(blocks[i], i.ToString());
        }

        var last = Touch((0, 0), (1, 0), (2, 0));
        var release = last + 1;
        Release(release);
        StepThrough(last);
        Assert.Equal(blocks, draw.selectedBlocks);
        Assert.Equal(3, line.PositionCount);

        StepThrough(release);
        // The cells are given up in the release frame, before the blocks have arrived. All three
        // blocks get a tween, the last one too.
        Assert.True(Cell(0, 0).IsAvailable() && Cell(1, 0).IsAvailable() && Cell(2, 0).IsAvailable());
        Assert.Equal(1, touchUps);
        Assert.Equal(3, TweensRunning);

        // By now the flight is over and only the rest of the 0.1 s pause is left, so the blocks
        // stand on the last one's cell without a result.
        StepThrough(release + MergeFrames - 1);
        Assert.Empty(Results("T"));
        Assert.All(blocks, block => Assert.Equal(Corner(2, 0), block.SceneObject.Position));

        // MergeFrames is cut down to a whole number, so the merge may come a frame late. Checking
        // one frame before it and one after allows for that.
        StepThrough(release + MergeFrames + 1);
        var result = Assert.Single(Results("T"));
        Assert.Equal(Corner(2, 0), result.SceneObject.Position);
        Assert.Same(result, Cell(2, 0).block);
        Assert.Empty(draw.selectedBlocks);
        Assert.Equal(0, line.PositionCount);
        Assert.False(draw.canUpdateLine);
        // The last touched block hears OnMerge first, then the others in the order they were
        // touched.
        Assert.Equal(new[] { "0.OnDrawSelect", "1.OnDrawSelect", "2.OnDrawSelect", "2.OnMerge", "0.OnMerge", "1.OnMerge" }, Events);
    }

    /// <summary>
    /// The input's table knows A, A, A, so the blocks take off; the empty table of the block on (2,
    /// 0) then yields nothing, which shows that the last block's table has the final say.
    /// </summary>
    [Fact]
    public void When_the_last_blocks_table_lacks_the_combination_nothing_appears_and_the_blocks_go_back()
    {
        Setup(Triples());
        var blocks = new[] { Block("A", 0, 0), Block("A", 1, 0), Block("A", 2, 0, Table()) };
        var release = Touch((0, 0), (1, 0), (2, 0)) + 1;
        Release(release);

        StepThrough(release + MergeFrames + 1);
        Assert.Empty(Results("T"));
        Assert.Empty(draw.selectedBlocks);
        Assert.Equal(0, line.PositionCount);

        Host.Step(10);
        for (var x = 0; x < 3; x++)
        {
            Assert.Same(blocks[x], Cell(x, 0).block);
            Assert.Equal(Corner(x, 0), blocks[x].SceneObject.Position);
        }
    }

    /// <summary>
    /// A and B form no combination in the input's table, so it refuses in the release frame itself:
    /// OnTouchUp does not fire and no tween starts. The two cells differ only in x, hence
    /// OnMergeFailX.
    /// </summary>
    [Fact]
    public void Blocks_that_do_not_combine_each_fail_along_x_in_the_order_touched_and_stay_put()
    {
        Setup(Triples());
        var first = Block("B", 2, 1);
        var second = Block("A", 1, 1);
        Listen(first, "first");
        Listen(second, "second");
        var release = Touch((2, 1), (1, 1)) + 1;
        Release(release);

        StepThrough(release);

        Assert.Equal(new[] { "first.OnDrawSelect", "second.OnDrawSelect", "first.OnMergeFailX", "second.OnMergeFailX" }, Events);
        Assert.Equal(0, touchUps);
        Assert.Empty(draw.selectedBlocks);
        Assert.Same(first, Cell(2, 1).block);
        Assert.Same(second, Cell(1, 1).block);
        Assert.Equal(0, TweensRunning);
    }

    [Fact]
    public void A_block_is_listed_once_but_selected_in_every_frame_the_finger_is_over_it()
    {
        Setup(Triples());
        var block = Block("A", 1, 1);
        Listen(block, "block");

        // Three touches of one cell make three frames over the block: three OnDrawSelect events,
        // but one list entry.
        StepThrough(Touch((1, 1), (1, 1), (1, 1)));

        Assert.Equal(new[] { block }, draw.selectedBlocks);
        Assert.Equal(3, Events.Count(e => e == "block.OnDrawSelect"));
    }

    [Fact]
    public void The_line_grows_only_after_a_touch_down_on_a_block_and_keeps_its_points_apart()
    {
        Setup(Triples());
        Block("A", 0, 0);
        var frame = Input.Frame;
        // This stroke starts on an empty cell, so moving on adds no points.
        Input.FingerDown(frame, 0, Screen(2, 2));
        Input.FingerMove(frame + 1, 0, Screen(3, 2));
        StepThrough(frame + 1);
        Assert.Equal(0, line.PositionCount);
        Input.FingerUp(frame + 2, 0);
        StepThrough(frame + 3);

        var start = Screen(0, 0);
        // A fifth of the way to the next cell is too close to the first point and is left out; the
        // middle of cell (1, 0) is far enough away. Three finger positions thus give two points.
        var nudge = Screen(0, 0) + (Screen(1, 0) - Screen(0, 0)) * 0.2f;
        frame = Input.Frame;
        Input.FingerDown(frame, 0, start);
        Input.FingerMove(frame + 1, 0, nudge);
        Input.FingerMove(frame + 2, 0, Screen(1, 0));
        StepThrough(frame + 2);

        Assert.Equal(2, line.PositionCount);
        Assert.True(Vector3.Distance(line.GetPosition(0), line.GetPosition(1)) >= LinePointDistance);
    }

    /// <summary>
    /// The first stroke ends over B. If B stayed in the list, the second would hold B, A, A, which
    /// the table of pairs does not combine, and no T would appear.
    /// </summary>
    [Fact]
    public void The_block_under_the_releasing_finger_is_not_carried_into_the_next_drawing()
    {
        var table = Table((new[] { "A", "A" }, BlockTemplate("T").SceneObject));
        Setup(table);
        Block("A", 0, 0, table);
        var bystander = Block("B", 1, 0, table);
        Block("A", 2, 2, table);
        Block("A", 3, 2, table);

        var release = Touch((0, 0), (1, 0)) + 1;
        Release(release);
        StepThrough(release + 1);
        Assert.Empty(draw.selectedBlocks);

        release = Touch((2, 2), (3, 2)) + 1;
        Release(release);
        StepThrough(release + MergeFrames + 5);

        Assert.Single(Results("T"));
        Assert.Same(bystander, Cell(1, 0).block);
        Assert.Equal(Corner(1, 0), bystander.SceneObject.Position);
    }

    [Fact]
    public void A_new_drawing_while_blocks_merge_cannot_change_what_merges()
    {
        var table = Triples();
        Setup(table);
        Block("A", 0, 0, table);
        Block("A", 1, 0, table);
        Block("A", 2, 0, table);
        var latecomer = Block("A", 3, 3, table);
        Listen(latecomer, "latecomer");
        var release = Touch((0, 0), (1, 0), (2, 0)) + 1;
        Release(release);
        StepThrough(release + 1);

        var frame = Input.Frame;
        // The finger goes down during the flight and stays down. The latecomer is an A with the
        // same table, so neither its id nor its table would keep it out of the merge.
        Input.FingerDown(frame, 0, Screen(3, 3));
        StepThrough(release + MergeFrames + 2);

        var result = Assert.Single(Results("T"));
        Assert.Equal(Corner(2, 0), result.SceneObject.Position);
        Assert.Same(result, Cell(2, 0).block);
        Assert.DoesNotContain("latecomer.OnMerge", Events);
        Assert.Same(latecomer, Cell(3, 3).block);
        Assert.Equal(Corner(3, 3), latecomer.SceneObject.Position);
    }

    [Fact]
    public void Switching_the_input_off_while_the_blocks_fly_calls_the_merge_off_and_sends_them_back()
    {
        var table = Triples();
        Setup(table);
        var blocks = new[] { Block("A", 0, 0, table), Block("A", 1, 0, table), Block("A", 2, 0, table) };
        var release = Touch((0, 0), (1, 0), (2, 0)) + 1;
        Release(release);
        StepThrough(release + 2);

        draw.Enabled = false;
        Host.Step(MergeFrames + 10);

        Assert.Empty(Results("T"));
        Assert.False(draw.isMerging);
        for (var x = 0; x < 3; x++)
        {
            Assert.Same(blocks[x], Cell(x, 0).block);
            Assert.Equal(Corner(x, 0), blocks[x].SceneObject.Position);
        }
    }

    /// <summary>When something resets the input: a listener of the release, or a call while the blocks fly.</summary>
    [Theory]
    [InlineData("reset on touch up")]
    [InlineData("reset during the flight")]
    public void Resetting_the_input_while_blocks_merge_clears_the_drawing_only_and_never_leaves_the_input_stuck(string listener)
    {
        var table = Triples();
        Setup(table);
        var blocks = new[] { Block("A", 0, 0, table), Block("A", 1, 0, table), Block("A", 2, 0, table) };
        if (listener == "reset on touch up")
        {
            draw.OnTouchUp.AddListener(draw.ResetInput);
        }

        var release = Touch((0, 0), (1, 0), (2, 0)) + 1;
        Release(release);
        StepThrough(release + 2);
        if (listener == "reset during the flight")
        {
            draw.ResetInput();
        }

        StepThrough(release + MergeFrames + 2);

        Assert.False(draw.isMerging);
        var result = Assert.Single(Results("T"));
        Assert.Same(result, Cell(2, 0).block);

        // The input reads the next drawing.
        var next = Block("A", 3, 3, table);
        var frame = Input.Frame;
        Input.FingerDown(frame, 0, Screen(3, 3));
        StepThrough(frame + 1);
        Assert.Contains(next, draw.selectedBlocks);
    }

    [Fact]
    public void A_flying_block_removed_and_handed_out_again_by_its_pool_is_another_block_and_takes_no_part_in_the_merge()
    {
        var table = Triples();
        Setup(table);
        var pooled = BlockTemplate("A", table);
        pooled.SceneObject.PoolSize = 4;
        var blocks = new[] { Clone(pooled, 0, 0), Clone(pooled, 1, 0), Clone(pooled, 2, 0) };
        var release = Touch((0, 0), (1, 0), (2, 0)) + 1;
        Release(release);
        StepThrough(release + 1);

        // The middle block goes while the three fly together, and its object comes back as a block on (3, 3).
        blocks[1].SceneObject.Remove();
        // Removal takes effect in the next step; only then can the pool hand the object out again.
        Host.Step();
        var revived = Clone(pooled, 3, 3);
        // Checks the premise: with a different object the rest would prove nothing about reuse.
        Assert.Same(blocks[1], revived);
        // Listening starts here, after the drawing, so an empty event list means that the block on
        // (3, 3) heard nothing of the merge.
        Listen(revived, "revived");
        StepThrough(release + MergeFrames + 1);
        Host.Step(10);

        // Two of the three listed blocks are left, which the table does not combine: they go back.
        Assert.Empty(Results("T"));
        Assert.Empty(Events);
        Assert.Same(revived, Cell(3, 3).block);
        Assert.Equal(Corner(3, 3), revived.SceneObject.Position);
        Assert.True(Cell(1, 0).IsAvailable());
        Assert.Same(blocks[0], Cell(0, 0).block);
        Assert.Same(blocks[2], Cell(2, 0).block);
    }

    /// <summary>
    /// Engine.Clone only makes the object; the cell must be given the block by hand for the grid to
    /// know it.
    /// </summary>
    private Behaviour_MergeableBlock Clone(Behaviour_MergeableBlock template, int x, int z)
    {
        var block = Engine.Clone(template.SceneObject, Corner(x, z)).GetComponent<Behaviour_MergeableBlock>()!;
        Cell(x, z).block = block;
        return block;
    }
}
