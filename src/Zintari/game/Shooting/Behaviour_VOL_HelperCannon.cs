using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// A cannon fed with ammunition: every volley of its gun costs one, and at 0 the gun stops (fire rate 0).
/// Projectiles on <see cref="_projectileLayer"/> that fly into its trigger volume are caught and reload it;
/// one fired by another shooter also hands over that shooter's projectile, fire rate, freezing and damage
/// series, which is what re-arms an empty cannon. Its own projectiles pass through.
/// </summary>
public sealed class Behaviour_VOL_HelperCannon : Component, ITriggerListener
{
    [Setting] private Behaviour_VOL_Shooter? _shooter;
    [Setting] private LayerMask _projectileLayer;
    [Setting] private int _ammoIncreasePerHit = 3;
    [Setting] private int _maxAmmo = 9;

    private int _currentAmmo;

    public EditorEvent OnReloaded = new();
    public EditorEvent OnNotReloaded = new();

    public int currentAmmo => _currentAmmo;

    public int maxAmmo => _maxAmmo;

    public Behaviour_VOL_Shooter? shooter => _shooter;

    protected override void OnCreate()
    {
        _shooter?.OnShoot.AddListener(OnShoot);
    }

    protected override void OnRemove()
    {
        _shooter?.OnShoot.RemoveListener(OnShoot);
    }

    /// <summary>After each volley of the gun: one round less; empty, the gun stops.</summary>
    public void OnShoot()
    {
        _currentAmmo = Math.Clamp(_currentAmmo - 1, 0, Math.Max(0, _maxAmmo));
        if (_currentAmmo == 0)
        {
            _shooter?.SetFireRate(0f);
            OnNotReloaded.Invoke();
        }
    }

    public void Reload()
    {
        _currentAmmo = Math.Clamp(_currentAmmo + _ammoIncreasePerHit, 0, Math.Max(0, _maxAmmo));
        OnReloaded.Invoke();
    }

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (!_projectileLayer.Contains(other.SceneObject.Layer))
        {
            return;
        }

        var body = other.AttachedRigidBody?.SceneObject ?? other.SceneObject;
        if (body.IsRemovalPending)
        {
            // Already caught (a projectile with several colliders enters once per collider).
            return;
        }

        var stamp = body.GetComponentInChildren<Behaviour_VOL_ShooterReference>();
        if (stamp is not null)
        {
            if (stamp.shooter is null || stamp.shooter == _shooter)
            {
                return;
            }

            AdoptSettingsOf(stamp.shooter);
        }

        body.Remove();
        Reload();
    }

    private void AdoptSettingsOf(Behaviour_VOL_Shooter source)
    {
        if (_shooter is null)
        {
            return;
        }

        _shooter.SetProjectilePrefab(source.projectilePrefab);
        _shooter.SetFireRate(source.fireRate);
        _shooter.SetFreezeDuration(source.freezeDuration);
        _shooter.SetDamagePerHits(source.damagePerHits);
    }
}
