/*
 * Checks PairSlotTable, which maps 64-bit pair keys to int slots, against a plain dictionary. The
 * randomised test applies the same adds and removals to both and compares counts after every
 * operation, and full contents now and then through AssertHolds. A second test covers clearing and
 * reuse.
 */
namespace Zintari.Engine.Tests.Physics;

public sealed class PairSlotTableTests
{
    /// <summary>
    /// Adds and removals in a seeded mix, checked against a dictionary after every operation: keys of crowds
    /// (one collider against many), removals from the middle of probe chains, growth, and keys removed twice.
    /// </summary>
    [Theory]
    [InlineData(1, 40, 3_000)]
    [InlineData(2, 400, 20_000)]
    [InlineData(3, 5, 2_000)]
    public void Keeps_every_key_it_holds_through_adds_and_removals(int seed, int colliders, int operations)
    {
        var random = new Random(seed);
        var table = new PairSlotTable();
        var model = new Dictionary<ulong, int>();
        var keys = new List<ulong>();
        for (var operation = 0; operation < operations; operation++)
        {
            var a = (uint)random.Next(1, colliders);
            var b = (uint)random.Next(1, 3);
            // The second id fills the high 32 bits: a = 5 and b = 2 give 0x200000005. With b only
            // 1 or 2, many keys share their high half.
            var key = ((ulong)b << 32) | a;
            // A key already held is always removed, so Add never sees a duplicate; a third of the
            // absent keys go to Remove too, which must leave the table unchanged.
            if (model.ContainsKey(key) || random.Next(3) == 0)
            {
                table.Remove(key);
                model.Remove(key);
            }
            else
            {
                table.Add(key, operation);
                model.Add(key, operation);
                keys.Add(key);
            }

            Assert.Equal(model.Count, table.Count);
            if (operation % 97 == 0)
            {
                AssertHolds(table, model, keys);
            }
        }

        AssertHolds(table, model, keys);
    }

    private static void AssertHolds(PairSlotTable table, Dictionary<ulong, int> model, List<ulong> keys)
    {
        // The list keeps keys after their removal, so lookups that must miss, with slot -1, are
        // checked as well.
        foreach (var key in keys)
        {
            Assert.Equal(model.TryGetValue(key, out var expected), table.TryGet(key, out var slot));
            Assert.Equal(model.ContainsKey(key) ? expected : -1, slot);
        }
    }

    [Fact]
    public void A_cleared_table_holds_nothing_and_takes_keys_again()
    {
        var table = new PairSlotTable();
        for (var i = 0u; i < 100; i++)
        {
            table.Add(i, (int)i);
        }

        table.Clear();
        Assert.Equal(0, table.Count);
        Assert.False(table.TryGet(7, out _));

        table.Add(7, 3);
        Assert.True(table.TryGet(7, out var slot));
        Assert.Equal(3, slot);
    }
}
