/*
 * Measures one engine frame while 300 walkers keep searching for paths to fixed targets. Setup
 * registers an obstacle probe, builds the grid, targets and walkers, then steps 120 frames before
 * measurement. Frame then advances that same host, so each measured frame continues from the state
 * the last one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zintari.Engine;

namespace Zintari.Bench;

/// <summary>300 agents on a 64×64 grid with scattered obstacles, each searching a new path once a second (staggered): one frame.</summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private HeadlessHost host = null!;

    private sealed class PillarProbe : EngineModule, IObstacleProbe
    {
        /// <summary>
        /// Blocks one cell in eleven along each row, from the coordinates alone, ignoring radius
        /// and layers: cell (0, 0) gives 0 and is blocked, (1, 0) gives 7 and is free, (3, 4) gives
        /// 73, remainder 7, free.
        /// </summary>
        public bool IsBlocked(Vector3 nodeCenter, float radius, LayerMask obstacleLayers) =>
            ((int)MathF.Floor(nodeCenter.X) * 7 + (int)MathF.Floor(nodeCenter.Z) * 13) % 11 == 0;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new EngineOptions { PhysicsStep = 0f });
        host.Engine.AddModule(new PillarProbe());
        host.Engine.LoadSceneNow("Nav", scene =>
        {
            var grid = scene.CreateObject("Grid").AddComponent<NavigationGrid>();
            grid._width = 64;
            grid._depth = 64;
            grid._obstacleLayers = LayerMask.Everything;
            // The fixed seed repeats the layout between runs; an extra draw inside the loop would
            // shift every later position.
            var random = new RandomSource(5);
            for (var i = 0; i < 300; i++)
            {
                var target = scene.CreateObject($"Target{i}");
                target.Position = new Vector3(random.Range(-30f, 30f), 0, random.Range(-30f, 30f));
                var walker = scene.CreateObject($"Walker{i}");
                walker.Position = new Vector3(random.Range(-30f, 30f), 0, random.Range(-30f, 30f));
                var agent = walker.AddComponent<PathAgent>();
                agent._repathRate = 1f;
                walker.AddComponent<DestinationSetter>().Target = target;
            }
        });
        // Let the first searches spread out over a second of frames.
        host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "frame of 300 agents re-pathing once a second on 64x64")]
    public void Frame() => host.Engine.Frame(1f / 60f);
}
