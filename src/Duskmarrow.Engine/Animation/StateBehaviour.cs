namespace Duskmarrow.Engine.Animation;

/// <summary>
/// Attached to a controller's state and told when an animator enters, plays and leaves it. Each animator
/// works with its own copy (a member-wise clone made when the controller is assigned), so fields may
/// hold per-animator state.
/// </summary>
public abstract class StateBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>Once per animator update while the state plays.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    internal StateBehaviour CloneForAnimator() => (StateBehaviour)MemberwiseClone();
}
