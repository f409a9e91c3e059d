using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>One wave of a wave spawner: the wait before every batch, the kinds of enemy it brings, and its start and finish events.</summary>
public sealed class Wave
{
    [Setting] private float _spawnDelay;
    [Setting] private List<WaveEnemy> _enemies = new();

    public EditorEvent onStart = new();
    public EditorEvent onFinish = new();

    public Wave()
    {
    }

    public Wave(float spawnDelay, params WaveEnemy[] enemies)
    {
        _spawnDelay = spawnDelay;
        _enemies = new List<WaveEnemy>(enemies);
    }

    /// <summary>Seconds of (unpaused) game time waited before every batch, the first one too.</summary>
    public float spawnDelay => _spawnDelay;

    public List<WaveEnemy> enemies => _enemies ??= new();
}
