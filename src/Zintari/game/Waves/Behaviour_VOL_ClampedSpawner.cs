using System.Numerics;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Spawns one template on a ring around itself at a limited rate (<see cref="_spawnRate"/> per minute), up to
/// <see cref="_maxSpawnAmount"/> timed spawns, each after an optional random extra wait. With a rate of 0 or
/// less it can spawn once when enabled instead.
/// </summary>
/// <remarks>Nothing is spawned while the game manager is paused; a spawn that came due during the pause happens when play goes on.</remarks>
public sealed class Behaviour_VOL_ClampedSpawner : Component
{
    // Frame durations are floats: a wait of 0.3 s over three 0.1 s frames must count as over.
    private const float TimeTolerance = 1e-5f;

    [Setting] private SceneObject? _prefab;
    [Setting] private Vector2 _distanceRange;
    [Setting] private int _spawnRate;
    [Setting] private int _maxSpawnAmount = 1;
    [Setting] private Vector2 _delayRange;
    [Setting] private bool _spawnOnEnable;

    public EditorEvent OnSpawn = new();

    private int _spawnAmount;
    private float _lastSpawnTime;
    private bool warnedNoPrefab;

    public SceneObject? prefab
    {
        get => _prefab;
        set => _prefab = value;
    }

    public Vector2 distanceRange
    {
        get => _distanceRange;
        set => _distanceRange = value;
    }

    /// <summary>Random extra wait before each spawn, (min, max) seconds; (0, 0) for none.</summary>
    public Vector2 delayRange
    {
        get => _delayRange;
        set => _delayRange = value;
    }

    public bool spawnOnEnable
    {
        get => _spawnOnEnable;
        set => _spawnOnEnable = value;
    }

    public int spawnRate
    {
        get => _spawnRate;
        set => _spawnRate = value;
    }

    public int maxSpawnAmount
    {
        get => _maxSpawnAmount;
        set => _maxSpawnAmount = value;
    }

    /// <summary>Spawns so far; it never goes down.</summary>
    public int spawnAmount => _spawnAmount;

    /// <summary>Game time of the last spawn, in seconds.</summary>
    public float lastSpawnTime => _lastSpawnTime;

    private static bool IsPaused => GameManager.instance is { gameState: GameState.Pause };

    /// <summary>Clones the template at a random point of the ring with no rotation, raises <see cref="OnSpawn"/> and counts the spawn.</summary>
    public void Spawn()
    {
        if (Engine is not { } engine)
        {
            return;
        }

        if (_prefab is null)
        {
            WarnNoPrefab();
            return;
        }

        var position = SpawnRing.RandomPoint(SceneObject.Position, _distanceRange, engine.Random);
        engine.Clone(_prefab, position, Quaternion.Identity);
        OnSpawn.Invoke();
        _spawnAmount++;
        _lastSpawnTime = Time.Now;
    }

    /// <summary>The timed spawning: waits for play, the rate and the extra delay, then spawns; idles once the total is reached.</summary>
    public IEnumerator<Wait> SpawnRoutine()
    {
        while (true)
        {
            if (IsPaused || _spawnRate <= 0 || _spawnAmount >= _maxSpawnAmount || _prefab is null)
            {
                yield return Wait.NextFrame;
                continue;
            }

            if (_delayRange != Vector2.Zero)
            {
                yield return Wait.ForSeconds(MathF.Abs(Engine!.Random.Range(_delayRange.X, _delayRange.Y)));
            }

            while (IsPaused)
            {
                yield return Wait.NextFrame;
            }

            Spawn();
            while (_spawnRate > 0 && Time.Now < _lastSpawnTime + 60f / _spawnRate - TimeTolerance)
            {
                yield return Wait.NextFrame;
            }
        }
    }

    protected override void OnEnable()
    {
        if (_spawnRate <= 0 && _spawnOnEnable)
        {
            Spawn();
        }
        else if (_spawnRate > 0 && _prefab is null)
        {
            WarnNoPrefab();
        }

        StartRoutine(SpawnRoutine());
    }

    protected override void OnDisable() => StopAllRoutines();

    private void WarnNoPrefab()
    {
        if (!warnedNoPrefab)
        {
            warnedNoPrefab = true;
            Log.Warning($"{this}: there is no template to spawn");
        }
    }
}
