/*
 * Pins down the life cycle of Behaviour_VOL_Health: taking hits, dying, then reviving or being
 * removed. Hits resolve inside TakeDamage, so those tests read health and events without stepping
 * the world. Revival and removal are timed, so their tests step frames and compare the moment with
 * the time of death. The last test takes one pooled object through several lives to show that no
 * health or timer state leaks from one life into the next.
 */
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game;

public sealed class HealthTests : IDisposable
{
    private readonly CombatWorld world = new();

    /// <summary>
    /// A negative hit heals and may pass the maximum: 100 + 20 = 120, and the next hit of 130 would
    /// give −10 but leaves 0. In the first row the third hit meets a dead unit, so it changes
    /// nothing and the death count stays 1.
    /// </summary>
    public static TheoryData<float, float[], float[], int> HitSeries => new()
    {
        // maximum, hits, health after each hit, deaths
        { 100f, new[] { 60f, 60f, 60f }, new[] { 40f, 0f, 0f }, 1 },
        { 100f, new[] { 100f }, new[] { 0f }, 1 },
        { 100f, new[] { 99.5f, 0.25f }, new[] { 0.5f, 0.25f }, 0 },
        { 100f, new[] { -20f, 130f }, new[] { 120f, 0f }, 1 },
        { 50f, new[] { 10f, -100f }, new[] { 40f, 140f }, 0 },
    };

    [Theory]
    [MemberData(nameof(HitSeries))]
    public void Hits_lower_health_without_clamping_and_death_sets_it_to_zero_once(float maximum, float[] hits, float[] expected, int deaths)
    {
        var health = world.Add(CombatWorld.Enemy("Unit", default, maximum));
        var log = new EventJournal(world.Engine).Listen(health.OnDie, "die").Listen(health.OnTakeDamage, "damage").Listen(health.OnHealthChanged, "changed");

        var after = new List<float>();
        foreach (var hit in hits)
        {
            // Health is read straight after each hit, with no step between, because the change is
            // complete when the call returns.
            health.TakeDamage(hit);
            after.Add(health.health);
        }

        // A killing hit leaves 0, not the overshoot.
        Assert.Equal(expected.Select(e => Math.Max(e, 0f)), after);
        Assert.Equal(deaths, log.Count("die"));
        // The maximum stays as it was even in the rows where healing lifts health above it.
        Assert.Equal(maximum, health.maxHealth);
    }

    /// <summary>
    /// The floor limits the result of a hit and not the hit itself, and healing still works from
    /// there: 120 − 500 stops at 1, then −5 gives 6. In the last row 50 − 50 would be 0 but stops
    /// at 30.
    /// </summary>
    public static TheoryData<float, float[], float[]> FlooredHitSeries => new()
    {
        // floor, hits on 100 health, health after each hit
        { 1f, new[] { 60f, 60f, 60f }, new[] { 40f, 1f, 1f } },
        { 1f, new[] { 99.5f, 10f }, new[] { 1f, 1f } },
        { 1f, new[] { -20f, 500f, -5f }, new[] { 120f, 1f, 6f } },
        { 30f, new[] { 50f, 50f }, new[] { 50f, 30f } },
    };

    [Theory]
    [MemberData(nameof(FlooredHitSeries))]
    public void A_health_floor_holds_against_any_hit_and_nothing_dies(float floor, float[] hits, float[] expected)
    {
        var health = world.Add(CombatWorld.Enemy("Unit", default, 100f));
        // Set before the first hit; a floor above 0 keeps health from reaching the value at which
        // the unit dies.
        health.healthFloor = floor;
        var log = new EventJournal(world.Engine).Listen(health.OnDie, "die");

        var after = new List<float>();
        foreach (var hit in hits)
        {
            health.TakeDamage(hit);
            after.Add(health.health);
        }

        Assert.Equal(expected, after);
        Assert.Equal(0, log.Count("die"));
    }

    [Fact]
    public void A_dead_unit_ignores_hits_and_raises_nothing()
    {
        var health = world.Add(CombatWorld.Enemy("Unit", default, 100f));
        health.TakeDamage(60f);
        health.TakeDamage(60f);
        // Listening starts after the killing hit, so the journal holds only what the dead unit
        // raises.
        var log = new EventJournal(world.Engine).Listen(health.OnDie, "die").Listen(health.OnTakeDamage, "damage").Listen(health.OnHealthChanged, "changed");

        health.TakeDamage(60f);
        // A negative hit heals a living unit, but it must not bring a dead one back.
        health.TakeDamage(-500f);

        Assert.Empty(log.Entries);
        Assert.Equal(0f, health.health);
    }

    [Fact]
    public void A_hit_raises_damage_then_changed_then_death()
    {
        var health = world.Add(CombatWorld.Enemy("Unit", default, 30f));
        var log = new EventJournal(world.Engine).Listen(health.OnDie, "die").Listen(health.OnTakeDamage, "damage").Listen(health.OnHealthChanged, "changed");

        health.TakeDamage(12.5f);
        health.TakeDamage(40f);

        // The damage event carries the full hit: 40 is reported although only 17.5 health was
        // left. Health has already changed by the time death is raised.
        Assert.Equal(new[] { "damage(12.5)", "changed", "damage(40)", "changed", "die" }, log.Entries);
    }

    [Fact]
    public void A_hit_that_is_not_a_number_is_ignored_with_a_warning()
    {
        using var capture = new LogCapture();
        var health = world.Add(CombatWorld.Enemy("Unit", default, 100f));

        // Comparisons with NaN are false, so a NaN stored as health would keep the unit from ever
        // reaching zero. The normal hit that follows kills exactly, which shows that health was
        // still 100.
        health.TakeDamage(float.NaN);
        health.TakeDamage(100f);

        Assert.Equal(0f, health.health);
        Assert.True(capture.Contains(LogLevel.Warning, "Behaviour_VOL_Health on 'Unit': damage is not a number; the hit is ignored"));
    }

    /// <summary>
    /// A null in the last two columns means that the event must not happen at all.
    /// </summary>
    public static TheoryData<bool, float, bool, float, float?, float?> AfterDeath => new()
    {
        // can revive, revive delay, destroy after die, destroy delay → revived after (s), removed after (s)
        { true, 1f, false, 0f, 1f, null },
        { true, 0.5f, true, 0f, 0.5f, null },   // reviving wins over removal
        { false, 1f, true, 0.25f, null, 0.25f },
        { false, 1f, false, 0f, null, null },    // dead for good
    };

    [Theory]
    [MemberData(nameof(AfterDeath))]
    public void After_death_the_unit_revives_or_is_removed_after_its_delay(bool canRevive, float reviveDelay, bool destroyAfterDie, float destroyDelay,
        float? revivedAfter, float? removedAfter)
    {
        // The settings are put in place before the unit joins the world, so they hold from its
        // first frame.
        var health = CombatWorld.Enemy("Unit", default, 80f)
            .With("_canRevive", canRevive).With("_reviveDelay", reviveDelay)
            .With("_destroyAfterDie", destroyAfterDie).With("_destroyDelay", destroyDelay);
        world.Add(health);
        var log = new EventJournal(world.Engine).Listen(health.OnRevive, "revive");
        world.Step(3);

        health.TakeDamage(100f);
        var diedAt = world.Now;
        float? removedAt = null;
        // Steps one frame at a time to catch the exact moment of removal. The limit is 3 s at 64
        // frames per second, well past the longest delay of 1 s, so a late removal or revival
        // would still be seen.
        for (var frame = 0; frame < 3 * 64 && removedAt is null; frame++)
        {
            world.Step();
            if (!health.SceneObject.IsAlive)
            {
                removedAt = world.Now;
            }
        }

        if (revivedAfter is { } revive)
        {
            Assert.Equal(new[] { diedAt + revive }, log.TimesOf("revive"));
            // Revival restores the full maximum and not the health held before the killing hit.
            Assert.Equal(80f, health.health);
        }
        else
        {
            Assert.Empty(log.Entries);
            Assert.True(health.health <= 0f);
        }

        // A null on both sides passes, which covers the units that must stay in the world.
        Assert.Equal(removedAfter is null ? null : diedAt + removedAfter, removedAt);
    }

    [Fact]
    public void Removal_after_zero_seconds_happens_in_the_frame_after_death()
    {
        var health = world.Add(CombatWorld.Enemy("Unit", default, 10f).With("_destroyAfterDie", true));
        var game = health.SceneObject.AddComponent<FrameAction>();
        world.Step();

        // Queued so that the hit lands during a frame update and not between steps. The unit then
        // has to survive the rest of that frame and go in the next one, even with no delay set.
        game.Next(() => health.TakeDamage(10f));
        world.Step();
        Assert.Equal(0f, health.health);
        Assert.True(health.SceneObject.IsAlive);

        world.Step();
        Assert.False(health.SceneObject.IsAlive);
    }

    [Fact]
    public void A_revived_unit_can_die_again_and_revive_again()
    {
        var health = world.Add(CombatWorld.Enemy("Unit", default, 10f).With("_canRevive", true).With("_reviveDelay", 0.25f));
        var log = new EventJournal(world.Engine).Listen(health.OnDie, "die").Listen(health.OnRevive, "revive").Listen(health.OnHealthChanged, "changed");

        health.TakeDamage(10f);
        world.RunSeconds(0.5f);
        health.TakeDamage(4f);
        // 4 + 6 uses up exactly the 10 restored health, so the second death also shows that
        // revival refilled it.
        health.TakeDamage(6f);
        world.RunSeconds(0.5f);

        // Revival raises no "changed" event although health returns to 10; the two entries after
        // it come from the hits of 4 and 6.
        Assert.Equal(new[] { "changed", "die", "revive", "changed", "changed", "die", "revive" }, log.Entries);
        Assert.Equal(10f, health.health);
    }

    public static TheoryData<float, int> RemovalsOverLives => new()
    {
        // destroy delay (s), deaths in each life (a second Die() before the removal starts its wait again)
        { 0f, 1 },
        { 0.25f, 1 },
        { 0.25f, 2 },
        { 0.5f, 2 },
    };

    [Theory]
    [MemberData(nameof(RemovalsOverLives))]
    public void A_pooled_unit_is_removed_the_same_time_after_its_death_in_every_life(float destroyDelay, int deathsPerLife)
    {
        var template = CombatWorld.Enemy("Unit", default, 10f).With("_destroyAfterDie", true).With("_destroyDelay", destroyDelay).SceneObject;
        template.PoolSize = 2;
        SceneObject? first = null;
        var removedAfter = new List<double>();
        for (var life = 0; life < 3; life++)
        {
            var unit = world.Engine.Clone(template, default, System.Numerics.Quaternion.Identity);
            first ??= unit;
            // The pool has to hand back the same object in each life, otherwise the test would not
            // exercise reuse.
            Assert.Same(first, unit);
            world.Step(2);
            var health = unit.GetComponent<Behaviour_VOL_Health>()!;
            Assert.Equal(10f, health.health);
            health.Die();
            // Calls Die() again on a unit that is already dead, three frames into its wait. Timing
            // starts after the last call, so a removal still following the first one would come
            // three frames early and fail.
            for (var death = 1; death < deathsPerLife; death++)
            {
                world.Step(3);
                health.Die();
            }

            var diedAt = world.Now;
            while (unit.IsAlive)
            {
                world.Step();
                // Ends the loop with a failure if the unit is never removed.
                Assert.True(world.Now - diedAt < 2f, $"life {life}: not removed");
            }

            // Rounding absorbs the small float error that comes from subtracting times as the
            // clock advances through the lives.
            removedAfter.Add(Math.Round(world.Now - diedAt, 4));
        }

        // Removed in the frame its delay is over (the delays are whole frames), or the frame after death for 0.
        var expected = Math.Round(destroyDelay > 0f ? destroyDelay : CombatWorld.Frame, 4);
        Assert.Equal(new[] { expected, expected, expected }, removedAfter);
    }

    public void Dispose() => world.Dispose();
}
