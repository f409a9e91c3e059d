/*
 * Checks how a finger drags blocks over the grid, using touches scripted frame by frame. Touch
 * lays down one finger position per frame and returns the frame of the last, Release adds the
 * lifting of the finger, and StepThrough runs the game up to a given frame. Two things are
 * followed separately: the cell a block is registered on, which changes as soon as the finger
 * crosses a cell, and the block's object, which follows through the queued waypoints in path. The
 * list moves records the start of the waypoint moves.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.GridMerge;

namespace Zintari.Tests.Merge;

/// <summary>Dragging blocks with a scripted finger: registrations, waypoint moves, merges and failures.</summary>
public sealed class DragInputTests : MergeTestBase
{
    private Behaviour_MergeDragInput drag = null!;
    private readonly List<(long Frame, Vector3 Position)> moves = new();

    private void Setup(GameState state = GameState.Play)
    {
        BuildScene(state: state);
        drag = Engine.CreateObject("Drag Input").AddComponent<Behaviour_MergeDragInput>();
        drag.Configure(MoveTime, GridMask, BlockMask);
        // The position is read from selectedBlock as the event is raised, so it is where a move
        // starts, and after a merge it belongs to the result rather than to the block first picked
        // up.
        drag.onBlockMoved.AddListener(() => moves.Add((Host.Frames, drag.selectedBlock!.SceneObject.Position)));
    }

    private Data_PossibleCombinations Pairs() => Table((new[] { "A", "A" }, BlockTemplate("B").SceneObject));

    [Fact]
    public void A_straight_drag_moves_the_registration_at_once_and_the_block_one_tween_per_cell()
    {
        Setup();
        var block = Block("A", 0, 0);
        var last = Touch((0, 0), (1, 0), (2, 0));

        // Three positions were scripted, so last - 2 is the touch down: the block is picked up and
        // nothing has moved yet.
        StepThrough(last - 2);
        Assert.Same(block, drag.selectedBlock);
        Assert.Same(Cell(0, 0), drag.blockCell);

        StepThrough(last - 1);
        Assert.Same(block, Cell(1, 0).block);
        Assert.True(Cell(0, 0).IsAvailable());
        Assert.Single(moves);
        Assert.Equal(1, TweensRunning);

        // The registration is already on (2, 0) while the block is still on its way to (1, 0); the
        // second cell waits in path and its move has not started.
        StepThrough(last);
        Assert.Same(block, Cell(2, 0).block);
        Assert.True(Cell(1, 0).IsAvailable());
        Assert.Same(Cell(2, 0), drag.blockCell);
        Assert.Equal(new[] { Corner(2, 0) }, drag.path);
        Assert.Single(moves);

        Host.Step(20);
        Assert.Equal(2, moves.Count);
        Assert.Equal(Corner(1, 0), moves[1].Position);
        // The second move starts when the first tween ends, one MoveTime later, with one frame
        // allowed for rounding.
        Assert.InRange(moves[1].Frame - moves[0].Frame, MoveTime / Frame, MoveTime / Frame + 1);
        Assert.Equal(Corner(2, 0), block.SceneObject.Position);
        Assert.Equal(0, TweensRunning);
        Assert.Empty(drag.path);
    }

    [Fact]
    public void A_diagonal_step_does_nothing_until_the_finger_crosses_a_face_neighbour()
    {
        Setup();
        var block = Block("A", 0, 0);
        // The finger rests on the diagonal cell for three frames, so a block that moved with some
        // delay would be noticed too.
        var last = Touch((0, 0), (1, 1), (1, 1), (1, 1));

        StepThrough(last);
        Assert.Same(block, Cell(0, 0).block);
        Assert.True(Cell(1, 1).IsAvailable());
        Assert.Empty(moves);

        // By way of (0, 1) both steps go along a single axis, and the block follows to the same
        // cell it could not reach directly.
        Input.FingerMove(last + 1, 0, Screen(0, 1));
        Input.FingerMove(last + 2, 0, Screen(1, 1));
        StepThrough(last + 2);
        Assert.Same(block, Cell(1, 1).block);
        Assert.True(Cell(0, 0).IsAvailable() && Cell(0, 1).IsAvailable());
    }

    [Fact]
    public void Dragging_onto_an_equal_block_registers_the_result_there_and_keeps_dragging_the_result()
    {
        Setup();
        var table = Pairs();
        var dragged = Block("A", 0, 0, table);
        var standing = Block("A", 1, 0, table);
        Listen(dragged, "dragged");
        Listen(standing, "standing");
        var last = Touch((0, 0), (1, 0));

        StepThrough(last);
        var result = drag.selectedBlock!;
        Assert.Equal("B", result.id);
        Assert.Same(result, Cell(1, 0).block);
        Assert.True(Cell(0, 0).IsAvailable());
        Assert.Same(Cell(1, 0), drag.blockCell);
        Assert.Equal(Corner(1, 0), result.SceneObject.Position);
        // The standing block is the receiver of the merge, so its event comes before that of the
        // dragged one.
        Assert.Equal(new[] { "standing.OnMerge", "dragged.OnMerge" }, Events);

        Host.Step(20);
        Assert.Equal(2, moves.Count);
        // Both moves are recorded at (1, 0) although the dragged block began at (0, 0), because
        // selectedBlock is already the result by then.
        Assert.All(moves, move => Assert.Equal(Corner(1, 0), move.Position));

        // Twenty frames have run since last, so the next position is scripted for last + 30, which
        // is still to come.
        Input.FingerMove(last + 30, 0, Screen(1, 1));
        StepThrough(last + 30);
        Assert.Same(result, Cell(1, 1).block);
        Assert.True(Cell(1, 0).IsAvailable());
    }

    [Theory]
    [InlineData(2, 1, "OnMergeFailX")]
    [InlineData(1, 2, "OnMergeFailZ")]
    [InlineData(0, 1, "OnMergeFailX")]
    [InlineData(1, 0, "OnMergeFailZ")]
    public void A_block_that_does_not_merge_fails_in_every_frame_the_finger_stays_naming_the_axis(int x, int z, string axisEvent)
    {
        Setup();
        var dragged = Block("A", 1, 1, Pairs());
        var standing = Block("C", x, z, Pairs());
        Listen(dragged, "dragged");
        Listen(standing, "standing");
        var last = Touch((1, 1), (x, z), (x, z), (x, z));

        StepThrough(last);

        // Three frames on the refusing cell give this group three times. The axis event goes to
        // the dragged block alone and follows the direction of the step: from (1, 1) to (2, 1) x
        // changes, which gives OnMergeFailX.
        var once = new[] { "standing.OnMergeFail", "dragged.OnMergeFail", "dragged." + axisEvent };
        Assert.Equal(once.Concat(once).Concat(once), Events);
        Assert.Same(dragged, Cell(1, 1).block);
        Assert.Same(standing, Cell(x, z).block);
        Assert.Empty(drag.path);
        Assert.Empty(moves);
    }

    [Theory]
    [InlineData(true, new[] { "merge", "refused", "refused" })]
    [InlineData(false, new[] { "merge" })]
    public void The_inputs_own_events_come_once_per_merge_and_once_per_refusal_until_the_finger_leaves_the_refusing_block(
        bool draggableResult, string[] expected)
    {
        Setup();
        // The plain object carries no mergeable block, so there is nothing to go on dragging after
        // the merge and the later positions cause no refusals.
        var result = draggableResult ? BlockTemplate("B").SceneObject : new SceneObject("Dust");
        var table = Table((new[] { "A", "A" }, result));
        Block("A", 0, 0, table);
        Block("A", 1, 0, table);
        Block("C", 1, 1, table);
        drag.onMerge.AddListener(() => Events.Add("merge"));
        drag.onMergeFail.AddListener(() => Events.Add("refused"));

        // Merge on (1, 0) and stay; on to the refusing block and stay; back to the own cell; onto it again.
        StepThrough(Touch((0, 0), (1, 0), (1, 0), (1, 0), (1, 1), (1, 1), (1, 1), (1, 0), (1, 1), (1, 1)));

        // The three frames on (1, 1) count as one refusal. Going back to (1, 0) ends it, so
        // touching (1, 1) again raises the second.
        Assert.Equal(expected, Events);
    }

    [Fact]
    public void A_release_while_waypoints_are_queued_sends_the_block_only_to_the_next_one_and_registers_it_there()
    {
        Setup();
        var block = Block("A", 0, 0);
        var last = Touch((0, 0), (1, 0), (2, 0), (3, 0));
        Release(last + 1);

        StepThrough(last);
        // The move to (1, 0) has already been taken out of the queue; what remains is (2, 0) and
        // (3, 0), with the registration on (3, 0).
        Assert.Equal(new[] { Corner(2, 0), Corner(3, 0) }, drag.path);
        StepThrough(last + 1);

        Assert.Null(drag.selectedBlock);
        Assert.Null(drag.blockCell);
        Assert.Empty(drag.path);
        // The release takes the registration back from (3, 0) to the next waypoint, so that the
        // cell and the place where the block comes to rest agree.
        Assert.Same(block, Cell(2, 0).block);
        Assert.True(Cell(3, 0).IsAvailable() && Cell(1, 0).IsAvailable() && Cell(0, 0).IsAvailable());
        // The move toward the second cell gives way to the release move: one tween on the block, not two.
        Assert.Equal(1, TweensRunning);

        Host.Step(20);
        Assert.Equal(Corner(2, 0), block.SceneObject.Position);
        Assert.Same(block, Cell(2, 0).block);
        // The move made by the release does not raise onBlockMoved, so the count stays at the
        // first waypoint move.
        Assert.Single(moves);
    }

    [Fact]
    public void A_release_without_waypoints_leaves_the_block_on_its_cell()
    {
        Setup();
        var block = Block("A", 2, 2);
        var last = Touch((2, 2), (2, 2));
        Release(last + 1);

        StepThrough(last + 5);

        Assert.Same(block, Cell(2, 2).block);
        Assert.Equal(Corner(2, 2), block.SceneObject.Position);
        // With an empty queue there is no target for a release move, so no tween is started.
        Assert.Equal(0, TweensRunning);
    }

    [Fact]
    public void Touches_are_ignored_while_the_game_is_paused()
    {
        Setup(GameState.Pause);
        var block = Block("A", 0, 0);
        var last = Touch((0, 0), (1, 0), (2, 0));

        StepThrough(last);

        Assert.Null(drag.selectedBlock);
        Assert.Same(block, Cell(0, 0).block);
        Assert.Empty(moves);
    }

    [Fact]
    public void Queued_moves_go_on_while_the_game_is_paused()
    {
        Setup();
        var block = Block("A", 0, 0);
        var last = Touch((0, 0), (1, 0), (2, 0));
        StepThrough(last);

        // The pause comes after the touches were handled: it holds back new input, but not the
        // tweens and waypoints already on their way.
        GameManager.PauseGame();
        Host.Step(20);

        Assert.Equal(2, moves.Count);
        Assert.Equal(Corner(2, 0), block.SceneObject.Position);
    }

    [Fact]
    public void Touching_a_tall_block_over_the_cell_behind_it_drags_it_from_its_own_cell()
    {
        Setup();
        var tall = Block("A", 1, 1);
        var volume = tall.GetComponent<RayBox>()!;
        // Centre 1 and size 1.8 stretch the box from 0.1 to 1.9 along x, measured from the block's
        // own position, so it reaches over the neighbouring cell as well.
        volume.center = new Vector3(1f, 1f, 0.5f);
        volume.size = new Vector3(1.8f, 2f, 0.8f);
        var behind = Block("C", 2, 1);

        // The finger is over cell (2, 1), where the other block stands; the tall block is hit first.
        var last = Touch((2, 1), (3, 1), (3, 1));
        StepThrough(last);
        Assert.Same(tall, drag.selectedBlock);
        Assert.Same(Cell(1, 1), drag.blockCell);
        Assert.Same(behind, Cell(2, 1).block);
        Assert.Same(tall, Cell(1, 1).block);
        Assert.True(Cell(3, 1).IsAvailable());

        // (1, 2) is a face neighbour of the block's own cell (1, 1) but not of (2, 1), where the
        // finger came down, so this step shows which cell the drag counts from.
        Input.FingerMove(last + 1, 0, Screen(1, 2));
        StepThrough(last + 1);
        Assert.Same(tall, Cell(1, 2).block);
        Assert.True(Cell(1, 1).IsAvailable());
        Assert.Same(behind, Cell(2, 1).block);
    }

    [Fact]
    public void A_block_registered_on_no_cell_is_not_picked_up()
    {
        Setup();
        // The block stands in the scene where a touch can hit it, but no cell refers to it, so a
        // drag would have no cell to start from.
        var loose = Block("A", 1, 1, register: false);

        StepThrough(Touch((1, 1), (2, 1)));

        Assert.Null(drag.selectedBlock);
        Assert.True(Cell(2, 1).IsAvailable());
        Assert.Equal(Corner(1, 1), loose.SceneObject.Position);
    }

    [Fact]
    public void A_dragged_block_removed_by_its_merge_listener_mid_move_does_not_stall_the_result()
    {
        Setup();
        var table = Pairs();
        var dragged = Block("A", 0, 0, table);
        Block("A", 2, 0, table);
        // The merge happens when the finger reaches (2, 0), while the dragged block is still on
        // its way to (1, 0), so its object disappears in the middle of a tween.
        dragged.OnMerge.AddListener(dragged.SceneObject.Remove);
        var last = Touch((0, 0), (1, 0), (2, 0));

        StepThrough(last);
        var result = drag.selectedBlock!;
        Host.Step(30);

        Assert.False(dragged.SceneObject.IsAlive);
        // The remaining waypoints are still worked off, as three recorded moves show, and the
        // result ends on the merged cell.
        Assert.Equal(3, moves.Count);
        Assert.Same(result, Cell(2, 0).block);
        Assert.Equal(Corner(2, 0), result.SceneObject.Position);
    }

    [Fact]
    public void A_release_right_after_a_merge_leaves_the_result_on_the_merged_cell()
    {
        Setup();
        var table = Pairs();
        Block("A", 0, 0, table);
        Block("A", 3, 0, table);
        var last = Touch((0, 0), (1, 0), (2, 0), (3, 0));
        Release(last + 1);

        StepThrough(last);
        var result = drag.selectedBlock!;
        StepThrough(last + 1);
        Host.Step(20);

        // Unlike a plain block with waypoints in its queue, the result is not sent back to (2, 0):
        // it stays where the merge registered it.
        Assert.Same(result, Cell(3, 0).block);
        Assert.True(Cell(2, 0).IsAvailable() && Cell(1, 0).IsAvailable());
        Assert.Equal(Corner(3, 0), result.SceneObject.Position);
    }

    [Fact]
    public void A_release_whose_next_cell_was_taken_meanwhile_keeps_the_block_on_its_registered_cell()
    {
        Setup();
        var block = Block("A", 0, 0);
        var last = Touch((0, 0), (1, 0), (2, 0), (3, 0));
        Release(last + 1);
        StepThrough(last);

        // (2, 0) is free again because the registration has gone on to (3, 0), yet it is still the
        // next waypoint, the one a release would normally register the block on.
        var spawned = Block("C", 2, 0);
        StepThrough(last + 1);
        Host.Step(20);

        Assert.Same(spawned, Cell(2, 0).block);
        Assert.Same(block, Cell(3, 0).block);
        Assert.Equal(Corner(3, 0), block.SceneObject.Position);
    }

    [Fact]
    public void A_drag_ended_from_outside_leaves_the_cells_to_whoever_ended_it()
    {
        Setup();
        var block = Block("A", 0, 0);
        var last = Touch((0, 0), (1, 0), (2, 0));
        Release(last + 2);
        StepThrough(last);

        // The cell is cleared before the selection, which makes the block belong to no cell. The
        // release that follows must not put it back on one or touch the new block on (2, 0).
        drag.blockCell!.block = null;
        drag.selectedBlock = null;
        var spawned = Block("C", 2, 0);
        StepThrough(last + 2);
        Host.Step(10);

        Assert.Same(spawned, Cell(2, 0).block);
        Assert.DoesNotContain(GridManager.grid.gridArray.Cast<GridCell>(), cell => cell.block == block);
    }

    [Fact]
    public void A_release_missed_during_a_pause_is_made_up_by_the_next_touch_down()
    {
        Setup();
        var first = Block("A", 0, 0);
        var second = Block("C", 3, 5);
        var last = Touch((0, 0), (1, 0), (2, 0));
        StepThrough(last);
        GameManager.PauseGame();
        // The finger is lifted while the game is paused, so the input does not see it and the
        // first block stays selected.
        Release(last + 1);
        StepThrough(last + 3);
        Assert.Same(first, drag.selectedBlock);

        GameManager.PlayGame();
        // The new touch down first finishes the old drag and then picks up the second block, which
        // moves to (3, 4) in the usual way.
        StepThrough(Touch((3, 5), (3, 4)));
        Host.Step(20);

        Assert.Same(second, Cell(3, 4).block);
        Assert.Same(first, GridManager.GetCellOf(first)!.block);
        // Register and scene have to agree after the late release: the position of the object must
        // fall in the cell that holds the block, and that is the one cell holding it.
        Assert.Equal(GridManager.GetCellOf(first)!.gridPosition, GridManager.grid.GetXYZ(first.SceneObject.Position));
        Assert.Single(GridManager.grid.gridArray.Cast<GridCell>(), cell => cell.block == first);
    }

    /// <summary>
    /// A flick from cell (0, 0) to (0, 4) within one frame, with what stands on the way: the cell the dragged
    /// block ends on, and the cells (z) it walks through to its rest, as a slow drag along the same cells gives.
    /// </summary>
    [Theory]
    [InlineData("nothing", 4, new[] { 0, 1, 2, 3, 4 })]
    [InlineData("an equal block at 2", 4, new[] { 2, 2, 2, 3, 4 })]
    [InlineData("a refusing block at 3", 2, new[] { 0, 1, 2 })]
    public void A_flick_across_several_cells_in_one_frame_walks_every_cell_it_crossed(string onTheWay, int endZ, int[] waypointZ)
    {
        Setup();
        var table = Pairs();
        var dragged = Block("A", 0, 0, table);
        if (onTheWay == "an equal block at 2")
        {
            Block("A", 0, 2, table);
        }
        else if (onTheWay == "a refusing block at 3")
        {
            Block("C", 0, 3);
        }

        var frame = Input.Frame;
        Input.FingerDown(frame, 0, Screen(0, 0));
        // The finger goes from z 0 to z 4 between two frames, so the cells 1 to 3 are not reported
        // and have to be worked out from the two positions.
        Input.FingerMove(frame + 1, 0, Screen(0, 4));
        StepThrough(frame + 1);

        Assert.NotNull(drag.selectedBlock);
        Assert.Same(drag.selectedBlock, Cell(0, endZ).block);
        Assert.Same(Cell(0, endZ), drag.blockCell);
        for (var z = 0; z < 5; z++)
        {
            // Apart from the end cell, the refusing block's cell alone may be taken. That includes
            // cell 2 after a merge there, since the result has moved on to 4.
            if (z != endZ && !(onTheWay == "a refusing block at 3" && z == 3))
            {
                Assert.True(Cell(0, z).IsAvailable(), $"cell (0, {z}) is still taken");
            }
        }

        Host.Step(40);
        // Where each waypoint move started, then where the block came to rest.
        var walked = moves.Select(move => move.Position).Append(drag.selectedBlock!.SceneObject.Position).ToArray();
        // With the equal block at 2, the recorded positions begin at 2 and not at 0: the cells are
        // walked before the moves start, so selectedBlock is by then the result standing on the
        // merged cell.
        Assert.Equal(waypointZ.Select(z => Corner(0, z)).ToArray(), walked);
        Assert.Equal(onTheWay == "an equal block at 2" ? "B" : "A", drag.selectedBlock!.id);
    }
}
