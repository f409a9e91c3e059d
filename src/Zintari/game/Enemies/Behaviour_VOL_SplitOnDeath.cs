using System.Numerics;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// An enemy that breaks into smaller ones when it dies: <see cref="Split"/> (called from its death event)
/// clones <c>_count</c> of <c>_prefab</c> on a small circle around it, facing on down the lane. The wave the
/// enemy came with counts them as its own, so the wave is not over while they stand.
/// </summary>
public sealed class Behaviour_VOL_SplitOnDeath : Component
{
    [Setting] private SceneObject? _prefab;
    [Setting] private int _count = 2;
    [Setting] private float _spread = 0.5f;

    private bool split;

    public int count => _count;

    /// <summary>Clones the smaller enemies once; later calls do nothing.</summary>
    public void Split()
    {
        if (split || _prefab is not { IsAlive: true } prefab || Engine is not { } engine || _count <= 0)
        {
            return;
        }

        split = true;
        var spawner = engine.FindObjectOfType<Behaviour_VOL_WaveSpawner>();
        var centre = SceneObject.Position;
        for (var i = 0; i < _count; i++)
        {
            // Spread across the lane, so the pieces do not stand in one another.
            var angle = MathF.Tau * i / _count;
            var offset = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * _spread;
            var piece = engine.Clone(prefab, centre + offset, Quaternion.Identity);
            spawner?.Adopt(SceneObject, piece);
        }
    }
}
