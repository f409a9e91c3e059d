using System.Numerics;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Leaves an effect where its object is: <see cref="Show"/> (a listener of a projectile's attack, for
/// instance) clones <see cref="_effectPrefab"/> at the object's position. The clone stands on its own, so it
/// plays on after the projectile has gone back to its pool or been removed; removing it is up to the effect.
/// </summary>
public sealed class View_VOL_HitEffect : Component
{
    [Setting] private SceneObject? _effectPrefab;

    public void Show()
    {
        if (_effectPrefab is { IsAlive: true } template && Engine is { } engine)
        {
            engine.Clone(template, Position, Quaternion.Identity);
        }
    }
}
