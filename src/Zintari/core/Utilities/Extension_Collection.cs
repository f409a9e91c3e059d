using Zintari.Engine;

namespace Zintari;

/// <summary>Operations on collections with the framework's own shared random generator.</summary>
public static class Extension_Collection
{
    private static RandomSource? shared;

    /// <summary>
    /// The shared generator, created at first use. It is seeded from the running engine's seed, so a headless
    /// run shuffles the same way every time (and shuffling never moves the engine's own sequence); without an
    /// engine it is seeded from the clock.
    /// </summary>
    internal static RandomSource SharedRandom
    {
        get => shared ??= new RandomSource(Engine.Engine.Current is { } engine ? engine.Random.Seed ^ 0x5F3759DF : Environment.TickCount);
        set => shared = value;
    }

    /// <summary>Shuffles the list in place (Fisher–Yates from the end); a list of one or no element draws no number.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        var random = SharedRandom;
        var n = list.Count;
        while (n > 1)
        {
            var k = random.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
