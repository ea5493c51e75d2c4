/*
 * Drives a 3D book that rests in one of five states and, when open in the middle, shows a pair of
 * numbered pages. SetState swaps the current standin for the animated book and plays a clip;
 * BookAnimationCompleted, reached when the animator enters a rest state, shows the new standin and
 * runs the callback. TurnToPage opens the book if needed, then TurnToPageInternal plans the turn,
 * OnUpdate launches pooled leaves and PageTurnCompleted counts their landings. A drag uses pool
 * leaf 0 through TurnPageDragStart, TurnPageDrag and TurnPageDragStop, in that order. The page
 * faces on the book itself are painted through SetMaterial.
 */
namespace marlo8.Leafbinder;

/// <summary>
/// The 3D book: five rest states shown by standins, an animated book that plays the clip between two states,
/// page faces fed from the page data, and a pool of turning pages for single, multi-page and dragged turns.
/// </summary>
public class Leafbinder : Behaviour
{
    /// <summary>
    /// The values run from front to back and serve as array indexes. BuildClipTable also relies on
    /// their order, because a clip name puts the lower state first.
    /// </summary>
    public enum StateEnum
    {
        ClosedFront = 0,
        OpenFront = 1,
        OpenMiddle = 2,
        OpenBack = 3,
        ClosedBack = 4,
    }

    /// <summary>
    /// Each name is the lower state, "To", then the higher state, and must match the animator's
    /// clip name exactly. Five states make ten pairs, so each pair has one clip.
    /// </summary>
    public enum AnimationClipName
    {
        ClosedFrontToOpenMiddle = 0,
        OpenMiddleToClosedBack = 1,
        ClosedFrontToOpenFront = 2,
        OpenFrontToOpenMiddle = 3,
        OpenMiddleToOpenBack = 4,
        OpenBackToClosedBack = 5,
        ClosedFrontToClosedBack = 6,
        OpenFrontToClosedBack = 7,
        OpenFrontToOpenBack = 8,
        ClosedFrontToOpenBack = 9,
    }

    public enum StandinQualityEnum
    {
        High = 0,
        Low = 1,
        Medium = 2,
    }

    /// <summary>
    /// The names double as the material names expected on the book's renderers, and the values
    /// index both materials and materialMappings.
    /// </summary>
    public enum MaterialEnum
    {
        BookCover = 0,
        BookPageBack = 1,
        BookPageFront = 2,
        BookPageLeft = 3,
        BookPageRight = 4,
    }

    public enum PageTurnEnum
    {
        Forward = 0,
        Backward = 1,
    }

    public enum PageTurnTimeTypeEnum
    {
        TotalTurnTime = 0,
        TimePerPage = 1,
    }

    public enum DeltaTimeEnum
    {
        deltaTime = 0,
        unscaledDeltaTime = 1,
    }

    /// <summary>
    /// Page turns use this delegate too and then report OpenMiddle as both the old and the new
    /// state.
    /// </summary>
    public delegate void StateChangedDelegate(StateEnum fromState, StateEnum toState, int pageNumber);

    public delegate void PageTurnDelegate(Page page, int pageNumberFront, int pageNumberBack, int pageNumberFirstVisible, int pageNumberLastVisible, Page.TurnDirectionEnum turnDirection);

    public delegate void TurnPageDragCompleted(int leftPageNumber, int rightPageNumber);

    [Serializable]
    public record class MaterialMapping
    {
        public MaterialEnum materialType;
        public List<MaterialRendererMapping> mappings = new();
    }

    /// <summary>
    /// Equality covers all three fields, which is what lets AddMaterialMappings drop repeats with
    /// Contains. The parent object is kept so that SetStandinQuality can remove the entries of a
    /// standin it replaces.
    /// </summary>
    [Serializable]
    public record struct MaterialRendererMapping
    {
        public SceneObject? parentObject;
        public Renderer? renderer;
        public int index;

        public MaterialRendererMapping(SceneObject? parentObject, Renderer? renderer, int index)
        {
            this.parentObject = parentObject;
            this.renderer = renderer;
            this.index = index;
        }
    }

    [Serializable]
    public record struct StandinQualityQueue
    {
        public StateEnum state;
        public StandinQualityEnum quality;

        public StandinQualityQueue(StateEnum state, StandinQualityEnum quality)
        {
            this.state = state;
            this.quality = quality;
        }
    }

    /// <summary>
    /// The plan and progress of one multi-page turn. TurnToPage fills in the request,
    /// TurnToPageInternal derives the timing and counters, and TurnPage and PageTurnCompleted then
    /// change the counters in place.
    /// </summary>
    [Serializable]
    public record struct TurnToPageData
    {
        public int pageNumber;
        public float time;
        public float delayBetweenPageTurns;
        public float delayTimeRemaining;
        public float pageTurnTime;
        /// <summary>
        /// Leaves not yet launched; OnUpdate stops launching at 0. The count below falls on landing
        /// instead, so the two differ by the number of leaves in the air.
        /// </summary>
        public int pagesLeftToTurn;
        public int pagesLeftToComplete;
        public int lastActivePageIndex;
        /// <summary>
        /// Right-hand page number on the side leaves lift from, moved by 2 at each launch. The far
        /// page number follows the landing side and moves by 2 at each landing.
        /// </summary>
        public int lastPageNumber;
        public int farPageNumber;
        public Page.TurnDirectionEnum turnDirection;
        public PageTurnTimeTypeEnum turnTimeType;
        public StateChangedDelegate? onCompleted;
        public PageTurnDelegate? onPageTurnStart;
        public PageTurnDelegate? onPageTurnEnd;
    }

    public const string BookPageRightMaterialName = "BookPageRight";
    public const string BookPageLeftMaterialName = "BookPageLeft";

    private const string AnimationSpeedName = "AnimationSpeed";
    private const string StandinTemplateFormat = "BookStandin{0}_{1}";
    private const string PageTemplateName = "Page";

    /// <summary>
    /// These counts size arrays that are indexed by enum value, so the enum values must run from 0
    /// without gaps. They must also stay above ClipTable, since static initialisers run in textual
    /// order and building the table reads StateCount.
    /// </summary>
    private static readonly int StateCount = Enum.GetValues<StateEnum>().Length;
    private static readonly int MaterialCount = Enum.GetValues<MaterialEnum>().Length;
    private static readonly int ClipCount = Enum.GetValues<AnimationClipName>().Length;

    public bool hasInitialized;
    public float[] animationClipLengths = Array.Empty<float>();
    public StateEnum newState;
    public StateChangedDelegate? onCompletedAction;
    public TurnToPageData turnToPage;
    public bool isChangingState;
    public bool isTurningPages;
    public bool isDraggingPage;
    /// <summary>
    /// Zero means that no new count is waiting.
    /// </summary>
    public int queueMaxPagesTurning;
    public bool queueStandingQuality;
    public StandinQualityQueue queueStandinQualityData;
    public int AnimationSpeedHash = Animator.StringToHash(AnimationSpeedName);
    public Animator? bookController;
    public SkinnedMeshRenderer? skinnedMeshRenderer;
    public StateEnum currentState;
    public Transform? standinsTransform;
    public Transform? pagesTransform;
    public StandinQualityEnum[]? standinQualities = new StandinQualityEnum[StateCount];
    public SceneObject?[] standins = new SceneObject?[StateCount];
    public Material?[]? materials = new Material?[MaterialCount];
    public List<MaterialMapping> materialMappings = NewMappings();
    public List<PageData> pageData = new();
    public List<Page> pages = new();
    public int currentPageNumber;
    /// <summary>
    /// Sets the spacing of launches as well as the pool size: the pool needs one leaf more than
    /// this, which SetMaxPagesTurningCount provides.
    /// </summary>
    public int maxPagesTurningCount = 5;
    public DeltaTimeEnum deltaTime = DeltaTimeEnum.deltaTime;
    public Material? pageFillerMaterial;
    public Page.TurnDirectionEnum turnPageDragDirection;
    public int turnPageDragFinalPage;
    /// <summary>
    /// Holds the value already mirrored for forward drags, not the number the caller passed to
    /// TurnPageDrag.
    /// </summary>
    public float turnPageDragNormalizedTime;
    public TurnPageDragCompleted? turnPageDragCompleted;

    // The animator's trigger names for each state, made once rather than at every open and close.
    private static readonly string[] CurrentTriggers = Enum.GetNames<StateEnum>().Select(n => "Current" + n).ToArray();
    /// <summary>
    /// Enum.GetNames returns names in value order, so a state's value is also the index of its
    /// trigger.
    /// </summary>
    private static readonly string[] NewTriggers = Enum.GetNames<StateEnum>().Select(n => "New" + n).ToArray();

    // Made once so that renumbering the pool and every landing reuse the same delegates.
    private Action<Page>? pageTurnCompletedHandler;
    private Action<Page>? dragTurnCompletedHandler;
    private StateChangedDelegate? turnToPageInternalHandler;

    private Action<Page> PageTurnCompletedHandler => pageTurnCompletedHandler ??= PageTurnCompleted;

    // Clip joining two states; the same clip serves both directions.
    private static readonly AnimationClipName[,] ClipTable = BuildClipTable();

    /// <summary>
    /// Fills both halves of the table from one name per pair. For OpenBack (3) to ClosedFront (0),
    /// the minimum is 0 and the maximum 3, giving "ClosedFrontToOpenBack", the same entry as for
    /// the opposite direction. Enum.Parse throws if a pair has no clip name.
    /// </summary>
    private static AnimationClipName[,] BuildClipTable()
    {
        var table = new AnimationClipName[StateCount, StateCount];
        for (var a = 0; a < StateCount; a++)
            for (var b = 0; b < StateCount; b++)
            {
                // The diagonal keeps the default value 0, which is a real clip name, so
                // ClipBetween has to reject equal states before it reads the table.
                if (a == b) continue;
                var name = $"{(StateEnum)Math.Min(a, b)}To{(StateEnum)Math.Max(a, b)}";
                table[a, b] = Enum.Parse<AnimationClipName>(name);
            }
        return table;
    }

    /// <summary>The clip played when the book moves between two different states.</summary>
    public static AnimationClipName ClipBetween(StateEnum from, StateEnum to) =>
        from == to ? throw new ArgumentException($"No clip joins {from} to itself") : ClipTable[(int)from, (int)to];

    /// <summary>
    /// Adds one empty mapping per slot in enum order, because later code finds a slot's mapping by
    /// its enum value.
    /// </summary>
    private static List<MaterialMapping> NewMappings()
    {
        var list = new List<MaterialMapping>();
        foreach (var slot in Enum.GetValues<MaterialEnum>()) list.Add(new MaterialMapping { materialType = slot });
        return list;
    }

    // ---- properties -----------------------------------------------------------------------------

    public DeltaTimeEnum DeltaTime { get => deltaTime; set => deltaTime = value; }
    public StateEnum CurrentState => currentState;
    public int CurrentPageNumber => currentPageNumber;
    /// <summary>
    /// Pages are shown in pairs of an odd left page and the even page after it, so current page 4
    /// gives 3 here and 4 on the right.
    /// </summary>
    public int CurrentLeftPageNumber => LeftPageNumber(currentPageNumber);
    public int CurrentRightPageNumber => RightPageNumber(currentPageNumber);
    public bool IsFirstPageGroup => LeftPageNumber(currentPageNumber) == 1;
    /// <summary>
    /// Compares right-hand numbers so that an odd last page still counts: with 5 pages, both 5 and
    /// 6 round to 6.
    /// </summary>
    public bool IsLastPageGroup => RightPageNumber(currentPageNumber) == RightPageNumber(LastPageNumber);
    public int LastPageNumber => pageData.Count;
    public int MaxPagesTurningCount => maxPagesTurningCount;
    public Material? PageFillerMaterial => pageFillerMaterial;
    public bool IsTurningPages => isTurningPages;
    public bool IsDraggingPage => isDraggingPage;
    public float TurnPageDragNormalizedTime => turnPageDragNormalizedTime;

    /// <summary>
    /// Sealed so that subclasses extend Initialize instead. SetState may already have run
    /// Initialize by this point, so an override must bear running twice.
    /// </summary>
    protected sealed override void OnCreate() => Initialize();

    // ---- overridable operations, in slot order --------------------------------------------------

    protected virtual void Initialize()
    {
        if (Alive(bookController))
        {
            var lengths = new float[ClipCount];
            foreach (var clip in bookController!.Clips)
            {
                if (!Enum.IsDefined(typeof(AnimationClipName), clip.Name))
                    throw new BookAssetException($"Book animator clip '{clip.Name}' on '{bookController.SceneObject.Name}' is not an {nameof(AnimationClipName)} name");
                // Lengths are stored by clip value, not in the animator's order, so _SetState can
                // look them up with the result of ClipBetween.
                lengths[(int)Enum.Parse<AnimationClipName>(clip.Name)] = clip.Length;
            }
            animationClipLengths = lengths;
            skinnedMeshRenderer = bookController.SceneObject.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
        }
        for (var i = 0; i < pages.Count; i++)
        {
            pages[i].Index = i;
            pages[i].pageTurnCompleted = PageTurnCompletedHandler;
        }
        hasInitialized = true;
    }

    /// <summary>
    /// Ends a state change, whether called from the animator's rest state or directly by _SetState
    /// when no clip is played. The order matters: the queued quality change would queue itself
    /// again if isChangingState were still set, and it reads currentState to decide whether the new
    /// standin is visible. The callback comes last so that it finds the book at rest and can start
    /// a page turn.
    /// </summary>
    public virtual void BookAnimationCompleted()
    {
        var fromState = currentState;
        currentState = newState;
        if (Alive(bookController)) bookController!.SceneObject.SetActive(false);
        if (Alive(standins[(int)currentState])) standins[(int)currentState]!.SetActive(true);
        isChangingState = false;
        if (queueStandingQuality)
        {
            queueStandingQuality = false;
            SetStandinQuality(queueStandinQualityData.state, queueStandinQualityData.quality);
        }
        onCompletedAction?.Invoke(fromState, currentState, currentPageNumber);
    }

    public virtual void CheckSettings()
    {
        standinQualities = Fit(standinQualities, StateCount, StandinQualityEnum.High);
        materials = Fit(materials, MaterialCount, null);
    }

    /// <summary>
    /// Returns the same array when the length already fits. Otherwise it copies what fits and pads
    /// the rest: three entries fitted to five keep their values and gain two fills, while a longer
    /// array loses its tail.
    /// </summary>
    private static T[] Fit<T>(T[]? array, int length, T fill)
    {
        if (array is not null && array.Length == length) return array;
        var fitted = new T[length];
        var keep = array is null ? 0 : Math.Min(array.Length, length);
        for (var i = 0; i < length; i++) fitted[i] = i < keep ? array![i] : fill;
        return fitted;
    }

    public virtual StandinQualityEnum GetStandinQuality(StateEnum state) => standinQualities![(int)state];

    public virtual Material? GetMaterial(MaterialEnum mat) => materials![(int)mat];

    protected virtual SceneObject LoadStandin(StateEnum state)
    {
        // Yields names such as "BookStandinOpenMiddle_High", so a quality has to be stored in
        // standinQualities before its standin is loaded.
        var name = string.Format(StandinTemplateFormat, state, GetStandinQuality(state));
        var template = Resources.Load(name);
        var standin = Resources.Instantiate(template, standinsTransform);
        standin.Name = name;
        SetLayer(standin, standinsTransform?.SceneObject.Layer ?? SceneObject.Layer);
        return standin;
    }

    /// <summary>The object itself and every active object below it; inactive branches keep their layer.</summary>
    private static void SetLayer(SceneObject root, int layer)
    {
        root.Layer = layer;
        foreach (var child in root.Transform.Children)
            if (child.SceneObject.ActiveSelf) SetLayer(child.SceneObject, layer);
    }

    /// <summary>
    /// Plans a turn from newPageNumber, the page now showing, to turnToPage.pageNumber. Its
    /// signature is that of a state callback because TurnToPage hands it to SetState to run once
    /// the book has opened.
    /// </summary>
    protected virtual void TurnToPageInternal(StateEnum oldState, StateEnum newState, int newPageNumber)
    {
        // A drag leaves its own handler, or none, on leaf 0. Without this reset the landing of
        // that leaf would not be counted here.
        for (var i = 0; i < pages.Count; i++)
        {
            pages[i].Index = i;
            pages[i].pageTurnCompleted = PageTurnCompletedHandler;
        }
        // Right-hand numbers differ by 2 per leaf, so halving the distance gives the leaf count.
        // From page 1 to page 7, a is 2, b is 8 and n is 3, turning forward.
        var a = RightPageNumber(newPageNumber);
        var b = RightPageNumber(turnToPage.pageNumber);
        turnToPage.turnDirection = b - a < 0 ? Page.TurnDirectionEnum.TurnBackward : Page.TurnDirectionEnum.TurnForward;
        var n = Math.Abs(b - a) / 2;
        turnToPage.pagesLeftToTurn = n;
        turnToPage.pagesLeftToComplete = n;

        // The launches after the first, measured in units of one leaf's turn time. With 3 leaves
        // and a maximum of 5 this is 2 / 5 = 0.4, so the whole turn lasts 1.4 times one leaf. A
        // requested total of 1.4 seconds then gives 1 second per leaf and a delay of (1.4 - 1) / 2
        // = 0.2 seconds.
        var f = (float)(n - 1) / maxPagesTurningCount;
        float perPage, total;
        if (turnToPage.turnTimeType == PageTurnTimeTypeEnum.TotalTurnTime)
        {
            total = turnToPage.time;
            perPage = turnToPage.time / (f + 1);
        }
        else
        {
            perPage = turnToPage.time;
            total = turnToPage.time * (f + 1);
        }
        turnToPage.pageTurnTime = perPage;
        // A single page has no second start; keep the delay finite all the same.
        turnToPage.delayBetweenPageTurns = n > 1 ? (total - perPage) / (n - 1) : perPage / maxPagesTurningCount;

        // OnUpdate adds one before use, so -1 makes leaf 0 the first to go. The zero delay below
        // lets it go on the next update.
        turnToPage.lastActivePageIndex = -1;
        turnToPage.lastPageNumber = a;
        // Starts at the outer visible page on the landing side. For a forward turn from page 1
        // that is 1, and the first landing raises it to 3; for a backward turn from page 7 it is
        // 8, and the first landing lowers it to 6.
        turnToPage.farPageNumber = turnToPage.turnDirection == Page.TurnDirectionEnum.TurnBackward ? a : LeftPageNumber(currentPageNumber);
        turnToPage.delayTimeRemaining = 0;
        isTurningPages = true;
    }

    /// <summary>
    /// Returns false, with the dragging flag cleared again, when there is no leaf to turn in that
    /// direction. Otherwise it needs at least one leaf in the pool.
    /// </summary>
    public virtual bool TurnPageDragStart(Page.TurnDirectionEnum direction)
    {
        isDraggingPage = true;
        turnPageDragDirection = direction;
        int leftFace, rightFace, leafFront, leafBack;
        if (direction == Page.TurnDirectionEnum.TurnBackward)
        {
            if (LeftPageNumber(currentPageNumber) == 1)
            {
                isDraggingPage = false;
                return false;
            }
            // The static faces show what lies beside and beneath the lifted leaf. From page 5, a
            // backward drag shows 3 and 6 with a leaf of 4 and 5; a forward drag shows 5 and 8
            // with a leaf of 6 and 7.
            leftFace = LeftPageNumber(currentPageNumber - 2);
            rightFace = RightPageNumber(currentPageNumber);
            leafFront = RightPageNumber(currentPageNumber - 2);
            leafBack = LeftPageNumber(currentPageNumber);
        }
        else
        {
            if (IsLastPageGroup)
            {
                isDraggingPage = false;
                return false;
            }
            leftFace = LeftPageNumber(currentPageNumber);
            rightFace = RightPageNumber(currentPageNumber + 2);
            leafFront = RightPageNumber(currentPageNumber);
            leafBack = LeftPageNumber(currentPageNumber + 2);
        }
        SetMaterial(MaterialEnum.BookPageLeft, GetPageMaterial(leftFace));
        SetMaterial(MaterialEnum.BookPageRight, GetPageMaterial(rightFace));
        var page = pages[0];
        page.SceneObject.SetActive(true);
        // Clears the pool handler so that this leaf cannot count as a landing of a multi-page
        // turn; TurnPageDragStop installs the drag's own handler.
        page.pageTurnCompleted = null;
        page.Turn(direction, 0, GetPageMaterial(leafFront), GetPageMaterial(leafBack));
        return true;
    }

    public virtual void TurnPageDrag(float normalizedTime)
    {
        // Forward drags are mirrored, so 0.25 from the caller is stored and applied as 0.75.
        turnPageDragNormalizedTime = turnPageDragDirection == Page.TurnDirectionEnum.TurnForward ? 1 - normalizedTime : normalizedTime;
        pages[0].SetPageNormalizedTime(turnPageDragNormalizedTime);
    }

    /// <summary>
    /// Chooses the final page before the leaf settles. From page 5, a forward drag ends at 7 and a
    /// backward one at 3, while reverse keeps 5.
    /// </summary>
    public virtual void TurnPageDragStop(float stopSpeed, TurnPageDragCompleted? turnPageDragCompleted, bool reverse = false)
    {
        this.turnPageDragCompleted = turnPageDragCompleted;
        turnPageDragFinalPage = currentPageNumber;
        if (!reverse) turnPageDragFinalPage += turnPageDragDirection == Page.TurnDirectionEnum.TurnForward ? 2 : -2;
        var page = pages[0];
        // With a stored time of 0 or less no remainder is played, and the completion callback runs
        // before this method returns.
        if (turnPageDragNormalizedTime > 0)
        {
            page.pageTurnCompleted = dragTurnCompletedHandler ??= TurnPageDragTurnCompleted;
            page.PlayRemainder(stopSpeed, reverse);
        }
        else
        {
            TurnPageDragTurnCompleted(page);
        }
    }

    /// <summary>
    /// Clears the flag and sets the page first, so the callback sees the settled page numbers and
    /// may call TurnToPage, which returns early during a drag.
    /// </summary>
    protected virtual void TurnPageDragTurnCompleted(Page page)
    {
        isDraggingPage = false;
        SetPageNumber(turnPageDragFinalPage);
        turnPageDragCompleted?.Invoke(LeftPageNumber(currentPageNumber), RightPageNumber(currentPageNumber));
    }

    /// <summary>
    /// Runs once per landed leaf. Going forward from page 1, the first landing moves far from 1 to
    /// 3 and reports a leaf with 2 on its front and 3 on its back.
    /// </summary>
    public virtual void PageTurnCompleted(Page page)
    {
        var forward = turnToPage.turnDirection == Page.TurnDirectionEnum.TurnForward;
        turnToPage.farPageNumber += forward ? 2 : -2;
        turnToPage.pagesLeftToComplete -= 1;
        var far = turnToPage.farPageNumber;
        if (forward) turnToPage.onPageTurnEnd?.Invoke(page, far - 1, far, far, turnToPage.lastPageNumber, Page.TurnDirectionEnum.TurnForward);
        else turnToPage.onPageTurnEnd?.Invoke(page, far, far + 1, LeftPageNumber(turnToPage.lastPageNumber), far, Page.TurnDirectionEnum.TurnBackward);

        if (turnToPage.pagesLeftToComplete > 0)
        {
            // The landed leaf now lies where the static face is; show its page there.
            if (forward) SetMaterial(MaterialEnum.BookPageLeft, page.PageBackMaterial);
            else SetMaterial(MaterialEnum.BookPageRight, page.PageFrontMaterial);
            return;
        }
        // Must be cleared before the queued count is applied, since SetMaxPagesTurningCount would
        // only queue it again during a turn. The final SetPageNumber repaints both faces, and the
        // callback follows with the book settled.
        isTurningPages = false;
        if (queueMaxPagesTurning > 0)
        {
            SetMaxPagesTurningCount(queueMaxPagesTurning);
            queueMaxPagesTurning = 0;
        }
        SetPageNumber(turnToPage.pageNumber);
        turnToPage.onCompleted?.Invoke(StateEnum.OpenMiddle, StateEnum.OpenMiddle, currentPageNumber);
    }

    /// <summary>
    /// Launches at most one leaf per update, however long the frame was.
    /// </summary>
    protected override void OnUpdate()
    {
        if (!isTurningPages || turnToPage.pagesLeftToTurn < 1) return;
        turnToPage.delayTimeRemaining -= deltaTime == DeltaTimeEnum.unscaledDeltaTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (turnToPage.delayTimeRemaining > 0) return;
        var i = turnToPage.lastActivePageIndex + 1;
        // Indexes run from 0 to the maximum inclusive, so with 5 the sixth leaf uses index 5 and
        // the seventh reuses 0. Launches are a fifth of a turn apart, which gives leaf 0 the time
        // to land before its next use.
        if (i > maxPagesTurningCount) i = 0;
        turnToPage.lastActivePageIndex = i;
        TurnPage(pages[i]);
    }

    protected virtual void TurnPage(Page page)
    {
        var forward = turnToPage.turnDirection == Page.TurnDirectionEnum.TurnForward;
        turnToPage.pagesLeftToTurn -= 1;
        turnToPage.delayTimeRemaining = turnToPage.delayBetweenPageTurns;
        // Steps to the right-hand page being uncovered. Forward from 2 this is 4, with a leaf of 2
        // and 3 and pages 1 to 4 visible. Backward from 8 it is 6, with a leaf of 6 and 7 and
        // pages 5 to 8 visible.
        var l = turnToPage.lastPageNumber + (forward ? 2 : -2);
        turnToPage.lastPageNumber = l;

        int front, back, firstVisible, lastVisible;
        if (forward)
        {
            front = l - 2;
            back = l - 1;
            firstVisible = turnToPage.farPageNumber;
            lastVisible = l;
        }
        else
        {
            front = l;
            back = l + 1;
            firstVisible = l - 1;
            lastVisible = turnToPage.farPageNumber;
        }
        turnToPage.onPageTurnStart?.Invoke(page, front, back, firstVisible, lastVisible, turnToPage.turnDirection);
        page.Turn(turnToPage.turnDirection, turnToPage.pageTurnTime, GetPageMaterial(front), GetPageMaterial(back));
        // Uncover the face the leaf lifted from.
        if (forward) SetMaterial(MaterialEnum.BookPageRight, GetPageMaterial(l));
        else SetMaterial(MaterialEnum.BookPageLeft, GetPageMaterial(l - 1));
    }

    /// <summary>
    /// Adds the leaf to the pool inactive; the caller still has to set its Index. The template must
    /// carry its Page component on the root object, or this throws.
    /// </summary>
    protected virtual Page CreatePage()
    {
        var obj = Resources.Instantiate(Resources.Load(PageTemplateName), pagesTransform);
        obj.Name = PageTemplateName;
        var page = obj.GetComponent<Page>() ?? throw new BookAssetException($"Template '{PageTemplateName}' has no {nameof(Page)} component at its root");
        page.pageTurnCompleted = PageTurnCompletedHandler;
        SetLayer(obj, pagesTransform?.SceneObject.Layer ?? SceneObject.Layer);
        obj.SetActive(false);
        pages.Add(page);
        return page;
    }

    /// <summary>
    /// Page numbers start at 1 while the list starts at 0. Numbers outside the book give the
    /// filler, which covers the blank right side of a book with an odd page count; a null entry
    /// gives a null material.
    /// </summary>
    protected virtual Material? GetPageMaterial(int pageNumber) =>
        pageNumber > LastPageNumber || pageNumber < 1 ? pageFillerMaterial : pageData[pageNumber - 1]?.material;

    /// <summary>
    /// Rounds odd numbers up, so 3 and 4 both give 4. Its counterpart below gives 3 for both. Page
    /// 0, the initial value, gives 0 here and -1 there, both outside the book and so shown as
    /// filler.
    /// </summary>
    protected virtual int RightPageNumber(int pageNumber) => pageNumber + (pageNumber & 1);

    protected virtual int LeftPageNumber(int pageNumber) => pageNumber % 2 == 1 ? pageNumber : pageNumber - 1;

    protected virtual bool IsInCurrentPageGroup(int pageNumber) => RightPageNumber(pageNumber) == RightPageNumber(currentPageNumber);

    protected virtual void LogInvalidPageNumber() => Log.Warning("Invalid page number. Must be in the range [1.." + LastPageNumber + "]");

    /// <summary>
    /// Rebuilds the list of renderer slots from scratch. SetMaterial reaches only renderers listed
    /// there, so a renderer added to the book later stays unpainted until it is mapped.
    /// </summary>
    public virtual void RemapMaterials()
    {
        foreach (var m in materialMappings) m.mappings.Clear();
        if (Alive(bookController)) RemapObjectMaterials(bookController!.SceneObject);
        foreach (var standin in standins) RemapObjectMaterials(standin);
    }

    protected virtual void RemapObjectMaterials(SceneObject? go)
    {
        if (!Alive(go)) return;
        // Switches the object on for the search, which, unlike the one in Initialize, does not ask
        // for inactive objects, and then restores its former state.
        var wasActive = go!.ActiveSelf;
        go.SetActive(true);
        foreach (var r in go.GetComponentsInChildren<Renderer>())
            AddMaterialMappings(r.Transform.Parent?.SceneObject ?? r.SceneObject);
        go.SetActive(wasActive);
    }

    /// <summary>
    /// Records which renderer slots show each book material, recognised by the material's name.
    /// Empty slots are skipped and an unknown name throws. One renderer may be reached several
    /// times through its siblings, hence the check for repeats.
    /// </summary>
    protected virtual void AddMaterialMappings(SceneObject go)
    {
        foreach (var r in go.GetComponentsInChildren<Renderer>())
        {
            var mats = r.SharedMaterials;
            for (var j = 0; j < mats.Length; j++)
            {
                if (mats[j] is not { } mat) continue;
                if (!Enum.IsDefined(typeof(MaterialEnum), mat.Name))
                    throw new BookAssetException($"Material '{mat.Name}' at slot {j} of the renderer on '{r.SceneObject.Name}' is not a book material ({string.Join(", ", Enum.GetNames<MaterialEnum>())})");
                var list = materialMappings[(int)Enum.Parse<MaterialEnum>(mat.Name)].mappings;
                var entry = new MaterialRendererMapping(go, r, j);
                if (!list.Contains(entry)) list.Add(entry);
            }
        }
    }

    /// <summary>
    /// A request for the current state, or one made during a state change or page turn, is dropped
    /// without calling onCompleted. Turning is stopped first because the test after it would
    /// otherwise reject the change.
    /// </summary>
    public virtual void SetState(StateEnum state, float animationTime = 1, StateChangedDelegate? onCompleted = null, bool stopTurningPages = false)
    {
        if (!hasInitialized) Initialize();
        if (stopTurningPages) StopTurningPages();
        if (state != currentState && !isChangingState && !isTurningPages)
            StartRoutine(_SetState(state, animationTime, onCompleted));
    }

    protected virtual IEnumerator _SetState(StateEnum state, float animationTime = 1, StateChangedDelegate? onCompleted = null)
    {
        isChangingState = true;
        newState = state;
        onCompletedAction = onCompleted;
        // Skips the clip, and with it the division by animationTime further down, and completes
        // the change directly.
        if (animationTime <= 0)
        {
            SetStandinActive(currentState, false);
            BookAnimationCompleted();
            yield break;
        }
        bookController!.SceneObject.SetActive(true);
        // Keeps the animated mesh hidden while the standin is still showing; the two swap after
        // the first yield, once the animator has been given its triggers.
        if (Alive(skinnedMeshRenderer)) skinnedMeshRenderer!.Enabled = false;
        bookController.SetTrigger(CurrentTriggers[(int)currentState]);
        bookController.SetTrigger(NewTriggers[(int)newState]);
        var clip = ClipBetween(currentState, newState);
        // Playback speed that fits the clip into the requested time: a 1.5 second clip in 0.5
        // seconds runs at 3. The routine does not finish the change itself; isChangingState stays
        // set until BookAnimationCompleted runs.
        bookController.SetFloat(AnimationSpeedHash, animationClipLengths[(int)clip] / animationTime);
        yield return null;
        SetStandinActive(currentState, false);
        if (Alive(skinnedMeshRenderer)) skinnedMeshRenderer!.Enabled = true;
        yield return null;
    }

    private void SetStandinActive(StateEnum state, bool on) => standins[(int)state]!.SetActive(on);

    /// <summary>
    /// Does no range check: numbers outside the book show the filler. Calling it with the current
    /// number repaints both faces, which is how the page data methods refresh the view.
    /// </summary>
    public virtual void SetPageNumber(int pageNumber)
    {
        currentPageNumber = pageNumber;
        SetMaterial(MaterialEnum.BookPageLeft, GetPageMaterial(LeftPageNumber(pageNumber)));
        SetMaterial(MaterialEnum.BookPageRight, GetPageMaterial(RightPageNumber(pageNumber)));
    }

    public virtual void TurnForward(float time, StateChangedDelegate? onCompleted = null, PageTurnDelegate? onPageTurnStart = null, PageTurnDelegate? onPageTurnEnd = null)
    {
        // Goes to the next left page, which exists whenever this is not the last group: with 5
        // pages, page 4 leads to 3 + 2 = 5.
        if (currentState == StateEnum.OpenMiddle && !IsLastPageGroup)
            TurnToPage(LeftPageNumber(currentPageNumber) + 2, PageTurnTimeTypeEnum.TimePerPage, time, 1, onCompleted, onPageTurnStart, onPageTurnEnd);
    }

    public virtual void TurnBackward(float time, StateChangedDelegate? onCompleted = null, PageTurnDelegate? onPageTurnStart = null, PageTurnDelegate? onPageTurnEnd = null)
    {
        if (currentState == StateEnum.OpenMiddle && LeftPageNumber(currentPageNumber) != 1)
            TurnToPage(LeftPageNumber(currentPageNumber) - 2, PageTurnTimeTypeEnum.TimePerPage, time, 1, onCompleted, onPageTurnStart, onPageTurnEnd);
    }

    public virtual void TurnToPage(int pageNumber, PageTurnTimeTypeEnum turnType, float time, float openTime = 1, StateChangedDelegate? onCompleted = null, PageTurnDelegate? onPageTurnStart = null, PageTurnDelegate? onPageTurnEnd = null)
    {
        if (isTurningPages || isChangingState || isDraggingPage) return;
        // Comes before the range check, so the blank right side of the open pair can be selected.
        // In a 5-page book open at 5, asking for 6 just changes the current number. No callback
        // runs on this path.
        if (currentState == StateEnum.OpenMiddle && IsInCurrentPageGroup(pageNumber))
        {
            if (pageNumber != currentPageNumber) SetPageNumber(pageNumber);
            return;
        }
        if (pageNumber < 1 || pageNumber > LastPageNumber)
        {
            LogInvalidPageNumber();
            return;
        }
        // Must be filled before SetState below, because TurnToPageInternal reads it when the
        // opening ends.
        turnToPage = new TurnToPageData
        {
            pageNumber = pageNumber,
            time = time,
            turnDirection = Page.TurnDirectionEnum.TurnForward,
            turnTimeType = turnType,
            onCompleted = onCompleted,
            onPageTurnStart = onPageTurnStart,
            onPageTurnEnd = onPageTurnEnd,
        };
        if (currentState != StateEnum.OpenMiddle)
        {
            // If the target is already in the current pair, opening the book is enough and the
            // caller's callback goes straight to SetState. Otherwise that callback waits in
            // turnToPage until the last leaf lands.
            if (IsInCurrentPageGroup(pageNumber)) SetState(StateEnum.OpenMiddle, openTime, onCompleted, false);
            else SetState(StateEnum.OpenMiddle, openTime, turnToPageInternalHandler ??= TurnToPageInternal, false);
            return;
        }
        TurnToPageInternal(StateEnum.OpenMiddle, StateEnum.OpenMiddle, currentPageNumber);
    }

    /// <summary>
    /// Jumps to the target page at once, hiding the leaves in the air. The turn's onCompleted is
    /// not called.
    /// </summary>
    public virtual void StopTurningPages()
    {
        if (!isTurningPages) return;
        isTurningPages = false;
        foreach (var page in pages) page.SceneObject.SetActive(false);
        SetPageNumber(turnToPage.pageNumber);
    }

    /// <summary>
    /// Acts on OpenMiddle alone. During a state change the request is held for
    /// BookAnimationCompleted, and a later request replaces an earlier one.
    /// </summary>
    public virtual void SetStandinQuality(StateEnum state, StandinQualityEnum quality)
    {
        if (state != StateEnum.OpenMiddle) return;
        if (isChangingState)
        {
            queueStandingQuality = true;
            queueStandinQualityData = new StandinQualityQueue(StateEnum.OpenMiddle, quality);
            return;
        }
        const int middle = (int)StateEnum.OpenMiddle;
        standinQualities![middle] = quality;
        var old = standins[middle];
        // Drops the old standin's entries before it is destroyed, so SetMaterial no longer visits
        // its renderers.
        foreach (var m in materialMappings) m.mappings.RemoveAll(e => e.parentObject == old);
        if (old is not null) Destroy(old);
        var loaded = LoadStandin(StateEnum.OpenMiddle);
        standins[middle] = loaded;
        // Runs before the standin may be switched off, as the search does not ask for inactive
        // objects, and before the repainting below, which works through these entries.
        AddMaterialMappings(loaded);
        loaded.SetActive(currentState == StateEnum.OpenMiddle);
        foreach (var slot in Enum.GetValues<MaterialEnum>())
        {
            var name = slot.ToString();
            // The two page faces are left to the SetPageNumber call at the end, which takes them
            // from the page data.
            if (name != BookPageRightMaterialName && name != BookPageLeftMaterialName) SetMaterial(slot, GetMaterial(slot));
        }
        SetPageNumber(currentPageNumber);
    }

    /// <summary>
    /// Remembers the material as well as painting it, so that a standin loaded later can be given
    /// the same one.
    /// </summary>
    public virtual void SetMaterial(MaterialEnum materialType, Material? material)
    {
        materials![(int)materialType] = material;
        var list = materialMappings[(int)materialType].mappings;
        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            // In place rather than copy, edit and assign: the same result, and it runs for every page in flight.
            if (Alive(entry.renderer)) entry.renderer!.SetSharedMaterialAt(entry.index, material);
        }
    }

    /// <summary>
    /// Rebuilds the whole pool, so references to earlier leaves go stale. During a turn it only
    /// queues the count, because leaves in the air would be destroyed.
    /// </summary>
    public virtual void SetMaxPagesTurningCount(int newCount)
    {
        if (isTurningPages)
        {
            queueMaxPagesTurning = newCount;
            return;
        }
        if (pagesTransform is not null)
            for (var i = pagesTransform.ChildCount - 1; i >= 0; i--) Destroy(pagesTransform.GetChild(i).SceneObject);
        pages.Clear();
        // Makes one leaf more than the count, because OnUpdate uses the indexes from 0 to the
        // count inclusive.
        for (var i = 0; i <= newCount; i++) CreatePage().Index = i;
        maxPagesTurningCount = newCount;
    }

    /// <summary>
    /// Repaints because a visible face may be showing the filler. Pages created earlier keep the
    /// material they were given then.
    /// </summary>
    public virtual void SetPageFillerMaterial(Material? material)
    {
        pageFillerMaterial = material;
        SetPageNumber(currentPageNumber);
    }

    public virtual PageData GetPageData(int pageNumber)
    {
        if (InRange(pageNumber)) return pageData[pageNumber - 1];
        LogInvalidPageNumber();
        return PageData.Default();
    }

    /// <summary>
    /// Returns the entry held in the list. Changing its material afterwards does not repaint a
    /// visible face; SetPageNumber or SetPageData does.
    /// </summary>
    public virtual PageData AddPageData()
    {
        var data = new PageData { material = pageFillerMaterial };
        pageData.Add(data);
        if (IsInCurrentPageGroup(LastPageNumber)) SetPageNumber(currentPageNumber);
        return data;
    }

    /// <summary>
    /// Accepts 1 up to LastPageNumber + 1, the latter appending; List.Insert throws for anything
    /// else. Pages from this number on move up by one.
    /// </summary>
    public virtual PageData InsertPageData(int pageNumber)
    {
        var data = new PageData { material = pageFillerMaterial };
        pageData.Insert(pageNumber - 1, data);
        if (IsInCurrentPageGroup(LastPageNumber)) SetPageNumber(currentPageNumber);
        return data;
    }

    public virtual void SetPageData(int pageNumber, PageData data)
    {
        if (!InRange(pageNumber))
        {
            LogInvalidPageNumber();
            return;
        }
        pageData[pageNumber - 1] = data;
        if (IsInCurrentPageGroup(pageNumber)) SetPageNumber(currentPageNumber);
    }

    public virtual void RemovePageData(int pageNumber)
    {
        if (!InRange(pageNumber))
        {
            LogInvalidPageNumber();
            return;
        }
        pageData.RemoveAt(pageNumber - 1);
        // Steps back when the current page no longer exists: at page 5 of 5, a removal leads to
        // page 4. Removing the only page leads to 0, where both faces show the filler.
        if (currentPageNumber > LastPageNumber) SetPageNumber(currentPageNumber - 1);
    }

    /// <summary>
    /// Uses just the sign of direction and swaps with one neighbour: page 3 with direction 5 trades
    /// places with page 4. Moving past either end, or by 0, does nothing.
    /// </summary>
    public virtual void MovePageData(int pageNumber, int direction)
    {
        var sign = Math.Sign(direction);
        if (!InRange(pageNumber))
        {
            LogInvalidPageNumber();
            return;
        }
        if (sign == 0 || (pageNumber == 1 && sign < 0) || (pageNumber == LastPageNumber && sign > 0)) return;
        var a = pageNumber - 1;
        var b = a + sign;
        (pageData[a], pageData[b]) = (pageData[b], pageData[a]);
        SetPageNumber(currentPageNumber);
    }

    // ---- not overridable -----------------------------------------------------------------------

    /// <summary>Closes the book to the front in one second; dropped while pages are turning.</summary>
    public void Cierra() => SetState(StateEnum.ClosedFront, 1, null, false);

    private bool InRange(int pageNumber) => pageNumber >= 1 && pageNumber <= LastPageNumber;
}
