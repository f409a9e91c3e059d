using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Bench;

/// <summary>
/// A steady fight, headless: 30 guns firing 4 volleys a second at 300 enemies with health, each shell a
/// kinematic trigger with straight flight, an attack and a one-hit bullet (about 240 in flight). One
/// operation is one 60 Hz frame with its physics steps. Cloned shells against pooled ones: the memory column
/// is what a frame allocates (clone creation, or only the physics re-registration of reused shells).
/// </summary>
[MemoryDiagnoser]
public class CombatBenchmarks
{
    private const int Guns = 30;
    private const int Enemies = 300;
    private HeadlessHost host = null!;

    [Params(false, true)]
    public bool Pooled { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new EngineOptions { Seed = 1, FixedFrameDuration = 1f / 60f, PhysicsStep = 0.02f });
        StandardModules.Install(host.Engine);
        host.Engine.LoadSceneNow("Fight", _ => { });
        PhysicsModule.Of(host.Engine)!.Gravity = Vector3.Zero;
        var shell = FightParts.Shell(500f, Pooled ? 8f : null);
        for (var i = 0; i < Guns; i++)
        {
            host.Engine.ActiveScene.Add(FightParts.Gun(new Vector3(i * 2f, 0f, 0f), shell));
        }

        for (var i = 0; i < Enemies; i++)
        {
            var enemy = FightParts.Body("Enemy", new Vector3(i % Guns * 2f, 0f, 20f + i / Guns * 2f), 0.5f, trigger: false);
            enemy.Tag = "Enemy";
            enemy.Layer = FightParts.EnemyLayer;
            FightParts.Set(enemy.AddComponent<Behaviour_VOL_Health>(), "_health", 1e9f);
            host.Engine.ActiveScene.Add(enemy);
        }

        host.Step(600); // ten seconds: the shells in flight and the pools settle
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "one frame of a steady fight (30 guns at 4/s, 300 enemies)")]
    public void Frame() => host.Step();
}
