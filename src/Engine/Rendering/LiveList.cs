namespace Zintari.Engine;

/// <summary>A member of a <see cref="LiveList{T}"/>: it remembers its own slot so leaving costs O(1).</summary>
internal interface ILiveListMember
{
    int LiveSlot { get; set; }
}

/// <summary>
/// The components of one kind that are live right now, in a plain array: joining and leaving are O(1)
/// (leaving moves the last member into the hole), and reading is a span, so drawing allocates nothing.
/// </summary>
internal sealed class LiveList<T> where T : class, ILiveListMember
{
    private T[] items = new T[16];
    private int count;

    public int Count => count;

    public ReadOnlySpan<T> Items => new(items, 0, count);

    public T this[int index] => items[index];

    public void Add(T item)
    {
        if (item.LiveSlot >= 0)
        {
            return;
        }

        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
        }

        items[count] = item;
        item.LiveSlot = count;
        count++;
    }

    public void Remove(T item)
    {
        var slot = item.LiveSlot;
        if (slot < 0 || slot >= count || !ReferenceEquals(items[slot], item))
        {
            return;
        }

        count--;
        var last = items[count];
        items[slot] = last;
        last.LiveSlot = slot;
        items[count] = null!;
        item.LiveSlot = -1;
    }
}
