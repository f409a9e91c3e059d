using BenchmarkDotNet.Attributes;
using Zintari.Vollaret;

namespace Zintari.Bench;

/// <summary>
/// The heaviest fight the game shows, headless: 300 enemies walking down a lane toward 30 cannons firing 4
/// volleys a second (pooled shells, one-hit bullets) while others fly past, with physics, triggers and game
/// logic. One operation is one 60 Hz frame; the memory column is what a steady frame allocates. The same
/// fight with range spheres and at other sizes is measured frame by frame by <c>--scaling</c>.
/// </summary>
[MemoryDiagnoser]
public class HeavyFightBenchmarks
{
    private HeavyFight fight = null!;

    [GlobalSetup]
    public void Setup()
    {
        fight = HeavyFight.Settled(300, ranges: false);
        InFlight = fight.Host.Engine.FindObjectsOfType<Behaviour_VOL_Bullet>().Count;
    }

    /// <summary>Shells alive after the warm-up (printed with the results).</summary>
    public int InFlight { get; private set; }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// shells in flight after warm-up: {InFlight}");
        fight.Dispose();
    }

    [Benchmark(Description = "one frame: 300 walking enemies, 30 cannons at 4/s, shells in flight")]
    public void Frame() => fight.Host.Step();
}
