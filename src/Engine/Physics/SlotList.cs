namespace Zintari.Engine;

/// <summary>An item that knows its place in a <see cref="SlotList{T}"/> (-1 outside one).</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}

/// <summary>
/// A list in the order items were added, with removal in constant time: a removed item leaves a hole that
/// readers skip and that <see cref="Compact"/> closes once, keeping the order. A crowd of pooled shells
/// switched off in one frame then costs one pass instead of a search and a shift for each, and that pass
/// starts at the first hole: the items before it stay where they are.
/// </summary>
internal sealed class SlotList<T>
    where T : class, ISlotted
{
    private T?[] items = new T?[16];
    private int holes;
    private int firstHole = int.MaxValue;

    /// <summary>Slots in use, holes included: read up to it and skip nulls.</summary>
    public int Count { get; private set; }

    /// <summary>Items in the list, holes not counted.</summary>
    public int LiveCount => Count - holes;

    public T? this[int slot] => items[slot];

    public void Add(T item)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, Count * 2);
        }

        item.Slot = Count;
        items[Count++] = item;
    }

    /// <summary>Takes the item out; false when it is not in this list.</summary>
    public bool Remove(T item)
    {
        var slot = item.Slot;
        if (slot < 0 || slot >= Count || items[slot] != item)
        {
            return false;
        }

        items[slot] = null;
        item.Slot = -1;
        holes++;
        firstHole = Math.Min(firstHole, slot);
        return true;
    }

    public void Compact()
    {
        if (holes == 0)
        {
            return;
        }

        var write = firstHole;
        for (var read = firstHole; read < Count; read++)
        {
            if (items[read] is { } item)
            {
                item.Slot = write;
                items[write++] = item;
            }
        }

        Array.Clear(items, write, Count - write);
        Count = write;
        holes = 0;
        firstHole = int.MaxValue;
    }

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
        holes = 0;
        firstHole = int.MaxValue;
    }
}
