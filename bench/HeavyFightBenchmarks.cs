using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Bench;

/// <summary>
/// The heaviest fight the game shows, headless: 300 enemies walking down a lane toward 30 cannons firing 4
/// volleys a second (pooled shells, one-hit bullets) while others fly past, with physics, triggers and game
/// logic. One operation is one 60 Hz frame; the memory column is what a steady frame allocates.
/// </summary>
[MemoryDiagnoser]
public class HeavyFightBenchmarks
{
    private const int Guns = 30;
    private const int Enemies = 300;
    private HeadlessHost host = null!;

    /// <summary>Walks toward the guns and starts again at the far end of the lane once it reached them.</summary>
    public sealed class LaneWalker : Component, IFrameUpdate
    {
        public float Speed = 2f;
        public float FarZ = 60f;

        public void FrameUpdate()
        {
            var position = SceneObject.Position;
            position.Z -= Speed * Time.Delta;
            if (position.Z < 4f)
            {
                position.Z = FarZ;
            }

            SceneObject.Position = position;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new EngineOptions { Seed = 1, FixedFrameDuration = 1f / 60f, PhysicsStep = 0.02f });
        StandardModules.Install(host.Engine);
        host.Engine.LoadSceneNow("Fight", _ => { });
        PhysicsModule.Of(host.Engine)!.Gravity = Vector3.Zero;
        var shell = FightParts.Shell(8f, 8f);
        for (var i = 0; i < Guns; i++)
        {
            host.Engine.ActiveScene.Add(FightParts.Gun(new Vector3(i * 2f, 0f, 0f), shell));
        }

        var random = new RandomSource(3);
        for (var i = 0; i < Enemies; i++)
        {
            // Every other lane is empty, so half the shells fly on to the end of their lifetime.
            var lane = (i % (Guns / 2)) * 4f;
            var enemy = FightParts.Body("Enemy", new Vector3(lane, 0f, random.Range(8f, 60f)), 0.5f, trigger: false);
            enemy.Tag = "Enemy";
            enemy.Layer = FightParts.EnemyLayer;
            FightParts.Set(enemy.AddComponent<Behaviour_VOL_Health>(), "_health", 1e9f);
            enemy.AddComponent<LaneWalker>().Speed = random.Range(1.5f, 3f);
            host.Engine.ActiveScene.Add(enemy);
        }

        host.Step(600); // ten seconds: shells in flight and the pools settle
        InFlight = host.Engine.FindObjectsOfType<Behaviour_VOL_Bullet>().Count;
    }

    /// <summary>Shells alive after the warm-up (printed with the results).</summary>
    public int InFlight { get; private set; }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// shells in flight after warm-up: {InFlight}");
        host.Dispose();
    }

    [Benchmark(Description = "one frame: 300 walking enemies, 30 cannons at 4/s, shells in flight")]
    public void Frame() => host.Step();
}
