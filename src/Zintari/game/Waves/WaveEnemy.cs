using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// One kind of enemy in a wave: its template, how many of it the wave brings in total and how many come
/// per batch, and the clones made in the current run of the wave.
/// </summary>
public sealed class WaveEnemy
{
    [Setting] private SceneObject? _prefab;
    [Setting] private int _maxAmount;
    [Setting] private int _amountPerSpawn = 1;

    // Run-time state: the clones of this run of the wave, in spawn order, each with the life it was spawned in.
    // A clone that has been removed stays in the list (its entry reads as gone, also once its pool hands it out
    // again), so the count of spawned enemies never goes down during a run.
    private readonly LiveRefList<SceneObject> _instances = new();

    public WaveEnemy()
    {
    }

    public WaveEnemy(SceneObject? prefab, int maxAmount, int amountPerSpawn = 1)
    {
        _prefab = prefab;
        _maxAmount = maxAmount;
        _amountPerSpawn = amountPerSpawn;
    }

    public SceneObject? prefab => _prefab;

    public int maxAmount => _maxAmount;

    public int amountPerSpawn => _amountPerSpawn;

    /// <summary>
    /// The clones of the current run, in spawn order. A removed one's entry reads as gone
    /// (<see cref="LiveRefList{T}.IsAliveAt"/>), even when its pool has handed the object out again since.
    /// </summary>
    public LiveRefList<SceneObject> instances => _instances;

    /// <summary>True once the wave has spawned all of this kind (removed clones count).</summary>
    public bool isFull => _instances.Count >= _maxAmount;

    public void AddInstance(SceneObject instance)
    {
        if (instance is not null)
        {
            _instances.Add(instance);
        }
    }

    /// <summary>Forgets the clones of the last run; the enemies themselves stay in the scene.</summary>
    public void ClearInstances() => _instances.Clear();
}
