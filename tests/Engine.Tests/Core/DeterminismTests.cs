/*
 * Checks that a run depends on its seed alone, and that the random source keeps to its ranges. Run
 * plays 300 frames of wanderers that move and multiply by the engine's shared random source, then
 * writes their positions into one string for comparison.
 */
using System.Numerics;
using Zintari.Engine;

namespace Zintari.Engine.Tests.Core;

public class DeterminismTests
{
    public sealed class Wanderer : Component, IFrameUpdate
    {
        public void FrameUpdate()
        {
            var random = Engine!.Random;
            SceneObject.Position += new Vector3(random.Range(-1f, 1f), 0, random.Range(-1f, 1f)) * Time.Delta;
            // The upper bound is excluded, so this holds for one draw in 100. The clone draws from
            // the same source, so a change in update order would shift the later draws of all
            // wanderers.
            if (random.Range(0, 100) == 0)
            {
                Engine.Clone(SceneObject, SceneObject.Position + Vector3.UnitX);
            }
        }
    }

    private static string Run(int seed)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = seed });
        host.Engine.LoadSceneNow("S", scene => scene.CreateObject("W").AddComponent<Wanderer>());
        host.Step(300);
        var wanderers = host.Engine.FindObjectsOfType<Wanderer>();
        return string.Join(";", wanderers.Select(w => w.Position.ToString()));
    }

    [Fact]
    public void The_same_seed_gives_the_same_run_and_another_seed_another()
    {
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void Random_ranges_stay_in_bounds()
    {
        var random = new RandomSource(3);
        var seen = new HashSet<int>();
        for (var i = 0; i < 10_000; i++)
        {
            var value = random.Range(-2, 3);
            Assert.InRange(value, -2, 2);
            seen.Add(value);
            Assert.InRange(random.Range(0.5f, 1.5f), 0.5f, 1.5f);
            Assert.True(random.InsideUnitCircle().LengthSquared() <= 1f);
        }

        // The bounds -2 and 3 allow -2, -1, 0, 1 and 2, and all five must turn up in 10,000 draws.
        Assert.Equal(5, seen.Count);
        // An empty range gives its lower bound rather than failing.
        Assert.Equal(4, random.Range(4, 4));
    }
}
