namespace marlo8.Leafbinder;

/// <summary>On a turning page's end states: tells the page that it has landed.</summary>
public class PageAnimationCompleted : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.GetComponentInParent<Page>()?.PageAnimationCompleted();
}
