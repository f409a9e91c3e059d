using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Plays an enemy's attacks on its animator: every <see cref="Behaviour_VOL_EnemyAttack.OnAttack"/> sets the
/// trigger "Attack", and every time the animator leaves the attack state (whose
/// <see cref="AnimBehaviour_VOL_AttackAnim"/> tells) it raises <see cref="OnAttackAnimEnd"/>, which paces the
/// attack loop. It hands the walking animation to the humanoid animation feeder on its object.
/// </summary>
public sealed class Behaviour_VOL_EnemyAnimationController : Component
{
    public const string ATTACK_TRIGGER = "Attack";

    public EditorEvent OnAttackAnimEnd = new();

    private Behaviour_HumanoidBaseAnimationController? _humanoidAnimationController;
    private Behaviour_VOL_EnemyAttack? _enemyAttack;
    private PathAgent? _aiPath;
    private Animator? _animator;
    private AnimBehaviour_VOL_AttackAnim? _attackAnim;
    private Action? triggerAttackAnim;
    private Action? endAttackAnim;
    private Behaviour_VOL_EnemyAttack? listenedAttack;
    private AnimBehaviour_VOL_AttackAnim? listenedAttackAnim;

    public Behaviour_HumanoidBaseAnimationController? humanoidAnimationController => _humanoidAnimationController;

    public Behaviour_VOL_EnemyAttack? enemyAttack => _enemyAttack;

    public PathAgent? aiPath => _aiPath;

    public Animator? animator => _animator;

    public AnimBehaviour_VOL_AttackAnim? attackAnim => _attackAnim;

    /// <summary>Hands the walking animation to the humanoid feeder's own sources (no custom input).</summary>
    public void Initialize()
    {
        if (_humanoidAnimationController is { } humanoid)
        {
            humanoid.useCustomInput = false;
        }
    }

    public void TriggerAttackAnim() => _animator?.SetTrigger(ATTACK_TRIGGER);

    public void EndAttackAnim() => OnAttackAnimEnd.Invoke();

    protected override void OnCreate()
    {
        _humanoidAnimationController = GetComponent<Behaviour_HumanoidBaseAnimationController>();
        _enemyAttack = GetComponentInParent<Behaviour_VOL_EnemyAttack>();
        _aiPath = GetComponentInParent<PathAgent>();
        _animator = GetComponentInChildren<Animator>();
        _attackAnim = _animator?.GetBehaviour<AnimBehaviour_VOL_AttackAnim>();
        triggerAttackAnim = TriggerAttackAnim;
        endAttackAnim = EndAttackAnim;
    }

    protected override void OnStart() => Initialize();

    protected override void OnEnable() => this.DoOnNextFrame(Subscribe);

    protected override void OnDisable() => Unsubscribe();

    private void Subscribe()
    {
        if (!IsActiveAndEnabled || listenedAttack is not null || listenedAttackAnim is not null)
        {
            return;
        }

        if (_enemyAttack is { IsAlive: true } attack)
        {
            attack.OnAttack.AddListener(triggerAttackAnim!);
            listenedAttack = attack;
        }

        // The animator may have been given its controller after this was created.
        _attackAnim ??= _animator?.GetBehaviour<AnimBehaviour_VOL_AttackAnim>();
        if (_attackAnim is { } attackAnim)
        {
            attackAnim.onAttackAnimEnd += endAttackAnim;
            listenedAttackAnim = attackAnim;
        }
    }

    private void Unsubscribe()
    {
        if (listenedAttack is { } attack)
        {
            attack.OnAttack.RemoveListener(triggerAttackAnim!);
            listenedAttack = null;
        }

        if (listenedAttackAnim is { } attackAnim)
        {
            attackAnim.onAttackAnimEnd -= endAttackAnim;
            listenedAttackAnim = null;
        }
    }
}
