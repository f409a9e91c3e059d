/*
 * Checks how attack volumes, bullets and freeze attacks deal damage in a small simulated world
 * stepped by hand. Each test builds bodies with the CombatWorld helpers, sets component fields by
 * name and adds the objects to the world, then either runs time so that contacts cause hits or
 * calls TryAttack directly to leave timing out. Results are read from enemy health and from an
 * EventJournal, which has to be listening before the hits it should record.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game;

public sealed class AttackTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no bodies or clock time
    /// carry over between cases.
    /// </summary>
    private readonly CombatWorld world = new();

    /// <summary>An attack volume at the origin; bodies placed next to it are inside from their first step.</summary>
    private Behaviour_VOL_Attack AttackZone(int attackRate, float damage = 10f, LayerMask? layers = null)
    {
        var zone = CombatWorld.Body("Zone", Vector3.Zero, radius: 2f, trigger: true);
        var attack = zone.AddComponent<Behaviour_VOL_Attack>().With("_attackRate", attackRate).With("_damage", damage);
        if (layers is { } mask)
        {
            attack.With("_layerMask", mask);
        }

        world.Add(zone);
        return attack;
    }

    [Theory]
    // attack rate per minute, seconds in contact → attacks
    [InlineData(120, 2.0f, 5)]  // at entry, then every 0.5 s: 0, 0.5, 1, 1.5, 2
    [InlineData(60, 2.0f, 3)]
    [InlineData(0, 2.0f, 1)]    // no repeats
    [InlineData(-5, 2.0f, 1)]
    public void An_attack_hits_at_contact_start_then_at_its_rate_while_the_contact_lasts(int attackRate, float seconds, int attacks)
    {
        var attack = AttackZone(attackRate);
        var log = new EventJournal(world.Engine).Listen(attack.OnAttack, "attack");
        world.Step(40); // the shared clock starts well in the past

        world.Add(CombatWorld.Enemy("Wall", new Vector3(1f, 0f, 0f), 1000f).SceneObject);
        // The extra millisecond lets a hit due right at the end fall inside the run: at 120 a
        // minute the gap is 60 / 120 = 0.5 s, and the fifth hit is due at 2.0 s.
        world.RunSeconds(seconds + 0.001f);

        Assert.Equal(attacks, log.Count("attack"));
    }

    [Fact]
    public void Two_targets_in_one_volume_share_the_attack_clock()
    {
        var attack = AttackZone(120);
        world.Step(40);
        var log = new EventJournal(world.Engine).Listen(attack.OnAttack, "attack");

        var a = world.Add(CombatWorld.Enemy("A", new Vector3(1f, 0f, 0f), 1000f));
        var b = world.Add(CombatWorld.Enemy("B", new Vector3(-1f, 0f, 0f), 1000f));
        world.RunSeconds(1.001f);

        // Both are hit as they enter; after that one attack every 0.5 s goes to whichever contact comes first.
        Assert.Equal(4, log.Count("attack"));
        // Two entry hits plus one each at 0.5 s and 1.0 s make 4 × 10 = 40 damage. The healths are
        // summed because the test does not fix which target takes the later hits.
        Assert.Equal(4 * 10f, 2000f - a.health - b.health);
    }

    [Fact]
    public void Attack_reports_the_target_and_the_kill()
    {
        var attack = AttackZone(120, damage: 30f);
        var log = new EventJournal(world.Engine).Listen(attack.OnAttack, "attack").Listen(attack.OnKill, "kill");
        var wall = world.Add(CombatWorld.Enemy("Wall", default, 50f));

        // Both calls land with no step between them, so the attack rate does not hold back a
        // direct TryAttack. Health goes from 50 to 20, then stops at 0 rather than -10.
        attack.TryAttack(wall.SceneObject);
        attack.TryAttack(wall.SceneObject);

        Assert.Equal(new[] { "attack(Wall)", "attack(Wall)", "kill(Wall)" }, log.Entries);
        Assert.Equal(0f, wall.health);
    }

    [Fact]
    public void A_dead_target_is_not_attacked_again_so_its_kill_counts_once()
    {
        var attack = AttackZone(120, damage: 60f);
        var log = new EventJournal(world.Engine).Listen(attack.OnAttack, "attack").Listen(attack.OnKill, "kill");
        var wall = world.Add(CombatWorld.Enemy("Wall", default, 50f));

        // 60 damage kills the 50-health wall on the first call, so the second must raise neither
        // event.
        attack.TryAttack(wall.SceneObject);
        attack.TryAttack(wall.SceneObject);

        Assert.Equal(new[] { "attack(Wall)", "kill(Wall)" }, log.Entries);
    }

    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(3, 4, false)]
    public void Only_targets_on_the_attack_layers_with_health_are_hurt(int targetLayer, int attackLayer, bool hurt)
    {
        var attack = AttackZone(120, layers: LayerMask.Of(attackLayer));
        var wall = world.Add(CombatWorld.Enemy("Wall", new Vector3(5f, 0f, 0f), 100f, layer: targetLayer));
        var rock = CombatWorld.Object("Rock");
        rock.Layer = targetLayer;
        world.Add(rock);

        attack.TryAttack(wall.SceneObject);
        attack.TryAttack(rock);

        Assert.Equal(hurt ? 90f : 100f, wall.health);
    }

    [Fact]
    public void A_bullet_deals_its_series_in_order_and_is_removed_at_the_last_hit()
    {
        var projectile = CombatWorld.Body("Bullet", new Vector3(0f, 0f, -3f), radius: 0.2f, trigger: true);
        projectile.AddComponent<Behaviour_VOL_Bullet>().With("_damagePerHits", new[] { 10f, 5f });
        projectile.AddComponent<Behaviour_VOL_ProjectileMovement>().With("_speed", 250f); // 250 × 1/64 = 3.9 units per second
        world.Add(projectile);
        var a = world.Add(CombatWorld.Enemy("A", new Vector3(0f, 0f, 0f), 100f));
        var b = world.Add(CombatWorld.Enemy("B", new Vector3(0f, 0f, 3f), 100f));

        // At 3.9 units per second the bullet travels about 7.8 units, from z = -3 to about 4.8, so
        // it passes A at 0, then B at 3, and uses up both entries of its series.
        world.RunSeconds(2f);

        Assert.Equal(90f, a.health);
        Assert.Equal(95f, b.health);
        Assert.False(projectile.IsAlive);
    }

    [Fact]
    public void A_spent_bullet_hits_nobody_else_in_the_same_step()
    {
        var projectile = CombatWorld.Body("Bullet", Vector3.Zero, radius: 1f, trigger: true);
        projectile.AddComponent<Behaviour_VOL_Bullet>().With("_damagePerHits", new[] { 10f });
        var a = CombatWorld.Enemy("A", new Vector3(0.5f, 0f, 0f), 100f);
        var b = CombatWorld.Enemy("B", new Vector3(-0.5f, 0f, 0f), 100f);
        world.Add(projectile, a.SceneObject, b.SceneObject);

        world.Step(3);

        // Both enemies overlap the bullet, but its series has one entry: 200 - 10 = 190, whichever
        // of them is hit.
        Assert.Equal(190f, a.health + b.health);
        Assert.False(projectile.IsAlive);
    }

    [Fact]
    public void A_freeze_attack_freezes_what_its_attack_hits_and_adds_a_default_attack_when_there_is_none()
    {
        var projectile = CombatWorld.Body("Ice", Vector3.Zero, radius: 1f, trigger: true);
        var freeze = projectile.AddComponent<Behaviour_VOL_FreezeAttack>().With("_freezeDuration", 2f);
        var enemy = CombatWorld.Enemy("A", new Vector3(5f, 0f, 0f), 100f);
        var freezer = enemy.SceneObject.AddComponent<Behaviour_VOL_Freezer>();
        world.Add(projectile, enemy.SceneObject);
        var log = new EventJournal(world.Engine).Listen(freezer.OnFreeze, "freeze").Listen(freezer.OnUnfreeze, "unfreeze");

        // No attack component was added above, so finding one here shows that the freeze attack
        // supplied it.
        var attack = projectile.GetComponent<Behaviour_VOL_Attack>();
        Assert.NotNull(attack);
        Assert.Equal(10f, attack.damage);
        Assert.Equal(120, attack.attackRate);
        Assert.Equal(LayerMask.Everything, attack.layerMask);

        var start = world.Now;
        // The enemy starts out of reach so that the journal is listening before first contact. The
        // 0.1 s run is shorter than the 0.5 s attack gap, which leaves one hit; removing the
        // projectile then shows that the freeze still ends after 2 s without it.
        enemy.SceneObject.Position = new Vector3(0.5f, 0f, 0f);
        world.RunSeconds(0.1f);
        projectile.Remove();
        world.RunSeconds(3f);

        Assert.Equal(90f, enemy.health);
        Assert.Equal(1, log.Count("freeze"));
        Assert.Equal(start + 2f, log.TimesOf("unfreeze").Single(), 1);
        Assert.Equal(2f, freeze.freezeDuration);
    }

    public void Dispose() => world.Dispose();
}
