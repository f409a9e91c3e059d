using System.Numerics;
using Jitter2.LinearMath;

namespace Zintari.Engine;

/// <summary>
/// The broadphase of the trigger pass: every collider's tight box (grown over the distance its body travelled
/// in the step) goes into a uniform grid over the two axes the colliders spread most on, rebuilt every step;
/// boxes sharing a cell are tested, and each overlapping pair is reported once, from the cell holding the
/// low corner of the two boxes' intersection. Jitter2's tree answers queries with boxes stretched along each
/// body's velocity, which makes a crowd of fast projectiles cost about a microsecond per query. Boxes that
/// would cover too many cells (ranges, large zones) meet the others in a second, coarser grid sized for them;
/// only boxes too large for that one as well (floors) are tested against all others.
/// </summary>
internal sealed class TriggerGrid
{
    private const byte TriggerFlag = 1;
    private const byte StaticFlag = 2;
    private const byte LeavingFlag = 4;
    private const byte CoreFlag = 8;
    private const byte PointCoreFlag = 16;
    private const int MaxCellsPerBox = 64;
    private const byte StartsU = 1;
    private const byte StartsV = 2;
    private const byte StartsBoth = StartsU | StartsV;
    private const float MinCellSize = 0.25f;
    private const float MaxCellSize = 64f;

    /// <summary>
    /// The colliders by place, in the order they joined (ids rising): a collider's place is found again by its id,
    /// so closing the holes once a step moves only these entries and writes to no collider.
    /// </summary>
    private Entry[] entries = new Entry[64];

    /// <summary>
    /// What the pair tests read of each collider, noted once a step: first the swept box and the flags, which turn
    /// most pairs away, in small places that stay in cache; the rest, for the pairs whose boxes overlap, side by
    /// side in one place per collider.
    /// </summary>
    private SlotBox[] boxes = new SlotBox[64];

    private SlotData[] data = new SlotData[64];
    private int[] largeRank = new int[64];
    private LayerCollisionMatrix? layerCollisions;
    private int count;
    private int removed;

    private readonly List<int> large = new();
    private readonly List<int> hugeSlots = new();
    private byte[] huge = new byte[64];
    private int[] hugeRank = new int[64];
    private int[] coarseHeads = new int[1024];
    private Node[] coarseNodes = new Node[256];
    private int coarseNodeCount;
    private float inverseCoarseSize = 1f;
    /// <summary>
    /// The fine grid's nodes, bucket after bucket; bucket b holds nodes from <c>bucketStarts[b]</c> up to
    /// <c>bucketStarts[b + 1]</c>, moving triggers first, then moving solids, static triggers, static solids.
    /// </summary>
    private CellNode[] nodes = new CellNode[256];
    private int[] bucketStarts = new int[1025];
    private int bucketCount = 1024;
    private int nodeCount;
    private byte[] kinds = new byte[64];
    private CellSpan[] spans = new CellSpan[64];
    private int axisU;
    private int axisV = 2;
    private float inverseCellSize = 1f;

    /// <summary>
    /// Pairs found by the last <see cref="FindOverlaps"/>: a trigger and a moving body, of two bodies, on layers
    /// that collide, neither leaving, the collider with the lower id first. Spheres and capsules are tested here
    /// already (<see cref="Overlap.Touching"/> true); the others overlap by their boxes and still need an exact test.
    /// </summary>
    public List<Overlap> Overlaps { get; } = new();

    /// <summary>Colliders in the grid after the last <see cref="FindOverlaps"/>; an overlap names them by their place, below this.</summary>
    public int SlotCount => count;

    public void Add(Collider collider)
    {
        if (count == entries.Length)
        {
            var size = count * 2;
            Array.Resize(ref entries, size);
            Array.Resize(ref boxes, size);
            Array.Resize(ref data, size);
            Array.Resize(ref largeRank, size);
            Array.Resize(ref huge, size);
            Array.Resize(ref hugeRank, size);
            Array.Resize(ref kinds, size);
            Array.Resize(ref spans, size);
        }

        // A collider gets its id as it joins, after every collider already here.
        entries[count++] = new Entry(collider, collider.Id);
    }

    public void Remove(Collider collider)
    {
        var slot = PlaceOf(collider);
        if (slot < 0)
        {
            return;
        }

        entries[slot] = new Entry(null, collider.Id);
        data[slot].Body = null;
        removed++;
    }

    /// <summary>The collider's place, by a binary search of the ids (a place left empty keeps its id until the holes are closed), or -1.</summary>
    public int PlaceOf(Collider collider)
    {
        var id = collider.Id;
        var low = 0;
        var high = count - 1;
        while (low <= high)
        {
            var middle = low + ((high - low) >> 1);
            var here = entries[middle].Id;
            if (here == id)
            {
                return ReferenceEquals(entries[middle].Collider, collider) ? middle : -1;
            }

            if (here < id)
            {
                low = middle + 1;
            }
            else
            {
                high = middle - 1;
            }
        }

        return -1;
    }

    public void FindOverlaps(LayerCollisionMatrix layerMatrix)
    {
        layerCollisions = layerMatrix;
        Overlaps.Clear();
        Compact();
        Refresh();
        Fill();
        FindFineOverlaps();
        if (large.Count > 0)
        {
            FindLargeOverlaps();
        }
    }

    /// <summary>
    /// Pairs of two ordinary boxes sharing a cell. A pair needs a trigger and a moving side, and each bucket holds
    /// its nodes by kind (see <see cref="ColliderKind"/>): a moving solid meets only the static triggers after it,
    /// and the static nodes at a bucket's end meet nothing after them, so ranges that overlap one another and a
    /// crowd of solids are never paired up only to be turned away.
    /// </summary>
    private void FindFineOverlaps()
    {
        var starts = bucketStarts;
        var cells = nodes;
        for (var bucket = 0; bucket < bucketCount; bucket++)
        {
            var end = starts[bucket + 1];
            for (var first = starts[bucket]; first < end - 1; first++)
            {
                ref var a = ref cells[first];
                if (a.Kind >= (int)ColliderKind.StaticTrigger)
                {
                    break;
                }

                var solid = a.Kind == (int)ColliderKind.MovingSolid;
                for (var second = first + 1; second < end; second++)
                {
                    ref var b = ref cells[second];
                    if (solid && b.Kind != (int)ColliderKind.StaticTrigger)
                    {
                        if (b.Kind == (int)ColliderKind.StaticSolid)
                        {
                            break;
                        }

                        continue;
                    }

                    // Of the cells two boxes share, the one holding the low corner of their intersection reports
                    // them: along each axis, the cell where one of the two begins.
                    if (a.U == b.U && a.V == b.V && ((a.Starts | b.Starts) & StartsBoth) == StartsBoth)
                    {
                        // The higher place first, as the tests have always been put.
                        Test(Math.Max(a.Slot, b.Slot), Math.Min(a.Slot, b.Slot));
                    }
                }
            }
        }
    }

    /// <summary>
    /// Pairs with a large box (ranges, zones), in a coarser grid whose cells fit the large boxes: every box goes
    /// in, and each large box looks through the cells it covers (the fine grid had the pairs of two ordinary
    /// boxes). A range then meets the boxes near it, not every box of the scene. Boxes too large even for the coarse grid
    /// (floors) are tested against all others.
    /// </summary>
    private void FindLargeOverlaps()
    {
        FillCoarse();
        var mask = coarseHeads.Length - 1;
        for (var i = 0; i < large.Count; i++)
        {
            var slot = large[i];
            if (huge[slot] != 0)
            {
                continue;
            }

            ref readonly var box = ref boxes[slot].Box;
            var u0 = CoarseCell(box.Min.UnsafeGet(axisU));
            var u1 = CoarseCell(box.Max.UnsafeGet(axisU));
            var v0 = CoarseCell(box.Min.UnsafeGet(axisV));
            var v1 = CoarseCell(box.Max.UnsafeGet(axisV));
            for (var u = u0; u <= u1; u++)
            {
                for (var v = v0; v <= v1; v++)
                {
                    for (var node = coarseHeads[Hash(u, v) & mask]; node >= 0; node = coarseNodes[node].Next)
                    {
                        // A large box meets the ordinary boxes of its cells, and the large ones after it in the list.
                        // Told from the cell where one of the two begins along each axis, as in the fine grid.
                        ref var other = ref coarseNodes[node];
                        if (other.U == u && other.V == v && other.Slot != slot && (largeRank[other.Slot] < 0 || largeRank[other.Slot] > i) &&
                            (u == u0 || (other.Starts & StartsU) != 0) && (v == v0 || (other.Starts & StartsV) != 0))
                        {
                            Test(slot, other.Slot);
                        }
                    }
                }
            }
        }

        for (var i = 0; i < hugeSlots.Count; i++)
        {
            var slot = hugeSlots[i];
            for (var other = 0; other < count; other++)
            {
                // Each huge box meets every other box here, and the huge ones after it in the list.
                if (other != slot && (huge[other] == 0 || hugeRank[other] > i))
                {
                    Test(slot, other);
                }
            }
        }
    }

    /// <summary>Every box into the coarse grid, with cells about twice the size of an average large box.</summary>
    private void FillCoarse()
    {
        var extents = 0f;
        for (var i = 0; i < large.Count; i++)
        {
            ref readonly var box = ref boxes[large[i]].Box;
            var size = box.Max - box.Min;
            extents += MathF.Max(size.UnsafeGet(axisU), size.UnsafeGet(axisV));
        }

        inverseCoarseSize = 1f / MathF.Max(2f * extents / large.Count, 1f / inverseCellSize);
        coarseNodeCount = 0;
        hugeSlots.Clear();
        if (coarseHeads.Length < bucketCount)
        {
            coarseHeads = new int[bucketCount];
        }

        Array.Fill(coarseHeads, -1);
        for (var slot = 0; slot < count; slot++)
        {
            ref readonly var box = ref boxes[slot].Box;
            var u0 = CoarseCell(box.Min.UnsafeGet(axisU));
            var u1 = CoarseCell(box.Max.UnsafeGet(axisU));
            var v0 = CoarseCell(box.Min.UnsafeGet(axisV));
            var v1 = CoarseCell(box.Max.UnsafeGet(axisV));
            if ((long)(u1 - u0 + 1) * (v1 - v0 + 1) > MaxCellsPerBox)
            {
                huge[slot] = 1;
                hugeRank[slot] = hugeSlots.Count;
                hugeSlots.Add(slot);
                continue;
            }

            huge[slot] = 0;
            Insert(ref coarseNodes, ref coarseNodeCount, coarseHeads, slot, u0, u1, v0, v1);
        }
    }

    /// <summary>Puts the box into every cell of the range, each cell's nodes chained from its bucket.</summary>
    private static void Insert(ref Node[] nodes, ref int nodeCount, int[] heads, int slot, int u0, int u1, int v0, int v1)
    {
        var mask = heads.Length - 1;
        for (var u = u0; u <= u1; u++)
        {
            for (var v = v0; v <= v1; v++)
            {
                if (nodeCount == nodes.Length)
                {
                    Array.Resize(ref nodes, nodeCount * 2);
                }

                var bucket = Hash(u, v) & mask;
                nodes[nodeCount] = new Node { Slot = slot, U = u, V = v, Next = heads[bucket], Starts = StartsIn(u, u0, v, v0) };
                heads[bucket] = nodeCount++;
            }
        }
    }

    private int CoarseCell(float coordinate) => (int)MathF.Floor(Math.Clamp(coordinate * inverseCoarseSize, -1e9f, 1e9f));

    public void Clear()
    {
        Array.Clear(entries, 0, count);
        Array.Clear(boxes, 0, count);
        Array.Clear(data, 0, count);
        count = 0;
        removed = 0;
        Overlaps.Clear();
        large.Clear();
    }

    /// <summary>Tests two colliders whose boxes share the cell that reports them.</summary>
    private void Test(int slotA, int slotB)
    {
        var flagsA = boxes[slotA].Flags;
        var flagsB = boxes[slotB].Flags;
        if (((flagsA | flagsB) & TriggerFlag) == 0 || (flagsA & flagsB & StaticFlag) != 0 || ((flagsA | flagsB) & LeavingFlag) != 0 ||
            JBoundingBox.Disjoint(boxes[slotA].Box, boxes[slotB].Box))
        {
            return;
        }

        ref var a = ref data[slotA];
        ref var b = ref data[slotB];
        if (a.Body == b.Body || !layerCollisions!.Collides(a.Layer, b.Layer))
        {
            return;
        }

        var touching = false;
        if ((flagsA & flagsB & CoreFlag) != 0)
        {
            var relative = a.Move - b.Move;
            var fast = IsFast(relative, MathF.Min(a.MinExtent, b.MinExtent));
            if (!fast || ((flagsA | flagsB) & PointCoreFlag) != 0)
            {
                if (!CoresTouch(ref a, flagsA, ref b, fast))
                {
                    return;
                }

                touching = true;
            }
        }

        // The ids were noted with the step's boxes: the colliders themselves are not read again here.
        Overlaps.Add(a.Id < b.Id ? new Overlap(slotA, slotB, touching) : new Overlap(slotB, slotA, touching));
    }

    /// <summary>A move longer than half the smallest extent may skip over a thin or small volume: sweep it.</summary>
    internal static bool IsFast(in JVector displacement, float minExtent) =>
        displacement.LengthSquared() > 0.25f * minExtent * minExtent;

    /// <summary>
    /// Sphere and capsule pairs: they overlap when their core segments come closer than the sum of the radii.
    /// Swept, a sphere's centre runs a segment relative to the other collider, which it touches when that path
    /// comes that close to the other's core.
    /// </summary>
    private static bool CoresTouch(ref SlotData a, byte flagsA, ref SlotData b, bool swept)
    {
        var reach = a.CoreRadius + b.CoreRadius;
        var reachSquared = reach * reach;
        ref var a0 = ref a.CoreStart;
        ref var a1 = ref a.CoreEnd;
        ref var b0 = ref b.CoreStart;
        ref var b1 = ref b.CoreEnd;
        if (SegmentMath.DistanceSquared(a0, a1, b0, b1) <= reachSquared)
        {
            return true;
        }

        if (!swept)
        {
            return false;
        }

        // Back to where both started; the sphere (a point core) then travels the relative distance.
        var moveA = a.Move;
        var moveB = b.Move;
        var relative = moveA - moveB;
        if ((flagsA & PointCoreFlag) != 0)
        {
            var start = a0 - moveA;
            return SegmentMath.DistanceSquared(start, start + relative, b0 - moveB, b1 - moveB) <= reachSquared;
        }

        var other = b0 - moveB;
        return SegmentMath.DistanceSquared(other, other - relative, a0 - moveA, a1 - moveA) <= reachSquared;
    }

    /// <summary>The ends of a collider's core segment in world space (both the centre for a sphere).</summary>
    private static void Core(Collider collider, out JVector start, out JVector end)
    {
        var jitter = collider.Body!.Jitter;
        var centre = jitter.Position;
        var offset = collider.CoreCentre;
        var halfAxis = collider.CoreHalfAxis;
        if (offset.Equals(JVector.Zero) && halfAxis.Equals(JVector.Zero))
        {
            // A sphere on its body's origin, the common case: no turning needed.
            start = centre;
            end = centre;
            return;
        }

        var orientation = jitter.Orientation;
        centre += JVector.Transform(offset, orientation);
        var half = JVector.Transform(halfAxis, orientation);
        start = centre - half;
        end = centre + half;
    }

    private void Compact()
    {
        if (removed == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < count; read++)
        {
            if (entries[read].Collider is not null)
            {
                entries[write++] = entries[read];
            }
        }

        Array.Clear(entries, write, count - write);
        Array.Clear(boxes, write, count - write);
        Array.Clear(data, write, count - write);
        count = write;
        removed = 0;
    }

    /// <summary>Takes the boxes of the step, and chooses the grid's axes and cell size from them.</summary>
    private void Refresh()
    {
        var sum = JVector.Zero;
        var sumOfSquares = JVector.Zero;
        var extents = 0f;
        for (var slot = 0; slot < count; slot++)
        {
            var collider = entries[slot].Collider!;
            var body = collider.Body!;
            var box = SweptBox(collider, body.Displacement);
            NoteCollider(slot, collider, body, box);
            var centre = box.Center;
            sum += centre;
            sumOfSquares += JVector.Multiply(centre, centre);
            var size = box.Max - box.Min;
            extents += MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        }

        if (count == 0)
        {
            return;
        }

        // The grid lies across the two axes of widest spread (the ground, in most scenes); cells about twice
        // the size of an average box keep both the cells per box and the boxes per cell few.
        var spread = sumOfSquares - JVector.Multiply(sum, sum) * (1f / count);
        var narrowest = spread.X <= spread.Y && spread.X <= spread.Z ? 0 : spread.Y <= spread.Z ? 1 : 2;
        axisU = narrowest == 0 ? 1 : 0;
        axisV = narrowest == 2 ? 1 : 2;
        inverseCellSize = 1f / Math.Clamp(2f * extents / count, MinCellSize, MaxCellSize);
    }

    /// <summary>What the pair tests of the step read, gathered once per collider rather than once per pair.</summary>
    private void NoteCollider(int slot, Collider collider, PhysicsBody body, in JBoundingBox box)
    {
        ref var slotData = ref data[slot];
        if (!ReferenceEquals(slotData.Body, body))
        {
            slotData.Body = body;
        }

        var flag = (collider.IsTrigger ? TriggerFlag : 0) | (body.IsStatic ? StaticFlag : 0) | (Collider.IsLeaving(collider) ? LeavingFlag : 0);
        slotData.Layer = collider.Layer;
        slotData.Id = collider.Id;
        slotData.Move = body.Displacement;
        slotData.MinExtent = collider.MinExtent;
        if (collider.CoreRadius > 0f)
        {
            flag |= CoreFlag | (collider.CoreHalfAxis.Equals(JVector.Zero) ? PointCoreFlag : 0);
            Core(collider, out slotData.CoreStart, out slotData.CoreEnd);
            slotData.CoreRadius = collider.CoreRadius;
        }

        boxes[slot] = new SlotBox(box, (byte)flag);
    }

    /// <summary>
    /// Puts every ordinary box into the fine grid's cells, sorted by bucket: each bucket's nodes are counted,
    /// the buckets laid out one after another, and the nodes placed kind by kind, so that a bucket is walked in
    /// a line and holds its kinds in order (see <see cref="FindFineOverlaps"/>).
    /// </summary>
    private void Fill()
    {
        large.Clear();
        var wanted = Math.Max(1024, (int)BitOperations.RoundUpToPowerOf2((uint)(count * 4)));
        if (bucketCount < wanted)
        {
            bucketCount = wanted;
            bucketStarts = new int[wanted + 1];
        }

        var starts = bucketStarts;
        Array.Clear(starts);
        var mask = bucketCount - 1;
        var total = 0;
        for (var slot = 0; slot < count; slot++)
        {
            ref readonly var box = ref boxes[slot].Box;
            var span = new CellSpan(Cell(box.Min.UnsafeGet(axisU)), Cell(box.Max.UnsafeGet(axisU)), Cell(box.Min.UnsafeGet(axisV)), Cell(box.Max.UnsafeGet(axisV)));
            if ((long)(span.U1 - span.U0 + 1) * (span.V1 - span.V0 + 1) > MaxCellsPerBox)
            {
                largeRank[slot] = large.Count;
                large.Add(slot);
                continue;
            }

            largeRank[slot] = -1;
            spans[slot] = span;
            kinds[slot] = (byte)KindOf(boxes[slot].Flags);
            for (var u = span.U0; u <= span.U1; u++)
            {
                for (var v = span.V0; v <= span.V1; v++)
                {
                    starts[Hash(u, v) & mask]++;
                }
            }

            total += (span.U1 - span.U0 + 1) * (span.V1 - span.V0 + 1);
        }

        // Each bucket's end; placing a node moves its bucket's end back, so the ends become the starts.
        for (var bucket = 1; bucket <= bucketCount; bucket++)
        {
            starts[bucket] += starts[bucket - 1];
        }

        if (nodes.Length < total)
        {
            nodes = new CellNode[Math.Max(total, nodes.Length * 2)];
        }

        nodeCount = total;
        for (var kind = (int)ColliderKind.StaticSolid; kind >= 0; kind--)
        {
            for (var slot = 0; slot < count; slot++)
            {
                if (largeRank[slot] < 0 && kinds[slot] == kind)
                {
                    Place(slot, kind);
                }
            }
        }
    }

    private void Place(int slot, int kind)
    {
        ref var span = ref spans[slot];
        var starts = bucketStarts;
        var mask = bucketCount - 1;
        for (var u = span.U0; u <= span.U1; u++)
        {
            for (var v = span.V0; v <= span.V1; v++)
            {
                nodes[--starts[Hash(u, v) & mask]] = new CellNode { Slot = slot, U = u, V = v, Kind = (byte)kind, Starts = StartsIn(u, span.U0, v, span.V0) };
            }
        }
    }

    /// <summary>Whether a box's cell is in its first column (<see cref="StartsU"/>) and first row (<see cref="StartsV"/>).</summary>
    private static byte StartsIn(int u, int u0, int v, int v0) => (byte)((u == u0 ? StartsU : 0) | (v == v0 ? StartsV : 0));

    private static ColliderKind KindOf(byte flag) => (flag & StaticFlag) != 0
        ? (flag & TriggerFlag) != 0 ? ColliderKind.StaticTrigger : ColliderKind.StaticSolid
        : (flag & TriggerFlag) != 0 ? ColliderKind.MovingTrigger : ColliderKind.MovingSolid;

    private int Cell(float coordinate) => (int)MathF.Floor(Math.Clamp(coordinate * inverseCellSize, -1e9f, 1e9f));

    /// <summary>Mixes the cell's coordinates well enough that neighbouring cells rarely share a bucket.</summary>
    private static int Hash(int u, int v)
    {
        var hash = unchecked(((uint)u * 0x9E3779B1u) ^ ((uint)v * 0x85EBCA77u));
        hash ^= hash >> 15;
        return (int)(hash * 0x2C1B3C6Du);
    }

    /// <summary>The collider's box now, grown back over the distance its body travelled in the step.</summary>
    private static JBoundingBox SweptBox(Collider collider, in JVector displacement)
    {
        var box = collider.Shape!.WorldBoundingBox;
        if (displacement.Equals(JVector.Zero))
        {
            return box;
        }

        var before = new JBoundingBox(box.Min - displacement, box.Max - displacement);
        return JBoundingBox.CreateMerged(box, before);
    }

    /// <summary>The collider in a place of the grid (see <see cref="Overlap"/>).</summary>
    public Collider ColliderAt(int slot) => entries[slot].Collider!;

    /// <summary>The id of the collider in a place of the grid, as it was when the step's boxes were taken.</summary>
    public int IdAt(int slot) => data[slot].Id;

    /// <summary>Two colliders whose boxes overlap, by their places in the grid, the lower id first.</summary>
    public readonly record struct Overlap(int SlotA, int SlotB, bool Touching);

    /// <summary>What a collider may pair with: a pair needs a trigger on one side and a moving body on one side.</summary>
    private enum ColliderKind
    {
        MovingTrigger,
        MovingSolid,
        StaticTrigger,
        StaticSolid,
    }

    /// <summary>A collider in the grid and the id it joined with; empty (null) once it left, until the holes are closed.</summary>
    private readonly record struct Entry(Collider? Collider, int Id);

    /// <summary>A collider's swept box in the step, and its kind, whether it is leaving and what its core is.</summary>
    private readonly struct SlotBox(JBoundingBox box, byte flags)
    {
        public readonly JBoundingBox Box = box;
        public readonly byte Flags = flags;
    }

    /// <summary>The rest of what decides whether two colliders whose boxes overlap meet.</summary>
    private struct SlotData
    {
        public PhysicsBody? Body;
        public int Layer;
        public int Id;
        public float MinExtent;
        public JVector Move;
        public JVector CoreStart;
        public JVector CoreEnd;
        public float CoreRadius;
    }

    /// <summary>The cells a box covers, both ends included.</summary>
    private readonly record struct CellSpan(int U0, int U1, int V0, int V1);

    /// <summary>A box in one cell of the fine grid, and whether that cell begins the box along each axis (see <see cref="StartsIn"/>).</summary>
    private struct CellNode
    {
        public int Slot;
        public int U;
        public int V;
        public byte Kind;
        public byte Starts;
    }

    /// <summary>A box in one cell of the coarse grid, chained from its bucket.</summary>
    private struct Node
    {
        public int Slot;
        public int U;
        public int V;
        public int Next;
        public byte Starts;
    }
}
