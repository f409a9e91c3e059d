/*
 * Checks ray, sphere-cast and overlap queries on small scenes whose answers can be worked out by
 * hand. Each test opens its own PhysicsWorld, registers named colliders, asks world.Module or the
 * static Physics class, which hands out that same module, and compares names, distances or counts.
 * The ray theories take their cases from the static tables. Apart from the test that moves a box,
 * no test calls Run, so queries must find colliders that were only just registered.
 */
using System.Numerics;

namespace Zintari.Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// Columns: why, origin, direction, length, hit triggers, expected name (null for a miss). The
    /// boxes are one unit deep, so the trigger at z = 2 is met at 1.5 and a length of 1.4 falls
    /// just short. Null for hit triggers leaves the choice to the module's default, which lets the
    /// trigger be hit here.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, bool?, string?> Rays => new()
    {
        { "straight ahead, unlimited", Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, null, "Trigger" },
        { "triggers skipped when asked", Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, false, "Wall" },
        { "length short of the first collider", Vector3.Zero, Vector3.UnitZ, 1.4f, null, null },
        { "long direction vector", Vector3.Zero, new Vector3(0f, 0f, 50f), float.PositiveInfinity, false, "Wall" },
        { "starting inside a collider passes it", new Vector3(0f, 0f, 5f), Vector3.UnitZ, float.PositiveInfinity, null, "Far" },
        { "zero direction", Vector3.Zero, Vector3.Zero, float.PositiveInfinity, null, null },
        { "NaN origin", new Vector3(float.NaN, 0f, 0f), Vector3.UnitZ, float.PositiveInfinity, null, null },
        { "NaN direction", Vector3.Zero, new Vector3(0f, float.NaN, 1f), float.PositiveInfinity, null, null },
        { "zero length", Vector3.Zero, Vector3.UnitZ, 0f, null, null },
        { "negative length", Vector3.Zero, Vector3.UnitZ, -3f, null, null },
        { "pointing away", Vector3.Zero, -Vector3.UnitZ, float.PositiveInfinity, null, null },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Ray_gives_the_nearest_hit_or_none(string why, Vector3 origin, Vector3 direction, float length, bool? hitTriggers, string? expected)
    {
        using var world = new PhysicsWorld();
        world.Box("Trigger", new Vector3(0f, 0f, 2f), Vector3.One, trigger: true);
        world.Box("Wall", new Vector3(0f, 0f, 5f), Vector3.One);
        world.Box("Far", new Vector3(0f, 0f, 1000f), Vector3.One);

        var found = world.Module.Raycast(origin, direction, out var hit, length, hitTriggers: hitTriggers);

        Assert.True(found == (expected is not null), why);
        // On a miss the hit must carry no scene object either: both sides are then null.
        Assert.Equal(expected, hit.SceneObject?.Name);
    }

    /// <summary>Colliders registered far-to-near, so the order of hits must come from distance: why, origin, length, hit triggers, mask, expected names.</summary>
    public static TheoryData<string, Vector3, float, bool?, int, string> RaysThroughAll => new()
    {
        { "every collider, nearest first", Vector3.Zero, float.PositiveInfinity, null, Zintari.Engine.Physics.AllLayers, "Trigger Wall Far" },
        { "length ends the ray", Vector3.Zero, 6f, null, Zintari.Engine.Physics.AllLayers, "Trigger Wall" },
        { "triggers skipped", Vector3.Zero, float.PositiveInfinity, false, Zintari.Engine.Physics.AllLayers, "Wall Far" },
        { "mask keeps one layer", Vector3.Zero, float.PositiveInfinity, null, LayerMask.Of(4), "Wall" },
        { "starting inside passes that collider", new Vector3(0f, 0f, 5f), float.PositiveInfinity, null, Zintari.Engine.Physics.AllLayers, "Far" },
        { "NaN origin", new Vector3(float.NaN, 0f, 0f), float.PositiveInfinity, null, Zintari.Engine.Physics.AllLayers, "" },
        { "zero length", Vector3.Zero, 0f, null, Zintari.Engine.Physics.AllLayers, "" },
    };

    [Theory]
    [MemberData(nameof(RaysThroughAll))]
    public void Ray_through_all_gives_every_hit_nearest_first(string why, Vector3 origin, float length, bool? hitTriggers, int mask, string expected)
    {
        using var world = new PhysicsWorld();
        world.Box("Far", new Vector3(0f, 0f, 1000f), Vector3.One);
        world.Box("Wall", new Vector3(0f, 0f, 5f), Vector3.One, layer: 4);
        // Spans x from 2.5 to 3.5, so a ray along x = 0 must not report it.
        world.Box("Aside", new Vector3(3f, 0f, 5f), Vector3.One);
        world.Box("Trigger", new Vector3(0f, 0f, 2f), Vector3.One, trigger: true);
        var hits = new List<RaycastHit>();

        world.Module.RaycastAll(origin, Vector3.UnitZ, hits, length, mask, hitTriggers);

        Assert.True(expected == string.Join(" ", hits.Select(h => h.SceneObject!.Name)), why);
        // Compares each hit with the next one; with fewer than two hits there are no pairs and the
        // check passes.
        Assert.True(hits.Zip(hits.Skip(1)).All(p => p.First.Distance <= p.Second.Distance), why);
    }

    [Fact]
    public void Ray_through_all_fills_the_buffer_with_the_nearest_hits_that_fit()
    {
        using var world = new PhysicsWorld();
        // Near faces lie at 8.5, 2.5 and 5.5 in registration order, so a buffer filled in that
        // order would wrongly hold Far.
        world.Box("Far", new Vector3(0f, 0f, 9f), Vector3.One);
        world.Box("Near", new Vector3(0f, 0f, 3f), Vector3.One);
        world.Box("Middle", new Vector3(0f, 0f, 6f), Vector3.One);
        var pair = new RaycastHit[2];

        // The full name is needed: in here a bare Physics means the namespace
        // Zintari.Engine.Tests.Physics. The direction has length 3, yet the distance must come
        // back as 2.5 world units, not 2.5 / 3.
        var count = Zintari.Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ * 3f, pair);

        Assert.Equal(2, count);
        Assert.Equal(new[] { "Near", "Middle" }, pair.Select(h => h.SceneObject!.Name));
        Assert.Equal(2.5f, pair[0].Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 2.5f), pair[0].Point);
        Assert.Equal(0, world.Module.RaycastAll(Vector3.Zero, Vector3.UnitZ, Array.Empty<RaycastHit>()));
    }

    [Fact]
    public void Overlap_fills_the_buffer_in_registration_order_and_counts_what_fits()
    {
        using var world = new PhysicsWorld();
        foreach (var name in new[] { "D", "B", "A", "C" })
        {
            // The letter gives the place: A at x = -1, B at 0, C at 1, D at 2. Registration order
            // thus differs from both name order and distance order.
            world.Sphere(name, new Vector3(name[0] - 'B', 0f, 0f), 0.3f);
        }

        var pair = new Collider[2];
        var single = new Collider[1];

        Assert.Equal(2, world.Module.OverlapSphere(Vector3.Zero, 3f, pair));
        Assert.Equal(new[] { "D", "B" }, pair.Select(c => c.Name));
        // Reaches up to x = -0.5, while B starts at -0.3, so A is the one sphere touched.
        Assert.Equal(1, world.Module.OverlapSphere(new Vector3(-1f, 0f, 0f), 0.5f, single));
        Assert.Equal("A", single[0].Name);
        Assert.Equal(0, world.Module.OverlapSphere(Vector3.Zero, -1f, pair));
        Assert.Equal(0, world.Module.OverlapSphere(Vector3.Zero, 3f, pair, layerMask: LayerMask.Of(5)));
        // Spheres overlap when their centres are closer than the sum of the radii, 0.2 + 0.3 =
        // 0.5: D at x = 2 is 0.2 away here and 0.7 away in the next check.
        Assert.True(world.Module.CheckSphere(new Vector3(2.2f, 0f, 0f), 0.2f));
        Assert.False(world.Module.CheckSphere(new Vector3(2.7f, 0f, 0f), 0.2f));
    }

    [Fact]
    public void Queries_see_objects_where_code_put_them_and_not_once_they_are_switched_off()
    {
        using var world = new PhysicsWorld();
        var box = world.Box("Box", new Vector3(0f, 0f, 5f), Vector3.One);
        world.Run(1);

        // No step runs before the ray, so the new position must count at once: 8 - 0.5 = 7.5.
        box.Position = new Vector3(0f, 0f, 8f);
        Assert.True(world.Module.Raycast(Vector3.Zero, Vector3.UnitZ, out var moved));
        Assert.Equal(7.5f, moved.Distance, 3);

        box.LocalScale = new Vector3(1f, 1f, 3f);
        world.Run(1);
        Assert.True(world.Module.Raycast(Vector3.Zero, Vector3.UnitZ, out var scaled));
        Assert.Equal(6.5f, scaled.Distance, 3);

        // Again without a step: even a probe at the box's centre must find nothing.
        box.SetActive(false);
        Assert.False(world.Module.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.False(world.Module.CheckSphere(new Vector3(0f, 0f, 8f), 0.1f));
    }

    [Fact]
    public void Sphere_cast_stops_where_the_sphere_first_touches()
    {
        using var world = new PhysicsWorld();
        world.Box("Wall", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f));

        // Distance is how far the sphere's centre travels: the face is at z = 4.5 and the radius
        // 0.5, so it stops at 4. Point lies on the wall itself, and a limit of 3.9 ends the cast
        // just before contact.
        Assert.True(world.Module.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit));
        Assert.Equal(4f, hit.Distance, 2);
        Assert.Equal(4.5f, hit.Point.Z, 2);
        Assert.Equal(-1f, hit.Normal.Z, 2);
        Assert.False(world.Module.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, maxDistance: 3.9f));
    }

    [Fact]
    public void Static_physics_answers_for_the_running_engine()
    {
        using var world = new PhysicsWorld();
        // A centre at -0.5 and a height of 1 put the top at y = 0, where the small overlap sphere
        // touches it.
        world.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), layer: 3);

        Assert.Same(world.Module, Zintari.Engine.Physics.Module);
        Assert.True(Zintari.Engine.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 10f, LayerMask.Of(3)));
        Assert.Equal("Ground", hit.SceneObject!.Name);
        Assert.Null(hit.RigidBody);
        Assert.Equal(1, Zintari.Engine.Physics.OverlapSphere(Vector3.Zero, 0.1f, new Collider[4]));
    }
}
