using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Walks an enemy toward its target and stops it there: every frame, within <see cref="_stopDistance"/> of the
/// target a walking enemy stops (<see cref="onStopMovement"/>), and beyond it a standing enemy walks again
/// (<see cref="onStartMovement"/>). The mover is the <see cref="Behaviour_AutoMove"/> on the enemy, given
/// <see cref="_movementSpeed"/>; an enemy without one walks with its path agent instead. Without a target
/// nothing changes. The enemy starts walking when it starts.
/// </summary>
/// <remarks>
/// A template cannot refer to an object of a scene, so its clones can find their target through a shared
/// <see cref="ObjectVariable"/> (<see cref="_targetVariable"/>) that the target fills with an
/// <see cref="ObjectVariableSetter"/>; a target set directly wins. With a movement speed of 0 or less the
/// enemy is not restarted every frame: it stays where it is.
/// </remarks>
public sealed class Behaviour_VOL_EnemyMovement : Component, IFrameUpdate, IReusableComponent
{
    [Setting] private float _stopDistance = 1f;
    [Setting] private float _movementSpeed = 1f;
    [Setting] private SceneObject? _target;
    [Setting] private ObjectVariable? _targetVariable;
    [Setting] private DestinationSetter? _destinationSetter;

    public EditorEvent onStartMovement = new();
    public EditorEvent onStopMovement = new();

    private PathAgent? _aiPath;
    private Behaviour_AutoMove? _autoMove;
    private bool stopped;
    private bool reportedNoMover;

    public float stopDistance
    {
        get => _stopDistance;
        set => _stopDistance = value;
    }

    public float movementSpeed
    {
        get => _movementSpeed;
        set => _movementSpeed = value;
    }

    /// <summary>
    /// What the enemy walks to and attacks: <see cref="_target"/>, or else the object in the shared
    /// <see cref="_targetVariable"/> (how a template's clones find a target of the scene); null for none.
    /// </summary>
    public SceneObject? target =>
        _target is { IsAlive: true } alive ? alive
        : _targetVariable?.Value is { IsAlive: true } shared ? shared
        : null;

    /// <summary>The shared variable naming the target when none is set directly.</summary>
    public ObjectVariable? targetVariable
    {
        get => _targetVariable;
        set => _targetVariable = value;
    }

    public DestinationSetter? destinationSetter => _destinationSetter;

    public PathAgent? aiPath => _aiPath;

    public Behaviour_AutoMove? autoMove => _autoMove;

    /// <summary>True after <see cref="StopMovement"/> until the next <see cref="StartMovement"/>.</summary>
    public bool isStopped => stopped;

    public void SetTarget(SceneObject value) => _target = value;

    /// <summary>Switches the mover on at <see cref="_movementSpeed"/> and raises <see cref="onStartMovement"/>.</summary>
    public void StartMovement()
    {
        if (_autoMove is { IsAlive: true } autoMove)
        {
            autoMove.Enabled = true;
            autoMove.moveSpeed = _movementSpeed;
        }
        else if (_aiPath is { IsAlive: true } agent)
        {
            agent.IsStopped = false;
            agent.MaxSpeed = _movementSpeed;
        }
        else
        {
            ReportNoMover();
        }

        stopped = false;
        onStartMovement.Invoke();
    }

    /// <summary>Stops the mover and raises <see cref="onStopMovement"/>.</summary>
    public void StopMovement()
    {
        if (_autoMove is { IsAlive: true } autoMove)
        {
            autoMove.StopMoving();
        }
        else if (_aiPath is { IsAlive: true } agent)
        {
            agent.IsStopped = true;
        }

        stopped = true;
        onStopMovement.Invoke();
    }

    public void FrameUpdate()
    {
        if (target is not { } goal)
        {
            return;
        }

        var distance = System.Numerics.Vector3.Distance(SceneObject.Position, goal.Position);
        var speed = MoverSpeed;
        if (distance <= _stopDistance && speed > 0f)
        {
            StopMovement();
        }
        else if (distance > _stopDistance && speed <= 0f && _movementSpeed > 0f)
        {
            StartMovement();
        }
    }

    void IReusableComponent.ResetForReuse()
    {
        _aiPath = null;
        _autoMove = null;
        stopped = false;
        reportedNoMover = false;
    }

    protected override void OnCreate()
    {
        _aiPath = GetComponent<PathAgent>();
        _autoMove = GetComponent<Behaviour_AutoMove>();
    }

    protected override void OnStart() => StartMovement();

    /// <summary>The speed of whatever walks the enemy: the auto-mover's, else the path agent's while it is not stopped.</summary>
    private float MoverSpeed
    {
        get
        {
            if (_autoMove is { IsAlive: true } autoMove)
            {
                return autoMove.moveSpeed;
            }

            if (_aiPath is { IsAlive: true } agent)
            {
                return agent.IsStopped ? 0f : agent.MaxSpeed;
            }

            return stopped ? 0f : _movementSpeed;
        }
    }

    private void ReportNoMover()
    {
        if (!reportedNoMover)
        {
            reportedNoMover = true;
            Log.Warning($"{this}: there is no Behaviour_AutoMove or PathAgent on '{Name}' to walk it");
        }
    }
}
