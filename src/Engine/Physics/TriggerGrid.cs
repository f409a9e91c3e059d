using System.Numerics;
using Jitter2.LinearMath;

namespace Zintari.Engine;

/// <summary>
/// The broadphase of the trigger pass: every collider's tight box (grown over the distance its body travelled
/// in the step) goes into a uniform grid over the two axes the colliders spread most on, rebuilt every step;
/// boxes sharing a cell are tested, and each overlapping pair is reported once, from the cell holding the
/// low corner of the two boxes' intersection. Jitter2's tree answers queries with boxes stretched along each
/// body's velocity, which makes a crowd of fast projectiles cost about a microsecond per query. Boxes that
/// would cover too many cells (floors, large zones) are kept aside and tested against all others.
/// </summary>
internal sealed class TriggerGrid
{
    private const byte TriggerFlag = 1;
    private const byte StaticFlag = 2;
    private const int MaxCellsPerBox = 64;
    private const float MinCellSize = 0.25f;
    private const float MaxCellSize = 64f;

    private Collider?[] colliders = new Collider?[64];
    private PhysicsBody?[] bodies = new PhysicsBody?[64];
    private JBoundingBox[] boxes = new JBoundingBox[64];
    private byte[] flags = new byte[64];
    private int[] largeRank = new int[64];
    private float[] lowU = new float[64];
    private float[] lowV = new float[64];
    private int count;
    private int removed;

    private readonly List<int> large = new();
    private int[] heads = new int[1024];
    private Node[] nodes = new Node[256];
    private int nodeCount;
    private int axisU;
    private int axisV = 2;
    private float inverseCellSize = 1f;

    /// <summary>Boxes found overlapping by the last <see cref="FindOverlaps"/>: pairs with a trigger and a moving body, of two bodies.</summary>
    public List<(Collider A, Collider B)> Overlaps { get; } = new();

    public void Add(Collider collider)
    {
        if (count == colliders.Length)
        {
            var size = count * 2;
            Array.Resize(ref colliders, size);
            Array.Resize(ref bodies, size);
            Array.Resize(ref boxes, size);
            Array.Resize(ref flags, size);
            Array.Resize(ref largeRank, size);
            Array.Resize(ref lowU, size);
            Array.Resize(ref lowV, size);
        }

        colliders[count] = collider;
        collider.GridSlot = count++;
    }

    public void Remove(Collider collider)
    {
        if (collider.GridSlot < 0)
        {
            return;
        }

        colliders[collider.GridSlot] = null;
        bodies[collider.GridSlot] = null;
        collider.GridSlot = -1;
        removed++;
    }

    public void FindOverlaps()
    {
        Overlaps.Clear();
        Compact();
        Refresh();
        Fill();
        for (var bucket = 0; bucket < heads.Length; bucket++)
        {
            for (var first = heads[bucket]; first >= 0; first = nodes[first].Next)
            {
                ref var a = ref nodes[first];
                for (var second = a.Next; second >= 0; second = nodes[second].Next)
                {
                    ref var b = ref nodes[second];
                    if (a.U == b.U && a.V == b.V)
                    {
                        Test(a.Slot, b.Slot, a.U, a.V, inCell: true);
                    }
                }
            }
        }

        for (var i = 0; i < large.Count; i++)
        {
            var slot = large[i];
            for (var other = 0; other < count; other++)
            {
                // Each large box meets every ordinary box here, and the large ones after it in the list.
                if (other != slot && (largeRank[other] < 0 || largeRank[other] > i))
                {
                    Test(slot, other, 0, 0, inCell: false);
                }
            }
        }
    }

    public void Clear()
    {
        Array.Clear(colliders, 0, count);
        Array.Clear(bodies, 0, count);
        count = 0;
        removed = 0;
        Overlaps.Clear();
        large.Clear();
    }

    private void Test(int slotA, int slotB, int u, int v, bool inCell)
    {
        var flagsA = flags[slotA];
        var flagsB = flags[slotB];
        if (((flagsA | flagsB) & TriggerFlag) == 0 || (flagsA & flagsB & StaticFlag) != 0 || bodies[slotA] == bodies[slotB])
        {
            return;
        }

        ref var boxA = ref boxes[slotA];
        ref var boxB = ref boxes[slotB];
        if (JBoundingBox.Disjoint(boxA, boxB))
        {
            return;
        }

        if (inCell && (Cell(MathF.Max(lowU[slotA], lowU[slotB])) != u || Cell(MathF.Max(lowV[slotA], lowV[slotB])) != v))
        {
            // Another cell the two share reports them.
            return;
        }

        var a = colliders[slotA]!;
        var b = colliders[slotB]!;
        Overlaps.Add(a.Id < b.Id ? (a, b) : (b, a));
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
            if (colliders[read] is { } collider)
            {
                colliders[write] = collider;
                collider.GridSlot = write++;
            }
        }

        Array.Clear(colliders, write, count - write);
        Array.Clear(bodies, write, count - write);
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
            var collider = colliders[slot]!;
            var body = collider.Body!;
            var box = SweptBox(collider, body.Displacement);
            boxes[slot] = box;
            bodies[slot] = body;
            flags[slot] = (byte)((collider.IsTrigger ? TriggerFlag : 0) | (body.IsStatic ? StaticFlag : 0));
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

    private void Fill()
    {
        large.Clear();
        nodeCount = 0;
        var wanted = Math.Max(1024, (int)BitOperations.RoundUpToPowerOf2((uint)(count * 4)));
        if (heads.Length < wanted)
        {
            heads = new int[wanted];
        }

        Array.Fill(heads, -1);
        var mask = heads.Length - 1;
        for (var slot = 0; slot < count; slot++)
        {
            ref var box = ref boxes[slot];
            lowU[slot] = box.Min.UnsafeGet(axisU);
            lowV[slot] = box.Min.UnsafeGet(axisV);
            var u0 = Cell(lowU[slot]);
            var u1 = Cell(box.Max.UnsafeGet(axisU));
            var v0 = Cell(lowV[slot]);
            var v1 = Cell(box.Max.UnsafeGet(axisV));
            if ((long)(u1 - u0 + 1) * (v1 - v0 + 1) > MaxCellsPerBox)
            {
                largeRank[slot] = large.Count;
                large.Add(slot);
                continue;
            }

            largeRank[slot] = -1;

            for (var u = u0; u <= u1; u++)
            {
                for (var v = v0; v <= v1; v++)
                {
                    if (nodeCount == nodes.Length)
                    {
                        Array.Resize(ref nodes, nodeCount * 2);
                    }

                    var bucket = Hash(u, v) & mask;
                    nodes[nodeCount] = new Node { Slot = slot, U = u, V = v, Next = heads[bucket] };
                    heads[bucket] = nodeCount++;
                }
            }
        }
    }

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

    private struct Node
    {
        public int Slot;
        public int U;
        public int V;
        public int Next;
    }
}
