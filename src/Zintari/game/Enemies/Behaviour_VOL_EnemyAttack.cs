using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Attacks while the enemy stands at its target: when the movement stops it raises <see cref="OnAttack"/> and
/// <see cref="OnStartAttack"/>, then one more <see cref="OnAttack"/> after every finished attack animation;
/// when the movement walks again it raises <see cref="OnStopAttack"/>. The damage is dealt by the listeners of
/// <see cref="OnAttack"/>.
/// </summary>
/// <remarks>
/// The subscriptions to the movement and the animation are made one frame after enabling. An enemy that had
/// already stopped by then starts attacking one frame later still, once the animation listens too.
/// After <see cref="StopAttack"/> a finished attack animation no longer attacks: the loop ends when the enemy
/// walks on, and begins again when it stops. Walking that does not end an attack (the first steps of a new
/// enemy) raises no <see cref="OnStopAttack"/>.
/// </remarks>
public sealed class Behaviour_VOL_EnemyAttack : Component
{
    public EditorEvent OnStartAttack = new();
    public EditorEvent OnAttack = new();
    public EditorEvent OnStopAttack = new();

    private Behaviour_VOL_EnemyMovement? _enemyMovement;
    private Behaviour_VOL_EnemyAnimationController? _enemyAnimationController;
    private Action? startAttack;
    private Action? stopAttack;
    private Action? attackAnimationEnded;
    private Behaviour_VOL_EnemyMovement? listenedMovement;
    private Behaviour_VOL_EnemyAnimationController? listenedAnimation;
    private bool attacking;

    public Behaviour_VOL_EnemyMovement? enemyMovement => _enemyMovement;

    public Behaviour_VOL_EnemyAnimationController? enemyAnimationController => _enemyAnimationController;

    /// <summary>True from <see cref="StartAttack"/> until <see cref="StopAttack"/>.</summary>
    public bool isAttacking => attacking;

    /// <summary>The first attack at the target: <see cref="OnAttack"/>, then <see cref="OnStartAttack"/>.</summary>
    public void StartAttack()
    {
        attacking = true;
        OnAttack.Invoke();
        OnStartAttack.Invoke();
    }

    /// <summary>One more attack: <see cref="OnAttack"/>.</summary>
    public void Attack() => OnAttack.Invoke();

    /// <summary>Cancels this component's delayed calls and raises <see cref="OnStopAttack"/>.</summary>
    public void StopAttack()
    {
        CancelAllCalls();
        attacking = false;
        OnStopAttack.Invoke();
    }

    protected override void OnCreate()
    {
        _enemyMovement = GetComponentInParent<Behaviour_VOL_EnemyMovement>();
        _enemyAnimationController = GetComponentInChildren<Behaviour_VOL_EnemyAnimationController>();
        startAttack = StartAttack;
        stopAttack = MovementStarted;
        attackAnimationEnded = AttackAnimationEnded;
    }

    protected override void OnEnable() => this.DoOnNextFrame(Subscribe);

    protected override void OnDisable()
    {
        Unsubscribe();
        CancelAllCalls();
    }

    private void Subscribe()
    {
        if (!IsActiveAndEnabled || listenedMovement is not null || listenedAnimation is not null)
        {
            return;
        }

        if (_enemyMovement is { IsAlive: true } movement)
        {
            movement.onStopMovement.AddListener(startAttack!);
            movement.onStartMovement.AddListener(stopAttack!);
            listenedMovement = movement;
        }

        if (_enemyAnimationController is { IsAlive: true } animation)
        {
            animation.OnAttackAnimEnd.AddListener(attackAnimationEnded!);
            listenedAnimation = animation;
        }

        if (listenedMovement is { isStopped: true })
        {
            // It stopped before this listened: start once the animation listens to the attacks as well.
            this.DoOnNextFrame(CatchUpWithStop);
        }
    }

    private void CatchUpWithStop()
    {
        if (IsActiveAndEnabled && !attacking && listenedMovement is { isStopped: true })
        {
            StartAttack();
        }
    }

    private void Unsubscribe()
    {
        if (listenedMovement is { } movement)
        {
            movement.onStopMovement.RemoveListener(startAttack!);
            movement.onStartMovement.RemoveListener(stopAttack!);
            listenedMovement = null;
        }

        if (listenedAnimation is { } animation)
        {
            animation.OnAttackAnimEnd.RemoveListener(attackAnimationEnded!);
            listenedAnimation = null;
        }
    }

    private void MovementStarted()
    {
        if (attacking)
        {
            StopAttack();
        }
    }

    private void AttackAnimationEnded()
    {
        if (attacking)
        {
            Attack();
        }
    }
}
