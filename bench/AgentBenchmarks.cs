/*
 * Times one frame of a crowded scene that keeps running between measurements. Setup builds the
 * scene once, with a game manager, a grid, targets, wanderers and queueing customers, then steps
 * it through its warm-up. Each call of Frame then advances the same host by one more frame, so a
 * measurement continues from the state the last one left. Setup must therefore run first, and
 * Cleanup disposes the host at the end.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zintari.BTE;
using Zintari.Engine;

namespace Zintari.Bench;

/// <summary>
/// 500 wandering agents on a 64×64 navigation grid with 20 targets (distance search, a 10 % follow chance), and ten
/// queues of ten behaviour-tree customers that pick their spot and step toward it every frame: one 60 Hz frame,
/// after a minute of warm-up so that every agent has wandered, followed and cooled down.
/// </summary>
[MemoryDiagnoser]
public class AgentBenchmarks
{
    private const int Wanderers = 500;
    private const int Queues = 10;
    private const int PerQueue = 10;

    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        // Two seeds make the run repeatable: 11 for the engine here, and 5 for the placement
        // generator below.
        host = new HeadlessHost(new EngineOptions { Seed = 11, FixedFrameDuration = 1f / 60f, PhysicsStep = 0f });
        host.Engine.LoadSceneNow("Crowd", scene =>
        {
            var game = scene.CreateObject("Game").AddComponent<global::GameManager>();
            game.canLoadCoinsOnStart = false;
            game.canLoadGemOnStart = false;
            game.gameState = global::Zintari.GameState.Play;
            var grid = scene.CreateObject("Grid").AddComponent<NavigationGrid>();
            grid._width = 64;
            grid._depth = 64;
            scene.CreateObject("Agents").AddComponent<Manager_Agents>();
            // Draws are taken in creation order, so an extra draw or another target count shifts
            // every position that follows.
            var random = new RandomSource(5);
            for (var i = 0; i < 20; i++)
            {
                var target = scene.CreateObject($"Target{i}");
                target.Position = new Vector3(random.Range(-30f, 30f), 0f, random.Range(-30f, 30f));
                target.AddComponent<Behaviour_TargetSubscribe>();
            }

            for (var i = 0; i < Wanderers; i++)
            {
                var walker = scene.CreateObject($"Agent{i}");
                walker.Position = new Vector3(random.Range(-30f, 30f), 0f, random.Range(-30f, 30f));
                walker.AddComponent<PathAgent>();
                walker.AddComponent<DestinationSetter>();
                var agent = walker.AddComponent<Behaviour_Agent>();
                // A follow of 4 s and a cool-down of 2 s make 6 s, so the 60 s warm-up has room
                // for ten such rounds.
                agent._distanceMoveRandom = 28f;
                agent._reachedCoolDownDuration = 2f;
                agent._followTargetTime = 4f;
            }

            for (var q = 0; q < Queues; q++)
            {
                var root = scene.CreateObject($"Counter{q}");
                // Counters stand 6 apart, from x = -27 for q = 0 to x = 27 for q = 9.
                root.Position = new Vector3(-27f + q * 6f, 0f, 30f);
                // One tree object per queue is handed to its ten customers, so they all get the
                // same root and queue id.
                var tree = new BehaviourTree
                {
                    root = new Repeater
                    {
                        child = new Sequence
                        {
                            children =
                            {
                                new Action_PickQueuePosition { queueRoot = root, id = $"queue{q}", columnOffset = new Vector3(0f, 0f, 0.8f) },
                                new Action_MoveToPosition { speed = 2f, untilReached = false },
                            },
                        },
                    },
                };
                for (var c = 0; c < PerQueue; c++)
                {
                    var customer = scene.CreateObject($"Customer{q}.{c}");
                    // The offset along z is negative, so customers start between z = 18 and z =
                    // 28, short of their counter at z = 30.
                    customer.Position = root.Position + new Vector3(random.Range(-3f, 3f), 0f, -random.Range(2f, 12f));
                    customer.AddComponent<BehaviourTreeRunner>().SetTree(tree);
                }
            }
        });
        // 3600 frames of 1/60 s are 60 s of game time.
        host.Step(3600);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "frame of 500 wandering agents and 10 queues of 10 on 64x64")]
    public void Frame() => host.Engine.Frame(1f / 60f);
}
