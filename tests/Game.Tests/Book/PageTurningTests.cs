/*
 * Follows leaves through the air: turns to a page, single turns, and turns dragged by a finger. A
 * turn starts one pooled page object after another, with a delay between starts, and each leaf
 * that lands moves the static faces on; the tests step the world until `IsTurningPages` or
 * `IsDraggingPage` falls back to false. On the way they record callbacks, leaf materials, faces
 * and the pool. Further tests cover the requests that must be refused or dropped, the pool size
 * that waits for the end of a turn, and the choice of clock.
 */
using marlo8.Leafbinder;
using static marlo8.Leafbinder.Leafbinder;

namespace Hollowmere.Game.Tests.Book;

public class PageTurningTests
{
    /// <summary>
    /// Records every start and landing, then after each frame the leaf materials of the pages that started
    /// and the two static faces whenever they changed.
    /// </summary>
    private static List<string> TurnAndRecord(BookFixture f, World world, int target, PageTurnTimeTypeEnum type, float time)
    {
        var lines = new List<string>();
        var started = new List<Page>();
        f.Book.TurnToPage(target, type, time, 1,
            (a, b, p) => lines.Add($"done {a} {b} {p}"),
            (page, front, back, first, last, dir) => { lines.Add($"start {front} {back} {first} {last} {dir}"); started.Add(page); },
            (_, front, back, first, last, dir) => lines.Add($"end {front} {back} {first} {last} {dir}"));
        // Taken after `TurnToPage` returns, so later changes alone are listed. The first "faces"
        // line in the traces thus shows that the static faces change during a frame and not inside
        // the call.
        var faces = f.Faces;
        while (f.Book.IsTurningPages)
        {
            world.Step(BookFixture.Frame);
            // Callbacks add their lines during the step, so within a frame the order is callbacks,
            // leaves, faces. Clearing the list afterwards gives each started leaf one line.
            foreach (var p in started) lines.Add($"  leaf {p.PageFrontMaterial?.Name}/{p.PageBackMaterial?.Name}");
            started.Clear();
            if (f.Faces != faces) lines.Add("  faces " + (faces = f.Faces));
        }
        return lines;
    }

    [Fact]
    public void ForwardFromTheFirstGroupToPageSeven()
    {
        using var world = new World();
        var f = BookFixture.Build(world, page: 1);
        // Pages 1 to 7 take three leaves: 2/3, 4/5 and 6/7. Starts lie 0.06 s apart and a flight
        // lasts 0.3 s, so all three are up before the first one lands. The right face changes at a
        // start, as the lifted leaf uncovers the page below it; the left face changes at a
        // landing, as the leaf covers it.
        var lines = TurnAndRecord(f, world, 7, PageTurnTimeTypeEnum.TimePerPage, 0.3f);
        Assert.Equal(new[]
        {
            "start 2 3 1 4 TurnForward", "  leaf page2/page3", "  faces page1|page4",
            "start 4 5 1 6 TurnForward", "  leaf page4/page5", "  faces page1|page6",
            "start 6 7 1 8 TurnForward", "  leaf page6/page7", "  faces page1|page8",
            "end 2 3 3 8 TurnForward", "  faces page3|page8",
            "end 4 5 5 8 TurnForward", "  faces page5|page8",
            "end 6 7 7 8 TurnForward", "done OpenMiddle OpenMiddle 7", "  faces page7|page8",
        }, lines);
        Assert.Equal(7, f.Book.CurrentPageNumber);
        // Landed leaves go back to the pool inactive; one left active would lie over the static
        // faces.
        Assert.All(f.Book.pages, p => Assert.False(p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void BackwardFromPageSevenToTheFirstGroup()
    {
        using var world = new World();
        var f = BookFixture.Build(world, page: 7);
        // The mirror image of the forward turn: the left face changes at a start and the right one
        // at a landing. The front of a leaf is still its even page and the back its odd one,
        // whichever way it turns.
        var lines = TurnAndRecord(f, world, 1, PageTurnTimeTypeEnum.TimePerPage, 0.3f);
        Assert.Equal(new[]
        {
            "start 6 7 5 8 TurnBackward", "  leaf page6/page7", "  faces page5|page8",
            "start 4 5 3 8 TurnBackward", "  leaf page4/page5", "  faces page3|page8",
            "start 2 3 1 8 TurnBackward", "  leaf page2/page3", "  faces page1|page8",
            "end 6 7 1 6 TurnBackward", "  faces page1|page6",
            "end 4 5 1 4 TurnBackward", "  faces page1|page4",
            "end 2 3 1 2 TurnBackward", "done OpenMiddle OpenMiddle 1", "  faces page1|page2",
        }, lines);
    }

    /// <summary>
    /// The delay is the time per page divided by the number of pages that may turn at once, here 5.
    /// To page 5 there are two leaves: 0.4 + 0.4/5 = 0.48 s. To page 9 there are four, and the
    /// total is given: t + 3t/5 = 1.2 gives t = 0.75 and a delay of 0.15. A single leaf takes the
    /// whole total for itself.
    /// </summary>
    [Theory]
    [InlineData(5, PageTurnTimeTypeEnum.TimePerPage, 0.4f, 0.4f, 0.08f, 0.48f)]
    [InlineData(9, PageTurnTimeTypeEnum.TotalTurnTime, 1.2f, 0.75f, 0.15f, 1.2f)]
    [InlineData(3, PageTurnTimeTypeEnum.TotalTurnTime, 0.5f, 0.5f, 0.1f, 0.5f)]
    public void TimingRules(int target, PageTurnTimeTypeEnum type, float time, float perPage, float delay, float total)
    {
        using var world = new World();
        var f = BookFixture.Build(world, page: 1);
        f.Book.TurnToPage(target, type, time);
        Assert.Equal(perPage, f.Book.turnToPage.pageTurnTime, 4);
        Assert.Equal(delay, f.Book.turnToPage.delayBetweenPageTurns, 4);
        var took = BookFixture.StepUntil(world, () => !f.Book.IsTurningPages);
        // Starts wait for whole frames and do not carry time over, so each start may slip by up to a frame.
        Assert.InRange(took, total - 0.02f, total + 0.06f);
    }

    [Fact]
    public void AtMostMaxPagesFlyAtOnceAndThePoolIsReusedInCycle()
    {
        using var world = new World();
        var f = BookFixture.Build(world, pageCount: 30, page: 1, maxTurning: 2);
        var started = new List<int>();
        var maxInAir = 0;
        // From page 1 to 29 takes 14 leaves, which explains the 14 indices below. Three page
        // objects serve them all, taken in turn.
        f.Book.TurnToPage(29, PageTurnTimeTypeEnum.TimePerPage, 0.2f, 1, null, (p, _, _, _, _, _) => started.Add(p.Index));
        while (f.Book.IsTurningPages)
        {
            world.Step(BookFixture.Frame);
            maxInAir = Math.Max(maxInAir, f.Book.pages.Count(p => p.SceneObject.ActiveSelf));
        }
        Assert.Equal(new[] { 0, 1, 2, 0, 1, 2, 0, 1, 2, 0, 1, 2, 0, 1 }, started);
        Assert.InRange(maxInAir, 2, 3);
        // Still the three objects made by the fixture: a long turn reuses them and adds none.
        Assert.Equal(3, f.Book.pagesTransform!.ChildCount);
    }

    [Fact]
    public void JumpsThatNeedNoTurnOrLieOutsideTheBook()
    {
        using var world = new World();
        var log = world.Log.Capture();
        var f = BookFixture.Build(world, page: 3);
        var calls = 0;
        // Pages 3 and 4 share a group, so no leaf has to move. The number changes at once and the
        // callback is not called.
        f.Book.TurnToPage(4, PageTurnTimeTypeEnum.TimePerPage, 0.2f, 1, (_, _, _) => calls++);
        Assert.Equal(4, f.Book.CurrentPageNumber);
        Assert.False(f.Book.IsTurningPages);
        f.Book.TurnToPage(4, PageTurnTimeTypeEnum.TimePerPage, 0.2f, 1, (_, _, _) => calls++);
        Assert.Equal(4, f.Book.CurrentPageNumber);
        Assert.Equal(0, calls);

        // The book has ten pages; 11 is refused with a warning, and no turn starts.
        f.Book.TurnToPage(11, PageTurnTimeTypeEnum.TimePerPage, 0.2f);
        Assert.False(f.Book.IsTurningPages);
        Assert.Equal(new[] { "Invalid page number. Must be in the range [1..10]" }, log.Lines);

        using var closedWorld = new World();
        var closedLog = closedWorld.Log.Capture();
        var closed = BookFixture.Build(closedWorld, state: StateEnum.ClosedFront, page: 1);
        // The range is checked before a closed book is opened. Otherwise an invalid request would
        // leave the book open, or opening, for nothing.
        closed.Book.TurnToPage(0, PageTurnTimeTypeEnum.TimePerPage, 0.2f);
        closed.Book.TurnToPage(11, PageTurnTimeTypeEnum.TimePerPage, 0.2f);
        Assert.False(closed.Book.isChangingState);
        Assert.Equal(2, closedLog.Count(LogLevel.Warning));
    }

    [Fact]
    public void TurningAClosedBookOpensItFirst()
    {
        using var world = new World();
        var f = BookFixture.Build(world, state: StateEnum.ClosedFront, page: 1);
        var calls = new List<(StateEnum, StateEnum, int)>();
        // Page 2 lies in the group 1|2 that the opened book already shows, so opening is the whole
        // job. The callback then reports the change of state, with page 1, and no leaf flies.
        f.Book.TurnToPage(2, PageTurnTimeTypeEnum.TimePerPage, 0.2f, 0.3f, (a, b, p) => calls.Add((a, b, p)));
        BookFixture.StepUntil(world, () => calls.Count > 0);
        Assert.Equal(new[] { (StateEnum.ClosedFront, StateEnum.OpenMiddle, 1) }, calls);
        Assert.False(f.Book.IsTurningPages);

        f.Book.SetState(StateEnum.ClosedFront, 0);
        calls.Clear();
        var starts = 0;
        // Here two leaves follow the opening, 2/3 and 4/5. The callback waits for the last landing
        // and reports OpenMiddle twice; the opening is not reported by itself.
        f.Book.TurnToPage(6, PageTurnTimeTypeEnum.TimePerPage, 0.2f, 0.3f, (a, b, p) => calls.Add((a, b, p)), (_, _, _, _, _, _) => starts++);
        BookFixture.StepUntil(world, () => calls.Count > 0);
        Assert.Equal(new[] { (StateEnum.OpenMiddle, StateEnum.OpenMiddle, 6) }, calls);
        Assert.Equal(2, starts);
    }

    [Fact]
    public void SingleTurnsStopAtTheEndsOfTheBook()
    {
        using var world = new World();
        var f = BookFixture.Build(world, pageCount: 6, page: 2);
        // Page 2 belongs to the first group, so there is nothing to turn back to, even though page
        // 1 exists.
        f.Book.TurnBackward(0.1f);
        Assert.False(f.Book.IsTurningPages);
        f.Book.TurnForward(0.1f);
        // A single turn aims at the left page of the next group: from 2 to 3.
        Assert.Equal(3, f.Book.turnToPage.pageNumber);
        BookFixture.StepUntil(world, () => !f.Book.IsTurningPages);
        Assert.Equal(3, f.Book.CurrentPageNumber);
        f.Book.SetPageNumber(6);
        f.Book.TurnForward(0.1f);
        Assert.False(f.Book.IsTurningPages);
        // From the group 5|6 back to 3|4. The target is again the left page, so the book ends at 3
        // and not at 4.
        f.Book.TurnBackward(0.1f);
        BookFixture.StepUntil(world, () => !f.Book.IsTurningPages);
        Assert.Equal(3, f.Book.CurrentPageNumber);

        f.Book.SetState(StateEnum.OpenBack, 0);
        // Single turns need the book open in the middle. Unlike `TurnToPage` on a closed book,
        // they do not bring it there first.
        f.Book.TurnBackward(0.1f);
        Assert.False(f.Book.IsTurningPages);
    }

    [Fact]
    public void StopTurningPagesJumpsToTheTargetWithoutCallbacks()
    {
        using var world = new World();
        var f = BookFixture.Build(world, page: 1);
        var calls = 0;
        f.Book.TurnToPage(9, PageTurnTimeTypeEnum.TimePerPage, 0.5f, 1, (_, _, _) => calls++);
        // 0.2 s into a turn whose leaves need 0.5 s each, so leaves are certainly in the air when
        // the stop comes.
        world.StepFrames(20, BookFixture.Frame);
        f.Book.SetMaxPagesTurningCount(2); // pending while turning; a stopped turn leaves it pending
        // Stopping sets the target page at once, hides the leaves and then lets the state change
        // go ahead. Without the flag, the request would be dropped because of the running turn.
        f.Book.SetState(StateEnum.ClosedBack, 0, null, stopTurningPages: true);
        Assert.Equal(StateEnum.ClosedBack, f.Book.CurrentState);
        Assert.Equal(9, f.Book.CurrentPageNumber);
        Assert.Equal("page9|page10", f.Faces);
        Assert.All(f.Book.pages, p => Assert.False(p.SceneObject.ActiveSelf));
        // A further second passes, longer than the rest of the turn would have taken, to show that
        // the callback does not come late.
        world.StepFrames(100, BookFixture.Frame);
        Assert.Equal(0, calls);
        Assert.Equal(2, f.Book.queueMaxPagesTurning);
        Assert.Equal(6, f.Book.pages.Count);
    }

    [Fact]
    public void PoolSizeAskedForDuringATurnWaitsForItsEnd()
    {
        using var world = new World();
        var f = BookFixture.Build(world, page: 1);
        // Set before the pool is rebuilt, so that the new pages can be seen to take the layer of
        // their parent.
        f.Book.pagesTransform!.SceneObject.Layer = 9;
        f.Book.TurnToPage(9, PageTurnTimeTypeEnum.TimePerPage, 0.3f);
        world.Step(BookFixture.Frame);
        f.Book.SetMaxPagesTurningCount(3);
        // The size cannot change under flying leaves: the request is stored, and both the pool and
        // the reported maximum keep their old values until the last landing.
        Assert.Equal(6, f.Book.pages.Count);
        Assert.Equal(5, f.Book.MaxPagesTurningCount);
        BookFixture.StepUntil(world, () => !f.Book.IsTurningPages);
        // A maximum of 3 needs 4 page objects, as one more than the maximum is kept.
        Assert.Equal(4, f.Book.pages.Count);
        Assert.Equal(3, f.Book.MaxPagesTurningCount);
        // 0 means that no request is waiting.
        Assert.Equal(0, f.Book.queueMaxPagesTurning);
        // The replaced page objects are gone from the hierarchy after this frame; counted earlier,
        // the children could still include them.
        world.Step(BookFixture.Frame);
        Assert.Equal(4, f.Book.pagesTransform.ChildCount);
        Assert.Equal(new[] { 0, 1, 2, 3 }, f.Book.pages.Select(p => p.Index));
        Assert.All(f.Book.pages, p => Assert.Equal(("Page", 9, false), (p.SceneObject.Name, p.SceneObject.Layer, p.SceneObject.ActiveSelf)));
        Assert.Equal(0, f.Book.pages[0].Transform.GetChild(0).GetChild(0).SceneObject.Layer); // inactive parts keep theirs
    }

    [Fact]
    public void DragForwardPastTheMiddleLandsOnTheNextGroup()
    {
        using var world = new World();
        var f = BookFixture.Build(world, page: 3);
        var landed = new List<(int, int)>();

        // From 3|4 the leaf 4/5 is lifted. Page 6 shows on the right at once, while page 3 stays
        // on the left until the leaf lands.
        Assert.True(f.Book.TurnPageDragStart(Page.TurnDirectionEnum.TurnForward));
        Assert.True(f.Book.IsDraggingPage);
        Assert.Equal("page3|page6", f.Faces);
        var leaf = f.Book.pages[0];
        Assert.Equal(("page4", "page5"), (leaf.PageFrontMaterial?.Name, leaf.PageBackMaterial?.Name));
        world.Step(BookFixture.Frame);

        f.Book.TurnPageDrag(0.3f); // finger at 30% of the width: the leaf is 70% over
        world.Step(BookFixture.Frame);
        Assert.Equal(0.7f, f.Book.TurnPageDragNormalizedTime, 4);
        Assert.Equal(0.7f, leaf.controller!.GetCurrentStateInfo(0).NormalizedTime, 4);
        Assert.Equal(141.12f, leaf.Transform.Find("Leaf")!.LocalEulerAngles.Z, 1); // the smooth clip's pose at 70%

        // The remaining 30% of a one-second clip at speed 2 takes about 0.15 s, well within the
        // limit of the wait. The callback gets the left and right page of the group now open.
        f.Book.TurnPageDragStop(2f, (l, r) => landed.Add((l, r)));
        BookFixture.StepUntil(world, () => !f.Book.IsDraggingPage, 2f);
        Assert.Equal(new[] { (5, 6) }, landed);
        Assert.Equal(5, f.Book.CurrentPageNumber);
        Assert.Equal("page5|page6", f.Faces);
        Assert.False(leaf.SceneObject.ActiveSelf);
    }

    [Fact]
    public void DragReleasedWithReversePlaysBackAndStays()
    {
        using var world = new World();
        var f = BookFixture.Build(world, page: 4);
        var landed = new List<(int, int)>();
        // From 3|4 the leaf 2/3 comes back, uncovering page 1 on the left.
        Assert.True(f.Book.TurnPageDragStart(Page.TurnDirectionEnum.TurnBackward));
        Assert.Equal("page1|page4", f.Faces);
        world.Step(BookFixture.Frame);
        // For a backward drag the position is the progress itself, where a forward drag uses one
        // minus the position. So 0.4 here means 40% done.
        f.Book.TurnPageDrag(0.4f);
        world.Step(BookFixture.Frame);

        f.Book.TurnPageDragStop(1f, (l, r) => landed.Add((l, r)), reverse: true);
        var took = BookFixture.StepUntil(world, () => !f.Book.IsDraggingPage, 2f);
        Assert.InRange(took, 0.38f, 0.45f); // 40% of a 1 s clip at speed 1
        // The callback comes after a reversed drag too, naming the group the book went back to.
        Assert.Equal(new[] { (3, 4) }, landed);
        Assert.Equal("page3|page4", f.Faces);
        Assert.False(f.Book.pages[0].SceneObject.ActiveSelf);
    }

    [Fact]
    public void DragReleasedAtTheStartPoseCompletesAtOnce()
    {
        using var world = new World();
        var f = BookFixture.Build(world, page: 3);
        var landed = new List<(int, int)>();
        f.Book.TurnPageDragStart(Page.TurnDirectionEnum.TurnForward);
        // For a forward drag, 1 is the start pose, with a progress of 0. Released there without
        // `reverse`, the turn is still carried out, but without playing: the callback has come and
        // the drag has ended before the call returns.
        f.Book.TurnPageDrag(1f);
        f.Book.TurnPageDragStop(1f, (l, r) => landed.Add((l, r)));
        Assert.Equal(new[] { (5, 6) }, landed);
        Assert.False(f.Book.IsDraggingPage);
    }

    /// <summary>
    /// Both pages of the first group refuse a backward drag and both pages of the last group a
    /// forward one. The refusal has to come before a leaf is shown or a face changed.
    /// </summary>
    [Theory]
    [InlineData(Page.TurnDirectionEnum.TurnBackward, 2)]
    [InlineData(Page.TurnDirectionEnum.TurnBackward, 1)]
    [InlineData(Page.TurnDirectionEnum.TurnForward, 9)]
    [InlineData(Page.TurnDirectionEnum.TurnForward, 10)]
    public void DragIsRefusedAtTheEndsAndLeavesTheBookAlone(Page.TurnDirectionEnum direction, int page)
    {
        using var world = new World();
        var f = BookFixture.Build(world, page: page);
        var faces = f.Faces;
        Assert.False(f.Book.TurnPageDragStart(direction));
        Assert.False(f.Book.IsDraggingPage);
        Assert.Equal(faces, f.Faces);
        Assert.False(f.Book.pages[0].SceneObject.ActiveSelf);
    }

    [Fact]
    public void TurnsAreDroppedWhileDragging()
    {
        using var world = new World();
        var f = BookFixture.Build(world, page: 3);
        f.Book.TurnPageDragStart(Page.TurnDirectionEnum.TurnForward);
        // The request is dropped and not kept for the end of the drag, since two owners of the
        // leaves would disturb each other.
        f.Book.TurnToPage(9, PageTurnTimeTypeEnum.TimePerPage, 0.1f);
        Assert.False(f.Book.IsTurningPages);
    }

    [Fact]
    public void UnscaledClockKeepsPageStartsGoingWhenTheGameIsSlowed()
    {
        float Run(Leafbinder.DeltaTimeEnum clock)
        {
            using var world = new World();
            // With one page allowed at a time, the delay between starts equals the full 0.2 s of a
            // turn.
            var f = BookFixture.Build(world, pageCount: 30, page: 1, maxTurning: 1);
            f.Book.DeltaTime = clock;
            // Half speed makes the 0.25 s stepped below just 0.125 s of game time. The first leaf
            // starts at once on either clock; the second is due at 0.2 s of real time on one and
            // at 0.4 s on the other.
            world.Time.TimeScale = 0.5f;
            var starts = 0;
            f.Book.TurnToPage(9, PageTurnTimeTypeEnum.TimePerPage, 0.2f, 1, null, (_, _, _, _, _, _) => starts++);
            world.StepFrames(25, BookFixture.Frame); // a quarter second of real time
            return starts;
        }
        // Delay between starts is 0.2 s: the real clock fits two starts in 0.25 s, the halved game clock one.
        Assert.Equal(2, Run(Leafbinder.DeltaTimeEnum.unscaledDeltaTime));
        Assert.Equal(1, Run(Leafbinder.DeltaTimeEnum.deltaTime));
    }
}
