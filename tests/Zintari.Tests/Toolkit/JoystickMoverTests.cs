/*
 * Drives the joystick mover with simulated fingers and keys and checks where it goes in its three
 * modes: moving the transform, a character controller or a rigid body. The constructor builds an
 * on-screen joystick, and xUnit makes a new instance for each test, so none inherits another's
 * input or scene. Mover then creates the player with plain settings that a test can override, Tilt
 * or KeyDown schedules input by frame number, and Run plays the frames. Distances follow from the
 * 0.02 s frame: a tilt acts from the second frame, which costs one frame of movement.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Tests.Game;

namespace Zintari.Tests.Toolkit;

/// <summary>The joystick mover: input from the on-screen joystick or the keyboard, and the three ways it moves.</summary>
public sealed class JoystickMoverTests : HeadlessGame
{
    // The headless screen is 540×960 and the canvas 1080×1920: the pad below is 200 px wide, centred here.
    private static readonly Vector2 PadCentre = new(150f, 800f);
    /// <summary>
    /// Moving the finger this far from the centre is a full tilt of 1, so a tilt of 0.1 is 10
    /// pixels.
    /// </summary>
    private const float PadRadius = 100f;

    private readonly Joystick joystick;

    public JoystickMoverTests()
        : base(frame: 0.02f)
    {
        var canvas = Create("HUD");
        canvas.AddComponent<Canvas>();
        var pad = new SceneObject("Pad");
        pad.SetParent(canvas, keepWorldPlacement: false);
        // Canvas units are twice as fine as screen pixels: the corner (100, 1400) lands at (50,
        // 700) and the size of 400 becomes 200, which puts the centre at (150, 800). Moving or
        // resizing the pad means changing PadCentre and PadRadius as well.
        pad.AddComponent<RectPlacement>().Place(Vector2.Zero, Vector2.Zero, new Vector2(100f, 1400f), new Vector2(400f, 400f));
        pad.AddComponent<Image>();
        joystick = pad.AddComponent<Joystick>();
    }

    [Theory]
    [InlineData(false, 0.1f, 3f)]
    [InlineData(true, 0.1f, 0.3f)]
    [InlineData(true, 0.5f, 1.5f)]
    [InlineData(false, 1f, 3f)]
    public void Not_smooth_any_tilt_moves_at_full_speed_and_smooth_the_tilt_scales_the_speed(bool smooth, float tilt, float expectedSpeed)
    {
        var mover = Mover(MovementType.Transform, m => SetField(m, "_isSmooth", smooth));
        Tilt(new Vector2(tilt, 0f));

        Run(1f);

        Assert.Equal(expectedSpeed, mover.movementVelocity.Length(), 3);
        // Tilted from the second frame on: 49 of the 50 frames moved.
        Assert.Equal(expectedSpeed * 0.98f, mover.SceneObject.Position.X, 3);
    }

    /// <summary>
    /// Two keys at once would give a length of about 1.41 if the axes were simply added. The
    /// direction is brought to length 1, with equal X and Z, so at speed 1 the mover covers 1 unit
    /// in the second.
    /// </summary>
    [Fact]
    public void The_keyboard_moves_it_while_the_joystick_is_centred_and_both_axes_together_give_length_one()
    {
        var mover = Mover(MovementType.Transform, m => m.ChangeSpeed(1f));
        Input.KeyDown(0, Key.W).KeyDown(0, Key.D);

        Run(1f);

        Assert.Equal(1f, mover.movementDirection.Length(), 4);
        Assert.Equal(mover.movementDirection.X, mover.movementDirection.Z, 4);
        Assert.Equal(1f, mover.SceneObject.Position.Length(), 2);
    }

    /// <summary>
    /// Turning must not bend the path: the tilt points to -Z in the world, and the mover still
    /// travels along -Z after it has turned to face that way.
    /// </summary>
    [Fact]
    public void With_rotation_toward_input_it_faces_the_way_it_goes_and_walks_forward()
    {
        var mover = Mover(MovementType.Transform, m => SetField(m, "_rotateTowardInput", true));
        Tilt(new Vector2(0f, -1f));

        Run(0.5f);

        Assert.True(Vector3.Distance(-Vector3.UnitZ, mover.SceneObject.Forward) < 1e-3f);
        // Half a second is 25 frames, of which 24 move: 0.48 s at speed 3 is 1.44.
        Assert.Equal(-1.5f * 0.96f, mover.SceneObject.Position.Z, 3);
    }

    [Fact]
    public void Camera_based_input_turns_with_the_camera_on_the_ground()
    {
        var camera = Create("Camera");
        camera.Tag = Camera.MainCameraTag;
        // The steep 60° pitch matters: if the camera's forward were used without levelling it, the
        // mover would sink and cover only half the distance along X.
        camera.EulerAngles = new Vector3(60f, 90f, 0f);
        camera.AddComponent<Camera>();
        var mover = Mover(MovementType.Transform, m => SetField(m, "_cameraBasedMovement", true));
        Tilt(new Vector2(0f, 1f));

        Run(0.5f);

        // The camera looks down toward +X: joystick up walks along +X, level with the ground.
        Assert.Equal(1.5f * 0.96f, mover.SceneObject.Position.X, 3);
        Assert.Equal(0f, mover.SceneObject.Position.Y, 4);
    }

    /// <summary>
    /// In this mode gravity acts as a steady speed, not an acceleration: -2 over 1 s gives -2,
    /// where a body speeding up from rest would reach only about -1.
    /// </summary>
    [Fact]
    public void Gravity_pulls_a_transform_mover_every_frame()
    {
        var mover = Mover(MovementType.Transform, m => SetField(m, "_customGravity", new Vector3(0f, -2f, 0f)));

        Run(1f);

        Assert.Equal(-2f, mover.SceneObject.Position.Y, 2);
    }

    /// <summary>
    /// A missing joystick switches off the keyboard as well: D is held down and the player stays at
    /// the origin. The error comes once, not in each of the 25 frames.
    /// </summary>
    [Fact]
    public void Without_a_joystick_it_reports_once_and_does_not_move()
    {
        var mover = Mover(MovementType.Transform, m => SetField(m, "_joystick", null));
        Input.KeyDown(0, Key.D);

        Run(0.5f);

        Assert.Equal(Vector3.Zero, mover.SceneObject.Position);
        Assert.Equal(1, Errors("You must set a joystick reference at Player..."));
    }

    /// <summary>
    /// Both values must read zero straight after disabling, with no frame in between, so that code
    /// reading them does not see stale movement.
    /// </summary>
    [Fact]
    public void Disabled_its_direction_and_velocity_are_zero()
    {
        var mover = Mover(MovementType.Transform);
        Tilt(new Vector2(1f, 0f));
        Run(0.2f);
        Assert.NotEqual(Vector3.Zero, mover.movementDirection);

        mover.Enabled = false;

        Assert.Equal((Vector3.Zero, Vector3.Zero), (mover.movementDirection, mover.movementVelocity));
    }

    // ---- character controller ----

    [Theory]
    [InlineData(GameState.Play, 2.94f)]
    [InlineData(GameState.Pause, 0f)]
    public void A_character_controller_walks_only_while_the_game_is_played_and_falls_in_every_state(GameState state, float walked)
    {
        // The game state is set before the mover exists, so it holds from the mover's first frame.
        Manager(state);
        Floor();
        var mover = Mover(MovementType.CharacterController, m =>
        {
            m.SceneObject.Position = new Vector3(0f, 3f, 0f);
            m.SceneObject.AddComponent<CharacterController>();
        });
        Tilt(new Vector2(1f, 0f));

        Run(1f);

        // The 2.94 is speed 3 over the 49 frames in which the tilt acts.
        Assert.Equal(walked, mover.SceneObject.Position.X, 1);
        // The player starts at height 3 and must end standing on the floor in both rows, so the
        // pause stops walking but not falling.
        Assert.InRange(mover.SceneObject.Position.Y, 0.9f, 1.2f);
    }

    /// <summary>
    /// Mover writes _movementType directly and so skips SetControlMode, which would have added the
    /// controller. That is how the component comes to be missing here.
    /// </summary>
    [Fact]
    public void A_missing_character_controller_is_reported_once()
    {
        Mover(MovementType.CharacterController);

        Run(0.5f);

        Assert.Equal(1, Errors("Joystick mode is `Character Controller` but no one has been found on `Player`"));
    }

    // ---- rigid body ----

    [Fact]
    public void A_rigid_body_gets_the_horizontal_velocity_and_keeps_falling()
    {
        var mover = Mover(MovementType.PhysicsVelocity, m =>
        {
            m.SceneObject.Position = new Vector3(0f, 50f, 0f);
            // UpdateComponents must come first: it adds the RigidBody that the next line reads.
            // The body's own gravity is then turned off so that only the custom gravity acts; with
            // both, the fall would be about twice as fast.
            m.UpdateComponents();
            m.SceneObject.GetComponent<RigidBody>()!.UseGravity = false;
        });
        Tilt(new Vector2(0f, 1f));

        Run(1f);

        var velocity = mover.SceneObject.GetComponent<RigidBody>()!.Velocity;
        Assert.Equal(3f, velocity.Z, 2);
        Assert.Equal(0f, velocity.X, 3);
        // The custom gravity of 9.8 per second, over about a second of steps.
        Assert.InRange(velocity.Y, -10f, -9.3f);
    }

    [Fact]
    public void A_missing_rigid_body_is_reported_once()
    {
        Mover(MovementType.PhysicsVelocity);

        Run(0.5f);

        Assert.Equal(1, Errors("Joystick mode is rigidbody but no one has been found in `Player`."));
    }

    /// <summary>
    /// Each switch must add what the new mode needs and remove what the old one left, here the
    /// rigid body with its capsule or the character controller. A frame passes after each switch
    /// before the components are checked.
    /// </summary>
    [Fact]
    public void Switching_the_mode_fits_the_object_to_it()
    {
        var mover = Mover(MovementType.Transform, m => SetField(m, "_rotateTowardInput", true));
        var body = mover.SceneObject;

        mover.SetControlMode(MovementType.PhysicsVelocity);
        Host.Step();
        Assert.NotNull(body.GetComponent<RigidBody>());
        // Rotation toward the input is turned on in this test, and the body's own rotation is
        // expected to be frozen all the same.
        Assert.Equal(RigidBodyConstraints.FreezeRotation, body.GetComponent<RigidBody>()!.Constraints);
        Assert.NotNull(body.GetComponent<CapsuleCollider>());

        mover.SetControlMode(MovementType.CharacterController);
        Host.Step();
        Assert.Null(body.GetComponent<RigidBody>());
        Assert.Null(body.GetComponent<CapsuleCollider>());
        Assert.NotNull(body.GetComponent<CharacterController>());

        mover.SetControlMode(MovementType.PhysicsVelocity);
        Host.Step();
        Assert.Null(body.GetComponent<CharacterController>());
        Assert.NotNull(body.GetComponent<RigidBody>());
        // Going back to the rigid body a second time must leave one capsule, not a second one
        // beside a leftover.
        Assert.Single(body.Components.OfType<CapsuleCollider>());
    }

    // ---- helpers ----

    /// <summary>A mover on "Player" at the origin: speed 3, no gravity, no turning, world axes, unless configured otherwise.</summary>
    private Behaviour_JoystickControllable Mover(MovementType type, Action<Behaviour_JoystickControllable>? configure = null)
    {
        var holder = new SceneObject("Player");
        var mover = holder.AddComponent<Behaviour_JoystickControllable>();
        mover.SetNewJoystick(joystick);
        SetField(mover, "_movementType", type);
        mover.ChangeSpeed(3f);
        // Transform mode has no floor to stop it, so gravity there would spoil the expected
        // positions; the other modes get 9.8 downward.
        SetField(mover, "_customGravity", type == MovementType.Transform ? Vector3.Zero : new Vector3(0f, -9.8f, 0f));
        SetField(mover, "_rotateTowardInput", false);
        SetField(mover, "_cameraBasedMovement", false);
        // Runs after the defaults, so a test's own values win, and before Live, so they hold from
        // the first frame.
        configure?.Invoke(mover);
        Live(holder);
        return mover;
    }

    /// <summary>A finger goes down on the pad's centre in the first frame and moves to the tilt (up positive) in the second.</summary>
    private void Tilt(Vector2 tilt) =>
        Input.FingerDown(0, 0, PadCentre).FingerMove(1, 0, PadCentre + new Vector2(tilt.X, -tilt.Y) * PadRadius);

    private void Floor()
    {
        // The box is 1 high and centred at -0.5, which puts its top at y = 0.
        var floor = Create("Floor", new Vector3(0f, -0.5f, 0f));
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
    }

    /// <summary>
    /// Writes a private instance field by its name. A wrong name, a public field or a private field
    /// of a base class is not found, and the call then fails with a NullReferenceException, so
    /// renaming a field in the mover breaks these tests only when they run.
    /// </summary>
    private static void SetField(object target, string name, object? value) =>
        target.GetType().GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(target, value);
}
