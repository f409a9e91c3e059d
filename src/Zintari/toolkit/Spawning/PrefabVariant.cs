using Zintari.Engine;

namespace Zintari;

/// <summary>A template a <see cref="Behaviour_SimpleSpawner"/> may spawn, and its weight in the draw.</summary>
public sealed class PrefabVariant
{
    public SceneObject? prefab;
    public int _weight = 100;
}
