/*
 * Builds a row of cannon slots behind a grid and checks where each slot stands, which model it
 * shows and which levels it accepts. BuildSlots in the base class creates the scene from a
 * SlotTemplate and steps one frame, after which Slot(x) gives the built slot to inspect.
 * SetNewCannon and CanDeploy are then called directly, without a finger or a block. Listen has to
 * come after BuildSlots, since it subscribes to a built slot; from then on the shared Events list
 * holds the order in which the models report.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Tests.Game.Shop;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Deploy;

/// <summary>The slot row and what a slot shows: positions, reference cells, the shown model and model changes.</summary>
public sealed class CannonSlotTests : DeployTestBase
{
    [Theory]
    [InlineData(5, 6, 1, 0f, 0f)]    // five slots at z = 7, answering to row 5
    [InlineData(3, 4, 0, 0f, 0f)]    // distance 0: right behind the last row
    [InlineData(4, 2, 2, 1f, -2f)]   // an offset origin carries the row along
    public void One_slot_per_column_stands_distance_plus_one_cells_behind_the_last_row_and_answers_to_its_last_row_cell(
        int width, int depth, int distance, float originX, float originZ)
    {
        var origin = new Vector3(originX, 0f, originZ);
        BuildSlots(SlotTemplate(0, 0, 1), width, depth, distance, origin);

        Assert.Equal(width, Cannons.cannons.Count);
        for (var x = 0; x < width; x++)
        {
            var slot = Slot(x);
            // In the third case origin (1, 0, -2), depth 2 and distance 2 give z = -2 + 4 = 2, so
            // slot 0 stands at (1, 0, 2).
            Assert.Equal(origin + new Vector3(x, 0f, depth + distance), slot.Position);
            Assert.Same(Cell(x, depth - 1), slot.referenceGridCell);
            Assert.Same(Cannons.SceneObject, slot.SceneObject.Parent);
            Assert.Equal(0, slot.activeCannon!.level);
        }
    }

    [Fact]
    public void Without_spawn_at_start_no_slots_are_built_until_asked_and_then_only_once()
    {
        // BuildSlots has already run a frame when it returns, so an empty list means that the
        // start-up left the row alone.
        BuildSlots(SlotTemplate(0, 0, 1), spawnAtStart: false);
        Assert.Empty(Cannons.cannons);

        Cannons.SpawnCannons();
        Cannons.SpawnCannons();

        Assert.Equal(5, Cannons.cannons.Count);
        // Counting the components in the scene as well would reveal slots that a second call
        // created without listing them.
        Assert.Equal(5, Engine.FindObjectsOfType<Behaviour_VOL_CannonController>().Count);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("already built"));
    }

    [Fact]
    public void A_slot_shows_the_first_switched_on_and_enabled_model_in_hierarchy_order()
    {
        // Only the level 3 model, at index 2, starts switched on. The changes below rule out index
        // 0 by its object and index 1 by its component, which leaves indices 2 and 3, and the
        // earlier of them has to win.
        var template = SlotTemplate(3, 1, 2, 3, 4);
        var models = template.cannons;
        models[0]!.SceneObject.SetActive(false);
        models[1]!.SceneObject.SetActive(true);
        models[1]!.Enabled = false;                 // switched on, but its component is not
        models[3]!.SceneObject.SetActive(true);     // a second shown one comes later in the hierarchy

        BuildSlots(template);

        Assert.Equal(3, Slot(0).activeCannon!.level);
    }

    [Fact]
    public void Showing_a_new_level_hides_the_old_model_then_switches_on_each_gun_in_order_then_announces()
    {
        BuildSlots(SlotTemplate(1, 1, 2, 3));
        var slot = Slot(0);
        var (old, next) = (slot.cannons[0]!, slot.cannons[1]!);
        Listen(slot);
        var volleys = 0;
        foreach (var gun in GunsOf(next))
        {
            // Each gun counts into the same variable, so two guns firing once make 2.
            gun.OnShoot.AddListener(() => volleys++);
        }

        slot.SetNewCannon(2);

        // The number after "gun" is how many guns are enabled at that moment. Seeing 1 and then 2
        // shows that the guns go on one by one and that the empty entry between them in the list
        // is passed over.
        Assert.Equal(new[] { "Level 1 hidden", "Level 2 gun 1", "Level 2 gun 2", "Level 2 shown", "changed" }, Events);
        Assert.Same(next, slot.activeCannon);
        Assert.True(next.SceneObject.ActiveSelf);
        Assert.False(old.SceneObject.ActiveSelf);
        Assert.Equal(2, volleys);                                   // each gun fires its first volley at once
        Assert.All(GunsOf(next), g => Assert.Contains(g, Behaviour_VOL_Shooter.instances));
        // The hidden model leaves its guns switched on; they stopped because their object went off.
        Assert.All(GunsOf(old), g => Assert.True(g.Enabled && !g.IsActiveAndEnabled));
        Assert.All(GunsOf(old), g => Assert.DoesNotContain(g, Behaviour_VOL_Shooter.instances));

        // Rounding keeps float error in the division from cutting the second one frame short. Each
        // of the two guns adds one volley in that time, from 2 to 4.
        Host.Step((int)MathF.Round(1f / Frame));
        Assert.Equal(4, volleys);                                   // and goes on at its fire rate (1 a second)
    }

    [Fact]
    public void With_two_models_of_a_level_the_later_one_in_the_list_is_shown()
    {
        // The list holds level 0 at index 0, "Level 2" at index 1 and "Level 2 again" at index 2.
        BuildSlots(SlotTemplate(0, 0, 2, 2));
        var slot = Slot(1);

        slot.SetNewCannon(2);

        Assert.Same(slot.cannons[2], slot.activeCannon);
        Assert.Equal("Level 2 again", slot.activeCannon!.Name);
        Assert.False(slot.cannons[1]!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_level_without_a_model_keeps_the_old_model_still_announces_and_is_never_deployable()
    {
        BuildSlots(SlotTemplate(1, 1, 2));
        var slot = Slot(0);
        Listen(slot);

        slot.SetNewCannon(7);

        // The guns stayed enabled when their model was hidden, so both "gun" events already count
        // 2, unlike the 1 and 2 of a first showing.
        Assert.Equal(new[] { "Level 1 hidden", "Level 1 gun 2", "Level 1 gun 2", "Level 1 shown", "changed" }, Events);
        Assert.Equal(1, slot.activeCannon!.level);
        Assert.True(slot.activeCannon.SceneObject.ActiveSelf);

        Assert.False(slot.CanDeploy(7));
        Assert.False(slot.CanDeploy(7));
        // SetNewCannon and two CanDeploy calls asked for level 7, yet the warning may appear only
        // once.
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no cannon model of level 7"));
    }

    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(1, 3, true)]
    [InlineData(2, 2, false)]
    [InlineData(3, 2, false)]
    [InlineData(0, 1, true)]
    public void A_slot_accepts_only_a_strictly_higher_level(int shownLevel, int newLevel, bool accepted)
    {
        // The template has a model for each level asked about, so only the comparison with the
        // shown level decides.
        BuildSlots(SlotTemplate(shownLevel, 0, 1, 2, 3));

        Assert.Equal(accepted, Slot(0).CanDeploy(newLevel));
    }

    [Fact]
    public void A_slot_showing_no_model_accepts_any_level_it_has_a_model_for()
    {
        // No model has level -1, so the slot starts with all its models switched off.
        BuildSlots(SlotTemplate(-1, 1, 2));

        Assert.Null(Slot(0).activeCannon);
        Assert.True(Slot(0).CanDeploy(1));
        Slot(0).SetNewCannon(1);
        Assert.Equal(1, Slot(0).activeCannon!.level);
    }
}
