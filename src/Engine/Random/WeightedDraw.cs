namespace Zintari.Engine;

/// <summary>
/// Items with integer weights, drawn with a probability proportional to their weight, with replacement
/// (<see cref="TryDraw"/>) or with removal (<see cref="TryDrawAndRemove"/>). Weights of zero or below are kept
/// but never drawn. An empty draw, or one whose weights add up to zero, yields nothing. The draw walks the
/// items in the order they were added, so the same random source gives the same picks in every run.
/// </summary>
public sealed class WeightedDraw<T>
{
    private readonly List<T> items = new();
    private readonly List<int> weights = new();
    private long total;

    /// <summary>How many items are in the draw (including those of weight zero).</summary>
    public int Count => items.Count;

    /// <summary>The sum of the positive weights.</summary>
    public long TotalWeight => total;

    public T this[int index] => items[index];

    public int WeightAt(int index) => weights[index];

    public void Add(T item, int weight)
    {
        items.Add(item);
        weights.Add(weight);
        if (weight > 0)
        {
            total += weight;
        }
    }

    public void Clear()
    {
        items.Clear();
        weights.Clear();
        total = 0;
    }

    /// <summary>Draws one item and leaves it in the draw; false (and the default) when nothing can be drawn.</summary>
    public bool TryDraw(RandomSource random, out T item)
    {
        var index = DrawIndex(random);
        item = index >= 0 ? items[index] : default!;
        return index >= 0;
    }

    /// <summary>Draws one item and takes it out of the draw; false (and the default) when nothing can be drawn.</summary>
    public bool TryDrawAndRemove(RandomSource random, out T item)
    {
        var index = DrawIndex(random);
        if (index < 0)
        {
            item = default!;
            return false;
        }

        item = items[index];
        total -= weights[index];
        items.RemoveAt(index);
        weights.RemoveAt(index);
        return true;
    }

    private int DrawIndex(RandomSource random)
    {
        if (total <= 0 || random is null)
        {
            return -1;
        }

        // A 64-bit roll keeps the pick unbiased for totals beyond what one 32-bit value spans.
        var roll = (long)((((ulong)random.NextUInt() << 32) | random.NextUInt()) % (ulong)total);
        for (var i = 0; i < weights.Count; i++)
        {
            var weight = weights[i];
            if (weight <= 0)
            {
                continue;
            }

            if (roll < weight)
            {
                return i;
            }

            roll -= weight;
        }

        return -1;
    }
}
