using System.Numerics;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Brings enemies in waves. Enabling the spawner starts the first wave: every enemy kind of the wave gets a
/// spawn routine that clones its template batch by batch, waiting the wave's spawn delay before every batch
/// and <see cref="_extraDelay"/> after every single enemy, until the kind's maximum is reached. Every frame
/// the spawner checks whether the wave is over (all kinds spawned and, unless early start is on, none of
/// their enemies still standing) and then finishes it and starts the next one, going back to the first
/// after the last when looping.
/// </summary>
/// <remarks>
/// While the game manager is paused nothing is spawned and the waits of a batch stand still: they count
/// only unpaused game time, and resume where they were when play goes on.
/// Without looping, the last wave's <c>onFinish</c> is raised once when it is over; the spawner then idles on
/// the last wave until it is disabled and enabled again (which starts over with the first wave).
/// </remarks>
public sealed class Behaviour_VOL_WaveSpawner : Component, IFrameUpdate
{
    /// <summary>The pause after each single spawn, shared by all spawners.</summary>
    public static readonly float _extraDelay = 0.1f;

    // Frame durations are floats: a wait of 0.3 s over three 0.1 s frames must count as over.
    private const double TimeTolerance = 1e-5;

    [Setting] private SpawnMode _mode;
    [Setting] private Vector2 _distanceRange;
    [Setting] private SceneObject? _spawnPointsRoot;
    [Setting] private bool _startNextWaveEarly;
    [Setting] private bool _loop = true;
    [Setting] private List<Wave> _waves = new();

    private readonly List<SceneObject> activeSpawnPoints = new();
    private int _currentWaveIndex;
    private bool allWavesFinished;
    private double pausedSeconds;

    public SpawnMode mode
    {
        get => _mode;
        set => _mode = value;
    }

    public Vector2 distanceRange
    {
        get => _distanceRange;
        set => _distanceRange = value;
    }

    public SceneObject? spawnPointsRoot
    {
        get => _spawnPointsRoot;
        set => _spawnPointsRoot = value;
    }

    public bool startNextWaveEarly
    {
        get => _startNextWaveEarly;
        set => _startNextWaveEarly = value;
    }

    public bool loop
    {
        get => _loop;
        set => _loop = value;
    }

    public List<Wave> waves => _waves ??= new();

    /// <summary>How many waves the spawner has.</summary>
    public int waveCount => _waves?.Count ?? 0;

    /// <summary>Index of the running wave (it stays where it was when the spawner is disabled).</summary>
    public int currentWaveIndex => _currentWaveIndex;

    /// <summary>The running wave, or null when there are no waves.</summary>
    public Wave? currentWave => _currentWaveIndex >= 0 && _currentWaveIndex < _waves.Count ? _waves[_currentWaveIndex] : null;

    /// <summary>True once the last wave is over without looping: the spawner idles until it is enabled again.</summary>
    public bool isFinished => allWavesFinished;

    /// <summary>Game time that passed while the game was not paused: the clock the spawn waits run on.</summary>
    private double PlayingTime => Time.NowPrecise - pausedSeconds;

    private static bool IsPaused => GameManager.instance is { gameState: GameState.Pause };

    /// <summary>
    /// Replaces the waves (a level's data gives them): set before the spawner is enabled, the first wave
    /// starts as usual when it is; while the spawner runs, what was spawned so far is left in the scene and it
    /// starts over with the first of the new waves. No list gives no waves (with a warning).
    /// </summary>
    public void SetWaves(List<Wave> waves)
    {
        if (waves is null)
        {
            Log.Warning($"{this}: SetWaves was given no list of waves; the spawner has none");
        }

        StopAllRoutines();
        _waves = waves ?? new List<Wave>();
        _currentWaveIndex = 0;
        allWavesFinished = false;
        if (IsActiveAndEnabled && _waves.Count > 0)
        {
            StartWave(0);
        }
    }

    /// <summary>Starts the wave at <paramref name="index"/>: one spawn routine per enemy kind, then its <c>onStart</c>.</summary>
    public void StartWave(int index)
    {
        if (index < 0 || index >= _waves.Count)
        {
            Log.Warning($"{this}: there is no wave {index} (the spawner has {_waves.Count}); nothing started");
            return;
        }

        _currentWaveIndex = index;
        allWavesFinished = false;
        var wave = _waves[index];
        if (wave is null)
        {
            return;
        }

        for (var i = 0; i < wave.enemies.Count; i++)
        {
            var enemy = wave.enemies[i];
            if (enemy is null)
            {
                continue;
            }

            enemy.ClearInstances();
            WarnAboutBatchSize(index, i, enemy);
            RunRoutine(SpawnRoutine(wave, enemy));
        }

        // Each routine has already run to its first wait: with no delay the first enemies exist now.
        wave.onStart.Invoke();
    }

    /// <summary>Finishes the running wave and starts the next one (the first again after the last when looping).</summary>
    public void NextWave()
    {
        if (_waves.Count == 0 || allWavesFinished)
        {
            return;
        }

        StopAllRoutines();
        currentWave?.onFinish.Invoke();
        var index = _currentWaveIndex + 1;
        if (index >= _waves.Count)
        {
            if (!_loop)
            {
                allWavesFinished = true;
                return;
            }

            index = 0;
        }

        StartWave(index);
    }

    /// <summary>
    /// True when the running wave is over: every kind has spawned its maximum and, unless the next wave may
    /// start early, none of its enemies still stands (an enemy counts as defeated once it has been removed,
    /// switched off, or has lost its rigid body).
    /// </summary>
    public bool CanStartNextWave()
    {
        var wave = currentWave;
        if (wave is null)
        {
            return true;
        }

        foreach (var enemy in wave.enemies)
        {
            if (enemy is null)
            {
                continue;
            }

            if (!enemy.isFull)
            {
                return false;
            }

            if (_startNextWaveEarly)
            {
                continue;
            }

            var instances = enemy.instances;
            for (var i = 0; i < instances.Count; i++)
            {
                if (instances.IsAliveAt(i) && IsStanding(instances[i]))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Clones the kind's template at a spawn position (by <see cref="_mode"/>) with no rotation, and counts it.</summary>
    public void Spawn(WaveEnemy enemy)
    {
        if (enemy?.prefab is not { } prefab || Engine is not { } engine)
        {
            return;
        }

        if (!TryGetSpawnPosition(engine, out var position))
        {
            return;
        }

        var clone = engine.Clone(prefab, position, Quaternion.Identity);
        enemy.AddInstance(clone);
    }

    /// <summary>
    /// Counts <paramref name="child"/> as one more enemy of the kind <paramref name="parent"/> was spawned as, in
    /// the running wave (an enemy that splits in two), so that the wave is not over while the child stands.
    /// False when the parent is not an enemy of the running wave.
    /// </summary>
    public bool Adopt(SceneObject parent, SceneObject child)
    {
        var wave = currentWave;
        if (wave is null)
        {
            return false;
        }

        foreach (var enemy in wave.enemies)
        {
            var instances = enemy?.instances;
            for (var i = 0; instances is not null && i < instances.Count; i++)
            {
                // The parent's present life: a pooled clone's entry from an earlier life belongs to another enemy.
                if (instances.RefAt(i) == parent)
                {
                    enemy!.AddInstance(child);
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Spawns one kind of a wave batch by batch until its maximum is reached.</summary>
    public IEnumerator<Wait> SpawnRoutine(Wave wave, WaveEnemy enemy)
    {
        // A batch below one enemy would never fill the kind (and, without a delay, never wait): spawn one per batch.
        var batchSize = Math.Max(1, enemy.amountPerSpawn);
        while (true)
        {
            if (IsPaused)
            {
                yield return Wait.NextFrame;
                continue;
            }

            if (enemy.isFull)
            {
                yield break;
            }

            if (wave.spawnDelay > 0f)
            {
                var resumeAt = PlayingTime + wave.spawnDelay;
                while (PlayingTime < resumeAt - TimeTolerance)
                {
                    yield return Wait.NextFrame;
                }
            }

            for (var i = 0; i < batchSize; i++)
            {
                while (IsPaused)
                {
                    yield return Wait.NextFrame;
                }

                if (enemy.isFull)
                {
                    yield break;
                }

                Spawn(enemy);
                var resumeAt = PlayingTime + _extraDelay;
                while (PlayingTime < resumeAt - TimeTolerance)
                {
                    yield return Wait.NextFrame;
                }
            }
        }
    }

    public void FrameUpdate()
    {
        if (IsPaused)
        {
            pausedSeconds += Time.FrameDuration;
        }

        if (_waves.Count > 0 && !allWavesFinished && CanStartNextWave())
        {
            NextWave();
        }
    }

    protected override void OnCreate() => _waves ??= new();

    protected override void OnEnable()
    {
        if (_waves.Count > 0)
        {
            StartWave(0);
        }
    }

    protected override void OnDisable() => StopAllRoutines();

    /// <summary>An enemy still stands while it is alive, switched on, and carries a rigid body on itself or an active child.</summary>
    private static bool IsStanding(SceneObject instance) =>
        instance is { IsAlive: true, IsRemovalPending: false } && instance.GetComponentInChildren<RigidBody>() is not null;

    private bool TryGetSpawnPosition(Engine.Engine engine, out Vector3 position)
    {
        switch (_mode)
        {
            case SpawnMode.DistanceRange:
                position = SpawnRing.RandomPoint(SceneObject.Position, _distanceRange, engine.Random);
                return true;
            case SpawnMode.SpawnPoints:
                return TryPickSpawnPoint(engine, out position);
            default:
                position = SceneObject.Position;
                return true;
        }
    }

    private bool TryPickSpawnPoint(Engine.Engine engine, out Vector3 position)
    {
        position = default;
        if (_spawnPointsRoot is not { IsAlive: true } root)
        {
            return false;
        }

        activeSpawnPoints.Clear();
        var children = root.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                activeSpawnPoints.Add(children[i]);
            }
        }

        if (activeSpawnPoints.Count == 0)
        {
            return false;
        }

        position = activeSpawnPoints[engine.Random.Range(0, activeSpawnPoints.Count)].Position;
        activeSpawnPoints.Clear();
        return true;
    }

    private void WarnAboutBatchSize(int waveIndex, int enemyIndex, WaveEnemy enemy)
    {
        if (enemy.amountPerSpawn < 1)
        {
            Log.Warning($"{this}: enemy {enemyIndex} of wave {waveIndex} has an amount per spawn of {enemy.amountPerSpawn}; it spawns 1 per batch");
        }
    }
}
