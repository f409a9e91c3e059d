using System.Numerics;

namespace Zintari.Engine.Tests.Physics;

/// <summary>
/// Objects switched off and on again (pooled projectiles, enemies) keep their physics body and their shapes;
/// from then on they must behave exactly as new objects placed at the same moment.
/// </summary>
public sealed class ReusedBodyTests
{
    private static readonly Vector3 Start = new(0f, 1.5f, 0f);
    private static readonly Vector3 Launch = new(1f, 0.5f, 0f);

    /// <summary>
    /// An object used for a while, switched off, placed and switched on again moves, lands and falls asleep step
    /// for step as a new one does in a world that ran as long. Columns: motion, steps used before it was switched
    /// off (long enough to fall asleep in the second of each), steps it stayed off.
    /// </summary>
    [Theory]
    [InlineData(Motion.Kinematic, 5, 1)]
    [InlineData(Motion.Kinematic, 150, 60)]
    [InlineData(Motion.Dynamic, 5, 1)]
    [InlineData(Motion.Dynamic, 250, 60)]
    public void A_body_switched_on_again_moves_as_a_new_one(Motion motion, int usedSteps, int offSteps)
    {
        using var fresh = new PhysicsWorld();
        using var reused = new PhysicsWorld();
        fresh.Floor();
        reused.Floor();
        var used = reused.Box("Crate", Start, Vector3.One, motion);
        reused.Run(usedSteps);
        var jitter = used.GetComponent<RigidBody>()!.Body!.Jitter;
        used.SetActive(false);
        reused.Run(offSteps);
        fresh.Run(usedSteps + offSteps);

        used.Position = Start;
        used.Rotation = Quaternion.Identity;
        used.SetActive(true);
        var crate = fresh.Box("Crate", Start, Vector3.One, motion);
        var reusedBody = used.GetComponent<RigidBody>()!;
        var freshBody = crate.GetComponent<RigidBody>()!;
        Assert.Same(jitter, reusedBody.Body!.Jitter);
        // The object's own velocities are kept while it is off (as they would be with a new body): start both alike.
        reusedBody.Velocity = Launch;
        freshBody.Velocity = Launch;
        reusedBody.AngularVelocity = Vector3.Zero;
        freshBody.AngularVelocity = Vector3.Zero;

        for (var step = 0; step < 200; step++)
        {
            if (step == 10 && motion == Motion.Kinematic)
            {
                reusedBody.Velocity = Vector3.Zero;
                freshBody.Velocity = Vector3.Zero;
            }

            fresh.Run(1);
            reused.Run(1);
            Assert.True(crate.Position == used.Position && crate.Rotation == used.Rotation,
                $"step {step}: new at {crate.Position} {crate.Rotation}, reused at {used.Position} {used.Rotation}");
            Assert.True(freshBody.IsSleeping == reusedBody.IsSleeping, $"step {step}: new sleeping {freshBody.IsSleeping}");
        }

        Assert.True(freshBody.IsSleeping, "the new body should have come to rest and fallen asleep");
    }

    /// <summary>
    /// A ray from the origin along z toward a sphere of radius 0.5 at z = 5, switched off, changed, and switched
    /// on again: the ray meets the surface the collider has now, and the old shape comes back only when it
    /// fits. Columns: change made while off, motion, distance of the hit, whether the old shape came back.
    /// </summary>
    [Theory]
    [InlineData("nothing", Motion.Static, 4.5f, true)]
    [InlineData("nothing", Motion.Kinematic, 4.5f, true)]
    [InlineData("radius 1", Motion.Kinematic, 4f, false)]
    [InlineData("centre back by 0.5", Motion.Kinematic, 4f, false)]
    [InlineData("scale 2", Motion.Kinematic, 4f, true)]
    [InlineData("scale 2", Motion.Static, 4f, true)]
    public void A_collider_switched_on_again_has_the_size_it_has_now(string change, Motion motion, float distance, bool sameShape)
    {
        using var world = new PhysicsWorld();
        world.Module.Gravity = Vector3.Zero;
        var target = world.Sphere("Target", new Vector3(0f, 0f, 5f), 0.5f, motion);
        var collider = target.GetComponent<SphereCollider>()!;
        world.Run(2);
        var shape = collider.Shape;
        target.SetActive(false);
        world.Run(1);
        switch (change)
        {
            case "radius 1":
                collider.Radius = 1f;
                break;
            case "centre back by 0.5":
                collider.Center = new Vector3(0f, 0f, -0.5f);
                break;
            case "scale 2":
                target.LocalScale = Vector3.One * 2f;
                break;
        }

        target.SetActive(true);
        Assert.True(world.Module.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit), "missed before a step");
        Assert.Equal(distance, hit.Distance, 3);
        world.Run(2);
        Assert.True(world.Module.Raycast(Vector3.Zero, Vector3.UnitZ, out hit), "missed after two steps");
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(sameShape, ReferenceEquals(shape, collider.Shape));
    }
}
