/*
 * Checks which contacts the physics reports, to which objects, and when they begin, last and end.
 * A test builds a world, puts a ContactLog on the objects whose view matters, runs the steps and
 * then reads the log's counts and last values along with the final positions. Logs go on before
 * the first step so that no enter is missed. Several counts are exact per step, so the number of
 * steps run between two reads is part of what is tested.
 */
using System.Numerics;

namespace Zintari.Engine.Tests.Physics;

public sealed class CollisionContactTests
{
    [Fact]
    public void Landing_ball_begins_one_contact_seen_from_both_sides_and_it_lasts_while_the_ball_sleeps()
    {
        using var world = new PhysicsWorld();
        var floor = world.Floor(top: 0f);
        var floorLog = floor.AddComponent<ContactLog>();
        var ball = world.Sphere("Ball", new Vector3(0f, 2.5f, 0f), 0.5f, Motion.Dynamic);
        var ballLog = ball.AddComponent<ContactLog>();

        // Stops at the first enter because the log's last values are overwritten by every later
        // stay; running on would replace the impact speed checked below.
        world.Host.RunUntil(() => ballLog.Count("collision enter") > 0, 200);

        // Fallen 2 units: about 6.3 units/s downward at the contact.
        Assert.Equal(1, floorLog.Count("collision enter", "Ball"));
        // The normal points from the other object towards the listener, and the relative velocity
        // is the listener's own motion as seen from the other, so both change sign between ball
        // and floor.
        Assert.InRange(ballLog.LastNormal.Y, 0.99f, 1.01f);
        Assert.InRange(floorLog.LastNormal.Y, -1.01f, -0.99f);
        Assert.InRange(ballLog.LastRelativeVelocity.Y, -6.6f, -5.8f);
        Assert.InRange(floorLog.LastRelativeVelocity.Y, 5.8f, 6.6f);
        Assert.InRange(ballLog.LastPoint.Y, -0.05f, 0.05f);
        Assert.Same(floor, ballLog.LastOtherObject);

        world.RunSeconds(5f);
        Assert.True(ball.GetComponent<RigidBody>()!.IsSleeping);
        var stays = ballLog.Count("collision stay", "Floor");
        world.Run(10);
        // A sleeping body still gets one stay per step: ten steps, ten more entries.
        Assert.Equal(stays + 10, ballLog.Count("collision stay", "Floor"));

        // A solid contact ends once it has been missing for three steps in a row.
        ball.GetComponent<RigidBody>()!.Position = new Vector3(0f, 10f, 0f);
        world.Run(2);
        Assert.Equal(0, ballLog.Count("collision exit", "Floor"));
        world.Run(1);
        Assert.Equal(1, ballLog.Count("collision exit", "Floor"));
        Assert.Equal(1, floorLog.Count("collision exit", "Ball"));
    }

    /// <summary>A dynamic ball at 60 units/s moves 1.2 per step, past a 0.5-unit sphere between two steps, whatever its start.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    [InlineData(0.8f)]
    public void Fast_dynamic_ball_strikes_a_small_sphere_in_its_path(float start)
    {
        using var world = new PhysicsWorld();
        world.Module.Gravity = Vector3.Zero;
        var target = world.Sphere("Target", new Vector3(0f, 0f, 10f), 0.25f);
        var targetLog = target.AddComponent<ContactLog>();
        // The radii add up to 0.3, so the spheres overlap only while the centres are within 0.3 of
        // each other. Stepping by 1.2, a start of 0 gives 9.6 and then 10.8, and 0.8 gives 9.2 and
        // then 10.4, both missing the target; 0.4 lands right on 10. The hit must therefore come
        // from the path between steps as well.
        var ball = world.Sphere("Ball", new Vector3(0f, 0f, start), 0.05f, Motion.Dynamic);
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 60f);

        world.Run(30);

        Assert.Equal(1, targetLog.Count("collision enter", "Ball"));
        Assert.True(ball.Position.Z < 10f, $"passed through to {ball.Position.Z}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Layer_matrix_decides_whether_bodies_collide(bool collide)
    {
        using var world = new PhysicsWorld();
        world.Module.SetLayerCollision(8, 9, collide);
        var floor = world.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), layer: 9);
        var floorLog = floor.AddComponent<ContactLog>();
        var ball = world.Sphere("Ball", new Vector3(0f, 1f, 0f), 0.5f, Motion.Dynamic, layer: 8);

        world.RunSeconds(2f);

        // Held by the floor, the ball rests with its centre near 0.5; let through, it falls for
        // the whole 2 s and ends far below 0, so the sign of the height tells the cases apart.
        Assert.Equal(collide, ball.Position.Y > 0f);
        Assert.Equal(collide ? 1 : 0, floorLog.Count("collision enter", "Ball"));
    }

    [Fact]
    public void Trigger_floor_lets_a_body_fall_through()
    {
        using var world = new PhysicsWorld();
        world.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), trigger: true);
        var ball = world.Sphere("Ball", new Vector3(0f, 1f, 0f), 0.5f, Motion.Dynamic);
        var ballLog = ball.AddComponent<ContactLog>();

        world.RunSeconds(2f);

        // A free fall of 2 s covers nearly 20 units, so passing -5 shows that the trigger did not
        // hold the ball up.
        Assert.True(ball.Position.Y < -5f);
        Assert.Equal(1, ballLog.Count("trigger enter", "Floor"));
        Assert.Equal(0, ballLog.Count("collision enter"));
    }

    [Fact]
    public void Contact_of_a_child_collider_names_the_rigid_body_object_as_the_other_side()
    {
        using var world = new PhysicsWorld();
        var floor = world.Floor(top: 0f);
        var floorLog = floor.AddComponent<ContactLog>();
        var body = world.Object("Body", new Vector3(0f, 2f, 0f));
        body.AddComponent<RigidBody>();
        var foot = world.Object("Foot", new Vector3(0f, 1.5f, 0f));
        foot.SetParent(body);
        foot.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 1f);
        var bodyLog = body.AddComponent<ContactLog>();

        world.RunSeconds(2f);

        // The entry carries the name of the collider that touched, Foot, while the collision's
        // scene object is the parent that owns the rigid body. The message lists all entries but
        // the stays, to show what came instead.
        Assert.True(floorLog.Count("collision enter", "Foot") == 1, string.Join("\n", floorLog.Entries.Where(e => !e.Contains("stay"))));
        Assert.Same(body, floorLog.LastOtherObject);
        Assert.Equal(1, bodyLog.Count("collision enter", "Floor"));
        // The foot is 0.2 high, so its centre rests at 0.1; the body above is carried by this
        // child collider alone.
        Assert.InRange(foot.Position.Y, 0.08f, 0.12f);
    }

    /// <summary>A resting ball removed or switched off ends its contact in the next step, without the grace steps of a lost contact.</summary>
    [Theory]
    [InlineData("removed")]
    [InlineData("switched off")]
    public void Ball_leaving_the_physics_on_the_floor_ends_the_contact_in_the_next_step(string how)
    {
        using var world = new PhysicsWorld();
        var floor = world.Floor(top: 0f);
        var floorLog = floor.AddComponent<ContactLog>();
        var ball = world.Sphere("Ball", new Vector3(0f, 0.6f, 0f), 0.5f, Motion.Dynamic);
        // Waits for a stay, not just the enter, so that the contact is established before the ball
        // leaves.
        world.Host.RunUntil(() => floorLog.Count("collision stay", "Ball") > 0, 200);

        if (how == "removed")
        {
            ball.Remove();
        }
        else
        {
            ball.SetActive(false);
        }

        world.Run(1);
        Assert.Equal(1, floorLog.Count("collision exit", "Ball"));
        var stays = floorLog.Count("collision stay", "Ball");
        // Runs past the three steps after which a lost contact would end, to catch a second, late
        // exit or a stray stay.
        world.Run(5);
        Assert.Equal(1, floorLog.Count("collision exit", "Ball"));
        Assert.Equal(stays, floorLog.Count("collision stay", "Ball"));
    }
}
