namespace Zintari.Engine;

/// <summary>
/// The components registered for one kind of update, in registration order. Removal leaves a hole that
/// the dispatch loop skips; holes are closed once per frame, in place and from the first hole on, so the
/// list never re-sorts or re-allocates in steady state and the entries before the first hole are not touched.
/// </summary>
internal sealed class UpdateList<T> where T : class
{
    private readonly UpdateKind kind;
    private T?[] items = new T?[64];
    private Component?[] owners = new Component?[64];
    private int holes;
    private int firstHole = int.MaxValue;

    public UpdateList(UpdateKind kind)
    {
        this.kind = kind;
    }

    public int Count { get; private set; }

    /// <summary>The backing array; entries at and past <see cref="Count"/> and holes are null.</summary>
    public T?[] Items => items;

    public int LiveCount => Count - holes;

    /// <summary>The component of an entry, also of one removed since the holes were last closed.</summary>
    public Component OwnerAt(int index) => owners[index]!;

    public void Add(T item, Component owner)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            Array.Resize(ref owners, owners.Length * 2);
        }

        items[Count] = item;
        owners[Count] = owner;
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
        items[slot] = null;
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
            var owner = owners[read];
            if (items[read] is null || owner is null)
            {
                continue;
            }

            items[write] = items[read];
            owners[write] = owner;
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
}
