namespace Zintari.Engine;

/// <summary>
/// A callback object attached to an animator state: told when its state is entered, on every animator
/// step while in it (after the pose is applied), and when it is left. Each animator works with its own
/// copies, made from the templates in the controller (settings copied, as clones copy them); find them with
/// <see cref="Animator.GetBehaviour{T}"/>. A callback that throws is logged and the animator goes on.
/// </summary>
public abstract class StateBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo state)
    {
    }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo state)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo state)
    {
    }
}
