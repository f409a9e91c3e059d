using System.Numerics;
using Zintari.Engine;

/// <summary>
/// One queue behind a root object: its members in joining order, laid out in columns of <see cref="RowSize"/> spots
/// (column c, row r at <c>columnOffset × c − rowOffset × r</c> in the root's space), each spot taken by the nearest
/// member not yet placed.
/// </summary>
public sealed class QueueSpots
{
    private const int MaxColumns = 1000;

    public SceneObject? queueRoot;
    public string id = string.Empty;
    public List<QueueSpot> _queueSpots = new();
    public int rowSize = 1;
    public Vector3 columnOffset = new(0f, 0f, 1f);
    public Vector3 rowOffset = new(1f, 0f, 0f);

    private readonly List<bool> assigned = new();

    /// <summary>Spots per column; a size of zero or less counts as one.</summary>
    public int RowSize => Math.Max(1, rowSize);

    public int Count => _queueSpots.Count;

    public bool Contains(SceneObject character) => IndexOf(character) >= 0;

    public void Add(SceneObject character)
    {
        if (!Contains(character))
        {
            _queueSpots.Add(new QueueSpot { transform = character });
        }
    }

    public bool Remove(SceneObject character)
    {
        var index = IndexOf(character);
        if (index < 0)
        {
            return false;
        }

        _queueSpots.RemoveAt(index);
        return true;
    }

    /// <summary>Takes out the member that joined first (not necessarily the one at the front) and lays the queue out again.</summary>
    public SceneObject? RemoveFirst()
    {
        if (_queueSpots.Count == 0)
        {
            return null;
        }

        var first = _queueSpots[0].transform;
        _queueSpots.RemoveAt(0);
        OrganizeSpotPositions();
        return first;
    }

    /// <summary>The character's offset in the layout, or zero when it is not in the queue.</summary>
    public Vector3 OffsetOf(SceneObject character)
    {
        var index = IndexOf(character);
        return index >= 0 ? _queueSpots[index].position : Vector3.Zero;
    }

    /// <summary>The world point of a layout offset: the root's placement applied to (root forward × 0.1 − offset).</summary>
    public Vector3 WorldPointOf(Vector3 offset) =>
        queueRoot is { } root ? root.TransformPoint(root.Forward * 0.1f - offset) : -offset;

    /// <summary>Greedy nearest assignment: slots in column-then-row order, each to the nearest unplaced member (ties: the earlier joiner).</summary>
    public void OrganizeSpotPositions()
    {
        _queueSpots.RemoveAll(static spot => spot.transform is not { IsAlive: true });
        var members = _queueSpots.Count;
        assigned.Clear();
        for (var i = 0; i < members; i++)
        {
            assigned.Add(false);
        }

        var rows = RowSize;
        var placed = 0;
        for (var column = 0; column < members && column < MaxColumns && placed < members; column++)
        {
            for (var row = 0; row < rows && placed < members; row++)
            {
                var offset = columnOffset * column - rowOffset * row;
                var point = WorldPointOf(offset);
                var nearest = -1;
                var nearestDistance = float.PositiveInfinity;
                for (var i = 0; i < members; i++)
                {
                    if (assigned[i])
                    {
                        continue;
                    }

                    var distance = Vector3.DistanceSquared(_queueSpots[i].transform!.Position, point);
                    if (distance < nearestDistance)
                    {
                        nearest = i;
                        nearestDistance = distance;
                    }
                }

                assigned[nearest] = true;
                _queueSpots[nearest].position = offset;
                placed++;
            }
        }
    }

    private int IndexOf(SceneObject character)
    {
        for (var i = 0; i < _queueSpots.Count; i++)
        {
            if (_queueSpots[i].transform == character)
            {
                return i;
            }
        }

        return -1;
    }
}
