namespace marlo8.Leafbinder;

/// <summary>On the animated book's rest states: tells the book that the transition clip has ended.</summary>
public class BookAnimationCompleted : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.GetComponentInParent<Leafbinder>()?.BookAnimationCompleted();
}
