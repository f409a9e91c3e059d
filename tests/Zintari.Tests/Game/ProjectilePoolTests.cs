using System.Numerics;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game;

public sealed class ProjectilePoolTests : IDisposable
{
    private readonly CombatWorld world = new();

    /// <summary>A pooled shell flying +Z at 8 units per second (512 × 1/64 s), hitting what it meets.</summary>
    private static SceneObject PooledShell(float lifetime = 0f, bool piercing = false)
    {
        var shell = CombatWorld.Body("Shell", default, radius: 0.3f, trigger: true);
        shell.LocalScale = new Vector3(0.5f);
        shell.AddComponent<Behaviour_VOL_PooledProjectile>().With("_lifetime", lifetime);
        shell.AddComponent<Behaviour_VOL_ProjectileMovement>().With("_speed", 512f);
        shell.AddComponent<Behaviour_VOL_Attack>().With("_attackRate", 0);
        if (piercing)
        {
            shell.AddComponent<Behaviour_VOL_ProjectileCollision>().With("_continueIfExtraDamage", true).With("_damage", 30f);
        }

        return shell;
    }

    private Behaviour_VOL_Shooter Gun(SceneObject template, float fireRate, float[]? series = null, float freeze = 0f, bool tween = false)
    {
        var gun = CombatWorld.Object("Gun");
        var muzzle = CombatWorld.Object("Muzzle", new Vector3(0f, 0f, 1f), gun);
        var shooter = gun.AddComponent<Behaviour_VOL_Shooter>()
            .With("_projectilePrefab", template).With("_fireRate", fireRate).With("_projectilePoints", new SceneObject?[] { muzzle })
            .With("_damagePerHits", series ?? Array.Empty<float>()).With("_freezeDuration", freeze)
            .With("_tweenScale", tween).With("_targetScale", new Vector3(1f)).With("_tweenDuration", 0.25f);
        world.Add(gun);
        return shooter;
    }

    private List<SceneObject> Shells() => world.Engine.ActiveScene.RootObjects.Where(o => o.Name == "Shell").ToList();

    [Fact]
    public void Spent_bullets_are_fired_again_as_good_as_new()
    {
        var wall = world.Add(CombatWorld.Enemy("Wall", new Vector3(0f, 0f, 3f), 1000f));
        var gun = Gun(PooledShell(), fireRate: 2f, series: new[] { 10f }, tween: true);

        world.RunSeconds(4.3f);

        // 9 volleys, each spent on the wall ~0.25 s after it was fired: two objects serve them all.
        Assert.Equal(1000f - 9 * 10f, wall.health);
        var shells = Shells();
        Assert.InRange(shells.Count, 1, 2);
        Assert.Equal(shells.Count, gun.parkedProjectileCount);

        world.RunSeconds(0.25f); // the 10th volley is on its way
        var flying = shells.Single(s => s.ActiveSelf);
        var bullet = flying.GetComponent<Behaviour_VOL_Bullet>()!;
        Assert.Equal(0, bullet.currentDamageIndex);
        Assert.Equal(10f, bullet.attack!.damage);
        Assert.Same(gun, flying.GetComponent<Behaviour_VOL_ShooterReference>()!.shooter);
        Assert.InRange(flying.Position.Z, 1f, 3f);                  // fired from the muzzle again
        Assert.Equal(0f, flying.Position.X, 4);
        Assert.True(flying.GetComponent<RigidBody>()!.Velocity.Z > 7.9f);
    }

    [Fact]
    public void A_reused_projectile_starts_from_the_templates_scale_and_grows_again()
    {
        Gun(PooledShell(lifetime: 0.5f), fireRate: 1f, tween: true);
        var first = Shells().Single();
        world.RunSeconds(0.75f);
        Assert.False(first.ActiveSelf);          // released after its lifetime
        Assert.Equal(new Vector3(1f), first.LocalScale);

        world.RunSeconds(0.26f);                 // the next volley takes it back
        Assert.True(first.ActiveSelf);
        Assert.Single(Shells());
        Assert.InRange(first.LocalScale.X, 0.5f, 0.99f);
    }

    [Fact]
    public void A_piercing_projectile_gets_its_full_damage_back_when_reused()
    {
        var shell = PooledShell(lifetime: 0.5f, piercing: true);
        Gun(shell, fireRate: 1f);
        var projectile = Shells().Single().GetComponent<Behaviour_VOL_ProjectileCollision>()!;
        var target = world.Add(CombatWorld.Object("Target").AddComponent<Behaviour_GenericLife>().With("hp", 25f));
        projectile.DoDamage(target);
        Assert.Equal(5f, projectile.damage);

        world.RunSeconds(1.01f);

        Assert.Same(projectile, Shells().Single().GetComponent<Behaviour_VOL_ProjectileCollision>());
        Assert.Equal(30f, projectile.damage);
    }

    [Fact]
    public void Firing_a_parked_projectile_leaves_the_ones_in_flight_as_they_are()
    {
        // Volleys every 0.5 s, flights of 0.75 s: the first shell is fired again at 1.0 s, the second at 1.5 s.
        Gun(PooledShell(lifetime: 0.75f, piercing: true), fireRate: 2f);
        world.RunSeconds(0.6f);
        var (first, second) = (Shells()[0], Shells()[1]);
        world.RunSeconds(0.5f);
        Assert.True(first.ActiveSelf);           // in its second flight
        var spent = first.GetComponent<Behaviour_VOL_ProjectileCollision>()!;
        spent.DoDamage(world.Add(CombatWorld.Object("Target").AddComponent<Behaviour_GenericLife>().With("hp", 25f)));

        world.RunSeconds(0.5f);                  // the second shell is reset and fired again

        Assert.True(second.ActiveSelf);
        Assert.Equal(30f, second.GetComponent<Behaviour_VOL_ProjectileCollision>()!.damage);
        Assert.True(first.ActiveSelf);
        Assert.Equal(5f, spent.damage);
    }

    /// <summary>
    /// Once its pools hold every shell a gun has in flight, a fight of pooled shells (grow-in tweens, damage
    /// series, hits on a wall) allocates nothing. Measured over several stretches of two seconds: a steady cost
    /// shows in all of them, while a one-off of the runtime itself (a method compiled anew) cannot spoil them all.
    /// </summary>
    [Fact]
    public void A_settled_fight_of_pooled_shells_allocates_nothing()
    {
        world.Add(CombatWorld.Enemy("Wall", new Vector3(0f, 0f, 3f), 1e9f));
        Gun(PooledShell(lifetime: 0.5f), fireRate: 8f, series: new[] { 10f, 20f }, tween: true);
        Gun(PooledShell(lifetime: 0.5f), fireRate: 3f, series: new[] { 5f }, tween: true);
        world.RunSeconds(4f);

        var stretches = new long[4];
        for (var i = 0; i < stretches.Length; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(128);
            stretches[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(stretches.Min() == 0, $"bytes allocated in each stretch: {string.Join(", ", stretches)}");
    }

    [Fact]
    public void A_change_of_what_the_gun_adds_drops_the_parked_projectiles()
    {
        var gun = Gun(PooledShell(lifetime: 0.25f), fireRate: 2f);
        world.RunSeconds(0.4f);
        var plain = Shells().Single();
        Assert.Null(plain.GetComponent<Behaviour_VOL_FreezeAttack>());
        Assert.Equal(1, gun.parkedProjectileCount);

        gun.SetFreezeDuration(2f);
        world.RunSeconds(0.2f);

        Assert.False(plain.IsAlive);
        var frozen = Shells().Single();
        Assert.Equal(2f, frozen.GetComponent<Behaviour_VOL_FreezeAttack>()!.freezeDuration);
    }

    [Fact]
    public void Removed_projectiles_leave_the_pool_and_a_removed_gun_takes_its_parked_ones_along()
    {
        var gun = Gun(PooledShell(lifetime: 0.25f), fireRate: 2f);
        Shells().Single().Remove();
        world.RunSeconds(0.8f);
        Assert.Single(Shells());                // a new clone for the second volley, parked by now
        Assert.Equal(1, gun.parkedProjectileCount);

        gun.SceneObject.Remove();
        world.Step(2);

        Assert.Empty(Shells());
    }

    [Fact]
    public void A_pooled_template_placed_without_a_gun_is_removed_on_release()
    {
        var shell = PooledShell();
        world.Add(shell);
        var marker = shell.GetComponent<Behaviour_VOL_PooledProjectile>()!;
        Assert.False(marker.isPooled);

        marker.Release();
        world.Step();

        Assert.False(shell.IsAlive);
    }

    public void Dispose() => world.Dispose();
}
