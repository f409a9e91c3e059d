/*
 * Drives the toolkit's motion behaviours on a headless engine and checks where objects end up. A
 * test builds its objects, sets a behaviour's fields directly or through SetField, advances time
 * with Run (seconds) or Host.Step (frames), then reads positions, velocities or recorded events.
 * Touches are scripted by frame number, so they are queued before the steps that play them.
 * Parabola and Floorless build the set-ups that several tests share. DashGame is a second world
 * whose frame length can vary, and TurningRig moves a camera late in the frame for the billboard
 * test.
 */
using System.Numerics;
using _ZinBase.Common.Scripts.Behaviours;
using Zintari.Engine;
using Zintari.Tests.Game;

namespace Zintari.Tests.Toolkit;

/// <summary>The toolkit's movers, rotators, launchers and removers.</summary>
public sealed class MotionBehaviourTests : HeadlessGame
{
    /// <summary>
    /// Times below turn into frames through this step: Run(0.1f) is about five frames, and a touch
    /// scripted for frame 20 falls about 0.4 s in.
    /// </summary>
    public MotionBehaviourTests()
        : base(frame: 0.02f)
    {
    }

    [Fact]
    public void Auto_rotate_turns_about_its_own_axes_by_degrees_per_second()
    {
        var spinner = Create("Spinner");
        spinner.Rotation = Rotations.FromEuler(0f, 0f, 90f);
        spinner.AddComponent<Behaviour_AutoRotate>().speedAndDirections = new Vector3(0f, 90f, 0f);

        Run(1f);

        // A quarter turn about its own up, which the roll laid along world −x.
        var expected = Rotations.FromEuler(0f, 0f, 90f) * Rotations.FromEuler(0f, 90f, 0f);
        // A quaternion product applies its right-hand factor first, so the expected value yaws in
        // the spinner's own frame and then rolls; the reverse order would describe a turn about
        // world up. One frame turns 90 × 0.02 = 1.8°, so the half-degree limit also catches a
        // frame too many or too few.
        Assert.True(Rotations.Angle(expected, spinner.Rotation) < 0.5f, $"off by {Rotations.Angle(expected, spinner.Rotation)}°");
    }

    /// <summary>Degrees per second about the object's axes become radians per second about world axes.</summary>
    [Fact]
    public void Auto_rotate_in_body_mode_sets_the_angular_velocity_in_radians_about_world_axes()
    {
        var spinner = Create("Spinner");
        spinner.Rotation = Rotations.FromEuler(0f, 0f, 90f);
        var body = spinner.AddComponent<RigidBody>();
        body.UseGravity = false;
        spinner.AddComponent<SphereCollider>();
        var rotate = spinner.AddComponent<Behaviour_AutoRotate>();
        rotate.rigidbodyMode = true;
        rotate.speedAndDirections = new Vector3(0f, 180f, 0f);

        Run(0.1f);

        // 180° per second is π radians per second. The 90° roll carries the object's up from (0,
        // 1, 0) to (−1, 0, 0), so the whole spin belongs on world −x; length and X together rule
        // out a share on another axis.
        var spin = body.AngularVelocity;
        Assert.Equal(MathF.PI, spin.Length(), 2);
        Assert.Equal(-MathF.PI, spin.X, 1);
    }

    [Fact]
    public void Auto_rotate_randomises_only_the_axes_that_spin_by_whole_degrees()
    {
        // The fields are set in the template callback so that they are in place before the live
        // object starts. A speed of 0.0001 marks Y as a spinning axis yet is too slow to shift the
        // yaw visibly off its whole degree.
        var spinner = Live(Template("Spinner", t =>
        {
            var rotate = t.AddComponent<Behaviour_AutoRotate>();
            rotate.randomizeStart = true;
            rotate.speedAndDirections = new Vector3(0f, 0.0001f, 0f);
        }));

        var yaw = spinner.EulerAngles.Y;
        Assert.Equal(0f, spinner.EulerAngles.X, 3);
        Assert.Equal(0f, spinner.EulerAngles.Z, 3);
        // The random yaw is unknown, so it is compared with its own rounding: 137 passes, 137.4
        // does not.
        Assert.Equal(MathF.Round(yaw), yaw, 2);
    }

    /// <summary>A rig that moves the camera in an after-update registered after the billboard: the billboard still faces the moved camera.</summary>
    [Fact]
    public void Billboard_faces_the_camera_where_it_was_moved_this_frame()
    {
        // The billboard must be added before the rig, so that the rig's after-update is registered
        // later; swapped, the test would no longer cover a camera that moves after the billboard's
        // turn.
        var board = Create("Health bar").AddComponent<Behaviour_Billboard>();
        var cameraObject = Create("Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>();
        var rig = cameraObject.AddComponent<TurningRig>();

        Run(0.1f);
        // The first run settles everything at yaw 0. Only one step follows the change, so a
        // billboard one frame late would still face yaw 0 and fail.
        rig.Yaw = 70f;
        Host.Step();

        // Board and camera both stand at the origin, so there is no direction from one to the
        // other: the board has to match the camera's orientation. The rig's 20° pitch makes the Up
        // comparison meaningful too.
        Assert.Equal(cameraObject.Forward.X, board.SceneObject.Forward.X, 4);
        Assert.Equal(cameraObject.Forward.Z, board.SceneObject.Forward.Z, 4);
        Assert.Equal(cameraObject.Up.Y, board.SceneObject.Up.Y, 4);
    }

    [Fact]
    public void Controller_gravity_falls_at_a_constant_speed()
    {
        Floorless(out var controller);
        var gravity = controller.SceneObject.AddComponent<Behaviour_CharacterControllerGravity>();
        gravity.SetCustomGravity(-2f);

        Run(1f);

        // A constant 2 units/s for 1 s gives −2, whereas treating −2 as an acceleration would give
        // only about −1.
        Assert.Equal(-2f, controller.SceneObject.Position.Y, 2);
    }

    /// <summary>The dash in controller mode covers its offset once: the whole offset after the dash time, whatever the frame count.</summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.05f)]
    public void Swipe_dash_with_a_controller_moves_by_the_dash_amount_once(float frame)
    {
        // A separate world is needed because this class fixes its own frame at 0.02 s. The 0.25 s
        // dash is five frames of 0.05 s but twelve and a half of 0.02 s, so moving by whole frames
        // only would miss 6 in one of the cases.
        using var game = new DashGame(frame);

        var x = game.DashRightAndRun();

        Assert.Equal(6f, x, 2);
    }

    [Fact]
    public void Swipe_dash_with_a_body_adds_a_velocity_change_along_its_right()
    {
        var dasher = Create("Dasher");
        var body = dasher.AddComponent<RigidBody>();
        body.UseGravity = false;
        dasher.AddComponent<SphereCollider>();
        var dash = dasher.AddComponent<Behaviour_SwipeDash>();
        SetField(dash, "_dashAmount", 4f);
        // A 200-pixel swipe to the right over frames 1 to 3; the six steps below run past the
        // lift. The body keeps its default mass, since a velocity change does not depend on it.
        Input.FingerDown(1, 0, new Vector2(100f, 500f)).FingerMove(2, 0, new Vector2(300f, 500f)).FingerUp(3, 0);

        Host.Step(6);

        Assert.Equal(4f, body.Velocity.X, 3);
    }

    /// <summary>Gravity, terminal speed, and the fall speed after a long fall.</summary>
    [Theory]
    [InlineData(-15f, 53f, -53f)]
    [InlineData(-15f, 5f, -5f)]
    [InlineData(-15f, -5f, -5f)]
    [InlineData(0f, 53f, 0f)]
    public void Release_jump_falls_no_faster_than_the_terminal_speed(float gravity, float terminal, float expected)
    {
        var jumper = Floorless(out _).AddComponent<Behaviour_PlayerReleaseJump>();
        SetField(jumper, "_gravity", gravity);
        SetField(jumper, "_terminalVelocity", terminal);

        Run(5f);

        // Without a limit, 5 s at −15 would reach −75, beyond every terminal speed tried. The row
        // with −5 shows that the sign of the terminal speed does not matter, and the zero-gravity
        // row that nothing falls.
        Assert.Equal(expected, jumper.verticalVelocity.Y, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    public void Release_jump_with_no_downward_gravity_launches_without_nan(float gravity)
    {
        Manager();
        // One unit thick and centred at −0.5, the floor has its top at y = 0.
        var floor = Create("Floor", new Vector3(0f, -0.5f, 0f));
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var body = Floorless(out _);
        body.Position = new Vector3(0f, 1f, 0f);
        SetField(Create("Feet", body.Position, body).AddComponent<Behaviour_GroundDetector>(), "_groundLayer", LayerMask.Everything);
        var jumper = body.AddComponent<Behaviour_PlayerReleaseJump>();
        SetField(jumper, "_gravity", gravity);
        SetField(jumper, "_jumpUpForce", 2f);
        var jumps = 0;
        jumper.OnJump.AddListener(() => jumps++);
        // Time for the feet to find the floor before the jump is asked for.
        Run(0.2f);

        jumper.Jump();
        Run(0.1f);

        Assert.Equal(1, jumps);
        // The ballistic launch speed for a height h is √(−2·g·h). With g = 10 and h = 2 that is
        // the root of −40, which is NaN, and a NaN speed would spread to the position.
        Assert.True(float.IsFinite(body.Position.Y));
        Assert.True(float.IsFinite(jumper.verticalVelocity.Y));
    }

    [Fact]
    public void Release_jump_jumps_when_a_finger_lifts_and_ends_the_jump_after_landing()
    {
        Manager();
        var floor = Create("Floor", new Vector3(0f, -0.5f, 0f));
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var body = Floorless(out _);
        body.Position = new Vector3(0f, 1.05f, 0f);
        var feet = Create("Feet", body.Position, body).AddComponent<Behaviour_GroundDetector>();
        SetField(feet, "_groundLayer", LayerMask.Everything);
        // The feet are 1.05 above the floor's top, so a range of 1.1 spans the gap with only 0.05
        // to spare and loses the floor soon after take-off.
        feet.range = 1.1f;
        var jumper = body.AddComponent<Behaviour_PlayerReleaseJump>();
        SetField(jumper, "_jumpUpForce", 1f);
        SetField(jumper, "_jumpForwardForce", 2f);
        SetField(jumper, "_forwardSlowdownTime", 0.2f);
        var journal = new EventJournal(Engine).Listen(jumper.OnJump, "jump").Listen(jumper.OnEndJump, "end");
        // The finger lifts at frame 22, about 0.44 s in. The first run stops at 0.6 s, while the
        // body is still in the air, so only the jump may have been recorded by then.
        Input.FingerDown(20, 0, new Vector2(200f, 400f)).FingerUp(22, 0);

        Run(0.6f);
        Assert.Equal(new[] { "jump" }, journal.Entries);
        // Long enough to land and slow down. Flight covers about 0.73 × 2 = 1.46 units, and an
        // even slowdown from 2 units/s over 0.2 s adds 0.2, hence a range around 1.66.
        Run(2f);

        // About 0.73 s in the air at 2 units/s forward, then 0.2 s of slowing down.
        Assert.InRange(body.Position.Z, 1.4f, 1.9f);
        Assert.Equal(new[] { "jump", "end" }, journal.Entries);
        Assert.Equal(0f, jumper.horizontalVelocity.Length(), 3);
    }

    [Fact]
    public void Slide_follow_moves_a_controller_with_the_finger_and_eases_to_a_stop()
    {
        var slider = Floorless(out _);
        var slide = slider.AddComponent<Behaviour_SlideFollow>();
        SetField(slide, "_movementType", Behaviour_SlideFollow.MovementType.CharacterController);
        SetField(slide, "_slideSensibility", 0.01f);
        Input.FingerDown(1, 0, new Vector2(100f, 500f));
        // The finger advances 10 pixels a frame, reaching x = 300 at frame 20, so it is still
        // moving when it lifts.
        for (var frame = 2; frame <= 20; frame++)
        {
            Input.FingerMove(frame, 0, new Vector2(100f + frame * 10f, 500f));
        }

        Input.FingerUp(21, 0);
        Host.Step(21);
        var slid = slider.Position.X;
        Assert.True(slid > 0.5f, $"slid {slid}");
        Host.Step(30);

        // Exact equality: the easing has to arrive at zero within 30 frames, not merely approach
        // it. The position check allows a glide onward but no recoil.
        Assert.Equal(Vector3.Zero, slide.currentVelocity);
        Assert.True(slider.Position.X >= slid);
    }

    [Fact]
    public void Player_attract_starts_moving_once_the_player_is_in_range_and_keeps_going()
    {
        var manager = Manager();
        var player = Create("Player", new Vector3(5f, 0f, 0f));
        manager.SetPlayer(player);
        var orb = Create("Orb").AddComponent<Behaviour_PlayerAttract>();
        Run(0.5f);
        Assert.False(orb.isMoving);

        player.Position = new Vector3(2.5f, 0f, 0f);
        Run(0.2f);
        Assert.True(orb.isMoving);
        // The player is taken far out of range, so an orb that rechecked the distance would stop
        // here. It is also too far to be reached, leaving a full second of travel at 5 units/s to
        // measure.
        player.Position = new Vector3(30f, 0f, 0f);
        var before = orb.SceneObject.Position.X;
        Run(1f);

        Assert.Equal(before + 5f, orb.SceneObject.Position.X, 1);
    }

    [Fact]
    public void Parabola_of_resolution_three_has_the_start_two_inner_points_and_the_target()
    {
        var parabola = Parabola(new Vector3(0f, 0f, 0f), new Vector3(6f, 3f, 0f), flightTime: 1.5f);

        parabola.Compute(Vector3.Zero, new Vector3(6f, 3f, 0f));

        var points = parabola.trajectory;
        Assert.Equal(4, points.Count);
        Assert.Equal(Vector3.Zero, points[0]);
        Assert.Equal(new Vector3(6f, 3f, 0f), points[3]);
        // The first inner point is at t = T/3 = 0.5 s: a third of the way across, on the ballistic height.
        var g = MathF.Abs(Zintari.Engine.Physics.Gravity.Y);
        // Solves 3 = vy·T − ½·g·T² for vy at T = 1.5. With g = 9.81 that is about 9.36, which puts
        // the first inner point near 3.45 high.
        var vy = 3f / 1.5f + 0.5f * g * 1.5f;
        Assert.Equal(2f, points[1].X, 3);
        Assert.Equal(vy * 0.5f - 0.5f * g * 0.25f, points[1].Y, 3);
    }

    [Theory]
    [InlineData(true, 0f, 1f)]
    [InlineData(false, 1f, 0f)]
    [InlineData(false, 0f, 10f)]
    public void Parabola_with_no_flight_time_is_a_straight_segment_without_nan(bool fixedTime, float flightTime, float divider)
    {
        var start = new Vector3(1f, 1f, 1f);
        // The first two rows lose their flight time through a zero time or a zero divider, so
        // their points may differ. The last row has a usable divider of 10, so start and end
        // coincide to give it no distance to fly.
        var end = fixedTime || divider == 0f ? new Vector3(4f, 1f, 1f) : start;
        var parabola = Parabola(start, end, flightTime);
        parabola._useFixedTime = fixedTime;
        parabola._parabolaDivider = divider;

        parabola.Compute(start, end);

        Assert.Equal(new[] { start, end }, parabola.trajectory);
    }

    [Fact]
    public void Parabola_stopping_on_collision_ends_at_the_hit()
    {
        // The wall is 0.2 thick about x = 3, so its near face is at 2.9, where the arc must end.
        // It is 20 high so that the arc cannot pass over it.
        var wall = Create("Wall", new Vector3(3f, 0f, 0f));
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 20f, 20f);
        var parabola = Parabola(Vector3.Zero, new Vector3(6f, 0f, 0f), flightTime: 1f);
        parabola._parabolaResolution = 6;
        parabola._StopOnCollision = true;

        Run(0.1f);

        var last = parabola.trajectory[^1];
        Assert.Equal(2.9f, last.X, 2);
        // A resolution of 6 yields seven points when nothing is hit, so fewer means the arc was
        // cut short.
        Assert.True(parabola.trajectory.Count < 7);
    }

    [Fact]
    public void Explosion_pushes_a_body_with_two_colliders_once()
    {
        var crate = Create("Crate", new Vector3(1f, 0f, 0f));
        var body = crate.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Mass = 1f;
        crate.AddComponent<SphereCollider>().Radius = 0.3f;
        // The lid has a collider but no body of its own, so the blast meets the crate's body
        // through two colliders. Force 2 on mass 1 gives 2 units/s; pushing once per collider
        // would give 4.
        Create("Lid", new Vector3(1f, 0.3f, 0f), crate).AddComponent<SphereCollider>().Radius = 0.3f;
        var bomb = Create("Bomb").AddComponent<Behaviour_Explosion>();
        bomb._direction = Vector3.UnitX;
        bomb._force = 2f;
        Host.Step();

        bomb.AddExplosion();
        Host.Step();

        Assert.Equal(2f, body.Velocity.X, 2);
    }

    [Fact]
    public void Destroy_after_distance_watches_only_the_axes_with_a_target()
    {
        var rocket = Create("Rocket");
        // A zero component means the axis is not watched, so only Y = 10 counts: being 50 away on
        // X and Z does nothing while Y is 9.9.
        rocket.AddComponent<Behaviour_DestroyAfterDistance>().targetPosition = new Vector3(0f, 10f, 0f);
        Host.Step();

        rocket.Position = new Vector3(50f, 9.9f, 50f);
        Host.Step();
        Assert.True(rocket.IsAlive);
        rocket.Position = new Vector3(0f, 10f, 0f);
        Host.Step();

        Assert.False(rocket.IsAlive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroy_after_time_removes_or_switches_off_after_its_time_each_time_it_is_enabled(bool justDisable)
    {
        var spark = Live(Template("Spark", t =>
        {
            var timer = t.AddComponent<Behaviour_DestroyAfterTime>();
            timer.timeToDestroy = 0.5f;
            timer.justDisable = justDisable;
        }));

        Run(0.4f);
        Assert.True(spark.ActiveSelf);
        Run(0.2f);

        Assert.Equal(justDisable, spark.IsAlive);
        Assert.False(spark.ActiveInHierarchy && spark.IsAlive);
        if (justDisable)
        {
            // Switching it on again must start a fresh 0.5 s count. The removed object has no such
            // second round, hence the condition.
            spark.SetActive(true);
            Run(0.6f);
            Assert.False(spark.ActiveSelf);
        }
    }

    [Fact]
    public void Detach_from_parent_moves_to_the_root_after_its_delay_keeping_the_world_placement()
    {
        var parent = Create("Parent", new Vector3(3f, 0f, 0f));
        var child = Template("Child", t => t.AddComponent<Behaviour_DetachFromParent>()._delay = 0.3f);
        child.Position = new Vector3(1f, 1f, 0f);
        // Without keeping the world placement, (1, 1, 0) becomes an offset from the parent at (3,
        // 0, 0). The world position is therefore (4, 1, 0), which detaching has to preserve.
        child.SetParent(parent, keepWorldPlacement: false);

        Run(0.2f);
        Assert.Same(parent, child.Parent);
        Run(0.2f);

        Assert.Null(child.Parent);
        Assert.Equal(new Vector3(4f, 1f, 0f), child.Position);
    }

    [Fact]
    public void Indestructible_root_survives_a_scene_load()
    {
        var keeper = Create("Keeper");
        keeper.AddComponent<Behaviour_IndestructibleRoot>();

        Scene(_ => { });

        Assert.True(keeper.IsAlive);
        Assert.Contains(keeper, Engine.SurvivingObjects);
    }

    /// <summary>
    /// Start and target are real scene objects because the behaviour refers to objects, not to
    /// points. No frame is stepped here, so callers can still change fields before computing or
    /// running.
    /// </summary>
    private Behaviour_ProjectileParabola Parabola(Vector3 start, Vector3 end, float flightTime)
    {
        var parabola = Create("Arc").AddComponent<Behaviour_ProjectileParabola>();
        parabola._startPoint = Create("Start", start);
        parabola._target = Create("Target", end);
        parabola._useFixedTime = true;
        parabola._flightTime = flightTime;
        return parabola;
    }

    /// <summary>
    /// Nothing lies beneath the controller, so falls and slides go unhindered; tests that need
    /// ground add their own floor.
    /// </summary>
    private SceneObject Floorless(out CharacterController controller)
    {
        var body = Create("Body");
        controller = body.AddComponent<CharacterController>();
        return body;
    }

    /// <summary>
    /// Looks the field up by name on the target's runtime type, private ones included. A misspelt
    /// or renamed field makes GetField return null, and the call then throws a
    /// NullReferenceException. Private fields declared in a base class are not found either.
    /// </summary>
    internal static void SetField(object target, string name, object value) =>
        target.GetType().GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public)!
            .SetValue(target, value);

    /// <summary>A world at a given frame length in which a controller dashes right by 6 units over 0.25 s.</summary>
    private sealed class DashGame : HeadlessGame
    {
        public DashGame(float frame)
            : base(frame)
        {
        }

        public float DashRightAndRun()
        {
            var dasher = Create("Dasher");
            dasher.AddComponent<CharacterController>();
            var dash = dasher.AddComponent<Behaviour_SwipeDash>();
            dash.movementType = Behaviour_SwipeDash.MovementType.CharacterController;
            SetField(dash, "_dashAmount", 6f);
            // Lets the dash component start before it is called directly. The run afterwards lasts
            // twice the dash time, so a dash that repeated or overran would show in the returned
            // x.
            Host.Step();
            dash.Dash(1f);
            Run(0.5f);
            return dasher.Position.X;
        }
    }
}

/// <summary>Turns its camera in an after-update to <see cref="Yaw"/>, as a camera rig does.</summary>
public sealed class TurningRig : Component, IAfterUpdate
{
    public float Yaw;

    /// <summary>
    /// Yaw is read anew at each call, so a value set between steps shows in the next one.
    /// </summary>
    public void AfterUpdate() => SceneObject.Rotation = Rotations.FromEuler(20f, Yaw, 0f);
}
