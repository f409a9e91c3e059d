using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// Follows a path over the active <see cref="NavigationGrid"/> toward <see cref="Destination"/> at up to
/// <see cref="_maxSpeed"/>, searching again when the destination moved or every <see cref="_repathRate"/>
/// seconds. It moves its object's placement directly and turns it toward the way it walks. Without a grid
/// it walks straight at the destination.
/// </summary>
public sealed class PathAgent : Component, IFrameUpdate
{
    public float _maxSpeed = 3f;
    public float _rotationSpeed = 360f;
    public bool _enableRotation = true;
    public float _endReachedDistance = 0.2f;
    public float _repathRate = 1f;

    private readonly List<Vector3> path = new(128);
    private int nextWaypoint;
    private Vector3 destination;
    private Vector3 searchedDestination;
    private bool hasDestination;
    private double nextSearchTime;

    /// <summary>Upper speed in units per second.</summary>
    public float MaxSpeed
    {
        get => _maxSpeed;
        set => _maxSpeed = MathF.Max(0f, value);
    }

    /// <summary>Where the agent walks to; setting it makes the agent search a path within the frame.</summary>
    public Vector3 Destination
    {
        get => destination;
        set
        {
            destination = value;
            if (!hasDestination || Vector3.DistanceSquared(value, searchedDestination) > 0.25f)
            {
                nextSearchTime = 0;
            }

            hasDestination = true;
        }
    }

    public bool HasDestination => hasDestination;

    /// <summary>Velocity of the last frame's step, in units per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Within <see cref="_endReachedDistance"/> of the destination (horizontally).</summary>
    public bool ReachedDestination { get; private set; }

    public bool ReachedEndOfPath => nextWaypoint >= path.Count;

    public bool IsStopped { get; set; }

    public IReadOnlyList<Vector3> Path => path;

    public void ClearDestination()
    {
        hasDestination = false;
        path.Clear();
        nextWaypoint = 0;
        Velocity = Vector3.Zero;
    }

    public void SearchPath()
    {
        searchedDestination = destination;
        nextSearchTime = Time.NowPrecise + Math.Max(0.05f, _repathRate);
        nextWaypoint = 0;
        var grid = NavigationGrid.Active;
        if (grid is null || !grid.FindPath(SceneObject.Position, destination, path))
        {
            path.Clear();
            path.Add(destination);
        }
    }

    public void FrameUpdate()
    {
        if (!hasDestination)
        {
            Velocity = Vector3.Zero;
            return;
        }

        if (Time.NowPrecise >= nextSearchTime)
        {
            SearchPath();
        }

        var position = SceneObject.Position;
        var flat = destination - position;
        flat.Y = 0f;
        ReachedDestination = flat.Length() <= _endReachedDistance;
        var dt = Time.Delta;
        if (IsStopped || ReachedDestination || dt <= 0f)
        {
            Velocity = Vector3.Zero;
            return;
        }

        var step = Walk(position, _maxSpeed * dt);
        Velocity = (step - position) / dt;
        SceneObject.Position = step;
        Turn(Velocity, dt);
    }

    private Vector3 Walk(Vector3 position, float budget)
    {
        while (budget > 0f && nextWaypoint < path.Count)
        {
            var target = path[nextWaypoint] with { Y = position.Y };
            var distance = Vector3.Distance(position, target);
            if (distance <= budget)
            {
                position = target;
                budget -= distance;
                nextWaypoint++;
            }
            else
            {
                position += (target - position) / distance * budget;
                budget = 0f;
            }
        }

        return position;
    }

    private void Turn(Vector3 velocity, float dt)
    {
        velocity.Y = 0f;
        if (!_enableRotation || velocity.LengthSquared() < 1e-6f)
        {
            return;
        }

        var goal = Rotations.LookRotation(velocity, Vector3.UnitY);
        SceneObject.Rotation = Rotations.RotateTowards(SceneObject.Rotation, goal, _rotationSpeed * dt);
    }
}
