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
}
