/*
 * Drives the book as a loop between touch pad, book and page views. OnStart installs the pad's
 * handlers; a release then ends in SetState, a page turn, or an action that a page view sends back
 * through BookAction. SetState and OnPageTurnStart switch the pad off, and OnBookStateChanged,
 * which the book gets as its callback, switches it on again. Page views are found by scene object
 * name; they are switched on before a movement shows them and off once it has hidden them.
 */
namespace marlo8.Leafbinder.Demo02;

/// <summary>
/// The book scene's controller: opens, closes and turns the book from the touch pad's events, plays its
/// sounds, and keeps page views running only for the pages that can be seen.
/// </summary>
public class Demo02 : Behaviour
{
    /// <summary>
    /// Tells BookAction how to read the integer beside it: a StateEnum value for ChangeState, a
    /// page number for TurnPage.
    /// </summary>
    public enum BookActionTypeEnum
    {
        ChangeState = 0,
        TurnPage = 1,
    }

    public delegate void BookActionDelegate(BookActionTypeEnum actionType, int actionValue);

    private const int FrontCoverPage = 0;
    /// <summary>
    /// Reserved number, not a real page: PageViewName turns it into the "Back" name and BookAction
    /// into opening the back cover.
    /// </summary>
    private const int BackCoverPage = 999;

    /// <summary>
    /// Gates only the closing sound. OnStart sets it after its own ClosedFront call, so with the
    /// default of false the scene starts without that sound.
    /// </summary>
    public bool audioOn;
    /// <summary>
    /// Set by TurnToPage for a long jump and cleared when the turn ends; meanwhile OnPageTurnStart
    /// plays no sound per page.
    /// </summary>
    public bool flipping;
    public Leafbinder? book;
    public float openCloseTime = 0.3f;
    public Leafbinder.PageTurnTimeTypeEnum groupPageTurnType;
    public float singlePageTurnTime;
    public float groupPageTurnTime;
    public int tableOfContentsPageNumber;
    public AudioSource? bookOpenSound;
    public AudioSource? bookCloseSound;
    public AudioSource? pageTurnSound;
    public AudioSource? pagesFlippingSound;
    public float pagesFlippingSoundDelay;
    public TouchPad? touchPad;
    public PageView?[] pageViews = Array.Empty<PageView?>();

    // Asked for at every turn; made once per page number.
    private static readonly Dictionary<int, string> viewNames = new();

    // The handlers handed to the book at every turn, made once so a turn allocates nothing.
    private Leafbinder.StateChangedDelegate? stateChanged;
    private Leafbinder.PageTurnDelegate? turnStarted;
    private Leafbinder.PageTurnDelegate? turnEnded;

    /// <summary>"PageView_Front" for 0, "PageView_Back" for 999, otherwise "PageView_" and at least two digits.</summary>
    public static string PageViewName(int pageNumber)
    {
        // The cache is static and so shared by all instances; lookup and insertion stay under one
        // lock, since a Dictionary can't be read while another thread writes to it.
        lock (viewNames)
        {
            if (viewNames.TryGetValue(pageNumber, out var name)) return name;
            // The switch binds tighter than the plus, so it picks only the suffix: 7 gives
            // "PageView_07" and 120 gives "PageView_120".
            name = "PageView_" + pageNumber switch
            {
                FrontCoverPage => "Front",
                BackCoverPage => "Back",
                _ => pageNumber.ToString("00", System.Globalization.CultureInfo.InvariantCulture),
            };
            viewNames[pageNumber] = name;
            return name;
        }
    }

    private Leafbinder Book => book!;
    private Leafbinder.StateChangedDelegate StateChanged => stateChanged ??= OnBookStateChanged;
    private Leafbinder.PageTurnDelegate TurnStarted => turnStarted ??= OnPageTurnStart;
    private Leafbinder.PageTurnDelegate TurnEnded => turnEnded ??= OnPageTurnEnd;

    protected override void OnStart()
    {
        TurnOffAllPageViews();
        var pad = touchPad!;
        // Plain assignment, not +=: this controller replaces any handler set earlier, and a later
        // assignment would replace this one.
        pad.touchDownDetected = TouchPadTouchDownDetected;
        pad.touchUpDetected = TouchPadTouchUpDetected;
        pad.tableOfContentsDetected = TableOfContentsDetected;
        pad.dragDetected = TouchPadDragDetected;
        // Called by hand to bring the pad in line with the book before any state change has
        // happened. The -1 has no effect, as the handler doesn't read its page number.
        OnBookStateChanged(Leafbinder.StateEnum.ClosedFront, Leafbinder.StateEnum.ClosedFront, -1);
        audioOn = true;
    }

    protected virtual void OnBookStateChanged(Leafbinder.StateEnum fromState, Leafbinder.StateEnum toState, int pageNumber)
    {
        switch (toState)
        {
            case Leafbinder.StateEnum.ClosedFront:
            case Leafbinder.StateEnum.ClosedBack:
                if (audioOn) bookCloseSound?.Play();
                TurnOffAllPageViews();
                break;
            case Leafbinder.StateEnum.OpenFront:
            case Leafbinder.StateEnum.OpenBack:
                bookOpenSound?.Play();
                break;
            case Leafbinder.StateEnum.OpenMiddle:
                // Middle to middle means pages were turned while the book stayed open; arriving
                // from any other state means it has just been opened.
                if (fromState == Leafbinder.StateEnum.OpenMiddle)
                {
                    // a turn has ended
                    flipping = false;
                    pagesFlippingSound?.Stop();
                }
                else bookOpenSound?.Play();
                // OpenFront and OpenBack switched the cover views on; with the book open in the
                // middle they are out of sight and can stop.
                TogglePageView(FrontCoverPage, false);
                TogglePageView(BackCoverPage, false);
                break;
        }
        // Undoes the switch-off made when the movement began. Without it the pages would take no
        // more touches.
        ToggleTouchPad(true);
    }

    protected virtual void ToggleTouchPad(bool on)
    {
        var pad = touchPad!;
        var state = Book.CurrentState;
        // A closed book has one side to touch: the right one when closed at the front, the left
        // one when closed at the back.
        pad.Toggle(TouchPad.PageEnum.Left, on && state != Leafbinder.StateEnum.ClosedFront);
        pad.Toggle(TouchPad.PageEnum.Right, on && state != Leafbinder.StateEnum.ClosedBack);
        pad.ToggleTableOfContents(on && Book.CurrentLeftPageNumber > 1);
    }

    protected virtual void TurnOffAllPageViews()
    {
        foreach (var view in pageViews)
            if (Alive(view)) view!.Deactivate();
    }

    protected virtual void TogglePageView(int pageNumber, bool on)
    {
        var view = GetPageView(pageNumber);
        // Pages without a view are normal, so callers may pass any number, even one before the
        // first page.
        if (view is null) return;
        if (on) view.Activate();
        else view.Deactivate();
    }

    /// <summary>
    /// Switches on both faces of the moving leaf and the page it uncovers: the last visible one
    /// when turning forward, the first visible one when turning backward.
    /// </summary>
    protected virtual void OnPageTurnStart(Page page, int pageNumberFront, int pageNumberBack, int pageNumberFirstVisible, int pageNumberLastVisible, Page.TurnDirectionEnum turnDirection)
    {
        if (!flipping) pageTurnSound?.Play();
        ToggleTouchPad(false);
        TogglePageView(pageNumberFront, true);
        TogglePageView(pageNumberBack, true);
        if (turnDirection == Page.TurnDirectionEnum.TurnBackward) TogglePageView(pageNumberFirstVisible, true);
        else TogglePageView(pageNumberLastVisible, true);
    }

    protected virtual void OnPageTurnEnd(Page page, int pageNumberFront, int pageNumberBack, int pageNumberFirstVisible, int pageNumberLastVisible, Page.TurnDirectionEnum turnDirection)
    {
        if (turnDirection == Page.TurnDirectionEnum.TurnForward)
        {
            // The two pages just covered lie directly before the visible ones: with 5 as the first
            // visible page, views 4 and 3 go off. Turning backward mirrors this after the last
            // visible page.
            TogglePageView(pageNumberFirstVisible - 1, false);
            TogglePageView(pageNumberFirstVisible - 2, false);
        }
        else
        {
            TogglePageView(pageNumberLastVisible + 1, false);
            TogglePageView(pageNumberLastVisible + 2, false);
        }
    }

    protected virtual void TableOfContentsDetected() => TurnToPage(tableOfContentsPageNumber);

    protected virtual void TouchPadTouchDownDetected(TouchPad.PageEnum page, Vector2 hitPointNormalized)
    {
        if (Book.CurrentState != Leafbinder.StateEnum.OpenMiddle) return;
        GetPageView(page == TouchPad.PageEnum.Left ? Book.CurrentLeftPageNumber : Book.CurrentRightPageNumber)?.TouchDown();
    }

    /// <summary>
    /// Picks the reaction from the book's state and the side released. In the open middle the
    /// touched page's view gets the first chance, and only an unhandled touch goes on to the page
    /// turn at the end.
    /// </summary>
    protected virtual void TouchPadTouchUpDetected(TouchPad.PageEnum page, Vector2 hitPointNormalized, bool dragging)
    {
        var left = page == TouchPad.PageEnum.Left;
        switch (Book.CurrentState)
        {
            case Leafbinder.StateEnum.ClosedFront:
                if (!left) OpenFront();
                break;
            case Leafbinder.StateEnum.OpenFront:
                if (left) ClosedFront();
                else OpenMiddle();
                break;
            case Leafbinder.StateEnum.OpenMiddle:
                if (dragging)
                {
                    // Letting go after a drag hands the movement to the view's inertia; it never turns a page.
                    GetPageView(Book.CurrentLeftPageNumber)?.Drag(Vector2.Zero, true);
                    return;
                }
                var view = GetPageView(left ? Book.CurrentLeftPageNumber : Book.CurrentRightPageNumber);
                // True means the view used the touch, as when a chapter name is hit, and the page
                // must not turn as well. A missing view or a false result falls through to the
                // turn.
                if (view is not null && view.RayCast(hitPointNormalized, BookAction)) return;
                break;
            case Leafbinder.StateEnum.OpenBack:
                if (left) OpenFront();
                else ClosedBack();
                break;
            case Leafbinder.StateEnum.ClosedBack:
                if (left) OpenBack();
                break;
        }

        // While a state change started above is running the book drops these.
        if (left)
        {
            // Page 1 is the first left page, so going back from it means returning to the front
            // cover.
            if (Book.CurrentLeftPageNumber == 1) OpenFront();
            else Book.TurnBackward(singlePageTurnTime, StateChanged, TurnStarted, TurnEnded);
        }
        else
        {
            // The last group, not the last page number: with an odd page count the right page of the last
            // group lies past the end, and comparing numbers would leave the back cover out of reach.
            if (Book.IsLastPageGroup) OpenBack();
            else Book.TurnForward(singlePageTurnTime, StateChanged, TurnStarted, TurnEnded);
        }
    }

    protected virtual void TouchPadDragDetected(TouchPad.PageEnum page, Vector2 touchDownPosition, Vector2 currentPosition, Vector2 incrementalChange)
    {
        if (Book.CurrentState != Leafbinder.StateEnum.OpenMiddle) return;
        // The left page's view gets the movement whichever side is dragged, matching the inertia
        // call on release; in the map spread only the left half reacts to drags.
        GetPageView(Book.CurrentLeftPageNumber)?.Drag(incrementalChange, false);
    }

    protected virtual void BookAction(BookActionTypeEnum actionType, int actionValue)
    {
        switch (actionType)
        {
            case BookActionTypeEnum.ChangeState:
                SetState((Leafbinder.StateEnum)(short)actionValue);
                break;
            case BookActionTypeEnum.TurnPage:
                // Must be tested before TurnToPage, because 999 stands for the cover and is no
                // page to turn to.
                if (actionValue == BackCoverPage) OpenBack();
                else TurnToPage((short)actionValue);
                break;
        }
    }

    /// <summary>
    /// Returns the first live view whose scene object bears the page's name, or null. Renaming such
    /// an object cuts its link to the page.
    /// </summary>
    public virtual PageView? GetPageView(int pageNumber)
    {
        var name = PageViewName(pageNumber);
        foreach (var view in pageViews)
            if (Alive(view) && view!.SceneObject.Name == name) return view;
        return null;
    }

    public virtual void ClosedFront() => SetState(Leafbinder.StateEnum.ClosedFront);

    public virtual void OpenFront()
    {
        // Switched on before the book moves, so the picture is already running when the cover
        // opens; OnBookStateChanged doesn't do it.
        TogglePageView(FrontCoverPage, true);
        SetState(Leafbinder.StateEnum.OpenFront);
    }

    public virtual void OpenMiddle()
    {
        TogglePageView(Book.CurrentLeftPageNumber, true);
        TogglePageView(Book.CurrentRightPageNumber, true);
        SetState(Leafbinder.StateEnum.OpenMiddle);
    }

    public virtual void OpenBack()
    {
        TogglePageView(BackCoverPage, true);
        SetState(Leafbinder.StateEnum.OpenBack);
    }

    public virtual void ClosedBack() => SetState(Leafbinder.StateEnum.ClosedBack);

    public virtual void SetState(Leafbinder.StateEnum state)
    {
        // Off before the book is called: if the book reported back at once, the reverse order
        // would leave the pad off.
        ToggleTouchPad(false);
        Book.SetState(state, openCloseTime, StateChanged, false);
    }

    /// <summary>
    /// The distance is measured between spreads. From left page 1, page 3 gives 4 - 1 - 1 = 2, a
    /// single leaf with the normal sound; page 5 gives 6 - 1 - 1 = 4 and starts the flipping run.
    /// </summary>
    public virtual void TurnToPage(int pageNumber)
    {
        // Two or more leaves in flight get the flipping run instead of a sound per page.
        if (Math.Abs(RightPageNumber(pageNumber) - Book.CurrentLeftPageNumber - 1) >= 3)
        {
            // Set before the book is called, since OnPageTurnStart reads it to stay silent.
            flipping = true;
            pagesFlippingSound?.PlayDelayed(pagesFlippingSoundDelay);
        }
        Book.TurnToPage(pageNumber, groupPageTurnType, groupPageTurnTime, openCloseTime, StateChanged, TurnStarted, TurnEnded);
    }

    /// <summary>
    /// Left pages are odd, so an odd number moves up to its right neighbour and an even one stays:
    /// 5 and 6 both give 6.
    /// </summary>
    private static int RightPageNumber(int pageNumber) => pageNumber + (pageNumber & 1);
}
