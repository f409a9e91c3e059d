using System.Diagnostics;
using System.Globalization;

namespace Zintari.Bench;

/// <summary>
/// How the cost of a fight frame grows with the fight: each size is built, warmed up, then stepped frame by
/// frame with a stopwatch around every frame and the thread's allocation counter around the whole stretch.
/// Per-frame times give the p99 that BenchmarkDotNet's batched operations hide.
/// </summary>
internal static class FightScaling
{
    public static readonly int[] Sizes = [100, 300, 1_000, 3_000];

    private const int MeasuredFrames = 600;

    public static IReadOnlyList<FightFigures> Run(IReadOnlyList<int> sizes, TextWriter output)
    {
        var results = new List<FightFigures>();
        output.WriteLine("enemies | guns | mean ms | p99 ms | max ms | bytes/frame | frames allocating");
        foreach (var size in sizes)
        {
            var figures = Measure(size);
            results.Add(figures);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{figures.Enemies} | {figures.Guns} | {figures.MeanMs:F3} | {figures.P99Ms:F3} | {figures.MaxMs:F3} | {figures.BytesPerFrame:F0} | {figures.AllocatingFrames}"));
        }

        return results;
    }

    public static FightFigures Measure(int enemies)
    {
        using var fight = new HeavyFight(enemies);
        fight.WarmUp();
        var times = new double[MeasuredFrames];
        var allocating = 0;
        var clock = new Stopwatch();
        var startBytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            fight.Host.Step();
            times[i] = clock.Elapsed.TotalMilliseconds;
            if (GC.GetAllocatedBytesForCurrentThread() != before)
            {
                allocating++;
            }
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        return new FightFigures(enemies, fight.Guns, Statistics.Mean(times), Statistics.Percentile(times, 0.99),
            Statistics.Percentile(times, 1.0), (double)bytes / MeasuredFrames, allocating);
    }
}

internal sealed record FightFigures(int Enemies, int Guns, double MeanMs, double P99Ms, double MaxMs, double BytesPerFrame, int AllocatingFrames);
