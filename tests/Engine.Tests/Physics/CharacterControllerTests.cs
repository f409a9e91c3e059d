/*
 * Drives a character controller through small physics worlds and checks where it ends up, whether
 * it reports ground and what the rest of the physics notices of it. A test builds its own world
 * and gets a walker from Walker; all but the hand-over to a rigid body then move it through Walk,
 * which pairs one Move with one physics step. Expected positions are mostly speed times time, so
 * they depend on Speed, on the step length and on the controller's default size, whose centre
 * rests about 1 unit above the ground.
 */
using System.Numerics;

namespace Zintari.Engine.Tests.Physics;

public sealed class CharacterControllerTests
{
    private const float Speed = 2f;
    /// <summary>
    /// Added to the walking velocity as a constant 9.81 units/s downward, not accumulated as an
    /// acceleration: a walker in the air sinks about 0.196 units in each step of 0.02 s.
    /// </summary>
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>
    /// Obstacle tops up to the step offset are walked onto; anything higher stops the walker at its face, even
    /// an edge so low that the capsule's round bottom meets it at a walkable angle.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0.3f, true)]
    [InlineData(0.28f, 0.3f, true)]
    [InlineData(0.4f, 0.3f, false)]
    [InlineData(0.6f, 0.3f, false)]
    [InlineData(3f, 0.3f, false)]
    [InlineData(0.06f, 0.1f, true)]
    [InlineData(0.06f, 0f, false)]
    public void Walker_climbs_steps_up_to_the_step_offset_and_no_higher(float obstacleHeight, float stepOffset, bool climbs)
    {
        using var world = new PhysicsWorld();
        world.Floor(top: 0f);
        // Centred at x = 4 and 5 long, the obstacle has its face at x = 1.5 and its far edge at
        // 6.5. An unhindered walk of 2 s covers 4 units, so a walker that climbs is still on top
        // when it is measured.
        world.Box("Obstacle", new Vector3(4f, obstacleHeight / 2f, 0f), new Vector3(5f, obstacleHeight, 10f));
        var (walker, controller) = Walker(world, new Vector3(0f, 1.05f, 0f));
        controller.StepOffset = stepOffset;

        Walk(world, controller, new Vector3(Speed, 0f, 0f), seconds: 2f);

        if (climbs)
        {
            Assert.InRange(walker.Position.X, 3.6f, 4.01f);
            Assert.InRange(walker.Position.Y, 1f + obstacleHeight, 1.05f + obstacleHeight);
        }
        else
        {
            // The centre has to stop short of the face at 1.5 by about the capsule's radius, and
            // its height must stay that of the floor, so a partial climb fails too.
            Assert.InRange(walker.Position.X, 0.9f, 1.5f);
            Assert.InRange(walker.Position.Y, 1f, 1.05f);
        }

        Assert.True(controller.IsGrounded);
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(40f, true)]
    [InlineData(55f, false)]
    [InlineData(70f, false)]
    public void Walker_goes_up_slopes_within_the_slope_limit(float degrees, bool climbs)
    {
        using var world = new PhysicsWorld();
        world.Floor(top: 0f);
        var ramp = world.Box("Ramp", new Vector3(6f, 0f, 0f), new Vector3(8f, 0.2f, 10f));
        ramp.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        // Puts the lower end of the ramp's centre line at (2, 0) for any angle, by going half its
        // length of 8 up the slope to the centre. At 25 degrees the centre is at about (5.63,
        // 1.69).
        ramp.Position = new Vector3(2f + 4f * MathF.Cos(degrees * MathF.PI / 180f), 4f * MathF.Sin(degrees * MathF.PI / 180f), 0f);
        var (walker, controller) = Walker(world, new Vector3(0f, 1.05f, 0f));

        Walk(world, controller, new Vector3(Speed, 0f, 0f), seconds: 2f);

        if (climbs)
        {
            Assert.True(walker.Position.Y > 1.5f, $"stayed at {walker.Position}");
        }
        else
        {
            Assert.InRange(walker.Position.Y, 1f, 1.4f);
            Assert.True(walker.Position.X < 2.3f, $"went up to {walker.Position}");
        }
    }

    [Fact]
    public void Walker_lands_grounded_and_leaves_the_ground_when_walking_off_a_ledge()
    {
        using var world = new PhysicsWorld();
        world.Box("Ledge", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var (walker, controller) = Walker(world, new Vector3(0f, 3f, 0f));

        Walk(world, controller, Vector3.Zero, seconds: 0.2f);
        // Ten steps of 0.196 bring the centre from 3 down to about 1.04, just short of resting on
        // the ledge, so the walker must not count as grounded yet.
        Assert.False(controller.IsGrounded);
        Walk(world, controller, Vector3.Zero, seconds: 1.5f);
        Assert.True(controller.IsGrounded);
        Assert.InRange(walker.Position.Y, 1f, 1.05f);

        // The ledge ends at x = 2 and the walk covers up to 3.2 units, enough for the whole
        // capsule to clear the edge and sink.
        Walk(world, controller, new Vector3(Speed, 0f, 0f), seconds: 1.6f);
        Assert.False(controller.IsGrounded);
        Assert.True(walker.Position.Y < 0.9f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    public void Walker_starting_flush_against_or_inside_a_wall_moves_along_it(float gap)
    {
        using var world = new PhysicsWorld();
        world.Floor(top: 0f);
        world.Box("Wall", new Vector3(1f, 2f, 0f), new Vector3(1f, 4f, 40f));
        // The wall's face is at x = 0.5, and the second 0.5 is the capsule's radius: a gap of 0
        // touches the face, -0.1 starts 0.1 inside it.
        var (walker, controller) = Walker(world, new Vector3(0.5f - 0.5f + gap, 1.02f, 0f));

        Walk(world, controller, new Vector3(0.5f, 0f, Speed), seconds: 1f);

        // The slide along the wall must keep its full 2 units, while the push of 0.5 units/s
        // towards the wall gains nothing.
        Assert.InRange(walker.Position.Z, 1.9f, 2.01f);
        Assert.InRange(walker.Position.X, -0.1f, 0.01f);
    }

    [Fact]
    public void Removed_controller_leaves_the_physics_and_a_rigid_body_can_take_over()
    {
        using var world = new PhysicsWorld();
        world.Floor(top: -5f);
        var (walker, controller) = Walker(world, new Vector3(0f, 1f, 0f));
        world.Run(1);
        Assert.True(world.Module.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var before));
        Assert.Equal("Walker", before.SceneObject!.Name);

        // The switch of the joystick mover: drop the controller, add a body and a capsule in the same frame.
        controller.Remove();
        walker.AddComponent<RigidBody>().Constraints = RigidBodyConstraints.FreezeRotation;
        walker.AddComponent<CapsuleCollider>();
        world.RunSeconds(2f);

        Assert.False(controller.IsRegistered);
        Assert.Equal(CollisionFlags.None, controller.Move(Vector3.UnitX));
        // The capsule's centre rests 1 above the floor top at -5. The fall of 5 units takes about
        // 1 s, which leaves the other second to settle.
        Assert.InRange(walker.Position.Y, -4.05f, -3.95f);
        Assert.Equal(Quaternion.Identity, walker.Rotation);
    }

    [Fact]
    public void Triggers_see_a_walking_controller()
    {
        using var world = new PhysicsWorld();
        world.Floor(top: 0f);
        var zone = world.Box("Zone", new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 1f), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        var (_, controller) = Walker(world, new Vector3(0f, 1.05f, 0f));

        // Five units of walking take the capsule right through the zone, which spans x = 1.5 to
        // 2.5, so both the enter and the exit fall within the run.
        Walk(world, controller, new Vector3(Speed, 0f, 0f), seconds: 2.5f);

        Assert.Equal(1, log.Count("trigger enter", "Walker"));
        Assert.Equal(1, log.Count("trigger exit", "Walker"));
    }

    private static (SceneObject Walker, CharacterController Controller) Walker(PhysicsWorld world, Vector3 position)
    {
        var walker = world.Object("Walker", position);
        var controller = walker.AddComponent<CharacterController>();
        return (walker, controller);
    }

    /// <summary>Moves by the velocity plus gravity every step, as a walking game object does.</summary>
    private static void Walk(PhysicsWorld world, CharacterController controller, Vector3 velocity, float seconds)
    {
        // Rounded, since a float quotient just under a whole number would otherwise lose a step
        // when cast.
        var steps = (int)MathF.Round(seconds / PhysicsWorld.Step);
        for (var i = 0; i < steps; i++)
        {
            controller.Move((velocity + Gravity) * PhysicsWorld.Step);
            world.Run(1);
        }
    }
}
