namespace Zintari.Engine.Tests.Physics;

public sealed class SlotListTests
{
    private sealed class Item(string name) : ISlotted
    {
        public string Name { get; } = name;

        public int Slot { get; set; } = -1;
    }

    /// <summary>Removals leave holes that readers skip; compaction closes them and keeps the order items were added in.</summary>
    [Theory]
    [InlineData("abcdef", "", "abcdef")]
    [InlineData("abcdef", "a", "bcdef")]
    [InlineData("abcdef", "bdf", "ace")]
    [InlineData("abcdef", "fedcba", "")]
    public void Removal_keeps_the_order_of_the_rest(string added, string removed, string left)
    {
        var list = new SlotList<Item>();
        var items = added.Select(c => new Item(c.ToString())).ToList();
        items.ForEach(list.Add);

        foreach (var item in items.Where(item => removed.Contains(item.Name, StringComparison.Ordinal)))
        {
            Assert.True(list.Remove(item));
            Assert.False(list.Remove(item));
        }

        Assert.Equal(left.Length, list.LiveCount);
        Assert.Equal(left, Read(list));
        list.Compact();
        Assert.Equal(left.Length, list.Count);
        Assert.Equal(left, Read(list));

        // Added after a compaction, an item goes last, and every item knows its place again.
        var late = new Item("z");
        list.Add(late);
        Assert.Equal(left + "z", Read(list));
        for (var i = 0; i < list.Count; i++)
        {
            Assert.Equal(i, list[i]!.Slot);
        }
    }

    /// <summary>
    /// Rounds of removals, re-additions and compactions against a plain list: compaction starts at the first hole,
    /// so a hole it missed or an item it left in a stale place shows up in a later round.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Rounds_of_removal_and_compaction_keep_order_and_places(int seed)
    {
        var random = new Random(seed);
        var list = new SlotList<Item>();
        var expected = new List<Item>();
        for (var i = 0; i < 40; i++)
        {
            var item = new Item(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            list.Add(item);
            expected.Add(item);
        }

        for (var round = 0; round < 30; round++)
        {
            for (var removals = random.Next(0, 6); removals > 0 && expected.Count > 0; removals--)
            {
                var item = expected[random.Next(expected.Count)];
                Assert.True(list.Remove(item));
                expected.Remove(item);
                if (random.Next(3) == 0)
                {
                    // Switched on again in the same frame: it goes last, its old place stays a hole.
                    list.Add(item);
                    expected.Add(item);
                }
            }

            list.Compact();
            Assert.Equal(expected.Count, list.Count);
            for (var i = 0; i < list.Count; i++)
            {
                Assert.Same(expected[i], list[i]);
                Assert.Equal(i, expected[i].Slot);
            }
        }
    }

    [Fact]
    public void An_item_of_another_list_is_not_removed()
    {
        var first = new SlotList<Item>();
        var second = new SlotList<Item>();
        var a = new Item("a");
        var b = new Item("b");
        first.Add(a);
        second.Add(b);

        Assert.False(first.Remove(b));
        Assert.Equal("a", Read(first));
        Assert.Equal("b", Read(second));
    }

    private static string Read(SlotList<Item> list)
    {
        var text = string.Empty;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is { } item)
            {
                text += item.Name;
            }
        }

        return text;
    }
}
