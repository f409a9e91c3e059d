/*
 * Tests target choice and turning in a small physics world, for the cannon's auto-aim and for the
 * sensor-driven aim assistant. Cannon and Assistant build the object under test, Visitor adds a
 * body for it to detect, and stepping the world lets the range triggers and the aiming run. A
 * check made straight after moving or removing a body would still see the old state, so each
 * change is followed by at least one step. Directions are chosen along the X and Z axes so that
 * the expected facing is easy to read.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game;

public sealed class AimingTests : IDisposable
{
    private readonly CombatWorld world = new();

    /// <summary>A cannon at the origin with a range of 5 and a gun that does not fire on its own.</summary>
    private (Behaviour_VOL_AutoAim Aim, Behaviour_VOL_Shooter Gun) Cannon()
    {
        // The trigger sphere is the cannon's range. The gun is a child one unit up, and targets
        // placed at that same height need no pitch. The cannon joins the world last, once its
        // components and private fields are set.
        var cannon = CombatWorld.Body("Cannon", Vector3.Zero, radius: 5f, trigger: true);
        var gunObject = CombatWorld.Object("Gun", new Vector3(0f, 1f, 0f), cannon);
        var gun = gunObject.AddComponent<Behaviour_VOL_Shooter>().With("_autoShoot", false);
        var aim = cannon.AddComponent<Behaviour_VOL_AutoAim>().With("_firePoint", gun).With("_collectSpeed", 8f);
        world.Add(cannon);
        return (aim, gun);
    }

    /// <summary>
    /// The tag decides the list a body ends up in: "Enemy" for targets, "Collectable" for orbs.
    /// </summary>
    private SceneObject Visitor(string name, Vector3 position, string tag = "Enemy")
    {
        var body = CombatWorld.Body(name, position, radius: 0.3f, tag: tag);
        world.Add(body);
        return body;
    }

    /// <summary>
    /// East and North are equally far away, but East enters a step earlier and wins the tie. The
    /// orb is nearer than both and must still not be aimed at. Moving North in from 3 to 2 then
    /// makes it the closest.
    /// </summary>
    [Fact]
    public void The_gun_turns_to_the_closest_enemy_in_range_and_equal_distances_go_to_the_first_in()
    {
        var (aim, gun) = Cannon();
        world.Step();
        var east = Visitor("East", new Vector3(3f, 1f, 0f));
        world.Step();
        var north = Visitor("North", new Vector3(0f, 1f, 3f));
        Visitor("Orb", new Vector3(0f, 1f, 1f), tag: "Collectable");
        world.Step(2);

        Assert.Equal(new[] { "East", "North" }, aim.enemiesInRange.Select(e => e.Name));
        Assert.Equal(new[] { "Orb" }, aim.orbsInRange.Select(e => e.Name));
        Assert.Same(east, aim.GetClosestTarget());
        Assert.True(Vector3.Dot(gun.SceneObject.Forward, Vector3.UnitX) > 0.999f, $"{gun.SceneObject.Forward}");

        north.Position = new Vector3(0f, 1f, 2f);
        world.Step(2);
        Assert.Same(north, aim.GetClosestTarget());
        Assert.True(Vector3.Dot(gun.SceneObject.Forward, Vector3.UnitZ) > 0.999f, $"{gun.SceneObject.Forward}");
    }

    /// <summary>
    /// A body that is switched off or removed does not walk out of the range, so the search itself
    /// has to drop it. The gun then turns to Far and keeps shooting, and stops once no target is
    /// left.
    /// </summary>
    [Theory]
    [InlineData("switched off")]
    [InlineData("removed")]
    public void An_enemy_that_goes_away_inside_the_range_is_dropped_at_the_next_search(string how)
    {
        var (aim, gun) = Cannon();
        var near = Visitor("Near", new Vector3(1f, 1f, 0f));
        var far = Visitor("Far", new Vector3(0f, 1f, 4f));
        world.Step(2);
        Assert.Same(near, aim.GetClosestTarget());

        if (how == "removed")
        {
            near.Remove();
        }
        else
        {
            near.SetActive(false);
        }

        world.Step(2);
        Assert.Equal(new[] { "Far" }, aim.enemiesInRange.Select(e => e.Name));
        Assert.True(Vector3.Dot(gun.SceneObject.Forward, Vector3.UnitZ) > 0.99f);
        Assert.True(aim.isShooting);

        far.Remove();
        world.Step(2);
        Assert.Null(aim.GetClosestTarget());
        Assert.False(aim.isShooting);
    }

    [Fact]
    public void An_enemy_leaving_the_range_is_forgotten()
    {
        var (aim, _) = Cannon();
        var enemy = Visitor("Runner", new Vector3(1f, 1f, 0f));
        world.Step(2);

        enemy.Position = new Vector3(20f, 1f, 0f);
        world.Step(2);

        Assert.Empty(aim.enemiesInRange);
    }

    /// <summary>
    /// The way from (4, 0, 0) to (0, 2, 0) is about 4.47 units. After a quarter second the orb must
    /// be part of the way and still on; after 0.75 seconds it must sit exactly on the end point, be
    /// off and be out of the list.
    /// </summary>
    [Fact]
    public void Collected_orbs_fly_two_units_above_the_cannon_and_are_switched_off()
    {
        var (aim, _) = Cannon();
        var orb = Visitor("Orb", new Vector3(4f, 0f, 0f), tag: "Collectable");
        world.Step(2);

        aim.CollectOrbs();
        world.RunSeconds(0.25f);
        Assert.True(orb.ActiveSelf);
        Assert.InRange(orb.Position.X, 1f, 3f);

        world.RunSeconds(0.5f);
        Assert.False(orb.ActiveSelf);
        Assert.Equal(new Vector3(0f, 2f, 0f), orb.Position);
        Assert.Empty(aim.orbsInRange);
    }

    /// <summary>
    /// Sensor and turret are separate objects joined through a private field. The sensor reaches 10
    /// units and accepts all layers, so distance alone decides the target.
    /// </summary>
    private Behaviour_VOL_CannonAimAssistant Assistant(float speed, bool constrainX = false, bool constrainY = false)
    {
        var sensorObject = CombatWorld.Body("Sensor", Vector3.Zero, radius: 10f, trigger: true);
        var sensor = sensorObject.AddComponent<Behaviour_VOL_Sensor>().With("_layerMask", LayerMask.Everything);
        var turret = CombatWorld.Object("Turret");
        var assistant = turret.AddComponent<Behaviour_VOL_CannonAimAssistant>()
            .With("_sensor", sensor).With("_speed", speed).With("_constrainX", constrainX).With("_constrainY", constrainY);
        world.Add(sensorObject, turret);
        return assistant;
    }

    [Fact]
    public void The_aim_assistant_turns_toward_the_closest_sensed_body_at_its_turning_speed()
    {
        var assistant = Assistant(speed: 64f); // one degree per frame
        world.Step();
        Visitor("Far", new Vector3(0f, 0f, -8f));
        var near = Visitor("Near", new Vector3(6f, 0f, 0f));

        // Near lies along X, a yaw of 90 degrees, so 45 frames at one degree each get halfway. The
        // comparison is to whole degrees.
        world.Step(45);
        Assert.Same(near, assistant.target);
        Assert.Equal(45f, Rotations.ToEuler(assistant.SceneObject.Rotation).Y, 0);

        // 105 frames in all would overshoot at that rate; the turn has to stop at 90.
        world.Step(60);
        Assert.Equal(90f, Rotations.ToEuler(assistant.SceneObject.Rotation).Y, 1);

        near.SetActive(false);
        world.Step();
        Assert.Equal("Far", assistant.target?.Name);
    }

    /// <summary>
    /// The body stands 45 degrees above the horizon and the speed allows a turn of about 78 degrees
    /// per frame, so an unconstrained turret would have pitched up within the three steps. The
    /// check on the target rules out a zero pitch that comes from having nothing to aim at.
    /// </summary>
    [Fact]
    public void Constrained_axes_keep_their_angle()
    {
        var assistant = Assistant(speed: 5000f, constrainX: true);
        Visitor("High", new Vector3(0f, 5f, 5f));
        world.Step(3);

        var euler = Rotations.ToEuler(assistant.SceneObject.Rotation);
        Assert.Equal(0f, euler.X, 2);
        Assert.NotNull(assistant.target);
    }

    public void Dispose() => world.Dispose();
}
