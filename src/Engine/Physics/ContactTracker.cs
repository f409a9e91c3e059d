namespace Zintari.Engine;

/// <summary>
/// The pairs in contact after the last step, and the enter/stay/exit events of a new step. A pair missing from a
/// step ends only when it has been missing for more than <c>graceSteps</c> steps in a row (no stay is raised
/// meanwhile). A pair whose collider left the physics (switched off, removed, or with its removal pending) ends
/// at once, in the next commit, with an exit: its collider is no longer found, and the pair is no longer current.
/// Nothing is pruned when a collider leaves, so a mass removal costs one pass of the next commit.
/// </summary>
/// <remarks>
/// Built for many long-lived pairs (ranges full of enemies): each pair lives in a slot of its own for as long as
/// it lasts, found again by its key, and the set is kept as slot numbers in key order. A step then costs a
/// lookup per pair found, a sort of only the pairs that began, and one merge of small numbers; the pairs
/// themselves are never sorted or copied from list to list.
/// </remarks>
internal sealed class ContactTracker(int graceSteps)
{
    private readonly Dictionary<ulong, int> slotsByKey = new(PairKeyComparer.Instance);
    private ContactPair[] pairs = new ContactPair[64];
    private int[] seenInStep = new int[64];
    private int[] freeSlots = new int[64];
    private int freeCount;
    private int slotCount;
    private int step;

    /// <summary>The slots of the current set, in key order.</summary>
    private List<int> order = new();
    private List<int> nextOrder = new();
    private readonly List<int> ended = new();
    private ulong[] enteredKeys = new ulong[64];
    private int[] enteredSlots = new int[64];
    private int enteredCount;

    /// <summary>The events of the last <see cref="Commit"/>, in key order.</summary>
    public List<ContactEvent> Events { get; } = new();

    public int Count => order.Count;

    /// <summary>The pair in a slot named by an event; valid until the next <see cref="BeginStep"/>.</summary>
    public ref ContactPair PairAt(int slot) => ref pairs[slot];

    /// <summary>Starts a step: the slots of the pairs that ended in the last one are free again.</summary>
    public void BeginStep()
    {
        step++;
        enteredCount = 0;
        for (var i = 0; i < ended.Count; i++)
        {
            pairs[ended[i]] = default;
            PushFree(ended[i]);
        }

        ended.Clear();
    }

    /// <summary>A pair found in this step; a pair seen again in the same step (from its other side) keeps the first sighting.</summary>
    public void Add(in ContactPair pair)
    {
        if (slotsByKey.TryGetValue(pair.Key, out var slot))
        {
            if (seenInStep[slot] == step)
            {
                return;
            }

            // Seen again: the step's own contact data, and no longer missing.
            ref var kept = ref pairs[slot];
            kept.Point = pair.Point;
            kept.Normal = pair.Normal;
            kept.RelativeVelocity = pair.RelativeVelocity;
            kept.StayHeard = pair.StayHeard;
            kept.Missing = 0;
            seenInStep[slot] = step;
            return;
        }

        slot = TakeSlot();
        pairs[slot] = pair;
        seenInStep[slot] = step;
        slotsByKey.Add(pair.Key, slot);
        if (enteredCount == enteredKeys.Length)
        {
            Array.Resize(ref enteredKeys, enteredCount * 2);
            Array.Resize(ref enteredSlots, enteredCount * 2);
        }

        enteredKeys[enteredCount] = pair.Key;
        enteredSlots[enteredCount++] = slot;
    }

    /// <summary>Diffs the pairs found in this step against the last set and makes them the current set.</summary>
    public void Commit()
    {
        Array.Sort(enteredKeys, enteredSlots, 0, enteredCount);
        Events.Clear();
        nextOrder.Clear();
        var oldIndex = 0;
        var newIndex = 0;
        while (oldIndex < order.Count || newIndex < enteredCount)
        {
            if (newIndex >= enteredCount || (oldIndex < order.Count && pairs[order[oldIndex]].Key < enteredKeys[newIndex]))
            {
                KeepOrEnd(order[oldIndex++]);
            }
            else
            {
                var slot = enteredSlots[newIndex++];
                Events.Add(new ContactEvent(ContactPhase.Enter, slot));
                nextOrder.Add(slot);
            }
        }

        (order, nextOrder) = (nextOrder, order);
    }

    public void Clear()
    {
        slotsByKey.Clear();
        Array.Clear(pairs, 0, slotCount);
        slotCount = 0;
        freeCount = 0;
        enteredCount = 0;
        order.Clear();
        nextOrder.Clear();
        ended.Clear();
        Events.Clear();
    }

    /// <summary>A pair of the last set: a stay when seen again, else kept for its grace steps or ended with an exit.</summary>
    private void KeepOrEnd(int slot)
    {
        if (seenInStep[slot] == step)
        {
            Events.Add(new ContactEvent(ContactPhase.Stay, slot));
            nextOrder.Add(slot);
            return;
        }

        ref var gone = ref pairs[slot];
        var departed = !gone.IsCurrent || Collider.IsLeaving(gone.A) || Collider.IsLeaving(gone.B);
        if (!departed && gone.Missing < graceSteps)
        {
            gone.Missing++;
            nextOrder.Add(slot);
            return;
        }

        Events.Add(new ContactEvent(ContactPhase.Exit, slot));
        slotsByKey.Remove(gone.Key);
        ended.Add(slot);
    }

    private int TakeSlot()
    {
        if (freeCount > 0)
        {
            return freeSlots[--freeCount];
        }

        if (slotCount == pairs.Length)
        {
            Array.Resize(ref pairs, slotCount * 2);
            Array.Resize(ref seenInStep, slotCount * 2);
        }

        return slotCount++;
    }

    private void PushFree(int slot)
    {
        if (freeCount == freeSlots.Length)
        {
            Array.Resize(ref freeSlots, freeCount * 2);
        }

        freeSlots[freeCount++] = slot;
    }
}

/// <summary>
/// Hashes pair keys by mixing all their bits: the default hash of a 64-bit number folds its halves together
/// with an exclusive or, and the two registration numbers of a pair, both small, would collide in crowds.
/// </summary>
internal sealed class PairKeyComparer : IEqualityComparer<ulong>
{
    public static readonly PairKeyComparer Instance = new();

    public bool Equals(ulong x, ulong y) => x == y;

    public int GetHashCode(ulong key) => (int)((key * 0x9E3779B97F4A7C15ul) >> 32);
}
