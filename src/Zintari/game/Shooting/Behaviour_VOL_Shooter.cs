using System.Numerics;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// A gun. While enabled (with <see cref="_autoShoot"/>) it fires a volley — one projectile from each
/// switched-on projectile point — in the frame it is enabled, then the next one as soon as its fire rate
/// allows, for as long as the game is not paused. Each projectile is configured here: freezing power,
/// per-hit damage series, a grow-in scale tween and a stamp naming this shooter.
/// </summary>
/// <remarks>
/// A fire rate of 0 or less idles the gun. A fire-rate bonus is taken off after its duration even when the
/// gun has been switched off meanwhile, and never takes the fire rate below 0 (an emptied ammunition
/// cannon whose bonus runs out stays at 0 instead of firing every frame).
/// <para>A projectile template carrying <see cref="Behaviour_VOL_PooledProjectile"/> is pooled: the gun
/// fires its own switched-off clones of it again before it clones anew, so a steady fight stops allocating
/// a new object tree for every shot.</para>
/// </remarks>
public sealed class Behaviour_VOL_Shooter : Component
{
    private static readonly List<Behaviour_VOL_Shooter> enabledShooters = new();

    [Setting] private SceneObject? _projectilePrefab;
    [Setting] private SceneObject?[] _projectilePoints = Array.Empty<SceneObject?>();
    [Setting] private float _fireRate = 1f;
    [Setting] private bool _autoShoot = true;
    [Setting] private float _freezeDuration;
    [Setting] private float[] _damagePerHits = Array.Empty<float>();
    [Setting] private bool _tweenScale;
    [Setting] private Vector3 _targetScale = Vector3.One;
    [Setting] private float _tweenDuration = 1f;

    private float _lastShotTime;
    private Func<bool>? nextVolleyDue;
    private List<ProjectilePool>? pools;

    /// <summary>Raised after every volley, also one in which no point was switched on.</summary>
    public EditorEvent OnShoot = new();

    /// <summary>Every enabled shooter, in the order they were enabled.</summary>
    public static IReadOnlyList<Behaviour_VOL_Shooter> instances => enabledShooters;

    public SceneObject? projectilePrefab => _projectilePrefab;

    public float fireRate => _fireRate;

    public float freezeDuration => _freezeDuration;

    public float[] damagePerHits => _damagePerHits;

    public float lastShotTime => _lastShotTime;

    public bool autoShoot => _autoShoot;

    public IReadOnlyList<SceneObject?> projectilePoints => _projectilePoints;

    public void SetProjectilePrefab(SceneObject? value) => _projectilePrefab = value;

    public void SetFireRate(float value) => _fireRate = value;

    public void SetFreezeDuration(float value) => _freezeDuration = value;

    public void SetDamagePerHits(float[] value) => _damagePerHits = value ?? Array.Empty<float>();

    protected override void OnEnable()
    {
        ForgetShootersOfStoppedEngines();
        enabledShooters.Add(this);
        if (_autoShoot)
        {
            RunRoutine(AutoShoot());
        }
    }

    protected override void OnDisable()
    {
        enabledShooters.Remove(this);
        StopAllRoutines();
    }

    protected override void OnRemove()
    {
        if (pools is null)
        {
            return;
        }

        foreach (var pool in pools)
        {
            pool.Close();
        }
    }

    /// <summary>Switched-off projectiles waiting to be fired again, over all templates (0 for templates that are not pooled).</summary>
    public int parkedProjectileCount
    {
        get
        {
            var count = 0;
            for (var i = 0; pools is not null && i < pools.Count; i++)
            {
                count += pools[i].ParkedCount;
            }

            return count;
        }
    }

    /// <summary>Fires one volley now, whatever the fire rate.</summary>
    public void Shoot()
    {
        var points = _projectilePoints;
        if (points is not null && _projectilePrefab is { IsAlive: true } template && Engine is { } engine)
        {
            for (var i = 0; i < points.Length; i++)
            {
                if (points[i] is { IsAlive: true, ActiveInHierarchy: true } point)
                {
                    Fire(engine, template, point);
                }
            }
        }

        OnShoot.Invoke();
        _lastShotTime = Time.Now;
    }

    /// <summary>
    /// Raises the fire rate by <paramref name="value"/> × the current rate at once and takes that same
    /// amount off again after <paramref name="duration"/> seconds of game time.
    /// </summary>
    public void AddFireRateBonus(float value, float duration)
    {
        var amount = _fireRate * value;
        _fireRate += amount;
        this.DoDelayed(duration, () => _fireRate = MathF.Max(0f, _fireRate - amount), ignoreTimeScale: false);
    }

    private IEnumerator<Wait> AutoShoot()
    {
        nextVolleyDue ??= () => _fireRate > 0f && Time.Now >= _lastShotTime + 1f / _fireRate;
        while (true)
        {
            if (GameManager.instance is { gameState: GameState.Pause } || !(_fireRate > 0f))
            {
                yield return Wait.NextFrame;
                continue;
            }

            Shoot();
            yield return Wait.Until(nextVolleyDue);
        }
    }

    private void Fire(Zintari.Engine.Engine engine, SceneObject template, SceneObject point)
    {
        SceneObject projectile;
        if (template.GetComponent<Behaviour_VOL_PooledProjectile>() is null)
        {
            projectile = engine.Clone(template, point.Position, point.Rotation);
            Configure(projectile);
        }
        else if (PoolFor(template) is var pool && pool.TryTake(point.Position, point.Rotation, out projectile))
        {
            // Configured while still switched off, so its parts start their new flight with this gun's settings.
            Configure(projectile);
            projectile.SetActive(true);
        }
        else
        {
            projectile = engine.Clone(template, point.Position, point.Rotation);
            projectile.GetComponent<Behaviour_VOL_PooledProjectile>()!.Pool = pool;
            Configure(projectile);
        }

        if (_tweenScale)
        {
            projectile.ScaleTo(_targetScale, _tweenDuration);
        }
    }

    private void Configure(SceneObject projectile)
    {
        GiveFreezingPower(projectile);
        StampOrigin(projectile);
        GiveDamageSeries(projectile);
    }

    /// <summary>The pool of this template, shaped for what this gun adds to its clones now.</summary>
    private ProjectilePool PoolFor(SceneObject template)
    {
        pools ??= new List<ProjectilePool>(1);
        ProjectilePool? pool = null;
        for (var i = 0; i < pools.Count && pool is null; i++)
        {
            if (pools[i].Template == template)
            {
                pool = pools[i];
            }
        }

        if (pool is null)
        {
            pool = new ProjectilePool(template);
            pools.Add(pool);
        }

        pool.Shape(addsFreeze: _freezeDuration > 0f && !pool.TemplateHasFreeze,
            addsBullet: _damagePerHits is { Length: > 0 } && !pool.TemplateHasBullet);
        return pool;
    }

    private void GiveFreezingPower(SceneObject projectile)
    {
        var freeze = projectile.GetComponent<Behaviour_VOL_FreezeAttack>();
        if (freeze is null && _freezeDuration > 0f)
        {
            freeze = projectile.AddComponent<Behaviour_VOL_FreezeAttack>();
        }

        freeze?.SetFreezeDuration(_freezeDuration);
    }

    private void StampOrigin(SceneObject projectile)
    {
        var stamp = projectile.GetComponentInChildren<Behaviour_VOL_ShooterReference>(includeInactive: true) ??
                    projectile.AddComponent<Behaviour_VOL_ShooterReference>();
        stamp.shooter = this;
    }

    private void GiveDamageSeries(SceneObject projectile)
    {
        if (_damagePerHits is not { Length: > 0 })
        {
            return;
        }

        var bullet = projectile.GetComponentInChildren<Behaviour_VOL_Bullet>(includeInactive: true) ??
                     projectile.AddComponent<Behaviour_VOL_Bullet>();
        bullet.SetDamagePerHits(_damagePerHits);
    }

    /// <summary>Shooters of an engine that was shut down without disabling them must not linger in the list.</summary>
    private static void ForgetShootersOfStoppedEngines()
    {
        var current = Zintari.Engine.Engine.Current;
        for (var i = enabledShooters.Count - 1; i >= 0; i--)
        {
            var shooter = enabledShooters[i];
            if (!shooter.IsAlive || shooter.Engine != current)
            {
                enabledShooters.RemoveAt(i);
            }
        }
    }
}
