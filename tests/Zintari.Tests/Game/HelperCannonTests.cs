/*
 * Exercises a cannon that catches projectiles as ammunition and feeds them to its own shooter.
 * Helper builds the cannon, OtherGun a second shooter with different settings, and Incoming a
 * projectile placed inside the catching area. The tests reload and fire by hand, or let the
 * physics step make the catch and the gun fire by itself. Together they fix the ammunition count,
 * the fire rate while empty, and which projectiles are caught or change the gun.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game;

public sealed class HelperCannonTests : IDisposable
{
    /// <summary>
    /// Used both for the helper's layer mask and as the default layer of Incoming, so the two agree
    /// unless a test passes another layer.
    /// </summary>
    private const int ProjectileLayer = 9;

    private readonly CombatWorld world = new();
    private readonly SceneObject helperShell = new("Helper shell");

    /// <summary>An ammunition cannon at the origin catching projectiles within 1 unit; its gun fires at 1 per second.</summary>
    private Behaviour_VOL_HelperCannon Helper(bool autoShoot = true)
    {
        var cannon = CombatWorld.Body("Helper", Vector3.Zero, radius: 1f, trigger: true);
        var muzzle = CombatWorld.Object("Muzzle", new Vector3(0f, 0f, 5f), cannon);
        var gun = cannon.AddComponent<Behaviour_VOL_Shooter>()
            .With("_projectilePrefab", helperShell).With("_fireRate", 1f).With("_autoShoot", autoShoot)
            .With("_projectilePoints", new SceneObject?[] { muzzle });
        var helper = cannon.AddComponent<Behaviour_VOL_HelperCannon>().With("_shooter", gun).With("_projectileLayer", LayerMask.Of(ProjectileLayer));
        // Added only once gun and helper are wired together, because an automatic gun fires in the
        // frame it is enabled.
        world.Add(cannon);
        return helper;
    }

    /// <summary>
    /// Stands far from the helper and does not fire by itself; it only lends its settings. They
    /// differ from the helper gun's, so adopting them can be detected.
    /// </summary>
    private Behaviour_VOL_Shooter OtherGun(float fireRate)
    {
        var template = new SceneObject("Fire shell");
        var gun = CombatWorld.Object("Other gun", new Vector3(50f, 0f, 0f)).AddComponent<Behaviour_VOL_Shooter>()
            .With("_projectilePrefab", template).With("_fireRate", fireRate).With("_autoShoot", false)
            .With("_freezeDuration", 1.5f).With("_damagePerHits", new[] { 7f, 3f });
        world.Add(gun);
        return gun;
    }

    /// <summary>A projectile flying into the helper, stamped with <paramref name="firedBy"/> (no stamp when null and <paramref name="stamped"/> is false).</summary>
    private SceneObject Incoming(Behaviour_VOL_Shooter? firedBy, bool stamped = true, int layer = ProjectileLayer)
    {
        var shell = CombatWorld.Body("Incoming", new Vector3(0.5f, 0f, 0f), radius: 0.2f, layer: layer);
        if (stamped)
        {
            // With a null shooter this still adds the component, which is a different case from
            // having no stamp.
            shell.AddComponent<Behaviour_VOL_ShooterReference>().shooter = firedBy;
        }

        world.Add(shell);
        return shell;
    }

    /// <summary>
    /// A reload adds 3 up to 9, so "rrrr" gives 3, 6, 9, 9. In "rssssr" the count runs 3, 2, 1, 0,
    /// 0, 3: the third and fourth shots both end at 0 and both report it.
    /// </summary>
    [Theory]
    // start, actions (r = reload, s = shot) → ammunition, empty reports
    [InlineData("rrrr", 9, 0)]
    [InlineData("rs", 2, 0)]
    [InlineData("rsss", 0, 1)]
    [InlineData("s", 0, 1)]
    [InlineData("rssssr", 3, 2)] // every volley that ends at 0 reports it
    public void Ammunition_is_reloaded_up_to_the_cap_and_spent_one_per_volley(string actions, int ammo, int empties)
    {
        var helper = Helper(autoShoot: false);
        var log = new EventJournal(world.Engine).Listen(helper.OnNotReloaded, "empty").Listen(helper.OnReloaded, "reloaded");
        foreach (var action in actions)
        {
            if (action == 'r')
            {
                helper.Reload();
            }
            else
            {
                // Shots follow each other with no time passing, so Shoot() does not wait for the
                // fire rate.
                helper.shooter!.Shoot();
            }
        }

        Assert.Equal(ammo, helper.currentAmmo);
        Assert.Equal(9, helper.maxAmmo);
        Assert.Equal(empties, log.Count("empty"));
        // A reload at the cap adds nothing but still raises its event.
        Assert.Equal(actions.Count(a => a == 'r'), log.Count("reloaded"));
    }

    [Fact]
    public void An_empty_cannon_fires_once_then_idles_until_it_catches_another_guns_projectile_and_adopts_its_settings()
    {
        var enabledAt = world.Now;
        var helper = Helper();
        Assert.Equal(enabledAt, helper.shooter!.lastShotTime); // the first volley, in the frame it was enabled
        // Running empty sets the rate to 0, which is what keeps the automatic gun idle.
        Assert.Equal(0f, helper.shooter.fireRate);
        // Attached after the first volley, so the counts below leave it out.
        var log = new EventJournal(world.Engine).Listen(helper.shooter.OnShoot, "volley").Listen(helper.OnNotReloaded, "empty");
        var other = OtherGun(fireRate: 4f);
        // Long enough for two more volleys at the original 1 per second, so silence shows that the
        // gun has stopped.
        world.RunSeconds(2f);
        Assert.Empty(log.Entries);

        var shell = Incoming(other);
        world.Step(); // caught in the physics step; the gun fires its first round in the same frame
        Assert.False(shell.IsAlive);
        Assert.Equal(4f, helper.shooter.fireRate);
        Assert.Same(other.projectilePrefab, helper.shooter.projectilePrefab);
        Assert.Equal(1.5f, helper.shooter.freezeDuration);
        Assert.Same(other.damagePerHits, helper.shooter.damagePerHits);

        // 3 rounds at 4 per second, then empty again.
        world.RunSeconds(1.5f);
        // The 3 rounds leave at about 0, 0.25 and 0.5 s, so 1.5 s leaves time for a fourth that
        // must not come.
        Assert.Equal(3, log.Count("volley"));
        Assert.Equal(1, log.Count("empty"));
        Assert.Equal(0, helper.currentAmmo);
        Assert.Equal(0f, helper.shooter.fireRate);
    }

    [Fact]
    public void Its_own_projectiles_pass_through_and_unstamped_ones_reload_without_changing_the_gun()
    {
        var helper = Helper(autoShoot: false);
        world.Step();

        var own = Incoming(helper.shooter);
        var orphan = Incoming(null);
        world.Step(2);
        Assert.True(own.IsAlive);
        Assert.True(orphan.IsAlive); // a stamp that names no shooter: left alone too
        Assert.Equal(0, helper.currentAmmo);

        var plain = Incoming(null, stamped: false);
        // Layer 3 is outside the helper's mask, so this one survives although it has no stamp
        // either.
        var otherLayer = Incoming(null, stamped: false, layer: 3);
        world.Step(2);
        Assert.False(plain.IsAlive);
        Assert.True(otherLayer.IsAlive);
        // One catch is worth 3 rounds, so only the plain projectile was counted.
        Assert.Equal(3, helper.currentAmmo);
        Assert.Same(helperShell, helper.shooter!.projectilePrefab);
        Assert.Equal(1f, helper.shooter.fireRate);
    }

    public void Dispose() => world.Dispose();
}
