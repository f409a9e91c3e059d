namespace Zintari.Engine;

/// <summary>
/// The pairs in contact after the last step, and the enter/stay/exit events of a new step. A pair missing from a
/// step ends only when it has been missing for more than <c>graceSteps</c> steps in a row (no stay is raised
/// meanwhile). A pair whose collider left the physics (switched off, removed, or with its removal pending) ends
/// at once, in the next commit, with an exit: its collider is no longer found, and the pair is no longer current.
/// Nothing is pruned when a collider leaves, so a mass removal costs one pass of the next commit.
/// </summary>
/// <remarks>
/// Built for many long-lived pairs (ranges full of enemies), read in a line rather than looked up: the pairs a
/// step finds are written one after another, their keys sorted by radix (in the order found where a pair is
/// found twice, so the first sighting counts), and the sorted keys merged with the current set, which is kept
/// in key order with each pair's marks beside it. A step then touches no table at random, and the events,
/// which come out in key order, name places of the new set that raising reads forward.
/// </remarks>
internal sealed class ContactTracker(int graceSteps, bool keepsPoints = false, bool reportsUnheardStays = true)
{
    /// <summary>Set on a found pair's index in <see cref="foundIndices"/> when a side hears stays.</summary>
    private const int HeardBit = 1 << 31;

    private const int RadixBits = 8;
    private const int RadixSize = 1 << RadixBits;

    /// <summary>A packed key is sorted in three digits of at most 11 bits (their counts stay in the first-level cache).</summary>
    private const int PackedPasses = 3;
    private const int PackedDigitsMax = 1 << 11;

    /// <summary>Below this many pairs found, a step's keys are sorted by insertion (stable, as the radix sort is).</summary>
    private const int InsertionSortLimit = 32;

    // The pairs found in this step, in the order found, and their keys with their indices (and heard bits).
    private ContactPair[] found = new ContactPair[64];
    private ContactPoint[] foundPoints = keepsPoints ? new ContactPoint[64] : [];
    private ulong[] foundKeys = new ulong[64];
    private int[] foundIndices = new int[64];
    private ulong[] spareKeys = new ulong[64];
    private int[] spareIndices = new int[64];
    private int foundCount;

    /// <summary>How far <see cref="found"/> holds pairs that may name colliders (past <see cref="foundCount"/>: stale ones).</summary>
    private int foundUsed;
    private readonly int[] counts = new int[RadixSize];

    // Keys packed to their differing bits (above their indices) while they are sorted, and the counts of each digit.
    private ulong[] packedKeys = [];
    private ulong[] sparePacked = [];
    private readonly int[] packedCounts = new int[PackedPasses * PackedDigitsMax];

    /// <summary>The current set, in key order; the next one is built beside it and the two swap at each commit.</summary>
    private PairSet current = new(keepsPoints);
    private PairSet next = new(keepsPoints);

    /// <summary>The pairs that ended in the last commit, named by events as <c>~index</c>.</summary>
    private PairSet ended = new(keepsPoints);

    /// <summary>
    /// The events of the last <see cref="Commit"/>, in key order. A tracker made not to report unheard stays
    /// leaves out the stays of pairs that nobody listens to: a crowd of long-lived overlaps is then not walked
    /// a second time only to be skipped.
    /// </summary>
    public List<ContactEvent> Events { get; } = new();

    public int Count => current.Count;

    /// <summary>The pair an event of the last commit names; valid until the next <see cref="Commit"/>.</summary>
    public ref ContactPair PairAt(int slot) => ref slot >= 0 ? ref current.Entries[slot].Pair : ref ended.Entries[~slot].Pair;

    /// <summary>Whether either side of the pair an event names had a listener of trigger stays when the pair was last found.</summary>
    public bool StayHeardAt(int slot) => slot >= 0 ? current.Entries[slot].StayHeard : ended.Entries[~slot].StayHeard;

    /// <summary>Where the pair an event names touched when it was last found (kept only by a tracker made to keep points).</summary>
    public ref ContactPoint PointAt(int slot) => ref slot >= 0 ? ref current.Points[slot] : ref ended.Points[~slot];

    /// <summary>Starts a step: nothing found yet.</summary>
    public void BeginStep() => foundCount = 0;

    /// <summary>
    /// A pair found in this step, and whether either side hears stays (stays nobody hears are not raised); a
    /// pair seen again in the same step (from its other side) keeps the first sighting.
    /// </summary>
    public void Add(in ContactPair pair, bool hearsStay) => Note(pair, hearsStay);

    /// <summary>A pair found in this step with where it touches; a pair seen again in the same step keeps the first sighting.</summary>
    public void Add(in ContactPair pair, in ContactPoint point) => foundPoints[Note(pair, hearsStay: false)] = point;

    private int Note(in ContactPair pair, bool hearsStay)
    {
        if (foundCount == found.Length)
        {
            GrowFound();
        }

        var index = foundCount++;
        found[index] = pair;
        foundKeys[index] = pair.Key;
        foundIndices[index] = hearsStay ? index | HeardBit : index;
        return index;
    }

    /// <summary>Diffs the pairs found in this step against the last set and makes them the current set.</summary>
    public void Commit()
    {
        SortFound();
        Events.Clear();
        next.Reset();
        ended.Reset();
        var keys = foundKeys;
        var indices = foundIndices;
        var entries = current.Entries;
        var oldCount = current.Count;
        var oldIndex = 0;
        var newIndex = 0;
        while (oldIndex < oldCount || newIndex < foundCount)
        {
            if (newIndex >= foundCount || (oldIndex < oldCount && entries[oldIndex].Pair.Key < keys[newIndex]))
            {
                KeepOrEnd(oldIndex++);
                continue;
            }

            var key = keys[newIndex];
            var noted = indices[newIndex];
            do
            {
                newIndex++;
            }
            while (newIndex < foundCount && keys[newIndex] == key);

            var heard = (noted & HeardBit) != 0;
            var index = noted & ~HeardBit;
            if (oldIndex < oldCount && entries[oldIndex].Pair.Key == key)
            {
                // Seen again: no longer missing.
                var slot = next.Add(entries[oldIndex++].Pair, 0, heard);
                if (reportsUnheardStays || heard)
                {
                    Events.Add(new ContactEvent(ContactPhase.Stay, slot));
                }

                if (keepsPoints)
                {
                    next.Points[slot] = foundPoints[index];
                }
            }
            else
            {
                var slot = next.Add(found[index], 0, heard);
                Events.Add(new ContactEvent(ContactPhase.Enter, slot));
                if (keepsPoints)
                {
                    next.Points[slot] = foundPoints[index];
                }
            }
        }

        (current, next) = (next, current);
        current.LetGoOfStale();
        ended.LetGoOfStale();
        LetGoOfStaleFound();
    }

    public void Clear()
    {
        foundCount = 0;
        LetGoOfStaleFound();
        current.Clear();
        next.Clear();
        ended.Clear();
        Events.Clear();
    }

    /// <summary>A pair of the last set not found in this step: kept for its grace steps, or ended with an exit.</summary>
    private void KeepOrEnd(int oldIndex)
    {
        ref var entry = ref current.Entries[oldIndex];
        ref var pair = ref entry.Pair;
        var departed = !pair.IsCurrent || Collider.IsLeaving(pair.A) || Collider.IsLeaving(pair.B);
        if (!departed && entry.Missing < graceSteps)
        {
            var kept = next.Add(pair, entry.Missing + 1, entry.StayHeard);
            if (keepsPoints)
            {
                next.Points[kept] = current.Points[oldIndex];
            }

            return;
        }

        var slot = ended.Add(pair, entry.Missing, entry.StayHeard);
        if (keepsPoints)
        {
            ended.Points[slot] = current.Points[oldIndex];
        }

        Events.Add(new ContactEvent(ContactPhase.Exit, ~slot));
    }

    /// <summary>
    /// Puts the found keys (with their indices) in key order, pairs found twice in the order found: a least
    /// significant digit radix sort over the bits that differ between keys, ping-ponging with the spare arrays.
    /// Ids are small, so the differing bits of a key usually fit in 32: the keys are then packed to those bits
    /// and sorted in fewer, wider digits.
    /// </summary>
    private void SortFound()
    {
        var n = foundCount;
        if (n <= InsertionSortLimit)
        {
            InsertionSort(foundKeys, foundIndices, n);
            return;
        }

        var all = ulong.MaxValue;
        var any = 0ul;
        for (var i = 0; i < n; i++)
        {
            all &= foundKeys[i];
            any |= foundKeys[i];
        }

        var differing = all ^ any;
        if (PackedLayout.Of(differing) is { } layout)
        {
            SortPacked(layout, all, n);
            return;
        }

        for (var shift = 0; shift < 64; shift += RadixBits)
        {
            if (((differing >> shift) & (RadixSize - 1)) != 0)
            {
                SortByDigit(shift, n);
            }
        }
    }

    /// <summary>
    /// Sorts keys whose differing bits fit in 32: packs each key to those bits above its index (so one word
    /// moves per key), counts all three digits in the same pass, scatters by each digit that is not alike in
    /// every key, and unpacks keys and indices in order.
    /// </summary>
    private void SortPacked(PackedLayout layout, ulong alike, int n)
    {
        if (packedKeys.Length < n)
        {
            packedKeys = new ulong[foundKeys.Length];
            sparePacked = new ulong[foundKeys.Length];
        }

        var digitBits = Math.Max(1, (layout.Bits + PackedPasses - 1) / PackedPasses);
        var digitMask = (1u << digitBits) - 1;
        var counts = packedCounts;
        Array.Clear(counts);
        var keys = foundKeys;
        var indices = foundIndices;
        var packed = packedKeys;
        for (var i = 0; i < n; i++)
        {
            var key = layout.Pack(keys[i]);
            packed[i] = ((ulong)key << 32) | (uint)indices[i];
            counts[(int)(key & digitMask)]++;
            counts[PackedDigitsMax + (int)((key >> digitBits) & digitMask)]++;
            counts[(2 * PackedDigitsMax) + (int)((key >> (2 * digitBits)) & digitMask)]++;
        }

        var first = (uint)(packed[0] >> 32);
        for (var pass = 0; pass < PackedPasses; pass++)
        {
            var shift = pass * digitBits;
            var counts0 = pass * PackedDigitsMax;
            if (counts[counts0 + (int)((first >> shift) & digitMask)] != n)
            {
                ScatterPacked(32 + shift, digitMask, counts0, n);
            }
        }

        packed = packedKeys;
        for (var i = 0; i < n; i++)
        {
            var word = packed[i];
            keys[i] = layout.Unpack((uint)(word >> 32), alike);
            indices[i] = (int)(uint)word;
        }
    }

    private void ScatterPacked(int shift, uint digitMask, int counts0, int n)
    {
        var counts = packedCounts;
        var from = packedKeys;
        var to = sparePacked;
        var start = 0;
        for (var digit = 0; digit <= (int)digitMask; digit++)
        {
            var count = counts[counts0 + digit];
            counts[counts0 + digit] = start;
            start += count;
        }

        for (var i = 0; i < n; i++)
        {
            var word = from[i];
            to[counts[counts0 + (int)((word >> shift) & digitMask)]++] = word;
        }

        (packedKeys, sparePacked) = (to, from);
    }

    private void SortByDigit(int shift, int n)
    {
        var keys = foundKeys;
        var indices = foundIndices;
        var toKeys = spareKeys;
        var toIndices = spareIndices;
        Array.Clear(counts);
        for (var i = 0; i < n; i++)
        {
            counts[(int)(keys[i] >> shift) & (RadixSize - 1)]++;
        }

        var start = 0;
        for (var digit = 0; digit < RadixSize; digit++)
        {
            var count = counts[digit];
            counts[digit] = start;
            start += count;
        }

        for (var i = 0; i < n; i++)
        {
            var key = keys[i];
            var place = counts[(int)(key >> shift) & (RadixSize - 1)]++;
            toKeys[place] = key;
            toIndices[place] = indices[i];
        }

        (foundKeys, spareKeys) = (toKeys, keys);
        (foundIndices, spareIndices) = (toIndices, indices);
    }

    private static void InsertionSort(ulong[] keys, int[] indices, int n)
    {
        for (var i = 1; i < n; i++)
        {
            var key = keys[i];
            var index = indices[i];
            var j = i - 1;
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                indices[j + 1] = indices[j];
                j--;
            }

            keys[j + 1] = key;
            indices[j + 1] = index;
        }
    }

    /// <summary>Drops the colliders named by pairs found in an earlier, longer step: they may be gone.</summary>
    private void LetGoOfStaleFound()
    {
        if (foundUsed > foundCount)
        {
            Array.Clear(found, foundCount, foundUsed - foundCount);
        }

        foundUsed = foundCount;
    }

    private void GrowFound()
    {
        var size = found.Length * 2;
        Array.Resize(ref found, size);
        Array.Resize(ref foundKeys, size);
        Array.Resize(ref foundIndices, size);
        Array.Resize(ref spareKeys, size);
        Array.Resize(ref spareIndices, size);
        if (keepsPoints)
        {
            Array.Resize(ref foundPoints, size);
        }
    }

    /// <summary>Pairs with their marks, in key order, and where each touched; grows and never shrinks.</summary>
    private sealed class PairSet(bool keepsPoints)
    {
        public Entry[] Entries = new Entry[64];
        public ContactPoint[] Points = keepsPoints ? new ContactPoint[64] : [];

        public int Count { get; private set; }

        /// <summary>How far <see cref="Entries"/> may hold pairs: past <see cref="Count"/>, stale ones of an earlier, larger set.</summary>
        private int used;

        public int Add(in ContactPair pair, int missing, bool stayHeard)
        {
            if (Count == Entries.Length)
            {
                Array.Resize(ref Entries, Count * 2);
                if (keepsPoints)
                {
                    Array.Resize(ref Points, Count * 2);
                }
            }

            Entries[Count] = new Entry { Pair = pair, Missing = missing, StayHeard = stayHeard };
            return Count++;
        }

        /// <summary>Empties the set, letting go of the colliders it named.</summary>
        public void Clear()
        {
            Reset();
            LetGoOfStale();
        }

        /// <summary>Empties the set for refilling; what it named stays until <see cref="LetGoOfStale"/>, as a refill overwrites most of it.</summary>
        public void Reset()
        {
            used = Math.Max(used, Count);
            Count = 0;
        }

        /// <summary>Drops the pairs past the end of the set, left from an earlier, larger one: their colliders may be gone.</summary>
        public void LetGoOfStale()
        {
            if (used > Count)
            {
                Array.Clear(Entries, Count, used - Count);
            }

            used = Count;
        }
    }

    /// <summary>A pair of the set and what the steps marked on it: the steps it has been missing since, and whether a stay of it is heard.</summary>
    private struct Entry
    {
        public ContactPair Pair;
        public int Missing;
        public bool StayHeard;
    }
}
