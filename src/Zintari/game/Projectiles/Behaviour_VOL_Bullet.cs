using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Turns an attack into a projectile with a fixed series of hits: hit n deals the n-th value of
/// <see cref="_damagePerHits"/>, and the projectile is removed at its last hit. The series is usually handed
/// over by the shooter that fired it, before the projectile's first frame.
/// </summary>
public sealed class Behaviour_VOL_Bullet : Component, IReusableProjectilePart
{
    [Setting] private float[] _damagePerHits = Array.Empty<float>();

    // Made with the bullet, so a shell cloned ahead of its scene's play brings it along.
    private readonly Action<SceneObject> hitTarget;
    private Behaviour_VOL_Attack? _attack;
    private int _currentDamageIndex;
    private bool startsOverOnEnable;

    public Behaviour_VOL_Bullet()
    {
        hitTarget = OnHitTarget;
    }

    public float[] damagePerHits => _damagePerHits;

    public int currentDamageIndex => _currentDamageIndex;

    public Behaviour_VOL_Attack? attack => _attack;

    public void SetDamagePerHits(float[] values) => _damagePerHits = values ?? Array.Empty<float>();

    protected override void OnCreate()
    {
        _attack = SceneObject.GetComponentInChildren<Behaviour_VOL_Attack>(includeInactive: true) ??
                  SceneObject.AddComponent<Behaviour_VOL_Attack>();
        _attack.OnAttack.AddListener(hitTarget);
    }

    protected override void OnStart() => ArmFirstHit();

    protected override void OnEnable()
    {
        if (startsOverOnEnable)
        {
            startsOverOnEnable = false;
            ArmFirstHit();
        }
    }

    void IReusableProjectilePart.ResetForReuse()
    {
        _currentDamageIndex = 0;
        startsOverOnEnable = true;
    }

    private void ArmFirstHit()
    {
        if (_damagePerHits.Length == 0)
        {
            Log.Warning($"{this}: no damage values; the attack keeps its own damage and the first hit is the last");
            return;
        }

        _attack?.SetDamage(_damagePerHits[0]);
    }

    protected override void OnRemove()
    {
        _attack?.OnAttack.RemoveListener(hitTarget);
    }

    /// <summary>Moves on to the next damage value, or ends the projectile after the last one.</summary>
    public void OnHit()
    {
        _currentDamageIndex++;
        if (_currentDamageIndex >= _damagePerHits.Length)
        {
            if (GetComponent<Behaviour_VOL_PooledProjectile>() is { isPooled: true } pooled)
            {
                pooled.Release();
            }
            else
            {
                SceneObject.Remove();
            }

            return;
        }

        _attack?.SetDamage(_damagePerHits[_currentDamageIndex]);
    }

    private void OnHitTarget(SceneObject target)
    {
        // A switched-off bullet counts no hits.
        if (IsActiveAndEnabled)
        {
            OnHit();
        }
    }
}
