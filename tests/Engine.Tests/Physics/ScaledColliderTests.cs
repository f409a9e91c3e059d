using System.Numerics;

namespace Zintari.Engine.Tests.Physics;

/// <summary>Colliders follow their object's scale at once: for queries before the next step, and for triggers.</summary>
public sealed class ScaledColliderTests
{
    /// <summary>
    /// A collider of half a unit grown three times: a ray passing well off its old size hits the new surface,
    /// before any step and after some. Columns: shape, motion.
    /// </summary>
    [Theory]
    [InlineData("sphere", Motion.Kinematic)]
    [InlineData("sphere", Motion.Static)]
    [InlineData("box", Motion.Kinematic)]
    [InlineData("box", Motion.Static)]
    public void A_grown_collider_is_hit_at_its_new_size(string shape, Motion motion)
    {
        using var world = new PhysicsWorld();
        world.Module.Gravity = Vector3.Zero;
        var target = shape == "sphere"
            ? world.Sphere("Target", new Vector3(0f, 0f, 5f), 0.5f, motion)
            : world.Box("Target", new Vector3(0f, 0f, 5f), Vector3.One, motion);
        world.Run(2);
        var origin = new Vector3(1.2f, 0f, 0f);
        Assert.False(world.Module.Raycast(origin, Vector3.UnitZ, out _));

        foreach (var scale in new[] { 3f, 4f, 5f })
        {
            target.LocalScale = Vector3.One * scale;
            Assert.True(world.Module.Raycast(origin, Vector3.UnitZ, out var hit), $"missed at scale {scale}");
            var half = 0.5f * scale;
            var expected = shape == "sphere" ? 5f - MathF.Sqrt(half * half - 1.2f * 1.2f) : 5f - half;
            Assert.Equal(expected, hit.Distance, 3);
            world.Run(1);
        }

        target.LocalScale = Vector3.One;
        Assert.False(world.Module.Raycast(origin, Vector3.UnitZ, out _));
    }

    /// <summary>
    /// A box with its centre off its object's origin (as merge blocks have), grown by a tween while static, asleep or
    /// awake: each step a ray along its far side meets the grown, moved box, and the shape is reshaped in place
    /// rather than built anew. Columns: motion, steps run first (enough for a kinematic body to fall asleep).
    /// </summary>
    [Theory]
    [InlineData(Motion.Static, 2)]
    [InlineData(Motion.Kinematic, 2)]
    [InlineData(Motion.Kinematic, 100)]
    public void An_off_centre_box_grows_in_place_at_its_new_size_and_place(Motion motion, int stepsFirst)
    {
        using var world = new PhysicsWorld();
        world.Module.Gravity = Vector3.Zero;
        var block = world.Box("Block", new Vector3(0f, 0f, 5f), Vector3.One, motion);
        var collider = block.GetComponent<BoxCollider>()!;
        collider.Center = new Vector3(1f, 0f, 0f);
        world.Run(stepsFirst);
        var shape = collider.Shape;
        Assert.Equal(stepsFirst > 50, block.GetComponent<RigidBody>()?.IsSleeping ?? false);

        foreach (var scale in new[] { 1.5f, 2f, 3f })
        {
            block.LocalScale = Vector3.One * scale;
            world.Run(1);

            // The centre moves out with the scale and the box grows: its far edge is at x = 1.5 · scale.
            var edge = 1.5f * scale;
            Assert.True(world.Module.Raycast(new Vector3(edge - 0.05f, 0f, 0f), Vector3.UnitZ, out var hit), $"missed inside the edge at scale {scale}");
            Assert.Equal(5f - 0.5f * scale, hit.Distance, 3);
            Assert.False(world.Module.Raycast(new Vector3(edge + 0.05f, 0f, 0f), Vector3.UnitZ, out _), $"hit outside the edge at scale {scale}");
        }

        Assert.Same(shape, collider.Shape);
    }

    /// <summary>A trigger growing toward a resting visitor enters it in the step its size reaches it, and exits when it shrinks back.</summary>
    [Fact]
    public void A_growing_trigger_meets_a_visitor_at_its_new_size()
    {
        using var world = new PhysicsWorld();
        world.Module.Gravity = Vector3.Zero;
        var zone = world.Sphere("Zone", Vector3.Zero, 0.5f, Motion.Kinematic, trigger: true);
        var log = zone.AddComponent<ContactLog>();
        world.Sphere("Visitor", new Vector3(2f, 0f, 0f), 0.25f, Motion.Kinematic);
        world.Run(2);
        Assert.Equal(0, log.Count("trigger enter"));

        zone.LocalScale = Vector3.One * 3f; // radius 1.5: still short of 1.75
        world.Run(1);
        Assert.Equal(0, log.Count("trigger enter"));

        zone.LocalScale = Vector3.One * 4f; // radius 2
        world.Run(1);
        Assert.Equal(1, log.Count("trigger enter", "Visitor"));

        zone.LocalScale = Vector3.One;
        world.Run(1);
        Assert.Equal(1, log.Count("trigger exit", "Visitor"));
    }
}
