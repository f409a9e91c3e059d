using System.Diagnostics;
using System.Globalization;
using Zintari.Engine;

namespace Zintari.Bench;

/// <summary>
/// How the cost of a fight frame grows with the fight: each size is built, warmed up, then stepped frame by
/// frame with the thread's CPU clock, a stopwatch and the thread's allocation counter around every frame.
/// Per-frame times give the p99 that BenchmarkDotNet's batched operations hide; CPU time leaves out the waits
/// of a shared machine, wall time is what a player would feel on an idle one.
/// </summary>
internal static class FightScaling
{
    public static readonly int[] Sizes = [100, 300, 1_000, 3_000];

    private const int MeasuredFrames = 600;

    public static IReadOnlyList<FightFigures> Run(IReadOnlyList<int> sizes, TextWriter output)
    {
        var results = new List<FightFigures>();
        output.WriteLine("enemies | guns | colliders | trigger pairs | state | cpu mean ms | cpu p99 ms | wall mean ms | wall p99 ms | bytes/frame | frames allocating");
        foreach (var size in sizes)
        {
            var figures = Measure(size);
            results.Add(figures);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{figures.Enemies} | {figures.Guns} | {figures.Colliders} | {figures.TriggerPairs} | {figures.State:X16} | {figures.CpuMeanMs:F3} | {figures.CpuP99Ms:F3} | {figures.WallMeanMs:F3} | {figures.WallP99Ms:F3} | {figures.BytesPerFrame:F0} | {figures.AllocatingFrames}"));
        }

        return results;
    }

    public static FightFigures Measure(int enemies)
    {
        using var fight = HeavyFight.Settled(enemies);
        var wall = new double[MeasuredFrames];
        var cpu = new double[MeasuredFrames];
        var allocating = 0;
        var clock = new Stopwatch();
        long bytes = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var cpuBefore = ThreadClock.Seconds;
            clock.Restart();
            // Only the step is counted: the clocks' own first reads (binding the native call, the runtime
            // tiering up the loop) are not the fight's bytes.
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            fight.Host.Step();
            var frameBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            wall[i] = clock.Elapsed.TotalMilliseconds;
            cpu[i] = (ThreadClock.Seconds - cpuBefore) * 1000.0;
            bytes += frameBytes;
            if (frameBytes != 0)
            {
                allocating++;
            }
        }

        var physics = PhysicsModule.Of(fight.Host.Engine)!;
        if (!ThreadClock.IsAvailable)
        {
            cpu = wall;
        }

        return new FightFigures(enemies, fight.Guns, physics.ColliderCount, physics.TriggerContactCount, fight.StateHash(),
            Statistics.Mean(cpu), Statistics.Percentile(cpu, 0.99), Statistics.Mean(wall), Statistics.Percentile(wall, 0.99),
            (double)bytes / MeasuredFrames, allocating);
    }
}

internal sealed record FightFigures(
    int Enemies, int Guns, int Colliders, int TriggerPairs, ulong State, double CpuMeanMs, double CpuP99Ms, double WallMeanMs, double WallP99Ms,
    double BytesPerFrame, int AllocatingFrames);
