using System.Numerics;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Put on a projectile template, it lets shooters reuse its clones instead of cloning anew for every shot:
/// a clone that is switched off (by <see cref="Release"/>, by its last bullet hit, after its
/// <see cref="_lifetime"/>, or by any scene listener or toolkit component that switches it off) goes back to
/// the pool of the shooter that fired it, and that shooter fires it again later. A clone that is removed
/// instead simply leaves the pool.
/// </summary>
/// <remarks>
/// A reused projectile is placed and scaled like a fresh clone and its combat components start over
/// (damage series, spent piercing damage, the attack clock, the flight). Other components on the template
/// see only a new enable, so a template should be pooled only when its components start their work when
/// enabled. Clones that no shooter made (placed in a scene, cloned by other code) are not pooled: switching
/// them off just switches them off, and <see cref="Release"/> removes them.
/// </remarks>
public sealed class Behaviour_VOL_PooledProjectile : Component, IFrameUpdate
{
    /// <summary>Seconds of game time after which a flight ends by itself; 0 or less: no limit.</summary>
    [Setting] private float _lifetime;

    private ProjectilePool? pool;
    private float releaseAt = float.PositiveInfinity;

    public float lifetime => _lifetime;

    /// <summary>True when a shooter's pool takes this projectile back when it is switched off.</summary>
    public bool isPooled => pool is { IsClosed: false };

    internal ProjectilePool? Pool
    {
        get => pool;
        set => pool = value;
    }

    /// <summary>Ends the flight: back to the pool when a shooter made it, removed otherwise.</summary>
    public void Release()
    {
        if (isPooled)
        {
            SceneObject.SetActive(false);
        }
        else
        {
            SceneObject.Remove();
        }
    }

    public void FrameUpdate()
    {
        if (Time.Now >= releaseAt)
        {
            releaseAt = float.PositiveInfinity;
            Release();
        }
    }

    protected override void OnEnable()
    {
        releaseAt = _lifetime > 0f ? Time.Now + _lifetime : float.PositiveInfinity;
    }

    protected override void OnDisable()
    {
        // Only the object itself switched off counts as the end of a flight; a removal or a switched-off parent does not.
        if (pool is { } owner && !SceneObject.ActiveSelf && SceneObject.IsAlive && !SceneObject.IsRemovalPending)
        {
            owner.Park(SceneObject);
        }
    }

    /// <summary>
    /// Places the projectile for a new flight and starts its combat parts over. <paramref name="parts"/> is the
    /// pool's scratch list, left empty: one list serves every projectile of the pool, so a projectile fired
    /// again for the first time does not grow a list of its own.
    /// </summary>
    internal void PrepareForReuse(Vector3 position, Quaternion rotation, Vector3 scale, List<IReusableProjectilePart> parts)
    {
        SceneObject.StopTweens();
        SceneObject.LocalPosition = position;
        SceneObject.LocalRotation = rotation;
        SceneObject.LocalScale = scale;
        if (GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        // Gathered each time: the shooter may have added parts to this clone after it was made.
        parts.Clear();
        SceneObject.GetComponentsInChildren(parts, includeInactive: true);
        for (var i = 0; i < parts.Count; i++)
        {
            parts[i].ResetForReuse();
        }

        parts.Clear();
    }
}
