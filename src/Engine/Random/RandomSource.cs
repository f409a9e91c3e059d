using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// A seedable random source (xoshiro128**), identical on every machine and runtime for the same seed,
/// so that a headless run can be replayed.
/// </summary>
public sealed class RandomSource
{
    private uint s0, s1, s2, s3;

    public RandomSource(int seed)
    {
        Reseed(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        // SplitMix32 spreads the seed over the state so that nearby seeds give unrelated sequences.
        var x = (uint)seed;
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 1;
        }
    }

    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => (NextUInt() >> 8) / (float)((1 << 24) - 1);

    /// <summary>An integer in [min, max); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }

        var span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A float in [min, max] (either order).</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var point = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (point.LengthSquared() <= 1f)
            {
                return point;
            }
        }
    }

    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var point = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (point.LengthSquared() <= 1f)
            {
                return point;
            }
        }
    }

    public Vector3 OnUnitSphere()
    {
        while (true)
        {
            var point = InsideUnitSphere();
            var length = point.Length();
            if (length > 1e-4f)
            {
                return point / length;
            }
        }
    }

    private static uint SplitMix(ref uint x)
    {
        x += 0x9E3779B9u;
        var z = x;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }
}
