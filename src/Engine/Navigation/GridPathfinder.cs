/*
 * Finds shortest paths on a grid stored row by row, where node index is z * width + x. FindPath
 * first moves both ends onto walkable nodes, then repeatedly pops the most promising node from a
 * binary heap, closes it and lets ExpandNeighbours record cheaper routes through Visit. When the
 * goal is popped, AppendPath follows the parent links back to the start. The per-node arrays and
 * the heap belong to the instance and are reused, so only one search may run on it at a time, and
 * walkability must not change during it.
 */
using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// A* over a grid of walkable nodes with eight neighbours (no cutting past blocked corners) and the octile
/// distance as its estimate. All working memory is allocated once for the grid's size, so a search
/// allocates nothing; searches are numbered so the arrays never need clearing.
/// </summary>
public sealed class GridPathfinder
{
    private const float Straight = 1f;
    private static readonly float Diagonal = MathF.Sqrt(2f);

    private readonly int width;
    private readonly int depth;
    private readonly bool[] walkable;
    private readonly float[] cost;
    private readonly int[] parent;
    /// <summary>
    /// Holds the number of the search that last reached the node; cost, parent, priority and
    /// heapIndex are meaningful for a node only when this equals the current search.
    /// </summary>
    private readonly int[] visitedInSearch;
    private readonly int[] closedInSearch;
    private readonly int[] heap;
    /// <summary>
    /// Position of each node in the heap, or -1 once popped; every move inside the heap must update
    /// it, or a later priority change would sift the wrong entry.
    /// </summary>
    private readonly int[] heapIndex;
    private readonly float[] priority;
    private readonly int[] reversed;
    private int heapCount;
    private int search;

    public GridPathfinder(int width, int depth)
    {
        this.width = width;
        this.depth = depth;
        var count = width * depth;
        walkable = new bool[count];
        Array.Fill(walkable, true);
        cost = new float[count];
        parent = new int[count];
        visitedInSearch = new int[count];
        closedInSearch = new int[count];
        heap = new int[count];
        heapIndex = new int[count];
        priority = new float[count];
        reversed = new int[count];
    }

    public int Width => width;

    public int Depth => depth;

    public bool IsWalkable(int x, int z) => InBounds(x, z) && walkable[z * width + x];

    public void SetWalkable(int x, int z, bool value)
    {
        if (InBounds(x, z))
        {
            walkable[z * width + x] = value;
        }
    }

    public bool InBounds(int x, int z) => x >= 0 && z >= 0 && x < width && z < depth;

    /// <summary>
    /// Finds a path of node indices from start to goal and appends it (start excluded, goal included) to
    /// <paramref name="nodes"/>. A blocked start or goal is moved to the nearest walkable node. False when
    /// no path exists.
    /// </summary>
    public bool FindPath(int startX, int startZ, int goalX, int goalZ, List<int> nodes)
    {
        // Both ends are changed in place, so the path may begin and end at other nodes than those
        // asked for.
        if (!NearestWalkable(ref startX, ref startZ) || !NearestWalkable(ref goalX, ref goalZ))
        {
            return false;
        }

        var start = startZ * width + startX;
        var goal = goalZ * width + goalX;
        // The goal is still appended, so a successful search yields at least one node.
        if (start == goal)
        {
            nodes.Add(goal);
            return true;
        }

        // A new number makes all earlier marks stale at once. It is raised before use, so the
        // arrays' initial zeros do not count as visited in the first search.
        search++;
        heapCount = 0;
        Visit(start, -1, 0f, goalX, goalZ);
        while (heapCount > 0)
        {
            var current = Pop();
            // The test waits until the goal is popped, not first reached, because a cheaper route
            // to it may still be found while it sits in the heap.
            if (current == goal)
            {
                AppendPath(start, goal, nodes);
                return true;
            }

            closedInSearch[current] = search;
            ExpandNeighbours(current, goalX, goalZ);
        }

        return false;
    }

    private void ExpandNeighbours(int current, int goalX, int goalZ)
    {
        var cx = current % width;
        var cz = current / width;
        for (var dz = -1; dz <= 1; dz++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0)
                {
                    continue;
                }

                var nx = cx + dx;
                var nz = cz + dz;
                if (!IsWalkable(nx, nz))
                {
                    continue;
                }

                var diagonal = dx != 0 && dz != 0;
                // A step from (2, 2) to (3, 3) needs both (3, 2) and (2, 3) walkable.
                if (diagonal && (!IsWalkable(cx + dx, cz) || !IsWalkable(cx, cz + dz)))
                {
                    // Never squeeze between two blocked corners.
                    continue;
                }

                var next = nz * width + nx;
                if (closedInSearch[next] == search)
                {
                    continue;
                }

                var newCost = cost[current] + (diagonal ? Diagonal : Straight);
                // An equally cheap route does not replace the one already recorded.
                if (visitedInSearch[next] == search && newCost >= cost[next])
                {
                    continue;
                }

                Visit(next, current, newCost, goalX, goalZ);
            }
        }
    }

    private void Visit(int node, int from, float nodeCost, int goalX, int goalZ)
    {
        // Must be read before the next line stamps the node, or every node would look known.
        var known = visitedInSearch[node] == search;
        visitedInSearch[node] = search;
        cost[node] = nodeCost;
        parent[node] = from;
        priority[node] = nodeCost + Estimate(node % width, node / width, goalX, goalZ);
        // A node already queued only gets here with a lower cost, so it can only move up. Each
        // node is queued once at most, which is why the heap needs no more than one slot per node.
        if (known && heapIndex[node] >= 0)
        {
            SiftUp(heapIndex[node]);
        }
        else
        {
            heap[heapCount] = node;
            heapIndex[node] = heapCount;
            heapCount++;
            SiftUp(heapCount - 1);
        }
    }

    private static float Estimate(int x, int z, int goalX, int goalZ)
    {
        var dx = Math.Abs(goalX - x);
        var dz = Math.Abs(goalZ - z);
        // The shorter axis is covered by diagonal steps and the rest straight: dx 5 and dz 2 give
        // 5 + 0.414 * 2, about 5.83, the same as three straight and two diagonal steps. Obstacles
        // can only lengthen that, so the estimate does not exceed the real cost.
        return Straight * Math.Max(dx, dz) + (Diagonal - Straight) * Math.Min(dx, dz);
    }

    private void AppendPath(int start, int goal, List<int> nodes)
    {
        var count = 0;
        // Parent links lead from goal to start, so nodes are collected backwards and then appended
        // in reverse.
        for (var node = goal; node != start && node >= 0; node = parent[node])
        {
            reversed[count++] = node;
        }

        for (var i = count - 1; i >= 0; i--)
        {
            nodes.Add(reversed[i]);
        }
    }

    private bool NearestWalkable(ref int x, ref int z)
    {
        x = Math.Clamp(x, 0, width - 1);
        z = Math.Clamp(z, 0, depth - 1);
        if (IsWalkable(x, z))
        {
            return true;
        }

        var maxRing = Math.Max(width, depth);
        // From a clamped position, no node is farther than maxRing - 1 on either axis, so these
        // rings cover the whole grid.
        for (var ring = 1; ring < maxRing; ring++)
        {
            // The closest free node of the first ring that has one; ties go to the first in scan order.
            var bestDistance = int.MaxValue;
            var bestX = 0;
            var bestZ = 0;
            for (var dz = -ring; dz <= ring; dz++)
            {
                for (var dx = -ring; dx <= ring; dx++)
                {
                    var distance = dx * dx + dz * dz;
                    // Only the ring's outline counts, since inner nodes were rejected earlier;
                    // nodes outside the grid read as not walkable. On ring 2 a node straight
                    // across has squared distance 4 and beats a corner with 8.
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != ring || distance >= bestDistance || !IsWalkable(x + dx, z + dz))
                    {
                        continue;
                    }

                    bestDistance = distance;
                    bestX = x + dx;
                    bestZ = z + dz;
                }
            }

            if (bestDistance != int.MaxValue)
            {
                x = bestX;
                z = bestZ;
                return true;
            }
        }

        return false;
    }

    private int Pop()
    {
        var top = heap[0];
        heapIndex[top] = -1;
        heapCount--;
        // The last entry fills the gap at the root and sinks to its place; when the popped node
        // was the only one, nothing is left to move.
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            heapIndex[heap[0]] = 0;
            SiftDown(0);
        }

        return top;
    }

    private void SiftUp(int index)
    {
        // The node is held aside while larger entries shift down, and is written once, at its
        // final slot.
        var node = heap[index];
        while (index > 0)
        {
            var parentIndex = (index - 1) / 2;
            var above = heap[parentIndex];
            if (!Before(node, above))
            {
                break;
            }

            heap[index] = above;
            heapIndex[above] = index;
            index = parentIndex;
        }

        heap[index] = node;
        heapIndex[node] = index;
    }

    private void SiftDown(int index)
    {
        var node = heap[index];
        while (true)
        {
            var left = index * 2 + 1;
            if (left >= heapCount)
            {
                break;
            }

            var right = left + 1;
            // Picks the child that comes first; lifting the other would put it above a smaller
            // sibling and break the heap order.
            var child = right < heapCount && Before(heap[right], heap[left]) ? right : left;
            if (!Before(heap[child], node))
            {
                break;
            }

            heap[index] = heap[child];
            heapIndex[heap[index]] = index;
            index = child;
        }

        heap[index] = node;
        heapIndex[node] = index;
    }

    /// <summary>Lower priority first; ties go to the lower node index so every run expands the same nodes.</summary>
    private bool Before(int a, int b) => priority[a] < priority[b] || (priority[a] == priority[b] && a < b);
}
