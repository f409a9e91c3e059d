using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// The scene's grid graph over the ground: <see cref="_width"/> × <see cref="_depth"/> nodes of
/// <see cref="_nodeSize"/>, centred on its object. <see cref="Scan"/> marks nodes blocked by colliders on
/// <see cref="_obstacleLayers"/>. The last grid switched on is <see cref="Active"/>.
/// </summary>
public sealed class NavigationGrid : Component
{
    public int _width = 32;
    public int _depth = 32;
    public float _nodeSize = 1f;
    public LayerMask _obstacleLayers = LayerMask.Nothing;

    /// <summary>Radius of the obstacle check around a node's centre, as a share of the node size.</summary>
    public float _obstacleRadius = 0.4f;

    /// <summary>Whether the grid scans itself when it starts.</summary>
    public bool _scanOnStart = true;

    private GridPathfinder? pathfinder;
    private readonly List<int> nodeScratch = new(256);

    private static NavigationGrid? active;

    /// <summary>
    /// The last grid switched on, while it is alive and belongs to the running engine: a grid left behind by a
    /// disposed engine (many run in one test process) reads as none.
    /// </summary>
    public static NavigationGrid? Active =>
        active is { IsAlive: true, Engine: { } engine } && engine == Engine.Current ? active : null;

    public int Width => _width;

    public int Depth => _depth;

    public float NodeSize => _nodeSize;

    public GridPathfinder Pathfinder => pathfinder ??= new GridPathfinder(Math.Max(1, _width), Math.Max(1, _depth));

    /// <summary>The world position of node (0, 0)'s centre.</summary>
    public Vector3 Origin =>
        SceneObject.Position - new Vector3((_width - 1) * _nodeSize / 2f, 0f, (_depth - 1) * _nodeSize / 2f);

    /// <summary>Marks every node blocked or walkable from the obstacle colliders (all walkable without physics).</summary>
    public void Scan()
    {
        var probe = FindProbe();
        var grid = Pathfinder;
        for (var z = 0; z < _depth; z++)
        {
            for (var x = 0; x < _width; x++)
            {
                var blocked = probe is not null && _obstacleLayers.Value != 0 &&
                              probe.IsBlocked(NodeCenter(x, z), _obstacleRadius * _nodeSize, _obstacleLayers);
                grid.SetWalkable(x, z, !blocked);
            }
        }
    }

    public Vector3 NodeCenter(int x, int z) => Origin + new Vector3(x * _nodeSize, 0f, z * _nodeSize);

    public (int X, int Z) NodeAt(Vector3 world)
    {
        var local = (world - Origin) / _nodeSize;
        return ((int)MathF.Round(local.X), (int)MathF.Round(local.Z));
    }

    /// <summary>Replaces <paramref name="waypoints"/> with a path from one point to another; false when none exists.</summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> waypoints)
    {
        waypoints.Clear();
        nodeScratch.Clear();
        var (sx, sz) = NodeAt(from);
        var (gx, gz) = NodeAt(to);
        if (!Pathfinder.FindPath(sx, sz, gx, gz, nodeScratch))
        {
            return false;
        }

        for (var i = 0; i < nodeScratch.Count; i++)
        {
            var node = nodeScratch[i];
            waypoints.Add(NodeCenter(node % _width, node / _width) with { Y = to.Y });
        }

        // The last waypoint is the destination itself, not the centre of its node.
        if (Pathfinder.IsWalkable(Math.Clamp(gx, 0, _width - 1), Math.Clamp(gz, 0, _depth - 1)) && waypoints.Count > 0)
        {
            waypoints[^1] = to;
        }

        return true;
    }

    protected internal override void OnEnable() => active = this;

    protected internal override void OnStart()
    {
        if (_scanOnStart)
        {
            Scan();
        }
    }

    protected internal override void OnDisable()
    {
        if (active == this)
        {
            active = null;
        }
    }

    private IObstacleProbe? FindProbe()
    {
        if (Engine is null)
        {
            return null;
        }

        foreach (var module in Engine.Modules)
        {
            if (module is IObstacleProbe probe)
            {
                return probe;
            }
        }

        return null;
    }
}
