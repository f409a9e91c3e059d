/*
 * Tests WeightedDraw with fixed seeds, so even the check of the distribution repeats exactly. Fill
 * stores each item's position as its value, which lets a drawn value serve as an index into the
 * weights. The tests cover draws that keep the items, draws that remove them, draws with nothing
 * to pick, and repeatability by seed.
 */
namespace Zintari.Engine.Tests.Randomness;

public sealed class WeightedDrawTests
{
    /// <summary>Weights, then the share each index should get of 20,000 draws with replacement (seeded, so exact every run).</summary>
    [Theory]
    [InlineData(new[] { 1, 1 }, new[] { 0.5, 0.5 })]
    [InlineData(new[] { 10, 30, 60 }, new[] { 0.1, 0.3, 0.6 })]
    [InlineData(new[] { 0, 5, -3, 5 }, new[] { 0.0, 0.5, 0.0, 0.5 })]
    [InlineData(new[] { int.MaxValue, int.MaxValue }, new[] { 0.5, 0.5 })]
    public void Draws_with_replacement_follow_the_weights(int[] weights, double[] shares)
    {
        // Two weights of int.MaxValue add up to 4294967294, so this case fails if the total is
        // kept in an int.
        var draw = Fill(weights);
        var random = new RandomSource(7);
        var counts = new int[weights.Length];
        const int draws = 20_000;

        for (var i = 0; i < draws; i++)
        {
            Assert.True(draw.TryDraw(random, out var index));
            counts[index]++;
        }

        for (var i = 0; i < weights.Length; i++)
        {
            // The margin of 0.015 is 300 draws out of 20,000: a share of 0.3 accepts 5,700 to
            // 6,300 hits.
            Assert.InRange(counts[i] / (double)draws, shares[i] - 0.015, shares[i] + 0.015);
        }

        Assert.Equal(weights.Length, draw.Count);
    }

    [Fact]
    public void Draws_with_removal_give_each_positive_item_once_then_nothing()
    {
        var draw = Fill(new[] { 100, 0, 100, 100 });
        var random = new RandomSource(3);
        var seen = new List<int>();

        while (draw.TryDrawAndRemove(random, out var index))
        {
            seen.Add(index);
        }

        // Sorted first, because the order of the picks depends on the seed.
        Assert.Equal(new[] { 0, 2, 3 }, seen.Order());
        // The item of weight 0 cannot be drawn, so it is the one left behind.
        Assert.Equal(1, draw.Count);
        Assert.Equal(0, draw.TotalWeight);
        Assert.False(draw.TryDraw(random, out var none));
        // A failed draw hands out 0, which is also a valid index, so callers must check the
        // returned bool.
        Assert.Equal(0, none);
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 0, 0 })]
    [InlineData(new[] { -5 })]
    public void Empty_or_weightless_draw_yields_nothing_and_leaves_the_random_source_alone(int[] weights)
    {
        var draw = Fill(weights);
        var random = new RandomSource(11);
        var untouched = new RandomSource(11);

        Assert.False(draw.TryDraw(random, out _));
        Assert.False(draw.TryDrawAndRemove(random, out _));
        Assert.Equal(weights.Length, draw.Count);
        // A twin with the same seed gives the same next number only if the failed draws used none.
        Assert.Equal(untouched.NextUInt(), random.NextUInt());
    }

    [Fact]
    public void Same_seed_gives_the_same_picks()
    {
        static List<int> Picks(int seed)
        {
            var draw = Fill(new[] { 3, 1, 4, 1, 5, 9, 2, 6 });
            var random = new RandomSource(seed);
            var picks = new List<int>();
            for (var i = 0; i < 50; i++)
            {
                draw.TryDraw(random, out var index);
                picks.Add(index);
            }

            return picks;
        }

        Assert.Equal(Picks(42), Picks(42));
        Assert.NotEqual(Picks(42), Picks(43));
    }

    private static WeightedDraw<int> Fill(int[] weights)
    {
        var draw = new WeightedDraw<int>();
        for (var i = 0; i < weights.Length; i++)
        {
            draw.Add(i, weights[i]);
        }

        return draw;
    }
}
