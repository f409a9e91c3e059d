/*
 * Checks the enemies' movement helpers by running them in simulated time and reading the result
 * from scene objects, rigid bodies and animator parameters. Each test builds an object, sets its
 * fields, advances the game with Run or Host.Step, and compares positions, headings or speeds
 * worked out by hand. The private helpers let a test configure a component before its object goes
 * through Live, which matters for settings that are read when the component starts. Expected
 * distances rest on frames of 0.1 s and default speeds of one unit per second.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game;

/// <summary>The small movers and the animation feeder of the enemies.</summary>
public sealed class EnemyMoverTests : HeadlessGame
{
    // ---- auto-move ----

    [Theory]
    [InlineData(MoveType.DirectTranslate, 2f)]
    [InlineData(MoveType.PhysicsMovePosition, 2f)]
    [InlineData(MoveType.PhysicsVelocity, 2f)]
    [InlineData(MoveType.CharacterController, 2f)]
    [InlineData(MoveType.PhysicsForce, 1f)]
    public void Every_move_type_goes_at_the_speed_in_units_per_second(MoveType type, float distanceInOneSecond)
    {
        var holder = new SceneObject("Mover");
        holder.Position = new Vector3(0f, 5f, 0f);
        // Gives each mode the component it moves through: a controller, nothing at all for direct
        // translation, or a body with a collider for the three physics modes.
        switch (type)
        {
            case MoveType.CharacterController:
                holder.AddComponent<CharacterController>();
                break;
            case MoveType.DirectTranslate:
                break;
            default:
                var body = holder.AddComponent<RigidBody>();
                body.UseGravity = false;
                // Of the three body modes, the position mode gets a kinematic body, while the
                // velocity and force modes get one that the simulation moves.
                body.IsKinematic = type == MoveType.PhysicsMovePosition;
                holder.AddComponent<SphereCollider>();
                break;
        }

        var mover = holder.AddComponent<Behaviour_AutoMove>();
        mover.moveType = type;
        mover.moveDirection = Vector3.UnitX;
        mover.SetMoveSpeed(2f);
        Live(holder);

        // At speed 2 the first four modes cover 2 units in this second. The comparison is to one
        // decimal because stepped acceleration is not exact: adding up the velocity after each
        // 0.02 s step would give 1.02 rather than 1 in the force mode.
        Run(1f);

        // The force mode accelerates at 2 per second²: half of a·t² after one second.
        Assert.Equal(distanceInOneSecond, holder.Position.X, 1);
        Assert.NotEqual(Vector3.Zero, mover.velocity);
    }

    [Fact]
    public void A_body_mode_without_a_body_reports_once_and_stands()
    {
        var holder = new SceneObject("Mover");
        var mover = holder.AddComponent<Behaviour_AutoMove>();
        mover.moveType = MoveType.PhysicsVelocity;
        Live(holder);

        // A full second spans many frames, so a single logged error proves that the complaint is
        // not repeated per frame.
        Run(1f);

        Assert.Equal(Vector3.Zero, holder.Position);
        Assert.Equal(1, Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("needs a rigid body", StringComparison.Ordinal)));
    }

    [Fact]
    public void Stopping_zeroes_the_speed_and_the_body_velocity_and_speed_changes_add_up()
    {
        var holder = new SceneObject("Mover");
        var body = holder.AddComponent<RigidBody>();
        body.UseGravity = false;
        holder.AddComponent<SphereCollider>();
        var mover = holder.AddComponent<Behaviour_AutoMove>();
        mover.moveType = MoveType.PhysicsVelocity;
        Live(holder);
        // The change is added to the current speed: the starting 1 plus 1.5 gives 2.5. Replacing
        // the speed would give 1.5.
        mover.UpdateSpeed(1.5f);
        Assert.Equal(2.5f, mover.moveSpeed);
        Run(0.5f);

        mover.StopMoving();
        // Running on after the stop shows that no later frame pushes the body again; the velocity
        // must still be exactly zero.
        Run(0.5f);

        Assert.Equal(0f, mover.moveSpeed);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    // ---- move direction ----

    [Fact]
    public void A_mover_goes_along_its_own_axes_and_faces_the_way_it_goes()
    {
        var mover = MoveDirection(m =>
        {
            m.SceneObject.EulerAngles = new Vector3(0f, 90f, 0f);
            m.direction = new Vector3(0f, 0f, 2f);
            m.speed = 1.5f;
        });

        Run(1f);

        // Local forward turned 90° is world +X; the direction is not normalised: 2 × 1.5 units per second.
        AssertNear(new Vector3(3f, 0f, 0f), mover.SceneObject.Position);
        // The local direction is straight ahead, so facing the way of travel leaves the 90°
        // heading as it was.
        AssertNear(Vector3.UnitX, mover.SceneObject.Forward);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    public void A_mover_with_no_speed_or_a_speed_scale_of_zero_stands_still_and_keeps_its_facing(float speed, float scale)
    {
        // Speed and scale are multiplied, so either one at zero gives no movement. The direction
        // points along local X, away from the facing, so a mover that still turned while standing
        // would fail the rotation check.
        var mover = MoveDirection(m =>
        {
            m.SceneObject.EulerAngles = new Vector3(0f, 30f, 0f);
            m.direction = Vector3.UnitX;
            m.speed = speed;
            m.SetSpeedScale(scale);
        });
        var facing = mover.SceneObject.Rotation;

        Run(1f);

        Assert.Equal(Vector3.Zero, mover.SceneObject.Position);
        Assert.Equal(facing, mover.SceneObject.Rotation);
    }

    [Fact]
    public void A_speed_scale_slows_the_mover_and_setting_it_back_speeds_it_up()
    {
        var mover = MoveDirection(m =>
        {
            m.direction = Vector3.UnitZ;
            m.SetSpeedScale(0.5f);
        });

        // Half of the default speed 1 for 2 s gives 1 unit.
        Run(2f);
        Assert.Equal(1f, mover.SceneObject.Position.Z, 3);

        // The new scale replaces the old one: one more second at full speed adds 1 and ends at 2.
        // If scales compounded, the mover would stay at half speed and reach 1.5.
        mover.SetSpeedScale(1f);
        Run(1f);
        Assert.Equal(2f, mover.SceneObject.Position.Z, 3);
    }

    [Fact]
    public void A_mover_stands_still_while_the_game_is_paused()
    {
        // The manager exists in the paused state before the mover is built, so the mover meets the
        // pause from its first frame.
        var manager = Manager(GameState.Pause);
        var mover = MoveDirection(m => m.direction = Vector3.UnitZ);

        Run(1f);
        Assert.Equal(0f, mover.SceneObject.Position.Z);

        manager.PlayGame();
        Run(1f);
        Assert.Equal(1f, mover.SceneObject.Position.Z, 3);
    }

    [Fact]
    public void A_mover_with_a_target_walks_to_it_and_stops_on_it()
    {
        var mover = MoveDirection(m =>
        {
            m.useTarget = true;
            m.target = new Vector3(3f, 0f, 4f);
            m.speed = 2f;
        });

        // The target is 5 units away (a 3-4-5 triangle). Two seconds at speed 2 cover 4 of them,
        // which is 0.8 of the way.
        Run(2f);
        AssertNear(new Vector3(3f, 0f, 4f) * 0.8f, mover.SceneObject.Position);
        AssertNear(Vector3.Normalize(new Vector3(3f, 0f, 4f)), mover.SceneObject.Forward);

        // Another 2 s would carry the mover 3 units past the target if it did not stop on arrival.
        Run(2f);
        AssertNear(new Vector3(3f, 0f, 4f), mover.SceneObject.Position);
        // On the target the remaining direction has zero length, and normalising that gives NaN.
        // This guards the rotation against being built from it.
        Assert.False(float.IsNaN(mover.SceneObject.Rotation.X));
    }

    [Fact]
    public void The_target_height_is_scaled_by_the_length_of_the_local_scale_when_it_starts()
    {
        var mover = MoveDirection(m =>
        {
            m.SceneObject.LocalScale = new Vector3(2f, 2f, 1f);
            m.useTarget = true;
            m.target = new Vector3(0f, 1f, 10f);
        });

        // The length of (2, 2, 1) is 3, so a target height of 1 becomes 3. The scaling happens
        // once the object has started, hence the step before reading. Tests with a target height
        // of 0 are untouched by it.
        Host.Step();

        Assert.Equal(3f, mover.target.Y, 4);
    }

    // ---- follow ----

    [Fact]
    public void A_follower_copies_the_chosen_position_axes_and_turns_with_the_target_heading()
    {
        var target = Create("Target", new Vector3(5f, 6f, 7f));
        target.EulerAngles = new Vector3(0f, 120f, 0f);
        var follower = Create("Follower", new Vector3(1f, 2f, 3f));
        follower.EulerAngles = new Vector3(20f, 0f, 0f);
        var follow = follower.AddComponent<Behaviour_VOL_Follow>();
        follow.SetTarget(target);
        follow.followXPosition = true;
        follow.followZPosition = true;
        follow.followYRotation = true;

        // X and Z come from the target while Y stays at the follower's own 2. Likewise the heading
        // becomes 120° and the follower keeps its own pitch of 20°.
        Host.Step();

        AssertNear(new Vector3(5f, 2f, 7f), follower.Position);
        var angles = follower.EulerAngles;
        Assert.Equal(20f, angles.X, 2);
        Assert.Equal(120f, angles.Y, 2);
        Assert.Equal(0f, angles.Z, 2);
    }

    [Fact]
    public void A_follower_follows_where_its_target_went_in_the_same_frame()
    {
        var target = Create("Target");
        var mover = target.AddComponent<Behaviour_VOL_MoveDirection>();
        mover.direction = Vector3.UnitX;
        var follower = Create("Follower");
        var follow = follower.AddComponent<Behaviour_VOL_Follow>();
        follow.SetTarget(target);
        follow.followXPosition = true;

        Run(1f);

        // Compares the two objects with each other, not with a fixed number. A follower that read
        // its target before the target moved would trail by one frame's travel and fail here.
        Assert.Equal(target.Position.X, follower.Position.X, 5);
    }

    // ---- the humanoid animation feeder ----

    [Theory]
    [InlineData(5f, 1f, 1f, 1f)]
    [InlineData(5f, 1f, 0.8f, 0.8f)]
    [InlineData(0.25f, 1f, 1f, 0.25f)]
    [InlineData(0f, 0f, 1f, 0f)]
    public void The_movement_amount_is_current_over_maximum_speed_and_never_above_its_limit(float current, float max, float limit, float expected)
    {
        // The amount is the smaller of current ÷ maximum and the limit: 5 ÷ 1 is cut to 1 or to
        // 0.8, and 0.25 passes unchanged. The last case divides zero by zero, which in float
        // arithmetic is NaN, and must come out as 0.
        var feeder = Feeder(f =>
        {
            f.useCustomInput = true;
            f.SetCustomCurrentSpeed(current);
            f.SetCustomMaxSpeed(max);
            f.movementAmountLimit = limit;
        });

        Host.Step();

        Assert.Equal(expected, feeder.animator!.GetFloat("MovementAmount"), 5);
    }

    [Fact]
    public void A_path_agent_feeds_its_speed_over_its_maximum()
    {
        var agent = Create("Walker").AddComponent<PathAgent>();
        agent.MaxSpeed = 4f;
        // Far enough away that at 4 units per second the agent is still walking at full speed when
        // the second is over.
        agent.Destination = new Vector3(0f, 0f, 100f);
        var feeder = Feeder(f => f.aiPath = agent);

        Run(1f);

        Assert.Equal(1f, feeder.animator!.GetFloat("MovementAmount"), 3);
        agent.IsStopped = true;
        // One step is enough: the amount drops straight to 0 with no fading.
        Host.Step();
        Assert.Equal(0f, feeder.animator!.GetFloat("MovementAmount"));
    }

    // ---- path destination ----

    [Fact]
    public void The_destination_is_the_first_object_found_within_the_radius_on_the_layers()
    {
        const int targets = 9;
        var seeker = Create("Seeker");
        var agent = seeker.AddComponent<PathAgent>();
        // With no speed the seeker stays at the origin, so the distances below keep their values
        // while the agent is given a destination.
        agent.MaxSpeed = 0f;
        var destination = seeker.AddComponent<Behaviour_VOL_AIDestination>();
        destination.radius = 10f;
        destination.layerMask = LayerMask.Of(targets);
        Sphere("Far", new Vector3(0f, 0f, 20f), targets);
        Sphere("Other layer", new Vector3(0f, 0f, 2f), 0);

        // Neither sphere qualifies: the first is 20 units away against a radius of 10, and the
        // second is near but on layer 0.
        Run(0.2f);
        Assert.False(agent.HasDestination);

        // Five units from the seeker and on the searched layer, so it meets both conditions.
        Sphere("Near", new Vector3(3f, 0f, 4f), targets);
        Run(0.2f);

        Assert.True(agent.HasDestination);
        AssertNear(new Vector3(3f, 0f, 4f), agent.Destination);
    }

    // ---- helpers ----

    private Behaviour_VOL_MoveDirection MoveDirection(Action<Behaviour_VOL_MoveDirection> configure)
    {
        var holder = new SceneObject("Mover");
        var mover = holder.AddComponent<Behaviour_VOL_MoveDirection>();
        // Runs before Live, so values used at start, such as the target height, are already in
        // place.
        configure(mover);
        Live(holder);
        return mover;
    }

    private Behaviour_HumanoidBaseAnimationController Feeder(Action<Behaviour_HumanoidBaseAnimationController> configure)
    {
        var holder = new SceneObject("Character");
        // The feeder writes to animator parameters, so the animator needs a controller that
        // declares MovementAmount; the enemy controller does. The feeder is not handed this
        // animator and finds it itself.
        holder.AddComponent<Animator>().Controller = EnemyTests.EnemyController(1f);
        var feeder = holder.AddComponent<Behaviour_HumanoidBaseAnimationController>();
        configure(feeder);
        Live(holder);
        return feeder;
    }

    private SceneObject Sphere(string name, Vector3 position, int layer)
    {
        var sphere = Create(name, position);
        sphere.Layer = layer;
        sphere.AddComponent<SphereCollider>().Radius = 0.5f;
        return sphere;
    }

    /// <summary>
    /// Compares the straight-line distance between the points, not each axis. A NaN in either
    /// vector makes the comparison false, so the assertion fails.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
