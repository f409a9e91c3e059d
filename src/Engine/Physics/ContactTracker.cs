namespace Zintari.Engine;

/// <summary>
/// The pairs in contact after the last step, and the enter/stay/exit events of a new step: the pairs found
/// in the step are sorted by key, merged against the last set, and become the new set. A pair missing from a
/// step ends only when it has been missing for more than <c>graceSteps</c> steps in a row (no stay is raised
/// meanwhile). A pair whose collider left the physics (switched off, removed, or with its removal pending) ends
/// at once, in the next commit, with an exit: its collider is no longer found, and the pair is no longer current.
/// Nothing is pruned when a collider leaves, so a mass removal costs one pass of the next commit.
/// </summary>
internal sealed class ContactTracker(int graceSteps)
{
    private List<ContactPair> committed = new();
    private List<ContactPair> next = new();
    private List<ContactPair> found = new();
    private List<ContactPair> unsorted = new();
    private ulong[] keys = new ulong[64];
    private int[] indices = new int[64];

    /// <summary>The events of the last <see cref="Commit"/>, in key order.</summary>
    public List<ContactEvent> Events { get; } = new();

    public int Count => committed.Count;

    public void BeginStep() => unsorted.Clear();

    public void Add(in ContactPair pair) => unsorted.Add(pair);

    /// <summary>Diffs the pairs found in this step against the last set and makes them the current set.</summary>
    public void Commit()
    {
        SortFound();
        Events.Clear();
        next.Clear();
        var oldIndex = 0;
        var newIndex = 0;
        while (oldIndex < committed.Count || newIndex < found.Count)
        {
            if (newIndex >= found.Count || (oldIndex < committed.Count && committed[oldIndex].Key < found[newIndex].Key))
            {
                var gone = committed[oldIndex++];
                var departed = !gone.IsCurrent || Collider.IsLeaving(gone.A) || Collider.IsLeaving(gone.B);
                if (!departed && gone.Missing < graceSteps)
                {
                    gone.Missing++;
                    next.Add(gone);
                }
                else
                {
                    Events.Add(new ContactEvent(ContactPhase.Exit, gone));
                }
            }
            else if (oldIndex >= committed.Count || found[newIndex].Key < committed[oldIndex].Key)
            {
                Events.Add(new ContactEvent(ContactPhase.Enter, found[newIndex]));
                next.Add(found[newIndex++]);
            }
            else
            {
                Events.Add(new ContactEvent(ContactPhase.Stay, found[newIndex]));
                next.Add(found[newIndex++]);
                oldIndex++;
            }
        }

        (committed, next) = (next, committed);
    }

    public void Clear()
    {
        committed.Clear();
        next.Clear();
        found.Clear();
        unsorted.Clear();
        Events.Clear();
    }

    /// <summary>
    /// Puts the pairs of the step into <c>found</c> in key order, each once (a pair may be seen from both
    /// sides). The keys are sorted with their indices rather than the pairs themselves, which are large.
    /// </summary>
    private void SortFound()
    {
        var count = unsorted.Count;
        if (keys.Length < count)
        {
            keys = new ulong[count * 2];
            indices = new int[count * 2];
        }

        for (var i = 0; i < count; i++)
        {
            keys[i] = unsorted[i].Key;
            indices[i] = i;
        }

        Array.Sort(keys, indices, 0, count);
        found.Clear();
        for (var i = 0; i < count; i++)
        {
            if (i == 0 || keys[i] != keys[i - 1])
            {
                found.Add(unsorted[indices[i]]);
            }
        }
    }
}
