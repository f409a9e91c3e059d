namespace Zintari.Engine;

/// <summary>
/// The slot of each pair key, in one flat array probed in a line: a lookup costs one cache line in the common
/// case, where a general dictionary chases a bucket and then an entry. Keys are mixed by a multiplicative hash
/// (two small registration numbers side by side would crowd into few buckets otherwise), removal shifts the
/// following entries back so no probe chain ever breaks.
/// </summary>
internal sealed class PairSlotTable
{
    private const int MinimumBits = 6;

    /// <summary>Entries with <see cref="Entry.SlotPlusOne"/> 0 are empty.</summary>
    private Entry[] entries = new Entry[1 << MinimumBits];
    private int shift = 64 - MinimumBits;
    private int mask = (1 << MinimumBits) - 1;

    public int Count { get; private set; }

    public bool TryGet(ulong key, out int slot)
    {
        var table = entries;
        for (var index = Home(key); ; index = (index + 1) & mask)
        {
            ref var entry = ref table[index];
            if (entry.SlotPlusOne == 0)
            {
                slot = -1;
                return false;
            }

            if (entry.Key == key)
            {
                slot = entry.SlotPlusOne - 1;
                return true;
            }
        }
    }

    /// <summary>Adds a key that is not in the table.</summary>
    public void Add(ulong key, int slot)
    {
        if ((Count + 1) * 2 > entries.Length)
        {
            Grow();
        }

        Place(key, slot + 1);
        Count++;
    }

    public void Remove(ulong key)
    {
        var table = entries;
        var index = Home(key);
        while (table[index].SlotPlusOne != 0 && table[index].Key != key)
        {
            index = (index + 1) & mask;
        }

        if (table[index].SlotPlusOne == 0)
        {
            return;
        }

        // Shift back every later entry of the chain that may sit at the hole: one whose home is not in the
        // stretch between the hole and its own place.
        var hole = index;
        for (var next = (hole + 1) & mask; table[next].SlotPlusOne != 0; next = (next + 1) & mask)
        {
            var home = Home(table[next].Key);
            var movable = hole <= next ? home <= hole || home > next : home <= hole && home > next;
            if (movable)
            {
                table[hole] = table[next];
                hole = next;
            }
        }

        table[hole] = default;
        Count--;
    }

    public void Clear()
    {
        Array.Clear(entries);
        Count = 0;
    }

    private int Home(ulong key) => (int)((key * 0x9E3779B97F4A7C15ul) >> shift);

    private void Place(ulong key, int slotPlusOne)
    {
        var index = Home(key);
        while (entries[index].SlotPlusOne != 0)
        {
            index = (index + 1) & mask;
        }

        entries[index] = new Entry { Key = key, SlotPlusOne = slotPlusOne };
    }

    private void Grow()
    {
        var old = entries;
        entries = new Entry[old.Length * 2];
        shift--;
        mask = entries.Length - 1;
        for (var i = 0; i < old.Length; i++)
        {
            if (old[i].SlotPlusOne != 0)
            {
                Place(old[i].Key, old[i].SlotPlusOne);
            }
        }
    }

    private struct Entry
    {
        public ulong Key;
        public int SlotPlusOne;
    }
}
