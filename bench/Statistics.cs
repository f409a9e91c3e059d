namespace Zintari.Bench;

/// <summary>Mean, median and percentiles of measured samples.</summary>
internal static class Statistics
{
    public static double Mean(IReadOnlyList<double> samples)
    {
        var sum = 0.0;
        foreach (var sample in samples)
        {
            sum += sample;
        }

        return samples.Count == 0 ? 0 : sum / samples.Count;
    }

    public static double Median(IReadOnlyList<double> samples) => Percentile(samples, 0.5);

    /// <summary>The smallest sample at or above the given share of the samples (nearest rank); 0 for none.</summary>
    public static double Percentile(IReadOnlyList<double> samples, double share)
    {
        if (samples.Count == 0)
        {
            return 0;
        }

        var sorted = samples.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(sorted.Length * share) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
