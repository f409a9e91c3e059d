namespace Zintari;

/// <summary>
/// The durations of the last <see cref="Capacity"/> frames, in seconds: the last one, and the 99th percentile
/// (the duration that 99 in 100 of them stay within, the nearest-rank value). Adding allocates nothing; the
/// percentile sorts a scratch copy, so ask for it a few times a second, not per frame.
/// </summary>
public sealed class FrameTimeWindow
{
    private readonly double[] samples;
    private readonly double[] scratch;
    private int next;

    public FrameTimeWindow(int capacity = 300)
    {
        samples = new double[Math.Max(1, capacity)];
        scratch = new double[samples.Length];
    }

    public int Capacity => samples.Length;

    /// <summary>How many frames are held (up to the capacity).</summary>
    public int Count { get; private set; }

    public double Last { get; private set; }

    public void Add(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
        {
            return;
        }

        samples[next] = seconds;
        next = (next + 1) % samples.Length;
        Count = Math.Min(Count + 1, samples.Length);
        Last = seconds;
    }

    /// <summary>The 99th percentile of the frames held; 0 with none.</summary>
    public double Percentile99() => Percentile(0.99);

    /// <summary>The nearest-rank percentile (0 &lt; <paramref name="fraction"/> ≤ 1) of the frames held; 0 with none.</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0)
        {
            return 0;
        }

        Array.Copy(samples, scratch, Count);
        Array.Sort(scratch, 0, Count);
        var rank = (int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * Count);
        return scratch[Math.Clamp(rank - 1, 0, Count - 1)];
    }

    public void Clear()
    {
        Count = 0;
        next = 0;
        Last = 0;
    }
}
