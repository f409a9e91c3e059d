/*
 * Checks how components on a unit react to freezing and to health changes, using simulated frames
 * instead of real time. Each test builds an object, sets its fields by name, adds it to the world,
 * then acts and steps. The freeze and threshold tests read an EventJournal for the order or times
 * of events, while the colour and fill tests read values from the materials. xUnit makes a new
 * instance for each case, so no world carries over from one case to the next.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game;

public sealed class FreezeAndHealthReactionTests : IDisposable
{
    private readonly CombatWorld world = new();

    [Theory]
    // first freeze, second freeze after (s), its duration → unfreeze after the first freeze (s)
    [InlineData(5f, 2f, 1f, 3f)]
    [InlineData(1f, 0.5f, 2f, 2.5f)]
    [InlineData(1f, 2f, 1f, 1f)] // the first ended before the second came: two separate freezes
    public void A_new_freeze_restarts_the_clock_with_its_own_duration(float first, float secondAfter, float second, float firstUnfreezeAfter)
    {
        var freezer = world.Add(CombatWorld.Object("Enemy").AddComponent<Behaviour_VOL_Freezer>());
        var log = new EventJournal(world.Engine).Listen(freezer.OnFreeze, "freeze").Listen(freezer.OnUnfreeze, "unfreeze");
        world.Step();

        var start = world.Now;
        freezer.Freeze(first);
        world.RunSeconds(secondAfter);
        freezer.Freeze(second);
        // Runs past the end of both durations, so an unfreeze left over from the first clock would
        // show up as a later entry. In the first case the old clock would end at 5 s, inside the 9
        // s covered.
        world.RunSeconds(first + second + 1f);

        // A freeze on a unit that is already frozen still raises the event. When the two overlap,
        // the first and last unfreeze below fall at the same time, 2 + 1 = 3 s in the first case.
        Assert.Equal(2, log.Count("freeze"));
        var unfreezes = log.TimesOf("unfreeze");
        Assert.Equal(start + firstUnfreezeAfter, unfreezes[0], 4);
        Assert.Equal(start + secondAfter + second, unfreezes[^1], 4);
        Assert.False(freezer.isFrozen);
    }

    [Fact]
    public void A_freeze_cut_off_by_switching_the_unit_off_ends_at_once()
    {
        var freezer = world.Add(CombatWorld.Object("Enemy").AddComponent<Behaviour_VOL_Freezer>());
        var log = new EventJournal(world.Engine).Listen(freezer.OnFreeze, "freeze").Listen(freezer.OnUnfreeze, "unfreeze");
        freezer.Freeze(5f);
        world.Step(3);

        freezer.SceneObject.SetActive(false);
        // No step lies between the switch and this check, so the unfreeze has to be raised during
        // SetActive.
        Assert.Equal(new[] { "freeze", "unfreeze" }, log.Entries);

        freezer.SceneObject.SetActive(true);
        // Six seconds outlast the 5 s freeze, so a timer that survived the switch would add a
        // second unfreeze.
        world.RunSeconds(6f);
        Assert.Equal(new[] { "freeze", "unfreeze" }, log.Entries);
    }

    [Fact]
    public void Health_level_reports_crossing_the_threshold_in_each_direction()
    {
        var unit = CombatWorld.Enemy("Unit", default, 50f);
        var level = unit.SceneObject.AddComponent<Behaviour_VOL_HealthLevel>().With("_health", unit).With("_healthThreshold", 30f);
        world.Add(unit);
        var log = new EventJournal(world.Engine).Listen(level.OnReach, "reach").Listen(level.OnNotReach, "not reach");

        world.Step();
        Assert.Equal(new[] { "not reach" }, log.Entries); // the last health starts at 0

        // Health goes 50 → 20 → 40 → 35 against a threshold of 30; the last hit stays above it and
        // raises nothing.
        foreach (var (damage, expected) in new[] { (30f, "reach"), (-20f, "not reach"), (5f, "") })
        {
            log.Entries.Clear();
            unit.TakeDamage(damage);
            world.Step();
            Assert.Equal(expected, string.Join(",", log.Entries));
        }
    }

    [Theory]
    [InlineData(100f, 1f)]
    [InlineData(50f, 0.75f)]
    [InlineData(0f, 0.5f)]
    public void Health_colour_runs_from_the_dead_colour_to_the_alive_colour_on_the_renderers_own_materials(float health, float expectedGrey)
    {
        // One material fills both slots, so tinting it directly would break the last check, which
        // expects it still white.
        var shared = new Material("Skin");
        var unit = CombatWorld.Enemy("Unit", default, 100f);
        var mesh = unit.SceneObject.AddComponent<MeshRenderer>();
        mesh.SetSharedMaterials(shared, shared);
        unit.SceneObject.AddComponent<Behaviour_VOL_HealthColor>().With("_mesh", mesh).With("_health", unit);
        world.Add(unit);

        // The expected grey is 0.5 + 0.5 × health / 100, so 50 health gives 0.75.
        unit.TakeDamage(100f - health);
        world.Step();

        for (var slot = 0; slot < 2; slot++)
        {
            var color = mesh.GetDrawnMaterial(slot)!.Color;
            Assert.Equal(expectedGrey, color.R, 4);
            Assert.Equal(1f, color.A, 4);
        }

        Assert.Equal(Color.White, shared.Color);
    }

    [Fact]
    public void Health_fill_moves_toward_minus_one_to_one_at_its_speed()
    {
        var unit = CombatWorld.Enemy("Unit", default, 100f);
        var mesh = unit.SceneObject.AddComponent<MeshRenderer>();
        unit.SceneObject.AddComponent<Behaviour_VOL_HealthDoubleColor>().With("_renderer", mesh).With("_health", unit).With("_speed", 2f);
        world.Add(unit);
        var material = mesh.Material;

        world.RunSeconds(0.5f);
        Assert.Equal(1f, material.GetFloat(Behaviour_VOL_HealthDoubleColor.fillID), 4);

        unit.TakeDamage(75f); // target −1 + 2 × 0.25 = −0.5, 1.5 away at 2 per second
        world.RunSeconds(0.5f);
        Assert.Equal(0f, material.GetFloat(Behaviour_VOL_HealthDoubleColor.fillID), 4);
        // Only 0.5 is left to cover while the time allows 1, so the fill has to stop at its
        // target.
        world.RunSeconds(0.5f);
        Assert.Equal(-0.5f, material.GetFloat(Behaviour_VOL_HealthDoubleColor.fillID), 4);
    }

    public void Dispose() => world.Dispose();
}
