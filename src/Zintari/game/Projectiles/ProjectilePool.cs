using System.Numerics;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// One shooter's parked projectiles of one template, switched off, waiting to be fired again. A pool is
/// made for a "shape" of projectile: whether the shooter adds a freeze attack or a bullet to clones of a
/// template that has none. When the shooter's settings change that shape the parked ones are removed, so a
/// reused projectile is always what a fresh clone would be.
/// </summary>
internal sealed class ProjectilePool
{
    private readonly Stack<SceneObject> parked = new();
    private readonly List<IReusableProjectilePart> reusableParts = new();

    public ProjectilePool(SceneObject template)
    {
        Template = template;
        TemplateHasFreeze = template.GetComponent<Behaviour_VOL_FreezeAttack>() is not null;
        TemplateHasBullet = template.GetComponentInChildren<Behaviour_VOL_Bullet>(includeInactive: true) is not null;
    }

    public SceneObject Template { get; }

    public bool TemplateHasFreeze { get; }

    public bool TemplateHasBullet { get; }

    public bool AddsFreeze { get; private set; }

    public bool AddsBullet { get; private set; }

    public bool IsClosed { get; private set; }

    public int ParkedCount => parked.Count;

    /// <summary>Keeps the pool for what the shooter will add now; parked projectiles of another shape are removed.</summary>
    public void Shape(bool addsFreeze, bool addsBullet)
    {
        if (addsFreeze == AddsFreeze && addsBullet == AddsBullet)
        {
            return;
        }

        Flush();
        AddsFreeze = addsFreeze;
        AddsBullet = addsBullet;
    }

    /// <summary>A parked projectile made ready for a new flight at the given placement, still switched off; false when none is parked.</summary>
    public bool TryTake(Vector3 position, Quaternion rotation, out SceneObject projectile)
    {
        while (parked.TryPop(out var candidate))
        {
            if (!candidate.IsAlive || candidate.IsRemovalPending || candidate.ActiveSelf ||
                candidate.GetComponent<Behaviour_VOL_PooledProjectile>() is not { } marker)
            {
                continue;
            }

            marker.PrepareForReuse(position, rotation, Template.LocalScale, reusableParts);
            projectile = candidate;
            return true;
        }

        projectile = null!;
        return false;
    }

    public void Park(SceneObject projectile)
    {
        if (IsClosed)
        {
            projectile.Remove();
            return;
        }

        parked.Push(projectile);
    }

    /// <summary>The shooter is gone: parked projectiles are removed and later returns are too.</summary>
    public void Close()
    {
        IsClosed = true;
        Flush();
    }

    private void Flush()
    {
        while (parked.TryPop(out var projectile))
        {
            projectile.Remove();
        }
    }
}
