using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Points the path agent on its object at something nearby: every physics step, the first collider the
/// sphere query finds within <see cref="_radius"/> on <see cref="_layerMask"/> (in the query's order, not the
/// nearest) becomes the agent's destination.
/// </summary>
public sealed class Behaviour_VOL_AIDestination : Component, IPhysicsUpdate
{
    private const int MaxResults = 16;

    [Setting] private float _radius = 80f;
    [Setting] private LayerMask _layerMask;

    private readonly Collider[] found = new Collider[MaxResults];
    private PathAgent? _aiPath;

    public float radius
    {
        get => _radius;
        set => _radius = value;
    }

    public LayerMask layerMask
    {
        get => _layerMask;
        set => _layerMask = value;
    }

    public PathAgent? aiPath => _aiPath;

    public void PhysicsUpdate()
    {
        if (_aiPath is not { IsAlive: true } agent)
        {
            return;
        }

        var count = Physics.OverlapSphere(SceneObject.Position, _radius, found, _layerMask);
        if (count > 0)
        {
            agent.Destination = found[0].SceneObject.Position;
        }

        // Do not keep removed colliders alive through the buffer.
        Array.Clear(found, 0, count);
    }

    protected override void OnCreate() => _aiPath = GetComponent<PathAgent>();
}
