using Zintari;
using Zintari.Engine;

/// <summary>
/// The scene's shared target list for wandering agents, how agents pick from it (<see cref="findMethod"/>), and
/// the navigation grid they walk on. One per scene: a second one removes itself. Targets whose object is gone or
/// switched off are pruned before every use.
/// </summary>
/// <remarks>
/// Weighted picks give each target its own <see cref="Behaviour_TargetSubscribe"/> weight, and every target without
/// one <see cref="_weightDefault"/> (not the weight of the target before it).
/// </remarks>
public sealed class Manager_Agents : Component
{
    private static Manager_Agents? current;

    [Setting] private FindMethod _findMethod = FindMethod.Distance;
    [Setting] private int _weightDefault = 10;
    [Setting] private NavigationGrid? _pathFinder;
    [Setting] private List<SceneObject> _targets = new();

    private readonly WeightedDraw<int> _randomizerWeights = new();

    /// <summary>The scene's manager, or null once it is gone.</summary>
    public static Manager_Agents? instance => SceneInstances.Alive(current);

    public FindMethod findMethod
    {
        get => _findMethod;
        set => _findMethod = value;
    }

    public int weightDefault => _weightDefault;

    public NavigationGrid? pathFinder => _pathFinder is { IsAlive: true } grid ? grid : NavigationGrid.Active;

    protected override void OnCreate()
    {
        if (instance is { } other && other != this)
        {
            Remove();
            return;
        }

        current = this;
    }

    protected override void OnRemove()
    {
        if (current == this)
        {
            current = null;
        }
    }

    /// <summary>Removes every target whose object no longer exists or is switched off.</summary>
    public void CheckTargetsNulls() => _targets.RemoveAll(static target => target is not { IsAlive: true, ActiveInHierarchy: true });

    public void AddTarget(SceneObject target)
    {
        CheckTargetsNulls();
        if (target is not null)
        {
            _targets.Add(target);
        }
    }

    public void RemoveTarget(SceneObject target)
    {
        CheckTargetsNulls();
        _targets.Remove(target);
        CheckTargetsNulls();
    }

    public List<SceneObject> GetTargets()
    {
        CheckTargetsNulls();
        return _targets;
    }

    /// <summary>A target drawn by weight (with replacement), or null when there is none.</summary>
    public SceneObject? GetTargetWithWeight()
    {
        RandomizeSetWights();
        if (_targets.Count == 0 || Engine is not { } engine)
        {
            return null;
        }

        return _randomizerWeights.TryDraw(engine.Random, out var index) ? _targets[index] : null;
    }

    /// <summary>Refills the weighted draw with every target's index and weight.</summary>
    public void RandomizeSetWights()
    {
        CheckTargetsNulls();
        _randomizerWeights.Clear();
        for (var i = 0; i < _targets.Count; i++)
        {
            var weight = _targets[i].GetComponent<Behaviour_TargetSubscribe>() is { IsAlive: true } own ? own.weight : _weightDefault;
            _randomizerWeights.Add(i, weight);
        }
    }

    /// <summary>Rescans the navigation grid's obstacles.</summary>
    public void NewScan() => pathFinder?.Scan();
}
