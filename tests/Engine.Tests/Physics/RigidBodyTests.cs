/*
 * Checks how rigid bodies respond to pushes, drag, gravity, moves, constraints, sleep and changes
 * made while the world runs. A test builds a PhysicsWorld, sets up its bodies, advances it with
 * Run (steps) or RunSeconds, and then reads the body or its scene object. Expected numbers rest on
 * 50 physics steps per second, 0.02 seconds each. Pushes that must come from within a step go
 * through the nested Pusher component, which calls a delegate for a set number of steps; other
 * tests push directly between runs.
 */
using System.Numerics;

namespace Zintari.Engine.Tests.Physics;

public sealed class RigidBodyTests
{
    /// <summary>
    /// Force and impulse are divided by the mass of 2, the other two modes ignore it: a force of 4
    /// for one second gives 4 / 2 · 1 = 2, an impulse of 5 gives 5 / 2 = 2.5.
    /// </summary>
    public static TheoryData<string, Action<RigidBody>, bool, float> Pushes => new()
    {
        // name, what is done every physics step for one second (or once when not repeated), repeated, expected x speed
        { "force of 4 on mass 2", body => body.AddForce(new Vector3(4f, 0f, 0f)), true, 2f },
        { "acceleration of 3, mass ignored", body => body.AddForce(new Vector3(3f, 0f, 0f), ForceMode.Acceleration), true, 3f },
        { "impulse of 5 on mass 2", body => body.AddForce(new Vector3(5f, 0f, 0f), ForceMode.Impulse), false, 2.5f },
        { "velocity change of 7", body => body.AddForce(new Vector3(7f, 0f, 0f), ForceMode.VelocityChange), false, 7f },
        { "velocity set with no drag keeps exactly", body => body.Velocity = new Vector3(1.5f, 0f, 0f), false, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Pushes_change_velocity_as_their_mode_says(string name, Action<RigidBody> push, bool everyStep, float expectedSpeed)
    {
        using var world = new PhysicsWorld();
        var ball = world.Sphere("Ball", Vector3.Zero, 0.5f, Motion.Dynamic);
        var body = ball.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        body.Mass = 2f;
        body.AngularDrag = 0f;
        var pusher = ball.AddComponent<Pusher>();
        pusher.Push = push;
        // 50 steps make one second of pushing. The world runs half a second longer, so the speed
        // must also hold once the pushes stop.
        pusher.Steps = everyStep ? 50 : 1;

        world.RunSeconds(1.5f);

        Assert.True(MathF.Abs(body.Velocity.X - expectedSpeed) < 1e-3f, $"{name}: speed {body.Velocity.X}");
        // Exact, as gravity is off and no push has a Y part.
        Assert.Equal(0f, body.Velocity.Y);
    }

    public static TheoryData<string, bool, Action<RigidBody>, Func<RigidBody, float>, float> QueuedWhileOff => new()
    {
        // name, kinematic, what is queued while the body is off, what is read after its first step back, expected
        { "velocity change", false, body => body.AddForce(new Vector3(7f, 0f, 0f), ForceMode.VelocityChange), body => body.Velocity.X, 7f },
        { "impulse on mass 2", false, body => body.AddForce(new Vector3(5f, 0f, 0f), ForceMode.Impulse), body => body.Velocity.X, 2.5f },
        { "angular velocity change", false, body => body.AddTorque(new Vector3(0f, 2f, 0f), ForceMode.VelocityChange), body => body.AngularVelocity.Y, 2f },
        { "move target", true, body => body.MovePosition(new Vector3(0f, 0f, 3f)), body => body.SceneObject.Position.Z, 3f },
    };

    /// <summary>What a rigid body queued while it had no physics body is applied in its first step with one.</summary>
    [Theory]
    [MemberData(nameof(QueuedWhileOff))]
    public void Pushes_queued_while_switched_off_act_in_the_first_step_back(string name, bool kinematic, Action<RigidBody> push, Func<RigidBody, float> read, float expected)
    {
        using var world = new PhysicsWorld();
        var ball = world.Sphere("Ball", Vector3.Zero, 0.5f, kinematic ? Motion.Kinematic : Motion.Dynamic);
        var body = ball.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        body.Mass = 2f;
        body.AngularDrag = 0f;
        world.Run(3);

        body.Enabled = false;
        world.Run(2);
        push(body);
        world.Run(2);
        // Two steps have passed since the push and nothing may show yet: it has to be held,
        // neither applied nor dropped.
        Assert.Equal(0f, read(body));
        body.Enabled = true;
        world.Run(1);

        Assert.True(MathF.Abs(read(body) - expected) < 1e-3f, $"{name}: {read(body)}");
    }

    [Fact]
    public void Drag_takes_its_share_of_velocity_per_second_and_gravity_adds_up()
    {
        using var world = new PhysicsWorld();
        var dragged = world.Sphere("Dragged", Vector3.Zero, 0.5f, Motion.Dynamic).GetComponent<RigidBody>()!;
        dragged.UseGravity = false;
        dragged.Drag = 1f;
        dragged.Velocity = new Vector3(3f, 0f, 0f);
        var falling = world.Sphere("Falling", new Vector3(10f, 0f, 0f), 0.5f, Motion.Dynamic).GetComponent<RigidBody>()!;

        world.RunSeconds(1f);

        // With steps of 0.02 s, a drag of 1 leaves 1 - 0.02 = 0.98 of the speed per step: 3 ·
        // 0.98^50 is about 1.093. Smooth decay, 3 / e or about 1.104, lies outside the 0.01
        // allowed, so the per-step formula is pinned.
        Assert.InRange(dragged.Velocity.X, 3f * MathF.Pow(0.98f, 50f) - 0.01f, 3f * MathF.Pow(0.98f, 50f) + 0.01f);
        Assert.InRange(falling.Velocity.Y, -9.82f, -9.8f);
        // Fifty steps at about 9.81 give a fall of 5.00 if speed is updated before position and
        // 4.81 the other way round; the range admits both.
        Assert.InRange(falling.Position.Y, -5.1f, -4.8f);
    }

    [Fact]
    public void Kinematic_move_position_arrives_in_one_step_and_keeps_its_own_velocity()
    {
        using var world = new PhysicsWorld();
        var mover = world.Box("Mover", Vector3.Zero, Vector3.One, Motion.Kinematic).GetComponent<RigidBody>()!;
        var target = new Vector3(1f, 2f, 3f);

        mover.MovePosition(target);
        mover.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        world.Run(1);

        Assert.True(Vector3.Distance(target, mover.SceneObject.Position) < 1e-4f);
        Assert.True(Rotations.Angle(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), mover.SceneObject.Rotation) < 0.01f);
        // The move must leave no velocity behind, or the five further steps would carry the body
        // past its target.
        Assert.Equal(Vector3.Zero, mover.Velocity);
        world.Run(5);
        Assert.True(Vector3.Distance(target, mover.SceneObject.Position) < 1e-4f);
    }

    [Theory]
    [InlineData(RigidBodyConstraints.None, false, false)]
    [InlineData(RigidBodyConstraints.FreezeRotation, true, false)]
    [InlineData(RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotation, true, true)]
    public void Constraints_freeze_rotation_and_position(RigidBodyConstraints constraints, bool keepsRotation, bool keepsHeight)
    {
        using var world = new PhysicsWorld();
        world.Floor(top: 0f);
        var box = world.Box("Box", new Vector3(0f, 2f, 0f), Vector3.One, Motion.Dynamic);
        var body = box.GetComponent<RigidBody>()!;
        body.Constraints = constraints;
        body.AngularVelocity = new Vector3(2f, 1f, 3f);

        world.RunSeconds(1f);

        // Both comparisons are exact: what is frozen may not drift at all, even though the spin
        // was set after the constraints. The unconstrained case must lose both rotation and
        // height, which shows that the scene really disturbs them.
        Assert.Equal(keepsRotation, box.Rotation == Quaternion.Identity);
        Assert.Equal(keepsHeight, box.Position.Y == 2f);
    }

    [Fact]
    public void Rigid_body_added_at_run_time_takes_the_collider_along_and_leaves_it_static_when_removed()
    {
        using var world = new PhysicsWorld();
        // Out of reach: the crate falls only about 1.2 in its half second as a dynamic body.
        world.Floor(top: -10f);
        var crate = world.Box("Crate", Vector3.Zero, Vector3.One);
        world.Run(10);
        Assert.Equal(0f, crate.Position.Y);

        var body = crate.AddComponent<RigidBody>();
        world.RunSeconds(0.5f);
        Assert.True(crate.Position.Y < -0.5f);
        Assert.Same(body, crate.GetComponent<Collider>()!.AttachedRigidBody);

        body.Remove();
        world.Run(1);
        var height = crate.Position.Y;
        world.RunSeconds(0.5f);
        Assert.Equal(height, crate.Position.Y);
        Assert.Null(crate.GetComponent<Collider>()!.AttachedRigidBody);
        // Standing still is not enough: the collider must also remain in the world, where queries
        // can find it.
        Assert.True(world.Module.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, layerMask: LayerMask.Of(0)));
        Assert.Same(crate, hit.SceneObject);
    }

    [Fact]
    public void Child_collider_sits_where_its_object_is_on_the_turned_body()
    {
        using var world = new PhysicsWorld();
        var body = world.Object("Body", new Vector3(0f, 0f, 10f));
        body.AddComponent<RigidBody>().IsKinematic = true;
        var arm = world.Object("Arm", new Vector3(2f, 0f, 10f));
        // The arm keeps its world position when it gets a parent, so its collider sits at x = 2 +
        // 0.5 = 2.5, as the first check shows.
        arm.SetParent(body);
        arm.AddComponent<SphereCollider>().Center = new Vector3(0.5f, 0f, 0f);
        world.Run(1);

        Assert.True(world.Module.CheckSphere(new Vector3(2.5f, 0f, 10f), 0.1f));

        body.GetComponent<RigidBody>()!.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        world.Run(1);

        // Turned a quarter about Y, the arm's +X offset of 2.5 now points along -Z.
        Assert.False(world.Module.CheckSphere(new Vector3(2.5f, 0f, 10f), 0.1f));
        Assert.True(world.Module.CheckSphere(new Vector3(0f, 0f, 7.5f), 0.1f));
    }

    /// <summary>
    /// Pairs without a dynamic body are never kept, so a body turning dynamic must have its pairs looked at
    /// again: overlapping a kinematic block and moving nowhere, it would otherwise never be pushed out.
    /// </summary>
    [Fact]
    public void Kinematic_body_made_dynamic_inside_another_is_pushed_out()
    {
        using var world = new PhysicsWorld();
        world.Module.Gravity = Vector3.Zero;
        var block = world.Object("Block", Vector3.Zero);
        // Centres 0.8 apart make the unit boxes overlap by 0.2. With gravity off and the block
        // kinematic, the crate alone has to move, out to about x = 1.
        var crate = world.Object("Crate", new Vector3(0.8f, 0f, 0f));
        foreach (var sceneObject in new[] { block, crate })
        {
            // Kinematic before it has a shape: the pair is never made while one of them is dynamic.
            sceneObject.AddComponent<RigidBody>().IsKinematic = true;
            sceneObject.AddComponent<BoxCollider>();
        }

        world.Run(5);

        crate.GetComponent<RigidBody>()!.IsKinematic = false;
        world.RunSeconds(1f);

        Assert.True(crate.Position.X > 0.99f, $"still at {crate.Position.X}");
    }

    [Fact]
    public void Sleeping_body_wakes_when_pushed()
    {
        using var world = new PhysicsWorld();
        world.Floor(top: 0f);
        // Radius 0.5 at height 0.5 starts the ball resting on the floor, so it has no fall to
        // settle from before it sleeps.
        var ball = world.Sphere("Ball", new Vector3(0f, 0.5f, 0f), 0.5f, Motion.Dynamic);
        var body = ball.GetComponent<RigidBody>()!;
        world.RunSeconds(4f);
        Assert.True(body.IsSleeping);

        body.AddForce(new Vector3(2f, 0f, 0f), ForceMode.VelocityChange);
        world.RunSeconds(0.5f);

        Assert.False(body.IsSleeping);
        // Speed 2 for half a second covers 1 at most; asking for 0.5 leaves room for what contact
        // with the floor takes.
        Assert.True(ball.Position.X > 0.5f);
    }

    [Fact]
    public void Bad_settings_are_logged_and_refused()
    {
        using var world = new PhysicsWorld();
        using var capture = new LogCapture();
        var body = world.Sphere("Ball", Vector3.Zero, 0.5f, Motion.Dynamic).GetComponent<RigidBody>()!;

        body.Mass = 0f;
        body.Velocity = new Vector3(float.NaN, 0f, 0f);
        world.Module.SetLayerCollision(3, 40, false);

        Assert.Equal(1f, body.Mass);
        Assert.Equal(Vector3.Zero, body.Velocity);
        // Had 40 been cut down to the highest layer, 31, this pair would now be switched off.
        Assert.True(world.Module.GetLayerCollision(3, 31));
        Assert.True(capture.Contains(LogLevel.Error, "rigid body on 'Ball': mass must be above 0, got 0; kept 1"));
        Assert.True(capture.Contains(LogLevel.Error, "layer collision 3/40: layers must lie in 0-31; matrix unchanged"));
        // One error for each of the three refused settings, the velocity included, whose text is
        // not checked.
        Assert.Equal(3, capture.Count(LogLevel.Error));
    }

    /// <summary>
    /// Runs a push from within the physics step, on the rigid body of its own object. It does
    /// nothing while Steps is 0 or Push is null, so a test sets both after adding it.
    /// </summary>
    private sealed class Pusher : Component, IPhysicsUpdate
    {
        public Action<RigidBody>? Push;
        public int Steps;

        public void PhysicsUpdate()
        {
            // The test comes before the decrement: a start of 1 pushes once, then the count goes
            // on to 0, -1 and below without pushing again.
            if (Steps-- > 0)
            {
                Push?.Invoke(GetComponent<RigidBody>()!);
            }
        }
    }
}
