using System.Numerics;
using Zintari.Engine;

/// <summary>
/// Fills spawn points one object per point when it starts: for each spawnable in order, it clones the template
/// <c>spawnTimes</c> times (every point left when −1) under its parent, each on a point drawn at random from those
/// left, or at the world origin once none is left.
/// </summary>
public sealed class Behaviour_ChairDanceSpawner : Component
{
    public List<SpawnablePrefab> _spawnablePrefabs = new();
    public List<SceneObject> _spawnPoints = new();
    public bool _spawnInRandomOrder = true;

    private readonly List<SceneObject> spawned = new();

    public IReadOnlyList<SceneObject> spawnedObjects => spawned;

    protected override void OnStart()
    {
        if (Engine is not { } engine)
        {
            return;
        }

        var left = new List<SceneObject>(_spawnPoints.Count);
        foreach (var point in _spawnPoints)
        {
            if (point is { IsAlive: true })
            {
                left.Add(point);
            }
        }

        foreach (var spawnable in _spawnablePrefabs)
        {
            if (spawnable?._prefab is not { } template)
            {
                continue;
            }

            var count = spawnable._spawnTimes == -1 ? left.Count : spawnable._spawnTimes;
            for (var i = 0; i < count; i++)
            {
                var position = Vector3.Zero;
                if (left.Count > 0)
                {
                    var pick = engine.Random.Range(0, left.Count);
                    position = left[pick].Position;
                    left.RemoveAt(pick);
                }

                var clone = engine.Clone(template, position, template.LocalRotation, spawnable._parent);
                clone.Position = position;
                spawned.Add(clone);
            }
        }
    }
}
