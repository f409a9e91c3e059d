namespace Zintari.Engine;

/// <summary>
/// The components registered for one kind of update, in registration order. Removal leaves a hole that
/// the dispatch loop skips; holes are closed once per frame, in place and from the first hole on, so the
/// list never re-sorts or re-allocates in steady state and the entries before the first hole are not touched.
/// The arrays hold their references in structs: a store into an array of an interface or of an unsealed class
/// checks the element's type at run time, and closing the holes after a volley moves thousands of entries.
/// </summary>
internal sealed class UpdateList<T> where T : class
{
    private readonly UpdateKind kind;
    private Entry[] items = new Entry[64];
    private OwnerEntry[] owners = new OwnerEntry[64];
    private int holes;
    private int firstHole = int.MaxValue;

    public UpdateList(UpdateKind kind)
    {
        this.kind = kind;
    }

    public int Count { get; private set; }

    /// <summary>The backing array; entries at and past <see cref="Count"/> and holes hold null.</summary>
    public Entry[] Items => items;

    public int LiveCount => Count - holes;

    /// <summary>The component of an entry, also of one removed since the holes were last closed.</summary>
    public Component OwnerAt(int index) => owners[index].Owner!;

    public void Add(T item, Component owner)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            Array.Resize(ref owners, owners.Length * 2);
        }

        items[Count].Update = item;
        owners[Count].Owner = owner;
        Slot(owner) = Count;
        Count++;
    }

    public void Remove(Component owner)
    {
        ref var slot = ref Slot(owner);
        if (slot < 0)
        {
            return;
        }

        // The owner stays until the holes are closed: a failure in the update that switched itself off still names it.
        items[slot].Update = null;
        firstHole = Math.Min(firstHole, slot);
        slot = -1;
        holes++;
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
            var owner = owners[read].Owner;
            if (items[read].Update is null || owner is null)
            {
                continue;
            }

            items[write] = items[read];
            owners[write].Owner = owner;
            Slot(owner) = write;
            write++;
        }

        Array.Clear(items, write, Count - write);
        Array.Clear(owners, write, Count - write);
        Count = write;
        holes = 0;
        firstHole = int.MaxValue;
    }

    private ref int Slot(Component owner)
    {
        switch (kind)
        {
            case UpdateKind.Frame:
                return ref owner.frameSlot;
            case UpdateKind.Physics:
                return ref owner.physicsSlot;
            default:
                return ref owner.afterSlot;
        }
    }

    /// <summary>One update of the list; null for a hole.</summary>
    public struct Entry
    {
        public T? Update;
    }

    private struct OwnerEntry
    {
        public Component? Owner;
    }
}
