using System.Numerics;
using Zintari;
using Zintari.Engine;

/// <summary>
/// A wandering agent on the grid navigation: every <see cref="_changeRandomDirectionTime"/> seconds it walks to a
/// new wander point, and every <see cref="_rateFindTime"/> seconds it may pick a target from
/// <see cref="Manager_Agents"/> (by the manager's find method) and follow it for <see cref="_followTargetTime"/>
/// seconds. Reaching a destination (or standing still for a stuck check) starts a cool-down in which it looks for
/// no target. Agents stop on win and lose.
/// </summary>
/// <remarks>
/// Choices made where a literal reading would misbehave: wander points are clamped into the navigation grid's world
/// bounds (its origin and node size included) instead of being snapped to the world origin; a sample at the world
/// origin gives the origin rather than a point of NaN; each agent keeps one wander marker object that it moves,
/// instead of creating and removing one per wander, so wandering allocates nothing. The stuck check counts as
/// reaching only while the agent has a destination. The follow time and the cool-down are kept as end times checked
/// every frame (not a delayed call and a routine per event), so a crowd allocates nothing in steady state.
/// </remarks>
public class Behaviour_Agent : Component, IFrameUpdate
{
    public float _moveSpeed = 3f;
    public float _distanceDetection = 20f;
    public float _rateFindTime = 0.3f;
    public float _followTargetTime = 10f;
    public float _changeRandomDirectionTime = 5f;
    public float _timeoutStopped = 0.5f;
    public float _stoppedDistanceCheckThreshold = 0.2f;
    public int _probabilityToFollow = 10;
    public float _distanceToReach = 1f;
    public float _reachedCoolDownDuration = 5f;
    public float _distanceMoveRandom = 35f;
    public float _radiusRandomMoviment = 10f;
    public PathAgent? _aiPath;
    public DestinationSetter? _aiDestinationSetter;

    public EditorEvent _onFoundTarget = new();
    public EditorEvent _onLostTarget = new();
    public EditorEvent _onReachTarget = new();

    private SceneObject? _lastReached;
    private Vector3 _lastPosition = new(0f, -100f, 0f);
    private bool _lookingForTarget = true;
    private bool _inReachedCoolDown;
    private bool started;
    private string? findMethodName;
    private SceneObject? wanderMarker;
    private double coolDownEndsAt;
    private double lookingResumesAt = double.PositiveInfinity;
    private GameManager? subscribedManager;
    private GameManager.OnWinDelegate? onWin;
    private GameManager.OnLoseDelegate? onLose;
    private Action? stopLooking;

    public float moveSpeed => _moveSpeed;

    public EditorEvent onFoundTarget => _onFoundTarget;

    public EditorEvent onLostTarget => _onLostTarget;

    public EditorEvent onReachTarget => _onReachTarget;

    public SceneObject? lastReached => _lastReached;

    public bool lookingForTarget => _lookingForTarget;

    public bool inReachedCoolDown => _inReachedCoolDown;

    /// <summary>Where the agent walks to now, or null.</summary>
    public SceneObject? destination => _aiDestinationSetter?.Target;

    protected override void OnStart()
    {
        _aiPath ??= GetComponent<PathAgent>();
        _aiDestinationSetter ??= GetComponent<DestinationSetter>();
        if (_aiPath is not null)
        {
            _aiPath.MaxSpeed = _moveSpeed;
        }

        findMethodName = Manager_Agents.instance?.findMethod switch
        {
            FindMethod.Distance => nameof(FindTargetWithDistance),
            FindMethod.Weight => nameof(FindTargetWithWeight),
            FindMethod.DistanceAndWeights => nameof(FindTargetWithWeightAndDistance),
            FindMethod.CustomMethod => nameof(FindTargetWithCustomMethod),
            _ => null,
        };
        _lastReached = SceneObject;
        stopLooking = DisableLookingForTargets;
        _onFoundTarget.AddListener(stopLooking);
        if (GameManager.instance is { } manager)
        {
            onWin = DisableAi;
            onLose = DisableAi;
            manager.OnWin += onWin;
            manager.OnLose += onLose;
            subscribedManager = manager;
        }

        started = true;
        Schedule();
    }

    protected override void OnEnable()
    {
        if (started)
        {
            Schedule();
        }
    }

    protected override void OnDisable()
    {
        CancelAllCalls();
        _inReachedCoolDown = false;
    }

    protected override void OnRemove()
    {
        if (subscribedManager is { } manager)
        {
            manager.OnWin -= onWin;
            manager.OnLose -= onLose;
        }

        if (stopLooking is not null)
        {
            _onFoundTarget.RemoveListener(stopLooking);
        }

        wanderMarker?.Remove();
    }

    public void FrameUpdate()
    {
        var now = Time.NowPrecise;
        if (_inReachedCoolDown && now >= coolDownEndsAt)
        {
            _inReachedCoolDown = false;
        }

        if (now >= lookingResumesAt)
        {
            lookingResumesAt = double.PositiveInfinity;
            EnableLookingForTargets();
        }

        if (destination is not { } target)
        {
            return;
        }

        if (!target.IsAlive || !target.ActiveInHierarchy || FlatDistance(target.Position) < _distanceToReach)
        {
            ReachTarget();
        }
    }

    public void SetDestination(SceneObject? target)
    {
        if (_aiDestinationSetter is { } setter)
        {
            setter.Target = target;
        }

        if (target is null)
        {
            _aiPath?.ClearDestination();
        }
        else if (_aiPath is { } path)
        {
            path.Destination = target.Position;
        }
    }

    /// <summary>Stops the agent: this component, its path follower and its destination setter.</summary>
    public void DisableAi()
    {
        Enabled = false;
        if (_aiPath is { } path)
        {
            path.ClearDestination();
            path.Enabled = false;
        }

        if (_aiDestinationSetter is { } setter)
        {
            setter.Enabled = false;
        }
    }

    /// <summary>The follow roll: true when a draw of 0–99 is at most <see cref="_probabilityToFollow"/>.</summary>
    public bool CanFollow() => Engine is { } engine && _probabilityToFollow >= engine.Random.Range(0, 100);

    public virtual bool IsValid() => true;

    /// <summary>Meant to be overridden by agents with their own way of choosing a target.</summary>
    public virtual void FindTargetWithCustomMethod()
    {
    }

    public virtual void TryToFollowTarget(SceneObject target)
    {
        if (!CanFollow())
        {
            return;
        }

        _onFoundTarget.Invoke();
        SetDestination(target);
    }

    /// <summary>The stuck check: moved less than the threshold since the last check counts as reaching the destination.</summary>
    public virtual void CheckIsMoving()
    {
        var position = SceneObject.Position;
        if (destination is not null && Vector3.Distance(position, _lastPosition) < _stoppedDistanceCheckThreshold)
        {
            ReachTarget();
        }

        _lastPosition = position;
    }

    public void FindTargetWithDistance()
    {
        if (!_lookingForTarget || _inReachedCoolDown || Manager_Agents.instance is not { } manager)
        {
            return;
        }

        var best = SceneObject;
        var bestDistance = _distanceDetection + 1f;
        var own = SceneObject.Position;
        var targets = manager.GetTargets();
        for (var i = 0; i < targets.Count; i++)
        {
            var candidate = targets[i];
            var distance = Vector3.Distance(own, candidate.Position);
            if (distance < _distanceDetection && candidate != SceneObject && distance < bestDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }

        if (best != SceneObject && IsValid())
        {
            TryToFollowTarget(best);
        }
    }

    /// <summary>The same search as <see cref="FindTargetWithDistance"/>: weights play no part in it.</summary>
    public void FindTargetWithWeightAndDistance() => FindTargetWithDistance();

    public void FindTargetWithWeight()
    {
        if (!_lookingForTarget || _inReachedCoolDown || Manager_Agents.instance?.GetTargetWithWeight() is not { } target)
        {
            return;
        }

        if (target != SceneObject && IsValid())
        {
            TryToFollowTarget(target);
        }
    }

    public virtual void FreeWalking()
    {
        if (!_lookingForTarget)
        {
            return;
        }

        var marker = wanderMarker ??= CreateMarker();
        marker.Position = RandomTarget();
        SetDestination(marker);
    }

    /// <summary>A wander point: the direction of a sample around the agent, at the wander distance from the origin, inside the grid.</summary>
    public Vector3 RandomTarget()
    {
        var own = SceneObject.Position;
        var random = Engine!.Random;
        var sample = new Vector3(
            random.Range(own.X - _radiusRandomMoviment, own.X + _radiusRandomMoviment),
            0f,
            random.Range(own.Z - _radiusRandomMoviment, own.Z + _radiusRandomMoviment));
        var length = sample.Length();
        var point = length > 1e-6f ? sample / length * _distanceMoveRandom : Vector3.Zero;
        if ((Manager_Agents.instance?.pathFinder ?? NavigationGrid.Active) is { IsAlive: true } grid)
        {
            var low = grid.Origin;
            var high = grid.NodeCenter(grid.Width - 1, grid.Depth - 1);
            point.X = Math.Clamp(point.X, low.X, high.X);
            point.Z = Math.Clamp(point.Z, low.Z, high.Z);
        }

        point.Y = own.Y;
        return point;
    }

    /// <summary>Stops looking for targets; <see cref="EnableLookingForTargets"/> follows after the follow time.</summary>
    public void DisableLookingForTargets()
    {
        _lookingForTarget = false;
        lookingResumesAt = Time.NowPrecise + _followTargetTime;
    }

    public void EnableLookingForTargets()
    {
        _onLostTarget.Invoke();
        _lookingForTarget = true;
    }

    private void ReachTarget()
    {
        _onReachTarget.Invoke();
        Manager_Agents.instance?.CheckTargetsNulls();
        _lastReached = destination;
        SetDestination(null);

        // The cool-down starts afresh: looking again, but searching no target until it ends.
        _lookingForTarget = true;
        _inReachedCoolDown = true;
        coolDownEndsAt = Time.NowPrecise + _reachedCoolDownDuration;
        FreeWalking();
    }

    private void Schedule()
    {
        if (findMethodName is not null)
        {
            CallRepeating(findMethodName, 0.5f, _rateFindTime);
        }

        CallRepeating(nameof(FreeWalking), 0.1f, _changeRandomDirectionTime);
        CallRepeating(nameof(CheckIsMoving), 0.1f, _timeoutStopped);
    }

    private SceneObject CreateMarker()
    {
        var marker = Engine!.CreateObject(Name + " wander point");
        return marker;
    }

    private float FlatDistance(Vector3 point)
    {
        var gap = point - SceneObject.Position;
        gap.Y = 0f;
        return gap.Length();
    }
}
