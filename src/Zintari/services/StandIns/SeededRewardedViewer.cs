using Zintari.Engine;

namespace Zintari.StandIns;

/// <summary>
/// The viewer of bot and headless runs: nobody looks at a card, so a fixed, seeded policy decides whether
/// the advert is watched to the end (with <see cref="WatchChance"/>), and the answer comes on the next frame
/// like a real one. The same seed gives the same answers in the same order.
/// </summary>
public sealed class SeededRewardedViewer : IRewardedAdViewer
{
    private readonly RandomSource random;

    public SeededRewardedViewer(int seed, float watchChance = 0.75f)
    {
        random = new RandomSource(seed);
        WatchChance = Math.Clamp(watchChance, 0f, 1f);
    }

    public float WatchChance { get; }

    public bool Show(Engine.Engine engine, Action<bool> watched)
    {
        var earned = random.Value < WatchChance;
        MainThreadDispatcher.Of(engine).Post(() => watched(earned));
        return true;
    }
}
