/*
 * Drives the journal's Demo02 controller through JournalFixture and checks how taps, drags, page
 * jumps and direct calls move the book, and which views, colliders and sounds follow. A test
 * builds the book in a given state, issues a request, then steps the world, usually through
 * Settle, before comparing. Movement needs those steps, so an assertion placed straight after a
 * request sees the book still in flight. Requests made while the book is busy are dropped, which
 * explains several of the expected results.
 */
using marlo8.Leafbinder.Demo02;
using static marlo8.Leafbinder.Leafbinder;
using Side = marlo8.Leafbinder.Demo02.TouchPad.PageEnum;

namespace Hollowmere.Game.Tests.Journal;

public class ControllerTests
{
    /// <summary>
    /// Pages lie in pairs named by the odd left page, so a right tap at 3|4 ends at page 5 with
    /// views 5 and 6 on. View 0 is the front and 999 the back. The cover states keep the page
    /// number they were left with, which is why OpenBack at 9 can lead to OpenFront at 9. Views are
    /// compared as a sequence, so write them in ascending order, as ActiveViews yields them.
    /// </summary>
    public static TheoryData<StateEnum, int, int, Side, StateEnum, int, int[]> TapCases => new()
    {
        // book state, page, page count, side tapped -> state and page at rest, page views left on
        { StateEnum.ClosedFront, 1, 10, Side.Right, StateEnum.OpenFront, 1, [0] },
        // left collider is off while closed, but a left tap would still open the front from page 1
        { StateEnum.ClosedFront, 1, 10, Side.Left, StateEnum.OpenFront, 1, [0] },
        // the second step's OpenBack is dropped by the busy book, its view stays on
        { StateEnum.ClosedFront, 1, 2, Side.Right, StateEnum.OpenFront, 1, [0, 999] },
        // the second step's OpenFront is dropped; closing switches every view off
        { StateEnum.OpenFront, 1, 10, Side.Left, StateEnum.ClosedFront, 1, [] },
        // the second step's TurnForward is dropped; arriving in the middle switches the front view off
        { StateEnum.OpenFront, 1, 10, Side.Right, StateEnum.OpenMiddle, 1, [1, 2] },
        { StateEnum.OpenMiddle, 3, 10, Side.Left, StateEnum.OpenMiddle, 1, [1, 2] },
        { StateEnum.OpenMiddle, 3, 10, Side.Right, StateEnum.OpenMiddle, 5, [5, 6] },
        { StateEnum.OpenMiddle, 1, 10, Side.Left, StateEnum.OpenFront, 1, [0, 1, 2] },
        { StateEnum.OpenMiddle, 9, 10, Side.Right, StateEnum.OpenBack, 9, [9, 10, 999] },
        // an odd page count: the last group 9|10 still leads on to the back cover
        { StateEnum.OpenMiddle, 7, 9, Side.Right, StateEnum.OpenMiddle, 9, [9, 10] },
        { StateEnum.OpenMiddle, 9, 9, Side.Right, StateEnum.OpenBack, 9, [9, 10, 999] },
        { StateEnum.OpenBack, 9, 10, Side.Left, StateEnum.OpenFront, 9, [0, 999] },
        { StateEnum.OpenBack, 9, 10, Side.Right, StateEnum.ClosedBack, 9, [] },
        { StateEnum.ClosedBack, 9, 10, Side.Left, StateEnum.OpenBack, 9, [999] },
        { StateEnum.ClosedBack, 9, 10, Side.Right, StateEnum.OpenBack, 9, [999] },
        // from the first group the second step asks for the front, which the busy book drops
        { StateEnum.ClosedBack, 1, 10, Side.Left, StateEnum.OpenBack, 1, [0, 999] },
    };

    /// <summary>
    /// No view is told to handle the tap, so it falls through to the book. Two frames run after
    /// Settle so that the comparison sees the controller at rest and not at the moment the movement
    /// ends.
    /// </summary>
    [Theory]
    [MemberData(nameof(TapCases))]
    public void TapWithoutAViewThatTakesItMovesTheBookByStateAndSide(StateEnum state, int page, int pageCount, Side side,
        StateEnum endState, int endPage, int[] viewsOn)
    {
        using var world = new World();
        var f = JournalFixture.Build(world, state, page, pageCount);
        f.Demo.TouchUp(side);
        f.Settle();
        world.StepFrames(2, JournalFixture.Frame);
        Assert.Equal((endState, endPage), (f.Book.CurrentState, f.Book.CurrentPageNumber));
        Assert.Equal(viewsOn, f.ActiveViews);
    }

    [Fact]
    public void ATapThatTheViewHandlesDoesNotTurnAndGoesToTheTouchedSidesView()
    {
        using var world = new World();
        var f = JournalFixture.Build(world, StateEnum.OpenMiddle, page: 3);
        // With the book at 3|4 the right side belongs to view 4, so view 3 must not be asked.
        f.Views[4].Handles = true;
        f.Demo.TouchUp(Side.Right);
        // Five frames give a wrongly requested turn time to show up as a busy book or a changed
        // page.
        world.StepFrames(5, JournalFixture.Frame);
        Assert.Equal(["ray 0.5,0.5"], f.Views[4].Calls);
        Assert.Empty(f.Views[3].Calls);
        Assert.False(f.Busy);
        Assert.Equal(3, f.Book.CurrentPageNumber);

        // Not handled: asked, then the page turns.
        f.Views[3].Handles = false;
        f.Demo.TouchUp(Side.Left);
        Assert.Equal(["ray 0.5,0.5"], f.Views[3].Calls);
        Assert.True(f.Book.IsTurningPages);
    }

    /// <summary>
    /// The release is on the right page, yet inertia goes to view 5, the left one of 5|6: a drag is
    /// carried by the left page's view whichever side it ends on.
    /// </summary>
    [Fact]
    public void ReleaseAfterADragStartsTheLeftViewsInertiaInsteadOfATurn()
    {
        using var world = new World();
        var f = JournalFixture.Build(world, StateEnum.OpenMiddle, page: 5);
        f.Demo.TouchUp(Side.Right, dragging: true);
        world.StepFrames(5, JournalFixture.Frame);
        Assert.Equal(["inertia"], f.Views[5].Calls);
        Assert.Empty(f.Views[6].Calls);
        Assert.False(f.Busy);
        Assert.Equal(5, f.Book.CurrentPageNumber);
    }

    /// <summary>
    /// The distance is counted in leaves, not pages. From 1|2 to 5|6 is (5 - 1) / 2 = 2 leaves, and
    /// asking for page 6 gives the same pair and result; pages 3 and 4 are both one leaf away.
    /// Backward jumps follow the same rule.
    /// </summary>
    [Theory]
    [InlineData(1, 5, true)]   // 2 - 1 .. 6 - 1: two leaves in flight
    [InlineData(1, 6, true)]
    [InlineData(1, 3, false)]  // one leaf
    [InlineData(1, 4, false)]
    [InlineData(5, 1, true)]
    [InlineData(5, 3, false)]
    public void OnlyAJumpOfTwoOrMoreLeavesPlaysTheFlippingRun(int from, int to, bool flips)
    {
        using var world = new World();
        var f = JournalFixture.Build(world, StateEnum.OpenMiddle, page: from);
        f.Demo.TurnToPage(to);
        Assert.Equal(flips, f.Demo.flipping);
        Assert.Equal(flips, f.FlipSound.IsPlaying); // scheduled counts as playing
        // a single leaf has its own sound; during a run the leaves keep quiet
        var turnSoundAtStart = false;
        // The flag gathers over the whole turn, not just its start, so a leaf sound that ends
        // before the book comes to rest is still noticed.
        while (f.Book.IsTurningPages)
        {
            world.Step(JournalFixture.Frame);
            turnSoundAtStart |= f.TurnSound.IsPlaying;
        }
        Assert.Equal(!flips, turnSoundAtStart);
        // One more frame lets the controller see that the book has stopped and end the run.
        world.Step(JournalFixture.Frame);
        // Rounds the target down to its odd left page: 6 - 7 % 2 = 5, while 5 - 6 % 2 stays 5.
        Assert.Equal(to - (to + 1) % 2, f.Book.CurrentLeftPageNumber);
        Assert.False(f.Demo.flipping);
        Assert.False(f.FlipSound.IsPlaying);
    }

    [Fact]
    public void FlippingRunStartsAfterItsDelay()
    {
        using var world = new World();
        var f = JournalFixture.Build(world, StateEnum.OpenMiddle, page: 1);
        // Installed after the fixture is built and then cleared, so sounds from setting up the
        // book cannot be taken for the flipping run.
        var backend = RecordingAudioBackend.Install(world);
        backend.Clear();
        var start = world.Time.Now;
        f.Demo.TurnToPage(9);
        while (!backend.Played.Any(p => p.Source == f.FlipSound)) world.Step(JournalFixture.Frame);
        // The run is due 0.1 s after the request but is looked for once a frame, so it may be seen
        // up to one frame late; 1e-4 absorbs rounding.
        Assert.InRange(world.Time.Now - start, 0.1 - 1e-4, 0.1 + JournalFixture.Frame + 1e-4);
    }

    /// <summary>
    /// Numbers are padded to two digits and longer ones are left whole, while 0 and 999 name the
    /// covers. The lookup by page number relies on these exact names.
    /// </summary>
    [Theory]
    [InlineData(0, "PageView_Front")]
    [InlineData(999, "PageView_Back")]
    [InlineData(7, "PageView_07")]
    [InlineData(12, "PageView_12")]
    [InlineData(123, "PageView_123")]
    public void PageViewNames(int page, string name) => Assert.Equal(name, Demo02.PageViewName(page));

    [Fact]
    public void GetPageViewTakesTheFirstViewOfThatNameAndIgnoresMissingOnes()
    {
        using var world = new World();
        // Adds a second object named PageView_07 beside the fixture's own, so the lookup has to
        // choose between two matches.
        var f = JournalFixture.Build(world, extraViews: () => [new SceneObject("PageView_07").AddComponent<RecordingView>()]);
        Assert.Same(f.ExtraViews[0], f.Demo.GetPageView(7));
        Assert.Same(f.Views[0], f.Demo.GetPageView(0));
        Assert.Same(f.Views[999], f.Demo.GetPageView(999));
        Assert.Null(f.Demo.GetPageView(11));

        f.Demo.ViewOn(11, true); // nothing to switch, nothing breaks
        f.Demo.TouchUp(Side.Right);
        Assert.Equal(StateEnum.ClosedFront, f.Book.CurrentState); // still opening
    }

    /// <summary>
    /// A closed book has just one side to touch: right at the front, left at the back. The contents
    /// button needs a page beyond the first pair, so 1 and 2 hide it and 3 shows it. Switching the
    /// pad off overrides state and page.
    /// </summary>
    [Theory]
    // state, page, on -> left, right, contents button
    [InlineData(StateEnum.ClosedFront, 1, true, false, true, false)]
    [InlineData(StateEnum.OpenFront, 1, true, true, true, false)]
    [InlineData(StateEnum.OpenMiddle, 1, true, true, true, false)]
    [InlineData(StateEnum.OpenMiddle, 2, true, true, true, false)]
    [InlineData(StateEnum.OpenMiddle, 3, true, true, true, true)]
    [InlineData(StateEnum.OpenBack, 9, true, true, true, true)]
    [InlineData(StateEnum.ClosedBack, 9, true, true, false, true)]
    [InlineData(StateEnum.OpenMiddle, 3, false, false, false, false)]
    public void TouchPadCollidersFollowTheStateAndPage(StateEnum state, int page, bool on, bool left, bool right, bool contents)
    {
        using var world = new World();
        var f = JournalFixture.Build(world, state, page);
        // Sets the opposite first, so the second call has to make the change itself and cannot
        // pass on what the fixture left behind.
        f.Demo.TouchPadOn(!on);
        f.Demo.TouchPadOn(on);
        Assert.Equal((left, right, contents),
            (f.LeftPage.SceneObject.ActiveSelf, f.RightPage.SceneObject.ActiveSelf, f.ContentsButton.SceneObject.ActiveSelf));
    }

    [Fact]
    public void TouchPadIsOffWhileTheBookMovesAndBackAfterwards()
    {
        using var world = new World();
        var f = JournalFixture.Build(world, StateEnum.OpenMiddle, page: 3);
        f.Demo.TouchUp(Side.Right);
        world.Step(JournalFixture.Frame);
        Assert.False(f.LeftPage.SceneObject.ActiveSelf || f.RightPage.SceneObject.ActiveSelf || f.ContentsButton.SceneObject.ActiveSelf);
        f.Settle();
        Assert.True(f.LeftPage.SceneObject.ActiveSelf && f.RightPage.SceneObject.ActiveSelf && f.ContentsButton.SceneObject.ActiveSelf);

        f.Demo.ClosedBack();
        // No frame has run since the request: the pad goes off within the call, before the book
        // moves, which keeps a touch from landing mid-movement.
        Assert.False(f.RightPage.SceneObject.ActiveSelf);
        f.Settle();
        Assert.Equal((true, false), (f.LeftPage.SceneObject.ActiveSelf, f.RightPage.SceneObject.ActiveSelf));
    }

    [Fact]
    public void BookSoundsFollowTheStateChanges()
    {
        using var world = new World();
        var f = JournalFixture.Build(world);
        Assert.False(f.CloseSound.IsPlaying); // the start-up call to the closed state is silent
        f.Demo.OpenFront();
        f.Settle();
        // Read after Settle, so the sound must still be running once the book is at rest.
        Assert.True(f.OpenSound.IsPlaying);
        f.Demo.ClosedFront();
        f.Settle();
        Assert.True(f.CloseSound.IsPlaying);
    }

    /// <summary>
    /// The integer argument depends on the action type: a StateEnum value for ChangeState, a page
    /// number for TurnPage. Page 999 stands for the back cover, so it changes the state to OpenBack
    /// and leaves the current page at 7.
    /// </summary>
    [Fact]
    public void BookActionChangesStateOrTurnsWithTheBackCoverAsTheLastPage()
    {
        using var world = new World();
        var f = JournalFixture.Build(world);
        f.Demo.Action(Demo02.BookActionTypeEnum.ChangeState, (int)StateEnum.OpenMiddle);
        f.Settle();
        Assert.Equal(StateEnum.OpenMiddle, f.Book.CurrentState);

        f.Demo.Action(Demo02.BookActionTypeEnum.TurnPage, 7);
        f.Settle();
        Assert.Equal((StateEnum.OpenMiddle, 7), (f.Book.CurrentState, f.Book.CurrentPageNumber));

        f.Demo.Action(Demo02.BookActionTypeEnum.TurnPage, 999);
        Assert.True(f.Views[999].SceneObject.ActiveSelf); // switched on before the book moves
        f.Settle();
        Assert.Equal((StateEnum.OpenBack, 7), (f.Book.CurrentState, f.Book.CurrentPageNumber));
    }

    [Fact]
    public void ContentsButtonJumpsToTheContentsPage()
    {
        using var world = new World();
        var f = JournalFixture.Build(world, StateEnum.OpenMiddle, page: 9);
        f.Press(JournalFixture.ContentsButtonCentre);
        // The jump begins on the press, before any release, unlike a page tap, which acts on
        // release.
        Assert.True(f.Book.IsTurningPages);
        f.Release(JournalFixture.ContentsButtonCentre);
        f.Settle();
        Assert.Equal(3, f.Book.CurrentPageNumber);
        Assert.True(f.ContentsButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TouchesAndDragsReachTheCurrentPagesViewsOnlyWhenOpenInTheMiddle()
    {
        using var world = new World();
        var f = JournalFixture.Build(world, StateEnum.OpenMiddle, page: 3);
        f.Press(JournalFixture.RightPageCentre);
        // A second press without a release in between counts as a drag; the 0.1 shift in x arrives
        // at the view as the drag's delta.
        f.Press(JournalFixture.RightPageCentre + new Vector3(0.1f, 0, 0));
        Assert.Equal(["down"], f.Views[4].Calls);
        // a drag on either page moves the left page's view
        Assert.Equal(["drag 0.1,0"], f.Views[3].Calls);
        f.Release(JournalFixture.RightPageCentre + new Vector3(0.1f, 0, 0));
        Assert.Equal(["drag 0.1,0", "inertia"], f.Views[3].Calls);
        Assert.False(f.Busy);

        f.Demo.OpenBack();
        f.Settle();
        // The call lists keep growing over the test, so finding them unchanged after this press
        // and drag shows that nothing was passed on at the back cover.
        f.Press(JournalFixture.LeftPageCentre);
        f.Press(JournalFixture.LeftPageCentre + new Vector3(0.1f, 0, 0));
        Assert.Equal(["down"], f.Views[4].Calls);
        Assert.Equal(["drag 0.1,0", "inertia"], f.Views[3].Calls);
    }
}
