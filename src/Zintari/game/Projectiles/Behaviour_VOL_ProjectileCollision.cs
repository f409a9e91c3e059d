using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Hurts enemies (bodies tagged "Enemy" whose rigid body object carries a <see cref="Behaviour_GenericLife"/>)
/// that enter its trigger volume. A piercing projectile (<see cref="_continueIfExtraDamage"/>) carries the
/// damage the enemy did not absorb on to the next one and reports when none is left; removing the
/// projectile after a hit is up to the listeners of <see cref="OnEnemyCollision"/>.
/// </summary>
/// <remarks>
/// A projectile with no damage left (0 or less) hurts nobody: it would otherwise heal the next enemy. An
/// enemy already at 0 hit points or below is passed by: it is not hurt again, does not die again, and
/// does not feed a piercing projectile's damage with its negative hit points.
/// </remarks>
public sealed class Behaviour_VOL_ProjectileCollision : Component, ITriggerListener, IReusableProjectilePart
{
    public const string ENEMY_TAG = "Enemy";

    [Setting] private bool _continueIfExtraDamage;
    [Setting] private float _damage;

    private float createdDamage;

    public EditorEvent OnEnemyCollision = new();
    public EditorEvent OnDamageEmpty = new();

    public float damage => _damage;

    public bool continueIfExtraDamage => _continueIfExtraDamage;

    protected override void OnCreate()
    {
        createdDamage = _damage;
    }

    void IReusableProjectilePart.ResetForReuse() => _damage = createdDamage;

    public void DoDamage(Behaviour_GenericLife enemyLife)
    {
        var amount = _damage;
        if (enemyLife is null || amount <= 0f || enemyLife.hp <= 0f)
        {
            return;
        }

        if (_continueIfExtraDamage)
        {
            _damage = amount - enemyLife.hp;
        }

        enemyLife.ChangeHP(amount, aditive: false);
        OnEnemyCollision.Invoke();
        if (_continueIfExtraDamage && _damage <= 0f)
        {
            OnDamageEmpty.Invoke();
        }
    }

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (!IsActiveAndEnabled || SceneObject.IsRemovalPending || other.SceneObject.Tag != ENEMY_TAG)
        {
            return;
        }

        if (other.AttachedRigidBody?.SceneObject.GetComponent<Behaviour_GenericLife>() is { } life)
        {
            DoDamage(life);
        }
    }
}
