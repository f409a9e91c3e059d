/*
 * Checks when a gun fires, what each clone of its projectile carries and how temporary bonuses
 * change its fire rate. Each test builds a dormant gun with Gun and a template with Shell, then
 * adds the gun to the world, which enables it and fires the first volley at once. Listeners that
 * must hear that first volley are therefore attached before world.Add, and those that must not are
 * attached after it. Shells finds the live clones by name, since the template itself never enters
 * the scene.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game;

public sealed class ShooterTests : IDisposable
{
    private readonly CombatWorld world = new();

    /// <summary>A gun with muzzles at the given local positions (a null entry is an empty slot), dormant.</summary>
    private static Behaviour_VOL_Shooter Gun(SceneObject? projectile, float fireRate, params Vector3?[] muzzles)
    {
        var gun = CombatWorld.Object("Gun", new Vector3(0f, 1f, 0f));
        // An empty slot stays in the array as null, so the indices in projectilePoints match the
        // order of the arguments.
        var points = muzzles.Select((m, i) => m is { } local ? CombatWorld.Object($"Muzzle {i}", local, gun) : null).ToArray();
        return gun.AddComponent<Behaviour_VOL_Shooter>()
            .With("_projectilePrefab", projectile).With("_fireRate", fireRate).With("_projectilePoints", points);
    }

    private static SceneObject Shell(Action<SceneObject>? build = null)
    {
        var shell = new SceneObject("Shell");
        build?.Invoke(shell);
        return shell;
    }

    /// <summary>
    /// Tests with two guns index this list, relying on the shells standing in the order their guns
    /// were added.
    /// </summary>
    private List<SceneObject> Shells() => world.Engine.ActiveScene.RootObjects.Where(o => o.Name == "Shell").ToList();

    /// <summary>
    /// Late volleys come one frame of 1/64 s after play resumes: resuming at 1.3125 gives 1.328125,
    /// and later volleys count from there. The run of 2.4 s stops short of the next volley in each
    /// row.
    /// </summary>
    public static TheoryData<float, float?, float?, float[]> Volleys => new()
    {
        // fire rate, pause from, pause until (s after enabling) → volley times (s after enabling) in 2.4 s
        { 2f, null, null, new[] { 0f, 0.5f, 1f, 1.5f, 2f } },
        { 4f, null, null, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f, 1.75f, 2f, 2.25f } },
        { 2f, 0.625f, 0.875f, new[] { 0f, 0.5f, 1f, 1.5f, 2f } },                 // a pause between two volleys changes nothing
        { 2f, 0.625f, 1.3125f, new[] { 0f, 0.5f, 1.328125f, 1.828125f, 2.328125f } }, // the missed volley comes the frame play resumes
        { 2f, 0.5625f, 1.625f, new[] { 0f, 0.5f, 1.640625f, 2.140625f } },          // two missed volleys make one
        { 2f, -1f, 0.3125f, new[] { 0.328125f, 0.828125f, 1.328125f, 1.828125f, 2.328125f } }, // enabled while paused
        { 0f, null, null, Array.Empty<float>() },
    };

    [Theory]
    [MemberData(nameof(Volleys))]
    public void Volleys_come_at_the_fire_rate_and_none_while_paused(float fireRate, float? pauseFrom, float? pauseUntil, float[] expected)
    {
        var manager = world.Manager();
        var gun = Gun(Shell(), fireRate, Vector3.Zero);
        var log = new EventJournal(world.Engine).Listen(gun.OnShoot, "volley");
        world.Step(3);
        // A null pauseFrom compares as false, so only the row with -1 pauses before the gun is
        // enabled.
        if (pauseFrom < 0f)
        {
            manager.PauseGame();
        }

        var enabledAt = world.Now;
        world.Add(gun);
        while (world.Now < enabledAt + 2.4f)
        {
            var elapsed = world.Now - enabledAt;
            // Comparisons with null are false, so rows without a pause take neither branch. The
            // state checks keep each call to a single time, and the upper bound stops the game
            // being paused again after it has resumed.
            if (elapsed >= pauseFrom && manager.gameState != GameState.Pause && elapsed < pauseUntil)
            {
                manager.PauseGame();
            }
            else if (elapsed >= pauseUntil && manager.gameState == GameState.Pause)
            {
                manager.PlayGame();
            }

            world.Step();
        }

        // The comparison can be exact because the times are multiples of 1/64, which a float holds
        // without rounding.
        Assert.Equal(expected, log.TimesOf("volley").Select(t => t - enabledAt));
        Assert.Equal(expected.Length, Shells().Count);
    }

    [Fact]
    public void Without_a_game_manager_the_gun_fires_and_a_new_fire_rate_counts_from_the_next_check()
    {
        var gun = world.Add(Gun(Shell(), 2f, Vector3.Zero));
        // Attached after the volley fired on enabling, so the log starts with the second one.
        var log = new EventJournal(world.Engine).Listen(gun.OnShoot, "volley");
        var start = world.Now;
        world.RunSeconds(0.25f);

        gun.SetFireRate(1f);   // next volley now due 1 s after the first one
        world.RunSeconds(1.5f);
        // This comes 1.75 s after the start, before the volley due at 2 s, so the one at 1 s stays
        // the last.
        gun.SetFireRate(0f);
        world.RunSeconds(2f);

        Assert.Equal(new[] { 1f }, log.TimesOf("volley").Select(t => t - start));
        Assert.Equal(1f, gun.lastShotTime - start);
    }

    [Fact]
    public void A_disabled_gun_leaves_the_list_and_stops_and_fires_again_when_enabled()
    {
        var gun = world.Add(Gun(Shell(), 2f, Vector3.Zero));
        var other = world.Add(Gun(Shell(), 1f, Vector3.Zero));
        Assert.Equal(new[] { gun, other }, Behaviour_VOL_Shooter.instances);
        var log = new EventJournal(world.Engine).Listen(gun.OnShoot, "volley");

        gun.Enabled = false;
        // An enabled gun with this rate would fire about four times in these 2 s.
        world.RunSeconds(2f);
        Assert.Equal(new[] { other }, Behaviour_VOL_Shooter.instances);
        Assert.Empty(log.Entries);

        // Enabling puts the gun at the end of the list and fires inside this call, before another
        // frame is stepped.
        gun.Enabled = true;
        Assert.Equal(new[] { other, gun }, Behaviour_VOL_Shooter.instances);
        Assert.Single(log.Entries);
    }

    [Fact]
    public void A_volley_fires_from_each_switched_on_muzzle_at_its_position_and_rotation()
    {
        var gun = Gun(Shell(), 1f, new Vector3(-1f, 0f, 0f), null, new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 2f));
        // The quarter turn makes the world positions of the muzzles differ from their local
        // offsets, so a shell placed by local position would fail.
        gun.SceneObject.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        gun.projectilePoints[3]!.SetActive(false);
        world.Add(gun);

        var shells = Shells();
        // Of four slots, one is empty and one is switched off, which leaves slots 0 and 2, fired
        // in array order.
        Assert.Equal(2, shells.Count);
        Assert.Equal(gun.projectilePoints[0]!.Position, shells[0].Position);
        Assert.Equal(gun.projectilePoints[2]!.Position, shells[1].Position);
        Assert.True(Rotations.Angle(gun.SceneObject.Rotation, shells[0].Rotation) < 0.01f);
    }

    [Fact]
    public void A_volley_without_a_projectile_still_counts()
    {
        var gun = Gun(null, 2f, Vector3.Zero);
        var log = new EventJournal(world.Engine).Listen(gun.OnShoot, "volley");
        world.Add(gun);
        world.RunSeconds(0.5f);

        // At 2 volleys per second, one comes on enabling and one at 0.5 s.
        Assert.Equal(2, log.Count("volley"));
        Assert.Empty(Shells());
    }

    [Theory]
    // freeze on template (its duration), gun's freeze duration → freeze component on the clone and its duration
    [InlineData(null, 0f, null)]
    [InlineData(null, 2f, 2f)]
    [InlineData(5f, 0f, 0f)]
    [InlineData(5f, 1.5f, 1.5f)]
    public void The_gun_gives_its_freezing_power_to_each_projectile(float? templateFreeze, float gunFreeze, float? expected)
    {
        var shell = Shell(s =>
        {
            if (templateFreeze is { } seconds)
            {
                s.AddComponent<Behaviour_VOL_FreezeAttack>().With("_freezeDuration", seconds);
            }
        });
        world.Add(Gun(shell, 1f, Vector3.Zero).With("_freezeDuration", gunFreeze));

        var freeze = Shells().Single().GetComponent<Behaviour_VOL_FreezeAttack>();
        Assert.Equal(expected, freeze?.freezeDuration);
        Assert.Equal(templateFreeze, shell.GetComponent<Behaviour_VOL_FreezeAttack>()?.freezeDuration); // the template keeps its own
    }

    [Fact]
    public void The_gun_stamps_each_projectile_and_reuses_a_stamp_below_the_root()
    {
        var plain = world.Add(Gun(Shell(), 1f, Vector3.Zero));
        // The stamp sits on an inactive child, so it is found only by a search that includes
        // inactive objects.
        var stamped = Shell(s => CombatWorld.Object("Core", default, s).AddComponent<Behaviour_VOL_ShooterReference>().SceneObject.SetActive(false));
        var second = world.Add(Gun(stamped, 1f, Vector3.Zero));

        var shells = Shells();
        Assert.Same(plain, shells[0].GetComponent<Behaviour_VOL_ShooterReference>()!.shooter);
        // A second stamp on the root would leave two references on one shell.
        Assert.Null(shells[1].GetComponent<Behaviour_VOL_ShooterReference>());
        Assert.Same(second, shells[1].GetComponentInChildren<Behaviour_VOL_ShooterReference>(includeInactive: true)!.shooter);
    }

    [Fact]
    public void The_gun_hands_its_damage_series_to_a_bullet_only_when_it_has_one()
    {
        var series = new[] { 10f, 5f };
        var withSeries = world.Add(Gun(Shell(), 1f, Vector3.Zero).With("_damagePerHits", series));
        world.Add(Gun(Shell(), 1f, Vector3.Zero));
        world.Step();

        var shells = Shells();
        var bullet = shells[0].GetComponent<Behaviour_VOL_Bullet>()!;
        // The bullet gets the gun's own array and not a copy, so changing its entries would affect
        // both.
        Assert.Same(series, bullet.damagePerHits);
        // The first entry of the series, 10, is the damage of the first hit.
        Assert.Equal(10f, bullet.attack!.damage);
        Assert.Same(withSeries, shells[0].GetComponent<Behaviour_VOL_ShooterReference>()!.shooter);
        Assert.Null(shells[1].GetComponent<Behaviour_VOL_Bullet>());
        Assert.Null(shells[1].GetComponent<Behaviour_VOL_Attack>());
    }

    [Fact]
    public void Projectiles_grow_to_the_target_scale_over_the_tween_duration()
    {
        var shell = Shell(s => s.LocalScale = new Vector3(0.1f));
        world.Add(Gun(shell, 1f, Vector3.Zero).With("_tweenScale", true).With("_targetScale", new Vector3(2f)).With("_tweenDuration", 0.5f));

        var clone = Shells().Single();
        // Sixteen frames are 0.25 s, half of the tween, so the scale must lie strictly between
        // start and target. Twenty more bring it to 0.5625 s, past the end.
        world.Step(16);
        Assert.InRange(clone.LocalScale.X, 0.2f, 1.99f);
        world.Step(20);
        Assert.Equal(new Vector3(2f), clone.LocalScale);
    }

    /// <summary>
    /// The bonus is a share of the current rate: 2 + 2 × 0.5 = 3 and 4 + 4 × 0.25 = 5, while a rate
    /// of 0 stays 0.
    /// </summary>
    public static TheoryData<float, float, float, float> PowerUps => new()
    {
        // fire rate, bonus share, duration → rate during, back after
        { 2f, 0.5f, 5f, 3f },
        { 4f, 0.25f, 1f, 5f },
        { 0f, 0.5f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(PowerUps))]
    public void A_power_up_raises_every_live_guns_fire_rate_for_its_duration(float fireRate, float bonus, float duration, float during)
    {
        var a = world.Add(Gun(Shell(), fireRate, Vector3.Zero).With("_autoShoot", false));
        var b = world.Add(Gun(Shell(), fireRate * 2f, Vector3.Zero).With("_autoShoot", false));
        var powerUp = world.Add(CombatWorld.Object("Power").AddComponent<Behaviour_VOL_CannonFireRatePowerUp>()
            .With("_fireRateBonus", bonus).With("_duration", duration));

        powerUp.PowerUp();
        // Stops 0.05 s before the end, and the next run goes 0.05 s past it, so a bonus of the
        // wrong length fails on one side.
        world.RunSeconds(duration - 0.05f);
        Assert.Equal(during, a.fireRate);
        Assert.Equal(during * 2f, b.fireRate);

        world.RunSeconds(0.1f);
        Assert.Equal(fireRate, a.fireRate);
        Assert.Equal(fireRate * 2f, b.fireRate);
    }

    [Fact]
    public void Overlapping_bonuses_each_take_off_their_own_amount()
    {
        var gun = world.Add(Gun(Shell(), 2f, Vector3.Zero).With("_autoShoot", false));
        var rates = new List<float>();

        // Each bonus has to remember the amount it added. The second takes half of the already
        // raised rate of 3, so working the shares out again at the end would not lead back to 2.
        gun.AddFireRateBonus(0.5f, 5f);   // +1 → 3
        world.RunSeconds(2f);
        gun.AddFireRateBonus(0.5f, 5f);   // +1.5 → 4.5
        rates.Add(gun.fireRate);
        world.RunSeconds(3.01f);          // the first ends: −1
        rates.Add(gun.fireRate);
        world.RunSeconds(2f);             // the second ends: −1.5
        rates.Add(gun.fireRate);

        Assert.Equal(new[] { 4.5f, 3.5f, 2f }, rates);
    }

    [Fact]
    public void A_bonus_ends_even_if_the_gun_was_switched_off_and_never_takes_the_rate_below_zero()
    {
        var gun = world.Add(Gun(Shell(), 2f, Vector3.Zero).With("_autoShoot", false));
        gun.AddFireRateBonus(0.5f, 1f);
        gun.SceneObject.SetActive(false);
        // The bonus runs out while the object is inactive, so its end cannot depend on the gun
        // being updated.
        world.RunSeconds(1.5f);
        gun.SceneObject.SetActive(true);
        Assert.Equal(2f, gun.fireRate);

        gun.AddFireRateBonus(0.5f, 1f);
        // The bonus added 1, and taking that from 0 would give -1, so the rate has to stop at 0.
        gun.SetFireRate(0f); // an ammunition cannon ran dry meanwhile
        world.RunSeconds(1.5f);
        Assert.Equal(0f, gun.fireRate);
    }

    public void Dispose() => world.Dispose();
}
