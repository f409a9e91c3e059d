using System.Numerics;
using _ZinBase.Common.Scripts.Behaviours;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Spawns template objects at its position on a random timer: each wait is uniformly random in
/// <see cref="_spawnIntervalRange"/> seconds of game time, and after it a clone is spawned when fewer than
/// <see cref="_spawnLimit"/> spawned objects live (a negative limit means none). The template is drawn by weight
/// from <see cref="_prefabVariants"/> (each at most once with <see cref="_removeOnSpawn"/>), else
/// <see cref="_prefab"/>. Each clone carries a <see cref="Behaviour_OnDestroy"/> that unregisters it when removed.
/// </summary>
/// <remarks>
/// Choices made where a literal reading would misbehave: the limit counts spawned objects that are alive and
/// switched on, so clones a pool has switched off do not block new ones; a timer of no positive interval and no
/// limit would spawn every frame without end, so it is refused with a warning; a draw with nothing left spawns
/// nothing and warns once.
/// </remarks>
public sealed class Behaviour_SimpleSpawner : Component
{
    [Setting] private List<PrefabVariant> _prefabVariants = new();
    [Setting] private SceneObject? _prefab;
    [Setting] private int _spawnLimit = 1;
    [Setting] private Vector2 _spawnIntervalRange = new(1f, 2f);
    [Setting] private bool _removeOnSpawn;

    public EditorEvent OnSpawn = new();
    public EditorEvent<SceneObject> OnSpawnObject = new();
    public EditorEvent OnUnspawn = new();
    public EditorEvent<SceneObject> OnUnspawnObject = new();

    public readonly List<SceneObject> instances = new();

    private readonly WeightedDraw<int> variants = new();
    private Routine? spawning;
    private bool warnedEmptyDraw;

    /// <summary>Spawned objects that are alive and switched on.</summary>
    public int liveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < instances.Count; i++)
            {
                if (instances[i] is { IsAlive: true, ActiveInHierarchy: true })
                {
                    count++;
                }
            }

            return count;
        }
    }

    protected override void OnCreate()
    {
        for (var i = 0; i < _prefabVariants.Count; i++)
        {
            variants.Add(i, _prefabVariants[i]?._weight ?? 0);
        }
    }

    protected override void OnEnable() => StartSpawnRoutine();

    protected override void OnDisable() => StopRoutine(spawning);

    public void StartSpawnRoutine()
    {
        StopRoutine(spawning);
        if (!(MathF.Max(_spawnIntervalRange.X, _spawnIntervalRange.Y) > 0f) && _spawnLimit < 0)
        {
            Log.Warning($"Behaviour_SimpleSpawner on '{Name}': an interval of [{_spawnIntervalRange.X}, {_spawnIntervalRange.Y}] with no spawn limit would spawn every frame; give a positive interval or a limit");
            return;
        }

        spawning = StartRoutine(SpawnOnTimer());
    }

    /// <summary>Spawns one clone now (the limit is the timer's business, not this call's).</summary>
    public void Spawn()
    {
        if (PickTemplate() is not { } template || Engine is not { } engine)
        {
            return;
        }

        var clone = engine.Clone(template, SceneObject.Position, template.LocalRotation);
        var watcher = clone.AddComponent<Behaviour_OnDestroy>();
        watcher.OnDestroyedAction = () => Unregister(clone);
        instances.Add(clone);
        OnSpawn.Invoke();
        OnSpawnObject.Invoke(clone);
    }

    public void Unregister(SceneObject target)
    {
        if (!instances.Remove(target))
        {
            return;
        }

        OnUnspawn.Invoke();
        OnUnspawnObject.Invoke(target);
    }

    private SceneObject? PickTemplate()
    {
        if (_prefabVariants.Count == 0)
        {
            return _prefab;
        }

        var random = Engine?.Random;
        if (random is not null && (_removeOnSpawn ? variants.TryDrawAndRemove(random, out var index) : variants.TryDraw(random, out index)))
        {
            return _prefabVariants[index]?.prefab;
        }

        if (!warnedEmptyDraw)
        {
            warnedEmptyDraw = true;
            Log.Warning($"Behaviour_SimpleSpawner on '{Name}': no template left to draw; nothing is spawned");
        }

        return null;
    }

    private IEnumerator<Wait> SpawnOnTimer()
    {
        while (true)
        {
            var low = MathF.Min(_spawnIntervalRange.X, _spawnIntervalRange.Y);
            var high = MathF.Max(_spawnIntervalRange.X, _spawnIntervalRange.Y);
            var wait = Engine!.Random.Range(low, high);
            yield return wait > 0f ? Wait.ForSeconds(wait) : Wait.NextFrame;
            if (_spawnLimit < 0 || liveCount < _spawnLimit)
            {
                Spawn();
            }
        }
    }
}
