using Zintari.Engine;

/// <summary>A template a <see cref="Behaviour_ChairDanceSpawner"/> places, how many times (−1: every point left), and under which parent.</summary>
public sealed class SpawnablePrefab
{
    public SceneObject? _prefab;
    public int _spawnTimes = -1;
    public SceneObject? _parent;

    public SceneObject? prefab => _prefab;

    public int spawnTimes => _spawnTimes;

    public SceneObject? parent => _parent;
}
