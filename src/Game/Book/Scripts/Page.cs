/*
 * Plays one leaf's turn through an animator and reports when it ends. Turn shows the object, swaps
 * in both face materials and fires the trigger for the chosen direction, at a speed that fits the
 * requested time. SetPageNormalizedTime can then place the leaf at any point of that turn, and
 * PlayRemainder lets it run on or back. Either way it finishes in PageAnimationCompleted: from the
 * animator's end state, or from OnUpdate when played in reverse.
 */
namespace marlo8.Leafbinder;

/// <summary>
/// One leaf of the book's turning pool. Its front face shows an even (right-hand) page, its back the next odd one;
/// turning forward flips it from the right side to the left.
/// </summary>
public class Page : Behaviour
{
    /// <summary>
    /// The names double as clip, trigger and state names, and the values index
    /// animationClipLengths, so renaming or renumbering a member affects all of these.
    /// </summary>
    public enum TurnDirectionEnum
    {
        TurnForward = 0,
        TurnBackward = 1,
    }

    public const string PageFrontMaterialName = "PageFront";
    public const string PageBackMaterialName = "PageBack";

    public float[] animationClipLengths = Array.Empty<float>();
    public int AnimationSpeedHash = Animator.StringToHash("AnimationSpeed");
    public int AnimationDirectionForwardHash = Animator.StringToHash(nameof(TurnDirectionEnum.TurnForward));
    public int AnimationDirectionBackwardHash = Animator.StringToHash(nameof(TurnDirectionEnum.TurnBackward));
    public Animator? controller;
    public Renderer? pageRenderer;
    public int pageFrontMaterialIndex;
    public int pageBackMaterialIndex;
    public bool reversing;
    public int turnDirectionHash;
    public Action<Page>? pageTurnCompleted;

    public int Index { get; set; }

    public Material? PageFrontMaterial => pageRenderer?.GetSharedMaterialAt(pageFrontMaterialIndex);
    public Material? PageBackMaterial => pageRenderer?.GetSharedMaterialAt(pageBackMaterialIndex);

    protected sealed override void OnCreate()
    {
        controller = GetComponent<Animator>();
        pageRenderer = GetComponentInChildren<Renderer>();
        if (controller is not null)
        {
            animationClipLengths = new float[2];
            foreach (var clip in controller.Clips)
            {
                // The match is exact and case-sensitive; a clip with any other name stops creation
                // here, before it could be parsed into an index.
                if (!Enum.IsDefined(typeof(TurnDirectionEnum), clip.Name))
                    throw new BookAssetException($"Page animator clip '{clip.Name}' on '{SceneObject.Name}' is not one of {string.Join(", ", Enum.GetNames<TurnDirectionEnum>())}");
                animationClipLengths[(int)Enum.Parse<TurnDirectionEnum>(clip.Name)] = clip.Length;
            }
        }
        if (pageRenderer is null) return;
        var mats = pageRenderer.SharedMaterials;
        for (var i = 0; i < mats.Length; i++)
        {
            if (mats[i]?.Name == PageFrontMaterialName) pageFrontMaterialIndex = i;
            else if (mats[i]?.Name == PageBackMaterialName) pageBackMaterialIndex = i;
        }
    }

    public virtual void Turn(TurnDirectionEnum direction, float time, Material? front, Material? back)
    {
        turnDirectionHash = direction == TurnDirectionEnum.TurnBackward ? AnimationDirectionBackwardHash : AnimationDirectionForwardHash;
        // PageAnimationCompleted deactivated the object after the previous turn.
        SceneObject.SetActive(true);
        if (pageRenderer is not null)
        {
            var mats = pageRenderer.SharedMaterials;
            mats[pageFrontMaterialIndex] = front;
            mats[pageBackMaterialIndex] = back;
            pageRenderer.SharedMaterials = mats;
        }
        // A 1-second clip asked to take 0.5 seconds gets speed 2; a time of 0 gives speed 0
        // instead of a division by zero.
        controller!.SetFloat(AnimationSpeedHash, time == 0 ? 0 : animationClipLengths[(int)direction] / time);
        controller.SetTrigger(turnDirectionHash);
    }

    /// <summary>
    /// Turn must have run first, since it sets the hash of the state played here.
    /// </summary>
    public virtual void SetPageNormalizedTime(float normalizedTime) => controller!.Play(turnDirectionHash, -1, normalizedTime);

    public virtual void PlayRemainder(float stopSpeed, bool reverse = false)
    {
        reversing = reverse;
        controller!.SetFloat(AnimationSpeedHash, reverse ? -stopSpeed : stopSpeed);
    }

    public virtual void PageAnimationCompleted()
    {
        // Hidden before the callback, so a handler that calls Turn again leaves the leaf visible.
        SceneObject.SetActive(false);
        pageTurnCompleted?.Invoke(this);
    }

    protected sealed override void OnUpdate()
    {
        if (reversing && controller!.GetCurrentStateInfo(0).NormalizedTime <= 0)
        {
            // Cleared first, so completion is reported once and a reverse run begun by the
            // callback keeps its flag.
            reversing = false;
            PageAnimationCompleted();
        }
    }
}
