/*
 * Checks how projectiles deal damage, how they fly, and how a sensor keeps its list of bodies.
 * Each test builds its objects with CombatWorld's helpers, sets private-style fields through With,
 * adds the objects to the world and then either calls a component directly or steps the world.
 * Steps last 1/64 s, so frame counts translate into seconds and distances: 64 steps are one
 * second. Where events matter, an EventJournal has to be listening before the action, and its
 * entries are compared afterwards.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game;

public sealed class ProjectileTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case and disposes it afterwards, so no case sees
    /// objects left by another.
    /// </summary>
    private readonly CombatWorld world = new();

    /// <summary>
    /// The enemy is built but not yet in the world; the caller has to add it.
    /// </summary>
    private static Behaviour_GenericLife LifeEnemy(string name, Vector3 position, float hp)
    {
        var enemy = CombatWorld.Body(name, position, tag: "Enemy");
        return enemy.AddComponent<Behaviour_GenericLife>().With("hp", hp);
    }

    /// <summary>
    /// In the first case the 10 hp enemy takes all 30 and ends at -20, which leaves 30 - 10 = 20
    /// for the next: 25 - 20 = 5. The damage is then used up, which raises the one empty event.
    /// Without piercing each enemy takes the full 30 and nothing runs out.
    /// </summary>
    public static TheoryData<bool, float, float[], float[], int, int> PiercingCases => new()
    {
        // piercing, damage, enemies' hp → hp after, hits, damage-empty events
        { true, 30f, new[] { 10f, 25f }, new[] { -20f, 5f }, 2, 1 },
        { true, 30f, new[] { 10f, 5f, 40f }, new[] { -20f, -15f, 25f }, 3, 1 },
        { true, 30f, new[] { 30f, 10f }, new[] { 0f, 10f }, 1, 1 },          // all spent on the first: the second is not healed
        { true, 30f, new[] { 10f, 25f, 10f }, new[] { -20f, 5f, 10f }, 2, 1 }, // nothing left for the third
        { false, 30f, new[] { 10f, 25f, 50f }, new[] { -20f, -5f, 20f }, 3, 0 },
    };

    [Theory]
    [MemberData(nameof(PiercingCases))]
    public void A_piercing_projectile_carries_the_unspent_damage_on(bool piercing, float damage, float[] hp, float[] expected, int hits, int empties)
    {
        var projectile = world.Add(CombatWorld.Object("Shell").AddComponent<Behaviour_VOL_ProjectileCollision>()
            .With("_continueIfExtraDamage", piercing).With("_damage", damage));
        var log = new EventJournal(world.Engine).Listen(projectile.OnEnemyCollision, "hit").Listen(projectile.OnDamageEmpty, "empty");
        // The enemies stand 10 units apart to keep clear of each other; the damage comes from the
        // direct calls below, in array order.
        var enemies = hp.Select((points, i) => world.Add(LifeEnemy($"E{i}", new Vector3(i * 10f, 0f, 0f), points))).ToArray();

        foreach (var enemy in enemies)
        {
            projectile.DoDamage(enemy);
        }

        Assert.Equal(expected, enemies.Select(e => e.hp));
        Assert.Equal(hits, log.Count("hit"));
        Assert.Equal(empties, log.Count("empty"));
    }

    [Fact]
    public void A_dead_enemy_is_passed_by()
    {
        var projectile = world.Add(CombatWorld.Object("Shell").AddComponent<Behaviour_VOL_ProjectileCollision>()
            .With("_continueIfExtraDamage", true).With("_damage", 30f));
        var corpse = world.Add(LifeEnemy("Corpse", default, -5f));
        var log = new EventJournal(world.Engine).Listen(corpse.OnDeath, "death");

        // The corpse starts below zero, so a hit that counted would show three ways: less hp, less
        // damage left on the projectile, or another death event.
        projectile.DoDamage(corpse);

        Assert.Equal(-5f, corpse.hp);
        Assert.Equal(30f, projectile.damage);
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("Enemy", true, 2f)]
    [InlineData("Wall", true, 10f)]
    [InlineData("Enemy", false, 10f)] // no rigid body: nothing to take the life from
    public void A_projectile_hurts_enemies_through_their_rigid_body_object(string tag, bool withBody, float expected)
    {
        var shell = CombatWorld.Body("Shell", Vector3.Zero, radius: 0.5f, trigger: true);
        shell.AddComponent<Behaviour_VOL_ProjectileCollision>().With("_damage", 8f);
        var enemy = CombatWorld.Object("Enemy", new Vector3(0.4f, 0f, 0f));
        var hull = CombatWorld.Object("Hull", default, enemy);
        // The tag sits on the child that has the collider, while the life and the rigid body sit
        // on the parent. The hit has to find its way from one to the other.
        hull.Tag = tag;
        hull.AddComponent<SphereCollider>();
        if (withBody)
        {
            enemy.AddComponent<RigidBody>().IsKinematic = true;
        }

        var life = enemy.AddComponent<Behaviour_GenericLife>().With("hp", 10f);
        world.Add(shell, enemy);
        world.Step(4);

        // The hull's centre lies inside the shell's radius of 0.5, so they overlap from the start.
        // Four steps of overlap still cost a single hit: 10 - 8 = 2.
        Assert.Equal(expected, life.hp);
    }

    [Fact]
    public void Straight_flight_sets_the_velocity_from_the_speed_and_the_step_and_keeps_it_while_paused()
    {
        var manager = world.Manager();
        var shell = CombatWorld.Body("Shell", Vector3.Zero);
        shell.Rotation = Rotations.FromEuler(0f, 90f, 0f); // facing +X
        shell.AddComponent<Behaviour_VOL_ProjectileMovement>().With("_speed", 640f);
        world.Add(shell);
        var body = shell.GetComponent<RigidBody>()!;

        world.Step(64);
        Assert.Equal(10f, body.Velocity.X, 3);      // 640 × 1/64 s
        // Rounding to whole units leaves room for a late start: one step covers 10/64, about 0.16
        // units.
        Assert.Equal(10f, shell.Position.X, 0);

        manager.PauseGame();
        // Turned to face +Z during the pause, the shell must keep its old velocity along +X. Once
        // play resumes, the new facing is picked up within two steps.
        shell.Rotation = Rotations.FromEuler(0f, 0f, 0f);
        world.Step(10);
        Assert.Equal(10f, body.Velocity.X, 3);
        Assert.Equal(0f, body.Velocity.Z, 3);

        manager.PlayGame();
        world.Step(2);
        Assert.Equal(10f, body.Velocity.Z, 3);
    }

    [Fact]
    public void Without_a_rigid_body_straight_flight_moves_the_object_itself()
    {
        var shell = CombatWorld.Object("Shell");
        shell.AddComponent<Behaviour_VOL_ProjectileMovement>().With("_speed", 640f);
        world.Add(shell);

        world.Step(32);

        // 32 steps are half a second, and at 640 × 1/64 = 10 units per second that makes 5 units
        // along +Z, the way an unturned object faces.
        Assert.Equal(5f, shell.Position.Z, 3);
    }

    [Fact]
    public void An_arc_flight_lands_on_its_target_in_its_flight_time_turned_along_the_way()
    {
        var landing = CombatWorld.Object("Landing", new Vector3(0f, 0f, 8f));
        var shell = CombatWorld.Object("Shell");
        var movement = shell.AddComponent<Behaviour_VOL_ProjectileMovement>()
            .With("_useForce", true).With("_speed", 1f).With("_force", 3f).With("_target", landing);
        world.Add(landing, shell);
        var log = new EventJournal(world.Engine).Listen(movement.OnShoot, "shoot");

        // The flight is looked at after 0.5 s at its top, after 0.875 s on its way down, and after
        // 1.375 s when it has to be over.
        world.Step(32);
        Assert.Equal(new[] { "shoot" }, log.Entries);
        Assert.True(shell.Position.Y > 2f, $"at the top of the arc: {shell.Position}");
        Assert.True(shell.Forward.Z > 0.9f, $"flying level at the top: {shell.Forward}");

        world.Step(24);
        Assert.True(shell.Forward.Y < -0.3f, $"diving: {shell.Forward}");

        world.RunSeconds(0.5f);
        // The comparison has no tolerance, so the flight has to end exactly on the target, not
        // merely near it.
        Assert.Equal(new Vector3(0f, 0f, 8f), shell.Position);
    }

    [Fact]
    public void An_arc_flight_without_a_target_stays_put()
    {
        var shell = CombatWorld.Object("Shell", new Vector3(1f, 2f, 3f));
        var movement = shell.AddComponent<Behaviour_VOL_ProjectileMovement>().With("_useForce", true).With("_speed", 1f);
        world.Add(shell);
        var log = new EventJournal(world.Engine).Listen(movement.OnShoot, "shoot");

        world.Step(30);

        Assert.Equal(new Vector3(1f, 2f, 3f), shell.Position);
        // With no target to aim at, the turning along the path has to stay off as well as the
        // movement.
        Assert.False(movement.canUpdateRotation);
    }

    [Fact]
    public void A_sensor_lists_bodies_on_its_layers_and_reports_detection_after_the_updates()
    {
        var zone = CombatWorld.Body("Zone", Vector3.Zero, radius: 3f, trigger: true);
        var sensor = zone.AddComponent<Behaviour_VOL_Sensor>().With("_layerMask", LayerMask.Of(5));
        world.Add(zone);
        var log = new EventJournal(world.Engine).Listen(sensor.OnDetect, "detect").Listen(sensor.OnNotDetect, "lost");
        // The sensor runs over an empty zone first. The exact event list further down therefore
        // also shows that finding nothing at the start raises no "lost".
        world.Step(2);

        var sensed = CombatWorld.Body("Sensed", new Vector3(1f, 0f, 0f), layer: 5);
        var ignored = CombatWorld.Body("Ignored", new Vector3(-1f, 0f, 0f), layer: 6);
        world.Add(sensed, ignored);
        world.Step();
        // Both bodies are inside the zone's radius of 3, so the layer alone decides which of them
        // is listed.
        Assert.Equal(new[] { "Sensed" }, sensor.colliders.Select(c => c.SceneObject.Name));
        Assert.True(sensor.isDetecting);
        Assert.Equal(new[] { "detect" }, log.Entries);

        sensed.SetActive(false);
        var frames = 0;
        // The frame limit ends the loop after one second if the sensor does not let go.
        while (sensor.isDetecting && frames < 64)
        {
            world.Step();
            frames++;
        }

        // 0.1 s is 6.4 steps, so 7 whole ones; the bound of 8 leaves one to spare.
        Assert.True(frames <= 8, $"dropped within 0.1 s, took {frames} frames");
        Assert.Empty(sensor.colliders);
        Assert.Equal(new[] { "detect", "lost" }, log.Entries);
    }

    [Fact]
    public void A_sensor_drops_a_body_whose_parent_is_switched_off()
    {
        var zone = CombatWorld.Body("Zone", Vector3.Zero, radius: 3f, trigger: true);
        var sensor = zone.AddComponent<Behaviour_VOL_Sensor>().With("_layerMask", LayerMask.Everything);
        var holder = CombatWorld.Object("Holder");
        CombatWorld.Body("Sensed", new Vector3(1f, 0f, 0f)).SetParent(holder);
        world.Add(zone, holder);
        world.Step(2);
        // The mask lets all layers through, yet a single collider is listed: the zone's own is not
        // counted.
        Assert.Single(sensor.colliders);

        // The body itself is not switched off, just its parent, so the sensor has to go by the
        // state of the whole hierarchy. The 0.2 s that follow are twice the time allowed in the
        // test above.
        holder.SetActive(false);
        world.RunSeconds(0.2f);

        Assert.Empty(sensor.colliders);
        Assert.False(sensor.isDetecting);
    }

    public void Dispose() => world.Dispose();
}
