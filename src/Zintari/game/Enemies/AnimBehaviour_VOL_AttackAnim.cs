using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>Sits on an enemy's attack state and tells when the animator leaves it: one attack animation has ended.</summary>
public sealed class AnimBehaviour_VOL_AttackAnim : StateBehaviour
{
    /// <summary>Raised each time the animator leaves the state this callback sits on.</summary>
    public event Action? onAttackAnimEnd;

    public override void OnStateExit(Animator animator, AnimatorStateInfo state) => onAttackAnimEnd?.Invoke();
}
