using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// A contact attack: hurts what it touches on its layers through <see cref="IDamageable"/>, once when a
/// contact begins and then again at <see cref="_attackRate"/> attacks per minute while the contact lasts
/// (one clock shared by every contact). Serves projectiles, enemies and any other contact damage.
/// </summary>
/// <remarks>
/// A target whose health is already 0 or less is not attacked at all: it takes no damage, raises neither
/// event and leaves the clock alone, so a kill is reported once and a projectile does not spend a hit on a
/// dying unit. An attack that is switched off, or whose object is on its way out, ignores contacts.
/// </remarks>
public sealed class Behaviour_VOL_Attack : Component, ITriggerListener, ICollisionListener, IReusableProjectilePart, IReusableComponent
{
    [Setting] private int _attackRate = 120;
    [Setting] private float _damage = 10f;
    [Setting] private LayerMask _layerMask = LayerMask.Everything;

    private float _lastAttackTime;
    private float createdDamage;

    /// <summary>Raised after every attack, with the attacked object.</summary>
    public EditorEvent<SceneObject> OnAttack = new();

    /// <summary>Raised when the attacked object's health is 0 or less after the attack.</summary>
    public EditorEvent<SceneObject> OnKill = new();

    public LayerMask layerMask => _layerMask;

    public float damage => _damage;

    public int attackRate => _attackRate;

    public void SetDamage(float value) => _damage = value;

    protected override void OnCreate()
    {
        createdDamage = _damage;
    }

    void IReusableProjectilePart.ResetForReuse()
    {
        _damage = createdDamage;
        _lastAttackTime = 0f;
    }

    // A pooled clone's settings (its damage among them) are already the template's again; OnCreate takes them anew.
    void IReusableComponent.ResetForReuse()
    {
        createdDamage = 0f;
        _lastAttackTime = 0f;
    }

    public void TryAttack(SceneObject target)
    {
        if (target is null || !_layerMask.Contains(target.Layer))
        {
            return;
        }

        var damageable = target.GetComponent<IDamageable>();
        if (damageable is null || damageable.health <= 0f)
        {
            return;
        }

        damageable.TakeDamage(_damage);
        OnAttack.Invoke(target);
        if (damageable.health <= 0f)
        {
            OnKill.Invoke(target);
        }

        _lastAttackTime = Time.Now;
    }

    void ITriggerListener.OnTriggerEnter(Collider other) => AttackOnContactStart(other.SceneObject);

    void ITriggerListener.OnTriggerStay(Collider other) => AttackWhileInContact(other.SceneObject);

    void ICollisionListener.OnCollisionEnter(Collision collision) => AttackOnContactStart(collision.SceneObject);

    void ICollisionListener.OnCollisionStay(Collision collision) => AttackWhileInContact(collision.SceneObject);

    private bool Hears => IsActiveAndEnabled && !SceneObject.IsRemovalPending;

    private void AttackOnContactStart(SceneObject other)
    {
        if (Hears)
        {
            TryAttack(other);
        }
    }

    private void AttackWhileInContact(SceneObject other)
    {
        if (Hears && _attackRate > 0 && Time.Now >= _lastAttackTime + 60f / _attackRate)
        {
            TryAttack(other);
        }
    }
}
