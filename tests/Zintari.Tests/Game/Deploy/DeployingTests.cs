/*
 * Drags blocks onto cannon slots and checks when a slot takes the block, refuses it or ignores it.
 * Setup builds the row, places one block and records its events next to those of the deploy watch
 * in the shared Events list. Touch then schedules one finger point per frame and returns the frame
 * of the last one, and StepThrough runs the game up to a given frame. Touch leaves the finger
 * down, so a test that needs it lifted schedules that itself.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.GridMerge;
using Zintari.Tests.Game.Shop;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Deploy;

/// <summary>Dragging blocks from the last row over the slots with a scripted finger.</summary>
public sealed class DeployingTests : DeployTestBase
{
    /// <summary>
    /// Set by Setup, or by the test itself where the block must have no cannon level.
    /// </summary>
    private Behaviour_MergeableBlock block = null!;

    /// <summary>
    /// The default cell (2, 5) is on the last row of the six-row grid, directly in front of slot 2.
    /// The slots have models for levels 0 to 3, so a higher block level has no model.
    /// </summary>
    private void Setup(int shownLevel, int blockLevel, int x = 2, int z = 5)
    {
        BuildSlots(SlotTemplate(shownLevel, 0, 1, 2, 3));
        block = Block("B", x, z, blockLevel);
        block.OnMergeFailZ.AddListener(() => Events.Add("fail z"));
        block.OnDeploy.AddListener(() => Events.Add("block deployed"));
    }

    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(2, 2, false)]
    [InlineData(3, 2, false)]
    [InlineData(0, 3, true)]
    public void A_block_dragged_from_the_last_row_over_its_own_slot_deploys_when_its_level_is_higher_and_fails_every_frame_otherwise(
        int shownLevel, int blockLevel, bool deployed)
    {
        Setup(shownLevel, blockLevel);
        var slot = Slot(2);
        var last = Touch(Screen(2, 5), SlotScreen(2), SlotScreen(2), SlotScreen(2));

        // Four points end at last, so last - 2 is the second point, the first frame with the
        // finger over the slot.
        StepThrough(last - 2);

        if (deployed)
        {
            Assert.Equal(new[] { "deploy" }, Events);
            Assert.True(Cell(2, 5).IsAvailable());               // free at once, before the block arrives
            Assert.Null(DragInput.selectedBlock);
            // The slide has only begun, although cell, drag and cannon have already changed over.
            Assert.NotEqual(slot.Position, block.SceneObject.Position);
            Assert.Equal(blockLevel, slot.activeCannon!.level);
            Assert.True(slot.activeCannon.SceneObject.ActiveSelf);

            StepThrough(last + MoveFrames);
            // The block's own event comes only on arrival, after the slide.
            Assert.Equal(new[] { "deploy", "block deployed" }, Events);
            Assert.Equal(slot.Position, block.SceneObject.Position);
        }
        else
        {
            StepThrough(last);
            // The shake comes every frame; the refusal (sound, hint) is announced once.
            Assert.Equal(new[] { "fail z", "refused", "fail z", "fail z" }, Events);
            Assert.Same(block, Cell(2, 5).block);
            Assert.Same(block, DragInput.selectedBlock);
            Assert.Equal(shownLevel, slot.activeCannon!.level);
        }
    }

    [Fact]
    public void A_refusal_is_announced_again_only_after_the_finger_left_the_slot_or_let_go()
    {
        Setup(2, 2);

        // Resting on the slot for a second frame adds no refusal, but going back to the cell and
        // returning does. Lifting the finger and dragging again brings the third.
        StepThrough(Touch(Screen(2, 5), SlotScreen(2), SlotScreen(2), Screen(2, 5), SlotScreen(2), SlotScreen(2)));
        Input.FingerUp(Input.Frame + 1, 0);
        // The lift is scheduled one frame ahead, so a few frames have to pass before the next
        // touch.
        Host.Step(3);
        StepThrough(Touch(Screen(2, 5), SlotScreen(2)));

        Assert.Equal(3, Events.Count(e => e == "refused"));
        Assert.Same(block, Cell(2, 5).block);
    }

    [Fact]
    public void The_slide_into_the_slot_wins_over_the_drag_move_still_under_way()
    {
        // Starting on row 4 makes the drag move to row 5 still run when the finger reaches the
        // slot a frame later, so two movements compete for the block.
        Setup(1, 2, z: 4);
        var last = Touch(Screen(2, 4), Screen(2, 5), SlotScreen(2));

        StepThrough(last);
        Assert.Equal(new[] { "deploy" }, Events);
        Assert.True(Cell(2, 5).IsAvailable() && Cell(2, 4).IsAvailable());
        var depths = new List<float>();
        for (var i = 0; i < MoveFrames; i++)
        {
            Host.Step();
            depths.Add(block.SceneObject.Position.Z);
        }

        // Straight on toward the slot, never pulled back toward the cell the drag was heading for.
        Assert.Equal(depths.Order(), depths);
        // Ending on the slot with no tween left shows that the drag move was ended as well and
        // can't pull the block away later.
        Assert.Equal(Slot(2).Position, block.SceneObject.Position);
        Assert.Equal(0, TweensRunning);
    }

    [Theory]
    [InlineData(2, 5, 3)]   // the slot of another column
    [InlineData(2, 4, 2)]   // its own column's slot, but the block is not on the last row
    public void A_slot_ignores_a_block_that_does_not_stand_on_its_last_row_cell(int x, int z, int slotColumn)
    {
        // Level 2 against a shown level 0 would be accepted, so only the block's place can keep it
        // out.
        Setup(0, 2, x, z);
        var last = Touch(Screen(x, z), SlotScreen(slotColumn), SlotScreen(slotColumn));

        StepThrough(last);

        Assert.Empty(Events);
        Assert.Same(block, Cell(x, z).block);
        Assert.All(Cannons.cannons, s => Assert.Equal(0, s.activeCannon!.level));
    }

    [Fact]
    public void A_finger_over_a_slot_while_no_block_is_dragged_does_nothing()
    {
        Setup(0, 2);

        // The finger comes down on the slot, so it holds no block, and passing over the block's
        // cell with the finger already down must not pick it up.
        StepThrough(Touch(SlotScreen(2), SlotScreen(2), Screen(2, 5), SlotScreen(2)));

        Assert.Empty(Events);
        Assert.Same(block, Cell(2, 5).block);
        Assert.Equal(0, Slot(2).activeCannon!.level);
    }

    [Fact]
    public void A_block_without_a_cannon_level_is_neither_deployed_nor_refused()
    {
        BuildSlots(SlotTemplate(0, 0, 1));
        // No level is passed here, which Setup would always do.
        block = Block("plain", 1, 5);
        block.OnMergeFailZ.AddListener(() => Events.Add("fail z"));

        StepThrough(Touch(Screen(1, 5), SlotScreen(1), SlotScreen(1)));

        Assert.Empty(Events);
        Assert.Same(block, Cell(1, 5).block);
    }

    [Fact]
    public void A_block_of_a_level_the_slot_has_no_model_for_is_refused_instead_of_used_up()
    {
        // Level 9 is higher than the shown level 1, so the refusal can come only from the missing
        // model.
        Setup(1, 9);

        StepThrough(Touch(Screen(2, 5), SlotScreen(2), SlotScreen(2)));

        Assert.Equal(new[] { "fail z", "refused", "fail z" }, Events);
        Assert.Same(block, Cell(2, 5).block);
        Assert.Equal(1, Slot(2).activeCannon!.level);
    }

    [Fact]
    public void Deploying_a_block_that_is_not_dragged_frees_its_own_cell_and_leaves_the_drag_alone()
    {
        Setup(0, 3, 1, 3);
        var dragged = Block("D", 4, 4, 1);
        // A single point that isn't lifted keeps block D held during the direct call below.
        StepThrough(Touch(Screen(4, 4)));
        Assert.Same(dragged, DragInput.selectedBlock);

        // Called directly, the deploy goes through although the block stands at (1, 3), neither on
        // the last row nor in the column of slot 0.
        Deploy.DeployBlock(Slot(0).Position, Slot(0), block.GetComponent<Behaviour_VOL_ProjectileBlock>()!);

        Assert.True(Cell(1, 3).IsAvailable());
        Assert.Same(dragged, DragInput.selectedBlock);
        Assert.Same(dragged, Cell(4, 4).block);
        Assert.Equal(3, Slot(0).activeCannon!.level);
        // No frame has run since the call, so the block hasn't arrived and "block deployed" is not
        // in the list yet.
        Assert.Equal(new[] { "deploy" }, Events);
    }
}
