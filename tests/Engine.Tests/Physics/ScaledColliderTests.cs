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
