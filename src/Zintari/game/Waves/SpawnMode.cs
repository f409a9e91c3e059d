namespace Zintari.Vollaret;

/// <summary>Where a spawner places its clones.</summary>
public enum SpawnMode
{
    /// <summary>At a random point of a ring around the spawner.</summary>
    DistanceRange = 0,

    /// <summary>At one of the active children of the spawn-points root, picked at random.</summary>
    SpawnPoints = 1,
}
