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
internal sealed class ContactTracker(int graceSteps, bool keepsPoints = false, bool reportsUnheardStays = true)
{
    private readonly PairSlotTable slotsByKey = new();
    private ContactPair[] pairs = new ContactPair[64];
    private ContactPoint[] points = keepsPoints ? new ContactPoint[64] : [];

    // Per slot, beside the pairs: marked for every pair found in every step, read by the commit in one pass.
    // One entry per slot holds all the marks, so that finding a pair again touches one place, not three.
    private SlotMarks[] marks = new SlotMarks[64];
    private int[] freeSlots = new int[64];
    private int freeCount;
    private int slotCount;
    private int step;

    /// <summary>The slots of the current set, in key order, with their keys beside them so the merge reads no pair.</summary>
    private SlotOrder order = new();
    private SlotOrder nextOrder = new();
    private readonly List<int> ended = new();
    private ulong[] enteredKeys = new ulong[64];
    private int[] enteredSlots = new int[64];
    private int enteredCount;

    /// <summary>
    /// The events of the last <see cref="Commit"/>, in key order. A tracker made not to report unheard stays
    /// leaves out the stays of pairs that nobody listens to: a crowd of long-lived overlaps is then not walked
    /// a second time only to be skipped.
    /// </summary>
    public List<ContactEvent> Events { get; } = new();

    public int Count => order.Count;

    /// <summary>The pair in a slot named by an event; valid until the next <see cref="BeginStep"/>.</summary>
    public ref ContactPair PairAt(int slot) => ref pairs[slot];

    /// <summary>Whether either side of the pair in a slot had a listener of trigger stays when the pair was last found.</summary>
    public bool StayHeardAt(int slot) => marks[slot].StayHeard;

    /// <summary>Where the pair in a slot touched when it was last found (kept only by a tracker made to keep points).</summary>
    public ref ContactPoint PointAt(int slot) => ref points[slot];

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

    /// <summary>
    /// A pair found in this step, and whether either side hears stays (stays nobody hears are not raised); a
    /// pair seen again in the same step (from its other side) keeps the first sighting.
    /// </summary>
    public void Add(in ContactPair pair, bool hearsStay) => Find(pair, hearsStay);

    /// <summary>A pair found in this step with where it touches; a pair seen again in the same step keeps the first sighting.</summary>
    public void Add(in ContactPair pair, in ContactPoint point)
    {
        if (Find(pair, hearsStay: false) is var slot and >= 0)
        {
            points[slot] = point;
        }
    }

    /// <summary>Marks the pair seen in this step and gives its slot, or -1 when it was already seen in this step.</summary>
    private int Find(in ContactPair pair, bool hearsStay)
    {
        if (slotsByKey.TryGet(pair.Key, out var slot))
        {
            ref var seen = ref marks[slot];
            if (seen.SeenInStep == step)
            {
                return -1;
            }

            // Seen again: no longer missing.
            seen = new SlotMarks(step, 0, hearsStay);
            return slot;
        }

        slot = TakeSlot();
        pairs[slot] = pair;
        marks[slot] = new SlotMarks(step, 0, hearsStay);
        slotsByKey.Add(pair.Key, slot);
        if (enteredCount == enteredKeys.Length)
        {
            Array.Resize(ref enteredKeys, enteredCount * 2);
            Array.Resize(ref enteredSlots, enteredCount * 2);
        }

        enteredKeys[enteredCount] = pair.Key;
        enteredSlots[enteredCount++] = slot;
        return slot;
    }

    /// <summary>Diffs the pairs found in this step against the last set and makes them the current set.</summary>
    public void Commit()
    {
        Array.Sort(enteredKeys, enteredSlots, 0, enteredCount);
        Events.Clear();
        nextOrder.Clear();
        var oldIndex = 0;
        var newIndex = 0;
        var oldCount = order.Count;
        var oldKeys = order.Keys;
        var oldSlots = order.Slots;
        while (oldIndex < oldCount || newIndex < enteredCount)
        {
            if (newIndex >= enteredCount || (oldIndex < oldCount && oldKeys[oldIndex] < enteredKeys[newIndex]))
            {
                KeepOrEnd(oldKeys[oldIndex], oldSlots[oldIndex]);
                oldIndex++;
            }
            else
            {
                var slot = enteredSlots[newIndex];
                Events.Add(new ContactEvent(ContactPhase.Enter, slot));
                nextOrder.Add(enteredKeys[newIndex], slot);
                newIndex++;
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
    private void KeepOrEnd(ulong key, int slot)
    {
        ref var slotMarks = ref marks[slot];
        if (slotMarks.SeenInStep == step)
        {
            if (reportsUnheardStays || slotMarks.StayHeard)
            {
                Events.Add(new ContactEvent(ContactPhase.Stay, slot));
            }

            nextOrder.Add(key, slot);
            return;
        }

        ref var pair = ref pairs[slot];
        var departed = !pair.IsCurrent || Collider.IsLeaving(pair.A) || Collider.IsLeaving(pair.B);
        if (!departed && slotMarks.Missing < graceSteps)
        {
            slotMarks.Missing++;
            nextOrder.Add(key, slot);
            return;
        }

        Events.Add(new ContactEvent(ContactPhase.Exit, slot));
        slotsByKey.Remove(key);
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
            Array.Resize(ref marks, slotCount * 2);
            if (keepsPoints)
            {
                Array.Resize(ref points, slotCount * 2);
            }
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

    /// <summary>Slots with their keys, in key order; grows and never shrinks.</summary>
    private sealed class SlotOrder
    {
        public ulong[] Keys = new ulong[64];
        public int[] Slots = new int[64];

        public int Count { get; private set; }

        public void Add(ulong key, int slot)
        {
            if (Count == Keys.Length)
            {
                Array.Resize(ref Keys, Count * 2);
                Array.Resize(ref Slots, Count * 2);
            }

            Keys[Count] = key;
            Slots[Count++] = slot;
        }

        public void Clear() => Count = 0;
    }

    /// <summary>What a step marks on a pair: the step it was last found in, the steps it has been missing since, and whether a stay of it is heard.</summary>
    private struct SlotMarks(int seenInStep, int missing, bool stayHeard)
    {
        public int SeenInStep = seenInStep;
        public int Missing = missing;
        public bool StayHeard = stayHeard;
    }
}
