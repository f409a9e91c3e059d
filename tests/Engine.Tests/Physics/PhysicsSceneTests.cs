/*
 * Runs whole physics scenes through a headless PhysicsWorld and checks positions, query results
 * and logged contacts. Scenes pairs a readable name with a static method, and the single theory
 * Scene_behaves runs each pair as its own case. Each scene method builds and disposes its own
 * world, so no state passes from one scene to another. Contacts are observed through ContactLog
 * components added before the steps that should raise them.
 */
using System.Numerics;

namespace Zintari.Engine.Tests.Physics;

/// <summary>The main paths of the physics, one headless scene each: build it, run it, check what came out.</summary>
public sealed class PhysicsSceneTests
{
    public static TheoryData<Scenario> Scenes => new()
    {
        new("sphere falls and rests on a box floor", SphereRestsOnFloor),
        new("body passing through a trigger raises one enter and one exit", BodyPassesThroughTrigger),
        new("ray hits only the masked layer", RayHitsOnlyMaskedLayer),
        new("overlap sphere returns exactly the bodies inside", OverlapReturnsBodiesInside),
        new("character controller slides along a wall and climbs no wall", ControllerSlidesAlongWall),
        new("projectile at 60 units/s hits a 0.5-unit sphere", FastProjectileHitsSmallTarget),
        new("two runs of the same scene end bit-identical", TwoRunsAreIdentical),
        new("clones of a projectile template each hit their own target", ClonesJoinThePhysics),
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Scene_behaves(Scenario scenario) => scenario.Run();

    private static void SphereRestsOnFloor()
    {
        using var world = new PhysicsWorld();
        world.Floor(top: 0f);
        var ball = world.Sphere("Ball", new Vector3(0f, 3f, 0f), 0.5f, Motion.Dynamic);
        var log = ball.AddComponent<ContactLog>();

        world.RunSeconds(4f);

        // The centre of a 0.5 ball on a floor at 0 belongs at 0.5; the range allows 0.03 of
        // sinking in and 0.01 of gap.
        Assert.InRange(ball.Position.Y, 0.47f, 0.51f);
        Assert.InRange(MathF.Abs(ball.Position.X) + MathF.Abs(ball.Position.Z), 0f, 0.01f);
        Assert.True(ball.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f, $"velocity {ball.GetComponent<RigidBody>()!.Velocity} asleep {ball.GetComponent<RigidBody>()!.IsSleeping}");
        // One enter and no exit over four seconds means that neither a bounce nor coming to rest
        // may break the contact.
        Assert.Equal(1, log.Count("collision enter", "Floor"));
        Assert.Equal(0, log.Count("collision exit", "Floor"));
    }

    private static void BodyPassesThroughTrigger()
    {
        using var world = new PhysicsWorld();
        var zone = world.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var visitor = world.Sphere("Visitor", new Vector3(-4f, 1f, 0f), 0.25f, Motion.Kinematic);
        var visitorLog = visitor.AddComponent<ContactLog>();
        // Four units per second for two seconds carries the visitor from x = -4 to about 4, right
        // through the zone, which spans -1 to 1.
        visitor.GetComponent<RigidBody>()!.Velocity = new Vector3(4f, 0f, 0f);

        world.RunSeconds(2f);

        Assert.Equal(1, zoneLog.Count("trigger enter", "Visitor"));
        Assert.Equal(1, zoneLog.Count("trigger exit", "Visitor"));
        Assert.Equal(1, visitorLog.Count("trigger enter", "Zone"));
        Assert.Equal(1, visitorLog.Count("trigger exit", "Zone"));
        // The shapes overlap while the visitor's centre is between -1.25 and 1.25: 2.5 units at
        // 0.08 per step, or about 31 steps. The range leaves room for how stays are counted at the
        // ends.
        Assert.InRange(zoneLog.Count("trigger stay", "Visitor"), 5, 40);
        Assert.Equal("Zone: trigger enter Visitor", zoneLog.Entries[0]);
        Assert.Equal("Zone: trigger exit Visitor", zoneLog.Entries[^1]);
    }

    private static void RayHitsOnlyMaskedLayer()
    {
        using var world = new PhysicsWorld();
        world.Box("Near", new Vector3(0f, 0f, 3f), Vector3.One, layer: 8);
        world.Box("Far", new Vector3(0f, 0f, 6f), Vector3.One, layer: 9);
        world.Run(1);

        Assert.True(world.Module.Raycast(Vector3.Zero, Vector3.UnitZ, out var any));
        // The near box covers the far one on this ray, so reaching layer 9 proves that the mask
        // skips colliders instead of ending the ray at the first one. The far box's front face is
        // at 6 - 0.5 = 5.5.
        Assert.True(world.Module.Raycast(Vector3.Zero, Vector3.UnitZ, out var far, layerMask: LayerMask.Of(9)));
        Assert.False(world.Module.Raycast(Vector3.Zero, Vector3.UnitZ, out _, layerMask: LayerMask.Of(7)));

        Assert.Equal("Near", any.SceneObject!.Name);
        Assert.Equal("Far", far.SceneObject!.Name);
        Assert.Equal(5.5f, far.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 5.5f), far.Point);
        Assert.Equal(-1f, far.Normal.Z, 3);
    }

    private static void OverlapReturnsBodiesInside()
    {
        using var world = new PhysicsWorld();
        // Each of these has its surface within 2 of the origin, though In3 has its centre outside:
        // 2.1 - 0.2 = 1.9. In2 reaches down to 1.9 - 0.25 = 1.65.
        var inside = new[]
        {
            world.Sphere("In1", new Vector3(1f, 0f, 0f), 0.2f),
            world.Box("In2", new Vector3(0f, 1.9f, 0f), new Vector3(0.5f, 0.5f, 0.5f), Motion.Kinematic),
            world.Sphere("In3", new Vector3(0f, 0f, -2.1f), 0.2f, Motion.Dynamic),
        };
        world.Sphere("Out1", new Vector3(3f, 0f, 0f), 0.2f);
        world.Box("Out2", new Vector3(0f, 2.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        // A near miss on the diagonal: the centre is 2.26 away, so the surface is 2.06 away. The
        // corner of its bounding box is only 1.98 away, so a test against boxes alone would
        // wrongly report it.
        world.Sphere("Out3", new Vector3(1.6f, 1.6f, 0f), 0.2f);
        // Without this the dynamic In3 would start to fall during the step before the query.
        world.Module.Gravity = Vector3.Zero;
        world.Run(1);

        var found = new List<Collider>();
        world.Module.OverlapSphere(Vector3.Zero, 2f, found);

        // Compares the names in sequence, so the query must also return the bodies in the order
        // they were created.
        Assert.Equal(inside.Select(o => o.Name), found.Select(c => c.Name));
    }

    private static void ControllerSlidesAlongWall()
    {
        using var world = new PhysicsWorld();
        world.Floor(top: 0f);
        world.Box("Wall", new Vector3(2.5f, 2f, 0f), new Vector3(1f, 4f, 40f));
        var walker = world.Object("Walker", new Vector3(0f, 1.05f, 0f));
        var controller = walker.AddComponent<CharacterController>();
        world.Run(1);

        // Pushed diagonally into the wall for three seconds, with gravity: it must slide along the wall at its
        // full sideways speed, stay on the floor and never get past or up the wall.
        for (var frame = 0; frame < 150; frame++)
        {
            // Move gets the displacement of one step, not a velocity: 2 * 0.02 = 0.04 units along
            // X and Z. Over 150 steps that is 6 units along Z, the full sideways distance expected
            // below, while X is stopped by the wall face at 2.
            controller.Move(new Vector3(2f, -9.81f, 2f) * PhysicsWorld.Step);
            world.Run(1);
        }

        Assert.InRange(walker.Position.X, 1.4f, 1.5f);
        Assert.InRange(walker.Position.Z, 5.9f, 6.01f);
        Assert.InRange(walker.Position.Y, 1f, 1.1f);
        Assert.True(controller.IsGrounded);
        Assert.True((controller.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    private static void FastProjectileHitsSmallTarget()
    {
        // The projectile covers 60 * 0.02 = 1.2 units per step but touches the target only within
        // 0.3 of its centre. From 0 it would stand at 9.6 and then 10.8, and from 0.9 at 9.3 and
        // then 10.5, so checking end positions alone would miss it. The four starts spread evenly
        // over one stride.
        foreach (var start in new[] { 0f, 0.3f, 0.6f, 0.9f })
        {
            using var world = new PhysicsWorld();
            var target = world.Sphere("Target", new Vector3(0f, 1f, 10f), 0.25f);
            var targetLog = target.AddComponent<ContactLog>();
            var projectile = world.Sphere("Projectile", new Vector3(0f, 1f, start), 0.05f, Motion.Kinematic, trigger: true);
            projectile.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 60f);

            world.Run(30);

            // Thirty steps cover 36 units, so being past 20 shows that the trigger did not stop
            // the projectile.
            Assert.True(projectile.Position.Z > 20f);
            Assert.Equal(1, targetLog.Count("trigger enter", "Projectile"));
        }
    }

    private static void TwoRunsAreIdentical()
    {
        Assert.Equal(RunPile(), RunPile());

        static string RunPile()
        {
            using var world = new PhysicsWorld();
            world.Floor(top: 0f);
            var bodies = new List<SceneObject>();
            for (var i = 0; i < 12; i++)
            {
                // Columns 0.45 apart are narrower than the 0.5 boxes, so the falling bodies hit
                // each other and not just the floor. Body 5, for example, starts at (0.9, 4, 0.3).
                var position = new Vector3((i % 3) * 0.45f, 1f + i * 0.6f, (i % 2) * 0.3f);
                var body = i % 2 == 0
                    ? world.Box($"Box{i}", position, new Vector3(0.5f, 0.4f, 0.6f), Motion.Dynamic)
                    : world.Sphere($"Ball{i}", position, 0.3f, Motion.Dynamic);
                body.GetComponent<RigidBody>()!.AngularVelocity = new Vector3(i, 0.5f * i, 1f);
                bodies.Add(body);
            }

            world.RunSeconds(3f);
            // Joins the raw bits of the floats, so a difference in the last bit, or between 0 and
            // -0, makes the two runs unequal.
            return string.Join(";", bodies.Select(b => string.Join(",",
                BitConverter.SingleToInt32Bits(b.Position.X), BitConverter.SingleToInt32Bits(b.Position.Y),
                BitConverter.SingleToInt32Bits(b.Position.Z), BitConverter.SingleToInt32Bits(b.Rotation.W))));
        }
    }

    private static void ClonesJoinThePhysics()
    {
        using var world = new PhysicsWorld();
        // Built directly and not through the engine, so the template stays out of the physics: the
        // collider counts and IsRegistered below check this before and after cloning.
        var template = new SceneObject("Shot");
        template.AddComponent<SphereCollider>().IsTrigger = true;
        template.AddComponent<RigidBody>().IsKinematic = true;
        var targets = new List<ContactLog>();
        for (var lane = 0; lane < 3; lane++)
        {
            targets.Add(world.Sphere($"Target{lane}", new Vector3(lane * 3f, 0f, 10f), 0.5f).AddComponent<ContactLog>());
        }

        world.Run(1);
        Assert.Equal(3, world.Module.ColliderCount);
        for (var lane = 0; lane < 3; lane++)
        {
            // Lanes are 3 units apart, so a shot flying straight along Z can meet only its own
            // target. At 20 units per second it passes the target at 10 within the second that
            // follows.
            var shot = world.Engine.Clone(template, new Vector3(lane * 3f, 0f, 0f));
            shot.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 20f);
        }

        world.RunSeconds(1f);

        Assert.Equal(6, world.Module.ColliderCount);
        Assert.False(template.GetComponent<Collider>()!.IsRegistered);
        Assert.All(targets, log => Assert.Equal(1, log.Count("trigger enter")));
    }

    public sealed record Scenario(string Name, Action Run)
    {
        /// <summary>
        /// Replaces the text a record would generate, which lists its members, so that a test case
        /// shows just the scene's name.
        /// </summary>
        public override string ToString() => Name;
    }
}
