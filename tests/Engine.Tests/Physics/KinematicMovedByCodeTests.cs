using System.Numerics;

namespace Zintari.Engine.Tests.Physics;

/// <summary>
/// Kinematic bodies moved by code in steps of every size, from a hair (within the margin their tree box keeps)
/// to a jump: queries, pushes and contacts must see them where they are after every move.
/// </summary>
public sealed class KinematicMovedByCodeTests
{
    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.07f)]
    [InlineData(0.4f)]
    [InlineData(3f)]
    public void Queries_find_a_kinematic_body_moved_by_code_after_every_move(float stride)
    {
        using var world = new PhysicsWorld();
        var walker = WalkerAmongPosts(world);
        world.Run(1);

        for (var move = 1; move * stride <= 12f; move++)
        {
            var x = move * stride;
            walker.Position = new Vector3(x, 0f, 0f);

            Assert.True(world.Module.Raycast(new Vector3(x, 5f, 0f), -Vector3.UnitY, out var hit), $"move {move}");
            Assert.Equal(4.5f, hit.Distance, 3);
            Assert.False(world.Module.CheckSphere(new Vector3(x - 0.7f, 0f, 0f), 0.1f), $"move {move}: still seen behind");
            Assert.True(world.Module.CheckSphere(new Vector3(x + 0.45f, 0f, 0f), 0.1f), $"move {move}: not seen ahead");
            if (move % 5 == 0)
            {
                world.Run(1);
            }
        }
    }

    /// <summary>Moved in its physics update, the body is carried along by the sync just before each step.</summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(3f)]
    [InlineData(40f)]
    public void Queries_after_a_step_find_a_kinematic_body_moved_in_its_physics_update(float speed)
    {
        using var world = new PhysicsWorld();
        var walker = WalkerAmongPosts(world);
        walker.AddComponent<Mover>().Velocity = new Vector3(speed, 0f, 0f);

        for (var step = 0; step < 40; step++)
        {
            world.Run(1);
            var x = walker.Position.X;

            Assert.True(world.Module.Raycast(new Vector3(x, 5f, 0f), -Vector3.UnitY, out var hit), $"step {step}");
            Assert.Equal(4.5f, hit.Distance, 3);
            Assert.Equal(1, world.Module.OverlapSphere(new Vector3(x + 0.45f, 0f, 0f), 0.1f, new Collider[2]));
        }
    }

    /// <summary>A paddle moved by code in small strides into a resting box, fresh or after it fell asleep.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(4f)]
    public void Kinematic_body_moved_by_code_pushes_a_dynamic_body_and_raises_the_contact(float stillSeconds)
    {
        using var world = new PhysicsWorld();
        world.Floor();
        var box = world.Box("Box", new Vector3(0f, 0.5f, 0f), Vector3.One, Motion.Dynamic);
        var paddle = world.Box("Paddle", new Vector3(-3f, 0.5f, 0f), new Vector3(0.2f, 1f, 2f), Motion.Kinematic);
        var log = box.AddComponent<ContactLog>();
        world.RunSeconds(0.5f + stillSeconds);
        var rest = box.Position;

        paddle.AddComponent<Mover>().Velocity = new Vector3(2f, 0f, 0f);
        world.RunSeconds(2f);

        Assert.True(box.Position.X > rest.X + 1f, $"box at {box.Position}");
        Assert.True(box.Position.X > paddle.Position.X, "the paddle went through the box");
        Assert.True(log.Count("collision enter", "Paddle") >= 1);
    }

    /// <summary>
    /// A walker paced by code (in its frame update or its physics update, in frames as long as a step or shorter,
    /// so that some steps follow a frame without one) goes out and comes back: after every frame, queries find
    /// it exactly where it is, never ahead of it on its way nor behind it, also just after it turned round, and
    /// its shape's box is its own.
    /// </summary>
    [Theory]
    [InlineData(0.02f, true, 1f / 60f)]
    [InlineData(0.05f, true, 1f / 60f)]
    [InlineData(0.05f, false, 1f / 60f)]
    [InlineData(0.05f, false, PhysicsWorld.Step)]
    [InlineData(0.3f, false, 1f / 60f)]
    [InlineData(0.3f, true, PhysicsWorld.Step)]
    public void Queries_find_a_walker_paced_by_code_where_it_is_going_out_and_back(float stride, bool perStep, float frame)
    {
        using var world = new PhysicsWorld(frame);
        var walker = WalkerAmongPosts(world);
        var pacer = perStep ? (Pacer)walker.AddComponent<StepPacer>() : walker.AddComponent<FramePacer>();
        pacer.Stride = stride;
        pacer.TurnAt = 6f;

        for (var frames = 1; frames <= 2 * (int)(6f / stride) + 20; frames++)
        {
            world.Run(1);
            var x = walker.Position.X;
            var at = $"frame {frames} at {x}";

            Assert.True(world.Module.Raycast(new Vector3(x + 3f, 0f, 0f), -Vector3.UnitX, out var front), at);
            Assert.Equal(2.5f, front.Distance, 3);
            Assert.True(world.Module.Raycast(new Vector3(x - 3f, 0f, 0f), Vector3.UnitX, out var back), at);
            Assert.Equal(2.5f, back.Distance, 3);
            Assert.False(world.Module.CheckSphere(new Vector3(x + 0.65f, 0f, 0f), 0.1f), $"{at}: seen ahead");
            Assert.False(world.Module.CheckSphere(new Vector3(x - 0.65f, 0f, 0f), 0.1f), $"{at}: seen behind");
            Assert.Equal(1, world.Module.OverlapSphere(new Vector3(x + 0.55f, 0f, 0f), 0.1f, new Collider[2]));

            // Between steps the shape's own box is exact: the trigger pass and the world's pair tests read it.
            var box = walker.GetComponent<SphereCollider>()!.Shape!.WorldBoundingBox;
            Assert.Equal(x - 0.5f, box.Min.X, 4);
            Assert.Equal(x + 0.5f, box.Max.X, 4);
        }

        Assert.True(pacer.Turned, "the walker never came back");
    }

    /// <summary>
    /// A walker paced by code meets a trigger (static or kinematic) and a resting body on its way: each contact
    /// begins in the step in which the shapes first overlap, not while the walker is still short of them.
    /// </summary>
    [Theory]
    [InlineData(Motion.Static, true, 0.02f)]
    [InlineData(Motion.Static, false, 0.035f)]
    [InlineData(Motion.Kinematic, true, 0.035f)]
    [InlineData(Motion.Kinematic, false, 0.02f)]
    public void Contacts_of_a_walker_paced_by_code_begin_when_it_arrives(Motion targetMotion, bool perStep, float stride)
    {
        using var world = new PhysicsWorld(1f / 60f);
        var walker = WalkerAmongPosts(world);
        var log = walker.AddComponent<ContactLog>();
        var pacer = perStep ? (Pacer)walker.AddComponent<StepPacer>() : walker.AddComponent<FramePacer>();
        pacer.Stride = stride;
        pacer.TurnAt = 100f;
        world.Sphere("Gate", new Vector3(3.013f, 0f, 0f), 0.5f, targetMotion, trigger: true);
        world.Box("Crate", new Vector3(6.57f, 0f, 0f), new Vector3(1f, 1f, 1f), Motion.Dynamic);

        var steps = walker.AddComponent<StepCounter>();
        var touchedGate = false;
        var touchedCrate = false;
        for (var frames = 0; frames < (int)(6.5f / stride) + 30 && log.Count("collision enter", "Crate") == 0; frames++)
        {
            var stepsBefore = steps.Steps;
            world.Run(1);

            // Where the last step saw the walker: a frame pacer moved on after the frame's step.
            var seen = walker.Position.X - (perStep ? 0f : stride);
            if (steps.Steps != stepsBefore)
            {
                touchedGate |= 3.013f - seen < 1f;
                touchedCrate |= 6.57f - seen < 1f;
            }

            Assert.True(touchedGate == log.Count("trigger enter", "Gate") > 0, $"frame {frames}: the walker at {seen} and the gate");
            if (log.Count("collision enter", "Crate") > 0)
            {
                Assert.True(touchedCrate, $"frame {frames}: the crate felt the walker at {seen}, still short of it");
            }
        }

        Assert.True(touchedGate && touchedCrate, "the walker never reached both");
        Assert.True(log.Count("collision enter", "Crate") > 0, "the crate was reached but never felt");
    }

    /// <summary>A kinematic sphere at the origin, with scenery beside its path so that its box sits deep in the tree and not at its root.</summary>
    private static SceneObject WalkerAmongPosts(PhysicsWorld world)
    {
        world.Module.Gravity = Vector3.Zero;
        for (var i = 0; i < 16; i++)
        {
            world.Sphere("Post", new Vector3(i, 0f, 3f), 0.3f);
        }

        return world.Sphere("Walker", Vector3.Zero, 0.5f, Motion.Kinematic);
    }

    /// <summary>Walks a stride along X every time it is called, out to <see cref="TurnAt"/> and back to the start.</summary>
    private abstract class Pacer : Component
    {
        public float Stride;
        public float TurnAt;
        public bool Turned;

        protected void Pace()
        {
            var position = SceneObject.Position;
            if (!Turned && position.X + Stride > TurnAt)
            {
                Turned = true;
            }

            position.X += Turned ? -Stride : Stride;
            SceneObject.Position = position;
        }
    }

    private sealed class StepCounter : Component, IPhysicsUpdate
    {
        public int Steps;

        public void PhysicsUpdate() => Steps++;
    }

    private sealed class FramePacer : Pacer, IFrameUpdate
    {
        public void FrameUpdate() => Pace();
    }

    private sealed class StepPacer : Pacer, IPhysicsUpdate
    {
        public void PhysicsUpdate() => Pace();
    }
}
