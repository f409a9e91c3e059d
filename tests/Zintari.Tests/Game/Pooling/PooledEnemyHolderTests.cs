using System.Numerics;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Pooling;

/// <summary>
/// Enemies are pooled: one that is removed may come back as a new clone at the spawn before the physics has
/// told anyone it left (a frame shorter than the physics step has no step of its own). The parts that aim at
/// enemies must take it for gone, not keep the "same" enemy as their target.
/// </summary>
public sealed class PooledEnemyHolderTests : IDisposable
{
    private static readonly Vector3 InRange = new(2f, 1f, 0f);
    private static readonly Vector3 Spawn = new(0f, 1f, -30f);

    // Four frames to a physics step, as a window drawing faster than the physics steps has.
    private readonly CombatWorld world = new(frame: 1f / 256f, physicsStep: 1f / 64f);

    public void Dispose() => world.Dispose();

    public static TheoryData<string> Aimers => new() { "cannon range", "aim assistant" };

    [Theory]
    [MemberData(nameof(Aimers))]
    public void An_enemy_removed_and_handed_out_again_at_the_spawn_is_no_longer_the_target(string aimer)
    {
        var template = CombatWorld.Body("Walker", Vector3.Zero, radius: 0.3f, tag: Behaviour_VOL_AutoAim.ENEMY_TAG);
        template.PoolSize = 4;
        var (turret, target) = Aimer(aimer);
        var steps = StepCounter();
        var enemy = world.Engine.Clone(template, InRange, Quaternion.Identity);
        world.Step(12);
        Assert.Same(enemy, target());
        Assert.True(Vector3.Dot(turret.Forward, Vector3.UnitX) > 0.99f, $"{turret.Forward}");

        // Removed just after a physics step, so that no step runs between its removal and its reuse.
        var stepsBefore = steps.Count;
        while (steps.Count == stepsBefore)
        {
            world.Step();
        }

        stepsBefore = steps.Count;
        enemy.Remove();
        while (enemy.IsAlive)
        {
            world.Step();
        }

        Assert.Equal(stepsBefore, steps.Count);
        var again = world.Engine.Clone(template, Spawn, Quaternion.Identity);
        Assert.Same(enemy, again);
        for (var frame = 0; frame < 8; frame++)
        {
            world.Step();
            Assert.Null(target());
            Assert.True(Vector3.Dot(turret.Forward, Vector3.UnitX) > 0.99f, $"frame {frame}: turned toward the spawn: {turret.Forward}");
        }
    }

    /// <summary>The turning object and how it reads its present target.</summary>
    private (SceneObject Turret, Func<SceneObject?> Target) Aimer(string aimer)
    {
        if (aimer == "cannon range")
        {
            var cannon = CombatWorld.Body("Cannon", Vector3.Zero, radius: 5f, trigger: true);
            var gunObject = CombatWorld.Object("Gun", new Vector3(0f, 1f, 0f), cannon);
            var gun = gunObject.AddComponent<Behaviour_VOL_Shooter>().With("_autoShoot", false);
            var aim = cannon.AddComponent<Behaviour_VOL_AutoAim>().With("_firePoint", gun);
            world.Add(cannon);
            return (gunObject, aim.GetClosestTarget);
        }

        var sensorObject = CombatWorld.Body("Sensor", Vector3.Zero, radius: 5f, trigger: true);
        var sensor = sensorObject.AddComponent<Behaviour_VOL_Sensor>().With("_layerMask", LayerMask.Everything);
        var turretObject = CombatWorld.Object("Turret", new Vector3(0f, 1f, 0f));
        var assistant = turretObject.AddComponent<Behaviour_VOL_CannonAimAssistant>().With("_sensor", sensor).With("_speed", 5000f);
        world.Add(sensorObject, turretObject);
        return (turretObject, () => assistant.target);
    }

    private PhysicsStepCounter StepCounter() => world.Add(CombatWorld.Object("Steps").AddComponent<PhysicsStepCounter>());

    private sealed class PhysicsStepCounter : Component, IPhysicsUpdate
    {
        public int Count { get; private set; }

        public void PhysicsUpdate() => Count++;
    }
}
